using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;

namespace Tindle.Game.Shop;

/// <summary>One started sale offer: which product, when it started, how long it lives, whether it was bought.</summary>
public class DataPackSaleLimitTime
{
    public string PackId = string.Empty;
    public int LifeTimeInSecond;
    public bool IsPurchased;
    public bool IsShowPopupOnFirstUnlock;
    public string StartActiveDateString = string.Empty;
    public float Price;

    /// <summary>The start in the device's local time; an unreadable stored text reads as the minimum date.</summary>
    [JsonIgnore]
    public DateTime StartActiveDate
    {
        get => SaleDates.Parse(StartActiveDateString);
        set => StartActiveDateString = SaleDates.Format(value);
    }

    [JsonIgnore]
    public DateTime EndDate => StartActiveDate.AddSeconds(LifeTimeInSecond);

    [JsonIgnore]
    public bool IsTimeOut => Runtime.Current.Clock.Now > EndDate;

    [JsonIgnore]
    public bool IsAvailable => !IsTimeOut && !IsPurchased;
}

/// <summary>The sale cycle: its packs in play order and the one on now.</summary>
public class ListPackSaleLimitTime
{
    public List<DataPackSaleLimitTime> SalePacks = [];
    public int ActiveIndex = -1;

    [JsonIgnore]
    public bool IsIndexValid => ActiveIndex >= 0 && ActiveIndex < SalePacks.Count;

    [JsonIgnore]
    public DataPackSaleLimitTime? ActivePack => IsIndexValid ? SalePacks[ActiveIndex] : null;
}

/// <summary>The round-trip date text of the sale offers and their stored JSON records.</summary>
public static class SaleDates
{
    public const string BackupSuffix = "_unreadable";

    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static string Format(DateTime date) => date.ToString("o", CultureInfo.InvariantCulture);

    public static DateTime Parse(string? text) =>
        DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date) ? date : DateTime.MinValue;

    public static void Save<T>(string key, T record)
    {
        Prefs.SetString(key, JsonSerializer.Serialize(record, Json));
        Prefs.Save();
    }

    /// <summary>
    /// The record stored under <paramref name="key"/>; none when there is none. An unreadable one also counts as
    /// none, and its text is kept under the key plus <see cref="BackupSuffix"/> so that nothing stored is lost.
    /// </summary>
    public static T? Load<T>(string key)
        where T : class
    {
        var text = Prefs.GetString(key);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text, Json) ?? throw new JsonException("the record is null");
        }
        catch (JsonException e)
        {
            Log.Error($"Stored sale offer \"{key}\" is unreadable ({e.Message}); kept as \"{key}{BackupSuffix}\" and started anew");
            Prefs.SetString(key + BackupSuffix, text);
            Prefs.DeleteKey(key);
            Prefs.Save();
            return null;
        }
    }
}
