using System.Collections.Concurrent;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;

namespace Tindle.Game.Shop;

/// <summary>
/// The game's attribution entry: forwards purchases, ad revenue and won levels to the active tracker (every call
/// guarded: a missing tracker or a failing service is logged and the game goes on), and reads the deep links that
/// open the game into the deep-link user that analytics sends as a property.
/// </summary>
public class MMPTrackingManager : Behaviour
{
    public const string GoogleFeeKey = "GoogleFee";
    public const string IosFeeKey = "IosFee";
    public const string DeepLinkScheme = "murvale";
    public const int MaxDeepLinkLength = 2048;
    public const int MaxDeepLinkUserLength = 32;

    private static MMPTrackingManager? instance;

    // Deep links may arrive on a thread of the service; they are read on the main loop.
    private readonly ConcurrentQueue<string> deepLinks = new();
    private IAttribution? subscribed;
    private IAds? adsSubscribed;

    /// <summary>The tracker calls go to; the attribution service's tracker unless a test sets another.</summary>
    public ITavrinMMPTracking? activeTracker;

    static MMPTrackingManager() => StaticState.Register(static () => instance = null);

    public static MMPTrackingManager? Instance => instance ??= FindFirstObjectByType<MMPTrackingManager>();

    /// <summary>Starts the tracker and forwards the ad service's revenue notices to it; called once ads are up.</summary>
    public void Init()
    {
        Guard("Failed to init tracker: ", () =>
        {
            Tracker.Init();
            var ads = Runtime.Current.Platform.Ads;
            if (adsSubscribed != ads)
            {
                adsSubscribed?.RevenuePaid -= OnAdRevenue;
                ads.RevenuePaid += OnAdRevenue;
                adsSubscribed = ads;
            }
        });
    }

    public void SetFee(int googleIapFee, int iosIapFee) => Guard("Failed to setup tracker: ", () =>
    {
        Tracker.GoogleIapFee = googleIapFee;
        Tracker.IosIapFee = iosIapFee;
    });

    public void LogIAPEvent(double value, string currencyCode) =>
        Guard("Failed to log IAP event: ", () => Tracker.LogIAPEvent(value, currencyCode));

    public void LogCompleteLevel(int level) =>
        Guard("Failed to log event complete level: ", () => Tracker.LogCompleteLevel(level));

    /// <summary>
    /// The deep-link user of an address: its host, when the scheme is exactly the game's, the host is a short name
    /// of letters, digits, '-' and '_' and is no event link. None otherwise.
    /// </summary>
    public static string? DeepLinkUserOf(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxDeepLinkLength
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || !string.Equals(uri.Scheme, DeepLinkScheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var host = uri.Host;
        return host.Length is > 0 and <= MaxDeepLinkUserLength
            && host.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            && !host.Contains("event", StringComparison.OrdinalIgnoreCase)
            ? host
            : null;
    }

    /// <summary>Reads a deep link into the deep-link user; the same user twice is stored once.</summary>
    public static void HandleDeepLink(string url)
    {
        Log.Debug($"Deep link of {url?.Length ?? 0} characters");
        if (DeepLinkUserOf(url) is not { } user)
        {
            Log.Debug("Deep link ignored: not a player link of this game");
            return;
        }

        if (Prefs.GetString(FirebaseController.DeeplinkUserKey, string.Empty) == user)
        {
            return;
        }

        Log.Debug("Update deeplink user properties");
        Prefs.SetString(FirebaseController.DeeplinkUserKey, user);
        Prefs.SetInt(FirebaseController.DeepLinkUpdatedKey, 1);
    }

    protected override void Awake()
    {
        instance ??= this;
        var keys = PlatformKeys.Load();
        activeTracker ??= new AppsflyerTracking(keys.attributionDevKey, keys.attributionAppId);
        SetFee(Prefs.GetInt(GoogleFeeKey, 30), Prefs.GetInt(IosFeeKey, 30));
        var service = Runtime.Current.Platform.Attribution;
        subscribed = service;
        service.DeepLinkReceived += deepLinks.Enqueue;
        if (!string.IsNullOrEmpty(service.LaunchUrl))
        {
            HandleDeepLink(service.LaunchUrl);
        }
    }

    protected override void Update()
    {
        while (deepLinks.TryDequeue(out var url))
        {
            HandleDeepLink(url);
        }

        if (activeTracker is AppsflyerTracking tracker)
        {
            tracker.Update();
        }
    }

    protected override void OnDestroy()
    {
        subscribed?.DeepLinkReceived -= deepLinks.Enqueue;
        adsSubscribed?.RevenuePaid -= OnAdRevenue;
        if (instance == this)
        {
            instance = null;
        }
    }

    private ITavrinMMPTracking Tracker => activeTracker ?? throw new InvalidOperationException("no attribution tracker is set");

    private void OnAdRevenue(AdRevenue revenue) => Guard("Failed to log revenue event: ", () =>
    {
        switch (revenue.Kind)
        {
            case AdKind.Banner:
                Tracker.OnBannerAdRevenuePaidEvent(revenue.AdUnitId, revenue);
                break;
            case AdKind.Rewarded:
                Tracker.OnRewardedAdRevenuePaidEvent(revenue.AdUnitId, revenue);
                break;
            default:
                Tracker.OnInterstitialRevenuePaidEvent(revenue.AdUnitId, revenue);
                break;
        }
    });

    private static void Guard(string failure, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Error(failure + e.Message);
        }
    }
}
