using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Tindle.LocalBackend;

namespace Tindle.BackendLoad;

/// <summary>
/// A seeded run: many players (level, country, season points) and clans, one clan with a full chat and a player
/// with a full mailbox; then every list page the stand-in serves is asked in turn over loopback and timed.
/// </summary>
internal static class ListRun
{
    private const int Asks = 200;

    private static readonly string[] Countries = ["VN", "US", "DE", "FR", "BR", "JP", "KR", "IN", "GB", "ES", "IT", "MX", "TH", "ID", "PH", "PL"];

    public static async Task<int> RunAsync(LocalBackendServer server, HttpClient http, int players, int clans, int writers)
    {
        var clock = Stopwatch.StartNew();
        var random = new Random(7);
        for (var start = 0; start < players; start += 10_000)
        {
            server.AddPlayers([.. Enumerable.Range(start, Math.Min(10_000, players - start)).Select(i =>
            {
                var country = Countries[random.Next(Countries.Length)];
                return new SeedPlayer("seed-" + i, "Player " + i, country, country, Level: random.Next(1, 3000),
                    SeasonPoints: random.Next(0, 4) == 0 ? 0 : random.Next(1, 500));
            })]);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{players} players seeded in {clock.Elapsed.TotalSeconds:F1} s"));
        clock.Restart();
        var made = 0;
        await Parallel.ForAsync(0, clans, new ParallelOptions { MaxDegreeOfParallelism = writers }, async (i, _) =>
        {
            var ticket = await Program.LoginAsync(http, "seed-" + i);
            var reply = await Program.PostAsync(http, "/event/clan/create", ticket,
                new JsonObject { ["clanName"] = "Clan " + i, ["description"] = "Seeded", ["logoId"] = i % 20, ["capacity"] = 50 });
            if (reply?["code"]?.GetValue<int>() == 200)
            {
                Interlocked.Increment(ref made);
            }
        });
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{made} clans made in {clock.Elapsed.TotalSeconds:F1} s"));

        var me = await Program.LoginAsync(http, "seed-0");
        var clanId = (await Program.PostAsync(http, "/event/clan/player", me, []))!["data"]!["_id"]!.GetValue<string>();
        var myId = server.AddPlayer(new SeedPlayer("seed-0", "Player 0"));
        for (var i = 0; i < 100; i++)
        {
            await Program.PostAsync(http, "/communication/chat/send-message/clan", me,
                new JsonObject { ["recipientId"] = null, ["contentType"] = "text", ["content"] = "line " + i });
            server.SendMail(myId, "Mail " + i, "A gift");
        }

        await Program.PostAsync(http, "/event/tournament/UpdateScoreTournament", me, new JsonObject { ["score"] = 5 });
        var pages = new (string Name, string Path, JsonObject Body)[]
        {
            ("player leaderboard", "/user/GetLeaderboard", new JsonObject { ["StatisticName"] = "HighScore", ["MaxResultsCount"] = 100 }),
            ("player leaderboard, page 50", "/user/GetLeaderboard",
                new JsonObject { ["StatisticName"] = "HighScore", ["StartPosition"] = 5000, ["MaxResultsCount"] = 100 }),
            ("country leaderboard", "/user/GetLeaderboard",
                new JsonObject { ["StatisticName"] = "HighScore", ["CountryCode"] = "VN", ["MaxResultsCount"] = 100 }),
            ("player's ranks", "/user/GetPlayerStatistics", []),
            ("tournament group", "/event/tournament/GetTopGroupRankingTournament", []),
            ("tournament season", "/event/tournament/GetRankingTournament", []),
            ("tournament rank", "/event/tournament/GetRankUser", []),
            ("clan leaderboard", "/event/clan/getClanLeaderboard", []),
            ("clan search", "/event/clan/search", new JsonObject { ["clanName"] = "Clan 19" }),
            ("clan suggestions", "/event/clan/search", []),
            ("clan members", "/event/clan/members", new JsonObject { ["ClanId"] = clanId }),
            ("chat page", "/communication/chat/get-messages/clan?skip=0&limit=30&", []),
            ("mail page", "/communication/mail/get-user-mails", []),
        };
        var slow = 0;
        foreach (var (name, path, body) in pages)
        {
            // At most 200 asks, and no more than 20 s a page: a slow page is measured, not waited out.
            var times = new List<double>(Asks);
            for (var page = Stopwatch.StartNew(); times.Count < Asks && page.Elapsed < TimeSpan.FromSeconds(20);)
            {
                var ask = Stopwatch.StartNew();
                var reply = await Program.PostAsync(http, path, me, (JsonObject)body.DeepClone());
                times.Add(ask.Elapsed.TotalMilliseconds);
                if (reply?["code"]?.GetValue<int>() != 200)
                {
                    Console.WriteLine($"{name}: {reply?.ToJsonString()}");
                    return 1;
                }
            }

            var sorted = times.Order().ToArray();
            var p99 = Program.Percentile(sorted, 0.99);
            slow += p99 < 20 ? 0 : 1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-28} p50 {Program.Percentile(sorted, 0.5),7:F1} ms  p99 {p99,7:F1} ms  max {sorted[^1],7:F1} ms  ({sorted.Length} asks)"));
        }

        return slow == 0 ? 0 : 1;
    }
}
