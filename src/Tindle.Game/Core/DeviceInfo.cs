using Tindle.Engine.Loop;

namespace Tindle.Game.Core;

/// <summary>What the game asks about the device it runs on. A desktop reports itself as such; tests set the model.</summary>
public static class DeviceInfo
{
    public const string DesktopModel = "Desktop";

    static DeviceInfo() => StaticState.Register(static () => Model = DesktopModel);

    /// <summary>The device's model name ("iPad8,1" on a tablet of that maker).</summary>
    public static string Model { get; set; } = DesktopModel;
}
