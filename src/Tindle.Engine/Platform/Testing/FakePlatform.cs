namespace Tindle.Engine.Platform.Testing;

/// <summary>A recording fake of every outside service, installed on a runtime's platform services in one call.</summary>
public sealed class FakePlatform
{
    public FakeHaptics Haptics { get; } = new();

    public FakeStore Store { get; } = new();

    public FakeAds Ads { get; } = new();

    public FakeAnalytics Analytics { get; } = new();

    public FakeRemoteConfig RemoteConfig { get; } = new();

    public FakeAttribution Attribution { get; } = new();

    public FakeNotifications Notifications { get; } = new();

    public FakeSignIn SignIn { get; } = new();

    public FakeCloudSave CloudSave { get; } = new();

    public FakeDeviceId DeviceId { get; } = new();

    public FakeProtectedStorage ProtectedStorage { get; } = new();

    /// <summary>Replaces every service of <paramref name="services"/> with these fakes and returns them.</summary>
    public static FakePlatform Install(PlatformServices services)
    {
        var fakes = new FakePlatform();
        services.Haptics = fakes.Haptics;
        services.Store = fakes.Store;
        services.Ads = fakes.Ads;
        services.Analytics = fakes.Analytics;
        services.RemoteConfig = fakes.RemoteConfig;
        services.Attribution = fakes.Attribution;
        services.Notifications = fakes.Notifications;
        services.SignIn = fakes.SignIn;
        services.CloudSave = fakes.CloudSave;
        services.DeviceId = fakes.DeviceId;
        services.ProtectedStorage = fakes.ProtectedStorage;
        return fakes;
    }
}

/// <summary>Records the pulses that pass the switch.</summary>
public sealed class FakeHaptics : IHaptics
{
    public bool Enabled { get; set; } = true;

    public List<HapticPulse> Pulses { get; } = [];

    public void Pulse(HapticPulse pulse)
    {
        if (Enabled)
        {
            Pulses.Add(pulse);
        }
    }
}

/// <summary>Records events and user properties.</summary>
public sealed class FakeAnalytics : IAnalytics
{
    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = [];

    /// <summary>Every property set, in order (a clear is a none value).</summary>
    public List<(string Name, string? Value)> UserProperties { get; } = [];

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null) =>
        Events.Add((name, parameters is null ? [] : [.. parameters]));

    public void SetUserProperty(string name, string? value) => UserProperties.Add((name, value));

    /// <summary>How many events of the name were logged.</summary>
    public int Count(string name) => Events.Count(e => e.Name == name);
}

/// <summary>Remote configuration whose "service" values and fetch outcome the test sets.</summary>
public sealed class FakeRemoteConfig : RemoteConfigBase
{
    public Dictionary<string, string> ServiceValues { get; } = new(StringComparer.Ordinal);

    /// <summary>What the next fetches report; only a success brings the service values.</summary>
    public RemoteFetchStatus FetchStatus { get; set; } = RemoteFetchStatus.Success;

    public int FetchCount { get; private set; }

    public int ActivateCount { get; private set; }

    public override void Fetch(TimeSpan maximumCacheAge, Action<RemoteFetchStatus> completed)
    {
        FetchCount++;
        if (FetchStatus == RemoteFetchStatus.Success)
        {
            SetFetched(ServiceValues);
        }

        completed(FetchStatus);
    }

    public override void Activate(Action<bool>? completed)
    {
        ActivateCount++;
        base.Activate(completed);
    }
}

/// <summary>Records purchases, revenues and events; deep links are delivered by the test.</summary>
public sealed class FakeAttribution : IAttribution
{
    public event Action<string>? DeepLinkReceived;

    public string? LaunchUrl { get; set; }

    public bool Initialized { get; private set; }

    public List<(double Value, string Currency)> Purchases { get; } = [];

    public List<AdRevenue> AdRevenues { get; } = [];

    public List<string> Events { get; } = [];

    public void Initialize() => Initialized = true;

    public void LogPurchase(double value, string currencyCode) => Purchases.Add((value, currencyCode));

    public void LogAdRevenue(AdRevenue revenue) => AdRevenues.Add(revenue);

    public void LogEvent(string name) => Events.Add(name);

    public void ReceiveDeepLink(string url) => DeepLinkReceived?.Invoke(url);
}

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

/// <summary>Sign-in that completes at once with the result the test sets.</summary>
public sealed class FakeSignIn : ISignIn
{
    public bool SignInSucceeds { get; set; }

    public int SignInCount { get; private set; }

    public bool IsSignedIn { get; private set; }

    public string? PlayerId { get; set; }

    public Task<bool> SignInAsync()
    {
        SignInCount++;
        IsSignedIn = SignInSucceeds;
        return Task.FromResult(IsSignedIn);
    }
}

/// <summary>A cloud store in memory that records every save.</summary>
public sealed class FakeCloudSave : ICloudSave
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public List<(string Key, string Value)> Saves { get; } = [];

    public Task SaveAsync(string key, string value)
    {
        Saves.Add((key, value));
        Values[key] = value;
        return Task.CompletedTask;
    }

    public Task<string?> LoadAsync(string key) => Task.FromResult(Values.GetValueOrDefault(key));
}

/// <summary>A fixed device id.</summary>
public sealed class FakeDeviceId : IDeviceId
{
    public string Id { get; set; } = "00000000000000000000000000000001";
}

/// <summary>Protected storage in memory.</summary>
public sealed class FakeProtectedStorage : IProtectedStorage
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public string? Read(string key) => Values.GetValueOrDefault(key);

    public void Write(string key, string value) => Values[key] = value;

    public bool Delete(string key) => Values.Remove(key);
}
