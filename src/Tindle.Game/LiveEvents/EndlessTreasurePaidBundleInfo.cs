namespace Tindle.Game.LiveEvents;

/// <summary>A paid tier of the endless-treasure chain: its store product and the default price in dollars.</summary>
public class EndlessTreasurePaidBundleInfo
{
    public EndlessTreasureBundleType bundleType;
    public string packageId = string.Empty;
    public float defaultPrice;
}
