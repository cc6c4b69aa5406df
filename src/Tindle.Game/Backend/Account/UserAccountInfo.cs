namespace Tindle.Game.Backend;

/// <summary>An account as far as the game reads it; the reply's other members (linked accounts) are ignored.</summary>
public class UserAccountInfo
{
    /// <summary>The player's backend id.</summary>
    public string? UserId;

    public UserTitleInfo? TitleInfo;

    public DateTime Created;

    public string? Username;

    public AccountCustomIdInfo? CustomIdInfo;

    public AccountPrivateInfo? PrivateInfo;
}
