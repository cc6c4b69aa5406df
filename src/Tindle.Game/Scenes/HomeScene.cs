using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Home.Screens;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Progression.SeasonPass;
using Tindle.Game.Puzzle;
using Tindle.Game.Shop;
using Tindle.Game.Shop.Screens;
using Tindle.Game.Social.Screens;

namespace Tindle.Game.Scenes;

/// <summary>
/// The "Home" scene: the player-state services (assets registry, resources, identity, reward conversion), the
/// neighbouring controllers they call, the level hub, and the home canvas: its pages, tab bar, coin and heart bars, side
/// buttons, play button and popups.
/// </summary>
public static class HomeScene
{
    public const string SceneName = "Home";
    public const int StarPoolSize = 20;
    public const string OverlayCanvasName = "Canvas Overlay";
    public const string NotificationAddress = "Templates/Home/Notification";
    public const string FloatingToastAddress = "Templates/Home/FloatingToast";

    /// <summary>Above the pre-level popup's canvas, below the loading screen's.</summary>
    public const int OverlaySortingOrder = 40;
    public const string RewardCanvasName = "Canvas Rewards";
    /// <summary>Above the overlay too: what a purchase in the shop grants shows over the shop.</summary>
    public const int RewardSortingOrder = 45;

    private static readonly Color Sky = Color.FromBytes(92, 182, 214);
    private static readonly Color SkyDeep = Color.FromBytes(64, 150, 196);
    private static readonly Color Meadow = Color.FromBytes(120, 196, 110);
    private static readonly Color MeadowDark = Color.FromBytes(92, 168, 88);
    private static readonly Color Pill = Color.FromBytes(24, 56, 84, 190);
    private static readonly Color White = Color.FromBytes(255, 255, 255);

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    /// <summary>Builds the scene's objects; returns the home screen.</summary>
    public static UIHomeController Build()
    {
        ResourceIcons.Register(Runtime.Current.Resources);
        var services = new GameObject("Game Services");
        services.AddComponent<Bootstrap>(b =>
        {
            b.textNameAsset = GameConfigFiles.LoadBotNamesAsset();
            b.clanLogoSpriteList = Social.Clans.Screens.ClanLogoView.Sprites();
        });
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
        var sales = SalePackConfig.Load();
        var shop = meta.AddComponent<ShopController>(s =>
        {
            s.shopConfig = GameConfigFiles.LoadShopConfig();
            ShopTemplates.Prepare(s.shopConfig, sales);
        });
        meta.AddComponent<PackSaleLimitTimeController>(p => p.config = sales);
        var piggy = meta.AddComponent<PiggyBankController>();
        meta.AddComponent<PurchaseController>();
        meta.AddComponent<UserBehaviourController>();
        var cards = CardCollectionConfig.Load();
        var collection = meta.AddComponent<NewCollectionController>(c => c.Apply(cards));
        meta.AddComponent<CollectionTokenController>(t => t.allTokenBox = cards.allTokenBox);
        var pass = meta.AddComponent<BPController>(b => b.bpConfig = BPController.LoadConfig());
        meta.AddComponent<WinStreakController>(w => w.winStreakRewardDataMoveAndDice = WinStreakRewardData.Load());
        var liveEvents = LiveEventsSetup.AddControllers(meta);
        TavrinSdkBuilder.Build();

        // The level hub enters home when it starts; it finds the gameplay canvas in the gameplay scene beside it.
        new GameObject("GameController").AddComponent<GameController>();

        var home = BuildHomeCanvas(shop, collection);
        PiggyBankScreens.Build(piggy, home.screenHomeController!.buttonLayoutBalancer!, (RectTransform)home.containerPopup!);
        LiveEventsSetup.Wire(home, liveEvents);
        (pass._popupSeasonPass, pass._popupBuy, pass._popupBuySuccess) = SeasonPassScreen.Build((RectTransform)home.containerPopup!);
        pass._lobbyBtn = home.GetComponentInChildren<SeasonPassMenuButton>(includeInactive: true);
        shop.starterLobbyButton ??= home.GetComponentInChildren<StarterBundleMenuButton>(includeInactive: true);
        ProfileScreens.AddTo(meta, (RectTransform)home.GetComponentInChildren<SafeArea>()!.Transform, (RectTransform)home.containerPopup!);
        Social.SocialSetup.Wire(meta, home);
        return home;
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

    private static UIHomeController BuildHomeCanvas(ShopController shop, NewCollectionController collection)
    {
        var canvasObject = GameObject.CreateWith<RectTransform>("Canvas Home");
        var canvas = canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<AutoAdjustCanvas>();
        var root = (RectTransform)canvasObject.Transform;

        var sky = UiParts.Rect("Sky", root);
        sky.Stretch();
        sky.GameObject.AddComponent<Image>(i => i.Color = Sky).RaycastTarget = false;
        Decor(root, "Sky Band", SkyDeep, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(2400, 700), 350);
        Decor(root, "Hill Back", MeadowDark, new Vector2(0, 0), new Vector2(250, 420), new Vector2(1300, 900), 450);
        Decor(root, "Hill Front", Meadow, new Vector2(1, 0), new Vector2(-200, 300), new Vector2(1600, 900), 450);

        var safe = UiParts.Rect("Safe Area", root);
        safe.Stretch();
        safe.GameObject.AddComponent<SafeArea>();

        // The album's own popups (a set's page, a card, the reveal) open over the bars, as every popup does.
        var popups = UiParts.Rect("Popups", root);
        popups.Stretch();
        var screen = HomeScreenBuilder.Build(safe, collection, shop, popups);
        var settingButton = SettingButton(safe);

        // The display queue's input cover lies over the whole screen and under the popups.
        screen.Blocker.Transform.SetAsLastSibling();
        popups.Transform.SetAsLastSibling();

        var popupsFixedHeight = UiParts.Rect("Popups Fixed Height", root);
        popupsFixedHeight.Stretch();
        var settingPanel = SettingsPanelBuilder.Build(root);

        var display = canvasObject.AddComponent<ScreenHomeController>(d =>
        {
            d.btnPlay = screen.PlayButton;
            d.textLevel = screen.PlayCaption;
            d.buttonLayoutBalancer = screen.SideButtons;
            d.blockUserInteraction = screen.Blocker;
        });
        var home = canvasObject.AddComponent<UIHomeController>(h =>
        {
            h.canvasHome = canvas;
            h.homeScroller = screen.Scroller;
            h.screenHomeController = display;
            h.containerPopup = popups;
            h.containerPopupFixedHeight = popupsFixedHeight;
            h.settingButton = settingButton;
            h.settingPanel = settingPanel;
        });
        BuildOverlay(home, shop);
        home.selectBoosterPopup = PreLevelPopupBuilder.Build();
        BuildRewards(home, screen.CoinBar);
        return home;
    }

    /// <summary>
    /// The canvas above home, the level and the pre-level popup: the shop panel, the heart and tool offers and the
    /// toasts, so that they are seen whichever screen opened them.
    /// </summary>
    private static void BuildOverlay(UIHomeController home, ShopController shop)
    {
        var canvasObject = GameObject.CreateWith<RectTransform>(OverlayCanvasName);
        canvasObject.AddComponent<Canvas>().SortingOrder = OverlaySortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<AutoAdjustCanvas>();
        var root = (RectTransform)canvasObject.Transform;
        ShopScreenBuilder.BuildFullPanel(root, shop);

        // The heart and tool offers open from home, the pre-level popup and the level alike.
        home.addHeartPopup = OfferPopupScreens.BuildAddHeart(root);
        home.popupBuyToolBooster = OfferPopupScreens.BuildBuyTool(root);

        // The no-ads offers open from the level's pause menu, while home's canvas is hidden.
        home.noAdsAndSpecialAdsPopup = OfferPopupTemplates.BuildCombined(root);

        // Toasts stand in the upper third, clear of the board's middle and of the popups' buttons.
        var toasts = UiParts.Rect("Toasts", root).Place(new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1080, 140));
        home.notificationParent = toasts;
        home.notificationTemplate = Notification.CreateTemplate(NotificationAddress);
        new GameObject("Notification Manager").AddComponent<NotificationManager>(n => n.notifPrefab = Notification.CreateTemplate(FloatingToastAddress));
    }

    /// <summary>
    /// The reward screens on a canvas of their own above home, the level and the pre-level popup (a reward shows
    /// over whatever is open), and under the overlay's shop and toasts; the coin shower flies on the overlay.
    /// </summary>
    private static void BuildRewards(UIHomeController home, PlayerCoinBar coinBar)
    {
        var canvasObject = GameObject.CreateWith<RectTransform>(RewardCanvasName);
        canvasObject.AddComponent<Canvas>().SortingOrder = RewardSortingOrder;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<AutoAdjustCanvas>();
        var root = (RectTransform)canvasObject.Transform;
        home.unlockBoosterIngamePopup = RewardScreensBuilder.BuildUnlockToolPopup(root);
        home.unlockBoosterStartgamePopup = RewardScreensBuilder.BuildStartBoosterGiftPopup(root);
        home.popupRate = RewardScreensBuilder.BuildRatePopup(root);
        home.rewardPopup = RewardScreensBuilder.BuildRewardPopup(root);
        home.popupChestReward = RewardScreensBuilder.BuildChestPopup(root);
        home.chestInfoBubble = RewardScreensBuilder.BuildChestInfoBubble(root);
        home.notiPopup = RewardScreensBuilder.BuildNotificationPopup(root);
        canvasObject.AddComponent<AppRating>();

        var overlay = GameObject.Find(OverlayCanvasName)?.Transform as RectTransform ?? root;
        var coinIcon = coinBar.Transform.Find("Icon");
        RewardScreensBuilder.BuildEffects(overlay, coinIcon);
        if (coinBar.coinNumberText is { } amount)
        {
            coinBar.GameObject.AddComponent<IncreaseCoinTextAnimation>(a =>
            {
                a.text = amount;
                a.textRect = amount.Transform;
            });
        }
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
