using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Game.BlockDrop.Combo;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using GridPosition = Tindle.Game.Puzzle.GridPosition;
using UIGamePlay = Tindle.Game.Puzzle.UIGamePlay;

namespace Tindle.Game.BlockDrop.Controllers;

/// <summary>
/// Runs one block-drop level: builds its board, keeps the templates of every item kind and part key, and drives
/// the drop cycle (a dropped block falls, matched parts collapse, touched obstacles take a hit, blocks regrow,
/// everything falls, and the next pass runs until one finds nothing). Every frame-spread routine counts itself in
/// the running-animation count; the board is busy while it is above 0. It also counts the move of every drop and
/// decides the level's loss: out of moves, or no column left with room.
/// </summary>
public partial class BoardController : Behaviour
{
    public const float SETTLE_WAIT = 0.1f;
    public const float FISH_FALL_WAIT = 0.25f;

    /// <summary>The bird timer's first wait, and the range of every wait after it, in seconds.</summary>
    public const float BIRD_FIRST_WAIT = 5f;
    public const float BIRD_WAIT_MIN = 5f;
    public const float BIRD_WAIT_MAX = 10f;

    /// <summary>
    /// The time a frame gives the next block's look-ahead, in milliseconds: with the frame's other updates and its
    /// drawing it stays within a frame at 60 Hz, and the few hundred simulations of the largest board take 1 to 3
    /// frames (more while the code is new to the runtime's compiler).
    /// </summary>
    public const double LOOK_AHEAD_MILLISECONDS = 4;

    private static readonly GridPosition Up = new(0, 1);

    private static BoardController? _instance;
    private static int _executingAnimTasks;

    public ObjectTemplate? cellBackgroundTemplate;

    /// <summary>Where the cells' backgrounds and the board's frame stand (the board itself when unset).</summary>
    public Transform? cellLayer;
    public Dictionary<string, ObjectTemplate> itemTemplates = new(StringComparer.Ordinal);

    /// <summary>The randomness of the next blocks; the scene may seed it so a level plays the same every time.</summary>
    public Random? random;

    private readonly List<int> _shiftColumns = [];
    private readonly List<IStatefulItem> _brokenInStep = [];
    private ItemGenerator? _itemGenerator;
    private ViewBoard? _viewBoard;
    private readonly List<IStatefulItem> _birdsInCheck = [];
    private DataLevel? _level;
    private int _combo;
    private float _timer = BIRD_FIRST_WAIT;
    private Transform? _waitingHolder;
    private readonly List<StaticBatch> _batches = [];

    static BoardController() => StaticState.Register(static () =>
    {
        _instance = null;
        _executingAnimTasks = 0;
        LookAheadMilliseconds = LOOK_AHEAD_MILLISECONDS;
    });

    /// <summary>The look-ahead's time a frame; <see cref="LOOK_AHEAD_MILLISECONDS"/> unless a measurement or a test sets it (0: one candidate a frame).</summary>
    public static double LookAheadMilliseconds { get; set; } = LOOK_AHEAD_MILLISECONDS;

    /// <summary>
    /// Whether the next block's look-ahead is under way over frames. The board is not busy meanwhile, but what
    /// draws from the board's randomness (the shuffle) or moves birds waits for the block.
    /// </summary>
    public bool IsChoosingBlock => _itemGenerator?.IsChoosing ?? false;

    public static BoardController? Instance => _instance;

    public static bool IsBusy => _executingAnimTasks > 0;

    public static int ExecutingAnimTasks => _executingAnimTasks;

    public ViewBoard? ViewBoard => _viewBoard;

    public DataLevel? Level => _level;

    public ItemGenerator? ItemGenerator => _itemGenerator;

    /// <summary>Matching passes of the current drop that collapsed something.</summary>
    public int Combo => _combo;

    /// <summary>Drops whose whole cycle has run to its end.</summary>
    public int FinishedDrops { get; private set; }

    /// <summary>Blocks made for the player to drop (a timing run names the frames that made one).</summary>
    public int BlocksMade { get; private set; }

    /// <summary>
    /// A count that grows whenever the board's batches rewrite their merged meshes (a rebuild, a member's
    /// vertices written): each such frame the window shades its static layer again.
    /// </summary>
    public long BatchWork
    {
        get
        {
            if (_batches.Count == 0)
            {
                GameObject.GetComponentsInChildren(_batches);
            }

            var work = 0L;
            foreach (var batch in _batches)
            {
                work += batch.Rebuilds + batch.VerticesWritten;
            }

            return work;
        }
    }

    public static void RequestExecuteAnimTask() => _executingAnimTasks++;

    public static void ReleaseExecuteAnimTask() => _executingAnimTasks = Math.Max(0, _executingAnimTasks - 1);

    public ObjectTemplate? GetItemTemplate(string key) => itemTemplates.GetValueOrDefault(key);

    public ObjectTemplate? GetCellBackgroundViewTemplate() => cellBackgroundTemplate;

    /// <summary>The parent of the cells' backgrounds and the board's frame.</summary>
    public Transform CellLayer => cellLayer is { } layer && layer.GameObject.IsAlive() ? layer : Transform;

    /// <summary>
    /// The keys a level needs templates for and has none: "JELLY", each item kind it places, each part key of its
    /// records and each colour it draws new blocks from. Empty when the level can be built.
    /// </summary>
    public List<string> MissingTemplates(DataLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var missing = new List<string>();
        void Need(string? key)
        {
            if (!string.IsNullOrEmpty(key) && !itemTemplates.ContainsKey(key) && !missing.Contains(key))
            {
                missing.Add(key);
            }
        }

        Need(nameof(ItemType.JELLY));
        foreach (var record in level.ItemDatas)
        {
            for (var item = record; item is not null; item = item.SubItemData)
            {
                if (item.ItemType is not (ItemType.NONE or ItemType.COBWEB))
                {
                    Need(item.ItemType.ToString());
                }

                // The cells between a magnet pair's ends hold its field.
                if (item.ItemType == ItemType.MAGNET && item.GridPositions is { Length: > 2 })
                {
                    Need(nameof(ItemType.MAGNETIC_FIELD));
                }

                if (item.ItemType != ItemType.COBWEB)
                {
                    foreach (var key in item.SubItemKeys ?? [])
                    {
                        Need(key);
                    }
                }
            }
        }

        foreach (var key in level.JellyColorKeyInUses)
        {
            Need(key);
        }

        return missing;
    }

    /// <summary>
    /// Builds the level's board: its generator, its cells and items, the model board of the look-ahead. A level
    /// that needs a template this board lacks is refused with a message naming them, and nothing is built.
    /// </summary>
    public bool InitBoard(DataLevel level, string levelName)
    {
        ArgumentNullException.ThrowIfNull(level);
        var missing = MissingTemplates(level);
        if (missing.Count > 0)
        {
            Log.Error($"Block-drop level {levelName} cannot be built: no item template for {string.Join(", ", missing)}");
            return false;
        }

        Clear();
        _level = level;
        _itemGenerator = new ItemGenerator(level, random ?? Rng.Source);
        _viewBoard = new ViewBoard(Transform, level.BoardSizeX, level.BoardSizeY);
        _viewBoard.InitCellBackgroundViews(CellLayer);
        _viewBoard.Fill(level);
        MatchFinder.Init(_viewBoard, BramboConstant.BOARD_CELL_SIZE);
        BoardSimulator.Init(level.BoardSizeX, level.BoardSizeY);
        return true;
    }

    public void Clear()
    {
        StopChoosing();
        _executingAnimTasks = 0;
        _viewBoard?.Clear();
        _viewBoard = null;
        MatchFinder.Dispose();
        BoardSimulator.Clear();
    }

    /// <summary>True when the point lies over a cell of the board.</summary>
    public bool TryGetGridPosition(Vector3 position, out GridPosition gridPosition)
    {
        gridPosition = _viewBoard?.WorldToCell(position) ?? default;
        return _viewBoard?.IsPositionOnBoard(gridPosition) == true;
    }

    /// <summary>
    /// Drops the block into the column under the point (only its x counts, along the board's right axis): false
    /// when it is no item, the column is off the board or its top slot is taken. A taken drop counts one move.
    /// </summary>
    public bool TryFillElement(Vector3 position, GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (_viewBoard is null || go.GetComponent<ViewParentItem>() is not { } item)
        {
            return false;
        }

        var point = Transform.Position + (position.X * Transform.Right);
        var x = _viewBoard.WorldToCell(point).x;
        if (!_viewBoard.FillAtRow(x, item))
        {
            return false;
        }

        JoinBoard(item.Transform);

        GameController.Instance?.MadeMove();
        UIGamePlay.Instance?.UpdateMoveDisplay(GameController.Instance?.Move ?? 0);
        StartCoroutine(IEFillElement(new GridPosition(x, _viewBoard.BoardSizeY - 1)));
        return true;
    }

    /// <summary>The drop cycle of one block: its fall, the cascade it sets off, the move event, then the level's end checks.</summary>
    public IEnumerator IEFillElement(GridPosition gridPos)
    {
        RequestExecuteAnimTask();
        _combo = 0;
        ComboController.Instance?.ResetCombo();
        var board = _viewBoard!;
        var n = ShiftStrategy.TryShiftDownItemsAt(board, gridPos.x, true);
        if (n > 0)
        {
            yield return new WaitForSeconds(n * BramboConstant.ITEM_SHIFT_DOWN_DURATION_PER_UNIT);
            SoundController.Instance?.PlayBlockDropSound();
            board.OscillationAt(new GridPosition(gridPos.x, 0), Up);
            yield return new WaitForSeconds(BramboConstant.ITEM_SHIFT_DOWN_OSCILLATION_DURATION);
        }

        yield return IEFindMatchesAndCollapse(true);
        ReleaseExecuteAnimTask();
        if (GameController.HasMoveListeners)
        {
            GameController.RaiseMoveEvent();
            yield return new WaitForSeconds(BramboConstant.ITEM_COVER_BOX_CHANGE_STATE_DURATION);
            yield return IEFindMatchesAndCollapse(true);
        }

        if (GameController.Instance is { } hub && !hub.IsLevelOver)
        {
            yield return hub.IECheckLose();
            CheckLose(hub);
        }

        FinishedDrops++;
        if (GameController.Instance is { } counts)
        {
            Log.Info($"Block-drop drop {FinishedDrops} done: {counts.Move} moves left, goals left: {string.Join(", ", counts.Objectives.Select(pair => $"{pair.Key} {pair.Value}"))}");
        }
    }

    /// <summary>
    /// The level is lost when its objectives are still open and either no move is left or no column takes a block;
    /// a level already won or lost is left alone.
    /// </summary>
    public void CheckLose(GameController hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        if (hub.IsLevelOver || _viewBoard is null || ObjectivesMet(hub))
        {
            return;
        }

        if (hub.Move <= 0)
        {
            hub.typeFailed = TypeFailed.OUT_OF_MOVE;
            hub.LoseLevel();
        }
        else if (_viewBoard.IsTopRowFull())
        {
            hub.typeFailed = TypeFailed.OUT_OF_SPACE;
            hub.LoseLevel();
        }
    }

    public static bool ObjectivesMet(GameController hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        foreach (var remain in hub.Objectives.Values)
        {
            if (remain > 0)
            {
                return false;
            }
        }

        return true;
    }

    public void FindMatchesAndCollapse() => StartCoroutine(IEFindMatchesAndCollapse(false));

    /// <summary>One matching pass and what it sets off: collapse, hits, regrowth, the fall and, inside it, the next pass.</summary>
    public IEnumerator IEFindMatchesAndCollapse(bool isCountAsCombo)
    {
        RequestExecuteAnimTask();
        var board = _viewBoard!;
        MatchFinder.UpdateBoardState(board);
        var matched = MatchFinder.FindMatches(board, out var neighbours);
        var parts = Helper.GetDistinctSubItemsInBoard(board, matched);
        if (parts.Count == 0)
        {
            CheckBirdState(board);
            CheckFishState();
            ReleaseExecuteAnimTask();
            yield break;
        }

        var meetingPoint = parts[0].GetWorldPosition();
        foreach (var part in parts)
        {
            meetingPoint = (meetingPoint + part.GetWorldPosition()) / 2f;
        }

        var statefulItems = Helper.GetDistinctStatefulItemsInBoard(board, neighbours, parts);
        board.AddStatefulBackgroundItem(statefulItems, Helper.GetDistinctParentGridPosInBoard(parts));
        CollapseSubItems(board, parts);
        yield return new WaitForSeconds(BramboConstant.ITEM_COLLAPSE_DURATION);
        if (isCountAsCombo)
        {
            _combo++;
            ComboPoint = meetingPoint + new Vector3(0, 0, -1);
            ComboController.Instance?.ArchiveCombo(ComboPoint);
        }

        ChangeStatefulItemsState(board, statefulItems);
        CheckBirdState(board);
        if (board.TryExpandItems())
        {
            yield return new WaitForSeconds(BramboConstant.ITEM_SHOW_UP_DURATION);
        }

        yield return IEShiftDownItems(isCountAsCombo);
        CheckFishState();
        ReleaseExecuteAnimTask();
    }

    /// <summary>Where the last counted combo happened: its pass's meeting point, one unit toward the viewer.</summary>
    public Vector3 ComboPoint { get; private set; }

    /// <summary>The fall after a pass, then the next pass.</summary>
    public IEnumerator IEShiftDownItems(bool isCountAsCombo)
    {
        var board = _viewBoard!;
        _shiftColumns.Clear();
        var n = ShiftStrategy.TryShiftDownItems(board, true, _shiftColumns);
        if (n <= 0)
        {
            yield return new WaitForSeconds(SETTLE_WAIT);
        }
        else
        {
            yield return new WaitForSeconds(n * BramboConstant.ITEM_SHIFT_DOWN_DURATION_PER_UNIT);
            board.OscillationAt(_shiftColumns, board.BoardSizeY - 1);
            yield return new WaitForSeconds(BramboConstant.ITEM_SHIFT_DOWN_OSCILLATION_DURATION);
            yield return new WaitForSeconds(SETTLE_WAIT);
        }

        yield return IEFindMatchesAndCollapse(isCountAsCombo);
    }

    /// <summary>
    /// Empties the quarters of every matched part (a block left empty leaves its slot), then lets each part collapse
    /// toward the running midpoint of the parts of its key.
    /// </summary>
    public void CollapseSubItems(ViewBoard board, List<ISubItem> parts)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(parts);
        var meetingPoints = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        var collapsing = new List<ISubItem>();
        foreach (var part in parts)
        {
            if (part.Parent is { } block)
            {
                if (board.IBackgroundItemDict.TryGetValue(block.GridPosition, out var background))
                {
                    background.HideFrontGround();
                }

                part.View?.SetParent(Transform);
                foreach (var quarter in part.Shape)
                {
                    if (block.IsGridPositionInBoard(quarter) && ReferenceEquals(block[quarter], part))
                    {
                        block[quarter] = null;
                    }
                }

                if (block.IsEmpty && board.IsPositionOnBoard(block.GridPosition))
                {
                    if (board[block.GridPosition].Item is ICoverItem cover)
                    {
                        ((IItem)cover).Hide();
                    }

                    board[block.GridPosition].SetItem(null);
                    block.Hide();
                }
            }

            if (!collapsing.Contains(part))
            {
                collapsing.Add(part);
            }

            var position = part.GetWorldPosition();
            meetingPoints[part.ItemId] = meetingPoints.TryGetValue(part.ItemId, out var point) ? (point + position) / 2f : position;
        }

        foreach (var part in collapsing)
        {
            part.Collapse(meetingPoints[part.ItemId]);
        }
    }

    /// <summary>
    /// The hits of one step in list order. An item listed more than once (a glass or a book touched by several
    /// parts of its colour) takes each of its hits, but none after the one that broke it: a broken item is hidden
    /// and counted once.
    /// </summary>
    public void ChangeStatefulItemsState(ViewBoard board, List<IStatefulItem> statefulItems)
    {
        ArgumentNullException.ThrowIfNull(statefulItems);
        _brokenInStep.Clear();
        foreach (var item in statefulItems)
        {
            if (!_brokenInStep.Contains(item) && ChangeStatefulItemState(board, item))
            {
                _brokenInStep.Add(item);
            }
        }
    }

    /// <summary>One hit: an item that breaks leaves its slot (a container hands it its inner item) and hides; true when it broke.</summary>
    public bool ChangeStatefulItemState(ViewBoard board, IStatefulItem? statefulItem)
    {
        ArgumentNullException.ThrowIfNull(board);
        if (statefulItem is null || statefulItem.NextState())
        {
            return false;
        }

        if (statefulItem is not IItem item)
        {
            return true;
        }

        if (statefulItem is IContainInnerItem container)
        {
            var inner = container.GetInnerItem();
            board[item.GridPosition].SetItem(inner);
            if (inner is not null)
            {
                inner.View?.SetParent(Transform);
                if (inner is ViewParentItem block && block.CheckLastItemIsCandy())
                {
                    board[item.GridPosition].SetItem(null);
                    block.Hide();
                }

                (inner as IInnerItem)?.Enable();
            }
        }
        else if (statefulItem is not IBackgroundItem && board.IsPositionOnBoard(item.GridPosition))
        {
            board[item.GridPosition].SetItem(null);
        }

        item.Hide();
        return true;
    }

    /// <summary>Every enabled bird tests its way up after a step; a bird with nothing above it flies off.</summary>
    public void CheckBirdState(ViewBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        _birdsInCheck.Clear();
        board.AddStatefulBirdItems(_birdsInCheck);
        foreach (var bird in _birdsInCheck)
        {
            ChangeStatefulItemState(board, bird);
        }
    }

    /// <summary>A block on the bottom row that is one whole fish is collected; the board falls 0.25 s later.</summary>
    public void CheckFishState()
    {
        if (_viewBoard is not { } board)
        {
            return;
        }

        var collected = false;
        for (var x = 0; x < board.BoardSizeX; x++)
        {
            if (board[x, 0].Item is ViewParentItem block && block.CheckLastItemIsFish())
            {
                board[x, 0].SetItem(null);
                block.Hide();
                collected = true;
            }
        }

        if (collected)
        {
            StartCoroutine(IECheckFishState());
        }
    }

    public IEnumerator IECheckFishState()
    {
        RequestExecuteAnimTask();
        yield return new WaitForSeconds(FISH_FALL_WAIT);
        yield return IEShiftDownItems(false);
        ReleaseExecuteAnimTask();
    }

    /// <summary>A new drop block, not yet on the board, its keys chosen by the look-ahead for a weighted objective.</summary>
    public IItem? RequestCreateItem() => RequestCreateItem(long.MaxValue);

    /// <summary>
    /// The same block, its look-ahead spread over frames: each call gives it <see cref="LookAheadMilliseconds"/>
    /// and none comes back until its choice is made, the block the first call's board gives.
    /// </summary>
    public IItem? RequestCreateItemInSteps()
    {
        var now = Stopwatch.GetTimestamp();
        var ticks = Math.Max(0, LookAheadMilliseconds) * Stopwatch.Frequency / 1000;
        return RequestCreateItem(ticks < long.MaxValue - now ? now + (long)ticks : long.MaxValue);
    }

    // The block once its look-ahead has simulated its last candidate (before the given time, or after it on a
    // later call); none before.
    private IItem? RequestCreateItem(long stopAt)
    {
        if (_viewBoard is null || _itemGenerator is null || GetItemTemplate(nameof(ItemType.JELLY)) is not { } template)
        {
            return null;
        }

        string?[]? keys = null;
        try
        {
            if (!_itemGenerator.IsChoosing)
            {
                // The candidates drop into the copy of the board taken now: what changes on the board meanwhile
                // leaves the choice as it would have been made at once.
                keys = _itemGenerator.BeginSubItemKeys(_viewBoard, PickObjectiveTarget());
            }

            if (keys is null)
            {
                if (!_itemGenerator.ContinueSubItemKeys(stopAt))
                {
                    return null;
                }

                keys = _itemGenerator.EndSubItemKeys();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            // A failed choice has let go of the board already.
            Log.Error($"<color=yellow>Failed to GetSubItemKeys, get random instead</color>: {e.Message}");
            keys = _itemGenerator.GetRandomSubItemKeys();
        }
        var block = _viewBoard.CreateDropItem(template, keys);
        BlocksMade++;

        // The new block stays out of the board's batch until it rests (see JoinBoard): its coming would rebuild
        // the board's merged meshes, and the window's static layer with them, on the frame that makes it.
        block.View?.SetParent(WaitingHolder(), false);
        if (block is IShakable shakable)
        {
            shakable.IsShakable = false;
        }

        return block;
    }

    // The look-ahead under way ends: made, failed, or dropped with the board.
    private void StopChoosing() => _itemGenerator?.CancelSubItemKeys();

    /// <summary>
    /// JELLY, then every objective still open (JELLY a second time when its own count is open), drawn by the level's
    /// pick weights; JELLY when the draw reaches none.
    /// </summary>
    public ObjectiveType PickObjectiveTarget()
    {
        var candidates = new List<ObjectiveType> { ObjectiveType.JELLY };
        if (GameController.Instance is { } hub)
        {
            foreach (var (kind, remain) in hub.Objectives)
            {
                if (remain >= 1)
                {
                    candidates.Add(kind);
                }
            }
        }

        var weights = 0f;
        foreach (var kind in candidates)
        {
            weights += _level?.GetObjectivePickPercent(kind) ?? 50f;
        }

        var source = random ?? Rng.Source;
        for (var i = candidates.Count - 1; i > 0; i--)
        {
            var j = source.Next(i + 1);
            (candidates[i], candidates[j]) = (candidates[j], candidates[i]);
        }

        var r = source.NextDouble() * weights;
        var sum = 0f;
        foreach (var kind in candidates)
        {
            sum += _level?.GetObjectivePickPercent(kind) ?? 50f;
            if (r <= sum)
            {
                return kind;
            }
        }

        return ObjectiveType.JELLY;
    }

    public bool CheckToolAvailable() => _viewBoard?.GetAllItems().Count > 0;

    /// <summary>
    /// A block made by <see cref="RequestCreateItem"/> goes under the board, where the board's batch merges it
    /// (a moving member draws alone until it rests): once it has rested while waiting, or when it is dropped.
    /// </summary>
    public void JoinBoard(Transform block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (_viewBoard is { } board && block.Parent != board.Root)
        {
            block.SetParent(board.Root, false);
            GetComponent<StaticBatch>()?.LookAgain();
        }
    }

    // Where a new block is held: beside the board, in the same place, outside the board's batch.
    private Transform WaitingHolder()
    {
        if (!_waitingHolder.IsAlive())
        {
            _waitingHolder = new GameObject("Waiting Block").Transform;
        }

        var holder = _waitingHolder!;
        if (holder.Parent != Transform.Parent)
        {
            holder.SetParent(Transform.Parent, false);
        }

        holder.LocalPosition = Transform.LocalPosition;
        holder.LocalRotation = Transform.LocalRotation;
        holder.LocalScale = Transform.LocalScale;
        return holder;
    }

    /// <summary>Seconds until a bird next tries to fly up; it runs down only while birds sit on a resting board.</summary>
    public float BirdTimer => _timer;

    protected override void Update()
    {
        if (_viewBoard is not { } board || IsBusy || IsChoosingBlock || board.ViewBirdItems.Count == 0)
        {
            return;
        }

        _timer -= Time.DeltaTime;
        if (_timer <= 0f)
        {
            board.TryFlyingBirdUp();
            _timer = Rng.Range(BIRD_WAIT_MIN, BIRD_WAIT_MAX);
        }
    }

    protected override void Awake()
    {
        _instance = this;
        _executingAnimTasks = 0;
    }

    protected override void OnDestroy()
    {
        StopChoosing();
        if (_instance == this)
        {
            _instance = null;
        }
    }
}
