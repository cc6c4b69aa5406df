namespace Tindle.Game.LiveEvents;

/// <summary>A paid bundle of the endless-treasure chain: its store product and the default price in dollars.</summary>
public class EndlessTreasurePaidBundleInfo
{
    public string packageId = string.Empty;
    public float defaultPrice;
}
