namespace Tindle.Game.Backend;

/// <summary>The new key, with its value: the only time the value is given.</summary>
public class CreateTelemetryKeyResponse : TavrinResultCommon
{
    public TelemetryKeyDetails? NewKeyDetails;
}
