/*
 * Keeps named counters, flags and texts, and answers questions about past purchases. The typed
 * getters and setters hand their store functions to the shared Get, Set and Increase, which pick
 * the place by mode: two dictionaries for Session and Level, the preference store for Global and
 * Day. A Day value has a second entry, its name plus "_date", that tells when it was last written.
 * Global and Day use the same name in the store, so a key used in both shares one value. The
 * purchase history is a single JSON text, read once and then served from memory.
 */
using System.Globalization;
using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;

namespace Tindle.Game.Backend;

/// <summary>
/// Small named values under "statistic_" + key in four scopes: this run and this level attempt in memory, for ever
/// and for today in the preference store. Also the history of store purchases. Main thread only.
/// </summary>
public static class TavrinStatistic
{
    public const string prefix = "statistic_";
    /// <summary>
    /// This is the full store name, with no prefix added. A field with the key "purchase_datas"
    /// would get the same name, so that key is taken.
    /// </summary>
    public const string statistic_purchase_datas = "statistic_purchase_datas";
    public const string DateFormat = "MM/dd/yyyy HH:mm:ss";

    private static readonly Dictionary<string, object> FieldInSection = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> FieldsInLevel = new(StringComparer.Ordinal);
    private static PurchaseDataList? purchases;

    /// <summary>
    /// Only memory is emptied. What is in the preference store stays, and the purchase history is
    /// read from it again when next needed.
    /// </summary>
    static TavrinStatistic() => StaticState.Register(static () =>
    {
        FieldInSection.Clear();
        FieldsInLevel.Clear();
        purchases = null;
    });

    private static DateTime Now => Runtime.Current.Clock.Now;

    public static int GetIntField(string key, StatsMode statsMode) => Get(key, statsMode, 0,
        Prefs.GetInt, static (name, value) => Prefs.SetInt(name, value));

    public static void SetIntField(string key, int value, StatsMode statsMode) =>
        Set(key, value, statsMode, static (name, v) => Prefs.SetInt(name, v));

    public static void IncreaseIntField(string key, int amount, StatsMode statsMode) =>
        Increase(key, amount, statsMode, static (a, b) => a + b, Prefs.GetInt, static (name, v) => Prefs.SetInt(name, v));

    /// <summary>True only for a stored true (in the store: the integer 1).</summary>
    public static bool GetBoolField(string key, StatsMode statsMode) => Get(key, statsMode, false,
        static (name, _) => Prefs.GetInt(name, 0) == 1, static (name, value) => Prefs.SetInt(name, value ? 1 : 0));

    public static void SetBoolField(string key, bool value, StatsMode statsMode) =>
        Set(key, value, statsMode, static (name, v) => Prefs.SetInt(name, v ? 1 : 0));

    public static float GetFloatField(string key, StatsMode statsMode) => Get(key, statsMode, 0f,
        Prefs.GetFloat, static (name, value) => Prefs.SetFloat(name, value));

    public static void SetFloatField(string key, float value, StatsMode statsMode) =>
        Set(key, value, statsMode, static (name, v) => Prefs.SetFloat(name, v));

    public static void IncreaseFloatField(string key, float amount, StatsMode statsMode) =>
        Increase(key, amount, statsMode, static (a, b) => a + b, Prefs.GetFloat, static (name, v) => Prefs.SetFloat(name, v));

    public static string GetStringField(string key, StatsMode statsMode) => Get(key, statsMode, "",
        Prefs.GetString, static (name, value) => Prefs.SetString(name, value));

    public static void SetStringField(string key, string value, StatsMode statsMode) =>
        Set(key, value, statsMode, static (name, v) => Prefs.SetString(name, v));

    /// <summary>Empties the level attempt's values; the host calls it at every level start.</summary>
    public static void ResetInLevel() => FieldsInLevel.Clear();

    /// <summary>Whole days since install; a missing or unreadable install date becomes now.</summary>
    public static int GetDayPlay()
    {
        var text = GetStringField(TavrinKey.install_date, StatsMode.Global);
        if (PurchaseData.TryParseDate(text, out var installed))
        {
            // Counts full 24-hour spans, not calendar days: 47 hours after the install gives 1, 48
            // hours gives 2.
            return (int)(Now - installed).TotalDays;
        }

        SetStringField(TavrinKey.install_date, Now.ToString(DateFormat, CultureInfo.InvariantCulture), StatsMode.Global);
        return 0;
    }

    /// <summary>Appends a purchase and writes the history to disk at once.</summary>
    public static void InsertPurchase(PurchaseData newPurchase)
    {
        var list = Purchases();
        // The list is the cached one, so readers see the purchase at once; the whole history is
        // then written again.
        list.PurchaseDatas.Add(newPurchase);
        Prefs.SetString(statistic_purchase_datas, JsonSerializer.Serialize(list));
        Prefs.Save();
    }

    public static PurchaseData? GetLastPurchase()
    {
        var list = Purchases().PurchaseDatas;
        // The last one inserted; the dates are not compared.
        return list.Count == 0 ? null : list[^1];
    }

    public static float GetTotalPurchaseAmount()
    {
        var total = 0f;
        foreach (var purchase in Purchases().PurchaseDatas)
        {
            total += purchase.Amount;
        }

        return total;
    }

    /// <summary>Any purchase from now minus <paramref name="lastNDay"/> days to now costing at least <paramref name="amountOfM"/>.</summary>
    public static bool IsUserPurchaseAnyPackGreaterThanAmountOfMForTheLastNDay(int lastNDay, float amountOfM)
    {
        var now = Now;
        // An equal amount counts as well: asked for 5, a purchase of exactly 5 matches and one of
        // 4.99 does not.
        return GetPurchasedDataEntriesBetweenDates(now.AddDays(-lastNDay), now).Exists(p => p.Amount >= amountOfM);
    }

    /// <summary>The purchases dated within [start, end], both ends included; undated ones belong to no range.</summary>
    public static List<PurchaseData> GetPurchasedDataEntriesBetweenDates(DateTime start, DateTime end) =>
        Purchases().PurchaseDatas.FindAll(p =>
            PurchaseData.TryParseDate(p.PurchaseDate, out var date) && start <= date && date <= end);

    public static List<PurchaseData> GetPurchasedDataEntriesBetweenDates(string start, string end)
    {
        if (!PurchaseData.TryParseDate(start, out var from) || !PurchaseData.TryParseDate(end, out var to))
        {
            Log.Error("Invalid start or end date format.");
            return [];
        }

        return GetPurchasedDataEntriesBetweenDates(from, to);
    }

    public static List<PurchaseData> GetPurchasedDataEntriesByPackId(string packId) =>
        Purchases().PurchaseDatas.FindAll(p => string.Equals(p.PackId, packId, StringComparison.OrdinalIgnoreCase));

    private static PurchaseDataList Purchases()
    {
        if (purchases is not null)
        {
            return purchases;
        }

        purchases = null;
        if (Prefs.HasKey(statistic_purchase_datas))
        {
            try
            {
                purchases = JsonSerializer.Deserialize<PurchaseDataList>(Prefs.GetString(statistic_purchase_datas));
            }
            catch (JsonException)
            {
                // The stored text itself stays in place until the next InsertPurchase writes over
                // it.
                Log.Warning("The stored purchase history \"" + statistic_purchase_datas + "\" is unreadable; it starts empty.");
            }
        }

        // Reading can yield no object (no key, bad JSON or a JSON null), a null list or null
        // entries. Each is replaced or removed here, so callers can use the list and its entries
        // without checks.
        purchases ??= new PurchaseDataList();
        purchases.PurchaseDatas ??= [];
        purchases.PurchaseDatas.RemoveAll(p => p is null);
        return purchases;
    }

    /// <summary>
    /// Null for the modes kept in the store. The callers ask only from their Session or Level
    /// cases, which is why they can use "!".
    /// </summary>
    private static Dictionary<string, object>? Map(StatsMode mode) => mode switch
    {
        StatsMode.Session => FieldInSection,
        StatsMode.Level => FieldsInLevel,
        _ => null,
    };

    private static T Get<T>(string key, StatsMode mode, T fallback, Func<string, T, T> read, Action<string, T> write)
    {
        var name = prefix + key;
        switch (mode)
        {
            case StatsMode.Session or StatsMode.Level:
                // Values keep their type in memory, and asking for another type gives the default:
                // an int 1 set for the level reads as false through GetBoolField, while the same 1
                // in the store reads as true.
                return Map(mode)!.TryGetValue(name, out var value) && value is T typed ? typed : fallback;
            case StatsMode.Global:
                return read(name, fallback);
            case StatsMode.Day:
                // Reading can write: a 5 stamped yesterday is replaced by the default on the first
                // read today. IsNewDay has already moved the stamp, so later reads today take what
                // is stored.
                if (IsNewDay(name))
                {
                    write(name, fallback);
                    return fallback;
                }

                return read(name, fallback);
            default:
                return fallback;
        }
    }

    private static void Set<T>(string key, T value, StatsMode mode, Action<string, T> write)
        where T : notnull
    {
        var name = prefix + key;
        switch (mode)
        {
            case StatsMode.Session or StatsMode.Level:
                Map(mode)![name] = value;
                break;
            case StatsMode.Global:
                write(name, value);
                break;
            case StatsMode.Day:
                write(name, value);
                StampToday(name);
                break;
        }
    }

    private static void Increase<T>(string key, T amount, StatsMode mode, Func<T, T, T> add,
        Func<string, T, T> read, Action<string, T> write)
        where T : struct
    {
        var name = prefix + key;
        switch (mode)
        {
            case StatsMode.Session or StatsMode.Level:
                var map = Map(mode)!;
                // With no value yet, or one of another type, the amount itself becomes the value.
                map[name] = map.TryGetValue(name, out var old) && old is T typed ? add(typed, amount) : amount;
                break;
            case StatsMode.Global:
                write(name, add(read(name, default), amount));
                break;
            case StatsMode.Day:
                // On a new day the amount replaces the old value: adding 1 to yesterday's 5 gives
                // 1, adding 1 to today's 5 gives 6.
                write(name, IsNewDay(name) ? amount : add(read(name, default), amount));
                // Needed although IsNewDay also stamps: for a name without a stamp it returns
                // false and writes none.
                StampToday(name);
                break;
        }
    }

    // A value never written through a setter has no stamp and never resets; an unreadable stamp is a new day.
    private static bool IsNewDay(string name)
    {
        var stamp = Prefs.GetString(name + "_date", "");
        if (string.IsNullOrEmpty(stamp))
        {
            return false;
        }

        // Calendar dates are compared, not elapsed hours: a stamp from 23:59 is old two minutes
        // later, at 00:01. A stamp later than now, as after the clock was set back, does not count
        // as a new day.
        if (PurchaseData.TryParseDate(stamp, out var day) && Now.Date <= day.Date)
        {
            return false;
        }

        // The stamp moves here, so only the first call on a new day returns true, and that caller
        // must replace the old value.
        StampToday(name);
        return true;
    }

    private static void StampToday(string name) =>
        Prefs.SetString(name + "_date", Now.ToString(DateFormat, CultureInfo.InvariantCulture));
}
