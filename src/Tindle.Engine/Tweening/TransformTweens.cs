using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Tweening;

/// <summary>
/// Tween shortcuts on a transform. Each tween has the transform as its target: <c>Tween.Kill(transform)</c>
/// kills them, and they die with the transform's object. World values (<c>Position</c>, <c>Rotation</c>) and
/// local values (<c>LocalPosition</c>, <c>LocalRotation</c>) are separate shortcuts; rotations take Euler angles
/// in degrees and may go beyond 360 (with <see cref="RotateMode.Full"/>, or relative).
/// </summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static x => x.Position, static (x, v) => x.Position = v, end, duration);

    public static Tween TweenPositionX(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.Position.X, static (x, v) => x.Position = x.Position with { X = v }, end, duration);

    public static Tween TweenPositionY(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.Position.Y, static (x, v) => x.Position = x.Position with { Y = v }, end, duration);

    public static Tween TweenPositionZ(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.Position.Z, static (x, v) => x.Position = x.Position with { Z = v }, end, duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, end, duration);

    public static Tween TweenLocalPositionX(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.LocalPosition.X, static (x, v) => x.LocalPosition = x.LocalPosition with { X = v }, end, duration);

    public static Tween TweenLocalPositionY(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.LocalPosition.Y, static (x, v) => x.LocalPosition = x.LocalPosition with { Y = v }, end, duration);

    public static Tween TweenLocalPositionZ(this Transform t, float end, float duration) =>
        Tween.To(t, static x => x.LocalPosition.Z, static (x, v) => x.LocalPosition = x.LocalPosition with { Z = v }, end, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, end, duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Tweens the world rotation to the given Euler angles.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tween.Rotate(t, static x => x.EulerAngles, static (x, v) => x.EulerAngles = v, endAngles, duration, mode);

    /// <summary>Tweens the local rotation to the given Euler angles.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Shortest) =>
        Tween.Rotate(t, static x => x.LocalEulerAngles, static (x, v) => x.LocalEulerAngles = v, endAngles, duration, mode);

    /// <summary>Punches the local position by <paramref name="punch"/> and swings back to where it was.</summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, punch, duration, vibrato, elasticity);

    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local Euler angles (degrees).</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(t, static x => x.LocalEulerAngles, static (x, v) => x.LocalEulerAngles = v, punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis and ends where it was.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut);

    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(t, static x => x.LocalScale, static (x, v) => x.LocalScale = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local Euler angles by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(t, static x => x.LocalEulerAngles, static (x, v) => x.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Jumps to <paramref name="end"/> in <paramref name="jumps"/> arcs of height <paramref name="power"/>.</summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration, bool local = false) =>
        local
            ? Tween.Jump(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, end, power, jumps, duration)
            : Tween.Jump(t, static x => x.Position, static (x, v) => x.Position = v, end, power, jumps, duration);

    /// <summary>
    /// Moves from where the transform stands through <paramref name="waypoints"/>. For
    /// <see cref="PathKind.CubicBezier"/> the points come in threes: first control, second control, end of each
    /// segment. With <paramref name="lookAhead"/> above 0 the transform faces the point that fraction of the
    /// path further on. Each segment is measured at <paramref name="resolution"/> samples for an even speed.
    /// </summary>
    public static Tween TweenPath(this Transform t, IReadOnlyList<Vector3> waypoints, float duration, PathKind kind = PathKind.CatmullRom, bool local = false, float lookAhead = 0f, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(waypoints);
        if (kind == PathKind.CubicBezier && waypoints.Count % 3 != 0)
        {
            throw new ArgumentException("A cubic Bezier path takes its points in threes (control, control, end)", nameof(waypoints));
        }

        var tween = local
            ? Tween.Path(t, static x => x.LocalPosition, static (x, v) => x.LocalPosition = v, duration)
            : Tween.Path(t, static x => x.Position, static (x, v) => x.Position = v, duration);
        var node = (PathTween)tween.Node!;
        node.Kind = kind;
        node.Resolution = Math.Max(1, resolution);
        node.LookAhead = Math.Max(0f, lookAhead);
        for (var i = 0; i < waypoints.Count; i++)
        {
            node.Waypoints.Add(waypoints[i]);
        }

        if (local)
        {
            node.BindRotation(Accessor<Quaternion>.For<Transform>(t, null, static (x, q) => x.LocalRotation = q));
        }
        else
        {
            node.BindRotation(Accessor<Quaternion>.For<Transform>(t, null, static (x, q) => x.Rotation = q));
        }

        return tween;
    }
}
