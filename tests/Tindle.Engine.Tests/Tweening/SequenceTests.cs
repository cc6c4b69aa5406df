/*
 * Checks how a tween sequence lays its children out on one timeline and plays them. A test builds
 * a sequence inside a fresh Runtime, advances it by frames of a chosen length or ends it with
 * Complete or Kill, then compares Box values and logged callback names with times worked out by
 * hand. The Runtime is created before the tweens, since they run on it without being handed to it.
 * The shared Build timeline serves the tests on callback order and early ending; the others build
 * their own.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Tweening;

namespace Tindle.Engine.Tests.Tweening;

public class SequenceTests
{
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// The accessors receive the box as an argument, so the static lambdas capture nothing. No
    /// start value is passed in; the tween reads it through the getter.
    /// </summary>
    private static Tween Fade(Box box, float end, float duration) =>
        Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, end, duration);

    /// <summary>
    /// A (0..0.5) then an interval to 1.0, B joined to A (0..0.25), a callback inserted at 0.1, a callback at
    /// the end (1.0): in time order that is ins, B, A, end.
    /// </summary>
    private static Sequence Build(List<string> log, Box a, Box b) =>
        Tween.Sequence()
            .Append(Fade(a, 1f, 0.5f).OnComplete(() => log.Add("A")))
            .Join(Fade(b, 1f, 0.25f).OnComplete(() => log.Add("B")))
            .InsertCallback(0.1f, () => log.Add("ins"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("end"))
            .OnComplete(() => log.Add("done"));

    /// <summary>
    /// With 0.3 second frames, the first frame crosses both 0.1 and 0.25, so ins and B fall due
    /// together and must still be sorted by time. A follows at 0.6, and end and done at 1.2.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    public void Callbacks_fire_in_time_order_whatever_the_frame_length(float frame)
    {
        using var runtime = new Runtime();
        var log = new List<string>();
        var seq = Build(log, new Box(), new Box());

        // The frame limit turns a sequence that never ends into a failed assertion instead of a
        // hang. At 1/60 second the one second timeline needs about 60 frames.
        runtime.RunUntil(() => !seq.IsActive, maxFrames: 200, deltaSeconds: frame);

        Assert.Equal(["ins", "B", "A", "end", "done"], log);
    }

    [Fact]
    public void Complete_fires_what_is_left_in_time_order_in_the_same_call_and_kill_fires_nothing_more()
    {
        using var runtime = new Runtime();
        var completedLog = new List<string>();
        var killedLog = new List<string>();
        var a = new Box();
        var completed = Build(completedLog, a, new Box());
        var killed = Build(killedLog, new Box(), new Box());
        // A frame of 0.15 passes ins at 0.1 but not B at 0.25, so each log holds exactly one entry
        // before the two sequences part ways.
        runtime.StepFrames(1, 0.15f);

        completed.Complete();
        killed.Kill();
        // These frames add 1.5 seconds, more than the whole timeline, so a late callback from the
        // killed sequence or a repeated one from the completed sequence would show in the logs.
        runtime.StepFrames(10, 0.15f);

        Assert.Equal(["ins", "B", "A", "end", "done"], completedLog);
        Assert.Equal(1f, a.Value);
        Assert.Equal(["ins"], killedLog);
        Assert.True(completed.IsComplete);
        Assert.False(killed.IsComplete);
    }

    [Fact]
    public void Children_wait_for_their_start_and_read_their_start_value_then()
    {
        using var runtime = new Runtime();
        var box = new Box();
        Tween.Sequence()
            .Append(Fade(box, 1f, 0.5f))
            .Append(Fade(box, 3f, 0.5f));

        runtime.StepFrames(1, 0.25f);
        Assert.Equal(0.5f, box.Value, 5);
        // At 0.75 seconds the second child is halfway from 1 to 3, which gives 2. Had it read its
        // start when the sequence was built, it would run from 0 and stand at 1.5.
        runtime.StepFrames(2, 0.25f);
        Assert.Equal(2f, box.Value, 5);
        runtime.StepFrames(1, 0.25f);
        Assert.Equal(3f, box.Value, 5);
    }

    [Fact]
    public void Prepend_and_prepend_interval_push_the_timeline_later()
    {
        using var runtime = new Runtime();
        var log = new List<string>();
        var seq = Tween.Sequence()
            .AppendCallback(() => log.Add("was first"))
            .PrependInterval(0.5f)
            .Prepend(Tween.DelayedCall(0.25f, () => log.Add("prepended")));
        // The later prepend goes in front of the earlier one: the delayed call fills 0 to 0.25,
        // the interval 0.25 to 0.75, and the callback that was first now sits at 0.75.
        Assert.Equal(0.75f, seq.Duration, 5);

        runtime.StepFrames(2, 0.25f);
        Assert.Equal(["prepended"], log);
        runtime.StepFrames(1, 0.25f);
        Assert.Equal(["prepended", "was first"], log);
    }

    [Fact]
    public void A_looping_sequence_restarts_its_children_and_fires_its_callbacks_every_loop()
    {
        using var runtime = new Runtime();
        var box = new Box();
        var ticks = 0;
        var loops = 0;
        Tween.Sequence()
            .AppendCallback(() => ticks++)
            .Append(Fade(box, 1f, 0.5f))
            .SetLoops(3)
            .OnStepComplete(() => loops++);

        // 0.75 seconds is 0.25 into the second loop, so the box is halfway again and the callback
        // at the loop's start has run twice.
        runtime.StepFrames(3, 0.25f);
        Assert.Equal(0.5f, box.Value, 5);
        Assert.Equal(2, ticks);
        runtime.StepFrames(3, 0.25f);
        Assert.Equal(1f, box.Value);
        Assert.Equal(3, ticks);
        Assert.Equal(3, loops);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_without_firing_its_callbacks_backward()
    {
        using var runtime = new Runtime();
        var first = new Box();
        var second = new Box();
        var mid = 0;
        Tween.Sequence()
            .Append(Fade(first, 1f, 0.5f))
            .AppendCallback(() => mid++)
            .Append(Fade(second, 1f, 0.5f))
            .SetLoops(2, LoopType.Yoyo);

        // At 1.25 seconds the sequence is 0.25 into its way back. Only the second fade has begun
        // to reverse, so the first still holds 1.
        runtime.StepFrames(5, 0.25f);
        Assert.Equal(1f, first.Value);
        Assert.Equal(0.5f, second.Value, 5);
        Assert.Equal(1, mid);

        // The way back crosses the callback's position at 0.5, yet the count must stay at 1 while
        // both boxes return to exactly 0.
        runtime.StepFrames(3, 0.25f);
        Assert.Equal(0f, first.Value);
        Assert.Equal(0f, second.Value);
        Assert.Equal(1, mid);
    }

    [Fact]
    public void A_nested_sequence_plays_inside_its_parent_in_time_order()
    {
        using var runtime = new Runtime();
        var log = new List<string>();
        var inner = Tween.Sequence()
            .AppendInterval(0.2f)
            .AppendCallback(() => log.Add("inner 0.2"))
            .AppendInterval(0.2f)
            .AppendCallback(() => log.Add("inner 0.4"));
        // The inner sequence is 0.4 long, so the outer callback at 0.3 must fall between the two
        // inner ones, and the appended one lands at 0.4 after the inner callback due at the same
        // time.
        var outer = Tween.Sequence()
            .Append(inner)
            .InsertCallback(0.3f, () => log.Add("outer 0.3"))
            .AppendCallback(() => log.Add("outer end"))
            .SetLoops(2);

        // No frame is stepped here: both loops have to play out, in order, inside this one call.
        outer.Complete();

        Assert.Equal(
            ["inner 0.2", "outer 0.3", "inner 0.4", "outer end", "inner 0.2", "outer 0.3", "inner 0.4", "outer end"],
            log);
    }

    [Fact]
    public void A_sequence_keeps_its_children_and_refuses_tweens_that_cannot_join()
    {
        using var runtime = new Runtime();
        var box = new Box();
        var child = Fade(box, 1f, 1f);
        var seq = Tween.Sequence().Append(child);
        runtime.StepFrames(1, 0.25f);

        // The child is not counted on its own once a sequence holds it; only the sequence is
        // active.
        Assert.Equal(1, runtime.Tweens.ActiveCount);
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => seq.Append(Fade(box, 2f, 1f)));
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(child));
        // A child with endless loops has no finite length, so there is no end to place on a
        // timeline.
        Assert.Throws<ArgumentException>(() => Tween.Sequence().Append(Fade(box, 1f, 1f).SetLoops(-1)));
    }

    [Fact]
    public void A_real_time_sequence_runs_at_time_scale_0()
    {
        using var runtime = new Runtime();
        var done = false;
        Tween.Sequence().AppendInterval(0.5f).AppendCallback(() => done = true).SetRealtime();
        runtime.Time.TimeScale = 0f;
        runtime.StepFrames(2, 0.25f);
        Assert.True(done);
    }
}
