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

    /// <summary>
    /// A clan's points in a season, with the rest of its place on the season's leaderboard copied beside them: its
    /// level total, age and country, kept in step with the clan for its newest season (the one a leaderboard reads).
    /// </summary>
    public const string ScoresTable =
        "CREATE TABLE IF NOT EXISTS clan_scores (season_id INTEGER NOT NULL, clan_id TEXT NOT NULL, score INTEGER NOT NULL, PRIMARY KEY (season_id, clan_id))";

    /// <summary>The columns of the leaderboard's order added to a file of a build that kept only the points.</summary>
    public static readonly string[] OrderColumns =
        ["level_total INTEGER NOT NULL DEFAULT 0", "created_at TEXT NOT NULL DEFAULT ''", "country_code TEXT NOT NULL DEFAULT ''"];

    /// <summary>The order of every season's row copied from its clan, for a file of a build that kept none.</summary>
    public const string FillOrder =
        "UPDATE clan_scores SET level_total = c.level_total, created_at = c.created_at, country_code = c.country_code FROM clans c WHERE c.id = clan_scores.clan_id";

    public static readonly string[] Schema =
    [
        "DROP INDEX IF EXISTS clan_scores_by_score",
        // The triggers of an older build that made a season's row without its order; their successors copy it.
        "DROP TRIGGER IF EXISTS clan_member_in",
        "DROP TRIGGER IF EXISTS tournament_score_new",
        "DROP INDEX IF EXISTS clan_scores_by_clan",
        // A season's leaderboard, and a country's, in their whole order (points, level total, then age), with the
        // clan: a deep page skips entries of the index alone.
        "CREATE INDEX IF NOT EXISTS clan_scores_by_rank ON clan_scores (season_id, score DESC, level_total DESC, created_at, clan_id)",
        "CREATE INDEX IF NOT EXISTS clan_scores_by_country_rank ON clan_scores (season_id, country_code, score DESC, level_total DESC, created_at, clan_id)",
        "CREATE INDEX IF NOT EXISTS clan_scores_by_clan_season ON clan_scores (clan_id, season_id)",
        """
        CREATE TRIGGER IF NOT EXISTS clans_rank_order AFTER UPDATE OF level_total, created_at, country_code ON clans BEGIN
            UPDATE clan_scores SET level_total = NEW.level_total, created_at = NEW.created_at, country_code = NEW.country_code
            WHERE clan_id = NEW.id AND season_id = (SELECT MAX(season_id) FROM clan_scores WHERE clan_id = NEW.id);
        END
        """,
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
        CREATE TRIGGER IF NOT EXISTS clan_member_joined AFTER INSERT ON clan_members BEGIN
            UPDATE clans SET member_count = member_count + 1, level_total = level_total + {string.Format(null, LevelOf, "NEW.user_id")}
            WHERE id = NEW.clan_id;
            INSERT INTO clan_scores (season_id, clan_id, score, level_total, created_at, country_code)
            SELECT t.season_id, NEW.clan_id, MIN(t.race_score, {Max}), c.level_total, c.created_at, c.country_code
            FROM tournament_entries t CROSS JOIN clans c WHERE t.user_id = NEW.user_id AND c.id = NEW.clan_id
            ON CONFLICT (season_id, clan_id) DO UPDATE SET score = score + excluded.score, level_total = excluded.level_total;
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
        CREATE TRIGGER IF NOT EXISTS tournament_score_entered AFTER INSERT ON tournament_entries BEGIN
            INSERT INTO clan_scores (season_id, clan_id, score, level_total, created_at, country_code)
            SELECT NEW.season_id, m.clan_id, MIN(NEW.race_score, {Max}), c.level_total, c.created_at, c.country_code
            FROM clan_members m CROSS JOIN clans c ON c.id = m.clan_id WHERE m.user_id = NEW.user_id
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
        c.Execute(FillOrder);
        c.Execute("UPDATE statistics SET joined_at = u.created_at, country_code = u.country_code FROM users u WHERE u.id = statistics.user_id");
    }
}
