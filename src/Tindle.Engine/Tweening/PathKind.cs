namespace Tindle.Engine.Tweening;

/// <summary>The curve a path tween follows through its points.</summary>
public enum PathKind
{
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,

    /// <summary>Cubic Bezier segments: the points come in threes (first control, second control, end).</summary>
    CubicBezier,
}
