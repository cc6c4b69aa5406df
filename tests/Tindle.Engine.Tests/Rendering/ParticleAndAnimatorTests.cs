/*
 * Checks particle emitters and the animator's state changes. The emitter tests start a run with
 * Play, move time on by stepping the runtime or calling Simulate, and then compare counts, speeds,
 * places and colours. The animator tests attach actions that write to a log, so the log shows
 * which states were entered and in what order. Time steps are chosen to fall clearly before or
 * after the moment being tested.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Engine.Tests.Rendering;

public class ParticleAndAnimatorTests
{
    [Fact]
    public void A_burst_rises_falls_under_gravity_and_dies_into_the_sub_emitters_colour()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        // The sub-emitter has no gravity and a long lifetime, so its particles are still there to
        // be counted when the test ends.
        var sub = new GameObject("sparks").AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = 2;
            e.Lifetime = 10;
            e.Gravity = Vector3.Zero;
        });
        var emitter = new GameObject("burst").AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = 5;
            e.Lifetime = 0.5f;
            e.StartSpeed = 4;
            e.StartSize = 0.2f;
            e.StartColor = Color.Red;
            e.SubEmitter = sub;
            e.SubEmitterColor = Color.Blue;
        });
        emitter.Transform.LocalPosition = new Vector3(1, 2, 3);

        emitter.Play();
        Assert.Equal(5, emitter.ParticleCount);
        foreach (var p in emitter.Particles)
        {
            Assert.Equal(new Vector3(1, 2, 3), p.Position);
            Assert.Equal(4f, p.Velocity.Length(), 4);
            Assert.True(p.Velocity.Y >= 0, "A burst goes up and out");
            Assert.Equal((Color.Red, 0.2f), (p.Color, p.Size));
        }

        // The starting speeds are copied out now because the particles change as frames are
        // stepped.
        var upward = emitter.Particles.ToArray().Select(p => p.Velocity.Y).ToArray();
        // Six frames of 0.05 make 0.3 seconds, short of the 0.5 lifetime, so the five particles
        // are alive and in the same order. Gravity has taken 9.81 * 0.3 = 2.943 off each upward
        // speed.
        runtime.StepFrames(6, 0.05f);
        var now = emitter.Particles.ToArray();
        for (var i = 0; i < now.Length; i++)
        {
            Assert.Equal(upward[i] - (9.81f * 0.3f), now[i].Velocity.Y, 3);
        }

        // The age is now 0.6 and all five are dead. Each death sets off the sub-emitter's burst of
        // 2, giving 10 particles in the colour set on the parent.
        runtime.StepFrames(6, 0.05f);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Equal(10, sub.ParticleCount);
        Assert.All(sub.Particles.ToArray(), p => Assert.Equal(Color.Blue, p.Color));
    }

    // A run waits its delay, then lets its particles go one after another over its length, each from a point of
    // its emission shape; without a delay or a length the whole burst leaves at Play.
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.25f, 1f, 2f)]
    public void A_run_waits_its_delay_spreads_over_its_length_and_starts_inside_its_shape(float delay, float length, float shape)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 5 });
        var emitter = new GameObject("run").AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = 4;
            e.Lifetime = 10;
            e.Gravity = Vector3.Zero;
            e.StartSpeed = 0;
            e.StartDelay = delay;
            e.Duration = length;
            e.ShapeScale = new Vector3(shape, shape / 2, shape);
        });
        emitter.Transform.LocalPosition = new Vector3(10, 0, 0);

        emitter.Play();
        // With a delay nothing leaves at Play. Without one the whole burst of 4 leaves when there
        // is no length, and only the first particle when there is.
        Assert.Equal(delay == 0 ? (length == 0 ? 4 : 1) : 0, emitter.ParticleCount);
        if (delay > 0)
        {
            // The wait is cut into two steps, one ending just short of the delay and one reaching
            // it, so starting too early fails as well as too late.
            emitter.Simulate(delay - 0.01f);
            Assert.Equal(0, emitter.ParticleCount);
            emitter.Simulate(0.01f);
            Assert.Equal(length == 0 ? 4 : 1, emitter.ParticleCount);
        }

        if (length > 0)
        {
            // A quarter of the length lets the second go; the run is under way until the last has left.
            emitter.Simulate(length / 4);
            Assert.Equal(2, emitter.ParticleCount);
            Assert.True(emitter.IsEmitting);
            // With a length of 1 the four particles leave at 0, 0.25, 0.5 and 0.75. This step
            // brings the time to 0.75, so the last one goes and the run ends there, before the
            // full length has passed.
            emitter.Simulate(length / 2);
            Assert.Equal(4, emitter.ParticleCount);
        }

        Assert.False(emitter.IsEmitting);
        foreach (var p in emitter.Particles)
        {
            // Dividing by the shape's scale turns the ellipsoid into a unit sphere, so one length
            // check fits all axes. A scale of zero would divide by zero and is replaced by one.
            var offset = (p.Position - new Vector3(10, 0, 0)) / (shape == 0 ? Vector3.One : new Vector3(shape, shape / 2, shape));
            Assert.True(offset.Length() <= 1.0001f, "a particle starts inside the emission shape");
        }

        if (shape > 0)
        {
            // An emitter that ignored its shape would pass the check above, so at least one
            // particle has to start off centre.
            Assert.Contains(emitter.Particles.ToArray(), p => p.Position != new Vector3(10, 0, 0));
        }
    }

    [Fact]
    public void A_particle_fades_out_over_the_last_third_of_its_life()
    {
        var p = new Particle { Color = Color.White, Lifetime = 3 };

        // With a lifetime of 3 the fade begins at age 2. At 1.5 the alpha is still 1; at 2.5 half
        // of the last second is left, so it is 0.5.
        Assert.Equal(1f, ParticleEmitter.CurrentColor(p with { Age = 1.5f }).A, 4);
        Assert.Equal(0.5f, ParticleEmitter.CurrentColor(p with { Age = 2.5f }).A, 4);
    }

    [Fact]
    public void Triggers_and_integers_enter_states_that_start_their_actions()
    {
        using var runtime = new Runtime();
        var log = new List<string>();
        var animator = new GameObject("a").AddComponent<Animator>();
        // The Jump transition is open only from Idle. The Mood transition names no starting state,
        // and the test later takes it from Jump.
        animator.AddState("Idle", () => log.Add("idle"))
            .AddState("Jump", () => log.Add("jump"))
            .AddState("Happy", () => log.Add("happy"))
            .AddTransition("Jump", "Jump", from: "Idle")
            .AddTransition("Mood", 2, "Happy");

        animator.Play("Idle");
        // The transition happens inside SetTrigger, with no frame needed, and uses the trigger up.
        animator.SetTrigger("Jump");
        Assert.Equal(["idle", "jump"], log);
        Assert.False(animator.IsTriggerSet("Jump"));

        // From Jump there is no way on with the trigger: it waits until a state takes it.
        animator.SetTrigger("Jump");
        Assert.True(animator.IsTriggerSet("Jump"));
        // Entering Idle lets the waiting trigger fire at once, which adds both idle and jump to
        // the log. Mood 1 matches no transition and adds nothing.
        animator.Play("Idle");
        animator.SetInteger("Mood", 1);
        Assert.Equal(["idle", "jump", "idle", "jump"], log);

        animator.SetInteger("Mood", 2);
        Assert.Equal("Happy", animator.CurrentState);
        Assert.Equal(2, animator.GetInteger("Mood"));
        Assert.Throws<ArgumentException>(() => animator.Play("Missing"));
    }

    [Fact]
    public void An_inactive_animator_enters_nothing_until_it_is_active_again()
    {
        using var runtime = new Runtime();
        var log = new List<string>();
        var animator = new GameObject("a").AddComponent<Animator>();
        animator.AddState("Open", () => log.Add("open")).AddTransition("Open", "Open");
        animator.GameObject.SetActive(false);

        // The trigger is kept while the object is inactive, and activating the object is enough to
        // take the transition.
        animator.SetTrigger("Open");
        Assert.Empty(log);

        animator.GameObject.SetActive(true);
        Assert.Equal(["open"], log);
    }
}
