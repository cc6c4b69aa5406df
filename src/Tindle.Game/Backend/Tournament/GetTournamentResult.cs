/*
 * Carries the ranking rows; the list is null until something fills it.
 */
namespace Tindle.Game.Backend;

/// <summary>A season's ranking.</summary>
public class GetTournamentResult : TavrinResultCommon
{
    public List<PlayerTournamentEntry>? Rankings;
}
