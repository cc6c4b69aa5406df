namespace Tindle.LocalBackend;

/// <summary>
/// The indexes of names by their pieces, kept by triggers: by three-character pieces (whatever the case) in a
/// full-text table, for a search of three characters or more; by one- and two-character pieces, lower-cased as
/// SQL's lower() does, for a shorter one: a name holds such a search exactly when one of its pieces is the search,
/// lower-cased. The short pieces are made from a table of positions, as a trigger cannot count with a recursive
/// query; names are far shorter than its positions.
/// </summary>
internal static class NamePieces
{
    /// <summary>The longest search the pieces answer, in characters.</summary>
    public const int Longest = 2;

    private const int Starts = 256;

    public static readonly string[] Schema =
    [
        "CREATE TABLE IF NOT EXISTS text_positions (n INTEGER PRIMARY KEY)",
        $"""
        WITH RECURSIVE at(n) AS (SELECT 1 UNION ALL SELECT n + 1 FROM at WHERE n < {Starts})
        INSERT OR IGNORE INTO text_positions (n) SELECT n FROM at
        """,
    ];

    /// <summary>
    /// The index of a table's names by their three-character pieces, whatever the case, kept by triggers: a full-text
    /// table of its own named <paramref name="index"/>, over the column name of <paramref name="table"/>, whose rows
    /// are the table's <paramref name="key"/>.
    /// </summary>
    public static string[] Trigrams(string index, string table, string key) =>
    [
        $"CREATE VIRTUAL TABLE IF NOT EXISTS {index} USING fts5(name, content='{table}', content_rowid='{key}', tokenize='trigram')",
        $"CREATE TRIGGER IF NOT EXISTS {table}_name_in AFTER INSERT ON {table} BEGIN INSERT INTO {index} (rowid, name) VALUES (NEW.{key}, NEW.name); END",
        $"""
        CREATE TRIGGER IF NOT EXISTS {table}_name_out AFTER DELETE ON {table} BEGIN
            INSERT INTO {index} ({index}, rowid, name) VALUES ('delete', OLD.{key}, OLD.name);
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS {table}_name_change AFTER UPDATE OF name ON {table} BEGIN
            INSERT INTO {index} ({index}, rowid, name) VALUES ('delete', OLD.{key}, OLD.name);
            INSERT INTO {index} (rowid, name) VALUES (NEW.{key}, NEW.name);
        END
        """,
    ];

    /// <summary>A piece of the name that the SQL expression gives, at the positions <see cref="Positions"/> joins.</summary>
    public static string Piece(string name) => $"substr(lower({name}), p.n, k.n)";

    /// <summary>
    /// The positions of every piece of the name (as p, its start, and k, its length), to join a row to, with a
    /// WHERE clause of their own: a name's piece repeated gives the same row twice, to insert or ignore.
    /// </summary>
    public static string Positions(string name) =>
        $"text_positions p CROSS JOIN text_positions k WHERE k.n <= {Longest} AND p.n + k.n - 1 <= length({name})";

    /// <summary>True when a search is short enough for the pieces: one or two characters.</summary>
    public static bool IsShort(string? search) => search is { Length: > 0 } && search.EnumerateRunes().Count() <= Longest;
}
