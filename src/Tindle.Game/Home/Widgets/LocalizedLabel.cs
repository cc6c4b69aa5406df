using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Home;

/// <summary>A label whose text comes from the string table by its entry key; an unknown key shows as it stands.</summary>
public class LocalizedLabel : Behaviour
{
    // The string table of the home screen's older panels.
    private static readonly Dictionary<string, string> Table = new(StringComparer.Ordinal)
    {
        ["tut_Hammer"] = "Tap any stack to clear it",
        ["tut_Swap"] = "Move and replace a tile stack on the board",
        ["title_reward"] = "REWARDS",
    };

    public Label? label;

    public string Entry
    {
        get;
        set
        {
            field = value;
            if ((label ?? GetComponent<Label>()) is { } target)
            {
                target.Text = Lookup(value);
            }
        }
    }

    = string.Empty;

    public static string Lookup(string key) => Table.TryGetValue(key, out var text) ? text : key;
}
