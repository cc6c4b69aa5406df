using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents;

/// <summary>The kinds of link in the endless-treasure chain; every kind but <see cref="FREE"/> is bought.</summary>
public enum EndlessTreasureBundleType
{
    FREE = 0,
    SMALL = 1,
    MEDIUM = 2,
    BIG = 3,
}

/// <summary>One link of the endless-treasure chain: its kind and what claiming it grants.</summary>
public class EndlessTreasureBundleConfig
{
    public EndlessTreasureBundleType bundleType;
    public RewardData rewards = new([]);
}
