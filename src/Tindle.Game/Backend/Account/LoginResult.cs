namespace Tindle.Game.Backend;

/// <summary>A login: the session ticket, the entity token and the player's switches. The ticket is never logged.</summary>
public class LoginResult : TavrinLoginResultCommon
{
    public EntityTokenResponse? EntityToken;

    /// <summary>Not read.</summary>
    public object? InfoResultPayload;

    public DateTime? LastLoginTime;

    public bool NewlyCreated;

    public string? UserId;

    public string? SessionTicket;

    public UserSettings? SettingsForUser;

    /// <summary>Not read.</summary>
    public object? TreatmentAssignment;
}
