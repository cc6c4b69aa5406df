/*
 * Holds the per-particle state that ParticleEmitter steps in place by ref.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Rendering;

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    /// <summary>
    /// Starts at zero; reaching Lifetime removes the particle.
    /// </summary>
    public float Age;
    public float Lifetime;
}
