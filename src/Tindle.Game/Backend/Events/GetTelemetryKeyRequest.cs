namespace Tindle.Game.Backend;

/// <summary>Reads one telemetry key by name.</summary>
public class GetTelemetryKeyRequest : TavrinRequestCommon
{
    public EntityKey? Entity;

    public string? KeyName;
}
