/*
 * Exercises FirebaseController against fake platform services: the texts it makes of levels and
 * ecpm values, the events it holds back or sends, its fetch of remote values and the user
 * properties it sets. Start builds a world, installs the fakes, adds the component and, unless
 * told otherwise, steps three frames so that start-up can run. The tests then call the controller,
 * advance frames or seconds, and read what the fakes recorded. Prefs is the state shared by
 * controller and test: the last bucket sent, and the flags of values still to be sent. The caller
 * of Start owns the world and disposes it.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

public class AnalyticsTests
{
    /// <summary>
    /// The platform callback runs before the component exists, so a status or failure set there is
    /// in place for its start-up. With run false no frame has passed, and the controller is
    /// returned before it can reach the service.
    /// </summary>
    private static (TestWorld World, FakePlatform Fakes, FirebaseController Firebase) Start(Action<FakePlatform>? platform = null, bool run = true)
    {
        var world = new TestWorld();
        var fakes = FakePlatform.Install(world.Runtime.Platform);
        platform?.Invoke(fakes);
        var firebase = new GameObject("Meta").AddComponent<FirebaseController>();
        if (run)
        {
            world.Runtime.StepFrames(3);
        }

        return (world, fakes, firebase);
    }

    /// <summary>
    /// The lower bound belongs to the bucket and the upper one does not: 9 is still "1-10", 10
    /// opens "10-15", and 1000 opens the unbounded last bucket.
    /// </summary>
    [Theory]
    [InlineData(1, "1-10")]
    [InlineData(9, "1-10")]
    [InlineData(10, "10-15")]
    [InlineData(24, "15-25")]
    [InlineData(250, "200-300")]
    [InlineData(999, "900-1000")]
    [InlineData(1000, "1000+")]
    public void Levels_fall_into_their_buckets(int level, string bucket) => Assert.Equal(bucket, FirebaseController.LevelBucket(level));

    /// <summary>
    /// The bounds work the other way round from the level buckets, with the upper one included: 500
    /// gives "400-500" and 501 gives "500+", just as 2 gives "0-2" and 3 gives "2-5".
    /// </summary>
    [Theory]
    [InlineData(501, "500+")]
    [InlineData(500, "400-500")]
    [InlineData(81, "80-100")]
    [InlineData(6, "5-10")]
    [InlineData(3, "2-5")]
    [InlineData(2, "0-2")]
    [InlineData(0, "0-2")]
    public void Ecpm_values_fall_into_their_buckets(int ecpm, string bucket) => Assert.Equal(bucket, FirebaseController.EcpmBucket(ecpm));

    [Fact]
    public void A_new_level_bucket_is_set_once_and_the_remote_values_are_fetched_again_five_seconds_later()
    {
        var (world, fakes, firebase) = Start();
        using var _ = world;
        // The stored text stands for the bucket sent last. Level 14 maps to the same "10-15", so
        // this call sends nothing, and the fetch count read after it is the baseline.
        Prefs.SetString(FirebaseController.PlayLevelKey, "10-15");
        firebase.UpdatePlayLevelUserProperty(14);
        var fetches = fakes.RemoteConfig.FetchCount;

        // Level 15 crosses into "15-25"; level 16 stays there and must add neither a second
        // property nor a second fetch.
        firebase.UpdatePlayLevelUserProperty(15);
        firebase.UpdatePlayLevelUserProperty(16);
        // 4.5 seconds fall short of the five-second delay; one more second makes 5.5 and passes
        // it.
        world.Runtime.RunFor(4.5f);
        Assert.Equal(fetches, fakes.RemoteConfig.FetchCount);
        world.Runtime.RunFor(1f);

        Assert.Equal(fetches + 1, fakes.RemoteConfig.FetchCount);
        Assert.Equal(new[] { "15-25" }, fakes.Analytics.UserProperties.Where(p => p.Name == "play_level").Select(p => p.Value));
        Assert.Equal("15-25", Prefs.GetString(FirebaseController.PlayLevelKey, string.Empty));
    }

    [Theory]
    [InlineData(RemoteFetchStatus.Failure, "Fetch failed for unknown reason")]
    [InlineData(RemoteFetchStatus.Throttled, "Fetch throttled until")]
    [InlineData(RemoteFetchStatus.Pending, "Latest Fetch call still pending.")]
    [InlineData(RemoteFetchStatus.Cancelled, "Fetch canceled.")]
    public void Events_reach_the_service_when_the_remote_values_do_not_come(RemoteFetchStatus status, string logged)
    {
        // The status has to be set before start-up, because the fetch is made during the frames
        // that Start steps.
        var (world, fakes, firebase) = Start(p => p.RemoteConfig.FetchStatus = status);
        using var _ = world;

        firebase.OnEvent("show_inter");
        firebase.LogFirebaseEvent("quit", new Dictionary<string, object?> { ["level"] = 3, ["time"] = null, ["mode"] = "hard", ["ratio"] = 0.5f });

        Assert.True(world.Runtime.LogLines!.Contains(logged));
        Assert.False(firebase.doneInitFirebase);
        // The event arrives although doneInitFirebase is false, so sending depends on the service
        // being usable and not on the fetch.
        Assert.Equal(1, fakes.Analytics.Count("show_inter"));
        var quit = fakes.Analytics.Events.Single(e => e.Name == "quit").Parameters;
        // The null "time" is left out, and the value's type picks the kind: int 3 is Integer, a
        // string is Text and float 0.5 is Number.
        Assert.Equal(new[] { ("level", AnalyticsValueKind.Integer), ("mode", AnalyticsValueKind.Text), ("ratio", AnalyticsValueKind.Number) },
            quit.Select(p => (p.Name, p.Kind)));
    }

    [Fact]
    public void What_is_sent_before_the_service_is_usable_waits_and_goes_out_in_order()
    {
        var (world, fakes, firebase) = Start(run: false);
        using var _ = world;
        firebase.OnEvent("level_init_1");
        firebase.UpdatePlayLevelUserProperty(3);
        firebase.OnEvent("level_win_1");
        Assert.Empty(fakes.Analytics.Events);
        // The bucket is not stored while its property is only waiting; stored too early, it would
        // count as sent even if the game ended first.
        Assert.Equal(string.Empty, Prefs.GetString(FirebaseController.PlayLevelKey, string.Empty));

        world.Runtime.StepFrames(3);

        // Events and properties are recorded in separate lists, so this proves the order of the
        // two events but not the property's place between them.
        Assert.Equal(new[] { "level_init_1", "level_win_1" }, fakes.Analytics.Events.Select(e => e.Name));
        Assert.Equal(("play_level", "1-10"), fakes.Analytics.UserProperties.Single());
        Assert.Equal("1-10", Prefs.GetString(FirebaseController.PlayLevelKey, string.Empty));
        Assert.True(firebase.doneInitFirebase);
    }

    [Fact]
    public void A_failing_service_never_stops_a_level_start_and_the_bucket_is_sent_again_later()
    {
        var (world, fakes, firebase) = Start();
        using var _ = world;
        // Set after start-up, so the call goes straight to a usable service and throws there
        // instead of waiting in the queue.
        fakes.Analytics.PropertyFailure = new InvalidOperationException("service down");

        firebase.UpdatePlayLevelUserProperty(30);
        Assert.True(world.Runtime.LogLines!.Contains("Ex:service down"));
        // The failed bucket stays unstored, which is what lets level 31, also in "25-50", send it
        // again below.
        Assert.Equal(string.Empty, Prefs.GetString(FirebaseController.PlayLevelKey, string.Empty));

        fakes.Analytics.PropertyFailure = null;
        firebase.UpdatePlayLevelUserProperty(31);
        Assert.Equal(("play_level", "25-50"), fakes.Analytics.UserProperties.Single());
        Assert.Equal("25-50", Prefs.GetString(FirebaseController.PlayLevelKey, string.Empty));
    }

    [Fact]
    public void A_failed_dependency_check_keeps_events_waiting_and_says_why()
    {
        var (world, fakes, firebase) = Start(p => p.Analytics.Dependencies = AnalyticsDependencyStatus.UnavailableMissing);
        using var _ = world;

        firebase.OnEvent("show_inter");

        Assert.True(world.Runtime.LogLines!.Contains("Could not resolve all Firebase dependencies: UnavailableMissing"));
        Assert.Empty(fakes.Analytics.Events);
        // The event is kept in the queue and not dropped.
        Assert.Equal(1, firebase.QueuedCount);
    }

    [Fact]
    public void The_remote_defaults_are_handed_over_in_order_and_a_fetch_answered_off_the_main_thread_is_applied()
    {
        var (world, fakes, firebase) = Start(p =>
        {
            p.RemoteConfig.AnswerOnWorkerThread = true;
            p.RemoteConfig.ServiceValues[TavrinRemoteConfig.KeyShowInterEndLevel] = "0";
        });
        using var _ = world;

        Assert.Equal(new[] { "config_test_string", "config_test_int", "config_test_float", "config_test_bool", "bonus_gold_ads", "ads_3boosters", "win_streak_reward_type" },
            firebase.defaults.Keys);
        Assert.Equal(3, firebase.defaults["ads_3boosters"]);
        Assert.True(firebase.doneInitFirebase);
        // The service's text "0" has been read as a number and applied, although the answer came
        // on a worker thread.
        Assert.Equal(0, TavrinRemoteConfig.ShowInterEndLevel);
    }

    [Fact]
    public void The_deep_link_user_and_the_campaign_are_sent_once_the_remote_values_are_in()
    {
        var (world, fakes, _) = Start();
        using var w = world;
        // Start has already brought the remote values in, so these are picked up by the following
        // frames. A flag of 1 marks a value as still to be sent.
        Prefs.SetString(FirebaseController.DeeplinkUserKey, "vip");
        Prefs.SetInt(FirebaseController.DeepLinkUpdatedKey, 1);
        Prefs.SetString(FirebaseController.CampaignNameKey, "spring");
        Prefs.SetInt(FirebaseController.CampaignNameUpdatedKey, 1);

        world.Runtime.StepFrames(2);

        Assert.Contains(("DeeplinkUser", "vip"), fakes.Analytics.UserProperties);
        Assert.Contains(("CampaignName", "spring"), fakes.Analytics.UserProperties);
        // The fallback of 9 tells a flag reset to 0 from a key that is missing.
        Assert.Equal((0, 0), (Prefs.GetInt(FirebaseController.DeepLinkUpdatedKey, 9), Prefs.GetInt(FirebaseController.CampaignNameUpdatedKey, 9)));
    }
}
