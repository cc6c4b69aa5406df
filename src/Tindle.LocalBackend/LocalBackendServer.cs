using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Tindle.LocalBackend;

/// <summary>
/// A stand-in of the game's backend on loopback: the services "user", "log", "event" and "communication" under
/// one base address, the clan socket at "/communication/ws/" and the public-address echo at "/ip". Backend
/// refusals are error envelopes with HTTP 200, as the client asks with "X-ReportErrorAsSuccess"; every other
/// failure (an unknown address, a wrong method, a fault of this server) is an envelope too, with its HTTP status,
/// and each is kept in the request log and written to the log. Plain http: it never leaves 127.0.0.1.
/// </summary>
public sealed class LocalBackendServer : IAsyncDisposable
{
    public const string SocketPath = "/communication/ws/";
    public const string EchoPath = "/ip";

    private const int MaxBodyBytes = Limits.MaxBodyBytes;

    // Addresses up to this are read and refused with an envelope; Kestrel itself refuses only far longer ones.
    private const int MaxUrlLength = 8 * 1024;

    private const int MaxRequestLineBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly WebApplication app;
    private readonly BackendDatabase database;
    private readonly ClanSocketHub sockets;
    private readonly LocalBackendOptions options;
    private readonly AttemptLimiter registrations;
    private int stopped;

    private LocalBackendServer(WebApplication app, BackendDatabase database, ClanSocketHub sockets, LocalBackendOptions options)
    {
        registrations = new AttemptLimiter(options.Time, options.RegistrationsPerMinute, Limits.AttemptWindow);
        this.app = app;
        this.database = database;
        this.sockets = sockets;
        this.options = options;
        Faults.DropRequested += sockets.DropAll;
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash; a service's address is this plus "/user" and so on.</summary>
    public string BaseAddress { get; private set; } = "";

    public int Port { get; private set; }

    public string DatabasePath => database.Path;

    /// <summary>The binary-frame socket server, when the options asked for one.</summary>
    public Socket.LocalSocketServer? FrameSockets { get; private set; }

    public FaultSwitches Faults { get; } = new();

    public RequestLog Requests { get; } = new();

    /// <summary>Sockets open right now.</summary>
    public int OpenSockets => sockets.Count;

    /// <summary>
    /// Sockets of this user that pushes reach right now. The server counts a socket once its side of the handshake
    /// is done, which may come after the client has seen it open: a push sent between the two misses it.
    /// </summary>
    public int OpenSocketsOf(string userId) => sockets.CountOf(userId);

    /// <summary>Opens the database (made on first start) and starts listening.</summary>
    /// <exception cref="InvalidDataException">The database file exists but cannot be used; it is left untouched.</exception>
    public static async Task<LocalBackendServer> StartAsync(LocalBackendOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port);
        var database = BackendDatabase.Open(options.DataFolder, options.LogFoldPause);
        // The empty builder: no configuration files or variables to watch or obey, no logging providers; only
        // Kestrel, routing and the sockets below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, HostedLifetime>();
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = MaxBodyBytes;
            kestrel.Limits.MaxRequestLineSize = MaxRequestLineBytes;
            kestrel.Limits.MaxRequestBufferSize = 2 * MaxRequestLineBytes;
            kestrel.Listen(IPAddress.Loopback, options.Port, listen => listen.Use(RefusalEnvelopes.Middleware(options.Log)));
        });
        var app = builder.Build();
        var server = new LocalBackendServer(app, database, new ClanSocketHub(options.SocketSendTimeout, options.SocketQueueLength), options);
        try
        {
            server.MapEndpoints();
            await app.StartAsync(cancellation).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            database.Dispose();
            throw;
        }

        var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First());
        server.Port = address.Port;
        server.BaseAddress = $"http://127.0.0.1:{address.Port}";
        if (options.FrameSocketPort is { } framePort)
        {
            server.FrameSockets = Socket.LocalSocketServer.Start(database, framePort, options.Time, options.Log, options.SocketQueueLength,
                options.SocketSendTimeout, options.SocketLevelEndsPerMinute, server.registrations,
                (options.SocketLoginsPerAddress, options.SocketLoginsPerAccount), options.StoredBytesPerPlayer);
        }

        options.Log?.Invoke($"Local backend listening on {server.BaseAddress} (database {database.Path})");
        return server;
    }

    /// <summary>Puts a mail in a player's mailbox; gives its id.</summary>
    public string SendMail(string userId, string title, string message, IReadOnlyList<MailReward>? rewards = null) =>
        database.Run(db => MailService.Add(db, userId, title, message, rewards ?? [], options.Time.GetUtcNow()));

    /// <summary>Opens a clan tournament season of the socket protocol (shown until two days past its end) in place of the weekly event.</summary>
    public void StartClanTournament(int seasonId, int groupId, DateTimeOffset endsAt) =>
        database.Run(db =>
        {
            Socket.SocketStore.CreateSchema(db);
            Socket.SocketStore.AddSeason(db, seasonId, groupId, endsAt);
            return seasonId;
        });

    /// <summary>Puts a player (its level, country and season points) on the stand-in; gives its user id.</summary>
    public string AddPlayer(SeedPlayer player) => database.Run(db => SeedService.AddPlayer(db, player, options.Time.GetUtcNow()));

    /// <summary>Puts many players on the stand-in in one transaction (a seeded run of many players); gives how many.</summary>
    public int AddPlayers(IReadOnlyList<SeedPlayer> players) => database.Run(db => SeedService.AddPlayers(db, players, options.Time.GetUtcNow()));

    /// <summary>Drops the sockets, stops listening and closes the database. Safe to call twice.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
        {
            return;
        }

        Faults.DropRequested -= sockets.DropAll;
        sockets.DropAll();
        if (FrameSockets is not null)
        {
            await FrameSockets.DisposeAsync().ConfigureAwait(false);
        }

        // No await here may come back to the caller's context: a host that waits for this on its main thread
        // (the desktop program, whose runtime owns that thread's context) would never let it in.
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        registrations.Dispose();
        database.Dispose();
        options.Log?.Invoke("Local backend stopped");
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    // The program that runs the server owns its signals: the default console lifetime would take SIGINT and
    // SIGTERM for itself, stop the server and leave the program that hosts it (the desktop game) running.
    private sealed class HostedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    private void MapEndpoints()
    {
        app.UseWebSockets();
        foreach (var route in UserService.Routes().Concat(LogService.Routes()).Concat(ClanService.Routes())
                     .Concat(ChatService.Routes()).Concat(MailService.Routes()).Concat(TournamentService.Routes())
                     .Concat(TelemetryService.Routes()))
        {
            app.Map(route.Path, http => HandleCallAsync(http, route));
        }

        app.Map(EchoPath, HandleEchoAsync);
        app.Map(SocketPath.TrimEnd('/'), HandleSocketAsync);
        app.MapFallback("{**path}", http => FailAsync(http, "",
            BackendException.NotFound(BackendErrorCode.NotFound, $"No call {http.Request.Path.Value}"), StatusCodes.Status404NotFound));
    }

    private async Task HandleCallAsync(HttpContext http, Route route)
    {
        if (RefuseRequestLine(http, HttpMethods.Post) is { } refusal)
        {
            await FailAsync(http, "", refusal.Error, refusal.Status);
            return;
        }

        string body;
        try
        {
            using var reader = new StreamReader(http.Request.Body, StrictUtf8);
            body = await reader.ReadToEndAsync(http.RequestAborted);
        }
        catch (DecoderFallbackException)
        {
            // Bytes that are not UTF-8 would be stored as replacement characters: refused instead.
            await FailAsync(http, "", BackendException.BadRequest(BackendErrorCode.InvalidParams, "The body is not valid UTF-8"),
                StatusCodes.Status200OK);
            return;
        }
        catch (BadHttpRequestException e)
        {
            await FailAsync(http, "", new BackendException(e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "PayloadTooLarge" : "BadRequest",
                BackendErrorCode.InvalidParams, e.Message), e.StatusCode);
            return;
        }

        if (!string.IsNullOrWhiteSpace(body) && !IsJson(http.Request.ContentType))
        {
            // A form, a file or text sent to a call would be read as JSON by luck or refused for a reason it never meant.
            await FailAsync(http, body, new BackendException(415, "UnsupportedMediaType", BackendErrorCode.InvalidParams,
                $"A call's body is JSON, sent as application/json, not {(string.IsNullOrEmpty(http.Request.ContentType) ? "without a type" : http.Request.ContentType)}"),
                StatusCodes.Status415UnsupportedMediaType);
            return;
        }

        if (await InjectedFaultAsync(http, body))
        {
            return;
        }

        string reply;
        string? logged = null;
        List<SocketPush> pushes = [];
        try
        {
            var (userId, telemetryKey) = Identify(http, route.Auth);
            var json = RequestBody.Parse(body);
            var now = options.Time.GetUtcNow();
            JsonNode? Handle(SqliteConnection db)
            {
                var ctx = new CallContext
                {
                    Db = db,
                    UserId = userId,
                    TelemetryKey = telemetryKey,
                    Body = json,
                    Query = http.Request.Query,
                    Now = now,
                    Address = http.Connection.RemoteIpAddress?.MapToIPv4().ToString() ?? "",
                    Registrations = registrations,
                    StoredShare = options.StoredBytesPerPlayer,
                };
                var result = route.Handle(ctx);
                pushes = ctx.Pushes;
                return result;
            }

            var data = route.ReadOnly ? database.Read(Handle) : await database.RunAsync(Handle);
            reply = Envelope.Ok(data);
            if (route.Redact is not null && data is not null)
            {
                var copy = data.DeepClone();
                route.Redact(copy);
                logged = Envelope.Ok(copy);
            }
        }
        catch (BackendException e)
        {
            await FailAsync(http, body, e, StatusCodes.Status200OK);
            return;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A fault of this server, not of the call: the caller gets an envelope all the same, and the console
            // the whole story.
            options.Log?.Invoke($"{http.Request.Method} {http.Request.Path.Value} failed inside the local backend: {e}");
            await FailAsync(http, body, new BackendException(500, "InternalServerError", BackendErrorCode.InternalError,
                "The local backend failed to answer this call"), StatusCodes.Status500InternalServerError);
            return;
        }

        await AnswerAsync(http, body, StatusCodes.Status200OK, "application/json", reply, logged);

        // The caller has its answer before the members' sockets get the frame: a slow socket never holds a call.
        await http.Response.CompleteAsync();
        foreach (var push in pushes)
        {
            sockets.Push(push);
        }
    }

    private async Task HandleEchoAsync(HttpContext http)
    {
        if (RefuseRequestLine(http, HttpMethods.Get) is { } refusal)
        {
            await FailAsync(http, "", refusal.Error, refusal.Status);
        }
        else if (!await InjectedFaultAsync(http, ""))
        {
            await AnswerAsync(http, "", StatusCodes.Status200OK, "text/plain",
                http.Connection.RemoteIpAddress?.MapToIPv4().ToString() ?? "127.0.0.1");
        }
    }

    private static bool IsJson(string? contentType) =>
        Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var type)
        && (type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
            || type.MediaType.EndsWith("+json", StringComparison.OrdinalIgnoreCase));

    /// <summary>A request line this server will not take: the wrong method, or an address longer than it reads.</summary>
    private static (BackendException Error, int Status)? RefuseRequestLine(HttpContext http, string method)
    {
        var request = http.Request;
        if ((request.Path.Value?.Length ?? 0) + (request.QueryString.Value?.Length ?? 0) > MaxUrlLength)
        {
            return (new BackendException(414, "UriTooLong", BackendErrorCode.InvalidParams,
                $"The address is longer than {MaxUrlLength} characters"), StatusCodes.Status414UriTooLong);
        }

        return HttpMethods.Equals(request.Method, method)
            ? null
            : (new BackendException(405, "MethodNotAllowed", BackendErrorCode.InvalidParams,
                $"{request.Path.Value} answers {method} only"), StatusCodes.Status405MethodNotAllowed);
    }

    /// <summary>An error envelope, kept in the request log and written on the console.</summary>
    private async Task FailAsync(HttpContext http, string body, BackendException error, int status)
    {
        options.Log?.Invoke($"{http.Request.Method} {http.Request.Path.Value} refused: {error.Code} {error.ErrorCode} {error.Message}");
        await AnswerAsync(http, body, status, "application/json", Envelope.Error(error));
    }

    private async Task HandleSocketAsync(HttpContext http)
    {
        if (await InjectedFaultAsync(http, ""))
        {
            return;
        }

        if (!http.WebSockets.IsWebSocketRequest)
        {
            await FailAsync(http, "", BackendException.BadRequest(BackendErrorCode.InvalidParams, "Web socket handshakes only"),
                StatusCodes.Status400BadRequest);
            return;
        }

        if (Faults.RefuseSockets)
        {
            await FailAsync(http, "", new BackendException(503, "ServiceUnavailable", BackendErrorCode.ServiceUnavailable, "Sockets refused"),
                StatusCodes.Status503ServiceUnavailable);
            return;
        }

        string userId;
        try
        {
            userId = Authenticate(http, RouteAuth.Session);
        }
        catch (BackendException e)
        {
            await FailAsync(http, "", e, StatusCodes.Status401Unauthorized);
            return;
        }

        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        Log(http, "", StatusCodes.Status101SwitchingProtocols, "");
        await sockets.RunAsync(socket, userId, app.Lifetime.ApplicationStopping);
    }

    /// <summary>Waits the injected delay and any hold, then answers an injected failure when one is due; true when it did.</summary>
    private async Task<bool> InjectedFaultAsync(HttpContext http, string body)
    {
        await Faults.WaitWhileHeldAsync(http.Request.Path.Value ?? "", http.RequestAborted);
        if (Faults.Delay is { } delay && delay > TimeSpan.Zero)
        {
            await Task.Delay(delay, http.RequestAborted);
        }

        switch (Faults.Take(http.Request.Path.Value ?? ""))
        {
            case FaultKind.HttpError:
                await AnswerAsync(http, body, StatusCodes.Status500InternalServerError, "text/plain", "Injected failure");
                return true;
            case FaultKind.ErrorEnvelope:
                await AnswerAsync(http, body, StatusCodes.Status200OK, "application/json", Envelope.Error(
                    new BackendException(503, "ServiceUnavailable", BackendErrorCode.ServiceUnavailable, "Injected failure")));
                return true;
            case FaultKind.NonJson:
                await AnswerAsync(http, body, StatusCodes.Status200OK, "text/html", "<html><body>Injected failure</body></html>");
                return true;
            default:
                return false;
        }
    }

    private string Authenticate(HttpContext http, RouteAuth auth) => Identify(http, auth).UserId;

    /// <summary>Whose call it is, by the credential the route takes; with the telemetry key's name when one was used.</summary>
    private (string UserId, string? TelemetryKey) Identify(HttpContext http, RouteAuth auth)
    {
        if (auth == RouteAuth.None)
        {
            return ("", null);
        }

        var ticket = auth is RouteAuth.Session or RouteAuth.SessionOrEntity ? Header(http, "X-Authorization") : null;
        var token = auth is RouteAuth.SessionOrEntity or RouteAuth.Entity or RouteAuth.EntityOrTelemetryKey
            ? Header(http, "X-EntityToken")
            : null;
        var key = auth == RouteAuth.EntityOrTelemetryKey ? Header(http, "X-TelemetryKey") : null;
        if (ticket is null && token is null && key is null)
        {
            throw BackendException.Unauthorized(auth == RouteAuth.EntityOrTelemetryKey
                ? "Must be logged in or provide a telemetry key to call this method"
                : "Must be logged in to call this method");
        }

        return database.Read(db =>
        {
            var userId = (ticket is null ? null : db.Scalar<string>("SELECT user_id FROM sessions WHERE ticket_hash = $h", ("$h", Wire.Hash(ticket))))
                ?? (token is null ? null : db.Scalar<string>("SELECT user_id FROM sessions WHERE entity_token_hash = $h", ("$h", Wire.Hash(token))));
            if (userId is not null)
            {
                return (userId, (string?)null);
            }

            return key is not null && TelemetryService.FindActiveKey(db, key) is { } owner
                ? (owner.UserId, owner.Name)
                : throw BackendException.Unauthorized(key is null ? "The session ticket is not valid" : "The telemetry key is not valid or not active");
        });
    }

    private static string? Header(HttpContext http, string name) =>
        http.Request.Headers.TryGetValue(name, out var values) && !string.IsNullOrEmpty(values.ToString()) ? values.ToString() : null;

    private async Task AnswerAsync(HttpContext http, string body, int status, string contentType, string text, string? logged = null)
    {
        Log(http, body, status, logged ?? text);
        http.Response.StatusCode = status;
        http.Response.ContentType = contentType + "; charset=utf-8";
        await http.Response.WriteAsync(text, Encoding.UTF8);
    }

    private void Log(HttpContext http, string body, int status, string response)
    {
        var request = http.Request;
        var credentials = request.Headers.ContainsKey("X-Authorization") || request.Headers.ContainsKey("X-EntityToken")
            || request.Headers.ContainsKey("X-TelemetryKey");
        Requests.Add(new LoggedRequest(options.Time.GetUtcNow(), request.Method, request.Path.Value ?? "",
            request.QueryString.Value ?? "", body, credentials, status, response));
    }
}
