/*
 * Checks how TavrinZarvoHttp turns HTTP answers into callbacks, with message handlers that answer
 * in the network's place. Start builds the world, fills the static settings and plugs the
 * transport in, so it has to run before Call, which sends a request through TavrinHttp. The tests
 * then step frames with RunUntil or StepFrames until a callback has run, and look at the result,
 * the error, the log or the request the handler saw. Two tests leave the transport out and feed
 * GzipDownloadHandler directly.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using Tindle.Engine.Diagnostics;
using Tindle.Game.Backend;

namespace Tindle.Game.Tests.Backend;

/// <summary>The live transport's reading of replies, on canned answers (no network).</summary>
public class TransportTests
{
    /// <summary>
    /// An error reply without an errorCode falls back to ServiceUnavailable, with the whole body as
    /// its message. A reply with code 200 still fails when its data is null, missing or a list.
    /// Parse errors report 400 whatever code the body names, as the rows with 500 show.
    /// </summary>
    public static TheoryData<string, TavrinErrorCode?, int, string?> Replies => new()
    {
        // reply, error code (none: success), HTTP code of the error, its message
        { "{\"code\":200,\"status\":\"OK\",\"data\":{}}", null, 0, null },
        { "{\"code\":400,\"status\":\"BadRequest\",\"errorCode\":1000,\"errorMessage\":\"Bad limit\"}", TavrinErrorCode.InvalidParams, 400, "Bad limit" },
        { "{\"code\":404}", TavrinErrorCode.ServiceUnavailable, 404, "{\"code\":404}" },
        { "{\"status\":\"OK\",\"data\":{}}", TavrinErrorCode.ServiceUnavailable, 400, "{\"status\":\"OK\",\"data\":{}}" },
        { "{\"code\":200,\"status\":\"OK\",\"data\":null}", TavrinErrorCode.JsonParseError, 400, "{\"code\":200,\"status\":\"OK\",\"data\":null}" },
        { "{\"code\":200,\"status\":\"OK\"}", TavrinErrorCode.JsonParseError, 400, "{\"code\":200,\"status\":\"OK\"}" },
        { "{\"code\":200,\"data\":[1,2]}", TavrinErrorCode.JsonParseError, 400, "{\"code\":200,\"data\":[1,2]}" },
        { "{\"code\":500,\"status\":7}", TavrinErrorCode.JsonParseError, 400, "{\"code\":500,\"status\":7}" },
        { "{\"code\":500,\"errorCode\":\"many\"}", TavrinErrorCode.JsonParseError, 400, "{\"code\":500,\"errorCode\":\"many\"}" },
        { "{\"code\":\"OK\"}", TavrinErrorCode.JsonParseError, 400, "{\"code\":\"OK\"}" },
        { "[1,2,3]", TavrinErrorCode.JsonParseError, 400, "[1,2,3]" },
        { "null", TavrinErrorCode.JsonParseError, 400, "null" },
        { "Service is down", TavrinErrorCode.JsonParseError, 400, "Service is down" },
        { "", TavrinErrorCode.JsonParseError, 400, "" },
    };

    /// <summary>
    /// Runs one canned reply through the transport and compares all that the caller gets, including
    /// the path of the call in the error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Replies))]
    public void EveryReplyEndsInExactlyOneCallback(string reply, TavrinErrorCode? code, int httpCode, string? message)
    {
        using var world = Start(new CannedReplies(reply));
        var results = new List<EmptyResponse>();
        var errors = new List<TavrinError>();

        Call<EmptyResponse>(results.Add, errors.Add);

        Assert.True(world.RunUntil(() => results.Count + errors.Count > 0));
        // Three more frames give a second callback the time to show itself, since the wait above
        // ends at the first.
        world.Runtime.StepFrames(3);
        Assert.Equal(1, results.Count + errors.Count);
        if (code is null)
        {
            Assert.Single(results);
            return;
        }

        var error = Assert.Single(errors);
        Assert.Equal((code, httpCode, message, "/Anything"), (error.Error, error.HttpCode, error.ErrorMessage, error.ApiEndpoint));
    }

    [Fact]
    public void AnHttpErrorStatusIsAFailureWithTheStatusAndTheBodyIsNotRead()
    {
        // The body is a valid success reply on purpose: were it read, the result callback would
        // run and the wait below would end without an error.
        using var world = Start(new CannedReplies(HttpStatusCode.InternalServerError, Encoding.UTF8.GetBytes("{\"code\":200,\"data\":{}}")));
        TavrinError? error = null;

        Call<EmptyResponse>(_ => { }, e => error = e);

        Assert.True(world.RunUntil(() => error is not null));
        // The error carries 400 and BadRequest for a 500 reply. The real status shows in the
        // message alone.
        Assert.Equal((400, "BadRequest", TavrinErrorCode.ServiceUnavailable), (error!.HttpCode, error.HttpStatus, error.Error));
        Assert.Equal("HTTP/1.1 500 Internal Server Error", error.ErrorMessage);
    }

    [Fact]
    public void WithoutAnErrorCallbackAFailureIsSilent()
    {
        var raised = 0;
        using var world = Start(new CannedReplies("{\"code\":503}"));
        TavrinHttp.ApiProcessingErrorEventHandler += (_, _) => raised++;

        Call<EmptyResponse>(_ => { }, null);
        // With no callback there is nothing to wait for, so the test steps a fixed 200 frames.
        world.Runtime.StepFrames(200);

        // The missing callback also keeps the shared error event from being raised.
        Assert.Equal(0, raised);
    }

    [Fact]
    public void AThrowingResultCallbackIsLoggedAndTheErrorCallbackStaysQuiet()
    {
        using var world = Start(new CannedReplies("{\"code\":200,\"data\":{}}"));
        var ran = false;
        var errors = 0;

        Call<EmptyResponse>(_ =>
        {
            // Set before the throw, or the wait below would not see that the callback ran.
            ran = true;
            throw new InvalidOperationException("the caller's own fault");
        }, _ => errors++);

        Assert.True(world.RunUntil(() => ran));
        // Frames in which an error callback could still follow the exception.
        world.Runtime.StepFrames(3);
        Assert.Equal(0, errors);
        Assert.True(world.Runtime.LogLines!.Contains("the caller's own fault", LogLevel.Error));
    }

    [Fact]
    public void ContentTypeIsAlwaysJsonAndAHeaderWithoutValueIsLeftOutWithAWarning()
    {
        var replies = new CannedReplies("{\"code\":200,\"data\":{}}");
        using var world = Start(replies);
        var done = false;

        // Both callbacks end the wait, so a failed call shows up in the checks below and not as a
        // timeout.
        Call<EmptyResponse>(_ => done = true, _ => done = true,
            new Dictionary<string, string> { ["Content-Type"] = "text/plain", ["X-Empty"] = "" });

        Assert.True(world.RunUntil(() => done));
        var headers = replies.Seen.Single().Headers;
        // Single also proves that the caller's text/plain is replaced and not sent as a second
        // header.
        Assert.Equal("application/json", headers.Single(h => h.Key == "Content-Type").Value);
        Assert.DoesNotContain(headers, h => h.Key == "X-Empty");
        Assert.True(world.Runtime.LogLines!.Contains("Null header: X-Empty = ", LogLevel.Warning));
    }

    [Fact]
    public void ALoginReplyWithoutAnEntityTokenStillStoresTheTicketAndPlayerId()
    {
        using var world = Start(new CannedReplies("{\"code\":200,\"data\":{\"SessionTicket\":\"t-1\",\"UserId\":\"u-1\"}}"));
        LoginResult? login = null;

        // The path is the same "/Anything" as in the other tests, so it is the LoginResult type
        // that makes the transport store the ticket and the id.
        Call<LoginResult>(r => login = r, _ => { });

        Assert.True(world.RunUntil(() => login is not null));
        var player = TavrinSettings.staticPlayer;
        Assert.Equal(("t-1", "u-1"), (player.ClientSessionTicket, player.TavrinId));
        // What the reply leaves out stays null and does not stop the login.
        Assert.Equal((null, null, null, null), (player.EntityToken, player.EntityId, player.EntityType, player.TelemetryKey));
        // The result brings a context of its own with the same two values.
        Assert.Equal(("t-1", "u-1"), (login!.AuthenticationContext!.ClientSessionTicket, login.AuthenticationContext.TavrinId));
    }

    [Fact]
    public void ACompressedReplyIsUnpackedWhenCompressionIsAsked()
    {
        var packed = new MemoryStream();
        // The inner block closes the gzip stream before the bytes are taken, because its last data
        // and trailer are written on closing.
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes("{\"code\":200,\"data\":{\"UserId\":\"zipped\"}}"));
        }

        var replies = new CannedReplies(HttpStatusCode.OK, packed.ToArray());
        using var world = Start(replies);
        // Set after Start and before the call, which then asks for gzip in its Accept-Encoding
        // header.
        TavrinSettings.staticSettings.CompressResponses = true;
        LoginResult? login = null;

        Call<LoginResult>(r => login = r, _ => { });

        Assert.True(world.RunUntil(() => login is not null));
        Assert.Equal("zipped", login!.UserId);
        Assert.Equal("gzip", replies.Seen.Single().Headers.Single(h => h.Key == "Accept-Encoding").Value);
    }

    [Fact]
    public void GzipChunksAreJoinedAndUnpacked()
    {
        // No transport is needed here, but the handler works on the shared settings that the last
        // line checks.
        using var world = new TestWorld();
        var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            gzip.Write(Encoding.UTF8.GetBytes(new string('x', 10_000)));
        }

        var bytes = packed.ToArray();
        var handler = new GzipDownloadHandler();
        // Seven bytes are less than the ten-byte gzip header, so the first chunk cannot be
        // unpacked alone and has to be kept until the rest is in.
        Assert.True(handler.ReceiveData(bytes.AsSpan(0, 7)));
        Assert.True(handler.ReceiveData(bytes.AsSpan(7)));

        handler.CompleteContent();

        Assert.Equal(new string('x', 10_000), Encoding.UTF8.GetString(handler.GetData()!));
        // A body that was really gzip leaves the shared switch on.
        Assert.True(TavrinSettings.staticSettings.DecompressWithDownloadHandler);
    }

    [Fact]
    public void ABodyThatIsNotGzipIsKeptAndUnpackingIsSwitchedOff()
    {
        using var world = new TestWorld();
        var handler = new GzipDownloadHandler();
        // The JSON is cut in the middle, so the chunks must be joined in order even when nothing
        // is unpacked.
        handler.ReceiveData("{\"a\":"u8);
        handler.ReceiveData("1}"u8);

        handler.CompleteContent();

        Assert.Equal("{\"a\":1}", Encoding.UTF8.GetString(handler.Data!));
        // The switch lies in the shared settings, so this one plain body changes it beyond this
        // handler.
        Assert.False(TavrinSettings.staticSettings.DecompressWithDownloadHandler);
    }

    [Fact]
    public void APlainGetGivesTheBodyOrTheFailureText()
    {
        var ok = new CannedReplies("203.0.113.9");
        using var world = Start(ok);
        byte[]? body = null;
        string? failure = null;

        // The canned handler answers, so nothing has to listen at this loopback address.
        TavrinHttp.SimpleGetCall("http://127.0.0.1:9/ip", b => body = b, f => failure = f);
        Assert.True(world.RunUntil(() => body is not null || failure is not null));

        Assert.Equal("203.0.113.9", Encoding.UTF8.GetString(body!));
        Assert.Equal(HttpMethod.Get, ok.Seen.Single().Request.Method);
    }

    // What waits for the game's answers (the pointer script's settle, the screen sweep) reads this count: a call is
    // counted from the moment it is made, before a thread has sent it, until its answer is in.
    [Theory]
    [InlineData("api call")]
    [InlineData("plain get")]
    public void ACallIsCountedAsPendingFromItsStartUntilItsAnswerIsIn(string call)
    {
        var handler = new HeldReply();
        using var world = Start(handler);
        // The long timeout keeps the held call from failing while the test waits up to 30 seconds
        // for it. The new settings object replaces the old one, so the title set by Start is
        // carried over.
        TavrinSettings.SharedSettings = new TavrinSharedSettings { RequestTimeout = 120_000, TitleId = TavrinSettings.TitleId };
        var answers = 0;

        if (call == "api call")
        {
            Call<EmptyResponse>(_ => answers++, _ => answers++);
        }
        else
        {
            TavrinHttp.SimpleGetCall("http://127.0.0.1:9/ip", _ => answers++, _ => answers++);
        }

        // Checked before a frame is stepped: the count must rise within the call itself.
        Assert.Equal(1, TavrinHttp.GetPendingMessages());
        // This blocks the test thread without stepping frames, so the request has to reach the
        // handler without their help.
        Assert.True(handler.Reached.Wait(TimeSpan.FromSeconds(30)), "the call never reached the wire");
        world.Runtime.StepFrames(5);
        // Five frames with the answer held back change neither the count nor the callbacks.
        Assert.Equal((1, 0), (TavrinHttp.GetPendingMessages(), answers));

        handler.Answer.Release();
        Assert.True(world.RunUntil(() => answers > 0));
        // By the time the callback has been seen, the call must be off the count.
        Assert.Equal(0, TavrinHttp.GetPendingMessages());
    }

    /// <summary>A reply held back until the test lets it go.</summary>
    private sealed class HeldReply : HttpMessageHandler
    {
        /// <summary>
        /// Released when a request arrives, so the test knows that the call has left the transport.
        /// </summary>
        public SemaphoreSlim Reached { get; } = new(0);

        /// <summary>
        /// Starts at zero, so SendAsync waits until the test releases it once.
        /// </summary>
        public SemaphoreSlim Answer { get; } = new(0);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Reached.Release();
            // Cancelling the request ends the wait, so an abandoned call does not hang here.
            await Answer.WaitAsync(cancellationToken);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"code\":200,\"status\":\"OK\",\"data\":{}}") };
        }
    }

    /// <summary>
    /// The world comes first, then the settings and the plugin that calls depend on. The handler
    /// stands where the network would be, so the endpoint just has to be a well-formed address.
    /// </summary>
    private static TestWorld Start(HttpMessageHandler handler)
    {
        var world = new TestWorld();
        TavrinSettings.TitleId = "murvale";
        TavrinSettings.ServiceEndpoints[TavrinSettings.SERVICE_USER] = "http://127.0.0.1:9/user";
        PluginManager.SetPlugin(new TavrinZarvoHttp(handler), PluginContract.Tavrin_Transport);
        return world;
    }

    private static void Call<T>(Action<T> ok, Action<TavrinError>? fail, Dictionary<string, string>? headers = null)
        where T : TavrinResultCommon
    {
        // Names the service entry the call belongs to, the one Start gave an address. It is set
        // again before each call because it is static.
        TavrinSettings.Service = TavrinSettings.SERVICE_USER;
        TavrinHttp.MakeApiCall("/Anything", new GetAccountInfoRequest(), AuthType.LoginSession, ok, fail, null, headers,
            TavrinSettings.staticPlayer);
    }
}
