using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Tweening;

/// <summary>The arithmetic a value tween needs of its value type.</summary>
internal interface ITweenMath<T>
    where T : struct
{
    static abstract T Lerp(T a, T b, float t);

    static abstract T Add(T a, T b);

    static abstract T Subtract(T a, T b);

    static abstract T Scale(T a, int times);

    /// <summary>The end to aim for from <paramref name="start"/> when the shorter way is asked for.</summary>
    static virtual T Shortest(T start, T end) => end;
}
