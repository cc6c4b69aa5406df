using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;

namespace Tindle.Game.Core;

/// <summary>Dates in the preference store as "MM/dd/yyyy HH:mm:ss" text (the save keys' form).</summary>
public static class CacheDataUtils
{
    public static void SaveDate(string keyword, DateTime dateTime) =>
        DateText.Save(keyword, dateTime, StringFormatUtils.DateTimneFormat);

    /// <summary>The stored date, or the local now when it is absent or unreadable.</summary>
    public static DateTime GetDate(string keyword)
    {
        TryGetDate(keyword, out var date);
        return date;
    }

    /// <summary>Whether the stored text parsed; the date is the local now when it did not.</summary>
    public static bool TryGetDate(string keyword, out DateTime getDate) =>
        DateText.TryRead(keyword, StringFormatUtils.DateTimneFormat, Clock.Now, out getDate);
}

/// <summary>Dates in the preference store as "yyyy-MM-dd HH:mm:ss" text; not interchangeable with <see cref="CacheDataUtils"/>.</summary>
public static class CacheDataUltils
{
    public static void SaveDate(string keyword, DateTime dateTime) =>
        DateText.Save(keyword, dateTime, StringFormatCls.DateTimneFormat);

    /// <summary>The stored date, or the local now when it is absent or unreadable.</summary>
    public static DateTime GetDate(string keyword)
    {
        TryGetDate(keyword, out var date);
        return date;
    }

    /// <summary>Whether the stored text parsed; the date is the local now when it did not.</summary>
    public static bool TryGetDate(string keyword, out DateTime getDate) =>
        DateText.TryRead(keyword, StringFormatCls.DateTimneFormat, Clock.Now, out getDate);

    /// <summary>Whether the stored text parsed; the date is the earliest date when it did not.</summary>
    public static bool TryGetDate2(string keyword, out DateTime getDate) =>
        DateText.TryRead(keyword, StringFormatCls.DateTimneFormat, DateTime.MinValue, out getDate);

    /// <summary>The stored text as a number in the device culture; 0 when it does not parse.</summary>
    public static double GetDouble(string keyword) =>
        double.TryParse(Prefs.GetString(keyword, string.Empty), NumberStyles.Float | NumberStyles.AllowThousands,
            CultureInfo.CurrentCulture, out var number) ? number : 0;
}

internal static class DateText
{
    public static void Save(string keyword, DateTime dateTime, string pattern) =>
        Prefs.SetString(keyword, dateTime.ToString(pattern, CultureInfo.InvariantCulture));

    public static bool TryRead(string keyword, string pattern, DateTime fallback, out DateTime date)
    {
        if (DateTime.TryParseExact(Prefs.GetString(keyword, string.Empty), pattern, CultureInfo.InvariantCulture,
                DateTimeStyles.None, out date))
        {
            return true;
        }

        date = fallback;
        return false;
    }
}
