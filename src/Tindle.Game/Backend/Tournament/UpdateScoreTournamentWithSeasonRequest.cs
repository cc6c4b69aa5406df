namespace Tindle.Game.Backend;

/// <summary>Adds to the player's score in a given season.</summary>
public class UpdateScoreTournamentWithSeasonRequest : TavrinRequestCommon
{
    public int score;

    public int seasonId;
}
