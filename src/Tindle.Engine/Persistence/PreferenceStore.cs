using System.Globalization;
using System.Text;
using System.Text.Json;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Persistence;

/// <summary>
/// The key-value store of the player's progress: int, float and text values by key, kept in memory and saved
/// whole to one JSON file. A save writes a temp file, flushes it to disk and renames it over the old file, so a
/// crash at any moment leaves either the old store or the new one. A file that cannot be read whole is moved
/// aside and the game starts with an empty store; a file with entries that were refused is copied aside, since
/// the next save writes the store without them.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>The largest store file read; a bigger one is taken as damaged (a player's store is kilobytes).</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private bool unkeptDamage;
    private bool reportedUnsaved;

    /// <summary>A store that lives in memory only (nothing is saved).</summary>
    public PreferenceStore()
    {
    }

    /// <summary>A store kept in <paramref name="folder"/>; loads what is there.</summary>
    public PreferenceStore(string folder)
    {
        path = System.IO.Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>The file the store saves to, or none for a memory-only store.</summary>
    public string? Path => path;

    /// <summary>True when some value changed since the last save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Test hook: runs after the temp file is written and before it replaces the store file.</summary>
    internal Action? BeforeReplace { get; set; }

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    /// <summary>The int under the key; false when the key is absent or holds a value of another kind.</summary>
    public bool TryGetInt(string key, out int value)
    {
        var found = values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int;
        value = found ? v.Int : 0;
        return found;
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(ValueKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new Value(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value) =>
        Set(key, new Value(ValueKind.Text, 0, 0, value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>Every key in the store (a copy).</summary>
    public IReadOnlyList<string> Keys => [.. values.Keys];

    /// <summary>Writes the store to its file when something changed.</summary>
    public void Save()
    {
        if (path is null || !IsDirty)
        {
            IsDirty = false;
            return;
        }

        if (unkeptDamage)
        {
            // The damaged file could not be moved aside; writing over it would lose whatever it still holds.
            if (!reportedUnsaved)
            {
                reportedUnsaved = true;
                Log.Error($"The preference store is not saved: the damaged {path} could not be kept aside");
            }

            return;
        }

        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        AtomicFile.Write(path, Write, beforeReplace: BeforeReplace);
        IsDirty = false;
    }

    private void Set(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        IsDirty = true;
    }

    private void Write(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false });
        writer.WriteStartObject();
        foreach (var (key, v) in values)
        {
            writer.WriteStartObject(key);
            switch (v.Kind)
            {
                case ValueKind.Int:
                    writer.WriteNumber("i", v.Int);
                    break;
                case ValueKind.Float:
                    writer.WriteString("f", v.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString("s", v.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
    }

    private void Load()
    {
        if (path is null || !File.Exists(path))
        {
            return;
        }

        // Everything is read into a scratch table first: a file that fails part-way leaves the store empty, not
        // holding the entries before the fault.
        var loaded = new Dictionary<string, Value>(StringComparer.Ordinal);
        var refused = 0;
        try
        {
            byte[] bytes;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (stream.Length > MaxFileBytes)
                {
                    throw new InvalidDataException($"the file is larger than {MaxFileBytes} bytes");
                }

                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }

            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("The store is not a JSON object");
            }

            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                // Invalid UTF-8 or a lone surrogate escape in a key or a text throws here (InvalidOperationException).
                var name = entry.Name;
                if (!TryRead(entry.Value, out var value))
                {
                    Log.Warning($"Preference '{name}' has an unreadable value and was skipped");
                    refused++;
                    continue;
                }

                loaded[name] = value;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or InvalidDataException
                                      or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            KeepDamaged(e.Message);
            return;
        }

        foreach (var (name, value) in loaded)
        {
            values[name] = value;
        }

        if (refused > 0)
        {
            // The first save writes the store without the refused entries: the file as it was stays beside it.
            try
            {
                var copy = DamagedFile.CopyAside(path);
                Log.Warning($"The preference store had {refused} unreadable entries; the file as it was is kept in {copy}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                unkeptDamage = true;
                Log.Warning($"The preference store had {refused} unreadable entries and {path} could not be copied aside ({e.Message})");
            }
        }
    }

    private void KeepDamaged(string reason)
    {
        try
        {
            var aside = DamagedFile.MoveAside(path!);
            Log.Warning($"The preference store was damaged ({reason}); it was moved to {aside} and the game starts with an empty store");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unkeptDamage = true;
            Log.Warning($"The preference store was damaged ({reason}) and could not be moved aside ({e.Message}); the game starts with an empty store and does not save it");
        }
    }

    private static bool TryRead(JsonElement element, out Value value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        foreach (var p in element.EnumerateObject())
        {
            switch (p.Name)
            {
                case "i" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i):
                    value = new Value(ValueKind.Int, i, 0, null);
                    return true;
                case "f" when p.Value.ValueKind == JsonValueKind.String
                    && p.Value.GetString() is { } text
                    && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
                    && (float.IsFinite(f) || text == f.ToString("R", CultureInfo.InvariantCulture)):
                    // A number too big for a float parses as infinity; only an infinity saved as one is taken.
                    value = new Value(ValueKind.Float, 0, f, null);
                    return true;
                case "s" when p.Value.ValueKind == JsonValueKind.String:
                    value = new Value(ValueKind.Text, 0, 0, p.Value.GetString());
                    return true;
            }
        }

        return false;
    }

    private enum ValueKind : byte
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct Value(ValueKind Kind, int Int, float Float, string? Text);
}
