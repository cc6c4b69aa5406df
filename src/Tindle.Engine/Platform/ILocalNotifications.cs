using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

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
