/*
 * Builds the rankings page in code and connects it to the components that run it. Build creates
 * the tab bar, the content group with its three panels, and the lock, loading cover and bubbles,
 * then stores them all in a LeaderboardUI hub that it returns. The panels, lock, cover and bubbles
 * built here start inactive and are switched on by other code. Rows are not built with the page:
 * each panel gets an ObjectTemplate whose function makes one row and fills in the fields of its
 * item component. Small helpers for tabs, scroll lists, row backgrounds and labels keep the lists
 * alike.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home.Screens;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Scenes;
using Tindle.Game.Social.Tournament;

namespace Tindle.Game.Social.Leaderboards.Screens;

/// <summary>
/// Lays out the rankings page in the 1080-wide reference space: the tab bar (tournament, players, clans), the three
/// panels, the lock, the loading cover and the tap bubbles; rows are templates made on demand.
/// </summary>
public static class LeaderboardScreenBuilder
{
    public const float RowWidth = 960;
    /// <summary>
    /// Used both for the row's real size and for the panel's templateRowHeight, so drawn rows and
    /// computed positions agree.
    /// </summary>
    public const float PlayerRowHeight = 150;
    public const float ClanRowHeight = 150;
    /// <summary>
    /// Taken from the tournament panel, so the two heights cannot drift apart.
    /// </summary>
    public const float TournamentRowHeight = PanelTournamentUI.RowHeight;
    public const string PlayerRowAddress = "Templates/Leaderboard/PlayerRow";
    public const string ClanRowAddress = "Templates/Leaderboard/ClanRow";
    public const string TournamentRowAddress = "Templates/Leaderboard/TournamentRow";
    public const string HallOfFameAddress = "Templates/Leaderboard/HallOfFameSeason";

    public static readonly Color Ink = Color.FromBytes(40, 52, 74);
    public static readonly Color Soft = Color.FromBytes(96, 104, 128);
    public static readonly Color Sheet = Color.FromBytes(250, 248, 240);
    public static readonly Color TabOn = Color.FromBytes(255, 196, 64);
    public static readonly Color TabOff = Color.FromBytes(44, 86, 138);
    public static readonly Color White = Color.FromBytes(255, 255, 255);
    /// <summary>
    /// Fill of the player's own row; RowSprites pairs it with a darker gold border.
    /// </summary>
    public static readonly Color OwnRow = Color.FromBytes(255, 236, 160);
    public static readonly Color OtherRow = Color.FromBytes(255, 255, 255);
    public static readonly Color Bar = Color.FromBytes(70, 60, 110);
    public static readonly Color Fill = Color.FromBytes(255, 170, 60);

    /// <summary>Builds the page under <paramref name="page"/>; gives the hub, whose object the pager turns on.</summary>
    public static LeaderboardUI Build(RectTransform page)
    {
        var root = UiParts.Rect("Leaderboard", page);
        root.Stretch();
        root.OffsetMin = new Vector2(30, 20);
        // Below the player's avatar and name, whose white text would vanish on the sheet.
        root.OffsetMax = new Vector2(-30, -270);
        UiParts.Panel(root, Sheet, 50).RaycastTarget = false;

        // Clear of the settings button in the top-left corner.
        var tabs = UiParts.Rect("Tabs", root).Place(new Vector2(0.5f, 1), new Vector2(75, -70), new Vector2(850, 110));
        // Begins 140 below the top of the sheet, which leaves room for the tab bar.
        var group = UiParts.Rect("Content", root);
        group.Stretch();
        group.OffsetMax = new Vector2(0, -140);

        // Added before the tabs because their callbacks capture it. The callbacks run only on a
        // tap, so the panels assigned further down are in place by then.
        var hub = root.GameObject.AddComponent<LeaderboardUI>();
        hub.containerButton = tabs.GameObject;
        hub.uiGroup = group.GameObject;
        (hub.btnTournamentSelect, hub.btnTournamentSelected) = Tab(tabs, "Tournament", -285, () => hub.TopBarChangeTab(0), 270);
        (hub.btnLeaderBoardSelect, hub.btnLeaderBoardSelected) = Tab(tabs, "Players", 0, () => hub.TopBarChangeTab(1), 270);
        (hub.btnClanLeaderBoardSelect, hub.btnClanLeaderBoardSelected) = Tab(tabs, "Clans", 285, () => hub.TopBarChangeTab(2), 270);

        hub.panelTournament = TournamentScreenBuilder.Build(group);
        hub.panelLeaderBoard = BuildPlayerPanel(group);
        hub.panelClanLeaderBoard = BuildClanPanel(group);
        (hub.lockGO, hub.updateIntroText) = BuildLock(root);
        // The cover and the bubbles are children of the root and not of the content group, so they
        // span the tab bar too and are added after the panels.
        hub.loadingLock = BuildLoading(root);
        // The two bubble types keep their button in differently named fields, so each call passes
        // the assignment along.
        hub.userInteractBubble = BuildBubble<ClickPlayerBubble>(root, "Player Bubble", "View Profile", (b, button) => b.btnViewProfile = button);
        hub.clickClanBubble = BuildBubble<ClickClanBubble>(root, "Clan Bubble", "View Clan", (b, button) => b.btnViewClan = button);
        return hub;
    }

    /// <summary>The medal pictures of the first three places and the chests of the reward tiers, when the registry has none.</summary>
    public static void EnsureSharedSprites()
    {
        // Without the registry nothing is changed, so a later call can still fill the lists.
        if (Bootstrap.Instance is not { } assets)
        {
            return;
        }

        // Only an empty list is filled; a list with even one sprite is left alone. Index 0 holds
        // the medal for first place.
        if (assets.rankIconSprites.Count == 0)
        {
            assets.rankIconSprites.AddRange([LiveEventArt.Medal(1), LiveEventArt.Medal(2), LiveEventArt.Medal(3)]);
        }

        if (assets.rewardChestSprites.Count == 0)
        {
            // One chest per colour, so a sprite's index in the list is its tier, 0 to 4.
            for (var tier = 0; tier < BoardArt.ChestColours.Length; tier++)
            {
                assets.rewardChestSprites.Add(BoardArt.Chest(tier));
            }
        }
    }

    /// <summary>A tab as two looks: the unselected (blue) and the selected (gold); both open the tab.</summary>
    public static (GameObject Select, GameObject Selected) Tab(RectTransform bar, string caption, float x, Action open, float width = 310, float height = 100)
    {
        // Both looks are placed at the same spot and both are active at first; the TopBarChangeTab
        // method of the owning panel later leaves just one of them on.
        var select = UiParts.Button(bar, caption + " Tab", caption, TabOff, 44);
        ((RectTransform)select.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(width, height));
        select.OnClick.AddListener(() => open());
        var selected = UiParts.Button(bar, caption + " Tab Selected", caption, TabOn, 46);
        ((RectTransform)selected.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(width, height));
        // The selected look also calls the action, so tapping the current tab requests its data
        // again.
        selected.OnClick.AddListener(() => open());
        return (select.GameObject, selected.GameObject);
    }

    /// <summary>A vertical scroll view filling <paramref name="area"/> with a top-anchored content of the given width.</summary>
    public static (ScrollRect View, RectTransform Content) ScrollList(RectTransform area, string name, float width, bool stacked)
    {
        var view = UiParts.Rect(name, area);
        view.Stretch();
        view.GameObject.AddComponent<RectMask>();
        // An invisible image gives the view a surface that takes pointer input where no row lies.
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        var content = UiParts.Rect("Content", view);
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        // With anchor and pivot at the top centre, the content grows downwards and its anchored y
        // rises from 0 as the list scrolls, which RecycledList.OnScroll relies on.
        content.Pivot = new Vector2(0.5f, 1);
        // The height starts at 0 and is set later, by the size fitter when stacked or by
        // RecycledList.Fill when not.
        content.SizeDelta = new Vector2(width, 0);
        if (stacked)
        {
            // For lists that make a row for every entry. The spacing of 20 and end gaps of 20 and
            // 200 match the defaults of PanelLeaderBoardUI, so both kinds of list look alike.
            content.GameObject.AddComponent<VerticalLayoutGroup>(v =>
            {
                v.Spacing = 20;
                v.Padding = new Padding(0, 0, 20, 200);
                v.ChildAlignment = TextAnchor.UpperCenter;
                // The group only positions the rows; with control and expansion off they keep the
                // size set in their own builder.
                v.ChildControlWidth = false;
                v.ChildControlHeight = false;
                v.ChildForceExpandWidth = false;
                v.ChildForceExpandHeight = false;
            });
            // Makes the content as tall as its stacked rows, so the scroll range follows the
            // number of entries.
            content.GameObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        }

        var scroll = view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            // The view serves as its own viewport, so its height is what PanelLeaderBoardUI
            // measures when it works out the number of rows.
            s.Viewport = view;
            s.Horizontal = false;
            s.MovementType = MovementType.Clamped;
        });
        return (scroll, content);
    }

    /// <summary>An area of <paramref name="parent"/> from <paramref name="top"/> down to the bottom margin.</summary>
    public static RectTransform Below(RectTransform parent, string name, float top, float bottom = 20)
    {
        var r = UiParts.Rect(name, parent);
        r.Stretch();
        // The top margin is negated because the offset is measured upwards from the parent's top
        // edge: 110 becomes -110.
        r.OffsetMax = new Vector2(0, -top);
        r.OffsetMin = new Vector2(0, bottom);
        return r;
    }

    /// <summary>The two looks of a row's background, drawn once for a template: the player's own (gold) and the others' (white).</summary>
    public static (Sprite Own, Sprite Other) RowSprites(float height) =>
        (ScreenSprites.Rounded("rank-row-own", (int)RowWidth, (int)height, 30, OwnRow, Color.FromBytes(230, 170, 40), 5),
            ScreenSprites.Rounded("rank-row-other", (int)RowWidth, (int)height, 30, OtherRow, Color.FromBytes(210, 214, 226), 4));

    /// <summary>A row's background, showing the others' look.</summary>
    public static Image RowBackground(RectTransform row, (Sprite Own, Sprite Other) looks, out Sprite own, out Sprite other)
    {
        (own, other) = looks;
        // Callers make the background before the row's other children, so that it lies behind
        // them.
        var bg = UiParts.Rect("Background", row);
        bg.Stretch();
        var image = bg.GameObject.AddComponent<Image>();
        // Starts with the others' look; the two sprites go out to the caller, which stores them in
        // the item component for switching later.
        image.Sprite = other;
        return image;
    }

    /// <summary>The place: a medal picture over a number, the rank look shows one of them.</summary>
    public static (Image Medal, Label Number) Place(RectTransform row, float x)
    {
        // Number and medal share the same centre, so only one of them should be visible at a time;
        // the medal starts hidden.
        var number = UiParts.Label(row, "Rank", "0", 52, Ink, FontStyle.Bold);
        number.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(110, 90));
        var medal = UiParts.Rect("Medal", row).Place(new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(96, 96)).GameObject.AddComponent<Image>();
        // Lets taps on the medal reach the button on the row.
        medal.RaycastTarget = false;
        medal.GameObject.SetActive(false);
        return (medal, number);
    }

    /// <summary>
    /// A one-line label that starts empty; wrapping is off, so a long text does not break into a
    /// second line of the row.
    /// </summary>
    public static Label Text(RectTransform parent, string name, float size, Color colour, Vector2 anchor, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleLeft, FontStyle style = FontStyle.Normal)
    {
        var label = UiParts.Label(parent, name, string.Empty, size, colour, style);
        label.RectTransform.Place(anchor, position, box);
        label.Alignment = alignment;
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// Unlike the clan panel, the tab actions are connected here while building;
    /// PanelLeaderBoardUI.Start adds only the scroll listeners.
    /// </summary>
    private static PanelLeaderBoardUI BuildPlayerPanel(RectTransform group)
    {
        var r = UiParts.Rect("Players Panel", group);
        r.Stretch();
        // Centred 50 below the top and 90 high, the sub tabs end at 95, which clears the lists
        // that begin at 110.
        var tabs = UiParts.Rect("Sub Tabs", r).Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(900, 90));
        var panel = r.GameObject.AddComponent<PanelLeaderBoardUI>();
        (panel.ButtonWorldSelect, panel.ButtonWorldSelected) = Tab(tabs, "World", -220, () => panel.TopBarChangeTab(0), 420, 84);
        (panel.ButtonLocationSelect, panel.ButtonLocationSelected) = Tab(tabs, "Country", 220, () => panel.TopBarChangeTab(1), 420, 84);
        // The caption "Country" is only a first text; the panel writes the user's country name
        // into these labels.
        panel.TextLocationSelect = panel.ButtonLocationSelect.GetComponentInChildren<Label>();
        panel.TextLocationSelected = panel.ButtonLocationSelected.GetComponentInChildren<Label>();
        panel.UIPlayerRankTemplate = PlayerRowTemplate();
        // RecycledList computes every position from this value, so it has to change together with
        // the row's size.
        panel.templateRowHeight = PlayerRowHeight;
        var world = Below(r, "World", 110);
        var location = Below(r, "Country", 110);
        (panel.ScrollViewWorld, panel.ContentWorld) = ScrollList(world, "World List", RowWidth, stacked: false);
        (panel.ScrollViewLocation, panel.ContentLocation) = ScrollList(location, "Country List", RowWidth, stacked: false);
        panel.GroupWorld = world.GameObject;
        panel.GroupLocation = location.GameObject;
        // Stays hidden until the panel's Show turns it on.
        r.GameObject.SetActive(false);
        return panel;
    }

    private static PanelClanLeaderBoardUI BuildClanPanel(RectTransform group)
    {
        var r = UiParts.Rect("Clans Panel", group);
        r.Stretch();
        var tabs = UiParts.Rect("Sub Tabs", r).Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(900, 90));
        var panel = r.GameObject.AddComponent<PanelClanLeaderBoardUI>();
        // The actions are empty because PanelClanLeaderBoardUI.Start adds the listeners to these
        // buttons.
        var (worldSelect, worldSelected) = Tab(tabs, "World", -220, () => { }, 420, 84);
        var (localSelect, localSelected) = Tab(tabs, "Country", 220, () => { }, 420, 84);
        // This panel holds Button components where the player panel holds the game objects, since
        // it needs their click events.
        panel.ButtonWorldSelect = worldSelect.GetComponent<Button>();
        panel.ButtonWorldSelected = worldSelected.GetComponent<Button>();
        panel.ButtonLocationSelect = localSelect.GetComponent<Button>();
        panel.ButtonLocationSelected = localSelected.GetComponent<Button>();
        panel.txtLocationSelect = localSelect.GetComponentInChildren<Label>();
        panel.txtLocationSelected = localSelected.GetComponentInChildren<Label>();
        panel.uIClanRankTemplate = ClanRowTemplate();
        var world = Below(r, "World", 110);
        var local = Below(r, "Country", 110);
        // Stacked, because the clan panel makes a row for each entry and never sets a position;
        // only the content is needed, as nothing listens to the scrolling.
        panel.contentWorld = ScrollList(world, "World List", RowWidth, stacked: true).Content;
        panel.contentLocal = ScrollList(local, "Country List", RowWidth, stacked: true).Content;
        panel.GroupWorld = world.GameObject;
        panel.GroupLocation = local.GameObject;
        r.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A player row: place, avatar, name over country, and the level reached in a pill.</summary>
    public static ObjectTemplate PlayerRowTemplate()
    {
        // Made once with the template and captured by its function, so all rows share the same two
        // sprites.
        var looks = RowSprites(PlayerRowHeight);
        return new(PlayerRowAddress, parent => PlayerRow(parent, looks));
    }

    /// <summary>
    /// Makes one row; the template's function calls it with the parent under which the row is
    /// created.
    /// </summary>
    private static GameObject PlayerRow(Transform? parent, (Sprite Own, Sprite Other) looks)
    {
        var row = UiParts.Rect("Player Row", parent);
        // Anchored and pivoted at the top centre, so the negative offsets from RecycledList
        // measure from the content's top to the row's top.
        row.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        row.Pivot = new Vector2(0.5f, 1);
        row.SizeDelta = new Vector2(RowWidth, PlayerRowHeight);
        var bg = RowBackground(row, looks, out var own, out var other);
        var (medal, number) = Place(row, 80);
        // Centred at 220 and 116 wide, the avatar ends at 278; the name and country boxes, centred
        // at 570 and 560 wide, begin at 290.
        var avatar = PlayerAvatar.Create(row, "Avatar", new Vector2(0, 0.5f), new Vector2(220, 0), 116);
        var name = CustomNameText.CreateOnLight(row, "Name", new Vector2(0, 0.5f), new Vector2(570, 22), new Vector2(560, 60), 44, Ink, TextAnchor.MiddleLeft);
        var country = Text(row, "Country", 34, Soft, new Vector2(0, 0.5f), new Vector2(570, -30), new Vector2(560, 46));
        // Anchored to the right edge, so its offset is negative: in a row 960 wide the pill is
        // centred at 850.
        var pill = UiParts.Rect("Level", row).Place(new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(170, 80));
        UiParts.Panel(pill, TabOff, 40).RaycastTarget = false;
        var level = Text(pill, "Value", 42, White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 80), TextAnchor.MiddleCenter, FontStyle.Bold);
        // Sits on the row itself, so a tap anywhere on the row counts; the item component receives
        // it as interactBtn.
        var button = row.GameObject.AddComponent<Button>();
        row.GameObject.AddComponent<ItemPlayerRank>(i =>
        {
            i.interactBtn = button;
            i.imgBackground = bg;
            i.IconRank = medal;
            i.TextRank = number;
            i.playerAvatar = avatar;
            i.playerNameText = name;
            i.countryText = country;
            i.TextLevel = level;
            // Both looks are handed over so the item can swap the background when a reused row
            // changes between the player and someone else.
            i.myPlayerSprite = own;
            i.otherPlayerSprite = other;
        });
        return row.GameObject;
    }

    /// <summary>A clan row: place, logo, name over members, and the sum of the members' levels.</summary>
    public static ObjectTemplate ClanRowTemplate()
    {
        var looks = RowSprites(ClanRowHeight);
        // Like the row looks, these borders are made once per template and shared by its rows.
        var borders = (ScreenSprites.Rounded("clan-capacity-own", 160, 50, 25, Color.FromBytes(240, 200, 90)),
            ScreenSprites.Rounded("clan-capacity-other", 160, 50, 25, Color.FromBytes(224, 228, 238)));
        return new(ClanRowAddress, parent => ClanRow(parent, looks, borders));
    }

    /// <summary>
    /// Sets only a size and no anchors, because the content's layout group positions the clan rows.
    /// </summary>
    private static GameObject ClanRow(Transform? parent, (Sprite Own, Sprite Other) looks, (Sprite Own, Sprite Other) borders)
    {
        var row = UiParts.Rect("Clan Row", parent);
        row.SizeDelta = new Vector2(RowWidth, ClanRowHeight);
        var bg = RowBackground(row, looks, out var own, out var other);
        var (medal, number) = Place(row, 80);
        // The disc is the logo's backdrop; the picture inside is 84 wide against 116, which leaves
        // a rim of 16.
        var logoDisc = UiParts.Rect("Logo", row).Place(new Vector2(0, 0.5f), new Vector2(220, 0), new Vector2(116, 116));
        logoDisc.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Color.FromBytes(110, 200, 130);
            c.RaycastTarget = false;
        });
        var logo = UiParts.Rect("Picture", logoDisc).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84)).GameObject.AddComponent<Image>(i =>
        {
            // A shield stands in the logo's place until another sprite is set through imgClanLogo.
            i.Sprite = HomeIcons.Get(HomeIcons.Kind.Shield);
            i.RaycastTarget = false;
        });
        var name = Text(row, "Name", 44, Ink, new Vector2(0, 0.5f), new Vector2(570, 22), new Vector2(560, 60), style: FontStyle.Bold);
        var border = UiParts.Rect("Capacity", row).Place(new Vector2(0, 0.5f), new Vector2(360, -32), new Vector2(160, 50));
        var borderImage = border.GameObject.AddComponent<Image>();
        var (borderOwn, borderOther) = borders;
        // Starts with the others' border, in step with the row background, which also starts with
        // the others' look.
        borderImage.Sprite = borderOther;
        var capacity = Text(border, "Members", 32, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 50), TextAnchor.MiddleCenter);
        var score = Text(row, "Score", 46, TabOff, new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(200, 80), TextAnchor.MiddleCenter, FontStyle.Bold);
        var button = row.GameObject.AddComponent<Button>();
        row.GameObject.AddComponent<ItemClanRank>(i =>
        {
            i.imgBg = bg;
            i.spriteBgPlayer = own;
            i.spriteBgOther = other;
            i.iconRank = medal;
            i.txtRank = number;
            i.imgClanLogo = logo;
            i.txtClanName = name;
            i.imgCapacityBorder = borderImage;
            i.spriteBgCapacityPlayer = borderOwn;
            i.spriteBgCapacityOther = borderOther;
            i.txtCapacity = capacity;
            i.txtScore = score;
            i.btnShowInfo = button;
        });
        return row.GameObject;
    }

    private static (GameObject Lock, Label Text) BuildLock(RectTransform root)
    {
        var r = UiParts.Rect("Locked", root);
        r.Stretch();
        // The same 140 as the content group, so the lock covers the panels but leaves the tab bar
        // free.
        r.OffsetMax = new Vector2(0, -140);
        var padlock = UiParts.Rect("Padlock", r).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(300, 300));
        padlock.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = BoardArt.Padlock();
            i.RaycastTarget = false;
        });
        var pill = UiParts.Rect("Pill", r).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(900, 130));
        UiParts.Panel(pill, TabOff, 60).RaycastTarget = false;
        // Left empty here; the label is returned and stored in the hub as updateIntroText, through
        // which the message is set.
        var text = UiParts.Label(pill, "Text", string.Empty, 48, White, FontStyle.Bold);
        text.RectTransform.Stretch();
        r.GameObject.SetActive(false);
        return (r.GameObject, text);
    }

    private static GameObject BuildLoading(RectTransform root)
    {
        var r = UiParts.Rect("Loading", root);
        r.Stretch();
        // A dark tint with alpha 110 of 255, about 43 percent, so the page stays visible beneath.
        // Its raycast target is left on, unlike the decorations here, so the cover takes the taps
        // meant for the page.
        r.GameObject.AddComponent<Image>().Color = Color.FromBytes(20, 30, 50, 110);
        var pill = UiParts.Rect("Pill", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 110));
        UiParts.Panel(pill, TabOff, 55).RaycastTarget = false;
        UiParts.Label(pill, "Text", "Loading...", 48, White, FontStyle.Bold).RectTransform.Stretch();
        r.GameObject.SetActive(false);
        return r.GameObject;
    }

    /// <summary>
    /// Builds a bubble of either type: a full-size root that carries the component and a small
    /// panel with one button. The panel becomes the bubble's content, and wire stores the button in
    /// the field that belongs to the type.
    /// </summary>
    private static T BuildBubble<T>(RectTransform root, string name, string caption, Action<T, Button> wire)
        where T : ClickBubble, new()
    {
        // The root spans the whole page while only the 380 by 130 content is visible, so the
        // content has the full page as its room.
        var r = UiParts.Rect(name, root);
        r.Stretch();
        var content = UiParts.Rect("Content", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 130));
        UiParts.Panel(content, Color.FromBytes(30, 46, 80), 30);
        var button = UiParts.Button(content, "Button", caption, UiParts.AccentColour, 40);
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 96));
        var bubble = r.GameObject.AddComponent<T>(b =>
        {
            b.content = content;
            wire(b, button);
        });
        r.GameObject.SetActive(false);
        return bubble;
    }
}
