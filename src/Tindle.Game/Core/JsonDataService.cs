using System.Text.Json;
using Tindle.Engine.Loop;

namespace Tindle.Game.Core;

/// <summary>Whole JSON documents kept as files under the player's data folder.</summary>
public interface IDataService
{
    bool SaveData<T>(string relativePath, T data, bool encrypted);

    T? LoadData<T>(string relativePath, bool encrypted);
}

/// <summary>
/// One file per relative path under the data folder, holding the compact JSON of one value (UTF-8, no
/// byte-order mark). The file is plain JSON whatever <c>encrypted</c> says. A path must stay inside the data
/// folder: rooted paths and ".." segments are refused.
/// </summary>
public sealed class JsonDataService : IDataService
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>
    /// Writes the value whole and returns true; any failure returns false and keeps the old document, because
    /// the text goes to a temporary file first that then replaces the old one.
    /// </summary>
    public bool SaveData<T>(string relativePath, T data, bool encrypted)
    {
        string? temp = null;
        try
        {
            var path = FullPath(relativePath);
            temp = path + ".tmp";
            File.WriteAllBytes(temp, JsonSerializer.SerializeToUtf8Bytes(data, Options));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                      or ArgumentException or InvalidOperationException or JsonException)
        {
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>The stored value, or the type's default when nothing was saved; a bad document throws.</summary>
    public T? LoadData<T>(string relativePath, bool encrypted)
    {
        var path = FullPath(relativePath);
        if (!File.Exists(path))
        {
            return default;
        }

        return JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), Options);
    }

    /// <summary>The data folder joined with a relative path that must not leave it.</summary>
    internal static string FullPath(string relativePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(relativePath);
        var folder = Runtime.Current.DataFolder
            ?? throw new InvalidOperationException("This runtime keeps no data folder");
        if (Path.IsPathRooted(relativePath) || relativePath.Split('/', '\\').Contains(".."))
        {
            throw new ArgumentException($"Data path must stay inside the data folder: {relativePath}", nameof(relativePath));
        }

        return Path.Join(folder, relativePath);
    }

    private static void TryDelete(string? path)
    {
        try
        {
            if (path is not null && File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
