using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>
/// The twin of a jelly block: a 2x2 grid of quarters, each holding the part (sub-item) that covers it or none.
/// The same part object stands in every quarter of its shape.
/// </summary>
public sealed class VirtualParentItem : IParentItem, ICobweb, ISavedTwin
{
    private readonly int _boardSize;
    private readonly ISubItem?[,] _subItems;
    private GridPosition _gridPosition;
    private List<GridPosition> _cobwebSubGridPos = [];
    private bool _isHidden;

    // The state saved for the simulator's hold of a board: the quarters (their parts keep their own shapes), the
    // cell and whether the block has left.
    private ISubItem?[,]? _savedSubItems;
    private GridPosition _savedGridPosition;
    private bool _savedHidden;
    private TwinChange _change;

    // The plain parts this block made for its keys, kept for Remake.
    private readonly List<VirtualPartItem> _ownParts = [];

    /// <summary>The twin of a block on another board: its parts' twins re-pointed here and their shapes refilled.</summary>
    public VirtualParentItem(IParentItem parentItem)
    {
        _gridPosition = parentItem.GridPosition;
        _boardSize = parentItem.BoardSize;
        ItemId = parentItem.ItemId;
        if (parentItem is ICobweb cobweb)
        {
            _cobwebSubGridPos = [.. cobweb.CobwebSubGridPos];
        }

        _subItems = new ISubItem?[_boardSize, _boardSize];
        FillSubItem(parentItem);
    }

    /// <summary>A new block from its quarter keys (index 2·y + x): one plain part per distinct key, in key order.</summary>
    public VirtualParentItem(int boardSize, IReadOnlyList<string?> subItemKeys)
        : this(boardSize, subItemKeys, plainOnly: true)
    {
    }

    private VirtualParentItem(int boardSize, IReadOnlyList<string?> subItemKeys, bool plainOnly)
    {
        _boardSize = boardSize;
        ItemId = string.Empty;
        _subItems = new ISubItem?[boardSize, boardSize];
        Setup(subItemKeys, plainOnly);
    }

    public string ItemId { get; set; }

    /// <summary>
    /// This block made again from quarter keys, as the keys' constructor makes a new one (plain parts, one per
    /// distinct key), reusing its quarters and the parts it made before; for a block the look-ahead drops again
    /// and again.
    /// </summary>
    public VirtualParentItem Remake(IReadOnlyList<string?> subItemKeys)
    {
        _gridPosition = default;
        ItemId = string.Empty;
        _isHidden = false;
        _cobwebSubGridPos.Clear();
        while (_ownParts.Count < _boardSize * _boardSize)
        {
            AddOwnPart(string.Empty);
        }

        var made = 0;
        for (var x = 0; x < _boardSize; x++)
        {
            for (var y = 0; y < _boardSize; y++)
            {
                var index = (_boardSize * y) + x;
                var key = index < subItemKeys.Count ? subItemKeys[index] ?? string.Empty : string.Empty;
                ISubItem? part = null;
                for (var e = 0; e < made && part is null; e++)
                {
                    if (string.Equals(_ownParts[e].ItemId, key, StringComparison.Ordinal))
                    {
                        part = _ownParts[e];
                    }
                }

                if (part is null)
                {
                    var own = _ownParts[made].Reset(key);
                    own.Parent = this;
                    part = own;
                    made++;
                }

                _subItems[x, y] = part;
                part.Shape.Add(new GridPosition(x, y));
            }
        }

        return this;
    }

    /// <summary>
    /// This twin made again from a block on another board, as the copying constructor makes it, reusing its own
    /// quarters and list; the look-ahead refills the same twin for every candidate instead of making a new one.
    /// </summary>
    public VirtualParentItem Refill(IParentItem parentItem)
    {
        _gridPosition = parentItem.GridPosition;
        ItemId = parentItem.ItemId;
        _isHidden = false;
        _cobwebSubGridPos.Clear();
        if (parentItem is ICobweb cobweb)
        {
            foreach (var quarter in cobweb.CobwebSubGridPos)
            {
                _cobwebSubGridPos.Add(quarter);
            }
        }

        FillSubItem(parentItem);
        return this;
    }

    public Transform? View => null;

    public int BoardSize => _boardSize;

    public GridPosition GridPosition => _gridPosition;

    public ObjectiveType ObjectiveType => ObjectiveType.NONE;

    public List<GridPosition> CobwebSubGridPos
    {
        get => _cobwebSubGridPos;
        set => _cobwebSubGridPos = value;
    }

    public int EmptyItemCount
    {
        get
        {
            var count = 0;
            foreach (var subItem in _subItems)
            {
                if (subItem is null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public bool IsEmpty
    {
        get
        {
            var allEmpty = true;
            foreach (var subItem in _subItems)
            {
                if (subItem is null)
                {
                    continue;
                }

                if (subItem.IsEmpty)
                {
                    return true;
                }

                allEmpty = false;
            }

            return allEmpty;
        }
    }

    public ISubItem? this[GridPosition gridPosition]
    {
        get => _subItems[gridPosition.x, gridPosition.y];
        set
        {
            _change.Note(this);
            _subItems[gridPosition.x, gridPosition.y] = value;
        }
    }

    public ISubItem? this[int boardX, int boardY]
    {
        get => _subItems[boardX, boardY];
        set
        {
            _change.Note(this);
            _subItems[boardX, boardY] = value;
        }
    }

    /// <summary>
    /// A block as a level places it: the candy and fish keys become candy and fish parts, colours plain parts.
    /// </summary>
    public static VirtualParentItem FromLevelKeys(IReadOnlyList<string?> subItemKeys) =>
        new(BramboConstant.BOARD_CELL_SIZE, subItemKeys, plainOnly: false);

    public bool IsGridPositionInBoard(GridPosition gridPosition) =>
        gridPosition.x >= 0 && gridPosition.x < _boardSize && gridPosition.y >= 0 && gridPosition.y < _boardSize;

    public void OnExpandSubItem() => CheckLastItemIsCandy();

    /// <summary>When the whole block is one candy part, the candy is taken off (hidden) and true returned.</summary>
    public bool CheckLastItemIsCandy() => CheckLastItemIs<VirtualSubItemCandy>();

    /// <summary>When the whole block is one fish part, the fish is taken off (hidden) and true returned.</summary>
    public bool CheckLastItemIsFish() => CheckLastItemIs<VirtualSubItemFish>();

    public void SetGridPosition(GridPosition gridPosition)
    {
        _change.Note(this);
        _gridPosition = gridPosition;
    }

    public void Show()
    {
    }

    /// <summary>
    /// Gone from the model board: a block under cobweb counts one COBWEB, as the block on screen does when it
    /// leaves, so the look-ahead and a headless play see the cobwebs' objective too.
    /// </summary>
    public void Hide()
    {
        if (_cobwebSubGridPos.Count > 0 && !_isHidden)
        {
            _change.Note(this);
            _isHidden = true;
            BoardSimulator.IncreaseObjectiveArchived(ObjectiveType.COBWEB);
        }
    }

    public void Clear()
    {
    }

    public void SetPosition(Vector3 position) => throw new NotImplementedException("a model block has no view");

    public Vector3 GetWorldPosition() => throw new NotImplementedException("a model block has no view");

    /// <summary>A copy of this block with copies of its parts, for a model board built from another one.</summary>
    public IItem GetVirtualItem() => new VirtualParentItem(this);

    public void ClearVirtualItem()
    {
    }

    public void ShowCobweb(bool isShow) => throw new NotImplementedException("a model block has no view");

    /// <summary>Saves the block's state and its parts' shapes for the simulator's hold of a board.</summary>
    internal void Save()
    {
        _change.Saved();
        _savedSubItems ??= new ISubItem?[_boardSize, _boardSize];
        Array.Copy(_subItems, _savedSubItems, _subItems.Length);
        _savedGridPosition = _gridPosition;
        _savedHidden = _isHidden;
        foreach (var part in _subItems)
        {
            (part as VirtualPartItem)?.SaveShape();
        }
    }

    // Regrowth changes a part's shape only through the quarters it fills, so the parts put back their shapes
    // whenever their block puts back its quarters.
    public void Restore()
    {
        if (_savedSubItems is null)
        {
            return;
        }

        Array.Copy(_savedSubItems, _subItems, _subItems.Length);
        _gridPosition = _savedGridPosition;
        _isHidden = _savedHidden;
        foreach (var part in _subItems)
        {
            (part as VirtualPartItem)?.RestoreShape();
        }
    }

    private void FillSubItem(IParentItem parentItem)
    {
        // Parts copied once each, so the copy keeps one object per part across its quarters: a part met in an
        // earlier quarter takes that quarter's twin.
        for (var x = 0; x < _boardSize; x++)
        {
            for (var y = 0; y < _boardSize; y++)
            {
                if (parentItem[x, y] is not { } viewPart)
                {
                    _subItems[x, y] = null;
                    continue;
                }

                var twin = EarlierTwin(parentItem, viewPart, x, y);
                if (twin is null)
                {
                    twin = viewPart.GetVirtualItem() as ISubItem
                        ?? throw new InvalidCastException("the twin of a block's part is not a part");
                    twin.Parent = this;
                    twin.Shape.Clear();
                    foreach (var quarter in viewPart.Shape)
                    {
                        twin.Shape.Add(quarter);
                    }
                }

                _subItems[x, y] = twin;
            }
        }
    }

    // The twin given to the same part in a quarter filled before (x, y), in the order FillSubItem fills them.
    private ISubItem? EarlierTwin(IParentItem parentItem, ISubItem viewPart, int x, int y)
    {
        for (var px = 0; px <= x; px++)
        {
            for (var py = 0; py < (px < x ? _boardSize : y); py++)
            {
                if (ReferenceEquals(parentItem[px, py], viewPart))
                {
                    return _subItems[px, py];
                }
            }
        }

        return null;
    }

    private VirtualSubItem AddOwnPart(string key)
    {
        var part = new VirtualSubItem(key, this);
        _ownParts.Add(part);
        return part;
    }

    private void Setup(IReadOnlyList<string?> subItemKeys, bool plainOnly)
    {
        var parts = new Dictionary<string, ISubItem>(StringComparer.Ordinal);
        foreach (var key in subItemKeys)
        {
            var id = key ?? string.Empty;
            if (!parts.ContainsKey(id))
            {
                parts[id] = plainOnly ? new VirtualSubItem(id, this) : VirtualPartItem.Create(id, this);
            }
        }

        for (var x = 0; x < _boardSize; x++)
        {
            for (var y = 0; y < _boardSize; y++)
            {
                var index = (_boardSize * y) + x;
                var part = parts[index < subItemKeys.Count ? subItemKeys[index] ?? string.Empty : string.Empty];
                _subItems[x, y] = part;
                part.Shape.Add(new GridPosition(x, y));
            }
        }
    }

    // The distinct entries of the four quarters, an empty quarter counting as one entry: exactly one, a part of T.
    private bool CheckLastItemIs<T>()
        where T : class, ISubItem
    {
        var first = _subItems[0, 0];
        foreach (var subItem in _subItems)
        {
            if (!ReferenceEquals(subItem, first))
            {
                return false;
            }
        }

        if (first is T part)
        {
            part.Hide();
            return true;
        }

        return false;
    }
}
