using System.Text.Json.Serialization;
using Tindle.Engine.Objects;

namespace Tindle.Game.Flow;

/// <summary>The no-ads offer with coins and extras, with a button on home.</summary>
public class SpecialAdsBundleConfig : ShopBundleConfig
{
    [JsonIgnore]
    public ObjectTemplate? lobbyButtonTemplate;

    [JsonIgnore]
    public ObjectTemplate? popupTemplate;

    public int coinAmount;
    public List<ResourceReward> rewards = [];
    public int unlockLevel;
    public int numberOfAdsNeedToDisplaying;
}
