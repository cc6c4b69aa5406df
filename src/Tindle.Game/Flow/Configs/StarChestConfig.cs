/*
 * Star chest settings; a coin bound left out of the JSON keeps its default, 100 or 500.
 */
namespace Tindle.Game.Flow;

public class StarChestConfig
{
    public List<int> pointsRequired = [];
    public int minCoinReward = 100;
    public int maxCoinReward = 500;
    public List<ResourceType> availableItemRewards = [];
    public List<StarChestItemsRate> numberOfItemsRates = [];
}
