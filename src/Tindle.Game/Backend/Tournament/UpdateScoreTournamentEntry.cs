/*
 * Holds one row as plain fields; the season id is text here, while requests naming a season carry
 * a number.
 */
namespace Tindle.Game.Backend;

/// <summary>A tournament row after a score update.</summary>
public class UpdateScoreTournamentEntry
{
    public string? _id;

    public string? userId;

    public string? seasonId;

    public int raceGroup;

    public int raceScore;

    public int reward1;

    public int reward2;

    public int reward3;

    public int reward4;

    public string? completeTime;
}
