namespace Tindle.Game.Backend;

/// <summary>The group ranking and the player's own row (whose rewards 1 to 3 are the milestone claim states).</summary>
public class GetTopGroupTournamentResult : TavrinResultCommon
{
    public List<PlayerTournamentEntry>? Rankings;

    public PlayerTournamentEntry? Player;
}
