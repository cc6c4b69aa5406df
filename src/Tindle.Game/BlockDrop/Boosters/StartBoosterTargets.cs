using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.View;
using GridPosition = Tindle.Game.Puzzle.GridPosition;

namespace Tindle.Game.BlockDrop.Boosters;

/// <summary>Where the start boosters strike on a board.</summary>
public static class StartBoosterTargets
{
    /// <summary>The cells a boom at a cell reaches: the cell and its eight neighbours on the board.</summary>
    public static List<GridPosition> BoomArea(ViewBoard board, GridPosition center)
    {
        ArgumentNullException.ThrowIfNull(board);
        var cells = new List<GridPosition>(9);
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var cell = new GridPosition(center.x + dx, center.y + dy);
                if (board.IsPositionOnBoard(cell))
                {
                    cells.Add(cell);
                }
            }
        }

        return cells;
    }

    /// <summary>
    /// The boom's target: the occupied cell whose area holds the most items (the lowest, then leftmost, of equals);
    /// none on an empty board.
    /// </summary>
    public static GridPosition? BoomTarget(ViewBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        GridPosition? best = null;
        var bestCount = 0;
        for (var y = 0; y < board.BoardSizeY; y++)
        {
            for (var x = 0; x < board.BoardSizeX; x++)
            {
                if (board[x, y].IsEmpty)
                {
                    continue;
                }

                var count = BoomArea(board, new GridPosition(x, y)).Count(c => !board[c].IsEmpty);
                if (count > bestCount)
                {
                    best = new GridPosition(x, y);
                    bestCount = count;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Up to <paramref name="count"/> different occupied cells for the propellers: obstacles that count toward an
    /// objective first, then jelly blocks, each group in random order.
    /// </summary>
    public static List<GridPosition> PropellerTargets(ViewBoard board, int count, Random random)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(random);
        var obstacles = new List<GridPosition>();
        var blocks = new List<GridPosition>();
        for (var y = 0; y < board.BoardSizeY; y++)
        {
            for (var x = 0; x < board.BoardSizeX; x++)
            {
                switch (board[x, y].Item)
                {
                    case ViewParentItem:
                        blocks.Add(new GridPosition(x, y));
                        break;
                    case IStatefulItem and IItem { ObjectiveType: not ObjectiveType.NONE }:
                        obstacles.Add(new GridPosition(x, y));
                        break;
                }
            }
        }

        Shuffle(obstacles, random);
        Shuffle(blocks, random);
        return [.. obstacles.Concat(blocks).Take(count)];
    }

    /// <summary>Up to <paramref name="count"/> different coloured jelly parts on the board, in random order.</summary>
    public static List<ISubItem?> LightBallTargets(ViewBoard board, int count, Random random)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(random);
        var parts = new List<ISubItem?>();
        for (var y = 0; y < board.BoardSizeY; y++)
        {
            for (var x = 0; x < board.BoardSizeX; x++)
            {
                if (board[x, y].Item is ViewParentItem block)
                {
                    foreach (var part in block.DistinctParts())
                    {
                        if (part is ViewSubItem)
                        {
                            parts.Add(part);
                        }
                    }
                }
            }
        }

        Shuffle(parts, random);
        return [.. parts.Take(count)];
    }

    private static void Shuffle<T>(List<T> list, Random random)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
