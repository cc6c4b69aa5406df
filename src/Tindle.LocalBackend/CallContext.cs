using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>
/// One call inside the database lock: the caller, the body, the query and the clock. Arguments that the client
/// puts in the query and in the body are read from the query first.
/// </summary>
internal sealed class CallContext
{
    public required SqliteConnection Db { get; init; }

    /// <summary>The caller's user id; empty for the login.</summary>
    public required string UserId { get; init; }

    /// <summary>The name of the telemetry key the call came with, none for a login's credentials.</summary>
    public string? TelemetryKey { get; init; }

    public required JsonObject Body { get; init; }

    public required IQueryCollection Query { get; init; }

    public required DateTimeOffset Now { get; init; }

    /// <summary>The caller's address, the key of the limits by address.</summary>
    public string Address { get; init; } = "";

    /// <summary>New accounts by address, shared by both servers; none takes no limit.</summary>
    public AttemptLimiter? Registrations { get; init; }

    /// <summary>Bytes of logs and chat one player may store.</summary>
    public long StoredShare { get; init; } = Limits.MaxStoredBytesPerPlayer;

    public List<SocketPush> Pushes { get; } = [];

    // One rule for every argument: in the query every value is text and is read as the argument's kind; in the
    // body it must already be of that kind (a JSON string, an integer, true or false), or the call is refused.

    public string? Text(string queryKey, string? bodyKey = null)
    {
        if (Query.TryGetValue(queryKey, out var values) && values.Count > 0)
        {
            return values[0];
        }

        return TextOf(Body[bodyKey ?? queryKey], bodyKey ?? queryKey);
    }

    /// <summary>A JSON string or nothing; any other kind is refused as <paramref name="key"/>.</summary>
    public static string? TextOf(JsonNode? node, string key) => node switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => throw Invalid(key),
    };

    public string RequireText(string queryKey, string? bodyKey = null)
    {
        var text = Text(queryKey, bodyKey);
        return string.IsNullOrWhiteSpace(text) ? throw Missing(bodyKey ?? queryKey) : text;
    }

    /// <summary>A name a player chose: at most <paramref name="maxLength"/> characters and no control characters.</summary>
    public string? Name(string key, int maxLength) => Text(key) is { } text ? CheckName(key, text, maxLength) : null;

    public string RequireName(string key, int maxLength) => CheckName(key, RequireText(key), maxLength);

    public int? Int(string queryKey, string? bodyKey = null)
    {
        if (Query.TryGetValue(queryKey, out var values) && values.Count > 0)
        {
            return string.IsNullOrEmpty(values[0])
                ? null
                : int.TryParse(values[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed)
                    ? parsed
                    : throw Invalid(queryKey);
        }

        return Body[bodyKey ?? queryKey] switch
        {
            null => null,
            JsonValue v when v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var number) => number,
            _ => throw Invalid(bodyKey ?? queryKey),
        };
    }

    /// <summary>A number that is stored or added up: refused outside <paramref name="min"/> to <paramref name="max"/>.</summary>
    public int? Number(string key, int min, int max = Limits.MaxPlayerNumber) =>
        Int(key) is { } value ? CheckNumber(key, value, min, max) : null;

    public bool? Bool(string queryKey, string? bodyKey = null)
    {
        if (Query.TryGetValue(queryKey, out var values) && values.Count > 0)
        {
            return values[0] switch
            {
                null or "" => null,
                var t when t.Equals("true", StringComparison.OrdinalIgnoreCase) => true,
                var t when t.Equals("false", StringComparison.OrdinalIgnoreCase) => false,
                _ => throw Invalid(queryKey),
            };
        }

        return Body[bodyKey ?? queryKey] switch
        {
            null => null,
            JsonValue v when v.GetValueKind() == JsonValueKind.True => true,
            JsonValue v when v.GetValueKind() == JsonValueKind.False => false,
            _ => throw Invalid(bodyKey ?? queryKey),
        };
    }

    public static string CheckName(string key, string text, int maxLength)
    {
        if (text.Length > maxLength)
        {
            throw BackendException.BadRequest(BackendErrorCode.InvalidParams, $"{key} is longer than {maxLength} characters");
        }

        return !Limits.IsName(text, maxLength)
            ? throw BackendException.BadRequest(BackendErrorCode.InvalidParams, $"{key} holds a control or invisible character, or nothing that shows")
            : text;
    }

    public static int CheckNumber(string key, int value, int min, int max = Limits.MaxPlayerNumber) =>
        value >= min && value <= max
            ? value
            : throw BackendException.BadRequest(BackendErrorCode.InvalidParams, $"{key} must be between {min} and {max}");

    /// <summary>A bounded page size: <paramref name="fallback"/> when absent, never above <paramref name="max"/>.</summary>
    public int Limit(string queryKey, string? bodyKey, int fallback, int max = 100) =>
        Math.Clamp(Int(queryKey, bodyKey) ?? fallback, 0, max);

    /// <summary>
    /// How many rows a page skips: at most <see cref="Limits.MaxListDepth"/>, refused past it, as a skip walks that
    /// many rows of an index. The game only ever asks the first page.
    /// </summary>
    public int Skip(string queryKey, string? bodyKey = null)
    {
        var skip = Math.Max(0, Int(queryKey, bodyKey) ?? 0);
        return skip <= Limits.MaxListDepth
            ? skip
            : throw BackendException.BadRequest(BackendErrorCode.InvalidParams, $"{bodyKey ?? queryKey} must be at most {Limits.MaxListDepth}");
    }

    public static BackendException Missing(string key) =>
        BackendException.BadRequest(BackendErrorCode.InvalidParams, $"{key} is required");

    public static BackendException Invalid(string key) =>
        BackendException.BadRequest(BackendErrorCode.InvalidParams, $"{key} has a value of the wrong kind");
}
