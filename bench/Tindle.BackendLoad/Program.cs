using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Tindle.LocalBackend;

namespace Tindle.BackendLoad;

/// <summary>
/// Write load on the stand-in backend over loopback: it starts the server in-process on a free 127.0.0.1 port with
/// a fresh database, logs in one player per writer, and lets every writer post events and statistics back to back
/// for a fixed time. Prints requests per second and the latency percentiles. Options: --writers N (32),
/// --seconds S (10).
/// </summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        var writers = 32;
        var seconds = 10.0;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--writers":
                    writers = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--seconds":
                    seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine("Usage: Tindle.BackendLoad [--writers N] [--seconds S]");
                    return 2;
            }
        }

        // At most ten minutes whatever was asked: the loop always ends by itself.
        seconds = Math.Clamp(seconds, 1, 600);
        writers = Math.Clamp(writers, 1, 256);
        var folder = Directory.CreateTempSubdirectory("tindle-backend-load-").FullName;
        try
        {
            await using var server = await LocalBackendServer.StartAsync(new LocalBackendOptions { DataFolder = folder });
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = writers })
            {
                BaseAddress = new Uri(server.BaseAddress),
                Timeout = TimeSpan.FromSeconds(30),
            };
            var tickets = new string[writers];
            for (var w = 0; w < writers; w++)
            {
                var login = await PostAsync(http, "/user/LoginWithCustomID", null,
                    new JsonObject { ["CustomId"] = "load-" + w, ["CreateAccount"] = true });
                tickets[w] = login!["data"]!["SessionTicket"]!.GetValue<string>();
            }

            var latencies = new List<double>[writers];
            var failures = 0;
            var until = Stopwatch.StartNew();
            var deadline = TimeSpan.FromSeconds(seconds);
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
            var all = latencies.SelectMany(l => l).Order().ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{writers} writers, {elapsed:F1} s: {all.Length} writes, {all.Length / elapsed:F0} requests/s, " +
                $"p50 {Percentile(all, 0.50):F1} ms, p99 {Percentile(all, 0.99):F1} ms, max {all[^1]:F1} ms, {failures} failed"));
            return failures == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    private static async Task<JsonNode?> PostAsync(HttpClient http, string path, string? ticket, JsonObject body)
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
