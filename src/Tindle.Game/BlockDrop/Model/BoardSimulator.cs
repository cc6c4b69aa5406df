using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>
/// Replays a candidate drop on the model board without animation: fall, match and collapse, hits on obstacles,
/// regrowth, fall again, until nothing matches or the depth limit is reached. The twins report to the two counters
/// here instead of to the level. Static, one simulation at a time, main thread only.
/// </summary>
/// <remarks>
/// Each simulation starts from a copy of the board it is given. For a run of simulations of one board (the
/// look-ahead's hundreds of candidates) the caller takes hold of the board: the model copies it once and saves
/// its state, every piece of the model reports its first change in a simulation, and the next simulation puts
/// back only those pieces instead of copying the whole board again.
/// </remarks>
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

    // The board held for a run of simulations, the number of that hold (0: none), the number of the simulation in
    // progress, and the pieces of the model that simulation changed.
    private static IBoard? _heldBoard;
    private static int _heldBoardNumber;
    private static int _holds;
    private static int _simulationNumber;
    private static readonly List<ISavedTwin> _changed = [];

    // Whether the held board stands still with nothing matching (then a drop's first step can only match the
    // dropped block's quarters with their neighbours), each column's stillness, and the key of every sub-cell.
    private static bool _heldIsQuiet;
    private static bool[] _settledColumns = [];
    private static string?[] _heldKeys = [];
    private static int _heldKeysWidth;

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

    /// <summary>Whether a board is held for a run of simulations.</summary>
    public static bool IsHolding => _heldBoardNumber != 0;

    /// <summary>How many pieces of the model the last simulation of the held board changed (put back by the next).</summary>
    public static int ChangedPieceCount => _changed.Count;

    internal static int HeldBoardNumber => _heldBoardNumber;

    internal static int SimulationNumber => _simulationNumber;

    /// <summary>A new model board of the level's size, and the match finder sized for it.</summary>
    public static void Init(int boardSizeX, int boardSizeY)
    {
        Clear();
        _virtualBoard = new VirtualBoard(boardSizeX, boardSizeY);
        MatchFinder.Init(_virtualBoard, BramboConstant.BOARD_CELL_SIZE);
    }

    public static void Clear()
    {
        Release();
        _virtualBoard?.ClearItems();
        _virtualBoard = null;
        _objectiveArchived.Clear();
        _objectivePoint.Clear();
    }

    /// <summary>
    /// Takes hold of a board for a run of simulations: the model copies it once and saves its state, and each
    /// simulation of it then puts back only what the one before changed. The board must not change while it is
    /// held; a simulation of another board lets go of it. False when that board is held already: the hold is then
    /// the first caller's to release.
    /// </summary>
    public static bool Hold(IBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (_heldBoardNumber != 0 && ReferenceEquals(_heldBoard, board))
        {
            return false;
        }

        Release();
        var model = ModelFor(board);
        RefreshData(board);
        model.FillGridItems(board);
        _heldBoard = board;
        _heldBoardNumber = ++_holds;
        model.Save();
        LookAtHeldBoard(model);
        return true;
    }

    // Whether anything on the held board matches, which columns stand still, and the keys of its sub-cells.
    private static void LookAtHeldBoard(VirtualBoard model)
    {
        MatchFinder.UpdateBoardState(model);
        MatchFinder.FindMatches(model, _found, _neighbours, _matched, _seenParts);
        _heldIsQuiet = _found.Count == 0;
        if (_settledColumns.Length != model.BoardSizeX)
        {
            _settledColumns = new bool[model.BoardSizeX];
        }

        for (var x = 0; x < model.BoardSizeX; x++)
        {
            _settledColumns[x] = ShiftStrategy.IsColumnSettled(model, x);
        }

        var size = model.BoardSizeX * model.BoardSizeY * BramboConstant.BOARD_CELL_SIZE * BramboConstant.BOARD_CELL_SIZE;
        if (_heldKeys.Length != size)
        {
            _heldKeys = new string?[size];
        }

        _heldKeysWidth = MatchFinder.CopyKeyLabels(_heldKeys);
    }

    // On the quiet held board, after the dropped block alone fell in its settled column: whether a quarter of it
    // has a neighbour of its key outside it (only then does the first step match anything, and the whole board is
    // searched as usual).
    private static bool MayMatchOnHeldBoard(VirtualParentItem dropped)
    {
        if (dropped.CobwebSubGridPos.Count > 0)
        {
            return true;
        }

        var size = dropped.BoardSize;
        var height = _heldKeysWidth == 0 ? 0 : _heldKeys.Length / _heldKeysWidth;
        for (var qx = 0; qx < size; qx++)
        {
            for (var qy = 0; qy < size; qy++)
            {
                if (dropped[qx, qy] is not IMatchable matchable)
                {
                    continue;
                }

                var px = (dropped.GridPosition.x * size) + qx;
                var py = (dropped.GridPosition.y * size) + qy;
                if (SameKeyOutside(px - 1, py, qx - 1, qy) || SameKeyOutside(px + 1, py, qx + 1, qy)
                    || SameKeyOutside(px, py - 1, qx, qy - 1) || SameKeyOutside(px, py + 1, qx, qy + 1))
                {
                    return true;
                }

                bool SameKeyOutside(int nx, int ny, int lx, int ly) =>
                    (lx < 0 || lx >= size || ly < 0 || ly >= size) && nx >= 0 && nx < _heldKeysWidth && ny >= 0 && ny < height
                    && string.Equals(_heldKeys[nx + (ny * _heldKeysWidth)], matchable.MatchId, StringComparison.Ordinal);
            }
        }

        return false;
    }

    /// <summary>Lets go of the held board; the model keeps the last simulation's result.</summary>
    public static void Release()
    {
        _heldBoard = null;
        _heldBoardNumber = 0;
        _changed.Clear();
    }

    internal static void Changed(ISavedTwin piece) => _changed.Add(piece);

    /// <summary>Simulates dropping the record's keys into its column of the board and fills in its depth and counts.</summary>
    public static void SimulateFillBoardAt(IBoard board, int maxDepth, ItemGenerator.SimulateData simulateData)
    {
        var held = _heldBoardNumber != 0 && ReferenceEquals(_heldBoard, board);
        if (!held)
        {
            Release();
        }

        var model = ModelFor(board);
        if (held)
        {
            PutBack();
            _objectiveArchived.Clear();
            _objectivePoint.Clear();
        }
        else
        {
            RefreshData(board);
        }

        _simulationNumber++;
        var block = _candidate is null ? _candidate = new VirtualParentItem(BramboConstant.BOARD_CELL_SIZE, simulateData.Keys) : _candidate.Remake(simulateData.Keys);
        if (!held)
        {
            model.FillGridItems(board);
        }

        if (model.FillAtRow(simulateData.BoardX, block))
        {
            if (model.IsSameBoardXWithAnyBirdItem(simulateData.BoardX))
            {
                IncreaseObjectivePoint(ObjectiveType.BIRD, -4);
            }

            simulateData.Depth = FillElement(model, simulateData.BoardX, 0, maxDepth, held && _heldIsQuiet && _settledColumns[simulateData.BoardX] ? block : null);
        }

        CopyInto(_objectiveArchived, simulateData.ObjectiveArchived);
        CopyInto(_objectivePoint, simulateData.ObjectivePoint);
    }

    // The model of the board's size, made anew when the last one had another size.
    private static VirtualBoard ModelFor(IBoard board)
    {
        if (_virtualBoard is null || _virtualBoard.BoardSizeX != board.BoardSizeX || _virtualBoard.BoardSizeY != board.BoardSizeY)
        {
            Init(board.BoardSizeX, board.BoardSizeY);
        }

        return _virtualBoard!;
    }

    // The pieces the last simulation of the held board changed, back as they were saved.
    private static void PutBack()
    {
        foreach (var piece in _changed)
        {
            piece.Restore();
        }

        _changed.Clear();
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
    public static int FillElement(IBoard board, int boardX, int depth, int maxDepth) => FillElement(board, boardX, depth, maxDepth, null);

    // With the block dropped onto the quiet held board, a first step that can match nothing skips the search and
    // ends as a step that found nothing does.
    private static int FillElement(IBoard board, int boardX, int depth, int maxDepth, VirtualParentItem? droppedOnHeldBoard)
    {
        ShiftStrategy.TryShiftDownItemsAt(board, boardX, false);
        int reached;
        if (droppedOnHeldBoard is not null && depth < maxDepth && !MayMatchOnHeldBoard(droppedOnHeldBoard))
        {
            CheckBirdState(board);
            reached = depth;
        }
        else
        {
            reached = FindMatchesAndCollapse(board, depth, maxDepth);
        }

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
