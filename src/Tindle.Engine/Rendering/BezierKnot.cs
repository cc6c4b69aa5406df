using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

/// <summary>
/// A point of a curve: its position, the incoming and outgoing tangents (in the knot's rotated frame) and
/// its rotation. The incoming tangent points back along the curve: the control point before the knot is
/// position + rotated incoming tangent.
/// </summary>
public readonly record struct BezierKnot(Vector3 Position, Vector3 TangentIn, Vector3 TangentOut, Quaternion Rotation)
{
    public BezierKnot(Vector3 position)
        : this(position, Vector3.Zero, Vector3.Zero, Quaternion.Identity)
    {
    }
}
