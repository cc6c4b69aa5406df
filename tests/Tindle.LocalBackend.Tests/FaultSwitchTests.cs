/*
 * Checks the switches on the server's Faults object, which make a running backend fail calls, hold
 * answers, and refuse or drop sockets. Each test starts its own backend, so a switch left on
 * cannot reach another test. Most follow one path: set the switch, see the call go wrong, then see
 * the same call succeed once the switch is used up or turned off.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

public sealed class FaultSwitchTests
{
    [Theory]
    [InlineData(FaultKind.HttpError)]
    [InlineData(FaultKind.ErrorEnvelope)]
    [InlineData(FaultKind.NonJson)]
    public async Task The_next_calls_of_a_path_fail_as_asked_then_it_answers_again(FaultKind kind)
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        backend.Server.Faults.FailNext("/user/GetAccountInfo", 2, kind);

        for (var i = 0; i < 2; i++)
        {
            using var response = await backend.PostAsync("/user/GetAccountInfo", ticket: player.Ticket);
            var text = await response.Content.ReadAsStringAsync();
            // Only HttpError shows in the status. The other two arrive as 200, so a client finds
            // them by reading the body: an error code of 1123, or text that does not parse as
            // JSON.
            switch (kind)
            {
                case FaultKind.HttpError:
                    Assert.Equal(500, (int)response.StatusCode);
                    break;
                case FaultKind.ErrorEnvelope:
                    Assert.Equal(200, (int)response.StatusCode);
                    Assert.Equal(1123, JsonNode.Parse(text)!["errorCode"]!.GetValue<int>());
                    break;
                case FaultKind.NonJson:
                    Assert.Equal(200, (int)response.StatusCode);
                    Assert.ThrowsAny<JsonException>(() => JsonNode.Parse(text));
                    break;
            }

            // Other paths are not touched.
            await backend.DataAsync("/event/tournament/GetCurrentSeason", player);
        }

        // The count of 2 was used up by the loop, so the third call must succeed.
        await backend.DataAsync("/user/GetAccountInfo", player);
    }

    /// <summary>
    /// The names differ from the called path in query or in letter case, and both must still match
    /// it.
    /// </summary>
    [Theory]
    [InlineData("/user/GetAccountInfo?sdk=any&")]
    [InlineData("/USER/getaccountinfo?")]
    public async Task A_switch_named_with_a_query_fires_on_the_path_alone(string switched)
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        // No kind is given here, and the failure comes out as a 500. A name with nothing before
        // its question mark leaves no path to match and is rejected below.
        backend.Server.Faults.FailNext(switched, 1);

        using var failed = await backend.PostAsync("/user/GetAccountInfo", ticket: player.Ticket);

        Assert.Equal(500, (int)failed.StatusCode);
        await backend.DataAsync("/user/GetAccountInfo", player);
        Assert.Throws<ArgumentException>(() => backend.Server.Faults.FailNext("?only=query", 1));
    }

    [Fact]
    public async Task The_public_address_echo_answers_plain_text_and_can_fail()
    {
        await using var backend = await TestBackend.StartAsync();
        // Good for one failure, so the order of the two requests matters: the first takes the 500,
        // the second gets the address.
        backend.Server.Faults.FailNext(LocalBackendServer.EchoPath, 1);

        using var failed = await backend.Http.GetAsync(LocalBackendServer.EchoPath + "?format=text");
        var address = await backend.Http.GetStringAsync(LocalBackendServer.EchoPath + "?format=text");

        Assert.Equal(500, (int)failed.StatusCode);
        Assert.Equal("127.0.0.1", address);
    }

    [Fact]
    public async Task A_delay_holds_every_answer()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        // Set after the login, so that only the timed call is held.
        backend.Server.Faults.Delay = TimeSpan.FromMilliseconds(300);

        var clock = Stopwatch.StartNew();
        await backend.DataAsync("/user/GetAccountInfo", player);

        // Allows 10 ms under the 300 asked for, as timers and the stopwatch need not agree
        // exactly.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(290), $"answered after {clock.Elapsed}");
        backend.Server.Faults.Reset();
        Assert.Equal(TimeSpan.Zero, backend.Server.Faults.Delay);
    }

    [Fact]
    public async Task Refused_sockets_fail_their_handshake_until_the_switch_is_off()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        backend.Server.Faults.RefuseSockets = true;

        await Assert.ThrowsAsync<WebSocketException>(() => backend.OpenSocketAsync(player));
        backend.Server.Faults.RefuseSockets = false;
        using var socket = await backend.OpenSocketAsync(player);

        Assert.Equal(WebSocketState.Open, socket.State);
    }

    [Fact]
    public async Task Dropped_sockets_end_without_a_close_handshake()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        using var socket = await backend.OpenSocketAsync(player);
        // The client can see its socket open before the server has counted it, and DropSockets
        // must find exactly one.
        await ChatSocketTests.WaitForSocketsAsync(backend, 1);

        Assert.Equal(1, backend.Server.Faults.DropSockets());

        // A proper close would arrive as a close message; a connection that just ends makes the
        // receive throw.
        await Assert.ThrowsAsync<WebSocketException>(() => TestBackend.ReceiveFrameAsync(socket));
        await ChatSocketTests.WaitForSocketsAsync(backend, 0);
    }
}
