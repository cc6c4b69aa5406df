using System.Text.Json.Serialization;
using Tindle.Engine.Objects;

namespace Tindle.Game.Flow;

/// <summary>The offer that switches the interstitials off.</summary>
public class NoAdsBundleConfig : ShopBundleConfig
{
    [JsonIgnore]
    public ObjectTemplate? popupTemplate;

    public List<ResourceReward> rewards = [];
    public int numberOfAdsNeedToDisplaying;
}
