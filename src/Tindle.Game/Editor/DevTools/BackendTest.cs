using System.Text;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;

namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// The backend test bench: logs in with this device under the title "test", opens the web socket and pings it, and
/// offers one operation per backend call with fixed test values. Every outcome is logged and appended as a line to
/// <see cref="textReport"/>. The session ticket is never logged nor shown: only whether the login holds one.
/// </summary>
public class BackendTest : Behaviour
{
    public const string TitleId = "test";
    public const string SocketService = TavrinSettings.SERVICE_WEBSOCKET;

    /// <summary>The report on screen; each line is appended to its text.</summary>
    public Label? textReport;

    /// <summary>The scroll view the report lies in; its content is the report label.</summary>
    public ScrollRect? reportScroll;

    private readonly StringBuilder report = new();

    /// <summary>Calls answered with a result, the login and the socket's open included.</summary>
    public int Succeeded { get; private set; }

    /// <summary>Calls answered with an error, and socket errors.</summary>
    public int Failed { get; private set; }

    public bool LoggedIn { get; private set; }

    public bool SocketConnected { get; private set; }

    /// <summary>The report so far.</summary>
    public string Report => report.ToString();

    public void OnButtonGetAccountInfo() => Guard(() => TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(),
        result =>
        {
            var json = result.ToJson();
            Log.Info("Account info result:" + json);
            Success("Account info result: " + json);
        }, OnTavrinError));

    public void OnButtonUpdateDisplayName() => Guard(() => TavrinClientAPI.UpdateUserTitleDisplayName(
        new UpdateUserTitleDisplayNameRequest { DisplayName = "Test Display name 01" }, _ => UserInfoUpdated(), OnTavrinError));

    public void OnButtonUpdateInfo() => Guard(() => TavrinClientAPI.UpdateUserTitleInfo(
        new UpdateUserTitleInfoRequest { DisplayName = "Player01", AvatarId = 1, FrameId = 1 }, _ => UserInfoUpdated(), OnTavrinError));

    public void OnButtonGetLeaderboard1() => GetLeaderboard("all");

    public void OnButtonGetLeaderboard2() => GetLeaderboard("local");

    public void OnButtonWritePlayerEvent() => Guard(() => TavrinClientAPI.WritePlayerEvent(new WriteClientPlayerEventRequest
    {
        EventName = "StartNormalLevel",
        Body = new Dictionary<string, object?>(StringComparer.Ordinal) { ["level"] = 1, ["dayplay"] = "2024-11-22" },
    }, _ =>
    {
        Log.Info("Success");
        Success("Write player event success");
    }, error => OnTavrinError(error, true)));

    public void OnButtonUpdatePlayerStatistics() => Guard(() => TavrinClientAPI.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
    {
        Statistics = [new StatisticUpdate { StatisticName = "HighScore", Value = 700 }],
    }, _ => OnStatisticsUpdated(), OnTavrinError));

    public void OnButtonGetPlayerStatistics() => Guard(() => TavrinClientAPI.GetPlayerStatistics(new GetPlayerStatisticsRequest(),
        result =>
        {
            var json = result.ToJson();
            Log.Info(json);
            Success("Player Statistics: " + json);
        }, error => OnTavrinError(error, true)));

    /// <summary>Every call button, in the order of the bench.</summary>
    public IReadOnlyList<Action> Buttons =>
    [
        OnButtonGetAccountInfo, OnButtonUpdateDisplayName, OnButtonUpdateInfo, OnButtonGetLeaderboard1, OnButtonGetLeaderboard2,
        OnButtonWritePlayerEvent, OnButtonUpdatePlayerStatistics, OnButtonGetPlayerStatistics,
    ];

    protected override void Awake() => AuthenticateWithTavrin();

    protected override void OnDestroy()
    {
        if (SocketConnected || LoggedIn)
        {
            TavrinHttp.DisconnectWebSocket();
        }
    }

    private void AuthenticateWithTavrin()
    {
        TavrinSettings.TitleId = TitleId;
        var request = new LoginWithCustomIDRequest { CustomId = TavrinSettings.DeviceUniqueIdentifier, CreateAccount = true };
        TavrinClientAPI.LoginWithCustomID(request, OnLoginSuccess, OnTavrinError);
    }

    private void OnLoginSuccess(LoginResult result)
    {
        LoggedIn = true;
        var line = "Login successfully UserID = " + result.UserId + " NewlyCreated = " + (result.NewlyCreated ? "True" : "False");
        Log.Info(line);
        Success(line);
        // Whether there is a ticket, never the ticket.
        Log.Info("Session ticket present: " + (result.AuthenticationContext?.IsClientLoggedIn() == true ? "True" : "False"));

        TavrinHttp.InitializeWebSocket(SocketService, result.AuthenticationContext, null);
        TavrinHttp.RegisterWebSocketEvents(
            message => Append(string.Format(System.Globalization.CultureInfo.InvariantCulture, "WebSocket Message: {0}", message)),
            () =>
            {
                SocketConnected = true;
                Success("WebSocket Connected");
                TavrinHttp.SendWebSocketMessage("ping");
            },
            () =>
            {
                SocketConnected = false;
                Append("WebSocket Disconnected");
            },
            error =>
            {
                Failed++;
                Append("WebSocket Error: " + error);
            });
    }

    private void GetLeaderboard(string countryCode) => Guard(() => TavrinClientAPI.GetLeaderboard(new GetLeaderboardRequest
    {
        StatisticName = "HighScore",
        CountryCode = countryCode,
        StartPosition = 0,
        MaxResultsCount = 50,
    }, DisplayLeaderboard, OnTavrinError));

    private void DisplayLeaderboard(GetLeaderboardResult result)
    {
        var json = result.ToJson();
        Log.Info(json);
        Success("Leaderboard: " + json);
    }

    private void OnStatisticsUpdated()
    {
        Log.Info("Successfully submitted high score");
        Success("Successfully submitted high score");
    }

    private void UserInfoUpdated()
    {
        Log.Info("Update user info successfully");
        Success("Update user info successfully");
    }

    private void OnTavrinError(TavrinError error) => OnTavrinError(error, false);

    private void OnTavrinError(TavrinError error, bool asError)
    {
        var text = error.GenerateErrorReport();
        if (asError)
        {
            Log.Error(text);
        }
        else
        {
            Log.Info(text);
        }

        Failed++;
        Append(text);
    }

    // Before a login the client refuses the call at once; that adds no line.
    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Info(e.Message);
        }
    }

    private void Success(string line)
    {
        Succeeded++;
        Append(line);
    }

    private void Append(string line)
    {
        report.Append(line).Append('\n');
        textReport?.Text = report.ToString();
        FitReport();
    }

    // The report's height is its text's; scrolled to its end (or not yet scrolled), it stays there.
    private void FitReport()
    {
        if (reportScroll is not { Content: { } content, Viewport: { } view } || textReport is null)
        {
            return;
        }

        var atEnd = content.AnchoredPosition.Y >= content.Size.Y - view.Size.Y - 1f;
        var height = textReport.PreferredHeight;
        content.SizeDelta = content.SizeDelta with { Y = height };
        if (atEnd)
        {
            content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, MathF.Max(0, height - view.Size.Y));
        }
    }
}
