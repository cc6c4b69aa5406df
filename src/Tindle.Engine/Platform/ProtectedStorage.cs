using System.Text.Json;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>Storage for credentials (tokens, passwords): values by key that only this user can read. Values are never logged.</summary>
public interface IProtectedStorage
{
    string? Read(string key);

    void Write(string key, string value);

    /// <summary>Removes a key; false when it was not there.</summary>
    bool Delete(string key);
}

/// <summary>
/// Keeps the values in "credentials.json" in the data folder, a file readable only by the user (mode 0600 on
/// Unix, written atomically). Without a data folder the values last for the run.
/// </summary>
public sealed class DesktopProtectedStorage : IProtectedStorage
{
    public const string FileName = "credentials.json";
    private readonly string? path;
    private Dictionary<string, string>? values;

    public DesktopProtectedStorage(string? dataFolder) => path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);

    /// <summary>The file, none without a data folder.</summary>
    public string? FilePath => path;

    public string? Read(string key) => Values.GetValueOrDefault(key);

    public void Write(string key, string value)
    {
        Values[key] = value;
        Save();
    }

    public bool Delete(string key)
    {
        if (!Values.Remove(key))
        {
            return false;
        }

        Save();
        return true;
    }

    private Dictionary<string, string> Values => values ??= Load();

    private Dictionary<string, string> Load()
    {
        if (path is null)
        {
            return new(StringComparer.Ordinal);
        }

        try
        {
            var text = PrivateFile.ReadAllText(path);
            return text is null
                ? new(StringComparer.Ordinal)
                : new(JsonSerializer.Deserialize<Dictionary<string, string>>(text) ?? [], StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // The damaged file is left in place for inspection until the next write replaces it.
            Log.Warning($"Could not read the protected storage {path}: {e.GetType().Name}");
            return new(StringComparer.Ordinal);
        }
    }

    private void Save()
    {
        if (path is null)
        {
            return;
        }

        try
        {
            PrivateFile.WriteAllText(path, JsonSerializer.Serialize(values));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the protected storage {path}: {e.Message}");
        }
    }
}
