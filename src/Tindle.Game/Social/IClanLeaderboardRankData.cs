/*
 * Read-only contract through which clan leaderboard replies reach the list rows; it carries no
 * rank, so ItemClanRank.Init takes the place as a separate argument.
 */
namespace Tindle.Game.Social;

/// <summary>One row of the clan leaderboard.</summary>
public interface IClanLeaderboardRankData
{
    string? ClanId { get; }

    string? OwnerId { get; }

    string? ClanName { get; }

    string? ClanDescription { get; }

    int RequiredLevel { get; }

    int ClanLevel { get; }

    int Capacity { get; }

    DateTime CreatedAt { get; }

    string? Status { get; }

    int LogoId { get; }

    int TotalMembers { get; }

    int TotalScore { get; }

    int TotalLevel { get; }
}
