namespace Tindle.Game.Backend;

/// <summary>The key, without its value.</summary>
public class GetTelemetryKeyResponse : TavrinResultCommon
{
    public TelemetryKeyDetails? KeyDetails;
}
