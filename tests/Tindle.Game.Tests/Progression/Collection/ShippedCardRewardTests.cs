/*
 * Loads the shipped season pass, live event and sale configurations and checks the card packs they
 * pay against the shipped collection. Each source name is turned into a flat list of reward lines,
 * which is filtered down to packs and compared with the number of pack kinds. A TestWorld must be
 * open first, since it supplies the runtime whose log is read afterwards.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Progression.Collection;

/// <summary>The shipped content pays card packs where the features carry them, and every pack it names exists.</summary>
public class ShippedCardRewardTests
{
    private static IEnumerable<ResourceReward> Packs(IEnumerable<ResourceReward> lines) => lines.Where(l => l.rewardType == ResourceType.CARD_BUNDLE);

    public static TheoryData<string> Sources => new() { "season pass free", "season pass premium", "tower", "race", "sale packs" };

    private static List<ResourceReward> Lines(string source)
    {
        switch (source)
        {
            case "season pass free":
                return [.. BPController.LoadConfig().freeReward.SelectMany(r => r.rewards)];
            case "season pass premium":
                return [.. BPController.LoadConfig().paidReward.SelectMany(r => r.rewards)];
            case "tower":
                return [.. LiveEventConfigs.Load().winStreak.rewardMilestones.SelectMany(m => m.reward.rewards)];
            case "race":
                return [.. LiveEventConfigs.Load().race.topRewards.SelectMany(r => r.rewards)];
            // Takes "sale packs" and any name without its own case. The level 1 option pack may be
            // absent and then adds no offers.
            default:
                var sales = SalePackConfig.Load();
                var offers = sales.packSaleLimitConfigs.Concat(sales.optionPackSaleLimitTimeConfigLvl1?.SubSalePacks ?? []);
                return [.. offers.SelectMany(o => o.CardRewards)];
        }
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_source_pays_packs_the_collection_has(string source)
    {
        using var world = new TestWorld();
        var kinds = CardCollectionConfig.Load().allBundle.Length;

        var packs = Packs(Lines(source)).ToList();

        // Checked first because Assert.All passes on an empty list.
        Assert.NotEmpty(packs);
        // A pack's rewardId is an index into allBundle, so with 5 kinds the valid ids are 0 to 4.
        Assert.All(packs, p => Assert.InRange(p.rewardId, 0, kinds - 1));
        Assert.All(packs, p => Assert.True(p.quantity >= 1));
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_season_pass_pays_a_pack_within_its_first_milestones()
    {
        using var world = new TestWorld();
        var config = BPController.LoadConfig();

        // FindIndex gives -1 when no free reward holds a pack, which also fails the comparison
        // with 1.
        var first = Array.FindIndex(config.freeReward, r => Packs(r.rewards).Any());

        // Milestone 1 comes two wins after the pass opens at level 40: well inside the first 100 levels.
        Assert.Equal(1, first);
    }
}
