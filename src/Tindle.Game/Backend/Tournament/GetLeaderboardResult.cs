/*
 * Carries the rows of one leaderboard answer; the list may be null.
 */
namespace Tindle.Game.Backend;

/// <summary>The player leaderboard.</summary>
public class GetLeaderboardResult : TavrinResultCommon
{
    public List<PlayerLeaderboardEntry>? Leaderboard;

    public DateTime? NextReset;

    public int Version;
}
