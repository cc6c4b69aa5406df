/*
 * Carries a single nullable statistics record, not a list, so Player needs a null check before its
 * ranks are read.
 */
namespace Tindle.Game.Backend;

/// <summary>The player's statistics.</summary>
public class GetPlayerStatisticsResponse : TavrinResultCommon
{
    public PlayerStatistics? Player;
}
