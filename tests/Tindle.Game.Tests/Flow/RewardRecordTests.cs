/*
 * Pins the numeric values behind the two reward enums and the copy rules of the reward classes.
 * The enum tests look names up with Enum.Parse, so a renumbered or renamed member fails by name,
 * and they hold both enums to the same number for a shared name. The remaining tests build reward
 * objects through their constructors, copy them, and check which state the copy shares with its
 * source.
 */
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.Flow;

public class RewardRecordTests
{
    [Theory]
    [InlineData("COIN", 0)]
    [InlineData("TOOL_ITEM4", 53)]
    [InlineData("START_BOOSTER3", 102)]
    [InlineData("INFI_HEART", 200)]
    [InlineData("AVATAR_AREA_20", 369)]
    [InlineData("BATTLE_PASS_FRAME_3", 452)]
    [InlineData("CARD_BUNDLE", 501)]
    [InlineData("CARD_COLLECTION_FRAME_3", 652)]
    [InlineData("NONE", 10000)]
    public void ResourceNumbers(string name, int number) =>
        Assert.Equal(number, (int)Enum.Parse<ResourceType>(name));

    [Fact]
    public void SharedNamesCarryTheSameNumbers()
    {
        // Intersect keeps the order of its first sequence, so the names come out in RewardType
        // order and can be compared as a sequence below.
        var shared = Enum.GetNames<RewardType>().Intersect(Enum.GetNames<ResourceType>()).ToList();

        Assert.Equal(Enum.GetNames<RewardType>().Except(["ADD_MOVE", "REMOVE_ROW"]), shared);
        Assert.All(shared, name => Assert.Equal((int)Enum.Parse<ResourceType>(name), (int)Enum.Parse<RewardType>(name)));
        Assert.Equal((301, 302), ((int)RewardType.ADD_MOVE, (int)RewardType.REMOVE_ROW));
        // 53 is TOOL_ITEM4 in ResourceType, which has no counterpart here, so casting between the
        // enums can yield an unnamed value.
        Assert.False(Enum.IsDefined((RewardType)53));
        // 42 names less the two reward-only ones leave 40 shared, so 9 of the 49 resource names
        // have no reward counterpart.
        Assert.Equal(42, Enum.GetValues<RewardType>().Length);
        Assert.Equal(49, Enum.GetValues<ResourceType>().Length);
    }

    [Fact]
    public void RewardMadeFromAnotherSharesItsLinesButNotItsList()
    {
        var line = new ResourceReward(ResourceType.COIN, 10, false);
        var first = new RewardData([line]);
        var second = new RewardData(first);

        // The copied list holds the same line object, so this edit shows through first, while the
        // Add below changes only second's list.
        second.rewards[0].quantity = 25;
        second.rewards.Add(new ResourceReward(ResourceType.HEART, 1, false));

        Assert.Equal(25, first.rewards[0].quantity);
        Assert.Single(first.rewards);
    }

    [Fact]
    public void LineConstructorsAndCopies()
    {
        var empty = new ResourceReward();
        // Quantity comes before id in this constructor: 2 is the quantity and -3 the rewardId.
        var card = new ResourceReward(ResourceType.CARD_COLLECTION, 2, -3, false);
        var infinite = new ResourceReward(ResourceType.HEART, 30, true);
        var copy = card.Clone();
        // 56 has no ResourceType name; Clone must carry the raw number through unchanged.
        var unnamed = new ResourceReward((ResourceType)56, 1, false).Clone();

        Assert.Equal((ResourceType.COIN, 0, 0, false), (empty.rewardType, empty.rewardId, empty.quantity, empty.isInfinite));
        Assert.Equal((0, 30, true), (infinite.rewardId, infinite.quantity, infinite.isInfinite));
        Assert.NotSame(card, copy);
        Assert.Equal((ResourceType.CARD_COLLECTION, -3, 2, false), (copy.rewardType, copy.rewardId, copy.quantity, copy.isInfinite));
        Assert.Equal(56, (int)unnamed.rewardType);
    }

    [Fact]
    public void CollectionLineConstructorsAndCopies()
    {
        // The amount precedes the id here too, so 2 is ammount and 7 is rewardId; the shorter
        // constructor leaves rewardId at 0.
        var pack = new RewarCollectionEventData(RewardType.CARD_BUNDLE, 2, 7);
        var coins = new RewarCollectionEventData(RewardType.COIN, 50);
        var copy = pack.Clone();

        Assert.Equal((RewardType.CARD_BUNDLE, 2, 7), (copy.rewardType, copy.ammount, copy.rewardId));
        Assert.NotSame(pack, copy);
        Assert.Equal(0, coins.rewardId);
        Assert.Equal(0, new RewarCollectionEventData().ammount);
    }
}
