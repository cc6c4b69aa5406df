/*
 * Checks coroutines, delayed calls, awaited delays and work posted from other threads, all of
 * which move on only when the runtime is stepped. Most tests take a runtime and a host component
 * from Make, start routines on the host and step in frames of 0.1 s. Progress is written to a list
 * or counter that the test compares between steps, so both the order of resumes and the frame they
 * fall on are pinned.
 */
using System.Collections;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;

namespace Tindle.Engine.Tests.Scheduling;

public class CoroutineTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// Empty because it only has to own routines; starting and stopping them comes from the base
    /// class.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// The runtime comes first, as the host object is created within it. The caller owns the
    /// runtime and has to dispose it.
    /// </summary>
    private static (Runtime Runtime, Host Host) Make()
    {
        var runtime = new Runtime();
        return (runtime, new GameObject("host").AddComponent<Host>());
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_on_the_next_frame()
    {
        var (runtime, host) = Make();
        using var _ = runtime;
        var steps = new List<int>();

        host.StartCoroutine(Steps(steps));
        // Asserted before any step: the part up to the first yield runs inside StartCoroutine
        // itself.
        Assert.Equal([1], steps);
        runtime.Step(Frame);
        Assert.Equal([1, 2], steps);
        runtime.Step(Frame);
        Assert.Equal([1, 2, 3], steps);

        static IEnumerator Steps(List<int> s)
        {
            s.Add(1);
            yield return null;
            s.Add(2);
            yield return null;
            s.Add(3);
        }
    }

    // A wait of one second, then 1.05 s of real time at a time scale: done or not. Then at scale 1 it ends.
    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(true, 1f, true)]
    [InlineData(false, 0.5f, false)]
    [InlineData(true, 0.5f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(true, 0f, true)]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not(bool realtime, float timeScale, bool doneInTheFirstSecond)
    {
        var (runtime, host) = Make();
        using var _ = runtime;
        var done = false;
        runtime.Time.TimeScale = timeScale;
        host.StartCoroutine(Wait());

        runtime.RunFor(1.05f, Frame);
        Assert.Equal(doneInTheFirstSecond, done);

        runtime.Time.TimeScale = 1;
        // Game time adds up over both spans: at scale 0.5 about half a second has passed already,
        // and at scale 0 none, but 1.05 s at scale 1 covers the full second either way.
        runtime.RunFor(1.05f, Frame);
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return realtime ? new WaitForSecondsRealtime(1) : new WaitForSeconds(1);
            done = true;
        }
    }

    [Fact]
    public void Waits_until_a_condition_and_through_nested_routines_and_other_coroutines()
    {
        var (runtime, host) = Make();
        using var _ = runtime;
        var flag = false;
        var log = new List<string>();
        var inner = host.StartCoroutine(Inner());
        // Started while inner is still waiting, so Outer really has to wait for another coroutine
        // and not find it finished.
        host.StartCoroutine(Outer());

        runtime.StepFrames(3, Frame);
        Assert.Equal(["inner started"], log);
        flag = true;
        runtime.StepFrames(3, Frame);
        Assert.Equal(["inner started", "nested", "inner done", "outer done"], log);

        IEnumerator Inner()
        {
            log.Add("inner started");
            yield return new WaitUntil(() => flag);
            // Yielding an enumerator runs it as part of this routine, so "nested" is logged before
            // "inner done".
            yield return Nested();
            log.Add("inner done");
        }

        IEnumerator Nested()
        {
            log.Add("nested");
            yield break;
        }

        IEnumerator Outer()
        {
            yield return inner;
            log.Add("outer done");
        }
    }

    [Fact]
    public void End_of_frame_and_fixed_step_waits_resume_at_their_points_of_the_frame()
    {
        var (runtime, host) = Make();
        using var _ = runtime;
        // With the fixed step as long as the frame, a single Advance is enough to reach a fixed
        // step.
        runtime.Time.FixedDeltaTime = Frame;
        var log = new List<string>();
        host.StartCoroutine(Run());

        // Advance and EndFrame are called apart so that the log can be read between them; the
        // end-of-frame wait must still be pending here.
        runtime.Advance(Frame);
        Assert.Equal(["fixed"], log);
        runtime.EndFrame();
        Assert.Equal(["fixed", "end"], log);

        IEnumerator Run()
        {
            yield return WaitForFixedUpdate.Instance;
            log.Add("fixed");
            yield return WaitForEndOfFrame.Instance;
            log.Add("end");
        }
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_stops_its_routines_but_disabling_does_not()
    {
        var (runtime, host) = Make();
        using var _ = runtime;
        var ticks = 0;
        host.StartCoroutine(Tick());

        host.Enabled = false;
        runtime.StepFrames(2, Frame);
        Assert.Equal(2, ticks);

        // Enabled again first, so that only the deactivation can explain the missing ticks.
        host.Enabled = true;
        host.GameObject.SetActive(false);
        runtime.StepFrames(2, Frame);
        Assert.Equal(2, ticks);

        host.GameObject.SetActive(true);
        // Gives the destruction a live routine to stop. It has not ticked yet, so the count must
        // stay at 2.
        host.StartCoroutine(Tick());
        EngineObject.DestroyImmediate(host.GameObject);
        runtime.StepFrames(2, Frame);
        Assert.Equal(2, ticks);

        IEnumerator Tick()
        {
            while (true)
            {
                // Yields before counting, so starting adds nothing and the ticks equal the frames
                // run.
                yield return null;
                ticks++;
            }
        }
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        var (runtime, host) = Make();
        using var _ = runtime;
        var a = 0;
        var b = 0;
        var ca = host.StartCoroutine(Count(() => a++));
        host.StartCoroutine(Count(() => b++));

        // Stopped before any frame, so a stays 0 while b goes on to 2: stopping one routine leaves
        // its sibling running.
        host.StopCoroutine(ca);
        runtime.StepFrames(2, Frame);
        Assert.Equal((0, 2), (a, b));

        host.StopAllCoroutines();
        runtime.StepFrames(2, Frame);
        Assert.Equal((0, 2), (a, b));
        Assert.True(ca.IsDone);

        static IEnumerator Count(Action tick)
        {
            while (true)
            {
                yield return null;
                tick();
            }
        }
    }

    [Fact]
    public void Delayed_calls_run_once_when_due_and_not_at_all_when_cancelled_or_their_owner_is_gone()
    {
        var (runtime, host) = Make();
        using var _ = runtime;
        var ran = new List<string>();
        runtime.Scheduler.Delay(0.3f, () => ran.Add("due"));
        var cancelled = runtime.Scheduler.Delay(0.3f, () => ran.Add("cancelled"));
        // Tied to the host, unlike the two scheduler calls, so it must vanish when the host is
        // destroyed.
        host.Invoke(() => ran.Add("owned"), 0.3f);
        cancelled.Cancel();
        EngineObject.DestroyImmediate(host.GameObject);

        runtime.RunFor(0.25f, Frame);
        Assert.Empty(ran);
        // Runs far past 0.3 s, long enough for a call that wrongly repeated to appear more than
        // once.
        runtime.RunFor(1f, Frame);
        Assert.Equal(["due"], ran);
        Assert.False(cancelled.IsPending);
    }

    [Fact]
    public void Awaited_delays_resume_inside_the_frame_and_cancel_with_their_token()
    {
        using var runtime = new Runtime();
        var log = new List<string>();
        using var cts = new CancellationTokenSource();
        // Runs up to its first await at once, which logs "start" before any frame.
        _ = Run();
        // Ten seconds is far more than the test simulates, so only the token can end this task.
        var cancelled = Cancelled(cts.Token);

        runtime.RunFor(0.35f, Frame);
        Assert.Equal(["start"], log);
        cts.Cancel();
        // Brings the total to 0.55 s, enough for the 0.5 s delay and the frame awaited after it.
        runtime.RunFor(0.2f, Frame);
        Assert.Equal(["start", "after delay", "after frame"], log);
        Assert.True(cancelled.IsCanceled);

        async Task Run()
        {
            log.Add("start");
            await Awaitable.Delay(0.5f);
            log.Add("after delay");
            await Awaitable.NextFrame();
            log.Add("after frame");
        }

        static async Task Cancelled(CancellationToken token) => await Awaitable.Delay(10f, token);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_frame_loop()
    {
        using var runtime = new Runtime();
        var ranOn = -1;
        var main = Environment.CurrentManagedThreadId;
        var worker = new Thread(() => runtime.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();

        // Join guarantees that the work is already queued, so -1 shows that it waits for a frame
        // and did not run on the worker.
        Assert.Equal(-1, ranOn);
        runtime.Step(Frame);
        Assert.Equal(main, ranOn);
    }
}
