using Tindle.Engine.Diagnostics;
using Tindle.Game.Core;

namespace Tindle.Game.Shop;

// What the home screen's automatic offers and its shop page ask of the shop.
public partial class ShopController
{
    /// <summary>The popups the automatic offers queue on entering home.</summary>
    public RVBasePopUp? popupSupplyPack;
    public RVBasePopUp? popupStarterPack;
    public RVBasePopUp? popupNoAds;

    public void ShowStarterBundlePopup() => popupStarterPack?.Show();

    /// <summary>The shop's side page of the home pager with all its bundles.</summary>
    public void ShowShopLeftPage()
    {
        Log.Info("Show the shop's home page");
        homePanel?.ShowAllBundles();
    }
}
