using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>Grid arithmetic, the fixed splits of a new block, and the readings of a match result, for either board.</summary>
public static class Helper
{
    /// <summary>Orthogonal offsets: left, up, right, down.</summary>
    private static readonly GridPosition[] _neighbours = [new(-1, 0), new(0, 1), new(1, 0), new(0, -1)];

    private static readonly GridPosition LowerLeft = new(0, 0);
    private static readonly GridPosition LowerRight = new(1, 0);
    private static readonly GridPosition UpperLeft = new(0, 1);
    private static readonly GridPosition UpperRight = new(1, 1);

    private static readonly Dictionary<ShapeSplitType, List<List<GridPosition>>> Splits = new()
    {
        [ShapeSplitType.Full] = [[LowerLeft, LowerRight, UpperLeft, UpperRight]],
        [ShapeSplitType.Ver] = [[LowerLeft, UpperLeft], [LowerRight, UpperRight]],
        [ShapeSplitType.Hor] = [[LowerLeft, LowerRight], [UpperLeft, UpperRight]],
        [ShapeSplitType.Hor_Down_Ver] = [[LowerLeft, LowerRight], [UpperLeft], [UpperRight]],
        [ShapeSplitType.Hor_Up_Ver] = [[UpperLeft, UpperRight], [LowerLeft], [LowerRight]],
        [ShapeSplitType.Ver_Left_Hor] = [[LowerLeft, UpperLeft], [LowerRight], [UpperRight]],
        [ShapeSplitType.Ver_Right_Hor] = [[LowerRight, UpperRight], [LowerLeft], [UpperLeft]],
        [ShapeSplitType.Ver_Hor] = [[LowerLeft], [LowerRight], [UpperLeft], [UpperRight]],
    };

    public static int GetIndexFromGridPos(int x, int y, int boardSizeX) => x + (y * boardSizeX);

    public static int GetIndexFromGridPos(GridPosition gridPos, int boardSizeX) => gridPos.x + (gridPos.y * boardSizeX);

    public static GridPosition GetGridPosFromIndex(int index, int boardSizeX) => new(index % boardSizeX, index / boardSizeX);

    public static bool IsGridPositionOnBoard(int boardSizeX, int boardSizeY, GridPosition gridPos) =>
        IsGridPositionOnBoard(boardSizeX, boardSizeY, gridPos.x, gridPos.y);

    public static bool IsGridPositionOnBoard(int boardSizeX, int boardSizeY, int boardX, int boardY) =>
        boardX >= 0 && boardX < boardSizeX && boardY >= 0 && boardY < boardSizeY;

    /// <summary>The cell of a sub-cell.</summary>
    public static GridPosition GetParentGridPosition(int subBoardSize, GridPosition gridPosition) =>
        new(gridPosition.x / subBoardSize, gridPosition.y / subBoardSize);

    /// <summary>The quarter of a sub-cell.</summary>
    public static GridPosition GetLocalGridPosition(int subBoardSize, GridPosition gridPosition) =>
        new(gridPosition.x % subBoardSize, gridPosition.y % subBoardSize);

    /// <summary>True when nothing stands above the cell up to the board's top.</summary>
    public static bool IsBirdWayClear(IBoard board, GridPosition gridPos)
    {
        for (var y = gridPos.y + 1; y < board.BoardSizeY; y++)
        {
            if (!board[gridPos.x, y].IsEmpty)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The first position above the cell that is off the board or taken.</summary>
    public static GridPosition GetBirdWayBlockGridPos(IBoard board, GridPosition gridPos)
    {
        var y = gridPos.y + 1;
        while (y < board.BoardSizeY && board[gridPos.x, y].IsEmpty)
        {
            y++;
        }

        return new GridPosition(gridPos.x, y);
    }

    /// <summary>The parts of a split, as lists of quarters (only the 2x2 block has splits).</summary>
    public static IReadOnlyList<IReadOnlyList<GridPosition>> GetSubItemShapes(ShapeSplitType splitType, int size) =>
        size == BramboConstant.BOARD_CELL_SIZE && Splits.TryGetValue(splitType, out var parts) ? parts : [];

    /// <summary>Positions with startX ≤ x &lt; endX and startY ≤ y &lt; endY, row by row from the bottom.</summary>
    public static List<GridPosition> GetRectangle(int startX, int startY, int endX, int endY)
    {
        var positions = new List<GridPosition>();
        for (var y = startY; y < endY; y++)
        {
            for (var x = startX; x < endX; x++)
            {
                positions.Add(new GridPosition(x, y));
            }
        }

        return positions;
    }

    /// <summary>The block's parts, each once, in quarter order (x outer, y inner).</summary>
    public static List<ISubItem> GetDistinctSubItems(IParentItem parentItem)
    {
        var parts = new List<ISubItem>();
        for (var x = 0; x < parentItem.BoardSize; x++)
        {
            for (var y = 0; y < parentItem.BoardSize; y++)
            {
                if (parentItem[x, y] is { } part && !parts.Contains(part))
                {
                    parts.Add(part);
                }
            }
        }

        return parts;
    }

    public static IParentItem? GetParentItemInBoard(IBoard board, GridPosition gridPos) => GetParentItemInBoard(board, gridPos.x, gridPos.y);

    /// <summary>The block of a cell: the cell's block, or the block of an open cover box; none otherwise.</summary>
    public static IParentItem? GetParentItemInBoard(IBoard board, int boardX, int boardY) => board[boardX, boardY].Item switch
    {
        ICoverItem cover => cover.IsCovering ? null : cover.CoveredItem as IParentItem,
        IParentItem parent => parent,
        _ => null,
    };

    /// <summary>The part at a sub-cell: false when its cell is off the board or holds no block.</summary>
    public static bool TryGetSubItemInBoard(IBoard board, GridPosition gridPosInSubBoard, out ISubItem? subItem)
    {
        subItem = null;
        if (gridPosInSubBoard.x < 0 || gridPosInSubBoard.y < 0)
        {
            return false;
        }

        var cell = GetParentGridPosition(BramboConstant.BOARD_CELL_SIZE, gridPosInSubBoard);
        if (!board.IsPositionOnBoard(cell) || GetParentItemInBoard(board, cell) is not { } parent)
        {
            return false;
        }

        subItem = parent[GetLocalGridPosition(BramboConstant.BOARD_CELL_SIZE, gridPosInSubBoard)];
        return true;
    }

    /// <summary>The parts at the listed sub-cells, each once, in list order.</summary>
    public static List<ISubItem> GetDistinctSubItemsInBoard(IBoard board, IEnumerable<GridPosition> gridPosInSubBoards)
    {
        var parts = new List<ISubItem>();
        foreach (var position in gridPosInSubBoards)
        {
            AddDistinctSubItem(board, position, parts);
        }

        return parts;
    }

    /// <summary>As above into a list of the caller's (emptied first).</summary>
    public static void GetDistinctSubItemsInBoard(IBoard board, List<GridPosition> gridPosInSubBoards, List<ISubItem> parts)
    {
        parts.Clear();
        foreach (var position in gridPosInSubBoards)
        {
            AddDistinctSubItem(board, position, parts);
        }
    }

    private static void AddDistinctSubItem(IBoard board, GridPosition position, List<ISubItem> parts)
    {
        if (TryGetSubItemInBoard(board, position, out var part) && part is not null && !parts.Contains(part))
        {
            parts.Add(part);
        }
    }

    /// <summary>
    /// The stateful items a collapse hits, in the order of the neighbour sub-cells: one hit per step for most
    /// items, and for an item with a special match key one hit per distinct collapsing part of that key touching it.
    /// </summary>
    public static List<IStatefulItem> GetDistinctStatefulItemsInBoard(IBoard board, IEnumerable<GridPosition> neighbourGridPosInSubBoard, List<ISubItem> collapseSubItems)
    {
        var statefulItems = new List<IStatefulItem>();
        var checkedSubItemDict = new Dictionary<IStatefulItem, List<ISubItem>>(ReferenceEqualityComparer.Instance);
        foreach (var position in neighbourGridPosInSubBoard)
        {
            AddStatefulItem(board, position, collapseSubItems, statefulItems, checkedSubItemDict);
        }

        return statefulItems;
    }

    /// <summary>As above into a list of the caller's (emptied first), with the caller's map of credited parts.</summary>
    public static void GetDistinctStatefulItemsInBoard(IBoard board, List<GridPosition> neighbourGridPosInSubBoard, List<ISubItem> collapseSubItems, List<IStatefulItem> statefulItems, Dictionary<IStatefulItem, List<ISubItem>> checkedSubItemDict)
    {
        statefulItems.Clear();
        checkedSubItemDict.Clear();
        foreach (var position in neighbourGridPosInSubBoard)
        {
            AddStatefulItem(board, position, collapseSubItems, statefulItems, checkedSubItemDict);
        }
    }

    private static void AddStatefulItem(IBoard board, GridPosition position, List<ISubItem> collapseSubItems, List<IStatefulItem> statefulItems, Dictionary<IStatefulItem, List<ISubItem>> checkedSubItemDict)
    {
        var cell = GetParentGridPosition(BramboConstant.BOARD_CELL_SIZE, position);
        if (!board.IsPositionOnBoard(cell) || board[cell].Item is not IStatefulItem statefulItem)
        {
            return;
        }

        if (statefulItem is ISpecialMatch specialMatch)
        {
            CheckSpecialMatchCondition(board, statefulItems, statefulItem, specialMatch, position, collapseSubItems, checkedSubItemDict);
        }
        else if (!statefulItems.Contains(statefulItem))
        {
            statefulItems.Add(statefulItem);
        }
    }

    /// <summary>Credits the item one hit for each collapsing part of its key that touches this sub-cell and was not credited yet.</summary>
    public static void CheckSpecialMatchCondition(
        IBoard board,
        List<IStatefulItem> statefulItems,
        IStatefulItem statefulItem,
        ISpecialMatch specialMatch,
        GridPosition gridPosInSubBoard,
        List<ISubItem> collapseSubItems,
        Dictionary<IStatefulItem, List<ISubItem>> checkedSubItemDict)
    {
        if (specialMatch.SpecialMatchId is not { } key)
        {
            return;
        }

        foreach (var offset in _neighbours)
        {
            if (!TryGetSubItemInBoard(board, gridPosInSubBoard + offset, out var part) || part is null
                || part.ItemId != key || !collapseSubItems.Contains(part))
            {
                continue;
            }

            if (!checkedSubItemDict.TryGetValue(statefulItem, out var credited))
            {
                credited = [];
                checkedSubItemDict[statefulItem] = credited;
            }

            if (!credited.Contains(part))
            {
                credited.Add(part);
                statefulItems.Add(statefulItem);
            }
        }
    }

    /// <summary>The cells of the parts' blocks, each once, in order.</summary>
    public static List<GridPosition> GetDistinctParentGridPosInBoard(IEnumerable<ISubItem> subItems)
    {
        var cells = new List<GridPosition>();
        foreach (var part in subItems)
        {
            AddDistinctParentGridPos(part, cells);
        }

        return cells;
    }

    /// <summary>As above into a list of the caller's (emptied first).</summary>
    public static void GetDistinctParentGridPosInBoard(List<ISubItem> subItems, List<GridPosition> cells)
    {
        cells.Clear();
        foreach (var part in subItems)
        {
            AddDistinctParentGridPos(part, cells);
        }
    }

    private static void AddDistinctParentGridPos(ISubItem part, List<GridPosition> cells)
    {
        if (part.Parent is { } parent && !cells.Contains(parent.GridPosition))
        {
            cells.Add(parent.GridPosition);
        }
    }
}
