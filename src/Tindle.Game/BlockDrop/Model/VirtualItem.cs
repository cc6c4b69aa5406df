using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>
/// The common ground of the model board's twins: no view, nothing to show, and progress reported to the
/// simulator's counters instead of the level. A twin asked for its own twin gives a fresh copy, so a model board
/// can be built from another model board as from the board on screen.
/// </summary>
public abstract class VirtualItem : IItem, ISavedTwin
{
    protected GridPosition _gridPosition;
    private GridPosition _savedGridPosition;
    private bool _isLocked;
    private bool _savedLocked;
    private bool _hasLeft;
    private bool _savedHasLeft;
    private TwinChange _change;

    protected VirtualItem(string itemId, GridPosition gridPosition)
    {
        ItemId = itemId;
        _gridPosition = gridPosition;
    }

    public string ItemId { get; set; }

    public Transform? View => null;

    public virtual bool IsEmpty => false;

    public GridPosition GridPosition => _gridPosition;

    public abstract ObjectiveType ObjectiveType { get; }

    public virtual void SetGridPosition(GridPosition gridPosition)
    {
        Changing();
        _gridPosition = gridPosition;
    }

    public virtual void Show()
    {
    }

    public virtual void Hide()
    {
    }

    public virtual void Clear()
    {
    }

    public virtual void SetPosition(Vector3 position)
    {
    }

    public virtual Vector3 GetWorldPosition() => Vector3.Zero;

    public IItem GetVirtualItem() => Copy();

    public void ClearVirtualItem()
    {
    }

    /// <summary>A twin in the same state, holding copies of whatever it holds.</summary>
    public abstract IItem Copy();

    /// <summary>Saves the twin's state for the simulator's hold of a board (what it holds saves its own).</summary>
    internal void Save()
    {
        _change.Saved();
        _savedGridPosition = _gridPosition;
        _savedLocked = _isLocked;
        _savedHasLeft = _hasLeft;
        SaveState();
    }

    public void Restore()
    {
        _gridPosition = _savedGridPosition;
        _isLocked = _savedLocked;
        _hasLeft = _savedHasLeft;
        RestoreState();
    }

    /// <summary>Whether the twin is locked in its cell (used by the kinds that lock).</summary>
    protected bool IsLockedInCell => _isLocked;

    protected void SetLockedInCell(bool isLock)
    {
        Changing();
        _isLocked = isLock;
    }

    /// <summary>Whether the twin has left the board (a bird flown off, a magnet end or cover box counted).</summary>
    protected bool HasLeft => _hasLeft;

    /// <summary>Marks the twin as gone from the board; true only the first time, so its objective counts once.</summary>
    protected bool LeaveOnce()
    {
        if (_hasLeft)
        {
            return false;
        }

        Changing();
        _hasLeft = true;
        return true;
    }

    /// <summary>Called before every change of the twin's state, so that a held board's next simulation puts it back.</summary>
    protected void Changing() => _change.Note(this);

    protected virtual void SaveState()
    {
    }

    protected virtual void RestoreState()
    {
    }

    /// <summary>The bird point of a twin in column x: a bird standing in that column on the simulator's board.</summary>
    protected static void AddBirdPoint(int boardX)
    {
        if (BoardSimulator.VirtualBoard?.IsSameBoardXWithAnyBirdItem(boardX) == true)
        {
            BoardSimulator.IncreaseObjectivePoint(ObjectiveType.BIRD, 1);
        }
    }

    /// <summary>The twin of a container's inner item: a jelly block gets a new parent twin, anything else its own twin.</summary>
    protected static IItem? InnerTwin(IItem? inner) => inner switch
    {
        null => null,
        IParentItem parent and not VirtualParentItem => new VirtualParentItem(parent),
        _ => inner.GetVirtualItem(),
    };
}

/// <summary>
/// An obstacle twin in the common form of a hit: its state falls by one, it earns a point of its kind (and the bird
/// point), and it is archived when its state falls below 0.
/// </summary>
public abstract class VirtualStatefulItem : VirtualItem, IStatefulItem
{
    protected int _activeStateIndex;
    private int _savedStateIndex;

    protected VirtualStatefulItem(string itemId, GridPosition gridPosition, int activeStateIndex)
        : base(itemId, gridPosition)
    {
        _activeStateIndex = activeStateIndex;
    }

    public int RemainState => Math.Max(_activeStateIndex, 0);

    public virtual bool NextState()
    {
        Changing();
        _activeStateIndex--;
        BoardSimulator.IncreaseObjectivePoint(ObjectiveType, 1);
        AddBirdPoint(_gridPosition.x);
        if (_activeStateIndex < 0)
        {
            BoardSimulator.IncreaseObjectiveArchived(ObjectiveType);
        }

        return _activeStateIndex >= 0;
    }

    public void ResetState()
    {
    }

    protected override void SaveState()
    {
        base.SaveState();
        _savedStateIndex = _activeStateIndex;
    }

    protected override void RestoreState()
    {
        base.RestoreState();
        _activeStateIndex = _savedStateIndex;
    }
}

/// <summary>A twin locked in its cell from the start: gravity never moves it and what stands above rests on it.</summary>
public abstract class VirtualLockedItem : VirtualStatefulItem, ILockable
{
    protected VirtualLockedItem(string itemId, GridPosition gridPosition, int activeStateIndex)
        : base(itemId, gridPosition, activeStateIndex)
    {
        SetLockedInCell(true);
    }

    public bool IsLocked => IsLockedInCell;

    public void SetLock(bool isLock) => SetLockedInCell(isLock);

    /// <summary>Copies the lock onto a fresh twin.</summary>
    protected T WithLock<T>(T twin)
        where T : VirtualLockedItem
    {
        twin.SetLockedInCell(IsLockedInCell);
        return twin;
    }
}
