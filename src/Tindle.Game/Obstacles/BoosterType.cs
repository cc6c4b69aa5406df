namespace Tindle.Game.Obstacles;

/// <summary>The in-level and pre-level boosters.</summary>
public enum BoosterType
{
    WallBreaker = 0,
    TimeFrozen = 1,
    PickUp = 2,
    ExtraTime = 3,
    VeruzCutter = 4,
    UnlimitedTime = 5,
}
