/*
 * Starts a real backend on loopback for each test and checks what a stop, a restart or a bad file
 * leaves behind, and what the log and the database file hold of a player's credentials. Tests that
 * need a folder to outlive one server create it themselves and delete it in a finally block; the
 * others let TestBackend make a folder, which goes when the backend is disposed. The order of
 * stop, read and dispose therefore matters in each test.
 */
using System.Net.WebSockets;
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

public sealed class LifetimeTests
{
    [Fact]
    public async Task It_listens_on_loopback_only_and_stops_with_the_test()
    {
        // No await using here: the backend must be gone before the checks below, so it is disposed
        // by hand in the middle, and the address is read while the server still runs.
        var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        using var socket = await backend.OpenSocketAsync(player);
        var address = backend.Server.BaseAddress;
        Assert.StartsWith("http://127.0.0.1:", address, StringComparison.Ordinal);

        await backend.DisposeAsync();

        using var client = new HttpClient { Timeout = TestBackend.Patience };
        // ThrowsAsync wants exactly this type, so a request that hangs until Patience runs out
        // fails the test with its cancellation instead of passing as a refused connection. The
        // socket check below accepts any exception.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(address + LocalBackendServer.EchoPath));
        await Assert.ThrowsAnyAsync<Exception>(() => TestBackend.ReceiveFrameAsync(socket));
        Assert.False(Directory.Exists(backend.Folder));
    }

    [Fact]
    public async Task Its_data_survives_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-backend-").FullName;
        try
        {
            string clanId;
            Player first;
            await using (var backend = await TestBackend.StartAsync(folder))
            {
                first = await backend.LoginAsync("keeper");
                clanId = await backend.CreateClanAsync(first, "Lasting");
                await backend.DataAsync("/communication/chat/send-message/clan", first,
                    new JsonObject { ["contentType"] = "text", ["content"] = "still here?" });
                await backend.DataAsync("/user/profile/sync", first,
                    new JsonObject { ["data"] = new JsonObject { ["helpsMade"] = 4 }, ["isIncrease"] = true });
            }

            // The first server is disposed at the end of its block, so this one can only know what
            // the folder holds.
            await using (var backend = await TestBackend.StartAsync(folder))
            {
                var again = await backend.LoginAsync("keeper");

                Assert.False(again.NewlyCreated);
                Assert.Equal(first.UserId, again.UserId);
                // This call uses the player of the first run, so a ticket issued before the
                // restart must still be accepted after it.
                Assert.Equal(clanId, (await backend.DataAsync("/event/clan/player", first))["_id"]!.GetValue<string>());
                var messages = (await backend.DataAsync("/communication/chat/get-messages/clan?skip=0&limit=30&", again))["messages"]!;
                Assert.Equal("still here?", messages[0]!["content"]!.GetValue<string>());
                var profile = await backend.DataAsync($"/user/profile/get?userId={first.UserId}&", again);
                Assert.Equal(4, profile["profile"]!["data"]!["helpsMade"]!.GetValue<int>());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_damaged_database_is_named_and_left_as_it_was()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-backend-").FullName;
        try
        {
            // The name has to be the one the server opens; with another, it would find no database
            // and start with a new one instead of failing.
            var file = Path.Join(folder, "backend.db");
            var junk = "this is not a database, but it may be someone's only copy"u8.ToArray();
            File.WriteAllBytes(file, junk);

            var error = await Assert.ThrowsAsync<InvalidDataException>(() => LocalBackendServer.StartAsync(
                new LocalBackendOptions { DataFolder = folder }));

            Assert.Contains(file, error.Message, StringComparison.Ordinal);
            Assert.Equal(junk, File.ReadAllBytes(file));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_request_log_keeps_each_call_but_never_a_credential()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        await backend.DataAsync("/log/WritePlayerEvent", player,
            new JsonObject { ["EventName"] = "level_start", ["Body"] = new JsonObject { ["level"] = 3 } });

        var call = Assert.Single(backend.Server.Requests.For("/log/WritePlayerEvent"));

        Assert.Equal("POST", call.Method);
        Assert.Equal(200, call.StatusCode);
        Assert.True(call.HadCredentials);
        Assert.Contains("level_start", call.Body, StringComparison.Ordinal);
        Assert.StartsWith("?sdk=", call.Query, StringComparison.Ordinal);
        // The entries include the login, whose reply carries both secrets, so the responses are
        // searched as well. Assert.All passes on an empty list, but the Single above has shown
        // that there are entries.
        Assert.All(backend.Server.Requests.Entries, e =>
        {
            foreach (var secret in new[] { player.Ticket, player.EntityToken })
            {
                Assert.DoesNotContain(secret, e.Body + e.Query + e.Response, StringComparison.Ordinal);
            }
        });
        backend.Server.Requests.Clear();
        Assert.Empty(backend.Server.Requests.Entries);
    }

    [Fact]
    public async Task The_database_keeps_no_ticket_in_clear()
    {
        var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        var file = backend.Server.DatabasePath;
        // Stop and dispose are separate steps: the file is read after the server has let go of it
        // and before disposal removes its folder.
        await backend.StopAsync();

        var bytes = System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(file));

        Assert.DoesNotContain(player.Ticket, bytes, StringComparison.Ordinal);
        Assert.DoesNotContain(player.EntityToken, bytes, StringComparison.Ordinal);
        await backend.DisposeAsync();
    }
}
