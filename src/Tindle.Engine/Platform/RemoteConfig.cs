using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>How a fetch of remote values ended.</summary>
public enum RemoteFetchStatus
{
    Success,
    Failure,
    Pending,
}

/// <summary>
/// Remote configuration: local defaults, values fetched from the service and made active, and typed reads.
/// An active value wins over a default. Every value is held as text; the typed getters parse it in the
/// invariant culture and give 0 / false when it does not parse; an unknown key reads as empty text.
/// </summary>
public interface IRemoteConfig
{
    void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action? completed);

    /// <summary>Fetches the service's values (not active yet); <paramref name="maximumCacheAge"/> zero always asks the service.</summary>
    void Fetch(TimeSpan maximumCacheAge, Action<RemoteFetchStatus> completed);

    /// <summary>Makes the fetched values active; the callback says whether anything changed.</summary>
    void Activate(Action<bool>? completed);

    bool HasValue(string key);

    string GetString(string key);

    long GetLong(string key);

    double GetDouble(string key);

    bool GetBool(string key);
}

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
            foreach (var (key, value) in fetched)
            {
                changed |= !active.TryGetValue(key, out var old) || old != value;
                active[key] = value;
            }

            fetched = null;
        }

        completed?.Invoke(changed);
    }

    public bool HasValue(string key) => active.ContainsKey(key) || defaults.ContainsKey(key);

    public string GetString(string key) =>
        active.TryGetValue(key, out var v) || defaults.TryGetValue(key, out v) ? v : string.Empty;

    public long GetLong(string key) =>
        long.TryParse(GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public double GetDouble(string key) =>
        double.TryParse(GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public bool GetBool(string key) => GetString(key).Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    /// <summary>Stores what a fetch brought, to become active on the next <see cref="Activate"/>.</summary>
    protected void SetFetched(IReadOnlyDictionary<string, string> values) => fetched = new Dictionary<string, string>(values, StringComparer.Ordinal);

    protected static string ToText(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value?.ToString() ?? string.Empty,
    };
}

/// <summary>
/// The desktop stand-in: the "service" holds the values set with <see cref="SetServiceValue"/> (none by default,
/// so the defaults hold); fetches succeed at once. Every step goes to the log and to "remote-config.jsonl".
/// </summary>
public sealed class DesktopRemoteConfig : RemoteConfigBase
{
    public const string FileName = "remote-config.jsonl";
    private readonly Dictionary<string, string> service = new(StringComparer.Ordinal);
    private readonly JsonLinesFile file;

    public DesktopRemoteConfig(IClock clock, string? dataFolder) => file = new JsonLinesFile(clock, dataFolder, FileName);

    /// <summary>Puts a value on the simulated service, for the next fetch.</summary>
    public void SetServiceValue(string key, object value) => service[key] = ToText(value);

    public override void SetDefaults(IReadOnlyDictionary<string, object> values, Action? completed)
    {
        Log.Info($"Remote config: {values.Count} defaults set");
        file.Append("defaults", w =>
        {
            w.WriteStartObject("values");
            foreach (var (key, value) in values)
            {
                w.WriteString(key, ToText(value));
            }

            w.WriteEndObject();
        });
        base.SetDefaults(values, completed);
    }

    public override void Fetch(TimeSpan maximumCacheAge, Action<RemoteFetchStatus> completed)
    {
        SetFetched(service);
        Log.Info($"Remote config: fetched {service.Count} values");
        file.Append("fetch", w => w.WriteNumber("values", service.Count));
        completed(RemoteFetchStatus.Success);
    }

    public override void Activate(Action<bool>? completed) =>
        base.Activate(changed =>
        {
            Log.Info($"Remote config: activated ({(changed ? "changed" : "unchanged")})");
            file.Append("activate", w => w.WriteBoolean("changed", changed));
            completed?.Invoke(changed);
        });
}
