using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Input;

/// <summary>
/// A shape that ray casts can hit, on its object's layer. Only enabled colliders on active objects are hit.
/// Colliders do not move anything: there is no simulation.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>The centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The distance along the ray to the shape and the normal there, when the ray meets it.</summary>
    public abstract bool Raycast(Ray ray, float maxDistance, out RaycastHit hit);

    protected override void OnEnable() => ColliderRegistry.Of(Runtime.Current).Add(this);

    protected override void OnDisable() => Runtime.CurrentOrNull?.GetSystem<ColliderRegistry>()?.Remove(this);
}
