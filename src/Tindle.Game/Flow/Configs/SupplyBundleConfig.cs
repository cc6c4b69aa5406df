/*
 * Single supply offer; AllBundles adds it right after the starter bundle, and only when set.
 */
using System.Text.Json.Serialization;
using Tindle.Engine.Objects;

namespace Tindle.Game.Flow;

public class SupplyBundleConfig : ShopBundleConfig
{
    /// <summary>
    /// JSON skips both templates, so they stay null until code assigns them.
    /// </summary>
    [JsonIgnore]
    public ObjectTemplate? lobbyButtonTemplate;

    [JsonIgnore]
    public ObjectTemplate? popupTemplate;

    public int SaleOffPercent = 100;
    public int coinAmount;
    public int unlockLevel;
    public List<ResourceReward> rewards = [];
}
