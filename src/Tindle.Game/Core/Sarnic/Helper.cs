using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Sarnic;

/// <summary>Number abbreviation of fly-up and counting labels, timer texts, colour hex text.</summary>
public static class Helper
{
    private static readonly string[] Suffixes = ["", "K", "M", "B", "T"];

    /// <summary>
    /// Below 10,000 the number's own text; otherwise divided by 1,000 per suffix (K, M, B, T) while it is at
    /// least 10,000, printed whole or with one rounded decimal in the device culture.
    /// </summary>
    public static string FormatNumber(double number)
    {
        if (number < 10_000)
        {
            return number.ToString(CultureInfo.CurrentCulture);
        }

        var index = 0;
        while (number >= 10_000 && index < 4)
        {
            number /= 1000;
            index++;
        }

        return number != Math.Truncate(number)
            ? number.ToString("0.0", CultureInfo.CurrentCulture) + Suffixes[index]
            : number.ToString(CultureInfo.CurrentCulture) + Suffixes[index];
    }

    /// <summary>
    /// Counts a label from one number to another over <paramref name="duration"/> seconds with the default
    /// ease: each step shows the value truncated to a whole number through <see cref="FormatNumber"/>, after a
    /// "+" for a coin bonus. The count dies with the label.
    /// </summary>
    public static Tween TweenCountNumberText(Label txtNumberAchieve, int from, int to, float duration, bool isCoinBonus)
    {
        ArgumentNullException.ThrowIfNull(txtNumberAchieve);
        var shown = (int?)null;
        return Tween.To(txtNumberAchieve, _ => from, (label, value) =>
        {
            // The text is only rebuilt when the whole number changes, so a slow count allocates once per number.
            var number = (int)value;
            if (number != shown)
            {
                shown = number;
                label.Text = isCoinBonus ? "+" + FormatNumber(number) : FormatNumber(number);
            }
        }, (float)to, duration);
    }

    /// <summary>Time between now and a date text: "123h", "5h7m" or "7m5s"; none when the text is no date.</summary>
    public static string? FormatTimer(string time)
    {
        if (!DateTime.TryParse(time, CultureInfo.CurrentCulture, DateTimeStyles.None, out var date))
        {
            return null;
        }

        var d = (date - Clock.Now).Duration();
        if (d.TotalHours >= 100)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{(int)d.TotalHours}h");
        }

        if (d.TotalHours >= 1)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{(int)d.TotalHours}h{d.Minutes}m");
        }

        return string.Create(CultureInfo.InvariantCulture, $"{(int)d.TotalMinutes}m{d.Seconds}s");
    }

    /// <summary>"1:15" for 75 seconds, "0:05" for 5.</summary>
    public static string ShowSecondsAsMinuteSeconds(int totalSeconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", totalSeconds / 60, totalSeconds % 60);

    /// <summary>"#RRGGBB" in upper-case hexadecimal; alpha is ignored.</summary>
    public static string ToRGBHex(Color c) =>
        string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}", ToByte(c.R), ToByte(c.G), ToByte(c.B));

    /// <summary>The value clamped to 0..1, times 255, truncated.</summary>
    public static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255);

    /// <summary>Blanks, then points, turned into "_".</summary>
    public static string FormatFirebaseString(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Replace(' ', '_').Replace('.', '_');
    }
}
