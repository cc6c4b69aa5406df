using System.Text.Json.Serialization;
using Tindle.Engine.Content;

namespace Tindle.Game.Progression;

/// <summary>The win streak's reward tiers, in increasing <see cref="RewardTier.tier"/> order.</summary>
public class WinStreakRewardData
{
    [JsonIgnore]
    public Sprite? DefaultIcon;

    [JsonIgnore]
    public Sprite? ThumbailIcon;

    public List<RewardTier> rewards = [];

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
