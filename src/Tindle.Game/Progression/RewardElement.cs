using Tindle.Game.Flow;

namespace Tindle.Game.Progression;

/// <summary>The reward line of the daily reward, the win streak and the building feature.</summary>
public class RewardElement
{
    public ResourceType RewardType;
    public int Amount;

    /// <summary>The card pack or item id; −1 when the reward has none (coins).</summary>
    public int id = -1;

    public RewardElement()
    {
    }

    public RewardElement(ResourceType type, int amount, int id = -1)
    {
        RewardType = type;
        Amount = amount;
        this.id = id;
    }

    /// <summary>The same line as a grantable reward: id 0 when it has none, never infinite.</summary>
    public ResourceReward ToResourceReward() => new(RewardType, Amount, Math.Max(id, 0), false);
}
