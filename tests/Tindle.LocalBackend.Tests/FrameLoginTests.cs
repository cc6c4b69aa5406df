using System.Diagnostics;
using System.Text.Json.Nodes;
using static Tindle.LocalBackend.Tests.FrameClient;

namespace Tindle.LocalBackend.Tests;

public sealed class FrameLoginTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 2, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task A_flood_of_wrong_socket_logins_neither_holds_up_http_writes_nor_gets_past_its_limits()
    {
        await using var backend = await TestBackend.StartAsync(time: new ManualTime(Start), frameSockets: true);
        string victim;
        using (var owner = await RegisterAsync(backend))
        {
            victim = owner.UserId;
        }

        var player = await backend.LoginAsync("writer");
        // The same writes before the flood: what they take on this machine as it is now.
        var before = await MedianWriteAsync(backend, player, i => i < 40);
        const int links = 300;
        const int guesses = 5;
        var results = new System.Collections.Concurrent.ConcurrentBag<int>();
        var flood = Task.WhenAll(Enumerable.Range(0, links).Select(_ => Task.Run(async () =>
        {
            using var link = await ConnectAsync(backend);
            try
            {
                for (var g = 0; g < guesses; g++)
                {
                    await link.SendAsync(100, Payload.Login(victim, "wrong" + g));
                }

                for (var g = 0; g < guesses; g++)
                {
                    results.Add((await link.ReceiveAsync(50, FloodPatience)).Int());
                }
            }
            catch (Exception e) when (e is EndOfStreamException or IOException or System.Net.Sockets.SocketException)
            {
                // A link the server dropped under the load: its guesses count no less.
            }
        })));

        // Writes all through the flood, whose guesses are hashed once their pause is over.
        var during = await MedianWriteAsync(backend, player, i => i < 10 || !flood.IsCompleted);
        await flood.WaitAsync(FloodPatience);
        // A write that waited behind the guesses' hashes would take the time of a queue of them, far past both.
        Assert.True(during <= Math.Max(10 * before, 500),
            $"HTTP writes took a median of {during:F0} ms during the flood, {before:F0} ms before it");
        // Only the first guesses were checked; every later one was refused with the limit's result.
        Assert.InRange(results.Count(r => r == 3), 1, Limits.LoginsPerAddress);
        Assert.Contains(Socket.SocketMessages.LoginLimited, results);
        Assert.DoesNotContain(1, results);
    }

    // The flood's links are answered one paced hash after another; on a busy machine that takes minutes.
    private static readonly TimeSpan FloodPatience = TimeSpan.FromMinutes(5);

    /// <summary>The median time of a player's statistics writes, made while <paramref name="goOn"/> holds for the count made so far.</summary>
    private static async Task<double> MedianWriteAsync(TestBackend backend, Player player, Func<int, bool> goOn)
    {
        var latencies = new List<double>();
        var clock = new Stopwatch();
        for (var i = 0; goOn(i); i++)
        {
            clock.Restart();
            await backend.DataAsync("/user/UpdatePlayerStatistics", player, new JsonObject
            {
                ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = "HighScore", ["Value"] = i }),
            });
            latencies.Add(clock.Elapsed.TotalMilliseconds);
        }

        latencies.Sort();
        return latencies[latencies.Count / 2];
    }

    [Fact]
    public async Task Wrong_logins_pace_their_link_address_and_account_but_a_right_password_still_logs_in()
    {
        var time = new ManualTime(Start);
        await using var backend = await TestBackend.StartAsync(time: time, frameSockets: true);
        using var player = await RegisterAsync(backend, "Player");
        using var other = await RegisterAsync(backend, "Other");

        // One link: its guesses up to the limit are checked, the next ones are refused unchecked.
        using (var link = await ConnectAsync(backend))
        {
            for (var g = 0; g < Limits.FailedLoginsPerLink; g++)
            {
                Assert.Equal(3, await link.LoginAsync(player.UserId, "wrong"));
            }

            Assert.Equal(Socket.SocketMessages.LoginLimited, await link.LoginAsync(player.UserId, player.Password));
        }

        // Another program at the game's own address spends that address's wrong logins on made-up accounts...
        await GuessAsync(backend, "127.0.0.1", Limits.LoginsPerAddress - Limits.FailedLoginsPerLink, _ => "nobody");
        // ...so a wrong password from there is paced, yet the player's right one logs in.
        Assert.Equal(Socket.SocketMessages.LoginLimited, await LoginFromAsync(backend, "127.0.0.1", player.UserId, "wrong"));
        Assert.Equal(1, await LoginFromAsync(backend, "127.0.0.1", player.UserId, player.Password));

        // Guessers at two other addresses spend one account's wrong logins: every address's guess at it is then paced,
        // while its right password logs in from anywhere.
        await GuessAsync(backend, "127.0.0.2", Limits.LoginsPerAccount / 2, _ => other.UserId);
        await GuessAsync(backend, "127.0.0.3", Limits.LoginsPerAccount - (Limits.LoginsPerAccount / 2), _ => other.UserId);
        Assert.Equal(Socket.SocketMessages.LoginLimited, await LoginFromAsync(backend, "127.0.0.4", other.UserId, "wrong"));
        Assert.Equal(3, await LoginFromAsync(backend, "127.0.0.4", player.UserId, "wrong"));
        Assert.Equal(1, await LoginFromAsync(backend, "127.0.0.4", other.UserId, other.Password));

        time.Advance(Limits.AttemptWindow);
        Assert.Equal(3, await LoginFromAsync(backend, "127.0.0.1", other.UserId, "wrong"));
    }

    /// <summary>Wrong logins from one address, a few a link, each answered as checked.</summary>
    private static async Task GuessAsync(TestBackend backend, string from, int guesses, Func<int, string> account)
    {
        for (var g = 0; g < guesses;)
        {
            using var link = await ConnectAsync(backend, from);
            for (var n = 0; n < Limits.FailedLoginsPerLink && g < guesses; n++, g++)
            {
                Assert.InRange(await link.LoginAsync(account(g), "wrong"), 2, 3);
            }
        }
    }

    private static async Task<int> LoginFromAsync(TestBackend backend, string from, string userId, string password)
    {
        using var link = await ConnectAsync(backend, from);
        return await link.LoginAsync(userId, password);
    }

    [Fact]
    public async Task Registrations_are_one_a_link_and_a_few_a_minute_from_one_address()
    {
        var time = new ManualTime(Start);
        await using var backend = await TestBackend.StartAsync(time: time, frameSockets: true);
        var links = new List<FrameClient>();
        try
        {
            links.Add(await RegisterAsync(backend));
            Assert.Equal(0, (await links[0].AskAsync(38, Register("Again"))).Int());
            for (var i = 1; i < Limits.RegistrationsPerAddress; i++)
            {
                links.Add(await RegisterAsync(backend));
            }

            links.Add(await ConnectAsync(backend));
            Assert.Equal(0, (await links[^1].AskAsync(38, Register("Eleventh"))).Int());

            time.Advance(Limits.AttemptWindow);
            Assert.Equal(1, (await links[^1].AskAsync(38, Register("Later"))).Int());
        }
        finally
        {
            links.ForEach(l => l.Dispose());
        }
    }

    [Fact]
    public async Task Frames_sent_before_login_write_only_a_few_log_lines()
    {
        await using var backend = await TestBackend.StartAsync(frameSockets: true);
        using var link = await ConnectAsync(backend);
        for (var i = 0; i < 5000; i++)
        {
            await link.SendAsync(7021);
        }

        // The heartbeat's echo comes after every frame before it was handled.
        await link.AskAsync(231);
        Assert.InRange(backend.ConsoleLines.Count(l => l.Contains("before login", StringComparison.Ordinal)), 1,
            2 * Socket.LocalSocketServer.LogLinesPerKind);
    }

    private static Payload Register(string name) => new Payload().Fixed("", 10).Fixed(name, 20).Int(0).Int(1).Int(0).Int(0);
}
