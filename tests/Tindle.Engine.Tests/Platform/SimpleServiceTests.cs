/*
 * Covers the small desktop services for haptics, notifications, sign-in and cloud saves, along
 * with the fakes that tests can install in their place. The desktop services record requests in
 * memory and in the runtime's log, and answer immediately. The fakes are checked for complete
 * installation, and the fake store for holding a purchase open until it is told how to end.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Platform;
using Tindle.Engine.Platform.Testing;

namespace Tindle.Engine.Tests.Platform;

public sealed class SimpleServiceTests : IDisposable
{
    /// <summary>
    /// Haptic pulses are logged at Debug level, so the minimum is lowered to let those lines
    /// through.
    /// </summary>
    private readonly Runtime runtime = new(new RuntimeOptions { Seed = 1, MinimumLogLevel = LogLevel.Debug });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Haptic_pulses_are_recorded_and_logged_at_debug_level_only_while_the_switch_is_on()
    {
        var haptics = (DesktopHaptics)runtime.Platform.Haptics;

        haptics.Pulse(HapticPulse.Light);
        haptics.Enabled = false;
        haptics.Pulse(HapticPulse.Heavy);
        haptics.Enabled = true;
        haptics.Pulse(HapticPulse.Selection);

        Assert.Equal([HapticPulse.Light, HapticPulse.Selection], haptics.Sent);
        Assert.True(runtime.LogLines!.Contains("Haptic pulse: Light", LogLevel.Debug));
        // A pulse sent while the switch is off is dropped, not queued, since turning it on again
        // does not bring it back.
        Assert.False(runtime.LogLines.Contains("Heavy"));
    }

    [Fact]
    public void Haptics_keep_the_latest_pulses_only_however_long_the_game_runs()
    {
        var haptics = (DesktopHaptics)runtime.Platform.Haptics;
        // Sends ten times the limit, enough to trim the list repeatedly.
        for (var i = 0; i < DesktopHaptics.KEPT_PULSES * 10; i++)
        {
            haptics.Pulse(HapticPulse.Light);
        }

        haptics.Pulse(HapticPulse.Heavy);

        // The count may fall to half the limit, which leaves room for dropping old pulses in
        // batches; the newest is always at the end.
        Assert.InRange(haptics.Sent.Count, DesktopHaptics.KEPT_PULSES / 2, DesktopHaptics.KEPT_PULSES);
        Assert.Equal(HapticPulse.Heavy, haptics.Sent[^1]);
    }

    [Fact]
    public void Notifications_need_a_registered_channel_and_cancel_all_clears_them()
    {
        var notifications = (DesktopNotifications)runtime.Platform.Notifications;
        var later = new DateTime(2026, 1, 2);

        // The channel is unknown at this point, so the result is -1 and nothing is queued. That is
        // why three Schedule calls lead to a count of 2.
        Assert.Equal(-1, notifications.Schedule(new LocalNotification("Back?", "Come back", later, "notification_channel")));
        notifications.RegisterChannel(new NotificationChannel("notification_channel", "Notification Channel", "Generic", 4));
        notifications.Schedule(new LocalNotification("Back?", "Come back", later, "notification_channel"));
        notifications.Schedule(new LocalNotification("Miss you", "Play", later.AddDays(2), "notification_channel"));
        Assert.Equal(2, notifications.Scheduled.Count);

        notifications.CancelAll();

        Assert.Empty(notifications.Scheduled);
        Assert.True(runtime.LogLines!.Contains("'Back?' scheduled for"));
    }

    [Fact]
    public void The_notification_permission_is_granted_when_asked()
    {
        var notifications = runtime.Platform.Notifications;
        bool? answer = null;
        Assert.False(notifications.HasPermission);

        // The answer comes through the callback before this call returns, and HasPermission has to
        // agree with it afterwards.
        notifications.RequestPermission(a => answer = a);

        Assert.True(answer);
        Assert.True(notifications.HasPermission);
    }

    [Fact]
    public async Task Sign_in_and_cloud_calls_complete_at_once_without_effect()
    {
        var signIn = runtime.Platform.SignIn.SignInAsync();
        var save = runtime.Platform.CloudSave.SaveAsync("PlayerCloudData6", "{}");
        var load = runtime.Platform.CloudSave.LoadAsync("PlayerCloudData6");

        // Completion is checked before any await, since awaiting would hide a task that finished
        // late.
        Assert.True(signIn.IsCompleted && save.IsCompleted && load.IsCompleted);
        Assert.False(await signIn);
        Assert.Null(await load);
        Assert.False(runtime.Platform.SignIn.IsSignedIn);
    }

    [Fact]
    public void Installing_the_fakes_replaces_every_service()
    {
        var fakes = FakePlatform.Install(runtime.Platform);
        var p = runtime.Platform;

        // The two lists are compared by position, so they must name the services in the same
        // order. A service added to the platform has to be added to both to be covered.
        object[] installed = [p.Haptics, p.Store, p.Ads, p.Analytics, p.RemoteConfig, p.Attribution, p.Notifications, p.SignIn, p.CloudSave, p.DeviceId, p.ProtectedStorage];
        object[] expected = [fakes.Haptics, fakes.Store, fakes.Ads, fakes.Analytics, fakes.RemoteConfig, fakes.Attribution, fakes.Notifications, fakes.SignIn, fakes.CloudSave, fakes.DeviceId, fakes.ProtectedStorage];
        Assert.Equal(expected, installed);
    }

    [Fact]
    public void The_fake_store_holds_a_purchase_until_the_test_answers_it()
    {
        // With Hold the first purchase gets no callback yet, which keeps it open while the second
        // one is tried.
        var store = new FakeStore { Outcome = FakePurchaseOutcome.Hold };
        store.Initialize([new("pack", 1m)], null, null);
        var outcomes = new List<string>();

        store.Purchase("pack", _ => outcomes.Add("paid"), (_, r) => outcomes.Add(r.ToString()), _ => outcomes.Add("cancelled"));
        store.Purchase("pack", _ => outcomes.Add("paid"), (_, r) => outcomes.Add(r.ToString()), _ => outcomes.Add("cancelled"));
        store.Complete(FakePurchaseOutcome.Succeed);

        // The second request is refused at once because the first is still open, so its entry
        // comes before "paid".
        Assert.Equal(["ExistingPurchasePending", "paid"], outcomes);
        // Requests lists the refused attempt too, so it counts what was asked for, not what was
        // sold.
        Assert.Equal(["pack", "pack"], store.Requests);
    }
}
