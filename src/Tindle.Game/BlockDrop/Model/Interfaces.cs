using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

// The contract both boards offer: the view board of items on screen and the model board of their twins. Match
// finding, regrowth, gravity and the simulator are written against these interfaces only.

public interface IItem
{
    string ItemId { get; set; }

    /// <summary>The item's transform on screen; none for a twin.</summary>
    Transform? View { get; }

    bool IsEmpty { get; }

    GridPosition GridPosition { get; }

    ObjectiveType ObjectiveType { get; }

    void SetGridPosition(GridPosition gridPosition);

    void Show();

    void Hide();

    void Clear();

    void SetPosition(Vector3 position);

    Vector3 GetWorldPosition();

    /// <summary>The item's twin for the model board (on a twin: a fresh copy of itself).</summary>
    IItem GetVirtualItem();

    void ClearVirtualItem();
}

public interface IParentItem : IItem
{
    int BoardSize { get; }

    int EmptyItemCount { get; }

    ISubItem? this[GridPosition gridPosition] { get; set; }

    ISubItem? this[int boardX, int boardY] { get; set; }

    bool IsGridPositionInBoard(GridPosition gridPosition);

    void OnExpandSubItem();
}

public interface ISubItem : IItem
{
    IParentItem? Parent { get; set; }

    HashSet<GridPosition> Shape { get; }

    void Collapse(Vector3 position);

    void ReloadShape(Vector3 position, bool isAnimate);
}

public interface IMatchable
{
    string MatchId { get; }
}

public interface IStatefulItem
{
    int RemainState { get; }

    /// <summary>Takes one hit; true while the item still stands.</summary>
    bool NextState();

    void ResetState();
}

public interface ILockable
{
    bool IsLocked { get; }

    void SetLock(bool isLock);
}

public interface IShakable
{
    bool IsShakable { get; set; }

    void Shake(Vector3 direction);
}

public interface ISpecialMatch
{
    /// <summary>The only key whose collapsing parts hit this item; none when nothing does.</summary>
    string? SpecialMatchId { get; }
}

public interface IInnerItem
{
    bool IsEnable { get; }

    void Enable();

    void Disable();
}

public interface IContainInnerItem
{
    IItem? GetInnerItem();
}

public interface ICoverItem
{
    bool IsCovering { get; }

    IItem? CoveredItem { get; }

    void ShowInnerItem();

    void CoverInnerITem();
}

public interface IBackgroundItem
{
    void HideFrontGround();
}

/// <summary>A board that keeps background items (grass) under its cells, outside its slots.</summary>
public interface IBackgroundBoard
{
    IReadOnlyDictionary<GridPosition, IBackgroundItem> IBackgroundItemDict { get; }
}

public interface ICobweb
{
    List<GridPosition> CobwebSubGridPos { get; set; }

    void ShowCobweb(bool isShow);
}

public interface IBoard
{
    int BoardSizeX { get; }

    int BoardSizeY { get; }

    IGridSlot this[GridPosition gridPosition] { get; }

    IGridSlot this[int boardX, int boardY] { get; }

    bool TryExpandItems();

    bool IsPositionOnBoard(GridPosition gridPosition);

    Vector3 GetWorldPosition(int boardX, int boardY);
}

public interface IGridSlot
{
    bool IsEmpty { get; }

    GridPosition GridPosition { get; }

    IItem? Item { get; }

    void SetItem(IItem? item);

    bool IsLocked { get; }

    void Clear();
}
