/*
 * Coin price of one resource; GetCoinNeed takes the first matching type.
 */
namespace Tindle.Game.Flow;

public class PriceBoosterCfg
{
    public ResourceType type;
    public int coin;
}
