namespace Tindle.Game.Backend;

/// <summary>Leaves a clan (the player's own id) or kicks a member (the member's id).</summary>
public class LeaveClanRequest : TavrinRequestCommon
{
    public string? UserId;

    public string? ClanId;
}
