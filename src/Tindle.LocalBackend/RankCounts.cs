using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>
/// How many players hold each value of a ranked number (a level, a score), kept by triggers in the transaction of
/// every write of that number: a player's rank is then a sum over values, not a count over players, and costs the
/// same whatever the number of players. Each board keeps a row per value and a row per bucket of 1,024 values
/// (under the board's name with "#"), so a rank adds the buckets above the player's and the values above it inside
/// its own bucket: at most some ten thousand rows for any number up to the largest a player may reach.
/// </summary>
internal static class RankCounts
{
    private const int BucketBits = 10;

    public static string Schema(string table) =>
        $"CREATE TABLE IF NOT EXISTS {table} (board TEXT NOT NULL, value INTEGER NOT NULL, players INTEGER NOT NULL, PRIMARY KEY (board, value)) WITHOUT ROWID";

    /// <summary>The statements of a trigger that count <paramref name="delta"/> players with the value on the board (both SQL expressions).</summary>
    public static string Add(string table, string board, string value, int delta) =>
        $"""
        INSERT INTO {table} (board, value, players) VALUES ({board}, {value}, {delta})
            ON CONFLICT (board, value) DO UPDATE SET players = players + excluded.players;
        INSERT INTO {table} (board, value, players) VALUES ({board} || '#', ({value}) >> {BucketBits}, {delta})
            ON CONFLICT (board, value) DO UPDATE SET players = players + excluded.players;
        """;

    /// <summary>Counts every row of a query of (board, value) pairs, for a table made beside rows stored before it.</summary>
    public static void Fill(SqliteConnection db, string table, string boardsAndValues)
    {
        db.Execute($"DELETE FROM {table}");
        db.Execute($"INSERT INTO {table} (board, value, players) SELECT board, value, COUNT(*) FROM ({boardsAndValues}) GROUP BY board, value");
        db.Execute(
            $"""
            INSERT INTO {table} (board, value, players)
            SELECT board || '#', value >> {BucketBits}, SUM(players) FROM {table} GROUP BY board, value >> {BucketBits}
            """);
    }

    /// <summary>Players of the board with a value above <paramref name="value"/>.</summary>
    public static int Above(SqliteConnection db, string table, string board, int value) =>
        db.Scalar<int>(
            $"""
            SELECT COALESCE((SELECT SUM(players) FROM {table} WHERE board = $b || '#' AND value > ($v >> {BucketBits})), 0)
                 + COALESCE((SELECT SUM(players) FROM {table} WHERE board = $b AND value > $v AND value < ((($v >> {BucketBits}) + 1) << {BucketBits})), 0)
            """,
            ("$b", board), ("$v", value));

    /// <summary>Players of the board with a value below <paramref name="value"/>.</summary>
    public static int Below(SqliteConnection db, string table, string board, int value) =>
        db.Scalar<int>(
            $"""
            SELECT COALESCE((SELECT SUM(players) FROM {table} WHERE board = $b || '#' AND value < ($v >> {BucketBits})), 0)
                 + COALESCE((SELECT SUM(players) FROM {table} WHERE board = $b AND value < $v AND value >= (($v >> {BucketBits}) << {BucketBits})), 0)
            """,
            ("$b", board), ("$v", value));

    /// <summary>True when the table does not exist yet: it is made now, and its counts must be filled from the rows.</summary>
    public static bool IsNew(SqliteConnection db, string table) =>
        db.Scalar<long>("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = $t", ("$t", table)) == 0;
}
