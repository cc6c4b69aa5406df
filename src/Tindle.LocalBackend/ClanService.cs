using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>The clan calls of the "event" service: membership, clan data, help requests and the clan leaderboard.</summary>
internal static class ClanService
{
    public const int MaxCapacity = 50;
    public const int MaxNameLength = 40;
    public const int MaxDescriptionLength = 200;
    public const string Heart = "HEART";
    public const string Card = "CARD";

    /// <summary>Clans holding a searched name that are read and sorted whole; with more, the search walks the clans by members.</summary>
    private const int FewMatches = 500;

    /// <summary>The index of clan names by their three-character pieces, whatever the case, kept by triggers.</summary>
    public static readonly string[] NameIndex = NamePieces.Trigrams("clan_names", "clans", "rowid");

    /// <summary>
    /// The clans by each one- and two-character piece of their names, in the order of a search (members, then
    /// age, then the clan's row), kept by triggers: a short search reads one piece's clans in that order.
    /// </summary>
    public static readonly string[] PieceIndex =
    [
        .. NamePieces.Schema,
        """
        CREATE TABLE IF NOT EXISTS clan_pieces (
            clan_row INTEGER NOT NULL, piece TEXT NOT NULL, members INTEGER NOT NULL, created_at TEXT NOT NULL,
            PRIMARY KEY (clan_row, piece)) WITHOUT ROWID
        """,
        "CREATE INDEX IF NOT EXISTS clan_pieces_by_members ON clan_pieces (piece, members DESC, created_at, clan_row)",
        $"""
        CREATE TRIGGER IF NOT EXISTS clans_pieces_in AFTER INSERT ON clans BEGIN
            INSERT OR IGNORE INTO clan_pieces (clan_row, piece, members, created_at)
            SELECT NEW.rowid, {NamePieces.Piece("NEW.name")}, NEW.member_count, NEW.created_at FROM {NamePieces.Positions("NEW.name")};
        END
        """,
        "CREATE TRIGGER IF NOT EXISTS clans_pieces_out AFTER DELETE ON clans BEGIN DELETE FROM clan_pieces WHERE clan_row = OLD.rowid; END",
        $"""
        CREATE TRIGGER IF NOT EXISTS clans_pieces_name AFTER UPDATE OF name ON clans BEGIN
            DELETE FROM clan_pieces WHERE clan_row = OLD.rowid;
            INSERT OR IGNORE INTO clan_pieces (clan_row, piece, members, created_at)
            SELECT NEW.rowid, {NamePieces.Piece("NEW.name")}, NEW.member_count, NEW.created_at FROM {NamePieces.Positions("NEW.name")};
        END
        """,
        """
        CREATE TRIGGER IF NOT EXISTS clans_pieces_order AFTER UPDATE OF member_count, created_at ON clans BEGIN
            UPDATE clan_pieces SET members = NEW.member_count, created_at = NEW.created_at WHERE clan_row = NEW.rowid;
        END
        """,
    ];

    /// <summary>The pieces of every stored clan, for a file of a build that kept none.</summary>
    public static readonly string FillPieces =
        $"""
        INSERT OR IGNORE INTO clan_pieces (clan_row, piece, members, created_at)
        SELECT c.rowid, {NamePieces.Piece("c.name")}, c.member_count, c.created_at FROM clans c CROSS JOIN {NamePieces.Positions("c.name")}
        """;

    public static IEnumerable<Route> Routes()
    {
        yield return Route.Reading("/event/clan/player", RouteAuth.Session, PlayerClan);
        yield return Route.Reading("/event/clan/info", RouteAuth.Session, Info);
        yield return Route.Reading("/event/clan/search", RouteAuth.Session, Search);
        yield return Route.Reading("/event/clan/members", RouteAuth.Session, Members);
        yield return new Route("/event/clan/leave-clan", RouteAuth.Session, Leave);
        yield return new Route("/event/clan/request-join", RouteAuth.Session, Join);
        yield return new Route("/event/clan/create", RouteAuth.Session, Create);
        yield return new Route("/event/clan/clan-modify", RouteAuth.Session, Modify);
        yield return Route.Reading("/event/clan/help-request-cooldown", RouteAuth.Session, Cooldown);
        yield return new Route("/event/clan/fulfill", RouteAuth.Session, Fulfil);
        yield return Route.Reading("/event/clan/get-help-requests", RouteAuth.Session, HelpResults);
        yield return new Route("/event/clan/mark-received", RouteAuth.Session, MarkReceived);
        yield return Route.Reading("/event/clan/getClanLeaderboard", RouteAuth.Session, Leaderboard);
    }

    /// <summary>Helps a request may collect.</summary>
    public static int MaxReceived(string category) => category == Heart ? 5 : 1;

    /// <summary>Time between two requests of one category by one player.</summary>
    public static TimeSpan RequestCooldown(string category) => category == Heart ? TimeSpan.FromHours(2) : TimeSpan.FromHours(8);

    public static string Category(CallContext ctx, string key = "category")
    {
        var category = ctx.RequireText(key).ToUpperInvariant();
        return category is Heart or Card
            ? category
            : throw BackendException.BadRequest(BackendErrorCode.InvalidParams, "category must be HEART or CARD");
    }

    /// <summary>Time left before the player may ask again in this category; zero when allowed.</summary>
    public static TimeSpan CooldownLeft(SqliteConnection db, string userId, string category, DateTimeOffset now)
    {
        var last = db.Scalar<string>(
            "SELECT MAX(created_at) FROM help_requests WHERE requester_id = $u AND category = $c",
            ("$u", userId), ("$c", category));
        if (last is null)
        {
            return TimeSpan.Zero;
        }

        var left = Wire.FromStored(last) + RequestCooldown(category) - now;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private static JsonNode PlayerClan(CallContext ctx) =>
        ClanRow.Get(ctx.Db, ClanRow.RequireClanOf(ctx.Db, ctx.UserId), ctx.Now).ToJson();

    private static JsonNode Info(CallContext ctx) => ClanRow.Get(ctx.Db, ctx.RequireText("clanId"), ctx.Now).ToJson();

    private static JsonNode Search(CallContext ctx)
    {
        var limit = ctx.Limit("limit", null, 20);
        var name = ctx.Text("clanName");
        var country = UserService.CountryFilter(ctx.Text("countryCode"));
        var excludeFull = ctx.Bool("excludeFull") ?? false;
        var level = ctx.Int("requiredLevel");
        // A name of three characters or more is looked up in the index of the names' three-character pieces. When few
        // clans hold it, only those are read and sorted; when many do, the walk in order of members meets enough of
        // them soon. Either way a name no clan holds costs a lookup, not a walk of every clan.
        var match = name is not null && name.EnumerateRunes().Count() >= 3 ? "\"" + name.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : null;
        var few = match is not null && ctx.Db.Scalar<int>("SELECT COUNT(*) FROM (SELECT 1 FROM clan_names WHERE clan_names MATCH $m LIMIT $n)",
            ("$m", match), ("$n", FewMatches + 1)) <= FewMatches;
        var byName = few ? "AND id IN (SELECT c.id FROM clans c WHERE c.rowid IN (SELECT rowid FROM clan_names WHERE clan_names MATCH $m))" : "";
        // A name of one or two characters reads the clans holding it as a piece, already in the order of the page.
        var (from, order) = NamePieces.IsShort(name)
            ? ($"""
               (SELECT {ClanRow.Own} AS members,
                       COALESCE((SELECT s.score FROM clan_scores s WHERE s.season_id = $season AND s.clan_id = c.id), 0) AS score,
                       c.level_total AS total_level, p.members AS piece_members, p.created_at AS piece_age, p.clan_row AS piece_row
                FROM clan_pieces p CROSS JOIN clans c ON c.rowid = p.clan_row WHERE p.piece = lower($name) AND p.members > 0)
               """, "piece_members DESC, piece_age, piece_row")
            : (ClanRow.Table, "members DESC, created_at");
        var clans = ctx.Db.Query(
            $"""
            SELECT {ClanRow.Columns} FROM {from}
            WHERE members > 0 {byName}
              AND ($name IS NULL OR $name = '' OR instr(lower(name), lower($name)) > 0)
              AND ($country IS NULL OR country_code = $country)
              AND ($excludeFull = 0 OR members < capacity)
              AND ($level IS NULL OR required_level <= $level)
            ORDER BY {order} LIMIT $limit
            """,
            ClanRow.Read, ("$season", TournamentService.SeasonAt(ctx.Now)), ("$name", name), ("$country", country),
            ("$excludeFull", excludeFull ? 1 : 0), ("$level", level), ("$limit", limit), ("$m", match));
        return new JsonObject { ["clans"] = new JsonArray([.. clans.Select(c => c.ToJson())]) };
    }

    private static JsonNode Members(CallContext ctx)
    {
        var clanId = ctx.RequireText("clanId", "ClanId");
        ClanRow.Get(ctx.Db, clanId, ctx.Now);
        var members = ctx.Db.Query(
            """
            SELECT m.id, m.clan_id, m.user_id, m.created_at, m.updated_at, u.display_name, u.avatar_id, u.frame_id,
                   u.name_id, COALESCE(s.value, 0)
            FROM clan_members m JOIN users u ON u.id = m.user_id
            LEFT JOIN statistics s ON s.user_id = m.user_id AND s.name = 'HighScore'
            WHERE m.clan_id = $c ORDER BY m.created_at LIMIT $limit OFFSET $skip
            """,
            r => (JsonNode)new JsonObject
            {
                ["_id"] = r.GetString(0),
                ["clanId"] = r.GetString(1),
                ["userId"] = r.GetString(2),
                ["createdAt"] = Wire.DateFromStored(r.GetString(3)),
                ["updatedAt"] = Wire.DateFromStored(r.GetString(4)),
                ["displayName"] = r.TextOrNull(5),
                ["avatarId"] = r.GetInt32(6),
                ["frameId"] = r.GetInt32(7),
                ["nameId"] = r.GetInt32(8),
                ["statValue"] = r.GetInt32(9),
            },
            ("$c", clanId), ("$limit", ctx.Limit("limit", "Limit", MaxCapacity)), ("$skip", ctx.Skip("skip", "Skip")));
        return new JsonObject { ["members"] = new JsonArray([.. members]) };
    }

    /// <summary>The socket frame type that tells a member the leader removed them.</summary>
    public const string KickedFrameType = "ClanKicked";

    // Leave when the user id is the caller's own, kick otherwise (only the leader may). A leader who leaves hands
    // the clan to the longest-standing member; the last member to leave closes the clan.
    private static JsonNode Leave(CallContext ctx)
    {
        var target = ctx.RequireText("userId", "UserId");
        var clanId = ctx.Text("clanId", "ClanId");
        var db = ctx.Db;
        var targetClan = ClanRow.ClanOf(db, target);
        if (targetClan is null || (!string.IsNullOrEmpty(clanId) && clanId != targetClan))
        {
            throw BackendException.NotFound(BackendErrorCode.NotInClan, "The player is not in that clan");
        }

        var clan = ClanRow.Get(db, targetClan, ctx.Now);
        if (target != ctx.UserId && clan.OwnerId != ctx.UserId)
        {
            throw BackendException.Forbidden(BackendErrorCode.NotClanOwner, "Only the clan's leader may remove a member");
        }

        db.Execute("DELETE FROM clan_members WHERE user_id = $u", ("$u", target));
        if (target != ctx.UserId)
        {
            // The removed member's open sockets learn it at once; their client then asks for its clan again.
            var frame = new JsonObject { ["type"] = KickedFrameType, ["data"] = new JsonObject { ["clanId"] = clan.Id } };
            ctx.Pushes.Add(new SocketPush([target], frame.ToJsonString()));
        }

        if (clan.OwnerId == target)
        {
            var next = db.Scalar<string>(
                "SELECT user_id FROM clan_members WHERE clan_id = $c ORDER BY created_at LIMIT 1", ("$c", clan.Id));
            if (next is null)
            {
                db.Execute("DELETE FROM clans WHERE id = $c", ("$c", clan.Id));
                db.Execute("DELETE FROM clan_messages WHERE clan_id = $c", ("$c", clan.Id));
            }
            else
            {
                db.Execute("UPDATE clans SET owner_id = $o, updated_at = $now WHERE id = $c",
                    ("$o", next), ("$now", Wire.Stored(ctx.Now)), ("$c", clan.Id));
            }
        }

        return new JsonObject();
    }

    private static JsonNode Join(CallContext ctx)
    {
        var db = ctx.Db;
        var clan = ClanRow.Get(db, ctx.RequireText("clanId", "ClanId"), ctx.Now);
        if (ClanRow.ClanOf(db, ctx.UserId) is not null)
        {
            throw BackendException.Conflict(BackendErrorCode.AlreadyInClan, "The player is already in a clan");
        }

        if (clan.TotalMembers >= clan.Capacity)
        {
            throw BackendException.BadRequest(BackendErrorCode.ClanReachedMaximumCapacity, "Clan is full");
        }

        // Every player starts at level 1, before the first high score reaches the backend.
        if (Math.Max(1, UserRow.Get(db, ctx.UserId).Level) < clan.RequiredLevel)
        {
            throw BackendException.BadRequest(BackendErrorCode.LevelTooLow, $"The clan asks for level {clan.RequiredLevel}");
        }

        AddMember(db, clan.Id, ctx.UserId, ctx.Now);
        return ClanRow.Get(db, clan.Id, ctx.Now).ToJson(withTotals: false);
    }

    private static JsonNode Create(CallContext ctx)
    {
        var db = ctx.Db;
        if (ClanRow.ClanOf(db, ctx.UserId) is not null)
        {
            throw BackendException.Conflict(BackendErrorCode.AlreadyInClan, "The player is already in a clan");
        }

        var name = ClanName(ctx.RequireText("clanName"));
        EnsureNameFree(db, name, null);
        var capacity = ctx.Int("capacity") is { } c and > 0 ? Math.Min(c, MaxCapacity) : MaxCapacity;
        var id = Wire.NewId();
        var now = Wire.Stored(ctx.Now);
        db.Execute(
            """
            INSERT INTO clans (id, owner_id, name, description, required_level, capacity, logo_id, country_code, created_at, updated_at)
            VALUES ($id, $o, $n, $d, $l, $cap, $logo, $country, $now, $now)
            """,
            ("$id", id), ("$o", ctx.UserId), ("$n", name), ("$d", Description(ctx.Text("description"))),
            ("$l", Math.Max(0, ctx.Number("requiredLevel", int.MinValue) ?? 0)), ("$cap", capacity), ("$logo", ctx.Number("logoId", 0) ?? 0),
            ("$country", UserRow.Get(db, ctx.UserId).CountryCode), ("$now", now));
        AddMember(db, id, ctx.UserId, ctx.Now);
        return ClanRow.Get(db, id, ctx.Now).ToJson(withTotals: false);
    }

    // Edit (name, description, logo, level) or hand the lead to another member; only the leader may do either.
    private static JsonNode Modify(CallContext ctx)
    {
        var db = ctx.Db;
        var clan = ClanRow.Get(db, ctx.RequireText("clanId"), ctx.Now);
        if (clan.OwnerId != ctx.UserId)
        {
            throw BackendException.Forbidden(BackendErrorCode.NotClanOwner, "Only the clan's leader may change it");
        }

        var owner = ctx.Text("ownerId");
        if (!string.IsNullOrEmpty(owner) && owner != clan.OwnerId && ClanRow.ClanOf(db, owner) != clan.Id)
        {
            throw BackendException.BadRequest(BackendErrorCode.NotInClan, "The new leader must be a member of the clan");
        }

        var name = ctx.Text("clanName") is { Length: > 0 } n ? ClanName(n) : clan.Name;
        if (name != clan.Name)
        {
            EnsureNameFree(db, name, clan.Id);
        }

        db.Execute(
            """
            UPDATE clans SET owner_id = $o, name = $n, description = $d, logo_id = $logo, required_level = $l, updated_at = $now
            WHERE id = $id
            """,
            ("$o", string.IsNullOrEmpty(owner) ? clan.OwnerId : owner), ("$n", name),
            ("$d", ctx.Text("description") is { } d ? Description(d) : clan.Description),
            ("$logo", ctx.Number("logoId", 0) ?? clan.LogoId), ("$l", Math.Max(0, ctx.Number("requiredLevel", int.MinValue) ?? clan.RequiredLevel)),
            ("$now", Wire.Stored(ctx.Now)), ("$id", clan.Id));
        return new JsonObject();
    }

    private static JsonNode Cooldown(CallContext ctx) =>
        new JsonObject { ["cooldown"] = (float)CooldownLeft(ctx.Db, ctx.UserId, Category(ctx), ctx.Now).TotalMilliseconds };

    private static JsonNode Fulfil(CallContext ctx)
    {
        var db = ctx.Db;
        var requestId = ctx.RequireText("requestId");
        var request = db.QuerySingle(
            "SELECT clan_id, requester_id, category, COALESCE(category_id, 0), max_received FROM help_requests WHERE id = $id",
            r => new { ClanId = r.GetString(0), Requester = r.GetString(1), Category = r.GetString(2), CategoryId = r.GetInt32(3), Max = r.GetInt32(4) },
            ("$id", requestId))
            ?? throw BackendException.NotFound(BackendErrorCode.NotFound, $"No help request {requestId}");
        if (ClanRow.ClanOf(db, ctx.UserId) != request.ClanId)
        {
            throw BackendException.Forbidden(BackendErrorCode.NotInClan, "Only members of the asking clan may help");
        }

        if (request.Requester == ctx.UserId)
        {
            throw BackendException.BadRequest(BackendErrorCode.HelpRequestClosed, "Players cannot answer their own request");
        }

        var received = db.Scalar<int>("SELECT COALESCE(SUM(quantity), 0) FROM help_fulfils WHERE request_id = $r", ("$r", requestId));
        var helped = db.Scalar<int>("SELECT COUNT(*) FROM help_fulfils WHERE request_id = $r AND helper_id = $u",
            ("$r", requestId), ("$u", ctx.UserId));
        if (received >= request.Max || helped > 0)
        {
            throw BackendException.Conflict(BackendErrorCode.HelpRequestClosed,
                helped > 0 ? "The player has already helped with this request" : "The request has all the help it asked for");
        }

        var quantity = Math.Clamp(ctx.Int("quantity") ?? 1, 1, request.Max - received);
        var fulfilId = Wire.NewId();
        db.Execute(
            """
            INSERT INTO help_fulfils (id, request_id, requester_id, helper_id, category, category_id, quantity, created_at)
            VALUES ($id, $r, $req, $u, $c, $cid, $q, $now)
            """,
            ("$id", fulfilId), ("$r", requestId), ("$req", request.Requester), ("$u", ctx.UserId),
            ("$c", request.Category), ("$cid", request.CategoryId), ("$q", quantity), ("$now", Wire.Stored(ctx.Now)));
        if (request.Category == Card)
        {
            // The card is told to the asker twice, by mail and in the collection's list of cards sent, but it is one
            // delivery: the mail bears the help's id, and taking either one takes the other (MailService.Status,
            // MarkReceived).
            var helper = db.Scalar<string>("SELECT display_name FROM users WHERE id = $u", ("$u", ctx.UserId));
            MailService.Add(db, request.Requester, MailService.CardTitle,
                string.Format(System.Globalization.CultureInfo.InvariantCulture, MailService.CardMessage, string.IsNullOrEmpty(helper) ? "A clanmate" : helper),
                [new MailReward("CARD_COLLECTION", request.CategoryId, 1)], ctx.Now, MailService.TradeCardType, fulfilId);
        }

        ChatService.PushRequestUpdate(ctx, requestId, request.ClanId);
        return new JsonObject();
    }

    private static JsonNode HelpResults(CallContext ctx)
    {
        var entries = ctx.Db.Query(
            """
            SELECT f.id, f.request_id, f.requester_id, f.helper_id, f.category, f.category_id, f.quantity, f.is_received,
                   f.created_at, u.display_name
            FROM help_fulfils f LEFT JOIN users u ON u.id = f.helper_id
            WHERE f.requester_id = $u AND f.category = $c AND f.is_received = 0 ORDER BY f.created_at
            """,
            r => (JsonNode)new JsonObject
            {
                ["_id"] = r.GetString(0),
                ["requestId"] = r.GetString(1),
                ["requesterId"] = r.GetString(2),
                ["helperId"] = r.GetString(3),
                ["category"] = r.GetString(4),
                ["categoryId"] = r.GetInt32(5),
                ["quantity"] = r.GetInt32(6),
                ["isReceived"] = r.GetInt32(7) != 0,
                ["createdAt"] = Wire.DateFromStored(r.GetString(8)),
                ["displayName"] = r.TextOrNull(9),
            },
            ("$u", ctx.UserId), ("$c", Category(ctx)));
        return new JsonObject { ["request"] = new JsonArray([.. entries]) };
    }

    // A help is taken once: a second mark would hand the player the heart or card again.
    private static JsonNode MarkReceived(CallContext ctx)
    {
        var id = ctx.RequireText("fulfillId");
        var received = ctx.Db.Scalar<long?>(
            "SELECT is_received FROM help_fulfils WHERE id = $id AND requester_id = $u", ("$id", id), ("$u", ctx.UserId))
            ?? throw BackendException.NotFound(BackendErrorCode.NotFound, $"No help {id} for this player");
        if (received != 0)
        {
            throw BackendException.Conflict(BackendErrorCode.HelpAlreadyReceived, "This help was already received");
        }

        ctx.Db.Execute("UPDATE help_fulfils SET is_received = 1 WHERE id = $id", ("$id", id));
        MailService.MarkTaken(ctx.Db, id, ctx.UserId);
        return new JsonObject();
    }

    // The clans with points this season first, through the index of the season's points with the level total and
    // age kept beside them; then the others by their level total, through the index of that total. Every point is at
    // least zero, so the two runs in turn are the order of points, level total and age, and a page may straddle them.
    private static JsonNode Leaderboard(CallContext ctx)
    {
        var country = UserService.CountryFilter(ctx.Text("countryCode"));
        var inCountry = country is null ? "" : "AND c.country_code = $country";
        var limit = ctx.Limit("limit", null, 100);
        var skip = ctx.Skip("skip");
        (string, object?)[] Args(int take, int offset) =>
            [("$season", TournamentService.SeasonAt(ctx.Now)), ("$country", country), ("$limit", take), ("$skip", offset)];
        // A clan's points are its members' own, so a clan with points has members. The page is cut from the index
        // alone, so a deep page skips index entries, not clans; only its own rows are joined to their clans, the
        // page the outer loop, in its order.
        var scored = $"""
            FROM clan_scores s WHERE s.season_id = $season {(country is null ? "" : "AND s.country_code = $country")} AND s.score > 0
            """;
        var clans = ctx.Db.Query(
            $"""
            SELECT {ClanRow.Own}, s.score, c.level_total
            FROM (SELECT s.clan_id, s.score {scored} ORDER BY s.score DESC, s.level_total DESC, s.created_at LIMIT $limit OFFSET $skip) s
            CROSS JOIN clans c ON c.id = s.clan_id
            """,
            ClanRow.Read, Args(limit, skip));
        if (clans.Count < limit)
        {
            // Counted only up to the skip, which has a ceiling: the clans with points may be many.
            var before = clans.Count > 0 ? skip + clans.Count
                : ctx.Db.Scalar<int>("SELECT COUNT(*) FROM (SELECT 1 " + scored + " LIMIT $skip)", Args(0, skip));
            clans.AddRange(ctx.Db.Query(
                $"""
                SELECT {ClanRow.Own}, 0, c.level_total FROM clans c
                WHERE c.member_count > 0 {inCountry}
                  AND NOT EXISTS (SELECT 1 FROM clan_scores s WHERE s.season_id = $season AND s.clan_id = c.id AND s.score > 0)
                ORDER BY c.level_total DESC, c.created_at LIMIT $limit OFFSET $skip
                """,
                ClanRow.Read, Args(limit - clans.Count, Math.Max(0, skip - before))));
        }

        return new JsonObject { ["leaderboard"] = new JsonArray([.. clans.Select(c => c.ToJson())]) };
    }

    private static void AddMember(SqliteConnection db, string clanId, string userId, DateTimeOffset now)
    {
        var stamp = Wire.Stored(now);
        db.Execute("INSERT INTO clan_members (id, clan_id, user_id, created_at, updated_at) VALUES ($id, $c, $u, $now, $now)",
            ("$id", Wire.NewId()), ("$c", clanId), ("$u", userId), ("$now", stamp));
    }

    private static string ClanName(string name)
    {
        name = CallContext.CheckName("clanName", name.Trim(), MaxNameLength);
        return name.Length > 0
            ? name
            : throw BackendException.BadRequest(BackendErrorCode.InvalidParams, $"clanName must have 1 to {MaxNameLength} characters");
    }

    private static string Description(string? text) =>
        text is null ? "" : CallContext.CheckName("description", text, MaxDescriptionLength);

    private static void EnsureNameFree(SqliteConnection db, string name, string? except)
    {
        var taken = db.Scalar<int>("SELECT COUNT(*) FROM clans WHERE lower(name) = lower($n) AND id IS NOT $except",
            ("$n", name), ("$except", except));
        if (taken > 0)
        {
            throw BackendException.Conflict(BackendErrorCode.ClanNameTaken, "Another clan has this name");
        }
    }
}
