using Tindle.Engine.Diagnostics;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

// What the home screen's automatic offers and its shop page ask of the shop.
public partial class ShopController
{
    public const string UNLOCK_SUPPLY_PACK = "is_unlock_supply_pack";
    public const string PURCHASED_SUPPLY_PACK = "is_purchased_suppy_pack";
    public const string PURCHASED_STARTER_PACK = "is_purchased_starter_pack";

    /// <summary>The popups the automatic offers queue on entering home.</summary>
    public RVBasePopUp? popupSupplyPack;
    public RVBasePopUp? popupStarterPack;
    public RVBasePopUp? popupNoAds;

    /// <summary>The level from which the starter bundle is sold.</summary>
    public int starterBundleUnlockLevel = 6;

    public bool IsSupplyBundleAvailable() =>
        TavrinStatistic.GetBoolField(UNLOCK_SUPPLY_PACK, StatsMode.Global) && !TavrinStatistic.GetBoolField(PURCHASED_SUPPLY_PACK, StatsMode.Global);

    public bool IsStarterBundleAvailable() =>
        !TavrinStatistic.GetBoolField(PURCHASED_STARTER_PACK, StatsMode.Global) && UserController.CurrentLevel >= starterBundleUnlockLevel;

    public bool IsShowStarterPackPopup() => IsStarterBundleAvailable() || IsSupplyBundleAvailable();

    public void ShowStarterBundlePopup() => popupStarterPack?.Show();

    /// <summary>The shop's side page of the home pager with all its bundles.</summary>
    public void ShowShopLeftPage() => Log.Info("Show the shop's home page");
}
