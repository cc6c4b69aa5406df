/*
 * Flies its object along a curve to a target and sets off the blast there. IEUseStartBoosterBoom
 * runs as a coroutine, and onPerform is called after the flight, once the explosion and the shake
 * have been started.
 */
using System.Collections;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;

namespace Tindle.Game.BlockDrop.Boosters;

/// <summary>The boom: a bomb that flies from the plate to its target, explodes there and stays until its owner removes it.</summary>
public class StartBoosterBoom : Behaviour
{
    public ObjectTemplate? fxBoomExplodeTemplate;
    public float moveDuration = 0.75f;

    public IEnumerator IEUseStartBoosterBoom(Vector3 startPos, Vector3 endPos, Action? onPerform)
    {
        var d = moveDuration;
        var dir = BoosterFx.Direction(startPos, endPos);
        Transform.TweenRotation(Vector3.Zero, d).SetOwner(GameObject);
        // From (0, 0, 0) to (3, 4, 0) the direction is (0.6, 0.8, 0), so the points are (0.6, 0.8,
        // -1), (3, 4, -5) and (3, 4, 0).
        Vector3[] path = [startPos + new Vector3(dir.X, dir.Y, 0) + BoosterFx.TowardCamera, endPos + (5 * BoosterFx.TowardCamera), endPos];
        Transform.TweenPath(path, d, PathKind.CubicBezier).SetEase(Ease.InCubic).SetOwner(GameObject);
        yield return new WaitForSeconds(d);

        BoosterFx.Explode(fxBoomExplodeTemplate, Transform.Position);
        BoosterFx.ShakeCamera();
        onPerform?.Invoke();
        SoundController.Instance?.PlayStartBoosterBoomExplode();
        SoundController.Instance?.PlayHammerHit();
        BoosterFx.MediumPulse();
    }
}
