/*
 * Takes one race to a first place in a logged-in client session and reads the profile syncs the
 * backend received. The race is put one step short of its goal, so a single win decides it, and
 * the match is then ended and its top reward taken. Exactly one sync may carry the raised count,
 * so a report repeated by a later step fails the test.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.Scenes;
using Tindle.Game.Social;
using Tindle.Game.Tests.Backend;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>A first place in the race is reported to the profile once, over loopback to the stand-in backend.</summary>
public class RaceProfileReportTests : StandInTest
{
    [Fact]
    public void A_first_place_adds_one_to_the_profiles_race_wins_once_per_race()
    {
        using var session = new ClientSession(backend);
        UserController.CurrentLevel = 120;
        new GameObject("profile").AddComponent<ProfileController>();
        TavrinSdkBuilder.Build();
        Assert.True(session.RunUntil(() => TavrinSDK.IsLoggedIn), "The host did not log in");
        var services = new GameObject("Services");
        services.AddComponent<Bootstrap>(b => b.botNames = [.. RaceFixture.Names]);
        services.AddComponent<GameResourceManager>();
        var race = new GameObject("Race").AddComponent<RaceEventController>(r => r.eventConfig = RaceFixture.Config(0, 0, 0));
        session.Runtime.StepFrames(1);
        race.OpenEvent();
        race.StartEvent();
        // Step 9 of 10, with all three rival rates at 0, so the next win reaches the goal first.
        race.CurLevel = RaceFixture.Steps - 1;

        race.OnProcessLevelResult(new LevelEndResult(true, 0));
        race.EndCurrentMatch();
        _ = race.GetTopReward();

        Assert.True(session.RunUntil(() => session.Server.Requests.For("/user/profile/sync").Count >= 1));
        // The wait above ends at the first sync, so the session settles before the bodies are read
        // and a late duplicate is counted too.
        session.Settle();
        var syncs = session.Server.Requests.For("/user/profile/sync").Select(r => r.Body).ToList();
        Assert.Single(syncs, b => b.Contains("\"top1RaceEvtCount\":1", StringComparison.Ordinal) && b.Contains("\"isIncrease\":true", StringComparison.Ordinal));
        Assert.False(session.Runtime.LogLines!.Contains("SyncProfile failed"));
    }
}
