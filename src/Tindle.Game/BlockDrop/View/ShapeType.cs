namespace Tindle.Game.BlockDrop.View;

/// <summary>The drawn form of a jelly part, read from the quarters it fills.</summary>
public enum ShapeType
{
    Horizontal = 0,
    Vertical = 1,
    Full = 2,
    OneQuarter = 3,
    Unknown = 4,
}

/// <summary>The jelly colours; the effects controller tints a part's explosion by them.</summary>
public enum ColorPalette
{
    NONE = 0,
    RED = 1,
    PURPLE = 2,
    PINK = 3,
    BLUE = 4,
    ORANGE = 5,
    YELLOW = 6,
    GREEN = 7,
}
