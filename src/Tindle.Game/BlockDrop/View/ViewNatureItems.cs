using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.Core;
using GridPosition = Tindle.Game.Puzzle.GridPosition;

namespace Tindle.Game.BlockDrop.View;

/// <summary>
/// A bird sitting in its cell: it falls with the blocks and flies off as soon as nothing stands above it in its
/// column. A hit only tests its way up; the controller tests every enabled bird after each step as well.
/// </summary>
public class ViewBirdItem : ViewLayeredItem, IInnerItem, IShakable
{
    public float flyingDurationPerUnit = 0.15f;

    private bool _isEnable;
    private bool _isGone;

    public override ObjectiveType ObjectiveType => ObjectiveType.BIRD;

    public bool IsEnable => _isEnable;

    public bool IsShakable { get; set; } = true;

    public void Setup() => Enable();

    public void Enable() => _isEnable = true;

    public void Disable() => _isEnable = false;

    /// <summary>True while something stands above the bird in its column.</summary>
    public override bool NextState() =>
        BoardController.Instance?.ViewBoard is not { } board || !Helper.IsBirdWayClear(board, GridPosition);

    /// <summary>Flies straight up out of the board, then counts one BIRD.</summary>
    public override void Hide()
    {
        if (_isGone || GameObject.IsMissing())
        {
            return;
        }

        _isGone = true;
        _isEnable = false;
        BoardController.Instance?.ViewBoard?.RemoveBird(this);
        Tween.Kill(Transform);
        BoardController.RequestExecuteAnimTask();
        SoundController.Instance?.PlayBirdFly();
        var bird = GameObject;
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
