/*
 * Supplies the arithmetic that ValueTween needs for each value type it can move. The tween takes
 * one of these structs as a type argument and calls its static members directly, so no instance is
 * ever made. When a tween starts, Add or Shortest may work out its end value; on each move, Lerp
 * gives the value for the eased fraction, and Incremental loops add Subtract(end, start) times the
 * loop number through Scale.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Tweening;

/// <summary>The arithmetic a value tween needs of its value type.</summary>
internal interface ITweenMath<T>
    where T : struct
{
    /// <summary>
    /// t is the eased fraction, and a custom ease or curve may return values outside 0..1, so
    /// implementations must extrapolate rather than clamp.
    /// </summary>
    static abstract T Lerp(T a, T b, float t);

    static abstract T Add(T a, T b);

    static abstract T Subtract(T a, T b);

    static abstract T Scale(T a, int times);

    /// <summary>The end to aim for from <paramref name="start"/> when the shorter way is asked for.</summary>
    static virtual T Shortest(T start, T end) => end;
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static float Add(float a, float b) => a + b;

    public static float Subtract(float a, float b) => a - b;

    public static float Scale(float a, int times) => a * times;
}

/// <summary>Whole numbers: the eased value is rounded to the nearest integer.</summary>
internal readonly struct IntMath : ITweenMath<int>
{
    /// <summary>
    /// Halves round away from zero, so both directions behave alike: 0 to 5 at t = 0.5 gives 3, and
    /// 0 to -5 gives -3.
    /// </summary>
    public static int Lerp(int a, int b, float t) => (int)MathF.Round(a + ((b - a) * t), MidpointRounding.AwayFromZero);

    public static int Add(int a, int b) => a + b;

    public static int Subtract(int a, int b) => a - b;

    public static int Scale(int a, int times) => a * times;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    public static Vector2 Scale(Vector2 a, int times) => a * times;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public static Vector3 Scale(Vector3 a, int times) => a * times;
}

/// <summary>Euler angles in degrees; the shorter way wraps each axis' change into -180..180.</summary>
internal readonly struct EulerMath : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public static Vector3 Scale(Vector3 a, int times) => a * times;

    /// <summary>
    /// The result may lie outside 0..360, because it is the start plus the wrapped change: 350 to
    /// 10 is a change of -340, wrapped to 20, so the tween aims for 370.
    /// </summary>
    public static Vector3 Shortest(Vector3 start, Vector3 end) =>
        start + new Vector3(Wrap180(end.X - start.X), Wrap180(end.Y - start.Y), Wrap180(end.Z - start.Z));

    private static float Wrap180(float degrees)
    {
        degrees = MathX.Wrap360(degrees);
        // Exactly 180 stays positive, while 270 becomes -90.
        return degrees > 180f ? degrees - 360f : degrees;
    }
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    /// <summary>
    /// Unclamped, so an ease that overshoots carries on past the end colour.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color Scale(Color a, int times) => new(a.R * times, a.G * times, a.B * times, a.A * times);
}
