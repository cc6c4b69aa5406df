using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Shop;

/// <summary>
/// The shop: owns the catalogue, sells its bundles through the purchase gateway and grants each bundle's contents,
/// answers when the one-time offers can be bought, and opens and closes the shop panel.
/// </summary>
public partial class ShopController : Behaviour
{
    /// <summary>The fail offer's priority type that marks it as the out-of-time (move) offer.</summary>
    public const int PopupPriorityTimeOut = 2;

    public const string PurchasedStarterStat = "is_purchased_starter_pack";
    public const string UnlockSupplyStat = "is_unlock_supply_pack";
    public const string PurchasedSupplyStat = "is_purchased_suppy_pack";

    /// <summary>The in-level tools and the start boosters that bundles sell, in their grant order.</summary>
    private static readonly ResourceType[] Tools = [ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3];
    private static readonly ResourceType[] Boosters = [ResourceType.START_BOOSTER1, ResourceType.START_BOOSTER2];

    private static ShopController? instance;
    private Action? onHide;
    private int shownCoins = -1;
    private bool showingWithoutPanel;

    public ShopConfigSO shopConfig = new();

    /// <summary>Runs after a bundle's grant changed which one-time offers are on sale (starter, supply, no-ads, premium pass).</summary>
    public event Action? OffersChanged;

    public ShopConfigSO ShopConfig => shopConfig;

    /// <summary>The full shop panel, its coin total and its close button (none where the scene has no panel).</summary>
    public GameObject? shopPanel;
    public Label? txtCoin;
    public Button? btnClose;

    static ShopController() => StaticState.Register(static () => instance = null);

    public static ShopController? Instance => instance;

    public bool IsShowing => fullPanel?.IsShowing ?? showingWithoutPanel;

    /// <summary>Opens the full shop panel; <paramref name="onHide"/> runs when it closes.</summary>
    public void ShowShop(Action? onHide)
    {
        shownCoins = -1;
        RefreshCoins();
        Log.Info("Show the shop");
        if (fullPanel is not null)
        {
            fullPanel.Show(onHide);
            return;
        }

        this.onHide = onHide;
        showingWithoutPanel = true;
        shopPanel?.SetActive(true);
    }

    public void HideShop()
    {
        if (fullPanel is not null)
        {
            fullPanel.Hide();
            return;
        }

        showingWithoutPanel = false;
        shopPanel?.SetActive(false);
        var hide = onHide;
        onHide = null;
        hide?.Invoke();
    }

    /// <summary>A banner given back by a screen under the open shop shows when the shop closes, not over it.</summary>
    public void ShowBannerAfterClose()
    {
        if (fullPanel is not null)
        {
            fullPanel.ShowBannerOnClose();
            return;
        }

        var hide = onHide;
        onHide = () =>
        {
            hide?.Invoke();
            AdsController.Instance?.ShowBannerAds();
        };
    }

    /// <summary>The panel's close button.</summary>
    public void OnClickClose()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        HideShop();
    }

    /// <summary>Buys a bundle of the catalogue; its contents are granted when the purchase completes.</summary>
    public void BuyPackage(string packageId, string location)
    {
        if (PurchaseController.Instance is not { } purchases)
        {
            Log.Warning("BuyPackage: no purchase controller in the scene");
            return;
        }

        // What the bundle grants is its product's registered grant; the request itself has nothing left to do.
        if (FirstSlot(packageId) is null)
        {
            Log.Warning("BuyPackage: " + packageId + " is no bundle of the catalogue");
            return;
        }

        purchases.BuyProductWithAction(packageId, location, null);
    }

    public void BuyPremiumSeasonPass(string location)
    {
        if (shopConfig.premiumPassBundle is { } pass)
        {
            BuyPackage(pass.packageId, location);
        }
    }

    /// <summary>Grants the bundle whose product id is <paramref name="packageId"/>: the first catalogue slot in grant order.</summary>
    public void OnPackageBought(string packageId)
    {
        Log.Info("Successfully purchased package " + packageId);
        if (BundleRewards(packageId) is not { } rewards)
        {
            return;
        }

        var c = shopConfig;
        var first = FirstSlot(packageId);
        if (first == c.failOffer && c.failOffer!.popupPriorityType == PopupPriorityTimeOut)
        {
            PlayerDataManager.SetMoveOfferLastPurchaseNow();
        }

        if (first != c.premiumPassBundle)
        {
            GameResourceManager.Instance?.ReceiveResourceReward(rewards, true, false, "shop");
        }
        else
        {
            Progression.BPController.Instance?.OnBuyPremiumPass();
        }

        if (first == c.starterBundle)
        {
            TavrinStatistic.SetBoolField(PurchasedStarterStat, true, StatsMode.Global);
        }
        else if (first == c.noAdsBundle || first == c.specialAdsBundle)
        {
            SaveLoadGameData.SetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED, true);
        }
        else if (first == c.supplyBundle)
        {
            TavrinStatistic.SetBoolField(PurchasedSupplyStat, true, StatsMode.Global);
        }

        RaiseOffersChanged();
    }

    /// <summary>After a purchase or an expiry: the shop list, the side buttons and the offer popups refresh.</summary>
    public void RaiseOffersChanged() => OffersChanged?.Invoke();

    /// <summary>
    /// The reward lines a purchase of the product grants, in the catalogue's grant order: starter, premium pass,
    /// no-ads, special-ads, fail offer, supply, the normal bundles, the coin bundles. None when no slot sells it.
    /// The premium pass grants no lines (its purchase is the season pass's own).
    /// </summary>
    public List<ResourceReward>? BundleRewards(string packageId) => FirstSlot(packageId) switch
    {
        StarterBundleConfig b => WithCoins(b.rewards, b.coinAmount),
        NoAdsBundleConfig b => [.. b.rewards.Select(r => r.Clone())],
        SpecialAdsBundleConfig b => WithCoins(b.rewards, b.coinAmount),
        BundleForFailConfig b => WithCoins(b.rewards, b.coinAmount),
        SupplyBundleConfig b => WithCoins(b.rewards, b.coinAmount),
        NormalBundleConfig b => NormalBundleRewards(b),
        CoinBundleConfig b => [new ResourceReward(ResourceType.COIN, b.coinAmount, false)],
        null => null,
        _ => [], // the premium pass: the season pass handles its purchase
    };

    /// <summary>The catalogue slot that sells the product, the first in grant order; none when no slot granted here sells it.</summary>
    public ShopBundleConfig? FirstSlot(string packageId)
    {
        if (string.IsNullOrEmpty(packageId))
        {
            return null;
        }

        var c = shopConfig;
        foreach (var single in new ShopBundleConfig?[] { c.starterBundle, c.premiumPassBundle, c.noAdsBundle, c.specialAdsBundle, c.failOffer, c.supplyBundle })
        {
            if (Is(single, packageId))
            {
                return single;
            }
        }

        return (ShopBundleConfig?)c.normalBundles.Find(b => b.packageId == packageId)
            ?? c.coinBundles.Find(b => b.packageId == packageId);
    }

    /// <summary>Coins (always, 0 too), each tool, each booster (infinite wins over pieces), then infinite hearts.</summary>
    public static List<ResourceReward> NormalBundleRewards(NormalBundleConfig bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        var rewards = new List<ResourceReward> { new(ResourceType.COIN, bundle.coinAmount, false) };
        if (bundle.toolAmount > 0)
        {
            rewards.AddRange(Tools.Select(t => new ResourceReward(t, bundle.toolAmount, false)));
        }

        foreach (var booster in Boosters)
        {
            if (bundle.infiniteBoosterDuration > 0)
            {
                rewards.Add(new ResourceReward(booster, bundle.infiniteBoosterDuration, true));
            }
            else if (bundle.numberOfBooster > 0)
            {
                rewards.Add(new ResourceReward(booster, bundle.numberOfBooster, false));
            }
        }

        if (bundle.infiniteHeartDuration > 0)
        {
            rewards.Add(new ResourceReward(ResourceType.HEART, bundle.infiniteHeartDuration, true));
        }

        return rewards;
    }

    /// <summary>The infinite-heart line the mini item advertises: the record's own minutes, none when it has none.</summary>
    public static ResourceReward? MiniBundleHeartLine(NormalBundleConfig bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        return bundle.infiniteHeartDuration > 0 ? new ResourceReward(ResourceType.HEART, bundle.infiniteHeartDuration, true) : null;
    }

    public bool IsStarterBundleAvailable() =>
        shopConfig.starterBundle is { } starter
        && !TavrinStatistic.GetBoolField(PurchasedStarterStat, StatsMode.Global)
        && UserController.CurrentLevel >= starter.unlockLevel;

    public bool IsSupplyBundleAvailable() =>
        shopConfig.supplyBundle is not null
        && TavrinStatistic.GetBoolField(UnlockSupplyStat, StatsMode.Global)
        && !TavrinStatistic.GetBoolField(PurchasedSupplyStat, StatsMode.Global);

    public bool IsShowStarterPackPopup() => IsStarterBundleAvailable() || IsSupplyBundleAvailable();

    /// <summary>One of the active bundles is a sale: a limited-time sale, an endless-treasure pack, the starter, supply or premium-pass bundle.</summary>
    public bool HasPackSaleInShop()
    {
        EnsureActiveList();
        var c = shopConfig;
        return _activeBundles.Exists(b => b is SaleLimitTimeBundle || c.endlessTreasurePacks.Contains(b)
            || b == c.starterBundle || b == c.supplyBundle || b == c.premiumPassBundle);
    }

    public bool IsNoAdsOrSpecialAdsBundleAvailable()
    {
        if (SaveLoadGameData.GetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED))
        {
            return false;
        }

        var ads = AdsController.Instance;
        return ads is not null && UserController.CurrentLevel >= ads.LevelShowInter && ads.InterstitialDisplayedToShowPopupNoAds > 0;
    }

    protected override void Awake()
    {
        instance ??= this;
        GameController.OnBeforeEnterHome += OnBeforeEnterHome;
        GameController.OnTimeOut += OnLevelTimeOut;
        OffersChanged += RefreshOffers;
        this.Listen<Action>(a => TavrinRemoteConfig.OnFetchRemoteParamsComplete += a, a => TavrinRemoteConfig.OnFetchRemoteParamsComplete -= a, OnRemoteConfigFetched);
    }

    // Every catalogue product grants its bundle, also when its purchase arrives without a request (restored or
    // paid before a restart).
    protected override void Start()
    {
        InitShopPanels();
        if (PurchaseController.Instance is not { } purchases)
        {
            return;
        }

        foreach (var bundle in shopConfig.AllBundles)
        {
            var id = bundle.packageId;
            if (FirstSlot(id) is not null)
            {
                purchases.RegisterGrant(id, () => GrantBought(id));
            }
        }
    }

    // A bought bundle's coins show on the open panel.
    protected override void Update()
    {
        if (IsShowing)
        {
            RefreshCoins();
        }
    }

    private void RefreshCoins()
    {
        var coins = GameResourceManager.Instance?.GetCoinQuantity() ?? 0;
        if (txtCoin is not null && coins != shownCoins)
        {
            shownCoins = coins;
            txtCoin.Text = GameResourceManager.Instance?.GetCoinQuantityText() ?? "0";
        }
    }

    private static bool Is(ShopBundleConfig? bundle, string packageId) =>
        bundle is not null && !string.IsNullOrEmpty(packageId) && bundle.packageId == packageId;

    private static List<ResourceReward> WithCoins(List<ResourceReward> rewards, int coins) =>
        [.. rewards.Select(r => r.Clone()), new ResourceReward(ResourceType.COIN, coins, false)];

    private void GrantBought(string packageId)
    {
        OnPackageBought(packageId);
        UIGamePlay.Instance?.ReloadBoosterQuantity();
    }

    protected override void OnDestroy()
    {
        GameController.OnBeforeEnterHome -= OnBeforeEnterHome;
        GameController.OnTimeOut -= OnLevelTimeOut;
        if (instance == this)
        {
            instance = null;
        }
    }
}
