using Tindle.Game.Backend;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Backend;

/// <summary>Calls through the pipeline and the live transport to the stand-in backend.</summary>
public class PipelineTests : StandInTest
{
    private const string AccountPath = "/user/GetAccountInfo";

    [Fact]
    public void AnAuthenticatedCallSendsTheFixedHeadersInOrderWithTheTicketLast()
    {
        var recorder = new HeaderRecorder();
        using var session = new ClientSession(backend, new TavrinZarvoHttp(recorder));
        session.Login();
        // X-TavrinSDK clashes on purpose with a fixed header: the pipeline's value must replace
        // the caller's, while X-Custom passes through untouched.
        var callerHeaders = new Dictionary<string, string> { ["X-Custom"] = "1", ["X-TavrinSDK"] = "caller's own" };

        var answer = session.Call<GetAccountInfoResult>((ok, fail) =>
            TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), ok, fail, null, callerHeaders));

        Assert.NotNull(answer.Result);
        // The recorder lists request headers first and content headers after them, so Content-Type
        // closes the list wherever the pipeline sets it. The ticket is therefore the last of the
        // request headers.
        var sent = recorder.Last(AccountPath).Where(h => h.Key.StartsWith("X-", StringComparison.Ordinal) || h.Key == "Content-Type").ToList();
        Assert.Equal(["X-Custom", "X-TavrinSDK", "X-ReportErrorAsSuccess", "X-Authorization", "Content-Type"], sent.Select(h => h.Key));
        Assert.Equal("ZarvoSDK-2.196.240621", sent[1].Value);
        Assert.Equal(TavrinSettings.staticPlayer.ClientSessionTicket, sent[3].Value);
        Assert.Equal("application/json", sent[4].Value);
        // The caller's map is the caller's: nothing of this call stays in it.
        Assert.Equal(new Dictionary<string, string> { ["X-Custom"] = "1", ["X-TavrinSDK"] = "caller's own" }, callerHeaders);
        // Single also proves that the call reached the server once, without a repeat.
        Assert.True(session.Server.Requests.For(AccountPath).Single().HadCredentials);
    }

    [Fact]
    public void AReusedHeaderMapCarriesNoCredentialsIntoACallWithout()
    {
        var recorder = new HeaderRecorder();
        using var session = new ClientSession(backend, new TavrinZarvoHttp(recorder));
        session.Login();
        // The map goes through an authenticated call first. A pipeline that wrote its headers into
        // it would leave the ticket there for the next call to send.
        var shared = new Dictionary<string, string>();
        session.Call<GetAccountInfoResult>((ok, fail) => TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), ok, fail, null, shared));
        // The direct call below names only /GetAccountInfo; the service set here supplies the
        // /user part of the path that the server sees.
        TavrinSettings.Service = TavrinSettings.SERVICE_USER;

        // The logged-in player is passed along with AuthType.None, so the auth type must keep the
        // ticket out even though one is at hand.
        var answer = session.Call<GetAccountInfoResult>((ok, fail) => TavrinHttp.MakeApiCall("/GetAccountInfo",
            new GetAccountInfoRequest(), AuthType.None, ok, fail, null, shared, TavrinSettings.staticPlayer));

        Assert.DoesNotContain(recorder.Last(AccountPath), h => h.Key is "X-Authorization" or "X-EntityToken" or "X-TelemetryKey");
        Assert.False(session.Server.Requests.For(AccountPath)[^1].HadCredentials);
        Assert.Equal("Must be logged in to call this method", answer.Error!.ErrorMessage);
    }

    [Fact]
    public void AnHttpFailureBecomesTheDefaultErrorWithTheClientsText()
    {
        using var session = new ClientSession(backend);
        session.Login();
        session.Server.Faults.FailNext(AccountPath, 1, FaultKind.HttpError);

        var error = session.Call<GetAccountInfoResult>((ok, fail) => TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), ok, fail)).Error!;

        // The server answers HTTP 500, yet the error carries the default 400 and BadRequest: a
        // transport failure brings no envelope to read codes from. The real status survives only
        // in the message text.
        Assert.Equal((400, "BadRequest", TavrinErrorCode.ServiceUnavailable), (error.HttpCode, error.HttpStatus, error.Error));
        Assert.Contains("500", error.ErrorMessage);
        Assert.Equal("/GetAccountInfo", error.ApiEndpoint);
    }

    [Fact]
    public void AnErrorEnvelopeCarriesTheBackendsFields()
    {
        using var session = new ClientSession(backend);
        session.Login();
        session.Server.Faults.FailNext(AccountPath, 1, FaultKind.ErrorEnvelope);
        var custom = new object();
        TavrinError? raised = null;
        TavrinHttp.ApiProcessingErrorEventHandler += (_, e) => raised = e;

        var error = session.Call<GetAccountInfoResult>((ok, fail) =>
            TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), ok, fail, custom)).Error!;

        // Unlike a bare HTTP failure, an envelope supplies its own code, status and message, so no
        // defaults show here.
        Assert.Equal((503, "ServiceUnavailable", TavrinErrorCode.ServiceUnavailable, "Injected failure"),
            (error.HttpCode, error.HttpStatus, error.Error, error.ErrorMessage));
        Assert.Same(custom, error.CustomData);
        // The event and the callback must receive the same error instance, not two equal ones.
        Assert.Same(error, raised);
    }

    [Fact]
    public void ABackendRefusalReachesTheErrorCallbackWithItsCode()
    {
        using var session = new ClientSession(backend);
        session.Login();

        var error = session.Call<JoinClanResult>((ok, fail) =>
            TavrinClientAPI.JoinClan(new JoinClanRequest { ClanId = "no such clan" }, ok, fail)).Error!;

        // The checks are loose on purpose of scope: they require a failure with a code and a text,
        // but don't tie the test to the backend's exact choice for an unknown clan.
        Assert.NotEqual(200, error.HttpCode);
        Assert.NotEqual(TavrinErrorCode.Success, error.Error);
        Assert.False(string.IsNullOrEmpty(error.ErrorMessage));
    }

    [Fact]
    public void AReplyThatIsNotJsonEndsInTheErrorCallback()
    {
        using var session = new ClientSession(backend);
        session.Login();
        session.Server.Faults.FailNext(AccountPath, 1, FaultKind.NonJson);

        var error = session.Call<GetAccountInfoResult>((ok, fail) => TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), ok, fail)).Error!;

        // The reply's raw text is kept as the message, so the cause of the parse failure can still
        // be read.
        Assert.Equal(TavrinErrorCode.JsonParseError, error.Error);
        Assert.Equal("<html><body>Injected failure</body></html>", error.ErrorMessage);
    }

    [Fact]
    public void AHungReplyEndsInTheErrorCallbackAfterTheRequestTimeout()
    {
        using var session = new ClientSession(backend);
        session.Login();
        session.SetRequestTimeout(300);
        // Five seconds is far beyond the 300 ms timeout, so only the timeout can end the call in
        // time.
        session.Server.Faults.Delay = TimeSpan.FromSeconds(5);

        var error = session.Call<GetAccountInfoResult>((ok, fail) =>
            TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), ok, fail)).Error!;

        Assert.Equal("Request timed out after 300 ms", error.ErrorMessage);
        Assert.Equal(TavrinErrorCode.ServiceUnavailable, error.Error);
    }

    /// <summary>
    /// Rows pair a fault with a server delay in milliseconds. A delay of 100 stays under the 400 ms
    /// timeout, so the fault itself decides the answer. The null row injects no fault and waits 600
    /// ms, so its calls run into the timeout.
    /// </summary>
    [Theory]
    [InlineData(FaultKind.HttpError, 0)]
    [InlineData(FaultKind.ErrorEnvelope, 0)]
    [InlineData(FaultKind.NonJson, 0)]
    [InlineData(FaultKind.HttpError, 100)]
    [InlineData(FaultKind.NonJson, 100)]
    [InlineData(null, 600)]
    public void EveryCallOfARunWithFaultsGetsExactlyOneAnswer(FaultKind? kind, int delayMs)
    {
        using var session = new ClientSession(backend);
        session.Login();
        session.SetRequestTimeout(400);
        if (kind is { } fault)
        {
            // Two faults cover both account calls and one goes to another path, so failing and
            // unharmed calls are under way together.
            session.Server.Faults.FailNext("/user/GetAccountInfo", 2, fault);
            session.Server.Faults.FailNext("/event/clan/player", 1, fault);
        }

        session.Server.Faults.Delay = TimeSpan.FromMilliseconds(delayMs);
        var answers = new int[5];
        // Success and error raise the same slot, so either counts as an answer and a call answered
        // twice shows as 2.
        TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), _ => answers[0]++, _ => answers[0]++);
        TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), _ => answers[1]++, _ => answers[1]++);
        TavrinClientAPI.GetPlayerClanInfo(new GetPlayerClanInfoRequest(), _ => answers[2]++, _ => answers[2]++);
        TavrinClientAPI.GetUserEmails(new GetUserEmailsRequest(), _ => answers[3]++, _ => answers[3]++);
        TavrinClientAPI.GetCurrentSeason(new GetTournamentSeasonRequest(), _ => answers[4]++, _ => answers[4]++);

        Assert.True(session.RunUntil(() => answers.All(a => a > 0)));
        // Every call has answered by now; the extra frames give a late second callback the chance
        // to show up before the count is checked.
        session.Runtime.StepFrames(3);
        Assert.All(answers, a => Assert.Equal(1, a));
    }

    [Fact]
    public void ThePreAndPostEventsFrameACallAndAThrowingHandlerDoesNotStopIt()
    {
        using var session = new ClientSession(backend);
        // Settling lets the requests that follow a login finish first, as their events would
        // otherwise end up in the list of seen events.
        session.LoginAndSettle();
        var seen = new List<(ApiProcessingEventType Type, string? Endpoint, bool HasResult)>();
        TavrinHttp.ApiProcessingEventHandler += e => seen.Add((e.EventType, e.ApiEndpoint, e.Result is not null));
        // This handler throws on Pre as well as Post. The call must still be sent, answered and
        // followed by its Post event, with the exception going to the log.
        TavrinHttp.ApiProcessingEventHandler += _ => throw new InvalidOperationException("a faulty listener");

        var answer = session.Call<GetAccountInfoResult>((ok, fail) => TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), ok, fail));

        Assert.NotNull(answer.Result);
        Assert.Equal([(ApiProcessingEventType.Pre, "/GetAccountInfo", false), (ApiProcessingEventType.Post, "/GetAccountInfo", true)], seen);
        Assert.True(session.Runtime.LogLines!.Contains("a faulty listener"));
    }

    [Fact]
    public void WithoutATitleIdTheCallIsRefusedBeforeAnythingIsSent()
    {
        using var session = new ClientSession(backend);
        session.LoginAndSettle();
        // Cleared only after the login, which itself needs the title id from the settings.
        TavrinSettings.TitleId = null;
        var pre = 0;
        TavrinHttp.ApiProcessingEventHandler += _ => pre++;

        var refusal = Assert.Throws<TavrinError.TavrinException>(() =>
            TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), _ => { }, _ => { }));

        Assert.Equal(TavrinError.TavrinExceptionCode.TitleNotSet, refusal.Code);
        Assert.Equal("You must set TavrinSettings.TitleId before making API Calls.", refusal.Message);
        // The refusal is thrown inside the call. Stepping frames afterwards lets anything queued
        // before the throw surface as an event or a request, so the two zero checks below mean
        // something.
        session.Runtime.StepFrames(5);
        Assert.Equal(0, pre);
        Assert.Empty(session.Server.Requests.For(AccountPath));
    }
}
