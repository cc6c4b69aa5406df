/*
 * Checks the shipped live-event records against expected values, then damages a fresh load of them
 * one rule at a time. Each row of Damaged pairs a change with a fragment of the message that
 * FindProblem must return for it.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The shipped records of the island, tower, potion and chain, and the rules that refuse a damaged one.</summary>
public class EventConfigRulesTests
{
    private static readonly ResourceReward Coin = new(ResourceType.COIN, 10, false);

    [Fact]
    public void The_shipped_records_load_whole_with_the_four_events_configured()
    {
        using var world = new TestWorld();

        var configs = LiveEventConfigs.Load();

        // A load that succeeds but logs a warning counts as a failure here.
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(1000, configs.treasureIsland.rewardCoin);
        Assert.Equal(10, configs.winStreak.rewardMilestones[^1].streakRequired);
        Assert.Equal([3, 4, 5], configs.potionCraft.stages.ConvertAll(s => s.numOfColors));
        Assert.Equal(2, configs.endlessTreasure.bundles.Count(b => b.bundleType != EndlessTreasureBundleType.FREE));
    }

    /// <summary>
    /// A row changes a single record. Two floors of 3 fail because floors must strictly rise, and 7
    /// colours fall just outside the range of 2 to 6. SMALL with BIG satisfies the count of paid
    /// bundles, so the check goes on to the missing product for BIG.
    /// </summary>
    public static TheoryData<Action<LiveEventConfigs>, string> Damaged => new()
    {
        { c => c.winStreak.rewardMilestones = [Milestone(3), Milestone(3)], "rising floors" },
        { c => c.winStreak.rewardMilestones = [new WinStreakEventRewardData { streakRequired = 2 }], "needs a reward" },
        { c => c.potionCraft.stages = [new PotionCraftStage { numOfColors = 7 }], "stages of 2 to 6 colours" },
        { c => c.potionCraft.stages = [], "stages of 2 to 6 colours" },
        { c => c.endlessTreasure.bundles = [Bundle(EndlessTreasureBundleType.SMALL)], "at least two paid bundles" },
        { c => c.endlessTreasure.bundles = [Bundle(EndlessTreasureBundleType.SMALL), Bundle(EndlessTreasureBundleType.BIG)], "no product for BIG" },
        { c => c.treasureIsland.duration = 0, "treasureIsland needs a duration" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_record_that_breaks_an_events_rules_is_refused_with_its_name(Action<LiveEventConfigs> damage, string problem)
    {
        ArgumentNullException.ThrowIfNull(damage);
        using var world = new TestWorld();
        var configs = LiveEventConfigs.Load();
        // The records must be free of problems first, so that whatever is found afterwards comes
        // from the damage.
        Assert.Null(configs.FindProblem());

        damage(configs);

        Assert.Contains(problem, configs.FindProblem(), StringComparison.Ordinal);
    }

    private static WinStreakEventRewardData Milestone(int floor) => new() { streakRequired = floor, reward = new RewardData([Coin]) };

    /// <summary>
    /// Sets no product, which is what the BIG row relies on.
    /// </summary>
    private static EndlessTreasureBundleConfig Bundle(EndlessTreasureBundleType type) => new() { bundleType = type, rewards = new RewardData([Coin]) };
}
