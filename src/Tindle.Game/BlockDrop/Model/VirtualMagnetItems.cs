using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>Which end of a magnet chain an end stands on.</summary>
public enum MagnetBodyType
{
    NONE = 0,
    HEAD = 1,
    TAIL = 2,
}

/// <summary>The rules a magnet end follows on either board: its body type and one pull along the chain.</summary>
public static class MagnetChain
{
    /// <summary>HEAD on the chain's first cell, TAIL on its last, NONE otherwise (and for an empty chain).</summary>
    public static MagnetBodyType GetBodyType(GridPosition gridPosition, IReadOnlyList<GridPosition> chain)
    {
        if (chain.Count == 0)
        {
            return MagnetBodyType.NONE;
        }

        if (chain[0] == gridPosition)
        {
            return MagnetBodyType.HEAD;
        }

        return chain[^1] == gridPosition ? MagnetBodyType.TAIL : MagnetBodyType.NONE;
    }

    /// <summary>
    /// Pulls the end one cell along the chain: the end's own cell leaves the chain, whatever stands on the new
    /// cell is hidden, and the end takes that cell. When two cells or fewer remain, the ends have met and every
    /// item still on the chain is hidden and its cell emptied. Returns whether the ends met.
    /// </summary>
    public static bool Pull(IBoard board, IItem end, MagnetBodyType bodyType, List<GridPosition> chain)
    {
        if (bodyType == MagnetBodyType.NONE || chain.Count < 2)
        {
            return false;
        }

        GridPosition target;
        if (bodyType == MagnetBodyType.HEAD)
        {
            chain.RemoveAt(0);
            target = chain[0];
        }
        else
        {
            chain.RemoveAt(chain.Count - 1);
            target = chain[^1];
        }

        var old = end.GridPosition;
        if (board.IsPositionOnBoard(target) && board[target].Item is { } onTarget && !ReferenceEquals(onTarget, end))
        {
            onTarget.Hide();
        }

        if (board.IsPositionOnBoard(old) && ReferenceEquals(board[old].Item, end))
        {
            board[old].SetItem(null);
        }

        if (board.IsPositionOnBoard(target))
        {
            board[target].SetItem(end);
        }

        end.SetGridPosition(target);
        if (chain.Count > 2)
        {
            return false;
        }

        foreach (var cell in chain.ToArray())
        {
            if (board.IsPositionOnBoard(cell) && board[cell].Item is { } item)
            {
                board[cell].SetItem(null);
                item.Hide();
            }
        }

        return true;
    }
}

/// <summary>
/// A magnet end: locked, every hit pulls it one cell along its own copy of the chain; when the ends meet both
/// are archived as MAGNET. An end already gone takes no further hits, so a pair never counts more than two.
/// </summary>
public sealed class VirtualMagnetItem : VirtualItem, IStatefulItem, ILockable
{
    private readonly List<GridPosition> _gridPositions;
    private readonly MagnetBodyType _magnetBodyType;
    private readonly List<GridPosition> _savedGridPositions = [];

    public VirtualMagnetItem(string itemId, GridPosition gridPosition, IEnumerable<GridPosition> gridPositions)
        : base(itemId, gridPosition)
    {
        SetLockedInCell(true);
        _gridPositions = [.. gridPositions];
        _magnetBodyType = MagnetChain.GetBodyType(gridPosition, _gridPositions);
    }

    public override ObjectiveType ObjectiveType => ObjectiveType.MAGNET;

    public IReadOnlyList<GridPosition> GridPositions => _gridPositions;

    public MagnetBodyType BodyType => _magnetBodyType;

    public bool IsHidden => HasLeft;

    public int RemainState => 0;

    public bool IsLocked => IsLockedInCell;

    public void SetLock(bool isLock) => SetLockedInCell(isLock);

    public bool NextState()
    {
        if (_magnetBodyType == MagnetBodyType.NONE || HasLeft || BoardSimulator.VirtualBoard is not { } board)
        {
            return true;
        }

        Changing();
        MagnetChain.Pull(board, this, _magnetBodyType, _gridPositions);
        BoardSimulator.IncreaseObjectivePoint(ObjectiveType.MAGNET, 1);
        AddBirdPoint(_gridPosition.x);
        return true;
    }

    public void ResetState()
    {
    }

    public override void Hide()
    {
        if (LeaveOnce())
        {
            BoardSimulator.IncreaseObjectiveArchived(ObjectiveType.MAGNET);
        }
    }

    protected override void SaveState()
    {
        base.SaveState();
        _savedGridPositions.Clear();
        _savedGridPositions.AddRange(_gridPositions);
    }

    protected override void RestoreState()
    {
        base.RestoreState();
        _gridPositions.Clear();
        _gridPositions.AddRange(_savedGridPositions);
    }

    public override IItem Copy()
    {
        var twin = new VirtualMagnetItem(ItemId, _gridPosition, _gridPositions);
        twin.SetLockedInCell(IsLockedInCell);
        return twin;
    }
}

/// <summary>A piece of magnetic field between the ends: locked, unchanged by hits, counts nothing.</summary>
public sealed class VirtualMagneticFieldItem : VirtualItem, IStatefulItem, ILockable
{
    public VirtualMagneticFieldItem(string itemId, GridPosition gridPosition)
        : base(itemId, gridPosition)
    {
        SetLockedInCell(true);
    }

    public override ObjectiveType ObjectiveType => ObjectiveType.NONE;

    public int RemainState => 0;

    public bool IsLocked => IsLockedInCell;

    public void SetLock(bool isLock) => SetLockedInCell(isLock);

    public bool NextState() => true;

    public void ResetState()
    {
    }

    public override IItem Copy()
    {
        var twin = new VirtualMagneticFieldItem(ItemId, _gridPosition);
        twin.SetLockedInCell(IsLockedInCell);
        return twin;
    }
}
