/*
 * Builds the collection page and its popups in code and hands the pieces to the collection
 * controller, which owns the behaviour. Build lays out the album tab, the tabs and the blocker,
 * then the popups, and assigns each changeable part to a controller field. Only when those fields
 * are set does it ask an already initialised controller to list the sets and load the current
 * collection. The other methods are building blocks: set tiles, bars, token drawings and the
 * individual popups. The class keeps no state of its own, so calling Build again makes a new page
 * and points the controller's fields at it.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>
/// The collection page (home's second page): season countdown, token balance with the token boxes, the
/// collection's totals and bar, one tile per set, the locked blocker, and the popups that open from it.
/// </summary>
public static class CollectionScreen
{
    /// <summary>
    /// Tiles are centred 500 by 330 apart, so a tile of 470 by 300 leaves a gap of 30 both across
    /// and down.
    /// </summary>
    public static readonly Vector2 TileSize = new(470, 300);
    public static readonly Vector2 TileSpacing = new(500, 330);

    /// <summary>"x12" for most rewards; coins and infinite hearts as the plain number.</summary>
    public static string GetDescriptionOfItem(RewardType type, int quant) =>
        type is RewardType.COIN or RewardType.INFI_HEART
            ? quant.ToString(CultureInfo.InvariantCulture)
            : "x" + StringFormatCls.NumberFormat(quant);

    /// <summary>A reward's picture: the reward table's, else the drawn coin for coins; none when there is neither.</summary>
    public static Sprite? RewardSprite(RewardType type, int id) =>
        CurrencyManager.Instance?.GetSpriteReward(type, id) ?? (type == RewardType.COIN ? Resources.LoadSprite("Icons/coin") : null);

    /// <summary>
    /// Builds the page under <paramref name="parent"/> and wires it to the collection; returns the page's root. Its
    /// popups (a set's page, a card, the reveal, the trades, the token boxes) go under <paramref name="popupParent"/>,
    /// the page's root when none is given.
    /// </summary>
    public static RectTransform Build(RectTransform parent, NewCollectionController collection, RectTransform? popupParent = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(collection);
        var root = UiParts.Rect("Collection Page", parent);
        root.Stretch();
        root.GameObject.AddComponent<Image>(i => i.Color = CardArt.PageDeep);

        // The header and the tiles hang under this one child, so the tabs can hide the whole album
        // by switching a single object.
        var album = UiParts.Rect("Album Tab", root);
        album.Stretch();
        var header = UiParts.Rect("Header", album).Place(new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(1020, 330));
        UiParts.Panel(header, CardArt.Page, 44).RaycastTarget = false;
        // The title is read once, here; with no collection data or no name it falls back to
        // "Collection".
        var title = UiParts.Label(header, "Title", collection.GetCurrentCardCollectionData()?.CollectionName ?? "Collection", 76,
            Color.White, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(960, 100));
        UiParts.Label(header, "Ends In", "Season ends in", 36, UiParts.LightTextColour).RectTransform
            .Place(new Vector2(0, 1), new Vector2(200, -140), new Vector2(340, 50));
        // The controller gets the label itself and writes the remaining time into it; it is empty
        // until then.
        collection.CountTimeReset = UiParts.Label(header, "Countdown", string.Empty, 48, CardArt.Gold, FontStyle.Bold);
        collection.CountTimeReset.RectTransform.Place(new Vector2(0, 1), new Vector2(200, -195), new Vector2(340, 60));

        var tokens = UiParts.Rect("Tokens", header).Place(new Vector2(1, 1), new Vector2(-190, -170), new Vector2(300, 100));
        UiParts.Panel(tokens, CardArt.PageDeep, 50);
        // TokenIcon takes its proportions from the rectangle's SizeDelta, so the rectangle must be
        // placed before it is passed in.
        TokenIcon(UiParts.Rect("Token Icon", tokens).Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(80, 80)));
        collection.tokenCountText = UiParts.Label(tokens, "Count", "0", 50, Color.White, FontStyle.Bold);
        collection.tokenCountText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(200, 90));
        // Created now but given its listener only near the end of Build, once it is known whether
        // there is a token controller.
        var tokenButton = tokens.GameObject.AddComponent<Button>();

        var coin = UiParts.Rect("Gold Icon", header).Place(new Vector2(0, 0), new Vector2(90, 70), new Vector2(70, 70));
        coin.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite("Icons/coin");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        collection.totalGoldReward = UiParts.Label(header, "Gold", string.Empty, 44, CardArt.Gold, FontStyle.Bold);
        collection.totalGoldReward.RectTransform.Place(new Vector2(0, 0), new Vector2(210, 70), new Vector2(160, 60));
        collection.totalGoldReward.Alignment = TextAnchor.MiddleLeft;
        collection.totalToolReward = UiParts.Label(header, "Tools", string.Empty, 44, Color.White, FontStyle.Bold);
        collection.totalToolReward.RectTransform.Place(new Vector2(0, 0), new Vector2(340, 70), new Vector2(120, 60));
        collection.fillBarRect = Bar(header, new Vector2(0.5f, 0), new Vector2(150, 70), new Vector2(560, 54), UiParts.AccentColour);

        var info = UiParts.Rect("Info", header).Place(new Vector2(0, 1), new Vector2(60, -60), new Vector2(80, 80));
        info.GameObject.AddComponent<Circle>(c => c.Color = CardArt.PageDeep);
        UiParts.Label(info, "Glyph", "i", 52, CardArt.Gold, FontStyle.Bold).RectTransform.Stretch();
        // The introduction popup doesn't exist yet at this point. That is fine for a listener,
        // which runs on a tap, after Build has assigned informationGO.
        info.GameObject.AddComponent<Button>().OnClick.AddListener(collection.ShowIntroduction);

        var tiles = UiParts.Rect("Sets", album).Place(new Vector2(0.5f, 1), new Vector2(0, -1000), new Vector2(1000, 1000));
        // Only the empty container is made here; no tile is built until the sets are listed. At
        // 1000 by 1000 it has room for three rows of two tiles, the third ending 960 below its
        // top.
        collection.rectParent = tiles;

        BuildTabs(root, album);

        // A child of the root rather than of the album, so switching tabs doesn't remove it. It is
        // stretched over the page and shown only while the collection isn't initialised.
        var blocker = UiParts.Rect("Blocker", root);
        blocker.Stretch();
        blocker.GameObject.AddComponent<Image>(i => i.Color = new Color(0.05f, 0.06f, 0.12f, 0.86f));
        var lockText = UiParts.Label(blocker, "Text", NewCollectionController.BlockerText, 60, Color.White, FontStyle.Bold);
        lockText.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 300));
        collection.Blocker = blocker.GameObject;
        collection.blockerAnnouce = lockText;
        blocker.GameObject.SetActive(!collection.initCollection);

        // With no popup parent given, the popups become children of the page and are hidden along
        // with it.
        var popups = popupParent ?? root;
        collection.popupCardSet = BuildSetPage(popups, collection);
        collection.popUpCardCollection = CardPopups.BuildCardPopup(popups, collection);
        collection.PopupRequestCardResult = CardPopups.BuildResultPopup(popups);
        collection.popupCreateTradeCard = PopupCreateTradeCard.Build(popups);
        collection.popupRollOut = BuildReveal(popups);
        collection.informationGO = BuildIntroduction(popups, collection);
        // A controller that is already assigned is kept; otherwise one is looked for on the
        // collection's own object. If neither exists, no token box popup is built and the token
        // button stays without a listener.
        collection.tokenController ??= collection.GameObject.GetComponent<CollectionTokenController>();
        if (collection.tokenController is { } boxes)
        {
            TokenBoxScreen.Build(popups, boxes);
            tokenButton.OnClick.AddListener(boxes.ShowPopUp);
        }

        // Runs last because the labels, the bar, the tile container and the popups must be in the
        // controller's fields before it starts filling them. An uninitialised collection gets the
        // page with the blocker up and neither call is made.
        if (collection.initCollection)
        {
            collection.ListAllCardSet();
            collection.InitCollection(0, collection.CurrentCollection);
        }

        return root;
    }

    /// <summary>The album's and the area's tabs under the header; the area has no content of its own yet.</summary>
    public static CollectionAndAreaUI BuildTabs(RectTransform root, RectTransform album)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(album);
        var area = UiParts.Rect("Area Tab", root);
        area.Stretch();
        var notice = UiParts.Rect("Notice", area).Place(new Vector2(0.5f, 1), new Vector2(0, -800), new Vector2(900, 420));
        UiParts.Panel(notice, CardArt.Page, 44).RaycastTarget = false;
        UiParts.Label(notice, "Title", "Area", 70, Color.White, FontStyle.Bold).RectTransform
            .Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(800, 100));
        UiParts.Label(notice, "Text", "There is no area yet.", 46, UiParts.LightTextColour).RectTransform
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(800, 160));

        // Centres at -165 and 165 with a width of 300 leave 30 between the two tabs.
        var (cardsToggle, cardsButton) = Tab(root, "Cards Tab Button", "Cards", -165);
        var (areaToggle, areaButton) = Tab(root, "Area Tab Button", "Area", 165);
        // The fields are set in the initializer because the component wires its buttons a single
        // time, on Awake or Start. A button assigned after that would get no listener, and a page
        // assigned after it would miss the first selection.
        return root.GameObject.AddComponent<CollectionAndAreaUI>(t =>
        {
            t.collectionUIButton = cardsToggle;
            t.areaUIButton = areaToggle;
            t.collectionButton = cardsButton;
            t.areaButton = areaButton;
            t.collectionUI = album.GameObject;
            t.areaUI = area.GameObject;
        });
    }

    // A tab: the dark face while not selected, the gold one while selected, its name on both.
    private static (ToggleButtonUI Toggle, Button Button) Tab(RectTransform parent, string name, string caption, float x)
    {
        // Placed 458 below the top of the page, which puts the 72 high tab between the header's
        // lower edge at 415 and the tiles' upper edge at 500.
        var r = UiParts.Rect(name, parent).Place(new Vector2(0.5f, 1), new Vector2(x, -458), new Vector2(300, 72));
        // Builds one full-size face of this tab, using the tab's rectangle and caption from the
        // enclosing method. Both faces exist at once and the toggle picks between them.
        GameObject Face(string faceName, Color colour, Color ink)
        {
            var face = UiParts.Rect(faceName, r);
            face.Stretch();
            UiParts.Panel(face, colour, 36).RaycastTarget = false;
            UiParts.Label(face, "Caption", caption, 40, ink, FontStyle.Bold).RectTransform.Stretch();
            return face.GameObject;
        }

        var off = Face("Off", CardArt.Page, UiParts.LightTextColour);
        var on = Face("On", CardArt.Gold, UiParts.InkColour);
        // The faces refuse raycasts, so this fully transparent image on the tab itself is what
        // receives the tap, whichever face is showing.
        var hit = r.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var toggle = r.GameObject.AddComponent<ToggleButtonUI>(t =>
        {
            t._0 = off;
            t._1 = on;
            t.buttonImage = hit;
        });
        return (toggle, r.GameObject.AddComponent<Button>());
    }

    /// <summary>
    /// Builds the tile for a position in the two-column grid. The index sets only the place, the
    /// object's name and the first colour: the tile has no set id until UpdateData is called on it,
    /// and a tap before that opens nothing.
    /// </summary>
    public static CardSetUI BuildSetTile(RectTransform parent, int index)
    {
        // Tiles fill left to right, then down: index 3 gives column 1 and row 1.
        var column = index % 2;
        var row = index / 2;
        // For index 0 the centre is x = -250, y = -150, which puts the tile's top edge on the
        // container's top edge. For index 3 it is x = 250, y = -150 - 330 = -480.
        var tile = UiParts.Rect("Set " + index, parent)
            .Place(new Vector2(0.5f, 1), new Vector2((column - 0.5f) * TileSpacing.X, -(TileSize.Y / 2) - (row * TileSpacing.Y)), TileSize);
        var ui = tile.GameObject.AddComponent<CardSetUI>();
        ui.background = UiParts.Panel(tile, CardArt.SetColour(index), 36);
        var emblemBack = UiParts.Rect("Emblem", tile).Place(new Vector2(0, 0.5f), new Vector2(110, 20), new Vector2(180, 180));
        emblemBack.GameObject.AddComponent<Circle>(c => c.Color = new Color(1, 1, 1, 0.85f)).RaycastTarget = false;
        ui.imageOfSet = UiParts.Rect("Picture", emblemBack).GameObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        ui.imageOfSet.RectTransform.Stretch(14);
        ui.setName = UiParts.Label(tile, "Name", string.Empty, 44, Color.White, FontStyle.Bold);
        ui.setName.RectTransform.Place(new Vector2(1, 1), new Vector2(-130, -60), new Vector2(250, 80));
        ui.setName.AutoSize = true;
        ui.setName.MaxFontSize = 44;
        // The bar starts empty; UpdateProgress gives it the set's card count and the number owned.
        ui.fillbar = Bar(tile, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(420, 46), CardArt.Gold);
        var reward = UiParts.Rect("Reward", tile).Place(new Vector2(1, 0.5f), new Vector2(-130, 10), new Vector2(250, 80));
        ui.rewardImage = UiParts.Rect("Icon", reward).Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(70, 70))
            .GameObject.AddComponent<Image>(i =>
            {
                i.PreserveAspect = true;
                i.RaycastTarget = false;
            });
        ui.rewardText = UiParts.Label(reward, "Amount", string.Empty, 40, Color.White, FontStyle.Bold);
        ui.rewardText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(170, 70));
        // The badge is active as built, with an empty count; UpdateNotify hides it when the set
        // has no new cards.
        var badge = UiParts.Rect("Badge", tile).Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(70, 70));
        badge.GameObject.AddComponent<Circle>(c => c.Color = CardArt.NewMark).RaycastTarget = false;
        ui.notifyText = UiParts.Label(badge, "Count", string.Empty, 36, Color.White, FontStyle.Bold);
        ui.notifyText.RectTransform.Stretch();
        ui.notifyGO = badge.GameObject;
        var button = tile.GameObject.AddComponent<Button>();
        // The listener is bound to this tile's component, which looks up its set at the time of
        // the tap, so a tile given another set needs no new wiring.
        button.OnClick.AddListener(ui.OpenPopUpCardSet);
        return ui;
    }

    /// <summary>Draws a collection token into the rectangle: a blue coin with a pale rim and a glint.</summary>
    /// <summary>The "x10" of a token, inside its circle on one line: the font shrinks for a longer count.</summary>
    public static Label TokenAmount(RectTransform coin)
    {
        var amount = UiParts.Label(coin, "Amount", string.Empty, 44, Color.White, FontStyle.Bold);
        // The inset is 15% of the coin's width, 12 on each side for a coin 80 wide, which keeps
        // the text off the round edge. It relies on SizeDelta being the real width, so a stretched
        // rectangle would give a wrong inset.
        amount.RectTransform.Stretch(coin.SizeDelta.X * 0.15f);
        // Wrapping is off so that a long count shrinks, from 44 down to 16 at the least, instead
        // of breaking onto a second line.
        amount.Wrap = false;
        amount.AutoSize = true;
        amount.MaxFontSize = 44;
        amount.MinFontSize = 16;
        return amount;
    }

    /// <summary>
    /// Draws three circles, one inside another, all sized from the given rectangle so the token
    /// looks the same at any size. At 80 wide, the blue face is inset by 11.2 and the glint is 24
    /// across. The rectangle must have its size set already and gains a Circle of its own.
    /// </summary>
    public static void TokenIcon(RectTransform r)
    {
        r.GameObject.AddComponent<Circle>(c => c.Color = CardArt.Token).RaycastTarget = false;
        var face = UiParts.Rect("Face", r);
        face.Stretch(r.SizeDelta.X * 0.14f);
        face.GameObject.AddComponent<Circle>(c => c.Color = Color.FromBytes(60, 150, 220)).RaycastTarget = false;
        var glint = UiParts.Rect("Glint", face).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, r.SizeDelta * 0.3f);
        glint.GameObject.AddComponent<Circle>(c => c.Color = CardArt.Token).RaycastTarget = false;
    }

    /// <summary>A bar with its "owned/total" text.</summary>
    public static FillBarWithRectDelta Bar(RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var back = UiParts.Rect("Bar", parent).Place(anchor, position, size);
        // A corner radius of half the height gives the bar round ends; the fill below uses the
        // same radius.
        UiParts.Panel(back, new Color(0, 0, 0, 0.35f), size.Y / 2).RaycastTarget = false;
        var fillRect = UiParts.Rect("Fill", back);
        // Anchor and pivot both sit at the left middle, so a change of width makes the fill grow
        // to the right only. It starts at width 0, an empty bar.
        fillRect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        fillRect.Pivot = new Vector2(0, 0.5f);
        fillRect.SizeDelta = new Vector2(0, size.Y);
        UiParts.Panel(fillRect, fill, size.Y / 2).RaycastTarget = false;
        // Made after the fill and as a child of the track, so the text spans the full bar and
        // doesn't move with the progress. A bar 54 high gets a font size of 37.8.
        var text = UiParts.Label(back, "Text", string.Empty, size.Y * 0.7f, Color.White, FontStyle.Bold);
        text.RectTransform.Stretch();
        return back.GameObject.AddComponent<FillBarWithRectDelta>(b =>
        {
            b.fillBarImage = fillRect;
            // The full size is handed over because the fill's own width starts at 0 and can't tell
            // the component how wide a complete bar is.
            b.fullSizeOfImage = size;
            b.normText = text;
        });
    }

    /// <summary>
    /// Builds the one page that serves every set: the texts, colours and cards are left empty or at
    /// the first set's colour, and the page's UpdateData is given a set when a tile is tapped.
    /// </summary>
    private static PopUpCardSet BuildSetPage(RectTransform parent, NewCollectionController collection)
    {
        var root = UiParts.PopupRoot(parent, "Set Page", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1020, 1640));
        var page = root.GameObject.AddComponent<PopUpCardSet>(p => p.popupPanel = panel);
        page.bigBgImage = UiParts.Panel(panel, CardArt.SetColour(0), 50);
        var face = UiParts.Rect("Face", panel);
        // The inset of 16 leaves the set's colour showing around the face as a frame, so
        // recolouring bigBgImage alone changes the page's look.
        face.Stretch(16);
        UiParts.Panel(face, CardArt.Page, 40).RaycastTarget = false;
        page.textCollectionname = UiParts.Label(panel, "Title", string.Empty, 70, Color.White, FontStyle.Bold);
        page.textCollectionname.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(760, 100));
        page.pageIndex = UiParts.Label(panel, "Page", string.Empty, 40, UiParts.LightTextColour);
        page.pageIndex.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(300, 50));
        UiParts.CloseButton<Button>(panel).OnClick.AddListener(page.Hide);
        var grid = UiParts.Rect("Cards", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(840, 1100));
        // Nine card views are made once and kept in slot order in listCards. The positions come
        // from the pack reveal's own layout for nine items, so changing that layout moves these
        // cards too.
        for (var i = 0; i < 9; i++)
        {
            var slot = CardUIDetail.Build(grid, "Slot " + i);
            slot.RectTransform().Place(new Vector2(0.5f, 0.5f), PopUpRollCard.GetItemPositionAtCenter(i, 9, Vector2.Zero), CardUIDetail.Size);
            page.listCards.Add(slot);
        }

        // The arrows only pass the tap on; which set comes next is decided by the page.
        Arrow(panel, "Left", "<", -1).OnClick.AddListener(page.LeftButton);
        Arrow(panel, "Right", ">", 1).OnClick.AddListener(page.RightButton);
        page.filbar = Bar(panel, new Vector2(0.5f, 0), new Vector2(-130, 110), new Vector2(520, 56), UiParts.AccentColour);
        page.imageTool = UiParts.Rect("Reward Icon", panel).Place(new Vector2(0.5f, 0), new Vector2(230, 110), new Vector2(80, 80))
            .GameObject.AddComponent<Image>(i =>
            {
                i.PreserveAspect = true;
                i.RaycastTarget = false;
            });
        page.TextAmmountTool = UiParts.Label(panel, "Reward", string.Empty, 44, CardArt.Gold, FontStyle.Bold);
        page.TextAmmountTool.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(330, 110), new Vector2(200, 70));
        return page;
    }

    public const string IntroText =
        "Open card packs from rewards and the shop to collect every card of the season.\n\n" +
        "Complete a set for its reward, and the whole album for an avatar and frame.\n\n" +
        "Duplicates turn into tokens that open token boxes. Ask your clan for the cards you miss!";

    /// <summary>
    /// Builds the static help popup. It has no component of its own, so the plain object is
    /// returned and the controller shows and hides it through informationGO.
    /// </summary>
    private static GameObject BuildIntroduction(RectTransform parent, NewCollectionController collection)
    {
        var root = UiParts.PopupRoot(parent, "Introduction", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1100));
        UiParts.Panel(panel, CardArt.Page, 48);
        UiParts.Label(panel, "Title", "Card Collection", 68, Color.White, FontStyle.Bold).RectTransform
            .Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(760, 100));
        UiParts.Label(panel, "Text", IntroText, 44, UiParts.LightTextColour).RectTransform
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(780, 700));
        var cont = UiParts.Button(panel, "Continue", "Got it", UiParts.AccentColour, 56);
        cont.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(420, 130));
        cont.OnClick.AddListener(collection.HideIntroduction);
        return root.GameObject;
    }

    /// <summary>
    /// A side of -1 anchors the arrow to the left edge at x = 60, and 1 anchors it to the right
    /// edge at x = -60, so both sit 60 inside the panel. Other values would shift the offset as
    /// well.
    /// </summary>
    private static Button Arrow(RectTransform panel, string name, string glyph, int side)
    {
        var arrow = UiParts.Button(panel, name, glyph, CardArt.PageDeep, 80);
        arrow.RectTransform.Place(new Vector2(side < 0 ? 0 : 1, 0.5f), new Vector2(side * -60, 40), new Vector2(100, 180));
        return arrow;
    }

    /// <summary>
    /// Builds the pack opening popup: a stage holding the pack, and a Continue button outside it.
    /// The pack and the button both start hidden, and their objects are handed to the component,
    /// which has to activate them.
    /// </summary>
    private static PopUpRollCard BuildReveal(RectTransform parent)
    {
        var root = UiParts.PopupRoot(parent, "Pack Reveal", out var dim);
        // This popup keeps the dimming layer the others discard, to make the background almost
        // opaque behind the reveal.
        dim.Color = new Color(0.03f, 0.04f, 0.1f, 0.92f);
        var stage = UiParts.Rect("Stage", root);
        stage.Stretch();
        // The component is added before the pack is built because the pack's place is read from
        // its startPosPack.
        var reveal = root.GameObject.AddComponent<PopUpRollCard>(p =>
        {
            p.isScale = false;
            p.parentSpawn = stage;
        });
        // Shrinks everything on the stage, so the 420 by 560 pack is drawn 336 by 448. Anything
        // placed under parentSpawn is scaled with it.
        stage.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var pack = UiParts.Rect("Pack", stage).Place(new Vector2(0.5f, 0.5f), reveal.startPosPack, new Vector2(420, 560));
        reveal.packParent = pack;
        reveal.packFade = pack.GameObject.AddComponent<CanvasGroup>();
        // Colour and band start with the look of pack 0 and the name is empty; all three are kept
        // in fields so they can be changed for the pack being opened.
        reveal.packImage1 = UiParts.Panel(pack, CardArt.PackColour(0), 40);
        var band = UiParts.Rect("Band", pack).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(420, 150));
        reveal.packImage2 = UiParts.Panel(band, CardArt.PackColour(0), 10);
        reveal.packName = UiParts.Label(band, "Name", string.Empty, 56, Color.White, FontStyle.Bold);
        reveal.packName.RectTransform.Stretch();
        UiParts.Label(pack, "Cards", "CARDS", 48, Color.White, FontStyle.Bold).RectTransform
            .Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(360, 80));
        var seal = UiParts.Rect("Seal", pack).Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(110, 110));
        seal.GameObject.AddComponent<Circle>(c => c.Color = CardArt.Gold).RaycastTarget = false;
        pack.GameObject.SetActive(false);
        // A child of the root, not of the stage, so it keeps its full size and stays clear of the
        // stage's scale.
        var cont = UiParts.Button(root, "Continue", "Continue", UiParts.AccentColour, 60);
        cont.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(480, 140));
        cont.OnClick.AddListener(reveal.Hide);
        cont.GameObject.SetActive(false);
        reveal.btnContinue = cont;
        return reveal;
    }

    /// <summary>
    /// Gives a component's transform as a rectangle. The cast throws for an object with a plain
    /// transform, so use it only on views built on a UI rectangle, such as the card slots.
    /// </summary>
    private static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;
}
