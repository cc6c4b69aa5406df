/*
 * Plays one use of the hammer as a coroutine of tweens and timed waits. Both entry points work out
 * two three-point curves and pass them to Use, which flies in, triggers the animator, calls back
 * at the strike and flies home. Use overwrites the object's position, scale and rotation, so one
 * hammer can serve one flight at a time.
 */
using System.Collections;
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;

namespace Tindle.Game.BlockDrop.Tools;

/// <summary>
/// The hammer's flight: from its button it swings in toward the viewer and down onto the cell, growing and
/// turning over, strikes, and flies back to the button.
/// </summary>
public class ToolHammer : Behaviour
{
    public const float HIT_WAIT = 0.5f;
    public const float CURVE_LIFT = 5f;

    public ObjectTemplate? fxHammerHit;
    public float moveDuration = 0.75f;
    public int startScale = 10;
    public int endScale = 40;
    public Vector3 startRotation = Vector3.Zero;
    /// <summary>
    /// Half turns about x and y add up to a half turn about z, so at the cell local -z still faces
    /// the camera and the handle points up.
    /// </summary>
    public Vector3 endRotation = new(180, 180, 0);
    public Animator? _animator;
    public bool isLocalRotate;
    public bool isRotate;
    public RotateMode rotateMode = RotateMode.Full;

    /// <summary>The strike comes <see cref="moveDuration"/> + 0.5 s after launch; the whole flight lasts 2 × <see cref="moveDuration"/> + 0.5 s.</summary>
    public IEnumerator IEUseHammer(Vector3 startPos, Vector3 endPos, Action? onPerform)
    {
        // The current position starts each curve; the array holds two control points and the end.
        // From (0, 0, 0) to (3, 4, 0) the inward control points are (0.6, 0.8, 0) and (3, 4, -5).
        var dir = ToolFx.FlatDirection(startPos, endPos);
        var startAside = startPos + new Vector3(dir.X, dir.Y, 0);
        var startBack = startPos - new Vector3(dir.X, dir.Y, 0);
        var lift = endPos + (CURVE_LIFT * ToolFx.TowardCamera);
        return Use(startPos, [startAside, lift, endPos], [lift, startBack, startPos], false, onPerform);
    }

    /// <summary>The same flight laid in the horizontal plane, for a board seen from above.</summary>
    public IEnumerator IEUseHammerXZ(Vector3 startPos, Vector3 endPos, Action? onPerform)
    {
        var dx = endPos.X - startPos.X;
        var dz = endPos.Z - startPos.Z;
        // Normalizing a zero vector would give NaN, so with no horizontal distance the x axis
        // stands in.
        var flat = dx == 0 && dz == 0 ? Vector3.UnitX : Vector3.Normalize(new Vector3(dx, 0, dz));
        var down = endPos - new Vector3(0, CURVE_LIFT, 0);
        return Use(startPos, [startPos + flat, down, endPos], [down, startPos - flat, startPos], true, onPerform);
    }

    protected override void Awake() => _animator ??= GetComponent<Animator>();

    private IEnumerator Use(Vector3 startPos, Vector3[] inward, Vector3[] outward, bool worldRotation, Action? onPerform)
    {
        var d = moveDuration;
        Tween.Kill(Transform);
        Transform.LocalScale = new Vector3(startScale);
        Transform.Position = startPos;
        Transform.LocalEulerAngles = startRotation;
        Transform.TweenPath(inward, d, PathKind.CubicBezier).SetEase(Ease.OutSine).SetOwner(GameObject);
        // Growth and turn take 95% and 85% of the move, so size and pose are settled before the
        // hammer lands.
        Transform.TweenScale(endScale, 0.95f * d).SetEase(Ease.OutBack).SetOwner(GameObject);
        var turn = worldRotation
            ? Transform.TweenRotation(endRotation, 0.85f * d, RotateMode.Shortest)
            : Transform.TweenLocalRotation(endRotation, 0.85f * d, rotateMode);
        turn.SetEase(Ease.OutSine).SetOwner(GameObject);
        yield return new WaitForSeconds(d);

        _animator?.SetTrigger("Hit");
        yield return new WaitForSeconds(HIT_WAIT);

        // Placed before the return tween starts, while the hammer is still at the cell.
        var hit = ToolFx.PlayAt(fxHammerHit, Transform.Position);
        ToolFx.ShakeCamera();
        onPerform?.Invoke();
        SoundController.Instance?.PlayHammerHit();
        ToolFx.MediumPulse();
        Transform.TweenPath(outward, d, PathKind.CubicBezier).SetEase(Ease.InSine).SetOwner(GameObject);
        Transform.TweenScale(startScale, d).SetEase(Ease.InBack).SetOwner(GameObject);
        yield return new WaitForSeconds(d);

        SimplePool.Despawn(hit);
    }
}
