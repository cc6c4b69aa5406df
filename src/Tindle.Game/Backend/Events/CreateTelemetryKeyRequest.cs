namespace Tindle.Game.Backend;

/// <summary>Makes a telemetry key of the given name for an entity (the caller's own when none).</summary>
public class CreateTelemetryKeyRequest : TavrinRequestCommon
{
    public EntityKey? Entity;

    public string? KeyName;
}
