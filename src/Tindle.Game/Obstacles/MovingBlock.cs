using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>
/// A block of cells the player drags along its free axes. It rests on the cells from its upper-left cell
/// (<see cref="X"/>, <see cref="Y"/>) rightwards and downwards; its detector sits over that corner cell.
/// </summary>
public class MovingBlock : Behaviour
{
    public Transform? visual;
    public Transform? verticalLine;
    public Transform? horizontalLine;

    /// <summary>A point over the centre of the upper-left cell: the cell under it is where the block lands.</summary>
    public Transform? cellDetector;

    public MovingBlockData Data = new();
    public SpriteRenderer? spriteTexture;
    public int X;
    public int Y;
    public BoxCollider? boxCollider;
    public float targetScale = 0.95f;
    public float scaleDuration = 0.1f;
    public Transform? Border;
    public Tween scaleTween;

    public Transform? Visual => visual;

    public Transform? VerticalLine => verticalLine;

    public Transform? HorizontalLine => horizontalLine;

    public BoxCollider? BoxCollider => boxCollider;

    public bool IsHorizontal => Data.isHorizontal;

    public bool IsVertical => Data.isVertical;

    public int Width => Data.width;

    public int Height => Data.height;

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

    /// <summary>The pressed look: a little smaller while held.</summary>
    public void OnSelected()
    {
        scaleTween.Kill();
        scaleTween = Transform.TweenScale(targetScale, scaleDuration).SetOwner(GameObject);
    }

    public void OnDeselected()
    {
        scaleTween.Kill();
        scaleTween = Transform.TweenScale(1f, scaleDuration).SetOwner(GameObject);
    }

    public void CreateArrows()
    {
    }
}
