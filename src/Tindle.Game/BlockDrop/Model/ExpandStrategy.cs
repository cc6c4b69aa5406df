using Tindle.Engine.Diagnostics;
using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>
/// Regrowth of a block after some of its parts collapsed: the remaining parts grow into the emptied quarters, always
/// as rectangles, so a block stays made of whole rectangular parts until it is empty.
/// </summary>
public static class ExpandStrategy
{
    private static readonly GridPosition Up = new(0, 1);
    private static readonly GridPosition Down = new(0, -1);
    private static readonly GridPosition Left = new(-1, 0);
    private static readonly GridPosition Right = new(1, 0);
    private static readonly GridPosition[] ColumnDirections = [Up, Down];
    private static readonly GridPosition[] RowDirections = [Left, Right];

    // The empty quarters of the block being regrown, reused by every regrowth (main thread only).
    private static readonly List<GridPosition> _empties = [];

    public static bool Expand(IParentItem parentItem)
    {
        var empties = _empties;
        if (!FillEmptyGridPositions(parentItem, empties))
        {
            return false;
        }

        var filled = false;
        var maxPasses = parentItem.BoardSize * parentItem.BoardSize * parentItem.BoardSize;
        var passes = 0;
        for (; passes < maxPasses && FillEmptyGridPositions(parentItem, empties); passes++)
        {
            foreach (var empty in empties)
            {
                if (parentItem[empty] is not null)
                {
                    continue;
                }

                if ((TryGetFirstNoneEmptyCellByDirections(parentItem, empty, ColumnDirections, out var found)
                        && TryExpandSubItem(parentItem, parentItem[found]!, empty))
                    || (TryGetFirstNoneEmptyCellByDirections(parentItem, empty, RowDirections, out found)
                        && TryExpandSubItem(parentItem, parentItem[found]!, empty)))
                {
                    filled = true;
                }
            }
        }

        if (passes == maxPasses && parentItem.EmptyItemCount > 0)
        {
            Log.Error("Force break expand loop");
        }

        if (filled)
        {
            parentItem.OnExpandSubItem();
        }

        return filled;
    }

    /// <summary>The empty quarters, x outer and y inner.</summary>
    public static bool TryGetEmptyGridPositions(IParentItem parentItem, out List<GridPosition> gridPositions)
    {
        gridPositions = [];
        return FillEmptyGridPositions(parentItem, gridPositions);
    }

    /// <summary>The empty quarters into a list of the caller's (emptied first); true when there are any.</summary>
    public static bool FillEmptyGridPositions(IParentItem parentItem, List<GridPosition> gridPositions)
    {
        gridPositions.Clear();
        for (var x = 0; x < parentItem.BoardSize; x++)
        {
            for (var y = 0; y < parentItem.BoardSize; y++)
            {
                if (parentItem[x, y] is null)
                {
                    gridPositions.Add(new GridPosition(x, y));
                }
            }
        }

        return gridPositions.Count > 0;
    }

    /// <summary>The first quarter holding a part, walking from gridPos in each direction in turn.</summary>
    public static bool TryGetFirstNoneEmptyCellByDirections(IParentItem parentItem, GridPosition gridPos, IReadOnlyList<GridPosition> directions, out GridPosition foundGridPos)
    {
        for (var d = 0; d < directions.Count; d++)
        {
            var direction = directions[d];
            for (var position = gridPos + direction; parentItem.IsGridPositionInBoard(position); position += direction)
            {
                if (parentItem[position] is not null)
                {
                    foundGridPos = position;
                    return true;
                }
            }
        }

        foundGridPos = default;
        return false;
    }

    /// <summary>Grows a part over the bounding rectangle of its shape and the target; fails without change when that swallows another key.</summary>
    public static bool TryExpandSubItem(IParentItem parentItem, ISubItem subItem, GridPosition targetGridPosition)
    {
        if (subItem.Shape.Contains(targetGridPosition))
        {
            return false;
        }

        // The bounding rectangle of the shape and the target (GetRectangleShape), walked in place, row by row.
        int minX = targetGridPosition.x, maxX = targetGridPosition.x, minY = targetGridPosition.y, maxY = targetGridPosition.y;
        foreach (var position in subItem.Shape)
        {
            minX = Math.Min(minX, position.x);
            maxX = Math.Max(maxX, position.x);
            minY = Math.Min(minY, position.y);
            maxY = Math.Max(maxY, position.y);
        }

        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var position = new GridPosition(x, y);
                if (!parentItem.IsGridPositionInBoard(position) || (parentItem[position] is { } other && other.ItemId != subItem.ItemId))
                {
                    return false;
                }
            }
        }

        var gained = 0;
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                var position = new GridPosition(x, y);
                if (!ReferenceEquals(parentItem[position], subItem))
                {
                    gained++;
                }

                parentItem[position] = subItem;
                subItem.Shape.Add(position);
            }
        }

        if (parentItem is VirtualParentItem)
        {
            BoardSimulator.IncreaseObjectivePoint(subItem.ObjectiveType, gained);
        }

        return true;
    }

    /// <summary>The bounding rectangle of a shape and one more cell; the cell alone when the shape is empty or holds it.</summary>
    public static HashSet<GridPosition> GetRectangleShape(IReadOnlyCollection<GridPosition>? shape, GridPosition addCell)
    {
        if (shape is null || shape.Count == 0 || shape.Contains(addCell))
        {
            return [addCell];
        }

        int minX = addCell.x, maxX = addCell.x, minY = addCell.y, maxY = addCell.y;
        foreach (var position in shape)
        {
            minX = Math.Min(minX, position.x);
            maxX = Math.Max(maxX, position.x);
            minY = Math.Min(minY, position.y);
            maxY = Math.Max(maxY, position.y);
        }

        return [.. Helper.GetRectangle(minX, minY, maxX + 1, maxY + 1)];
    }

    /// <summary>False, logged, at the first part whose shape lists a quarter it does not hold.</summary>
    public static bool CheckValid(IParentItem parentItem, string message)
    {
        foreach (var part in Helper.GetDistinctSubItems(parentItem))
        {
            foreach (var position in part.Shape)
            {
                if (!parentItem.IsGridPositionInBoard(position) || !ReferenceEquals(parentItem[position], part))
                {
                    Log.Error("Invalid: " + message);
                    return false;
                }
            }
        }

        return true;
    }
}
