using Tindle.Game.Core;
using Tindle.Game.Shop;

namespace Tindle.Game.Home;

/// <summary>The starter bundle's side button: opens the starter popup while the bundle is on sale.</summary>
public class StarterBundleMenuButton : HomeLobbyButton
{
    public override void OnClickSelect()
    {
        if (ShopController.Instance is { } shop && shop.IsStarterBundleAvailable())
        {
            shop.ShowStarterBundlePopup();
        }
    }
}
