namespace Tindle.Game.Backend;

/// <summary>What the backend wants of this player's client: the device report, screen time, attribution.</summary>
public class UserSettings
{
    public bool GatherDeviceInfo;

    public bool GatherFocusInfo;

    public bool NeedsAttribution;
}
