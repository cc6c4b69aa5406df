using System.Numerics;
using Raylib_cs;

namespace Tindle.BareBoard;

/// <summary>What the bare program draws of one thing on the board, as one of raylib's immediate-mode shapes.</summary>
internal enum ShapeKind
{
    Cube,
    Sphere,
    SmallSphere,
    Cylinder,
    Pipe,
}

/// <summary>
/// One immediate-mode shape: a cube (centre A, size), a sphere or a small one (centre A, radius), an upright cylinder (base A,
/// radius, height in Size.Y) or an open pipe from A to B.
/// </summary>
internal readonly record struct Shape(ShapeKind Kind, Vector3 A, Vector3 B, float Radius, Vector3 Size, Color Color);
