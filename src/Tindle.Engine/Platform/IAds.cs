using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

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
