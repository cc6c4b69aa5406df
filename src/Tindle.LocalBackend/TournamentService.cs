/*
 * Serves the tournament endpoints: season dates, rankings, score updates, reward claims and past
 * winners. Routes ties each path to a handler, which takes its season from the request or the
 * clock and works on rows of tournament_entries. In the running season, the score, milestone and
 * group ranking handlers go through EnsureEntry, which creates the player's row on first use in
 * the group NextGroup picks. Ranking orders the rows for every list and for FinalRank, so the
 * place shown and the place rewarded agree. Only the running season gains rows or points here; an
 * ended one changes just by its end-of-season claim.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>
/// The season tournament of the "event" service. Seasons are the weeks since a fixed Monday, numbered from 1;
/// players of a season are put in groups of <see cref="GroupSize"/> in the order they join it (first score or
/// first look at the ranking). Milestone rewards 1 to 3 are claimed in the running season, the end-of-season
/// reward (4) once for a season that has ended, for the player's final place in the group.
/// </summary>
internal static class TournamentService
{
    /// <summary>
    /// NextGroup compares the last group's count with this. Raising it during a season lets the
    /// last group grow further, while earlier full groups keep their old size.
    /// </summary>
    public const int GroupSize = 50;
    public const int HallOfFamePlayers = 3;

    /// <summary>Points one level can bring.</summary>
    public const int MaxScorePerCall = 100_000;

    /// <summary>The season points that milestones 1, 2 and 3 ask for.</summary>
    public static readonly int[] MilestoneScores = [50, 100, 200];

    /// <summary>
    /// A Monday, midnight UTC. Season numbers are stored in the entries and counted from here, so
    /// moving this date or changing SeasonLength would attach the stored numbers to other weeks.
    /// </summary>
    private static readonly DateTimeOffset FirstSeasonStart = new(2024, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly TimeSpan SeasonLength = TimeSpan.FromDays(7);

    public static IEnumerable<Route> Routes()
    {
        yield return Route.Reading("/event/tournament/GetCurrentSeason", RouteAuth.Session, CurrentSeason);
        yield return Route.Reading("/event/tournament/GetSeasons", RouteAuth.Session, Seasons);
        // Not a Route.Reading like the other rankings, because a look at the running season can
        // insert the caller's entry.
        yield return new Route("/event/tournament/GetTopGroupRankingTournament", RouteAuth.Session, GroupRanking);
        yield return Route.Reading("/event/tournament/GetRankingTournament", RouteAuth.Session, SeasonRanking);
        yield return new Route("/event/tournament/UpdateScoreTournament", RouteAuth.Session, UpdateScore);
        yield return new Route("/event/tournament/UpdateReward", RouteAuth.Session, UpdateReward);
        yield return Route.Reading("/event/tournament/GetRankUser", RouteAuth.Session, RankUser);
        yield return Route.Reading("/event/tournament/GetListHallOfFame", RouteAuth.Session, HallOfFame);
    }

    /// <summary>
    /// Whole weeks since the first start, plus one: 7 January 2024 23:59 UTC is still season 1, and
    /// 8 January 00:00 is season 2. A clock before the first start also gives 1, so the result is
    /// never below 1.
    /// </summary>
    public static int SeasonAt(DateTimeOffset now) =>
        now < FirstSeasonStart ? 1 : (int)((now - FirstSeasonStart).Ticks / SeasonLength.Ticks) + 1;

    /// <summary>
    /// Inverse of SeasonAt: season 1 starts on 1 January 2024, season 3 two weeks later, on 15
    /// January.
    /// </summary>
    private static DateTimeOffset SeasonStart(int season) => FirstSeasonStart + (SeasonLength * (season - 1));

    /// <summary>
    /// The end time is the next season's start, the first instant that no longer belongs to this
    /// season, so consecutive seasons leave no gap.
    /// </summary>
    private static JsonObject SeasonEntry(int season, DateTimeOffset now) => new()
    {
        ["_id"] = "season-" + season.ToString(CultureInfo.InvariantCulture),
        ["seasonId"] = season.ToString(CultureInfo.InvariantCulture),
        ["startTime"] = Wire.Date(SeasonStart(season)),
        ["endTime"] = Wire.Date(SeasonStart(season + 1)),
        ["currentTime"] = Wire.Date(now),
    };

    private static JsonNode CurrentSeason(CallContext ctx) =>
        new JsonObject { ["Season"] = SeasonEntry(SeasonAt(ctx.Now), ctx.Now) };

    private static JsonNode Seasons(CallContext ctx)
    {
        var current = SeasonAt(ctx.Now);
        var limit = ctx.Limit("limit", null, 10);
        // Counts down from the running season and stops at season 1: in season 3 a limit of 10
        // gives 3, 2, 1.
        var seasons = Enumerable.Range(0, Math.Min(limit, current)).Select(i => (JsonNode)SeasonEntry(current - i, ctx.Now));
        return new JsonObject { ["Seasons"] = new JsonArray([.. seasons]) };
    }

    private static JsonNode GroupRanking(CallContext ctx)
    {
        var season = Season(ctx);
        // Looking at the running season joins it. For another season the entry is only looked up,
        // so nobody is added to a past group, and own may be null.
        var own = season == SeasonAt(ctx.Now) ? EnsureEntry(ctx, season) : FindEntry(ctx.Db, season, ctx.UserId);
        var rankings = own is null ? [] : Ranking(ctx.Db, season, own.Group, ctx.Limit("top", null, 100));
        // The player's row is taken from the page when it is there, cloned because a JsonNode can
        // have only one parent and the row itself goes into Rankings. If the page was cut above
        // the player, the whole group is ranked again for the true place: with a top of 10 and the
        // player 23rd, the second query supplies rank 23. Without an entry the row is a blank one.
        var player = rankings.FirstOrDefault(r => r["userId"]!.GetValue<string>() == ctx.UserId)?.DeepClone()
            ?? (own is null ? EmptyRow(ctx, season) : Ranking(ctx.Db, season, own.Group, int.MaxValue)
                .First(r => r["userId"]!.GetValue<string>() == ctx.UserId));
        return new JsonObject { ["Rankings"] = new JsonArray([.. rankings]), ["Player"] = player };
    }

    /// <summary>
    /// Passing null for the group ranks the whole season, so a rank here can differ from the
    /// player's rank within the group.
    /// </summary>
    private static JsonNode SeasonRanking(CallContext ctx) =>
        new JsonObject { ["Rankings"] = new JsonArray([.. Ranking(ctx.Db, Season(ctx), null, ctx.Limit("top", null, 100))]) };

    private static JsonNode UpdateScore(CallContext ctx)
    {
        var current = SeasonAt(ctx.Now);
        // The season id is optional, but one that is sent must be the running season; a score sent
        // late for an ended season is refused, not moved to the new one.
        if (ctx.Int("seasonId") is { } asked && asked != current)
        {
            throw BackendException.BadRequest(BackendErrorCode.SeasonNotOpen, $"Season {asked} is not running");
        }

        var score = ctx.Number("score", 0, MaxScorePerCall) ?? throw CallContext.Missing("score");
        // The entry must exist before the UPDATE, which finds its row by id.
        var entry = EnsureEntry(ctx, current);
        // Added up to a ceiling, so a season's total (and a clan's sum of them) never outgrows its readers.
        ctx.Db.Execute("UPDATE tournament_entries SET race_score = MIN(race_score + $s, $max), complete_time = $now WHERE id = $id",
            ("$s", score), ("$max", Limits.MaxPlayerNumber), ("$now", Wire.Stored(ctx.Now)), ("$id", entry.Id));
        // Read again because Entry is a snapshot from before the UPDATE; the answer has to show
        // the new total, after the ceiling was applied.
        entry = FindEntry(ctx.Db, current, ctx.UserId)!;
        var update = entry.Rewards(ctx.UserId);
        update["raceGroup"] = entry.Group;
        update["raceScore"] = entry.Score;
        update["completeTime"] = entry.CompleteTime is null ? null : Wire.DateFromStored(entry.CompleteTime);
        return new JsonObject { ["Update"] = update };
    }

    private static JsonNode UpdateReward(CallContext ctx)
    {
        var season = Season(ctx);
        var current = SeasonAt(ctx.Now);
        var reward = ctx.Int("idReward") ?? throw CallContext.Missing("idReward");
        Entry entry;
        switch (reward)
        {
            // Rewards 1 to 3 index the zero-based arrays with reward - 1: reward 2 checks
            // Milestones[1] and needs MilestoneScores[1], 100 points. An earlier claim is tested
            // before the score, so a repeat gets the conflict error.
            case >= 1 and <= 3:
                if (season != current)
                {
                    throw BackendException.BadRequest(BackendErrorCode.SeasonNotOpen, "Milestones are claimed in the running season");
                }

                entry = EnsureEntry(ctx, season);
                if (entry.Milestones[reward - 1] != 0)
                {
                    throw BackendException.Conflict(BackendErrorCode.RewardAlreadyClaimed, $"Milestone {reward} was already claimed");
                }

                if (entry.Score < MilestoneScores[reward - 1])
                {
                    throw BackendException.BadRequest(BackendErrorCode.MilestoneNotReached,
                        $"Milestone {reward} needs {MilestoneScores[reward - 1]} points; the player has {entry.Score}");
                }

                // Each CASE leaves its column as it was unless the number matches, so one
                // statement serves the three milestones and a claim never clears another.
                ctx.Db.Execute(
                    """
                    UPDATE tournament_entries SET reward1 = CASE WHEN $r = 1 THEN 1 ELSE reward1 END,
                        reward2 = CASE WHEN $r = 2 THEN 1 ELSE reward2 END, reward3 = CASE WHEN $r = 3 THEN 1 ELSE reward3 END
                    WHERE id = $id
                    """,
                    ("$r", reward), ("$id", entry.Id));
                break;
            case 4:
                // Three conditions must hold: the player has an entry, the season is over, and the
                // final place is above 0, which takes a score above 0. A running or future season
                // fails the second one.
                entry = FindEntry(ctx.Db, season, ctx.UserId) is { } found && season < current && FinalRank(ctx.Db, found) > 0
                    ? found
                    : throw BackendException.BadRequest(BackendErrorCode.SeasonNotOpen, "No end-of-season reward for that season");
                if (entry.EndRewardClaimed)
                {
                    throw BackendException.Conflict(BackendErrorCode.RewardAlreadyClaimed, "The end-of-season reward was already claimed");
                }

                // The flag makes the claim a single one: a repeat stops at the check above, and
                // RankState reports reward4 as 0 from now on.
                ctx.Db.Execute("UPDATE tournament_entries SET end_reward_claimed = 1 WHERE id = $id", ("$id", entry.Id));
                break;
            default:
                throw BackendException.BadRequest(BackendErrorCode.InvalidParams, "idReward must be 1 to 4");
        }

        // Built from a fresh read, so the claim just stored is already visible in the answer.
        return new JsonObject { ["Update"] = RankState(ctx, season) };
    }

    private static JsonNode RankUser(CallContext ctx) => new JsonObject { ["raceHistory"] = RankState(ctx, Season(ctx)) };

    private static JsonNode HallOfFame(CallContext ctx)
    {
        // Each past season that has entries, newest first (the next one a seek of the ranking's index), is asked for
        // its top three through that index: the cost grows with the seasons, one a week, never with their players.
        var limit = ctx.Limit("limit", null, 50);
        var seasons = new List<(int Season, List<JsonObject> Top)>();
        // Starts at the running season, but the query asks for a smaller number, so the running
        // season itself is left out. Each pass moves to a strictly lower season, which guarantees
        // an end: in season 12 with entries in 11 and 9, it visits 11, then 9, then gets null and
        // breaks.
        for (var season = SeasonAt(ctx.Now); seasons.Count < limit;)
        {
            if (ctx.Db.Scalar<int?>("SELECT MAX(season_id) FROM tournament_entries WHERE season_id < $s", ("$s", season)) is not { } before)
            {
                break;
            }

            season = before;
            var top = Ranking(ctx.Db, season, null, HallOfFamePlayers);
            // Rows come best first, so a first score of 0 means that nobody scored. Such a season
            // is passed over without using up the limit.
            if (top.Count > 0 && top[0]["raceScore"]!.GetValue<int>() > 0)
            {
                // Players without points are dropped even from the top three: scores of 40, 10 and
                // 0 leave two players.
                seasons.Add((season, [.. top.Where(row => row["raceScore"]!.GetValue<int>() > 0)]));
            }
        }

        var entries = seasons.Select(s => (JsonNode)new JsonObject
        {
            ["seasonId"] = s.Season.ToString(CultureInfo.InvariantCulture),
            ["players"] = new JsonArray([.. s.Top.Select(row => (JsonNode)new JsonObject
            {
                // The values still belong to the ranking row, and a node with a parent can't be
                // attached to another object, hence the clones.
                ["userId"] = row["userId"]!.DeepClone(),
                ["raceScore"] = row["raceScore"]!.DeepClone(),
                ["rank"] = row["rank"]!.DeepClone(),
                ["AvatarId"] = row["AvatarId"]!.DeepClone(),
                ["FrameId"] = row["FrameId"]!.DeepClone(),
                ["DisplayName"] = row["DisplayName"]?.DeepClone(),
                ["NameId"] = row["NameId"]!.DeepClone(),
                ["CountryName"] = row["CountryName"]?.DeepClone(),
            })]),
        });
        return new JsonObject { ["ListHallOfFame"] = new JsonArray([.. entries]) };
    }

    // reward1 to reward3: milestone claimed (1) or not (0); reward4: the final place still to be rewarded, else 0.
    private static JsonObject RankState(CallContext ctx, int season)
    {
        // A player without an entry gets the same fields with zeros and a null id; asking for the
        // state does not join the season.
        var entry = FindEntry(ctx.Db, season, ctx.UserId);
        var state = entry?.Rewards(ctx.UserId) ?? new JsonObject
        {
            ["_id"] = null,
            ["userId"] = ctx.UserId,
            ["seasonId"] = season.ToString(CultureInfo.InvariantCulture),
            ["reward1"] = 0,
            ["reward2"] = 0,
            ["reward3"] = 0,
            ["reward4"] = 0,
        };
        // Someone who finished 7th sees reward4 = 7 once the season is over and 0 after claiming
        // it. During the season it stays 0, as the place can still change.
        if (entry is not null && season < SeasonAt(ctx.Now) && !entry.EndRewardClaimed)
        {
            state["reward4"] = FinalRank(ctx.Db, entry);
        }

        return state;
    }

    /// <summary>
    /// The place within the player's own group, or 0 without points. It is worked out on demand and
    /// not stored, which gives a stable result because scores are only added to the running season.
    /// </summary>
    private static int FinalRank(SqliteConnection db, Entry entry) =>
        entry.Score <= 0
            ? 0
            : Ranking(db, entry.Season, entry.Group, int.MaxValue)
                .First(r => r["userId"]!.GetValue<string>() == entry.UserId)["rank"]!.GetValue<int>();

    /// <summary>
    /// A missing season id means the running season. The number is not limited to existing seasons;
    /// one without entries simply finds no rows.
    /// </summary>
    private static int Season(CallContext ctx) => ctx.Int("seasonId") ?? SeasonAt(ctx.Now);

    /// <summary>
    /// Callers pass only the running season. Choosing the group and inserting the row must not
    /// interleave with another join, or two players could take the same last place in a group.
    /// </summary>
    private static Entry EnsureEntry(CallContext ctx, int season)
    {
        if (FindEntry(ctx.Db, season, ctx.UserId) is { } entry)
        {
            return entry;
        }

        ctx.Db.Execute("INSERT INTO tournament_entries (id, season_id, user_id, race_group) VALUES ($id, $s, $u, $g)",
            ("$id", Wire.NewId()), ("$s", season), ("$u", ctx.UserId), ("$g", NextGroup(ctx.Db, season)));
        // Read back so that the columns left out of the INSERT come with the values the database
        // gave them.
        return FindEntry(ctx.Db, season, ctx.UserId)!;
    }

    /// <summary>
    /// The group a new player of the season joins: the last group while it has room, else a new one. Read from the
    /// last group alone (its number from the group index, its few entries), as the write gate is held meanwhile.
    /// </summary>
    public static int NextGroup(SqliteConnection db, int season)
    {
        var last = db.Scalar<int?>("SELECT MAX(race_group) FROM tournament_entries WHERE season_id = $s", ("$s", season));
        // No entries yet gives group 1. With 49 players in group 3 the next one joins group 3;
        // with 50 the next one opens group 4.
        return last is not { } group ? 1
            : db.Scalar<int>("SELECT COUNT(*) FROM tournament_entries WHERE season_id = $s AND race_group = $g", ("$s", season), ("$g", group)) < GroupSize
                ? group
                : group + 1;
    }

    /// <summary>
    /// Null when the player has not joined that season. The score is capped while reading, so a
    /// larger stored total still comes out within the limit.
    /// </summary>
    private static Entry? FindEntry(SqliteConnection db, int season, string userId) =>
        db.QuerySingle(
            """
            SELECT id, season_id, user_id, race_group, MIN(race_score, $max), reward1, reward2, reward3, end_reward_claimed, complete_time
            FROM tournament_entries WHERE season_id = $s AND user_id = $u
            """,
            r => new Entry(r.GetString(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4),
                [r.GetInt32(5), r.GetInt32(6), r.GetInt32(7)], r.GetInt32(8) != 0, r.TextOrNull(9)),
            ("$s", season), ("$u", userId), ("$max", Limits.MaxPlayerNumber));

    /// <summary>Rows of a season (one group, or all), best first: higher score, then who got there earlier.</summary>
    private static List<JsonObject> Ranking(SqliteConnection db, int season, int? group, int top)
    {
        // The group's filter only when there is one, so the page reads through the index of its own filter.
        var rows = db.Query(
            $$"""
            SELECT t.id, t.user_id, t.race_group, MIN(t.race_score, $max), t.reward1, t.reward2, t.reward3,
                   u.display_name, u.avatar_id, u.frame_id, u.country_name, u.name_id
            FROM tournament_entries t JOIN users u ON u.id = t.user_id
            WHERE t.season_id = $s {{(group is null ? "" : "AND t.race_group = $g")}}
            ORDER BY t.race_score DESC, COALESCE(t.complete_time, '9999'), t.id LIMIT $top
            """,
            r => new JsonObject
            {
                ["rank"] = 0,
                ["_id"] = r.GetString(0),
                ["userId"] = r.GetString(1),
                ["seasonId"] = season.ToString(CultureInfo.InvariantCulture),
                ["raceGroup"] = r.GetInt32(2),
                ["raceScore"] = r.GetInt32(3),
                ["reward1"] = r.GetInt32(4),
                ["reward2"] = r.GetInt32(5),
                ["reward3"] = r.GetInt32(6),
                ["reward4"] = 0,
                ["DisplayName"] = r.TextOrNull(7),
                ["AvatarId"] = r.GetInt32(8),
                ["FrameId"] = r.GetInt32(9),
                ["CountryName"] = r.GetString(10),
                ["NameId"] = r.GetInt32(11),
            },
            ("$s", season), ("$g", group), ("$top", top), ("$max", Limits.MaxPlayerNumber));
        // The rank is the position in the sorted list, starting at 1. Equal scores get different
        // ranks, since completion time and then id decide between them.
        for (var i = 0; i < rows.Count; i++)
        {
            rows[i]["rank"] = i + 1;
        }

        return rows;
    }

    /// <summary>
    /// Has the same fields as a row of Ranking, with rank and group 0, which real entries never
    /// have, as both start at 1.
    /// </summary>
    private static JsonObject EmptyRow(CallContext ctx, int season)
    {
        var user = UserRow.Get(ctx.Db, ctx.UserId);
        return new JsonObject
        {
            ["rank"] = 0,
            ["_id"] = null,
            ["userId"] = user.Id,
            ["seasonId"] = season.ToString(CultureInfo.InvariantCulture),
            ["raceGroup"] = 0,
            ["raceScore"] = 0,
            ["reward1"] = 0,
            ["reward2"] = 0,
            ["reward3"] = 0,
            ["reward4"] = 0,
            ["DisplayName"] = user.DisplayName,
            ["AvatarId"] = user.AvatarId,
            ["FrameId"] = user.FrameId,
            ["CountryName"] = user.CountryName,
            ["NameId"] = user.NameId,
        };
    }

    /// <summary>
    /// A snapshot of one row; an UPDATE does not change it, so code that needs the new values calls
    /// FindEntry again.
    /// </summary>
    private sealed record Entry(
        string Id, int Season, string UserId, int Group, int Score, int[] Milestones, bool EndRewardClaimed, string? CompleteTime)
    {
        /// <summary>
        /// Leaves reward4 at 0, because the final place needs a query; RankState fills it in where
        /// it applies.
        /// </summary>
        public JsonObject Rewards(string userId) => new()
        {
            ["_id"] = Id,
            ["userId"] = userId,
            ["seasonId"] = Season.ToString(CultureInfo.InvariantCulture),
            ["reward1"] = Milestones[0],
            ["reward2"] = Milestones[1],
            ["reward3"] = Milestones[2],
            ["reward4"] = 0,
        };
    }
}
