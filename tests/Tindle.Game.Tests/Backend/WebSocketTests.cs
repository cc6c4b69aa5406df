using Tindle.Engine.Objects;
using Tindle.Game.Backend;
using Tindle.Game.Social;

namespace Tindle.Game.Tests.Backend;

/// <summary>The clan socket: address, handshake headers, frames to the clan feature, reconnects against a refusing server.</summary>
public class WebSocketTests : StandInTest
{
    /// <summary>
    /// The sender's DisplayName and the content are the two parts that must come out as the chat
    /// line ("Wren", "hello").
    /// </summary>
    private const string ChatFrame = "{\"type\":\"Message\",\"data\":{\"_id\":\"m1\",\"sender\":{\"_id\":\"u2\",\"DisplayName\":\"Wren\"},"
        + "\"recipientId\":\"c1\",\"contentType\":\"text\",\"createdAt\":\"2026-03-14T10:00:00.000Z\",\"updatedAt\":\"2026-03-14T10:00:00.000Z\",\"content\":\"hello\"}}";

    /// <summary>
    /// The second address has "http" in its path as well, so replacing the text everywhere would
    /// break it. An address that is already wss passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://api.httpbin.example/communication/ws/", "wss://api.httpbin.example/communication/ws/")]
    [InlineData("http://127.0.0.1:5000/http/ws/", "ws://127.0.0.1:5000/http/ws/")]
    [InlineData("wss://host.example/communication/ws/", "wss://host.example/communication/ws/")]
    public void OnlyTheSchemeOfTheServiceEntryChanges(string entry, string expected) =>
        Assert.Equal(expected, TavrinWebSocket.SocketAddress(entry));

    [Fact]
    public void TheHandshakeCarriesTheVersionAndTheCredentialsThatAreSetInOrder()
    {
        var context = new TavrinAuthenticationContext("ticket-1", "token-1", "user", "entity", "title_player_account");

        // The lists are compared in order: version, ticket, entity token. Without a context the
        // version header remains alone.
        Assert.Equal([new("x-tavrinsdk", "ZarvoSDK-2.196.240621"), new("x-authorization", "ticket-1"), new("x-entitytoken", "token-1")],
            TavrinWebSocket.HandshakeHeaders(context));
        Assert.Equal([new("x-tavrinsdk", "ZarvoSDK-2.196.240621")], TavrinWebSocket.HandshakeHeaders(null));
    }

    [Fact]
    public void AGarbageFrameIsDroppedAndTheNextFrameReachesTheClanChat()
    {
        // A broken frame, a valid one of another type and a chat message, in this order: the chat
        // arrives only if the first two leave the socket working.
        using var server = new FrameServer("not json {", "{\"type\":\"Other\",\"data\":1}", ChatFrame);
        using var session = new ClientSession(backend);
        var login = session.Login();
        TavrinSettings.ServiceEndpoints["chat-test"] = server.Address;
        // Created before the socket starts, so the clan feature is there when the chat frame comes
        // in.
        var clan = new GameObject("clan").AddComponent<ClanManager>();
        var frames = new List<string?>();

        TavrinHttp.InitializeWebSocket("chat-test", login.AuthenticationContext, null);
        TavrinHttp.RegisterWebSocketEvents(m => frames.Add(m.type), ClientClanSocket.OnConnected,
            ClientClanSocket.OnDisconnected, ClientClanSocket.OnError);
        // A second registration adds to the first and does not replace it: the list above and the
        // clan chat both get the message.
        TavrinHttp.RegisterWebSocketEvents(ClientClanSocket.OnMessageReceived, () => { }, () => { }, _ => { });

        Assert.True(session.RunUntil(() => clan.ChatMessages.Count == 1));
        Assert.Equal(("Wren", "hello"), clan.ChatMessages[0]);
        // The broken frame is missing, so it was dropped before the handlers were called.
        Assert.Equal(["Other", "Message"], frames);
        var log = session.Runtime.LogLines!;
        Assert.True(log.Contains("WebSocket dropped a frame that is not a JSON object"));
        Assert.True(log.Contains("Socket connected"));
        Assert.Equal("ZarvoSDK-2.196.240621", server.Headers.Single(h => h.Key.Equals("x-tavrinsdk", StringComparison.OrdinalIgnoreCase)).Value);
        Assert.Equal(login.SessionTicket, server.Headers.Single(h => h.Key.Equals("x-authorization", StringComparison.OrdinalIgnoreCase)).Value);

        // Sending logs the frame's type, never what the player wrote.
        TavrinHttp.SendWebSocketMessage("{\"type\":\"Chat\",\"data\":\"a private word\"}");
        Assert.True(log.Contains("WebSocket sent message: Chat"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("a private word", StringComparison.Ordinal));
    }

    [Fact]
    public void ARefusingServerIsTriedTenTimesThirtySecondsApartThenGivenUp()
    {
        using var session = new ClientSession(backend);
        session.Login();
        session.Server.Faults.RefuseSockets = true;
        var log = session.Runtime.LogLines!;

        // Sending before a socket exists is logged and does not throw.
        TavrinHttp.SendWebSocketMessage("{\"type\":\"Chat\"}");
        Assert.True(log.Contains("WebSocket is not connected."));
        TavrinHttp.InitializeWebSocket(TavrinSettings.SERVICE_WEBSOCKET, TavrinSettings.staticPlayer, null);
        // Before retry n there have been n failures, counting the first connect. At 29 seconds no
        // new one may have come, and 1.5 seconds more take the wait past 30.
        for (var attempt = 1; attempt <= 10; attempt++)
        {
            var line = $"Retrying WebSocket connection in 30 seconds... (Attempt {attempt})";
            Assert.True(session.RunUntil(() => log.Contains(line)), line);
            Assert.Equal(attempt, log.Count("Exception while connecting WebSocket: "));
            session.Runtime.RunFor(29f, 0.5f);
            Assert.Equal(attempt, log.Count("Exception while connecting WebSocket: "));
            session.Runtime.RunFor(1.5f, 0.5f);
        }

        Assert.True(session.RunUntil(() => log.Contains("Max retry attempts reached (10). Connection aborted.")));
        // Ninety seconds would hold three more waits, so a retry that went on would show.
        session.Runtime.RunFor(90f, 1f);
        // The first connect and ten retries make 11 failures.
        Assert.Equal(11, log.Count("Exception while connecting WebSocket: "));
        Assert.Equal(1, log.Count("Max retry attempts reached"));
        Assert.Equal(0, log.Count("(Attempt 11)"));

        // A new start while nothing waits begins the count again; a close cancels nothing here.
        session.Server.Faults.RefuseSockets = false;
        TavrinHttp.InitializeWebSocket(TavrinSettings.SERVICE_WEBSOCKET, TavrinSettings.staticPlayer, null);
        Assert.True(session.RunUntil(() => log.Contains("WebSocket connected.")));
        // A successful connect sets the count back to zero.
        Assert.Equal(0, TavrinWebSocket.instance!.RetryCount);
    }

    // A socket closed before its handshake is answered never reports back (nothing reads a forgotten socket): the
    // next start must not take it for one still connecting.
    [Fact]
    public void ASocketClosedWhileItConnectsLeavesTheNextStartFreeToConnect()
    {
        using var session = new ClientSession(backend);
        session.Login();
        var log = session.Runtime.LogLines!;
        // Holds the handshake unanswered for the length of this block, so the close falls while
        // the socket is still connecting. Leaving the block ends the hold before the next start.
        using (var handshakes = session.Server.Faults.Hold(Tindle.LocalBackend.LocalBackendServer.SocketPath))
        {
            TavrinHttp.InitializeWebSocket(TavrinSettings.SERVICE_WEBSOCKET, TavrinSettings.staticPlayer, null);
            // Without this wait the close could come before the handshake was sent, and the test
            // would miss its case.
            Assert.True(session.RunUntil(() => handshakes.Arrived == 1), "The handshake was not sent");
            TavrinHttp.DisconnectWebSocket();
        }

        TavrinHttp.InitializeWebSocket(TavrinSettings.SERVICE_WEBSOCKET, TavrinSettings.staticPlayer, null);
        Assert.True(session.RunUntil(() => log.Contains("WebSocket connected.") && session.Server.OpenSockets == 1),
            "Not connected: " + string.Join(" | ", log.Entries.Select(e => e.Message).Where(m => m.Contains("WebSocket", StringComparison.Ordinal))));
        // This line would mean that the closed socket was still taken for a live one.
        Assert.Equal(0, log.Count("WebSocket is already connected or connecting."));
    }

    [Fact]
    public void ADroppedSocketReconnectsOnceAfterThirtySecondsAndASecondStartCancelsAWait()
    {
        using var session = new ClientSession(backend);
        session.Login();
        var log = session.Runtime.LogLines!;
        TavrinHttp.InitializeWebSocket(TavrinSettings.SERVICE_WEBSOCKET, TavrinSettings.staticPlayer, null);
        Assert.True(session.RunUntil(() => log.Contains("WebSocket connected.") && session.Server.OpenSockets == 1));

        session.Server.Faults.DropSockets();
        Assert.True(session.RunUntil(() => log.Contains("(Attempt 1)")));
        // One drop may schedule one retry. Ten frames give a doubled one time to appear in the
        // log.
        session.Runtime.StepFrames(10);
        Assert.Equal(0, log.Count("(Attempt 2)"));
        // One second more than the announced wait of 30.
        session.Runtime.RunFor(31f, 0.5f);
        // The stand-in counts the socket once its side of the handshake is done, which may come after the client's.
        Assert.True(session.RunUntil(() => log.Count("WebSocket connected.") == 2 && session.Server.OpenSockets == 1));
        Assert.Equal(0, TavrinWebSocket.instance!.RetryCount);

        Assert.Equal(1, session.Server.Faults.DropSockets());
        // The count went back to zero with the reconnect, so this drop is logged as attempt 1
        // again and not as 2.
        Assert.True(session.RunUntil(() => log.Count("(Attempt 1)") == 2));
        // Started during the wait: the pending retry is cancelled and the third connect comes from
        // this call, without the 30 seconds being stepped through by RunFor.
        TavrinHttp.InitializeWebSocket(TavrinSettings.SERVICE_WEBSOCKET, TavrinSettings.staticPlayer, null);
        Assert.True(session.RunUntil(() => log.Contains("WebSocket retry canceled.") && log.Count("WebSocket connected.") == 3));
    }
}
