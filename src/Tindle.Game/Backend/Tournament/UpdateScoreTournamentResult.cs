namespace Tindle.Game.Backend;

/// <summary>The row after a score update.</summary>
public class UpdateScoreTournamentResult : TavrinResultCommon
{
    public UpdateScoreTournamentEntry? Update;
}
