using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.Model;
using GridPosition = Tindle.Game.Puzzle.GridPosition;

namespace Tindle.Game.BlockDrop.View;

// What the tools ask of the board on screen: the cells a sweep or a shape visits, the parts and the obstacles in
// them, the removal of the blocks a tool emptied, and the shuffle of every jelly block.
public sealed partial class ViewBoard
{
    /// <summary>
    /// The cells a sweep visits: the start, then for each direction in turn the cells one step further each time
    /// until the step leaves the board.
    /// </summary>
    public List<GridPosition> GetGridPosByDirections(GridPosition gridPosition, IReadOnlyList<GridPosition> directions)
    {
        ArgumentNullException.ThrowIfNull(directions);
        var cells = new List<GridPosition>();
        if (IsPositionOnBoard(gridPosition))
        {
            cells.Add(gridPosition);
        }

        foreach (var direction in directions)
        {
            if (direction == default)
            {
                continue;
            }

            for (var p = gridPosition + direction; IsPositionOnBoard(p); p += direction)
            {
                if (!cells.Contains(p))
                {
                    cells.Add(p);
                }
            }
        }

        return cells;
    }

    /// <summary>The cells a shape visits: origin + each offset in order, the ones off the board skipped.</summary>
    public List<GridPosition> GetGridPosByShape(GridPosition originGridPos, IReadOnlyList<GridPosition> shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var cells = new List<GridPosition>();
        foreach (var offset in shape)
        {
            var p = originGridPos + offset;
            if (IsPositionOnBoard(p) && !cells.Contains(p))
            {
                cells.Add(p);
            }
        }

        return cells;
    }

    /// <summary>The distinct parts of the jelly block in each cell, cell by cell.</summary>
    public List<ISubItem> GetSubItems(IReadOnlyList<GridPosition> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var parts = new List<ISubItem>();
        foreach (var cell in cells)
        {
            if (this[cell].Item is IParentItem block)
            {
                parts.AddRange(Helper.GetDistinctSubItems(block));
            }
        }

        return parts;
    }

    /// <summary>For each cell its item when it takes hits, then its background item (grass) when that is not listed yet.</summary>
    public List<IStatefulItem> GetStatefulItems(IReadOnlyList<GridPosition> cells)
    {
        ArgumentNullException.ThrowIfNull(cells);
        var items = new List<IStatefulItem>();
        foreach (var cell in cells)
        {
            if (this[cell].Item is IStatefulItem stateful)
            {
                items.Add(stateful);
            }

            if (_iBackgroundItemDict.TryGetValue(cell, out var background) && background is IStatefulItem lying && !items.Contains(lying))
            {
                items.Add(lying);
            }
        }

        return items;
    }

    public List<ISubItem> GetSubItemByDirections(GridPosition gridPosition, IReadOnlyList<GridPosition> directions) =>
        GetSubItems(GetGridPosByDirections(gridPosition, directions));

    public List<IStatefulItem> GetStatefulItemsByDirections(GridPosition gridPosition, IReadOnlyList<GridPosition> directions) =>
        GetStatefulItems(GetGridPosByDirections(gridPosition, directions));

    public List<ISubItem> GetSubItemsByShape(GridPosition originGridPos, IReadOnlyList<GridPosition> shape) =>
        GetSubItems(GetGridPosByShape(originGridPos, shape));

    public List<IStatefulItem> GetStatefulItemsByShape(GridPosition originGridPos, IReadOnlyList<GridPosition> shape) =>
        GetStatefulItems(GetGridPosByShape(originGridPos, shape));

    public void SetNullGridPosByDirections(GridPosition gridPosition, IReadOnlyList<GridPosition> directions)
    {
        foreach (var cell in GetGridPosByDirections(gridPosition, directions))
        {
            SetNullGridPos(cell);
        }
    }

    public void SetNullGridPosByShape(GridPosition gridPosition, IReadOnlyList<GridPosition> shape)
    {
        foreach (var cell in GetGridPosByShape(gridPosition, shape))
        {
            SetNullGridPos(cell);
        }
    }

    /// <summary>A jelly block left without a quarter leaves its cell and hides.</summary>
    public void SetNullGridPos(GridPosition gridPosition)
    {
        if (IsPositionOnBoard(gridPosition) && this[gridPosition].Item is IParentItem { IsEmpty: true } block)
        {
            this[gridPosition].SetItem(null);
            block.Hide();
        }
    }

    /// <summary>
    /// Lifts every jelly block (x outer, y inner) and lays each lifted cell, in that order, a block drawn at random
    /// from those not yet placed, each flying there through the centre; obstacles and empty cells stay. False, with
    /// nothing moved, when fewer than two blocks lie on the board; the longest flight is reported.
    /// </summary>
    public bool TryShuffle(out float animateDuration, Vector3 center, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        animateDuration = 0f;
        var cells = new List<GridPosition>();
        var blocks = new List<IItem>();
        for (var x = 0; x < _boardSizeX; x++)
        {
            for (var y = 0; y < _boardSizeY; y++)
            {
                if (_gridSlots[x, y].Item is IParentItem block)
                {
                    cells.Add(new GridPosition(x, y));
                    blocks.Add(block);
                }
            }
        }

        if (blocks.Count < 2)
        {
            return false;
        }

        foreach (var cell in cells)
        {
            _gridSlots[cell.x, cell.y].SetItem(null);
        }

        foreach (var cell in cells)
        {
            var i = random.Next(blocks.Count);
            var block = blocks[i];
            blocks.RemoveAt(i);

            // The slot takes the block without moving it: the flight below carries its view there.
            if (block.View is { } view)
            {
                var from = view.Position;
                _gridSlots[cell.x, cell.y].SetItem(block);
                Tween.Kill(view);
                view.Position = from;
                var jelly = block as ViewParentItem;
                jelly?.SetActiveJellyEffect(true);
                var duration = TweenShuffleToNewPos(view, center, GetWorldPosition(cell), jelly is null ? null : () => jelly.SetActiveJellyEffect(false), random);
                animateDuration = Math.Max(animateDuration, duration);
            }
            else
            {
                _gridSlots[cell.x, cell.y].SetItem(block);
            }
        }

        return true;
    }

    /// <summary>
    /// One block's shuffle flight: after a short random pause it dives, shrinking, along a curve into the centre,
    /// waits there, and comes out along a second curve to its new cell, growing back. Returns the time until it lands.
    /// </summary>
    public static float TweenShuffleToNewPos(Transform view, Vector3 center, Vector3 position, Action? callback, Random random)
    {
        ArgumentNullException.ThrowIfNull(view);
        ArgumentNullException.ThrowIfNull(random);
        var v = view.Position;
        var camera = Camera.Main?.Transform.Position ?? (center + new Vector3(0, 0, -10));
        var d = Vector3.Distance(v, center);
        var level = center with { Z = v.Z };
        var n = GetPerpendicular(v, center, level);
        var d1 = Unit(camera - center);
        var d2 = Unit(new Vector3(center.X - v.X, center.Y - v.Y, 0));
        var d3 = Unit(n - level);
        Vector3[] inward = [v + (0.5f * d * (d1 + d2 + d3)), center + d2 - d1 + d3, center];
        Vector3[] outward = [center + new Vector3(0, 0, 1), position + new Vector3(0, 0, -0.5f * d), position];

        var wait = 0.75f + ((float)random.NextDouble() * 0.35f);
        var t1 = 0.1f * Vector3.Distance(center, v);
        var t2 = 0.0025f * Vector3.Distance(center, position);
        var scale = view.LocalScale;
        var sequence = Tween.Sequence().SetOwner(view.GameObject);
        sequence.AppendInterval(wait);
        sequence.Append(view.TweenPath(inward, t1, PathKind.CubicBezier).SetEase(Ease.InQuart));
        sequence.Join(view.TweenScale(scale * 0.25f, t1).SetEase(Ease.InQuart));
        sequence.AppendInterval(0.75f);
        sequence.Append(view.TweenPath(outward, t2, PathKind.CubicBezier).SetEase(Ease.OutQuart));
        sequence.Join(view.TweenScale(scale, t2 + 0.15f).SetEase(Ease.OutQuart));
        sequence.OnComplete(() =>
        {
            view.Position = position;
            callback?.Invoke();
        });
        return wait + t1 + 0.75f + t2;
    }

    /// <summary>The unit normal of the plane through three points.</summary>
    public static Vector3 GetPerpendicular(Vector3 a, Vector3 b, Vector3 c) => Unit(Vector3.Cross(b - a, c - a));

    private static Vector3 Unit(Vector3 v)
    {
        var length = v.Length();
        return length <= 1e-5f ? Vector3.Zero : v / length;
    }
}
