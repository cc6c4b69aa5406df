namespace Tindle.Game.Backend;

/// <summary>Switches a telemetry key on or off; events are taken only with an active key.</summary>
public class SetTelemetryKeyActiveRequest : TavrinRequestCommon
{
    public bool Active;

    public EntityKey? Entity;

    public string? KeyName;
}
