/*
 * Checks how UserBehaviourController renews daily allowances and counts days and logins, and how
 * it reads stored revenue. Each test seeds Prefs first, then Start adds the component and steps
 * one frame, in which the day check runs. Stored values survive a restart of the world, while the
 * test clock decides which day it is.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

public class DailyResetTests
{
    private static UserBehaviourController Start(TestWorld world)
    {
        var user = new GameObject("Meta").AddComponent<UserBehaviourController>();
        world.Runtime.StepFrames(1);
        return user;
    }

    [Fact]
    public void The_first_start_of_a_day_renews_the_allowances_and_the_second_counts_a_login()
    {
        using var world = new TestWorld(new DateTime(2026, 3, 14, 10, 0, 0));
        // Leftovers of a used-up day. No last day is stored, so the coming start counts as a new
        // day.
        Prefs.SetInt(UserBehaviourController.FreeHeartCountKey, 1);
        Prefs.SetInt("FreeToolHand", 0);
        Prefs.SetString(UserBehaviourController.TodayTotalAdRevenueKey, "0.42");
        Prefs.SetInt(UserBehaviourController.CurrentAdLtvTierKey, 3);

        var user = Start(world);
        // The day is kept as year, month and day in one whole number. The start that opens a day
        // leaves the login count at 0.
        Assert.Equal((20260314, 1, 0), (Prefs.GetInt(UserBehaviourController.LastDayValueKey, 0), user.dayPlay, user.loginCountToDay));
        Assert.Equal((5, 3, 5, 2), (user.GetFreeHeartCount(), user.GetFreeContinueCount(), user.GetFreeUnlockCount(), user.GetFreeToolCount(ResourceType.TOOL_ITEM2)));
        Assert.Equal(("0", 0), (Prefs.GetString(UserBehaviourController.TodayTotalAdRevenueKey, string.Empty), Prefs.GetInt(UserBehaviourController.CurrentAdLtvTierKey, 9)));

        // Used up during the day, then a second start the same day.
        Prefs.SetInt(UserBehaviourController.FreeHeartCountKey, 2);
        // From 10:00 to 13:00 is still the same day, so the two hearts stay and only the login
        // count rises.
        world.Clock.Advance(TimeSpan.FromHours(3));
        world.Restart();
        user = Start(world);
        Assert.Equal((1, 1, 2), (user.dayPlay, user.loginCountToDay, user.GetFreeHeartCount()));

        // The day turns while the game runs.
        world.Clock.Advance(TimeSpan.FromHours(12));
        // Twelve hours after 13:00 is 01:00 the next day; one frame notices it without a restart.
        world.Runtime.StepFrames(1);
        Assert.Equal((2, 0, 5), (user.dayPlay, user.loginCountToDay, user.GetFreeHeartCount()));
        Assert.Equal(20260315, Prefs.GetInt(UserBehaviourController.LastDayValueKey, 0));
    }

    /// <summary>
    /// "NaN" is a valid double to the .NET parser, so it has to be turned away separately; it would
    /// otherwise turn every later sum into NaN.
    /// </summary>
    [Theory]
    [InlineData("not a number", 0)]
    [InlineData("NaN", 0)]
    [InlineData("0.125", 0.125)]
    public void A_stored_revenue_that_does_not_parse_reads_as_zero(string stored, double value)
    {
        using var world = new TestWorld();
        Prefs.SetString("AdRevenueCount", stored);

        Assert.Equal(value, Start(world).adRevenueCount);
    }
}
