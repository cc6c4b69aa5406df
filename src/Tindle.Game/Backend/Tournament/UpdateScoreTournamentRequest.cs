namespace Tindle.Game.Backend;

/// <summary>Adds to the player's season score.</summary>
public class UpdateScoreTournamentRequest : TavrinRequestCommon
{
    public int score;
}
