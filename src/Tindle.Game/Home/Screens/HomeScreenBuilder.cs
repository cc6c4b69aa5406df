/*
 * Builds the home screen as a tree of rects and components and returns those its controllers need
 * in a HomeScreenParts. Build makes the pages inside a masked scroll view and fills them through
 * their features' builders, then adds the arrows, tab bar, coin and heart bars and input cover
 * beside the view. The scroller follows, because it is wired to the tab bar, the leaderboard hub
 * and the arrows, and the tabs' clicks come last because they call the scroller. Page index, tab
 * id and position in TabTitles and TabIcons are one and the same number.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Progression.Collection.Screens;
using Tindle.Game.Puzzle;
using Tindle.Game.Shop;

namespace Tindle.Game.Home.Screens;

/// <summary>The parts of the built home screen that its controllers are wired to.</summary>
public sealed record HomeScreenParts(
    HomeScroller Scroller,
    HomeBottomPanel TabBar,
    ButtonLayoutBalancer SideButtons,
    PlayerCoinBar CoinBar,
    PlayerHeartBar HeartBar,
    Button PlayButton,
    Label PlayCaption,
    RectTransform MainPage,
    BlockUserInteraction Blocker);

/// <summary>
/// Lays out the home screen in the 1080 x 1920 reference space: the five-page pager over the tab bar, the coin
/// and heart bars on top, and, on the main page, the level badge, the two side-button columns and the play button.
/// </summary>
public static class HomeScreenBuilder
{
    public const float TabBarHeight = 180;
    public const float PageWidth = 1080;
    /// <summary>
    /// 1920 - 180 = 1740: on the reference screen a page ends where the tab bar begins.
    /// </summary>
    public const float PageHeight = 1920 - TabBarHeight;

    /// <summary>
    /// The order is the page order: the index picks the page, the tab's id and the entry of
    /// TabIcons, and HomeScroller's page constants index the same pages. The length sets the number
    /// of pages and tabs, so a title added without an icon runs past the end of TabIcons in Tab.
    /// </summary>
    public static readonly string[] TabTitles = ["Shop", "Cards", "Home", "Clan", "Ranks"];

    private static readonly Color White = Color.FromBytes(255, 255, 255);
    private static readonly Color Ink = Color.FromBytes(40, 52, 74);
    private static readonly Color Pill = Color.FromBytes(24, 56, 84, 190);
    private static readonly Color Bar = Color.FromBytes(28, 62, 104);
    private static readonly Color BarEdge = Color.FromBytes(18, 40, 70);
    private static readonly Color TabOn = Color.FromBytes(255, 196, 64);
    private static readonly Color TabOff = Color.FromBytes(44, 86, 138);
    private static readonly Color Badge = Color.FromBytes(232, 64, 64);
    private static readonly Color Plus = Color.FromBytes(86, 200, 96);

    private static readonly (HomeIcons.Kind Icon, Color Colour)[] TabIcons =
    [
        (HomeIcons.Kind.Tag, Color.FromBytes(255, 214, 90)),
        (HomeIcons.Kind.Cards, Color.FromBytes(150, 210, 255)),
        (HomeIcons.Kind.House, Color.FromBytes(255, 255, 255)),
        (HomeIcons.Kind.Shield, Color.FromBytes(140, 230, 150)),
        (HomeIcons.Kind.Trophy, Color.FromBytes(255, 200, 70)),
    ];

    /// <summary>Builds the screen under <paramref name="safe"/> (the safe area); the popups go above it.</summary>
    public static HomeScreenParts Build(RectTransform safe, NewCollectionController? collection = null, ShopController? shop = null, RectTransform? popups = null)
    {
        var pages = new RectTransform[TabTitles.Length];
        var view = UiParts.Rect("Home Pages", safe).Place(new Vector2(0.5f, 1), new Vector2(0, -PageHeight / 2), new Vector2(PageWidth, PageHeight));
        view.GameObject.AddComponent<RectMask>();
        // Invisible, but it gives the view a surface for a drag to land on where a page has
        // nothing of its own.
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        var content = UiParts.Rect("Pages", view);
        content.SizeDelta = Vector2.Zero;
        for (var i = 0; i < pages.Length; i++)
        {
            pages[i] = UiParts.Rect("Page " + TabTitles[i], content);
            pages[i].SizeDelta = new Vector2(PageWidth, PageHeight);
        }

        HomePagesBuilder.BuildShopPage(pages[HomeScroller.ShopPage], shop);
        if (collection is not null)
        {
            // The album sits under the coin and heart bars, as the other pages' panels do.
            var album = UiParts.Rect("Album", pages[HomeScroller.CollectionPage]);
            album.Stretch();
            // Has to follow Stretch, which sets the edges. The bars end 60 + 110 = 170 below the
            // top, so 190 keeps 20 clear.
            album.OffsetMax = new Vector2(0, -190);
            CollectionScreen.Build(album, collection, popups);
        }
        else
        {
            HomePagesBuilder.BuildCollectionPage(pages[HomeScroller.CollectionPage]);
        }

        // With no popup layer given, clan popups go onto the clan page itself, and the call below
        // uses the same fallback. AttachToHome needs the result of this call, so the clan page
        // comes first.
        var clans = Social.Clans.Screens.ClanScreensBuilder.Build(pages[HomeScroller.ClanPage], popups ?? pages[HomeScroller.ClanPage]);
        Social.Clans.Screens.ClanTournamentPopupBuilder.AttachToHome(clans, pages[HomeScroller.MainPage], popups ?? pages[HomeScroller.ClanPage]);
        var leaderboard = HomePagesBuilder.BuildLeaderboardPage(pages[HomeScroller.LeaderboardPage]);
        var (playButton, playCaption) = BuildMainPage(pages[HomeScroller.MainPage]);
        var columns = BuildSideColumns(pages[HomeScroller.MainPage]);

        // From here on each part is added to the safe area after the pager, and later siblings lie
        // on top. The cover has to stay last so that it lies over the arrows, tabs and bars it
        // shields.
        var (previous, next) = BuildPageArrows(safe);
        var tabBar = BuildTabBar(safe, out var tabs);
        var coinBar = BuildCoinBar(safe);
        var heartBar = BuildHeartBar(safe);
        var blocker = BuildBlocker(safe);

        // Sideways only, and without inertia, so that after a release the content doesn't glide on
        // by itself while the scroller takes it to a page.
        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Vertical = false;
            s.Inertia = false;
        });
        // The starting page must agree with the tab bar's IdSelect, which BuildTabBar sets to the
        // same MainPage; otherwise the page and the selected tab would differ at the start.
        var scroller = view.GameObject.AddComponent<HomeScroller>(p =>
        {
            p.startingPage = HomeScroller.MainPage;
            p.homeBottomPanel = tabBar;
            p.leaderboardPanel = leaderboard;
            p.prevButton = previous;
            p.nextButton = next;
        });
        for (var i = 0; i < tabs.Count; i++)
        {
            // A copy for each turn of the loop: the click runs long after it, when i itself has
            // reached 5, so a listener that captured i would ask for page 5 whichever tab was
            // pressed.
            var page = i;
            tabs[i].MyButton?.OnClick.AddListener(() => scroller.LerpToPage(page));
        }

        return new HomeScreenParts(scroller, tabBar, columns, coinBar, heartBar, playButton, playCaption, pages[HomeScroller.MainPage], blocker);
    }

    // The pager's own arrows, one page back and one on: at the pages' edges beside the play button, where the
    // pages keep only their margins, above the pages and under the cover of the display queue. They keep to the
    // pages' width, which a wide window leaves in its middle.
    private static (GameObject Previous, GameObject Next) BuildPageArrows(RectTransform parent)
    {
        var holder = UiParts.Rect("Page Arrows", parent);
        holder.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
        holder.SizeDelta = new Vector2(PageWidth, 0);
        GameObject Arrow(string name, float side, HomeIcons.Kind icon)
        {
            // Side serves as the anchor's x and picks the sign of the inset: an 84 wide arrow
            // centred 44 in lies 2 to 86 from the page's edge. Its height, 180 + 124 = 304,
            // matches the play button's, which subtracts the tab bar because it counts from the
            // page's bottom.
            var r = UiParts.Rect(name, holder).Place(new Vector2(side, 0), new Vector2(side == 0 ? 44 : -44, TabBarHeight + 124), new Vector2(84, 150));
            r.GameObject.AddComponent<RoundedRectangle>(b =>
            {
                b.Color = Pill;
                b.CornerRadius = 30;
            });
            var picture = UiParts.Rect("Icon", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
            picture.GameObject.AddComponent<Image>(i =>
            {
                i.Sprite = HomeIcons.Get(icon);
                i.RaycastTarget = false;
            });
            r.GameObject.AddComponent<Button>();
            return r.GameObject;
        }

        return (Arrow("Previous Page", 0, HomeIcons.Kind.PageLeft), Arrow("Next Page", 1, HomeIcons.Kind.PageRight));
    }

    // The cover that keeps home from taking input while the display queue shows an entry; popups lie above it.
    private static BlockUserInteraction BuildBlocker(RectTransform parent)
    {
        var r = UiParts.Rect("Block User Interaction", parent);
        r.Stretch();
        // A clear image still takes presses while enabled, so switching Enabled is enough to block
        // or free home. It starts disabled, which leaves the controls beneath usable.
        var cover = r.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.Clear;
            i.Enabled = false;
        });
        return r.GameObject.AddComponent<BlockUserInteraction>(b => b.imgCover = cover);
    }

    private static (Button Play, Label Caption) BuildMainPage(RectTransform page)
    {
        var title = UiParts.Label(page, "Title", "Tindle", 150, White, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(640, 200));
        var tagline = UiParts.Label(page, "Tagline", "Guide every snail home", 50, White);
        tagline.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(640, 80));

        // Scenery, not a control: a soft glow behind the snail's house, with no rim or face a press could expect.
        var badge = UiParts.Rect("Level Badge", page).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(480, 480));
        badge.GameObject.AddComponent<Circle>(c => c.Color = Color.FromBytes(255, 255, 255, 40)).RaycastTarget = false;
        var inner = UiParts.Rect("Inner", badge);
        inner.Stretch(60);
        inner.GameObject.AddComponent<Circle>(c => c.Color = Color.FromBytes(255, 255, 255, 50)).RaycastTarget = false;
        var house = UiParts.Rect("Snail House", inner).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(280, 280));
        house.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = HomeIcons.Get(HomeIcons.Kind.House);
            i.Color = Color.FromBytes(255, 253, 246);
            i.RaycastTarget = false;
        });

        var playObject = UiParts.Rect("Play Button", page).Place(new Vector2(0.5f, 0), new Vector2(0, 304 - TabBarHeight), new Vector2(640, 190));
        // The dark plate fills all 190 of the button while the faces start 14 above its bottom, so
        // a strip of it shows as the button's lower edge. The faces ignore presses, which leaves
        // the plate to catch them.
        playObject.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Color.FromBytes(24, 36, 56, 120);
            r.CornerRadius = 60;
        });
        // One face per level difficulty; the changer shows the current level's each time home shows.
        var normal = PlayFace(playObject, "Face", Color.FromBytes(86, 200, 96));
        var medium = PlayFace(playObject, "Face Medium", Color.FromBytes(70, 170, 200));
        var hard = PlayFace(playObject, "Face Hard", Color.FromBytes(240, 140, 40));
        var superHard = PlayFace(playObject, "Face SuperHard", Color.FromBytes(225, 70, 70));
        var veryHard = PlayFace(playObject, "Face VeryHard", Color.FromBytes(150, 70, 200));
        var button = playObject.GameObject.AddComponent<Button>();
        // Added after the faces so that it is drawn over them, and raised by the same 14 so that
        // it centres on the face rather than on the plate.
        var caption = UiParts.Label(playObject, "Caption", "Level 1", 84, White, FontStyle.Bold);
        caption.RectTransform.Stretch();
        caption.RectTransform.OffsetMin = new Vector2(0, 14);
        playObject.GameObject.AddComponent<PlayButtonChanger>(c =>
        {
            c.levelText = caption;
            c.normalButton = normal;
            c.mediumButton = medium;
            c.hardButton = hard;
            c.superHardButton = superHard;
            c.veryHardButton = veryHard;
            c.hardTextColor = Color.FromBytes(255, 244, 214);
            c.superHardTextColor = Color.FromBytes(255, 232, 232);
            c.veryHardTextColor = Color.FromBytes(246, 232, 255);
        });
        return (button, caption);
    }

    private static GameObject PlayFace(RectTransform button, string name, Color colour)
    {
        var face = UiParts.Rect(name, button);
        face.Stretch();
        face.OffsetMin = new Vector2(0, 14);
        face.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = colour;
            r.CornerRadius = 56;
            r.RaycastTarget = false;
        });
        // The starting face is chosen by its name: only "Face" begins active, so renaming it would
        // leave the button with no face until the changer picks one.
        face.GameObject.SetActive(name == "Face");
        return face.GameObject;
    }

    private static ButtonLayoutBalancer BuildSideColumns(RectTransform page)
    {
        var area = UiParts.Rect("Side Buttons", page);
        area.Stretch();
        // Keeps the columns clear of the play button below and the bars above: on a 1740 page they
        // get 1740 - 330 - 300 = 1110.
        area.OffsetMin = new Vector2(0, 330);
        area.OffsetMax = new Vector2(0, -300);
        var left = Column(area, "Left Column", 0);
        var right = Column(area, "Right Column", 1);
        var balancer = area.GameObject.AddComponent<ButtonLayoutBalancer>(b =>
        {
            b.leftContainer = left;
            b.rightContainer = right;
        });
        HomeSideButtons.Build(balancer);
        return balancer;
    }

    private static RectTransform Column(RectTransform area, string name, float side)
    {
        var holder = UiParts.Rect(name + " Holder", area);
        // Side is 0 for left and 1 for right and sets anchor and pivot alike, so the 220 wide
        // holder hangs from its own edge of the area, 20 inside it.
        holder.SetAnchors(new Vector2(side, 0), new Vector2(side, 1));
        holder.Pivot = new Vector2(side, 0.5f);
        holder.SizeDelta = new Vector2(220, 0);
        holder.AnchoredPosition = new Vector2(side == 0 ? 20 : -20, 0);
        var column = UiParts.Rect(name, holder);
        column.Stretch();
        // With child control and forced expansion off, the buttons keep the size they were built
        // with; the group only stacks them from the top, FullSpacing apart.
        column.GameObject.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.Spacing = ButtonLayoutBalancer.FullSpacing;
            v.ChildAlignment = TextAnchor.UpperCenter;
            v.ChildControlWidth = false;
            v.ChildControlHeight = false;
            v.ChildForceExpandWidth = false;
            v.ChildForceExpandHeight = false;
        });
        return column;
    }

    private static HomeBottomPanel BuildTabBar(RectTransform parent, out List<BottomPanelItem> tabs)
    {
        // A fixed width: the tabs share it from their first start on, whether or not home was shown yet.
        var bar = UiParts.Rect("Tab Bar", parent).Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(PageWidth, TabBarHeight));
        // A pivot at the bottom puts the bar's lower edge on the parent's; a centred one would
        // leave half of the bar, 90, below it.
        bar.Pivot = new Vector2(0.5f, 0);
        var backdrop = UiParts.Rect("Backdrop", bar);
        backdrop.Stretch();
        // Runs 400 past each side and 200 below the bar, so the colour goes on beneath the safe
        // area and beside the tabs in a wide window.
        backdrop.OffsetMin = new Vector2(-400, -200);
        backdrop.OffsetMax = new Vector2(400, 0);
        backdrop.GameObject.AddComponent<Image>(i => i.Color = BarEdge);
        var row = UiParts.Rect("Tabs", bar);
        row.Stretch();
        row.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.ChildAlignment = TextAnchor.MiddleCenter;
            h.ChildControlWidth = false;
            h.ChildControlHeight = false;
            h.ChildForceExpandWidth = false;
            h.ChildForceExpandHeight = false;
        });
        tabs = [];
        for (var i = 0; i < TabTitles.Length; i++)
        {
            tabs.Add(Tab(row, i));
        }

        // A lambda can't capture an out parameter, so the list goes through a local; both names
        // refer to the same list.
        var items = tabs;
        return row.GameObject.AddComponent<HomeBottomPanel>(p =>
        {
            p.IdSelect = HomeScroller.MainPage;
            p.ListItemBottom = items;
            p.ListColor = [TabOff, TabOn];
        });
    }

    private static BottomPanelItem Tab(RectTransform row, int id)
    {
        var r = UiParts.Rect("Tab " + TabTitles[id], row);
        // The width is divided by one more than the number of tabs: 1080 / 6 = 180 each, so five
        // take 900 and 180 stays spare.
        r.SizeDelta = new Vector2(PageWidth / (TabTitles.Length + 1), TabBarHeight);
        var back = UiParts.Rect("Background", r);
        back.Stretch(6);
        var image = back.GameObject.AddComponent<Image>(i => i.Sprite = TabSprites.Get().Off);
        var icon = UiParts.Rect("Icon", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        var iconImage = icon.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = HomeIcons.Get(TabIcons[id].Icon);
            i.Color = TabIcons[id].Colour;
            i.RaycastTarget = false;
        });
        var label = UiParts.Label(r, "Label", TabTitles[id], 42, White, FontStyle.Bold);
        label.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(300, 56));
        // Starts scaled to nothing, so the title is not seen until something scales up this
        // transform, which the tab holds as TextItem.
        label.Transform.LocalScale = Vector3.Zero;
        var button = r.GameObject.AddComponent<Button>();
        var sprites = TabSprites.Get();
        // Fills the fields common to both kinds of tab, so the collection tab and the plain ones
        // can't drift apart. MyImage is the tab's own rect, while the background picture is
        // baseIMage.
        void Wire(BottomPanelItem t)
        {
            t.Id = id;
            t.MyImage = r;
            t.baseIMage = image;
            t.TextItem = label.Transform;
            t.Icon = icon;
            t.iconImage = iconImage;
            t.MyButton = button;
            // Values in pairs for the unselected and the selected tab. The icon and background are
            // built above in the unselected state, with no offset and the Off sprite.
            t.disablePos = Vector3.Zero;
            t.enablePos = new Vector3(0, 28, 0);
            t.disableSize = Vector2.One;
            t.enableSize = new Vector2(1.2f, 1.2f);
            t.imageSizeDisable = new Vector2(0, TabBarHeight);
            t.imageSizeEnable = new Vector2(0, TabBarHeight);
            t.enableSprite = sprites.On;
            t.disableSprite = sprites.Off;
        }

        // Only the collection tab carries a badge and needs the derived component; the rest finish
        // here.
        if (id != HomeScroller.CollectionPage)
        {
            return r.GameObject.AddComponent<BottomPanelItem>(Wire);
        }

        var mark = UiParts.Rect("Badge", r).Place(new Vector2(0.5f, 0.5f), new Vector2(48, 50), new Vector2(56, 56));
        var markImage = mark.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprites.Badge;
            i.Color = White;
            i.RaycastTarget = false;
        });
        var count = UiParts.Label(mark, "Count", "0", 34, White, FontStyle.Bold);
        count.RectTransform.Stretch();
        mark.GameObject.SetActive(false);
        return r.GameObject.AddComponent<CollectionHomeButton>(t =>
        {
            Wire(t);
            t.isCollectionButton = true;
            t.exclamationMarkGO = mark.GameObject;
            t.exclamationMarkImg = markImage;
            t.numberGifts = count;
            t.redNotifyImg = sprites.Badge;
            t.greenNotifyImg = sprites.GreenBadge;
        });
    }

    private static PlayerCoinBar BuildCoinBar(RectTransform parent)
    {
        var (pill, amount, _) = ResourcePill(parent, "Coins", "Icons/coin", new Vector2(40, -60), new Vector2(0, 1));
        var add = AddButton(pill);
        return pill.GameObject.AddComponent<PlayerCoinBar>(b =>
        {
            b.addCoinBtn = add;
            b.coinNumberText = amount;
        });
    }

    private static PlayerHeartBar BuildHeartBar(RectTransform parent)
    {
        var (pill, amount, caption) = ResourcePill(parent, "Hearts", "Icons/heart", new Vector2(-40, -60), new Vector2(1, 1));
        // Same place and size as the pill's heart icon, and added after it and the count, so when
        // shown it lies over both.
        var infinite = UiParts.Rect("Infinite", pill).Place(new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(120, 120));
        infinite.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Engine.Content.Resources.LoadSprite("Icons/infi_heart");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        infinite.GameObject.SetActive(false);
        var add = AddButton(pill);
        return pill.GameObject.AddComponent<PlayerHeartBar>(b =>
        {
            b.addHeartBtn = add;
            b.heartNumberText = amount;
            b.heartRecoverTimerText = caption;
            b.infiHeartIconImg = infinite.GameObject;
        });
    }

    // A counter in the top bar: icon, amount, for hearts the time to the next one, and a green plus.
    private static (RectTransform Pill, Label Amount, Label Caption) ResourcePill(RectTransform parent, string name, string icon, Vector2 position, Vector2 anchor)
    {
        var pill = UiParts.Rect(name + " Bar", parent);
        // One vector is both anchors and the pivot, so position is the inset from that corner: (0,
        // 1) with (40, -60) lies 40 in and 60 down from the top left. On a 1080 wide screen the
        // two 420 wide pills leave 1080 - 2 * 460 = 160 between them.
        pill.SetAnchors(anchor, anchor);
        pill.Pivot = anchor;
        pill.AnchoredPosition = position;
        pill.SizeDelta = new Vector2(420, 110);
        pill.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Pill;
            r.CornerRadius = 55;
            r.RaycastTarget = false;
        });
        var iconRect = UiParts.Rect("Icon", pill).Place(new Vector2(0, 0.5f), new Vector2(55, 0), new Vector2(120, 120));
        iconRect.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Engine.Content.Resources.LoadSprite(icon);
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var amount = UiParts.Label(pill, "Amount", "0", 60, White, FontStyle.Bold);
        amount.AutoSize = true;
        amount.MinFontSize = 24;
        amount.MaxFontSize = 60;
        amount.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(185, 0), new Vector2(120, 100));
        // The check is on the name BuildHeartBar passes, so the two strings have to change
        // together. The count's box moves onto the icon, whose centre is also at x = 55.
        if (name == "Hearts")
        {
            // The count sits on the heart; the time to the next heart takes the middle.
            amount.RectTransform.AnchoredPosition = new Vector2(55, 4);
            amount.MaxFontSize = 52;
        }

        var caption = UiParts.Label(pill, "Caption", string.Empty, 44, White, FontStyle.Bold);
        // Spans 145 to 315, while the plus button begins at 420 - 10 - 84 = 326. It crosses the
        // coin amount's box, 125 to 245, which doesn't show because the coin bar leaves its
        // caption empty.
        caption.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(230, 0), new Vector2(170, 100));
        return (pill, amount, caption);
    }

    private static Button AddButton(RectTransform pill)
    {
        var r = UiParts.Rect("Add", pill).Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(84, 84));
        r.Pivot = new Vector2(1, 0.5f);
        r.GameObject.AddComponent<Circle>(c => c.Color = Plus);
        UiParts.Label(r, "Plus", "+", 70, White, FontStyle.Bold).RectTransform.Stretch();
        return r.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// The palette itself stays private; other code of this assembly can read three of its colours
    /// through these getters.
    /// </summary>
    internal static Color BadgeColour => Badge;

    internal static Color BarColour => Bar;

    internal static Color InkColour => Ink;
}
