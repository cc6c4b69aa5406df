/*
 * Holds the matches for a SearchClanRequest, using the same row type as the clan leaderboard.
 */
namespace Tindle.Game.Backend;

/// <summary>The clans found.</summary>
public class SearchClanResult : TavrinResultCommon
{
    public List<ClanInfoEntry> clans = [];
}
