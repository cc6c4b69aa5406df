using Tindle.Game.Backend;

namespace Tindle.Game.Tests.Backend;

/// <summary>
/// The calls no feature of the game makes (per-context client calls, telemetry keys, entity tokens, registered
/// users), through the pipeline and the live transport to the stand-in.
/// </summary>
public class DormantCallTests : StandInTest
{
    /// <summary>
    /// Gives a separate object with the same fields, so that a client which forgets its credentials
    /// doesn't log out the shared player.
    /// </summary>
    private static TavrinAuthenticationContext Copy(TavrinAuthenticationContext context)
    {
        var copy = new TavrinAuthenticationContext();
        copy.CopyFrom(context);
        return copy;
    }

    [Fact]
    public void AnEntityTokenReplyReplacesThePlayersTokenWithOneTheBackendTakes()
    {
        using var session = new ClientSession(backend);
        session.Login();
        // Token and ticket are read before the call, because the reply writes into this same
        // staticPlayer.
        var before = TavrinSettings.staticPlayer.EntityToken;
        var ticket = TavrinSettings.staticPlayer.ClientSessionTicket;

        // The last argument is the context the call takes its ticket from and the one the reply's
        // token is stored in.
        var answer = session.Call<GetEntityTokenResponse>((ok, fail) => TavrinHttp.MakeApiCall("/Authentication/GetEntityToken",
            new GetEntityTokenRequest(), AuthType.LoginSession, ok, fail, null, null, TavrinSettings.staticPlayer));

        var token = answer.Result!.EntityToken;
        Assert.False(string.IsNullOrEmpty(token));
        Assert.NotEqual(before, token);
        Assert.Equal(token, TavrinSettings.staticPlayer.EntityToken);
        // Only the entity token changes; losing the ticket here would log the player out.
        Assert.Equal(ticket, TavrinSettings.staticPlayer.ClientSessionTicket);
        Assert.Equal(TavrinSettings.staticPlayer.TavrinId, answer.Result.Entity!.Id);
        var events = new TavrinEventsInstanceAPI(TavrinSettings.staticPlayer);
        // A changed string proves little by itself, so the new token is used for a real call,
        // which the backend must accept.
        Assert.NotNull(session.Call<ListTelemetryKeysResponse>((ok, fail) => events.ListTelemetryKeys(new ListTelemetryKeysRequest(), ok, fail)).Result);
    }

    [Fact]
    public void ARegisteredUserResultFillsTheCallsCredentialsAndTriggersTheDeviceReport()
    {
        using var session = new ClientSession(backend);
        // The bare "/LoginWithCustomID" names no service, so the right one has to be current.
        TavrinSettings.Service = TavrinSettings.SERVICE_USER;
        var request = new LoginWithCustomIDRequest { CreateAccount = true, CustomId = "registered-" + Guid.NewGuid().ToString("N"), TitleId = "murvale" };

        // The stand-in's login reply has the shape of a registration, save the player id under "TavrinId".
        var answer = session.Call<RegisterTavrinUserResult>((ok, fail) => TavrinHttp.MakeApiCall("/LoginWithCustomID", request,
            AuthType.None, ok, fail, null, null, TavrinSettings.staticPlayer));

        var result = answer.Result!;
        Assert.False(string.IsNullOrEmpty(result.SessionTicket));
        // Same, not Equal: the result's context must hold the very string object of the reply.
        Assert.Same(result.AuthenticationContext!.ClientSessionTicket, result.SessionTicket);
        var player = TavrinSettings.staticPlayer;
        Assert.Equal(result.SessionTicket, player.ClientSessionTicket);
        Assert.Equal(result.EntityToken!.EntityToken, player.EntityToken);
        Assert.Equal((result.EntityToken.Entity!.Id, "title_player_account"), (player.EntityId, player.EntityType));
        Assert.Null(player.TavrinId);
        Assert.Null(player.TelemetryKey);
        // A registration must set off the device report just as a login does.
        Assert.True(session.RunUntil(() => session.Server.Requests.For("/user/ReportDeviceInfo").Count == 1));
        Assert.Equal(200, session.Server.Requests.For("/user/ReportDeviceInfo")[0].StatusCode);
    }

    [Fact]
    public void TheClientInstanceReportsTheDeviceWithItsOwnCredentialsToTheCurrentService()
    {
        using var session = new ClientSession(backend);
        session.Login();
        // Waits for the login's own report before the service is switched, so the two reports stay
        // apart.
        Assert.True(session.RunUntil(() => session.Server.Requests.For("/user/ReportDeviceInfo").Count == 1));
        var client = new TavrinClientInstanceAPI(Copy(TavrinSettings.staticPlayer));
        TavrinSettings.Service = TavrinSettings.SERVICE_EVENT;

        var answer = session.Call<EmptyResponse>((ok, fail) => client.ReportDeviceInfo(
            new DeviceInfoRequest { Info = new Dictionary<string, object?> { ["DeviceModel"] = "instance" } }, ok, fail));

        Assert.NotNull(answer.Result);
        // The event service set above and the "/Client" part tell this request from the
        // "/user/ReportDeviceInfo" that the login sent.
        var sent = Assert.Single(session.Server.Requests.For("/event/Client/ReportDeviceInfo"));
        Assert.True(sent.HadCredentials);
        Assert.Contains("\"instance\"", sent.Body, StringComparison.Ordinal);
        Assert.True(client.IsClientLoggedIn());
        client.ForgetAllCredentials();
        Assert.False(client.IsClientLoggedIn());
    }

    [Fact]
    public void ALoginThroughAClientInstanceSendsItsDeviceReportThroughThatInstance()
    {
        using var session = new ClientSession(backend);
        // Starts empty, so whatever it holds later came from the login reply.
        var context = new TavrinAuthenticationContext();
        var client = new TavrinClientInstanceAPI(context);
        TavrinSettings.Service = TavrinSettings.SERVICE_USER;
        var request = new LoginWithCustomIDRequest { CreateAccount = true, CustomId = "instance-" + Guid.NewGuid().ToString("N"), TitleId = "murvale" };

        // The context receives the credentials, and the client as last argument makes the
        // follow-up report go through it.
        var login = session.Call<LoginResult>((ok, fail) => TavrinHttp.MakeApiCall("/LoginWithCustomID", request, AuthType.None, ok, fail,
            null, null, context, null, client)).Result!;

        Assert.Equal(login.SessionTicket, context.ClientSessionTicket);
        // The shared player must stay logged out: the login belongs to the instance's context.
        Assert.Null(TavrinSettings.staticPlayer.ClientSessionTicket);
        Assert.True(session.RunUntil(() => session.Server.Requests.For("/user/Client/ReportDeviceInfo").Count == 1));
        // The report must take the instance's path alone, with no second copy on the shared one.
        Assert.Empty(session.Server.Requests.For("/user/ReportDeviceInfo"));
    }

    /// <summary>
    /// The lambdas run inside the test's Assert.Throws, constructors included. The first two
    /// clients are given no context; the others get a context without an entity token. The cast on
    /// null picks the constructor that takes settings. The callbacks are null, so a refusal can be
    /// seen only as an exception.
    /// </summary>
    public static TheoryData<Action> Refusals => new()
    {
        () => new TavrinClientInstanceAPI().ReportDeviceInfo(new DeviceInfoRequest(), null, null),
        () => new TavrinClientInstanceAPI((TavrinApiSettings?)null).ReportDeviceInfo(new DeviceInfoRequest(), null, null),
        () => new TavrinEventsInstanceAPI(new TavrinAuthenticationContext()).WriteTelemetryEvents(new WriteEventsRequest(), null, null),
        () => new TavrinEventsInstanceAPI(new TavrinAuthenticationContext()).CreateTelemetryKey(new CreateTelemetryKeyRequest(), null, null),
        () => new TavrinEventsInstanceAPI(new TavrinAuthenticationContext()).DeleteTelemetryKey(new DeleteTelemetryKeyRequest(), null, null),
        () => new TavrinEventsInstanceAPI(new TavrinAuthenticationContext()).GetTelemetryKey(new GetTelemetryKeyRequest(), null, null),
        () => new TavrinEventsInstanceAPI(new TavrinAuthenticationContext()).ListTelemetryKeys(new ListTelemetryKeysRequest(), null, null),
        () => new TavrinEventsInstanceAPI(new TavrinAuthenticationContext()).SetTelemetryKeyActive(new SetTelemetryKeyActiveRequest(), null, null),
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ACallWithoutItsCredentialIsRefusedBeforeAnythingIsSent(Action call)
    {
        using var session = new ClientSession(backend);

        var error = Assert.Throws<TavrinError.TavrinException>(call);
        // Lets a few frames pass so that a request sent in spite of the throw would reach the log.
        session.Runtime.StepFrames(3);

        Assert.Equal((TavrinError.TavrinExceptionCode.NotLoggedIn, "Must be logged in to call this method"), (error.Code, error.Message));
        Assert.Empty(session.Server.Requests.Entries);
    }

    [Fact]
    public void TelemetryCallsWithoutAKeyOrWithoutCredentialsAreRefusedWithTheirOwnWords()
    {
        using var session = new ClientSession(backend);

        // The context is there but has no telemetry key, which has its own message and shares the
        // NotLoggedIn code.
        var noKey = Assert.Throws<TavrinError.TavrinException>(() => new TavrinEventsInstanceAPI(new TavrinAuthenticationContext())
            .WriteTelemetryEventsWithTelemetryKey(new WriteEventsRequest(), null, null));
        // Without a context the constructor itself refuses, with a different code, so no instance
        // exists to call.
        var noContext = Assert.Throws<TavrinError.TavrinException>(() => new TavrinEventsInstanceAPI(null));

        Assert.Equal((TavrinError.TavrinExceptionCode.NotLoggedIn, "Must provide a telemetry key to call this method"), (noKey.Code, noKey.Message));
        Assert.Equal(TavrinError.TavrinExceptionCode.AuthContextRequired, noContext.Code);
    }

    /// <summary>
    /// Takes one key through its whole life, and the order matters: the key must be off for the
    /// refused write and on again for the accepted one, and the deletion comes last because the
    /// steps before it look the key up by name.
    /// </summary>
    [Fact]
    public void TelemetryKeysAreMadeListedSwitchedAndDeletedAndAnActiveKeyWritesEvents()
    {
        using var session = new ClientSession(backend);
        session.Login();
        var events = new TavrinEventsInstanceAPI(TavrinSettings.staticPlayer);
        var keyName = "studio-" + Guid.NewGuid().ToString("N")[..8];
        // Sends the calls to the event service, where the log is searched at the end.
        TavrinSettings.Service = TavrinSettings.SERVICE_EVENT;

        var created = session.Call<CreateTelemetryKeyResponse>((ok, fail) =>
            events.CreateTelemetryKey(new CreateTelemetryKeyRequest { KeyName = keyName }, ok, fail)).Result!.NewKeyDetails!;
        var listed = session.Call<ListTelemetryKeysResponse>((ok, fail) =>
            events.ListTelemetryKeys(new ListTelemetryKeysRequest(), ok, fail)).Result!.KeyDetails!;
        var off = session.Call<SetTelemetryKeyActiveResponse>((ok, fail) =>
            events.SetTelemetryKeyActive(new SetTelemetryKeyActiveRequest { KeyName = keyName, Active = false }, ok, fail)).Result!;
        // This context has the key and neither ticket nor entity token, so its writes stand or
        // fall with the key.
        var keyOnly = new TavrinEventsInstanceAPI(new TavrinAuthenticationContext { TelemetryKey = created.KeyValue });
        // The same batch goes out three times, so a different outcome is down to the credential
        // and not the content.
        var batch = new WriteEventsRequest
        {
            Events = [new EventContents { EventNamespace = "custom.telemetry", Name = "level_open", Payload = new Dictionary<string, object?> { ["level"] = 3 } }],
        };
        // The key is switched off at this point, so the error is what the test wants from this
        // call.
        var refused = session.Call<WriteEventsResponse>((ok, fail) => keyOnly.WriteTelemetryEventsWithTelemetryKey(batch, ok, fail)).Error!;
        session.Call<SetTelemetryKeyActiveResponse>((ok, fail) =>
            events.SetTelemetryKeyActive(new SetTelemetryKeyActiveRequest { KeyName = keyName, Active = true }, ok, fail));
        var written = session.Call<WriteEventsResponse>((ok, fail) => keyOnly.WriteTelemetryEventsWithTelemetryKey(batch, ok, fail)).Result!;
        // The same events written with the player's entity token, which needs no key.
        var byToken = session.Call<WriteEventsResponse>((ok, fail) => events.WriteTelemetryEvents(batch, ok, fail)).Result!;
        var got = session.Call<GetTelemetryKeyResponse>((ok, fail) =>
            events.GetTelemetryKey(new GetTelemetryKeyRequest { KeyName = keyName }, ok, fail)).Result!.KeyDetails!;
        var deleted = session.Call<DeleteTelemetryKeyResponse>((ok, fail) =>
            events.DeleteTelemetryKey(new DeleteTelemetryKeyRequest { KeyName = keyName }, ok, fail)).Result!;

        Assert.Equal(64, created.KeyValue!.Length);
        Assert.True(created.IsActive);
        Assert.Equal(keyName, Assert.Single(listed).KeyName);
        // The list names the key without its value; the reply to the creation did give it.
        Assert.Null(listed[0].KeyValue);
        Assert.True(off.WasKeyUpdated);
        Assert.False(off.KeyDetails!.IsActive);
        Assert.Equal((TavrinErrorCode)1002, refused.Error);
        Assert.Equal(401, refused.HttpCode);
        // One id per event, and the batch holds one event.
        Assert.Single(written.AssignedEventIds!);
        Assert.Single(byToken.AssignedEventIds!);
        Assert.True(got.IsActive);
        // Compared with >= because the creation and the switches may fall within the same clock
        // tick.
        Assert.True(got.LastUpdateTime >= got.CreateTime);
        Assert.True(deleted.WasKeyDeleted);
        var writes = session.Server.Requests.For("/event/Event/WriteTelemetryEvents");
        // Three writes: refused with the key off, accepted with it on, and one by entity token.
        // The refused one counts too and must also have carried credentials.
        Assert.Equal(3, writes.Count);
        Assert.All(writes, w => Assert.True(w.HadCredentials));
        // The creation reply brought the key to the client and two writes sent it back, yet the
        // request log must show it in no body or response, so the log has to keep it out.
        Assert.All(session.Server.Requests.Entries, e => Assert.DoesNotContain(created.KeyValue, e.Body + e.Response, StringComparison.Ordinal));
    }
}
