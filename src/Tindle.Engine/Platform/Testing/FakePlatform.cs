/*
 * Bundles one fake per service and puts them in place of the services a PlatformServices holds.
 * Install assigns the same instances it returns, so a test scripts and inspects exactly the
 * objects that code reading those services meets.
 */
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
        // A new set on each call, so records from an earlier install do not carry over, and the
        // object returned then is no longer the one in use.
        var fakes = new FakePlatform();
        // Code that read a service before these assignments keeps the old object, so install
        // before the services are handed out.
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
