namespace Tindle.Engine.UI;

/// <summary>How far a scroll view's content may move past its edges.</summary>
public enum MovementType
{
    Unrestricted = 0,

    /// <summary>Past the edge with growing resistance, springing back on release.</summary>
    Elastic = 1,

    Clamped = 2,
}
