using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>
/// The desktop stand-in: the "service" holds the values of "Configs/RemoteConfig.json" in the content folder (a
/// flat JSON object of key to text, number or true/false; none when the file is missing, so the defaults hold) and
/// those set with <see cref="SetServiceValue"/>; a file "remote-config-values.json" of the same form in the data
/// folder puts its values over them, so one player's data can try other values. Fetches succeed at once. Every
/// step goes to the log and to "remote-config.jsonl".
/// </summary>
public sealed class DesktopRemoteConfig : RemoteConfigBase
{
    public const string FileName = "remote-config.jsonl";
    public const string ValuesPath = "Configs/RemoteConfig.json";
    public const string DataValuesFileName = "remote-config-values.json";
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

        if (dataFolder is not null)
        {
            LoadServiceValues(Path.Combine(dataFolder, DataValuesFileName));
        }
    }

    /// <summary>Puts a file's values on the simulated service; a damaged file is logged and adds none.</summary>
    public void LoadServiceValues(string path)
    {
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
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
                read[p.Name] = p.Value.ValueKind == System.Text.Json.JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }

            foreach (var (key, value) in read)
            {
                service[key] = value;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            Log.Error($"Remote config: {Path.GetFileName(path)} is unreadable ({e.Message}); none of its values are served");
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
