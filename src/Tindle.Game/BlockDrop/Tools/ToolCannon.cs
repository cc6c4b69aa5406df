using System.Collections;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;
using UIGamePlay = Tindle.Game.Puzzle.UIGamePlay;

namespace Tindle.Game.BlockDrop.Tools;

/// <summary>
/// The cannon's flight: it rolls up from below the board to its firing point while the bottom bar slides away,
/// fires (the caller launches the bullet up the column), recoils back out and the bar returns.
/// </summary>
public class ToolCannon : Behaviour
{
    public const float SHOOT_WAIT = 0.45f;

    public float moveDuration = 0.75f;
    public ObjectTemplate? fxBlastShootTemplate;
    public Animator? _animator;

    /// <summary>Lasts 1.5 × <see cref="moveDuration"/> + 0.45 s; the shot comes <see cref="moveDuration"/> + 0.45 s in.</summary>
    public IEnumerator IEUseCannon(Vector3 startPos, Vector3 endPos, Action? onShoot)
    {
        var d = moveDuration;
        Tween.Kill(Transform);
        Transform.Position = startPos;
        UIGamePlay.Instance?.MoveContentBottomByDirection(new Vector3(0, -1, 0));
        Transform.TweenPosition(endPos, d).SetEase(Ease.OutExpo).SetOwner(GameObject);
        yield return new WaitForSeconds(d);

        _animator?.SetTrigger("Shoot");
        yield return new WaitForSeconds(SHOOT_WAIT);

        var blast = ToolFx.PlayAt(fxBlastShootTemplate, Transform.Position);
        ToolFx.ShakeCamera();
        onShoot?.Invoke();
        ToolFx.MediumPulse();
        SoundController.Instance?.PlayCannonFire();
        Transform.TweenPosition(startPos, d).SetEase(Ease.OutBack).SetOwner(GameObject);
        yield return new WaitForSeconds(0.5f * d);

        UIGamePlay.Instance?.MoveContentBottomByDirection(new Vector3(0, 1, 0));
        SimplePool.Despawn(blast);
    }

    protected override void Awake() => _animator ??= GetComponent<Animator>();
}
