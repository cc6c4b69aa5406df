namespace Tindle.Game.Backend;

/// <summary>The list of seasons.</summary>
public class GetTournamentSeasonsRequest : TavrinRequestCommon
{
    public int limit;
}
