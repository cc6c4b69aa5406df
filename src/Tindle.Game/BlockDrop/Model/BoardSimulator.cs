using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>
/// Replays a candidate drop on the model board without animation: fall, match and collapse, hits on obstacles,
/// regrowth, fall again, until nothing matches or the depth limit is reached. The twins report to the two counters
/// here instead of to the level. Static, one simulation at a time, main thread only.
/// </summary>
public static class BoardSimulator
{
    private static readonly Dictionary<ObjectiveType, int> _objectiveArchived = [];
    private static readonly Dictionary<ObjectiveType, int> _objectivePoint = [];
    private static readonly List<IStatefulItem> _birdItems = [];

    // One cascade step's lists, reused by every step: each is read to its end before the fall that starts the next.
    private static readonly List<GridPosition> _found = [];
    private static readonly List<GridPosition> _neighbours = [];
    private static readonly List<GridPosition> _matched = [];
    private static readonly List<ISubItem> _seenParts = [];
    private static readonly List<ISubItem> _subItems = [];
    private static readonly List<IStatefulItem> _statefulItems = [];
    private static readonly Dictionary<IStatefulItem, List<ISubItem>> _credited = new(ReferenceEqualityComparer.Instance);
    private static readonly List<GridPosition> _parentCells = [];
    private static VirtualBoard? _virtualBoard;

    // The candidate block, made again from each candidate's keys (one simulation at a time).
    private static VirtualParentItem? _candidate;

    static BoardSimulator() => Tindle.Engine.Loop.StaticState.Register(static () =>
    {
        Clear();
        OnMoveEvent = null;
    });

    /// <summary>The model's signal that a move has been made; the cover-box twins on the model board flip on it.</summary>
    public static event Action? OnMoveEvent;

    public static VirtualBoard? VirtualBoard => _virtualBoard;

    public static IReadOnlyDictionary<ObjectiveType, int> ObjectiveArchived => _objectiveArchived;

    public static IReadOnlyDictionary<ObjectiveType, int> ObjectivePoint => _objectivePoint;

    /// <summary>How many handlers listen to the move event: the cover boxes of the simulation in progress.</summary>
    public static int MoveEventListenerCount => OnMoveEvent?.GetInvocationList().Length ?? 0;

    /// <summary>A new model board of the level's size, and the match finder sized for it.</summary>
    public static void Init(int boardSizeX, int boardSizeY)
    {
        Clear();
        _virtualBoard = new VirtualBoard(boardSizeX, boardSizeY);
        MatchFinder.Init(_virtualBoard, BramboConstant.BOARD_CELL_SIZE);
    }

    public static void Clear()
    {
        _virtualBoard?.ClearItems();
        _virtualBoard = null;
        _objectiveArchived.Clear();
        _objectivePoint.Clear();
    }

    /// <summary>Simulates dropping the record's keys into its column of the board and fills in its depth and counts.</summary>
    public static void SimulateFillBoardAt(IBoard board, int maxDepth, ItemGenerator.SimulateData simulateData)
    {
        if (_virtualBoard is null || _virtualBoard.BoardSizeX != board.BoardSizeX || _virtualBoard.BoardSizeY != board.BoardSizeY)
        {
            Init(board.BoardSizeX, board.BoardSizeY);
        }

        var model = _virtualBoard!;
        RefreshData(board);
        var block = _candidate is null ? _candidate = new VirtualParentItem(BramboConstant.BOARD_CELL_SIZE, simulateData.Keys) : _candidate.Remake(simulateData.Keys);
        model.FillGridItems(board);
        if (model.FillAtRow(simulateData.BoardX, block))
        {
            if (model.IsSameBoardXWithAnyBirdItem(simulateData.BoardX))
            {
                IncreaseObjectivePoint(ObjectiveType.BIRD, -4);
            }

            simulateData.Depth = FillElement(model, simulateData.BoardX, 0, maxDepth);
        }

        CopyInto(_objectiveArchived, simulateData.ObjectiveArchived);
        CopyInto(_objectivePoint, simulateData.ObjectivePoint);
    }

    /// <summary>Empties both counters and drops the cached twin of every item on the board, its grass included.</summary>
    public static void RefreshData(IBoard board)
    {
        _objectiveArchived.Clear();
        _objectivePoint.Clear();
        for (var x = 0; x < board.BoardSizeX; x++)
        {
            for (var y = 0; y < board.BoardSizeY; y++)
            {
                board[x, y].Item?.ClearVirtualItem();
            }
        }

        if (board is IBackgroundBoard backgrounds)
        {
            // The board's own map walked without boxing its enumerator where it is a plain dictionary.
            if (backgrounds.IBackgroundItemDict is Dictionary<GridPosition, IBackgroundItem> plain)
            {
                foreach (var background in plain.Values)
                {
                    (background as IItem)?.ClearVirtualItem();
                }
            }
            else
            {
                foreach (var background in backgrounds.IBackgroundItemDict.Values)
                {
                    (background as IItem)?.ClearVirtualItem();
                }
            }
        }
    }

    // The counter's entries in the record's own map, in the counter's order.
    private static void CopyInto(Dictionary<ObjectiveType, int> counter, Dictionary<ObjectiveType, int> record)
    {
        record.Clear();
        foreach (var (kind, count) in counter)
        {
            record[kind] = count;
        }
    }

    public static void IncreaseObjectivePoint(ObjectiveType objectiveType, int amount) =>
        _objectivePoint[objectiveType] = _objectivePoint.GetValueOrDefault(objectiveType) + amount;

    public static void IncreaseObjectiveArchived(ObjectiveType objectiveType) =>
        _objectiveArchived[objectiveType] = _objectiveArchived.GetValueOrDefault(objectiveType) + 1;

    /// <summary>A move: the column falls, the cascade runs; when cover boxes listen they flip and a second cascade runs.</summary>
    public static int FillElement(IBoard board, int boardX, int depth, int maxDepth)
    {
        ShiftStrategy.TryShiftDownItemsAt(board, boardX, false);
        var reached = FindMatchesAndCollapse(board, depth, maxDepth);
        if (OnMoveEvent is { } onMove)
        {
            onMove();
            return reached + FindMatchesAndCollapse(board, depth, maxDepth);
        }

        return reached;
    }

    /// <summary>One cascade step and, through the fall after it, the steps that follow; the depth reached.</summary>
    public static int FindMatchesAndCollapse(IBoard board, int depth, int maxDepth)
    {
        if (depth >= maxDepth)
        {
            return depth;
        }

        MatchFinder.UpdateBoardState(board);
        MatchFinder.FindMatches(board, _found, _neighbours, _matched, _seenParts);
        Helper.GetDistinctSubItemsInBoard(board, _matched, _subItems);
        if (_subItems.Count > 0)
        {
            Helper.GetDistinctStatefulItemsInBoard(board, _neighbours, _subItems, _statefulItems, _credited);
            if (board is VirtualBoard model)
            {
                Helper.GetDistinctParentGridPosInBoard(_subItems, _parentCells);
                model.AddStatefulGrassItems(_statefulItems, _parentCells);
            }

            CollapseSubItems(board, _subItems);
            ChangeStatefulItemsState(board, _statefulItems);
            depth = ShiftDownItems(board, depth + 1, maxDepth);
            if (CheckFishState(board) > 0)
            {
                depth = ShiftDownItems(board, depth, maxDepth);
            }
        }

        CheckBirdState(board);
        return depth;
    }

    /// <summary>Regrows every block, lets everything fall and looks for the next step's matches.</summary>
    public static int ShiftDownItems(IBoard board, int depth, int maxDepth)
    {
        board.TryExpandItems();
        ShiftStrategy.TryShiftDownItems(board, false, null);
        return FindMatchesAndCollapse(board, depth, maxDepth);
    }

    /// <summary>Empties the quarters of every matched part; a block left empty leaves its slot (with its open cover box).</summary>
    public static void CollapseSubItems(IBoard board, List<ISubItem> subItems)
    {
        foreach (var part in subItems)
        {
            if (part.Parent is { } block)
            {
                foreach (var quarter in part.Shape)
                {
                    if (block.IsGridPositionInBoard(quarter) && ReferenceEquals(block[quarter], part))
                    {
                        block[quarter] = null;
                    }
                }

                if (block.EmptyItemCount == block.BoardSize * block.BoardSize && board.IsPositionOnBoard(block.GridPosition))
                {
                    var slot = board[block.GridPosition];
                    var holder = slot.Item;
                    if (ReferenceEquals(holder, block) || (holder is ICoverItem cover && ReferenceEquals(cover.CoveredItem, block)))
                    {
                        slot.SetItem(null);
                        if (!ReferenceEquals(holder, block))
                        {
                            holder!.Hide();
                        }
                    }

                    block.Hide();
                }
            }

            part.Hide();
        }
    }

    /// <summary>
    /// Applies the hits in list order (an item listed twice takes two). An item that broke in this step takes no
    /// further hit in it, so a book, a glass or a magnet end touched by several parts counts its objective once.
    /// </summary>
    public static void ChangeStatefulItemsState(IBoard board, List<IStatefulItem> statefulItems)
    {
        List<IStatefulItem>? broken = null;
        foreach (var item in statefulItems)
        {
            if (broken is not null && broken.Contains(item))
            {
                continue;
            }

            if (!ChangeStatefulItemsState(board, item))
            {
                (broken ??= []).Add(item);
            }
        }
    }

    /// <summary>One hit; false when the item is used up (and then removed, a container leaving its inner item).</summary>
    public static bool ChangeStatefulItemsState(IBoard board, IStatefulItem statefulItem)
    {
        if (statefulItem.NextState())
        {
            return true;
        }

        if (statefulItem is not IItem item)
        {
            return false;
        }

        var onBoard = board.IsPositionOnBoard(item.GridPosition) && ReferenceEquals(board[item.GridPosition].Item, item);
        if (statefulItem is IContainInnerItem container)
        {
            if (onBoard)
            {
                var slot = board[item.GridPosition];
                var inner = container.GetInnerItem();
                slot.SetItem(inner);
                if (inner is VirtualParentItem block && block.CheckLastItemIsCandy())
                {
                    slot.SetItem(null);
                    block.Hide();
                }
            }
        }
        else if (statefulItem is not IBackgroundItem && onBoard)
        {
            board[item.GridPosition].SetItem(null);
        }
        else if (statefulItem is VirtualGrassItem grass)
        {
            (board as VirtualBoard)?.RemoveGrass(grass);
        }

        item.Hide();
        return false;
    }

    /// <summary>Takes off every bottom-row block that is all fish; the number taken.</summary>
    public static int CheckFishState(IBoard board)
    {
        var count = 0;
        for (var x = 0; x < board.BoardSizeX; x++)
        {
            var slot = board[x, 0];
            if (slot.Item is VirtualParentItem block && block.CheckLastItemIsFish())
            {
                slot.SetItem(null);
                count++;
            }
        }

        return count;
    }

    /// <summary>One hit for every enabled bird of the model board (bird twins carry no enabled flag: none).</summary>
    public static void CheckBirdState(IBoard board)
    {
        if (_virtualBoard is null)
        {
            return;
        }

        _birdItems.Clear();
        _virtualBoard.AddStatefulBirdItems(_birdItems);
        if (_birdItems.Count > 0)
        {
            ChangeStatefulItemsState(board, [.. _birdItems]);
        }
    }
}
