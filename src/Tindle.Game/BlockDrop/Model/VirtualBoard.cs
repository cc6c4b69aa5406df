using System.Numerics;
using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>One cell of the model board.</summary>
public sealed class VirtualGridSlot(GridPosition gridPosition) : IGridSlot, ISavedTwin
{
    private readonly GridPosition _gridPosition = gridPosition;
    private IItem? _item;
    private IItem? _savedItem;
    private TwinChange _change;

    public bool IsEmpty => _item is null;

    public GridPosition GridPosition => _gridPosition;

    public IItem? Item => _item;

    public bool IsLocked => _item is ILockable { IsLocked: true };

    public void SetItem(IItem? item)
    {
        _change.Note(this);
        _item = item;
        item?.SetGridPosition(_gridPosition);
    }

    public void Clear() => throw new NotImplementedException("a model slot is emptied with SetItem(null)");

    internal void Save()
    {
        _change.Saved();
        _savedItem = _item;
    }

    // The item it held; that item puts back its own place when it moved.
    public void Restore() => _item = _savedItem;
}

/// <summary>
/// The board of twins the simulator plays on: a copy of any board (the one on screen or another model board),
/// changed by the same rules without touching the screen or the level's counts.
/// </summary>
public sealed class VirtualBoard : IBoard, ISavedTwin
{
    private readonly int _boardSizeX;
    private readonly int _boardSizeY;
    private readonly VirtualGridSlot[,] _gridSlots;
    private readonly List<VirtualBirdItem> _virtualBirdItems = [];
    private readonly Dictionary<GridPosition, VirtualGrassItem> _virtualGrassItemDict = [];
    private readonly List<VirtualBirdItem> _savedBirdItems = [];
    private readonly List<KeyValuePair<GridPosition, VirtualGrassItem>> _savedGrassItems = [];
    private TwinChange _change;

    public VirtualBoard(int boardSizeX, int boardSizeY)
    {
        _boardSizeX = boardSizeX;
        _boardSizeY = boardSizeY;
        _gridSlots = new VirtualGridSlot[boardSizeX, boardSizeY];
        for (var x = 0; x < boardSizeX; x++)
        {
            for (var y = 0; y < boardSizeY; y++)
            {
                _gridSlots[x, y] = new VirtualGridSlot(new GridPosition(x, y));
            }
        }
    }

    public int BoardSizeX => _boardSizeX;

    public int BoardSizeY => _boardSizeY;

    public IReadOnlyList<VirtualBirdItem> VirtualBirdItems => _virtualBirdItems;

    public IReadOnlyDictionary<GridPosition, VirtualGrassItem> VirtualGrassItemDict => _virtualGrassItemDict;

    public IGridSlot this[GridPosition gridPosition] => _gridSlots[gridPosition.x, gridPosition.y];

    public IGridSlot this[int boardX, int boardY] => _gridSlots[boardX, boardY];

    /// <summary>
    /// Copies a board into this one, every item by its twin. The twins this board held before are cleared first
    /// (a cover box stops listening), and when this is the simulator's board its new cover boxes start listening.
    /// Grass comes along too: the board on screen keeps it outside its slots, so it is copied from there by its
    /// twins, and from another model board by copies.
    /// </summary>
    public void FillGridItems(IBoard board)
    {
        ClearItems();
        if (board is VirtualBoard model)
        {
            foreach (var (position, grass) in model._virtualGrassItemDict)
            {
                _virtualGrassItemDict[position] = (VirtualGrassItem)grass.Copy();
            }
        }
        else if (board is IBackgroundBoard { IBackgroundItemDict: Dictionary<GridPosition, IBackgroundItem> plain })
        {
            // A plain dictionary is walked without boxing its enumerator.
            foreach (var (position, background) in plain)
            {
                AddGrassTwin(position, background);
            }
        }
        else if (board is IBackgroundBoard backgrounds)
        {
            foreach (var (position, background) in backgrounds.IBackgroundItemDict)
            {
                AddGrassTwin(position, background);
            }
        }

        var listens = ReferenceEquals(this, BoardSimulator.VirtualBoard);
        for (var x = 0; x < _boardSizeX; x++)
        {
            for (var y = 0; y < _boardSizeY; y++)
            {
                var item = x < board.BoardSizeX && y < board.BoardSizeY ? board[x, y].Item : null;
                if (item is null)
                {
                    _gridSlots[x, y].SetItem(null);
                    continue;
                }

                var twin = item.GetVirtualItem();
                _gridSlots[x, y].SetItem(twin);
                if (twin is VirtualBirdItem bird)
                {
                    _virtualBirdItems.Add(bird);
                }

                if (listens && twin is VirtualCoverBoxItem cover)
                {
                    cover.Attach();
                }
            }
        }
    }

    private void AddGrassTwin(GridPosition position, IBackgroundItem background)
    {
        if (background is IItem item && item.GetVirtualItem() is VirtualGrassItem grass && IsPositionOnBoard(position))
        {
            _virtualGrassItemDict[position] = grass;
        }
    }

    /// <summary>
    /// Saves the state of the board, its slots and every twin on it (the items inside containers, the blocks'
    /// parts and the grass too), for the simulator's hold of the board it was copied from.
    /// </summary>
    internal void Save()
    {
        _change.Saved();
        _savedBirdItems.Clear();
        _savedBirdItems.AddRange(_virtualBirdItems);
        _savedGrassItems.Clear();
        foreach (var pair in _virtualGrassItemDict)
        {
            _savedGrassItems.Add(pair);
            pair.Value.Save();
        }

        foreach (var slot in _gridSlots)
        {
            slot.Save();

            // The item and whatever it holds, as deep as a level nests them.
            var item = slot.Item;
            for (var depth = 0; item is not null && depth <= DataLevel.MAX_NESTING; depth++)
            {
                if (item is VirtualItem twin)
                {
                    twin.Save();
                }
                else if (item is VirtualParentItem block)
                {
                    block.Save();
                }

                item = (item as IContainInnerItem)?.GetInnerItem();
            }
        }
    }

    // The bird list and the grass map as saved; the slots and twins put back their own state.
    public void Restore()
    {
        _virtualBirdItems.Clear();
        _virtualBirdItems.AddRange(_savedBirdItems);
        _virtualGrassItemDict.Clear();
        foreach (var (position, grass) in _savedGrassItems)
        {
            _virtualGrassItemDict[position] = grass;
        }
    }

    /// <summary>Empties every slot, clearing the twins that stood there.</summary>
    public void ClearItems()
    {
        _virtualBirdItems.Clear();
        _virtualGrassItemDict.Clear();
        foreach (var slot in _gridSlots)
        {
            slot.Item?.Clear();
            slot.SetItem(null);
        }
    }

    public bool IsSameBoardXWithAnyBirdItem(int boardX)
    {
        foreach (var bird in _virtualBirdItems)
        {
            if (bird.GridPosition.x == boardX)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds the enabled birds not yet listed (bird twins carry no enabled flag, so none on this board).</summary>
    public void AddStatefulBirdItems(List<IStatefulItem> statefulItems)
    {
        foreach (IItem bird in _virtualBirdItems)
        {
            if (bird is IStatefulItem stateful and IInnerItem { IsEnable: true } && !statefulItems.Contains(stateful))
            {
                statefulItems.Add(stateful);
            }
        }
    }

    public void AddStatefulGrassItems(List<IStatefulItem> statefulItems, List<GridPosition> gridPositions)
    {
        foreach (var position in gridPositions)
        {
            AddStatefulGrassItem(statefulItems, position);
        }
    }

    public void AddStatefulGrassItem(List<IStatefulItem> statefulItems, GridPosition gridPos)
    {
        if (_virtualGrassItemDict.TryGetValue(gridPos, out var grass) && !statefulItems.Contains(grass))
        {
            statefulItems.Add(grass);
        }
    }

    /// <summary>New grass of level 2 at every offset from the centre that is on the board and has none yet.</summary>
    public void ExpandGrassByShape(GridPosition centerPos, IEnumerable<GridPosition> shapes)
    {
        foreach (var offset in shapes)
        {
            var position = centerPos + offset;
            if (!_virtualGrassItemDict.ContainsKey(position) && IsPositionOnBoard(position))
            {
                CreateGrassItem(2, position);
            }
        }
    }

    /// <summary>A grass twin at the position, unless one lies there already.</summary>
    public VirtualGrassItem CreateGrassItem(int itemLevel, GridPosition gridPos)
    {
        if (!_virtualGrassItemDict.TryGetValue(gridPos, out var grass))
        {
            _change.Note(this);
            grass = new VirtualGrassItem(string.Empty, gridPos, itemLevel);
            _virtualGrassItemDict[gridPos] = grass;
        }

        return grass;
    }

    /// <summary>Takes used-up grass off, so no later step hits it again.</summary>
    public void RemoveGrass(VirtualGrassItem grass)
    {
        if (_virtualGrassItemDict.TryGetValue(grass.GridPosition, out var lying) && ReferenceEquals(lying, grass))
        {
            _change.Note(this);
            _virtualGrassItemDict.Remove(grass.GridPosition);
        }
    }

    public bool IsPositionOnBoard(GridPosition gridPosition) =>
        gridPosition.x >= 0 && gridPosition.x < _boardSizeX && gridPosition.y >= 0 && gridPosition.y < _boardSizeY;

    public Vector3 GetWorldPosition(int boardX, int boardY) => throw new NotImplementedException("the model board has no view");

    /// <summary>Regrows every block with an emptied quarter; a block left empty leaves its slot. True when any changed.</summary>
    public bool TryExpandItems()
    {
        var changed = false;
        for (var x = 0; x < _boardSizeX; x++)
        {
            for (var y = 0; y < _boardSizeY; y++)
            {
                // The block of the cell as the board on screen sees it: an open cover box's block regrows too.
                var slot = _gridSlots[x, y];
                if (Helper.GetParentItemInBoard(this, x, y) is { } parent && parent.EmptyItemCount > 0 && ExpandStrategy.Expand(parent))
                {
                    changed = true;
                    if (parent.IsEmpty)
                    {
                        slot.SetItem(null);
                        parent.Hide();
                    }
                }
            }
        }

        return changed;
    }

    /// <summary>Drops a new block into the top slot of column x; false when x is off the board or that slot is taken.</summary>
    public bool FillAtRow(int x, IItem item)
    {
        if (x < 0 || x >= _boardSizeX || _gridSlots[x, _boardSizeY - 1].Item is not null)
        {
            return false;
        }

        _gridSlots[x, _boardSizeY - 1].SetItem(item);
        return true;
    }

    /// <summary>A bird that flew off leaves the list that earns bird points.</summary>
    public void RemoveBird(VirtualBirdItem bird)
    {
        _change.Note(this);
        _virtualBirdItems.Remove(bird);
    }

    /// <summary>The board a level starts with, built from its records (cobwebs applied after everything else).</summary>
    public static VirtualBoard FromLevel(DataLevel level)
    {
        var board = new VirtualBoard(level.BoardSizeX, level.BoardSizeY);
        var id = 0;
        foreach (var record in level.ItemDatas)
        {
            if (record.ItemType is ItemType.COBWEB or ItemType.NONE)
            {
                continue;
            }

            if (record.ItemType == ItemType.GRASS)
            {
                board.CreateGrassItem(Math.Clamp(record.ItemLevel, 0, VirtualGrassItem.MAX_STATE), record.GridPosition);
                continue;
            }

            if (record.ItemType == ItemType.MAGNET)
            {
                board.PlaceMagnetChain(record, ref id);
                continue;
            }

            if (CreateItem(record, record.GridPosition, level.MaxMove, ref id, 0) is { } item)
            {
                board._gridSlots[record.GridPosition.x, record.GridPosition.y].SetItem(item);
                if (item is VirtualBirdItem bird)
                {
                    board._virtualBirdItems.Add(bird);
                }
            }
        }

        foreach (var record in level.ItemDatas)
        {
            if (record.ItemType == ItemType.COBWEB && record.SubItemKeys is { } keys)
            {
                var item = board[record.GridPosition].Item;
                var block = item as VirtualParentItem ?? (item as IContainInnerItem)?.GetInnerItem() as VirtualParentItem;
                for (var k = 0; block is not null && k < keys.Length && k < 4; k++)
                {
                    var quarter = new GridPosition(k % 2, k / 2);
                    if (!string.IsNullOrEmpty(keys[k]) && !block.CobwebSubGridPos.Contains(quarter))
                    {
                        block.CobwebSubGridPos.Add(quarter);
                    }
                }
            }
        }

        return board;
    }

    // A magnet record: an end on the chain's first and last cells, a field piece on every cell between.
    private void PlaceMagnetChain(GridItemData record, ref int id)
    {
        var chain = record.GridPositions ?? [];
        for (var i = 0; i < chain.Length; i++)
        {
            if (!IsPositionOnBoard(chain[i]))
            {
                continue;
            }

            var itemId = (id++).ToString(System.Globalization.CultureInfo.InvariantCulture);
            IItem piece = i == 0 || i == chain.Length - 1
                ? new VirtualMagnetItem(itemId, chain[i], chain)
                : new VirtualMagneticFieldItem(itemId, chain[i]);
            _gridSlots[chain[i].x, chain[i].y].SetItem(piece);
        }
    }

    // The twin a record stands for; kinds the model does not play stand for nothing.
    private static IItem? CreateItem(GridItemData record, GridPosition cell, int maxMove, ref int id, int depth)
    {
        var itemId = (id++).ToString(System.Globalization.CultureInfo.InvariantCulture);
        IItem? inner = null;
        if (DataLevel.IsContainer(record.ItemType))
        {
            inner = DataLevel.HoldsKeys(record)
                ? VirtualParentItem.FromLevelKeys(record.SubItemKeys!)
                : record.SubItemData is { } data && depth + 1 < DataLevel.MAX_NESTING ? CreateItem(data, cell, maxMove, ref id, depth + 1) : null;
        }

        IItem? item = record.ItemType switch
        {
            ItemType.JELLY => VirtualParentItem.FromLevelKeys(record.SubItemKeys ?? new string?[4]),
            ItemType.WOODEN_BOX => new VirtualWoodenBoxItem(itemId, cell, Math.Clamp(record.ItemLevel, 0, VirtualWoodenBoxItem.MAX_STATE)),
            ItemType.STATUE => new VirtualStatueItem(itemId, cell, Math.Clamp(record.ItemLevel, 0, VirtualStatueItem.MAX_STATE)),
            ItemType.SCREW => new VirtualScrewItem(itemId, cell, VirtualScrewItem.ClampState(record.ItemLevel), inner),
            ItemType.ICED_CONTAINER => new VirtualIcedContainerItem(itemId, cell, Math.Clamp(record.ItemLevel, 0, VirtualIcedContainerItem.MAX_STATE), inner),
            ItemType.COVER_BOX => new VirtualCoverBoxItem(itemId, cell, inner, VirtualCoverBoxItem.StartsClosed(record.ItemLevel, maxMove)),
            ItemType.BOOK => new VirtualBookItem(itemId, cell, Math.Clamp(record.ItemLevel, 0, VirtualBookItem.MAX_STATE), record.SubItemKeys?[0] ?? string.Empty),
            ItemType.GLASS => VirtualGlassItem.FromKeys(itemId, cell, record.SubItemKeys),
            ItemType.BIRD => new VirtualBirdItem(itemId, cell),
            ItemType.BUSH => new VirtualBushItem(itemId, cell, Math.Clamp(record.ItemLevel, 0, VirtualBushItem.MAX_STATE)),
            _ => null,
        };
        if (item is VirtualParentItem block)
        {
            block.ItemId = itemId;
            block.SetGridPosition(cell);
        }

        return item;
    }
}
