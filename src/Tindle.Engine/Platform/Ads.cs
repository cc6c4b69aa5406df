using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>The three kinds of ad.</summary>
public enum AdKind
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>What one paid impression earned (US dollars), as the mediation service reports it.</summary>
public sealed record AdRevenue(AdKind Kind, double Revenue, string NetworkName, string AdUnitId, string Placement, string AdFormat);

/// <summary>
/// The ad-mediation service: interstitials, rewarded videos by location name, and a banner at the bottom
/// of the screen. Callbacks run on the main thread.
/// </summary>
public interface IAds
{
    bool IsInitialized { get; }

    bool IsInterstitialReady { get; }

    bool IsRewardedReady { get; }

    bool IsBannerShowing { get; }

    /// <summary>A full-screen ad is up.</summary>
    bool IsShowing { get; }

    /// <summary>An ad of the kind has loaded.</summary>
    event Action<AdKind>? Loaded;

    /// <summary>An ad of the kind could not load (with the reason); the caller decides when to try again.</summary>
    event Action<AdKind, string>? LoadFailed;

    /// <summary>A paid impression of any kind.</summary>
    event Action<AdRevenue>? RevenuePaid;

    void Initialize(Action? initialized);

    void Load(AdKind kind);

    /// <summary>Shows an interstitial; <paramref name="closed"/> runs when it is gone, <paramref name="failed"/> when it could not show.</summary>
    void ShowInterstitial(string placement, Action? closed, Action<string>? failed);

    /// <summary>Shows a rewarded video; <paramref name="rewarded"/> runs when it was watched, then <paramref name="closed"/> when it is gone.</summary>
    void ShowRewarded(string location, Action? rewarded, Action? closed, Action<string>? failed);

    void ShowBanner();

    void HideBanner();
}

/// <summary>A full-window ad of the desktop stand-in: it counts down, pays, and then can be closed.</summary>
public sealed class DesktopAdShow
{
    private readonly Action? rewarded;
    private readonly Action? closed;
    private bool finished;

    internal DesktopAdShow(AdKind kind, string placement, float seconds, Action? rewarded, Action? closed)
    {
        Kind = kind;
        Placement = placement;
        Duration = seconds;
        this.rewarded = rewarded;
        this.closed = closed;
    }

    public AdKind Kind { get; }

    /// <summary>The placement of an interstitial or the location of a rewarded video.</summary>
    public string Placement { get; }

    public float Duration { get; }

    public float Elapsed { get; private set; }

    public float SecondsLeft => MathF.Max(0f, Duration - Elapsed);

    /// <summary>The countdown has run out: the close button works (and a rewarded video has paid).</summary>
    public bool CanClose => finished;

    public bool IsClosed { get; private set; }

    internal void Advance(float seconds)
    {
        if (IsClosed || finished)
        {
            return;
        }

        Elapsed = MathF.Min(Duration, Elapsed + Math.Max(0f, seconds));
        finished = Elapsed >= Duration;
        if (finished && Kind == AdKind.Rewarded)
        {
            Log.Info($"Ads: rewarded video '{Placement}' watched");
            rewarded?.Invoke();
        }
    }

    /// <summary>Closes the ad once its countdown has run out; false (and nothing happens) before.</summary>
    internal bool Close()
    {
        if (IsClosed || !CanClose)
        {
            return false;
        }

        IsClosed = true;
        Log.Info($"Ads: {Kind} '{Placement}' closed");
        closed?.Invoke();
        return true;
    }
}

/// <summary>
/// The desktop ad stand-in. Ads are ready unless set "not ready" (<see cref="Available"/>); a full-screen ad is a
/// panel over the whole window (drawn by the window) that counts down <see cref="ShowSeconds"/> of real time, then
/// offers its close button; a banner is a strip at the bottom. Each impression pays <see cref="RevenuePerImpression"/>.
/// </summary>
public sealed class DesktopAds : IAds
{
    public event Action<AdKind>? Loaded;

    public event Action<AdKind, string>? LoadFailed;

    public event Action<AdRevenue>? RevenuePaid;

    /// <summary>False makes every ad "not ready": loads fail and shows are refused.</summary>
    public bool Available { get; set; } = true;

    public float ShowSeconds { get; set; } = 3f;

    public double RevenuePerImpression { get; set; }

    public bool IsInitialized { get; private set; }

    public bool IsInterstitialReady => IsInitialized && Available && Current is null;

    public bool IsRewardedReady => IsInitialized && Available && Current is null;

    public bool IsBannerShowing { get; private set; }

    public bool IsShowing => Current is not null;

    /// <summary>The full-window ad on screen, if any.</summary>
    public DesktopAdShow? Current { get; private set; }

    public void Initialize(Action? initialized)
    {
        IsInitialized = true;
        Log.Info("Ads: desktop stand-in ready");
        initialized?.Invoke();
    }

    public void Load(AdKind kind)
    {
        if (IsInitialized && Available)
        {
            Loaded?.Invoke(kind);
        }
        else
        {
            LoadFailed?.Invoke(kind, "not ready");
        }
    }

    public void ShowInterstitial(string placement, Action? closed, Action<string>? failed) =>
        Show(AdKind.Interstitial, placement, null, closed, failed, IsInterstitialReady);

    public void ShowRewarded(string location, Action? rewarded, Action? closed, Action<string>? failed) =>
        Show(AdKind.Rewarded, location, rewarded, closed, failed, IsRewardedReady);

    public void ShowBanner()
    {
        if (IsBannerShowing || !IsInitialized || !Available)
        {
            return;
        }

        IsBannerShowing = true;
        Pay(AdKind.Banner, "banner");
    }

    public void HideBanner() => IsBannerShowing = false;

    /// <summary>The player presses the close button; false while the countdown still runs.</summary>
    public bool Close()
    {
        if (Current is not { } show || !show.CanClose)
        {
            return false;
        }

        // Cleared first, so a closed callback may show the next ad at once.
        Current = null;
        return show.Close();
    }

    internal void Tick(float seconds) => Current?.Advance(seconds);

    private void Show(AdKind kind, string placement, Action? rewarded, Action? closed, Action<string>? failed, bool ready)
    {
        if (!ready)
        {
            Log.Info($"Ads: {kind} '{placement}' not ready");
            failed?.Invoke("not ready");
            return;
        }

        Current = new DesktopAdShow(kind, placement, ShowSeconds, rewarded, closed);
        Log.Info($"Ads: showing {kind} '{placement}'");
        Pay(kind, placement);
    }

    private void Pay(AdKind kind, string placement) =>
        RevenuePaid?.Invoke(new AdRevenue(kind, RevenuePerImpression, "Desktop", "desktop-" + kind.ToString().ToLowerInvariant(), placement, kind.ToString().ToUpperInvariant()));
}
