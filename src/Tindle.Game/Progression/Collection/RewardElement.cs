using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Collection;

/// <summary>A reward line of the daily reward, the win streak and the building feature; <see cref="id"/> −1 when it has none.</summary>
public class RewardElement
{
    public ResourceType RewardType;
    public int Amount;
    public int id = -1;

    public RewardElement()
    {
    }

    public RewardElement(ResourceType type, int amount)
    {
        RewardType = type;
        Amount = amount;
    }

    public RewardElement(ResourceType type, int amount, int id)
        : this(type, amount) => this.id = id;

    /// <summary>The same line as a grantable reward: id 0 when it has none, never infinite.</summary>
    public ResourceReward ToResourceReward() => new(RewardType, Amount, Math.Max(id, 0), false);
}
