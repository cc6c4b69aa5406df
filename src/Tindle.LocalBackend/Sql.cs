/*
 * Runs SQL on a SQLite connection through extension methods. Every method gets its command from
 * Command, which binds the arguments, and disposes it before returning. The reading methods first
 * pass through Watch, which queues the statement and its arguments when Watched has an entry for
 * the connection's data source; Execute is not recorded. Query reads all rows into a list, so no
 * reader stays open after it returns.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>Parameterised commands: every value goes in as a parameter, never into the SQL text.</summary>
internal static class Sql
{
    /// <summary>Queries run on a database file, kept for whoever watches that file (the checks of the query plans).</summary>
    public static readonly ConcurrentDictionary<string, ConcurrentQueue<(string Sql, (string Name, object? Value)[] Args)>> Watched = new();

    public static int Execute(this SqliteConnection c, string sql, params (string Name, object? Value)[] args)
    {
        using var command = Command(c, sql, args);
        return command.ExecuteNonQuery();
    }

    public static T? Scalar<T>(this SqliteConnection c, string sql, params (string Name, object? Value)[] args)
    {
        Watch(c, sql, args);
        using var command = Command(c, sql, args);
        var value = command.ExecuteScalar();
        // No row gives null and a stored NULL gives DBNull; both become default, which is 0 for
        // long but null for long?, so ask for the nullable type to tell missing from zero.
        if (value is null or DBNull)
        {
            return default;
        }

        // Convert.ChangeType cannot convert to a nullable type, so long? is converted as long and
        // the cast wraps it again.
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static List<T> Query<T>(this SqliteConnection c, string sql, Func<SqliteDataReader, T> read,
        params (string Name, object? Value)[] args)
    {
        Watch(c, sql, args);
        using var command = Command(c, sql, args);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return rows;
    }

    public static T? QuerySingle<T>(this SqliteConnection c, string sql, Func<SqliteDataReader, T> read,
        params (string Name, object? Value)[] args) where T : class
    {
        // Reads and maps every matching row, then keeps the first.
        var rows = Query(c, sql, read, args);
        return rows.Count > 0 ? rows[0] : null;
    }

    public static string? TextOrNull(this SqliteDataReader r, int ordinal) => r.IsDBNull(ordinal) ? null : r.GetString(ordinal);

    private static void Watch(SqliteConnection c, string sql, (string Name, object? Value)[] args)
    {
        if (!Watched.IsEmpty && Watched.TryGetValue(c.DataSource, out var seen))
        {
            seen.Enqueue((sql, args));
        }
    }

    private static SqliteCommand Command(SqliteConnection c, string sql, (string Name, object? Value)[] args)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            // A parameter whose value is a C# null makes the command throw, so null is sent as
            // DBNull.
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }
}
