/*
 * Reads an account together with its level for the services that need player details. Find, Get
 * and Read share one SELECT, whose column order Read depends on by position; Find returns null for
 * an unknown id, while Get throws NotFound.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>One account with its title info and its level (the "HighScore" statistic).</summary>
internal sealed record UserRow(
    string Id, string CustomId, string CreatedAt, string LastLogin, string? DisplayName,
    int AvatarId, int FrameId, int NameId, string CountryCode, string CountryName, int Level)
{
    public const string LevelStatistic = "HighScore";

    public const string EntityType = "title_player_account";

    /// <summary>
    /// The LEFT JOIN keeps players who have no level statistic yet, and COALESCE gives them level
    /// 0. The name in the SQL must stay equal to LevelStatistic.
    /// </summary>
    private const string Select = """
        SELECT u.id, u.custom_id, u.created_at, u.last_login, u.display_name, u.avatar_id, u.frame_id, u.name_id,
               u.country_code, u.country_name, COALESCE(s.value, 0)
        FROM users u LEFT JOIN statistics s ON s.user_id = u.id AND s.name = 'HighScore'
        """;

    public static UserRow? Find(SqliteConnection db, string id) =>
        db.QuerySingle(Select + " WHERE u.id = $id", Read, ("$id", id));

    public static UserRow Get(SqliteConnection db, string id) =>
        Find(db, id) ?? throw BackendException.NotFound(BackendErrorCode.NotFound, $"No player {id}");

    public static UserRow Read(SqliteDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.TextOrNull(4),
        r.GetInt32(5), r.GetInt32(6), r.GetInt32(7), r.GetString(8), r.GetString(9), r.GetInt32(10));

    public JsonObject EntityKey() => new() { ["Id"] = Id, ["Type"] = EntityType };
}
