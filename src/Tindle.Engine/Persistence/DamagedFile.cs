using System.Globalization;

namespace Tindle.Engine.Persistence;

/// <summary>
/// Keeps a stored file that could not be read (or not read whole) beside it, under a name of its own:
/// "NAME.damaged-yyyyMMddHHmmss", with "-2", "-3", ... when that name is taken, so a second damaged start never
/// overwrites the copy of the first.
/// </summary>
public static class DamagedFile
{
    private const int MaxAttempts = 1000;

    /// <summary>Moves the file aside; returns where it went. Throws when it cannot be moved.</summary>
    public static string MoveAside(string path) => Keep(path, static (from, to) => File.Move(from, to, overwrite: false));

    /// <summary>Copies the file aside (the original stays in use); returns where the copy went.</summary>
    public static string CopyAside(string path) => Keep(path, static (from, to) => File.Copy(from, to, overwrite: false));

    private static string Keep(string path, Action<string, string> keep)
    {
        var stem = $"{path}.damaged-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        for (var attempt = 1; ; attempt++)
        {
            var aside = attempt == 1 ? stem : $"{stem}-{attempt.ToString(CultureInfo.InvariantCulture)}";
            if (Occupied(aside))
            {
                if (attempt >= MaxAttempts)
                {
                    throw new IOException($"No free name to keep {path} aside");
                }

                continue;
            }

            try
            {
                // Never overwriting: if another start took the name in the meantime, the next one is tried.
                keep(path, aside);
                return aside;
            }
            catch (IOException) when (Occupied(aside) && attempt < MaxAttempts)
            {
            }
        }
    }

    // A dangling link counts as taken too.
    private static bool Occupied(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;
}
