using Tindle.Game.Shop;

namespace Tindle.Game.Flow;

/// <summary>Every bundle of the shop.</summary>
public class ShopConfigSO : ICheckedRecord
{
    private const string BuiltInResource = "Tindle.Game.BuiltIn.ShopConfig.json";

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

    /// <summary>The catalogue the game shipped with, built into the program; an empty one only if that copy is unreadable.</summary>
    public static ShopConfigSO BuiltIn()
    {
        using var stream = typeof(ShopConfigSO).Assembly.GetManifestResourceStream(BuiltInResource);
        if (stream is null)
        {
            return new ShopConfigSO();
        }

        try
        {
            return System.Text.Json.JsonSerializer.Deserialize<ShopConfigSO>(stream, ConfigManager.JsonOptions) ?? new ShopConfigSO();
        }
        catch (System.Text.Json.JsonException)
        {
            return new ShopConfigSO();
        }
    }

    /// <summary>A catalogue the shop can open with: two coin bundles at least, a piggy-bank tier with a capacity, no price below zero.</summary>
    public string? FindProblem()
    {
        if (coinBundles.Count < 2)
        {
            return "coinBundles holds fewer than two bundles";
        }

        if (piggyBankConfig.Count == 0 || piggyBankConfig.Exists(static p => p.coinMilestone <= 0))
        {
            return "piggyBankConfig has no tier, or a tier without a capacity";
        }

        return AllBundles.Find(static b => !float.IsFinite(b.bundlePrice) || b.bundlePrice < 0) is { } bad
            ? $"bundle {bad.bundleId} has no valid price"
            : null;
    }
}
