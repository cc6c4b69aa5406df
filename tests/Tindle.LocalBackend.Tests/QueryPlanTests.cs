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
        }
        finally
        {
            Sql.Watched.TryRemove(database, out _);
        }

        var checkedPages = 0;
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backend.Server.DatabasePath, Mode = SqliteOpenMode.ReadOnly }.ToString());
        db.Open();
        foreach (var (sql, args) in seen.DistinctBy(s => s.Sql))
        {
            // A count or a list of distinct values over a range of players' rows grows with the players.
            if (sql.Contains("COUNT(", StringComparison.Ordinal) || sql.Contains("DISTINCT", StringComparison.Ordinal))
            {
                var counted = Plan(db, sql, args).Where(p => CountOfPlayers().IsMatch(p)).ToList();
                Assert.True(counted.Count == 0, $"{sql}\n  counts players: {string.Join(" / ", counted)}");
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
            Assert.False(plan.Any(p => (p == "USE TEMP B-TREE FOR ORDER BY" && !few) || (WholeTable().IsMatch(p) && !pages.Contains(p))),
                $"{sql}\n  reads: {string.Join(" / ", plan)}");
        }

        Assert.True(checkedPages >= 10, $"only {checkedPages} list queries were seen");
    }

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

    // Rows of players read by a range of values (all the players above one) or a whole season of a tournament.
    [GeneratedRegex(@"^SEARCH (?:statistics|socket_accounts|tournament_entries)\b.*\((?:.*(?:value|score|season_id)[<>]\?|season_id=\?)\)$")]
    private static partial Regex CountOfPlayers();

    // A plain SCAN of a table that grows with the players; a clan search by part of a name has no index to use.
    [GeneratedRegex(@"^SCAN (?!c$)\w+$")]
    private static partial Regex WholeTable();

    [GeneratedRegex(@"^(?:CO-ROUTINE|MATERIALIZE) (\w+)$")]
    private static partial Regex Subquery();
}
