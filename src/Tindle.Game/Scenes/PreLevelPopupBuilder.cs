/*
 * Assembles the pre-level popup entirely in code and returns its component. Build makes the
 * canvas, BuildPopup lays out the panel from top to bottom and gives every finished part to
 * SelectBoosterPopup, and the interstitial panel is then added to the same canvas. BoosterTile and
 * BuildPackageBanner follow the same pattern, creating the visuals first and then wiring them into
 * SelectBoosterButton or BannerController. What is shown for each state is left to those
 * components; the builder supplies the alternatives, such as three tile backdrops and one frame
 * sprite per difficulty. The arrays of colours are read by position, so their order matters.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Shop;
using Tindle.Game.Shop.Screens;

namespace Tindle.Game.Scenes;

/// <summary>
/// Builds the pre-level popup with the values the engine's editor would have set. It lives on a canvas of its
/// own in the home scene, above the home and the gameplay canvases, because it opens from both: the home play
/// button and the level-end screens. The interstitial break's panel shares that canvas for the same reason.
/// </summary>
public static class PreLevelPopupBuilder
{
    public const string CanvasName = "Canvas Popup Play";

    /// <summary>Above the home canvas and the gameplay canvas (both 0).</summary>
    public const int SortingOrder = 20;

    public static readonly Color Body = Color.FromBytes(250, 247, 238);
    public static readonly Color Ink = Color.FromBytes(54, 58, 82);
    public static readonly Color Muted = Color.FromBytes(120, 122, 140);
    public static readonly Color Tile = Color.FromBytes(226, 238, 250);
    /// <summary>
    /// Also fills the hole in the lock's shackle, which has to match the unavailable backdrop
    /// behind it.
    /// </summary>
    public static readonly Color TileOff = Color.FromBytes(212, 212, 220);
    public static readonly Color TileOn = Color.FromBytes(120, 210, 130);
    public static readonly Color LockInk = Color.FromBytes(110, 112, 128);
    public static readonly Color PlayGreen = Color.FromBytes(86, 200, 96);
    public static readonly Color PlayEdge = Color.FromBytes(52, 150, 64);
    public static readonly Color Banner = Color.FromBytes(255, 196, 64);

    /// <summary>Frame and title colours by difficulty value: Normal, Hard, SuperHard, VeryHard, Medium.</summary>
    public static readonly Color[] DifficultyColours =
    [
        Color.FromBytes(72, 150, 226),
        Color.FromBytes(236, 104, 72),
        Color.FromBytes(150, 84, 214),
        Color.FromBytes(190, 44, 64),
        Color.FromBytes(240, 168, 48),
    ];

    /// <summary>Stock badge colours: empty, available, selected, unlimited.</summary>
    public static readonly Color[] BadgeColours =
    [
        Color.FromBytes(160, 162, 176),
        Color.FromBytes(72, 150, 226),
        Color.FromBytes(76, 180, 90),
        Color.FromBytes(150, 84, 214),
    ];

    /// <summary>The panel's size, and its centre's offset from the screen's centre (reference pixels, y up):
    /// raised so the bundle banner fits under it.</summary>
    public static readonly Vector2 PanelSize = new(920, 1240);
    /// <summary>
    /// On the 1920-tall reference the panel's bottom edge lies at 960 + 110 - 620 = 450 above the
    /// screen's bottom. The bundle banner reaches up to 215 + 195 = 410, which leaves 40 between
    /// them.
    /// </summary>
    public static readonly Vector2 PanelOffset = new(0, 110);

    /// <summary>Play's centre above the middle of the panel's bottom edge.</summary>
    public static readonly Vector2 PlayOffset = new(0, 150);

    /// <summary>The start boosters' tiles' centres below the middle of the panel's top edge.</summary>
    public static readonly Vector2[] BoosterTileOffsets = [new(-170, -615), new(170, -615)];

    private static readonly Vector2 TitleSize = new(700, 150);
    private static readonly Vector2 BadgeSize = new(340, 76);
    /// <summary>
    /// The tiles' centres are 340 apart, so a size of 270 leaves a gap of 70 between them.
    /// </summary>
    private const int TileSize = 270;
    private const int QuantitySize = 96;
    /// <summary>
    /// Shrinks the shop row through its scale, so the row keeps its own layout size and its
    /// contents shrink evenly.
    /// </summary>
    private const float BannerScale = 0.7f;

    /// <summary>Builds the canvas with the hidden popup and the break panel; returns the popup.</summary>
    public static SelectBoosterPopup Build()
    {
        var canvasObject = GameObject.CreateWith<RectTransform>(CanvasName);
        // Stays below the loading canvas at 100, so a scene load hides an open popup.
        canvasObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<AutoAdjustCanvas>();
        var root = (RectTransform)canvasObject.Transform;
        var popup = BuildPopup(root);
        // Added after the popup, so the break panel comes later among the canvas's children and is
        // drawn in front where they overlap.
        InLevelPopupsBuilder.BuildAdsBreak(root);
        return popup;
    }

    private static SelectBoosterPopup BuildPopup(RectTransform canvas)
    {
        var root = UiParts.PopupRoot(canvas, "Select Booster Popup", out _);

        var panel = UiParts.Rect("Popup Panel", root).Place(new Vector2(0.5f, 0.5f), PanelOffset, PanelSize);
        // The border fills the panel and the body, inset by 22, covers its middle, so what remains
        // visible is a 22-pixel frame in the difficulty's colour.
        var border = Sprite(panel, "Big Border");
        border.RectTransform.Stretch();
        var body = UiParts.Rect("Body", panel);
        body.Stretch(22);
        UiParts.Panel(body, Body, 44).RaycastTarget = false;

        var title = Sprite(panel, "Title Background");
        // Centred 10 below the panel's top edge and 150 tall, so the title sticks out 65 above the
        // panel.
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -10), TitleSize);
        var levelText = UiParts.Label(title.RectTransform, "Level Text", "LEVEL 1", 84, Color.White, FontStyle.Bold);
        levelText.RectTransform.Stretch();

        var badge = Sprite(panel, "Difficulty Badge");
        // Spans 90 to 166 below the top edge, just under the title, which ends at 85.
        badge.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -128), BadgeSize);
        var badgeText = UiParts.Label(badge.RectTransform, "Caption", "Hard", 44, Color.White, FontStyle.Bold);
        badgeText.RectTransform.Stretch();

        var closeButton = UiParts.CloseButton<RVButton>(panel);

        // Below level 55 a hint stands where the win-streak panel stands from then on.
        var target = UiParts.Rect("Target", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(780, 190));
        UiParts.Panel(target, Tile, 32).RaycastTarget = false;
        var targetText = UiParts.Label(target, "Text", "Guide every snail into its hole before the time runs out", 44, Ink);
        targetText.RectTransform.Stretch(24);
        // Uses the same rectangle as the hint above, since the two take each other's place. Move
        // or resize both together.
        var streak = UiParts.Rect("Win Streak Panel", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(780, 190));
        UiParts.Panel(streak, Banner, 32).RaycastTarget = false;
        var streakPanel = WinStreakPanel.Build(streak, root);

        var choose = UiParts.Label(panel, "Choose", "Select boosters", 50, Ink, FontStyle.Bold);
        choose.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -440), new Vector2(780, 70));
        // The array sets the order in which the popup sees the boosters, START_BOOSTER1 first.
        var buttons = new[]
        {
            BoosterTile(panel, ResourceType.START_BOOSTER1, "Extra Time", BoosterTileOffsets[0]),
            BoosterTile(panel, ResourceType.START_BOOSTER2, "Cutter", BoosterTileOffsets[1]),
        };

        var play = UiParts.Rect("Play Button", panel).Place(new Vector2(0.5f, 0), PlayOffset, new Vector2(560, 170));
        // This darker shape keeps its raycast target and takes the tap for the whole button; the
        // face and the heart turn theirs off.
        play.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = PlayEdge;
            r.CornerRadius = 56;
        });
        var face = UiParts.Rect("Face", play);
        face.Stretch();
        // Raises the face's bottom edge by 12, which leaves a strip of the darker green below it
        // as the button's edge.
        face.OffsetMin = new Vector2(0, 12);
        face.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = PlayGreen;
            r.CornerRadius = 52;
            r.RaycastTarget = false;
        });
        // Sits on the outer rectangle, so the tap area includes the edge strip as well as the
        // face.
        var playButton = play.GameObject.AddComponent<RVButton>();
        UiParts.Label(face, "Caption", "Play", 80, Color.White, FontStyle.Bold).RectTransform.Stretch();
        var heart = UiParts.Rect("Heart", face).Place(new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(96, 96));
        heart.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite("Icons/heart");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });

        var ads = UiParts.Button(panel, "Use Boosters Button", "Play with boosters", PlayGreen, 40);
        ads.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(500, 80));
        // Placeholder text; the label is handed to the popup as chanceRemainingText.
        var chance = UiParts.Label(ads.RectTransform, "Chance", "0/0", 32, Color.White);
        chance.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(90, 60));
        // Starts hidden. The popup keeps a reference to the button, so it can still be reached
        // while inactive.
        ads.GameObject.SetActive(false);

        // The component goes on the popup's root after all the parts exist, so its references can
        // be filled in one place. A new part has to be assigned here as well as built above.
        return root.GameObject.AddComponent<SelectBoosterPopup>(p =>
        {
            p.popupPanel = panel;
            p.boosterButtons = buttons;
            p.btnPlay = playButton;
            p.levelText = levelText;
            p.winStreakPopupPlay = streakPanel;
            p.targetGO = target.GameObject;
            p.useBoostersButton = ads;
            p.chanceRemainingText = chance;
            p.bigBorder = border;
            p.bgTitle = title;
            p.difficulityImg = badge;
            p.difficultyText = badgeText;
            // Makes one sprite per entry of DifficultyColours, in the same order, so the index is
            // the difficulty value. The size is 460 by 620 and the radius of 26 appears as 52 once
            // the sprite is stretched over the panel.
            p.framesBorder = Frames("border", PanelSize / 2, 26, 0);
            p.framesTitle = Frames("title", TitleSize / 2, 30, 0);
            // Skips Normal, so this array has four entries and its index is the difficulty value
            // minus one: Hard, value 1, is at index 0. The sprite names still carry the difficulty
            // value, so the first is select-booster-badge-1. The radius of 19 is half the drawn
            // height of 38, which makes the ends round.
            p.framesTitleDifficulty = Frames("badge", BadgeSize / 2, 19, 1);
            p.closeButton = closeButton;
            // The banner is a child of the popup's root and not of the panel, so it is anchored to
            // the bottom of the root.
            p.packageBanner = BuildPackageBanner(root).GameObject;
        });
    }

    // Under the panel: the shop's bundles one page at a time, a shop row shrunk to fit, with a dot per page; a
    // sideways drag turns the page.
    private static BannerController BuildPackageBanner(RectTransform root)
    {
        var banner = UiParts.Rect("Package Banner", root).Place(new Vector2(0.5f, 0), new Vector2(0, 215), new Vector2(ShopArt.RowWidth, 390));
        // Catches a drag anywhere on the banner, off the row as well.
        banner.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var content = UiParts.Rect("Content", banner).Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(ShopArt.RowWidth, ShopItemTemplates.OfferRowHeight));
        // The scale works around the row's centre, which stays 160 below the banner's top while
        // its edges draw in to 70%.
        content.LocalScale = new Vector3(BannerScale, BannerScale, 1);
        var dots = new List<Image>();
        for (var i = 0; i < 2; i++)
        {
            // The offsets come to -28 for the first dot and 28 for the second, so the pair is
            // centred with 24 between the 32-pixel dots.
            var dot = UiParts.Rect("Dot " + i, banner).Place(new Vector2(0.5f, 0), new Vector2((i - 0.5f) * 56, 24), new Vector2(32, 32));
            dots.Add(dot.GameObject.AddComponent<Image>(d =>
            {
                d.Sprite = ScreenSprites.Rounded("banner-dot", 32, 32, 16, Color.FromBytes(54, 58, 82, 200), Color.White, 3);
                d.RaycastTarget = false;
            }));
        }

        // Laid exactly over the second dot and parented to it, so the loop above must make at
        // least two dots.
        var fill = UiParts.Rect("Active Dot Fill", dots[1].RectTransform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(32, 32));
        var fillImage = fill.GameObject.AddComponent<Image>(f =>
        {
            f.Sprite = ScreenSprites.Rounded("banner-dot-fill", 32, 32, 16, Banner, Color.White, 3);
            f.Type = ImageType.Filled;
            // A radial fill lets the dot be coloured in gradually around its centre through the
            // fill amount.
            f.FillMethod = FillMethod.Radial360;
            f.RaycastTarget = false;
        });
        return banner.GameObject.AddComponent<BannerController>(b =>
        {
            b.content = content;
            b.pageDots = dots;
            b.imgActiveDotFill = fillImage;
        });
    }

    /// <summary>
    /// Builds one booster tile, from back to front, and returns the component that switches its
    /// parts. The name serves both as the object's name and as the visible caption.
    /// </summary>
    private static SelectBoosterButton BoosterTile(RectTransform panel, ResourceType type, string name, Vector2 position)
    {
        var tile = UiParts.Rect(name, panel).Place(new Vector2(0.5f, 1), position, new Vector2(TileSize, TileSize));

        // The tap target: the backdrops change with the state, this stays.
        tile.GameObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        // The three backdrops cover the same area, so the tile's state decides which of them
        // should be active. They come before the icon and the badges, which have to be drawn over
        // them.
        var available = Backdrop(tile, "BG Available", Tile);
        var unavailable = Backdrop(tile, "BG Unavailable", TileOff);
        var selected = Backdrop(tile, "BG Selected", TileOn);
        var icon = UiParts.Rect("Icon", tile).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(170, 170));
        // Has no sprite yet; the image is passed on as imageIconBooster.
        var iconImage = icon.GameObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });

        var lockIcon = UiParts.Rect("Lock", tile).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(140, 160));
        // The shackle reaches down to 60 above the lock's base and the body up to 100, so the
        // body, added later, hides the lower 40 pixels of the ring.
        var shackle = UiParts.Rect("Shackle", lockIcon).Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(100, 100));
        shackle.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = LockInk;
            c.RaycastTarget = false;
        });
        var hole = UiParts.Rect("Hole", shackle);
        // An inset of 20 leaves a 60-pixel disc in the backdrop's colour on the 100-pixel circle,
        // so the shackle looks like a ring with no real cut-out.
        hole.Stretch(20);
        hole.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = TileOff;
            c.RaycastTarget = false;
        });
        var lockBody = UiParts.Rect("Body", lockIcon).Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(140, 100));
        lockBody.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = LockInk;
            r.CornerRadius = 20;
            r.RaycastTarget = false;
        });

        // The unlock level on the lock's body.
        var unlock = UiParts.Label(lockBody, "Unlock Level", "Lv.1", 40, Color.White, FontStyle.Bold);
        unlock.RectTransform.Stretch();
        unlock.RaycastTarget = false;

        // Centred 24 inside the bottom right corner and 96 wide, so the badge hangs 24 over both
        // edges of the tile.
        var quantity = UiParts.Rect("Quantity Frame", tile).Place(new Vector2(1, 0), new Vector2(-24, 24), new Vector2(QuantitySize, QuantitySize));
        var quantityImage = quantity.GameObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var quantityText = UiParts.Label(quantity, "Quantity", "0", 50, Color.White, FontStyle.Bold);
        quantityText.RectTransform.Stretch();

        // Straddles the tile's top edge, from 42 above it to 22 below, in the badge colour for
        // unlimited stock.
        var infinite = UiParts.Rect("Infinite Time Frame", tile).Place(new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(200, 64));
        UiParts.Panel(infinite, BadgeColours[3], 32).RaycastTarget = false;
        var infiniteText = UiParts.Label(infinite, "Time", "00:00", 38, Color.White, FontStyle.Bold);
        infiniteText.RectTransform.Stretch();

        var caption = UiParts.Label(tile, "Name", name, 42, Ink, FontStyle.Bold);
        // Stands below the tile, from 10 to 70 under its edge. Its width of 310 is less than the
        // 340 between the tiles' centres, so neighbouring captions do not touch.
        caption.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(TileSize + 40, 60));

        var button = tile.GameObject.AddComponent<Button>();
        return tile.GameObject.AddComponent<SelectBoosterButton>(b =>
        {
            b.BoosterType = type;
            b.btnSelect = button;
            b.BGAvailable = available;
            b.BGUnavailable = unavailable;
            b.BGSelected = selected;
            b.quantityFrame = quantity.GameObject;
            b.lockIcon = lockIcon.GameObject;
            b.textUnlockLevel = unlock;
            b.infiTimeFrame = infinite.GameObject;
            b.textQuantity = quantityText;
            b.textInfiTime = infiniteText;
            b.imageIconBooster = iconImage;
            b.quantityFrameImage = quantityImage;
            // One sprite per badge colour, in the order of BadgeColours, so a stock state can be
            // used as the index. A radius of half the size makes each a circle, and the entry at
            // SpriteEmpty also gets a plus sign.
            b.quantityFrameSprites = [.. BadgeColours.Select((c, i) => ScreenSprites.Rounded("booster-badge-" + i, QuantitySize, QuantitySize, QuantitySize / 2f, c, Color.White, 6, plus: i == SelectBoosterButton.SpriteEmpty))];
        });
    }

    /// <summary>
    /// Returns the GameObject so that the whole backdrop can be switched on and off. Its raycast
    /// target is off, which leaves taps to the tile's own clear image whichever backdrop is
    /// showing.
    /// </summary>
    private static GameObject Backdrop(RectTransform tile, string name, Color colour)
    {
        var r = UiParts.Rect(name, tile);
        r.Stretch();
        UiParts.Panel(r, colour, 40).RaycastTarget = false;
        return r.GameObject;
    }

    /// <summary>
    /// Makes an image without a sprite for the border, title and badge, whose pictures come from
    /// the per-difficulty frame arrays. The caller has to place or stretch it.
    /// </summary>
    private static Image Sprite(RectTransform parent, string name)
    {
        var image = UiParts.Rect(name, parent).GameObject.AddComponent<Image>();
        // Keeps these decorations from taking taps meant for the controls around them.
        image.RaycastTarget = false;
        return image;
    }

    // Drawn at half the shown size: the frames are plain colour, so the doubling does not show.
    private static Sprite?[] Frames(string name, Vector2 size, float radius, int skip) =>
        [.. DifficultyColours.Skip(skip).Select((c, i) => ScreenSprites.Rounded($"select-booster-{name}-{i + skip}", (int)size.X, (int)size.Y, radius, c, Color.FromBytes(255, 255, 255, 90), 3))];
}
