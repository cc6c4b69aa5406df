/*
 * Pairs one statistic value with the identity and display fields of its player. The int fields are
 * not nullable, so a rank missing from the reply reads as 0, the same as a 0 that was sent.
 */
namespace Tindle.Game.Backend;

/// <summary>A player's statistic with its ranks.</summary>
public class PlayerStatistics
{
    public string? UserId;

    public string? LeaderboardId;

    public string? DisplayName;

    public int AvatarId;

    public int FrameId;

    public string? StatisticName;

    public string? CountryCode;

    public string? CountryName;

    public int StatValue;

    public int rank;

    public int countryRank;
}
