using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.Tutorial;
using Tindle.Game.Core;
using GridPosition = Tindle.Game.Puzzle.GridPosition;

namespace Tindle.Game.BlockDrop.View;

/// <summary>A cell's background tile: its normal look and its highlighted look.</summary>
public class CellBackgroundView : Behaviour
{
    public GameObject? normalView;
    public GameObject? highlightView;

    public void SetHighlight(bool isHighlight)
    {
        normalView?.SetActive(!isHighlight);
        highlightView?.SetActive(isHighlight);
    }

    public void Clear() => Destroy(GameObject);
}

/// <summary>One cell of the board on screen: at most one item and the cell's background.</summary>
public sealed class ViewGridSlot(GridPosition gridPosition, ViewBoard board) : IGridSlot
{
    private readonly GridPosition _gridPosition = gridPosition;
    private IItem? _item;
    private CellBackgroundView? _backgroundView;

    public bool IsEmpty => _item is null;

    public GridPosition GridPosition => _gridPosition;

    public IItem? Item => _item;

    public CellBackgroundView? BackGroundView => _backgroundView;

    public bool IsLocked => _item is ILockable { IsLocked: true };

    /// <summary>
    /// Stores the item and gives it this cell. An item whose view stands elsewhere falls (or moves) to the cell,
    /// 0.05 s per cell of the way: this is how gravity on the board on screen is animated.
    /// </summary>
    public void SetItem(IItem? item)
    {
        _item = item;
        if (item is null)
        {
            return;
        }

        item.SetGridPosition(_gridPosition);
        if (item.View is { } view)
        {
            var target = board.GetWorldPosition(_gridPosition);
            var distance = Vector3.Distance(view.Position, target);
            if (distance > 1e-3f)
            {
                Tween.Kill(view);
                view.TweenPosition(target, distance * BramboConstant.ITEM_SHIFT_DOWN_DURATION_PER_UNIT).SetOwner(view.GameObject);
                if (item is IShakable shakable)
                {
                    shakable.IsShakable = true;
                }
            }
        }
    }

    public void Clear()
    {
        _item?.Clear();
        _backgroundView?.Clear();
        _backgroundView = null;
    }

    public void InitBackgroundView(Transform parent, Vector3 position)
    {
        if (BoardController.Instance?.GetCellBackgroundViewTemplate() is not { } template)
        {
            return;
        }

        _backgroundView = template.Instantiate(parent).GetComponent<CellBackgroundView>();
        if (_backgroundView is not null)
        {
            _backgroundView.Transform.Position = position;
            _backgroundView.SetHighlight(false);
        }
    }

    public void SetHighlight(bool isHighlight) => _backgroundView?.SetHighlight(isHighlight);
}

/// <summary>
/// The board on screen: the grid of slots under a root transform (one local unit per cell, centred on the root),
/// the cell backgrounds, and the positional questions of the drop cycle. Match finding, regrowth and gravity run
/// on it directly through the board contract.
/// </summary>
public sealed partial class ViewBoard : IBoard, IBackgroundBoard
{
    /// <summary>The level a bush's spread grass is made with; the grass clamps it to its thickest.</summary>
    public const int SPREAD_GRASS_LEVEL = 10;

    private readonly int _boardSizeX;
    private readonly int _boardSizeY;
    private readonly ViewGridSlot[,] _gridSlots;
    private readonly List<IItem> _viewBirdItems = [];
    private readonly Dictionary<GridPosition, IBackgroundItem> _iBackgroundItemDict = [];
    private readonly Transform _root;
    private int _maxMove;

    public ViewBoard(Transform root, int boardSizeX, int boardSizeY)
    {
        _root = root;
        _boardSizeX = boardSizeX;
        _boardSizeY = boardSizeY;
        _gridSlots = new ViewGridSlot[boardSizeX, boardSizeY];
        for (var x = 0; x < boardSizeX; x++)
        {
            for (var y = 0; y < boardSizeY; y++)
            {
                _gridSlots[x, y] = new ViewGridSlot(new GridPosition(x, y), this);
            }
        }
    }

    public int BoardSizeX => _boardSizeX;

    public int BoardSizeY => _boardSizeY;

    public Transform Root => _root;

    public IReadOnlyList<IItem> ViewBirdItems => _viewBirdItems;

    public IReadOnlyDictionary<GridPosition, IBackgroundItem> IBackgroundItemDict => _iBackgroundItemDict;

    IGridSlot IBoard.this[GridPosition gridPosition] => this[gridPosition];

    IGridSlot IBoard.this[int boardX, int boardY] => this[boardX, boardY];

    public ViewGridSlot this[GridPosition gridPosition] => _gridSlots[gridPosition.x, gridPosition.y];

    public ViewGridSlot this[int boardX, int boardY] => _gridSlots[boardX, boardY];

    public bool IsPositionOnBoard(GridPosition gridPosition) =>
        Helper.IsGridPositionOnBoard(_boardSizeX, _boardSizeY, gridPosition);

    /// <summary>Cell (x, y) lies at local (x − sizeX/2 + 0.5, y − sizeY/2 + 0.5, 0) under the root; cells off the board too.</summary>
    public Vector3 GetWorldPosition(int boardX, int boardY) =>
        _root.TransformPoint(new Vector3(boardX - (_boardSizeX / 2f) + 0.5f, boardY - (_boardSizeY / 2f) + 0.5f, 0f));

    public Vector3 GetWorldPosition(GridPosition gridPosition) => GetWorldPosition(gridPosition.x, gridPosition.y);

    /// <summary>
    /// Where an item comes to rest: the centre of its cell while it stands in that cell's slot, else where it is. A
    /// wobble returns here, not to the point it passed when the wobble began: a fall still has its last frame to
    /// go when the drop cycle's wait ends, and a wobble that came back to that point left the block hanging a
    /// third of a cell above its slot.
    /// </summary>
    public static Vector3 RestingPosition(IItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (BoardController.Instance?.ViewBoard is { } board && board.IsPositionOnBoard(item.GridPosition)
            && ReferenceEquals(board[item.GridPosition].Item, item))
        {
            return board.GetWorldPosition(item.GridPosition);
        }

        return item.GetWorldPosition();
    }

    /// <summary>The cell nearest a world point (halves to the even neighbour); it may lie off the board.</summary>
    public GridPosition WorldToCell(Vector3 worldPos)
    {
        var local = _root.InverseTransformPoint(worldPos);
        var x = MathF.Round(local.X + (_boardSizeX / 2f) - 0.5f, MidpointRounding.ToEven);
        var y = MathF.Round(local.Y + (_boardSizeY / 2f) - 0.5f, MidpointRounding.ToEven);
        return new GridPosition((int)x, (int)y);
    }

    /// <summary>Backgrounds under every cell but the top row, where new blocks enter, under the parent (the root when none).</summary>
    public void InitCellBackgroundViews(Transform? parent = null)
    {
        for (var x = 0; x < _boardSizeX; x++)
        {
            for (var y = 0; y < _boardSizeY - 1; y++)
            {
                _gridSlots[x, y].InitBackgroundView(parent ?? _root, GetWorldPosition(x, y));
            }
        }
    }

    /// <summary>Places the level's items, each moved to its cell; the cobwebs go on the blocks last.</summary>
    public void Fill(DataLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        _maxMove = level.MaxMove;
        List<GridItemData>? cobwebs = null;
        foreach (var record in level.ItemDatas)
        {
            if (record.ItemType == ItemType.COBWEB)
            {
                (cobwebs ??= []).Add(record);
                continue;
            }

            if (record.ItemType == ItemType.MAGNET)
            {
                CreateMagnetItems(record);
                continue;
            }

            if (record.ItemType == ItemType.GRASS)
            {
                if (IsPositionOnBoard(record.GridPosition) && !_iBackgroundItemDict.ContainsKey(record.GridPosition))
                {
                    CreateGrass(record.ItemLevel, record.GridPosition);
                }

                continue;
            }

            if (CreateItem(record, true) is { } item)
            {
                item.SetPosition(GetWorldPosition(record.GridPosition));
            }
        }

        if (cobwebs is not null)
        {
            SetupCobwebItems(cobwebs);
        }
    }

    /// <summary>
    /// Each cobweb record covers the quarters of its non-empty keys (index k: quarter (k mod 2, k div 2)) of the
    /// block in its cell, or of the block a container there holds; a record with no such block is passed over.
    /// </summary>
    public void SetupCobwebItems(IEnumerable<GridItemData> cobwebItemDatas)
    {
        ArgumentNullException.ThrowIfNull(cobwebItemDatas);
        foreach (var record in cobwebItemDatas)
        {
            var item = IsPositionOnBoard(record.GridPosition) ? this[record.GridPosition].Item : null;
            var target = item as ICobweb ?? (item as IContainInnerItem)?.GetInnerItem() as ICobweb;
            if (target is null || record.SubItemKeys is not { } keys)
            {
                continue;
            }

            for (var k = 0; k < keys.Length && k < BramboConstant.BOARD_CELL_SIZE * BramboConstant.BOARD_CELL_SIZE; k++)
            {
                var quarter = Helper.GetGridPosFromIndex(k, BramboConstant.BOARD_CELL_SIZE);
                if (!string.IsNullOrEmpty(keys[k]) && !target.CobwebSubGridPos.Contains(quarter))
                {
                    target.CobwebSubGridPos.Add(quarter);
                }
            }

            target.ShowCobweb(true);
        }
    }

    /// <summary>One item from a level record; kinds that have no view here make none (and empty the slot when placed).</summary>
    public IItem? CreateItem(GridItemData itemData, bool isSetItemToGrid) => CreateItem(itemData, isSetItemToGrid, 0);

    private IItem? CreateItem(GridItemData itemData, bool isSetItemToGrid, int depth)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        var board = BoardController.Instance;
        IItem? item = null;
        if (itemData.ItemType == ItemType.JELLY && board?.GetItemTemplate(nameof(ItemType.JELLY)) is { } jelly)
        {
            item = CreateDropItem(jelly, itemData.SubItemKeys ?? new string?[4]);
        }
        else if (itemData.ItemType is ItemType.WOODEN_BOX or ItemType.STATUE or ItemType.SCREW or ItemType.ICED_CONTAINER or ItemType.BOOK or ItemType.GLASS or ItemType.COVER_BOX
                or ItemType.BIRD or ItemType.BUSH
            && board?.GetItemTemplate(itemData.ItemType.ToString()) is { } template)
        {
            var view = template.Instantiate(_root);
            var setUp = true;
            if (view.GetComponent<ViewCoverBoxItem>() is { } cover)
            {
                cover.Setup(itemData.ItemLevel, _maxMove, CreateInnerItem(itemData, cover.Transform, depth));
                item = cover;
            }

            switch (view.GetComponent<ViewLayeredItem>())
            {
                case ViewWoodenBoxItem box:
                    box.Setup(itemData.ItemLevel);
                    item = box;
                    break;
                case ViewStatueItem statue:
                    statue.Setup(itemData.ItemLevel);
                    item = statue;
                    break;
                case ViewBookItem book:
                    // A book record without keys gets a book without set-up.
                    setUp = itemData.SubItemKeys is { Length: > 0 };
                    if (setUp)
                    {
                        book.Setup(itemData.ItemLevel, itemData.SubItemKeys![0] ?? string.Empty);
                    }

                    item = book;
                    break;
                case ViewGlassItem glass:
                    glass.Setup(itemData.SubItemKeys);
                    item = glass;
                    break;
                case ViewBirdItem bird:
                    bird.Setup();
                    _viewBirdItems.Add(bird);
                    item = bird;
                    break;
                case ViewBushItem bush:
                    bush.Setup(itemData.ItemLevel);
                    item = bush;
                    break;
                case ViewContainerItem container:
                    container.Setup(itemData.ItemLevel, CreateInnerItem(itemData, container.Transform, depth));
                    item = container;
                    break;
            }

            // An item set up on the board explains its objective the first time one is seen.
            if (setUp && item is not null)
            {
                TutorialManager.RequestObjectiveTutorial(item.ObjectiveType);
            }
        }

        if (isSetItemToGrid && IsPositionOnBoard(itemData.GridPosition))
        {
            this[itemData.GridPosition].SetItem(item);
        }

        return item;
    }

    // A container's inner item: a jelly block of its own keys when it has any, else the item its record holds;
    // made under the container so it moves with it, never placed in a slot.
    private IItem? CreateInnerItem(GridItemData itemData, Transform container, int depth)
    {
        IItem? inner = null;
        if (DataLevel.HoldsKeys(itemData) && BoardController.Instance?.GetItemTemplate(nameof(ItemType.JELLY)) is { } jelly)
        {
            inner = CreateDropItem(jelly, itemData.SubItemKeys!);
        }
        else if (itemData.SubItemData is { } data && depth + 1 < DataLevel.MAX_NESTING)
        {
            inner = CreateItem(data, false, depth + 1);
        }

        inner?.View?.SetParent(container, false);
        if (inner?.View is { } view)
        {
            view.LocalPosition = new Vector3(0, 0, -0.02f);
        }

        return inner;
    }

    /// <summary>A new jelly block from the template and its four quarter keys, not yet on the board.</summary>
    public IItem CreateDropItem(ObjectTemplate template, IReadOnlyList<string?> keys)
    {
        ArgumentNullException.ThrowIfNull(template);
        var block = template.Instantiate(_root).GetComponent<ViewParentItem>()
            ?? throw new InvalidOperationException($"The template \"{template.Address}\" is no jelly block");
        block.Setup(BramboConstant.BOARD_CELL_SIZE, keys);
        return block;
    }

    /// <summary>A new block into the top slot of column x: false off the board or when that slot is taken.</summary>
    public bool FillAtRow(int x, IItem item)
    {
        if (x < 0 || x >= _boardSizeX || !_gridSlots[x, _boardSizeY - 1].IsEmpty)
        {
            return false;
        }

        item.SetPosition(GetWorldPosition(x, _boardSizeY - 1));
        _gridSlots[x, _boardSizeY - 1].SetItem(item);
        return true;
    }

    /// <summary>Regrows every block with an emptied quarter; a block left empty leaves. True when any changed.</summary>
    public bool TryExpandItems()
    {
        var changed = false;
        for (var x = 0; x < _boardSizeX; x++)
        {
            for (var y = 0; y < _boardSizeY; y++)
            {
                if (Helper.GetParentItemInBoard(this, x, y) is not { } block || block.EmptyItemCount <= 0 || !ExpandStrategy.Expand(block))
                {
                    continue;
                }

                changed = true;
                if (block.IsEmpty)
                {
                    if (IsPositionOnBoard(block.GridPosition))
                    {
                        this[block.GridPosition].SetItem(null);
                    }

                    block.Hide();
                }
            }
        }

        return changed;
    }

    public void Clear()
    {
        for (var x = 0; x < _boardSizeX; x++)
        {
            for (var y = 0; y < _boardSizeY; y++)
            {
                _gridSlots[x, y].Clear();
            }
        }

        foreach (var background in _iBackgroundItemDict.Values)
        {
            (background as IItem)?.Clear();
        }
    }

    public List<IItem> GetAllItems()
    {
        var items = new List<IItem>();
        foreach (var slot in _gridSlots)
        {
            if (slot.Item is { } item)
            {
                items.Add(item);
            }
        }

        return items;
    }

    /// <summary>True when every slot of the top row is taken: no column takes another block.</summary>
    public bool IsTopRowFull()
    {
        for (var x = 0; x < _boardSizeX; x++)
        {
            if (_gridSlots[x, _boardSizeY - 1].IsEmpty)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Lights the backgrounds of column x (the column under a dragged block); off the board nothing.</summary>
    public void SetHighlightRow(int x, bool isHighlight)
    {
        if (x < 0 || x >= _boardSizeX)
        {
            return;
        }

        if (isHighlight)
        {
            SoundController.Instance?.OnTaptic((int)TypeTaptic.Light);
        }

        for (var y = 0; y < _boardSizeY; y++)
        {
            _gridSlots[x, y].SetHighlight(isHighlight);
        }
    }

    public void SetHighlightAll(bool isHighlight)
    {
        foreach (var slot in _gridSlots)
        {
            slot.SetHighlight(isHighlight);
        }
    }

    /// <summary>
    /// Walks from the start by the direction while on the board; the shakable items met after the last locked slot
    /// wobble, with the direction's y turned over (a block pushed from below gives way downward).
    /// </summary>
    public void OscillationAt(GridPosition startGridPos, GridPosition direction) => OscillationAt(startGridPos, null, direction);

    public void OscillationAt(GridPosition startGridPos, GridPosition? stopGridPos, GridPosition direction)
    {
        var position = startGridPos;
        var first = -1;
        var count = 0;
        while (IsPositionOnBoard(position) && position != stopGridPos)
        {
            var slot = this[position];
            if (slot.Item is IShakable)
            {
                if (count++ == 0)
                {
                    first = position.x + (position.y * _boardSizeX);
                }
            }
            else if (slot.IsLocked)
            {
                count = 0;
            }

            position += direction;
        }

        // Shake the collected run again from its first cell: no list is needed for it.
        var push = new Vector3(direction.x, -direction.y, 0);
        position = new GridPosition(first % Math.Max(1, _boardSizeX), first / Math.Max(1, _boardSizeX));
        while (count > 0 && IsPositionOnBoard(position) && position != stopGridPos)
        {
            if (this[position].Item is IShakable shakable)
            {
                shakable.Shake(push);
                count--;
            }

            position += direction;
        }
    }

    public void OscillationAt(List<int> boardXShifts, int boardY)
    {
        foreach (var x in boardXShifts)
        {
            OscillationAt(new GridPosition(x, boardY), new GridPosition(0, 1));
        }
    }

    /// <summary>One bird of the list, drawn at random, tries to fly up when it is enabled; false when none does.</summary>
    public bool TryFlyingBirdUp() =>
        _viewBirdItems.Count > 0 && ListUtils.GetRandomItem(_viewBirdItems) is ViewBirdItem { IsEnable: true } bird && bird.TryFlyingUp();

    /// <summary>A bird that flew off leaves the list the bird check and the flight attempts walk.</summary>
    public void RemoveBird(IItem bird) => _viewBirdItems.Remove(bird);

    /// <summary>A grass that is gone leaves the background map (only when it is the one lying there).</summary>
    public void RemoveBackgroundItem(IItem background)
    {
        if (_iBackgroundItemDict.TryGetValue(background.GridPosition, out var lying) && ReferenceEquals(lying, background))
        {
            _iBackgroundItemDict.Remove(background.GridPosition);
        }
    }

    /// <summary>
    /// A broken bush's spread: each cell of the shape round the centre gets new grass at its highest state that
    /// grows in; a cell off the board or that already has grass counts one GRASS at once instead.
    /// </summary>
    public void ExpandGrassByShape(GridPosition centerPos, IEnumerable<GridPosition> shapes)
    {
        ArgumentNullException.ThrowIfNull(shapes);
        foreach (var offset in shapes)
        {
            var position = new GridPosition(centerPos.x + offset.x, centerPos.y + offset.y);
            if (!IsPositionOnBoard(position) || _iBackgroundItemDict.ContainsKey(position))
            {
                ViewPartItem.CountObjective(ObjectiveType.GRASS);
                continue;
            }

            if (CreateGrass(SPREAD_GRASS_LEVEL, position) is { } grass)
            {
                grass.GrowIn();
            }
        }
    }

    // A grass on a cell's background, under whatever the cell holds.
    private ViewGrassItem? CreateGrass(int itemLevel, GridPosition position)
    {
        if (BoardController.Instance?.GetItemTemplate(nameof(ItemType.GRASS)) is not { } template
            || template.Instantiate(_root).GetComponent<ViewGrassItem>() is not { } grass)
        {
            return null;
        }

        grass.SetGridPosition(position);
        grass.Setup(itemLevel);
        TutorialManager.RequestObjectiveTutorial(ObjectiveType.GRASS);
        grass.SetPosition(GetWorldPosition(position) + new Vector3(0, 0, 0.25f));
        _iBackgroundItemDict[position] = grass;
        return grass;
    }

    // A magnet record: an end on the chain's first and last cells, a field piece on every cell between, all
    // sharing one chain list.
    private void CreateMagnetItems(GridItemData record)
    {
        var board = BoardController.Instance;
        var chain = new List<GridPosition>(record.GridPositions ?? []);
        for (var i = 0; i < chain.Count; i++)
        {
            var cell = chain[i];
            var isEnd = i == 0 || i == chain.Count - 1;
            if (!IsPositionOnBoard(cell)
                || board?.GetItemTemplate(isEnd ? nameof(ItemType.MAGNET) : nameof(ItemType.MAGNETIC_FIELD)) is not { } template)
            {
                continue;
            }

            var view = template.Instantiate(_root);
            IItem? item = isEnd ? view.GetComponent<ViewMagnetItem>() : view.GetComponent<ViewMagneticFieldItem>();
            if (item is null)
            {
                continue;
            }

            this[cell].SetItem(item);
            if (item is ViewMagnetItem end)
            {
                end.Setup(record.ItemLevel, chain);
                TutorialManager.RequestObjectiveTutorial(ObjectiveType.MAGNET);
            }
            else
            {
                ((ViewMagneticFieldItem)item).Setup(chain);
            }

            item.SetPosition(GetWorldPosition(cell));
        }
    }

    /// <summary>Appends the enabled birds not yet listed.</summary>
    public void AddStatefulBirdItems(List<IStatefulItem> statefulItems)
    {
        foreach (var bird in _viewBirdItems)
        {
            if (bird is IStatefulItem stateful and IInnerItem { IsEnable: true } && !statefulItems.Contains(stateful))
            {
                statefulItems.Add(stateful);
            }
        }
    }

    public void AddStatefulBackgroundItem(List<IStatefulItem> statefulItems, List<GridPosition> gridPositions)
    {
        foreach (var position in gridPositions)
        {
            if (_iBackgroundItemDict.TryGetValue(position, out var item) && item is IStatefulItem stateful && !statefulItems.Contains(stateful))
            {
                statefulItems.Add(stateful);
            }
        }
    }
}
