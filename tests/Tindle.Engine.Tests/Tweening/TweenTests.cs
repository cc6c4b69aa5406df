/*
 * Checks the life of a single tween: start, delay, loops, pausing, completion, killing, owners,
 * handle reuse and allocations. A test creates a Runtime, starts tweens that write to a Box, a
 * captured local or a Transform, steps frames of known length and compares the value and callback
 * counts with hand-worked figures. The Runtime has to exist before a tween is started, and
 * disposing it ends the test. Much of the detail concerns order: when the start value is read,
 * which callbacks still run after a kill, and which frame first moves a tween.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;

namespace Tindle.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// A quarter is exact in binary floating point, so four frames make exactly one second and the
    /// frame counts below hit their boundaries without rounding.
    /// </summary>
    private const float Quarter = 0.25f;

    private sealed class Box
    {
        public float Value;
        public Vector3 Angles;
    }

    [Fact]
    public void A_tween_moves_with_the_frames_and_lands_exactly_on_its_end()
    {
        using var runtime = new Runtime();
        var box = new Box { Value = 2f };
        var completions = 0;
        var updates = 0;
        var tween = Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 10f, 1f)
            .OnUpdate(() => updates++)
            .OnComplete(() => completions++);

        // Half of the way from 2 to 10 is 6.
        runtime.StepFrames(2, Quarter);
        Assert.Equal(6f, box.Value, 5);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, tween.Elapsed, 5);

        // The tween ends on the fourth frame overall and the fifth is surplus. The update count of
        // 4 below shows that a finished tween gets no further callbacks.
        runtime.StepFrames(3, Quarter);
        Assert.Equal(10f, box.Value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completions);
        Assert.Equal(4, updates);
        Assert.Equal(0, runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_when_the_delay_is_over()
    {
        using var runtime = new Runtime();
        var box = new Box();
        var started = 0;
        Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 10f, 1f).SetDelay(0.5f).OnStart(() => started++);

        runtime.StepFrames(1, Quarter);
        // The value changes while the delay still runs. A start read at creation would be 0, and
        // the tween would write something other than 6 when it begins.
        box.Value = 6f;
        runtime.StepFrames(1, Quarter);
        Assert.Equal(6f, box.Value);
        Assert.Equal(1, started);

        // Half a second into the run from 6 to 10 gives 8.
        runtime.StepFrames(2, Quarter);
        Assert.Equal(8f, box.Value, 5);
    }

    /// <summary>
    /// In floats, delay plus duration minus the delay can come out slightly less than the duration.
    /// A tween that waited for that difference to reach its full duration would then never finish,
    /// and RunUntil would give up after 200 frames.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.8f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.55f, 0.8f)]
    public void A_delayed_tween_completes_even_when_its_end_time_rounds_short(float delay, float duration)
    {
        using var runtime = new Runtime();
        var box = new Box();
        var completed = 0;
        Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 10f, duration).SetDelay(delay).OnComplete(() => completed++);

        Assert.True(runtime.RunUntil(() => completed > 0, maxFrames: 200));
        Assert.Equal(10f, box.Value);
    }

    /// <summary>
    /// Each loop runs from 0 to 1 in one second. At 1.25, Restart is at 0.25 again, Yoyo is on its
    /// way back at 0.75, and Incremental has added a whole loop for 1.25. At 3, Restart holds its
    /// end value of 1 rather than jumping back to 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 0.25f)]
    [InlineData(LoopType.Restart, 3f, 1f)]
    [InlineData(LoopType.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopType.Yoyo, 2.25f, 0.25f)]
    [InlineData(LoopType.Yoyo, 3f, 1f)]
    [InlineData(LoopType.Incremental, 1.25f, 1.25f)]
    [InlineData(LoopType.Incremental, 2.5f, 2.5f)]
    [InlineData(LoopType.Incremental, 3f, 3f)]
    public void Three_loops_play_by_their_loop_type(LoopType type, float at, float expected)
    {
        using var runtime = new Runtime();
        var box = new Box();
        var steps = 0;
        Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f)
            .SetLoops(3, type)
            .OnStepComplete(() => steps++);

        // The times are multiples of a quarter, so the division gives a whole frame count, such as
        // 5 for 1.25.
        runtime.StepFrames((int)(at / Quarter), Quarter);

        Assert.Equal(expected, box.Value, 5);
        // Truncating the time gives the number of finished loops: 2.5 seconds means two step
        // completions, and 3 seconds means three, the last loop included.
        Assert.Equal((int)at, steps);
    }

    [Fact]
    public void An_even_number_of_yoyo_loops_ends_back_at_the_start()
    {
        using var runtime = new Runtime();
        var box = new Box();
        var tween = Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f).SetLoops(2, LoopType.Yoyo);
        runtime.StepFrames(8, Quarter);
        Assert.Equal(0f, box.Value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void An_endless_loop_stays_active_until_completed_and_then_ends_with_its_current_loop()
    {
        using var runtime = new Runtime();
        var box = new Box();
        var completions = 0;
        var tween = Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f)
            .SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completions++);

        // 45 frames are 11.25 seconds. Eleven loops are done and the twelfth runs backward, so a
        // quarter of the way in the value is 0.75.
        runtime.StepFrames(45, Quarter);
        Assert.True(tween.IsActive);
        Assert.Equal(0.75f, box.Value, 5);

        // An endless tween has no last loop to jump to, so Complete finishes the one in progress.
        // That loop runs backward and therefore ends at 0, not at 1.
        tween.Complete();
        Assert.Equal(0f, box.Value);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Relative_adds_to_the_start_and_from_plays_from_the_given_end_back_to_the_current_value()
    {
        using var runtime = new Runtime();
        float a = 2f, b = 2f, c = 2f;
        // The three tweens share a start of 2 and an end value of 5 but run differently: a goes
        // from 2 to 2 + 5 = 7, b from 5 back to 2, and c from 10 to 5.
        Tween.To(() => a, v => a = v, 5f, 1f).SetRelative();
        Tween.To(() => b, v => b = v, 5f, 1f).From();
        Tween.To(() => c, v => c = v, 5f, 1f).From(10f);

        // No frame has run yet. Both From forms write their starting value at once, so the old
        // value is not shown for a frame, while the relative tween has changed nothing.
        Assert.Equal(2f, a);
        Assert.Equal(5f, b);
        Assert.Equal(10f, c);

        runtime.StepFrames(2, Quarter);
        // Halfway values: 2 + 2.5 = 4.5, the middle of 5 and 2 is 3.5, and the middle of 10 and 5
        // is 7.5.
        Assert.Equal(4.5f, a, 5);
        Assert.Equal(3.5f, b, 5);
        Assert.Equal(7.5f, c, 5);

        runtime.StepFrames(2, Quarter);
        Assert.Equal(7f, a);
        Assert.Equal(2f, b);
        Assert.Equal(5f, c);
    }

    [Fact]
    public void From_is_refused_for_a_value_of_another_type_and_once_the_tween_has_started()
    {
        using var runtime = new Runtime();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 1f);
        // The literal 3 is an int while the tween works on floats, and the call is refused rather
        // than converted.
        Assert.Throws<InvalidOperationException>(() => tween.From(3));

        runtime.StepFrames(1, Quarter);
        Assert.Throws<InvalidOperationException>(() => tween.From());
        Assert.Throws<InvalidOperationException>(() => tween.From(0.5f));
        // The refused calls left the tween undisturbed: one quarter of the way from 0 to 1.
        Assert.Equal(0.25f, value, 5);
    }

    /// <summary>
    /// Both cases stop halfway, at 5. A plain kill leaves the value there and skips completion,
    /// while a kill with complete writes 10 and runs the completion callback before returning.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, 0, false)]
    [InlineData(true, 10f, 1, true)]
    public void Kill_stops_where_it_is_and_kill_with_complete_lands_on_the_end_in_the_same_call(
        bool complete, float expected, int completions, bool isComplete)
    {
        using var runtime = new Runtime();
        var box = new Box();
        var completed = 0;
        var killed = 0;
        var tween = Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 10f, 1f)
            .OnComplete(() => completed++)
            .OnKill(() => killed++);
        runtime.StepFrames(2, Quarter);

        tween.Kill(complete);

        Assert.Equal(expected, box.Value, 5);
        Assert.Equal(completions, completed);
        // The kill callback runs once in both cases, so it can serve as the one place that hears
        // about either ending.
        Assert.Equal(1, killed);
        Assert.Equal(isComplete, tween.IsComplete);
        Assert.False(tween.IsActive);

        // Another second takes the clock past the tween's natural end, which would expose a killed
        // tween that was still being moved or completed a second time.
        runtime.StepFrames(4, Quarter);
        Assert.Equal(expected, box.Value, 5);
        Assert.Equal(completions, completed);
    }

    [Fact]
    public void A_tween_that_kills_itself_from_its_completion_stays_complete_and_ends_once()
    {
        using var runtime = new Runtime();
        var value = 0f;
        var kills = 0;
        var after = 0;
        // The variable is assigned before the lambda mentions it, because C# does not allow
        // capturing it unassigned. The lambda reads it only when it runs, and by then it holds the
        // real handle.
        Tween tween = default;
        tween = Tween.To(() => value, v => value = v, 1f, 0.25f)
            .OnComplete(() => tween.Kill())
            .OnKill(() => kills++);
        // The setter discards its value, so this tween does not disturb the one above, which
        // writes to the same variable.
        var killedInUpdate = Tween.To(() => value, _ => { }, 1f, 0.25f)
            .OnStepComplete(() => after++)
            .OnComplete(() => after++);
        // The tween lasts one frame, so its kill comes from the update on that same final frame.
        // The step and completion callbacks due after it must then be skipped, which leaves the
        // after count at 0.
        killedInUpdate.OnUpdate(() => killedInUpdate.Kill());

        runtime.StepFrames(2, Quarter);

        Assert.True(tween.IsComplete);
        // The tween ends through its own completion and is also killed from inside it, yet the
        // kill callback may run only once.
        Assert.Equal(1, kills);
        Assert.Equal(0, after);
    }

    [Fact]
    public void Complete_before_the_first_frame_reads_the_start_and_lands_on_the_end()
    {
        using var runtime = new Runtime();
        var box = new Box { Value = 3f };
        var done = false;
        // Complete has to skip the five second delay and still read the start first: 3 + 2 = 5. A
        // start not yet read would leave the relative end at 2.
        Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 2f, 1f).SetRelative().SetDelay(5f)
            .OnComplete(() => done = true)
            .Complete();
        Assert.Equal(5f, box.Value);
        Assert.True(done);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 0f)]
    public void At_time_scale_0_only_real_time_tweens_move(bool realtime, float expected)
    {
        using var runtime = new Runtime();
        var box = new Box();
        Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f).SetRealtime(realtime);
        var called = false;
        Tween.DelayedCall(0.25f, () => called = true, realtime);
        // The scale is set after the tweens were created, so it has to take effect through the
        // frames rather than be fixed at creation.
        runtime.Time.TimeScale = 0f;

        runtime.StepFrames(2, Quarter);

        Assert.Equal(expected, box.Value, 5);
        Assert.Equal(realtime, called);
    }

    [Fact]
    public void Game_time_tweens_follow_the_time_scale()
    {
        using var runtime = new Runtime();
        var box = new Box();
        Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f);
        runtime.Time.TimeScale = 0.5f;
        // Two quarter second frames at half speed amount to 0.25 seconds of game time.
        runtime.StepFrames(2, Quarter);
        Assert.Equal(0.25f, box.Value, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tween_whose_owner_is_destroyed_or_deactivated_stops_without_completing(bool destroy)
    {
        using var runtime = new Runtime();
        var owner = new GameObject("owner");
        var box = new Box();
        var completed = false;
        var killed = false;
        var tween = Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f)
            .SetOwner(owner.Transform)
            .OnComplete(() => completed = true)
            .OnKill(() => killed = true);
        runtime.StepFrames(1, Quarter);

        if (destroy)
        {
            EngineObject.Destroy(owner);
        }
        else
        {
            owner.SetActive(false);
        }

        runtime.StepFrames(8, Quarter);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.True(killed);
        // Destroy takes effect only after the next frame's tween step, so the tween moves one more
        // quarter, to 0.5. Deactivation counts at once and leaves it at 0.25.
        Assert.Equal(destroy ? 0.5f : 0.25f, box.Value, 5);
    }

    [Fact]
    public void A_shortcut_tween_dies_with_its_transform_and_kill_by_target_spares_other_targets()
    {
        using var runtime = new Runtime();
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        var onA = a.TweenPosition(new Vector3(4, 0, 0), 1f);
        var onB = b.TweenPosition(new Vector3(4, 0, 0), 1f);
        var onC = c.TweenPosition(new Vector3(4, 0, 0), 1f);

        // The immediate form removes the object before the next step. The tween on a was given no
        // owner here, so the shortcut itself must tie it to its transform.
        EngineObject.DestroyImmediate(a.GameObject);
        // Killing by target returns how many tweens it stopped, here the one on b.
        Assert.Equal(1, Tween.Kill(b));
        // The static Kill expects a target object. Passing a tween handle would match no target,
        // so it is refused with an exception instead of quietly stopping nothing.
        Assert.Throws<ArgumentException>(() => Tween.Kill(onC));
        runtime.StepFrames(1, Quarter);

        Assert.False(onA.IsActive);
        Assert.False(onB.IsActive);
        Assert.True(onC.IsActive);
        Assert.Equal(Vector3.Zero, b.Position);
        // Only c has moved: a quarter of the way to 4 is 1.
        Assert.Equal(new Vector3(1, 0, 0), c.Position);
    }

    [Fact]
    public void A_held_handle_to_a_finished_tween_does_not_reach_the_tween_that_reuses_it()
    {
        using var runtime = new Runtime();
        var first = 0f;
        var second = 0f;
        var late = false;
        var old = Tween.To(() => first, v => first = v, 1f, Quarter);
        runtime.StepFrames(1, Quarter);
        Assert.True(old.IsComplete);

        var reused = Tween.To(() => second, v => second = v, 1f, 1f);
        // This is the premise of the test: the finished tween's node is taken up by the next
        // tween. If it were not shared, the stale calls below would prove nothing.
        Assert.Same(old.Node, reused.Node);

        // Through the old handle, a kill, a callback, a loop count and a pause are all tried. Each
        // would visibly change the new tween if it got through to the shared node.
        old.Kill();
        old.OnComplete(() => late = true);
        old.SetLoops(5).Pause();

        Assert.False(old.IsActive);
        Assert.False(old.IsPlaying);
        // The old handle still reports that its tween completed, although the node now runs
        // another one; its elapsed time reads 0 rather than the new tween's.
        Assert.True(old.IsComplete);
        Assert.Equal(0f, old.Elapsed);
        // Equality must look at more than the node, since both handles point to the same one.
        Assert.NotEqual(old, reused);
        Assert.True(reused.IsPlaying);

        // One second completes the new tween only if the loop count of 5 and the pause did not
        // reach it.
        runtime.StepFrames(4, Quarter);
        Assert.Equal(1f, second);
        Assert.True(reused.IsComplete);
        Assert.False(late);
    }

    [Fact]
    public void The_default_handle_ignores_every_call()
    {
        using var runtime = new Runtime();
        Tween none = default;
        none.Kill();
        none.Complete();
        // A setter on the default handle also returns a handle that can be chained on, so callers
        // need no check before configuring it.
        Assert.False(none.SetEase(Ease.OutBack).IsActive);
        Assert.False(none.IsComplete);
    }

    [Fact]
    public void A_paused_tween_holds_until_played_again()
    {
        using var runtime = new Runtime();
        var box = new Box();
        var tween = Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f);
        runtime.StepFrames(1, Quarter);
        tween.Pause();
        // These two frames add nothing to the tween's time, so after Play it goes on from 0.25 and
        // reaches 0.5 a single frame later.
        runtime.StepFrames(2, Quarter);
        Assert.Equal(0.25f, box.Value, 5);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        tween.Play();
        runtime.StepFrames(1, Quarter);
        Assert.Equal(0.5f, box.Value, 5);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay_and_a_killed_one_never()
    {
        using var runtime = new Runtime();
        var fired = 0;
        var cancelled = 0;
        Tween.DelayedCall(0.5f, () => fired++);
        var stopped = Tween.DelayedCall(0.5f, () => cancelled++);

        // One frame is half the delay, so the kill arrives before the call is due. The four frames
        // that follow run well past 0.5 seconds, where a second firing would be counted.
        runtime.StepFrames(1, Quarter);
        stopped.Kill();
        Assert.Equal(0, fired);
        runtime.StepFrames(4, Quarter);

        Assert.Equal(1, fired);
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void Value_tweens_report_each_step_and_whole_numbers_round()
    {
        using var runtime = new Runtime();
        var floats = new List<float>();
        var ints = new List<int>();
        Tween.Value(0f, 1f, 1f, floats.Add);
        Tween.Value(0, 10, 1f, ints.Add);

        runtime.StepFrames(4, Quarter);

        Assert.Equal([0.25f, 0.5f, 0.75f, 1f], floats);
        // The raw values are 2.5, 5, 7.5 and 10. Halves round away from zero: 2.5 becomes 3, where
        // rounding to the even neighbour would give 2.
        Assert.Equal([3, 5, 8, 10], ints);
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees forward, so a quarter gives 355 and the end is
    /// 370, not wrapped back to 10. In Full mode the same angles mean 340 degrees backward, and a
    /// quarter of that gives 350 - 85 = 265.
    /// </summary>
    [Theory]
    [InlineData(0f, 720f, RotateMode.Full, 180f, 720f)]
    [InlineData(350f, 10f, RotateMode.Shortest, 355f, 370f)]
    [InlineData(350f, 10f, RotateMode.Full, 265f, 10f)]
    public void Rotations_go_the_short_way_or_through_every_degree(float from, float to, RotateMode mode, float quarter, float end)
    {
        using var runtime = new Runtime();
        var box = new Box { Angles = new Vector3(0, 0, from) };
        Tween.Rotate(box, static b => b.Angles, static (b, v) => b.Angles = v, new Vector3(0, 0, to), 1f, mode);

        runtime.StepFrames(1, Quarter);
        Assert.Equal(quarter, box.Angles.Z, 3);
        runtime.StepFrames(3, Quarter);
        Assert.Equal(end, box.Angles.Z, 3);
    }

    [Fact]
    public void A_relative_rotation_adds_whole_turns()
    {
        using var runtime = new Runtime();
        var box = new Box { Angles = new Vector3(0, 90, 0) };
        // The result is 90 + 360 = 450. Without the relative setting's whole turn, 360 degrees
        // would be reduced to no movement.
        Tween.Rotate(box, static b => b.Angles, static (b, v) => b.Angles = v, new Vector3(0, 360, 0), 1f).SetRelative();
        runtime.StepFrames(4, Quarter);
        Assert.Equal(450f, box.Angles.Y, 3);
    }

    [Fact]
    public void A_throwing_callback_in_the_game_is_logged_and_only_its_tween_dies()
    {
        // With CatchExceptions on, the exception from a callback goes to the log instead of
        // leaving StepFrames, so the test can look at both tweens afterward.
        using var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true });
        var box = new Box();
        var bad = Tween.DelayedCall(0.1f, () => throw new InvalidOperationException("boom"));
        var good = Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f);

        runtime.StepFrames(1, Quarter);

        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        Assert.True(runtime.LogLines!.Contains("boom"));
    }

    [Fact]
    public void A_tween_started_in_a_callback_moves_from_the_next_frame()
    {
        using var runtime = new Runtime();
        var box = new Box();
        // The inner tween is created while the tweens are being stepped. It must not take part in
        // that same step, or the box would already have moved after the first frame.
        Tween.DelayedCall(Quarter, () => Tween.To(box, static b => b.Value, static (b, v) => b.Value = v, 1f, 1f));
        runtime.StepFrames(1, Quarter);
        Assert.Equal(0f, box.Value);
        runtime.StepFrames(1, Quarter);
        Assert.Equal(0.25f, box.Value, 5);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_in_a_steady_frame()
    {
        using var runtime = new Runtime();
        var objects = new List<Transform>();
        // The hundred tweens made here loop forever, so none finishes or starts while memory is
        // measured.
        for (var i = 0; i < 50; i++)
        {
            var t = new GameObject($"o{i}").Transform;
            t.TweenLocalPosition(new Vector3(1, 2, 3), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            t.TweenScale(2f, 0.7f).SetLoops(-1, LoopType.Restart);
            objects.Add(t);
        }

        // A pass through the sequence lasts 0.7 seconds. The measured steps cover about 1.67
        // seconds, so restarts of the sequence and its callback are measured too.
        Tween.Sequence()
            .Append(objects[0].TweenPositionX(3f, 0.5f))
            .AppendCallback(static () => { })
            .AppendInterval(0.2f)
            .SetLoops(-1);

        // The warm-up frames let each tween start and read its values, and let one-time costs such
        // as compiling the methods fall before the baseline is taken.
        runtime.StepFrames(10);
        // The counter covers the current thread only, so tests running in parallel on other
        // threads do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Stepping the tweens directly keeps allocations from the rest of a frame out of the
            // measurement.
            runtime.Tweens.Step(1f / 60f, 1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
