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

    public required JsonObject Body { get; init; }

    public required IQueryCollection Query { get; init; }

    public required DateTimeOffset Now { get; init; }

    public List<SocketPush> Pushes { get; } = [];

    public string? Text(string queryKey, string? bodyKey = null)
    {
        if (Query.TryGetValue(queryKey, out var values) && values.Count > 0)
        {
            return values[0];
        }

        var node = Body[bodyKey ?? queryKey];
        return node switch
        {
            null => null,
            JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
            JsonValue v when v.GetValueKind() is JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.ToJsonString(),
            _ => throw Invalid(bodyKey ?? queryKey),
        };
    }

    public string RequireText(string queryKey, string? bodyKey = null)
    {
        var text = Text(queryKey, bodyKey);
        return string.IsNullOrWhiteSpace(text) ? throw Missing(bodyKey ?? queryKey) : text;
    }

    public int? Int(string queryKey, string? bodyKey = null)
    {
        var text = Text(queryKey, bodyKey);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw Invalid(bodyKey ?? queryKey);
    }

    public bool? Bool(string queryKey, string? bodyKey = null) =>
        Text(queryKey, bodyKey) switch
        {
            null or "" => null,
            var t when t.Equals("true", StringComparison.OrdinalIgnoreCase) => true,
            var t when t.Equals("false", StringComparison.OrdinalIgnoreCase) => false,
            _ => throw Invalid(bodyKey ?? queryKey),
        };

    /// <summary>A bounded page size: <paramref name="fallback"/> when absent, never above <paramref name="max"/>.</summary>
    public int Limit(string queryKey, string? bodyKey, int fallback, int max = 100) =>
        Math.Clamp(Int(queryKey, bodyKey) ?? fallback, 0, max);

    public int Skip(string queryKey, string? bodyKey = null) => Math.Max(0, Int(queryKey, bodyKey) ?? 0);

    public static BackendException Missing(string key) =>
        BackendException.BadRequest(BackendErrorCode.InvalidParams, $"{key} is required");

    public static BackendException Invalid(string key) =>
        BackendException.BadRequest(BackendErrorCode.InvalidParams, $"{key} has a value of the wrong kind");
}
