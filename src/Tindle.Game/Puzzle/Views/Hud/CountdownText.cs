using System.Globalization;
using Tindle.Engine.UI;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The countdown's text ("09s" below a minute, else "02:05") set on a label only when the shown second
/// changes, so a label fed every frame formats and allocates once a second, not once a frame.
/// </summary>
public sealed class CountdownText
{
    private int shownSecond = int.MinValue;

    /// <summary>The whole seconds now on the label (rounded up), or <see cref="int.MinValue"/> before the first set.</summary>
    public int ShownSecond => shownSecond;

    public static string FormatTime(int seconds) => seconds < 60
        ? string.Format(CultureInfo.InvariantCulture, "{0:D2}s", seconds)
        : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);

    /// <summary>Shows the time rounded up to whole seconds; returns whether the text changed.</summary>
    public bool Set(Label? label, float time)
    {
        var second = (int)MathF.Ceiling(time);
        if (label is null || second == shownSecond)
        {
            return false;
        }

        shownSecond = second;
        label.Text = FormatTime(second);
        return true;
    }
}
