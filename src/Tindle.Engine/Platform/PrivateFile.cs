using System.Text;
using Tindle.Engine.Persistence;

namespace Tindle.Engine.Platform;

/// <summary>
/// Files only their owner may read: on Unix mode 0600 from the moment they are created (never readable by others,
/// not even while being written); on Windows the per-user data folder's access rules apply. Writes are atomic
/// (<see cref="AtomicFile"/>).
/// </summary>
internal static class PrivateFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void WriteAllText(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(text), ownerOnly: true);
    }

    /// <summary>The file's text, none when it does not exist; a file others could read is closed to them first.</summary>
    public static string? ReadAllText(string path) =>
        ReadAllBytes(path) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>
    /// The file's bytes, none when it does not exist; a file others could read is closed to them first. A file
    /// longer than <paramref name="maxBytes"/> is not read (<see cref="InvalidDataException"/>).
    /// </summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes = long.MaxValue)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
        {
            File.SetUnixFileMode(path, OwnerOnly);
        }

        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
        {
            throw new InvalidDataException($"the file is larger than {maxBytes} bytes");
        }

        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }
}
