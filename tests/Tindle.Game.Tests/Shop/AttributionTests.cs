/*
 * Covers what MMPTrackingManager and its two trackers, AppsflyerTracking and AdjustTracking,
 * report to the attribution service and what they take from it. Purchases, levels and ad revenue
 * go out through the manager's activeTracker; deep links and campaign names come in and are stored
 * in Prefs under FirebaseController's keys. Incoming data and ad revenue sums are stored on a
 * later frame, so the tests step the runtime before reading them. Tests that feed ad revenue or
 * conversion data call Init on the manager first.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

public class AttributionTests
{
    /// <summary>
    /// The callback runs before the components are added, so a launch link set there is handled
    /// within the three frames stepped here. The caller disposes the world.
    /// </summary>
    private static (TestWorld World, FakePlatform Fakes, MMPTrackingManager Manager) Start(Action<FakePlatform>? platform = null)
    {
        var world = new TestWorld();
        var fakes = FakePlatform.Install(world.Runtime.Platform);
        platform?.Invoke(fakes);
        var meta = new GameObject("Meta");
        meta.AddComponent<FirebaseController>();
        var manager = meta.AddComponent<MMPTrackingManager>();
        world.Runtime.StepFrames(3);
        return (world, fakes, manager);
    }

    [Fact]
    public void A_purchase_is_reported_net_of_the_default_fee_in_single_precision()
    {
        var (world, fakes, manager) = Start();
        using var _ = world;

        manager.LogIAPEvent(10, "USD");

        // The fee of 30 percent leaves the float 0.7f, which widens to 0.699999988079071, so 10
        // becomes 6.99999988079071. Calculating with the double 0.7 would break this exact
        // comparison.
        Assert.Equal((10 * (double)0.7f, "USD"), fakes.Attribution.Purchases.Single());
        Assert.Equal(6.99999988079071, AppsflyerTracking.NetValue(10, 30), 12);
    }

    [Fact]
    public void The_second_tracker_reports_purchases_net_of_its_fee_and_an_event_per_ad_kind()
    {
        var (world, fakes, manager) = Start();
        using var _ = world;
        // The tracker is swapped before Init, so that Init sets up this one.
        manager.activeTracker = new AdjustTracking("token", "tavrin.game.brambo");

        manager.LogIAPEvent(10, "EUR");
        manager.LogCompleteLevel(15);
        manager.Init();
        fakes.Ads.PayRevenue(new AdRevenue(AdKind.Rewarded, 0.01, "net", "unit", "shop", "REWARDED"));
        fakes.Ads.PayRevenue(new AdRevenue(AdKind.Interstitial, 0.01, "net", "unit", "level_end", "INTER"));

        Assert.Equal((10 * (double)0.7f, "EUR"), fakes.Attribution.Purchases.Single());
        // Completing level 15 adds no event here, while the default tracker reports "win_level_15"
        // for it.
        Assert.Equal(new[] { "RewardAll", "InterAll" }, fakes.Attribution.Events);
        Assert.Equal(2, fakes.Attribution.AdRevenues.Count);
    }

    [Fact]
    public void Interstitial_revenues_sum_in_thousandths_and_set_the_ecpm_property_on_the_next_frame()
    {
        var (world, fakes, manager) = Start();
        using var _ = world;
        manager.Init();
        Assert.Equal(("PLACEHOLDER000000000000", "tavrin.game.brambo"), fakes.Attribution.InitializedWith);

        // In thousandths these are 2.5 and 4.1. The stored sum is the whole number 6, and 6 over 2
        // ads gives an ecpm of 3, which falls into "2-5".
        fakes.Ads.PayRevenue(new AdRevenue(AdKind.Interstitial, 0.0025, "net", "unit", "level_end", "INTER"));
        fakes.Ads.PayRevenue(new AdRevenue(AdKind.Interstitial, 0.0041, "net", "unit", "level_end", "INTER"));
        // The banner is forwarded as the third ad revenue but adds nothing to the interstitial sum
        // or count.
        fakes.Ads.PayRevenue(new AdRevenue(AdKind.Banner, 0.5, "net", "unit", "bottom", "BANNER"));
        Assert.Equal(0, Prefs.GetInt(AppsflyerTracking.InterCountKey, 0));
        world.Runtime.StepFrames(1);

        Assert.Equal((6, 2), (Prefs.GetInt(AppsflyerTracking.InterValueKey, 0), Prefs.GetInt(AppsflyerTracking.InterCountKey, 0)));
        Assert.Equal(3, ((AppsflyerTracking)manager.activeTracker!).ecpm_inter);
        Assert.Equal(("inter_ecpm", "2-5"), fakes.Analytics.UserProperties.Single(p => p.Name == "inter_ecpm"));
        Assert.Equal(3, fakes.Attribution.AdRevenues.Count);
    }

    [Fact]
    public void Milestone_levels_are_reported_once_per_install()
    {
        var (world, fakes, manager) = Start();
        using var _ = world;
        // The second 15 is a repeat, and 90 and 131 are not milestones, so five calls leave two
        // events.
        foreach (var level in new[] { 15, 90, 15, 130, 131 })
        {
            manager.LogCompleteLevel(level);
        }

        Assert.Equal(new[] { "win_level_15", "win_level_130" }, fakes.Attribution.Events);

        // The stored mark outlives the restart. The fakes are installed anew and start with no
        // events, so an empty list shows that level 15 was not reported again.
        world.Restart();
        var after = FakePlatform.Install(world.Runtime.Platform);
        new GameObject("Meta").AddComponent<MMPTrackingManager>().LogCompleteLevel(15);
        Assert.Empty(after.Attribution.Events);
    }

    /// <summary>
    /// Scheme and host ignore case, the user comes out in lower case, and path and query are
    /// dropped. An underscore is accepted in the host, a hyphen is not, and an over-long host gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("murvale://vip", "vip")]
    [InlineData("MURVALE://Whale_01/path?x=1", "whale_01")]
    [InlineData("murvale://summer-event", null)]
    [InlineData("notmurvale://vip", null)]
    [InlineData("murvalex://vip", null)]
    [InlineData("https://murvale.example/vip", null)]
    [InlineData("murvale://aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", null)]
    [InlineData("not a link", null)]
    [InlineData("", null)]
    public void Only_a_short_plain_host_of_the_games_own_scheme_is_a_deep_link_user(string url, string? user) =>
        Assert.Equal(user, MMPTrackingManager.DeepLinkUserOf(url));

    [Fact]
    public void A_deep_link_from_another_thread_is_stored_on_the_main_loop_and_the_same_user_once()
    {
        var (world, fakes, _) = Start(p => p.Attribution.LaunchUrl = "murvale://vip");
        using var _ = world;
        Assert.Equal("vip", Prefs.GetString(FirebaseController.DeeplinkUserKey, string.Empty));
        // Clears the flag as if the user had been sent, so that storing it again would show.
        Prefs.SetInt(FirebaseController.DeepLinkUpdatedKey, 0);

        var service = new Thread(() =>
        {
            fakes.Attribution.ReceiveDeepLink("murvale://vip");
            fakes.Attribution.ReceiveDeepLink("murvale://event42");
        });
        service.Start();
        // Join makes sure both links have arrived before the frame that handles them.
        service.Join();
        world.Runtime.StepFrames(1);

        // The repeated "vip" does not raise the flag again, and "event42" does not replace the
        // stored user.
        Assert.Equal(("vip", 0), (Prefs.GetString(FirebaseController.DeeplinkUserKey, string.Empty), Prefs.GetInt(FirebaseController.DeepLinkUpdatedKey, 0)));
        fakes.Attribution.ReceiveDeepLink("murvale://gold");
        world.Runtime.StepFrames(1);
        Assert.Equal(("gold", 1), (Prefs.GetString(FirebaseController.DeeplinkUserKey, string.Empty), Prefs.GetInt(FirebaseController.DeepLinkUpdatedKey, 0)));
    }

    /// <summary>
    /// A number, cut-off JSON and an array root all give null instead of throwing. In the last case
    /// the raw string holds a JSON escape, so the parsed name contains a real line break and is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("""{"campaign":"spring_sale","media_source":"x"}""", "spring_sale")]
    [InlineData("""{"media_source":"x"}""", null)]
    [InlineData("""{"campaign":7}""", null)]
    [InlineData("""{"campaign":"a""", null)]
    [InlineData("""["campaign"]""", null)]
    [InlineData("""{"campaign":"line\nbreak"}""", null)]
    public void The_campaign_is_read_from_conversion_data_only_when_it_is_a_plain_name(string json, string? campaign) =>
        Assert.Equal(campaign, AppsflyerTracking.CampaignOf(json));

    [Fact]
    public void A_campaign_from_conversion_data_is_stored_on_the_next_frame()
    {
        var (world, fakes, manager) = Start();
        using var _ = world;
        manager.Init();

        fakes.Attribution.ReceiveConversionData("""{"campaign":"spring_sale"}""");
        Assert.Equal(0, Prefs.GetInt(FirebaseController.CampaignNameUpdatedKey, 0));
        world.Runtime.StepFrames(1);

        Assert.Equal(("spring_sale", 1), (Prefs.GetString(FirebaseController.CampaignNameKey, string.Empty), Prefs.GetInt(FirebaseController.CampaignNameUpdatedKey, 0)));
    }

    [Fact]
    public void A_missing_tracker_is_logged_and_the_game_goes_on()
    {
        var (world, _, manager) = Start();
        using var _ = world;
        // Without a tracker the purchase call has nothing to report to; it must log that and
        // return, because an exception would fail the test at the call.
        manager.activeTracker = null;

        manager.LogIAPEvent(1, "USD");

        Assert.True(world.Runtime.LogLines!.Contains("Failed to log IAP event: "));
    }
}
