/*
 * Builds the race popup's whole object tree in code and hands the finished pieces to
 * RaceEventPopup, which runs them. Build makes the panel with its header and track, calls Lane
 * once per lane, then adds the start panel, the rules and the podium, whose widgets come back
 * through out parameters. Children are added back to front, since a later sibling is drawn over an
 * earlier one. Texts that depend on the race stay empty here, and the panels, ribbons, medals and
 * player frames that belong to a later moment start switched off.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Progression.Collection.Screens;
using Tindle.Game.Social;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>The race screen's layout: header, five lanes with their snails, the start panel, the rules and the podium.</summary>
public static class RaceScreenBuilder
{
    public const float LaneWidth = 940;
    /// <summary>
    /// With LaneSpacing at 214 this leaves a gap of 18 between neighbouring lanes.
    /// </summary>
    public const float LaneHeight = 196;
    public const float LaneSpacing = 214;
    /// <summary>
    /// StartX and FinishX are measured from a lane's centre, so a full race is 580 units of travel.
    /// Lanes sit at x = 0 in the track, so the same numbers also hold for the two marker rects
    /// there.
    /// </summary>
    public const float StartX = -250;
    public const float FinishX = 330;

    private static readonly Color White = Color.White;
    private static readonly string[] PlaceNames = ["1st", "2nd", "3rd"];

    /// <summary>
    /// The returned component sits on the popup's root, not on the inner panel. The timer and both
    /// descriptions are still blank at that point and need their text from the popup.
    /// </summary>
    public static RaceEventPopup Build(RectTransform parent)
    {
        var root = UiParts.PopupRoot(parent, "Race Popup", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1020, 1600));
        UiParts.Panel(panel, LiveEventArt.Panel, 50);

        // Both frames are stretched over the whole panel, so header pieces count down from its top
        // edge and the track counts from its centre, while each frame can still be moved as one
        // piece.
        var top = UiParts.Rect("Top Frame", panel);
        top.Stretch();
        UiParts.Label(top, "Title", "Snail Race", 76, White, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -85), new Vector2(700, 100));
        var timerPill = UiParts.Rect("Timer", top).Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(300, 60));
        UiParts.Panel(timerPill, LiveEventArt.PanelDeep, 30).RaycastTarget = false;
        var timer = UiParts.Label(timerPill, "Text", string.Empty, 40, LiveEventArt.Gold, FontStyle.Bold);
        timer.RectTransform.Stretch();
        var desc = UiParts.Label(top, "Description", string.Empty, 36, UiParts.LightTextColour);
        desc.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -245), new Vector2(900, 70));

        var bottom = UiParts.Rect("Bottom Frame", panel);
        bottom.Stretch();
        var track = UiParts.Rect("Track", bottom).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(LaneWidth + 20, 1100));
        // Clips whatever reaches beyond the track's 960 by 1100.
        track.GameObject.AddComponent<RectMask>();
        var items = new List<RaceEventPlayerItem>();
        for (var i = 0; i < RaceEventController.Lanes; i++)
        {
            items.Add(Lane(track, i));
        }

        // The two markers have no picture. They only carry an x position for the popup to read.
        var startPos = UiParts.Rect("Start Line", track).Place(new Vector2(0.5f, 0.5f), new Vector2(StartX, 0), new Vector2(4, 4));
        var finishPos = UiParts.Rect("Finish Line", track).Place(new Vector2(0.5f, 0.5f), new Vector2(FinishX, 0), new Vector2(4, 4));

        // The three panels come after the frames so that they cover the track when switched on.
        // Each starts inactive.
        var start = StartPanel(panel, out var startButton, out var startDesc);
        var info = Rules(panel, out var infoOk);
        var result = Podium(panel, out var group, out var avatars, out var names, out var continueResult);

        // The close and info buttons come last, so they stay on top of the start panel, the rules
        // and the podium.
        var close = UiParts.CloseButton<Button>(panel);
        var intro = InfoButton(panel);

        // The popup is added only now because its fields need every piece above to exist.
        return root.GameObject.AddComponent<RaceEventPopup>(p =>
        {
            p.popupPanel = panel;
            p.textsTimerEvent = [timer];
            p.popupStart = start;
            p.buttonStart = startButton;
            // Only the track is handed over here, so switching panelEvent off hides the lanes and
            // leaves the header standing.
            p.panelEvent = track.GameObject;
            p.buttonClose = close;
            p.buttonIntro = intro;
            p.informationGO = info;
            p.continueButton = infoOk;
            p.descInContent = desc;
            p.descInStartPopup = startDesc;
            p.playerItems = items;
            // Ordered from first place to third, so place p is at index p - 1.
            p.spritesRank = [LiveEventArt.Medal(1), LiveEventArt.Medal(2), LiveEventArt.Medal(3)];
            p.rectStartPos = startPos;
            p.rectFinishPos = finishPos;
            p.rectTopFrame = top;
            p.rectBottomFrame = bottom;
            p.panelResult = result;
            p.canvasGroupPanelResult = group;
            p.avatarTopPlayers = avatars;
            p.textNameTopPlayers = names;
            p.buttonContinueResult = continueResult;
        });
    }

    /// <summary>The "i" button in a panel's top-left corner.</summary>
    public static Button InfoButton(RectTransform panel)
    {
        // Anchored to the top-left corner with y pointing up: the centre lies 75 in and 75 down,
        // and the 100-wide circle keeps 25 from both edges.
        var info = UiParts.Rect("Info", panel).Place(new Vector2(0, 1), new Vector2(75, -75), new Vector2(100, 100));
        info.GameObject.AddComponent<Circle>(c => c.Color = LiveEventArt.PanelDeep);
        UiParts.Label(info, "Glyph", "i", 60, LiveEventArt.Gold, FontStyle.Bold).RectTransform.Stretch();
        return info.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Builds one lane back to front: frame, ground, finish line, avatar and texts, then the snail
    /// and the ribbon over them.
    /// </summary>
    private static RaceEventPlayerItem Lane(RectTransform track, int index)
    {
        // The 2 centres a column of five: index 0 lies at 428, index 2 at 0 and index 4 at -428.
        // The outer lanes then end at 526, inside the track's half height of 550. Another lane
        // count needs another middle index and a new track height.
        var y = (2 - index) * LaneSpacing;
        var lane = UiParts.Rect("Lane " + index, track).Place(new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(LaneWidth, LaneHeight));
        // The gold frame fills the lane and the ground above it is 16 smaller each way, so only a
        // rim of 8 shows. The ground must therefore be added after the frame.
        var highlight = UiParts.Rect("Player Frame", lane).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LaneWidth, LaneHeight));
        UiParts.Panel(highlight, LiveEventArt.Gold, 36).RaycastTarget = false;
        var ground = UiParts.Rect("Ground", lane).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LaneWidth - 16, LaneHeight - 16));
        UiParts.Panel(ground, index % 2 == 0 ? LiveEventArt.Track : LiveEventArt.TrackLight, 30).RaycastTarget = false;
        var headLine = UiParts.Rect("Head Line", lane).Place(new Vector2(0.5f, 0.5f), new Vector2(-440, 72), new Vector2(34, 34));
        // No sprite is set yet; the lane item receives both lamp pictures below.
        var headImage = headLine.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        // The picture stands 50 past FinishX because FinishX is where the snail's centre stops: a
        // snail 140 wide then reaches from 260 to 400 and covers the line at 380.
        var finish = UiParts.Rect("Finish", lane).Place(new Vector2(0.5f, 0.5f), new Vector2(FinishX + 50, 0), new Vector2(24, LaneHeight - 16));
        finish.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = LiveEventArt.FinishLine();
            i.RaycastTarget = false;
        });

        var avatar = PlayerAvatar.Create(lane, "Avatar", new Vector2(0.5f, 0.5f), new Vector2(-395, 12), 118);
        var medal = UiParts.Rect("Place", lane).Place(new Vector2(0.5f, 0.5f), new Vector2(-350, -45), new Vector2(64, 64));
        var medalImage = medal.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        medal.GameObject.SetActive(false);
        var name = UiParts.Label(lane, "Name", string.Empty, 30, RaceEventPlayerItem.RivalNameColour, FontStyle.Bold);
        name.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-395, -72), new Vector2(180, 40));
        // With wrapping off, a long name is cut with an ellipsis at 180 wide instead of running
        // onto a second line.
        name.Overflow = TextOverflow.Ellipsis;
        name.Wrap = false;
        var steps = UiParts.Label(lane, "Steps", "0", 40, White, FontStyle.Bold);
        steps.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(428, 0), new Vector2(60, 50));

        var ship = UiParts.Rect("Snail", lane).Place(new Vector2(0.5f, 0.5f), new Vector2(StartX, -5), new Vector2(140, 140));
        // The ship carries the position along the lane and the body the picture. With its pivot at
        // the bottom centre, the body scales or turns from its foot without shifting the ship.
        var body = UiParts.Rect("Body", ship).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(140, 140));
        body.Pivot = new Vector2(0.5f, 0);
        body.GameObject.AddComponent<Image>(i =>
        {
            // Moves on by one whole card set per lane, so lane 2 takes picture 2 * MaxCardsPerSet
            // and no two lanes ask for the same index.
            i.Sprite = CardArt.CardPicture(index * Progression.Collection.NewCollectionController.MaxCardsPerSet);
            i.RaycastTarget = false;
        });

        // Anchor and pivot are both on the right edge, so x is the distance between the ribbon's
        // right edge and the lane's. The resting x comes from the lane item, which keeps the two
        // in agreement.
        var ribbon = UiParts.Rect("Ribbon", lane).Place(new Vector2(1, 0.5f), new Vector2(RaceEventPlayerItem.RibbonRestX, 0), new Vector2(230, 110));
        ribbon.Pivot = new Vector2(1, 0.5f);
        UiParts.Panel(ribbon, LiveEventArt.Gold, 24).RaycastTarget = false;
        var ribbonText = UiParts.Label(ribbon, "Text", PlaceNames[0], 50, LiveEventArt.PanelDeep, FontStyle.Bold);
        ribbonText.RectTransform.Stretch();
        ribbon.GameObject.SetActive(false);

        var item = lane.GameObject.AddComponent<RaceEventPlayerItem>(l =>
        {
            l.avatar = avatar;
            l.rectShip = ship;
            l.body = body;
            l.rectRank = ribbon;
            l.rankRibbonText = ribbonText;
            l.imgRank = medalImage;
            l.txtName = name;
            l.framePlayer = highlight.GameObject;
            l.headLineImage = headImage;
            // Index 0 is Lamp(false) and index 1 is Lamp(true); the order matters to whoever picks
            // by index.
            l.headLineSprites = [LiveEventArt.Lamp(false), LiveEventArt.Lamp(true)];
            l.numberOfLevelWin = steps;
        });
        highlight.GameObject.SetActive(false);
        return item;
    }

    private static RVBasePopUp StartPanel(RectTransform panel, out Button start, out Label desc)
    {
        var r = UiParts.Rect("Start Panel", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(940, 1180));
        UiParts.Panel(r, LiveEventArt.PanelDeep, 44);
        var popup = r.GameObject.AddComponent<RVBasePopUp>(p => p.isScale = false);
        UiParts.Label(r, "Headline", "Race four rivals!", 60, White, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(860, 90));
        for (var i = 0; i < 3; i++)
        {
            // The middle snail stands 40 higher than its neighbours: the positions are (-270,
            // 110), (0, 150) and (270, 110).
            var snail = UiParts.Rect("Snail " + i, r).Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 270, 150 - (Math.Abs(i - 1) * 40)), new Vector2(240, 240));
            snail.GameObject.AddComponent<Image>(img =>
            {
                // Doubling the index gives the pictures of lanes 0, 2 and 4, so the snails shown
                // here also appear in the race.
                img.Sprite = CardArt.CardPicture(i * 2 * Progression.Collection.NewCollectionController.MaxCardsPerSet);
                img.RaycastTarget = false;
            });
        }

        for (var place = 1; place <= 3; place++)
        {
            var medal = UiParts.Rect("Medal " + place, r).Place(new Vector2(0.5f, 0.5f), new Vector2((place - 2) * 200, -110), new Vector2(120, 120));
            // A for loop shares one variable between its passes, so the callback has to run before
            // the next pass. Run later, all three would read place as 4.
            medal.GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = LiveEventArt.Medal(place);
                i.RaycastTarget = false;
            });
        }

        desc = UiParts.Label(r, "Description", string.Empty, 42, UiParts.LightTextColour);
        desc.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(820, 130));

        // The header's countdown stands above the panel: the panel shows none of its own.
        start = UiParts.Button(r, "Start Button", "Start", UiParts.AccentColour, 60);
        ((RectTransform)start.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(480, 150));
        r.GameObject.SetActive(false);
        return popup;
    }

    private static GameObject Rules(RectTransform panel, out Button ok)
    {
        var r = UiParts.Rect("Rules", panel);
        // Stretched over the whole panel with a background of its own, so the rules hide the
        // header and track behind them.
        r.Stretch();
        UiParts.Panel(r, LiveEventArt.PanelDeep, 50);
        UiParts.Label(r, "Title", "How to race", 64, White, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(800, 90));
        var text = UiParts.Label(r, "Text",
            "Every level you win moves your snail one step.\nYour rivals move too, whether you win or lose, and while you are away.\nThe first three at the finish line win a chest.",
            42, UiParts.LightTextColour);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(860, 600));
        ok = UiParts.Button(r, "Ok", "Got it", UiParts.AccentColour, 56);
        ((RectTransform)ok.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(420, 140));
        r.GameObject.SetActive(false);
        return r.GameObject;
    }

    /// <summary>
    /// The arrays are indexed from 0 for first place. Unlike the rules, the podium has no
    /// background, so anything left active behind it shows through. The CanvasGroup lets the popup
    /// fade all of it at once.
    /// </summary>
    private static GameObject Podium(RectTransform panel, out CanvasGroup group, out PlayerAvatar?[] avatars, out Label?[] names, out Button next)
    {
        var r = UiParts.Rect("Podium", panel);
        r.Stretch();
        group = r.GameObject.AddComponent<CanvasGroup>();
        UiParts.Label(r, "Title", "Race results", 72, White, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(800, 100));
        avatars = new PlayerAvatar?[3];
        names = new Label?[3];
        (float X, float Height)[] steps = [(0, 420), (-300, 320), (300, 240)];
        for (var place = 0; place < 3; place++)
        {
            // Each block's foot is at 420, and half the height is added because a block is placed
            // by its centre. First place, 420 high, is centred at 630 and ends at 840, with the
            // avatar at 950 and the name at 1080. Second place stands on the left and third on the
            // right.
            var (x, height) = steps[place];
            var block = UiParts.Rect("Step " + (place + 1), r).Place(new Vector2(0.5f, 0), new Vector2(x, 420 + (height / 2)), new Vector2(280, height));
            UiParts.Panel(block, place == 0 ? LiveEventArt.Gold : place == 1 ? LiveEventArt.Silver : LiveEventArt.Bronze, 24).RaycastTarget = false;
            UiParts.Label(block, "Place", PlaceNames[place], 64, LiveEventArt.PanelDeep, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(260, 80));
            avatars[place] = PlayerAvatar.Create(r, "Avatar " + (place + 1), new Vector2(0.5f, 0), new Vector2(x, 420 + height + 110), 180);
            var name = UiParts.Label(r, "Name " + (place + 1), string.Empty, 36, White, FontStyle.Bold);
            name.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 420 + height + 240), new Vector2(280, 50));
            name.Wrap = false;
            name.Overflow = TextOverflow.Ellipsis;
            names[place] = name;
        }

        // The button's top edge is at 280, clear of the blocks that start at 420.
        next = UiParts.Button(r, "Continue", "Continue", UiParts.AccentColour, 56);
        ((RectTransform)next.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(460, 140));
        r.GameObject.SetActive(false);
        return r.GameObject;
    }
}
