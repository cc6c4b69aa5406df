namespace Tindle.Game.Backend;

/// <summary>A registered account, logged in: the pipeline builds the player's credentials from it as from a login.</summary>
public class RegisterTavrinUserResult : TavrinLoginResultCommon
{
    public EntityTokenResponse? EntityToken;

    public string? TavrinId;

    public string? SessionTicket;

    public UserSettings? SettingsForUser;

    public string? Username;
}
