using System.Collections;
using Tindle.Engine.Scheduling;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.View;
using GridPosition = Tindle.Game.Puzzle.GridPosition;

namespace Tindle.Game.BlockDrop.Boosters;

/// <summary>
/// Hits and removals of board cells outside the drop cycle (the start boosters, the paid clearing of rows), made
/// through the board's own collapse and hit paths, so objectives count, containers free what they hold and every
/// emptied slot is really empty; <see cref="IESettle"/> then lets the board regrow and fall.
/// </summary>
public static class BoardClearing
{
    /// <summary>Hits after which a cell that still holds something is left as it is.</summary>
    public const int MAX_HITS_PER_CELL = 8;

    /// <summary>
    /// One hit on a cell: a jelly block collapses whole, an obstacle takes one hit. False when the cell is off
    /// the board, empty or holds nothing that can be hit.
    /// </summary>
    public static bool HitCell(BoardController controller, GridPosition cell)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (controller.ViewBoard is not { } board || !board.IsPositionOnBoard(cell))
        {
            return false;
        }

        switch (board[cell].Item)
        {
            case ViewParentItem block:
                var parts = new List<ISubItem>(block.DistinctParts());
                controller.CollapseSubItems(board, parts);
                return parts.Count > 0;
            case IStatefulItem stateful:
                controller.ChangeStatefulItemState(board, stateful);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The given parts collapse where they are (their blocks regrow into the room at the next settle).</summary>
    public static void CollapseParts(BoardController controller, IEnumerable<ISubItem> parts)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(parts);
        if (controller.ViewBoard is { } board)
        {
            var alive = parts.Where(p => p.Parent is ViewParentItem block && block.DistinctParts().Contains(p)).ToList();
            controller.CollapseSubItems(board, alive);
        }
    }

    /// <summary>Hits a cell until it is empty (what a container frees is hit in turn); true when it ends empty.</summary>
    public static bool ClearCell(BoardController controller, GridPosition cell)
    {
        ArgumentNullException.ThrowIfNull(controller);
        for (var i = 0; i < MAX_HITS_PER_CELL && HitCell(controller, cell); i++)
        {
        }

        return controller.ViewBoard is { } board && board.IsPositionOnBoard(cell) && board[cell].IsEmpty;
    }

    /// <summary>The two highest rows that hold anything, highest first; fewer when the board holds less.</summary>
    public static List<int> TwoHighestOccupiedRows(ViewBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var rows = new List<int>(2);
        for (var y = board.BoardSizeY - 1; y >= 0 && rows.Count < 2; y--)
        {
            for (var x = 0; x < board.BoardSizeX; x++)
            {
                if (!board[x, y].IsEmpty)
                {
                    rows.Add(y);
                    break;
                }
            }
        }

        return rows;
    }

    /// <summary>
    /// Empties the two highest occupied rows and lets the board settle; the rows cleared, highest first (none
    /// without a board).
    /// </summary>
    public static List<int> ClearTwoHighestRows(BoardController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (controller.ViewBoard is not { } board)
        {
            return [];
        }

        var rows = TwoHighestOccupiedRows(board);
        foreach (var y in rows)
        {
            for (var x = 0; x < board.BoardSizeX; x++)
            {
                ClearCell(controller, new GridPosition(x, y));
            }
        }

        if (rows.Count > 0)
        {
            controller.StartCoroutine(IESettle(controller));
        }

        return rows;
    }

    /// <summary>
    /// After hits outside a drop: the collapses play out, birds test their way up, half-eaten blocks regrow and the
    /// board falls with the matching passes it sets off, none of them counted as a combo.
    /// </summary>
    public static IEnumerator IESettle(BoardController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        BoardController.RequestExecuteAnimTask();
        yield return new WaitForSeconds(BramboConstant.ITEM_COLLAPSE_DURATION);
        if (controller.ViewBoard is { } board)
        {
            controller.CheckBirdState(board);
            if (board.TryExpandItems())
            {
                yield return new WaitForSeconds(BramboConstant.ITEM_SHOW_UP_DURATION);
            }

            yield return controller.IEShiftDownItems(false);
        }

        BoardController.ReleaseExecuteAnimTask();
    }
}
