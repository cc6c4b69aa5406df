namespace Tindle.Engine.Platform.Testing;

/// <summary>
/// Ads whose readiness and notices the test scripts. A show is recorded; with <see cref="AutoFinish"/> (the
/// default) it finishes at once (a rewarded video pays, then closes), otherwise it stays up until
/// <see cref="Finish"/>. <see cref="FailNextLoads"/> makes the next loads fail, <see cref="RewardAfterHidden"/> sends
/// the reward after the hidden notice, <see cref="FailDisplay"/> makes an accepted show fail to display, and
/// <see cref="NoticesOnWorkerThread"/> raises every notice from a worker thread, as a mediation service may.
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

    /// <summary>This many of the next loads fail, whatever <see cref="LoadSucceeds"/> says.</summary>
    public int FailNextLoads { get; set; }

    public bool AutoFinish { get; set; } = true;

    /// <summary>A watched rewarded video reports hidden first and the reward after it.</summary>
    public bool RewardAfterHidden { get; set; }

    /// <summary>A show that was accepted reports a display failure instead of showing.</summary>
    public bool FailDisplay { get; set; }

    /// <summary>Notices come from a worker thread (the call waits for it), never from the caller's thread.</summary>
    public bool NoticesOnWorkerThread { get; set; }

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
        Notify(initialized);
    }

    public void Load(AdKind kind)
    {
        Loads.Add(kind);
        if (FailNextLoads > 0)
        {
            FailNextLoads--;
            Notify(() => LoadFailed?.Invoke(kind, "no fill"));
        }
        else if (LoadSucceeds)
        {
            Notify(() => Loaded?.Invoke(kind));
        }
        else
        {
            Notify(() => LoadFailed?.Invoke(kind, "no fill"));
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
        var pays = watched && s.Kind == AdKind.Rewarded;
        if (pays && !RewardAfterHidden)
        {
            Notify(s.Rewarded);
        }

        Notify(s.Closed);
        if (pays && RewardAfterHidden)
        {
            Notify(s.Rewarded);
        }
    }

    /// <summary>Reports a paid impression as the mediation service would.</summary>
    public void PayRevenue(AdRevenue revenue) => Notify(() => RevenuePaid?.Invoke(revenue));

    private void Show(AdKind kind, string placement, Action? rewarded, Action? closed, Action<string>? failed, bool ready)
    {
        if (!ready)
        {
            Notify(() => failed?.Invoke("not ready"));
            return;
        }

        Shown.Add((kind, placement));
        if (FailDisplay)
        {
            Notify(() => failed?.Invoke("display failed"));
            return;
        }

        showing = (kind, rewarded, closed);
        if (AutoFinish)
        {
            Finish();
        }
    }

    private void Notify(Action? notice)
    {
        if (notice is null)
        {
            return;
        }

        if (NoticesOnWorkerThread)
        {
            // A fault on the worker is handed back to the caller, as the test's own failure.
            Exception? fault = null;
            var worker = new Thread(() =>
            {
                try
                {
                    notice();
                }
                catch (Exception e)
                {
                    fault = e;
                }
            })
            { IsBackground = true };
            worker.Start();
            worker.Join();
            if (fault is not null)
            {
                throw new InvalidOperationException("An ad notice failed on the worker thread", fault);
            }
        }
        else
        {
            notice();
        }
    }
}
