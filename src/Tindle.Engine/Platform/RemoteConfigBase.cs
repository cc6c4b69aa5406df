/*
 * Keeps remote settings as text in three layers: defaults, fetched values and active values. A
 * subclass's Fetch hands its result to SetFetched, and the getters see it only after Activate has
 * merged it. Typed getters parse whatever GetString finds, an active value before a default.
 */
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>Shared value handling of the stand-in and the fake.</summary>
public abstract class RemoteConfigBase : IRemoteConfig
{
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    private Dictionary<string, string>? fetched;

    public IReadOnlyDictionary<string, string> ActiveValues => active;

    public virtual void SetDefaults(IReadOnlyDictionary<string, object> values, Action? completed)
    {
        foreach (var (key, value) in values)
        {
            defaults[key] = ToText(value);
        }

        completed?.Invoke();
    }

    public abstract void Fetch(TimeSpan maximumCacheAge, Action<RemoteFetchStatus> completed);

    public virtual void Activate(Action<bool>? completed)
    {
        var changed = false;
        if (fetched is not null)
        {
            // Merges key by key, so an active key that the fetch did not bring keeps its value.
            foreach (var (key, value) in fetched)
            {
                // Must run before the write below, which would hide the difference: active "1" and
                // fetched "2" gives true, "1" again leaves the flag as it was.
                changed |= !active.TryGetValue(key, out var old) || old != value;
                active[key] = value;
            }

            // Without this, a second Activate would merge the same values again.
            fetched = null;
        }

        completed?.Invoke(changed);
    }

    public bool HasValue(string key) => active.ContainsKey(key) || defaults.ContainsKey(key);

    public string GetString(string key) =>
        active.TryGetValue(key, out var v) || defaults.TryGetValue(key, out v) ? v : string.Empty;

    /// <summary>
    /// Text that is not a whole number gives 0, so "1.5" reads as 0 here but 1.5 through GetDouble.
    /// </summary>
    public long GetLong(string key) =>
        long.TryParse(GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public double GetDouble(string key) =>
        double.TryParse(GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public bool GetBool(string key) => GetString(key).Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    /// <summary>Stores what a fetch brought, to become active on the next <see cref="Activate"/>.</summary>
    protected void SetFetched(IReadOnlyDictionary<string, string> values) => fetched = new Dictionary<string, string>(values, StringComparer.Ordinal);

    /// <summary>
    /// Invariant culture keeps 1.5 as "1.5", the form GetDouble parses.
    /// </summary>
    protected static string ToText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? string.Empty,
    };
}
