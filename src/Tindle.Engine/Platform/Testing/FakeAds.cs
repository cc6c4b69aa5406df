namespace Tindle.Engine.Platform.Testing;

/// <summary>
/// Ads whose readiness the test sets. A show is recorded; with <see cref="AutoFinish"/> (the default) it finishes
/// at once (a rewarded video pays, then closes), otherwise it stays up until <see cref="Finish"/>.
/// </summary>
public sealed class FakeAds : IAds
{
    private (AdKind Kind, Action? Rewarded, Action? Closed)? showing;

    public event Action<AdKind>? Loaded;

    public event Action<AdKind, string>? LoadFailed;

    public event Action<AdRevenue>? RevenuePaid;

    public bool IsInitialized { get; private set; }

    public bool InterstitialReady { get; set; } = true;

    public bool RewardedReady { get; set; } = true;

    /// <summary>False makes every load fail.</summary>
    public bool LoadSucceeds { get; set; } = true;

    public bool AutoFinish { get; set; } = true;

    public bool IsInterstitialReady => InterstitialReady && showing is null;

    public bool IsRewardedReady => RewardedReady && showing is null;

    public bool IsBannerShowing { get; private set; }

    public bool IsShowing => showing is not null;

    public List<AdKind> Loads { get; } = [];

    /// <summary>Every ad shown, with its placement or location.</summary>
    public List<(AdKind Kind, string Placement)> Shown { get; } = [];

    public int BannerShows { get; private set; }

    public int BannerHides { get; private set; }

    public void Initialize(Action? initialized)
    {
        IsInitialized = true;
        initialized?.Invoke();
    }

    public void Load(AdKind kind)
    {
        Loads.Add(kind);
        if (LoadSucceeds)
        {
            Loaded?.Invoke(kind);
        }
        else
        {
            LoadFailed?.Invoke(kind, "no fill");
        }
    }

    public void ShowInterstitial(string placement, Action? closed, Action<string>? failed) =>
        Show(AdKind.Interstitial, placement, null, closed, failed, IsInterstitialReady);

    public void ShowRewarded(string location, Action? rewarded, Action? closed, Action<string>? failed) =>
        Show(AdKind.Rewarded, location, rewarded, closed, failed, IsRewardedReady);

    public void ShowBanner()
    {
        BannerShows++;
        IsBannerShowing = true;
    }

    public void HideBanner()
    {
        BannerHides++;
        IsBannerShowing = false;
    }

    /// <summary>Ends the ad on screen: a rewarded video pays when <paramref name="watched"/>, then it closes.</summary>
    public void Finish(bool watched = true)
    {
        if (showing is not { } s)
        {
            return;
        }

        showing = null;
        if (watched && s.Kind == AdKind.Rewarded)
        {
            s.Rewarded?.Invoke();
        }

        s.Closed?.Invoke();
    }

    /// <summary>Reports a paid impression as the mediation service would.</summary>
    public void PayRevenue(AdRevenue revenue) => RevenuePaid?.Invoke(revenue);

    private void Show(AdKind kind, string placement, Action? rewarded, Action? closed, Action<string>? failed, bool ready)
    {
        if (!ready)
        {
            failed?.Invoke("not ready");
            return;
        }

        Shown.Add((kind, placement));
        showing = (kind, rewarded, closed);
        if (AutoFinish)
        {
            Finish();
        }
    }
}
