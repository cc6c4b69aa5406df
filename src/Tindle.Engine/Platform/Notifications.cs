using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>A channel local notifications are sent on (importance 4 is high).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>A notification to show at a time, while the game may not run.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, string ChannelId, string? LargeIcon = null);

/// <summary>The device's local notifications: a channel, scheduling, cancel all, and the permission to post.</summary>
public interface ILocalNotifications
{
    bool HasPermission { get; }

    void RegisterChannel(NotificationChannel channel);

    /// <summary>Schedules a notification; returns its id, or −1 when its channel is not registered.</summary>
    int Schedule(LocalNotification notification);

    /// <summary>Cancels every notification the game scheduled.</summary>
    void CancelAll();

    /// <summary>Asks the player for the permission; the callback gets the answer.</summary>
    void RequestPermission(Action<bool>? answered);
}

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
