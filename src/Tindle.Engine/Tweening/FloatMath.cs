/*
 * Supplies plain float arithmetic to value tweens; Lerp does not clamp t, so overshooting eases
 * pass the end value.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Tweening;

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static float Add(float a, float b) => a + b;

    public static float Subtract(float a, float b) => a - b;

    public static float Scale(float a, int times) => a * times;
}
