namespace Tindle.Game.Backend;

/// <summary>
/// One player's backend credentials as the login issued them. Kept in memory only, never stored or logged; every
/// start of the game logs in anew.
/// </summary>
public class TavrinAuthenticationContext
{
    public string? ClientSessionTicket;

    public string? TavrinId;

    public string? EntityToken;

    public string? EntityId;

    public string? EntityType;

    public string? TelemetryKey;

    public TavrinAuthenticationContext()
    {
    }

    /// <summary>Note the order: the entity token comes before the player id.</summary>
    public TavrinAuthenticationContext(string? clientSessionTicket, string? entityToken, string? TavrinId,
        string? entityId, string? entityType, string? telemetryKey = null)
    {
        ClientSessionTicket = clientSessionTicket;
        EntityToken = entityToken;
        this.TavrinId = TavrinId;
        EntityId = entityId;
        EntityType = entityType;
        TelemetryKey = telemetryKey;
    }

    public bool IsClientLoggedIn() => !string.IsNullOrEmpty(ClientSessionTicket);

    public bool IsEntityLoggedIn() => !string.IsNullOrEmpty(EntityToken);

    public bool IsTelemetryKeyProvided() => !string.IsNullOrEmpty(TelemetryKey);

    /// <summary>Takes all six fields of the other context, empty ones included.</summary>
    public void CopyFrom(TavrinAuthenticationContext other)
    {
        ArgumentNullException.ThrowIfNull(other);
        ClientSessionTicket = other.ClientSessionTicket;
        TavrinId = other.TavrinId;
        EntityToken = other.EntityToken;
        EntityId = other.EntityId;
        EntityType = other.EntityType;
        TelemetryKey = other.TelemetryKey;
    }

    public void ForgetAllCredentials()
    {
        ClientSessionTicket = null;
        TavrinId = null;
        EntityToken = null;
        EntityId = null;
        EntityType = null;
        TelemetryKey = null;
    }
}
