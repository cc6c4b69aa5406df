namespace Tindle.Game.Backend;

/// <summary>The helps members sent in answer to the player's requests.</summary>
public class GetClanRequestResultResult : TavrinResultCommon
{
    public List<ClanRequestResultEntry>? request;
}
