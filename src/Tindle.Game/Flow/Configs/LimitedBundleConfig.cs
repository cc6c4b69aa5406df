/*
 * Store bundle shown for a limited time, with the bundles it conflicts with and the conditions it
 * carries.
 */
using System.Text.Json.Serialization;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Game.Shop;

namespace Tindle.Game.Flow;

public class LimitedBundleConfig : ShopBundleConfig
{
    public int coinAmount;
    public List<ResourceReward> rewards = [];
    public string bundleName = string.Empty;
    public int bundlePopupId;
    public int duration;
    public int coolDownTime;
    public int coolDownAdditionalTime;
    public int percentOff;
    /// <summary>
    /// Holds whole bundles, so ConfigRecordCheck walks into each one; every level adds one to its
    /// depth, and past 32 the record is refused.
    /// </summary>
    public List<LimitedBundleConfig> conflictList = [];
    public List<LimitedBundleCondition> conditionList = [];

    [JsonIgnore]
    public Color packageNameTextColor = new(1, 1, 1, 1);

    [JsonIgnore]
    public List<Sprite> bundleComponentSprites = [];

    [JsonIgnore]
    public List<Sprite> bundlePopupComponentSprites = [];
}
