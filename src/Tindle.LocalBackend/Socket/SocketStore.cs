using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend.Socket;

/// <summary>The socket server's rows in the stand-in's database: accounts, clans, members, chat and heart requests.</summary>
internal static class SocketStore
{
    public const int ClanCapacity = 30;

    private const int HashIterations = 10_000;

    private static readonly string[] Schema =
    [
        """
        CREATE TABLE IF NOT EXISTS socket_accounts (
            user_id TEXT PRIMARY KEY, password_hash TEXT NOT NULL, salt TEXT NOT NULL, display_name TEXT NOT NULL,
            avatar_id INTEGER NOT NULL DEFAULT 0, frame_id INTEGER NOT NULL DEFAULT 0, name_style INTEGER NOT NULL DEFAULT 0,
            country TEXT NOT NULL DEFAULT '', score INTEGER NOT NULL DEFAULT 0, level INTEGER NOT NULL DEFAULT 1,
            coins INTEGER NOT NULL DEFAULT 0, first_try_win INTEGER NOT NULL DEFAULT 0, top1 INTEGER NOT NULL DEFAULT 0,
            battle_pass INTEGER NOT NULL DEFAULT 0, collection_title INTEGER NOT NULL DEFAULT 0,
            tournament_score INTEGER NOT NULL DEFAULT 0, created_at TEXT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS socket_clans (
            id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL, description TEXT NOT NULL DEFAULT '',
            logo INTEGER NOT NULL DEFAULT 0, required_level INTEGER NOT NULL DEFAULT 0, leader_id TEXT NOT NULL,
            race_score INTEGER NOT NULL DEFAULT 0, created_at TEXT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS socket_clan_members (
            user_id TEXT PRIMARY KEY, clan_id INTEGER NOT NULL, race_score INTEGER NOT NULL DEFAULT 0,
            milestones_claimed TEXT NOT NULL DEFAULT '')
        """,
        "CREATE INDEX IF NOT EXISTS socket_clan_members_by_clan ON socket_clan_members (clan_id)",
        """
        CREATE TABLE IF NOT EXISTS socket_clan_chats (
            id INTEGER PRIMARY KEY AUTOINCREMENT, clan_id INTEGER NOT NULL, user_id TEXT NOT NULL, message TEXT NOT NULL,
            call_help INTEGER NOT NULL DEFAULT 0, helpers INTEGER NOT NULL DEFAULT 0, claimed INTEGER NOT NULL DEFAULT 0,
            created_at TEXT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS socket_clan_chats_by_clan ON socket_clan_chats (clan_id)",
        "CREATE INDEX IF NOT EXISTS socket_clan_chats_by_helps ON socket_clan_chats (user_id, call_help, created_at)",
        "CREATE INDEX IF NOT EXISTS socket_accounts_by_score ON socket_accounts (score DESC, user_id)",
        "CREATE INDEX IF NOT EXISTS socket_accounts_by_country ON socket_accounts (country, score DESC, user_id)",
        "CREATE INDEX IF NOT EXISTS socket_accounts_by_tournament ON socket_accounts (tournament_score DESC, user_id)",
        "CREATE INDEX IF NOT EXISTS socket_clans_by_race ON socket_clans (race_score DESC, id)",
        "CREATE INDEX IF NOT EXISTS socket_clan_members_by_score ON socket_clan_members (clan_id, race_score DESC)",
        // Rewards granted once: a tournament milestone of a season, a clan's weekly top reward of a season.
        "CREATE TABLE IF NOT EXISTS socket_rewards (user_id TEXT NOT NULL, kind TEXT NOT NULL, season INTEGER NOT NULL, PRIMARY KEY (user_id, kind, season))",
        // Sign-in tokens linked to accounts, kept as hashes.
        "CREATE TABLE IF NOT EXISTS socket_links (kind INTEGER NOT NULL, token_hash TEXT NOT NULL, user_id TEXT NOT NULL, PRIMARY KEY (kind, token_hash))",
        // Who gave to which heart request: one heart a member a request.
        "CREATE TABLE IF NOT EXISTS socket_clan_helpers (chat_id INTEGER NOT NULL, user_id TEXT NOT NULL, PRIMARY KEY (chat_id, user_id))",

        """
        CREATE TABLE IF NOT EXISTS socket_clan_seasons (
            id INTEGER PRIMARY KEY, group_id INTEGER NOT NULL DEFAULT 1, ends_at TEXT NOT NULL)
        """,
        """
        CREATE TABLE IF NOT EXISTS socket_clan_season_rewards (
            season_id INTEGER NOT NULL, user_id TEXT NOT NULL, PRIMARY KEY (season_id, user_id))
        """,
    ];

    /// <summary>Players by score (the board "score"), for the world rank.</summary>
    private const string ScoreCounts = "socket_score_counts";

    private static readonly string[] RankSchema =
    [
        RankCounts.Schema(ScoreCounts),
        $"""
        CREATE TRIGGER IF NOT EXISTS socket_score_new AFTER INSERT ON socket_accounts BEGIN
            {RankCounts.Add(ScoreCounts, "'score'", "NEW.score", 1)}
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS socket_score_change AFTER UPDATE OF score ON socket_accounts BEGIN
            {RankCounts.Add(ScoreCounts, "'score'", "OLD.score", -1)}
            {RankCounts.Add(ScoreCounts, "'score'", "NEW.score", 1)}
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS socket_score_gone AFTER DELETE ON socket_accounts BEGIN
            {RankCounts.Add(ScoreCounts, "'score'", "OLD.score", -1)}
        END
        """,
    ];

    /// <summary>Clans by weekly score (the board "race"), and by id among the clans of each score ("race=" and the score).</summary>
    private const string ClanCounts = "socket_clan_counts";

    /// <summary>
    /// The indexes of clan names, kept by triggers: their three-character pieces (whatever the case) for a search
    /// of three characters or more, and their one- and two-character pieces, lower-cased, for a shorter one.
    /// </summary>
    private static readonly string[] NameSchema =
    [
        .. NamePieces.Trigrams("socket_clan_names", "socket_clans", "id"),
        .. NamePieces.Schema,
        "CREATE TABLE IF NOT EXISTS socket_clan_pieces (piece TEXT NOT NULL, clan_id INTEGER NOT NULL, PRIMARY KEY (piece, clan_id)) WITHOUT ROWID",
        "CREATE INDEX IF NOT EXISTS socket_clan_pieces_by_clan ON socket_clan_pieces (clan_id)",
        $"""
        CREATE TRIGGER IF NOT EXISTS socket_clans_pieces_in AFTER INSERT ON socket_clans BEGIN
            INSERT OR IGNORE INTO socket_clan_pieces (piece, clan_id) SELECT {NamePieces.Piece("NEW.name")}, NEW.id FROM {NamePieces.Positions("NEW.name")};
        END
        """,
        "CREATE TRIGGER IF NOT EXISTS socket_clans_pieces_out AFTER DELETE ON socket_clans BEGIN DELETE FROM socket_clan_pieces WHERE clan_id = OLD.id; END",
        $"""
        CREATE TRIGGER IF NOT EXISTS socket_clans_pieces_name AFTER UPDATE OF name ON socket_clans BEGIN
            DELETE FROM socket_clan_pieces WHERE clan_id = OLD.id;
            INSERT OR IGNORE INTO socket_clan_pieces (piece, clan_id) SELECT {NamePieces.Piece("NEW.name")}, NEW.id FROM {NamePieces.Positions("NEW.name")};
        END
        """,
        RankCounts.Schema(ClanCounts),
        $"""
        CREATE TRIGGER IF NOT EXISTS socket_clan_race_new AFTER INSERT ON socket_clans BEGIN
            {CountClan("NEW", 1)}
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS socket_clan_race_change AFTER UPDATE OF race_score ON socket_clans BEGIN
            {CountClan("OLD", -1)}
            {CountClan("NEW", 1)}
        END
        """,
        $"""
        CREATE TRIGGER IF NOT EXISTS socket_clan_race_gone AFTER DELETE ON socket_clans BEGIN
            {CountClan("OLD", -1)}
        END
        """,
    ];

    /// <summary>A clan counted on the board of scores and, by the block of 1,024 ids it is in, on the board of its own score.</summary>
    private static string CountClan(string row, int delta) =>
        RankCounts.Add(ClanCounts, "'race'", $"{row}.race_score", delta)
        + RankCounts.Add(ClanCounts, $"'race=' || {row}.race_score", $"{row}.id >> {IdBlockBits}", delta);

    private const int IdBlockBits = 10;

    public static void CreateSchema(SqliteConnection db)
    {
        foreach (var statement in Schema)
        {
            db.Execute(statement);
        }

        // A file of a build that kept no counts gets them from its accounts, once.
        var noCounts = RankCounts.IsNew(db, ScoreCounts);
        foreach (var statement in RankSchema)
        {
            db.Execute(statement);
        }

        if (noCounts)
        {
            RankCounts.Fill(db, ScoreCounts, "SELECT 'score' AS board, score AS value FROM socket_accounts");
        }

        // A file of a build that kept no indexes of names or counts of clans gets them from its clans, once.
        var noNames = RankCounts.IsNew(db, "socket_clan_names");
        var noPieces = RankCounts.IsNew(db, "socket_clan_pieces");
        var noClanCounts = RankCounts.IsNew(db, ClanCounts);
        foreach (var statement in NameSchema)
        {
            db.Execute(statement);
        }

        if (noNames)
        {
            db.Execute("INSERT INTO socket_clan_names (socket_clan_names) VALUES ('rebuild')");
        }

        if (noPieces)
        {
            db.Execute($"INSERT OR IGNORE INTO socket_clan_pieces (piece, clan_id) SELECT {NamePieces.Piece("c.name")}, c.id FROM socket_clans c CROSS JOIN {NamePieces.Positions("c.name")}");
        }

        if (noClanCounts)
        {
            RankCounts.Fill(db, ClanCounts,
                $"SELECT 'race' AS board, race_score AS value FROM socket_clans UNION ALL SELECT 'race=' || race_score, id >> {IdBlockBits} FROM socket_clans");
        }
    }

    // ---- accounts ----

    /// <summary>
    /// A fresh password with its salt and hash. Hashing is slow on purpose: it runs before the write, outside the
    /// database's write gate.
    /// </summary>
    public static (string Password, string Salt, string Hash) NewPassword()
    {
        var password = RandomNumberGenerator.GetString("ABCDEFGHJKLMNPQRSTUVWXYZabcdefghijkmnopqrstuvwxyz23456789", 10);
        var salt = RandomNumberGenerator.GetBytes(16);
        return (password, Convert.ToBase64String(salt), Hash(password, salt));
    }

    /// <summary>Makes an account with a fresh id and the given password hash; gives the id.</summary>
    public static string Register(SqliteConnection db, string name, int score, int level, int avatar, int frame,
        (string Salt, string Hash) password, DateTimeOffset now)
    {
        string userId;
        do
        {
            userId = "u" + RandomNumberGenerator.GetString("0123456789abcdefghijklmnopqrstuvwxyz", 9);
        }
        while (db.Scalar<long>("SELECT COUNT(*) FROM socket_accounts WHERE user_id = $u", ("$u", userId)) > 0);

        db.Execute(
            """
            INSERT INTO socket_accounts (user_id, password_hash, salt, display_name, avatar_id, frame_id, score, level, created_at)
            VALUES ($u, $h, $s, $n, $a, $f, $sc, $l, $t)
            """,
            ("$u", userId), ("$h", password.Hash), ("$s", password.Salt), ("$n", name), ("$a", avatar),
            ("$f", frame), ("$sc", score), ("$l", level), ("$t", now.UtcDateTime.ToString("O", CultureInfo.InvariantCulture)));
        return userId;
    }

    /// <summary>The stored hash and salt of an account; none when no such account exists.</summary>
    public static (string Hash, string Salt)? Credentials(SqliteConnection db, string userId) =>
        db.Query("SELECT password_hash, salt FROM socket_accounts WHERE user_id = $u",
            r => ((string Hash, string Salt)?)(r.GetString(0), r.GetString(1)), ("$u", userId)).FirstOrDefault();

    /// <summary>True when the password hashes to the stored hash (compared in constant time).</summary>
    public static bool Matches(string password, (string Hash, string Salt) stored)
    {
        var expected = Convert.FromHexString(stored.Hash);
        var actual = Convert.FromHexString(Hash(password, Convert.FromBase64String(stored.Salt)));
        return CryptographicOperations.FixedTimeEquals(expected, actual);
    }

    public static SocketRankRow? Account(SqliteConnection db, string userId) =>
        db.QuerySingle(RankSelect + " WHERE a.user_id = $u", ReadRank, ("$u", userId));

    public static void SetName(SqliteConnection db, string userId, string name) =>
        db.Execute("UPDATE socket_accounts SET display_name = $n WHERE user_id = $u", ("$n", name), ("$u", userId));

    public static void SetInt(SqliteConnection db, string userId, string column, int value)
    {
        // The column comes from this file's own list, never from a frame.
        if (Array.IndexOf(Columns, column) < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(column));
        }

        if (!Limits.IsPlayerNumber(value))
        {
            throw new SocketRefusal($"{column} of {value}");
        }

        db.Execute($"UPDATE socket_accounts SET {column} = $v WHERE user_id = $u", ("$v", value), ("$u", userId));
    }

    public static void SetCountry(SqliteConnection db, string userId, string country) =>
        db.Execute("UPDATE socket_accounts SET country = $c WHERE user_id = $u", ("$c", country), ("$u", userId));

    /// <summary>The players by score, best first, of one country (all for an empty code or "All").</summary>
    public static List<SocketRankRow> Leaderboard(SqliteConnection db, string country, string orderColumn, int count)
    {
        var order = orderColumn == "tournament_score" ? "a.tournament_score" : "a.score";
        var all = string.IsNullOrEmpty(country) || country == "All";
        return db.Query(RankSelect + (all ? "" : " WHERE a.country = $c") + $" ORDER BY {order} DESC, a.user_id LIMIT $n",
            ReadRank, ("$c", country), ("$n", count));
    }

    /// <summary>The player's place by score among all players: a sum of the counts by score, not a count of players.</summary>
    public static int WorldRank(SqliteConnection db, string userId) =>
        1 + RankCounts.Above(db, ScoreCounts, "score", db.Scalar<int>("SELECT score FROM socket_accounts WHERE user_id = $u", ("$u", userId)));

    /// <summary>Grants a reward of a kind and season once; true when it was granted now.</summary>
    public static bool Grant(SqliteConnection db, string userId, string kind, int season) =>
        db.Execute("INSERT OR IGNORE INTO socket_rewards (user_id, kind, season) VALUES ($u, $k, $s)",
            ("$u", userId), ("$k", kind), ("$s", season)) == 1;

    public static bool Granted(SqliteConnection db, string userId, string kind, int season) =>
        db.Scalar<long>("SELECT COUNT(*) FROM socket_rewards WHERE user_id = $u AND kind = $k AND season = $s",
            ("$u", userId), ("$k", kind), ("$s", season)) > 0;

    /// <summary>
    /// Links a sign-in token to an account: (1, 0) linked now, (0, 1) linked to this account before, (0, 0)
    /// refused (no token, or linked to another account).
    /// </summary>
    public static (int Status, int Already) Link(SqliteConnection db, string userId, int kind, string token)
    {
        if (string.IsNullOrWhiteSpace(token))
        {
            return (0, 0);
        }

        var hash = Wire.Hash(token);
        var owner = db.Scalar<string>("SELECT user_id FROM socket_links WHERE kind = $k AND token_hash = $h", ("$k", kind), ("$h", hash));
        if (owner is not null)
        {
            return (0, owner == userId ? 1 : 0);
        }

        db.Execute("INSERT INTO socket_links (kind, token_hash, user_id) VALUES ($k, $h, $u)", ("$k", kind), ("$h", hash), ("$u", userId));
        return (1, 0);
    }

    /// <summary>A clan's place among all clans by weekly score (1 the best; ties share the place): a sum of the counts by score.</summary>
    public static int ClanRank(SqliteConnection db, int clanId) =>
        1 + RankCounts.Above(db, ClanCounts, "race", ClanScore(db, clanId));

    /// <summary>A member's place inside its clan by weekly score.</summary>
    public static int MemberRank(SqliteConnection db, string userId, int clanId) =>
        (int)db.Scalar<long>(
            """
            SELECT COUNT(*) + 1 FROM socket_clan_members
            WHERE clan_id = $c AND race_score > (SELECT race_score FROM socket_clan_members WHERE user_id = $u)
            """,
            ("$c", clanId), ("$u", userId));

    // ---- clans ----

    public static SocketClan? Clan(SqliteConnection db, int clanId) =>
        db.QuerySingle(ClanSelect + " FROM socket_clans c WHERE c.id = $c", ReadClan, ("$c", clanId));

    /// <summary>
    /// Clans by id (or by weekly score), the first <paramref name="count"/>; with a name, those whose names hold it,
    /// whatever the case of its letters A to Z. The name is looked up in an index of the names' pieces, read in the
    /// order of ids, so a name few clans hold costs a lookup, not a walk of every clan.
    /// </summary>
    public static List<SocketClan> Clans(SqliteConnection db, string? nameLike, string order, int count)
    {
        if (string.IsNullOrEmpty(nameLike))
        {
            var by = order == "race" ? "c.race_score DESC, c.id" : "c.id";
            return db.Query(ClanSelect + $" FROM socket_clans c ORDER BY {by} LIMIT $n", ReadClan, ("$n", count));
        }

        var pattern = "%" + nameLike.Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("%", "\\%", StringComparison.Ordinal).Replace("_", "\\_", StringComparison.Ordinal) + "%";
        // The index finds the names holding the search whatever the case of any letter; LIKE keeps those it takes.
        var (from, key) = NamePieces.IsShort(nameLike)
            ? ("socket_clan_pieces n CROSS JOIN socket_clans c ON c.id = n.clan_id WHERE n.piece = lower($text)", "n.clan_id")
            : ("socket_clan_names n CROSS JOIN socket_clans c ON c.id = n.rowid WHERE socket_clan_names MATCH $m", "n.rowid");
        return db.Query(ClanSelect + $" FROM {from} AND c.name LIKE $q ESCAPE '\\' ORDER BY {key} LIMIT $n", ReadClan,
            ("$text", nameLike), ("$m", "\"" + nameLike.Replace("\"", "\"\"", StringComparison.Ordinal) + "\""), ("$q", pattern), ("$n", count));
    }

    public static int ClanOf(SqliteConnection db, string userId) =>
        (int)db.Scalar<long>("SELECT clan_id FROM socket_clan_members WHERE user_id = $u", ("$u", userId));

    public static int CreateClan(SqliteConnection db, string leader, string name, string description, int logo, int requiredLevel,
        DateTimeOffset now)
    {
        db.Execute(
            """
            INSERT INTO socket_clans (name, description, logo, required_level, leader_id, created_at)
            VALUES ($n, $d, $l, $r, $u, $t)
            """,
            ("$n", name), ("$d", description), ("$l", logo), ("$r", requiredLevel), ("$u", leader),
            ("$t", now.UtcDateTime.ToString("O", CultureInfo.InvariantCulture)));
        var id = (int)db.Scalar<long>("SELECT last_insert_rowid()");
        Join(db, leader, id);
        return id;
    }

    public static void Join(SqliteConnection db, string userId, int clanId) =>
        db.Execute("INSERT INTO socket_clan_members (user_id, clan_id) VALUES ($u, $c)", ("$u", userId), ("$c", clanId));

    public static void Leave(SqliteConnection db, string userId, int clanId)
    {
        db.Execute("DELETE FROM socket_clan_members WHERE user_id = $u", ("$u", userId));
        var left = db.Scalar<string>("SELECT user_id FROM socket_clan_members WHERE clan_id = $c ORDER BY user_id LIMIT 1", ("$c", clanId));
        if (left is null)
        {
            db.Execute("DELETE FROM socket_clans WHERE id = $c", ("$c", clanId));
            db.Execute("DELETE FROM socket_clan_chats WHERE clan_id = $c", ("$c", clanId));
        }
        else
        {
            db.Execute("UPDATE socket_clans SET leader_id = $u WHERE id = $c AND leader_id NOT IN (SELECT user_id FROM socket_clan_members WHERE clan_id = $c)",
                ("$u", left), ("$c", clanId));
        }
    }

    public static List<SocketMember> Members(SqliteConnection db, int clanId) =>
        db.Query(
            """
            SELECT a.user_id, a.display_name, a.level, a.avatar_id, a.frame_id, a.battle_pass, a.collection_title, m.race_score, a.name_style
            FROM socket_clan_members m JOIN socket_accounts a ON a.user_id = m.user_id WHERE m.clan_id = $c ORDER BY m.race_score DESC, a.user_id
            """,
            r => new SocketMember(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6),
                r.GetInt32(7), r.GetInt32(8)),
            ("$c", clanId));

    /// <summary>A won level counts one point for the member and the clan in the weekly event.</summary>
    public static void AddRaceScore(SqliteConnection db, string userId, int points)
    {
        var clan = ClanOf(db, userId);
        if (clan <= 0)
        {
            return;
        }

        db.Execute("UPDATE socket_clan_members SET race_score = race_score + $p WHERE user_id = $u", ("$p", points), ("$u", userId));
        db.Execute("UPDATE socket_clans SET race_score = race_score + $p WHERE id = $c", ("$p", points), ("$c", clan));
    }

    public static int MemberRaceScore(SqliteConnection db, string userId) =>
        (int)db.Scalar<long>("SELECT race_score FROM socket_clan_members WHERE user_id = $u", ("$u", userId));

    /// <summary>The latest clan tournament season still shown (its end at most two days past), if any.</summary>
    public static SocketClanSeason? CurrentSeason(SqliteConnection db, DateTimeOffset now) =>
        db.QuerySingle("SELECT id, group_id, ends_at FROM socket_clan_seasons WHERE ends_at > $t ORDER BY id DESC LIMIT 1",
            r => new SocketClanSeason((int)r.GetInt64(0), (int)r.GetInt64(1),
                DateTime.Parse(r.GetString(2), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal)),
            ("$t", now.UtcDateTime.AddDays(-2).ToString("O", CultureInfo.InvariantCulture)));

    public static void AddSeason(SqliteConnection db, int seasonId, int groupId, DateTimeOffset endsAt) =>
        db.Execute("INSERT OR REPLACE INTO socket_clan_seasons (id, group_id, ends_at) VALUES ($i, $g, $e)",
            ("$i", seasonId), ("$g", groupId), ("$e", endsAt.UtcDateTime.ToString("O", CultureInfo.InvariantCulture)));

    /// <summary>Marks a member's clan rank reward of a season as taken; false when it already was.</summary>
    public static bool TakeSeasonReward(SqliteConnection db, int seasonId, string userId) =>
        db.Execute("INSERT OR IGNORE INTO socket_clan_season_rewards (season_id, user_id) VALUES ($s, $u)", ("$s", seasonId), ("$u", userId)) == 1;

    public static bool SeasonRewardTaken(SqliteConnection db, int seasonId, string userId) =>
        db.Scalar<long>("SELECT COUNT(*) FROM socket_clan_season_rewards WHERE season_id = $s AND user_id = $u", ("$s", seasonId), ("$u", userId)) > 0;

    /// <summary>
    /// The clan's place (from 1) among all clans by race score; ties go to the older clan: the clans of higher
    /// scores, then those of its score in the blocks of ids before its own (from the counts), then the older ones in
    /// its own block of at most 1,024 ids.
    /// </summary>
    public static int ClanRaceRank(SqliteConnection db, int clanId)
    {
        var score = ClanScore(db, clanId);
        var block = clanId >> IdBlockBits;
        return 1 + RankCounts.Above(db, ClanCounts, "race", score)
            + RankCounts.Below(db, ClanCounts, "race=" + score.ToString(CultureInfo.InvariantCulture), block)
            + db.Scalar<int>("SELECT COUNT(*) FROM socket_clans WHERE race_score = $s AND id >= $from AND id < $c",
                ("$s", score), ("$from", block << IdBlockBits), ("$c", clanId));
    }

    private static int ClanScore(SqliteConnection db, int clanId) =>
        db.Scalar<int>("SELECT race_score FROM socket_clans WHERE id = $c", ("$c", clanId));

    public static List<int> ClaimedMilestones(SqliteConnection db, string userId) =>
        [.. (db.Scalar<string>("SELECT milestones_claimed FROM socket_clan_members WHERE user_id = $u", ("$u", userId)) ?? "")
            .Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture))];

    public static void SetClaimedMilestones(SqliteConnection db, string userId, IEnumerable<int> claimed) =>
        db.Execute("UPDATE socket_clan_members SET milestones_claimed = $m WHERE user_id = $u",
            ("$m", string.Join(',', claimed.Select(i => i.ToString(CultureInfo.InvariantCulture)))), ("$u", userId));

    // ---- chat and heart requests ----

    public static SocketChat AddChat(SqliteConnection db, int clanId, string userId, string message, bool callHelp, DateTimeOffset now)
    {
        db.Execute(
            "INSERT INTO socket_clan_chats (clan_id, user_id, message, call_help, created_at) VALUES ($c, $u, $m, $h, $t)",
            ("$c", clanId), ("$u", userId), ("$m", message), ("$h", callHelp ? 1 : 0), ("$t", now.UtcDateTime.ToString("O", CultureInfo.InvariantCulture)));
        var id = db.Scalar<long>("SELECT last_insert_rowid()");
        return Chats(db, clanId, 1, id)[0];
    }

    /// <summary>The last <paramref name="count"/> lines of a clan, oldest first (or the one line of <paramref name="only"/>).</summary>
    public static List<SocketChat> Chats(SqliteConnection db, int clanId, int count, long? only = null)
    {
        var rows = db.Query(
            """
            SELECT h.id, h.clan_id, h.user_id, COALESCE(a.display_name, ''), COALESCE(a.avatar_id, 0), COALESCE(a.frame_id, 0), h.message,
                   h.created_at, h.call_help, h.helpers,
                   (SELECT group_concat(x.user_id, ',') FROM socket_clan_helpers x WHERE x.chat_id = h.id)
            FROM socket_clan_chats h LEFT JOIN socket_accounts a ON a.user_id = h.user_id
            WHERE h.clan_id = $c AND ($id IS NULL OR h.id = $id) ORDER BY h.id DESC LIMIT $n
            """,
            r => new SocketChat(r.GetInt64(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetString(6),
                DateTime.Parse(r.GetString(7), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind), r.GetInt32(8) != 0, r.GetInt32(9),
                r.IsDBNull(10) ? [] : r.GetString(10).Split(',')),
            ("$c", clanId), ("$id", only), ("$n", count));
        rows.Reverse();
        return rows;
    }

    /// <summary>When the player last asked for hearts, in any clan; none when never.</summary>
    public static DateTime? LastHelpAsked(SqliteConnection db, string userId) =>
        db.Scalar<string>("SELECT MAX(created_at) FROM socket_clan_chats WHERE user_id = $u AND call_help = 1", ("$u", userId)) is { } stamp
            ? DateTime.Parse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)
            : null;

    /// <summary>Open heart requests of a clan: not yet taken.</summary>
    public static List<SocketChat> OpenHelps(SqliteConnection db, int clanId) =>
        [.. Chats(db, clanId, 100).Where(c => c.CallHelp && !IsClaimed(db, c.Id))];

    public static bool SendHelp(SqliteConnection db, int clanId, long helpId, string helper)
    {
        var chat = Chats(db, clanId, 1, helpId);
        if (chat.Count == 0 || !chat[0].CallHelp || chat[0].UserId == helper || chat[0].Helpers >= MaxHelpers
            || db.Execute("INSERT OR IGNORE INTO socket_clan_helpers (chat_id, user_id) VALUES ($id, $u)", ("$id", helpId), ("$u", helper)) == 0)
        {
            return false;
        }

        db.Execute("UPDATE socket_clan_chats SET helpers = helpers + 1 WHERE id = $id", ("$id", helpId));
        return true;
    }

    /// <summary>1 taken now, 0 taken before, -2 no such request of this player with a helper.</summary>
    public static int TakeHelp(SqliteConnection db, string userId, long helpId)
    {
        var row = db.QuerySingle("SELECT helpers, claimed FROM socket_clan_chats WHERE id = $id AND user_id = $u AND call_help = 1",
            r => new[] { r.GetInt32(0), r.GetInt32(1) }, ("$id", helpId), ("$u", userId));
        if (row is null || row[0] == 0)
        {
            return -2;
        }

        if (row[1] != 0)
        {
            return 0;
        }

        db.Execute("UPDATE socket_clan_chats SET claimed = 1 WHERE id = $id", ("$id", helpId));
        return 1;
    }

    public const int MaxHelpers = 5;

    private static bool IsClaimed(SqliteConnection db, long id) =>
        db.Scalar<long>("SELECT claimed FROM socket_clan_chats WHERE id = $id", ("$id", id)) != 0;

    private static readonly string[] Columns =
        ["avatar_id", "frame_id", "name_style", "score", "level", "coins", "first_try_win", "top1", "battle_pass", "collection_title", "tournament_score"];

    private const string RankSelect =
        """
        SELECT a.user_id, a.display_name, a.country, a.score, a.level, a.avatar_id, a.frame_id, COALESCE(c.id, 0), COALESCE(c.name, ''),
               COALESCE(c.logo, 0), a.battle_pass, a.collection_title, a.name_style, a.tournament_score
        FROM socket_accounts a LEFT JOIN socket_clan_members m ON m.user_id = a.user_id LEFT JOIN socket_clans c ON c.id = m.clan_id
        """;

    private const string ClanSelect =
        """
        SELECT c.id, c.name, c.description, c.logo, c.required_level, c.leader_id, c.race_score,
               (SELECT COUNT(*) FROM socket_clan_members m WHERE m.clan_id = c.id), c.created_at
        """;

    private static SocketRankRow ReadRank(SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7),
            r.GetString(8), r.GetInt32(9), r.GetInt32(10), r.GetInt32(11), r.GetInt32(12), r.GetInt32(13));

    private static SocketClan ReadClan(SqliteDataReader r) =>
        new(r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetString(5), r.GetInt32(6), r.GetInt32(7),
            DateTime.Parse(r.GetString(8), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));

    private static string Hash(string password, byte[] salt) =>
        Convert.ToHexString(Rfc2898DeriveBytes.Pbkdf2(password, salt, HashIterations, HashAlgorithmName.SHA256, 32));
}

/// <summary>A clan tournament season: while one is shown the clans compete in it instead of the weekly event.</summary>
internal sealed record SocketClanSeason(int Id, int GroupId, DateTime EndsAt);
