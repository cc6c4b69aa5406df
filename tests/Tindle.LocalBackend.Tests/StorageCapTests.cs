/*
 * Checks the limits on what players may send and store: the size of one body, each player's share
 * of stored bytes, and the number of sessions kept. The share tests fill one player's share
 * through log events or chat, expect the refusal, and where a second player takes part check that
 * it can still write. Most start the server with a 1 MiB share so that a few calls fill it, while
 * one keeps the default and writes the used amount straight into the database. Some results are
 * read from the SQLite file while the server is still running.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using static Tindle.LocalBackend.Tests.FrameClient;

namespace Tindle.LocalBackend.Tests;

public sealed class StorageCapTests
{
    // A share a few of the largest calls fill; the server's own share is far larger, and each test that fills one
    // writes it whole.
    private const long Share = 1L << 20;

    /// <summary>
    /// Builds the smallest event the log call takes, with the text as the part whose size a test
    /// controls. The JSON around it adds a few bytes, so the stored size is slightly more than the
    /// text's length.
    /// </summary>
    private static JsonObject Event(string body) => new() { ["EventName"] = "note", ["Body"] = new JsonObject { ["text"] = body } };

    [Fact]
    public async Task A_body_past_the_limit_is_refused_with_an_envelope()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("big");

        // The text alone is as long as the whole allowed body, so the JSON around it pushes the
        // request over. PostAsync is used because CallAsync insists on HTTP 200, and this refusal
        // comes with a real status of 413.
        using var response = await backend.PostAsync("/log/WritePlayerEvent", Event(new string('x', Limits.MaxBodyBytes)), player.Ticket);

        Assert.Equal(413, (int)response.StatusCode);
        var envelope = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(413, envelope["code"]!.GetValue<int>());
        Assert.Equal(1000, envelope["errorCode"]!.GetValue<int>());
    }

    [Fact]
    public async Task Each_player_fills_only_its_own_share_of_the_logs_and_then_every_log_call_of_it_is_refused()
    {
        await using var backend = await TestBackend.StartAsync(storedShare: Share);
        var filler = await backend.LoginAsync("filler");
        var other = await backend.LoginAsync("other");
        var chunk = new string('x', 200 * 1024);
        var stored = 0L;
        // The bound of 100 keeps the test finite. If nothing were refused, stored would reach
        // about 20 MB and fail the range check below.
        for (var i = 0; i < 100; i++)
        {
            var reply = await backend.CallAsync("/log/WritePlayerEvent", Event(chunk), filler.Ticket);
            if (reply["code"]!.GetValue<int>() != 200)
            {
                Assert.Equal(1000, reply["errorCode"]!.GetValue<int>());
                break;
            }

            stored += chunk.Length;
        }

        // A chunk is 204,800 bytes and the share 1,048,576. Five chunks make 1,024,000 and a sixth
        // would pass the share, so the sum lands inside the range. The slack of two chunks leaves
        // room for the bytes stored around the text.
        Assert.InRange(stored, Share - (2 * chunk.Length), Share);
        var batch = new JsonObject { ["Events"] = new JsonArray(new JsonObject { ["EventNamespace"] = "n", ["Name"] = "e", ["Payload"] = chunk }) };
        var device = new JsonObject { ["Info"] = new JsonObject { ["model"] = chunk } };
        // The three log calls draw on one share: after single events have filled it, a batch and a
        // device report of the same size are refused too. The other player then sends the same
        // bodies with success.
        foreach (var (path, body) in new[] { ("/log/WritePlayerEvent", Event(chunk)), ("/log/WriteEvents", batch), ("/user/ReportDeviceInfo", device) })
        {
            Assert.Equal(1000, await backend.ErrorAsync(path, filler, body.DeepClone()));
            await backend.DataAsync(path, other, body.DeepClone());
        }
    }

    [Fact]
    public async Task Chat_lines_are_charged_to_the_players_share_on_http()
    {
        await using var backend = await TestBackend.StartAsync(storedShare: Share);
        var filler = await backend.LoginAsync("filler");
        var other = await backend.LoginAsync("other");
        var clan = await backend.CreateClanAsync(filler, "Chatters");
        await backend.JoinAsync(other, clan);
        var chunk = new string('x', 200 * 1024);
        // Events fill the share until one no longer fits, which leaves less room than one such
        // event takes.
        while ((await backend.CallAsync("/log/WritePlayerEvent", Event(chunk), filler.Ticket))["code"]!.GetValue<int>() == 200)
        {
        }

        // Lines fill what the events left, then they are refused; the other member goes on writing.
        var line = new JsonObject { ["contentType"] = "text", ["content"] = new string('y', ChatService.MaxTextLength) };
        var lines = 0;
        while ((await backend.CallAsync("/communication/chat/send-message/clan", line.DeepClone(), filler.Ticket))["code"]!.GetValue<int>() == 200)
        {
            // What is left is less than about one chunk, and a line takes at least its text in
            // bytes, so no more than chunk.Length / MaxTextLength lines can fit. Passing that
            // number means the lines aren't being charged.
            Assert.InRange(++lines, 0, chunk.Length / ChatService.MaxTextLength);
        }

        Assert.Equal(1000, await backend.ErrorAsync("/communication/chat/send-message/clan", filler, line.DeepClone()));
        await backend.DataAsync("/communication/chat/send-message/clan", other, line.DeepClone());
    }

    [Fact]
    public async Task Chat_lines_are_charged_to_the_players_share_on_the_socket()
    {
        await using var backend = await TestBackend.StartAsync(frameSockets: true, storedShare: Share);
        using var chatty = await RegisterAsync(backend, "Chatty");
        // The request must answer 1 before any line is sent, as the test counts on later lines
        // being echoed and stored.
        Assert.Equal(1, (await chatty.AskAsync(7000, new Payload().Int(1).Int(0).Text("Talkers").Text(""))).Int());
        // Three bytes a character: the share holds this many lines of the longest kind.
        var line = new string('€', Socket.SocketMessages.MaxChatLength);
        // Integer division rounds down to whole lines: a length of 100 would take 300 bytes a line
        // and give 3495. The exact match below also requires that a line be charged by its UTF-8
        // bytes, not its characters, and with nothing added.
        var fit = (int)(Share / (3 * line.Length));
        var echoes = 0;
        // Echoes are read while the lines are being sent, so they don't pile up unread behind the
        // sender. The loop ends at the reply 231, and the timeout turns a reply that never comes
        // into a failure.
        var reading = Task.Run(async () =>
        {
            using var timeout = new CancellationTokenSource(Patience);
            for (var reply = await chatty.NextAsync(timeout.Token); reply.Id != 231; reply = await chatty.NextAsync(timeout.Token))
            {
                echoes += reply.Id == 7012 ? 1 : 0;
            }
        });
        // Twenty lines more than fit are sent. Those past the share must bring no 7012 echo.
        for (var i = 0; i < fit + 20; i++)
        {
            await chatty.SendAsync(7012, new Payload().Text(line));
        }

        // Sent after the last line, so its reply marks the end of the echoes. The count may be
        // read only after the reading task has been awaited, since that task writes it.
        await chatty.SendAsync(231);
        await reading;
        Assert.Equal(fit, echoes);
        // The table is checked as well as the echoes, to show that a refused line is not stored
        // either. The connection is read-only, so it can't alter the running server's data.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backend.Server.DatabasePath, Mode = SqliteOpenMode.ReadOnly }.ToString());
        db.Open();
        using var count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM socket_clan_chats";
        Assert.Equal((long)fit, (long)count.ExecuteScalar()!);
    }

    [Fact]
    public async Task A_server_started_without_a_share_holds_each_player_to_eight_mebibytes()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("nearly full");
        // The player has stored all but a few bytes of the share.
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backend.Server.DatabasePath }.ToString()))
        {
            db.Open();
            // Writing the counter directly saves sending some megabytes of events. It works
            // because the server goes by this row when the next event arrives.
            using var fill = db.CreateCommand();
            fill.CommandText = "INSERT INTO stored_bytes (user_id, bytes) VALUES ($u, $b)";
            fill.Parameters.AddWithValue("$u", player.UserId);
            fill.Parameters.AddWithValue("$b", Limits.MaxStoredBytesPerPlayer - 100);
            fill.ExecuteNonQuery();
        }

        // An event of some 60 bytes fits in what is left; a second one does not.
        await backend.DataAsync("/log/WritePlayerEvent", player, Event(new string('x', 50)));
        // The first event took about 60 of the 100 bytes left, so about 40 remain and the same
        // event no longer fits.
        Assert.Equal(1000, await backend.ErrorAsync("/log/WritePlayerEvent", player, Event(new string('x', 50))));
    }

    [Fact]
    public async Task A_player_keeps_only_its_newest_sessions()
    {
        await using var backend = await TestBackend.StartAsync();
        var first = await backend.LoginAsync("often");
        Player last = first;
        // With the login before the loop this makes SessionsPerPlayer + 1 sessions for one
        // account, one too many, so the oldest has to go.
        for (var i = 0; i < Limits.SessionsPerPlayer; i++)
        {
            last = await backend.LoginAsync("often");
        }

        // The first ticket is refused with 1002 while the newest still works. The count below
        // covers the whole table, which is enough because no other player logs in here.
        Assert.Equal(1002, await backend.ErrorAsync("/user/GetAccountInfo", first));
        await backend.DataAsync("/user/GetAccountInfo", last);
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backend.Server.DatabasePath, Mode = SqliteOpenMode.ReadOnly }.ToString());
        db.Open();
        using var count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM sessions";
        Assert.Equal((long)Limits.SessionsPerPlayer, (long)count.ExecuteScalar()!);
    }
}
