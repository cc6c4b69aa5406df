using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tindle.LocalBackend;

namespace Tindle.BackendLoad;

/// <summary>
/// A seeded run: many players (level, country, points in four seasons of the tournament), a tenth as many clans,
/// as many socket accounts, one clan with a full chat and a player with a full mailbox; then every list page the
/// stand-in serves is asked in turn over loopback and timed. Several sizes are run one after another, each on a
/// database of its own (fresh, or kept from an earlier run under the data folder), and the pages' p50 and p99
/// printed side by side.
/// </summary>
internal static class ListRun
{
    private const int Asks = 200;

    // The deepest page the stand-in serves.
    private const int MaxListDepth = 1000;

    private static readonly string[] Countries = ["VN", "US", "DE", "FR", "BR", "JP", "KR", "IN", "GB", "ES", "IT", "MX", "TH", "ID", "PH", "PL"];

    /// <summary>The file beside a kept database that tells the size it was seeded with.</summary>
    private const string SeededMark = "seeded.txt";

    public static async Task<int> RunAsync(IReadOnlyList<int> sizes, int writers, string? data)
    {
        var results = new List<(int Players, List<(string Page, double P50, double P99)> Pages)>();
        foreach (var players in sizes)
        {
            var folder = data is null
                ? Directory.CreateTempSubdirectory("tindle-backend-lists-").FullName
                : Directory.CreateDirectory(Path.Join(data, players.ToString(CultureInfo.InvariantCulture))).FullName;
            var mark = Path.Join(folder, SeededMark);
            var seeded = File.Exists(mark) && File.ReadAllText(mark).Trim() == players.ToString(CultureInfo.InvariantCulture);
            try
            {
                await using var server = await LocalBackendServer.StartAsync(new LocalBackendOptions
                {
                    DataFolder = folder,
                    FrameSocketPort = 0,
                    RegistrationsPerMinute = int.MaxValue,
                });
                using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = writers })
                {
                    BaseAddress = new Uri(server.BaseAddress),
                    Timeout = TimeSpan.FromSeconds(60),
                };
                results.Add((players, await SizeAsync(server, http, players, Math.Max(1, players / 10), seeded,
                    () => File.WriteAllText(mark, players.ToString(CultureInfo.InvariantCulture)))));
            }
            finally
            {
                if (data is null)
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"page",-32}{string.Concat(results.Select(r => $"{r.Players + " players: p50",22}{"p99",9}"))}"));
        var slow = 0;
        foreach (var (page, i) in results[0].Pages.Select((p, i) => (p.Page, i)))
        {
            var row = string.Concat(results.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.Pages[i].P50,19:F2} ms{r.Pages[i].P99,6:F1} ms")));
            var grows = results.Count > 1 && results[^1].Pages[i].P50 > 2 * Math.Max(results[0].Pages[i].P50, 0.5);
            slow += results[0].Pages[i].P99 < 20 && !grows ? 0 : 1;
            Console.WriteLine($"{page,-32}{row}{(grows ? "  (grows)" : "")}");
        }

        return slow == 0 ? 0 : 1;
    }

    private static async Task<List<(string Page, double P50, double P99)>> SizeAsync(LocalBackendServer server, HttpClient http, int players,
        int clans, bool seeded, Action markSeeded)
    {
        var clock = Stopwatch.StartNew();
        var bench = await Program.LoginAsync(http, "bench");
        var season = int.Parse((await Program.PostAsync(http, "/event/tournament/GetCurrentSeason", bench, []))!["data"]!["Season"]!["seasonId"]!
            .GetValue<string>(), CultureInfo.InvariantCulture);
        if (seeded)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{players} players: the database seeded by an earlier run"));
        }
        else
        {
            SeedRows(server.DatabasePath, players, clans, season, new Random(7));
            markSeeded();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{players} players, as many socket accounts and {clans} clans seeded in {clock.Elapsed.TotalSeconds:F1} s"));
        }

        // The player last by level, whose rank counts the most players above it.
        var me = await Program.LoginAsync(http, "seed-0");
        var clanId = (await Program.PostAsync(http, "/event/clan/player", me, []))!["data"]!["_id"]!.GetValue<string>();
        // Put last by level and given a full mailbox.
        var myId = server.AddPlayer(new SeedPlayer("seed-0", "Player 0", "VN", "VN", Level: 1));
        for (var i = 0; i < 100; i++)
        {
            await Program.PostAsync(http, "/communication/chat/send-message/clan", me,
                new JsonObject { ["recipientId"] = null, ["contentType"] = "text", ["content"] = "line " + i });
            server.SendMail(myId, "Mail " + i, "A gift");
        }

        await Program.PostAsync(http, "/event/tournament/UpdateScoreTournament", me, new JsonObject { ["score"] = 5 });
        // Newcomers log in before the clock runs: each asks its group once, its first view of the season.
        // Their names are new to a kept database too.
        var run = DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture);
        var newcomers = new Queue<string>();
        for (var i = 0; i < Asks; i++)
        {
            newcomers.Enqueue(await Program.LoginAsync(http, "newcomer-" + run + "-" + i));
        }

        var pages = new (string Name, Func<Task<bool>> Ask)[]
        {
            ("player leaderboard", Page("/user/GetLeaderboard", new JsonObject { ["StatisticName"] = "HighScore", ["MaxResultsCount"] = 100 })),
            ("player leaderboard, deepest", Page("/user/GetLeaderboard",
                new JsonObject { ["StatisticName"] = "HighScore", ["StartPosition"] = MaxListDepth, ["MaxResultsCount"] = 100 })),
            ("country leaderboard", Page("/user/GetLeaderboard",
                new JsonObject { ["StatisticName"] = "HighScore", ["CountryCode"] = "VN", ["MaxResultsCount"] = 100 })),
            ("player's ranks (last player)", Page("/user/GetPlayerStatistics", [])),
            ("tournament group", Page("/event/tournament/GetTopGroupRankingTournament", [])),
            ("tournament group, first view", async () =>
            {
                var reply = await Program.PostAsync(http, "/event/tournament/GetTopGroupRankingTournament", newcomers.Dequeue(), []);
                return reply?["code"]?.GetValue<int>() == 200;
            }),
            ("tournament season", Page("/event/tournament/GetRankingTournament", [])),
            ("tournament rank", Page("/event/tournament/GetRankUser", [])),
            ("hall of fame", Page("/event/tournament/GetListHallOfFame", [])),
            ("clan leaderboard", Page("/event/clan/getClanLeaderboard", [])),
            ("clan leaderboard, deepest", Page($"/event/clan/getClanLeaderboard?skip={MaxListDepth}&", [])),
            ("clan search", Page("/event/clan/search", new JsonObject { ["clanName"] = "Clan 19" })),
            ("clan search, no match", Page("/event/clan/search", new JsonObject { ["clanName"] = "Nowhere" })),
            ("clan suggestions", Page("/event/clan/search", [])),
            ("clan members", Page("/event/clan/members", new JsonObject { ["ClanId"] = clanId })),
            ("chat page", Page("/communication/chat/get-messages/clan?skip=0&limit=30&", [])),
            ("mail page", Page("/communication/mail/get-user-mails", [])),
            ("socket world rank (5001)", await SocketPageAsync(server.FrameSockets!.Port)),
        };

        var results = new List<(string, double, double)>();
        foreach (var (name, ask) in pages)
        {
            // At most 200 asks, and no more than 20 s a page: a slow page is measured, not waited out.
            var times = new List<double>(Asks);
            for (var page = Stopwatch.StartNew(); times.Count < Asks && page.Elapsed < TimeSpan.FromSeconds(20);)
            {
                var timer = Stopwatch.StartNew();
                var ok = await ask();
                times.Add(timer.Elapsed.TotalMilliseconds);
                if (!ok)
                {
                    throw new InvalidOperationException($"{name} failed");
                }
            }

            var sorted = times.Order().ToArray();
            results.Add((name, Program.Percentile(sorted, 0.5), Program.Percentile(sorted, 0.99)));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-32} p50 {Program.Percentile(sorted, 0.5),7:F2} ms  p99 {Program.Percentile(sorted, 0.99),7:F1} ms  max {sorted[^1],7:F1} ms  ({sorted.Length} asks)"));
        }

        return results;

        Func<Task<bool>> Page(string path, JsonObject body) => async () =>
            (await Program.PostAsync(http, path, me, (JsonObject)body.DeepClone()))?["code"]?.GetValue<int>() == 200;
    }

    /// <summary>
    /// The rows the calls would write, straight into the file through one connection (a call a player would take
    /// hours at these sizes): players with a level, a country and points in one of four seasons, their groups
    /// filled in turn; socket accounts with scores at random (registering each would hash a password); clans of one
    /// member each. The server's triggers keep every total and count as the calls' writes do.
    /// </summary>
    private static void SeedRows(string path, int players, int clans, int season, Random random)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, DefaultTimeout = 120 }.ToString());
        db.Open();
        // A cache that holds the indexes being filled: random ids land all over them.
        Exec(db, "PRAGMA cache_size = -1000000");
        var stamp = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffffffZ", CultureInfo.InvariantCulture);
        var user = Command(db, "INSERT INTO users (id, custom_id, created_at, last_login, display_name, country_code, country_name) VALUES ($id, $c, $t, $t, $n, $cc, $cc)",
            "$id", "$c", "$t", "$n", "$cc");
        var level = Command(db, "INSERT INTO statistics (user_id, name, value) VALUES ($u, 'HighScore', $v)", "$u", "$v");
        var entry = Command(db, "INSERT INTO tournament_entries (id, season_id, user_id, race_group, race_score, complete_time) VALUES ($id, $s, $u, $g, $score, $t)",
            "$id", "$s", "$u", "$g", "$score", "$t");
        var socket = Command(db, "INSERT INTO socket_accounts (user_id, password_hash, salt, display_name, score, created_at) VALUES ($u, '', '', $n, $s, $t)",
            "$u", "$n", "$s", "$t");
        var clan = Command(db, "INSERT INTO clans (id, owner_id, name, description, capacity, logo_id, country_code, created_at, updated_at) VALUES ($id, $o, $n, 'Seeded', 50, $l, $cc, $t, $t)",
            "$id", "$o", "$n", "$l", "$cc", "$t");
        var member = Command(db, "INSERT INTO clan_members (id, clan_id, user_id, created_at, updated_at) VALUES ($id, $c, $u, $t, $t)", "$id", "$c", "$u", "$t");
        var joined = new int[4];
        Exec(db, "BEGIN IMMEDIATE");
        for (var i = 0; i < players; i++)
        {
            var id = Guid.NewGuid().ToString("N");
            var country = Countries[random.Next(Countries.Length)];
            Run(user, id, "seed-" + i.ToString(CultureInfo.InvariantCulture), stamp, "Player " + i.ToString(CultureInfo.InvariantCulture), country);
            Run(level, id, random.Next(1, 3000));
            if (random.Next(0, 4) != 0)
            {
                var ago = random.Next(0, 4);
                Run(entry, Guid.NewGuid().ToString("N"), Math.Max(1, season - ago), id, (joined[ago]++ / 50) + 1, random.Next(1, 500), stamp);
            }

            Run(socket, "s" + i.ToString(CultureInfo.InvariantCulture), "Sock " + i.ToString(CultureInfo.InvariantCulture), random.Next(0, 1_000_000), stamp);
            if (i < clans)
            {
                var clanId = Guid.NewGuid().ToString("N");
                Run(clan, clanId, id, "Clan " + i.ToString(CultureInfo.InvariantCulture), i % 20, country, stamp);
                Run(member, Guid.NewGuid().ToString("N"), clanId, id, stamp);
            }

            if (i % 50_000 == 49_999)
            {
                Exec(db, "COMMIT");
                Exec(db, "BEGIN IMMEDIATE");
            }
        }

        Exec(db, "COMMIT");
        foreach (var command in new[] { user, level, entry, socket, clan, member })
        {
            command.Dispose();
        }
    }

    private static SqliteCommand Command(SqliteConnection db, string sql, params string[] names)
    {
        var command = db.CreateCommand();
        command.CommandText = sql;
        foreach (var name in names)
        {
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        command.Prepare();
        return command;
    }

    private static void Run(SqliteCommand command, params object[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            command.Parameters[i].Value = values[i];
        }

        command.ExecuteNonQuery();
    }

    private static void Exec(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>A registered socket account with the lowest score, asking the world leaderboard with its rank (5001).</summary>
    private static async Task<Func<Task<bool>>> SocketPageAsync(int port)
    {
        var client = new TcpClient { NoDelay = true };
        await client.ConnectAsync(System.Net.IPAddress.Loopback, port);
        var stream = client.GetStream();
        var registration = new byte[46];
        System.Text.Encoding.UTF8.GetBytes("Bench").CopyTo(registration, 10);
        BinaryPrimitives.WriteInt32LittleEndian(registration.AsSpan(34), 1);
        await AskAsync(stream, 38, registration);
        return async () => (await AskAsync(stream, 5001, new byte[3])).Length > 4;
    }

    /// <summary>Sends a frame and gives the payload of the next answer of its id.</summary>
    private static async Task<byte[]> AskAsync(NetworkStream stream, int id, byte[] payload)
    {
        var frame = new byte[8 + payload.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, frame.Length);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), id);
        payload.CopyTo(frame, 8);
        await stream.WriteAsync(frame);
        var header = new byte[8];
        while (true)
        {
            await stream.ReadExactlyAsync(header);
            var answer = new byte[BinaryPrimitives.ReadInt32LittleEndian(header) - 8];
            await stream.ReadExactlyAsync(answer);
            if (BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4)) == id)
            {
                return answer;
            }
        }
    }
}
