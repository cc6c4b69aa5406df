using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Platform;

namespace Tindle.Game.Shop;

/// <summary>
/// The second attribution tracker: it starts its service when created, reports purchases net of the store's fee
/// and every ad revenue with an event per ad kind; it has no level milestones.
/// </summary>
public sealed class AdjustTracking : ITavrinMMPTracking
{
    private readonly string appToken;

    public AdjustTracking(string appToken, string appId)
    {
        this.appToken = appToken ?? string.Empty;
        Service.Initialize(this.appToken, appId ?? string.Empty);
    }

    public int GoogleIapFee { get; set; } = 30;

    public int IosIapFee { get; set; } = 30;

    private static IAttribution Service => Runtime.Current.Platform.Attribution;

    public void Init()
    {
    }

    public void LogIAPEvent(double value, string currencyCode)
    {
        Log.Debug("LogIAPEvent " + value.ToString(CultureInfo.InvariantCulture) + currencyCode);
        Service.LogPurchase(AppsflyerTracking.NetValue(value, GoogleIapFee), currencyCode);
    }

    public void LogCompleteLevel(int level)
    {
    }

    public void OnBannerAdRevenuePaidEvent(string adUnitId, AdRevenue revenue) => Revenue("Banner ad revenue paid", "BannerAll", revenue);

    public void OnRewardedAdRevenuePaidEvent(string adUnitId, AdRevenue revenue) => Revenue("Rewarded ad revenue paid", "RewardAll", revenue);

    public void OnInterstitialRevenuePaidEvent(string adUnitId, AdRevenue revenue) => Revenue("Interstitial revenue paid", "InterAll", revenue);

    private static void Revenue(string line, string eventName, AdRevenue revenue)
    {
        Log.Debug(line);
        Service.LogEvent(eventName);
        Service.LogAdRevenue(revenue);
    }
}
