/*
 * Gives tournament rows one shape, whichever backend list they come from. The two From overloads
 * copy a group-ranking or a hall-of-fame entry into a TournamentRankData, turning null strings
 * into empty ones, and PanelTournamentUI then draws both through ITournamentRankData. Neither
 * overload sets CurrentLevel, so it is 0 on the rows they build.
 */
using System.Globalization;
using Tindle.Game.Backend;
using Tindle.Game.Social.Leaderboards;

namespace Tindle.Game.Social.Tournament;

/// <summary>
/// One row of a tournament list: a player row with its season. Here <see cref="IPlayerRankData.Rank"/> is the
/// backend's, 1 for the first place.
/// </summary>
public interface ITournamentRankData : IPlayerRankData
{
    /// <summary>
    /// The hall of fame groups its rows by this value, one card per season.
    /// </summary>
    int SeasonId { get; }
}

/// <summary>A tournament row built from a group-ranking or a hall-of-fame entry.</summary>
public class TournamentRankData : ITournamentRankData
{
    public string UserId { get; set; } = string.Empty;

    public string DisplayName { get; set; } = string.Empty;

    public string CountryName { get; set; } = string.Empty;

    public int Score { get; set; }

    public int Rank { get; set; }

    public int CurrentLevel { get; set; }

    public int AvatarId { get; set; }

    public int FrameId { get; set; }

    public int NameStyleId { get; set; }

    public int SeasonId { get; set; }

    public static TournamentRankData From(PlayerTournamentEntry entry) => new()
    {
        UserId = entry.userId ?? string.Empty,
        DisplayName = entry.DisplayName ?? string.Empty,
        CountryName = entry.CountryName ?? string.Empty,
        Score = entry.raceScore,
        Rank = entry.rank,
        AvatarId = entry.AvatarId,
        FrameId = entry.FrameId,
        NameStyleId = entry.NameId,
        SeasonId = entry.ReadSeasonId(),
    };

    /// <summary>
    /// The season comes from the caller as text, not from the entry. "12" gives 12; null, text that
    /// is not a whole number, or a value beyond int gives 0, so such rows share one card in the
    /// hall of fame.
    /// </summary>
    public static TournamentRankData From(PlayerHallOfFameEntry entry, string? seasonId) => new()
    {
        UserId = entry.userId ?? string.Empty,
        DisplayName = entry.DisplayName ?? string.Empty,
        CountryName = entry.CountryName ?? string.Empty,
        Score = entry.raceScore,
        Rank = entry.rank,
        AvatarId = entry.AvatarId,
        FrameId = entry.FrameId,
        NameStyleId = entry.NameId,
        SeasonId = int.TryParse(seasonId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0,
    };
}
