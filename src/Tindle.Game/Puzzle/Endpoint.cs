using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Game.Puzzle;

/// <summary>A grab handle at one end of a snail.</summary>
public class Endpoint : Behaviour
{
    public SnakeIngameData? SnakeData;

    /// <summary>Whether the pointer can grab this end (the grip's collider).</summary>
    public bool ColliderEnabled = true;
}

/// <summary>Marks the arrow drawn at a snail's real tail.</summary>
public class TailArrow : Behaviour
{
}

/// <summary>
/// What the snail model asks of its body view: the drawing keeps lists that follow the snail's cells.
/// </summary>
public interface ISnakeBodyView
{
    /// <summary>Reverses the sample points and the tube's points, with the cells.</summary>
    void ReverseLists();

    /// <summary>Rebuilds the body from the cells at once (after cells were cut off the tail).</summary>
    void RebuildFromCells();

    /// <summary>Sets the tube's length fraction: from the cell count when null, else the given value.</summary>
    void SetLength(float? fraction);

    /// <summary>The drawing offset: the curve parameter where the tube starts.</summary>
    float Offset { get; set; }

    /// <summary>The body curve's length in world units.</summary>
    float CurveLength { get; }

    /// <summary>The world point of the body curve at parameter t (0 the first knot, 1 the last, by length).</summary>
    Vector3 EvaluatePosition(float t);

    /// <summary>The body curve's world tangent at parameter t.</summary>
    Vector3 EvaluateTangent(float t);

    /// <summary>Rebuilds the body curve from the cells and the grabbed grip.</summary>
    void UpdateSplineBasedOnData();

    /// <summary>Samples the curve into the tube: at once, or eased toward it.</summary>
    void UpdateMeshBasedOnSpline(bool isImmediate);
}
