namespace Tindle.Game.Flow;

/// <summary>Why a level is being lost. The snail game uses DEFAULT and OUT_OF_TIME; the others are the block-drop board's.</summary>
public enum TypeFailed
{
    DEFAULT = 0,
    OUT_OF_MOVE = 1,
    OUT_OF_SPACE = 2,
    OUT_OF_TIME = 3,
}
