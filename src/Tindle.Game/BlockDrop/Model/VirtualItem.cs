using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>
/// The common ground of the model board's twins: no view, nothing to show, and progress reported to the
/// simulator's counters instead of the level. A twin asked for its own twin gives a fresh copy, so a model board
/// can be built from another model board as from the board on screen.
/// </summary>
public abstract class VirtualItem : IItem
{
    protected GridPosition _gridPosition;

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

    public virtual void SetGridPosition(GridPosition gridPosition) => _gridPosition = gridPosition;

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

    protected VirtualStatefulItem(string itemId, GridPosition gridPosition, int activeStateIndex)
        : base(itemId, gridPosition)
    {
        _activeStateIndex = activeStateIndex;
    }

    public int RemainState => Math.Max(_activeStateIndex, 0);

    public virtual bool NextState()
    {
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
}

/// <summary>A twin locked in its cell from the start: gravity never moves it and what stands above rests on it.</summary>
public abstract class VirtualLockedItem : VirtualStatefulItem, ILockable
{
    private bool _isLocked = true;

    protected VirtualLockedItem(string itemId, GridPosition gridPosition, int activeStateIndex)
        : base(itemId, gridPosition, activeStateIndex)
    {
    }

    public bool IsLocked => _isLocked;

    public void SetLock(bool isLock) => _isLocked = isLock;

    /// <summary>Copies the lock onto a fresh twin.</summary>
    protected T WithLock<T>(T twin)
        where T : VirtualLockedItem
    {
        twin._isLocked = _isLocked;
        return twin;
    }
}
