using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>
/// The twin of <see cref="StringFormatCls"/> as a component type: its date pattern is the one the save keys
/// store dates in, and its damage-number abbreviation rounds instead of truncating.
/// </summary>
public class StringFormatUtils : Behaviour
{
    public const string DateTimneFormat = "MM/dd/yyyy HH:mm:ss";

    private static readonly CultureInfo UnitedStates = CultureInfo.GetCultureInfo("en-US");

    public static float value;

    public static string end = string.Empty;

    public static string str = string.Empty;

    static StringFormatUtils() => StaticState.Register(() =>
    {
        value = 0;
        end = string.Empty;
        str = string.Empty;
    });

    /// <summary>The same thresholds and texts as <see cref="StringFormatCls.NumberFormat"/>, kept in 32-bit float.</summary>
    public static string NumberFormat(long money)
    {
        if (money >= 1_000_000_000)
        {
            (value, end) = ((float)money / 1e9f, "B");
        }
        else if (money >= 1_000_000)
        {
            (value, end) = ((float)money / 1e6f, "M");
        }
        else if (money >= 10_000)
        {
            (value, end) = ((float)money / 1e3f, "K");
        }
        else
        {
            (value, end) = (money, string.Empty);
        }

        double wide = value;
        str = (wide == Math.Truncate(wide)
            ? ((long)wide).ToString(CultureInfo.CurrentCulture)
            : Math.Round(wide, 1, MidpointRounding.AwayFromZero).ToString("F1", CultureInfo.CurrentCulture)) + end;
        return str;
    }

    /// <summary>
    /// "K" from 1000, "M" above 999,999, "B" above 999,999,999; a fraction below 0.1 prints whole, any other
    /// with one rounded decimal and a point, whatever the device culture.
    /// </summary>
    public static string DamageNumberFormat(int dmgValue)
    {
        float divisor;
        if (dmgValue > 999_999_999)
        {
            (divisor, end) = (1e9f, "B");
        }
        else if (dmgValue > 999_999)
        {
            (divisor, end) = (1e6f, "M");
        }
        else if (dmgValue >= 1000)
        {
            (divisor, end) = (1e3f, "K");
        }
        else
        {
            (value, end) = (dmgValue, string.Empty);
            str = dmgValue.ToString(CultureInfo.InvariantCulture);
            return str;
        }

        value = (float)dmgValue / divisor;
        var whole = MathF.Floor(value);
        str = (value - whole < 0.1f
            ? ((long)whole).ToString(CultureInfo.InvariantCulture)
            : value.ToString("0.0", UnitedStates)) + end;
        return str;
    }

    public static string GetTimeCoolDown(TimeSpan timeSpan) => StringFormatCls.GetTimeCoolDown(timeSpan);

    public static string TimeFormatHMS(int t) => StringFormatCls.TimeFormatHMS(t);

    public static string TimeFormatMS(int t) => StringFormatCls.TimeFormatMS(t);

    public static string TimeFormatMS2(int t) => StringFormatCls.TimeFormatMS2(t);

    public static string ReplaceStringWithIcon(string str) => StringFormatCls.ReplaceStringWithIcon(str);
}
