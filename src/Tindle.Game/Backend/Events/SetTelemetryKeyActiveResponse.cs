namespace Tindle.Game.Backend;

/// <summary>The key as it is now, and whether the call changed it.</summary>
public class SetTelemetryKeyActiveResponse : TavrinResultCommon
{
    public TelemetryKeyDetails? KeyDetails;

    public bool WasKeyUpdated;
}
