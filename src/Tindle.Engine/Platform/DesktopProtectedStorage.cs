using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Persistence;

namespace Tindle.Engine.Platform;

/// <summary>
/// Keeps the values in "credentials.json" in the data folder, a file readable only by the user (mode 0600 on
/// Unix, written atomically). A file that cannot be read is moved aside, not overwritten. Without a data folder
/// the values last for the run.
/// </summary>
public sealed class DesktopProtectedStorage : IProtectedStorage
{
    public const string FileName = "credentials.json";

    /// <summary>The largest file read; a bigger one is taken as damaged.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly string? path;
    private Dictionary<string, string>? values;
    private bool unkeptDamage;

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
            // Read as bytes: the JSON reader refuses invalid UTF-8, where a text read would quietly replace it.
            var bytes = PrivateFile.ReadAllBytes(path, MaxFileBytes);
            if (bytes is null)
            {
                return new(StringComparer.Ordinal);
            }

            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(bytes)
                ?? throw new JsonException("the file holds null");
            return new(read, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            KeepDamaged(e);
            return new(StringComparer.Ordinal);
        }
    }

    // A damaged file is moved aside (still readable by the user only), never overwritten by the next write.
    private void KeepDamaged(Exception e)
    {
        try
        {
            var aside = DamagedFile.MoveAside(path!);
            Log.Warning($"Could not read the protected storage {path} ({e.GetType().Name}); it was moved to {aside}");
        }
        catch (Exception keep) when (keep is IOException or UnauthorizedAccessException)
        {
            unkeptDamage = true;
            Log.Warning($"Could not read the protected storage {path} ({e.GetType().Name}) nor move it aside; it is not written this run");
        }
    }

    private void Save()
    {
        if (path is null || unkeptDamage)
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
