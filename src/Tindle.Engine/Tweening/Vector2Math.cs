/*
 * Supplies component-wise Vector2 arithmetic to value tweens; Lerp leaves t unclamped, so an
 * overshooting ease passes the end value.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Tweening;

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    public static Vector2 Scale(Vector2 a, int times) => a * times;
}
