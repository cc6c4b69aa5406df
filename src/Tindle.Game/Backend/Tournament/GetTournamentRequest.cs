/*
 * Names the season by whole number, unlike the rows' text ids.
 */
namespace Tindle.Game.Backend;

/// <summary>A season's ranking.</summary>
public class GetTournamentRequest : TavrinRequestCommon
{
    public int top;

    public int seasonId;
}
