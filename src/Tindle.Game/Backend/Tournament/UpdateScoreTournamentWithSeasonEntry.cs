namespace Tindle.Game.Backend;

/// <summary>A tournament row after a score update in a given season.</summary>
public class UpdateScoreTournamentWithSeasonEntry
{
    public string? _id;

    public string? userId;

    public string? seasonId;

    public int raceScore;

    public string? completeTime;
}
