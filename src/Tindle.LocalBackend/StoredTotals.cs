using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>
/// Totals the list pages order by, kept beside the rows they sum by triggers, so they change in the same
/// transaction as any write of those rows: a clan's member count and level total (its members' "HighScore"), its
/// points in each season (its members' tournament scores), and on each statistic the player's join time and
/// country, so a leaderboard page and its country's page walk one index in their order. Each member counts at most
/// the highest number a player may reach, also for data stored before that bound.
/// </summary>
internal static class StoredTotals
{
    private static readonly string Max = Limits.MaxPlayerNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly string LevelOf = "COALESCE((SELECT MIN(value, " + Max + ") FROM statistics WHERE user_id = {0} AND name = 'HighScore'), 0)";

    private static readonly string ClanOf = "(SELECT clan_id FROM clan_members WHERE user_id = {0})";

    public static readonly string[] Schema =
    [
        "CREATE TABLE IF NOT EXISTS clan_scores (season_id INTEGER NOT NULL, clan_id TEXT NOT NULL, score INTEGER NOT NULL, PRIMARY KEY (season_id, clan_id))",
        "CREATE INDEX IF NOT EXISTS clan_scores_by_score ON clan_scores (season_id, score DESC)",
        "CREATE INDEX IF NOT EXISTS clan_scores_by_clan ON clan_scores (clan_id)",
        "CREATE INDEX IF NOT EXISTS clans_by_level ON clans (level_total DESC, created_at)",
        "CREATE INDEX IF NOT EXISTS clans_by_country_level ON clans (country_code, level_total DESC, created_at)",
        "CREATE INDEX IF NOT EXISTS clans_by_members ON clans (member_count DESC, created_at)",
        "CREATE INDEX IF NOT EXISTS tournament_by_user ON tournament_entries (user_id)",
        "DROP INDEX IF EXISTS statistics_by_value",
        "CREATE INDEX IF NOT EXISTS statistics_by_rank ON statistics (name, value DESC, joined_at)",
        "CREATE INDEX IF NOT EXISTS statistics_by_country ON statistics (name, country_code, value DESC, joined_at)",
        """
        CREATE TRIGGER IF NOT EXISTS statistics_stamp AFTER INSERT ON statistics BEGIN
            UPDATE statistics SET joined_at = u.created_at, country_code = u.country_code
            FROM users u WHERE u.id = NEW.user_id AND statistics.rowid = NEW.rowid;
        END
        """,
        """
        CREATE TRIGGER IF NOT EXISTS users_country AFTER UPDATE OF country_code ON users BEGIN
            UPDATE statistics SET country_code = NEW.country_code WHERE user_id = NEW.id;
        END
        """,
        RankCounts.Schema(LevelCounts),
        $"""
        CREATE TRIGGER IF NOT EXISTS statistics_rank_new AFTER INSERT ON statistics WHEN NEW.name = 'HighScore' BEGIN
            {CountLevel("NEW", 1)}
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS statistics_rank_change AFTER UPDATE OF value, country_code ON statistics WHEN NEW.name = 'HighScore' BEGIN
            {CountLevel("OLD", -1)}
            {CountLevel("NEW", 1)}
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS statistics_rank_gone AFTER DELETE ON statistics WHEN OLD.name = 'HighScore' BEGIN
            {CountLevel("OLD", -1)}
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS statistics_level_new AFTER INSERT ON statistics WHEN NEW.name = 'HighScore' BEGIN
            UPDATE clans SET level_total = level_total + MIN(NEW.value, {Max}) WHERE id = {string.Format(null, ClanOf, "NEW.user_id")};
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS statistics_level_change AFTER UPDATE OF value ON statistics WHEN NEW.name = 'HighScore' BEGIN
            UPDATE clans SET level_total = level_total + MIN(NEW.value, {Max}) - MIN(OLD.value, {Max})
            WHERE id = {string.Format(null, ClanOf, "NEW.user_id")};
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS statistics_level_gone AFTER DELETE ON statistics WHEN OLD.name = 'HighScore' BEGIN
            UPDATE clans SET level_total = level_total - MIN(OLD.value, {Max}) WHERE id = {string.Format(null, ClanOf, "OLD.user_id")};
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS clan_member_in AFTER INSERT ON clan_members BEGIN
            UPDATE clans SET member_count = member_count + 1, level_total = level_total + {string.Format(null, LevelOf, "NEW.user_id")}
            WHERE id = NEW.clan_id;
            INSERT INTO clan_scores (season_id, clan_id, score)
            SELECT season_id, NEW.clan_id, MIN(race_score, {Max}) FROM tournament_entries WHERE user_id = NEW.user_id
            ON CONFLICT (season_id, clan_id) DO UPDATE SET score = score + excluded.score;
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS clan_member_out AFTER DELETE ON clan_members BEGIN
            UPDATE clans SET member_count = member_count - 1, level_total = level_total - {string.Format(null, LevelOf, "OLD.user_id")}
            WHERE id = OLD.clan_id;
            UPDATE clan_scores SET score = clan_scores.score - t.score
            FROM (SELECT season_id, MIN(race_score, {Max}) AS score FROM tournament_entries WHERE user_id = OLD.user_id) t
            WHERE clan_scores.clan_id = OLD.clan_id AND clan_scores.season_id = t.season_id;
        END
        """,
        "CREATE TRIGGER IF NOT EXISTS clan_gone AFTER DELETE ON clans BEGIN DELETE FROM clan_scores WHERE clan_id = OLD.id; END",
        $"""
        CREATE TRIGGER IF NOT EXISTS tournament_score_new AFTER INSERT ON tournament_entries BEGIN
            INSERT INTO clan_scores (season_id, clan_id, score)
            SELECT NEW.season_id, clan_id, MIN(NEW.race_score, {Max}) FROM clan_members WHERE user_id = NEW.user_id
            ON CONFLICT (season_id, clan_id) DO UPDATE SET score = score + excluded.score;
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS tournament_score_change AFTER UPDATE OF race_score ON tournament_entries BEGIN
            UPDATE clan_scores SET score = score + MIN(NEW.race_score, {Max}) - MIN(OLD.race_score, {Max})
            WHERE season_id = NEW.season_id AND clan_id = {string.Format(null, ClanOf, "NEW.user_id")};
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS tournament_score_gone AFTER DELETE ON tournament_entries BEGIN
            UPDATE clan_scores SET score = score - MIN(OLD.race_score, {Max})
            WHERE season_id = OLD.season_id AND clan_id = {string.Format(null, ClanOf, "OLD.user_id")};
        END
        """,
    ];

    /// <summary>Players by level ("HighScore"), in the world (the board "HighScore") and in each country ("HighScore@VN").</summary>
    public const string LevelCounts = "level_counts";

    /// <summary>The board of a country's ranks; the world's is the statistic's name alone.</summary>
    public static string CountryBoard(string country) => UserRow.LevelStatistic + "@" + country;

    private static string CountLevel(string row, int delta) =>
        RankCounts.Add(LevelCounts, $"{row}.name", $"{row}.value", delta)
        + RankCounts.Add(LevelCounts, $"{row}.name || '@' || COALESCE({row}.country_code, '')", $"{row}.value", delta);

    /// <summary>The level counts made from the stored statistics, for a file of a build that kept none.</summary>
    public static void FillLevelCounts(SqliteConnection c) =>
        RankCounts.Fill(c, LevelCounts,
            """
            SELECT name AS board, value FROM statistics WHERE name = 'HighScore'
            UNION ALL SELECT name || '@' || COALESCE(country_code, ''), value FROM statistics WHERE name = 'HighScore'
            """);

    /// <summary>Every stored total counted again from the rows it sums (a file of an older build has none).</summary>
    public static void Recount(SqliteConnection c)
    {
        c.Execute(
            $"""
            UPDATE clans SET member_count = (SELECT COUNT(*) FROM clan_members m WHERE m.clan_id = clans.id),
                level_total = (SELECT COALESCE(SUM(MIN(s.value, {Max})), 0) FROM clan_members m
                    CROSS JOIN statistics s ON s.user_id = m.user_id AND s.name = 'HighScore' WHERE m.clan_id = clans.id)
            """);
        c.Execute("DELETE FROM clan_scores");
        c.Execute(
            $"""
            INSERT INTO clan_scores (season_id, clan_id, score)
            SELECT t.season_id, m.clan_id, SUM(MIN(t.race_score, {Max})) FROM clan_members m
            CROSS JOIN tournament_entries t ON t.user_id = m.user_id GROUP BY t.season_id, m.clan_id
            """);
        c.Execute("UPDATE statistics SET joined_at = u.created_at, country_code = u.country_code FROM users u WHERE u.id = statistics.user_id");
    }
}
