using System.Collections;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;

namespace Tindle.Game.BlockDrop.Boosters;

/// <summary>
/// One propeller: lifts to its start, then flies to its target on a path bent to a random side, its nose turned
/// along the way, explodes and is gone.
/// </summary>
public class StartBoosterPropeller : Behaviour
{
    public const float LIFT_DURATION = 0.3f;

    public ObjectTemplate? fxBoomExplodeTemplate;
    public float moveDuration = 0.75f;

    /// <summary>The propeller's visual, turned to face its heading.</summary>
    public Transform? view;

    /// <summary>The randomness of the side the path bends to; the shared one when none.</summary>
    public Random? random;

    /// <summary>The side the last flight bent to: 1 right, -1 left.</summary>
    public int LastSide { get; private set; }

    // The operation carries the boom's name: both boosters are driven the same way by the level start.
    public IEnumerator IEUseStartBoosterBoom(Vector3 startPos, Vector3 endPos, Action? onPerform)
    {
        var d = moveDuration;
        Transform.TweenPosition(startPos, LIFT_DURATION).SetOwner(GameObject);
        Transform.TweenRotation(Vector3.Zero, LIFT_DURATION).SetOwner(GameObject);
        LookAt(endPos + new Vector3(0, 0, 50));
        yield return new WaitForSeconds(LIFT_DURATION);

        var side = (random ?? Rng.Source).NextDouble() > 0.5 ? Vector3.UnitX : -Vector3.UnitX;
        LastSide = side.X > 0 ? 1 : -1;
        var from = Transform.Position;
        Vector3[] path = [startPos + (5 * side), endPos + side, endPos];
        var distance = Vector3.Distance(startPos, endPos);
        var dir = BoosterFx.Direction(startPos, endPos);
        var t = 0f;
        Transform.Position = from;
        Transform.TweenPath(path, d, PathKind.CubicBezier).SetEase(Ease.InSine).SetOwner(GameObject).OnUpdate(() =>
        {
            t += Time.DeltaTime;
            LookAt(endPos + (dir * distance * t) + new Vector3(0, 0, 50));
        });
        SoundController.Instance?.PlayPropellerFlying();
        yield return new WaitForSeconds(d);

        BoosterFx.Explode(fxBoomExplodeTemplate, Transform.Position);
        BoosterFx.ShakeCamera();
        onPerform?.Invoke();
        SoundController.Instance?.PlayHammerHit();
        BoosterFx.MediumPulse();
        Destroy(GameObject);
    }

    // Turns the visual in the board's plane so its nose (up) points at the point's projection.
    private void LookAt(Vector3 target)
    {
        if (view is null)
        {
            return;
        }

        var d = target - view.Position;
        if (Math.Abs(d.X) + Math.Abs(d.Y) <= 1e-5f)
        {
            return;
        }

        var angle = MathF.Atan2(d.Y, d.X) - (MathF.PI / 2f);
        view.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
