using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using static Tindle.LocalBackend.Tests.FrameClient;

namespace Tindle.LocalBackend.Tests;

/// <summary>
/// Every list page the stand-in serves, asked over loopback; then the plan of each query it ran: a page reads
/// through an index of its filter and order, never a whole table or a sort of one.
/// </summary>
public sealed partial class QueryPlanTests
{
    [Fact]
    public async Task Every_list_page_reads_through_an_index_that_fits_its_filter_and_order()
    {
        await using var backend = await TestBackend.StartAsync(frameSockets: true);
        var seen = new ConcurrentQueue<(string Sql, (string Name, object? Value)[] Args)>();
        var database = new SqliteConnectionStringBuilder { DataSource = backend.Server.DatabasePath }.DataSource;
        Assert.True(Sql.Watched.TryAdd(database, seen));
        try
        {
            var player = await backend.LoginAsync("p");
            await backend.CreateClanAsync(player, "Shells");
            await backend.DataAsync("/user/UpdatePlayerStatistics", player, new JsonObject
            {
                ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = "HighScore", ["Value"] = 12 }),
            });
            await backend.DataAsync("/communication/chat/send-message/clan", player,
                new JsonObject { ["recipientId"] = null, ["contentType"] = "text", ["content"] = "hi" });
            backend.Server.SendMail(player.UserId, "Hello", "A gift");
            // A newcomer's first look at the season's groups.
            await backend.DataAsync("/event/tournament/GetTopGroupRankingTournament", await backend.LoginAsync("newcomer"));
            foreach (var (path, body) in new (string, JsonObject)[]
            {
                ("/user/GetLeaderboard", new JsonObject { ["StatisticName"] = "HighScore" }),
                ("/user/GetLeaderboard", new JsonObject { ["StatisticName"] = "HighScore", ["StartPosition"] = Limits.MaxListDepth }),
                ("/user/GetLeaderboard", new JsonObject { ["StatisticName"] = "HighScore", ["CountryCode"] = "VN" }),
                ("/event/clan/getClanLeaderboard", []),
                ("/event/clan/getClanLeaderboard?countryCode=VN&skip=200&", []),
                ("/event/clan/search", []),
                ("/event/clan/search?clanName=She&countryCode=VN&", []),
                ("/event/clan/search?clanName=he&", []),
                ("/user/GetPlayerStatistics", []),
                ("/event/tournament/UpdateScoreTournament", new JsonObject { ["score"] = 3 }),
                ("/event/tournament/GetTopGroupRankingTournament", []),
                ("/event/tournament/GetRankingTournament", []),
                ("/event/tournament/GetRankUser", []),
                ("/event/tournament/GetListHallOfFame", []),
                ("/communication/chat/get-messages/clan?skip=0&limit=30&", []),
                ("/communication/mail/get-user-mails", []),
            })
            {
                await backend.DataAsync(path, player, body);
            }

            using var socket = await RegisterAsync(backend, "Sock");
            Assert.Equal(1, (await socket.AskAsync(7000, new Payload().Int(1).Int(0).Text("Snails").Text(""))).Int());
            var clan = (await socket.AskAsync(7007)).Int();
            await socket.AskAsync(7012, new Payload().Text("hello"));
            await socket.AskAsync(5001, new Payload().Fixed("", 3));
            await socket.AskAsync(5001, new Payload().Fixed("VN", 3));
            await socket.AskAsync(5007);
            await socket.AskAsync(7021);
            await socket.AskAsync(7030, new Payload().Int(clan));
            await socket.AskAsync(7016, new Payload().Int(clan));
            await socket.AskAsync(7019, new Payload().Text("nail"));
            await socket.AskAsync(7019, new Payload().Text("ai"));
            // The week's top reward answers the clan's rank; an ended tournament season's, its rank with ties by age.
            await socket.AskAsync(7041, new Payload().Int(clan));
            backend.Server.StartClanTournament(1, 1, DateTimeOffset.UtcNow.AddHours(-1));
            await socket.AskAsync(7041, new Payload().Int(clan));
        }
        finally
        {
            Sql.Watched.TryRemove(database, out _);
        }

        var checkedPages = 0;
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backend.Server.DatabasePath, Mode = SqliteOpenMode.ReadOnly }.ToString());
        db.Open();
        // A query asked with a name and without is two queries to the planner.
        foreach (var (sql, args) in seen.DistinctBy(s => (s.Sql, ByName(s.Args))))
        {
            // A count or a list of distinct values over a range of players' or clans' rows grows with them.
            if (sql.Contains("COUNT(", StringComparison.Ordinal) || sql.Contains("DISTINCT", StringComparison.Ordinal))
            {
                // A page of clans may count each one's members; a count with no limit must not walk the clans.
                var whole = !sql.Contains("LIMIT", StringComparison.Ordinal);
                var counted = Plan(db, sql, args).Where(p => CountOfPlayers().IsMatch(p) || (whole && WalkOfClans().IsMatch(p))).ToList();
                Assert.True(counted.Count == 0, $"{sql}\n  counts players or clans: {string.Join(" / ", counted)}");
            }

            // A search by name finds its clans through an index of the names, never by walking the clans in some order.
            if (ByName(args))
            {
                var walked = Plan(db, sql, args).Where(p => WalkOfClans().IsMatch(p)).ToList();
                Assert.True(walked.Count == 0, $"{sql}\n  walks the clans: {string.Join(" / ", walked)}");
            }

            if (!sql.Contains("ORDER BY", StringComparison.Ordinal) && !sql.Contains("COUNT(*) + 1", StringComparison.Ordinal)
                && !sql.Contains("s.value > $v", StringComparison.Ordinal) && !sql.Contains("FROM clan_scores", StringComparison.Ordinal))
            {
                continue;
            }

            checkedPages++;
            var plan = Plan(db, sql, args);

            // A page cut first and then joined to its rows is read as a subquery: scanning that page is no table scan.
            var pages = plan.Select(p => Subquery().Match(p)).Where(m => m.Success).Select(m => "SCAN " + m.Groups[1].Value).ToHashSet();
            // The few clans found by the index of names are sorted; there are at most a few hundred of them.
            var few = plan.Any(p => p.StartsWith("SCAN clan_names VIRTUAL TABLE", StringComparison.Ordinal));
            // A sort of part of the order (the clans of equal points by their levels) grows with the rows as a whole sort
            // does, unless the rows are one clan's or one player's: a clan's members, its lines or a player's mails of one instant.
            var oneClan = sql.Contains("clan_id = $c ", StringComparison.Ordinal) || sql.Contains("user_id = $u ", StringComparison.Ordinal);
            Assert.False(plan.Any(p => (p.StartsWith("USE TEMP B-TREE FOR", StringComparison.Ordinal) && !few
                    && !(oneClan && p.StartsWith("USE TEMP B-TREE FOR LAST TERM", StringComparison.Ordinal)))
                || (WholeTable().IsMatch(p) && !pages.Contains(p))),
                $"{sql}\n  reads: {string.Join(" / ", plan)}");
        }

        Assert.True(checkedPages >= 10, $"only {checkedPages} list queries were seen");
    }

    private static bool ByName((string Name, object? Value)[] args) => args.Any(a => a.Name is "$name" or "$q" && a.Value is string { Length: > 0 });

    private static List<string> Plan(SqliteConnection db, string sql, (string Name, object? Value)[] args)
    {
        using var command = db.CreateCommand();
        command.CommandText = "EXPLAIN QUERY PLAN " + sql;
        foreach (var (name, value) in args)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        var plan = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            plan.Add(reader.GetString(3));
        }

        return plan;
    }

    // Rows of players or clans read by a range of values (all the players above one) or a whole season of a tournament.
    [GeneratedRegex(@"^SEARCH (?:statistics|socket_accounts|tournament_entries|socket_clans|clans|c|o)\b.*\((?:.*(?:value|score|season_id)[<>]\?|season_id=\?)\)$")]
    private static partial Regex CountOfPlayers();

    // Every clan read in turn, in the order of the table or of an index (all of its range on one column).
    [GeneratedRegex(@"^(?:SCAN (?:socket_clans|clans|c|o)\b|SEARCH (?:socket_clans|clans|c|o) USING (?:COVERING )?INDEX \w+ \(\w+[<>]\?\)$)")]
    private static partial Regex WalkOfClans();

    // A plain SCAN of a table that grows with the players; the clan tournament's seasons are a few a year, read
    // from the newest.
    [GeneratedRegex(@"^SCAN (?!socket_clan_seasons$)\w+$")]
    private static partial Regex WholeTable();

    [GeneratedRegex(@"^(?:CO-ROUTINE|MATERIALIZE) (\w+)$")]
    private static partial Regex Subquery();
}
