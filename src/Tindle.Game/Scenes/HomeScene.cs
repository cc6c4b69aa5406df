using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Puzzle;
using Tindle.Game.Shop;
using Tindle.Game.Shop.Screens;

namespace Tindle.Game.Scenes;

/// <summary>
/// The "Home" scene: the player-state services (assets registry, resources, identity, reward conversion), the
/// neighbouring controllers they call, the level hub, and the home canvas with the level, coins, hearts and the play button.
/// </summary>
public static class HomeScene
{
    public const string SceneName = "Home";
    public const int StarPoolSize = 20;
    public const string OverlayCanvasName = "Canvas Overlay";
    public const string NotificationAddress = "Templates/Home/Notification";

    /// <summary>Above the pre-level popup's canvas, below the loading screen's.</summary>
    public const int OverlaySortingOrder = 40;

    private static readonly Color Sky = Color.FromBytes(92, 182, 214);
    private static readonly Color SkyDeep = Color.FromBytes(64, 150, 196);
    private static readonly Color Meadow = Color.FromBytes(120, 196, 110);
    private static readonly Color MeadowDark = Color.FromBytes(92, 168, 88);
    private static readonly Color Pill = Color.FromBytes(24, 56, 84, 190);
    private static readonly Color White = Color.FromBytes(255, 255, 255);
    private static readonly Color Ink = Color.FromBytes(40, 52, 74);
    private static readonly Color PlayGreen = Color.FromBytes(86, 200, 96);
    private static readonly Color PlayEdge = Color.FromBytes(24, 36, 56, 120);
    private static readonly Color Sun = Color.FromBytes(255, 226, 120, 230);

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    /// <summary>Builds the scene's objects; returns the home screen.</summary>
    public static UIHomeController Build()
    {
        ResourceIcons.Register(Runtime.Current.Resources);
        var services = new GameObject("Game Services");
        services.AddComponent<Bootstrap>(b => b.textNameAsset = GameConfigFiles.LoadBotNamesAsset());
        services.AddComponent<GameResourceManager>(r =>
        {
            r.priceGameplayData = GameConfigFiles.LoadPriceGameplayData();
            r.toolAndBoosterConfigs = GameConfigFiles.LoadToolBoosterConfigs();
        });
        services.AddComponent<UserController>();
        var currency = services.AddComponent<CurrencyManager>();
        AddStars(currency, services.Transform);

        var meta = new GameObject("Meta Controllers");
        meta.AddComponent<AdsController>();
        meta.AddComponent<FirebaseController>();
        meta.AddComponent<MMPTrackingManager>();
        var shop = meta.AddComponent<ShopController>();
        meta.AddComponent<PiggyBankController>();
        meta.AddComponent<PurchaseController>();
        meta.AddComponent<UserBehaviourController>();
        var cards = CardCollectionConfig.Load();
        meta.AddComponent<NewCollectionController>(c => c.Apply(cards));
        meta.AddComponent<CollectionTokenController>(t => t.allTokenBox = cards.allTokenBox);
        meta.AddComponent<BPController>();
        meta.AddComponent<WinStreakController>();
        meta.AddComponent<TreasureIslandEventController>();
        meta.AddComponent<WinStreakEventController>();
        meta.AddComponent<LuckyWheelController>();
        TavrinSdkBuilder.Build();

        // The level hub enters home when it starts; it finds the gameplay canvas in the gameplay scene beside it.
        new GameObject("GameController").AddComponent<GameController>();

        return BuildHomeCanvas(shop);
    }

    private static void AddStars(CurrencyManager currency, Transform parent)
    {
        var pool = new GameObject("Stars", parent);
        for (var i = 0; i < StarPoolSize; i++)
        {
            var star = new GameObject("Star " + i, pool.Transform);
            currency.Stars.Add(star.AddComponent<StarEffect>());
            star.SetActive(false);
        }
    }

    private static UIHomeController BuildHomeCanvas(ShopController shop)
    {
        var canvasObject = GameObject.CreateWith<RectTransform>("Canvas Home");
        var canvas = canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = Screen.Width / (float)Screen.Height > 0.58f ? 1 : 0;
        var root = (RectTransform)canvasObject.Transform;

        var sky = UiParts.Rect("Sky", root);
        sky.Stretch();
        sky.GameObject.AddComponent<Image>(i => i.Color = Sky).RaycastTarget = false;
        Decor(root, "Sky Band", SkyDeep, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(2400, 700), 350);
        Decor(root, "Sun", Sun, new Vector2(1, 1), new Vector2(-110, -300), new Vector2(200, 200), 100);
        Decor(root, "Hill Back", MeadowDark, new Vector2(0, 0), new Vector2(250, 420), new Vector2(1300, 900), 450);
        Decor(root, "Hill Front", Meadow, new Vector2(1, 0), new Vector2(-200, 300), new Vector2(1600, 900), 450);

        var safe = UiParts.Rect("Safe Area", root);
        safe.Stretch();
        safe.GameObject.AddComponent<SafeArea>();

        var (coinText, _) = ResourcePill(safe, "Coins", "Icons/coin", new Vector2(40, -60), new Vector2(0, 1));
        var (heartText, heartTime) = ResourcePill(safe, "Hearts", "Icons/heart", new Vector2(-40, -60), new Vector2(1, 1));

        var title = UiParts.Label(safe, "Title", "Tindle", 150, White, FontStyle.Bold);
        UiParts.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(1000, 200));
        var tagline = UiParts.Label(safe, "Tagline", "Guide every snail home", 50, White);
        UiParts.Place(tagline.RectTransform, new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(1000, 80));

        var badge = UiParts.Rect("Level Badge", safe);
        UiParts.Place(badge, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(520, 520));
        badge.GameObject.AddComponent<Circle>(c => c.Color = Pill).RaycastTarget = false;
        var inner = UiParts.Rect("Inner", badge);
        inner.Stretch(26);
        inner.GameObject.AddComponent<Circle>(c => c.Color = White).RaycastTarget = false;
        var levelText = UiParts.Label(inner, "Level Text", "Level 1", 104, Ink, FontStyle.Bold);
        levelText.RectTransform.Stretch(30);

        var playObject = UiParts.Rect("Play Button", safe);
        UiParts.Place(playObject, new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(640, 190));
        playObject.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = PlayEdge;
            r.CornerRadius = 60;
        });
        // One face per level difficulty; the changer shows the current level's each time home shows.
        var normalFace = PlayFace(playObject, "Face", PlayGreen);
        var mediumFace = PlayFace(playObject, "Face Medium", Color.FromBytes(70, 170, 200));
        var hardFace = PlayFace(playObject, "Face Hard", Color.FromBytes(240, 140, 40));
        var superHardFace = PlayFace(playObject, "Face SuperHard", Color.FromBytes(225, 70, 70));
        var veryHardFace = PlayFace(playObject, "Face VeryHard", Color.FromBytes(150, 70, 200));
        var playButton = playObject.GameObject.AddComponent<Button>();
        var playCaption = UiParts.Label(playObject, "Caption", "Play", 84, White, FontStyle.Bold);
        playCaption.RectTransform.Stretch();
        playCaption.RectTransform.OffsetMin = new Vector2(0, 14);
        playCaption.RaycastTarget = false;
        playObject.GameObject.AddComponent<PlayButtonChanger>(c =>
        {
            c.levelText = playCaption;
            c.normalButton = normalFace;
            c.mediumButton = mediumFace;
            c.hardButton = hardFace;
            c.superHardButton = superHardFace;
            c.veryHardButton = veryHardFace;
            c.hardTextColor = Color.FromBytes(255, 244, 214);
            c.superHardTextColor = Color.FromBytes(255, 232, 232);
            c.veryHardTextColor = Color.FromBytes(246, 232, 255);
        });

        var settingButton = SettingButton(safe);

        var popups = UiParts.Rect("Popups", root);
        popups.Stretch();
        var settingPanel = SettingsPanelBuilder.Build(root);

        var home = canvasObject.AddComponent<UIHomeController>(h =>
        {
            h.canvasHome = canvas;
            h.levelText = levelText;
            h.playButton = playButton;
            h.playButtonText = playCaption;
            h.coinText = coinText;
            h.heartText = heartText;
            h.heartTimeText = heartTime;
            h.popupContainer = popups;
            h.settingButton = settingButton;
            h.settingPanel = settingPanel;
        });
        BuildOverlay(home, shop);
        canvasObject.AddComponent<ScreenHomeController>();
        home.addHeartPopup = Hidden<AddHeartPopup>(popups, "Add Heart Popup");
        home.popupBuyToolBooster = Hidden<BuyToolBoosterPopup>(popups, "Buy Tool Booster Popup");
        home.rewardPopup = Hidden<RewardPopup>(popups, "Reward Popup");
        home.selectBoosterPopup = PreLevelPopupBuilder.Build();
        return home;
    }

    /// <summary>
    /// The canvas above home, the level and the pre-level popup: the shop panel and the toasts, so that both
    /// are seen whichever screen opened them.
    /// </summary>
    private static void BuildOverlay(UIHomeController home, ShopController shop)
    {
        var canvasObject = GameObject.CreateWith<RectTransform>(OverlayCanvasName);
        canvasObject.AddComponent<Canvas>().SortingOrder = OverlaySortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = Screen.Width / (float)Screen.Height > 0.58f ? 1 : 0;
        var root = (RectTransform)canvasObject.Transform;
        ShopPanelBuilder.Build(root, shop);

        // Toasts stand in the upper third, clear of the board's middle and of the popups' buttons.
        var toasts = UiParts.Rect("Toasts", root).Place(new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1080, 140));
        home.notificationParent = toasts;
        home.notificationTemplate = Notification.CreateTemplate(NotificationAddress);
    }

    // Round, under the coins counter: the settings panel.
    private static Button SettingButton(RectTransform parent)
    {
        var r = UiParts.Rect("Setting Button", parent).Place(new Vector2(0, 1), new Vector2(105, -230), new Vector2(130, 130));
        r.GameObject.AddComponent<Circle>(c => c.Color = Pill);
        var gear = UiParts.Rect("Gear", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        gear.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = ScreenSprites.Gear("home-setting-gear", 96, White);
            i.RaycastTarget = false;
        });
        return r.GameObject.AddComponent<Button>();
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
        if (name != "Face")
        {
            face.GameObject.SetActive(false);
        }

        return face.GameObject;
    }

    // A counter in the top bar: icon, amount and, for hearts, the time to the next one.
    private static (Label Amount, Label Caption) ResourcePill(RectTransform parent, string name, string icon, Vector2 position, Vector2 anchor)
    {
        var pill = UiParts.Rect(name + " Pill", parent);
        pill.SetAnchors(anchor, anchor);
        pill.Pivot = anchor;
        pill.AnchoredPosition = position;
        pill.SizeDelta = new Vector2(400, 110);
        pill.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Pill;
            r.CornerRadius = 55;
            r.RaycastTarget = false;
        });
        var iconRect = UiParts.Rect("Icon", pill);
        iconRect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        iconRect.AnchoredPosition = new Vector2(55, 0);
        iconRect.SizeDelta = new Vector2(120, 120);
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
        UiParts.Place(amount.RectTransform, new Vector2(0, 0.5f), new Vector2(185, 0), new Vector2(120, 100));
        var caption = UiParts.Label(pill, "Caption", string.Empty, 40, White);
        UiParts.Place(caption.RectTransform, new Vector2(1, 0.5f), new Vector2(-90, 0), new Vector2(160, 100));
        return (amount, caption);
    }

    private static T Hidden<T>(RectTransform parent, string name)
        where T : Behaviour, new()
    {
        var r = UiParts.Rect(name, parent);
        r.Stretch();
        var component = r.GameObject.AddComponent<T>();
        r.GameObject.SetActive(false);
        return component;
    }

    private static void Decor(RectTransform parent, string name, Color colour, Vector2 anchor, Vector2 position, Vector2 size, float radius)
    {
        var r = UiParts.Rect(name, parent);
        UiParts.Place(r, anchor, position, size);
        r.GameObject.AddComponent<RoundedRectangle>(g =>
        {
            g.Color = colour;
            g.CornerRadius = radius;
            g.RaycastTarget = false;
        });
    }
}
