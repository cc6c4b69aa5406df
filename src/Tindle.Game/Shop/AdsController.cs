using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

/// <summary>The ads component over the platform's ad service: banner, interstitial and rewarded videos.</summary>
public partial class AdsController : Behaviour
{
    private static AdsController? instance;

    /// <summary>The first level at which interstitials show (remote value "level_show_inter").</summary>
    public int LevelShowInter = 15;

    /// <summary>The least time between two interstitials.</summary>
    public float minSecondsBetweenInterstitials = 30f;

    public bool hasBanner = true;

    private double lastInterstitialTime = double.NegativeInfinity;

    static AdsController() => StaticState.Register(static () => instance = null);

    /// <summary>The ads component, found in the loaded scenes when it has not registered yet.</summary>
    public static AdsController? Instance => instance ??= FindFirstObjectByType<AdsController>();

    /// <summary>Interstitials shown in this run (the no-ads offer counts them).</summary>
    public int InterstitialsShown { get; private set; }

    private static IAds Ads => Runtime.Current.Platform.Ads;

    private static bool NoAds => SaveLoadGameData.GetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED);

    public void ShowBannerAds()
    {
        if (hasBanner && !NoAds)
        {
            Ads.ShowBanner();
        }
    }

    public void HideBannerAds()
    {
        if (hasBanner)
        {
            Ads.HideBanner();
        }
    }

    public bool IsInterstitialReady(int level) =>
        level >= LevelShowInter && !NoAds
        && Time.RealtimeSinceStartup - lastInterstitialTime >= minSecondsBetweenInterstitials
        && Ads.IsInterstitialReady;

    /// <summary>Shows an interstitial when one may show; <paramref name="action"/> runs a frame after it closes, never when refused.</summary>
    public void ShowInterstitial(int level, Action? action)
    {
        if (level < LevelShowInter || NoAds || Time.RealtimeSinceStartup - lastInterstitialTime < minSecondsBetweenInterstitials)
        {
            return;
        }

        if (!Ads.IsInterstitialReady)
        {
            Ads.Load(AdKind.Interstitial);
            return;
        }

        lastInterstitialTime = Time.RealtimeSinceStartup;
        InterstitialsShown++;
        InterstitialDisplayedToShowPopupNoAds++;
        Time.TimeScale = 0f;
        FirebaseController.Instance?.OnEvent("show_inter");
        Ads.ShowInterstitial("level_" + level, () =>
        {
            Time.TimeScale = 1f;
            Runtime.Current.Scheduler.NextFrame(() => action?.Invoke());
        }, _ => Time.TimeScale = 1f);
    }

    /// <summary>
    /// A rewarded video: <paramref name="action"/> a frame after the reward, <paramref name="actionFail"/> at once when
    /// none is ready, <paramref name="actionClosedWithoutReward"/> a frame after the player closed it before the reward.
    /// </summary>
    public void ShowRewardedVideo(string location, Action? action, Action? actionFail, Action? actionClosedWithoutReward = null)
    {
        if (!Ads.IsRewardedReady)
        {
            actionFail?.Invoke();
            return;
        }

        Time.TimeScale = 0f;
        var rewarded = false;
        Ads.ShowRewarded(location, () =>
        {
            rewarded = true;
            Runtime.Current.Scheduler.NextFrame(() =>
            {
                action?.Invoke();
                FirebaseController.Instance?.OnEvent("show_reward");
                FirebaseController.Instance?.OnEvent("watch_ad_" + location);
                Backend.TavrinStatistic.IncreaseIntField("watch_ads_count", 1, Backend.StatsMode.Global);
            });
        }, () =>
        {
            Time.TimeScale = 1f;
            if (!rewarded && actionClosedWithoutReward is not null)
            {
                Runtime.Current.Scheduler.NextFrame(actionClosedWithoutReward);
            }
        }, _ => Time.TimeScale = 1f);
    }

    protected override void Awake() => instance ??= this;

    // The ad service starts with the game, so the first rewarded button of the first level finds an ad ready.
    protected override void Start()
    {
        if (instance != this || Ads.IsInitialized)
        {
            return;
        }

        Ads.Initialize(() =>
        {
            Ads.Load(AdKind.Interstitial);
            Ads.Load(AdKind.Rewarded);
            MMPTrackingManager.Instance?.Init();
        });
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
