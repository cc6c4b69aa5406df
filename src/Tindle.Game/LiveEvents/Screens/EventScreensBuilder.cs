/*
 * Builds the object trees of the live event popups and their home buttons, then hands the parts to
 * the components that run them. Island, Tower, Start and Potion each begin with Frame for the
 * shared shell, add their own pictures, labels and overlays, and end by attaching a popup
 * component to the root, whose lambda fills its fields. No click handlers and no event rules are
 * set up in this code; it only creates parts and gives them a starting look. MenuButton and
 * EndlessButton dress a shell from HomeSideButtons and return it switched off.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;
using Tindle.Game.Home.Screens;
using Tindle.Game.Shop.Screens;
using Tindle.Game.Social;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>The layouts of the island, tower, potion and generic start screens, and the home buttons of those events.</summary>
public static class EventScreensBuilder
{
    private static readonly Color White = Color.White;
    private static readonly Color Sea = Color.FromBytes(60, 150, 210);

    /// <summary>A popup root with its panel, title, countdown and close button.</summary>
    private static RectTransform Frame(RectTransform parent, string name, string title, Color colour, out RectTransform panel, out Label timer, out Button close)
    {
        // The root goes back to the caller, which attaches its popup component there, while the
        // panel comes out separately as the parent for the visible parts. The close button gets no
        // handler here; callers pass it on as buttonClose.
        var root = UiParts.PopupRoot(parent, name, out _);
        panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1020, 1600));
        UiParts.Panel(panel, colour, 50);
        // Title and timer hang from the panel's top edge (anchor y of 1), so their offsets still
        // fit when a caller changes the panel's height, as Start does.
        UiParts.Label(panel, "Title", title, 72, White, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -85), new Vector2(760, 100));
        var pill = UiParts.Rect("Timer", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(300, 60));
        UiParts.Panel(pill, LiveEventArt.PanelDeep, 30).RaycastTarget = false;
        timer = UiParts.Label(pill, "Text", string.Empty, 40, LiveEventArt.Gold, FontStyle.Bold);
        timer.RectTransform.Stretch();
        close = UiParts.CloseButton<Button>(panel);
        return root;
    }

    /// <summary>A dimmed panel over the screen with a text and one button.</summary>
    private static GameObject Overlay(RectTransform parent, string name, string title, string text, string buttonText, out Button button, out Label body)
    {
        // Stretches over its parent, which is the popup's panel in the calls below, so the dimming
        // covers that panel. Island looks up the child named "Box" to add more labels, so renaming
        // it would break that lookup.
        var r = UiParts.Rect(name, parent);
        r.Stretch();
        r.GameObject.AddComponent<Image>(i => i.Color = UiParts.DimColour);
        var box = UiParts.Rect("Box", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 820));
        UiParts.Panel(box, UiParts.PanelColour, 44);
        UiParts.Label(box, "Title", title, 58, UiParts.InkColour, FontStyle.Bold).RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(840, 90));
        body = UiParts.Label(box, "Text", text, 42, UiParts.SoftInkColour);
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(820, 420));
        button = UiParts.Button(box, "Button", buttonText, UiParts.AccentColour, 50);
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(400, 130));
        // Overlays start switched off, so several can be stacked in one panel without showing
        // together; the popup that receives one has to switch it on.
        r.GameObject.SetActive(false);
        return r.GameObject;
    }

    /// <summary>
    /// Layers the island popup in creation order: the frame, the map with its islands, avatars and
    /// stats, then the Start, Matching, Result and Rules overlays above it. Whatever belongs to the
    /// map is a child of one rect, so the popup can show or hide it as a whole through panelEvent.
    /// </summary>
    public static TreasureIslandEventPopup Island(RectTransform parent)
    {
        var root = Frame(parent, "Treasure Island Popup", "Treasure Island", Sea, out var panel, out var timer, out var close);
        var pot = UiParts.Rect("Pot", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(420, 70));
        UiParts.Panel(pot, LiveEventArt.PanelDeep, 35).RaycastTarget = false;
        var potText = UiParts.Label(pot, "Coins", "0", 44, LiveEventArt.Gold, FontStyle.Bold);
        potText.RectTransform.Stretch();

        var map = UiParts.Rect("Map", panel);
        map.Stretch();
        var points = new List<RectTransform>();
        // The bound is inclusive, which gives one point more than there are levels to win: index 0
        // is where the climb begins and index TARGET_LEVEL is the treasure.
        for (var i = 0; i <= TreasureIslandEventController.TARGET_LEVEL; i++)
        {
            // Seven islands zigzag up the sea; the treasure stands on the last point.
            var x = i == TreasureIslandEventController.TARGET_LEVEL ? 0 : (i % 2 == 0 ? -230 : 230);
            // Each step climbs 140 units and changes side: i = 0 gives (-230, -600), i = 1 gives
            // (230, -460), i = 2 gives (-230, -320).
            var y = -600 + (i * 140);
            var isle = UiParts.Rect(i == TreasureIslandEventController.TARGET_LEVEL ? "Treasure" : "Island " + (i + 1), map).Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(300, 190));
            // The lambda reads the loop variable itself, which a for loop shares between its
            // passes, so it relies on being run before i moves on.
            isle.GameObject.AddComponent<Image>(img => (img.Sprite, img.RaycastTarget) = (i == TreasureIslandEventController.TARGET_LEVEL ? EventScreenArt.Chest() : EventScreenArt.Island(), false));
            if (i == TreasureIslandEventController.TARGET_LEVEL)
            {
                // The chest is drawn at 128 by 112 pixels, and 200 by 175 keeps that 8 to 7 ratio;
                // the islands' 300 by 190 would stretch it.
                isle.SizeDelta = new Vector2(200, 175);
            }

            // Marks where an avatar stands, 40 units above the middle of the picture. Points and
            // avatars share the same parent and anchor, so their positions can be used for one
            // another unchanged. The list runs in level order.
            points.Add(UiParts.Rect("Point " + (i + 1), map).Place(new Vector2(0.5f, 0.5f), new Vector2(x, y + 40), new Vector2(4, 4)));
        }

        var avatars = new List<PlayerAvatar>();
        for (var i = 0; i < TreasureIslandEventController.CrowdAvatars; i++)
        {
            // Index 0 is the player, larger than the crowd (100 against 76) and flagged by
            // isPlayer. The avatars start at the centre of the map, not on an island.
            var a = PlayerAvatar.Create(map, "Avatar " + i, new Vector2(0.5f, 0.5f), Vector2.Zero, i == 0 ? 100 : 76);
            a.isPlayer = i == 0;
            avatars.Add(a);
        }

        // The player was created first and would lie under the crowd where they overlap; moving it
        // behind its siblings in the order draws it on top. At least one avatar must exist, as
        // index 0 is read without a check.
        avatars[0].Transform.SetAsLastSibling();
        var stats = UiParts.Rect("Stats", map).Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(900, 90));
        // The 7 is plain text here and in the Start overlay, whereas the map follows TARGET_LEVEL,
        // so a change of that constant has to be carried into both strings.
        var level = UiParts.Label(stats, "Level", "0/7", 48, White, FontStyle.Bold);
        level.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(380, 80));
        var left = UiParts.Label(stats, "Players Left", "100/100", 48, White, FontStyle.Bold);
        left.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-200, 0), new Vector2(380, 80));

        var start = Overlay(panel, "Start", "Treasure Island", "Win 7 levels in a row against 100 players.\nLose one and you are out.\nThe winners share the treasure!", "Start", out var startButton, out _);
        // Made with an empty body, whose label then becomes the counter of found players:
        // enlarged, recoloured and moved up, with its caption 80 units below it.
        var matching = Overlay(panel, "Matching", "Finding players", string.Empty, "Continue", out var matchingButton, out var found);
        var matchingBox = (RectTransform)matching.Transform.Find("Box")!;
        found.FontSize = 96;
        found.Color = UiParts.AccentColour;
        found.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(600, 110));
        UiParts.Label(matchingBox, "Found Caption", "players found", 38, UiParts.SoftInkColour).RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(600, 50));
        var gathering = UiParts.Rect("Crowd", matchingBox).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(4, 4));
        var result = Overlay(panel, "Result", "Treasure Island", string.Empty, "Continue", out var resultButton, out var desc);
        // The body text moves down and shrinks from 420 to 160 units in height, which leaves the
        // upper part of the box to the win or lose text and the coins.
        desc.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(820, 160));
        var box = (RectTransform)result.Transform.Find("Box")!;
        // The win and lose texts take overlapping room, about 160 to 240 and 70 to 230 above the
        // middle of the box. Both are left active here, so it falls to the popup to show just one.
        var win = UiParts.Label(box, "Win", "You found the treasure!", 50, UiParts.AccentColour, FontStyle.Bold);
        win.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(820, 80));
        var lose = UiParts.Label(box, "Lose", "You lost a level and fell out.\nThe island starts again!", 46, UiParts.CloseColour, FontStyle.Bold);
        lose.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(820, 160));
        var coins = UiParts.Label(box, "Coins", "0", 64, LiveEventArt.Bronze, FontStyle.Bold);
        coins.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(400, 90));
        var info = Overlay(panel, "Rules", "How it works", "Every win moves you to the next island and knocks out other players.\nReach the treasure to share its coins with the other winners.", "OK", out var infoOk, out _);
        var intro = RaceScreenBuilder.InfoButton(panel);
        var players = UiParts.Label(box, "Players Won", string.Empty, 36, UiParts.SoftInkColour);
        players.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(600, 50));

        // Added last, once the parts it refers to exist. A new part that the popup should drive
        // needs a field assigned here as well.
        return root.GameObject.AddComponent<TreasureIslandEventPopup>(p =>
        {
            p.popupPanel = panel;
            p.textsTimerEvent = [timer];
            p.buttonClose = close;
            p.textsCoinReward = [potText];
            p.popupStart = start;
            p.buttonStart = startButton;
            p.panelMatching = matching;
            p.textPlayersFound = found;
            p.buttonContinueMatching = matchingButton;
            p.playerAvaMatchingPos = gathering;
            p.panelEvent = map.GameObject;
            p.textLevel = level;
            p.textPlayersLeft = left;
            p.playerPosInMap = points;
            p.playerAvatars = avatars;
            p.panelResult = result;
            p.panelWin = win.GameObject;
            p.panelLose = lose.GameObject;
            p.coinText = coins;
            // Shares its label with coinText, so whichever of the two fields is written last
            // decides the text shown.
            p.textPlayerReward = coins;
            p.decsText = desc;
            p.textPlayersWon = players;
            p.buttonContinueResult = resultButton;
            p.informationGO = info;
            p.continueButton = infoOk;
            p.buttonIntro = intro;
        });
    }

    /// <summary>
    /// Shows the streak as a climb inside a masked window. Only the ground and the player are put
    /// into the content here; no floors are created, and the popup gets the viewport and content to
    /// work with.
    /// </summary>
    public static WinStreakEventPopup Tower(RectTransform parent)
    {
        var root = Frame(parent, "Win Streak Tower Popup", "Streak Tower", Color.FromBytes(70, 60, 140), out var panel, out var timer, out var close);
        var stats = UiParts.Rect("Stats", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -255), new Vector2(900, 70));
        UiParts.Label(stats, "Best Caption", "Best", 36, UiParts.LightTextColour).RectTransform.Place(new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(160, 60));
        var best = UiParts.Label(stats, "Best", "0", 48, LiveEventArt.Gold, FontStyle.Bold);
        best.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(250, 0), new Vector2(120, 60));
        UiParts.Label(stats, "Current Caption", "Streak", 36, UiParts.LightTextColour).RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(160, 60));
        var current = UiParts.Label(stats, "Current", "0", 48, LiveEventArt.Gold, FontStyle.Bold);
        current.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(120, 60));

        // Centred 660 units above the panel's bottom edge and 1180 high, the window reaches from
        // 70 to 1250, which leaves the top of the 1600 high panel to the title, timer and stats.
        // The mask cuts off content that sticks out.
        var viewport = UiParts.Rect("Viewport", panel).Place(new Vector2(0.5f, 0), new Vector2(0, 660), new Vector2(900, 1180));
        viewport.GameObject.AddComponent<RectMask>();
        var content = UiParts.Rect("Content", viewport).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(900, 1180));
        // With the pivot on the bottom edge, extra height grows upwards only and the ground stays
        // where it is. The position is set to zero again afterwards so that this edge rests on the
        // bottom of the viewport.
        content.Pivot = new Vector2(0.5f, 0);
        content.AnchoredPosition = Vector2.Zero;
        var ground = UiParts.Rect("Ground", content).Place(new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(900, 120));
        UiParts.Panel(ground, Color.FromBytes(110, 180, 90), 30).RaycastTarget = false;
        // A child of the content, so the player scrolls along with the tower. The popup later
        // receives only its RectTransform, not the PlayerAvatar.
        var player = PlayerAvatar.Create(content, "Player", new Vector2(0.5f, 0), new Vector2(-215, 0), 90);
        player.isPlayer = true;
        player.UpdateAva();

        // Uses the same height and vertical position as the viewport, so the bar runs alongside
        // the visible part of the tower; change both together.
        var barBack = UiParts.Rect("Bar", panel).Place(new Vector2(0, 0), new Vector2(45, 660), new Vector2(36, 1180));
        UiParts.Panel(barBack, LiveEventArt.PanelDeep, 18).RaycastTarget = false;
        var fill = UiParts.Rect("Fill", barBack);
        fill.Stretch();
        // The rect fills the whole bar, and a Filled image shows just a share of itself, so
        // progress is a matter of the image's fill and not of the rect's size.
        var fillImage = fill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = LiveEventArt.Gold;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Vertical;
            i.RaycastTarget = false;
        });
        var info = Overlay(panel, "Rules", "How it works", "Win levels in a row to climb the tower.\nA lost level drops you to the ground.\nClaim the rewards of the floors you have reached!", "OK", out var infoOk, out _);
        var intro = RaceScreenBuilder.InfoButton(panel);
        return root.GameObject.AddComponent<WinStreakEventPopup>(p =>
        {
            p.popupPanel = panel;
            p.textsTimerEvent = [timer];
            p.buttonClose = close;
            p.textBestStreak = best;
            p.textCurrentStreak = current;
            p.viewport = viewport;
            p.content = content;
            p.player = (RectTransform)player.Transform;
            p.progressBarFill = fillImage;
            p.informationGO = info;
            p.continueButton = infoOk;
            p.buttonIntro = intro;
        });
    }

    /// <summary>
    /// A general start screen for any event: the title names both the popup object and its heading,
    /// while the description is left empty for the popup to fill through txtDescription.
    /// </summary>
    public static StartEventPopup Start(RectTransform parent, string title)
    {
        var root = Frame(parent, title + " Start Popup", title, Color.FromBytes(70, 60, 140), out var panel, out var timer, out var close);
        // Shrinks the panel that Frame made at 1020 by 1600. The parts from Frame that are
        // anchored to its top move with the edge, so they need no new positions.
        panel.SizeDelta = new Vector2(960, 1000);

        // A trophy over a row of reward chests on a deep plate: what the event is about before a word is read.
        var stage = UiParts.Rect("Pictures", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(820, 300));
        UiParts.Panel(stage, LiveEventArt.PanelDeep, 40).RaycastTarget = false;
        // Keeps the order of creation, the trophy first and then the three chests from small to
        // large, and goes to the popup as popupImageComponents.
        var pictures = new List<Image>();
        var trophy = UiParts.Rect("Picture 0", stage).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(190, 190));
        pictures.Add(trophy.GameObject.AddComponent<Image>(i => (i.Sprite, i.Color, i.RaycastTarget, i.PreserveAspect) = (HomeIcons.Get(HomeIcons.Kind.Trophy), LiveEventArt.Gold, false, true)));
        for (var k = 0; k < 3; k++)
        {
            // The chests stand at x = -300, 0 and 300 and grow to the right: 110 by 96, 125 by
            // 109, 140 by 122. These sizes only come close to the picture's 8 to 7 ratio, so
            // PreserveAspect keeps it from being distorted.
            var chest = UiParts.Rect("Picture " + (k + 1), stage).Place(new Vector2(0.5f, 0), new Vector2((k - 1) * 300, 70), new Vector2(110 + (k * 15), 96 + (k * 13)));
            pictures.Add(chest.GameObject.AddComponent<Image>(i => (i.Sprite, i.RaycastTarget, i.PreserveAspect) = (EventScreenArt.Chest(), false, true)));
        }

        var desc = UiParts.Label(panel, "Description", string.Empty, 46, UiParts.LightTextColour);
        desc.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(860, 200));
        var start = UiParts.Button(panel, "Start", "Start", UiParts.AccentColour, 56);
        ((RectTransform)start.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(420, 140));
        return root.GameObject.AddComponent<StartEventPopup>(p =>
        {
            p.popupPanel = panel;
            p.textsTimerEvent = [timer];
            p.buttonClose = close;
            p.txtDescription = desc;
            p.btnStartEvent = start;
            p.popupImageComponents = pictures;
        });
    }

    /// <summary>
    /// Lays two states over one another: the recipe, potions and tried orders for play, and a
    /// message with a large chest for the end. The parts of the end state begin switched off, and
    /// the popup gets both sets so it can change between them.
    /// </summary>
    public static PotionCraftEventPopup Potion(RectTransform parent)
    {
        // Sets the number of slots in the recipe and in each tried order as well as the number of
        // potions to pick. The 2.5 that centres the row of choices is half of (6 - 1) and has to
        // change with it.
        const int MaxColours = 6;
        var root = Frame(parent, "Potion Craft Popup", "Potion Brew", Color.FromBytes(90, 60, 130), out var panel, out var timer, out var close);
        var pointsPill = UiParts.Rect("Points", panel).Place(new Vector2(1, 1), new Vector2(-170, -250), new Vector2(220, 80));
        UiParts.Panel(pointsPill, LiveEventArt.PanelDeep, 40).RaycastTarget = false;
        var pointIcon = UiParts.Rect("Icon", pointsPill).Place(new Vector2(0, 0.5f), new Vector2(45, 0), new Vector2(50, 66));
        // The flask is drawn nearly white and takes its colour from the tint, so PotionColours
        // needs at least five entries for index 4 to exist.
        pointIcon.GameObject.AddComponent<Image>(i => (i.Sprite, i.Color, i.RaycastTarget) = (EventScreenArt.Potion(), PotionCraftEventPopup.PotionColours[4], false));
        var points = UiParts.Label(pointsPill, "Text", "0", 46, White, FontStyle.Bold);
        points.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(25, 0), new Vector2(140, 70));

        var stage = UiParts.Rect("Stage", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -370), new Vector2(900, 150));
        var stageName = UiParts.Label(stage, "Name", string.Empty, 46, White, FontStyle.Bold);
        stageName.RectTransform.Place(new Vector2(0, 1), new Vector2(200, -30), new Vector2(380, 60));
        var barBack = UiParts.Rect("Bar", stage).Place(new Vector2(0, 0), new Vector2(300, 40), new Vector2(560, 44));
        UiParts.Panel(barBack, LiveEventArt.PanelDeep, 22).RaycastTarget = false;
        var fill = UiParts.Rect("Fill", barBack);
        fill.Stretch();
        var slider = fill.GameObject.AddComponent<Image>(i => (i.Color, i.Type, i.FillMethod, i.RaycastTarget) = (LiveEventArt.Gold, ImageType.Filled, FillMethod.Horizontal, false));
        // Created after the fill under the same bar, so the count is drawn over the gold and stays
        // readable as the bar fills.
        var count = UiParts.Label(barBack, "Count", string.Empty, 32, White, FontStyle.Bold);
        count.RectTransform.Stretch();
        var reward = ShopArt.RewardCell(stage, "Stage Reward", new Vector2(1, 0.5f), new Vector2(-250, 0), 130);
        var chestRect = UiParts.Rect("Chest", stage).Place(new Vector2(1, 0.5f), new Vector2(-80, 0), new Vector2(150, 130));
        // Unlike the cauldron's image, this one keeps its raycast setting, because the Button on
        // the same object needs something that can be hit.
        chestRect.GameObject.AddComponent<Image>(i => i.Sprite = EventScreenArt.Chest());
        var chest = chestRect.GameObject.AddComponent<Button>();

        var cauldron = UiParts.Rect("Cauldron", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -620), new Vector2(340, 260));
        cauldron.GameObject.AddComponent<Image>(i => (i.Sprite, i.RaycastTarget) = (EventScreenArt.Cauldron(), false));
        var recipe = PotionRecipeRow.Create(panel, "Recipe", new Vector2(0, -40), MaxColours, 120);
        var choicesRow = UiParts.Rect("Choices", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -220), new Vector2(900, 170));
        var choices = new List<PotionChoice>();
        for (var i = 0; i < MaxColours; i++)
        {
            // Spreads the potions evenly round the middle of the row, 140 units apart: i = 0 lands
            // at x = -350 and i = 5 at x = 350.
            choices.Add(PotionChoice.Create(choicesRow, i, new Vector2((i - 2.5f) * 140, 0), 110));
        }

        var historyTitle = UiParts.Label(panel, "History Title", "Tried orders", 36, UiParts.LightTextColour);
        historyTitle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -350), new Vector2(600, 50));
        var history = new List<PotionRecipeRow>();
        for (var i = 0; i < 4; i++)
        {
            // Integer division makes two rows of two: i = 0 and 1 stand at y = -440, i = 2 and 3
            // at y = -550, with even indexes on the left. The rows have as many slots as the
            // recipe but smaller ones, 64 against 120.
            var row = PotionRecipeRow.Create(panel, "Tried " + i, new Vector2(i % 2 == 0 ? -230 : 230, -440 - (i / 2 * 110)), MaxColours, 64);
            row.GameObject.SetActive(false);
            history.Add(row);
        }

        // Stands at the same height as the recipe, so the two are not meant to be visible
        // together.
        var done = UiParts.Label(panel, "Complete", "All orders brewed!", 56, LiveEventArt.Gold, FontStyle.Bold);
        done.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(800, 90));
        done.GameObject.SetActive(false);
        var bigChestRect = UiParts.Rect("Final Chest", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(260, 230));
        bigChestRect.GameObject.AddComponent<Image>(i => i.Sprite = EventScreenArt.Chest());
        var bigChest = bigChestRect.GameObject.AddComponent<Button>();
        bigChestRect.GameObject.SetActive(false);
        // Takes the same spot as the final chest, so that it can replace the chest once that has
        // been claimed.
        var opened = UiParts.Label(panel, "Chest Claimed", "Chest claimed", 44, UiParts.LightTextColour);
        opened.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(600, 70));
        opened.GameObject.SetActive(false);

        // Every slot, of the recipe and of the tried orders, takes its colours' looks and its spill marks from the popup.
        var assets = PotionColorAsset.Defaults();
        List<Sprite> spills = [EventScreenArt.Splash(0), EventScreenArt.Splash(1)];
        // Runs after the rows exist because it walks through their slots. Prepend yields a new
        // sequence and leaves history alone, so the list the popup gets as listItemRecipeFail
        // holds only the four tried orders.
        foreach (var slot in history.Prepend(recipe).SelectMany(r => r.slots))
        {
            (slot.assets, slot.failSprites) = (assets, spills);
        }

        // The tutorial steps through the recipe, the potions to pick and the tried orders. Its title stands under the
        // popup's title and timer; the recipe's box stands above it, over the cauldron, and the boxes of the potions
        // and of the tried orders side by side below "Tried orders", their arrows pointing up. Its OK stands lowest.
        var tutorial = StepByStepPopup.Build(panel, "Tutorial", "Brew the potions", 280,
            [
                new(new Vector2(0, 15), false, new Vector2(0, 145), new Vector2(760, 130), "Fill the recipe with potions: a right one stays, wrong ones come back."),
                new(new Vector2(-150, -285), true, new Vector2(-250, -480), new Vector2(480, 150), "Pick potions here. Every pick costs one point."),
                new(new Vector2(130, -370), true, new Vector2(250, -480), new Vector2(480, 150), "Try an order twice and get its wrong picks back!"),
            ],
            "OK", 110, out var tutorialOk).GameObject;
        var intro = RaceScreenBuilder.InfoButton(panel);
        return root.GameObject.AddComponent<PotionCraftEventPopup>(p =>
        {
            p.popupPanel = panel;
            p.textsTimerEvent = [timer];
            p.buttonClose = close;
            p.textCurrentPoint = points;
            p.sliderStage = slider;
            p.textCountStage = count;
            p.textCurrentStage = stageName;
            p.stageRewardItem = reward;
            p.btnChest = chest;
            p.animChestComplete = bigChest;
            p.imgChestComplete = opened.GameObject;
            p.complete = done.GameObject;
            p.cauldron = cauldron;
            p.currentRecipe = recipe;
            p.potionChoices = choices;
            p.listItemRecipeFail = history;
            p.potionColorAssets = assets;
            p.spritesFailPotion = spills;
            p.historyTitle = historyTitle.GameObject;
            p.popupTutorial = tutorial;
            p.tutorialOk = tutorialOk;
            p.btnInfo = intro;
        });
    }

    /// <summary>An event's home button, hidden until its event shows it, with the "!" and count badges of its kind.</summary>
    public static EventMenuButton MenuButton(RectTransform holder, string name, string caption, Sprite picture, Color colour, TypeEventButton type)
    {
        // The shell is built with the gift icon, which the given picture then replaces. If
        // "Disc/Icon" is not found or carries no Image, the gift simply stays.
        var shell = HomeSideButtons.Shell(holder, name, caption, HomeIcons.Kind.Gift, colour, out var button, out var timer);
        if (shell.Find("Disc/Icon")?.GameObject.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = picture;
        }

        var menu = shell.GameObject.AddComponent<EventMenuButton>(b => (b.btnOpen, b.txtTimer) = (button, timer));
        // With TypeEventButton.None no badges are made and both badge fields of the menu button
        // stay unassigned, so code that uses them has to allow for that.
        if (type != TypeEventButton.None)
        {
            var badges = HomeSideButtons.EventBadges(shell, type);
            (menu.notiHomeBtnCtrl, menu.noti) = (badges, badges.notiGO);
        }

        shell.GameObject.SetActive(false);
        return menu;
    }

    /// <summary>The endless treasure's home button with its count badge; the chain shows it while it runs.</summary>
    public static (GameObject Button, Button Click, Label Timer, CheckDisplayFreeRewardNoti Badge) EndlessButton(RectTransform holder)
    {
        var shell = HomeSideButtons.Shell(holder, "Endless Treasure Button", "Treasure", HomeIcons.Kind.Gift, Color.FromBytes(230, 160, 60), out var button, out var timer);
        if (shell.Find("Disc/Icon")?.GameObject.GetComponent<Image>() is { } icon)
        {
            icon.Sprite = EventScreenArt.Chest();
        }

        // Sits at the shell's top right corner. The number is stretched over the disc and begins
        // empty.
        var dot = UiParts.Rect("Free Badge", shell).Place(new Vector2(1, 1), new Vector2(-30, -20), new Vector2(56, 56));
        var disc = dot.GameObject.AddComponent<Circle>(c => c.RaycastTarget = false);
        var number = UiParts.Label(dot, "Count", string.Empty, 32, White, FontStyle.Bold);
        number.RectTransform.Stretch();
        // The component sits on the shell and not on the dot, so hiding the dot does not switch
        // off the component that looks after it.
        var badge = shell.GameObject.AddComponent<CheckDisplayFreeRewardNoti>(b => (b.freeRewardNotification, b.numberText) = (disc, number));
        shell.GameObject.SetActive(false);
        // The button is returned hidden and without a click handler; the caller gets the object to
        // show, the button to listen to, the countdown label and the badge.
        return (shell.GameObject, button, timer, badge);
    }
}
