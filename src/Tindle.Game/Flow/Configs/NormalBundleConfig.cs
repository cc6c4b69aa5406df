/*
 * Store bundle of coins, tools, boosters and infinite time; these come first in AllBundles.
 */
using System.Text.Json.Serialization;
using Tindle.Engine.Content;

namespace Tindle.Game.Flow;

public class NormalBundleConfig : ShopBundleConfig
{
    public int coinAmount;
    public int toolAmount;
    public int infiniteBoosterDuration;
    public int infiniteHeartDuration;
    public int numberOfBooster;
    public string bundleName = string.Empty;

    /// <summary>
    /// JSON never fills this, and ConfigRecordCheck skips it.
    /// </summary>
    [JsonIgnore]
    public Sprite? sprite;
}
