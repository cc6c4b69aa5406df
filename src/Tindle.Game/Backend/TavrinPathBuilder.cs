using System.Globalization;
using System.Text;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Backend;

/// <summary>
/// The chain of screens and popups through which the player reached a purchase, reported with the "iap" event.
/// Screens append their entry when they open and remove it when they close. Main thread only.
/// </summary>
public static class TavrinPathBuilder
{
    private static readonly List<string> _path = [];

    static TavrinPathBuilder() => StaticState.Register(static () => _path.Clear());

    /// <summary>The entries in order, as added (a suffix keeps its letters).</summary>
    public static IReadOnlyList<string> Path => _path;

    /// <summary>Appends the lower-case element name, with "_" and <paramref name="additional"/> when given.</summary>
    public static void AddToPath(PathType element, string? additional = null)
    {
        _path.Add(Entry(element, additional));
        LogPath();
    }

    /// <summary>Removes the first entry equal to the one built from the same arguments; nothing when absent.</summary>
    public static void RemovePath(PathType element, string? additional = null)
    {
        var entry = Entry(element, additional);
        var index = _path.FindIndex(e => string.Equals(e, entry, StringComparison.Ordinal));
        if (index >= 0)
        {
            _path.RemoveAt(index);
        }

        LogPath();
    }

    /// <summary>Removes the last entry, if any.</summary>
    public static void RemoveLast()
    {
        if (_path.Count > 0)
        {
            _path.RemoveAt(_path.Count - 1);
        }
    }

    public static void ClearPath() => _path.Clear();

    /// <summary>The entries joined with "/", in lower case; empty text for an empty path.</summary>
    public static string GetPath()
    {
        var text = new StringBuilder();
        foreach (var entry in _path)
        {
            if (text.Length == 0)
            {
                text.Append(entry);
            }
            else
            {
                text.Append('/').Append(entry);
            }
        }

        return text.ToString().ToLower(CultureInfo.InvariantCulture);
    }

    private static void LogPath() => Log.Info("<color=yellow>path:  " + GetPath() + "</color>");

    private static string Entry(PathType element, string? additional)
    {
        var name = element.ToString().ToLower(CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(additional) ? name : name + "_" + additional;
    }
}
