/*
 * Pins down when behaviour callbacks run as objects are added, activated, disabled and destroyed.
 * Most tests attach a Recorder, which writes entries such as "a:Awake" into a shared journal list,
 * then step a Runtime and compare the journal with the expected order. The table of cases drives
 * one theory, and the separate tests cover nested activation, destruction timing, configuration
 * before Awake, templates, exceptions and application events. A Runtime has to exist before any
 * GameObject is made, so each test starts by creating one.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Tests.Objects;

public class LifecycleTests
{
    /// <summary>
    /// Serves as both the frame length and, in the theory, the fixed step, so each Step brings
    /// exactly one FixedUpdate.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Each case holds a description shown on failure, a script that acts on the runtime and
    /// journal, and the full expected journal. The scripts add "--" themselves to separate what
    /// happened before a point from what came after it.
    /// </summary>
    public static TheoryData<string, Action<Runtime, List<string>>, string[]> Cases => new()
    {
        {
            "added to an active object: awake and enable at once, start before the first update",
            (rt, j) =>
            {
                // Awake and OnEnable run inside the AddComponent call, so they land before the
                // marker, while Start waits for the step.
                Add(new GameObject("a"), j);
                j.Add("--");
                rt.Step(Frame);
            },
            ["a:Awake", "a:OnEnable", "--", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"]
        },
        {
            "added to an inactive object: nothing until it becomes active",
            (rt, j) =>
            {
                var go = new GameObject("a");
                // Switched off before the component is added, so even a whole step journals
                // nothing and the marker comes first.
                go.SetActive(false);
                Add(go, j);
                rt.Step(Frame);
                j.Add("--");
                go.SetActive(true);
                rt.Step(Frame);
            },
            ["--", "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"]
        },
        {
            "disabled before its first frame: awake and enable, then disable; no start",
            (rt, j) =>
            {
                var r = Add(new GameObject("a"), j);
                // Awake and OnEnable have already run by now, so disabling journals OnDisable at
                // once and the pending Start does not happen in the step.
                r.Enabled = false;
                rt.Step(Frame);
            },
            ["a:Awake", "a:OnEnable", "a:OnDisable"]
        },
        {
            "re-enabled: enable again, start still once",
            (rt, j) =>
            {
                var r = Add(new GameObject("a"), j);
                rt.Step(Frame);
                // Both switches take effect between frames, so OnDisable and OnEnable precede the
                // marker; the next frame goes straight to FixedUpdate because Start has already
                // run.
                r.Enabled = false;
                r.Enabled = true;
                j.Add("--");
                rt.Step(Frame);
            },
            [
                "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable",
                "a:OnEnable", "--", "a:FixedUpdate", "a:Update", "a:LateUpdate",
            ]
        },
        {
            "deactivating the parent disables the child",
            (rt, j) =>
            {
                var parent = new GameObject("p");
                Add(new GameObject("c", parent.Transform), j);
                rt.Step(Frame);
                // Drops the entries of the first frame, so the expected list holds just what
                // deactivating the parent causes.
                j.Clear();
                parent.SetActive(false);
                rt.Step(Frame);
            },
            ["c:OnDisable"]
        },
        {
            "added during an update: awake at once, start and update from the next frame",
            (rt, j) =>
            {
                // Keeps the hook from adding another "b" on the second frame, which would put
                // extra entries after the marker.
                var spawned = false;
                var r = Add(new GameObject("a"), j);
                r.OnUpdate = _ =>
                {
                    if (!spawned)
                    {
                        spawned = true;
                        // The new behaviour awakes inside a's Update but gets no LateUpdate in
                        // this frame; in the next one its Start runs ahead of the fixed updates.
                        Add(new GameObject("b"), j);
                    }
                };
                rt.Step(Frame);
                j.Add("--");
                rt.Step(Frame);
            },
            [
                "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "b:Awake", "b:OnEnable",
                "a:LateUpdate", "--", "b:Start", "a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update",
                "a:LateUpdate", "b:LateUpdate",
            ]
        },
        {
            "destroyed during an update: keeps this frame, disable and destroy at its end",
            (rt, j) =>
            {
                // Created before a, so b's Update has already run when a's hook destroys it;
                // b:LateUpdate still follows, and OnDisable and OnDestroy close the frame.
                var b = Add(new GameObject("b"), j);
                var a = Add(new GameObject("a"), j);
                rt.Step(Frame);
                j.Clear();
                a.OnUpdate = _ => EngineObject.Destroy(b.GameObject);
                rt.Step(Frame);
                j.Add("--");
                rt.Step(Frame);
            },
            [
                "b:FixedUpdate", "a:FixedUpdate", "b:Update", "a:Update", "b:LateUpdate", "a:LateUpdate",
                "b:OnDisable", "b:OnDestroy", "--", "a:FixedUpdate", "a:Update", "a:LateUpdate",
            ]
        },
        {
            "destroyed before ever awakened: no callbacks at all",
            (rt, j) =>
            {
                var go = new GameObject("a");
                // The object never becomes active, so Awake never runs, and without it neither
                // OnDisable nor OnDestroy is called.
                go.SetActive(false);
                Add(go, j);
                EngineObject.Destroy(go);
                rt.Step(Frame);
            },
            []
        },
        {
            "a component destroyed alone leaves its object",
            (rt, j) =>
            {
                var r = Add(new GameObject("a"), j);
                rt.Step(Frame);
                j.Clear();
                // Both callbacks run within this call, and the step after it adds nothing for the
                // removed component.
                EngineObject.DestroyImmediate(r);
                rt.Step(Frame);
            },
            ["a:OnDisable", "a:OnDestroy"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Callbacks_come_in_life_cycle_order(string because, Action<Runtime, List<string>> act, string[] expected)
    {
        using var runtime = new Runtime();
        runtime.Time.FixedDeltaTime = Frame;
        var journal = new List<string>();

        act(runtime, journal);

        // Compares the lists by hand so that a failure prints both journals in full next to the
        // case's description.
        Assert.True(expected.SequenceEqual(journal), $"{because}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", journal)}");
    }

    [Fact]
    public void An_awake_that_switches_children_while_its_parent_activates_leaves_the_rest_of_the_walk_intact()
    {
        using var runtime = new Runtime();
        var journal = new List<string>();
        var root = new GameObject("root");
        // Keeps the whole tree asleep while it is built, so every Awake comes from the single
        // SetActive(true) on root.
        root.SetActive(false);
        var first = new GameObject("first", root.Transform);
        var shown = new GameObject("shown", first.Transform);
        var hidden = new GameObject("hidden", first.Transform);
        var last = new GameObject("last", root.Transform);
        // Off in its own right, so activating root does not wake it; it needs the hook on first to
        // switch it on.
        shown.SetActive(false);
        Add(shown, journal);
        Add(last, journal);
        Add(hidden, journal);

        // A component that shows one child and hides another as it wakes, as a popup's buttons do.
        first.AddComponent<Recorder>(r => r.OnAwake = _ =>
        {
            // Runs in the middle of root's activation walk. Hidden is switched off before the walk
            // wakes it, so it must never awake, and last, a later sibling of first, must still be
            // reached.
            shown.SetActive(true);
            hidden.SetActive(false);
        });
        root.SetActive(true);

        Assert.Contains("shown:OnEnable", journal);
        Assert.Contains("last:OnEnable", journal);
        Assert.DoesNotContain("hidden:Awake", journal);
        Assert.True(shown.ActiveInHierarchy && last.ActiveInHierarchy && !hidden.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_now_does_not()
    {
        using var runtime = new Runtime();
        var later = new GameObject("later");
        var now = new GameObject("now");
        var child = new GameObject("child", now.Transform);

        EngineObject.Destroy(later);
        EngineObject.DestroyImmediate(now);

        // Destroy only marks the object, which stays alive until the step ends, while
        // DestroyImmediate has already taken the child along with its parent.
        Assert.True(later.IsAlive());
        Assert.True(later.IsPendingDestroy);
        Assert.True(now.IsMissing());
        Assert.True(child.IsMissing());
        runtime.Step(Frame);
        Assert.True(later.IsMissing());
        // The C# reference stays non-null after destruction, so code has to ask IsMissing instead
        // of comparing with null.
        Assert.NotNull(later);
        Assert.Null(EngineObject.FindFirstObjectByType<Transform>(includeInactive: true));
    }

    [Fact]
    public void Scheduled_destroy_after_a_delay_happens_on_the_frame_the_delay_ends()
    {
        using var runtime = new Runtime();
        var go = new GameObject("a");
        EngineObject.Destroy(go, 0.5f);

        // 0.45 is short of the 0.5 delay; the next 0.1 brings the total to 0.55 and passes it.
        runtime.RunFor(0.45f);
        Assert.True(go.IsAlive());
        runtime.RunFor(0.1f);
        Assert.True(go.IsMissing());
    }

    [Fact]
    public void Configure_runs_before_awake()
    {
        using var runtime = new Runtime();
        var seen = -1;
        // AddComponent runs this callback before Awake; in the other order the hook would be set
        // too late and seen would stay -1.
        new GameObject("a").AddComponent<Recorder>(r => r.OnAwake = _ => seen = 7);
        Assert.Equal(7, seen);
    }

    [Fact]
    public void A_template_build_awakes_after_every_field_is_set()
    {
        using var runtime = new Runtime();
        var journal = new List<string>();
        var template = new ObjectTemplate("thing", parent =>
        {
            var root = new GameObject("root", parent);
            var r = root.AddComponent<Recorder>();
            // Set after AddComponent and still in time, because callbacks are held back until the
            // template's build function has returned.
            r.Journal = journal;
            journal.Add("built");
            return root;
        });

        var made = template.Instantiate();

        Assert.Equal(["built", "root:Awake", "root:OnEnable"], journal);
        Assert.Equal("root", made.Name);
    }

    [Fact]
    public void Async_instantiation_completes_on_a_later_frame()
    {
        using var runtime = new Runtime();
        runtime.Resources.AddTemplate(new ObjectTemplate("cube", p => new GameObject("cube", p)));
        GameObject? made = null;

        runtime.Resources.InstantiateAsync("cube", null, go => made = go);
        // The callback has not run within the call itself; it takes a step to deliver the object.
        Assert.Null(made);
        runtime.Step(Frame);

        Assert.Equal("cube", made?.Name);
    }

    [Fact]
    public void A_throwing_behaviour_is_disabled_and_logged_when_the_runtime_catches()
    {
        using var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true });
        var r = new GameObject("bad").AddComponent<Recorder>(x => x.OnUpdate = _ => throw new InvalidOperationException("boom"));

        // The hook would throw on each of the three frames, but the first throw disables the
        // behaviour, so "boom" is logged once.
        runtime.StepFrames(3);

        Assert.False(r.Enabled);
        Assert.Equal(1, runtime.LogLines!.Count("boom"));
    }

    [Fact]
    public void Application_events_reach_the_behaviours_that_ask_for_them()
    {
        using var runtime = new Runtime();
        var listener = new GameObject("a").AddComponent<PauseListener>();

        // These calls reach the listener directly, with no step between them and the assert.
        runtime.SetPaused(true);
        runtime.SetFocus(false);
        runtime.Quit();

        Assert.Equal(["pause True", "focus False", "quit"], listener.Seen);
    }

    [Fact]
    public void A_hook_that_activates_another_subtree_during_an_activation_leaves_both_walks_whole()
    {
        using var runtime = new Runtime();
        var journal = new List<string>();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var other = new GameObject("c", parent.Transform);
        // Off in its own right, so the walk from parent passes it over although it comes before a;
        // a's hook is what wakes it.
        other.SetActive(false);
        Add(new GameObject("c1", other.Transform), journal);
        new GameObject("a", parent.Transform).AddComponent<Recorder>(r =>
        {
            r.Journal = journal;
            r.OnAwake = _ => other.SetActive(true);
        });
        Add(new GameObject("b", parent.Transform), journal);

        parent.SetActive(true);

        // The inner activation finishes inside a:Awake, so c1 is awake and enabled before a's own
        // OnEnable, and the outer walk then goes on to b.
        Assert.Equal(["a:Awake", "c1:Awake", "c1:OnEnable", "a:OnEnable", "b:Awake", "b:OnEnable"], journal);
    }

    /// <summary>
    /// Hands over the journal through the configure callback, which runs before Awake, so the Awake
    /// entry is recorded too.
    /// </summary>
    private static Recorder Add(GameObject go, List<string> journal) =>
        go.AddComponent<Recorder>(r => r.Journal = journal);

    private sealed class PauseListener : Behaviour
    {
        public List<string> Seen { get; } = [];

        protected override void OnApplicationPause(bool paused) => Seen.Add($"pause {paused}");

        protected override void OnApplicationFocus(bool focused) => Seen.Add($"focus {focused}");

        protected override void OnApplicationQuit() => Seen.Add("quit");
    }
}
