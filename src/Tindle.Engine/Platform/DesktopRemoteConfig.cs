using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>
/// The desktop stand-in: the "service" holds the values of "Configs/RemoteConfig.json" in the content folder (a
/// flat JSON object of key to text, number or true/false; none when the file is missing, so the defaults hold) and
/// those set with <see cref="SetServiceValue"/>; fetches succeed at once. Every step goes to the log and to
/// "remote-config.jsonl".
/// </summary>
public sealed class DesktopRemoteConfig : RemoteConfigBase
{
    public const string FileName = "remote-config.jsonl";
    public const string ValuesPath = "Configs/RemoteConfig.json";
    private const int MaxValuesBytes = 64 * 1024;
    private readonly Dictionary<string, string> service = new(StringComparer.Ordinal);
    private readonly JsonLinesFile file;

    public DesktopRemoteConfig(IClock clock, string? dataFolder, string? contentRoot = null)
    {
        file = new JsonLinesFile(clock, dataFolder, FileName);
        if (contentRoot is not null)
        {
            LoadServiceValues(Path.Combine(contentRoot, ValuesPath));
        }
    }

    /// <summary>The simulated service's values, read from a file; a damaged file is logged and gives none.</summary>
    public void LoadServiceValues(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            if (new FileInfo(path).Length > MaxValuesBytes)
            {
                throw new InvalidDataException($"larger than {MaxValuesBytes} bytes");
            }

            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path), new System.Text.Json.JsonDocumentOptions
            {
                CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object)
            {
                throw new InvalidDataException("not a JSON object");
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                service[p.Name] = p.Value.ValueKind == System.Text.Json.JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            service.Clear();
            Log.Error($"Remote config: {ValuesPath} is unreadable ({e.Message}); the service has no values");
        }
    }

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
