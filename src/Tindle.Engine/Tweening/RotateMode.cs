namespace Tindle.Engine.Tweening;

/// <summary>How a rotation tween reaches its target angles.</summary>
public enum RotateMode
{
    /// <summary>The shorter way round on each axis (at most 180 degrees).</summary>
    Shortest,

    /// <summary>Through every degree between the current and the given angles, so 0 to 720 turns twice.</summary>
    Full,
}
