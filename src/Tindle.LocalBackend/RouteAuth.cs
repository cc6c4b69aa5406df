namespace Tindle.LocalBackend;

/// <summary>Which credential a call must carry.</summary>
internal enum RouteAuth
{
    /// <summary>The login: no credential.</summary>
    None,

    /// <summary>The session ticket in "X-Authorization".</summary>
    Session,

    /// <summary>The event batches: the entity token in "X-EntityToken", or the session ticket.</summary>
    SessionOrEntity,

    /// <summary>The entity token in "X-EntityToken".</summary>
    Entity,

    /// <summary>Telemetry: the entity token, or an active telemetry key in "X-TelemetryKey".</summary>
    EntityOrTelemetryKey,
}
