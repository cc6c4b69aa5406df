using System.Text.Json.Serialization;
using Tindle.Engine.Content;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression;

/// <summary>The rewards of a win streak of at least <see cref="tier"/> wins.</summary>
public class RewardTier
{
    [JsonIgnore]
    public Sprite? Icon;

    public int tier;
    public List<ResourceReward> rewards = [];
}
