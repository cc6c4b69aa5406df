/*
 * Starts a real LocalBackendServer and offers the tests typed helpers to talk to it over HTTP and
 * WebSocket. StartAsync builds the options and the server, and LoginAsync turns a custom id into a
 * Player whose credentials the later calls send. PostAsync sends a request as the game does,
 * CallAsync parses its envelope, and DataAsync and ErrorAsync assert on top of that whether the
 * call succeeded. Disposal stops the server first and then deletes the folder, if this object
 * created it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

/// <summary>
/// A stand-in backend on a free port with its database in a fresh folder, and a client that calls it the way the
/// game's client does: POST, JSON body, the SDK query behind the path, the ticket in "X-Authorization".
/// </summary>
internal sealed class TestBackend : IAsyncDisposable
{
    /// <summary>
    /// It is appended to the path as it stands, "?" included. A path with a query of its own must
    /// therefore end in "&amp;": "/a?b=1&amp;" becomes "/a?b=1&amp;?sdk=...", where b stays 1.
    /// Without the "&amp;" the value of b would swallow the text up to the next "&amp;".
    /// </summary>
    public const string SdkQuery = "?sdk=ZarvoSDK-2.196.240621&engine=test&platform=Linux";

    /// <summary>
    /// How long any one call, link or frame is waited for: far past what a machine busy with other work takes, so
    /// only a hang fails.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>
    /// True when StartAsync made the folder itself. A folder passed in belongs to the caller and
    /// outlives this object, so a second backend can start on the same data.
    /// </summary>
    private readonly bool ownsFolder;

    /// <summary>
    /// Private because the client needs the server's address, which is known only once the server
    /// runs; StartAsync keeps that order.
    /// </summary>
    private TestBackend(LocalBackendServer server, string folder, bool ownsFolder)
    {
        Server = server;
        Folder = folder;
        this.ownsFolder = ownsFolder;
        Http = new HttpClient { BaseAddress = new Uri(server.BaseAddress), Timeout = Patience };
    }

    public LocalBackendServer Server { get; }

    public string Folder { get; }

    public HttpClient Http { get; }

    /// <summary>The server's own log lines, as its console would show them.</summary>
    public ConcurrentQueue<string> ConsoleLines { get; private init; } = new();

    /// <summary>
    /// Arguments left null fall back to the server's own defaults. Frame sockets are off unless
    /// asked for: the option gets null, or port 0 when frameSockets is true.
    /// </summary>
    public static async Task<TestBackend> StartAsync(string? folder = null, TimeProvider? time = null, TimeSpan? socketSendTimeout = null,
        int? socketQueueLength = null, bool frameSockets = false, long? storedShare = null)
    {
        // Must be worked out before the next line fills in the folder; afterwards every folder
        // would look like the caller's and none would be deleted.
        var owns = folder is null;
        folder ??= Directory.CreateTempSubdirectory("tindle-backend-").FullName;
        var lines = new ConcurrentQueue<string>();
        // An extra options object, made just to read the default values from, so the tests follow
        // the server when its defaults change.
        var defaults = new LocalBackendOptions { DataFolder = folder };
        var server = await LocalBackendServer.StartAsync(new LocalBackendOptions
        {
            DataFolder = folder,
            Time = time ?? TimeProvider.System,
            Log = lines.Enqueue,
            SocketSendTimeout = socketSendTimeout ?? defaults.SocketSendTimeout,
            SocketQueueLength = socketQueueLength ?? defaults.SocketQueueLength,
            FrameSocketPort = frameSockets ? 0 : null,
            StoredBytesPerPlayer = storedShare ?? defaults.StoredBytesPerPlayer,
        });
        return new TestBackend(server, folder, owns) { ConsoleLines = lines };
    }

    /// <summary>A client whose links come from <paramref name="address"/> (any address of 127.0.0.0/8).</summary>
    public HttpClient ClientFrom(string address) => new(new SocketsHttpHandler
    {
        ConnectCallback = async (context, cancellation) =>
        {
            var socket = new System.Net.Sockets.Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                // Binding before connecting fixes the source address the server sees. Port 0 lets
                // the system pick a free one.
                socket.Bind(new IPEndPoint(IPAddress.Parse(address), 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancellation);
                // The stream takes over the socket and closes it with the connection. Until then
                // nobody else owns it, hence the Dispose when binding or connecting fails.
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    })
    {
        BaseAddress = new Uri(Server.BaseAddress),
        Timeout = Patience,
    };

    /// <summary>The envelope of a login with this custom id (made on first use) sent through <paramref name="client"/>.</summary>
    public static async Task<JsonObject> LoginThroughAsync(HttpClient client, string customId)
    {
        // Static and free of assertions, so it works with a client from ClientFrom and hands back
        // refusals as well as successful logins.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/user/LoginWithCustomID" + SdkQuery)
        {
            Content = new StringContent(new JsonObject { ["CreateAccount"] = true, ["CustomId"] = customId }.ToJsonString(), Encoding.UTF8,
                "application/json"),
        };
        request.Headers.Add("X-ReportErrorAsSuccess", "true");
        using var response = await client.SendAsync(request);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    /// <summary>A request as any client could send it: any method, any address, any body text.</summary>
    public async Task<HttpResponseMessage> SendRawAsync(HttpMethod method, string pathAndQuery, string? body = null, string? ticket = null)
    {
        // Adds neither the SDK query nor the SDK headers, and a null body sends no content at all,
        // where PostAsync would send "{}". The caller disposes the response.
        using var request = new HttpRequestMessage(method, pathAndQuery);
        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }

        if (ticket is not null)
        {
            request.Headers.Add("X-Authorization", ticket);
        }

        // Awaited here and not returned as a bare task, since the request would otherwise be
        // disposed while it is still being sent.
        return await Http.SendAsync(request);
    }

    /// <summary>
    /// A null body goes out as an empty JSON object. The HTTP status is not checked, so tests of
    /// refusals at that level start from here; the caller disposes the response.
    /// </summary>
    public async Task<HttpResponseMessage> PostAsync(string path, JsonNode? body = null, string? ticket = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path + SdkQuery)
        {
            Content = new StringContent((body ?? new JsonObject()).ToJsonString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-ReportErrorAsSuccess", "true");
        request.Headers.Add("X-TavrinSDK", "ZarvoSDK-2.196.240621");
        if (ticket is not null)
        {
            request.Headers.Add("X-Authorization", ticket);
        }

        return await Http.SendAsync(request);
    }

    /// <summary>The reply envelope; backend refusals come with HTTP 200 too.</summary>
    public async Task<JsonObject> CallAsync(string path, JsonNode? body = null, string? ticket = null)
    {
        using var response = await PostAsync(path, body, ticket);
        // Backend refusals pass this check and are told by "code" in the envelope. A reply with
        // another HTTP status, such as 413 for an oversized body, fails here.
        Assert.Equal(200, (int)response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    /// <summary>The reply envelope of a call made with the given credential headers instead of the ticket.</summary>
    public async Task<JsonObject> CallWithAsync(string path, JsonNode? body, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path + SdkQuery)
        {
            Content = new StringContent((body ?? new JsonObject()).ToJsonString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-ReportErrorAsSuccess", "true");
        foreach (var (name, value) in headers)
        {
            request.Headers.Add(name, value);
        }

        // Unlike CallAsync this leaves the HTTP status unchecked, so the caller has to look at
        // "code" itself.
        using var response = await Http.SendAsync(request);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    /// <summary>The data of a call that must succeed.</summary>
    public async Task<JsonNode> DataAsync(string path, Player player, JsonNode? body = null)
    {
        var reply = await CallAsync(path, body, player.Ticket);
        Assert.True(reply["code"]!.GetValue<int>() == 200, $"{path} failed: {reply.ToJsonString()}");
        return reply["data"]!;
    }

    /// <summary>The error code of a call that must be refused.</summary>
    public async Task<int> ErrorAsync(string path, Player player, JsonNode? body = null)
    {
        var reply = await CallAsync(path, body, player.Ticket);
        Assert.True(reply["code"]!.GetValue<int>() != 200, $"{path} should have failed: {reply.ToJsonString()}");
        return reply["errorCode"]!.GetValue<int>();
    }

    /// <summary>
    /// The account is made on the first login with an id; later logins with it reach the same user
    /// but open a further session. Distinct ids therefore give distinct players.
    /// </summary>
    public async Task<Player> LoginAsync(string customId)
    {
        var reply = await CallAsync("/user/LoginWithCustomID", new JsonObject
        {
            ["CreateAccount"] = true,
            ["CustomId"] = customId,
            ["TitleId"] = "murvale",
            ["AuthenticationContext"] = null,
        });
        Assert.Equal(200, reply["code"]!.GetValue<int>());
        var data = reply["data"]!;
        // The entity token sits in an object of the same name, hence the doubled index. A field
        // absent from the reply throws here, before a test can go on with half a player.
        return new Player(data["UserId"]!.GetValue<string>(), data["SessionTicket"]!.GetValue<string>(),
            data["EntityToken"]!["EntityToken"]!.GetValue<string>(), data["NewlyCreated"]!.GetValue<bool>());
    }

    public async Task<string> CreateClanAsync(Player owner, string name, int capacity = 50, int requiredLevel = 0)
    {
        var clan = await DataAsync("/event/clan/create", owner, new JsonObject
        {
            ["clanName"] = name,
            ["description"] = "A test clan",
            ["logoId"] = 3,
            ["capacity"] = capacity,
            ["requiredLevel"] = requiredLevel,
        });
        return clan["_id"]!.GetValue<string>();
    }

    /// <summary>
    /// The clan id is sent both in the query and in the body. It is escaped for the query, and the
    /// trailing "&amp;" parts it from the SDK query.
    /// </summary>
    public Task<JsonNode> JoinAsync(Player player, string clanId) =>
        DataAsync($"/event/clan/request-join?clanId={Uri.EscapeDataString(clanId)}&", player, new JsonObject { ["ClanId"] = clanId });

    /// <summary>
    /// Headers have to be set before connecting, as they travel with the upgrade request. A null
    /// player sends no ticket. The caller owns the returned socket; if connecting fails, it is
    /// disposed here.
    /// </summary>
    public async Task<ClientWebSocket> OpenSocketAsync(Player? player)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("x-tavrinsdk", "ZarvoSDK-2.196.240621");
        if (player is not null)
        {
            socket.Options.SetRequestHeader("x-authorization", player.Ticket);
        }

        var address = new Uri(Server.BaseAddress.Replace("http", "ws", StringComparison.Ordinal) + LocalBackendServer.SocketPath);
        using var timeout = new CancellationTokenSource(Patience);
        try
        {
            await socket.ConnectAsync(address, timeout.Token);
        }
        catch
        {
            socket.Dispose();
            throw;
        }

        return socket;
    }

    /// <summary>The next text frame of a socket, parsed.</summary>
    public static async Task<JsonObject> ReceiveFrameAsync(ClientWebSocket socket)
    {
        using var timeout = new CancellationTokenSource(Patience);
        // One buffer takes the whole message, so a message has to fit in 64 KiB.
        var buffer = new byte[64 * 1024];
        var length = 0;
        WebSocketReceiveResult result;
        do
        {
            // "is var r" matches whatever comes, so the throw is never reached; the pattern just
            // names the result so that it can be copied into the class type. Each part is written
            // behind the earlier ones: parts of 40,000 and 10,000 bytes land at 0 and 40,000, and
            // 50,000 bytes are parsed.
            result = await socket.ReceiveAsync(buffer.AsMemory(length), timeout.Token) is var r
                ? new WebSocketReceiveResult(r.Count, r.MessageType, r.EndOfMessage)
                : throw new InvalidOperationException();
            length += result.Count;
        }
        while (!result.EndOfMessage);

        // A close message ends the loop as well, and fails here instead of being parsed as JSON.
        Assert.Equal(WebSocketMessageType.Text, result.MessageType);
        return JsonNode.Parse(Encoding.UTF8.GetString(buffer, 0, length))!.AsObject();
    }

    /// <summary>Stops the server but keeps its folder, for a restart.</summary>
    public async Task StopAsync()
    {
        // The client goes first, which drops its open connections before the server is asked to
        // stop. No helper that uses Http works after this.
        Http.Dispose();
        await Server.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // The server must have stopped before the folder goes, because its database lies inside.
        // This also runs after an earlier StopAsync, so stopping twice has to be harmless.
        await StopAsync();
        if (ownsFolder)
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
