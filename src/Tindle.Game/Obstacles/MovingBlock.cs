using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>A block the player drags along its allowed axes.</summary>
public class MovingBlock : Behaviour
{
    /// <summary>A point near the upper-left corner that finds the cell under the block.</summary>
    public Transform? cellDetector;

    public int X;
    public int Y;
    public MovingBlockData Data = new();

    /// <summary>The middle between the corner cell and the cell width − 1 to the right and height − 1 down.</summary>
    public Vector3 GetSnapPosition(Cell upperCornerCell)
    {
        var corner = upperCornerCell.Transform.Position;
        var far = new Vector3(upperCornerCell.X + Data.width - 1, corner.Y, upperCornerCell.Y - (Data.height - 1));
        if (GridManager.Instance?.GetCell(upperCornerCell.X + Data.width - 1, upperCornerCell.Y - (Data.height - 1)) is { } cell)
        {
            far = cell.Transform.Position;
        }

        return (corner + far) * 0.5f;
    }

    public void OnSelected() => Transform.TweenScale(0.95f, 0.1f);

    public void OnDeselected() => Transform.TweenScale(1f, 0.1f);
}
