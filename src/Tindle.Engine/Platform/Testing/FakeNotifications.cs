namespace Tindle.Engine.Platform.Testing;

/// <summary>Records channels, schedules, cancels and permission requests; the answer to a request is set by the test.</summary>
public sealed class FakeNotifications : ILocalNotifications
{
    public bool HasPermission { get; set; }

    /// <summary>What the player answers when asked.</summary>
    public bool GrantOnRequest { get; set; } = true;

    public int PermissionRequests { get; private set; }

    public int CancelAllCount { get; private set; }

    public List<NotificationChannel> Channels { get; } = [];

    /// <summary>The notifications pending now (cancel all empties it).</summary>
    public List<LocalNotification> Scheduled { get; } = [];

    public void RegisterChannel(NotificationChannel channel) => Channels.Add(channel);

    public int Schedule(LocalNotification notification)
    {
        Scheduled.Add(notification);
        return Scheduled.Count;
    }

    public void CancelAll()
    {
        CancelAllCount++;
        Scheduled.Clear();
    }

    public void RequestPermission(Action<bool>? answered)
    {
        PermissionRequests++;
        HasPermission |= GrantOnRequest;
        answered?.Invoke(GrantOnRequest);
    }
}
