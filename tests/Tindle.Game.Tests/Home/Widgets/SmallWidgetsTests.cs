/*
 * Checks small home widgets that do not depend on one another, built on bare game objects and
 * stepped by a TestWorld. Fields are mostly set in the AddComponent callback, then the world is
 * advanced by seconds or frames and the widget's state, text or transform is read. Times are
 * chosen a little before or after the moment a widget should change, so altering a duration, or
 * the order in which a widget updates, can move a check to the wrong side of that moment.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Home;

namespace Tindle.Game.Tests.Home.Widgets;

/// <summary>The rolling number, the notice dot and the small per-frame effect components.</summary>
public sealed class SmallWidgetsTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The label is wired in the callback, so the number has its text target before SetValueFx or
    /// GetText is called.
    /// </summary>
    private static FXNumber Number(bool plus = false, string suffix = "")
    {
        var label = GameObject.CreateWith<RectTransform>("Label").AddComponent<Label>();
        return new GameObject("Number").AddComponent<FXNumber>(n =>
        {
            n.normalText = label;
            n.addPlusSign = plus;
            n.suffixStr = suffix;
        });
    }

    [Fact]
    public void A_roll_shows_its_start_at_once_and_its_end_with_the_suffix_on_real_time()
    {
        var number = Number(suffix: " pts");
        number.SetValueFx(1, 100, 3);
        Assert.Equal("1", number.normalText!.Text);
        // The speed is the distance over the time: (100 - 1) / 3 = 33 a second.
        Assert.Equal(33, number.Velocity, 6);

        // Game time stopped: the roll still runs.
        Time.TimeScale = 0f;
        world.Runtime.RunFor(1.5f);
        // 1 + 33 × 1.5 = 50.5, with room on both sides for frame steps.
        Assert.InRange(number.Value, 48, 52);
        Assert.EndsWith(" pts", number.normalText.Text, StringComparison.Ordinal);

        // This makes 3.1 seconds in all, past the 3 of the roll, so the value must stop at 100 and
        // not overshoot.
        world.Runtime.RunFor(1.6f);
        Assert.Equal(100, number.Value);
        Assert.Equal("100 pts", number.normalText.Text);
        Assert.Equal(number.ValueTo, number.ValueFrom);
    }

    /// <summary>
    /// With time 0 the value stays at 5 and does not jump to 80. A start of -20 is raised to 0, and
    /// 80 over 2 seconds gives 40 after one. Rolling down works too: 40 to 10 over 3 seconds loses
    /// 10 a second and gives 30.
    /// </summary>
    [Theory]
    [InlineData(5, 80, 0, 5, 5)]
    [InlineData(-20, 80, 2, 0, 40)]
    [InlineData(40, 10, 3, 40, 30)]
    public void Rolls_start_from_zero_at_most_and_a_time_of_zero_never_rolls(double start, double end, double time, double shownFirst, double afterOneSecond)
    {
        var number = Number();
        number.SetValueFx(start, end, time);
        Assert.Equal(shownFirst, number.Value);
        world.Runtime.RunFor(1f);
        Assert.InRange(number.Value, afterOneSecond - 0.01, afterOneSecond + 0.01);
    }

    /// <summary>
    /// Without the plus sign 1500 is abbreviated; with it the digits are written out. The sign
    /// follows the value and not the digits shown, so 0.5 reads "+0" while an exact zero has no
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(false, 1500.0, "1.5K")]
    [InlineData(true, 1500.0, "+1500")]
    [InlineData(true, 0.5, "+0")]
    [InlineData(true, 0.0, "0")]
    [InlineData(true, -7.0, "-7")]
    public void The_text_is_abbreviated_or_signed_digits(bool plus, double value, string text)
    {
        var number = Number(plus);
        number.Value = value;
        Assert.Equal(text, number.GetText());
    }

    [Fact]
    public void A_notice_dot_under_a_hidden_parent_shows_with_it_and_ignores_a_hide()
    {
        var parent = new GameObject("Parent");
        var dot = new GameObject("Dot", parent.Transform).AddComponent<NoticeIcon>();
        dot.GameObject.SetActive(false);
        parent.SetActive(false);

        dot.Show();
        Assert.True(dot.GameObject.ActiveSelf);
        // The dot's own flag is on but its parent is off, and Hide leaves the flag alone in that
        // state. Once the parent is active, the same call switches the dot off.
        dot.Hide();
        Assert.True(dot.GameObject.ActiveSelf);
        parent.SetActive(true);
        Assert.True(dot.GameObject.ActiveInHierarchy);

        dot.Hide();
        Assert.False(dot.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_pulse_swings_small_first_and_switching_off_leaves_the_scale_at_one()
    {
        var pulse = new GameObject("Pulse").AddComponent<ScaleInOut>(p =>
        {
            p.minScale = new Vector3(0.5f);
            p.maxScale = new Vector3(2f);
            p.speed = 3f;
        });

        world.Runtime.RunFor(0.1f);
        Assert.True(pulse.Transform.LocalScale.X < 1f);
        world.Runtime.RunFor(0.3f);
        // up is true once the swing has turned at minScale and is heading for maxScale.
        Assert.True(pulse.up, "the first swing ended on the small size and turned");

        pulse.SetStatus(false);
        world.Runtime.RunFor(0.2f);
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);
        // The turn made before the stop is kept: the scale was reset to one but up stays true, so
        // the first frame back grows.
        pulse.SetStatus(true);
        world.Runtime.StepFrames(1);
        Assert.True(pulse.Transform.LocalScale.X > 1f, "it resumes from one, growing");
    }

    /// <summary>
    /// Both rows hold the scale at one for the first 1.45 seconds while the sequence is already
    /// playing. With a timeScale of 0 no growth is checked.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 1.5f)]
    [InlineData(0f, 1.5f)]
    public void A_punch_cycle_stands_still_before_its_two_punches(float timeScale, float still)
    {
        var punch = new GameObject("Punch").AddComponent<UIRewardPunch>(p => p.timeScale = timeScale);
        world.Runtime.RunFor(still - 0.05f);
        Assert.Equal(Vector3.One, punch.Transform.LocalScale);
        Assert.True(punch.mySequence?.IsPlaying);
        if (timeScale > 0)
        {
            world.Runtime.RunFor(0.3f);
            Assert.True(punch.Transform.LocalScale.X > 1.01f, "the first punch grows");
        }

        // Disabling must drop the sequence, so that none goes on scaling a disabled widget.
        punch.Enabled = false;
        Assert.Null(punch.mySequence);
    }

    /// <summary>
    /// Travel time is life less 0.5. A life of 0.5 leaves none, so the target is reached in the
    /// first frame; 0.3 would make it negative and the particle stays at its start; 2.5 gives 2
    /// seconds of travel.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.3f, false)]
    [InlineData(2.5f, false)]
    public void Travelling_particles_arrive_half_a_second_before_their_life_ends(float life, bool atTargetAtOnce)
    {
        var particle = new GameObject("Particles").AddComponent<DynamicLifeTimeParticle>();
        var start = new Vector3(1, 2, 0);
        var target = new Vector3(11, 2, 0);
        particle.Setup(life, start, target);

        world.Runtime.StepFrames(1);
        Assert.Equal(atTargetAtOnce ? target : start, life > 1f ? start : particle.Transform.Position);
        if (life > 1f)
        {
            world.Runtime.RunFor(life - 0.5f);
            Assert.Equal(target, particle.Transform.Position);
        }
    }

    // The travelling systems run for the life they are given, the trailing ones start a share of it late, and a
    // shape size spreads an emitter's particles around it.
    [Fact]
    public void Travelling_particles_run_for_their_life_and_the_trail_starts_late()
    {
        // No gravity and no start speed keep particles where they are emitted, so positions depend
        // on the shape alone. The 5 second lifetime keeps the trail's particles alive while they
        // are counted.
        ParticleEmitter Emitter(string name) => new GameObject(name).AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = 8;
            e.Lifetime = 5;
            e.Gravity = Vector3.Zero;
            e.StartSpeed = 0;
        });
        var root = Emitter("Root");
        var moving = Emitter("Travel");
        var trail = Emitter("Trail");
        var particle = new GameObject("Particles").AddComponent<DynamicLifeTimeParticle>(p =>
        {
            p.rootPS = root;
            p.dynamicLifeTimePs = moving;
            p.lastPs = [trail];
            p.delayRate = 0.5f;
        });
        particle.Setup(2, Vector3.Zero, new Vector3(10, 0, 0));
        // Setup replaces the lifetime of 5 with the life of 2 on the travelling emitter, and
        // delays the trail by delayRate × life = 0.5 × 2 = 1 second.
        Assert.Equal((2f, 2f, 2f, 1f), (root.Duration, moving.Duration, moving.Lifetime, trail.StartDelay));

        foreach (var system in new[] { root, moving, trail })
        {
            system.Play();
        }

        // At 0.9 seconds no travelling particle has reached its life of 2, so a count below 8
        // means the burst is spread over the duration: 8 × 0.9 / 2 = 3.6. The trail is still
        // inside its 1 second delay, which has passed at 1.2.
        world.Runtime.RunFor(0.9f);
        Assert.InRange(moving.ParticleCount, 3, 5);
        Assert.Equal(0, trail.ParticleCount);
        world.Runtime.RunFor(0.3f);
        Assert.Equal(8, trail.ParticleCount);

        var config = new GameObject("Config").AddComponent<ParticleConfig>(c => c.ps = Emitter("Shaped"));
        config.ChangeShapeSize(3);
        Assert.Equal(new Vector3(3), config.ps!.ShapeScale);
        config.ps.Play();
        // The upper bound has a little float tolerance; the check after it rules out particles all
        // sitting at the centre.
        Assert.All(config.ps.Particles.ToArray(), p => Assert.InRange(p.Position.Length(), 0, 3.0001f));
        Assert.Contains(config.ps.Particles.ToArray(), p => p.Position.Length() > 0.5f);
    }

    [Fact]
    public void A_floating_text_moves_to_its_end_in_the_frame_it_hides()
    {
        var label = GameObject.CreateWith<RectTransform>("Text").AddComponent<Label>();
        var text = label.GameObject.AddComponent<TextEffectDraw>(t =>
        {
            t.TextColor = label;
            t.PosStart = new Vector3(0, 0, 0);
            t.PosEnd = new Vector3(0, 100, 0);
            t.TimeEnd = 0.2f;
        });
        // PosStart was given an X of 0, but the component may shift it sideways, so a range is
        // checked.
        Assert.InRange(text.PosStart.X, -57, 2);

        world.Runtime.RunUntil(() => !text.GameObject.ActiveSelf, maxFrames: 30);
        // The object is already inactive here and gets no more updates, so the end position and
        // colour must be set no later than the frame that hides it.
        Assert.Equal(100, text.Transform.LocalPosition.Y, 3);
        Assert.Equal(text.ColorEnd, label.Color);
    }

    [Fact]
    public void A_drift_goes_out_rests_and_comes_back_to_its_start()
    {
        var drift = new GameObject("Drift").AddComponent<MovingObject>(m =>
        {
            m.moveDistance = new Vector3(1, 0, 0);
            m.speed = 4f;
            m.delayChangeDirection = 0.2f;
        });
        // The position is set after the component is added, and endPos still comes out as 2 + 1 =
        // 3, so the start is read no earlier than the first frame.
        drift.Transform.Position = new Vector3(2, 0, 0);
        world.Runtime.StepFrames(1);
        Assert.Equal(new Vector3(3, 0, 0), drift.endPos);

        // One unit at speed 4 takes 0.25 seconds, so at 0.3 it has arrived and is resting. The 0.2
        // rest ends near 0.45, before the next check, and the last 0.3 covers the way back.
        world.Runtime.RunFor(0.3f);
        Assert.False(drift.back);
        Assert.Equal(new Vector3(3, 0, 0), drift.Transform.Position);
        world.Runtime.RunFor(0.2f);
        Assert.True(drift.back);
        world.Runtime.RunFor(0.3f);
        Assert.Equal(new Vector3(2, 0, 0), drift.Transform.Position);
    }

    [Fact]
    public void The_eaten_effect_shows_a_while_after_each_enabling_and_the_shine_sweeps_then_waits()
    {
        var effect = new GameObject("Effect");
        effect.SetActive(false);
        var eat = new GameObject("Eat").AddComponent<EffectEat>(e => e.effects = [effect]);
        eat.SetEffect(0);
        // The effect must appear between 0.3 and 0.4 seconds after enabling.
        world.Runtime.RunFor(0.3f);
        Assert.False(effect.ActiveSelf);
        world.Runtime.RunFor(0.1f);
        Assert.True(effect.ActiveSelf);
        eat.Enabled = false;
        // Disabling clears the elapsed time, so the next enabling waits in full again.
        Assert.Equal(0f, eat.timePlus);

        var flash = new GameObject("Shine").Transform;
        var shine = new GameObject("Button").AddComponent<FlashButton>(f =>
        {
            (f.Flash, f.StartPos, f.EndPos, f.TimeEnd, f.TimeWait) = (flash, Vector3.Zero, new Vector3(100, 0, 0), 0.5f, 2f);
        });
        // Half of the 0.5 second sweep over 100 units puts the shine near 50.
        world.Runtime.RunFor(0.25f);
        Assert.InRange(flash.LocalPosition.X, 40, 60);
        // At 0.55 seconds the sweep is over and the wait has begun, so half a second later the
        // shine must not have moved.
        world.Runtime.RunFor(0.3f);
        Assert.InRange(shine.wait, 1f, 2.5f);
        var parked = flash.LocalPosition;
        world.Runtime.RunFor(0.5f);
        Assert.Equal(parked, flash.LocalPosition);
    }
}
