using System.Numerics;

namespace Tindle.Engine.UI;

/// <summary>Four corners in UI screen pixels (lower left, upper left, upper right, lower right) with their texture coordinates (v up).</summary>
public struct UiQuad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
}
