/*
 * Assembles the screens shown at the end of a level on the gameplay canvas and stores each in a
 * field of UIGamePlay. Build registers the icons first, then calls one method per screen; the
 * notification is only kept as a template. A screen method gets a hidden root from Screen, fills
 * it through Box, Text, Icon, BigButton and Badge, and ends by adding the component that runs the
 * screen and giving it references to those parts. The piggy and play icons are computed pixel by
 * pixel by Draw.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Shop;

namespace Tindle.Game.Scenes;

/// <summary>
/// Builds the gameplay canvas's level-end screens in code, with the values the engine's editor would have set:
/// the level-complete banner, the win screen with its new-feature panel and fireworks, the out-of-time offer,
/// the lose screen and the in-game notification template. Each screen is a hidden full-screen root with a dimmed
/// background and a rounded panel in the style of the settings panel; shapes and icons are drawn in code.
/// </summary>
public static class LevelEndScreensBuilder
{
    public const string NotificationAddress = "Templates/Gameplay/InGameNotification";
    public const string FireworkAddress = "Templates/Gameplay/WinFirework";

    private static readonly Color Dim = UiParts.DimColour;
    /// <summary>
    /// These five colours are read from the settings panel, so a change there recolours the
    /// level-end screens as well.
    /// </summary>
    private static readonly Color Body = SettingsPanelBuilder.Body;
    private static readonly Color Header = SettingsPanelBuilder.Header;
    private static readonly Color Ink = SettingsPanelBuilder.Ink;
    private static readonly Color Row = SettingsPanelBuilder.Row;
    private static readonly Color Muted = SettingsPanelBuilder.Muted;
    private static readonly Color LoseRed = Color.FromBytes(233, 96, 96);
    private static readonly Color LoseRedEdge = Color.FromBytes(186, 64, 72);
    private static readonly Color Green = Color.FromBytes(86, 200, 96);
    private static readonly Color GreenEdge = Color.FromBytes(52, 150, 64);
    private static readonly Color Blue = Color.FromBytes(70, 150, 235);
    private static readonly Color BlueEdge = Color.FromBytes(44, 104, 186);
    private static readonly Color Purple = Color.FromBytes(130, 100, 235);
    private static readonly Color PurpleEdge = Color.FromBytes(92, 68, 186);
    private static readonly Color Orange = Color.FromBytes(246, 160, 60);
    private static readonly Color Track = Color.FromBytes(210, 204, 190);
    private static readonly Color Pink = Color.FromBytes(246, 150, 176);
    private static readonly Color PinkDeep = Color.FromBytes(214, 100, 136);
    /// <summary>
    /// An alpha of 215 out of 255, about 84%, lets the board show faintly through the banner and
    /// the notification band.
    /// </summary>
    private static readonly Color Banner = Color.FromBytes(24, 56, 84, 215);

    // Under a face whose colour the remote rule changes (gray when unaffordable): a shadow that suits any face.
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.22f);

    /// <summary>
    /// The burst template takes these in turn and wraps by the array's length, so colours can be
    /// added or removed here alone.
    /// </summary>
    private static readonly Color[] FireworkColours =
    [
        Color.FromBytes(255, 214, 92), Color.FromBytes(255, 120, 150), Color.FromBytes(120, 210, 255), Color.FromBytes(150, 240, 140),
    ];

    /// <summary>Builds every level-end screen under <paramref name="canvas"/> and wires them into <paramref name="ui"/>.</summary>
    public static void Build(UIGamePlay ui, RectTransform canvas)
    {
        // Both arguments are checked before anything is created, so a null leaves no half-built
        // screen on the canvas.
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(canvas);
        // Has to come first: the methods below load "Icons/..." sprites while they build, and Icon
        // turns a missing sprite into a disabled image without reporting it.
        ResourceIcons.Register(Engine.Loop.Runtime.Current.Resources);

        // Each call adds its root to the canvas, so this order is also the order of the screens as
        // siblings.
        ui.levelCompleteContent = BuildLevelCompleteBanner(canvas);
        ui.uIWin = BuildWin(canvas);
        ui.popupOutOfTime = BuildOutOfTime(canvas);
        ui.uILose = BuildLose(canvas);
        // Nothing is built yet; BuildNotification runs with a parent whenever the template is
        // instantiated.
        ui.inGameNotificationTemplate = new ObjectTemplate(NotificationAddress, BuildNotification);
    }

    // ---- level-complete banner ----

    private static GameObject BuildLevelCompleteBanner(RectTransform canvas)
    {
        // A radius of 0 makes Box use a plain square-cornered Image, which suits a band as wide as
        // the 1080-unit canvas.
        var banner = Box(canvas, "Level Complete Banner", new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(1080, 220), Banner, 0);
        var title = Text(banner, "Title", "Level Complete!", 110, Header, FontStyle.Bold);
        title.RectTransform.Stretch();
        // The banner does not go through Screen, so it has to hide itself.
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    // ---- win screen ----

    private static UIWin BuildWin(RectTransform canvas)
    {
        // The root comes back already hidden. What is added first lies furthest back, so the
        // fireworks burst behind the content panel.
        var root = Screen("UIWin", canvas);
        var fireworks = UiParts.Rect("Fireworks", root);
        fireworks.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(10, 10));
        // Captured by the template's delegate and shared by all bursts made from it: the first
        // four take colours 0 to 3 and the fifth takes colour 0 again.
        var colour = 0;
        var fireworkTemplate = new ObjectTemplate(FireworkAddress, parent =>
        {
            // A flash at the heart of the burst and a ring of sparks, most in the burst's colour, some white.
            var tint = FireworkColours[colour++ % FireworkColours.Length];
            var burst = UiParts.Rect("Firework", parent);
            burst.SizeDelta = new Vector2(10, 10);
            var flash = UiParts.Rect("Flash", burst);
            flash.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            var flashCircle = flash.GameObject.AddComponent<Circle>(c =>
            {
                // The flash is the burst's tint moved 70% of the way to white.
                c.Color = Color.Lerp(tint, Color.White, 0.7f);
                c.RaycastTarget = false;
            });
            // Added before the loop because each spark is registered with it as soon as the
            // spark's shape exists.
            var firework = burst.GameObject.AddComponent<FireworkBurst>(f => f.flash = flashCircle);
            for (var i = 0; i < FireworkBurst.SPARKS; i++)
            {
                var spark = UiParts.Rect("Spark", burst);
                spark.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
                var dot = spark.GameObject.AddComponent<Circle>(c =>
                {
                    // Sparks 3, 7, 11 and so on are white; the other three in each group of four
                    // take the tint.
                    c.Color = i % 4 == 3 ? Color.White : tint;
                    c.RaycastTarget = false;
                });
                // The angles divide a full turn evenly: with 16 sparks, number 4 would point a
                // quarter turn round. Even sparks get 1 and odd ones 0.72, so neighbours differ.
                firework.AddSpark(spark, dot, i * MathF.Tau / FireworkBurst.SPARKS, i % 2 == 0 ? 1f : 0.72f);
            }

            return burst.GameObject;
        });
        fireworks.GameObject.AddComponent<WinFireworkSpawner>(s =>
        {
            // The spawner receives the template and not a finished burst, so each burst it makes
            // draws the next colour.
            s.firework = fireworkTemplate;
            s.spawnRange = new Vector3(420, 520, 0);
        });

        var content = UiParts.Rect("Content", root);
        content.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(960, 1300));
        // Measured from the middle of the content, the frame runs from about 320 above to 754
        // below, so it hangs past the lower end of the 1300-high content rectangle.
        var frame = Box(content, "Frame", new Vector2(0.5f, 0.5f), new Vector2(0, -217.08f), new Vector2(900, 1074), Body, 48);

        Ribbon(frame, "You Win!", Header);
        var level = Text(frame, "Level", "Level 1", 60, Ink, FontStyle.Bold);
        level.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(700, 80));

        // The two reward cells are 360 wide and centred at -195 and 195, which leaves a gap of 30
        // between them.
        var coinCell = Box(frame, "Coin Reward", new Vector2(0.5f, 1), new Vector2(-195, -320), new Vector2(360, 170), Row, 36);
        var iconCoin = Icon(coinCell, "Icon Coin", Resources.LoadSprite("Icons/coin"), new Vector2(-95, 0), 120);
        var coinReward = Text(coinCell, "Amount", "0", 64, Ink, FontStyle.Bold);
        coinReward.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(200, 100));
        var piggyCell = Box(frame, "Piggy Reward", new Vector2(0.5f, 1), new Vector2(195, -320), new Vector2(360, 170), Row, 36);
        var iconPiggy = Icon(piggyCell, "Icon Piggy", PiggySprite(), new Vector2(-95, 0), 120);
        var piggyReward = Text(piggyCell, "Amount", "0", 64, Ink, FontStyle.Bold);
        piggyReward.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(200, 100));

        // The progress block toward the next feature.
        var feature = Box(frame, "Unlock Feature", new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(780, 170), Row, 36);
        var iconBack = UiParts.Rect("Icon Back", feature).Place(new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(130, 130));
        iconBack.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Purple;
            c.RaycastTarget = false;
        });
        Text(iconBack, "Unknown", "?", 80, Color.White, FontStyle.Bold).RectTransform.Stretch();
        // With no sprite, Icon leaves this image disabled and the question mark behind it shows.
        // To display a feature, the image needs a sprite and has to be enabled.
        var featureIcon = Icon(iconBack, "Icon", null, Vector2.Zero, 110);
        var next = Text(feature, "Caption", "Next feature", 40, Ink, FontStyle.Bold);
        next.Alignment = TextAnchor.MiddleLeft;
        // Positions are centres here. The caption (440, 420 wide) and the track (455, 450 wide)
        // therefore both start 230 from the left edge, clear of the round icon.
        next.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(440, 38), new Vector2(420, 60));
        var track = Box(feature, "Track", new Vector2(0, 0.5f), new Vector2(455, -30), new Vector2(450, 50), Track, 25);
        var fill = UiParts.Rect("Fill", track);
        fill.Stretch(6);
        // Progress is shown through FillAmount, from 0 to 1, so the rectangle keeps its size and
        // its inset of 6 inside the track at any value.
        var fillImage = fill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Green;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0;
            i.RaycastTarget = false;
        });
        // Added after the fill so that the figure stays readable on top of it.
        var percent = Text(track, "Percent", "0%", 36, Color.White, FontStyle.Bold);
        percent.RectTransform.Stretch();

        // The built-in caption is left empty and its label dropped, because this button carries an
        // icon, an amount and a coin side by side.
        var (adsBonus, _) = BigButton(frame, "Ads Bonus", string.Empty, Purple, PurpleEdge, new Vector2(0, 270), new Vector2(620, 140));
        var play = Icon((RectTransform)adsBonus.Transform, "Ad Icon", PlaySprite(), new Vector2(-150, 6), 80);
        play.Color = Color.White;
        var adsBonusReward = Text((RectTransform)adsBonus.Transform, "Amount", "+80", 58, Color.White, FontStyle.Bold);
        // The y of 6 here and on the icons matches the button's face, whose bottom is raised by 12
        // and whose middle therefore lies 6 above the button's own.
        adsBonusReward.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 6), new Vector2(260, 100));
        var adsCoin = Icon((RectTransform)adsBonus.Transform, "Coin", Resources.LoadSprite("Icons/coin"), new Vector2(160, 6), 70);
        adsCoin.RaycastTarget = false;
        // The free badge and the coin badge sit on the same corner, so they are meant to be shown
        // one at a time; the daily limit has the opposite corner. UIWin receives all three objects
        // to switch.
        var (freeGO, _) = Badge((RectTransform)adsBonus.Transform, "Free", "FREE", Green, new Vector2(1, 1), new Vector2(-30, -8));
        var (coinGO, coinText) = Badge((RectTransform)adsBonus.Transform, "Coin Badge", "+0", Orange, new Vector2(1, 1), new Vector2(-30, -8));
        var (limitGO, limitText) = Badge((RectTransform)adsBonus.Transform, "Limit Per Day", "0/0", Ink, new Vector2(0, 1), new Vector2(30, -8));
        var (nextButton, _) = BigButton(frame, "Next", "Next", Blue, BlueEdge, new Vector2(0, 100), new Vector2(620, 140));

        // Built after the content, so the new-feature panel lies over the win panel when both are
        // active.
        var newFeature = BuildNewFeature(root);
        // Added last, when all the parts it refers to exist; what is not assigned here is not
        // filled in anywhere else in this builder.
        return root.GameObject.AddComponent<UIWin>(w =>
        {
            // popupPanel and content are the same rectangle, so anything done to one, such as
            // moving or scaling it, happens to the other.
            w.popupPanel = content;
            w.content = content;
            w.frameRect = frame;
            w.txtLevel = level;
            w.txtCoinReward = coinReward;
            w.txtPiggyReward = piggyReward;
            w.txtAdsBonusReward = adsBonusReward;
            w.iconCoin = iconCoin;
            w.iconPiggy = iconPiggy;
            w.btnNext = nextButton;
            w.btnAdsBonus = adsBonus;
            w.featureUnlockConfig = GameConfigFiles.LoadFeatureUnlockConfig();
            w.uiShowNewFeature = newFeature;
            w.unlockFeatureContent = feature.GameObject;
            w.imgIconUnlockFeature = featureIcon;
            w.imgUnlockFeatureProgressFill = fillImage;
            w.txtUnlockFeatureFillProgress = percent;
            w.freeGO = freeGO;
            w.coinGO = coinGO;
            w.coinText = coinText;
            w.contentLimitPerDay = limitGO;
            w.txtLimitPerDay = limitText;
        });
    }

    private static UIShowNewFeature BuildNewFeature(RectTransform parent)
    {
        // Nested in the win screen and built without Screen, so it makes its own dimmed background
        // and hides itself at the end.
        var root = UiParts.Rect("UIShowNewFeature", parent);
        root.Stretch();
        root.GameObject.AddComponent<Image>(i => i.Color = Dim);
        var content = Box(root, "Content", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(820, 760), Body, 48);
        Ribbon(content, "New Feature!", Header);
        var back = UiParts.Rect("Icon Back", content).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(280, 280));
        back.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Purple;
            c.RaycastTarget = false;
        });
        var unknown = Text(back, "Unknown", "?", 160, Color.White, FontStyle.Bold);
        unknown.RectTransform.Stretch();
        // As on the progress block, the image starts disabled over a question mark. Here the mark
        // is handed over too, as unknownMark, so the panel can hide it.
        var icon = Icon(back, "Icon", null, Vector2.Zero, 240);
        var name = Text(content, "Name", string.Empty, 58, Ink, FontStyle.Bold);
        name.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(740, 76));
        var line = Text(content, "Message", "Ready on your next level!", 42, Ink);
        line.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -190), new Vector2(740, 64));
        var (continueButton, _) = BigButton(content, "Continue", "Continue", Green, GreenEdge, new Vector2(0, 80), new Vector2(520, 130));
        var panel = root.GameObject.AddComponent<UIShowNewFeature>(f =>
        {
            f.btnContinue = continueButton;
            f.imgIcon = icon;
            f.txtName = name;
            f.unknownMark = unknown.GameObject;
            f.content = content.GameObject;
        });
        // Has its own hidden state besides the root's: activating the win screen alone does not
        // bring this panel up.
        root.GameObject.SetActive(false);
        return panel;
    }

    // ---- out-of-time offer ----

    private static PopupOutOfTime BuildOutOfTime(RectTransform canvas)
    {
        // Uses the overload that returns the mask, because presses on the dimmed background are
        // wired to the popup further down.
        var root = Screen("PopupOutOfTime", canvas, out var mask);
        // Sits on the root, so a change to it covers the background and the panel together.
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var panel = Box(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(900, 900), Body, 48);
        Ribbon(panel, "Out of Time!", Orange);
        var clock = Icon(panel, "Clock", Resources.LoadSprite("Icons/start_booster1"), new Vector2(0, 230), 150);
        clock.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        var offer = Text(panel, "Offer", string.Empty, 58, Ink, FontStyle.Bold);
        offer.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(800, 90));

        // The edge is the translucent shadow and not a darker orange, since the face is given to
        // the component below as a graphic it can recolour.
        var (coinButton, _) = BigButton(panel, "Coin", string.Empty, Orange, Shadow, new Vector2(0, 300), new Vector2(620, 140));
        Icon((RectTransform)coinButton.Transform, "Coin", Resources.LoadSprite("Icons/coin"), new Vector2(-110, 6), 90);
        var price = Text((RectTransform)coinButton.Transform, "Price", "900", 64, Color.White, FontStyle.Bold);
        price.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 6), new Vector2(260, 100));

        var (videoButton, _) = BigButton(panel, "Video", string.Empty, Green, Shadow, new Vector2(0, 130), new Vector2(620, 140));
        var play = Icon((RectTransform)videoButton.Transform, "Ad Icon", PlaySprite(), new Vector2(-150, 6), 80);
        play.Color = Color.White;
        var watch = Text((RectTransform)videoButton.Transform, "Caption", "Watch ad", 56, Color.White, FontStyle.Bold);
        watch.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 6), new Vector2(320, 100));
        var (freeGO, _) = Badge((RectTransform)videoButton.Transform, "Free", "FREE", Blue, new Vector2(1, 1), new Vector2(-30, -8));
        var (coinGO, coinText) = Badge((RectTransform)videoButton.Transform, "Coin Badge", "+0", Orange, new Vector2(1, 1), new Vector2(-30, -8));
        var (limitGO, limitText) = Badge((RectTransform)videoButton.Transform, "Limit Per Day", "0/0", Ink, new Vector2(0, 1), new Vector2(30, -8));
        var close = CloseButton(panel);

        // Created before the popup, which keeps a reference to it as btnConfigOverRemoteParam.
        var pair = root.GameObject.AddComponent<TimeOutConfigBtnOverRemoteParam>(p =>
        {
            p.watchAdButton = videoButton.GameObject;
            // FaceOf picks the raised face and not the edge panel on the button's own object, so a
            // recolour leaves the shadow as it is.
            p.watchAdButtonGraphic = FaceOf(videoButton);
            p.buyButtonGraphic = FaceOf(coinButton);
            p.perDayBlock = limitGO;
            p.perDayText = limitText;
            p.unlimitedBadge = freeGO;
            p.coinBadge = coinGO;
            p.coinBadgeText = coinText;
        });
        var popup = root.GameObject.AddComponent<PopupOutOfTime>(p =>
        {
            p.popupPanel = panel;
            p.textCoin = price;
            p.textMoveInDes = offer;
            p.btnCoin = coinButton;
            p.btnVideo = videoButton;
            p.btnClose = close;
            p.btnConfigOverRemoteParam = pair;
            p.canvasGroup = group;
        });
        // Comes after the popup because the relay's two callbacks are methods of that instance. A
        // press and a release on the background are passed on separately, so the popup can react
        // for as long as it is held.
        mask.GameObject.AddComponent<MaskPressRelay>(r =>
        {
            r.onDown = popup.OnBlackMaskDown;
            r.onUp = popup.OnBlackMaskUp;
        });
        return popup;
    }

    // ---- lose screen ----

    private static UILose BuildLose(RectTransform canvas)
    {
        var root = Screen("UILose", canvas);
        var panel = Box(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(900, 880), Body, 48);
        Ribbon(panel, "Level Failed", LoseRed);
        var line = Text(panel, "Message", "You will lose", 50, Muted, FontStyle.Bold);
        line.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(760, 80));

        var coinCell = Box(panel, "Coin Lose", new Vector2(0.5f, 1), new Vector2(-195, -310), new Vector2(360, 170), Row, 36);
        Icon(coinCell, "Icon Coin", Resources.LoadSprite("Icons/coin"), new Vector2(-95, 0), 120);
        var coinLose = Text(coinCell, "Amount", "40", 64, LoseRedEdge, FontStyle.Bold);
        coinLose.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(200, 100));
        var heartCell = Box(panel, "Heart Lose", new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(360, 170), Row, 36);
        Icon(heartCell, "Icon Heart", Resources.LoadSprite("Icons/heart"), new Vector2(-95, 0), 120);
        var heartLose = Text(heartCell, "Amount", "1", 64, LoseRedEdge, FontStyle.Bold);
        heartLose.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(200, 100));

        var (keepIt, _) = BigButton(panel, "Keep It", string.Empty, Purple, PurpleEdge, new Vector2(0, 300), new Vector2(620, 140));
        // The icon ends at -170 + 40 = -130 and the caption area starts at 40 - 160 = -120, so the
        // two stand side by side without touching.
        var play = Icon((RectTransform)keepIt.Transform, "Ad Icon", PlaySprite(), new Vector2(-170, 6), 80);
        play.Color = Color.White;
        var keep = Text((RectTransform)keepIt.Transform, "Caption", "Keep it", 56, Color.White, FontStyle.Bold);
        keep.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 6), new Vector2(320, 100));
        // Same arrangement as on the other ad buttons: free and coin badges share the right corner
        // and the daily limit takes the left, with UILose holding all three.
        var (freeGO, _) = Badge((RectTransform)keepIt.Transform, "Free", "FREE", Green, new Vector2(1, 1), new Vector2(-30, -8));
        var (coinGO, coinText) = Badge((RectTransform)keepIt.Transform, "Coin Badge", "+0", Orange, new Vector2(1, 1), new Vector2(-30, -8));
        var (limitGO, limitText) = Badge((RectTransform)keepIt.Transform, "Limit Per Day", "0/0", Ink, new Vector2(0, 1), new Vector2(30, -8));
        // The one button in this builder whose caption label is kept: it goes to UILose as
        // txtReplay, so its text can be changed.
        var (replay, replayText) = BigButton(panel, "Replay", "REPLAY", Green, GreenEdge, new Vector2(0, 130), new Vector2(620, 140));
        var close = CloseButton(panel);

        // Every reference is set inside this callback, from locals built above, so a new part of
        // the screen also needs a line here to be reachable.
        return root.GameObject.AddComponent<UILose>(l =>
        {
            l.popupPanel = panel;
            l.txtCoinLose = coinLose;
            l.txtHeartLose = heartLose;
            l.txtReplay = replayText;
            l.btnReplay = replay;
            l.btnKeepIt = keepIt;
            l.btnClose = close;
            l.freeGO = freeGO;
            l.coinGO = coinGO;
            l.coinText = coinText;
            l.contentLimitPerDay = limitGO;
            l.txtLimitPerDay = limitText;
        });
    }

    // ---- notification and the neighbours' stand-in frames ----

    public static GameObject BuildNotification(Transform? parent)
    {
        // Unlike the screens, an instance is not hidden after it is built. The parent may be null,
        // which leaves it to UiParts.Rect where the band goes.
        var band = UiParts.Rect("InGameNotification", parent);
        band.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 140));
        band.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Banner;
            // The band spans the canvas, so it lets presses through to whatever lies under it.
            i.RaycastTarget = false;
        });
        var message = Text(band, "Message", string.Empty, 52, Color.White, FontStyle.Bold);
        message.RectTransform.Stretch();
        band.GameObject.AddComponent<InGameNotification>(n => n.txtMessage = message);
        return band.GameObject;
    }

    // ---- parts ----

    /// <summary>A hidden full-screen root with its dimmed background.</summary>
    private static RectTransform Screen(string name, RectTransform canvas) => Screen(name, canvas, out _);

    /// <summary>
    /// The form for callers that need the background image; the shorter overload goes through here
    /// and discards it.
    /// </summary>
    private static RectTransform Screen(string name, RectTransform canvas, out Image mask) =>
        UiParts.PopupRoot(canvas, name, out mask, "Black Mask");

    /// <summary>
    /// The common base for panels, cells, tracks and badges: a radius above 0 gives a rounded
    /// panel, otherwise a plain rectangle. Either way raycasts are off, so a box never takes a
    /// press itself.
    /// </summary>
    private static RectTransform Box(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float radius)
    {
        var r = UiParts.Rect(name, parent).Place(anchor, position, size);
        if (radius > 0)
        {
            UiParts.Panel(r, colour, radius).RaycastTarget = false;
        }
        else
        {
            r.GameObject.AddComponent<Image>(i =>
            {
                i.Color = colour;
                i.RaycastTarget = false;
            });
        }

        return r;
    }

    private static Label Text(RectTransform parent, string name, string text, float size, Color colour, FontStyle style = FontStyle.Normal) =>
        UiParts.Label(parent, name, text, size, colour, style);

    /// <summary>The coloured title band across the top of a panel, standing out above its edge.</summary>
    internal static void Ribbon(RectTransform panel, string title, Color colour)
    {
        // Centred 10 above the panel's top edge and 150 high, so it reaches from 85 above that
        // edge to 65 below it. Content placed near the top has to start lower than that.
        var ribbon = Box(panel, "Ribbon", new Vector2(0.5f, 1), new Vector2(0, 10), new Vector2(760, 150), colour, 40);
        var label = Text(ribbon, "Title", title, 76, Color.White, FontStyle.Bold);
        label.RectTransform.Stretch();
    }

    private static Image Icon(RectTransform parent, string name, Sprite? sprite, Vector2 position, float size)
    {
        var r = UiParts.Rect(name, parent).Place(new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        return r.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
            // An Image without a sprite could show as a solid square, so it is switched off until
            // there is something to draw. Code that assigns a sprite later has to enable it.
            i.Enabled = sprite is not null;
        });
    }

    /// <summary>A raised button: a darker edge under a face, as on the home screen's Play.</summary>
    internal static (Button Button, Label Caption) BigButton(RectTransform parent, string name, string caption, Color face, Color edge, Vector2 bottomOffset, Vector2 size)
    {
        // The offset is measured from the middle of the parent's bottom edge. The edge panel and
        // the Button share this object, and the face ignores raycasts, so a press anywhere lands
        // on the object with the Button.
        var r = UiParts.Rect(name, parent).Place(new Vector2(0.5f, 0), bottomOffset, size);
        UiParts.Panel(r, edge, 44);
        // Has to stay the first child: FaceOf finds the face by that position, and parts that
        // callers add later then lie on top of it.
        var top = UiParts.Rect("Face", r);
        top.Stretch();
        // Lifts only the bottom of the face by 12, which leaves a strip of the edge colour showing
        // below it.
        top.OffsetMin = new Vector2(0, 12);
        UiParts.Panel(top, face, 42).RaycastTarget = false;
        var button = r.GameObject.AddComponent<Button>();
        // A child of the face and not of the button, so the caption is centred on the raised part.
        var label = Text(top, "Caption", caption, 60, Color.White, FontStyle.Bold);
        label.RectTransform.Stretch();
        return (button, label);
    }

    /// <summary>
    /// Looks at the first child only, where BigButton puts the face. The result is null for a
    /// button without children or whose first child has no RoundedRectangle.
    /// </summary>
    internal static RoundedRectangle? FaceOf(Button button) =>
        button.Transform.Children.Count > 0 ? button.Transform.Children[0].GameObject.GetComponent<RoundedRectangle>() : null;

    internal static (GameObject Badge, Label Text) Badge(RectTransform parent, string name, string text, Color colour, Vector2 anchor, Vector2 position)
    {
        // The radius of 32 is half the height of 64, which gives the badge fully rounded ends.
        var r = Box(parent, name, anchor, position, new Vector2(150, 64), colour, 32);
        var label = Text(r, "Text", text, 38, Color.White, FontStyle.Bold);
        label.RectTransform.Stretch();
        return (r.GameObject, label);
    }

    private static Button CloseButton(RectTransform panel) => UiParts.CloseButton<Button>(panel);

    // ---- drawn sprites ----

    private static Sprite PiggySprite() => Draw("level-end-piggy", 96, (x, y) =>
    {
        // Each shape is a coverage from 0 to 1 for this pixel, on a 96 by 96 grid where y grows
        // downward: ears at 14, eyes at 36, snout at 56.
        var body = Disc(x, y, 48, 48, 44);
        var snout = Ellipse(x, y, 48, 56, 20, 14);
        var nostril = Math.Max(Disc(x, y, 41, 56, 4), Disc(x, y, 55, 56, 4));
        var eye = Math.Max(Disc(x, y, 32, 36, 5), Disc(x, y, 64, 36, 5));
        // The ear centres lie about 44 from the body's centre, right on its rim, so roughly half
        // of each ear sticks out.
        var ear = Math.Max(Disc(x, y, 20, 14, 12), Disc(x, y, 76, 14, 12));
        var c = PinkDeep;
        // The larger of the two coverages joins body and ears into one outline; snout, nostrils
        // and eyes lie inside it and need no alpha of their own.
        var a = Math.Max(body, ear);
        // Painted from back to front: ears are the starting colour, the body covers their inner
        // halves, then the snout, and the dark nostrils and eyes last. Changing the order would
        // bury the details.
        c = Color.Lerp(c, Pink, body);
        c = Color.Lerp(c, PinkDeep, snout);
        c = Color.Lerp(c, Ink, Math.Max(nostril, eye));
        return (c, a);
    });

    /// <summary>
    /// Drawn in plain white, so the colour set on the Image that uses it decides how it looks.
    /// </summary>
    internal static Sprite PlaySprite() => Draw("level-end-play", 64, (x, y) =>
    {
        // A right-pointing triangle inside the square, soft on its edges.
        var px = x + 0.5f;
        var py = y + 0.5f;
        // Positive inside the triangle: the first term is the distance from the left edge at x =
        // 14, the second falls to 0 at the tip (54, 32). At x = 14 it allows 0.6 * 40 = 24 above
        // and below the middle.
        var inside = Math.Min(px - 14f, (0.6f * (54f - px)) - MathF.Abs(py - 32f));
        // A pixel centre exactly on an edge gets 0.5, and the value runs from 0 to 1 across the
        // outline, which softens it.
        var a = Math.Clamp(inside + 0.5f, 0f, 1f);
        return (Color.White, a);
    });

    /// <summary>
    /// Coverage of a pixel by a circle, measured from the pixel's centre. At the radius it is 0.5,
    /// half a pixel further in it is 1 and half a pixel out it is 0: for r = 5, a distance of 5.2
    /// gives 0.3.
    /// </summary>
    private static float Disc(int x, int y, float cx, float cy, float r) =>
        Math.Clamp(r - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy)) + 0.5f, 0f, 1f);

    private static float Ellipse(int x, int y, float cx, float cy, float rx, float ry)
    {
        // Scaled so that d is 1 on the outline. Multiplying by the shorter radius turns the
        // difference back into pixels: with radii 20 and 14, d = 1.02 gives -0.28 + 0.5 = 0.22.
        // The soft edge is a little wider along the longer axis.
        var d = new Vector2((x + 0.5f - cx) / rx, (y + 0.5f - cy) / ry).Length();
        return Math.Clamp((1f - d) * Math.Min(rx, ry) + 0.5f, 0f, 1f);
    }

    private static Sprite Draw(string name, int size, Func<int, int, (Color Colour, float Alpha)> pixel)
    {
        // Four bytes per pixel, in the order red, green, blue, alpha, row after row.
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (c, a) = pixel(x, y);
                // Start of this pixel's four bytes: at size 64, x = 2 and y = 1 give (64 + 2) * 4
                // = 264.
                var i = ((y * size) + x) * 4;
                // The cast cuts off fractions, so 0.5 becomes 127. Colour channels are expected
                // between 0 and 1, as only the alpha is clamped here.
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                // The shape's coverage is multiplied by the colour's own alpha, so a translucent
                // colour stays translucent. Red, green and blue are stored without being scaled by
                // it.
                pixels[i + 3] = (byte)(Math.Clamp(a, 0f, 1f) * c.A * 255);
            }
        }

        return Sprite.FromPixels(name, size, size, pixels);
    }
}
