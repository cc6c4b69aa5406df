using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Shop;

/// <summary>
/// What an offer popup's ad button does by the rule value N of its pair: refuses with "Not available" once the
/// day's ads are used up, and on a paid ad gives the offer's standard reward (counted when the day is limited) or
/// N coins.
/// </summary>
public static class RewardedOffer
{
    /// <summary>False (after the toast) when the day's limit is reached or the value would pay nothing for the ad.</summary>
    public static bool MayWatch(RVConfigBtnsOverRemoteParam pair)
    {
        if (!RewardedAdRule.IsButtonShown(pair.RemoteConfigValue, PlayerDataManager.GetIntValueWithinDay(pair.RemoteConfigKey)))
        {
            UIHomeController.Instance?.ShowNotification(RewardedAdRule.NOT_AVAILABLE);
            return false;
        }

        return true;
    }

    /// <summary>Pays a watched ad with the rule value it was started with; true when the standard reward was given.</summary>
    public static bool Pay(int n, string dayCounterKey, Action standardReward)
    {
        switch (RewardedAdRule.GrantOf(n))
        {
            case RewardedAdGrant.Unlimited:
                standardReward();
                return true;
            case RewardedAdGrant.PerDay:
                standardReward();
                PlayerDataManager.IncreaseIntValueWithinDay(dayCounterKey, 1);
                return true;
            case RewardedAdGrant.Coins:
                GameResourceManager.Instance?.SetCoinQuantity(n);
                return false;
            default:
                return false;
        }
    }
}
