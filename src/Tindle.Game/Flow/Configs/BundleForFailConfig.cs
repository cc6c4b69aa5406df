/*
 * Store bundle used as ShopConfigSO.failOffer; AllBundles skips it while null.
 */
namespace Tindle.Game.Flow;

public class BundleForFailConfig : ShopBundleConfig
{
    public int coinAmount;
    public List<ResourceReward> rewards = [];
    public int unlockLevel;
    public int restartTime;
    public int popupPriorityType;
}
