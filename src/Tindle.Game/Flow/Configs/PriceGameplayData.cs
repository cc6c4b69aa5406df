namespace Tindle.Game.Flow;

/// <summary>Coin prices: of each continue in a level and of resources bought with coins.</summary>
public class PriceGameplayData
{
    public int[] CoinBuyContinue = [100, 200];
    public PriceBoosterCfg[] ResourcePrices = [];

    /// <summary>The price of the continue numbered <paramref name="count"/> (0 first); the last price repeats; 0 without prices.</summary>
    public int GetPriceContinue(int count)
    {
        if (CoinBuyContinue.Length == 0)
        {
            return 0;
        }

        // A negative count (nothing passes one) reads the first price rather than failing.
        return CoinBuyContinue[Math.Clamp(count, 0, CoinBuyContinue.Length - 1)];
    }

    /// <summary>The coin price of a resource, 800 when none is set.</summary>
    public int GetCoinNeed(ResourceType type)
    {
        foreach (var price in ResourcePrices)
        {
            if (price.type == type)
            {
                return price.coin;
            }
        }

        return 800;
    }
}
