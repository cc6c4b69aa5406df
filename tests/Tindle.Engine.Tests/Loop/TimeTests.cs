/*
 * Checks how a Runtime turns the frame lengths it is stepped with into game time, unscaled time,
 * fixed steps and clock time. Each test builds its own runtime, sets its time values before
 * stepping, then reads the totals. The last two tests cover what construction sets up: the
 * injected clock, the random seed and the registered static resets.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Tests.Loop;

public class TimeTests
{
    private sealed class FixedCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_only()
    {
        using var runtime = new Runtime();
        runtime.StepFrames(2, 0.1f);
        // Two frames of 0.1 pass in both times, then three pass unscaled only: 0.2 against 0.5,
        // with all five frames counted.
        runtime.Time.TimeScale = 0;
        runtime.StepFrames(3, 0.1f);

        Assert.Equal(0.2, runtime.Time.Time, 5);
        Assert.Equal(0.5, runtime.Time.UnscaledTime, 5);
        Assert.Equal(0f, runtime.Time.DeltaTime);
        Assert.Equal(0.1f, runtime.Time.UnscaledDeltaTime, 5);
        Assert.Equal(5, runtime.Time.FrameCount);
    }

    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(0.5f, 3)]
    public void Fixed_steps_catch_up_to_a_cap_and_drop_the_rest(float frame, int expectedSteps)
    {
        using var runtime = new Runtime();
        runtime.Time.FixedDeltaTime = 0.02f;
        // Raised above the longest frame, so the cap on steps is what limits 0.5 and not the cap
        // on delta: 0.05 / 0.02 gives 2 steps, while 0.5 / 0.02 would give 25 and stops at 3.
        runtime.Time.MaximumDeltaTime = 1f;
        var counter = new GameObject("c").AddComponent<FixedCounter>();

        runtime.Step(frame);
        Assert.Equal(expectedSteps, counter.Steps);

        // What a slow frame could not run is dropped, not carried into the next frames.
        runtime.Step(0.0001f);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void A_stalled_frame_counts_as_the_maximum_delta()
    {
        using var runtime = new Runtime();
        runtime.Step(5f);
        // Game delta is clamped to the maximum, but real time still moves by the full five
        // seconds.
        Assert.Equal(runtime.Time.MaximumDeltaTime, runtime.Time.DeltaTime);
        Assert.Equal(5.0, runtime.Time.RealtimeSinceStartup, 5);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Running_for_a_time_lets_it_all_pass_whatever_the_step(float step)
    {
        using var runtime = new Runtime();
        runtime.RunFor(20f, step);

        // Steps over the cap are cut into frames the cap allows, so the asked time passes in game and unscaled time.
        Assert.Equal(20.0, runtime.Time.UnscaledTime, 3);
        Assert.Equal(20.0, runtime.Time.Time, 3);
    }

    [Fact]
    public void Clock_and_random_are_injected()
    {
        var start = new DateTime(2026, 3, 1, 23, 59, 0);
        // With FollowsFrames the clock moves by the stepped time, so 120 seconds from 23:59:00
        // cross midnight to 00:01:00.
        var clock = new ManualClock(start) { FollowsFrames = true };
        using var runtime = new Runtime(new RuntimeOptions { Clock = clock, Seed = 42 });
        var first = Rng.Range(0, 1000);

        runtime.RunFor(120f, 0.25f);

        Assert.Equal(new DateTime(2026, 3, 2, 0, 1, 0), Clock.Now);
        // The new runtime becomes current and seeds Rng afresh, so its first draw repeats the
        // first draw made under seed 42.
        using var again = new Runtime(new RuntimeOptions { Seed = 42 });
        Assert.Equal(first, Rng.Range(0, 1000));
    }

    private static int registeredResets;

    [Fact]
    public void A_new_runtime_resets_every_registered_static()
    {
        var value = 5;
        // The callback must have run by the time the runtime's constructor returns, which takes
        // value from 5 to 0.
        StaticState.Register(() =>
        {
            value = 0;
            registeredResets++;
        });

        using var runtime = new Runtime();

        Assert.Equal(0, value);
        Assert.True(registeredResets > 0);
    }
}
