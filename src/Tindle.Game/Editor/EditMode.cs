namespace Tindle.Game.Editor;

/// <summary>What a click on the board edits in the level editor.</summary>
public enum EditMode
{
    None = 0,
    Snake = 1,
    Hole = 2,
    Wall = 3,
    Ice = 4,
    Rock = 5,
    Nested = 6,
    Connected = 7,
    Lock = 8,
    CoverBlock = 9,
    Rope = 10,
    Grey = 11,
    ColorCell = 12,
    MovingBlock = 13,
    NestedHole = 14,
}
