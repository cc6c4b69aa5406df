using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Tindle.LocalBackend;

/// <summary>
/// A stand-in of the game's backend on loopback: the services "user", "log", "event" and "communication" under
/// one base address, the clan socket at "/communication/ws/" and the public-address echo at "/ip". Backend
/// refusals are error envelopes with HTTP 200, as the client asks with "X-ReportErrorAsSuccess". Plain http:
/// it never leaves 127.0.0.1.
/// </summary>
public sealed class LocalBackendServer : IAsyncDisposable
{
    public const string SocketPath = "/communication/ws/";
    public const string EchoPath = "/ip";

    private const int MaxBodyBytes = 1 << 20;

    private readonly WebApplication app;
    private readonly BackendDatabase database;
    private readonly ClanSocketHub sockets;
    private readonly LocalBackendOptions options;
    private int stopped;

    private LocalBackendServer(WebApplication app, BackendDatabase database, ClanSocketHub sockets, LocalBackendOptions options)
    {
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

    public FaultSwitches Faults { get; } = new();

    public RequestLog Requests { get; } = new();

    /// <summary>Sockets open right now.</summary>
    public int OpenSockets => sockets.Count;

    /// <summary>Opens the database (made on first start) and starts listening.</summary>
    /// <exception cref="InvalidDataException">The database file exists but cannot be used; it is left untouched.</exception>
    public static async Task<LocalBackendServer> StartAsync(LocalBackendOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port);
        var database = BackendDatabase.Open(options.DataFolder);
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
            kestrel.Listen(IPAddress.Loopback, options.Port);
        });
        var app = builder.Build();
        var server = new LocalBackendServer(app, database, new ClanSocketHub(), options);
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
        options.Log?.Invoke($"Local backend listening on {server.BaseAddress} (database {database.Path})");
        return server;
    }

    /// <summary>Puts a mail in a player's mailbox; gives its id.</summary>
    public string SendMail(string userId, string title, string message, IReadOnlyList<MailReward>? rewards = null) =>
        database.Run(db => MailService.Add(db, userId, title, message, rewards ?? [], options.Time.GetUtcNow()));

    /// <summary>Drops the sockets, stops listening and closes the database. Safe to call twice.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
        {
            return;
        }

        Faults.DropRequested -= sockets.DropAll;
        sockets.DropAll();
        // No await here may come back to the caller's context: a host that waits for this on its main thread
        // (the desktop program, whose runtime owns that thread's context) would never let it in.
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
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
                     .Concat(ChatService.Routes()).Concat(MailService.Routes()).Concat(TournamentService.Routes()))
        {
            app.MapPost(route.Path, http => HandleCallAsync(http, route));
        }

        app.MapGet(EchoPath, HandleEchoAsync);
        app.Map(SocketPath.TrimEnd('/'), HandleSocketAsync);
    }

    private async Task HandleCallAsync(HttpContext http, Route route)
    {
        string body;
        try
        {
            using var reader = new StreamReader(http.Request.Body, Encoding.UTF8);
            body = await reader.ReadToEndAsync(http.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            await AnswerAsync(http, "", e.StatusCode, "text/plain", e.Message);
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
            var userId = Authenticate(http, route.Auth);
            var json = ParseBody(body);
            var data = database.Run(db =>
            {
                var ctx = new CallContext
                {
                    Db = db,
                    UserId = userId,
                    Body = json,
                    Query = http.Request.Query,
                    Now = options.Time.GetUtcNow(),
                };
                var result = route.Handle(ctx);
                pushes = ctx.Pushes;
                return result;
            });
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
            reply = Envelope.Error(e);
        }

        await AnswerAsync(http, body, StatusCodes.Status200OK, "application/json", reply, logged);

        // The caller has its answer before the members' sockets get the frame: a slow socket never holds a call.
        await http.Response.CompleteAsync();
        foreach (var push in pushes)
        {
            await sockets.PushAsync(push);
        }
    }

    private async Task HandleEchoAsync(HttpContext http)
    {
        if (!await InjectedFaultAsync(http, ""))
        {
            await AnswerAsync(http, "", StatusCodes.Status200OK, "text/plain",
                http.Connection.RemoteIpAddress?.MapToIPv4().ToString() ?? "127.0.0.1");
        }
    }

    private async Task HandleSocketAsync(HttpContext http)
    {
        if (await InjectedFaultAsync(http, ""))
        {
            return;
        }

        if (!http.WebSockets.IsWebSocketRequest)
        {
            await AnswerAsync(http, "", StatusCodes.Status400BadRequest, "text/plain", "Web socket handshakes only");
            return;
        }

        if (Faults.RefuseSockets)
        {
            await AnswerAsync(http, "", StatusCodes.Status503ServiceUnavailable, "text/plain", "Sockets refused");
            return;
        }

        string userId;
        try
        {
            userId = Authenticate(http, RouteAuth.Session);
        }
        catch (BackendException e)
        {
            await AnswerAsync(http, "", StatusCodes.Status401Unauthorized, "text/plain", e.Message);
            return;
        }

        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        Log(http, "", StatusCodes.Status101SwitchingProtocols, "");
        await sockets.RunAsync(socket, userId, app.Lifetime.ApplicationStopping);
    }

    /// <summary>Waits the injected delay, then answers an injected failure when one is due; true when it did.</summary>
    private async Task<bool> InjectedFaultAsync(HttpContext http, string body)
    {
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

    private string Authenticate(HttpContext http, RouteAuth auth)
    {
        if (auth == RouteAuth.None)
        {
            return "";
        }

        var ticket = Header(http, "X-Authorization");
        var token = auth == RouteAuth.SessionOrEntity ? Header(http, "X-EntityToken") : null;
        if (ticket is null && token is null)
        {
            throw BackendException.Unauthorized("Must be logged in to call this method");
        }

        var userId = database.Run(db =>
            (ticket is null ? null : db.Scalar<string>("SELECT user_id FROM sessions WHERE ticket_hash = $h", ("$h", Wire.Hash(ticket))))
            ?? (token is null ? null : db.Scalar<string>("SELECT user_id FROM sessions WHERE entity_token_hash = $h", ("$h", Wire.Hash(token)))));
        return userId ?? throw BackendException.Unauthorized("The session ticket is not valid");
    }

    private static string? Header(HttpContext http, string name) =>
        http.Request.Headers.TryGetValue(name, out var values) && !string.IsNullOrEmpty(values.ToString()) ? values.ToString() : null;

    private static JsonObject ParseBody(string body)
    {
        if (string.IsNullOrWhiteSpace(body))
        {
            return [];
        }

        try
        {
            return JsonNode.Parse(body) as JsonObject
                ?? throw BackendException.BadRequest(BackendErrorCode.InvalidParams, "The body must be a JSON object");
        }
        catch (JsonException e)
        {
            throw BackendException.BadRequest(BackendErrorCode.InvalidParams, "The body is not JSON: " + e.Message);
        }
    }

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
        var credentials = request.Headers.ContainsKey("X-Authorization") || request.Headers.ContainsKey("X-EntityToken");
        Requests.Add(new LoggedRequest(options.Time.GetUtcNow(), request.Method, request.Path.Value ?? "",
            request.QueryString.Value ?? "", body, credentials, status, response));
    }
}
