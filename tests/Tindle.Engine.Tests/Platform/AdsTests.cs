/*
 * Drives the desktop ad service through a Runtime whose clock advances only when a test steps it.
 * Callbacks and revenue events append text to one shared list, so comparing that list checks both
 * what was reported and in which order. Full-window ads pay revenue when shown, count down, and
 * then wait for Close, while the banner also shrinks the safe area.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Platform;

namespace Tindle.Engine.Tests.Platform;

public sealed class AdsTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { Seed = 1 });
    private readonly List<string> calls = [];

    public AdsTests()
    {
        Ads.Initialize(null);
        Ads.RevenuePaid += r => calls.Add($"revenue {r.Kind} {r.Placement}");
    }

    public void Dispose() => runtime.Dispose();

    private DesktopAds Ads => (DesktopAds)runtime.Platform.Ads;

    private void ShowRewarded(string location) =>
        Ads.ShowRewarded(location, () => calls.Add("rewarded"), () => calls.Add("closed"), reason => calls.Add("failed " + reason));

    [Fact]
    public void The_banner_strip_leaves_the_safe_area_while_it_shows()
    {
        var full = runtime.Screen.SafeArea;
        Ads.ShowBanner();
        runtime.StepFrames(1);
        var banner = PanelLayout.For(runtime.Screen.Width, runtime.Screen.Height).Banner;
        // The strip is taken from the height while Y stays the same; a frame has to run before the
        // change shows.
        Assert.Equal(full.Height - banner.Height, runtime.Screen.SafeArea.Height, 0.01f);
        Assert.Equal(full.Y, runtime.Screen.SafeArea.Y);

        Ads.HideBanner();
        runtime.StepFrames(1);
        Assert.Equal(full, runtime.Screen.SafeArea);
    }

    [Fact]
    public void An_ad_set_not_ready_refuses_to_load_and_to_show()
    {
        Ads.Available = false;
        Ads.LoadFailed += (kind, _) => calls.Add("load failed " + kind);

        Ads.Load(AdKind.Rewarded);
        ShowRewarded("watch_ads_buy_heart");
        Ads.ShowInterstitial("level_end", () => calls.Add("closed"), reason => calls.Add("failed " + reason));
        // The banner is refused without a callback, which is why the list below has three entries
        // for four calls.
        Ads.ShowBanner();

        Assert.False(Ads.IsRewardedReady || Ads.IsInterstitialReady || Ads.IsShowing || Ads.IsBannerShowing);
        Assert.Equal(["load failed Rewarded", "failed not ready", "failed not ready"], calls);
    }

    [Fact]
    public void A_rewarded_video_counts_down_in_real_time_pays_and_then_closes()
    {
        ShowRewarded("watch_ads_buy_heart");
        // A stopped game clock must not freeze the countdown, or the player could never close the
        // ad.
        runtime.Time.TimeScale = 0f;
        Assert.False(Ads.IsRewardedReady);

        runtime.RunFor(2f);
        Assert.False(Ads.Close());
        Assert.Equal(["revenue Rewarded watch_ads_buy_heart"], calls);

        // The total is now 3.1 seconds, past the countdown that still refused Close at 2.
        runtime.RunFor(1.1f);
        Assert.True(Ads.Current!.CanClose);
        Assert.True(Ads.Close());

        Assert.Equal(["revenue Rewarded watch_ads_buy_heart", "rewarded", "closed"], calls);
        Assert.False(Ads.IsShowing);
        Assert.True(Ads.IsRewardedReady);
    }

    [Fact]
    public void An_interstitial_closes_without_a_reward_and_a_closed_callback_may_show_the_next_ad()
    {
        // The callback shows another ad from inside Close, so the finished ad must be cleared
        // first; otherwise the new one would be refused or wiped.
        Ads.ShowInterstitial("level_end", () => ShowRewarded("next"), null);
        runtime.RunFor(3.1f);

        Assert.True(Ads.Close());

        Assert.Equal(["revenue Interstitial level_end", "revenue Rewarded next"], calls);
        Assert.Equal("next", Ads.Current!.Placement);
    }

    [Fact]
    public void The_banner_shows_once_pays_once_and_hides()
    {
        Ads.ShowBanner();
        // The repeated call must not add a second revenue entry.
        Ads.ShowBanner();
        Assert.True(Ads.IsBannerShowing);

        Ads.HideBanner();

        Assert.False(Ads.IsBannerShowing);
        Assert.Equal(["revenue Banner banner"], calls);
    }
}
