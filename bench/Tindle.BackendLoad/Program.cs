using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Tindle.LocalBackend;

namespace Tindle.BackendLoad;

/// <summary>
/// Load on the stand-in backend over loopback: it starts the server in-process on a free 127.0.0.1 port with a
/// fresh database and prints requests per second and latency percentiles. Runs: "writes" (the default): one player
/// per writer posts events and statistics back to back for a fixed time; "mixed": the same writers while socket
/// links send wrong passwords; "lists": a database seeded with many players and clans, then every list page asked
/// in turn, at each size of --players (a comma-separated list), with a tenth as many clans. Options: --run
/// writes|mixed|lists, --writers N (32), --seconds S (10), --links N (300), --players N[,N...] (200000,2000000),
/// --data FOLDER (lists only: each size's seeded database is kept in a folder under it and used again by the next
/// run of that size instead of seeding anew).
/// </summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        var run = "writes";
        var writers = 32;
        var seconds = 10.0;
        var links = 300;
        int[] players = [200_000, 2_000_000];
        string? data = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--run":
                    run = args[i + 1];
                    break;
                case "--writers":
                    writers = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--seconds":
                    seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--links":
                    links = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--data":
                    data = args[i + 1];
                    break;
                case "--players":
                    players = [.. args[i + 1].Split(',').Select(p => Math.Clamp(int.Parse(p, CultureInfo.InvariantCulture), 1, 5_000_000))];
                    break;
                default:
                    Console.Error.WriteLine("Usage: Tindle.BackendLoad [--run writes|mixed|lists] [--writers N] [--seconds S] [--links N] " +
                        "[--players N[,N...]] [--data FOLDER]");
                    return 2;
            }
        }

        // At most ten minutes whatever was asked: the loop always ends by itself.
        seconds = Math.Clamp(seconds, 1, 600);
        writers = Math.Clamp(writers, 1, 256);
        if (run == "lists")
        {
            return await ListRun.RunAsync(players, writers, data);
        }

        var folder = Directory.CreateTempSubdirectory("tindle-backend-load-").FullName;
        try
        {
            await using var server = await LocalBackendServer.StartAsync(new LocalBackendOptions
            {
                DataFolder = folder,
                FrameSocketPort = run == "mixed" ? 0 : null,
                // Every writer is a new account from this one address.
                RegistrationsPerMinute = int.MaxValue,
            });
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = writers })
            {
                BaseAddress = new Uri(server.BaseAddress),
                Timeout = TimeSpan.FromSeconds(30),
            };
            return run switch
            {
                "mixed" => await WritesAsync(http, writers, seconds, server.FrameSockets!.Port, Math.Clamp(links, 1, 2000)),
                _ => await WritesAsync(http, writers, seconds, null, 0),
            };
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<int> WritesAsync(HttpClient http, int writers, double seconds, int? socketPort, int links)
    {
        var tickets = new string[writers];
        for (var w = 0; w < writers; w++)
        {
            tickets[w] = await LoginAsync(http, "load-" + w);
        }

        var latencies = new List<double>[writers];
        var failures = 0;
        var until = Stopwatch.StartNew();
        var deadline = TimeSpan.FromSeconds(seconds);
        using var stop = new CancellationTokenSource(deadline);
        var guessing = socketPort is { } port ? WrongLogins.RunAsync(port, links, stop.Token) : Task.FromResult(new WrongLogins.Tally());
        await Task.WhenAll(Enumerable.Range(0, writers).Select(w => Task.Run(async () =>
        {
            var own = latencies[w] = [];
            var clock = new Stopwatch();
            for (var n = 0; until.Elapsed < deadline; n++)
            {
                var body = n % 2 == 0
                    ? new JsonObject { ["EventName"] = "level_win", ["Body"] = new JsonObject { ["level"] = n } }
                    : new JsonObject
                    {
                        ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = "HighScore", ["Value"] = n }),
                    };
                clock.Restart();
                var reply = await PostAsync(http, n % 2 == 0 ? "/log/WritePlayerEvent" : "/user/UpdatePlayerStatistics",
                    tickets[w], body);
                own.Add(clock.Elapsed.TotalMilliseconds);
                if (reply?["code"]?.GetValue<int>() != 200)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        })));
        var elapsed = until.Elapsed.TotalSeconds;
        var tally = await guessing;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{writers} writers, {elapsed:F1} s: {all.Length} writes, {all.Length / elapsed:F0} requests/s, " +
            $"p50 {Percentile(all, 0.50):F1} ms, p99 {Percentile(all, 0.99):F1} ms, max {all[^1]:F1} ms, {failures} failed"));
        if (socketPort is not null)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{links} socket links: {tally.Sent} wrong logins sent, {tally.Checked} checked (result 3), {tally.Limited} refused by the limits, " +
                $"{tally.Reconnects} links reopened"));
        }

        return failures == 0 ? 0 : 1;
    }

    internal static async Task<string> LoginAsync(HttpClient http, string customId)
    {
        var login = await PostAsync(http, "/user/LoginWithCustomID", null, new JsonObject { ["CustomId"] = customId, ["CreateAccount"] = true });
        return login!["data"]!["SessionTicket"]!.GetValue<string>();
    }

    internal static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    internal static async Task<JsonNode?> PostAsync(HttpClient http, string path, string? ticket, JsonObject body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path + "?sdk=load")
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-ReportErrorAsSuccess", "true");
        if (ticket is not null)
        {
            request.Headers.Add("X-Authorization", ticket);
        }

        using var response = await http.SendAsync(request);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync());
    }
}
