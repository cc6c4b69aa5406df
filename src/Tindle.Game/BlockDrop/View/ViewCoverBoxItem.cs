using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using GridPosition = Tindle.Game.Puzzle.GridPosition;

namespace Tindle.Game.BlockDrop.View;

/// <summary>
/// A cover box: a frame round a held block with a lid that opens and closes on every move. Closed, it takes the
/// hits and its block takes no part in matches; open, its block matches as any other. It counts one COVER_BOX when
/// it goes: when its block is cleared, or when it is hit holding nothing.
/// </summary>
public class ViewCoverBoxItem : Behaviour, IItem, IStatefulItem, IContainInnerItem, ICoverItem
{
    public const float LID_DURATION = 0.25f;

    public Transform? lid;

    private IItem? _innerItem;
    private GridPosition _gridPosition;
    private VirtualCoverBoxItem? _virtualItem;
    private bool _isListening;
    private bool _isGone;

    public string ItemId
    {
        get => nameof(ItemType.COVER_BOX);
        set => throw new NotImplementedException("an obstacle's id is its kind");
    }

    public Transform? View => GameObject.IsAlive() ? Transform : null;

    public bool IsEmpty => false;

    public GridPosition GridPosition => _gridPosition;

    public ObjectiveType ObjectiveType => ObjectiveType.COVER_BOX;

    public bool IsCovering { get; private set; }

    public IItem? CoveredItem => _innerItem;

    public int RemainState => 0;

    /// <summary>Takes the held item and its starting lid (closed when its level or the move limit is odd) and listens for moves.</summary>
    public void Setup(int itemLevel, int maxMove, IItem? containedItem)
    {
        _innerItem = containedItem;
        containedItem?.SetPosition(Transform.Position);
        IsCovering = VirtualCoverBoxItem.StartsClosed(itemLevel, maxMove);
        PlaceLid(false);
        if (!_isListening)
        {
            GameController.OnMoveEvent += ChangeCoverState;
            _isListening = true;
        }
    }

    public void SetGridPosition(GridPosition gridPosition)
    {
        _gridPosition = gridPosition;
        _innerItem?.SetGridPosition(gridPosition);
    }

    public IItem? GetInnerItem() => _innerItem;

    public void ChangeCoverState()
    {
        if (IsCovering)
        {
            ShowInnerItem();
        }
        else
        {
            CoverInnerITem();
        }
    }

    public void ShowInnerItem()
    {
        IsCovering = false;
        PlaceLid(true);
    }

    public void CoverInnerITem()
    {
        IsCovering = true;
        PlaceLid(true);
    }

    /// <summary>Closed, the hit is absorbed; open, a stateful held item takes it; holding nothing, the box is done.</summary>
    public bool NextState()
    {
        if (_innerItem is null)
        {
            return false;
        }

        if (IsCovering)
        {
            SoundController.Instance?.OnTaptic((int)TypeTaptic.Light);
            Tween.Kill(Transform);
            var origin = Transform.Position;
            Transform.TweenShakePosition(0.2f, 0.05f).SetOwner(GameObject).OnComplete(() => Transform.Position = origin);
            return true;
        }

        return _innerItem is not IStatefulItem stateful || stateful.NextState();
    }

    public void ResetState()
    {
    }

    public void Show()
    {
    }

    /// <summary>Stops listening; a moment later it counts one COVER_BOX and is gone (once, however it is asked).</summary>
    public void Hide()
    {
        StopListening();
        if (_isGone || GameObject.IsMissing())
        {
            return;
        }

        _isGone = true;
        var box = GameObject;
        Tween.DelayedCall(0.25f, () =>
        {
            ViewPartItem.CountObjective(ObjectiveType.COVER_BOX);
            Destroy(box);
        }).SetOwner(box);
    }

    public void Clear()
    {
        StopListening();
        Destroy(GameObject);
    }

    public void SetPosition(Vector3 position)
    {
        if (GameObject.IsAlive())
        {
            Tween.Kill(Transform);
            Transform.Position = position;
        }
    }

    public Vector3 GetWorldPosition() => GameObject.IsAlive() ? Transform.Position : Vector3.Zero;

    public IItem GetVirtualItem() => _virtualItem ??= new VirtualCoverBoxItem(ItemId, _gridPosition, _innerItem, IsCovering);

    public void ClearVirtualItem()
    {
        _virtualItem?.Clear();
        _virtualItem = null;
        _innerItem?.ClearVirtualItem();
    }

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (_isListening)
        {
            GameController.OnMoveEvent -= ChangeCoverState;
            _isListening = false;
        }
    }

    // The lid stands over the block when closed and lifts above the cell when open.
    private void PlaceLid(bool animate)
    {
        if (lid is null)
        {
            return;
        }

        var target = IsCovering ? new Vector3(0, 0, -0.3f) : new Vector3(0, 0.45f, -0.3f);
        var scale = IsCovering ? Vector3.One : new Vector3(1f, 0.2f, 1f);
        if (!animate)
        {
            lid.LocalPosition = target;
            lid.LocalScale = scale;
            return;
        }

        lid.TweenLocalPosition(target, LID_DURATION).SetEase(Ease.OutBack).SetOwner(GameObject);
        lid.TweenScale(scale, LID_DURATION).SetEase(Ease.OutBack).SetOwner(GameObject);
    }
}
