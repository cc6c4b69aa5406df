namespace Tindle.Game.Backend;

/// <summary>The group ranking of a season.</summary>
public class GetTopGroupTournamentRequest : TavrinRequestCommon
{
    public int top;

    public int seasonId;
}
