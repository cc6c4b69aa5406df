namespace Tindle.Game.BlockDrop;

/// <summary>Kinds of the items on the block-drop board; the numbers 4 and 13 are not used.</summary>
public enum ItemType
{
    NONE = 0,
    JELLY = 1,
    ICED_CONTAINER = 2,
    WOODEN_BOX = 3,
    BIRD = 5,
    GRASS = 6,
    BUSH = 7,
    BOOK = 8,
    MAGNET = 9,
    MAGNETIC_FIELD = 10,
    SCREW = 11,
    STATUE = 12,
    COVER_BOX = 14,
    COBWEB = 15,
    GLASS = 16,
}

/// <summary>Carried with a level; no board rule reads it.</summary>
public enum LevelType
{
    NORMAL = 0,
    HARD = 1,
    SUPER_HARD = 2,
}

/// <summary>The ways a new block's four quarters are split into coloured parts.</summary>
public enum ShapeSplitType
{
    Full = 0,
    Ver = 1,
    Hor = 2,
    Hor_Down_Ver = 3,
    Hor_Up_Ver = 4,
    Ver_Left_Hor = 5,
    Ver_Right_Hor = 6,
    Ver_Hor = 7,
}
