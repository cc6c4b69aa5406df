/*
 * Runs the backend client's host against a local server supplied through the StandInTest base, and
 * checks both the client's static state and the requests that the server recorded. A test opens a
 * ClientSession, sets the title or user name it needs, and builds the host. It then steps frames
 * with RunUntil until a condition holds, because the login and the requests after it finish over
 * several frames. Level events are raised by hand through GameController, and their effect is read
 * from the TavrinStatistic counters, the analytics recorder and the request bodies.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;
using Tindle.Game.Social;

namespace Tindle.Game.Tests.Backend;

/// <summary>The backend client's host against the stand-in: the login steps, the single host, the level-event table.</summary>
public class SdkHostTests : StandInTest
{
    private static int Global(string key) => TavrinStatistic.GetIntField(key, StatsMode.Global);

    /// <summary>
    /// Builds a host and steps the session until the login is through. The wait looks at the static
    /// IsLoggedIn, not at the returned host, so it suits a session in which nobody is logged in
    /// yet.
    /// </summary>
    private static TavrinSDK StartHost(ClientSession session)
    {
        var host = TavrinSdkBuilder.Build();
        Assert.True(session.RunUntil(() => TavrinSDK.IsLoggedIn), "The host did not log in");
        return host;
    }

    [Fact]
    public void TheLoginRaisesTheEventThenLogsThenReadiesTheQueueAndChecksTheAccount()
    {
        using var session = new ClientSession(backend);
        UserController.UserName = "Local Name";
        var seen = new List<(bool LoggedIn, bool QueueReady, bool Logged)>();
        // Takes a snapshot at the very moment the event is raised. The expected (true, false,
        // false) means logged in, queue not yet ready and success line not yet written; a single
        // entry also shows that the event came once.
        TavrinSDK.OnLoginSuccess += () => seen.Add((TavrinSDK.IsLoggedIn, TavrinAnalytic.IsReady,
            session.Runtime.LogLines!.Contains("Login successfully")));
        // Logged before a host exists, so the event has to wait in the queue. The end of the test
        // checks that it is sent exactly once.
        TavrinAnalytic.LogSpendCurrency(10, "popup_buy_heart", 1);

        TavrinSdkBuilder.Build();
        // Building returns before the login has finished; it takes the frames stepped by RunUntil
        // to complete it.
        Assert.False(TavrinSDK.IsLoggedIn);
        Assert.True(session.RunUntil(() => TavrinSDK.IsLoggedIn));

        Assert.Equal([(true, false, false)], seen);
        Assert.True(TavrinAnalytic.IsReady);
        var log = session.Runtime.LogLines!;
        Assert.True(log.Contains("Tavrin authenticating using Custom ID..."));
        Assert.Equal(1, log.Count("Login successfully UserID = " + TavrinSettings.staticPlayer.TavrinId));
        // The session ticket is a credential and must not appear in any log line.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(TavrinSettings.staticPlayer.ClientSessionTicket!, StringComparison.Ordinal));
        Assert.Equal("murvale", TavrinSettings.TitleId);

        // The account check brings the backend's copy in line with the local one and stores the user id.
        Assert.True(session.RunUntil(() => log.Contains("Update user title info success")));
        Assert.Equal(TavrinSettings.staticPlayer.TavrinId, UserController.UserId);
        // Calls of an earlier test may still land in the log: look for this login's order and body only.
        var paths = session.Server.Requests.Entries.Select(r => r.Path).ToList();
        // The first login is compared with the last account check, so a stray GetAccountInfo that
        // arrives early does not break the order.
        Assert.True(paths.IndexOf("/user/LoginWithCustomID") < paths.LastIndexOf("/user/GetAccountInfo"));
        Assert.Contains(session.Server.Requests.For("/user/UpdateUserTitleInfo"),
            r => r.Body.Contains("\"DisplayName\":\"Local Name\"", StringComparison.Ordinal));

        // The pump sends the event queued before the login.
        Assert.True(session.RunUntil(() => !TavrinAnalytic.IsHaveEvent));
        Assert.Single(session.Server.Requests.For("/log/WritePlayerEvent"), r => r.Body.Contains("\"popup_buy_heart\"", StringComparison.Ordinal));
    }

    [Fact]
    public void OfflineTheHostSendsNothingAndLogsNothingMore()
    {
        using var session = new ClientSession(backend);
        // Going offline comes before the host is built, so that its start already sees an empty
        // service table. The session's server is still there to record requests, which gives the
        // empty request list its meaning.
        TavrinBackendConfig.GoOffline();

        var host = TavrinSdkBuilder.Build();
        session.Runtime.StepFrames(30);
        // An event logged offline must not cause a request either, so more frames are stepped
        // after it before the checks.
        TavrinAnalytic.LogSpendCurrency(10, "popup_buy_heart", 1);
        session.Runtime.StepFrames(30);

        Assert.False(TavrinSDK.IsLoggedIn);
        Assert.Same(host, TavrinSDK.Instance);
        Assert.Empty(TavrinBackendConfig.LoadServiceEndpoints());
        Assert.Empty(session.Server.Requests.Entries);
        Assert.DoesNotContain(session.Runtime.LogLines!.Entries, e => e.Message.Contains("login", StringComparison.OrdinalIgnoreCase)
            || e.Message.Contains("authenticating", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondHostDestroysItselfWithoutALogin()
    {
        using var session = new ClientSession(backend);
        var first = StartHost(session);

        var second = TavrinSdkBuilder.Build();
        // The second host is given a few frames to start and remove itself. The instance, the
        // single login request and the single log line then show that it left the first host
        // alone.
        session.Runtime.StepFrames(3);

        Assert.True(second.GameObject.IsMissing());
        Assert.Same(first, TavrinSDK.Instance);
        Assert.Single(session.Server.Requests.For("/user/LoginWithCustomID"));
        Assert.Equal(1, session.Runtime.LogLines!.Count("Tavrin authenticating using Custom ID..."));
    }

    [Fact]
    public void ATitleThatDiffersOnlyInLetterCaseIsUpdatedAndOnUpdateInfoWaitsForTheLogin()
    {
        using var session = new ClientSession(backend);
        UserController.UserName = "Snail";
        var host = TavrinSdkBuilder.Build();
        // Called before the login on purpose: the call must neither fail nor stop the login and
        // the title update that follow.
        host.OnUpdateInfo();
        Assert.True(session.RunUntil(() => TavrinSDK.IsLoggedIn));
        Assert.True(session.RunUntil(() => session.Runtime.LogLines!.Contains("Update user title info success")));

        // The backend now holds "Snail": a local "SNAIL" differs.
        session.World.Restart();
        // Title and user name are set again after the restart and before the host is built,
        // because the new login and account check work with them.
        TavrinSettings.TitleId = "murvale";
        UserController.UserName = "SNAIL";
        StartHost(session);
        Assert.True(session.RunUntil(() => session.Runtime.LogLines!.Contains("Update user title info success")));

        TavrinSDK.Instance!.OnUpdateInfo();
        Assert.True(session.RunUntil(() => session.Runtime.LogLines!.Contains("Update user info success")));
        // The server's list spans the restart, so three is the total for both logins and the
        // explicit OnUpdateInfo calls.
        Assert.Equal(3, session.Server.Requests.For("/user/UpdateUserTitleInfo").Count);
    }

    [Fact]
    public void TheLevelEventsFeedTheCountersTheNumberedEventsAndTheProfile()
    {
        using var session = new ClientSession(backend);
        var analytics = new RecordingAnalytics();
        // The recorder is put in place before the controllers are added and before any level event
        // is raised, so no event name is missed.
        session.Runtime.Platform.Analytics = analytics;
        new GameObject("meta").AddComponent<FirebaseController>();
        new GameObject("profile").AddComponent<ProfileController>();
        StartHost(session);

        // A time-out, a bought continue and a win: a first-try win.
        GameController.RaiseStartLevel(5);
        GameController.RaiseUseTool(ResourceType.TOOL_ITEM2);
        GameController.RaiseTimeOut();
        Assert.Equal((1, 1, 1), (Global(TavrinKey.lose_current_level_count), Global(TavrinKey.lose_level_count), Global("time_out")));
        GameController.RaiseReviveTimeOut();
        // The tool's counter key is the enum name in lower case: TOOL_ITEM2 is counted under
        // "tool_item2", in the level scope.
        Assert.Equal((1, 1), (TavrinStatistic.GetIntField("revive_time_out", StatsMode.Level), TavrinStatistic.GetIntField("tool_item2", StatsMode.Level)));
        GameController.RaiseWinLevel(5);
        // After the continue and the win both loss counters are back at 0, while the streak, its
        // record and consecutive_win stand at 1.
        Assert.Equal((0, 0, 1, 1, 1), (Global(TavrinKey.lose_current_level_count), Global(TavrinKey.lose_level_count),
            Global(TavrinKey.current_win_streak), Global(TavrinKey.highest_win_streak), Global(TavrinKey.consecutive_win)));
        // The win leads to two profile syncs. The longest streak travels with isIncrease false and
        // the first-try win with isIncrease true; the time-out does not spoil the first try, since
        // it was continued.
        Assert.True(session.RunUntil(() => session.Server.Requests.For("/user/profile/sync").Count == 2));
        var syncs = session.Server.Requests.For("/user/profile/sync").Select(r => r.Body).ToList();
        Assert.Contains(syncs, b => b.Contains("\"winStreakLongest\":1", StringComparison.Ordinal) && b.Contains("\"isIncrease\":false", StringComparison.Ordinal));
        Assert.Contains(syncs, b => b.Contains("\"firstTryWins\":1", StringComparison.Ordinal) && b.Contains("\"isIncrease\":true", StringComparison.Ordinal));

        // The next start parks the streak in the level scope; the numbered events stop after level 200 except losses.
        GameController.RaiseStartLevel(200);
        // The 1 earned on level 5 has moved from the global to the level scope, and the tool use
        // counted on level 5 is gone.
        Assert.Equal((0, 1), (Global(TavrinKey.consecutive_win), TavrinStatistic.GetIntField(TavrinKey.consecutive_win, StatsMode.Level)));
        Assert.Equal(0, TavrinStatistic.GetIntField("tool_item2", StatsMode.Level));
        GameController.RaiseWinLevel(200);
        GameController.RaiseStartLevel(201);
        GameController.RaiseWinLevel(201);
        GameController.RaiseStartLevel(500);
        GameController.RaiseLoseLevel(500);
        // The filter keeps names that hold "level_" and a digit. Level 200 is still inside the
        // limit, 201 leaves no name at all, and 500 leaves its loss but no start.
        Assert.Equal(["level_init_5", "level_win_5", "level_init_200", "level_win_200", "level_lose_500"],
            analytics.Events.Where(e => e.Contains("level_", StringComparison.Ordinal) && e.Any(char.IsDigit)));
        // The wins on 5, 200 and 201 make a record of 3. The loss on 500 ends the current streak
        // and leaves the record standing.
        Assert.Equal(0, Global(TavrinKey.current_win_streak));
        Assert.Equal(3, Global(TavrinKey.highest_win_streak));

        // A give-up the player did not ask for counts nothing; one asked for counts a loss.
        GameController.RaiseQuitLevel(500, false);
        Assert.Equal(0, Global(TavrinKey.lose_level_count_to_auto_show_pack));
        GameController.RaiseQuitLevel(500, true);
        // The ones come from this give-up: the earlier loss on level 500 left no count standing in
        // these counters, or they would read 2.
        Assert.Equal((1, 1, 1), (Global(TavrinKey.lose_level_count_to_auto_show_pack), Global(TavrinKey.lose_current_level_count),
            TavrinStatistic.GetIntField(TavrinKey.lose_level_count, StatsMode.Session)));

        Purchases.Buy("com.pack.coin_1", 1.99f);
        // A purchase sets the counter back from 1 to 0.
        Assert.Equal(0, Global(TavrinKey.lose_level_count_to_auto_show_pack));
        Assert.Equal("com.pack.coin_1", TavrinStatistic.GetLastPurchase()!.PackId);

        GameController.RaiseBeforeEnterHome();
        // The path is empty on the way home and reads "home" once the arrival is raised.
        Assert.Equal("", TavrinPathBuilder.GetPath());
        GameController.RaiseAfterEnterHome();
        Assert.Equal("home", TavrinPathBuilder.GetPath());

        // The win reached the backend's event log.
        Assert.True(session.RunUntil(() => session.Server.Requests.For("/log/WritePlayerEvent")
            .Any(r => r.Body.Contains("\"EventName\":\"level_win\"", StringComparison.Ordinal))));
    }

    /// <summary>
    /// Deriving from PurchaseController gives the test access to the inherited
    /// RaisePackagePurchased, so a purchase can be announced without a store.
    /// </summary>
    private sealed class Purchases : PurchaseController
    {
        public static void Buy(string productId, float price) => RaisePackagePurchased(productId, price);
    }
}
