using System.Globalization;
using System.Text;
using Tindle.Engine.Loop;

namespace Tindle.Game.Core;

/// <summary>
/// Number abbreviations ("K", "M", "B"), countdown, duration and time-ago texts, random codes and icon mark-up.
/// Numbers with a decimal take the device culture's separator. The scratch fields hold the last call's values.
/// </summary>
public class StringFormatCls
{
    public const string DateTimneFormat = "yyyy-MM-dd HH:mm:ss";

    private const string CodeCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ1234567890";

    public static double value;

    public static string end = string.Empty;

    public static string str = string.Empty;

    static StringFormatCls() => StaticState.Register(() =>
    {
        value = 0;
        end = string.Empty;
        str = string.Empty;
    });

    /// <summary>
    /// "B" from 1e9, "M" from 1e6, "K" from 10,000 (negative values never abbreviate); the quotient is taken in
    /// 32-bit float, then printed whole or with one rounded decimal.
    /// </summary>
    public static string NumberFormat(long money)
    {
        if (money >= 1_000_000_000)
        {
            value = (float)money / 1e9f;
            end = "B";
        }
        else if (money >= 1_000_000)
        {
            value = (float)money / 1e6f;
            end = "M";
        }
        else if (money >= 10_000)
        {
            value = (float)money / 1e3f;
            end = "K";
        }
        else
        {
            value = money;
            end = string.Empty;
        }

        str = (value == Math.Truncate(value)
            ? ((long)value).ToString(CultureInfo.CurrentCulture)
            : Math.Round(value, 1, MidpointRounding.AwayFromZero).ToString("F1", CultureInfo.CurrentCulture)) + end;
        return str;
    }

    /// <summary>"K" above 999, "M" above 999,999, "B" above 999,999,999; one decimal, truncated, in 32-bit float.</summary>
    public static string DamageNumberFormat(int dmgValue)
    {
        float divisor;
        string suffix;
        if (dmgValue > 999_999_999)
        {
            (divisor, suffix) = (1e9f, "B");
        }
        else if (dmgValue > 999_999)
        {
            (divisor, suffix) = (1e6f, "M");
        }
        else if (dmgValue > 999)
        {
            (divisor, suffix) = (1e3f, "K");
        }
        else
        {
            return dmgValue.ToString(CultureInfo.CurrentCulture);
        }

        var q = (float)dmgValue / divisor;
        var b = MathF.Floor(q * 10f) / 10f;
        var text = b != MathF.Truncate(b)
            ? b.ToString("0.0", CultureInfo.CurrentCulture)
            : ((long)b).ToString(CultureInfo.CurrentCulture);
        return text + suffix;
    }

    /// <summary>Below a day "hh:mm:ss" (parts of the magnitude); from a day on "{days}d {hours}h".</summary>
    public static string GetTimeCoolDown(TimeSpan timeSpan)
    {
        if (timeSpan.TotalDays < 1)
        {
            return string.Create(
                CultureInfo.InvariantCulture,
                $"{Math.Abs(timeSpan.Hours):D2}:{Math.Abs(timeSpan.Minutes):D2}:{Math.Abs(timeSpan.Seconds):D2}");
        }

        return string.Create(CultureInfo.InvariantCulture, $"{timeSpan.Days}d {timeSpan.Hours}h");
    }

    /// <summary>"N days ago", "N h ago", "N minutes ago" or "N seconds ago", whichever unit first reaches 1.</summary>
    public static string GetTimeAgo(TimeSpan timeSpan)
    {
        if (timeSpan.TotalDays >= 1)
        {
            return Ago(timeSpan.Days, " day ago", " days ago");
        }

        if (timeSpan.TotalHours >= 1)
        {
            return timeSpan.Hours.ToString(CultureInfo.InvariantCulture) + " h ago";
        }

        if (timeSpan.TotalMinutes >= 1)
        {
            return Ago(timeSpan.Minutes, " minute ago", " minutes ago");
        }

        return Ago(Math.Abs(timeSpan.Seconds), " second ago", " seconds ago");
    }

    // One of a unit reads in the singular ("1 minute ago"), any other count in the plural.
    private static string Ago(int count, string one, string many) =>
        count.ToString(CultureInfo.InvariantCulture) + (count == 1 ? one : many);

    /// <summary>"hh:mm:ss" of a number of seconds; hours take a leading zero only below 36,000 s.</summary>
    public static string TimeFormatHMS(int t)
    {
        int h = t / 3600, m = t % 3600 / 60, s = t % 60;
        return (t < 36_000 ? "0" : string.Empty) + h.ToString(CultureInfo.InvariantCulture) + ":"
            + Pad(m) + ":" + Pad(s);
    }

    /// <summary>"m:ss" of a number of seconds, minutes unpadded.</summary>
    public static string TimeFormatMS(int t) => (t / 60).ToString(CultureInfo.InvariantCulture) + ":" + Pad(t % 60);

    /// <summary>"1m05s", "1m", "05s"; the empty text for 0.</summary>
    public static string TimeFormatMS2(int t)
    {
        var text = t >= 60 ? (t / 60).ToString(CultureInfo.InvariantCulture) + "m" : string.Empty;
        if (t % 60 > 0)
        {
            text += Pad(t % 60) + "s";
        }

        return text;
    }

    /// <summary>"26h5m" (days folded into hours), "3h20m" or "5m3s"; no padding.</summary>
    public static string ToFormatHourMinuteString(TimeSpan span)
    {
        if (span.Days > 0)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{span.Hours + (span.Days * 24)}h{span.Minutes}m");
        }

        if (span.Hours > 0)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{span.Hours}h{span.Minutes}m");
        }

        return string.Create(CultureInfo.InvariantCulture, $"{span.Minutes}m{span.Seconds}s");
    }

    /// <summary>A code of upper-case letters and digits, drawn with a generator seeded for this call.</summary>
    public static string RandomStringGenerator(int length)
    {
        if (length <= 0)
        {
            return string.Empty;
        }

        var random = new Random(Rng.Source.Next());
        var code = new StringBuilder(length);
        for (var i = 0; i < length; i++)
        {
            code.Append(CodeCharacters[random.Next(CodeCharacters.Length)]);
        }

        return code.ToString();
    }

    /// <summary>
    /// Turns each "#name~" into the sprite mark-up of the icon "ingame_tut_name". Each "#" pairs with the first
    /// "~" after it; a mark without its partner stays as written.
    /// </summary>
    public static string ReplaceStringWithIcon(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        var result = str;
        var from = 0;
        while (from < str.Length)
        {
            var open = str.IndexOf('#', from);
            if (open < 0)
            {
                break;
            }

            var close = str.IndexOf('~', open + 1);
            if (close < 0)
            {
                break;
            }

            var piece = str[open..(close + 1)];
            var name = str[(open + 1)..close];
            result = result.Replace(piece, "<sprite name=\"ingame_tut_" + name + "\">", StringComparison.Ordinal);
            from = close + 1;
        }

        return result;
    }

    private static string Pad(int n) => (n < 10 ? "0" : string.Empty) + n.ToString(CultureInfo.InvariantCulture);
}
