using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.Tutorial;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using GridPosition = Tindle.Game.Puzzle.GridPosition;
using UIGamePlay = Tindle.Game.Puzzle.UIGamePlay;

namespace Tindle.Game.BlockDrop.View;

/// <summary>
/// What the three part views share: the quarters the part fills, its block, its shape model scaled to the shape,
/// and the cached twin. The shape model is a unit jelly; the scale stretches it over one, two or four quarters.
/// </summary>
public abstract class ViewPartItem : Behaviour, ISubItem
{
    public const float SHAPE_TWEEN_DURATION = 0.25f;
    public const float HIDE_DURATION = 0.225f;

    public Transform? _viewShape;

    private readonly HashSet<GridPosition> _shape = [];
    private GridPosition _gridPosition;
    private IItem? _virtualItem;

    // The twin object kept between look-aheads and reset when a fresh twin is asked for.
    private IItem? _twin;

    public string ItemId { get; set; } = string.Empty;

    public IParentItem? Parent { get; set; }

    public Transform? View => GameObject.IsAlive() ? Transform : null;

    public virtual bool IsEmpty => false;

    public GridPosition GridPosition => _gridPosition;

    public abstract ObjectiveType ObjectiveType { get; }

    public HashSet<GridPosition> Shape => _shape;

    /// <summary>The local scale of the shape model for each drawn form (a unit model, one block wide).</summary>
    public static Vector3 GetLocalScaleOverShape(ShapeType shapeType) => shapeType switch
    {
        ShapeType.Horizontal => new Vector3(1f, 0.5f, 1f),
        ShapeType.Vertical => new Vector3(0.5f, 1f, 1f),
        ShapeType.Full => Vector3.One,
        ShapeType.OneQuarter => new Vector3(0.5f, 0.5f, 1f),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// One quarter: OneQuarter; four: Full; a full row (tested first, so also any three): Horizontal; a full column:
    /// Vertical; two quarters meeting at a corner: Unknown.
    /// </summary>
    public static ShapeType DetectShape(IReadOnlyCollection<GridPosition> shape)
    {
        bool Has(int x, int y) => shape.Contains(new GridPosition(x, y));
        return shape.Count switch
        {
            1 => ShapeType.OneQuarter,
            4 => ShapeType.Full,
            _ when (Has(0, 0) && Has(1, 0)) || (Has(0, 1) && Has(1, 1)) => ShapeType.Horizontal,
            _ when (Has(0, 0) && Has(0, 1)) || (Has(1, 0) && Has(1, 1)) => ShapeType.Vertical,
            _ => ShapeType.Unknown,
        };
    }

    public ShapeType DetectShape() => DetectShape(_shape);

    public void SetGridPosition(GridPosition gridPosition) => _gridPosition = gridPosition;

    public virtual void Show()
    {
    }

    public virtual void Hide() => ShrinkAndDestroy(null);

    public void Clear() => Destroy(GameObject);

    public abstract void Collapse(Vector3 position);

    public virtual void ReloadShape(Vector3 position, bool isAnimate)
    {
        if (GameObject.IsMissing() || _viewShape is null)
        {
            return;
        }

        var scale = GetLocalScaleOverShape(DetectShape());
        if (!isAnimate)
        {
            Transform.LocalPosition = position;
            _viewShape.LocalScale = scale;
            return;
        }

        Transform.TweenLocalPosition(position, SHAPE_TWEEN_DURATION).SetEase(Ease.OutBack).SetOwner(GameObject);
        _viewShape.TweenScale(scale, SHAPE_TWEEN_DURATION).SetEase(Ease.OutBack).SetOwner(GameObject);
    }

    public void SetPosition(Vector3 position)
    {
        if (GameObject.IsAlive())
        {
            Transform.Position = position;
        }
    }

    public Vector3 GetWorldPosition() => GameObject.IsAlive() ? Transform.Position : Vector3.Zero;

    public IItem GetVirtualItem() => _virtualItem ??= _twin is VirtualPartItem kept ? kept.Reset(ItemId) : _twin = CreateTwin();

    public void ClearVirtualItem() => _virtualItem = null;

    /// <summary>Counts one objective of the part's kind at the level hub and lets the HUD counter follow.</summary>
    public void UpdateUIObjectiveDisplay() => CountObjective(ObjectiveType);

    public static void CountObjective(ObjectiveType objectiveType)
    {
        if (GameController.Instance is not { } hub)
        {
            return;
        }

        var before = hub.GetObjectiveRemain(objectiveType);
        hub.ArchiveObjective(objectiveType, -1);
        var after = hub.GetObjectiveRemain(objectiveType);
        UIGamePlay.Instance?.UpdateObjectiveDisplay(objectiveType, before, after);
    }

    protected abstract IItem CreateTwin();

    /// <summary>Scales the shape model to nothing, then counts (when asked) and destroys the part.</summary>
    protected void ShrinkAndDestroy(Action? whenGone)
    {
        if (GameObject.IsMissing() || _viewShape is null)
        {
            return;
        }

        var owner = GameObject;
        _viewShape.TweenScale(0f, HIDE_DURATION).SetEase(Ease.InBack).SetOwner(owner).OnComplete(() =>
        {
            whenGone?.Invoke();
            Destroy(owner);
        });
    }

    protected static void LightPulse() => SoundController.Instance?.OnTaptic((int)TypeTaptic.Light);
}

/// <summary>An ordinary coloured jelly part: it matches by its key and collapses toward the match point.</summary>
public class ViewSubItem : ViewPartItem, IMatchable, IJellyEffect
{
    public Transform? _lastJoint;
    public ColorPalette _color;

    public override ObjectiveType ObjectiveType => ObjectiveType.JELLY;

    public string MatchId => ItemId;

    public void SetActiveJellyEffect(bool isActive)
    {
    }

    /// <summary>
    /// A tug away from the meeting point, then a dive one unit behind it while the jelly shrinks; when it ends the
    /// part counts one JELLY, explodes in its colour and is gone.
    /// </summary>
    public override void Collapse(Vector3 position)
    {
        if (GameObject.IsMissing())
        {
            return;
        }

        var fxPos = _lastJoint?.Position ?? Transform.Position;
        var target = position + new Vector3(0, 0, 1);
        var away = Transform.Position - target;
        var d = away.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(away);
        var owner = GameObject;
        const float first = BramboConstant.ITEM_COLLAPSE_DURATION * 0.25f;
        const float second = BramboConstant.ITEM_COLLAPSE_DURATION * 0.75f;
        var sequence = Tween.Sequence().SetOwner(owner);
        if (_lastJoint is { } joint)
        {
            sequence.Append(joint.TweenPosition(joint.Position + (0.35f * d), first).SetEase(Ease.OutBack));
            sequence.Join(joint.TweenScale(1.35f, first).SetEase(Ease.OutBack));
        }

        sequence.Join(Transform.TweenScale(0.75f, first).SetEase(Ease.OutBack));
        sequence.Append(Transform.TweenPosition(target, second).SetEase(Ease.InBack));
        if (_viewShape is { } shape)
        {
            sequence.Join(shape.TweenScale(0f, second).SetEase(Ease.InBack));
        }

        sequence.OnComplete(() =>
        {
            UpdateUIObjectiveDisplay();
            PlayExplosionFx(fxPos);
            Destroy(owner);
        });
    }

    public void PlayExplosionFx(Vector3 fxPos)
    {
        LightPulse();
        SoundController.Instance?.PlayMergeBlock();
        InGameFxController.Instance?.PlayFxItemExplosion(fxPos, _color);
    }

    protected override IItem CreateTwin() => new VirtualSubItem(ItemId, null);
}

/// <summary>A candy: it never matches; when it fills its block alone it leaves and counts one CANDY.</summary>
public class ViewSubItemCandy : ViewPartItem
{
    public override ObjectiveType ObjectiveType => ObjectiveType.CANDY;

    public override bool IsEmpty => Shape.Count > 3;

    /// <summary>The first candy on any board explains itself.</summary>
    public override void Show() => TutorialManager.RequestObjectiveTutorial(ObjectiveType);

    public override void Collapse(Vector3 position) => Hide();

    /// <summary>
    /// Flies to the CANDY counter when the HUD shows one (the board busy meanwhile), otherwise shrinks away; it
    /// counts when it arrives.
    /// </summary>
    public override void Hide()
    {
        if (GameObject.IsMissing())
        {
            return;
        }

        if (UIGamePlay.Instance?.GetObjectiveWorldPosition(ObjectiveType.CANDY) is { } target)
        {
            TweenToObjectiveUI(target);
            return;
        }

        ShrinkAndDestroy(CollectObjective);
    }

    public void CollectObjective() => UpdateUIObjectiveDisplay();

    private void TweenToObjectiveUI(Vector3 target)
    {
        var owner = GameObject;
        var start = Transform.Position;
        if (BoardController.Instance is { } board)
        {
            Transform.SetParent(board.Transform);
        }

        Tween.Kill(owner);
        var dist = Vector3.Distance(start, target);
        var path = new[] { start + new Vector3(0, -3, -9), target + new Vector3(0, 0, -1), target };
        var sequence = Tween.Sequence().SetOwner(owner);
        if (_viewShape is { } shape)
        {
            sequence.Append(shape.TweenScale(Vector3.One, SHAPE_TWEEN_DURATION).SetEase(Ease.OutBack));
        }

        sequence.Join(Transform.TweenPosition(Parent?.GetWorldPosition() ?? start, SHAPE_TWEEN_DURATION).SetEase(Ease.OutBack));
        sequence.Append(Transform.TweenPath(path, Math.Max(0.2f, dist * 0.065f), PathKind.CubicBezier).SetEase(Ease.InQuad));
        sequence.Join(Transform.TweenScale(0.45f, 0.2f).SetEase(Ease.InQuad));
        sequence.OnStart(() => BoardController.RequestExecuteAnimTask());
        sequence.OnComplete(() =>
        {
            BoardController.ReleaseExecuteAnimTask();
            CollectObjective();
            Destroy(owner);
        });
    }

    protected override IItem CreateTwin() => new VirtualSubItemCandy(ItemId, null);
}

/// <summary>A fish in its tank: when the tank fills its block on the bottom row it bursts and counts one FISH.</summary>
public class ViewSubItemFish : ViewPartItem
{
    public Transform? _fishView;
    public Vector3 _offseFishPos;

    public override ObjectiveType ObjectiveType => ObjectiveType.FISH;

    /// <summary>The first fish on any board explains itself.</summary>
    public override void Show() => TutorialManager.RequestObjectiveTutorial(ObjectiveType);

    public override void Collapse(Vector3 position) => Hide();

    public override void ReloadShape(Vector3 position, bool isAnimate)
    {
        if (isAnimate && _fishView.IsAlive() && GameObject.IsAlive())
        {
            // Once the tank has grown, the fish swims on its own and is no longer scaled with the tank.
            _fishView.SetParent(Transform.Parent);
            _fishView.TweenLocalPosition(position + _offseFishPos, 0.5f).SetEase(Ease.OutSine).SetOwner(GameObject);
        }

        base.ReloadShape(position, isAnimate);
    }

    /// <summary>The tank bursts and shrinks (then counts one FISH); the fish drops out below the board and is gone.</summary>
    public override void Hide()
    {
        if (GameObject.IsMissing())
        {
            return;
        }

        PlayFxExplode();
        Tween.Kill(GameObject);
        SoundController.Instance?.PlayFishTankBreak();
        LightPulse();
        ShrinkAndDestroy(CollectObjective);
        if (_fishView is { } fish && fish.GameObject.IsAlive())
        {
            if (BoardController.Instance is { } board)
            {
                fish.SetParent(board.Transform);
            }

            if (fish.GetComponent<TriggerBody>() is { } body)
            {
                body.Enabled = true;
            }

            var p = fish.LocalPosition;
            var path = new[] { p + new Vector3(0, 1, -2), p + new Vector3(0, -4, 0), p + new Vector3(0, -5, 0) };
            var model = fish.GameObject;
            fish.TweenPath(path, 0.5f, PathKind.CubicBezier, local: true).SetEase(Ease.InSine).SetOwner(model)
                .OnComplete(() => Destroy(model));
            _fishView = null;
        }
    }

    public void PlayFxExplode() => InGameFxController.Instance?.PlayFxOneShot(InGameFxController.Instance.fxWaterExplode, Transform.Position + new Vector3(0, 0, -1), 1f);

    public void CollectObjective() => UpdateUIObjectiveDisplay();

    protected override IItem CreateTwin() => new VirtualSubItemFish(ItemId, null);
}

/// <summary>A part whose jelly wobbles while switched on.</summary>
public interface IJellyEffect
{
    void SetActiveJellyEffect(bool isActive);
}
