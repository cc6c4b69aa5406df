/*
 * Piggy-bank tier; ShopConfigSO refuses a coinMilestone of zero, the default, or less.
 */
namespace Tindle.Game.Flow;

public class PiggyBankConfigSO : ShopBundleConfig
{
    public int coinMilestone;
}
