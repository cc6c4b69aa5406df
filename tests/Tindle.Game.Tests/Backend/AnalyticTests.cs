using Tindle.Engine.Persistence;
using Tindle.Game.Backend;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Backend;

/// <summary>The analytics queue against the stand-in: the stored text, sends after the login, the tenth failed attempt.</summary>
public class AnalyticTests : StandInTest
{
    private const string EventPath = "/log/WritePlayerEvent";

    /// <summary>
    /// Login returns after its answer has come, so Init runs with the ticket in place.
    /// </summary>
    private static void LogIn(ClientSession session)
    {
        session.Login();
        TavrinAnalytic.Init();
    }

    [Fact]
    public void AnEventBeforeTheLoginIsStoredAtOnceAndSentAfterIt()
    {
        using var session = new ClientSession(backend);

        TavrinAnalytic.LogSpendCurrency(900, "popup_time_out", 7);

        Assert.Equal("{\"Events\":[{\"EventName\":\"spend\",\"RetryCount\":0,\"Parameters\":{\"location\":\"popup_time_out\",\"amount\":900,\"level\":7}}]}",
            Prefs.GetString(TavrinAnalytic.EventQueueKey));
        Assert.Empty(session.Server.Requests.For(EventPath));

        // A restart before the login keeps it: the reload after the login finds it in the store.
        session.World.Restart();
        // LogIn passes no title id of its own, so the setting has to be in place again before it.
        TavrinSettings.TitleId = "murvale";
        LogIn(session);
        Assert.True(TavrinAnalytic.IsHaveEvent);
        TavrinAnalytic.ProcessLogEvent();
        Assert.True(session.RunUntil(() => !TavrinAnalytic.IsHaveEvent));

        var sent = Assert.Single(session.Server.Requests.For(EventPath));
        Assert.Contains("\"EventName\":\"spend\"", sent.Body, StringComparison.Ordinal);
        Assert.Contains("\"Body\":{\"location\":\"popup_time_out\",\"amount\":900,\"level\":7}", sent.Body, StringComparison.Ordinal);
        Assert.Equal("{\"Events\":[]}", Prefs.GetString(TavrinAnalytic.EventQueueKey));
        Assert.True(session.Runtime.LogLines!.Contains("TavrinSDK: Try log event: spend, tryCount: 1"));
    }

    [Fact]
    public void AHeadThatKeepsFailingIsDroppedOnItsTenthQueueAttemptAndTheNextIsSent()
    {
        using var session = new ClientSession(backend);
        TavrinAnalytic.LogTimeOut(3, 2);
        TavrinAnalytic.LogSpendCurrency(1500, "buy_move", 3);
        LogIn(session);
        // Ten faults cover the ten attempts on the first event, so the eleventh request, the spend
        // event, gets a real answer.
        session.Server.Faults.FailNext(EventPath, 10, FaultKind.ErrorEnvelope);
        var log = session.Runtime.LogLines!;

        for (var attempt = 1; attempt <= 10; attempt++)
        {
            TavrinAnalytic.ProcessLogEvent();
            Assert.True(log.Contains($"TavrinSDK: Try log event: time_out, tryCount: {attempt}"));
            // Waiting for the failure's log line keeps the attempts apart: the next
            // ProcessLogEvent starts after the last reply has been dealt with.
            Assert.True(session.RunUntil(() => log.Count("TavrinSDK: Failed to log event: ") == attempt));
            // Attempts 1 to 9 leave time_out at the head; the 10th drops it and spend moves up,
            // its RetryCount still 0.
            Assert.Equal(attempt < 10 ? "time_out" : "spend", TavrinAnalytic.QueuedEvents.First().EventName);
        }

        Assert.Equal("{\"Events\":[{\"EventName\":\"spend\",\"RetryCount\":0,\"Parameters\":{\"location\":\"buy_move\",\"amount\":1500,\"level\":3}}]}",
            Prefs.GetString(TavrinAnalytic.EventQueueKey));
        TavrinAnalytic.ProcessLogEvent();
        Assert.True(session.RunUntil(() => !TavrinAnalytic.IsHaveEvent));
        var sent = session.Server.Requests.For(EventPath);
        // 11 is ten failed time_out requests plus one for spend.
        Assert.Equal(11, sent.Count);
        Assert.Equal(10, sent.Count(r => r.Body.Contains("\"time_out\"", StringComparison.Ordinal)));
        Assert.Equal(200, sent[^1].StatusCode);
    }

    [Fact]
    public void AFailedDirectSendJoinsTheQueueAndIsRetriedAtOnce()
    {
        using var session = new ClientSession(backend);
        LogIn(session);
        session.Server.Faults.FailNext(EventPath, 1, FaultKind.HttpError);

        // The test makes no ProcessLogEvent call: the direct send uses up the one fault, and the
        // retry from the queue is the second request.
        TavrinAnalytic.LogEventWatchVideo("shop", 4);

        Assert.True(session.RunUntil(() => session.Server.Requests.For(EventPath).Count == 2 && !TavrinAnalytic.IsHaveEvent));
        Assert.True(session.Runtime.LogLines!.Contains("TavrinSDK: Try log event: watch_video, tryCount: 1"));
    }

    /// <summary>
    /// Three ways to be unreadable: no JSON at all, JSON with an array where an object belongs, and
    /// the right outline with a number as the event name.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"Events\":[{\"EventName\":5}]}")]
    public void AnUnreadableStoredQueueStartsEmptyWithALogLine(string stored)
    {
        using var world = new TestWorld();
        Prefs.SetString(TavrinAnalytic.EventQueueKey, stored);

        TavrinAnalytic.LoadQueue();

        Assert.False(TavrinAnalytic.IsHaveEvent);
        Assert.True(world.Runtime.LogLines!.Contains("TavrinSDK: the stored event queue \"tavrin_sdk_queue_event\" is unreadable"));
    }

    [Fact]
    public void ThePurchaseEventCarriesANumberAmountAndTheLowerCasePath()
    {
        // The fixed clock stands on a Monday, which day_of_week must show.
        using var world = new TestWorld(new DateTime(2026, 3, 16, 9, 0, 0));
        TavrinPathBuilder.AddToPath(PathType.HOME);
        // HOME gives home, SHOP with Icon_Coin gives shop_icon_coin, and a slash joins the two
        // steps.
        TavrinPathBuilder.AddToPath(PathType.SHOP, "Icon_Coin");

        TavrinAnalytic.LogEventIAP(12, "coin_pack_1", "shop", 1.5m);

        Assert.Equal("{\"Events\":[{\"EventName\":\"iap\",\"RetryCount\":0,\"Parameters\":{\"level\":12,\"pack_name\":\"coin_pack_1\","
            + "\"day_play\":0,\"day_of_week\":\"Monday\",\"location\":\"shop\",\"amount\":1.5,\"path\":\"home/shop_icon_coin\"}}]}",
            Prefs.GetString(TavrinAnalytic.EventQueueKey));
    }
}
