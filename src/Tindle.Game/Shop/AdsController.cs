using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Scheduling;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

/// <summary>
/// The one door to advertising: interstitials between levels behind their gates (first level, no-ads purchase,
/// interval), rewarded videos by location, and the banner. A full-screen ad freezes game time until it is gone.
/// The ad service's notices may come from any thread: each is handed to the main loop, and what they set off for
/// the game (the caller's actions, analytics, counters) runs one frame after that.
/// </summary>
public partial class AdsController : Behaviour
{
    public const string AD_PLATFORM = "Tindle Mediation";
    public const int MAX_RETRY_EXPONENT = 6;

    private static AdsController? instance;

    public AdsIdConfig idConfigAndroid = new();
    public AdsIdConfig idConfigIOS = new();

    /// <summary>Game time since the last full-screen ad ended; it stands still while time is frozen.</summary>
    public float timeUpdate;

    /// <summary>The first level at which interstitials show (remote value "level_show_inter").</summary>
    public int LevelShowInter = 15;

    public int retryAttempt;
    public int retryAttemptReward;
    public bool haveBanner = true;

    /// <summary>A full-screen ad is up.</summary>
    public bool adShowing;

    private Action? videoRewardCallback;
    private Action? videoRewardCallbackFail;
    private Action? interAdCallBack;
    private bool rewardPaid;
    private IAds? subscribed;
    private MainThreadQueue? mainThread;

    static AdsController() => StaticState.Register(static () => instance = null);

    /// <summary>The ads component, found in the loaded scenes when it has not registered yet.</summary>
    public static AdsController? Instance => instance ??= FindFirstObjectByType<AdsController>();

    /// <summary>The least game time between the end of a full-screen ad and the next interstitial (remote "time_watchads").</summary>
    public float durationLoadInterstitial { get; set; }

    /// <summary>The location of the pending rewarded video.</summary>
    public string location { get; private set; } = string.Empty;

    /// <summary>Interstitials shown in this run (the no-ads offer counts them).</summary>
    public int InterstitialsShown { get; private set; }

    /// <summary>Always false: the no-ads purchase is read from its save key.</summary>
    public bool RemoveAds => false;

    private readonly HashSet<object> bannerCovers = [];

    private static IAds Ads => Runtime.Current.Platform.Ads;

    private static bool NoAds => SaveLoadGameData.GetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED);

    /// <summary>A popup over the level hides the banner while it is open.</summary>
    public void CoverBanner(object by)
    {
        bannerCovers.Add(by);
        HideBannerAds();
    }

    /// <summary>A covering popup closed: the banner comes back (when <paramref name="showAgain"/>) once no other popup still covers it.</summary>
    public void UncoverBanner(object by, bool showAgain)
    {
        if (bannerCovers.Remove(by) && bannerCovers.Count == 0 && showAgain)
        {
            ShowBannerAds();
        }
    }

    /// <summary>Whether a popup over the level hides the banner now.</summary>
    public bool IsBannerCovered => bannerCovers.Count > 0;

    public void ShowBannerAds()
    {
        if (haveBanner && !NoAds)
        {
            Ads.ShowBanner();
        }
    }

    public void HideBannerAds()
    {
        if (haveBanner)
        {
            Ads.HideBanner();
        }
    }

    public void LoadInterstitial() => Ads.Load(AdKind.Interstitial);

    public void LoadRewardedAd() => Ads.Load(AdKind.Rewarded);

    public bool IsInterstitialReady(int level) =>
        level >= LevelShowInter && !NoAds && timeUpdate >= durationLoadInterstitial && Ads.IsInterstitialReady;

    /// <summary>
    /// Shows an interstitial when its gates pass; <paramref name="action"/> runs a frame after it is gone. A refusal
    /// (level, no-ads, interval, nothing loaded) runs the action at once, so the caller's flow goes on.
    /// </summary>
    public void ShowInterstitial(int level, Action? action)
    {
        if (level < LevelShowInter || NoAds || timeUpdate <= durationLoadInterstitial)
        {
            action?.Invoke();
            return;
        }

        if (!Ads.IsInterstitialReady)
        {
            LoadInterstitial();
            action?.Invoke();
            return;
        }

        Time.TimeScale = 0f;
        interAdCallBack = action;
        adShowing = true;
        InterstitialsShown++;
        InterstitialDisplayedToShowPopupNoAds++;
        FirebaseController.Instance?.OnEvent("show_inter");
        Ads.ShowInterstitial("level_" + level, () => Notice(OnInterstitialHidden), _ => Notice(OnInterstitialDisplayFailed));
    }

    /// <summary>Shows a loaded interstitial without any gate; loads one when none is ready. No game code calls it.</summary>
    public void ShowInterstitialNow()
    {
        if (!Ads.IsInterstitialReady)
        {
            LoadInterstitial();
            return;
        }

        timeUpdate = 0f;
        InterstitialDisplayedToShowPopupNoAds++;
        Ads.ShowInterstitial("now", () => Notice(OnInterstitialHidden), _ => Notice(OnInterstitialDisplayFailed));
    }

    public bool CheckInterAdsAvailable() => timeUpdate > durationLoadInterstitial && !adShowing;

    /// <summary>Holds the next interstitial back by <paramref name="seconds"/>, when that much interval has run.</summary>
    public void DelayAd(float seconds)
    {
        if (timeUpdate >= seconds)
        {
            timeUpdate -= seconds;
        }
    }

    public void LoadDefaultDelayTime() => durationLoadInterstitial = idConfigAndroid.defaultDelayTime;

    /// <summary>
    /// A rewarded video: <paramref name="action"/> a frame after the reward. <paramref name="actionFail"/> runs at
    /// once when no video is ready, and a frame after the video is gone when it paid nothing.
    /// </summary>
    public void ShowRewardedVideo(string location, Action? action, Action? actionFail)
    {
        if (!Ads.IsRewardedReady)
        {
            actionFail?.Invoke();
            return;
        }

        this.location = location;
        videoRewardCallback = action;
        videoRewardCallbackFail = actionFail;
        rewardPaid = false;
        Time.TimeScale = 0f;
        adShowing = true;
        Ads.ShowRewarded(location, () => Notice(OnRewardReceived), () => Notice(OnRewardedHidden), _ => Notice(OnRewardedDisplayFailed));
    }

    public void AddVideoRewardCallBack(Action? action) => videoRewardCallback = action;

    public void AddVideoRewardCallBackFail(Action? action) => videoRewardCallbackFail = action;

    protected override void Awake() => instance ??= this;

    protected override void Start()
    {
        if (instance != this)
        {
            return;
        }

        mainThread = Runtime.Current.MainThread;

        // A no-ads purchase takes the banner away at once, also in the middle of a level.
        if (ShopController.Instance is { } shop)
        {
            this.Listen<Action>(a => shop.OffersChanged += a, a => shop.OffersChanged -= a, HideBannerOnNoAds);
        }

        idConfigAndroid = AdsIdConfig.FromKeys(PlatformKeys.Load());
        var ads = Ads;
        if (ads.IsInitialized)
        {
            OnSdkInitialized();
        }
        else
        {
            ads.Initialize(() => Notice(OnSdkInitialized));
        }
    }

    protected override void Update() => timeUpdate += Time.DeltaTime;

    private void HideBannerOnNoAds()
    {
        if (NoAds)
        {
            HideBannerAds();
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed is { } ads)
        {
            ads.Loaded -= OnLoaded;
            ads.LoadFailed -= OnLoadFailed;
            ads.RevenuePaid -= OnAdRevenuePaidEvent;
            subscribed = null;
        }

        if (instance == this)
        {
            instance = null;
        }
    }

    // The service is up: interstitials, then rewarded videos, then the banner, then revenue, then attribution.
    private void OnSdkInitialized()
    {
        var ads = Ads;
        if (subscribed != ads)
        {
            ads.Loaded += OnLoaded;
            ads.LoadFailed += OnLoadFailed;
            subscribed = ads;
        }

        LoadInterstitial();
        LoadRewardedAd();
        InitAnalyticFireBase(ads);
        MMPTrackingManager.Instance?.Init();
    }

    private void InitAnalyticFireBase(IAds ads)
    {
        ads.RevenuePaid -= OnAdRevenuePaidEvent;
        ads.RevenuePaid += OnAdRevenuePaidEvent;
    }

    // Straight to the analytics service from the notice, without the readiness queue of the analytics component.
    private void OnAdRevenuePaidEvent(AdRevenue revenue)
    {
        try
        {
            Runtime.Current.Platform.Analytics.LogEvent("ad_impression",
            [
                new AnalyticsParameter("ad_platform", AD_PLATFORM),
                new AnalyticsParameter("ad_source", revenue.NetworkName),
                new AnalyticsParameter("ad_unit_name", revenue.AdUnitId),
                new AnalyticsParameter("ad_format", revenue.AdFormat),
                new AnalyticsParameter("value", revenue.Revenue),
                new AnalyticsParameter("currency", "USD"),
            ]);
        }
        catch (Exception e)
        {
            Log.Warning("Ex: " + e.Message);
        }
    }

    private void OnLoaded(AdKind kind) => Notice(() =>
    {
        if (kind == AdKind.Interstitial)
        {
            retryAttempt = 0;
        }
        else if (kind == AdKind.Rewarded)
        {
            retryAttemptReward = 0;
        }
    });

    private void OnLoadFailed(AdKind kind, string reason) => Notice(() =>
    {
        if (kind == AdKind.Interstitial)
        {
            retryAttempt++;
            Invoke(LoadInterstitial, RetryDelay(retryAttempt));
        }
        else if (kind == AdKind.Rewarded)
        {
            retryAttemptReward++;
            Invoke(LoadRewardedAd, RetryDelay(retryAttemptReward));
        }
    });

    /// <summary>Seconds before the next load after the given number of failures in a row: 2, 4, ... 64, then 64.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(MAX_RETRY_EXPONENT, failures));

    private void OnInterstitialHidden()
    {
        EndFullScreen();
        LoadInterstitial();
        NextFrame(() =>
        {
            RunAndClear(ref interAdCallBack);
            TavrinStatistic.IncreaseIntField("inter_count", 1, StatsMode.Global);
        });
    }

    private void OnInterstitialDisplayFailed()
    {
        EndFullScreen();
        LoadInterstitial();
        NextFrame(() => RunAndClear(ref interAdCallBack));
    }

    private void OnRewardReceived()
    {
        rewardPaid = true;
        var at = location;
        NextFrame(() =>
        {
            RunAndClear(ref videoRewardCallback);
            FirebaseController.Instance?.OnEvent("show_reward");
            FirebaseController.Instance?.OnEvent("watch_ad_" + at);
            TavrinAnalytic.LogEventWatchVideo(at, UserController.CurrentLevel);
            TavrinStatistic.IncreaseIntField("watch_ads_count", 1, StatsMode.Global);
        });
    }

    // The fail action answers for a video that paid nothing; the check waits a frame, so a reward reported just
    // after the hidden notice still counts as paid.
    private void OnRewardedHidden()
    {
        EndFullScreen();
        LoadRewardedAd();
        NextFrame(() =>
        {
            if (rewardPaid)
            {
                videoRewardCallbackFail = null;
            }
            else
            {
                RunAndClear(ref videoRewardCallbackFail);
            }
        });
    }

    private void OnRewardedDisplayFailed()
    {
        EndFullScreen();
        LoadRewardedAd();
    }

    private void EndFullScreen()
    {
        adShowing = false;
        timeUpdate = 0f;
        Time.TimeScale = 1f;
    }

    private static void RunAndClear(ref Action? action)
    {
        var run = action;
        action = null;
        run?.Invoke();
    }

    private void NextFrame(Action action) => Runtime.Current.Scheduler.NextFrame(action, this);

    // A notice of the ad service, from whatever thread it came, is acted on by the main loop.
    private void Notice(Action handler)
    {
        var queue = mainThread ?? Runtime.CurrentOrNull?.MainThread;
        queue?.Post(() =>
        {
            if (this.IsAlive())
            {
                handler();
            }
        });
    }
}
