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
    /// The clan's own columns with its stored totals, as read from <c>clans c</c>; the season's points follow.
    /// </summary>
    public const string Own =
        "c.id, c.owner_id, c.name, c.description, c.required_level, c.level, c.capacity, c.created_at, c.updated_at, " +
        "c.status, c.logo_id, c.country_code, c.member_count";

    /// <summary>
    /// The clans with their stored totals as one table, to filter and order in SQL; needs $season. The totals are
    /// kept by <see cref="StoredTotals"/> in the transaction of each write that changes them.
    /// </summary>
    public static readonly string Table = $"""
        (SELECT {Own} AS members,
                COALESCE((SELECT s.score FROM clan_scores s WHERE s.season_id = $season AND s.clan_id = c.id), 0) AS score,
                c.level_total AS total_level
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
