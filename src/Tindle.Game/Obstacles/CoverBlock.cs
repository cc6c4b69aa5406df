using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>A cover block over a rectangle of cells, hiding what lies under it until its hit points run out.</summary>
public class CoverBlock : Behaviour
{
    public CoverBlockData data = new();
    public int HP;

    public bool IsCovering => HP > 0;

    /// <summary>Whether the cell lies inside the block's rectangle.</summary>
    public bool Covers(int x, int y) =>
        x >= Math.Min(data.upperLeftCell.x, data.lowerRightCell.x) && x <= Math.Max(data.upperLeftCell.x, data.lowerRightCell.x)
        && y >= Math.Min(data.upperLeftCell.y, data.lowerRightCell.y) && y <= Math.Max(data.upperLeftCell.y, data.lowerRightCell.y);
}
