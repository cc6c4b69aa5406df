using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents;

// What the home screen's event buttons read of the live events until the events themselves are built.
public partial class WinStreakEventController
{
    public EventConfig eventConfig = new() { eventName = "WinStreakEvent" };

    /// <summary>Milestones reached and not claimed yet.</summary>
    public int CountFairMileStone() => 0;
}

public partial class LuckyWheelController
{
    public LuckyWheelConfig luckyWheelConfig = new();

    /// <summary>Spins the player can take now.</summary>
    public int CountFairSpin() => Points;
}

public partial class TreasureIslandEventController
{
    public EventConfig eventConfig = new() { eventName = "TreasureIsland" };
}

/// <summary>The lucky wheel's configured name.</summary>
public class LuckyWheelConfig
{
    public string eventName = "LuckyWheel";
}
