/*
 * Handles login and everything a player reads or changes about the own account, plus the
 * leaderboard and profiles. Login finds or creates the account by its custom id and hands out a
 * ticket and an entity token, which AddSession stores as hashes; the other routes require a
 * session and act on the user id in the context. Account details come from UserRow, while
 * statistics and profile counters are separate tables with different update rules: a statistic is
 * replaced, a counter is added to unless the caller asks otherwise. Both profile routes answer
 * through ProfileBlock.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>The "user" service: login, account and title, statistics and leaderboard, profile, device report.</summary>
internal static class UserService
{
    // The fourteen achievement counters of a profile, in their wire order.
    public static readonly string[] ProfileCounters =
    [
        "totalCrown", "highestCrown", "leaguesWon", "firstTryWins", "helpsMade", "helpReceived", "areaCompleted",
        "collectionCompleted", "setCompleted", "top1RaceEvtCount", "top1StreakTowerEvtCount", "top1IslandEvtCount",
        "top1TournamentCount", "winStreakLongest",
    ];

    public static IEnumerable<Route> Routes()
    {
        // The only route here without a session, since it is the one that creates it.
        // HideCredentials goes along because the answer carries the session's secrets.
        yield return new Route("/user/LoginWithCustomID", RouteAuth.None, Login, HideCredentials);
        yield return Route.Reading("/user/GetAccountInfo", RouteAuth.Session, GetAccountInfo);
        yield return new Route("/user/UpdateUserTitleInfo", RouteAuth.Session, UpdateUserTitleInfo);
        yield return new Route("/user/UpdateUserTitleDisplayName", RouteAuth.Session, UpdateUserTitleDisplayName);
        yield return Route.Reading("/user/GetLeaderboard", RouteAuth.Session, GetLeaderboard);
        yield return new Route("/user/UpdatePlayerStatistics", RouteAuth.Session, UpdatePlayerStatistics);
        yield return Route.Reading("/user/GetPlayerStatistics", RouteAuth.Session, GetPlayerStatistics);
        yield return new Route("/user/ReportDeviceInfo", RouteAuth.Session, ReportDeviceInfo);
        yield return Route.Reading("/user/profile/get", RouteAuth.Session, GetProfile);
        yield return new Route("/user/profile/sync", RouteAuth.Session, SyncProfile);
    }

    private static JsonNode Login(CallContext ctx)
    {
        var customId = ctx.RequireName("CustomId", Limits.MaxCustomIdLength);
        // An account is created only on explicit request; without the flag an unknown custom id
        // ends in AccountNotFound.
        var createAccount = ctx.Bool("CreateAccount") ?? false;
        var now = Wire.Stored(ctx.Now);
        var db = ctx.Db;
        var existing = db.Scalar<string>("SELECT id FROM users WHERE custom_id = $c", ("$c", customId));
        // Stays null for a new account, so the first login reports no earlier one.
        string? lastLogin = null;
        var newlyCreated = existing is null;
        string userId;
        if (existing is null)
        {
            if (!createAccount)
            {
                throw BackendException.NotFound(BackendErrorCode.AccountNotFound, "No account has this custom id");
            }

            // Accounts are free, so each one's storage cap bounds a client only with a limit on new accounts.
            if (ctx.Registrations?.TryTake(ctx.Address) == false)
            {
                // Reached only when a limiter is present and refuses. With Registrations null the
                // comparison is null == false, which is false, and the account is created without
                // a limit.
                throw new BackendException(429, "TooManyRequests", BackendErrorCode.InvalidParams,
                    $"Too many new accounts from {ctx.Address}; try again in a minute");
            }

            userId = Wire.NewId();
            db.Execute("INSERT INTO users (id, custom_id, created_at, last_login) VALUES ($id, $c, $now, $now)",
                ("$id", userId), ("$c", customId), ("$now", now));
        }
        else
        {
            userId = existing;
            // Must be read before the UPDATE below, as the answer reports the previous login and
            // not this one.
            lastLogin = db.Scalar<string>("SELECT last_login FROM users WHERE id = $id", ("$id", userId));
            db.Execute("UPDATE users SET last_login = $now WHERE id = $id", ("$now", now), ("$id", userId));
        }

        // The plain values exist only in this call and its answer. The sessions table gets their
        // hashes, so they can't be read back later and a new login issues new ones.
        var ticket = Wire.NewSecret();
        var entityToken = Wire.NewSecret();
        AddSession(db, userId, ticket, entityToken, ctx.Now);
        // Read after the insert or update, so a new account is found as well.
        var user = UserRow.Get(db, userId);
        return new JsonObject
        {
            ["EntityToken"] = new JsonObject
            {
                ["Entity"] = user.EntityKey(),
                ["EntityToken"] = entityToken,
                ["TokenExpiration"] = null,
            },
            ["InfoResultPayload"] = null,
            ["LastLoginTime"] = lastLogin is null ? null : Wire.DateFromStored(lastLogin),
            ["NewlyCreated"] = newlyCreated,
            ["UserId"] = userId,
            ["SessionTicket"] = ticket,
            ["SettingsForUser"] = new JsonObject
            {
                ["GatherDeviceInfo"] = true,
                ["GatherFocusInfo"] = true,
                ["NeedsAttribution"] = false,
            },
            ["TreatmentAssignment"] = null,
        };
    }

    /// <summary>
    /// Stores a session's ticket and entity token (as hashes) and forgets the player's sessions older than its
    /// <see cref="Limits.SessionsPerPlayer"/> newest: every login adds one, and accounts are free.
    /// </summary>
    public static void AddSession(SqliteConnection db, string userId, string ticket, string entityToken, DateTimeOffset now)
    {
        // Inserted before the clean-up, so the new session counts among those kept.
        db.Execute("INSERT INTO sessions (ticket_hash, entity_token_hash, user_id, created_at) VALUES ($t, $e, $u, $now)",
            ("$t", Wire.Hash(ticket)), ("$e", Wire.Hash(entityToken)), ("$u", userId), ("$now", Wire.Stored(now)));
        // Sessions with the same creation time are ordered by rowid, so the choice of what to keep
        // is definite. If the limit were 3, a fourth login would remove the oldest of the four.
        // Other players' sessions are not touched.
        db.Execute(
            """
            DELETE FROM sessions WHERE user_id = $u AND rowid NOT IN
                (SELECT rowid FROM sessions WHERE user_id = $u ORDER BY created_at DESC, rowid DESC LIMIT $keep)
            """,
            ("$u", userId), ("$keep", Limits.SessionsPerPlayer));
    }

    /// <summary>
    /// Changes the node it is given, so it must not run on an answer that still has to reach the
    /// client. It relies on the nested EntityToken object that Login builds.
    /// </summary>
    private static void HideCredentials(JsonNode login)
    {
        login["SessionTicket"] = Hidden;
        login["EntityToken"]!["EntityToken"] = Hidden;
    }

    private const string Hidden = "(hidden)";

    private static JsonNode GetAccountInfo(CallContext ctx)
    {
        var user = UserRow.Get(ctx.Db, ctx.UserId);
        // Serves as both creation dates and as the first login, because Login creates the account
        // in the same call as its first session.
        var created = Wire.DateFromStored(user.CreatedAt);
        return new JsonObject
        {
            ["AccountInfo"] = new JsonObject
            {
                ["UserId"] = user.Id,
                ["Created"] = created,
                ["Username"] = null,
                ["CustomIdInfo"] = new JsonObject { ["CustomId"] = user.CustomId },
                ["PrivateInfo"] = new JsonObject { ["Email"] = null },
                ["TitleInfo"] = new JsonObject
                {
                    ["AvatarUrl"] = null,
                    ["Created"] = created,
                    ["DisplayName"] = user.DisplayName,
                    ["FirstLogin"] = created,
                    ["isBanned"] = false,
                    ["LastLogin"] = Wire.DateFromStored(user.LastLogin),
                    ["Origination"] = null,
                    ["TitlePlayerAccount"] = user.EntityKey(),
                    ["AvatarId"] = user.AvatarId,
                    ["FrameId"] = user.FrameId,
                    ["CountryCode"] = user.CountryCode,
                    ["CountryName"] = user.CountryName,
                    ["NameId"] = user.NameId,
                },
            },
        };
    }

    private static JsonNode UpdateUserTitleInfo(CallContext ctx)
    {
        var user = UserRow.Get(ctx.Db, ctx.UserId);
        // A field that is absent keeps its stored value, so a client can send just what changed;
        // the UPDATE then writes all four columns, old values included. Numbers below 0 are
        // outside the accepted range.
        var name = ctx.Name("DisplayName", Limits.MaxDisplayNameLength) ?? user.DisplayName;
        var avatar = ctx.Number("AvatarId", 0) ?? user.AvatarId;
        var frame = ctx.Number("FrameId", 0) ?? user.FrameId;
        var nameId = ctx.Number("NameId", 0) ?? user.NameId;
        ctx.Db.Execute("UPDATE users SET display_name = $n, avatar_id = $a, frame_id = $f, name_id = $s WHERE id = $id",
            ("$n", name), ("$a", avatar), ("$f", frame), ("$s", nameId), ("$id", ctx.UserId));
        return new JsonObject { ["DisplayName"] = name, ["AvatarId"] = avatar, ["FrameId"] = frame };
    }

    private static JsonNode UpdateUserTitleDisplayName(CallContext ctx)
    {
        // Without a name there is nothing to change: refused rather than erasing the stored one.
        var name = ctx.RequireName("DisplayName", Limits.MaxDisplayNameLength);
        ctx.Db.Execute("UPDATE users SET display_name = $n WHERE id = $id", ("$n", name), ("$id", ctx.UserId));
        return new JsonObject { ["DisplayName"] = name };
    }

    private static JsonNode GetLeaderboard(CallContext ctx)
    {
        // Without a statistic name the board is the one of levels.
        var statistic = ctx.Name("StatisticName", Limits.MaxStatisticNameLength) ?? UserRow.LevelStatistic;
        var start = ctx.Skip("StartPosition");
        var count = ctx.Limit("MaxResultsCount", null, 100);
        // Null leaves the country condition out of the SQL altogether. Otherwise only fixed text
        // is added to the query and the code itself is bound as a parameter.
        var country = CountryFilter(ctx.Text("CountryCode"));
        // The page is cut from the statistic's index alone (each row holds its player's join time and country), so
        // a deep page skips index entries, not players; only the page's own rows are joined to their players, the
        // page the outer loop, in its order.
        var rows = ctx.Db.Query(
            $"""
            SELECT u.id, u.display_name, s.value, u.avatar_id, u.frame_id, u.country_code, u.country_name, u.name_id
            FROM (SELECT user_id, value FROM statistics
                  WHERE name = $stat {(country is null ? "" : "AND country_code = $country")}
                  ORDER BY value DESC, joined_at, rowid LIMIT $limit OFFSET $skip) s
            CROSS JOIN users u ON u.id = s.user_id
            """,
            r => new JsonObject
            {
                ["DisplayName"] = r.TextOrNull(1),
                ["UserId"] = r.GetString(0),
                ["Position"] = 0,
                ["Profile"] = null,
                ["StatValue"] = r.GetInt32(2),
                ["AvatarId"] = r.GetInt32(3),
                ["FrameId"] = r.GetInt32(4),
                ["CountryCode"] = r.GetString(5),
                ["CountryName"] = r.GetString(6),
                ["NameId"] = r.GetInt32(7),
            },
            ("$stat", statistic), ("$country", country), ("$limit", count), ("$skip", start));
        // Positions count from 0 over the whole board, not the page: with a start of 20 the first
        // row gets 20. GetPlayerStatistics, in contrast, counts ranks from 1.
        for (var i = 0; i < rows.Count; i++)
        {
            rows[i]["Position"] = start + i;
        }

        return new JsonObject { ["Leaderboard"] = new JsonArray([.. rows]), ["NextReset"] = null, ["Version"] = 0 };
    }

    private static JsonNode UpdatePlayerStatistics(CallContext ctx)
    {
        // A missing list and a value that is not an array are treated alike. An empty array is
        // accepted and changes nothing.
        if (ctx.Body["Statistics"] is not JsonArray updates)
        {
            throw CallContext.Missing("Statistics");
        }

        // Checked before the loop, so an oversized list is refused without running a query for any
        // of its items.
        if (updates.Count > Limits.MaxStatisticsPerPlayer)
        {
            throw BackendException.BadRequest(BackendErrorCode.InvalidParams,
                $"At most {Limits.MaxStatisticsPerPlayer} statistics a call");
        }

        // Items are stored in the order given, so a name that appears twice ends with its last
        // value.
        foreach (var update in updates)
        {
            // The kinds are tested first, so text such as "12" is not taken as a number.
            // TryGetValue then refuses fractions and values beyond an int: 1.5 and 3000000000 both
            // end in Invalid.
            if (update is not JsonObject item
                || item["StatisticName"] is not JsonValue nameNode || nameNode.GetValueKind() != JsonValueKind.String
                || item["Value"] is not JsonValue valueNode || valueNode.GetValueKind() != JsonValueKind.Number
                || !valueNode.TryGetValue<int>(out var value))
            {
                throw CallContext.Invalid("Statistics");
            }

            var name = CallContext.CheckName("StatisticName", nameNode.GetValue<string>(), Limits.MaxStatisticNameLength);
            if (string.IsNullOrWhiteSpace(name))
            {
                throw CallContext.Invalid("StatisticName");
            }

            // Levels and scores are never negative: a negative one would pull every total it counts in below zero.
            CallContext.CheckNumber("Value", value, 0);
            // Only a new name counts towards the limit. A player who already has the maximum can
            // still update each existing statistic, but can't add another.
            var known = ctx.Db.Scalar<long>("SELECT COUNT(*) FROM statistics WHERE user_id = $u AND name = $n",
                ("$u", ctx.UserId), ("$n", name)) > 0;
            if (!known && ctx.Db.Scalar<long>("SELECT COUNT(*) FROM statistics WHERE user_id = $u", ("$u", ctx.UserId))
                >= Limits.MaxStatisticsPerPlayer)
            {
                throw BackendException.BadRequest(BackendErrorCode.InvalidParams,
                    $"A player keeps at most {Limits.MaxStatisticsPerPlayer} statistics");
            }

            // Replaces the old value, even by a lower one: 12 followed by 9 leaves 9. The conflict
            // clause needs user and name to be unique together.
            ctx.Db.Execute(
                "INSERT INTO statistics (user_id, name, value) VALUES ($u, $n, $v) ON CONFLICT (user_id, name) DO UPDATE SET value = $v",
                ("$u", ctx.UserId), ("$n", name), ("$v", value));
        }

        return new JsonObject();
    }

    private static JsonNode GetPlayerStatistics(CallContext ctx)
    {
        // The level comes from UserRow, so a player without the level statistic is ranked with
        // level 0.
        var user = UserRow.Get(ctx.Db, ctx.UserId);
        // Both ranks are sums of the counts of players by level, the world's and the country's, not counts of players.
        int Rank(string board) => 1 + RankCounts.Above(ctx.Db, StoredTotals.LevelCounts, board, user.Level);
        // Both ranks use the same level on different boards and add 1 to what RankCounts.Above
        // returns: a result of 0 is rank 1, a result of 4 is rank 5.
        return new JsonObject
        {
            ["Player"] = new JsonObject
            {
                ["UserId"] = user.Id,
                ["LeaderboardId"] = UserRow.LevelStatistic,
                ["DisplayName"] = user.DisplayName,
                ["AvatarId"] = user.AvatarId,
                ["FrameId"] = user.FrameId,
                ["StatisticName"] = UserRow.LevelStatistic,
                ["CountryCode"] = user.CountryCode,
                ["CountryName"] = user.CountryName,
                ["StatValue"] = user.Level,
                ["rank"] = Rank(UserRow.LevelStatistic),
                ["countryRank"] = Rank(StoredTotals.CountryBoard(user.CountryCode)),
            },
        };
    }

    public static JsonNode ReportDeviceInfo(CallContext ctx)
    {
        // Kept as raw JSON text without looking inside; null when the call has no Info.
        var info = ctx.Body["Info"]?.ToJsonString();
        // Charged before the insert and with the very text that is stored, so an exception here
        // leaves no report behind.
        StoredBytes.Charge(ctx.Db, ctx.UserId, ctx.StoredShare, info);
        ctx.Db.Execute("INSERT INTO device_reports (id, user_id, info, created_at) VALUES ($id, $u, $i, $now)",
            ("$id", Wire.NewId()), ("$u", ctx.UserId), ("$i", info), ("$now", Wire.Stored(ctx.Now)));
        return new JsonObject();
    }

    private static JsonNode GetProfile(CallContext ctx)
    {
        // A missing or empty user id means the caller's own profile. Any other id is looked up as
        // given, and an unknown one ends in NotFound from UserRow.Get.
        var userId = ctx.Text("userId") is { Length: > 0 } id ? id : ctx.UserId;
        return new JsonObject { ["profile"] = ProfileBlock(ctx.Db, UserRow.Get(ctx.Db, userId)) };
    }

    private static JsonNode SyncProfile(CallContext ctx)
    {
        // Adding is the default; only an explicit false makes the amounts replace the stored
        // values.
        var increase = ctx.Bool("isIncrease") ?? true;
        // Without a data object nothing is written, and the call just returns the current profile.
        if (ctx.Body["data"] is JsonObject patch)
        {
            // Goes through the known counters and not the keys sent, so other names in the patch
            // are ignored and never become rows.
            foreach (var counter in ProfileCounters)
            {
                // An absent counter and one sent as null are both skipped and keep their value;
                // neither resets it to 0.
                if (patch[counter] is null)
                {
                    continue;
                }

                // Whole numbers within an int only; text, fractions and larger numbers are refused
                // with the counter's name.
                if (patch[counter] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue<int>(out var amount))
                {
                    throw CallContext.Invalid(counter);
                }

                CallContext.CheckNumber(counter, amount, 0);
                // With 5 stored and 3 sent, increasing gives 8, held at the ceiling, and replacing
                // gives 3. The first time a counter is sent there is no row to add to, so both
                // forms insert the amount itself.
                ctx.Db.Execute(
                    increase
                        ? "INSERT INTO profile_counters (user_id, name, value) VALUES ($u, $n, $v) ON CONFLICT (user_id, name) DO UPDATE SET value = MIN(value + $v, $max)"
                        : "INSERT INTO profile_counters (user_id, name, value) VALUES ($u, $n, $v) ON CONFLICT (user_id, name) DO UPDATE SET value = $v",
                    ("$u", ctx.UserId), ("$n", counter), ("$v", amount), ("$max", Limits.MaxPlayerNumber));
            }
        }

        // Read after the writes, so the client gets the totals as stored, including a sum held at
        // the ceiling.
        return new JsonObject { ["profile"] = ProfileBlock(ctx.Db, UserRow.Get(ctx.Db, ctx.UserId)) };
    }

    private static JsonObject ProfileBlock(SqliteConnection db, UserRow user)
    {
        // Read within today's bounds: a database written before them may hold larger counters.
        var stored = db.Query("SELECT name, MIN(value, $max) FROM profile_counters WHERE user_id = $u",
            r => (Name: r.GetString(0), Value: r.GetInt32(1)), ("$u", user.Id), ("$max", Limits.MaxPlayerNumber)).ToDictionary(c => c.Name, c => c.Value);
        var data = new JsonObject();
        // Every known counter appears, in wire order, with 0 where the player has no row. Stored
        // names outside the list are left out of the answer.
        foreach (var counter in ProfileCounters)
        {
            data[counter] = stored.GetValueOrDefault(counter);
        }

        // No row means that the player is in no clan; the answer then carries logo 0 and an empty
        // name, so the clan block is always an object.
        var clan = db.QuerySingle(
            "SELECT c.logo_id, c.name FROM clan_members m JOIN clans c ON c.id = m.clan_id WHERE m.user_id = $u",
            r => new JsonObject { ["logoId"] = r.GetInt32(0), ["clanName"] = r.GetString(1) }, ("$u", user.Id));
        var created = Wire.DateFromStored(user.CreatedAt);
        return new JsonObject
        {
            ["_id"] = user.Id,
            ["userId"] = user.Id,
            ["createdAt"] = created,
            ["data"] = data,
            ["info"] = new JsonObject
            {
                ["CreateTime"] = created,
                ["DisplayName"] = user.DisplayName,
                ["AvatarId"] = user.AvatarId,
                ["FrameId"] = user.FrameId,
                ["NameId"] = user.NameId,
                ["StatValue"] = user.Level,
                ["CountryName"] = user.CountryName,
            },
            ["clan"] = clan ?? new JsonObject { ["logoId"] = 0, ["clanName"] = "" },
        };
    }

    /// <summary>"all", empty or absent means every country.</summary>
    public static string? CountryFilter(string? code) =>
        string.IsNullOrWhiteSpace(code) || code.Equals("all", StringComparison.OrdinalIgnoreCase) ? null : code;
}
