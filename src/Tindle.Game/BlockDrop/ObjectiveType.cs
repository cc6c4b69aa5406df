namespace Tindle.Game.BlockDrop;

/// <summary>The block-drop board's objectives; an item kind's objective has the same number (there is no 10).</summary>
public enum ObjectiveType
{
    NONE = 0,
    JELLY = 1,
    ICED_CONTAINER = 2,
    WOODEN_BOX = 3,
    CANDY = 4,
    BIRD = 5,
    GRASS = 6,
    BUSH = 7,
    BOOK = 8,
    MAGNET = 9,
    SCREW = 11,
    STATUE = 12,
    FISH = 13,
    COVER_BOX = 14,
    COBWEB = 15,
    GLASS = 16,
}
