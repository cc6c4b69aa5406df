namespace Tindle.Game.Backend;

/// <summary>The keys, oldest first, without their values.</summary>
public class ListTelemetryKeysResponse : TavrinResultCommon
{
    public List<TelemetryKeyDetails>? KeyDetails;
}
