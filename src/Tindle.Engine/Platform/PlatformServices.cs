using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>
/// The outside services the game calls, one interface each. A new runtime starts with the desktop stand-ins
/// (files in the data folder, panels drawn by the window); a test replaces any of them with a recording fake
/// from Tindle.Engine.Platform.Testing.
/// </summary>
public sealed class PlatformServices : IFrameSystem
{
    private readonly Runtime runtime;

    internal PlatformServices(Runtime runtime)
    {
        this.runtime = runtime;
        var folder = runtime.DataFolder;
        Haptics = new DesktopHaptics();
        Store = new DesktopStore(folder);
        Ads = new DesktopAds();
        Analytics = new DesktopAnalytics(runtime.Clock, folder);
        RemoteConfig = new DesktopRemoteConfig(runtime.Clock, folder, runtime.Resources.Root);
        Attribution = new DesktopAttribution(runtime.Clock, folder);
        Notifications = new DesktopNotifications();
        SignIn = new DesktopSignIn();
        CloudSave = new DesktopCloudSave();
        ProtectedStorage = new DesktopProtectedStorage(folder);
        DeviceId = new DesktopDeviceId(folder, ProtectedStorage);
    }

    public IHaptics Haptics { get; set; }

    public IStore Store { get; set; }

    public IAds Ads { get; set; }

    public IAnalytics Analytics { get; set; }

    public IRemoteConfig RemoteConfig { get; set; }

    public IAttribution Attribution { get; set; }

    public ILocalNotifications Notifications { get; set; }

    public ISignIn SignIn { get; set; }

    public ICloudSave CloudSave { get; set; }

    public IDeviceId DeviceId { get; set; }

    public IProtectedStorage ProtectedStorage { get; set; }

    /// <summary>The store's in-app review prompt.</summary>
    public IStoreReview StoreReview { get; set; } = new DesktopStoreReview();

    /// <summary>
    /// Runs the stand-ins' clocks (an ad's countdown) in real time, so a frozen game does not stop them, and keeps
    /// the desktop banner's strip out of the screen's safe area while it shows, so the game lays its controls above it.
    /// </summary>
    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.EarlyUpdate && Ads is DesktopAds ads)
        {
            ads.Tick(runtime.Time.UnscaledDeltaTime);
            var screen = runtime.Screen;
            screen.BottomInset = ads.IsBannerShowing ? PanelLayout.For(screen.Width, screen.Height).Banner.Height : 0f;
        }
    }
}
