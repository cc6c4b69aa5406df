using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Misc;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.Core;
using GridPosition = Tindle.Game.Puzzle.GridPosition;
using UIGamePlay = Tindle.Game.Puzzle.UIGamePlay;

namespace Tindle.Game.BlockDrop.View;

/// <summary>
/// An obstacle on screen that loses one layer per hit: its layers are scene objects, index 0 first, and the state
/// index is the highest layer still present (an item of state s takes s + 1 hits).
/// </summary>
public abstract class ViewLayeredItem : Behaviour, IItem, IStatefulItem
{
    public List<GameObject> states = [];

    protected int _activeStateIndex;

    private GridPosition _gridPosition;
    private IItem? _virtualItem;

    public string ItemId
    {
        get => ObjectiveType.ToString();
        set => throw new NotImplementedException("an obstacle's id is its kind");
    }

    public Transform? View => GameObject.IsAlive() ? Transform : null;

    public bool IsEmpty => false;

    public GridPosition GridPosition => _gridPosition;

    public abstract ObjectiveType ObjectiveType { get; }

    public int RemainState => Math.Max(_activeStateIndex, 0);

    public void SetGridPosition(GridPosition gridPosition) => _gridPosition = gridPosition;

    /// <summary>The state from a record's level, clamped to the layers there are.</summary>
    public void SetState(int itemLevel)
    {
        _activeStateIndex = Math.Clamp(itemLevel, 0, Math.Max(0, states.Count - 1));
        ResetState();
    }

    public abstract bool NextState();

    /// <summary>Layers 0 to the state shown, the others hidden.</summary>
    public virtual void ResetState()
    {
        for (var i = 0; i < states.Count; i++)
        {
            states[i].SetActive(i <= _activeStateIndex);
        }
    }

    public void Show()
    {
    }

    /// <summary>After the last hit: counts one of its kind and is gone.</summary>
    public virtual void Hide()
    {
        ViewPartItem.CountObjective(ObjectiveType);
        Destroy(GameObject);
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

    public IItem GetVirtualItem() => _virtualItem ??= CreateTwin();

    public virtual void ClearVirtualItem() => _virtualItem = null;

    protected abstract IItem CreateTwin();

    protected static void LightPulse() => SoundController.Instance?.OnTaptic((int)TypeTaptic.Light);

    /// <summary>A removed layer pops off toward the viewer and shrinks away.</summary>
    protected void PopLayer(int index)
    {
        if (index < 0 || index >= states.Count || states[index].IsMissing())
        {
            return;
        }

        var layer = states[index];
        Tween.Sequence().SetOwner(layer)
            .Append(layer.Transform.TweenLocalPosition(layer.Transform.LocalPosition + new Vector3(0, 0.15f, -0.4f), 0.2f).SetEase(Ease.OutQuad))
            .Join(layer.Transform.TweenScale(0f, 0.2f).SetEase(Ease.InBack))
            .OnComplete(() => layer.SetActive(false));
    }

    /// <summary>
    /// Sends a piece of the item (or the item itself) on its flight to its kind's counter on the HUD, the board
    /// busy meanwhile: out toward the viewer and a little down, then in to the counter, 0.065 s per unit of the
    /// way. It counts one of the kind when it lands, then the item redraws and the piece is put away. False, and
    /// nothing flies, when the HUD shows no counter of the kind.
    /// </summary>
    protected bool TweenToObjectiveUI(Transform view, bool isBook)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (UIGamePlay.Instance?.GetObjectiveWorldPosition(ObjectiveType) is not { } target)
        {
            return false;
        }

        if (BoardController.Instance is { } board)
        {
            view.SetParent(board.Transform);
        }

        var start = view.Position;
        var back = Camera.Main is { } camera ? Vector3.Transform(-Vector3.UnitZ, camera.Transform.Rotation) : -Vector3.UnitZ;
        var path = new[] { start + (9f * back) + new Vector3(0, -3f, 0), target + new Vector3(0, 0, -1f), target };
        // The item's own moves (a fall, a shake) end where they were going.
        Tween.Kill(GameObject, complete: true);
        Tween.Kill(view);
        var duration = Math.Max(0.2f, Vector3.Distance(target, start) * 0.065f);
        var scale = view.LocalScale;
        var flight = Tween.Sequence().SetOwner(view.GameObject)
            .Append(view.TweenPath(path, duration, PathKind.CubicBezier).SetEase(Ease.InQuad));
        if (isBook)
        {
            flight.Join(view.TweenScale(scale * 1.25f, 0.8f * duration).SetEase(Ease.OutBack))
                .Insert(0.8f * duration, view.TweenScale(scale * 0.45f, 0.2f).SetEase(Ease.InQuad));
        }
        else
        {
            flight.Join(view.TweenScale(scale * 0.5f, 0.25f).SetEase(Ease.InQuad));
        }

        var kind = ObjectiveType;
        flight.OnStart(BoardController.RequestExecuteAnimTask).OnComplete(() =>
        {
            BoardController.ReleaseExecuteAnimTask();
            ViewPartItem.CountObjective(kind);
            if (GameObject.IsAlive())
            {
                ResetState();
            }

            if (view.GameObject.IsAlive())
            {
                view.GameObject.SetActive(false);
            }
        });
        return true;
    }
}

/// <summary>An item held inside another until that one breaks.</summary>
public abstract class ViewContainerItem : ViewLayeredItem, ILockable, IContainInnerItem
{
    protected IItem? _innerItem;
    private bool _isLocked;

    public bool IsLocked => _isLocked;

    public void SetLock(bool isLock) => _isLocked = isLock;

    public IItem? GetInnerItem() => _innerItem;

    /// <summary>Takes the inner item (placed on the container and disabled when it can be) and the state; locked in its cell.</summary>
    public void Setup(int itemLevel, IItem? containedItem)
    {
        _innerItem = containedItem;
        _isLocked = true;
        if (containedItem is not null)
        {
            containedItem.SetPosition(Transform.Position);
            (containedItem as IInnerItem)?.Disable();
        }

        SetState(itemLevel);
    }

    public override void ClearVirtualItem()
    {
        base.ClearVirtualItem();
        _innerItem?.ClearVirtualItem();
    }
}

/// <summary>A wooden box: locked; one board layer breaks per hit; counts one WOODEN_BOX when the last goes.</summary>
public class ViewWoodenBoxItem : ViewLayeredItem, ILockable
{
    private bool _isLocked;

    public override ObjectiveType ObjectiveType => ObjectiveType.WOODEN_BOX;

    public bool IsLocked => _isLocked;

    public void SetLock(bool isLock) => _isLocked = isLock;

    public void Setup(int itemLevel)
    {
        _isLocked = true;
        SetState(itemLevel);
    }

    public override bool NextState()
    {
        PopLayer(_activeStateIndex);
        _activeStateIndex--;
        LightPulse();
        SoundController.Instance?.PlayWoodenBreak();
        return _activeStateIndex >= 0;
    }

    protected override IItem CreateTwin() => new VirtualWoodenBoxItem(ItemId, GridPosition, _activeStateIndex);
}

/// <summary>A statue: falls with the blocks and wobbles; its seal, ribbons and stone go one per hit; counts one STATUE at the end.</summary>
public class ViewStatueItem : ViewLayeredItem, IShakable
{
    public const int SEAL = 4;

    public override ObjectiveType ObjectiveType => ObjectiveType.STATUE;

    public bool IsShakable { get; set; } = true;

    public void Setup(int itemLevel) => SetState(itemLevel);

    public override bool NextState()
    {
        PlayFxNextState(_activeStateIndex);
        _activeStateIndex--;
        LightPulse();
        return _activeStateIndex >= 0;
    }

    public void PlayFxNextState(int currentState)
    {
        if (currentState < 0 || currentState >= states.Count)
        {
            return;
        }

        PopLayer(currentState);
        switch (currentState)
        {
            case SEAL:
                SoundController.Instance?.PlayStatueWaxSeal();
                break;
            case 3 or 2:
                SoundController.Instance?.PlayStatueRibbonOut();
                break;
            default:
                SoundController.Instance?.PlayStatueStoneBreak();
                break;
        }
    }

    public void Shake(Vector3 direction) => ViewGlassItem.Nudge(this, IsShakable, direction);

    protected override IItem CreateTwin() => new VirtualStatueItem(ItemId, GridPosition, _activeStateIndex);
}

/// <summary>A screw frame: locked, holding an item; every hit turns one screw out and counts one SCREW; then the frame falls away.</summary>
public class ViewScrewItem : ViewContainerItem
{
    public override ObjectiveType ObjectiveType => ObjectiveType.SCREW;

    public override bool NextState()
    {
        LightPulse();
        SoundController.Instance?.PlayIceBreak();
        ViewPartItem.CountObjective(ObjectiveType.SCREW);
        if (_activeStateIndex >= 0 && _activeStateIndex < states.Count)
        {
            ScrewOutAnim(states[_activeStateIndex].Transform);
        }

        _activeStateIndex--;
        return _activeStateIndex >= 0;
    }

    /// <summary>The screw spins out toward the viewer, then drops out of the board.</summary>
    public void ScrewOutAnim(Transform view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var screw = view.GameObject;
        Tween.Sequence().SetOwner(screw)
            .Append(view.TweenLocalPosition(view.LocalPosition + new Vector3(0, 0, -0.5f), 0.25f))
            .Join(view.TweenLocalRotation(new Vector3(0, 0, 450), 0.25f, RotateMode.Full))
            .Append(view.TweenPosition(view.Position + new Vector3(0.3f, -6f, 0), 0.6f).SetEase(Ease.InQuad))
            .OnComplete(() => Destroy(screw));
    }

    /// <summary>The empty frame drops out of the board; its inner item has already taken the cell.</summary>
    public override void Hide()
    {
        if (GameObject.IsMissing())
        {
            return;
        }

        var frame = GameObject;
        Tween.Sequence().SetOwner(frame)
            .AppendInterval(0.25f)
            .Append(Transform.TweenPosition(Transform.Position + new Vector3(0, -8f, -1f), 0.8f).SetEase(Ease.InQuad))
            .OnComplete(() => Destroy(frame));
    }

    protected override IItem CreateTwin() => new VirtualScrewItem(ItemId, GridPosition, _activeStateIndex, _innerItem);
}

/// <summary>An iced container: locked, holding an item; one ice picture per state, the ice breaks hit by hit and counts one ICED_CONTAINER at the end.</summary>
public class ViewIcedContainerItem : ViewContainerItem
{
    public override ObjectiveType ObjectiveType => ObjectiveType.ICED_CONTAINER;

    /// <summary>Only the ice picture of the current state shows.</summary>
    public override void ResetState()
    {
        for (var i = 0; i < states.Count; i++)
        {
            states[i].SetActive(i == _activeStateIndex);
        }
    }

    public override bool NextState()
    {
        _activeStateIndex--;
        LightPulse();
        SoundController.Instance?.PlayIceBreak();
        if (_activeStateIndex >= 0)
        {
            ResetState();
        }
        else
        {
            PopLayer(0);
        }

        return _activeStateIndex >= 0;
    }

    public override void Hide()
    {
        ViewPartItem.CountObjective(ObjectiveType);
        var container = GameObject;
        Tween.DelayedCall(0.2f, () => Destroy(container)).SetOwner(container);
    }

    protected override IItem CreateTwin() => new VirtualIcedContainerItem(ItemId, GridPosition, _activeStateIndex, _innerItem);
}

/// <summary>A pile of books in one colour: only collapsing parts of that colour hit it; each hit takes one book and counts one BOOK.</summary>
public class ViewBookItem : ViewLayeredItem, ISpecialMatch, IShakable
{
    private string _colorId = string.Empty;

    public override ObjectiveType ObjectiveType => ObjectiveType.BOOK;

    public string? SpecialMatchId => _colorId;

    public bool IsShakable { get; set; } = true;

    /// <summary>The colour and the state; the books take the colour's jelly tint.</summary>
    public void Setup(int itemLevel, string colorId)
    {
        _colorId = colorId ?? string.Empty;
        SetState(itemLevel);
        if (BlockDropLooks.Colors.TryGetValue(_colorId, out var look))
        {
            foreach (var book in states)
            {
                if (book.GetComponent<Tindle.Engine.Rendering.MeshRenderer>() is { } renderer)
                {
                    renderer.SharedMaterial = BlockDropLooks.JellyMaterial(_colorId, look.Color);
                }
            }
        }
    }

    /// <summary>
    /// The top book leaves: it flies to the BOOK counter and counts as it lands; with no such counter it shrinks
    /// away and nothing counts.
    /// </summary>
    public override bool NextState()
    {
        SoundController.Instance?.PlayBookCollect();
        LightPulse();
        if (_activeStateIndex >= 0 && _activeStateIndex < states.Count && states[_activeStateIndex].IsAlive())
        {
            var book = states[_activeStateIndex];
            if (!TweenToObjectiveUI(book.Transform, true))
            {
                HideSubBook(book.Transform);
            }
        }

        _activeStateIndex--;
        return _activeStateIndex >= 0;
    }

    /// <summary>The books still in the pile: those up to the state show (a book on its way to the counter is left alone).</summary>
    public override void ResetState()
    {
        for (var i = 0; i < states.Count; i++)
        {
            if (states[i].IsAlive() && states[i].Transform.Parent == Transform)
            {
                states[i].SetActive(i <= _activeStateIndex);
            }
        }
    }

    public static void HideSubBook(Transform view)
    {
        ArgumentNullException.ThrowIfNull(view);
        var book = view.GameObject;
        view.TweenScale(0f, 0.3f).SetEase(Ease.InBack).SetOwner(book).OnComplete(() => book.SetActive(false));
    }

    /// <summary>The empty pile shrinks away; its books were counted one by one.</summary>
    public override void Hide()
    {
        if (GameObject.IsMissing())
        {
            return;
        }

        var owner = GameObject;
        Transform.TweenScale(0f, 0.25f).SetEase(Ease.InBack).SetOwner(owner).OnComplete(() => Destroy(owner));
    }

    public void Shake(Vector3 direction) => ViewGlassItem.Nudge(this, IsShakable, direction);

    protected override IItem CreateTwin() => new VirtualBookItem(ItemId, GridPosition, _activeStateIndex, _colorId);
}

/// <summary>
/// Layered glass: one to four coloured layers, the last colour on top, each a whole pane and a cracked one
/// (two hits). Only collapsing parts of the top layer's colour hit it; one GLASS counts when the last pane breaks.
/// </summary>
public class ViewGlassItem : ViewLayeredItem, ISpecialMatch, IShakable
{
    public const float CRACK_SETTLE_DELAY = 0.35f;
    public const float CRACK_SETTLE_DURATION = 0.25f;

    private readonly List<string> _colorIds = [];

    public override ObjectiveType ObjectiveType => ObjectiveType.GLASS;

    public IReadOnlyList<string> ColorIds => _colorIds;

    public string? SpecialMatchId => _colorIds.Count == 0 ? null : _colorIds[Math.Clamp(_activeStateIndex / 2, 0, _colorIds.Count - 1)];

    public bool IsShakable { get; set; } = true;

    /// <summary>The layers from the quarter keys (upper left, upper right, lower right, lower left), two panes each.</summary>
    public void Setup(IReadOnlyList<string?>? keys)
    {
        _colorIds.Clear();
        _colorIds.AddRange(VirtualGlassItem.ReadColors(keys));
        states.Clear();
        for (var k = 0; k < _colorIds.Count; k++)
        {
            var (cracked, whole) = BlockDropLooks.BuildGlassLayer(Transform, _colorIds[k], k);
            states.Add(cracked);
            states.Add(whole);
        }

        _activeStateIndex = (2 * _colorIds.Count) - 1;
        ResetState();
    }

    /// <summary>The shards of a breaking pane; none breaks without them.</summary>
    public ObjectTemplate? fxGlassBreak;

    /// <summary>
    /// The top pane breaks: shards in its layer's colour fly off it (a whole pane cracks, a cracked pane shatters
    /// and its layer is gone) and the glass shakes.
    /// </summary>
    public override bool NextState()
    {
        SoundController.Instance?.PlayGlassBreak();
        LightPulse();
        var pane = _activeStateIndex;
        if (pane >= 0 && pane < states.Count && GameObject.IsAlive())
        {
            PlayShards(pane);
            var scale = Transform.LocalScale;
            var glass = Transform;
            glass.TweenShakeScale(0.2f, new Vector3(0.05f), 10, 180).SetOwner(GameObject).OnComplete(() => glass.LocalScale = scale);
        }

        _activeStateIndex--;
        ResetState();
        if ((pane & 1) == 1 && pane - 1 < states.Count && states[pane - 1].IsAlive())
        {
            SettleCrackedPane(states[pane - 1].Transform);
        }

        return _activeStateIndex >= 0;
    }

    /// <summary>A whole pane broke: the cracked pane now on top settles into the middle of the glass, a little thicker.</summary>
    private void SettleCrackedPane(Transform cracked)
    {
        cracked.TweenLocalPosition(Vector3.Zero, CRACK_SETTLE_DURATION).SetDelay(CRACK_SETTLE_DELAY).SetEase(Ease.OutBack).SetOwner(GameObject);
        cracked.TweenScale(new Vector3(1, 1, 2), CRACK_SETTLE_DURATION).SetDelay(CRACK_SETTLE_DELAY).SetEase(Ease.OutBack).SetOwner(GameObject);
    }

    // Shards of the pane's colour, from the pool, a little below the pane and toward the viewer, for 3 s.
    private void PlayShards(int pane)
    {
        if (SpecialMatchId is not { } colorId || !BlockDropLooks.Colors.TryGetValue(colorId, out var look)
            || SimplePool.Spawn<GlassBreakFx>(fxGlassBreak) is not { } shards)
        {
            return;
        }

        if (BoardController.Instance is { } board)
        {
            shards.Transform.SetParent(board.Transform);
        }

        shards.Transform.Position = states[pane].Transform.Position + new Vector3(0, -0.35f, -1.5f);
        shards.Play(look.Color, (pane & 1) == 0);
        var fx = shards.GameObject;
        Tween.DelayedCall(3f, () => SimplePool.Despawn(fx)).SetOwner(fx);
    }

    /// <summary>Each layer shows its whole pane while that stands, then its cracked pane, then nothing.</summary>
    public override void ResetState()
    {
        for (var i = 0; i < states.Count; i++)
        {
            var whole = (i | 1) <= _activeStateIndex;
            states[i].SetActive((i & 1) == 1 ? whole : !whole && i <= _activeStateIndex);
        }
    }

    /// <summary>The last pane broke: the glass flies to the GLASS counter and counts as it lands, or counts at once and goes.</summary>
    public override void Hide()
    {
        if (GameObject.IsMissing())
        {
            return;
        }

        if (!TweenToObjectiveUI(Transform, false))
        {
            base.Hide();
        }
    }

    public void Shake(Vector3 direction) => Nudge(this, IsShakable, direction);

    /// <summary>A nudge along the direction and back, for the items that wobble as a column settles.</summary>
    public static void Nudge(Behaviour item, bool isShakable, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.GameObject.IsMissing() || !isShakable)
        {
            return;
        }

        LightPulse();
        var origin = item is IItem onBoard ? ViewBoard.RestingPosition(onBoard) : item.Transform.Position;
        Tween.Sequence().SetOwner(item.GameObject)
            .Append(item.Transform.TweenPosition(origin + (0.1f * direction), 0.1f))
            .Append(item.Transform.TweenPosition(origin, 0.1f));
    }

    protected override IItem CreateTwin() => new VirtualGlassItem(ItemId, GridPosition, _activeStateIndex, [.. _colorIds]);
}
