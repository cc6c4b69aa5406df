namespace Tindle.Game.Backend;

/// <summary>The list of seasons.</summary>
public class GetTournamentSeasonsResult : TavrinResultCommon
{
    public List<GetTournamentSeasonsEntry>? Seasons;
}
