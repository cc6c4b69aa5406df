using System.Globalization;
using System.Text.Json.Serialization;
using Tindle.Engine.Objects;

namespace Tindle.Game.Flow;

/// <summary>The store part of every bundle: ids, the default price and the priorities of the offers.</summary>
public class ShopBundleConfig
{
    public int bundleId;
    public string packageId = string.Empty;
    public float bundlePrice = 9.99f;

    [JsonIgnore]
    public ObjectTemplate? shopItemTemplate;

    /// <summary>The name of the row this bundle is shown in, where its kind has more than one (empty: the kind's own).</summary>
    public string shopItemPrefab = string.Empty;

    public int priorityCoin = 100;
    public int priorityHeart = 100;
    public int priorityBooster = 100;
    public int priorityFailedByTime = 100;

    /// <summary>"$" and the price in the current culture.</summary>
    public string DefaultPriceInStr => string.Format(CultureInfo.CurrentCulture, "${0}", bundlePrice);
}
