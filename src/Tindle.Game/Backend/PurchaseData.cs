using System.Globalization;
using System.Text.Json.Serialization;
using Tindle.Engine.Loop;

namespace Tindle.Game.Backend;

/// <summary>One completed store purchase: the product id, when (local time) and its default price.</summary>
public class PurchaseData
{
    public string PackId { get; set; } = "";

    /// <summary>Local time in <see cref="TavrinStatistic.DateFormat"/>.</summary>
    public string PurchaseDate { get; set; } = "";

    public float Amount { get; set; }

    /// <summary>The parsed date, or now when the stored text does not parse.</summary>
    [JsonIgnore]
    public DateTime PurchaseDateInDateTime =>
        TryParseDate(PurchaseDate, out var date) ? date : Runtime.Current.Clock.Now;

    internal static bool TryParseDate(string? text, out DateTime date) =>
        DateTime.TryParseExact(text, TavrinStatistic.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}
