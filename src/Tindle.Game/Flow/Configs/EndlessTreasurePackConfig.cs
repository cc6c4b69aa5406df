/*
 * Store bundle that AllBundles lists after the piggy-bank tiers and before limited-time sales.
 */
namespace Tindle.Game.Flow;

public class EndlessTreasurePackConfig : ShopBundleConfig
{
    public int unlockLevel;
    public int SaleOffPercent;
}
