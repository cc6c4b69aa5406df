using Tindle.Engine.Diagnostics;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression;

// What the home screen asks of the season pass until the pass itself is built: no rewards to claim yet.
public partial class BPController
{
    private DateTime? expiredDate;

    /// <summary>The end of the current season: the end of the month until seasons come from the pass's configuration.</summary>
    public DateTime ExpiredDate
    {
        get => expiredDate ?? new DateTime(Tindle.Engine.Loop.Clock.Now.Year, Tindle.Engine.Loop.Clock.Now.Month, 1).AddMonths(1);
        set => expiredDate = value;
    }

    public void CheckUnlockSeasonPass()
    {
    }

    /// <summary>Free rewards (and premium ones when bought) reached and not claimed.</summary>
    public int CountFairRewards() => 0;

    /// <summary>Premium rewards that buying the pass would make claimable.</summary>
    public int CountFairRewards1() => 0;

    public void ShowPopup() => Log.Info("Show the season pass at " + Point + " points");
}
