using System.Globalization;
using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Backend;

/// <summary>The backend client's small helpers: the wire date patterns, time stamps, the local settings file.</summary>
public static class TavrinUtil
{
    /// <summary>The pattern index used to write a date: "yyyy-MM-ddTHH:mm:ss.FFFZ".</summary>
    public const int DEFAULT_UTC_OUTPUT_INDEX = 2;

    /// <summary>The pattern index of local time stamps: "yyyy-MM-dd HH:mm:ss.FF".</summary>
    public const int DEFAULT_LOCAL_OUTPUT_INDEX = 9;

    internal const string _localSettingsFileName = "tavrin.local.settings.json";

    /// <summary>
    /// Keeps the kind of time the text states and converts nothing: a text ending in "Z" is universal time with its
    /// clock as written, a text without a designator is of unspecified kind.
    /// </summary>
    public static readonly DateTimeStyles DateTimeStyles = DateTimeStyles.RoundtripKind;

    /// <summary>
    /// The date patterns a reply may use, tried in this order. "T" and "Z" stand literally in the text ("Z" marks
    /// universal time); each "F" is an optional fraction digit, and a zero fraction drops its "." too. Patterns 11
    /// to 14 have a "." between minutes and seconds, as some replies do.
    /// </summary>
    internal static readonly string[] _defaultDateTimeFormats =
    [
        "yyyy-MM-ddTHH:mm:ss.FFFFFFZ",
        "yyyy-MM-ddTHH:mm:ss.FFFFZ",
        "yyyy-MM-ddTHH:mm:ss.FFFZ",
        "yyyy-MM-ddTHH:mm:ss.FFZ",
        "yyyy-MM-ddTHH:mm:ssZ",
        "yyyy-MM-dd HH:mm:ssZ",
        "yyyy-MM-dd HH:mm:ss.FFFFFF",
        "yyyy-MM-dd HH:mm:ss.FFFF",
        "yyyy-MM-dd HH:mm:ss.FFF",
        "yyyy-MM-dd HH:mm:ss.FF",
        "yyyy-MM-dd HH:mm:ss",
        "yyyy-MM-dd HH:mm.ss.FFFF",
        "yyyy-MM-dd HH:mm.ss.FFF",
        "yyyy-MM-dd HH:mm.ss.FF",
        "yyyy-MM-dd HH:mm.ss",
    ];

    /// <summary>Tried when none of the patterns above fits; these are read as, and kept in, universal time.</summary>
    private static readonly string[] IsoDateTimeFormats =
    [
        @"yyyy-MM-dd\THH:mm:ss.FFFFFFF\Z",
        @"yyyy-MM-dd\THH:mm:ss\Z",
        @"yyyy-MM-dd\THH:mm:ssK",
    ];

    /// <summary>The date patterns a reply may use, in the order they are tried.</summary>
    public static IReadOnlyList<string> DefaultDateTimeFormats => _defaultDateTimeFormats;

    /// <summary>The device's local clock now, in the local time-stamp pattern.</summary>
    public static string timeStamp =>
        LocalNow().ToString(_defaultDateTimeFormats[DEFAULT_LOCAL_OUTPUT_INDEX], CultureInfo.InvariantCulture);

    /// <summary>The universal clock now, in the wire pattern.</summary>
    public static string utcTimeStamp =>
        UtcNow().ToString(_defaultDateTimeFormats[DEFAULT_UTC_OUTPUT_INDEX], CultureInfo.InvariantCulture);

    /// <summary>The text unchanged when there are no arguments, otherwise composite formatting with them.</summary>
    public static string Format(string text, params object?[] args) =>
        args.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, args);

    /// <summary>The whole file as UTF-8 text; empty text when the file does not exist.</summary>
    public static string ReadAllFileText(string filename) =>
        File.Exists(filename) ? File.ReadAllText(filename) : string.Empty;

    /// <summary>
    /// A property of the local settings file in the process's current folder: its value as text, none when the key
    /// is absent or null, empty text when there is no file, the file is empty or it is not a JSON object. The system's
    /// temporary folder is never searched: anyone on the machine may write there.
    /// </summary>
    public static string? GetLocalSettingsFileProperty(string propertyKey)
    {
        var path = Path.Combine(Directory.GetCurrentDirectory(), _localSettingsFileName);
        string text;
        try
        {
            text = ReadAllFileText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read {path}: {e.Message}");
            return string.Empty;
        }

        if (string.IsNullOrWhiteSpace(text))
        {
            return string.Empty;
        }

        Dictionary<string, object?>? map;
        try
        {
            map = TavrinJson.Deserialize<Dictionary<string, object?>>(text);
        }
        catch (JsonException e)
        {
            Log.Warning($"The local settings file {path} is not a JSON object: {e.Message}");
            return string.Empty;
        }

        return map is not null && map.TryGetValue(propertyKey, out var value) ? TextForm(value) : null;
    }

    /// <summary>
    /// The member of <typeparamref name="T"/> named exactly <paramref name="value"/>; otherwise the default, with an
    /// error logged unless the failure was an invalid cast.
    /// </summary>
    public static T TryEnumParse<T>(string value, T defaultValue)
        where T : struct, Enum
    {
        try
        {
            return Enum.Parse<T>(value, ignoreCase: false);
        }
        catch (InvalidCastException)
        {
            return defaultValue;
        }
        catch (Exception e) when (e is ArgumentException or OverflowException)
        {
            Log.Error("Enum cast failed with unknown error: " + e.Message);
            return defaultValue;
        }
    }

    /// <summary>Reads a wire date: the fifteen patterns first, then the ISO forms in universal time.</summary>
    public static bool TryParseWireDate(string text, out DateTime value)
    {
        if (DateTime.TryParseExact(text, _defaultDateTimeFormats, CultureInfo.InvariantCulture, DateTimeStyles, out value))
        {
            return true;
        }

        return DateTime.TryParseExact(text, IsoDateTimeFormats, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out value);
    }

    /// <summary>
    /// Writes a wire date. A local time is converted to universal time first, since the text says "Z"; a time of
    /// unspecified kind (read from a text without a designator) keeps its clock.
    /// </summary>
    public static string FormatWireDate(DateTime value)
    {
        var utc = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value;
        return utc.ToString(_defaultDateTimeFormats[DEFAULT_UTC_OUTPUT_INDEX], CultureInfo.InvariantCulture);
    }

    /// <summary>The text form of a generic JSON value: a text itself, anything else its JSON text.</summary>
    public static string? TextForm(object? value) => value switch
    {
        null => null,
        string s => s,
        _ => TavrinJson.Serialize(value),
    };

    private static DateTime LocalNow() => Runtime.CurrentOrNull?.Clock.Now ?? DateTime.Now;

    private static DateTime UtcNow() => Runtime.CurrentOrNull?.Clock.UtcNow ?? DateTime.UtcNow;
}
