/*
 * Covers the daily reward's day timer, the order in which its tiers are taken, and the texts of
 * its amounts. Build assembles home, a manager and its popup; Timing then reads the stored start
 * of the day, moves it forward where needed and works out the time left. A new day reaches the
 * player through home's display queue, so frames must be stepped before the popup is visible.
 * Taken tiers are read back from PlayerDataManager, where they are kept apart from the popup's row
 * status.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression;
using Tindle.Game.Progression.DailyReward;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Progression;

public class DailyRewardTests
{
    private static readonly DateTime Today15 = new(2026, 3, 14, 15, 0, 0);

    /// <summary>
    /// Home is built first because the popup of a new day is queued there, and the popup is made
    /// from the manager's own DataDR so that both work on the same tiers.
    /// </summary>
    private static (DailyRewardManager Manager, DailyRewardUI Popup) Build()
    {
        HomeScene.Build();
        var manager = new GameObject("Daily").AddComponent<DailyRewardManager>();
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        manager.popup = DailyRewardScreen.Build((RectTransform)canvas.Transform, manager.DataDR);
        return (manager, manager.popup);
    }

    [Fact]
    public void MissedDaysAreSkippedInWholeDaysKeepingTheTimeOfDayAndThePopupIsQueuedOnce()
    {
        using var world = new TestWorld(Today15);
        // From 12 March 10:00 to 14 March 15:00 is 53 hours, or two whole days and 5 hours. The
        // start therefore moves to 14 March 10:00 and 24 - 5 = 19 hours remain. Restarting at the
        // current time would show 24 hours and shift the player's daily moment.
        var twoDaysAgo = new DateTime(2026, 3, 12, 10, 0, 0);
        Prefs.SetString(DailyRewardManager.DAILY_REWARD_TIMER_KEY, twoDaysAgo.Ticks.ToString(CultureInfo.InvariantCulture));
        // A tier taken on the old day, so that the later check can show the new day reopening it.
        PlayerDataManager.SetDailyRewardMilestoneOpened(0, 0, true);
        var (manager, popup) = Build();

        manager.Timing();
        world.Runtime.StepFrames(2);

        // The new day's popup goes through home's display queue, which shows it on the first free frame: taken
        // once, nothing of it waits behind.
        Assert.Equal(0, ScreenHomeController.Instance!.PendingCount);

        Assert.Equal(new DateTime(2026, 3, 14, 10, 0, 0).Ticks.ToString(CultureInfo.InvariantCulture), Prefs.GetString(DailyRewardManager.DAILY_REWARD_TIMER_KEY, string.Empty));
        Assert.Equal(TimeSpan.FromHours(19), manager.timing);
        Assert.Equal("19:00:00", DailyRewardUI.TimerText(manager.timing));
        Assert.False(PlayerDataManager.GetDailyRewardMilestoneOpened(0, 0));
        Assert.True(popup.GameObject.ActiveSelf);

        popup.Hide();
        // The start now lies inside the current day, so another Timing must queue nothing, even
        // when home is asked outright for its next element.
        manager.Timing();
        world.Runtime.StepFrames(2);
        ScreenHomeController.Instance.TryDisplayNextElement();
        world.Runtime.StepFrames(1);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rows fail at different points: no text, no number, a negative tick count, a long beyond
    /// the largest DateTime, and digits that overflow a long. In each case the day starts at the
    /// current time with the full 24 hours left.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    [InlineData("-5")]
    [InlineData("9223372036854775807")]
    [InlineData("99999999999999999999999")]
    public void AnUnreadableStartBecomesNow(string stored)
    {
        using var world = new TestWorld(Today15);
        Prefs.SetString(DailyRewardManager.DAILY_REWARD_TIMER_KEY, stored);
        var (manager, _) = Build();

        manager.Timing();

        Assert.Equal(Today15.Ticks.ToString(CultureInfo.InvariantCulture), Prefs.GetString(DailyRewardManager.DAILY_REWARD_TIMER_KEY, string.Empty));
        Assert.Equal(TimeSpan.FromHours(24), manager.timing);
    }

    [Fact]
    public void ADayStoredAsDateTextIsRewrittenAsTicks()
    {
        using var world = new TestWorld(Today15);
        Prefs.SetString(DailyRewardManager.DAILY_REWARD_TIMER_KEY, "03/14/2026 09:00:00");
        var (manager, _) = Build();

        manager.Timing();

        Assert.Equal(new DateTime(2026, 3, 14, 9, 0, 0).Ticks.ToString(CultureInfo.InvariantCulture), Prefs.GetString(DailyRewardManager.DAILY_REWARD_TIMER_KEY, string.Empty));
        // Six hours have passed since 09:00, so 18 remain; the conversion keeps the running day
        // instead of starting a new one.
        Assert.Equal(TimeSpan.FromHours(18), manager.timing);
    }

    [Fact]
    public void ATierAboveAnUntakenOneIsRefusedWithItsToastAndTheFirstTierNeedsNoAd()
    {
        using var world = new TestWorld(Today15);
        // A start exactly one day old is enough to count as a new day.
        Prefs.SetString(DailyRewardManager.DAILY_REWARD_TIMER_KEY, Today15.AddDays(-1).Ticks.ToString(CultureInfo.InvariantCulture));
        var (manager, popup) = Build();
        manager.Timing();

        // A new day's popup comes by home's display queue, as the player meets it.
        world.Runtime.StepFrames(2);
        Assert.True(popup.GameObject.ActiveSelf, "A new day did not show the daily reward popup");
        var rows = popup.dailyRewardMilestones;
        var coins = GameResourceManager.Instance!.GetCoinQuantity();

        // Tiers are taken in order: row 2 is refused while rows 0 and 1 are untaken, and nothing
        // is stored for it.
        rows[2].OnClickBtnGet(false);
        Assert.Equal(popup.notificationStr, UIHomeController.Instance!.LastNotification);
        Assert.False(PlayerDataManager.GetDailyRewardMilestoneOpened(0, 2));

        rows[0].OnClickBtnGet(false);
        Assert.True(PlayerDataManager.GetDailyRewardMilestoneOpened(0, 0));
        Assert.Equal(coins + 50, GameResourceManager.Instance.GetCoinQuantity());
        Assert.Equal(4, manager.RewardsNotReceived);
        world.Runtime.RunFor(0.5f);
        // Status 2 marks a taken tier and 1 the tier that may be taken next. The half second lets
        // the rows update after the claim.
        Assert.Equal((2, 1), (rows[0].Status, rows[1].Status));

        // Tier 1 is behind an ad, asked again on every tap until one pays.
        var ads = (DesktopAds)world.Runtime.Platform.Ads;
        ads.Available = false;
        rows[1].OnClickBtnGet(false);
        Assert.False(PlayerDataManager.GetDailyRewardMilestoneOpened(0, 1));
        ads.Available = true;
        rows[1].OnClickBtnGet(false);
        Assert.Equal(DailyRewardMilestone.AdLocation, ads.Current!.Placement);
        world.Runtime.RunUntil(() => ads.Current!.CanClose, 600);
        // The tier is paid only after the ad has run long enough to be closed and is then closed;
        // the tap alone stores nothing.
        ads.Close();
        world.Runtime.StepFrames(2);
        Assert.True(PlayerDataManager.GetDailyRewardMilestoneOpened(0, 1));
        Assert.Equal(2, rows[1].Status);
    }

    /// <summary>
    /// Infinite hearts are given in minutes and cut down to whole hours from 60 upwards, so 90
    /// reads "1h". Coins show the bare number and tools a count with "x".
    /// </summary>
    [Theory]
    [InlineData(ResourceType.INFI_HEART, 120, "2h")]
    [InlineData(ResourceType.INFI_HEART, 30, "30m")]
    [InlineData(ResourceType.INFI_HEART, 90, "1h")]
    [InlineData(ResourceType.COIN, 250, "250")]
    [InlineData(ResourceType.TOOL_ITEM1, 2, "x2")]
    public void RewardAmountsReadByKind(ResourceType type, int amount, string text) =>
        Assert.Equal(text, ProgressionViews.AmountText(type, amount));

    [Fact]
    public void OutsideACardSeasonTheTopTierPaysAToolNotAPack()
    {
        using var world = new TestWorld(Today15);
        var data = DailyRewardData.CreateDefault();
        data.Init();
        // The top tier is the last milestone, read after Init. No card season has been started in
        // this world, so it must hold exactly one tool.
        var top = data.RewardMilestones[^1].Rewards;
        Assert.Equal([(ResourceType.TOOL_ITEM1, 1)], top.Select(r => (r.RewardType, r.Amount)));
    }
}
