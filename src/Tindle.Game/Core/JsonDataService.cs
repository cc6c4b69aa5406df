using System.Text;
using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;

namespace Tindle.Game.Core;

/// <summary>Whole JSON documents kept as files under the player's data folder.</summary>
public interface IDataService
{
    bool SaveData<T>(string relativePath, T data, bool encrypted);

    T? LoadData<T>(string relativePath, bool encrypted);
}

/// <summary>
/// One file per relative path in a folder of its own inside the data folder ("documents"), holding the compact
/// JSON of one value (UTF-8, no byte-order mark). The file is plain JSON whatever <c>encrypted</c> says. The
/// documents keep out of the engine's own files (the preference store, the credentials), and a path must stay
/// inside their folder: rooted paths, ".." segments and symbolic links leading out are refused.
/// </summary>
public sealed class JsonDataService : IDataService
{
    /// <summary>The documents' folder inside the data folder.</summary>
    public const string FolderName = "documents";

    // The temporary file of a save lies beside the documents' folder, not in it, so no relative path can name it.
    private const string TempFileName = "documents.tmp";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>
    /// Writes the value whole and returns true; any failure (a value that does not serialise, a folder that does
    /// not exist, a path that is refused, a full disk) returns false and keeps the old document, because the
    /// text goes to a temporary file first, flushed, that then replaces the old one.
    /// </summary>
    public bool SaveData<T>(string relativePath, T data, bool encrypted)
    {
        try
        {
            // Serialised before the disk is touched: a getter that throws leaves nothing behind.
            var bytes = JsonSerializer.SerializeToUtf8Bytes(data, Options);
            var place = Locate(relativePath, createFolder: true);
            if (!Directory.Exists(Path.GetDirectoryName(place.File)))
            {
                return false;
            }

            AtomicFile.WriteAllBytes(place.File, bytes, place.Temp);
            return true;
        }
#pragma warning disable CA1031 // Every failure of a save is the answer false; the value's own code may throw anything.
        catch (Exception)
        {
            return false;
        }
#pragma warning restore CA1031
    }

    /// <summary>
    /// The stored value, or the type's default when nothing was saved; a bad document throws. A leading
    /// byte-order mark is honoured. A document kept by an older build straight in the data folder is moved into
    /// the documents' folder on its first read.
    /// </summary>
    public T? LoadData<T>(string relativePath, bool encrypted)
    {
        var place = Locate(relativePath, createFolder: false);
        var file = File.Exists(place.File) ? place.File : FromOldPlace(relativePath, place);
        return file is null ? default : Parse<T>(File.ReadAllBytes(file));
    }

    /// <summary>The document's file for a relative path, following links; throws when it leaves the documents' folder.</summary>
    internal static string FullPath(string relativePath) => Locate(relativePath, createFolder: false).File;

    private static Place Locate(string relativePath, bool createFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(relativePath);
        var dataFolder = Runtime.Current.DataFolder
            ?? throw new InvalidOperationException("This runtime keeps no data folder");
        if (Path.IsPathRooted(relativePath) || relativePath.Split('/', '\\').Contains(".."))
        {
            throw Outside(relativePath);
        }

        var data = DataFolder.ResolveLinks(dataFolder);
        var folder = Path.Join(data, FolderName);
        if (createFolder)
        {
            Directory.CreateDirectory(folder);
        }

        // The text of the path is not enough: a link on the way (or the folder itself being one) could lead
        // anywhere, so the path the file system will follow is the one checked.
        var root = DataFolder.ResolveLinks(folder);
        var file = DataFolder.ResolveLinks(Path.Join(root, relativePath));
        if (!DataFolder.IsInside(root, data) || !DataFolder.IsInside(file, root) || file.Length <= root.Length + 1)
        {
            throw Outside(relativePath);
        }

        return new Place(data, root, file, Path.Join(data, TempFileName));
    }

    private static ArgumentException Outside(string relativePath) =>
        new($"Data path must stay inside the data folder: {relativePath}", nameof(relativePath));

    // Older builds kept the documents straight in the data folder, beside the engine's files. Such a document is
    // moved to its new place once; the engine's own files are never taken for one.
    private static string? FromOldPlace(string relativePath, Place place)
    {
        var first = relativePath.Split('/', '\\')[0];
        if (first is FolderName or TempFileName || DataFolder.IsEngineFileName(first))
        {
            return null;
        }

        var old = DataFolder.ResolveLinks(Path.Join(place.Data, relativePath));
        if (!DataFolder.IsInside(old, place.Data) || DataFolder.IsInside(old, place.Root) || !File.Exists(old))
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(place.File)!);
            File.Move(old, place.File, overwrite: false);
            Log.Info($"The stored document {relativePath} moved into the data folder's {FolderName} folder");
            return place.File;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read where it is; the next save writes it to its new place.
            Log.Warning($"The stored document {relativePath} could not be moved into {FolderName} ({e.Message})");
            return old;
        }
    }

    private static T? Parse<T>(byte[] bytes)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith(Encoding.UTF8.Preamble))
        {
            return JsonSerializer.Deserialize<T>(text[Encoding.UTF8.Preamble.Length..], Options);
        }

        if (text.StartsWith(Encoding.Unicode.Preamble) || text.StartsWith(Encoding.BigEndianUnicode.Preamble))
        {
            // A byte-order mark of another encoding selects it (UTF-16 or UTF-32, either byte order).
            using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return JsonSerializer.Deserialize<T>(reader.ReadToEnd(), Options);
        }

        return JsonSerializer.Deserialize<T>(text, Options);
    }

    private readonly record struct Place(string Data, string Root, string File, string Temp);
}
