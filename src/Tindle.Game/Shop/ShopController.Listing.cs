using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

// The bundles the shop lists beyond its standard ones: features put their offers in and take them out.
public partial class ShopController
{
    private readonly List<ShopBundleConfig> _activeBundles = [];

    /// <summary>The bundles listed now, in their order.</summary>
    public IReadOnlyList<ShopBundleConfig> ActiveBundles => _activeBundles;

    /// <summary>Lists a bundle at <paramref name="index"/> (at the end when negative or past it); a listed one stays where it is.</summary>
    public void InsertShopItem(ShopBundleConfig config, int index)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (_activeBundles.Contains(config))
        {
            return;
        }

        _activeBundles.Insert(index < 0 || index > _activeBundles.Count ? _activeBundles.Count : index, config);
        OffersChanged?.Invoke();
    }

    public void RemoveShopItem(ShopBundleConfig config)
    {
        if (_activeBundles.Remove(config))
        {
            OffersChanged?.Invoke();
        }
    }
}
