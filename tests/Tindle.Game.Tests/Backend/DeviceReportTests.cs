using System.Text.Json.Nodes;
using Tindle.Game.Backend;

namespace Tindle.Game.Tests.Backend;

/// <summary>The device report and the screen-time events that a login reply asks for, against the stand-in.</summary>
public class DeviceReportTests : StandInTest
{
    private const string ReportPath = "/user/ReportDeviceInfo";
    private const string EventsPath = "/log/WriteEvents";

    /// <summary>
    /// Flattens the batches into one list, in the order the requests arrived and the events stood
    /// in them.
    /// </summary>
    private static List<JsonObject> SentEvents(ClientSession session) =>
        [.. session.Server.Requests.For(EventsPath).SelectMany(r => JsonNode.Parse(r.Body)!["Events"]!.AsArray()).Select(e => e!.AsObject())];

    [Fact]
    public void ALoginThatAsksForBothSendsTheReportWithoutFoldersAndStartsTheSession()
    {
        using var session = new ClientSession(backend);

        var login = session.Login();

        var entityId = login.EntityToken!.Entity!.Id;
        // Events are matched by this login's entity id, so one sent for another entity can't pass
        // for the session start.
        Assert.True(session.RunUntil(() => session.Server.Requests.For(ReportPath).Count == 1
            && SentEvents(session).Any(e => (string?)e["Entity"]!["Id"] == entityId)));
        var report = JsonNode.Parse(session.Server.Requests.For(ReportPath)[0].Body)!["Info"]!.AsObject();
        Assert.Equal(TavrinSettings.DeviceUniqueIdentifier, (string?)report["DeviceUniqueId"]);
        // Folder locations would tell about the user's machine; no key of the report may contain
        // "Path".
        Assert.DoesNotContain(report, p => p.Key.Contains("Path", StringComparison.Ordinal));
        Assert.False(TavrinSettings.DisableFocusTimeCollection);

        var start = SentEvents(session).First(e => (string?)e["Entity"]!["Id"] == entityId);
        Assert.Equal(("client_session_start", "com.tavrin.events.sessions"), ((string?)start["Name"], (string?)start["EventNamespace"]));
        Assert.Equal(login.UserId, (string?)start["Payload"]!["UserID"]);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", (string?)start["Payload"]!["ClientSessionID"]);
    }

    /// <summary>
    /// The first row asks for neither report; the second asks for focus times, but the entity is
    /// taken away, which must stop them just the same.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    public void ALoginThatAsksForNeitherOrHasNoEntitySendsNothingAndStopsScreenTime(bool deviceInfo, bool focusInfo, bool withEntity)
    {
        using var session = new ClientSession(backend);
        var login = session.Login();
        // The real login's report has to be in first: it is the one request the final Single check
        // expects.
        Assert.True(session.RunUntil(() => session.Server.Requests.For(ReportPath).Count == 1));
        // Starts from false, so the true at the end must come from OnTavrinLogin.
        TavrinSettings.DisableFocusTimeCollection = false;
        login.SettingsForUser = new UserSettings { GatherDeviceInfo = deviceInfo, GatherFocusInfo = focusInfo };
        if (!withEntity)
        {
            login.EntityToken = null;
        }

        TavrinDeviceUtil.OnTavrinLogin(login, null, null);
        Assert.True(session.RunUntil(() => session.Server.Requests.For(ReportPath).Count > 0));
        // Gives a report sent by mistake time to arrive before the count.
        session.Settle();

        Assert.Single(session.Server.Requests.For(ReportPath));
        Assert.True(TavrinSettings.DisableFocusTimeCollection);
    }

    [Fact]
    public void FocusEventsWaitForTheLoginThenDrainInBatchesOfTen()
    {
        using var session = new ClientSession(backend);
        var tracker = new ScreenTimeTracker();
        tracker.OnApplicationFocus(true);
        session.World.Clock.Advance(TimeSpan.FromSeconds(5));
        tracker.OnApplicationFocus(false); // sends, but there is no ticket yet
        session.World.Clock.Advance(TimeSpan.FromSeconds(12));
        tracker.OnApplicationFocus(true);
        // Gain, loss and gain make three events; the send without a ticket must not lose the first
        // two.
        Assert.Equal(3, tracker.QueuedEvents);

        session.Login();
        Assert.True(session.RunUntil(() => session.Server.Requests.For(ReportPath).Count == 1 && session.Server.Requests.For(EventsPath).Count == 1));
        TavrinSettings.DisableFocusTimeCollection = true; // keep the host's own tracker out of the count
        session.Runtime.StepFrames(5);
        session.Server.Requests.Clear();
        for (var i = 0; i < 22; i++)
        {
            tracker.OnApplicationFocus(true);
        }

        for (var send = 1; send <= 3; send++)
        {
            tracker.Send();
            Assert.True(session.RunUntil(() => session.Server.Requests.For(EventsPath).Count == send));
        }

        // 3 events from before the login and 22 from the loop make 25, sent as 10, 10 and 5.
        Assert.Equal([10, 10, 5], session.Server.Requests.For(EventsPath).Select(r => JsonNode.Parse(r.Body)!["Events"]!.AsArray().Count));
        // The queue is empty now, so a fourth send must add no request.
        tracker.Send();
        session.Settle();
        Assert.Equal(3, session.Server.Requests.For(EventsPath).Count);

        var focus = SentEvents(session).Take(3).Select(e => e["Payload"]!).ToList();
        Assert.Equal([true, false, true], focus.Select(p => (bool)p["FocusState"]!));
        // A duration is the time since the change before it: none for the first, then the 5 s and
        // 12 s the clock was moved.
        Assert.Equal([0d, 5d, 12d], focus.Select(p => (double)p["FocusStateDuration"]!));
        // A gain and the loss that ends it share a FocusID; the next gain gets a new one.
        Assert.Equal((string?)focus[0]["FocusID"], (string?)focus[1]["FocusID"]);
        Assert.NotEqual((string?)focus[1]["FocusID"], (string?)focus[2]["FocusID"]);
    }
}
