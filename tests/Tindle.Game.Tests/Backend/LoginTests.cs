using Tindle.Game.Backend;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Backend;

/// <summary>The custom-id login against the stand-in: the address lookup, the login without credentials, the ticket.</summary>
public class LoginTests : StandInTest
{
    private const string LoginPath = "/user/LoginWithCustomID";

    [Fact]
    public void TheLoginLooksUpTheAddressThenSendsItWithoutCredentialsAndFillsThePlayersTicket()
    {
        var recorder = new HeaderRecorder();
        using var session = new ClientSession(backend, new TavrinZarvoHttp(recorder));
        // Before a login the call throws at once instead of answering through a callback, so both
        // callbacks can be null here.
        Assert.Throws<TavrinError.TavrinException>(() => TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), null, null));

        var login = session.Login();

        // The device report and screen time that the reply asks for may follow: only the login's own calls count here.
        var requests = session.Server.Requests.Entries.Where(r => r.Path is LocalBackendServer.EchoPath or LoginPath).ToList();
        // The query is compared for the GET only and blanked for the POST. The fixed order also
        // makes index 1 below the login request.
        Assert.Equal([("GET", LocalBackendServer.EchoPath, "?format=text"), ("POST", LoginPath, "")],
            requests.Select(r => (r.Method, r.Path, r.Method == "GET" ? r.Query : "")));
        Assert.False(requests[1].HadCredentials);
        var headers = recorder.Last(LoginPath);
        Assert.Equal("127.0.0.1", headers.Single(h => h.Key == "X-Client-IP").Value);
        Assert.DoesNotContain(headers, h => h.Key == "X-Authorization");
        var player = TavrinSettings.staticPlayer;
        Assert.Equal((login.SessionTicket, login.UserId, login.EntityToken!.EntityToken, login.EntityToken.Entity!.Id),
            (player.ClientSessionTicket, player.TavrinId, player.EntityToken, player.EntityId));
        // Assert.Same compares references, so the context must hold the very string object of
        // SessionTicket, not an equal copy.
        Assert.Same(login.AuthenticationContext!.ClientSessionTicket, login.SessionTicket);
        Assert.DoesNotContain(session.Runtime.LogLines!.Entries, e => e.Message.Contains(login.SessionTicket!, StringComparison.Ordinal));

        // The call that threw before the login now succeeds, which shows that the stored
        // credentials are usable.
        var account = session.Call<GetAccountInfoResult>((ok, fail) => TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), ok, fail));
        Assert.Equal(login.UserId, account.Result!.AccountInfo!.UserId);
    }

    [Fact]
    public void TheTitleIdComesFromTheSettingsUnlessTheRequestHasOne()
    {
        using var session = new ClientSession(backend);

        session.Login();
        session.Login(titleId: "another");

        var bodies = session.Server.Requests.For(LoginPath).Select(r => r.Body).ToList();
        Assert.Contains("\"TitleId\":\"murvale\"", bodies[0]);
        Assert.Contains("\"TitleId\":\"another\"", bodies[1]);
        // A null context stays in the body as a key with a null value and is not left out.
        Assert.Contains("\"AuthenticationContext\":null", bodies[0]);
    }

    [Fact]
    public void ACallersHeaderMapIsSentWithTheAddressAddedAndStaysAsItWas()
    {
        var recorder = new HeaderRecorder();
        using var session = new ClientSession(backend, new TavrinZarvoHttp(recorder));
        var callerHeaders = new Dictionary<string, string> { ["X-Client-IP"] = "10.9.8.7", ["X-Custom"] = "1" };

        session.Login(callerHeaders);

        var sent = recorder.Last(LoginPath);
        Assert.Equal("127.0.0.1", sent.Single(h => h.Key == "X-Client-IP").Value);
        Assert.Equal("1", sent.Single(h => h.Key == "X-Custom").Value);
        Assert.Equal(new Dictionary<string, string> { ["X-Client-IP"] = "10.9.8.7", ["X-Custom"] = "1" }, callerHeaders);
    }

    [Fact]
    public void ASecondLoginReplacesTheCredentials()
    {
        using var session = new ClientSession(backend);
        var first = session.Login();

        var second = session.Login();

        // The unchanged custom id finds the same account, so only the ticket is new.
        Assert.Equal(first.UserId, second.UserId);
        Assert.False(second.NewlyCreated);
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);
        Assert.Equal(second.SessionTicket, TavrinSettings.staticPlayer.ClientSessionTicket);
    }

    [Fact]
    public void TheCustomIdIsMadeOnceForTheInstallAndKeptAcrossStarts()
    {
        using var session = new ClientSession(backend);
        var id = TavrinSettings.DeviceUniqueIdentifier;
        var first = session.Login();

        session.World.Restart();
        // The login takes its title id from the settings, so it is set again after the restart.
        TavrinSettings.TitleId = "murvale";
        var again = session.Login();

        Assert.Equal(id, TavrinSettings.DeviceUniqueIdentifier);
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.True(first.NewlyCreated);
        Assert.False(again.NewlyCreated);
        Assert.Equal(first.UserId, again.UserId);
    }

    /// <summary>
    /// A null kind means that no fault is injected: the 2000 ms delay alone fails the lookup,
    /// because it exceeds the 300 ms timeout set for that row. The fault rows have no delay and
    /// keep the session's own timeout.
    /// </summary>
    public static TheoryData<FaultKind?, int, string> LookupFailures => new()
    {
        { FaultKind.HttpError, 0, "Failed to get client IP: HTTP 500 Internal Server Error" },
        { FaultKind.NonJson, 0, "Failed to get client IP: the answer is not an IP address" },
        { null, 2000, "Failed to get client IP: timed out after 300 ms" },
    };

    [Theory]
    [MemberData(nameof(LookupFailures))]
    public void AFailedAddressLookupAnswersWithItsTextAndSendsNoLogin(FaultKind? kind, int delayMs, string message)
    {
        using var session = new ClientSession(backend);
        if (delayMs > 0)
        {
            session.SetRequestTimeout(300);
        }

        if (kind is { } fault)
        {
            session.Server.Faults.FailNext(LocalBackendServer.EchoPath, 1, fault);
        }

        session.Server.Faults.Delay = TimeSpan.FromMilliseconds(delayMs);

        var answer = session.Call<LoginResult>((ok, fail) => TavrinClientAPI.LoginWithCustomID(
            new LoginWithCustomIDRequest { CreateAccount = true, CustomId = TavrinSettings.DeviceUniqueIdentifier }, ok, fail));

        var error = answer.Error!;
        Assert.Equal(message, error.ErrorMessage);
        // Error is still Success and HttpCode is 0 here, so a caller can't recognise a failed
        // lookup by its codes; the error callback and the message text tell it.
        Assert.Equal((0, TavrinErrorCode.Success, (string?)null), (error.HttpCode, error.Error, error.ApiEndpoint));
        Assert.Empty(session.Server.Requests.For(LoginPath));
        Assert.False(TavrinSettings.staticPlayer.IsClientLoggedIn());
    }

    [Fact]
    public void TheLoginReturnsBeforeAnythingIsSent()
    {
        using var session = new ClientSession(backend);
        var answered = false;

        TavrinClientAPI.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "x", CreateAccount = true }, _ => answered = true, _ => answered = true);

        // Checked before RunUntil gets to work, so neither callback may run inside the login call
        // itself.
        Assert.False(answered);
        Assert.Empty(session.Server.Requests.For(LoginPath));
        Assert.True(session.RunUntil(() => answered));
    }

    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("  203.0.113.7\n", "203.0.113.7")]
    [InlineData("\t2001:db8::1\r\n", "2001:db8::1")]
    [InlineData("::1", "::1")]
    [InlineData("203.0.113.7\r\nX-Authorization: stolen", null)]
    [InlineData("203.0.113.7 203.0.113.8", null)]
    [InlineData("<html>203.0.113.7</html>", null)]
    [InlineData("7", null)]
    [InlineData("fe80::1%eth0", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void OnlyAnAddressBecomesTheClientIpHeader(string? answer, string? expected)
    {
        var accepted = TavrinClientAPI.TryReadClientIp(answer, out var address);

        Assert.Equal(expected is not null, accepted);
        // The out value is compared only for an accepted answer; what it holds after a refusal is
        // left open.
        if (expected is not null)
        {
            Assert.Equal(expected, address);
        }
    }
}
