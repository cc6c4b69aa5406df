/*
 * Does tween arithmetic on colours channel by channel, alpha included, without clamping sums,
 * differences or multiples here.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Tweening;

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// Channels can go negative: 0.25 - 0.75 gives -0.5, which Add needs to get back to a.
    /// </summary>
    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color Scale(Color a, int times) => new(a.R * times, a.G * times, a.B * times, a.A * times);
}
