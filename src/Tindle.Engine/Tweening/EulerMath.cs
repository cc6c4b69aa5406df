/*
 * Supplies the per-axis arithmetic for tweening Euler angles; Shortest moves the end, not the
 * start, so the result may lie outside 0..360.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Tweening;

/// <summary>Euler angles in degrees; the shorter way wraps each axis' change into -180..180.</summary>
internal readonly struct EulerMath : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public static Vector3 Scale(Vector3 a, int times) => a * times;

    public static Vector3 Shortest(Vector3 start, Vector3 end) =>
        start + new Vector3(Wrap180(end.X - start.X), Wrap180(end.Y - start.Y), Wrap180(end.Z - start.Z));

    /// <summary>
    /// A change from 350 to 10 is -340, which wraps to 20, so Shortest aims for 370; exactly 180
    /// stays positive.
    /// </summary>
    private static float Wrap180(float degrees)
    {
        degrees = MathX.Wrap360(degrees);
        return degrees > 180f ? degrees - 360f : degrees;
    }
}
