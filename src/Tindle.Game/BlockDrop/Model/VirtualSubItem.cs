using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>
/// The twin of one coloured part of a jelly block. Hiding it records its objective as archived, plus a bird point
/// when a bird stands in its block's column.
/// </summary>
public abstract class VirtualPartItem : ISubItem
{
    private readonly HashSet<GridPosition> _shape = [];
    private GridPosition _gridPosition;

    // The shape saved with its block, in the order it was filled.
    private GridPosition[]? _savedShape;
    private int _savedShapeCount;

    protected VirtualPartItem(string itemId, IParentItem? parent)
    {
        ItemId = itemId;
        Parent = parent;
        _gridPosition = parent?.GridPosition ?? default;
    }

    public string ItemId { get; set; }

    public IParentItem? Parent { get; set; }

    public Transform? View => null;

    public virtual bool IsEmpty => false;

    public GridPosition GridPosition => _gridPosition;

    public abstract ObjectiveType ObjectiveType { get; }

    public HashSet<GridPosition> Shape => _shape;

    /// <summary>A part of the key: candy and fish keys make candy and fish parts, any other a plain part.</summary>
    public static VirtualPartItem Create(string key, IParentItem? parent) => key switch
    {
        BramboConstant.CANDY_KEY => new VirtualSubItemCandy(key, parent),
        BramboConstant.FISH_KEY => new VirtualSubItemFish(key, parent),
        _ => new VirtualSubItem(key, parent),
    };

    public void SetGridPosition(GridPosition gridPosition) => _gridPosition = gridPosition;

    /// <summary>Back to a fresh twin of the key with no block and no shape, as a new one is made; this part.</summary>
    public VirtualPartItem Reset(string itemId)
    {
        ItemId = itemId;
        Parent = null;
        _gridPosition = default;
        _shape.Clear();
        return this;
    }

    public void Show()
    {
    }

    public void Clear()
    {
    }

    /// <summary>
    /// Records the part's removal. The bird point follows the column of the part's block (nothing on either board
    /// moves a part's own position, so the block's is the one that is current).
    /// </summary>
    public void Hide()
    {
        BoardSimulator.IncreaseObjectiveArchived(ObjectiveType);
        if (BoardSimulator.VirtualBoard?.IsSameBoardXWithAnyBirdItem(Parent?.GridPosition.x ?? _gridPosition.x) == true)
        {
            BoardSimulator.IncreaseObjectivePoint(ObjectiveType.BIRD, 1);
        }
    }

    public void Collapse(Vector3 position) => throw new NotImplementedException("a model part has no view");

    public void ReloadShape(Vector3 position, bool isAnimate) => throw new NotImplementedException("a model part has no view");

    public void SetPosition(Vector3 position) => throw new NotImplementedException("a model part has no view");

    public Vector3 GetWorldPosition() => throw new NotImplementedException("a model part has no view");

    /// <summary>A copy of the same kind and key; the block that takes it sets its parent and shape.</summary>
    public IItem GetVirtualItem()
    {
        var copy = Create(ItemId, Parent);
        copy._gridPosition = _gridPosition;
        copy._shape.UnionWith(_shape);
        return copy;
    }

    public void ClearVirtualItem()
    {
    }

    internal void SaveShape()
    {
        if (_savedShape is null || _savedShape.Length < _shape.Count)
        {
            _savedShape = new GridPosition[Math.Max(4, _shape.Count)];
        }

        _shape.CopyTo(_savedShape);
        _savedShapeCount = _shape.Count;
    }

    internal void RestoreShape()
    {
        _shape.Clear();
        for (var i = 0; i < _savedShapeCount; i++)
        {
            _shape.Add(_savedShape![i]);
        }
    }
}

/// <summary>A plain coloured part: it matches parts of the same key in other blocks.</summary>
public sealed class VirtualSubItem(string itemId, IParentItem? parent) : VirtualPartItem(itemId, parent), IMatchable
{
    public override ObjectiveType ObjectiveType => ObjectiveType.JELLY;

    public string MatchId => ItemId;
}

/// <summary>A candy part: never matches; collected when it is all that is left of its block.</summary>
public sealed class VirtualSubItemCandy(string itemId, IParentItem? parent) : VirtualPartItem(itemId, parent)
{
    public override ObjectiveType ObjectiveType => ObjectiveType.CANDY;

    public override bool IsEmpty => Shape.Count > 3;
}

/// <summary>A fish part: never matches; collected when its block is all fish on the bottom row.</summary>
public sealed class VirtualSubItemFish(string itemId, IParentItem? parent) : VirtualPartItem(itemId, parent)
{
    public override ObjectiveType ObjectiveType => ObjectiveType.FISH;
}
