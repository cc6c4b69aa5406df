namespace Tindle.Game.Backend;

/// <summary>The gathered device data.</summary>
public class DeviceInfoRequest : TavrinRequestCommon
{
    public Dictionary<string, object?>? Info;
}
