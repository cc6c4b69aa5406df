/*
 * Stores the counters as plain ints that start at 0. ProfileDataPatch repeats each field under the
 * same name as a nullable int, so a new counter needs a field in both types and its own line in
 * ProfileDataPatch.ApplyTo.
 */
namespace Tindle.Game.Backend;

/// <summary>A player's fourteen achievement counters.</summary>
public class ProfileData
{
    public int totalCrown;

    public int highestCrown;

    public int leaguesWon;

    public int firstTryWins;

    public int helpsMade;

    public int helpReceived;

    public int areaCompleted;

    public int collectionCompleted;

    public int setCompleted;

    public int top1RaceEvtCount;

    public int top1StreakTowerEvtCount;

    public int top1IslandEvtCount;

    public int top1TournamentCount;

    public int winStreakLongest;
}
