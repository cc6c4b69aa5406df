using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.Tutorial;
using Tindle.Game.Core;
using GridPosition = Tindle.Game.Puzzle.GridPosition;

namespace Tindle.Game.BlockDrop.View;

/// <summary>
/// A jelly block on screen: one cell holding a 2x2 grid of quarters, each filled by one of its parts. It makes its
/// parts from the quarter keys, places and rescales them after regrowth, wobbles when pushed and leaves when empty.
/// </summary>
public class ViewParentItem : Behaviour, IParentItem, IShakable, ICobweb
{
    public const float SHAKE_STEP = 0.1f;

    private readonly List<ViewPartItem> _distinct = [];
    private readonly List<GameObject> _spawnedCobweb = [];
    private GridPosition _gridPosition;
    private int _boardSize;
    private ISubItem?[,]? _subItems;
    private VirtualParentItem? _virtualParentItem;

    // The twin object kept between look-aheads and refilled from this block when a fresh twin is asked for.
    private VirtualParentItem? _twin;
    private bool _isShakable = true;
    private List<GridPosition> _cobwebSubGridPos = [];

    /// <summary>The cobweb overlays: one quarter, two in one column, two in one row, three named after the corner opposite the missing one.</summary>
    public ObjectTemplate? viewCobweb1x1;
    public ObjectTemplate? viewCobwebHor;
    public ObjectTemplate? viewCobwebVer;
    public ObjectTemplate? viewCobwebBottomLeft;
    public ObjectTemplate? viewCobwebBottomRight;
    public ObjectTemplate? viewCobwebTopLeft;
    public ObjectTemplate? viewCobwebTopRight;

    public string ItemId { get; set; } = string.Empty;

    /// <summary>The cobweb overlays on the block now.</summary>
    public IReadOnlyList<GameObject> SpawnedCobweb => _spawnedCobweb;

    public Transform? View => GameObject.IsAlive() ? Transform : null;

    public GridPosition GridPosition => _gridPosition;

    public ObjectiveType ObjectiveType => ObjectiveType.NONE;

    public int BoardSize => _boardSize;

    public int EmptyItemCount
    {
        get
        {
            if (_boardSize <= 0 || _subItems is null)
            {
                return 0;
            }

            var count = 0;
            foreach (var part in _subItems)
            {
                if (part is null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>True before set-up, when every quarter is empty, or when a part reports empty (a candy filling the block).</summary>
    public bool IsEmpty
    {
        get
        {
            if (_subItems is null)
            {
                return true;
            }

            var allEmpty = true;
            foreach (var part in _subItems)
            {
                if (part is null)
                {
                    continue;
                }

                allEmpty = false;
                if (part.IsEmpty)
                {
                    return true;
                }
            }

            return allEmpty;
        }
    }

    public bool IsShakable
    {
        get => _isShakable;
        set => _isShakable = value;
    }

    public List<GridPosition> CobwebSubGridPos
    {
        get => _cobwebSubGridPos;
        set => _cobwebSubGridPos = value ?? [];
    }

    public ISubItem? this[GridPosition gridPosition]
    {
        get => this[gridPosition.x, gridPosition.y];
        set => this[gridPosition.x, gridPosition.y] = value;
    }

    public ISubItem? this[int boardX, int boardY]
    {
        get => Grid[boardX, boardY];
        set => Grid[boardX, boardY] = value;
    }

    private ISubItem?[,] Grid => _subItems ?? throw new InvalidOperationException("_subItems are not created.");

    /// <summary>
    /// Makes one part per distinct key (a key without a template makes none and leaves its quarters empty), fills
    /// the grid (quarter (x, y) from key x + y·size) and places every part over its quarters.
    /// </summary>
    public void Setup(int boardSize, IReadOnlyList<string?> subItemKeys)
    {
        _boardSize = boardSize;
        var parts = new Dictionary<string, ViewPartItem>(StringComparer.Ordinal);
        foreach (var key in subItemKeys)
        {
            if (key is null || parts.ContainsKey(key))
            {
                continue;
            }

            if (BoardController.Instance?.GetItemTemplate(key) is not { } template)
            {
                Log.Error($"No template for the block part \"{key}\": its quarters stay empty");
                continue;
            }

            var part = template.Instantiate(Transform).GetComponent<ViewPartItem>()
                ?? throw new InvalidOperationException($"The template \"{key}\" is no block part");
            part.Parent = this;
            part.ItemId = key;
            part.Show();
            parts[key] = part;
        }

        _subItems = new ISubItem?[boardSize, boardSize];
        for (var x = 0; x < boardSize; x++)
        {
            for (var y = 0; y < boardSize; y++)
            {
                var index = x + (y * boardSize);
                if (index < subItemKeys.Count && subItemKeys[index] is { } key && parts.TryGetValue(key, out var part))
                {
                    _subItems[x, y] = part;
                    part.Shape.Add(new GridPosition(x, y));
                }
            }
        }

        foreach (var key in subItemKeys)
        {
            if (key is not null && parts.Remove(key, out var part))
            {
                part.ReloadShape(GetCellPosition(part.Shape), false);
            }
        }
    }

    public bool IsGridPositionInBoard(GridPosition gridPosition)
    {
        _ = Grid;
        return gridPosition.x >= 0 && gridPosition.x < _boardSize && gridPosition.y >= 0 && gridPosition.y < _boardSize;
    }

    /// <summary>The centre of one quarter in the block's frame: a block is one unit wide.</summary>
    public static Vector3 GetCellPosition(int x, int y) => new((0.5f * x) - 0.25f, (0.5f * y) - 0.25f, 0f);

    /// <summary>The mean of the centres of the listed quarters.</summary>
    public static Vector3 GetCellPosition(IReadOnlyCollection<GridPosition> shape)
    {
        if (shape.Count == 0)
        {
            return Vector3.Zero;
        }

        var sum = Vector3.Zero;
        foreach (var quarter in shape)
        {
            sum += GetCellPosition(quarter.x, quarter.y);
        }

        return sum / shape.Count;
    }

    /// <summary>After regrowth: every part moves and rescales over its grown shape.</summary>
    public void OnExpandSubItem()
    {
        foreach (var part in DistinctParts())
        {
            part.ReloadShape(GetCellPosition(part.Shape), true);
        }

        CheckLastItemIsCandy();
    }

    public bool CheckLastItemIsCandy() => CheckLastItemIs<ViewSubItemCandy>();

    public bool CheckLastItemIsFish() => CheckLastItemIs<ViewSubItemFish>();

    public void SetActiveJellyEffect(bool isActive)
    {
        foreach (var part in DistinctParts())
        {
            (part as IJellyEffect)?.SetActiveJellyEffect(isActive);
        }
    }

    public void SetGridPosition(GridPosition gridPosition) => _gridPosition = gridPosition;

    /// <summary>Grows in from a tenth of its size.</summary>
    public void Show()
    {
        if (GameObject.IsMissing())
        {
            return;
        }

        var scale = Transform.LocalScale;
        Transform.LocalScale = scale * 0.1f;
        Transform.TweenScale(scale, BramboConstant.ITEM_SHOW_UP_DURATION).SetEase(Ease.OutBack).SetOwner(GameObject);
    }

    /// <summary>
    /// Leaves once its parts have finished collapsing: cobweb on it counts one COBWEB then (one per block, however
    /// many quarters it covered), and its overlays go back to their pool.
    /// </summary>
    public void Hide()
    {
        if (GameObject.IsMissing())
        {
            return;
        }

        var owner = GameObject;
        Tween.DelayedCall(BramboConstant.ITEM_COLLAPSE_DURATION, () =>
        {
            if (_cobwebSubGridPos.Count > 0)
            {
                SoundController.Instance?.PlayCobwebCutOff();
                ViewPartItem.CountObjective(ObjectiveType.COBWEB);
            }

            foreach (var overlay in _spawnedCobweb)
            {
                SimplePool.Despawn(overlay);
            }

            _spawnedCobweb.Clear();
            Destroy(owner);
        }, realtime: true).SetOwner(owner);
    }

    public void Clear() => Destroy(GameObject);

    public void SetPosition(Vector3 position)
    {
        if (GameObject.IsAlive())
        {
            Tween.Kill(Transform);
            Transform.Position = position;
        }
    }

    public Vector3 GetWorldPosition() => GameObject.IsAlive() ? Transform.Position : Vector3.Zero;

    public IItem GetVirtualItem() => _virtualParentItem ??= _twin is null ? _twin = new VirtualParentItem(this) : _twin.Refill(this);

    public void ClearVirtualItem()
    {
        _virtualParentItem = null;
        foreach (var part in DistinctParts())
        {
            part.ClearVirtualItem();
        }
    }

    /// <summary>A nudge along the direction and back to its cell, when the block may be shaken.</summary>
    public void Shake(Vector3 direction)
    {
        if (GameObject.IsMissing() || !_isShakable)
        {
            return;
        }

        SoundController.Instance?.OnTaptic((int)TypeTaptic.Light);
        SetActiveJellyEffect(true);
        var origin = ViewBoard.RestingPosition(this);
        Tween.Sequence().SetOwner(GameObject)
            .Append(Transform.TweenPosition(origin + (SHAKE_STEP * direction), SHAKE_STEP))
            .Append(Transform.TweenPosition(origin, SHAKE_STEP))
            .OnComplete(() => SetActiveJellyEffect(false));
    }

    /// <summary>
    /// Lays the overlay for the cobweb quarters over the block (none for no quarter or all four) and asks for the
    /// cobweb's tutorial; an overlay of one or two quarters sits over them, one of three over the whole block.
    /// </summary>
    public void ShowCobweb(bool isShow)
    {
        if (GetCobwebTemplate(_cobwebSubGridPos) is not { } template || GameObject.IsMissing())
        {
            return;
        }

        TutorialManager.RequestObjectiveTutorial(ObjectiveType.COBWEB);
        foreach (var old in _spawnedCobweb)
        {
            SimplePool.Despawn(old);
        }

        _spawnedCobweb.Clear();
        if (SimplePool.Spawn(template) is not { } overlay)
        {
            return;
        }

        _spawnedCobweb.Add(overlay);
        overlay.Transform.SetParent(Transform, false);
        overlay.Transform.LocalPosition = _cobwebSubGridPos.Count < 3 ? GetCellPosition(_cobwebSubGridPos) : Vector3.Zero;
        overlay.Transform.LocalRotation = Quaternion.Identity;
        overlay.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The overlay for a set of cobweb quarters: one, two in one column or in one row, or three (by the corner
    /// of their bounding box that none covers); none for no quarter or four.
    /// </summary>
    public ObjectTemplate? GetCobwebTemplate(IReadOnlyList<GridPosition>? quarters)
    {
        switch (quarters?.Count ?? 0)
        {
            case 1:
                return viewCobweb1x1;
            case 2:
                return quarters![0].x == quarters[1].x ? viewCobwebHor : viewCobwebVer;
            case 3:
                var (minX, maxX, minY, maxY) = (int.MaxValue, int.MinValue, int.MaxValue, int.MinValue);
                foreach (var q in quarters!)
                {
                    (minX, maxX, minY, maxY) = (Math.Min(minX, q.x), Math.Max(maxX, q.x), Math.Min(minY, q.y), Math.Max(maxY, q.y));
                }

                bool Lacks(int x, int y) => !quarters.Contains(new GridPosition(x, y));
                return Lacks(minX, maxY) ? viewCobwebBottomRight
                    : Lacks(maxX, maxY) ? viewCobwebBottomLeft
                    : Lacks(minX, minY) ? viewCobwebTopRight
                    : Lacks(maxX, minY) ? viewCobwebTopLeft
                    : null;
            default:
                return null;
        }
    }

    /// <summary>The block's parts, each once, in quarter order; the list is reused.</summary>
    public List<ViewPartItem> DistinctParts()
    {
        _distinct.Clear();
        if (_subItems is null)
        {
            return _distinct;
        }

        foreach (var part in _subItems)
        {
            if (part is ViewPartItem view && !_distinct.Contains(view))
            {
                _distinct.Add(view);
            }
        }

        return _distinct;
    }

    // One distinct entry over the four quarters (an empty quarter counting as one), and it is a part of T: it leaves.
    private bool CheckLastItemIs<T>()
        where T : ViewPartItem
    {
        if (_subItems is null)
        {
            return false;
        }

        var first = _subItems[0, 0];
        foreach (var part in _subItems)
        {
            if (!ReferenceEquals(part, first))
            {
                return false;
            }
        }

        if (first is T last)
        {
            last.Hide();
            return true;
        }

        return false;
    }
}
