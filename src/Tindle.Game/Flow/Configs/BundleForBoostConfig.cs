/*
 * Store bundle with coins and reward lines; ConfigRecordCheck refuses a null list.
 */
namespace Tindle.Game.Flow;

public class BundleForBoostConfig : ShopBundleConfig
{
    public int coinAmount;
    public List<ResourceReward> rewards = [];
    public int unlockLevel;
    public int restartTime;
}
