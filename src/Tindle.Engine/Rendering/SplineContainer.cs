using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

/// <summary>Holds a curve on an object; the curve's knots are in the object's local space.</summary>
public sealed class SplineContainer : Behaviour
{
    public Spline Spline { get; set; } = new();

    /// <summary>The world point at t of the curve.</summary>
    public Vector3 EvaluatePosition(float t) => Transform.TransformPoint(Spline.EvaluatePosition(t));

    /// <summary>The world direction of the curve at t.</summary>
    public Vector3 EvaluateTangent(float t) => Vector3.TransformNormal(Spline.EvaluateTangent(t), Transform.LocalToWorldMatrix);
}
