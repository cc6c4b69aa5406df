/*
 * Drives AdsController against a fake ad platform and checks when ads may show, what they do to
 * game time and which callbacks run. A test shows an ad, ends it with Platform.Finish and then
 * steps frames, because the controller acts on the platform's notices in later frames and not
 * inside the notice. Game time is part of the contract: it stands at 0 while an ad is open, and
 * the interval between ads and the load retries both count in it. Analytics events and save
 * counters tell whether an ad was counted.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Platform;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

public class AdsControllerTests
{
    /// <summary>
    /// Each refused row fails one gate: level 14 is one below the first allowed level, the second
    /// has the no-ads purchase, and the last has only 20 of the 30 seconds behind it.
    /// </summary>
    [Theory]
    [InlineData(14, false, 40f, false)]
    [InlineData(15, false, 40f, true)]
    [InlineData(15, true, 40f, false)]
    [InlineData(15, false, 20f, false)]
    public void TheInterstitialPassesItsGatesOrRunsTheCompletionAtOnce(int level, bool noAds, float secondsSinceLastAd, bool shown)
    {
        using var world = new AdsWorld();
        world.Ads.durationLoadInterstitial = 30f;
        world.Runtime.RunFor(secondsSinceLastAd);
        SaveLoadGameData.SetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED, noAds);
        var ran = 0;

        Assert.Equal(shown, world.Ads.IsInterstitialReady(level));
        world.Ads.ShowInterstitial(level, () => ran++);

        Assert.Equal(shown, world.Platform.IsShowing);
        // A refused interstitial runs the completion inside the call, so the game flow goes on
        // without a frame in between. A shown one holds it back until the ad closes.
        Assert.Equal(shown ? 0 : 1, ran);
        Assert.Equal(shown ? 0f : 1f, Time.TimeScale);
    }

    [Fact]
    public void ARewardedAdClosedTenSecondsBeforeTheLevelEndsBlocksTheInterstitial()
    {
        using var world = new AdsWorld();
        world.PassInterval();
        world.Ads.ShowRewardedVideo("watch_ads_time_out_continue", null, null);
        // Closing the rewarded ad starts the interstitial interval again. Ten seconds later it
        // still blocks, and after 10 + 21 = 31 seconds it has passed.
        world.Platform.Finish();
        world.Runtime.RunFor(10f);

        Assert.False(world.Ads.IsInterstitialReady(20));
        world.Runtime.RunFor(21f);
        Assert.True(world.Ads.IsInterstitialReady(20));
    }

    [Fact]
    public void AnInterstitialFreezesTimeAndItsActionRunsTheFrameAfterItCloses()
    {
        using var world = new AdsWorld();
        world.PassInterval();
        var ran = 0;
        world.Ads.ShowInterstitial(15, () => ran++);

        Assert.Equal((0f, true), (Time.TimeScale, world.Ads.adShowing));
        var interval = world.Ads.timeUpdate;
        world.Runtime.RunFor(5f);
        // Five seconds under a frozen clock add nothing to the interval, so time spent inside an
        // ad does not count towards the next one.
        Assert.Equal(interval, world.Ads.timeUpdate);
        Assert.Equal(1, world.Ads.InterstitialDisplayedToShowPopupNoAds);
        Assert.Equal(1, world.Fakes.Analytics.Count("show_inter"));

        world.Platform.Finish();
        // The steps after closing are spread out: nothing at once, then a frame that restores time
        // and clears adShowing, and only after that the action. The action therefore runs in a
        // game that is already moving.
        Assert.Equal(0, ran);
        world.Frames();
        Assert.Equal((1f, false, 0), (Time.TimeScale, world.Ads.adShowing, ran));
        world.Frames(2);
        Assert.Equal((1, 1), (ran, world.InterCount));
        // The latest load is an interstitial, so a replacement was requested once this one had
        // closed.
        Assert.Equal(AdKind.Interstitial, world.Platform.Loads[^1]);
    }

    [Fact]
    public void ADisplayFailureRunsTheActionButCountsNothing()
    {
        using var world = new AdsWorld(p => p.Ads.FailDisplay = true);
        world.PassInterval();
        var ran = 0;
        var loads = world.Platform.Loads.Count;

        world.Ads.ShowInterstitial(15, () => ran++);
        world.Frames(3);

        Assert.Equal((1, 0, 1f), (ran, world.InterCount, Time.TimeScale));
        // A failed display uses up the loaded ad, so exactly one new load is expected. The
        // interval restarts as well; one decimal of tolerance covers the frames stepped since.
        Assert.Equal(loads + 1, world.Platform.Loads.Count);
        Assert.Equal(0f, world.Ads.timeUpdate, 1);

        // The reward alone would leave 1 and the fail action alone -1, so 0 means that neither ran
        // by itself after the failed display.
        var paid = 0;
        world.Ads.ShowRewardedVideo("watch_ads_buy_heart", () => paid++, () => paid--);
        world.Frames(3);
        Assert.Equal((0, 0, 1f), (paid, world.WatchAdsCount, Time.TimeScale));
    }

    /// <summary>
    /// The reward notice may come before or after the hidden notice, on the main thread or on a
    /// worker. All four combinations must give the same result.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void APaidRewardedAdRunsItsRewardOnTheMainThreadAndNeverItsFailAction(bool rewardAfterHidden, bool workerThread)
    {
        using var world = new AdsWorld(p =>
        {
            p.Ads.RewardAfterHidden = rewardAfterHidden;
            p.Ads.NoticesOnWorkerThread = workerThread;
        });
        var order = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        world.Ads.ShowRewardedVideo("watch_ads_buy_heart", () =>
        {
            order.Add(Environment.CurrentManagedThreadId == mainThread ? "reward on main" : "reward elsewhere");
            // Stores the event count at the moment the reward runs. The expected 0 shows that
            // show_reward is reported only after the reward has been given.
            order.Add("events so far " + world.Fakes.Analytics.Count("show_reward"));
        }, () => order.Add("fail"));
        Assert.Equal(0f, Time.TimeScale);

        world.Platform.Finish();
        // Finishing only delivers the notices. Running the reward here could put game code on a
        // worker thread.
        Assert.Empty(order);
        world.Frames(3);

        Assert.Equal(["reward on main", "events so far 0"], order);
        Assert.Equal((1, 1), (world.Fakes.Analytics.Count("show_reward"), world.Fakes.Analytics.Count("watch_ad_watch_ads_buy_heart")));
        Assert.Equal((1, 1f), (world.WatchAdsCount, Time.TimeScale));
    }

    [Fact]
    public void ARewardedAdClosedUnpaidOrMissingRunsOnlyItsFailAction()
    {
        using var world = new AdsWorld();
        var (paid, failed) = (0, 0);
        world.Ads.ShowRewardedVideo("watch_ads_daily", () => paid++, () => failed++);
        world.Platform.Finish(watched: false);
        world.Frames(3);
        Assert.Equal((0, 1, 0), (paid, failed, world.WatchAdsCount));

        world.Platform.RewardedReady = false;
        world.Ads.ShowRewardedVideo("watch_ads_daily", () => paid++, () => failed++);
        // With no ad ready the fail action runs inside the call, without a frame in between, and
        // time is never left frozen.
        Assert.Equal((0, 2), (paid, failed));
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The delay is 2 to the power of the failure count, capped at the sixth: 3 failures wait 8
    /// seconds, and 7 or 20 still wait 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(4, 16f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(20, 64f)]
    public void LoadRetriesBackOff(int failures, float seconds) => Assert.Equal(seconds, AdsController.RetryDelay(failures));

    [Fact]
    public void FailedLoadsAreRetriedInGameTimeThatStandsStillWhileFrozen()
    {
        using var world = new AdsWorld(p => p.Ads.FailNextLoads = 3);
        // Counts attempts, failed ones included, since the platform lists each load it was asked
        // for.
        int Interstitials() => world.Platform.Loads.Count(k => k == AdKind.Interstitial);
        Assert.Equal((1, 1), (Interstitials(), world.Ads.retryAttempt));

        // The first failure waits 2 seconds: nothing at 1.9, a second attempt by 2.1. The second
        // failure waits 4, and the ten frozen seconds below do not shorten that wait.
        world.Runtime.RunFor(1.9f);
        Assert.Equal(1, Interstitials());
        world.Runtime.RunFor(0.2f);
        Assert.Equal(2, Interstitials());

        Time.TimeScale = 0f;
        world.Runtime.RunFor(10f);
        Assert.Equal(2, Interstitials());
        Time.TimeScale = 1f;
        world.Runtime.RunFor(4.1f);
        Assert.Equal(3, Interstitials());

        // The rewarded kind failed in step: its third attempt was the last failure, and a good load resets the count.
        world.Runtime.RunFor(8.1f);
        Assert.Equal((0, 0), (world.Ads.retryAttempt, world.Ads.retryAttemptReward));
    }

    [Fact]
    public void EachPaidImpressionIsReportedWithItsSixParameters()
    {
        using var world = new AdsWorld();
        world.Platform.PayRevenue(new AdRevenue(AdKind.Rewarded, 0.012, "NetworkA", "unit-1", "watch_ads_buy_heart", "REWARDED"));

        var (name, parameters) = Assert.Single(world.Fakes.Analytics.Events, e => e.Name == "ad_impression");
        // Names are compared in order because the values below are picked by index. The revenue is
        // the one sent as a number; the values checked beside it are texts.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency"], parameters.Select(p => p.Name));
        Assert.Equal(["NetworkA", "unit-1", "REWARDED", "USD"], new[] { parameters[1].Text, parameters[2].Text, parameters[3].Text, parameters[5].Text });
        Assert.Equal(0.012, parameters[4].Number);
    }

    [Fact]
    public void NoAdsStopsTheBannerButNotRewardedAds()
    {
        using var world = new AdsWorld();
        world.Ads.ShowBannerAds();
        Assert.True(world.Platform.IsBannerShowing);
        // Hidden first, so that a missing banner at the end is due to the purchase and the earlier
        // one cannot be mistaken for it.
        world.Ads.HideBannerAds();

        SaveLoadGameData.SetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED, true);
        world.Ads.ShowBannerAds();
        world.Ads.ShowRewardedVideo("watch_ads_buy_heart", null, null);

        Assert.False(world.Platform.IsBannerShowing);
        Assert.Equal((AdKind.Rewarded, "watch_ads_buy_heart"), Assert.Single(world.Platform.Shown));
    }
}
