/*
 * Changes a ProfileData in place, counter by counter. ApplyTo hands each stored value and its
 * nullable counterpart to Apply and writes the answer back, so null leaves a counter alone while 0
 * is a real value. One isIncrease flag covers the whole patch, so raising one counter and setting
 * another takes two patches.
 */
namespace Tindle.Game.Backend;

/// <summary>
/// A change of the achievement counters: only the counters present are changed, each raised by its value or set
/// to it. The game fills exactly one counter per patch.
/// </summary>
public class ProfileDataPatch
{
    public int? totalCrown;

    public int? highestCrown;

    public int? leaguesWon;

    public int? firstTryWins;

    public int? helpsMade;

    public int? helpReceived;

    public int? areaCompleted;

    public int? collectionCompleted;

    public int? setCompleted;

    public int? top1RaceEvtCount;

    public int? top1StreakTowerEvtCount;

    public int? top1IslandEvtCount;

    public int? top1TournamentCount;

    public int? winStreakLongest;

    /// <summary>Applies the present counters: added when <paramref name="isIncrease"/> is true, otherwise set.</summary>
    public void ApplyTo(ProfileData target, bool isIncrease)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Each line names the same counter three times; a mix-up would still compile, since the
        // types match, and would write one counter's value into another.
        target.totalCrown = Apply(target.totalCrown, totalCrown, isIncrease);
        target.highestCrown = Apply(target.highestCrown, highestCrown, isIncrease);
        target.leaguesWon = Apply(target.leaguesWon, leaguesWon, isIncrease);
        target.firstTryWins = Apply(target.firstTryWins, firstTryWins, isIncrease);
        target.helpsMade = Apply(target.helpsMade, helpsMade, isIncrease);
        target.helpReceived = Apply(target.helpReceived, helpReceived, isIncrease);
        target.areaCompleted = Apply(target.areaCompleted, areaCompleted, isIncrease);
        target.collectionCompleted = Apply(target.collectionCompleted, collectionCompleted, isIncrease);
        target.setCompleted = Apply(target.setCompleted, setCompleted, isIncrease);
        target.top1RaceEvtCount = Apply(target.top1RaceEvtCount, top1RaceEvtCount, isIncrease);
        target.top1StreakTowerEvtCount = Apply(target.top1StreakTowerEvtCount, top1StreakTowerEvtCount, isIncrease);
        target.top1IslandEvtCount = Apply(target.top1IslandEvtCount, top1IslandEvtCount, isIncrease);
        target.top1TournamentCount = Apply(target.top1TournamentCount, top1TournamentCount, isIncrease);
        // No maximum is taken: with isIncrease false, a 3 replaces a stored 9, so the caller
        // decides whether a record was beaten.
        target.winStreakLongest = Apply(target.winStreakLongest, winStreakLongest, isIncrease);
    }

    /// <summary>
    /// With 5 stored, a change of 2 gives 7 when increasing and 2 when setting; a change of 0 gives
    /// 5 and 0. The sum is unchecked, so int.MaxValue plus 1 wraps to int.MinValue instead of
    /// throwing.
    /// </summary>
    private static int Apply(int stored, int? change, bool isIncrease) =>
        change is not { } value ? stored : isIncrease ? unchecked(stored + value) : value;
}
