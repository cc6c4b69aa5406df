using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Shop;

/// <summary>What a featured selection is ordered by.</summary>
public enum PrioritizeShop
{
    None = 0,
    Coin = 1,
    Heart = 2,
    Booster = 3,
    Default = 4,
}

// The shop's screens: the active list both panels show, the featured selection, the one-time offers that come and
// go with their side buttons and popups, the supply offer's unlock, and the banner candidates.
public partial class ShopController
{
    public const string AUTO_SHOW_STARTER_PACK_COUNT = "auto_show_starter_pack_count";
    public const string LOSE_CURRENT_LEVEL_COUNT = "lose_current_level_count";
    public const string LOSE_LEVEL_COUNT = "lose_level_count";

    /// <summary>The bundles on sale, in display order: normal bundles, then coin bundles, then offers as they come.</summary>
    public readonly List<ShopBundleConfig> _activeBundles = [];

    public IReadOnlyList<ShopBundleConfig> ActiveBundles => _activeBundles;

    /// <summary>The full-screen panel and the home pager's page; either may be missing.</summary>
    public ShopPanel? fullPanel;
    public ShopPanel? homePanel;

    /// <summary>Where offers' popups and side buttons are built; home's containers when unset.</summary>
    public Transform? popupParent;

    public bool _isShowSupplyPack;
    public bool _isShowStarterPack;
    public bool _isShowNoAdsPack;
    public RVBasePopUp? popupSpecialAds;
    public HomeLobbyButton? supplyLobbyButton;
    public HomeLobbyButton? starterLobbyButton;
    public HomeLobbyButton? specialAdsLobbyButton;

    private bool activeListBuilt;

    public RVBasePopUp? PopupSupplyPack => popupSupplyPack;

    public RVBasePopUp? PopupStarterPack => popupStarterPack;

    public RVBasePopUp? PopupNoAds => popupNoAds;

    public IEnumerable<ShopPanel> Panels
    {
        get
        {
            if (fullPanel is not null)
            {
                yield return fullPanel;
            }

            if (homePanel is not null)
            {
                yield return homePanel;
            }
        }
    }

    /// <summary>All normal bundles, then all coin bundles, in catalogue order.</summary>
    public List<ShopBundleConfig> StandardBundles() => [.. shopConfig.normalBundles, .. shopConfig.coinBundles];

    /// <summary>Inserts into the active list and both panels at <paramref name="index"/>; a negative index is the coin-priority place.</summary>
    public void InsertShopItem(ShopBundleConfig? config, int index)
    {
        if (config is null)
        {
            Log.Error("Failed to insert shop item: config is null");
            return;
        }

        EnsureActiveList();
        if (index < 0)
        {
            index = GetIndexSortByCoin(config);
        }

        index = Math.Clamp(index, 0, _activeBundles.Count);
        _activeBundles.Insert(index, config);
        foreach (var panel in Panels)
        {
            panel.InsertShopItem(index, config);
        }
    }

    public void RemoveShopItem(ShopBundleConfig? config)
    {
        if (config is null)
        {
            Log.Error("Failed to remove shop item: config is null");
            return;
        }

        var index = _activeBundles.FindIndex(b => b.packageId == config.packageId);
        if (index >= 0)
        {
            _activeBundles.RemoveAt(index);
        }

        foreach (var panel in Panels)
        {
            panel.RemoveShopItem(config);
        }
    }

    /// <summary>
    /// Where a bundle goes by its coin priority: before the first active bundle whose priority is at least its own,
    /// else at the end. The list is not reordered, so the panels, which hold the same order, stay in step.
    /// </summary>
    public int GetIndexSortByCoin(ShopBundleConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var index = _activeBundles.FindIndex(b => b.priorityCoin >= config.priorityCoin);
        return index < 0 ? _activeBundles.Count : index;
    }

    /// <summary>Hearts first for a player without any; coins or the default order early on or with every tool; else boosters.</summary>
    public PrioritizeShop GetSuggestPriorityType()
    {
        var resources = GameResourceManager.Instance;
        if (resources is not null && resources.GetResourceQuantity(ResourceType.HEART) == 0 && !resources.IsResourceCurrentlyInfinite(ResourceType.HEART))
        {
            return PrioritizeShop.Heart;
        }

        var hasEveryTool = resources is not null
            && resources.GetResourceQuantity(ResourceType.TOOL_ITEM1) >= 1
            && resources.GetResourceQuantity(ResourceType.TOOL_ITEM2) >= 1
            && resources.GetResourceQuantity(ResourceType.TOOL_ITEM3) >= 1;
        if (UserController.CurrentLevel < 5 || hasEveryTool)
        {
            return (resources?.GetCoinQuantity() ?? 0) == 0 ? PrioritizeShop.Coin : PrioritizeShop.Default;
        }

        return PrioritizeShop.Booster;
    }

    /// <summary>The featured selection: as many bundles as fit, best first for the player, then one or two coin bundles.</summary>
    public List<string> GetSuggestPack()
    {
        EnsureActiveList();
        var result = new List<string>();
        if (_activeBundles.Count == 0)
        {
            return result;
        }

        var (n, m) = fullPanel?.packsCanDisplay?.CalculateNumberPackAllow() ?? homePanel?.packsCanDisplay?.CalculateNumberPackAllow() ?? (2, 2);
        var sorted = SortedBy(new List<ShopBundleConfig>(_activeBundles), GetSuggestPriorityType());
        for (var i = 0; i < Math.Min(n, sorted.Count); i++)
        {
            result.Add(sorted[i].packageId);
        }

        var coins = shopConfig.coinBundles;
        if (m >= 1 && coins.Count > 0)
        {
            result.Add(coins[0].packageId);
        }

        if (m >= 2 && coins.Count > 1)
        {
            var target = sorted[0].bundlePrice;
            var best = coins[1];
            var distance = 2147483648f;
            for (var i = 1; i < coins.Count; i++)
            {
                var d = Math.Abs(coins[i].bundlePrice - target);
                if (d < distance)
                {
                    distance = d;
                    best = coins[i];
                }
            }

            result.Add(best.packageId);
        }

        return result;
    }

    /// <summary>The bundles a banner under a popup may show; <paramref name="ignorePackIds"/> grows by the coin and no-ads ids.</summary>
    public List<ShopBundleConfig> GetShopConfigsByPriorityForBannerUnderPopup(PrioritizeShop prioritizeShop, List<string> ignorePackIds)
    {
        ArgumentNullException.ThrowIfNull(ignorePackIds);
        EnsureActiveList();
        var candidates = new List<ShopBundleConfig>(_activeBundles);
        if (shopConfig.failOffer is { } fail)
        {
            candidates.Add(fail);
        }

        ignorePackIds.AddRange(shopConfig.coinBundles.Select(c => c.packageId));
        foreach (var single in new ShopBundleConfig?[] { shopConfig.noAdsBundle, shopConfig.specialAdsBundle })
        {
            if (single is not null)
            {
                ignorePackIds.Add(single.packageId);
            }
        }

        candidates.RemoveAll(c => ignorePackIds.Contains(c.packageId));
        var sorted = SortedBy(candidates, prioritizeShop);
        var seen = new HashSet<ShopBundleConfig>();
        sorted.RemoveAll(c => !seen.Add(c));
        return sorted;
    }

    /// <summary>The supply offer unlocks, for good, for a player who has spent little, holds few coins and keeps losing.</summary>
    public void CheckUnlockSupplyPack()
    {
        if (shopConfig.supplyBundle is not { } supply || TavrinStatistic.GetBoolField(UnlockSupplyStat, StatsMode.Global))
        {
            return;
        }

        var lost = TavrinStatistic.GetIntField(LOSE_CURRENT_LEVEL_COUNT, StatsMode.Global);
        var unlock = !TavrinStatistic.GetBoolField(PurchasedSupplyStat, StatsMode.Global)
            && UserController.CurrentLevel >= supply.unlockLevel
            && TavrinStatistic.GetTotalPurchaseAmount() < 10
            && !TavrinStatistic.IsUserPurchaseAnyPackGreaterThanAmountOfMForTheLastNDay(3, 5)
            && (GameResourceManager.Instance?.GetCoinQuantity() ?? 0) <= 1499
            && TavrinStatistic.GetIntField(AUTO_SHOW_STARTER_PACK_COUNT, StatsMode.Global) >= 2
            && lost >= 1 && lost % 3 == 0
            && (lost > 2 || TavrinStatistic.GetIntField(LOSE_LEVEL_COUNT, StatsMode.Session) >= 10);
        if (unlock)
        {
            TavrinStatistic.SetBoolField(UnlockSupplyStat, true, StatsMode.Global);
            Log.Info("The supply offer is unlocked");
        }
    }

    public void CheckUnlockStarterPack()
    {
        var starter = shopConfig.starterBundle;
        var available = IsStarterBundleAvailable();
        RefreshOffer(available, ref _isShowStarterPack, starter, starter?.lobbyButtonTemplate, starter?.popupTemplate, ref starterLobbyButton, ref popupStarterPack);

        // Home's own starter button (the offer has no button template) stands only while the offer is on sale.
        starterLobbyButton?.GameObject.SetActive(available);
    }

    public void CheckUnlockSupply()
    {
        var supply = shopConfig.supplyBundle;
        RefreshOffer(IsSupplyBundleAvailable(), ref _isShowSupplyPack, supply, supply?.lobbyButtonTemplate, supply?.popupTemplate, ref supplyLobbyButton, ref popupSupplyPack);
    }

    /// <summary>The no-ads offers: both items, the special-ads side button and both popups come and go together.</summary>
    public void CheckUnlockSpecialAds()
    {
        var available = IsNoAdsOrSpecialAdsBundleAvailable();
        var noAds = shopConfig.noAdsBundle;
        var special = shopConfig.specialAdsBundle;
        if (available && !_isShowNoAdsPack)
        {
            _isShowNoAdsPack = true;
            InsertShopItem(noAds, -1);
            InsertShopItem(special, -1);
            specialAdsLobbyButton = BuildLobbyButton(special?.lobbyButtonTemplate);
            popupSpecialAds = BuildPopup(special?.popupTemplate, special);
            popupNoAds = BuildPopup(noAds?.popupTemplate, noAds);
        }
        else if (!available && _isShowNoAdsPack)
        {
            _isShowNoAdsPack = false;
            RemoveIfSet(noAds);
            RemoveIfSet(special);
            HidePopup(popupSpecialAds);
            HidePopup(popupNoAds);
            RemoveLobbyButton(ref specialAdsLobbyButton);
        }
    }

    public void ShowSupplyBundlePopup() => popupSupplyPack?.Show();

    public void ShowSpecialAdsBundlePopup() => popupSpecialAds?.Show();

    /// <summary>The items every view may show now: one-time offers only while they can be bought.</summary>
    public bool IsShownInFullView(ShopBundleConfig config) => config switch
    {
        StarterBundleConfig => IsStarterBundleAvailable(),
        SupplyBundleConfig => IsSupplyBundleAvailable(),
        NoAdsBundleConfig or SpecialAdsBundleConfig => IsNoAdsOrSpecialAdsBundleAvailable(),
        _ when config == shopConfig.premiumPassBundle => SaveLoadGameData.GetIntValue(SaveKey.SEASON_PASS_PURCHASED, 0) == 0,
        _ => true,
    };

    private static List<ShopBundleConfig> SortedBy(List<ShopBundleConfig> list, PrioritizeShop priority)
    {
        Func<ShopBundleConfig, int> key = priority switch
        {
            PrioritizeShop.Heart => static b => b.priorityHeart,
            PrioritizeShop.Booster => static b => b.priorityBooster,
            _ => static b => b.priorityCoin,
        };
        return [.. list.OrderBy(key)];
    }

    private void EnsureActiveList()
    {
        if (!activeListBuilt)
        {
            activeListBuilt = true;
            _activeBundles.InsertRange(0, StandardBundles());
        }
    }

    /// <summary>Builds the active list and fills both panels; the scene's builder calls it once the panels exist.</summary>
    public void InitShopPanels()
    {
        EnsureActiveList();
        foreach (var panel in Panels)
        {
            panel.InitShopItems(_activeBundles);
        }
    }

    private void OnBeforeEnterHome()
    {
        CheckUnlockSupplyPack();
        CheckUnlockSupply();
        CheckUnlockStarterPack();
        CheckUnlockSpecialAds();
        RefreshPanels();
    }

    // A purchase or an expiry: every one-time offer that is no longer on sale leaves the shop, home's side buttons
    // and its open popup at once, and one that came on sale is built.
    private void RefreshOffers()
    {
        CheckUnlockSupply();
        CheckUnlockStarterPack();
        CheckUnlockSpecialAds();
        RefreshPanels();
    }

    private void OnRemoteConfigFetched()
    {
        CheckUnlockSpecialAds();
        RefreshPanels();
    }

    private void OnLevelTimeOut()
    {
        CheckUnlockSupplyPack();
        CheckUnlockSupply();
    }

    private void RefreshPanels()
    {
        foreach (var panel in Panels)
        {
            panel.RefreshShop();
        }
    }

    private void RefreshOffer(bool available, ref bool shown, ShopBundleConfig? bundle, ObjectTemplate? buttonTemplate, ObjectTemplate? popupTemplate, ref HomeLobbyButton? button, ref RVBasePopUp? popup)
    {
        if (available && !shown)
        {
            shown = true;
            InsertShopItem(bundle, -1);
            button = BuildLobbyButton(buttonTemplate) ?? button;
            popup = BuildPopup(popupTemplate, bundle) ?? popup;
        }
        else if (!available && shown)
        {
            shown = false;
            RemoveIfSet(bundle);
            HidePopup(popup);
            RemoveLobbyButton(ref button);
        }
    }

    private HomeLobbyButton? BuildLobbyButton(ObjectTemplate? template)
    {
        if (template?.Instantiate(popupParent ?? Transform).GetComponent<HomeLobbyButton>() is not { } button)
        {
            return null;
        }

        ScreenHomeController.Instance?.InsertHomeButton(button.Transform);
        return button;
    }

    private RVBasePopUp? BuildPopup(ObjectTemplate? template, ShopBundleConfig? bundle)
    {
        var parent = popupParent ?? UIHomeController.Instance?.containerPopup ?? Transform;
        if (template?.Instantiate(parent).GetComponent<RVBasePopUp>() is not { } popup)
        {
            return null;
        }

        popup.Init(bundle);
        popup.GameObject.SetActive(false);
        UIHomeController.Instance?.InsertPopup(popup);
        return popup;
    }

    private void RemoveIfSet(ShopBundleConfig? bundle)
    {
        if (bundle is not null)
        {
            RemoveShopItem(bundle);
        }
    }

    private static void HidePopup(RVBasePopUp? popup)
    {
        if (popup is not null && popup.GameObject.ActiveSelf)
        {
            popup.Hide();
        }
    }

    private static void RemoveLobbyButton(ref HomeLobbyButton? button)
    {
        if (button is null)
        {
            return;
        }

        button.Hide();
        ScreenHomeController.Instance?.RemoveHomeButton(button.Transform);
        button = null;
    }
}
