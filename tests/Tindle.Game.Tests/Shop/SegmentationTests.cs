/*
 * Drives UserBehaviourController with small settings, so that each expected total can be worked
 * out by hand. The constructor installs the fake platform before it adds any component, puts
 * FirebaseController and the user controller on one object, and steps three frames so both have
 * started. Tests then call the operations directly and read the outcome from the controller's
 * fields, from Prefs and from the events and properties recorded by the fake analytics.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

/// <summary>The player-value operations: points, tiers, allowances, the win streak and the day's ad revenue.</summary>
public sealed class SegmentationTests : IDisposable
{
    /// <summary>
    /// The hour matters: the reset time test counts from 10:00 to midnight.
    /// </summary>
    private readonly TestWorld world = new(new DateTime(2026, 3, 14, 10, 0, 0));
    private readonly FakePlatform fakes;
    private readonly UserBehaviourController user;

    public SegmentationTests()
    {
        fakes = FakePlatform.Install(world.Runtime.Platform);
        var meta = new GameObject("Meta");
        meta.AddComponent<FirebaseController>();
        user = meta.AddComponent<UserBehaviourController>(u =>
        {
            u.tierPointList = [10, 20, 40];
            u.valuePerBuck = 4;
            u.valuePerRewardAd = 1;
            u.valuePerInterAd = 0.5f;
            u.pointPerPurchaseValue = 2;
            u.pointPerRewardAds = 3;
            u.pointDecreasePerLevel = 5;
        });
        world.Runtime.StepFrames(3);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Earlier values stay in the list, so the last one is the tier now in force.
    /// </summary>
    private string? VipLevel => fakes.Analytics.UserProperties.LastOrDefault(p => p.Name == UserBehaviourController.VipLevelProperty).Value;

    [Fact]
    public void Purchases_and_ads_add_points_and_move_the_value_tier_which_is_sent_and_marked()
    {
        // 2.5 gives 2.5 × 2 = 5 quality points and 2.5 × 4 = 10 value points. That equals the
        // first tier's 10, so reaching a limit is enough.
        user.PackagePurchased(2.5f);
        Assert.Equal((1, 5, 10f), (user.purchasedCount, user.qualityPoint, user.currentAdjustPoint));
        Assert.Equal("1", VipLevel);

        user.RewardAdsWatched();
        user.AddRecentWatchedInterAds();
        // The rewarded ad adds 3 quality points and 1 value point, the interstitial only 0.5 value
        // points: 10 + 1 + 0.5 = 11.5.
        Assert.Equal((1, 8, 11.5f, 1), (user.watchedRewardAds, user.qualityPoint, user.currentAdjustPoint, user.recentWatchedInterAds));

        // Another 40 points make 51.5, which passes 20 and 40 at once. The skipped tier 2 is
        // marked too, while tier 4 does not exist and stays 0.
        user.PackagePurchased(10);
        Assert.Equal("3", VipLevel);
        Assert.Equal([1, 1, 1, 0], Enumerable.Range(1, 4).Select(t => Prefs.GetInt("AdjustLogTier" + t, 0)));
        Assert.Equal(51.5f, Prefs.GetFloat("CurrentAdjustPoint", 0));
    }

    /// <summary>
    /// A change of side sets the streak to 0, and that game is not counted. The first row runs 1,
    /// 2, 0, -1, -2, 0. The stored default of 99 would expose a streak that was never saved.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, false, false, false, true }, 0)]
    [InlineData(new[] { true, false, false }, -1)]
    [InlineData(new[] { false, false, true }, 0)]
    [InlineData(new[] { true, true, true }, 3)]
    public void The_win_streak_counts_each_side_and_starts_again_at_a_change(bool[] results, int streak)
    {
        foreach (var win in results)
        {
            user.UpdateWinStreak(win);
        }

        Assert.Equal((streak, streak), (user.winStreak, Prefs.GetInt("WinStreak", 99)));
    }

    /// <summary>
    /// The counter holds the uses left. In the first row the limit grows by 2, so 1 left becomes 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 5, false, 3)] // counter under the old limit: it grows by the difference
    [InlineData(3, 3, 5, false, 3)] // a full counter stays when the limit grows
    [InlineData(3, 3, 1, false, 1)] // a smaller limit caps the day
    [InlineData(3, 0, 6, true, 6)] // renewal gives the new limit
    [InlineData(3, 2, 3, false, 2)] // the same limit changes nothing
    public void A_new_continue_limit_replaces_the_old_and_the_days_counter_follows(int old, int counter, int value, bool renew, int expected)
    {
        user.freeConinueAdLimit = old;
        Prefs.SetInt(UserBehaviourController.FreeContinueCountKey, counter);

        user.UpdateFreeContinueLimit(value, renew);

        Assert.Equal((value, expected), (user.freeConinueAdLimit, user.GetFreeContinueCount()));
    }

    [Fact]
    public void Free_uses_are_lost_one_at_a_time_and_never_below_zero()
    {
        Prefs.SetInt("FreeToolHammer", 1);
        user.LoseFreeTool(ResourceType.TOOL_ITEM1);
        // The one free use is already gone, so this second loss must leave the count at 0. The
        // coin after it is no tool and must change nothing.
        user.LoseFreeTool(ResourceType.TOOL_ITEM1);
        user.LoseFreeTool(ResourceType.COIN);
        user.LoseFreeHeart();

        Assert.Equal((0, 4), (user.GetFreeToolCount(ResourceType.TOOL_ITEM1), user.GetFreeHeartCount()));
        Assert.Equal(0, UserBehaviourController.GetFreeSaveLifeCount());
    }

    [Fact]
    public void The_days_ad_revenue_is_reported_in_steps_and_each_tier_once()
    {
        // The unreadable "x" and the empty entry are skipped, and the other three keep their
        // order.
        user.SetDailyAdLtvTier("0.05, x, 0.2,,1");
        Assert.Equal([0.05, 0.2, 1], user.dailyAdLtvTiers);

        user.MaxAdImpression(0.06);
        Assert.Equal(1, fakes.Analytics.Count("AdLTV_OneDay_Tier1"));
        Assert.Equal(0, fakes.Analytics.Count(UserBehaviourController.TotalAdsRevenueEvent));

        // The day's total is now 0.06 + 0.15 = 0.21. That passes the 0.2 tier and is enough for
        // the total event, after which adRevenueCount starts again from zero.
        user.MaxAdImpression(0.15);
        Assert.Equal(1, fakes.Analytics.Count(UserBehaviourController.TotalAdsRevenueEvent));
        Assert.Equal((1, 2), (fakes.Analytics.Count("AdLTV_OneDay_Tier2"), user.currentAdLtvTier));
        Assert.Equal(0, user.adRevenueCount);
        // Only four characters are compared, because adding doubles can leave stray digits at the
        // end.
        Assert.Equal("0.21", Prefs.GetString(UserBehaviourController.TodayTotalAdRevenueKey, string.Empty)[..4]);
    }

    [Fact]
    public void Levels_switch_interstitials_on_once_the_quality_runs_out_and_the_reset_time_counts_to_midnight()
    {
        // With a start level of 2, just one of the first two levels takes off 5 points, so the
        // quality reaches 0 at the second and the switch turns on. The third level shows that it
        // may go below zero.
        user.levelStartCheckInterAds = 2;
        user.qualityPoint = 5;
        user.CompleteLevel();
        Assert.False(user.isShowInterAds);
        user.CompleteLevel();
        Assert.Equal((0, true), (user.qualityPoint, user.isShowInterAds));
        user.CompleteLevel();
        Assert.Equal(-5, user.qualityPoint);
        Assert.False(user.CheckHaveInterAds());

        Assert.Equal("14:0:0", user.GetResetTime());
    }

    [Fact]
    public void The_remove_ads_popup_waits_for_enough_interstitials_and_the_pack_limit_counts_buys()
    {
        var shown = 0;
        user.interAdsToPopupRemoveAds = 2;
        // No interstitials have been counted yet, so this call shows nothing. The next one meets
        // the limit of 2, shows the popup once and clears the count.
        user.CheckRemoveAdsPopup(() => shown++);
        user.recentWatchedInterAds = 2;
        user.CheckRemoveAdsPopup(() => shown++);
        Assert.Equal((1, 0), (shown, user.recentWatchedInterAds));

        user.normalPack1Limit = 2;
        user.BuyNormalPack1();
        Assert.False(user.CheckNormalPack1LimitReached());
        user.BuyNormalPack1();
        Assert.True(user.CheckNormalPack1LimitReached());
        // A limit of -1 means no limit, so the two packs already bought no longer count as
        // reaching it.
        user.normalPack1Limit = -1;
        Assert.False(user.CheckNormalPack1LimitReached());
    }
}
