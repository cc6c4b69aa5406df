using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Progression.DailyReward;

/// <summary>One tier of the daily ladder: its rewards and whether it may be claimed and was claimed today.</summary>
public class DailyRewardPerTier
{
    public int id;
    public int tier;
    public bool opened;
    public bool canOpen;
    public List<RewardElement> Rewards = [];
}

/// <summary>The daily ladder, tiers in order. Its flags live in the preference store.</summary>
public class DailyRewardData
{
    public List<DailyRewardPerTier> RewardMilestones = [];

    /// <summary>Loads the tier flags; the last tier pays the day's card pack (or its stand-in outside a card season).</summary>
    public void Init()
    {
        for (var i = 0; i < RewardMilestones.Count; i++)
        {
            var entry = RewardMilestones[i];
            if (entry.tier == 0)
            {
                entry.canOpen = true;
                PlayerDataManager.SetDailyRewardMilestoneCanOpen(entry.id, 0, true);
            }
            else
            {
                entry.canOpen = PlayerDataManager.GetDailyRewardMilestoneCanOpen(entry.id, entry.tier);
            }

            entry.opened = PlayerDataManager.GetDailyRewardMilestoneOpened(entry.id, entry.tier);
            if (i == RewardMilestones.Count - 1)
            {
                entry.Rewards = EventPackRewardManager.GetDailyRewardPack();
            }
        }
    }

    /// <summary>A new day: tier 0 claimable, the others locked again, none opened.</summary>
    public void ResetReward()
    {
        foreach (var entry in RewardMilestones)
        {
            PlayerDataManager.SetDailyRewardMilestoneCanOpen(entry.id, entry.tier, entry.tier == 0);
            PlayerDataManager.SetDailyRewardMilestoneOpened(entry.id, entry.tier, false);
        }
    }

    /// <summary>The ladder the game ships: coins, hammers, hours of hearts and a pack at the top.</summary>
    public static DailyRewardData CreateDefault() => new()
    {
        RewardMilestones =
        [
            Tier(0, new RewardElement(ResourceType.COIN, 50)),
            Tier(1, new RewardElement(ResourceType.COIN, 100), new RewardElement(ResourceType.TOOL_ITEM2, 1)),
            Tier(2, new RewardElement(ResourceType.INFI_HEART, 30), new RewardElement(ResourceType.TOOL_ITEM3, 1)),
            Tier(3, new RewardElement(ResourceType.COIN, 200), new RewardElement(ResourceType.INFI_HEART, 120)),
            Tier(4, new RewardElement(ResourceType.TOOL_ITEM1, 1)),
        ],
    };

    private static DailyRewardPerTier Tier(int tier, params RewardElement[] rewards) =>
        new() { id = 0, tier = tier, Rewards = [.. rewards] };
}
