namespace Tindle.Game.Backend;

/// <summary>Deletes a telemetry key by name.</summary>
public class DeleteTelemetryKeyRequest : TavrinRequestCommon
{
    public EntityKey? Entity;

    public string? KeyName;
}
