namespace Tindle.Game.Backend;

/// <summary>The row after a score update in a given season.</summary>
public class UpdateScoreTournamentWithSeasonResult : TavrinResultCommon
{
    public UpdateScoreTournamentWithSeasonEntry? Update;
}
