/*
 * Timing and bundles of the endless treasure; it declares its own duration and cooldown.
 */
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Flow;

public class EndlessTreasureConfig
{
    public int duration;
    public int cooldown;
    public EndlessTreasurePaidBundleInfo[] paidBundlesInfo = [];
    public EndlessTreasureBundleConfig[] bundles = [];
}
