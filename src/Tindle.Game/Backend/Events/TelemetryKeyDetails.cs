namespace Tindle.Game.Backend;

/// <summary>
/// One telemetry key of an entity. The key's value is in the reply that creates it and nowhere else: the backend
/// keeps only a hash of it.
/// </summary>
public class TelemetryKeyDetails
{
    public DateTime CreateTime;

    public bool IsActive;

    public string? KeyName;

    public string? KeyValue;

    public DateTime LastUpdateTime;
}
