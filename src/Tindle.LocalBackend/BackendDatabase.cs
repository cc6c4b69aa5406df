using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>
/// The server's SQLite file, in write-ahead-log mode with normal sync: a commit is a write to the log, which
/// survives the process being killed at any moment (only a power cut may lose the last commits). Writes run one at
/// a time on the one writing connection, each call whole in one transaction, so a check and the write that depends
/// on it (a clan's free place, a claim) cannot interleave with another call. Reads run beside the writes on pooled
/// read-only connections, each in a transaction of its own, so a read sees one consistent state. The log is folded
/// back into the file in the background, on a connection of its own, at most once a second while writes come, never
/// by the commit of a call: a fold writes many pages and waits for the disk.
/// </summary>
internal sealed class BackendDatabase : IDisposable
{
    public const string FileName = "backend.db";

    private const int SchemaVersion = 2;

    public static readonly TimeSpan DefaultFoldPause = TimeSpan.FromSeconds(1);

    private readonly SemaphoreSlim gate = new(1, 1);
    private readonly SemaphoreSlim written = new(0, 1);
    private readonly CancellationTokenSource closing = new();
    private readonly TimeSpan foldPause;
    private readonly Task checkpoints;
    private readonly SqliteConnection writer;
    private readonly string readers;
    private int disposed;

    private BackendDatabase(string path, SqliteConnection writer, string readers, TimeSpan foldPause)
    {
        Path = path;
        this.writer = writer;
        this.readers = readers;
        this.foldPause = foldPause;
        checkpoints = Task.Run(CheckpointAsync);
    }

    public string Path { get; }

    /// <summary>Opens (or creates) the database in <paramref name="folder"/>; a file that is not a readable database is left as it is.</summary>
    public static BackendDatabase Open(string folder, TimeSpan? foldPause = null)
    {
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Join(folder, FileName);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            // Read first: a file that is not a database fails here, before the journal mode would write to it.
            connection.Scalar<long>("SELECT COUNT(*) FROM sqlite_master");
            connection.Execute("PRAGMA journal_mode = WAL");
            connection.Execute("PRAGMA synchronous = NORMAL");
            connection.Execute("PRAGMA wal_autocheckpoint = 0");
            CreateSchema(connection);
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            connection.Dispose();
            throw new InvalidDataException($"The local backend's database '{path}' cannot be used: {e.Message}", e);
        }

        var readers = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = true,
        }.ToString();
        return new BackendDatabase(path, connection, readers, foldPause ?? DefaultFoldPause);
    }

    /// <summary>A call that writes: waits for the writing connection, then runs in one transaction.</summary>
    public async Task<T> RunAsync<T>(Func<SqliteConnection, T> work)
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            return InTransaction(writer, "BEGIN IMMEDIATE", work);
        }
        finally
        {
            gate.Release();
            Wrote();
        }
    }

    /// <summary>The same, for a caller that cannot wait asynchronously.</summary>
    public T Run<T>(Func<SqliteConnection, T> work)
    {
        gate.Wait();
        try
        {
            return InTransaction(writer, "BEGIN IMMEDIATE", work);
        }
        finally
        {
            gate.Release();
            Wrote();
        }
    }

    /// <summary>A call that only reads, beside the writes; a write through this connection fails.</summary>
    public T Read<T>(Func<SqliteConnection, T> work)
    {
        ObjectDisposedException.ThrowIf(Volatile.Read(ref disposed) != 0, this);
        using var connection = new SqliteConnection(readers);
        connection.Open();
        return InTransaction(connection, "BEGIN", work);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        closing.Cancel();
        checkpoints.Wait();
        gate.Wait();
        try
        {
            // The idle readers first: the last connection to close folds the log back into the file.
            using (var any = new SqliteConnection(readers))
            {
                SqliteConnection.ClearPool(any);
            }

            writer.Dispose();
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Tells the background fold that the log has grown; one signal stands for any number of writes.</summary>
    private void Wrote()
    {
        if (written.CurrentCount == 0)
        {
            try
            {
                written.Release();
            }
            catch (SemaphoreFullException)
            {
                // Another write signalled in between: the fold is due all the same.
            }
        }
    }

    private async Task CheckpointAsync()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        connection.Open();
        while (true)
        {
            try
            {
                await written.WaitAsync(closing.Token).ConfigureAwait(false);
                await Task.Delay(foldPause, closing.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            try
            {
                // Passive: it folds what no reader still needs and waits for no one; the rest goes at the next fold.
                connection.Execute("PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch (SqliteException)
            {
                // The log stays as it is until the next write's fold, or the close.
            }
        }
    }

    // Plain BEGIN/COMMIT rather than a transaction object, so the commands need not carry it. A refusal thrown
    // half-way rolls back what the call had written.
    private static T InTransaction<T>(SqliteConnection connection, string begin, Func<SqliteConnection, T> work)
    {
        connection.Execute(begin);
        try
        {
            var result = work(connection);
            connection.Execute("COMMIT");
            return result;
        }
        catch
        {
            connection.Execute("ROLLBACK");
            throw;
        }
    }

    private static void CreateSchema(SqliteConnection c)
    {
        c.Execute("CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL)");
        var version = c.Scalar<long?>("SELECT CAST(value AS INTEGER) FROM meta WHERE key = 'schema'");
        if (version is > SchemaVersion)
        {
            throw new InvalidDataException($"The local backend's database was made by a newer build (schema {version})");
        }

        c.Execute("BEGIN IMMEDIATE");
        foreach (var statement in Schema)
        {
            c.Execute(statement);
        }

        // Columns a file of an older build lacks; then the stored totals, counted once from the rows they sum.
        AddColumn(c, "clans", "member_count INTEGER NOT NULL DEFAULT 0");
        AddColumn(c, "clans", "level_total INTEGER NOT NULL DEFAULT 0");
        AddColumn(c, "statistics", "joined_at TEXT");
        AddColumn(c, "statistics", "country_code TEXT");
        c.Execute(StoredTotals.ScoresTable);
        var noOrder = false;
        foreach (var column in StoredTotals.OrderColumns)
        {
            noOrder |= AddColumn(c, "clan_scores", column);
        }

        var noLevelCounts = RankCounts.IsNew(c, StoredTotals.LevelCounts);
        foreach (var statement in StoredTotals.Schema)
        {
            c.Execute(statement);
        }

        if (version is null or < SchemaVersion)
        {
            StoredTotals.Recount(c);
        }
        else if (noOrder)
        {
            c.Execute(StoredTotals.FillOrder);
        }

        if (noLevelCounts)
        {
            StoredTotals.FillLevelCounts(c);
        }

        // The index of clan names, built from the stored clans when a file of an older build has none.
        var noNameIndex = RankCounts.IsNew(c, "clan_names");
        foreach (var statement in ClanService.NameIndex)
        {
            c.Execute(statement);
        }

        if (noNameIndex)
        {
            c.Execute("INSERT INTO clan_names (clan_names) VALUES ('rebuild')");
        }

        // The pieces of one and two characters of the names, built from the stored clans when a file of an older build has none.
        var noPieces = RankCounts.IsNew(c, "clan_pieces");
        foreach (var statement in ClanService.PieceIndex)
        {
            c.Execute(statement);
        }

        if (noPieces)
        {
            c.Execute(ClanService.FillPieces);
        }

        c.Execute("INSERT OR REPLACE INTO meta (key, value) VALUES ('schema', $v)", ("$v", SchemaVersion));
        c.Execute("COMMIT");
    }

    /// <summary>Adds a column the table lacks; true when it was added now.</summary>
    private static bool AddColumn(SqliteConnection c, string table, string definition)
    {
        var name = definition[..definition.IndexOf(' ', StringComparison.Ordinal)];
        if (c.Scalar<long>($"SELECT COUNT(*) FROM pragma_table_info('{table}') WHERE name = $n", ("$n", name)) != 0)
        {
            return false;
        }

        c.Execute($"ALTER TABLE {table} ADD COLUMN {definition}");
        return true;
    }

    private static readonly string[] Schema =
    [
        StoredBytes.Schema,
        """
        CREATE TABLE IF NOT EXISTS users (
            id TEXT PRIMARY KEY, custom_id TEXT NOT NULL UNIQUE, created_at TEXT NOT NULL, last_login TEXT NOT NULL,
            display_name TEXT, avatar_id INTEGER NOT NULL DEFAULT 0, frame_id INTEGER NOT NULL DEFAULT 0,
            name_id INTEGER NOT NULL DEFAULT 0, country_code TEXT NOT NULL DEFAULT '', country_name TEXT NOT NULL DEFAULT '')
        """,
        """
        CREATE TABLE IF NOT EXISTS sessions (
            ticket_hash TEXT PRIMARY KEY, entity_token_hash TEXT NOT NULL UNIQUE, user_id TEXT NOT NULL, created_at TEXT NOT NULL)
        """,
        "CREATE TABLE IF NOT EXISTS statistics (user_id TEXT NOT NULL, name TEXT NOT NULL, value INTEGER NOT NULL, PRIMARY KEY (user_id, name))",
        "CREATE TABLE IF NOT EXISTS profile_counters (user_id TEXT NOT NULL, name TEXT NOT NULL, value INTEGER NOT NULL, PRIMARY KEY (user_id, name))",
        "CREATE TABLE IF NOT EXISTS player_events (id TEXT PRIMARY KEY, user_id TEXT NOT NULL, name TEXT NOT NULL, body TEXT, created_at TEXT NOT NULL)",
        """
        CREATE TABLE IF NOT EXISTS entity_events (
            id TEXT PRIMARY KEY, user_id TEXT NOT NULL, namespace TEXT, name TEXT, payload TEXT, created_at TEXT NOT NULL)
        """,
        "CREATE TABLE IF NOT EXISTS device_reports (id TEXT PRIMARY KEY, user_id TEXT NOT NULL, info TEXT, created_at TEXT NOT NULL)",
        """
        CREATE TABLE IF NOT EXISTS clans (
            id TEXT PRIMARY KEY, owner_id TEXT NOT NULL, name TEXT NOT NULL, description TEXT NOT NULL DEFAULT '',
            required_level INTEGER NOT NULL DEFAULT 0, level INTEGER NOT NULL DEFAULT 1, capacity INTEGER NOT NULL,
            logo_id INTEGER NOT NULL DEFAULT 0, country_code TEXT NOT NULL DEFAULT '', status TEXT NOT NULL DEFAULT 'active',
            created_at TEXT NOT NULL, updated_at TEXT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS clan_members (
            id TEXT PRIMARY KEY, clan_id TEXT NOT NULL, user_id TEXT NOT NULL UNIQUE, created_at TEXT NOT NULL, updated_at TEXT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS clan_members_by_clan ON clan_members (clan_id)",
        """
        CREATE TABLE IF NOT EXISTS clan_messages (
            id TEXT PRIMARY KEY, clan_id TEXT NOT NULL, sender_id TEXT NOT NULL, content_type TEXT NOT NULL,
            content TEXT NOT NULL, created_at TEXT NOT NULL, updated_at TEXT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS clan_messages_by_clan ON clan_messages (clan_id)",
        """
        CREATE TABLE IF NOT EXISTS help_requests (
            id TEXT PRIMARY KEY, clan_id TEXT NOT NULL, requester_id TEXT NOT NULL, category TEXT NOT NULL,
            category_id INTEGER, max_received INTEGER NOT NULL, created_at TEXT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS help_fulfils (
            id TEXT PRIMARY KEY, request_id TEXT NOT NULL, requester_id TEXT NOT NULL, helper_id TEXT NOT NULL,
            category TEXT NOT NULL, category_id INTEGER NOT NULL DEFAULT 0, quantity INTEGER NOT NULL,
            is_received INTEGER NOT NULL DEFAULT 0, created_at TEXT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS mails (
            id TEXT PRIMARY KEY, user_id TEXT NOT NULL, type TEXT NOT NULL, title TEXT, message TEXT,
            status INTEGER NOT NULL DEFAULT 0, items TEXT NOT NULL, created_at TEXT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS tournament_entries (
            id TEXT PRIMARY KEY, season_id INTEGER NOT NULL, user_id TEXT NOT NULL, race_group INTEGER NOT NULL,
            race_score INTEGER NOT NULL DEFAULT 0, reward1 INTEGER NOT NULL DEFAULT 0, reward2 INTEGER NOT NULL DEFAULT 0,
            reward3 INTEGER NOT NULL DEFAULT 0, end_reward_claimed INTEGER NOT NULL DEFAULT 0, complete_time TEXT,
            UNIQUE (season_id, user_id))
        """,
        """
        CREATE TABLE IF NOT EXISTS telemetry_keys (
            user_id TEXT NOT NULL, name TEXT NOT NULL, key_hash TEXT NOT NULL UNIQUE, active INTEGER NOT NULL DEFAULT 1,
            created_at TEXT NOT NULL, updated_at TEXT NOT NULL, PRIMARY KEY (user_id, name))
        """,
        """
        CREATE TABLE IF NOT EXISTS telemetry_events (
            id TEXT PRIMARY KEY, user_id TEXT NOT NULL, key_name TEXT, namespace TEXT, name TEXT, payload TEXT,
            created_at TEXT NOT NULL)
        """,
        // Every list page reads through an index in its filter and order, so a page costs its own rows, not the table.
        "CREATE INDEX IF NOT EXISTS clan_messages_by_time ON clan_messages (clan_id, created_at DESC)",
        "CREATE INDEX IF NOT EXISTS mails_by_time ON mails (user_id, created_at DESC)",
        "CREATE INDEX IF NOT EXISTS clan_members_by_time ON clan_members (clan_id, created_at)",
        // A new clan's name is compared with every other, whatever the case.
        "CREATE INDEX IF NOT EXISTS clans_by_name ON clans (lower(name))",
        "CREATE INDEX IF NOT EXISTS users_by_country ON users (country_code)",
        // A player's sessions, newest first, to forget the old ones at each login.
        "CREATE INDEX IF NOT EXISTS sessions_by_user ON sessions (user_id, created_at)",
        // A season's and a group's ranking in their whole order: points, who got there first, then the entry.
        "CREATE INDEX IF NOT EXISTS tournament_by_rank ON tournament_entries (season_id, race_score DESC, COALESCE(complete_time, '9999'), id)",
        "CREATE INDEX IF NOT EXISTS tournament_by_group_rank ON tournament_entries (season_id, race_group, race_score DESC, COALESCE(complete_time, '9999'), id)",
        "DROP INDEX IF EXISTS tournament_by_score",
        "DROP INDEX IF EXISTS tournament_by_group",
    ];
}
