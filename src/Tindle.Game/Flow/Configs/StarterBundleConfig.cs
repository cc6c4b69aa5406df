/*
 * Single starter offer of the shop; AllBundles adds it after the bundle lists, and only when set.
 */
using System.Text.Json.Serialization;
using Tindle.Engine.Objects;

namespace Tindle.Game.Flow;

public class StarterBundleConfig : ShopBundleConfig
{
    /// <summary>
    /// JSON skips both templates, so code must assign them.
    /// </summary>
    [JsonIgnore]
    public ObjectTemplate? lobbyButtonTemplate;

    [JsonIgnore]
    public ObjectTemplate? popupTemplate;

    public int SaleOffPercent = 100;
    public int coinAmount;
    public List<ResourceReward> rewards = [];
    public int unlockLevel;
}
