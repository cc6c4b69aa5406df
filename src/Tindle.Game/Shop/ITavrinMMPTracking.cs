using Tindle.Engine.Platform;

namespace Tindle.Game.Shop;

/// <summary>One attribution tracker: purchases net of the store's fee, ad revenue and level milestones.</summary>
public interface ITavrinMMPTracking
{
    /// <summary>The store's fee on Android purchases, in percent.</summary>
    int GoogleIapFee { get; set; }

    /// <summary>The store's fee on the other platform's purchases, in percent.</summary>
    int IosIapFee { get; set; }

    void Init();

    /// <summary>A store purchase at its gross price in an ISO currency.</summary>
    void LogIAPEvent(double value, string currencyCode);

    void LogCompleteLevel(int level);

    void OnBannerAdRevenuePaidEvent(string adUnitId, AdRevenue revenue);

    void OnRewardedAdRevenuePaidEvent(string adUnitId, AdRevenue revenue);

    void OnInterstitialRevenuePaidEvent(string adUnitId, AdRevenue revenue);
}
