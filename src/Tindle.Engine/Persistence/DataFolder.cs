using Tindle.Engine.Platform;

namespace Tindle.Engine.Persistence;

/// <summary>Where the player's data lives: the XDG data folder on Linux, the application-data folder elsewhere.</summary>
public static class DataFolder
{
    /// <summary>Environment variable that overrides the data folder (tests, smoke runs).</summary>
    public const string EnvironmentVariable = "TINDLE_DATA_DIR";

    public static string Resolve(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return System.IO.Path.GetFullPath(overridePath);
        }

        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return System.IO.Path.GetFullPath(fromEnv);
        }

        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var root = string.IsNullOrWhiteSpace(xdg) ? System.IO.Path.Combine(home, ".local", "share") : xdg;
            return System.IO.Path.Combine(root, "Tindle");
        }

        return System.IO.Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Tindle");
    }

    private const int MaxLinkHops = 40;

    /// <summary>The files the engine itself keeps at the top of the data folder.</summary>
    public static IReadOnlyList<string> EngineFileNames { get; } =
    [
        PreferenceStore.FileName,
        DesktopProtectedStorage.FileName,
        DesktopDeviceId.FileName,
        DesktopAnalytics.FileName,
        DesktopAttribution.FileName,
        DesktopRemoteConfig.FileName,
    ];

    /// <summary>True for an engine file's name and for the temporary and damaged copies made beside it.</summary>
    public static bool IsEngineFileName(string name)
    {
        foreach (var engine in EngineFileNames)
        {
            if (name == engine
                || (name.StartsWith(engine, StringComparison.Ordinal)
                    && (name.AsSpan(engine.Length) is ".tmp" || name.AsSpan(engine.Length).StartsWith(".damaged-"))))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The absolute path with every symbolic link on the way replaced by what it points at, as the file system
    /// will follow it; the parts that do not exist yet are kept as written. Throws <see cref="IOException"/> on a
    /// loop of links.
    /// </summary>
    public static string ResolveLinks(string path)
    {
        // Not GetFullPath: it drops "x/.." as text, where the file system goes to the parent of the link's target.
        var full = System.IO.Path.IsPathFullyQualified(path) ? path : System.IO.Path.Join(Directory.GetCurrentDirectory(), path);
        var pending = new Stack<string>();
        PushParts(pending, full, out var current);
        var hops = 0;
        while (pending.TryPop(out var part))
        {
            if (part == "..")
            {
                current = System.IO.Path.GetDirectoryName(current) ?? current;
                continue;
            }

            if (part == ".")
            {
                continue;
            }

            var next = System.IO.Path.Join(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }

            if (++hops > MaxLinkHops)
            {
                throw new IOException($"Too many symbolic links on the way to {path}");
            }

            // The link's target takes the link's place; what is left of the path continues from there.
            var resolved = System.IO.Path.IsPathRooted(target) ? target : System.IO.Path.Join(current, target);
            PushParts(pending, resolved, out current);
        }

        return current;
    }

    /// <summary>True when <paramref name="path"/> is <paramref name="folder"/> itself or inside it (both resolved).</summary>
    public static bool IsInside(string path, string folder)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        var root = System.IO.Path.TrimEndingDirectorySeparator(folder);
        return path.Equals(root, comparison)
            || (path.StartsWith(root, comparison) && path.Length > root.Length
                && (path[root.Length] == System.IO.Path.DirectorySeparatorChar || path[root.Length] == System.IO.Path.AltDirectorySeparatorChar));
    }

    // Pushes the parts of an absolute path so that the first pops first; current becomes the path's root.
    private static void PushParts(Stack<string> pending, string absolute, out string root)
    {
        root = System.IO.Path.GetPathRoot(absolute)!;
        var parts = absolute[root.Length..].Split(
            [System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar],
            StringSplitOptions.RemoveEmptyEntries);
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            pending.Push(parts[i]);
        }
    }
}
