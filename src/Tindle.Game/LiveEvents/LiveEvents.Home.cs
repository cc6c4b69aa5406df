using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents;

// What the home screen's event buttons read of the live events until the events themselves are built.
public partial class WinStreakEventController
{
    public EventConfig eventConfig = new() { eventName = "WinStreakEvent" };

    /// <summary>Milestones reached and not claimed yet.</summary>
    public int CountFairMileStone() => 0;
}

public partial class TreasureIslandEventController
{
    public EventConfig eventConfig = new() { eventName = "TreasureIsland" };
}
