/*
 * Schedules local reminders that stand while the player is away. Pause, focus loss and quit all
 * lead to RegisterNotification, which cancels the old set and walks the message table; each entry
 * passes through ScheduleNotification, where the player's notification switch can stop it, before
 * it reaches the platform service. Start clears what an earlier run left and registers the channel
 * that the scheduled notifications name. Returning to the app just writes a log line, so the
 * pending set stays until the next registration or start.
 */
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Game.Core;

namespace Tindle.Game.Flow;

/// <summary>
/// Brings lapsed players back: each time the app is paused, loses focus or quits, what was scheduled before is
/// cancelled and one notification per offline day of the message table is scheduled, counted from that moment.
/// </summary>
public class NotificationController : Behaviour
{
    public const string NOTIFICATION_CHANNEL_ID = "notification_channel";
    public const string PostNotificationsPermission = "android.permission.POST_NOTIFICATIONS";
    public const string LargeIcon = "icon_0";

    public NotifyMessageData messageData = new();
    public NotificationChannel? m_AndroidNotificationChannel;

    private static ILocalNotifications Notifications => Runtime.Current.Platform.Notifications;

    /// <summary>Asks for the permission to post notifications unless it is already granted.</summary>
    public static void RequestAuthNoti()
    {
        if (!Notifications.HasPermission)
        {
            Notifications.RequestPermission(null);
        }
    }

    public void RegisterNotification()
    {
        Log.Info("Start Register");
        // Cancelling first lets this run several times in a row, as when a pause and a focus loss
        // both arrive: the last set replaces the earlier one instead of piling up.
        CancelAllNotification();
        OfflineDayNoticeSetup();
    }

    public void CancelAllNotification() => Notifications.CancelAll();

    public void OfflineDayNoticeSetup()
    {
        foreach (var entry in messageData.offlineDayNoticeMessages)
        {
            // An entry without variants has no text to draw, and indexing its empty array would
            // throw.
            if (entry.messageVariants.Length == 0)
            {
                continue;
            }

            var variant = entry.messageVariants[Rng.Range(0, entry.messageVariants.Length)];
            ScheduleNotification(variant.tittle, variant.message, TimeSpan.FromDays(entry.day));
        }
    }

    public void ScheduleNotification(string title, string message, TimeSpan timeSpan)
    {
        Log.Info(message);
        // The switch is checked per message, after RegisterNotification has cancelled the old set,
        // so with it off, or with no SoundController, nothing new becomes pending.
        if (SoundController.Instance is not { IsNotifyOn: true })
        {
            return;
        }

        Log.Info("Time Wait:" + timeSpan.ToString("c", CultureInfo.InvariantCulture));
        ScheduleNotificationAndroid(title, message, timeSpan);
    }

    /// <summary>
    /// The delay is added to the current time: an entry for day 3 scheduled at 14:00 is due at
    /// 14:00 three days later.
    /// </summary>
    public void ScheduleNotificationAndroid(string title, string message, TimeSpan timeSpan) =>
        Notifications.Schedule(new LocalNotification(title, message, Clock.Now + timeSpan, NOTIFICATION_CHANNEL_ID, LargeIcon));

    public void ScheduleNotificationIOS(string title, string message, TimeSpan timeSpan)
    {
    }

    protected override void Start()
    {
        CancelAllNotification();
        m_AndroidNotificationChannel = new NotificationChannel(NOTIFICATION_CHANNEL_ID, "Notification Channel", "Generic Notification Channel", 4);
        Notifications.RegisterChannel(m_AndroidNotificationChannel);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            RegisterNotification();
        }
        else
        {
            Log.Info("Unpause");
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            Log.Info("Focus");
        }
        else
        {
            RegisterNotification();
        }
    }

    protected override void OnApplicationQuit() => RegisterNotification();
}
