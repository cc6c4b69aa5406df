namespace Tindle.Game.Puzzle;

// The level document. Every record is plain data with public fields; the JSON keys are the field names, and
// the writer emits them in declaration order, so the order of the fields below is part of the file format.

/// <summary>A cell of the padded board: x the column, y the row, both from 0 at the lower-left corner.</summary>
public struct GridPosition : IEquatable<GridPosition>
{
    public int x;
    public int y;

    public GridPosition(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static GridPosition operator +(GridPosition a, GridPosition b) => new(a.x + b.x, a.y + b.y);

    public static GridPosition operator -(GridPosition a, GridPosition b) => new(a.x - b.x, a.y - b.y);

    public static GridPosition operator -(GridPosition a) => new(-a.x, -a.y);

    public static bool operator ==(GridPosition a, GridPosition b) => a.x == b.x && a.y == b.y;

    public static bool operator !=(GridPosition a, GridPosition b) => !(a == b);

    public readonly bool Equals(GridPosition other) => this == other;

    public override readonly bool Equals(object? obj) => obj is GridPosition other && this == other;

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => $"({x}, {y})";
}

/// <summary>Visual difficulty class of a level. Medium is 4, after the harder classes.</summary>
public enum Difficulty
{
    Normal = 0,
    Hard = 1,
    SuperHard = 2,
    VeryHard = 3,
    Medium = 4,
}

/// <summary>Lock colour of a snail.</summary>
public enum LockType
{
    None = 0,
    Silver = 1,
    Gold = 2,
    Bronze = 3,
    Diamond = 4,
}

/// <summary>One level: the root of the level document.</summary>
public sealed class LevelData
{
    public int levelIndex;
    public Difficulty difficulty;
    public int time;
    public int gridWidth;
    public int gridHeight;
    public int paddingX;
    public int paddingY;
    public List<GridPosition>? wallPosition;
    public List<SnakeLevelData>? snakeLevelDatas;
    public List<HoleLevelData>? holeLevelDatas;
    public List<IceLevelData>? icePositions;
    public List<RockLevelData>? rockPositions;
    public List<List<int>>? connectedSnakesList;
    public List<GreySnakeData>? greySnakeDatas;
    public List<CoverBlockData>? coverBlockDatas;
    public List<RopeData>? ropeDatas;
    public List<ColorCellData>? colorCellDatas;
    public List<MovingBlockData>? movingBlockDatas;
    public List<BarrierData>? barrierDatas;
}

/// <summary>One snail as authored: its colour, nested colours, cells (head first) and lock.</summary>
public sealed class SnakeLevelData
{
    public int colorId;
    public List<int>? stackedColorIds;
    public List<GridPosition>? snakePositions;
    public LockType lockType;
    public bool isHoldingKey;

    /// <summary>A copy with fresh lists, for a snail to own.</summary>
    public SnakeLevelData Clone() => new()
    {
        colorId = colorId,
        stackedColorIds = stackedColorIds is null ? null : [.. stackedColorIds],
        snakePositions = snakePositions is null ? null : [.. snakePositions],
        lockType = lockType,
        isHoldingKey = isHoldingKey,
    };
}

public sealed class HoleLevelData
{
    public int colorId;
    public GridPosition holePosition;
    public List<int>? stackedColorIds;
}

public sealed class IceLevelData
{
    public int hp;
    public GridPosition position;
}

public sealed class RockLevelData
{
    public int hp;
    public GridPosition position;
    public bool isColorRock;
    public int colorId;
}

/// <summary>A white snail: the snail at <see cref="peelIndex"/> starts white with <see cref="hp"/> hits.</summary>
public sealed class GreySnakeData
{
    public int hp;
    public int peelIndex;
}

/// <summary>A cover block over the rectangle between its corners (upper-left: smaller x, larger y).</summary>
public sealed class CoverBlockData
{
    public int hp;
    public GridPosition upperLeftCell;
    public GridPosition lowerRightCell;
}

public sealed class RopeData
{
    public int snakeIndex;
    public GridPosition pillar1;
    public GridPosition pillar2;
}

public sealed class ColorCellData
{
    public GridPosition position;

    // The capital C is how the files spell this key.
    public int ColorId;
}

/// <summary>A moving block: x from position.x rightwards, y from position.y downwards.</summary>
public sealed class MovingBlockData
{
    public GridPosition position;
    public int width;
    public int height;
    public bool isVertical;
    public bool isHorizontal;
}

/// <summary>A barrier on its position and the <see cref="hp"/> cells that follow along its direction.</summary>
public sealed class BarrierData
{
    public GridPosition position;
    public GridPosition direction;
    public int hp;
}
