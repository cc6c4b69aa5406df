namespace Tindle.Game.Social;

/// <summary>The player's clan as the clan manager holds it; an empty id when the player has no clan.</summary>
public class ClanInfo
{
    public string ClanId = string.Empty;
    public string ClanName = string.Empty;
}
