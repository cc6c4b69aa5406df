/*
 * Starts a local backend for each test and checks clan chat from the client's side: who gets a
 * line, how lines are listed, which lines and sockets are refused, and what a client that stops
 * reading does to the rest. Tests log players in, place them in clans and post lines over HTTP,
 * then read frames from web sockets or the stored list. A socket must be counted by the server
 * before a line is sent, so WaitForSocketsAsync stands between opening and sending. The stalled
 * client is a bare TCP connection that performs the handshake itself.
 */
using System.Net.WebSockets;
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

public sealed class ChatSocketTests
{
    /// <summary>
    /// The recipient is left null, so the server has to take the clan from the sender's own
    /// membership.
    /// </summary>
    private static JsonObject Line(string text) => new() { ["recipientId"] = null, ["contentType"] = "text", ["content"] = text };

    [Fact]
    public async Task A_chat_line_of_one_member_arrives_on_another_members_socket_and_nowhere_else()
    {
        await using var backend = await TestBackend.StartAsync();
        var writer = await backend.LoginAsync("writer");
        var reader = await backend.LoginAsync("reader");
        var stranger = await backend.LoginAsync("stranger");
        var clanId = await backend.CreateClanAsync(writer, "Talkers");
        await backend.JoinAsync(reader, clanId);
        await backend.CreateClanAsync(stranger, "Elsewhere");
        using var readerSocket = await backend.OpenSocketAsync(reader);
        using var strangerSocket = await backend.OpenSocketAsync(stranger);
        // A line sent before both sockets are registered could pass them by, and the receives
        // below would then wait for frames that never come.
        await WaitForSocketsAsync(backend, 2);

        await backend.DataAsync("/communication/chat/send-message/clan", writer, Line("hello, clan"));
        // This gives the stranger's socket a frame of its own, so the test can show that nothing
        // came before it without waiting out a timeout.
        await backend.DataAsync("/communication/chat/send-message/clan", stranger, Line("only mine"));

        var frame = await TestBackend.ReceiveFrameAsync(readerSocket);
        Assert.Equal("Message", frame["type"]!.GetValue<string>());
        var data = frame["data"]!;
        Assert.Equal("hello, clan", data["content"]!.GetValue<string>());
        Assert.Equal("text", data["contentType"]!.GetValue<string>());
        Assert.Equal(writer.UserId, data["sender"]!["_id"]!.GetValue<string>());
        // The body named no recipient, so this id was filled in by the server.
        Assert.Equal(clanId, data["recipientId"]!.GetValue<string>());
        // The stranger's first frame is its own line: the other clan's line never reached it.
        Assert.Equal("only mine", (await TestBackend.ReceiveFrameAsync(strangerSocket))["data"]!["content"]!.GetValue<string>());
    }

    [Fact]
    public async Task Chat_lines_are_stored_and_listed_newest_first()
    {
        await using var backend = await TestBackend.StartAsync();
        var writer = await backend.LoginAsync("writer");
        await backend.CreateClanAsync(writer, "Talkers");
        foreach (var text in new[] { "one", "two", "three" })
        {
            await backend.DataAsync("/communication/chat/send-message/clan", writer, Line(text));
        }

        // Skipping one drops "three", the newest line, so a single call checks both the order and
        // the paging.
        var page = (await backend.DataAsync("/communication/chat/get-messages/clan?skip=1&limit=30&", writer))["messages"]!.AsArray();

        Assert.Equal(["two", "one"], page.Select(m => m!["content"]!.GetValue<string>()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("picture")]
    [InlineData("7")]
    [InlineData("request")]
    public async Task A_line_of_no_text_or_an_unknown_kind_is_refused(string kind)
    {
        await using var backend = await TestBackend.StartAsync();
        var writer = await backend.LoginAsync("writer");
        await backend.CreateClanAsync(writer, "Talkers");
        // The empty kind stands for a text line of blanks only, and "7" for a content type sent as
        // a JSON number instead of a string.
        var body = kind switch
        {
            "" => Line("  "),
            "7" => new JsonObject { ["contentType"] = 7, ["content"] = "x" },
            // A card named by text rather than by its number.
            "request" => new JsonObject { ["contentType"] = kind, ["content"] = new JsonObject { ["category"] = "CARD", ["categoryId"] = "17" } },
            _ => new JsonObject { ["contentType"] = kind, ["content"] = "x" },
        };

        Assert.Equal(1000, await backend.ErrorAsync("/communication/chat/send-message/clan", writer, body));
    }

    [Fact]
    public async Task A_socket_without_a_valid_ticket_is_refused()
    {
        await using var backend = await TestBackend.StartAsync();

        // A refused handshake surfaces as a WebSocketException while connecting, so no socket is
        // ever handed back. The second player is made up here and never logged in.
        await Assert.ThrowsAsync<WebSocketException>(() => backend.OpenSocketAsync(null));
        await Assert.ThrowsAsync<WebSocketException>(() => backend.OpenSocketAsync(new Player("x", "bad", "bad", false)));
    }

    [Fact]
    public async Task A_member_whose_socket_stops_reading_is_dropped_and_holds_up_no_other_member()
    {
        // Generous for the reader on a busy machine; the stalled socket overruns either bound all the same.
        await using var backend = await TestBackend.StartAsync(socketSendTimeout: TimeSpan.FromSeconds(5), socketQueueLength: 128);
        var writer = await backend.LoginAsync("writer");
        var reader = await backend.LoginAsync("reader");
        var stalled = await backend.LoginAsync("stalled");
        var clanId = await backend.CreateClanAsync(writer, "Talkers");
        await backend.JoinAsync(stalled, clanId);
        await backend.JoinAsync(reader, clanId);
        // The stalled member connects first, so it is ahead of the reader in any one-by-one delivery.
        using var stuck = await OpenSocketThatNeverReadsAsync(backend, stalled);
        await WaitForSocketsAsync(backend, 1);
        using var readerSocket = await backend.OpenSocketAsync(reader);
        await WaitForSocketsAsync(backend, 2);

        // Wide frames (three bytes a character): some 7.5 MB in all, more than the kernel's and the server's buffers
        // of the stalled socket hold. The reader reads along as the lines are written.
        const int lines = 5000;
        var text = new string('€', 500);
        // Reading starts before the first line is written. With 5000 lines against a queue of 128,
        // a reader that began afterwards could be dropped as well.
        var reading = Task.Run(async () =>
        {
            for (var i = 0; i < lines; i++)
            {
                // All lines carry the same text because four senders run at once and the order of
                // arrival is not fixed.
                Assert.Equal(text, (await TestBackend.ReceiveFrameAsync(readerSocket))["data"]!["content"]!.GetValue<string>());
            }
        });
        await Parallel.ForAsync(0, lines, new ParallelOptions { MaxDegreeOfParallelism = 4 },
            async (_, _) => await backend.DataAsync("/communication/chat/send-message/clan", writer, Line(text)));
        // Passes only once the reader has had all 5000 frames, and brings out any assertion that
        // failed inside the task.
        await reading;

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The stalled socket may be dropped some time after the last line, so the count is polled;
        // the assertion below decides.
        while (backend.Server.OpenSockets > 1 && clock.Elapsed < TestBackend.Patience)
        {
            await Task.Delay(20);
        }

        Assert.Equal(1, backend.Server.OpenSockets);
        // The count alone would not tell which of the two sockets survived.
        Assert.Equal(WebSocketState.Open, readerSocket.State);
    }

    /// <summary>A raw socket that does the handshake with a tiny receive window and then reads nothing more.</summary>
    private static async Task<System.Net.Sockets.TcpClient> OpenSocketThatNeverReadsAsync(TestBackend backend, Player player)
    {
        var address = new Uri(backend.Server.BaseAddress);
        // The buffer is set before connecting, so that it already applies when the connection's
        // receive window is set up.
        var client = new System.Net.Sockets.TcpClient { ReceiveBufferSize = 1024 };
        await client.ConnectAsync(System.Net.IPAddress.Loopback, address.Port);
        var stream = client.GetStream();
        var handshake =
            $"GET {LocalBackendServer.SocketPath} HTTP/1.1\r\nHost: 127.0.0.1:{address.Port}\r\nUpgrade: websocket\r\n" +
            "Connection: Upgrade\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n" +
            $"X-Authorization: {player.Ticket}\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(handshake));
        var seen = new List<byte>();
        var one = new byte[1];
        // Reads byte by byte to stop exactly at the blank line that ends the headers. A closed
        // connection reads zero bytes and fails the assertion instead of looping forever.
        while (!(seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n'))
        {
            Assert.Equal(1, await stream.ReadAsync(one));
            seen.Add(one[0]);
        }

        Assert.StartsWith("HTTP/1.1 101", System.Text.Encoding.ASCII.GetString([.. seen]), StringComparison.Ordinal);
        // The stream is not disposed here, as that would close the connection; the caller owns the
        // client and ends it by disposing it.
        return client;
    }

    /// <summary>
    /// Waits for exactly this count, so sockets beyond it fail the assertion too, once the patience
    /// has run out.
    /// </summary>
    internal static async Task WaitForSocketsAsync(TestBackend backend, int count)
    {
        // The server registers a socket just after the handshake; wait for it rather than race it.
        for (var clock = System.Diagnostics.Stopwatch.StartNew(); backend.Server.OpenSockets != count && clock.Elapsed < TestBackend.Patience;)
        {
            await Task.Delay(10);
        }

        Assert.Equal(count, backend.Server.OpenSockets);
    }
}
