using System.Text.Json.Serialization;

namespace Tindle.Game.Flow;

/// <summary>One reward line: a kind, an id (card or card pack), a quantity, or minutes when infinite.</summary>
public class ResourceReward
{
    public ResourceType rewardType;

    /// <summary>For cards the card id (−1, −2, −3: a random card of rarity 0, 1, 2); for card packs the pack id.</summary>
    public int rewardId;

    /// <summary>Units; packs for card bundles; minutes when <see cref="isInfinite"/> is set.</summary>
    public int quantity;

    public bool isInfinite;

    public ResourceReward()
    {
    }

    public ResourceReward(ResourceType type, int amount, bool infinite)
        : this(type, amount, 0, infinite)
    {
    }

    public ResourceReward(ResourceType type, int amount, int id, bool infinite)
    {
        rewardType = type;
        quantity = amount;
        rewardId = id;
        isInfinite = infinite;
    }

    public ResourceReward(ResourceReward other)
    {
        ArgumentNullException.ThrowIfNull(other);
        rewardType = other.rewardType;
        rewardId = other.rewardId;
        quantity = other.quantity;
        isInfinite = other.isInfinite;
    }

    public ResourceReward Clone() => new(this);
}

/// <summary>A reward: its lines in the order they are shown and granted. The lines are shared, not copied.</summary>
public class RewardData
{
    public List<ResourceReward> rewards;

    [JsonConstructor]
    public RewardData(List<ResourceReward> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        this.rewards = [.. rewards];
    }

    public RewardData(RewardData other)
        : this(other?.rewards ?? throw new ArgumentNullException(nameof(other)))
    {
    }
}

/// <summary>One configured line of a <see cref="RewardType"/> list.</summary>
public class RewarCollectionEventData
{
    public RewardType rewardType;

    public int ammount;

    /// <summary>For cards the card id (−1, −2, −3: a random card of rarity 0, 1, 2); for card packs the pack id.</summary>
    public int rewardId;

    public RewarCollectionEventData()
    {
    }

    public RewarCollectionEventData(RewardType type, int ammount)
        : this(type, ammount, 0)
    {
    }

    public RewarCollectionEventData(RewardType type, int amount, int rewardId)
    {
        rewardType = type;
        ammount = amount;
        this.rewardId = rewardId;
    }

    public RewarCollectionEventData(RewarCollectionEventData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        rewardType = other.rewardType;
        ammount = other.ammount;
        rewardId = other.rewardId;
    }

    public RewarCollectionEventData Clone() => new(this);
}

/// <summary>
/// One grant of the resource manager: the lines granted, where they came from, and how home shows them: the reward
/// popup (<see cref="ShowPopup"/>, with <see cref="OnClosed"/> run when it closes), or the lines rising from the
/// pressed control (<see cref="FlyFrom"/>), or nothing.
/// </summary>
public sealed record RewardGrant(IReadOnlyList<ResourceReward> Rewards, string Source, bool ShowPopup)
{
    public RewardData? Data { get; init; }

    public bool Fallback { get; init; }

    public Action? OnClosed { get; init; }

    public RewardOrigin? FlyFrom { get; init; }

    /// <summary>Seconds of real time the reward popup waits, so a feature's own animation (a spin, a pour) ends first.</summary>
    public float ShowAfter { get; init; }

    /// <summary>
    /// The reward popup waits for home: it joins the display queue, which holds it until home shows with nothing
    /// open over it. For rewards decided away from home (a level's result) or under a feature's own screen.
    /// </summary>
    public bool AtHome { get; init; }

    /// <summary>The reward is shown opening from this chest (the chest popup) in place of the reward popup.</summary>
    public (Tindle.Game.Home.ChestType Type, int Id)? Chest { get; init; }

    /// <summary>The reward is shown in the clan tournament's completion popup, with the rank the clan reached, in place of the reward popup.</summary>
    public int? ClanRank { get; init; }
}

/// <summary>Where a claimed reward rises from: a point on screen, drawn under <see cref="Parent"/> (the claim's popup).</summary>
public sealed record RewardOrigin(Tindle.Engine.Objects.Transform Parent, System.Numerics.Vector3 Position);
