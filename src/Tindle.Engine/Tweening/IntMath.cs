using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Tweening;

/// <summary>Whole numbers: the eased value is rounded to the nearest integer.</summary>
internal readonly struct IntMath : ITweenMath<int>
{
    public static int Lerp(int a, int b, float t) => (int)MathF.Round(a + ((b - a) * t), MidpointRounding.AwayFromZero);

    public static int Add(int a, int b) => a + b;

    public static int Subtract(int a, int b) => a - b;

    public static int Scale(int a, int times) => a * times;
}
