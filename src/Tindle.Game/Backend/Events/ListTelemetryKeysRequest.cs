namespace Tindle.Game.Backend;

/// <summary>Lists the telemetry keys of an entity.</summary>
public class ListTelemetryKeysRequest : TavrinRequestCommon
{
    public EntityKey? Entity;
}
