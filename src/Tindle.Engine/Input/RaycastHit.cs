/*
 * Carries one hit by value; object and transform are read through the collider, so both throw on a
 * default hit.
 */
using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Input;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;
}
