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

    protected override void OnEnable() => ColliderRegistry.All.Add(this);

    protected override void OnDisable() => ColliderRegistry.All.Remove(this);
}

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;

        // Into the box's own space, where it is axis-aligned; the distance scales back along the direction.
        var toLocal = Transform.WorldToLocalMatrix;
        var origin = Vector3.Transform(ray.Origin, toLocal) - Center;
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var half = Size / 2;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var axis = -1;
        for (var a = 0; a < 3; a++)
        {
            var o = Component(origin, a);
            var d = Component(direction, a);
            var h = Component(half, a);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > tMin)
            {
                tMin = t1;
                axis = a;
            }

            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        // A ray starting inside the box hits it where it starts, as the standard casts do not: skip it.
        if (tMin < 0 || axis < 0)
        {
            return false;
        }

        var localPoint = origin + (direction * tMin) + Center;
        var point = Transform.TransformPoint(localPoint);
        var distance = Vector3.Dot(point - ray.Origin, ray.Direction);
        if (distance > maxDistance)
        {
            return false;
        }

        var localNormal = Vector3.Zero;
        SetComponent(ref localNormal, axis, Component(direction, axis) > 0 ? -1 : 1);
        // Normals go through the inverse transpose, so a scaled box keeps them at right angles to its faces.
        var normal = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal));
        hit = new RaycastHit(this, point, Vector3.Normalize(normal), distance);
        return true;
    }

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static void SetComponent(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>, scaled by the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var scale = Transform.LossyScale;
        var radius = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var centre = Transform.TransformPoint(Center);
        var m = ray.Origin - centre;
        var b = Vector3.Dot(m, ray.Direction);
        var c = Vector3.Dot(m, m) - (radius * radius);
        if (c > 0 && b > 0)
        {
            return false;
        }

        var discriminant = (b * b) - c;
        if (discriminant < 0)
        {
            return false;
        }

        var t = -b - MathF.Sqrt(discriminant);

        // A ray starting inside the sphere does not hit it.
        if (t < 0 || t > maxDistance)
        {
            return false;
        }

        var point = ray.GetPoint(t);
        hit = new RaycastHit(this, point, Vector3.Normalize(point - centre), t);
        return true;
    }
}

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;
}

/// <summary>The enabled colliders of the running game; cleared by each new runtime.</summary>
internal static class ColliderRegistry
{
    static ColliderRegistry() => StaticState.Register(All.Clear);

    public static List<Collider> All { get; } = [];
}
