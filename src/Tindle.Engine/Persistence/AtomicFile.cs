namespace Tindle.Engine.Persistence;

/// <summary>
/// Replaces a file whole: the content goes to a temporary file, is flushed to the disk and then renamed onto the
/// file, so a crash or a failed write at any moment leaves either the old file or the new one, never a part.
/// </summary>
public static class AtomicFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Writes <paramref name="bytes"/> as the whole new content of <paramref name="path"/>.</summary>
    /// <param name="path">The file to replace; its folder must exist.</param>
    /// <param name="bytes">The new content.</param>
    /// <param name="tempPath">The temporary file, on the same volume; by default the path followed by ".tmp".</param>
    /// <param name="ownerOnly">Create the file readable by its owner only (mode 0600 on Unix) from the start.</param>
    /// <param name="beforeReplace">Test hook: runs after the flush and before the rename.</param>
    public static void WriteAllBytes(
        string path, byte[] bytes, string? tempPath = null, bool ownerOnly = false, Action? beforeReplace = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, stream => stream.Write(bytes), tempPath, ownerOnly, beforeReplace);
    }

    /// <summary>Like <see cref="WriteAllBytes"/>, with the content written by <paramref name="write"/> into the stream.</summary>
    public static void Write(
        string path, Action<Stream> write, string? tempPath = null, bool ownerOnly = false, Action? beforeReplace = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temp = tempPath ?? path + ".tmp";
        try
        {
            using (var stream = CreateTemp(temp, ownerOnly))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke();
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static FileStream CreateTemp(string temp, bool ownerOnly)
    {
        // A temp file left by a crash is removed, not written through: it might be a link someone put there.
        // Creating it new then fails rather than following whatever stands at the name.
        File.Delete(temp);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OwnerOnly;
        }

        return new FileStream(temp, options);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure that got us here is the one to report; a stray temp file is replaced by the next write.
        }
    }
}
