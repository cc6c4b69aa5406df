using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>
/// Gravity: items drop straight down their column into empty slots; a locked item never moves and what stands
/// above it rests on it. Moves of items with a view are animated by the board that owns the view.
/// </summary>
public static class ShiftStrategy
{
    /// <summary>Lets every column fall; the longest fall in cells, and the column of every moved item appended to the list.</summary>
    public static int TryShiftDownItems(IBoard gameBoard, bool isAnimate, List<int>? boardXShifts)
    {
        var longest = 0;
        for (var x = 0; x < gameBoard.BoardSizeX; x++)
        {
            longest = Math.Max(longest, ShiftColumn(gameBoard, x, boardXShifts, out _));
        }

        return longest;
    }

    /// <summary>Lets one column fall; the number of empty slots left above its last item, counted since the last locked slot.</summary>
    public static int TryShiftDownItemsAt(IBoard gameBoard, int boardX, bool isAnimate)
    {
        ShiftColumn(gameBoard, boardX, null, out var gap);
        return gap;
    }

    /// <summary>Whether nothing in the column would fall: no item stands over an empty slot above its last locked one.</summary>
    public static bool IsColumnSettled(IBoard gameBoard, int x)
    {
        ArgumentNullException.ThrowIfNull(gameBoard);
        var gap = false;
        for (var y = 0; y < gameBoard.BoardSizeY; y++)
        {
            var slot = gameBoard[x, y];
            if (slot.IsLocked)
            {
                gap = false;
            }
            else if (slot.Item is null)
            {
                gap = true;
            }
            else if (gap)
            {
                return false;
            }
        }

        return true;
    }

    // The board on screen animates through its own slots when they receive an item; the model moves at once.
    private static int ShiftColumn(IBoard gameBoard, int x, List<int>? boardXShifts, out int gap)
    {
        var longest = 0;
        gap = 0;
        for (var y = 0; y < gameBoard.BoardSizeY; y++)
        {
            var slot = gameBoard[x, y];
            if (slot.IsLocked)
            {
                gap = 0;
            }
            else if (slot.Item is not { } item)
            {
                gap++;
            }
            else if (gap > 0)
            {
                slot.SetItem(null);
                gameBoard[new GridPosition(x, y - gap)].SetItem(item);
                longest = Math.Max(longest, gap);
                boardXShifts?.Add(x);
            }
        }

        return longest;
    }
}
