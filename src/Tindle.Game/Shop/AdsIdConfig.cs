namespace Tindle.Game.Shop;

/// <summary>The mediation account's ad unit ids and the default interval between interstitials.</summary>
public class AdsIdConfig
{
    public int defaultDelayTime = 60;
    public string bannerUnitId = string.Empty;
    public string interstitialUnitId = string.Empty;
    public string rewardedUnitId = string.Empty;

    /// <summary>The unit ids of the account file (none of them is logged).</summary>
    public static AdsIdConfig FromKeys(PlatformKeys keys) => new()
    {
        bannerUnitId = keys.bannerAdUnitId,
        interstitialUnitId = keys.interstitialAdUnitId,
        rewardedUnitId = keys.rewardedAdUnitId,
    };
}
