using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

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
