using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

/// <summary>
/// Account keys, tokens and ad unit ids of the outside services, read from "Configs/PlatformKeys". They live in that
/// file only: nothing in the code carries a key, and none of them is ever logged.
/// </summary>
public sealed class PlatformKeys
{
    public const string FileName = "PlatformKeys";

    public string attributionDevKey = string.Empty;
    public string attributionAppId = string.Empty;
    public string attributionAppToken = string.Empty;
    public string attributionPurchaseToken = string.Empty;
    public string interstitialAdUnitId = string.Empty;
    public string rewardedAdUnitId = string.Empty;
    public string bannerAdUnitId = string.Empty;

    /// <summary>The file's values; a missing or damaged file is logged and every key is empty.</summary>
    public static PlatformKeys Load() => ConfigManager.LoadRecord(FileName, () => new PlatformKeys());
}
