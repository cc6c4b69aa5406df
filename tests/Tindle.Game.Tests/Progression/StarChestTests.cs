/*
 * Checks the star chest's rising price, what an opening spends and pays, the refusal while it is
 * locked, and the spread of its random rewards. Tests create a TestWorld first, then take a
 * controller from Chest with their own price list, set its counters directly and read them back.
 * The two tests that open the chest also build the home scene, because they compare coin totals
 * held by GameResourceManager.Instance.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression.StarChest;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Progression;

public class StarChestTests
{
    /// <summary>
    /// The three rates add up to 100, so each reads directly as the percentage that the weight test
    /// expects.
    /// </summary>
    private static StarChestController Chest(List<int> required) =>
        new GameObject("Star Chest").AddComponent<StarChestController>(c => c.starChestConfig = new StarChestConfig
        {
            pointsRequired = required,
            availableItemRewards = [ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3],
            numberOfItemsRates = [new() { numberOfItems = 1, rate = 60 }, new() { numberOfItems = 2, rate = 30 }, new() { numberOfItems = 3, rate = 10 }],
        });

    /// <summary>
    /// The number of opened chests picks the entry: 0 gives 10 and 2 gives 30, the last one. Counts
    /// of 3 and 9 run past the list and stay at 30.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(2, 30)]
    [InlineData(3, 30)]
    [InlineData(9, 30)]
    public void TheLastRequirementRepeats(int opened, int required)
    {
        using var world = new TestWorld();
        var chest = Chest([10, 20, 30]);
        chest.OpenChestCount = opened;
        Assert.Equal(required, chest.RequiredPoints);
    }

    [Fact]
    public void OpeningSpendsTheRequirementAndTheButtonShowsTheRestAgainstTheNextChest()
    {
        using var world = new TestWorld();
        using var unlocked = new Unlocked();
        HomeScene.Build();
        var chest = Chest([10, 20, 30]);
        // With one chest opened the price is 20, so 25 points leave 5, and the next price is 30.
        // That gives the "5/30" below.
        chest.OpenChestCount = 1;
        chest.CurrentPoint = 25;
        var canvas = (Engine.UI.RectTransform)GameObject.CreateWith<Engine.UI.RectTransform>("Canvas").Transform;
        var button = StarChestScreen.Build(canvas, chest);
        var coins = GameResourceManager.Instance!.GetCoinQuantity();

        var reward = chest.OpenChest();

        Assert.NotNull(reward);
        Assert.Equal((5, 2), (chest.CurrentPoint, chest.OpenChestCount));
        Assert.Equal("5/30", button.progressTxt!.Text);
        Assert.InRange(GameResourceManager.Instance.GetCoinQuantity() - coins, 100, 500);

        // Five points against a price of 30: the refusal returns null, notifies the player and
        // leaves both counters alone.
        Assert.Null(chest.OpenChest());
        Assert.Equal("Not enough stars!", UIHomeController.Instance!.LastNotification);
        Assert.Equal((5, 2), (chest.CurrentPoint, chest.OpenChestCount));
    }

    [Fact]
    public void ALockedChestNeitherTakesStarsNorOpens()
    {
        // Without Unlocked the chest keeps its configured unlock level. The 50 points far exceed
        // the price of 10, so the lock is what refuses.
        using var world = new TestWorld();
        HomeScene.Build();
        var chest = Chest([10]);
        chest.CurrentPoint = 50;
        var coins = GameResourceManager.Instance!.GetCoinQuantity();

        chest.AddPoints(5);
        Assert.Null(chest.OpenChest());

        Assert.Equal((50, 0), (chest.CurrentPoint, chest.OpenChestCount));
        Assert.Equal(coins, GameResourceManager.Instance.GetCoinQuantity());
    }

    [Fact]
    public void ItemCountsFollowTheirWeightsAndCoinsStayInTheirRange()
    {
        using var world = new TestWorld();
        var chest = Chest([10]);
        var counts = new int[4];
        const int Rolls = 3000;
        for (var i = 0; i < Rolls; i++)
        {
            var lines = chest.RollRewards().rewards;
            Assert.Equal(ResourceType.COIN, lines[0].rewardType);
            Assert.InRange(lines[0].quantity, 100, 500);
            // The coin line comes first, so the item count is one less than the line count. A roll
            // without items would land in slot 0 and lower the shares checked below.
            counts[lines.Count - 1]++;
        }

        // At 3000 rolls these margins are more than four standard deviations wide, so a correct
        // roll very rarely falls outside them.
        Assert.InRange(counts[1] / (double)Rolls, 0.56, 0.64);
        Assert.InRange(counts[2] / (double)Rolls, 0.26, 0.34);
        Assert.InRange(counts[3] / (double)Rolls, 0.07, 0.13);
    }
}
