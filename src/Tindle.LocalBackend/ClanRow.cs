using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>A clan with its running totals: members, the members' scores of the current season and their levels.</summary>
internal sealed record ClanRow(
    string Id, string OwnerId, string Name, string Description, int RequiredLevel, int Level, int Capacity,
    string CreatedAt, string UpdatedAt, string Status, int LogoId, string CountryCode, int TotalMembers,
    long TotalScore, long TotalLevel)
{
    /// <summary>
    /// The clans with their totals as one table (the members first in each sum, a clan's few rows, never a
    /// whole season or statistic), to filter and order in SQL; needs $season. Each member counts at
    /// most the highest number a player may reach, also for data stored before that bound, so fifty members' total
    /// stays within what the client reads; the sums are read as 64-bit all the same.
    /// </summary>
    public static readonly string Table = $$"""
        (SELECT c.id, c.owner_id, c.name, c.description, c.required_level, c.level, c.capacity, c.created_at,
                c.updated_at, c.status, c.logo_id, c.country_code,
                (SELECT COUNT(*) FROM clan_members m WHERE m.clan_id = c.id) AS members,
                (SELECT COALESCE(SUM(MIN(t.race_score, {{Limits.MaxPlayerNumber}})), 0) FROM clan_members m
                    CROSS JOIN tournament_entries t ON t.user_id = m.user_id AND t.season_id = $season
                    WHERE m.clan_id = c.id) AS score,
                (SELECT COALESCE(SUM(MIN(s.value, {{Limits.MaxPlayerNumber}})), 0) FROM clan_members m
                    CROSS JOIN statistics s ON s.user_id = m.user_id AND s.name = 'HighScore'
                    WHERE m.clan_id = c.id) AS total_level
         FROM clans c)
        """;

    public const string Columns =
        "id, owner_id, name, description, required_level, level, capacity, created_at, updated_at, status, logo_id, " +
        "country_code, members, score, total_level";

    public static ClanRow? Find(SqliteConnection db, string clanId, DateTimeOffset now) =>
        db.QuerySingle($"SELECT {Columns} FROM {Table} WHERE id = $id", Read,
            ("$id", clanId), ("$season", TournamentService.SeasonAt(now)));

    public static ClanRow Get(SqliteConnection db, string clanId, DateTimeOffset now) =>
        Find(db, clanId, now) ?? throw BackendException.NotFound(BackendErrorCode.ClanNotFound, $"No clan {clanId}");

    /// <summary>The clan id of a player, none when the player is in no clan.</summary>
    public static string? ClanOf(SqliteConnection db, string userId) =>
        db.Scalar<string>("SELECT clan_id FROM clan_members WHERE user_id = $u", ("$u", userId));

    public static string RequireClanOf(SqliteConnection db, string userId) =>
        ClanOf(db, userId) ?? throw BackendException.NotFound(BackendErrorCode.NotInClan, "The player is in no clan");

    public static List<string> MemberIds(SqliteConnection db, string clanId) =>
        db.Query("SELECT user_id FROM clan_members WHERE clan_id = $c", r => r.GetString(0), ("$c", clanId));

    public static ClanRow Read(SqliteDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6),
        r.GetString(7), r.GetString(8), r.GetString(9), r.GetInt32(10), r.GetString(11), r.GetInt32(12),
        r.GetInt64(13), r.GetInt64(14));

    /// <summary>The clan block; without the totals for the join and create replies.</summary>
    public JsonObject ToJson(bool withTotals = true)
    {
        var block = new JsonObject
        {
            ["_id"] = Id,
            ["ownerId"] = OwnerId,
            ["clanName"] = Name,
            ["description"] = Description,
            ["requiredLevel"] = RequiredLevel,
            ["level"] = Level,
            ["capacity"] = Capacity,
            ["createdAt"] = Wire.DateFromStored(CreatedAt),
            ["updatedAt"] = Wire.DateFromStored(UpdatedAt),
            ["status"] = Status,
            ["logoId"] = LogoId,
            ["totalMembers"] = TotalMembers,
        };
        if (withTotals)
        {
            block["totalScore"] = TotalScore;
            block["totalLevel"] = TotalLevel;
        }

        return block;
    }
}
