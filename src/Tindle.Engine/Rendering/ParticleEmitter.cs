using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Rendering;

/// <summary>
/// A small burst emitter: <see cref="Play"/> throws <see cref="BurstCount"/> particles from the object's
/// position in random directions of the upper half space, each living <see cref="Lifetime"/> seconds under
/// <see cref="Gravity"/>, fading out over its last third. When a particle dies, the sub-emitter (if any)
/// bursts where it died, in <see cref="SubEmitterColor"/>. Particles live in world space.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private Particle[] particles = new Particle[16];

    public int BurstCount { get; set; } = 12;

    public float Lifetime { get; set; } = 0.8f;

    public float StartSpeed { get; set; } = 3f;

    public float StartSize { get; set; } = 0.12f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Plays when this emitter's own particles die; none for no sub-emission.</summary>
    public ParticleEmitter? SubEmitter { get; set; }

    /// <summary>The colour of the sub-emitter's particles.</summary>
    public Color SubEmitterColor { get; set; } = Color.White;

    /// <summary>Scaled game time (false) or real time (true).</summary>
    public bool UnscaledTime { get; set; }

    public int ParticleCount { get; private set; }

    public bool IsAlive => ParticleCount > 0;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    public override bool IsTransparent => true;

    /// <summary>Emits one burst from the object's position in the start colour.</summary>
    public void Play() => Emit(Transform.Position, StartColor, BurstCount);

    /// <summary>Emits particles at a world point in a colour.</summary>
    public void Emit(Vector3 position, Color color, int count)
    {
        if (Lifetime <= 0)
        {
            return;
        }

        var random = Runtime.Current.Random;
        for (var i = 0; i < count; i++)
        {
            if (ParticleCount == particles.Length)
            {
                Array.Resize(ref particles, particles.Length * 2);
            }

            // A random direction of the upper half space.
            var z = (float)random.NextDouble();
            var angle = (float)random.NextDouble() * 2 * MathF.PI;
            var r = MathF.Sqrt(1 - (z * z));
            var dir = new Vector3(r * MathF.Cos(angle), z, r * MathF.Sin(angle));
            particles[ParticleCount++] = new Particle
            {
                Position = position,
                Velocity = dir * StartSpeed,
                Color = color,
                Size = StartSize,
                Lifetime = Lifetime,
            };
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Moves the particles on by a time step; dead ones are removed and feed the sub-emitter.</summary>
    public void Simulate(float dt)
    {
        var i = 0;
        while (i < ParticleCount)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                var at = p.Position;
                particles[i] = particles[--ParticleCount];
                SubEmitter?.Emit(at, SubEmitterColor, SubEmitter.BurstCount);
                continue;
            }

            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>The colour of a particle now: its colour, fading out over the last third of its life.</summary>
    public static Color CurrentColor(in Particle p)
    {
        var left = 1 - (p.Age / p.Lifetime);
        return p.Color.WithAlpha(p.Color.A * MathX.Clamp01(left * 3));
    }

    protected override void Update() => Simulate(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
