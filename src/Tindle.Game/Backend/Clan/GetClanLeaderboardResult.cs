/*
 * Holds the rows answering one GetClanLeaderboardRequest page, in a list that starts empty, not
 * null.
 */
namespace Tindle.Game.Backend;

/// <summary>The clan leaderboard.</summary>
public class GetClanLeaderboardResult : TavrinResultCommon
{
    public List<ClanInfoEntry> leaderboard = [];
}
