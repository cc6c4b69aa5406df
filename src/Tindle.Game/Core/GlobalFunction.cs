using System.Globalization;
using Tindle.Engine.Loop;

namespace Tindle.Game.Core;

/// <summary>Clamps, countdown texts, weekday arithmetic, weighted choice and shuffling.</summary>
public static class GlobalFunction
{
    /// <summary>The shared random source: the runtime's seeded one.</summary>
    public static Random rng => Rng.Source;

    public static int ExceedMax(int current, int limit) => current > limit ? limit : current;

    public static double ExceedMax(double current, double limit) => current > limit ? limit : current;

    public static float ExceedMax(float current, float limit) => current > limit ? limit : current;

    public static int ExceedMin(int current, int limit) => current < limit ? limit : current;

    public static double ExceedMin(double current, double limit) => current < limit ? limit : current;

    public static float ExceedMin(float current, float limit) => current < limit ? limit : current;

    /// <summary>Countdown text: 2d05h, 1d, 03h20m, 10h, 05m07s, 45s, 00s; 0s for nothing left.</summary>
    public static string ToReadableString(TimeSpan span) => Readable(span, "m", "s", "h", "m");

    /// <summary>Clock-style variant: 03:20, 05:07, 10:, 45 (days keep the letter form).</summary>
    public static string ToReadableString2(TimeSpan span) => Readable(span, ":", string.Empty, ":", string.Empty);

    /// <summary>The next date, 1 to 7 days on, that falls on the weekday; the time of day is kept.</summary>
    public static DateTime GetNextWeekday(DateTime start, DayOfWeek day)
    {
        var days = ((int)day - (int)start.DayOfWeek + 7) % 7;
        return start.AddDays(days == 0 ? 7 : days);
    }

    /// <summary>An index drawn in proportion to the weights; the last index when all are 0, and 0 for none.</summary>
    public static int GetRandomWeightedIndex(int[] weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var total = 0;
        foreach (var w in weights)
        {
            total += w;
        }

        for (var i = 0; i < weights.Length - 1; i++)
        {
            var r = total > 0 ? rng.Next(total) : 0;
            if (r < weights[i])
            {
                return i;
            }

            total -= weights[i];
        }

        return Math.Max(0, weights.Length - 1);
    }

    /// <summary>Fisher–Yates shuffle from the end, in place, with the shared source.</summary>
    public static void Shuffle<T>(T[] list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Length < 2)
        {
            return;
        }

        var n = list.Length;
        while (n > 1)
        {
            var k = rng.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    private static string Readable(TimeSpan span, string minuteUnit, string secondUnit, string hourUnit, string hourMinuteUnit)
    {
        string first, second;
        if (span.Days >= 1)
        {
            first = span.Days.ToString(CultureInfo.InvariantCulture) + "d";
            second = span.Hours == 0 ? string.Empty : Padded(span.Hours) + "h";
        }
        else if (span.Hours < 1)
        {
            if (span.TotalSeconds <= 0)
            {
                return "0s";
            }

            first = span.Minutes == 0 ? string.Empty : Padded(span.Minutes) + minuteUnit;
            second = Padded(span.Seconds) + secondUnit;
        }
        else
        {
            first = Padded(span.Hours) + hourUnit;
            second = span.Minutes == 0 ? string.Empty : Padded(span.Minutes) + hourMinuteUnit;
        }

        var text = first + second;
        return text.Length == 0 ? "0s" : text;
    }

    private static string Padded(int n) => (n is >= 0 and < 10 ? "0" : string.Empty) + n.ToString(CultureInfo.InvariantCulture);
}
