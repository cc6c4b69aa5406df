using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Rendering;

/// <summary>
/// A small burst emitter: <see cref="Play"/> throws <see cref="BurstCount"/> particles from the object's
/// position in random directions of the upper half space, each living <see cref="Lifetime"/> seconds under
/// <see cref="Gravity"/>, fading out over its last third. When a particle dies, the sub-emitter (if any)
/// bursts where it died, in <see cref="SubEmitterColor"/>. Particles live in world space.
/// A run may wait <see cref="StartDelay"/> seconds before it begins, and spread its particles evenly over
/// <see cref="Duration"/> seconds instead of throwing them at once; each particle starts at a random point of
/// the emission shape, an ellipsoid of <see cref="ShapeScale"/> half-axes around the object (a point when zero).
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    private Particle[] particles = new Particle[16];

    // The run under way: the time it has waited or run, and how many of its particles are out.
    private bool running;
    private float runClock;
    private int runEmitted;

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

    /// <summary>Seconds a run waits after <see cref="Play"/> before its first particle.</summary>
    public float StartDelay { get; set; }

    /// <summary>The run length: its particles leave one after another over this many seconds (0: all at once).</summary>
    public float Duration { get; set; }

    /// <summary>The half-axes of the ellipsoid the particles start in, around the object's position.</summary>
    public Vector3 ShapeScale { get; set; }

    /// <summary>A run has been started whose particles are not all out yet.</summary>
    public bool IsEmitting => running;

    /// <summary>Scaled game time (false) or real time (true).</summary>
    public bool UnscaledTime { get; set; }

    public int ParticleCount { get; private set; }

    public bool IsAlive => ParticleCount > 0 || running;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    public override bool IsTransparent => true;

    /// <summary>
    /// Starts a run from the object's position in the start colour: at once without a delay or a run length,
    /// else as the frames step on. A run under way starts over.
    /// </summary>
    public void Play()
    {
        running = true;
        runClock = 0;
        runEmitted = 0;
        Advance(0);
    }

    /// <summary>Ends the run under way; particles already out live on.</summary>
    public void Stop() => running = false;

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
                Position = position + (ShapeScale == Vector3.Zero ? Vector3.Zero : ShapeScale * InUnitSphere(random)),
                Velocity = dir * StartSpeed,
                Color = color,
                Size = StartSize,
                Lifetime = Lifetime,
            };
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>
    /// Moves the run and the particles on by a time step: the run's particles that are due leave, dead ones are
    /// removed and feed the sub-emitter.
    /// </summary>
    public void Simulate(float dt)
    {
        if (running)
        {
            Advance(dt);
        }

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

    // A point of the unit ball, evenly spread (rejection sampling: on average under two tries).
    private static Vector3 InUnitSphere(Random random)
    {
        while (true)
        {
            var p = new Vector3((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble()) * 2 - Vector3.One;
            if (p.LengthSquared() <= 1)
            {
                return p;
            }
        }
    }

    // Particle k of a run leaves k / BurstCount of the run length after the delay; without a run length all at once.
    private void Advance(float dt)
    {
        runClock += dt;
        var run = runClock - StartDelay;
        if (run < 0)
        {
            return;
        }

        var due = Duration <= 0 ? BurstCount : Math.Min(BurstCount, (int)MathF.Floor(run * BurstCount / Duration) + 1);
        if (due > runEmitted)
        {
            Emit(Transform.Position, StartColor, due - runEmitted);
            runEmitted = due;
        }

        if (runEmitted >= BurstCount)
        {
            running = false;
        }
    }

    protected override void Update() => Simulate(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
}
