/*
 * Holds channels and notifications in memory and logs each change; nothing here fires a
 * notification when its time comes. A channel must be registered before Schedule accepts a
 * notification that names it. Permission is a separate flag that Schedule does not check.
 */
using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>Keeps what would be scheduled, and logs it. The permission is granted when asked.</summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    private readonly List<NotificationChannel> channels = [];
    private readonly List<LocalNotification> scheduled = [];
    private int nextId = 1;

    public bool HasPermission { get; private set; }

    public IReadOnlyList<NotificationChannel> Channels => channels;

    public IReadOnlyList<LocalNotification> Scheduled => scheduled;

    public void RegisterChannel(NotificationChannel channel)
    {
        // Removing the same id first keeps ids unique: registering again replaces the channel and
        // puts it last.
        channels.RemoveAll(c => c.Id == channel.Id);
        channels.Add(channel);
        Log.Info($"Notifications: channel '{channel.Id}' registered");
    }

    public int Schedule(LocalNotification notification)
    {
        if (!channels.Exists(c => c.Id == notification.ChannelId))
        {
            Log.Warning($"Notifications: channel '{notification.ChannelId}' is not registered; '{notification.Title}' not scheduled");
            return -1;
        }

        scheduled.Add(notification);
        Log.Info($"Notifications: '{notification.Title}' scheduled for {notification.FireTime.ToString("O", CultureInfo.InvariantCulture)}");
        // Ids count up from 1, and a refusal uses none. CancelAll leaves the counter alone, so
        // after 1 and 2 the next is 3.
        return nextId++;
    }

    public void CancelAll()
    {
        scheduled.Clear();
        Log.Info("Notifications: all cancelled");
    }

    public void RequestPermission(Action<bool>? answered)
    {
        HasPermission = true;
        Log.Info("Notifications: permission granted");
        answered?.Invoke(true);
    }
}
