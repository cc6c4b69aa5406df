using System.Net.WebSockets;
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

public sealed class ChatSocketTests
{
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
        await WaitForSocketsAsync(backend, 2);

        await backend.DataAsync("/communication/chat/send-message/clan", writer, Line("hello, clan"));
        await backend.DataAsync("/communication/chat/send-message/clan", stranger, Line("only mine"));

        var frame = await TestBackend.ReceiveFrameAsync(readerSocket);
        Assert.Equal("Message", frame["type"]!.GetValue<string>());
        var data = frame["data"]!;
        Assert.Equal("hello, clan", data["content"]!.GetValue<string>());
        Assert.Equal("text", data["contentType"]!.GetValue<string>());
        Assert.Equal(writer.UserId, data["sender"]!["_id"]!.GetValue<string>());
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

        var page = (await backend.DataAsync("/communication/chat/get-messages/clan?skip=1&limit=30&", writer))["messages"]!.AsArray();

        Assert.Equal(["two", "one"], page.Select(m => m!["content"]!.GetValue<string>()));
    }

    [Theory]
    [InlineData("")]
    [InlineData("picture")]
    public async Task A_line_of_no_text_or_an_unknown_kind_is_refused(string kind)
    {
        await using var backend = await TestBackend.StartAsync();
        var writer = await backend.LoginAsync("writer");
        await backend.CreateClanAsync(writer, "Talkers");
        var body = kind.Length == 0 ? Line("  ") : new JsonObject { ["contentType"] = kind, ["content"] = "x" };

        Assert.Equal(1000, await backend.ErrorAsync("/communication/chat/send-message/clan", writer, body));
    }

    [Fact]
    public async Task A_socket_without_a_valid_ticket_is_refused()
    {
        await using var backend = await TestBackend.StartAsync();

        await Assert.ThrowsAsync<WebSocketException>(() => backend.OpenSocketAsync(null));
        await Assert.ThrowsAsync<WebSocketException>(() => backend.OpenSocketAsync(new Player("x", "bad", "bad", false)));
    }

    internal static async Task WaitForSocketsAsync(TestBackend backend, int count)
    {
        // The server registers a socket just after the handshake; wait for it rather than race it.
        for (var i = 0; i < 200 && backend.Server.OpenSockets != count; i++)
        {
            await Task.Delay(10);
        }

        Assert.Equal(count, backend.Server.OpenSockets);
    }
}
