namespace Tindle.Engine.Tweening;

/// <summary>How a tween with more than one loop plays its later loops.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops alternate forward and backward (start to end, end to start, ...).</summary>
    Yoyo,

    /// <summary>Each loop continues from where the previous one ended, adding the same change again.</summary>
    Incremental,
}

/// <summary>How a rotation tween reaches its target angles.</summary>
public enum RotateMode
{
    /// <summary>The shorter way round on each axis (at most 180 degrees).</summary>
    Shortest,

    /// <summary>Through every degree between the current and the given angles, so 0 to 720 turns twice.</summary>
    Full,
}

/// <summary>The curve a path tween follows through its points.</summary>
public enum PathKind
{
    /// <summary>A smooth curve through every point.</summary>
    CatmullRom,

    /// <summary>Cubic Bezier segments: the points come in threes (first control, second control, end).</summary>
    CubicBezier,
}
