/*
 * Event settings plus a coin reward, zero unless the JSON sets it.
 */
namespace Tindle.Game.Flow;

public class TreasureIslandEventConfig : EventConfig
{
    public int rewardCoin;
}
