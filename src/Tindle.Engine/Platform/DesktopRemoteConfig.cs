using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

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
