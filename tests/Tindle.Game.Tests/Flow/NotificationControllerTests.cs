/*
 * Checks when NotificationController clears and schedules the offline-day notices: on start, on
 * leaving the app, on a second pause and with notifications switched off. Each test opens a
 * TestWorld whose clock stands at Now and calls Start, which installs the fake platform, seeds one
 * pending notice and adds the controller. The test then drives the runtime and reads the outcome
 * from the fake's lists and counters. Start has to come first, because the runtime only has the
 * fake to record into from then on.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Flow;

public class NotificationControllerTests
{
    private static readonly DateTime Now = new(2026, 3, 14, 10, 0, 0);

    private static (NotificationController Controller, FakeNotifications Fake) Start(TestWorld world, bool notifyOn = true)
    {
        var fakes = FakePlatform.Install(world.Runtime.Platform);
        // Gives the start-up cancel something to remove; with an empty list the first test would
        // pass even if nothing were cancelled.
        fakes.Notifications.Scheduled.Add(new("old", "left from the last run", Now, NotificationController.NOTIFICATION_CHANNEL_ID));
        // Stored before the controller is added, so the controller sees the switch from its first
        // frame.
        Prefs.SetInt(SoundController.NOTIFY_ON_KEY, notifyOn ? 1 : 0);
        var go = new GameObject("Notifications");
        SoundControllerBuilder.Build(go.Transform);
        var controller = go.AddComponent<NotificationController>(n => n.messageData = new NotifyMessageData
        {
            offlineDayNoticeMessages =
            [
                Entry(1, "a", "b"),
                new OfflineDayNoticeMessage { day = 2 },
                Entry(3, "c", "d"),
                Entry(7, "e", "f"),
            ],
        });
        // One frame lets the start-up work finish, so callers look at a list that has already been
        // cleared.
        world.Runtime.StepFrames(1);
        return (controller, fakes.Notifications);

        static OfflineDayNoticeMessage Entry(int day, params string[] titles) => new()
        {
            day = day,
            messageVariants = [.. titles.Select(t => new NoticeMessage { tittle = t, message = t + " body" })],
        };
    }

    [Fact]
    public void StartingCancelsWhatWasPendingAndRegistersTheChannel()
    {
        using var world = new TestWorld(Now);
        var (_, fake) = Start(world);

        Assert.Empty(fake.Scheduled);
        var channel = Assert.Single(fake.Channels);
        Assert.Equal(("notification_channel", "Notification Channel", "Generic Notification Channel", 4), (channel.Id, channel.Name, channel.Description, channel.Importance));
    }

    public static TheoryData<string> LeavingTheApp => new() { "pause", "focus lost", "quit" };

    [Theory]
    [MemberData(nameof(LeavingTheApp))]
    public void LeavingTheAppSchedulesOneNoticePerOfflineDayWithOneOfItsTexts(string how)
    {
        using var world = new TestWorld(Now);
        var (_, fake) = Start(world);

        Leave(world, how);

        // The set-up also lists day 2, but without any texts, so it yields no notice and the days
        // run 1, 3, 7.
        Assert.Equal([Now.AddDays(1), Now.AddDays(3), Now.AddDays(7)], fake.Scheduled.Select(n => n.FireTime));
        Assert.Contains(fake.Scheduled[0].Title, new[] { "a", "b" });
        Assert.Contains(fake.Scheduled[1].Title, new[] { "c", "d" });
        Assert.Contains(fake.Scheduled[2].Title, new[] { "e", "f" });
        Assert.All(fake.Scheduled, n => Assert.Equal(("notification_channel", "icon_0", n.Title + " body"), (n.ChannelId, n.LargeIcon, n.Text)));
    }

    [Fact]
    public void PausingTwiceLeavesOneSetTimedFromTheSecondPause()
    {
        using var world = new TestWorld(Now);
        var (_, fake) = Start(world);

        world.Runtime.SetPaused(true);
        world.Runtime.SetPaused(false);
        // The second pause falls at 15:00, so the day 1 notice moves from 10:00 to 15:00 on 15
        // March. Notices kept from the first pause would show up as extra entries.
        world.Clock.Advance(TimeSpan.FromHours(5));
        world.Runtime.SetPaused(true);

        Assert.Equal([Now.AddHours(5).AddDays(1), Now.AddHours(5).AddDays(3), Now.AddHours(5).AddDays(7)], fake.Scheduled.Select(n => n.FireTime));
        Assert.True(world.Runtime.LogLines!.Contains("Unpause"));
    }

    [Fact]
    public void SwitchedOffNotificationsScheduleNothingButStillCancel()
    {
        using var world = new TestWorld(Now);
        var (controller, fake) = Start(world, notifyOn: false);
        fake.Scheduled.Add(new("stale", "x", Now, "notification_channel"));

        world.Runtime.SetPaused(true);

        Assert.Empty(fake.Scheduled);
        // One cancel comes from the start and one from the pause, so the switch stops the
        // scheduling but not the clearing.
        Assert.Equal(2, fake.CancelAllCount);
        Assert.NotNull(controller.m_AndroidNotificationChannel);
    }

    [Fact]
    public void ThePermissionIsAskedOnlyWhileNotGranted()
    {
        using var world = new TestWorld(Now);
        var (_, fake) = Start(world);

        NotificationController.RequestAuthNoti();
        // The first request leaves the fake with the permission granted, so this call must not ask
        // again.
        NotificationController.RequestAuthNoti();

        Assert.Equal(1, fake.PermissionRequests);
        Assert.True(fake.HasPermission);
    }

    private static void Leave(TestWorld world, string how)
    {
        switch (how)
        {
            case "pause":
                world.Runtime.SetPaused(true);
                break;
            case "focus lost":
                world.Runtime.SetFocus(false);
                break;
            // Takes "quit" and also any name the cases above don't know.
            default:
                world.Runtime.Quit();
                break;
        }
    }
}
