using System.Collections;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.Core;
using GridPosition = Tindle.Game.Puzzle.GridPosition;

namespace Tindle.Game.BlockDrop.View;

/// <summary>
/// A bird sitting in its cell: it falls with the blocks and flies off as soon as nothing stands above it in its
/// column. A hit only tests its way up; the controller tests every enabled bird after each step as well. Now and
/// then, while the board rests, a bird tries to fly anyway: it rises to the block above it, bumps into it (the
/// column wobbles), sits back down stunned, and waits.
/// </summary>
public class ViewBirdItem : ViewLayeredItem, IInnerItem, IShakable
{
    public const string IDLE = "Idle";
    public const string FLYING = "Flying";
    public const string START_FLY = "StartFly";
    public const string STUN = "Stun";

    /// <summary>How long the bird gathers itself before a flight attempt.</summary>
    public const float START_FLY_DURATION = 0.4f;

    /// <summary>How long the bird sits stunned after a bump.</summary>
    public const float STUN_DURATION = 1.5f;

    public Animator? _animator;

    /// <summary>The stars circling the bird's head while it is stunned.</summary>
    public GameObject? fxStun;

    /// <summary>The puff where the bird bumps into the block above.</summary>
    public ObjectTemplate? fxStunExplosionTemplate;

    public float flyingDurationPerUnit = 0.15f;

    private bool _isEnable;
    private bool _isGone;
    private Coroutine? _flyingUp;

    public override ObjectiveType ObjectiveType => ObjectiveType.BIRD;

    public bool IsEnable => _isEnable;

    /// <summary>True while a flight attempt runs.</summary>
    public bool IsTryingToFly => _flyingUp is not null;

    public bool IsShakable { get; set; } = true;

    public void Setup() => Enable();

    /// <summary>Takes part in the bird checks and the flight attempts; its idle look starts after a moment.</summary>
    public void Enable()
    {
        _isEnable = true;
        if (_animator is not null && GameObject.IsAlive())
        {
            _animator.Enabled = true;
            Tween.DelayedCall(Rng.Range(0f, 1f), () => PlayAnim(IDLE)).SetOwner(GameObject);
        }
    }

    public void Disable()
    {
        _isEnable = false;
        if (_animator is not null)
        {
            _animator.Enabled = false;
        }
    }

    public void PlayAnim(string animName)
    {
        if (_animator is not null && _animator.GameObject.IsAlive())
        {
            _animator.Play(animName);
        }
    }

    /// <summary>True while something stands above the bird in its column.</summary>
    public override bool NextState() =>
        BoardController.Instance?.ViewBoard is not { } board || !Helper.IsBirdWayClear(board, GridPosition);

    /// <summary>Starts a flight attempt, unless the bird is held, gone or already trying.</summary>
    public bool TryFlyingUp()
    {
        if (!_isEnable || _isGone || _flyingUp is not null || GameObject.IsMissing())
        {
            return false;
        }

        _flyingUp = StartCoroutine(IETryFlyingUp());
        return true;
    }

    /// <summary>
    /// A flight attempt: up to the cell under the first thing above (0.15 s a cell), a bump that wobbles the column
    /// above, then back to its own cell, stunned for a while.
    /// </summary>
    public IEnumerator IETryFlyingUp()
    {
        PlayAnim(START_FLY);
        yield return new WaitForSeconds(START_FLY_DURATION);
        if (BoardController.Instance is not { ViewBoard: { } board } controller)
        {
            _flyingUp = null;
            yield break;
        }

        var block = Helper.GetBirdWayBlockGridPos(board, GridPosition);
        var cells = block.y - GridPosition.y;
        if (cells > 1)
        {
            SoundController.Instance?.PlayBirdFly();
        }

        var duration = flyingDurationPerUnit * cells;
        Transform.TweenPosition(board.GetWorldPosition(block.x, block.y - 1), duration).SetOwner(GameObject);
        yield return new WaitForSeconds(duration);

        SoundController.Instance?.PlayBirdHitWall();
        if (SimplePool.Spawn(fxStunExplosionTemplate) is { } bump)
        {
            bump.Transform.SetParent(controller.Transform);
            bump.Transform.Position = Transform.Position + new Vector3(0, 0.45f, -0.25f);
            bump.GetComponent<ParticleEmitter>()?.Play();
            Tween.DelayedCall(1f, () => SimplePool.Despawn(bump)).SetOwner(bump);
        }

        board.OscillationAt(new GridPosition(GridPosition.x, board.BoardSizeY - 1), GridPosition, new GridPosition(0, -1));
        SetStunStars(true);
        PlayAnim(STUN);
        Transform.TweenPosition(board.GetWorldPosition(GridPosition), 0.85f * duration).SetEase(Ease.OutSine).SetOwner(GameObject);
        yield return new WaitForSeconds(STUN_DURATION);
        SetStunStars(false);
        PlayAnim(IDLE);
        _flyingUp = null;
    }

    /// <summary>Flies straight up out of the board, then counts one BIRD.</summary>
    public override void Hide()
    {
        if (_isGone || GameObject.IsMissing())
        {
            return;
        }

        _isGone = true;
        _isEnable = false;
        PlayAnim(START_FLY);
        StopAllCoroutines();
        _flyingUp = null;
        Tween.Kill(GameObject);
        Tween.Kill(Transform);
        SetStunStars(false);
        BoardController.Instance?.ViewBoard?.RemoveBird(this);
        BoardController.RequestExecuteAnimTask();
        var bird = GameObject;
        Tween.DelayedCall(0.4f, () => SoundController.Instance?.PlayBirdFly()).SetOwner(bird);
        Tween.Sequence().SetOwner(bird)
            .AppendInterval(0.5f)
            .Append(Transform.TweenPosition(Transform.Position + new Vector3(0, 10f, 0), 0.75f))
            .OnComplete(() =>
            {
                ViewPartItem.CountObjective(ObjectiveType.BIRD);
                BoardController.ReleaseExecuteAnimTask();
                Destroy(bird);
            });
        Tween.DelayedCall(0.75f, () => SoundController.Instance?.PlayBirdEscapeSong()).SetOwner(bird);
    }

    public void Shake(Vector3 direction) => ViewGlassItem.Nudge(this, IsShakable, direction);

    protected override IItem CreateTwin() => new VirtualBirdItem(ItemId, GridPosition);

    // The stars circle the bird's head while they show.
    private void SetStunStars(bool isOn)
    {
        if (fxStun.IsMissing())
        {
            return;
        }

        Tween.Kill(fxStun.Transform);
        fxStun.SetActive(isOn);
        if (isOn)
        {
            fxStun.Transform.LocalRotation = Quaternion.Identity;
            fxStun.Transform.TweenLocalRotation(new Vector3(0, 0, 360f), 0.75f, RotateMode.Full).SetLoops(-1).SetOwner(fxStun);
        }
    }
}

/// <summary>
/// A flowering bush: any match next to it or a tool takes one flower, the next hit the bush itself, which then
/// spreads grass over the cells round it (a cell that already has grass, or lies off the board, counts one GRASS
/// at once instead). Counts one BUSH when it goes.
/// </summary>
public class ViewBushItem : ViewLayeredItem, IShakable
{
    /// <summary>The cells that receive grass when the bush breaks, round its own.</summary>
    public List<GridPosition> expandShape =
    [
        new(-1, -1), new(-1, 0), new(-1, 1), new(0, -1), new(0, 0), new(0, 1), new(1, -1), new(1, 0), new(1, 1),
    ];

    public override ObjectiveType ObjectiveType => ObjectiveType.BUSH;

    public bool IsShakable { get; set; } = true;

    public void Setup(int itemLevel) => SetState(itemLevel);

    public override bool NextState()
    {
        PopLayer(_activeStateIndex);
        _activeStateIndex--;
        LightPulse();
        if (_activeStateIndex < 0)
        {
            BoardController.Instance?.ViewBoard?.ExpandGrassByShape(GridPosition, expandShape);
            SoundController.Instance?.PlayBushNextState();
        }
        else
        {
            SoundController.Instance?.PlayBushBreak();
        }

        return _activeStateIndex >= 0;
    }

    public void Shake(Vector3 direction) => ViewGlassItem.Nudge(this, IsShakable, direction);

    protected override IItem CreateTwin() => new VirtualBushItem(ItemId, GridPosition, _activeStateIndex);
}

/// <summary>
/// Grass under a cell: it takes no slot and stops nothing; a match of the block standing on it, or a tool, takes
/// one layer. Its tufts grow thinner state by state; counts one GRASS when the last goes.
/// </summary>
public class ViewGrassItem : ViewLayeredItem, IBackgroundItem
{
    public override ObjectiveType ObjectiveType => ObjectiveType.GRASS;

    public void Setup(int itemLevel) => SetState(itemLevel);

    /// <summary>Only the tufts of the current state show.</summary>
    public override void ResetState()
    {
        for (var i = 0; i < states.Count; i++)
        {
            states[i].SetActive(i == _activeStateIndex);
        }
    }

    /// <summary>A grass a bush spreads grows in from nothing.</summary>
    public void GrowIn()
    {
        if (GameObject.IsMissing())
        {
            return;
        }

        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack).SetOwner(GameObject);
    }

    public override bool NextState()
    {
        LightPulse();
        SoundController.Instance?.PlayGrassBreak();
        _activeStateIndex--;
        if (_activeStateIndex >= 0)
        {
            ResetState();
        }

        return _activeStateIndex >= 0;
    }

    public override void Hide()
    {
        BoardController.Instance?.ViewBoard?.RemoveBackgroundItem(this);
        base.Hide();
    }

    public void HideFrontGround()
    {
    }

    protected override IItem CreateTwin() => new VirtualGrassItem(ItemId, GridPosition, _activeStateIndex);
}
