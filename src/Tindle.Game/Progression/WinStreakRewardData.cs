using System.Text.Json.Serialization;
using Tindle.Engine.Content;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression;

/// <summary>The win streak's reward tiers, in increasing <see cref="RewardTier.tier"/> order.</summary>
public class WinStreakRewardData
{
    [JsonIgnore]
    public Sprite? DefaultIcon;

    [JsonIgnore]
    public Sprite? ThumbailIcon;

    public const string ConfigName = "WinStreakRewardData";

    public List<RewardTier> rewards = [];

    /// <summary>
    /// The shipped table, tiers in increasing order, each tier's picture its first booster's icon; an empty table
    /// (logged) when the file is missing or damaged, or when its tiers are out of order.
    /// </summary>
    public static WinStreakRewardData Load()
    {
        var table = ConfigManager.LoadRecord(ConfigName, () => new WinStreakRewardData());
        for (var i = 1; i < table.rewards.Count; i++)
        {
            if (table.rewards[i].tier <= table.rewards[i - 1].tier)
            {
                Tindle.Engine.Diagnostics.Log.Error($"Configuration {ConfigManager.ConfigsPath}{ConfigName}: tier {table.rewards[i].tier} is not above the one before it; the win streak gives nothing");
                return new WinStreakRewardData();
            }
        }

        table.DefaultIcon = Resources.LoadSprite("Icons/start_booster1");
        table.ThumbailIcon = table.DefaultIcon;
        foreach (var tier in table.rewards)
        {
            tier.Icon = tier.rewards.Count > 0 ? Resources.LoadSprite("Icons/" + tier.rewards[^1].rewardType.ToString().ToLowerInvariant()) : table.DefaultIcon;
        }

        return table;
    }

    /// <summary>The rewards of the tier reached, or a new empty list below the first.</summary>
    public List<ResourceReward> GetRewardElement(int consecutive) => GetRewardTier(consecutive)?.rewards ?? [];

    /// <summary>The highest tier that <paramref name="consecutive"/> wins reach; none below the first.</summary>
    public RewardTier? GetRewardTier(int consecutive)
    {
        for (var i = rewards.Count - 1; i >= 0; i--)
        {
            if (consecutive >= rewards[i].tier)
            {
                return rewards[i];
            }
        }

        return null;
    }
}
