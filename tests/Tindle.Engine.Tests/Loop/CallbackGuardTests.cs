/*
 * Checks what happens when user code called by the engine throws. With a default Runtime the
 * exception leaves the frame and fails the test; with CatchExceptions set it is logged with its
 * owner, the failing piece is dropped or disabled, and frames go on. Arrange prepares one throwing
 * callback for a kind named in AllKinds and returns the action that sets it off, so both modes run
 * over the same list. The other tests look closer at buttons, scenes, coroutines and the cost of
 * the guard.
 */
using System.Collections;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scenes;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tests.UI;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.Loop;

public class CallbackGuardTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A new kind needs a case in Arrange too, otherwise it falls to the default there and tests
    /// Update again. The test of logged exceptions should also get a line for its message.
    /// </summary>
    private static readonly string[] AllKinds = ["click", "coroutine", "delayed call", "queued action", "tween callback", "scene builder", "scene load completion", "update"];

    public static TheoryData<string> Kinds => new(AllKinds);

    /// <summary>Sets up one callback of the given kind that throws "boom", and returns what makes it run.</summary>
    private static Action Arrange(Runtime runtime, string kind)
    {
        var host = new GameObject("host").AddComponent<Counter>();
        switch (kind)
        {
            case "click":
                var button = ThrowingButton();
                // The frame is run during the setup, so the returned action holds just the click.
                runtime.Step(Frame);
                return () => runtime.Click(button);
            case "coroutine":
                return () => host.StartCoroutine(ThrowAfterAFrame());
            case "delayed call":
                // 0.05 seconds is about three frames of 1/60, well within the ten that the tests
                // step.
                return () => host.Invoke(Boom, 0.05f);
            case "queued action":
                return () => runtime.MainThread.Post(Boom);
            case "tween callback":
                return () => Tween.DelayedCall(0.05f, Boom);
            case "scene builder":
                runtime.Scenes.Register("Broken", _ => Boom());
                return () => runtime.Scenes.LoadSceneAsync("Broken");
            case "scene load completion":
                runtime.Scenes.Register("Fine", _ => new GameObject("fine"));
                return () => runtime.Scenes.LoadSceneAsync("Fine").Completed += _ => Boom();
            default:
                // Reached for "update". The component is added when the action runs, so its first
                // throwing Update comes in a later frame.
                return () => new GameObject("bad").AddComponent<Recorder>(r => r.OnUpdate = _ => Boom());
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void In_tests_a_throwing_callback_propagates_out_of_the_frame(string kind)
    {
        using var runtime = new Runtime();
        var trigger = Arrange(runtime, kind);

        // The trigger and the frames are both inside, so the test holds whichever of them lets the
        // exception out.
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            trigger();
            runtime.StepFrames(10, Frame);
        });
        Assert.Equal("boom", e.Message);
    }

    [Fact]
    public void In_the_game_throwing_callbacks_are_logged_with_their_owner_and_the_frames_go_on()
    {
        using var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true });
        var healthy = new GameObject("healthy").AddComponent<Counter>();
        var triggers = new List<Action>();
        foreach (var kind in AllKinds)
        {
            triggers.Add(Arrange(runtime, kind));
        }

        foreach (var trigger in triggers)
        {
            trigger();
        }

        // Taken after the arranging and triggering, since a setup may step frames itself and those
        // updates must not count.
        var before = healthy.Updates;
        runtime.StepFrames(10, Frame);

        Assert.Equal(10, healthy.Updates - before);
        var log = runtime.LogLines!;
        // One error per kind, eight in all. A callback that stayed alive after throwing, such as
        // an Update called in all ten frames, would push the count higher.
        Assert.Equal(AllKinds.Length, log.Count("boom", LogLevel.Error));
        Assert.Equal(1, log.Count("Button on 'Throwing button': IPointerClickHandler threw and the event was dropped", LogLevel.Error));
        Assert.Equal(1, log.Count("Counter on 'host': a coroutine threw and it was stopped", LogLevel.Error));
        Assert.Equal(1, log.Count("Counter on 'host': a delayed call threw and it was dropped", LogLevel.Error));
        Assert.Equal(1, log.Count("(no owner): a main-thread action threw and it was dropped", LogLevel.Error));
        Assert.Equal(1, log.Count("a tween callback threw and the tween was killed", LogLevel.Error));
        Assert.Equal(1, log.Count("scene 'Broken': its builder threw and the load failed", LogLevel.Error));
        Assert.Equal(1, log.Count("the load of scene 'Fine': a Completed handler threw and the handlers after it were skipped", LogLevel.Error));
        Assert.Equal(1, log.Count("Recorder on 'bad': Update threw and it was disabled", LogLevel.Error));
        // The handler threw after the scene was built, so the load itself still counts as done.
        Assert.True(runtime.Scenes.IsLoaded("Fine"));
    }

    [Fact]
    public void In_the_game_a_button_whose_listener_threw_still_answers_the_next_click()
    {
        using var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true });
        var button = ThrowingButton();
        var clicks = 0;
        // Added after the throwing listener from ThrowingButton, so it comes second in the order
        // of calls.
        button.OnClick.AddListener(() => clicks++);
        runtime.Step(Frame);

        runtime.Click(button);
        runtime.Click(button);

        Assert.True(button.IsActiveAndEnabled);
        Assert.Equal(2, runtime.LogLines!.Count("boom", LogLevel.Error));

        // The listener after the throwing one is skipped with it: the click as a whole was dropped.
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void In_the_game_a_scene_whose_builder_threw_leaves_nothing_behind_and_the_loaded_scenes_stay()
    {
        using var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true });
        runtime.Scenes.Register("Home", _ => new GameObject("home"));
        runtime.Scenes.Register("Broken", _ =>
        {
            new GameObject("half").AddComponent<Counter>();
            Boom();
        });
        runtime.Scenes.LoadScene("Home");

        // Single mode would replace "Home" on success. The failed builder means that the old scene
        // must not be unloaded.
        var op = runtime.Scenes.LoadSceneAsync("Broken", LoadSceneMode.Single);
        runtime.StepFrames(3, Frame);

        Assert.True(op.IsDone);
        // A failed load still finishes: IsDone is true and a null Scene tells the caller that it
        // failed.
        Assert.Null(op.Scene);
        Assert.True(runtime.Scenes.IsLoaded("Home"));
        Assert.NotNull(GameObject.Find("home"));
        // The object was made before the builder threw, so the half-built scene has to be cleared
        // away along with its components.
        Assert.Null(GameObject.Find("half"));
        Assert.Null(EngineObject.FindFirstObjectByType<Counter>());
    }

    [Fact]
    public void A_coroutine_that_threw_ends_so_a_routine_waiting_for_it_goes_on()
    {
        using var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true });
        var host = new GameObject("host").AddComponent<Counter>();
        var after = false;

        host.StartCoroutine(Outer());
        runtime.StepFrames(3, Frame);

        Assert.True(after);
        // Neither the routine that threw nor the one that waited for it is left in the scheduler.
        Assert.Equal(0, runtime.Scheduler.RunningCount);

        IEnumerator Outer()
        {
            yield return host.StartCoroutine(ThrowAfterAFrame());
            after = true;
        }
    }

    [Fact]
    public void An_unknown_yield_throws_in_tests()
    {
        using var runtime = new Runtime();
        var host = new GameObject("host").AddComponent<Counter>();

        // StartCoroutine runs the routine up to its first yield at once, so the exception comes
        // out of this call and no frame is needed.
        var e = Assert.Throws<InvalidOperationException>(() => host.StartCoroutine(YieldsNumbers()));
        Assert.Contains("yielded Int32 '1', which is no wait", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unknown_yield_in_the_game_is_a_warning_once_and_waits_one_frame()
    {
        using var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true });
        var host = new GameObject("host").AddComponent<Counter>();

        host.StartCoroutine(Pulsing());
        host.StartCoroutine(Pulsing());
        // Both routines have already run to their first yield, one pulse each. One frame later
        // each has added its second.
        Assert.Equal(2, host.Pulses);
        runtime.StepFrames(1, Frame);
        Assert.Equal(4, host.Pulses);
        runtime.StepFrames(1, Frame);
        var log = runtime.LogLines!;
        // Two routines yield the number twice, four times in all, yet the warning appears once.
        Assert.Equal(1, log.Count("yielded Int32 '1', which is no wait; it waits one frame", LogLevel.Warning));
        Assert.Equal(1, log.Count("Counter on 'host': the coroutine", LogLevel.Warning));
        Assert.Contains("Pulsing", log.Entries[^1].Message, StringComparison.Ordinal);

        IEnumerator Pulsing()
        {
            for (var i = 1; i <= 2; i++)
            {
                host.Pulses++;
                yield return 1;
            }
        }
    }

    [Fact]
    public void The_guard_allocates_nothing_on_calls_that_do_not_throw()
    {
        using var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true });
        for (var i = 0; i < 50; i++)
        {
            new GameObject("c").AddComponent<Counter>().StartCoroutine(Forever());
        }

        // Warm-up frames, so that one-time allocations of the first steps fall before the
        // measurement.
        runtime.StepFrames(10, Frame);
        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.StepFrames(30, Frame);

        // 30 frames with 50 components make 1500 updates and as many coroutine resumes, and
        // together they may not allocate a single byte on this thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    private static Button ThrowingButton()
    {
        var canvas = UiFixture.NewCanvas("Canvas", 0);
        var image = UiFixture.Box("Throwing button", canvas.Transform, new Vector2(100, 100), Vector2.Zero);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(Boom);
        return button;
    }

    /// <summary>
    /// StartCoroutine runs the first part straight away, so without this yield the exception would
    /// come during the start and not in a later frame.
    /// </summary>
    private static IEnumerator ThrowAfterAFrame()
    {
        yield return null;
        Boom();
    }

    private static IEnumerator YieldsNumbers()
    {
        yield return 1;
    }

    /// <summary>
    /// One shared message for all kinds, which lets the tests count the failures in the log by the
    /// word "boom".
    /// </summary>
    private static void Boom() => throw new InvalidOperationException("boom");

    /// <summary>
    /// Serves as the owner named in log messages, as a host for coroutines and, through Updates, as
    /// proof that frames still reach healthy components.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Updates { get; private set; }

        public int Pulses { get; set; }

        protected override void Update() => Updates++;
    }
}
