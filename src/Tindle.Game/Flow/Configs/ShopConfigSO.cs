using Tindle.Game.Shop;

namespace Tindle.Game.Flow;

/// <summary>Every bundle of the shop.</summary>
public class ShopConfigSO
{
    public List<NormalBundleConfig> normalBundles = [];
    public List<CoinBundleConfig> coinBundles = [];
    public List<PiggyBankConfigSO> piggyBankConfig = [];
    public StarterBundleConfig? starterBundle;
    public SupplyBundleConfig? supplyBundle;
    public ShopBundleConfig? premiumPassBundle;
    public SpecialAdsBundleConfig? specialAdsBundle;
    public NoAdsBundleConfig? noAdsBundle;
    public BundleForFailConfig? failOffer;
    public List<EndlessTreasurePackConfig> endlessTreasurePacks = [];
    public List<SaleLimitTimeBundle> saleLimitTimeBundles = [];

    /// <summary>A new list of every bundle, in the order the store registers their products; unset single bundles are left out.</summary>
    public List<ShopBundleConfig> AllBundles
    {
        get
        {
            var all = new List<ShopBundleConfig>();
            all.AddRange(normalBundles);
            all.AddRange(coinBundles);
            all.AddRange(piggyBankConfig);
            all.AddRange(endlessTreasurePacks);
            all.AddRange(saleLimitTimeBundles);
            foreach (var one in new ShopBundleConfig?[] { starterBundle, supplyBundle, premiumPassBundle, specialAdsBundle, noAdsBundle, failOffer })
            {
                if (one is not null)
                {
                    all.Add(one);
                }
            }

            return all;
        }
    }
}
