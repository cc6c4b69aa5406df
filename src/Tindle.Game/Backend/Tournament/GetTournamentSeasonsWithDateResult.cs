/*
 * Wraps one season entry, which is null until something fills it.
 */
namespace Tindle.Game.Backend;

/// <summary>The current season.</summary>
public class GetTournamentSeasonsWithDateResult : TavrinResultCommon
{
    public GetTournamentSeasonsEntry? Season;
}
