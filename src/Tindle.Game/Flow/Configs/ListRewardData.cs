/*
 * Wraps one reward list so that ClanEventConfig can hold several.
 */
namespace Tindle.Game.Flow;

public class ListRewardData
{
    public List<ResourceReward> listReward = [];
}
