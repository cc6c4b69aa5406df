using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Backend;

/// <summary>The purchase-location path: the screens the player passed through on the way to a purchase.</summary>
public static class TavrinPathBuilder
{
    private static readonly List<string> path = [];

    static TavrinPathBuilder() => StaticState.Register(static () => path.Clear());

    /// <summary>The entries in order.</summary>
    public static IReadOnlyList<string> Path => path;

    /// <summary>The joined path, as logged.</summary>
    public static string JoinedPath => string.Join("/", path);

    /// <summary>Appends the lower-case element name, with "_" and <paramref name="additional"/> when given.</summary>
    public static void AddToPath(PathType element, string? additional = null)
    {
        path.Add(Entry(element, additional));
        Log.Info("Purchase path: " + JoinedPath);
    }

    /// <summary>Removes the first entry equal to the same text; nothing when absent.</summary>
    public static void RemovePath(PathType element, string? additional = null)
    {
        path.Remove(Entry(element, additional));
        Log.Info("Purchase path: " + JoinedPath);
    }

    private static string Entry(PathType element, string? additional)
    {
        var name = element.ToString().ToLower(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(additional) ? name : name + "_" + additional;
    }
}
