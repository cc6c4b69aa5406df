/*
 * Drives scene loading through the runtime's scene manager: register a builder under a name, start
 * a load, step frames, then look at the operation and the objects. Recorder components write their
 * lifecycle events into a shared journal, which lets the tests compare the order of building,
 * waking, starting and destroying. An asynchronous load moves on only as the runtime is stepped,
 * so a test that forgets to step sees no progress. One test builds scenes on another thread and
 * hands the runtime over before the first frame.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scenes;

namespace Tindle.Engine.Tests.Scenes;

public class SceneTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void An_additive_load_builds_then_activates_every_awake_before_any_start()
    {
        using var runtime = new Runtime();
        var journal = new List<string>();
        // Registering only stores the builder; it runs once a load is stepped, which is why
        // "build" is the first journal entry.
        runtime.Scenes.Register("Home", scene =>
        {
            journal.Add("build");
            new GameObject("a").AddComponent<Recorder>(r => r.Journal = journal);
            new GameObject("b").AddComponent<Recorder>(r => r.Journal = journal);
        });

        var op = runtime.Scenes.LoadSceneAsync("Home");
        // Read before any step to catch the 0; each step then adds one value, so the list also
        // proves the load takes exactly two frames.
        var progress = new List<float> { op.Progress };
        var completedAt = -1;
        op.Completed += _ => completedAt = runtime.Time.FrameCount;
        while (!op.IsDone)
        {
            runtime.Step(Frame);
            progress.Add(op.Progress);
        }

        Assert.Equal([0f, 0.9f, 1f], progress);
        Assert.Equal(2, completedAt);
        Assert.True(runtime.Scenes.IsLoaded("Home"));
        // Update entries are left out because their number depends on how many frames ran, not on
        // the load order.
        Assert.Equal(
            ["build", "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "a:Start", "b:Start"],
            journal.Where(e => !e.Contains("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_scenes_load_side_by_side_and_unload_destroys_only_one()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register("Home", _ => new GameObject("home"));
        runtime.Scenes.Register("GameplayTest", _ => new GameObject("gameplay"));
        var home = runtime.Scenes.LoadSceneAsync("Home");
        var game = runtime.Scenes.LoadSceneAsync("GameplayTest");
        runtime.RunUntil(() => home.IsDone && game.IsDone, 10);

        // Looked up before the unload, since afterwards a search by name could not tell a
        // destroyed object from one never made.
        var homeObject = GameObject.Find("home");
        runtime.Scenes.UnloadScene("Home");

        Assert.True(homeObject.IsMissing());
        Assert.NotNull(GameObject.Find("gameplay"));
        Assert.False(runtime.Scenes.IsLoaded("Home"));
    }

    [Fact]
    public void Objects_marked_to_survive_move_to_the_persistent_scene_and_outlive_an_unload()
    {
        using var runtime = new Runtime();
        GameObject? keeper = null;
        runtime.Scenes.Register("Level", _ =>
        {
            keeper = new GameObject("keeper");
            new GameObject("child", keeper.Transform);
        });
        runtime.Scenes.LoadScene("Level");

        // Called on the child on purpose: the whole hierarchy moves, so the parent survives too.
        EngineObject.DontDestroyOnLoad(keeper!.Transform.GetChild(0).GameObject);
        runtime.Scenes.UnloadScene("Level");

        Assert.True(keeper.IsAlive());
        Assert.Same(runtime.Scenes.PersistentScene, keeper.Scene);
        Assert.Same(runtime.Scenes.PersistentScene, keeper.Transform.GetChild(0).GameObject.Scene);
    }

    [Fact]
    public void A_held_back_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        using var runtime = new Runtime();
        runtime.Scenes.Register("Home", _ => new GameObject("home"));
        var op = runtime.Scenes.LoadSceneAsync("Home");
        op.AllowSceneActivation = false;

        // Five frames are well past the two a plain load needs, so only the flag can be holding it
        // at 0.9.
        runtime.StepFrames(5);
        Assert.Equal((0.9f, false, false), (op.Progress, op.IsDone, runtime.Scenes.IsLoaded("Home")));

        op.AllowSceneActivation = true;
        runtime.StepFrames(1);
        Assert.True(op.IsDone);
        Assert.True(runtime.Scenes.IsLoaded("Home"));
    }

    [Fact]
    public void A_single_load_unloads_the_open_scenes_before_the_new_one_wakes_and_makes_it_active()
    {
        using var runtime = new Runtime();
        var journal = new List<string>();
        runtime.Scenes.Register("Home", _ => new GameObject("home").AddComponent<Recorder>(r => r.Journal = journal));
        runtime.Scenes.Register("Level", _ => new GameObject("level").AddComponent<Recorder>(r => r.Journal = journal));
        // Made outside any builder, yet a single load has to remove it as well.
        var looseObject = new GameObject("loose");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        runtime.Scenes.LoadScene("Home");
        // Drops the events of Home's own load, leaving only what the single load causes.
        journal.Clear();

        var op = runtime.Scenes.LoadSceneAsync("Level", LoadSceneMode.Single);
        runtime.RunUntil(() => op.IsDone, 10);
        var made = new GameObject("made after");

        Assert.True(looseObject.IsMissing());
        Assert.True(keeper.IsAlive());
        Assert.Equal(["Level"], runtime.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(op.Scene, runtime.Scenes.ActiveScene);
        Assert.Same(op.Scene, made.Scene);
        // Needed before the order check: IndexOf gives -1 for a missing entry, which would count
        // as earlier than anything.
        Assert.Contains("home:OnDestroy", journal);
        Assert.True(journal.IndexOf("home:OnDestroy") < journal.IndexOf("level:Awake"));
    }

    /// <summary>
    /// Without an exception the load ends on frame 2, as a plain one does. When the builder throws,
    /// it ends on frame 1 with no scene.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_scene_built_ahead_on_another_thread_finishes_on_the_frame_a_plain_load_does_on_the_thread_that_took_over(bool builderThrows, int doneAtFrame)
    {
        var journal = new List<string>();
        var main = Environment.CurrentManagedThreadId;
        SceneLoadOperation? op = null;
        var completedAt = -1;

        // The game is put together on a thread of its own while the window opens on this one.
        Runtime? made = null;
        var assembly = new Thread(() =>
        {
            // One case throws inside a builder on this thread, where an exception that escaped
            // would end the test process.
            made = new Runtime(new RuntimeOptions { CatchExceptions = true });
            made.Scenes.Register("Home", _ => journal.Add("build home"));
            made.Scenes.Register("Loading", _ =>
            {
                journal.Add("build");
                new GameObject("loading").AddComponent<Recorder>(r => r.Journal = journal);

                // The loading screen starts the next load from its builder: built in the same pass.
                made.Scenes.LoadSceneAsync("Home");
                if (builderThrows)
                {
                    throw new InvalidOperationException("no loading screen");
                }
            });
            op = made.Scenes.LoadSceneAsync("Loading");
            op.Completed += _ => completedAt = made.Time.FrameCount;
            // Runs the waiting builders here without a frame, including the load of Home that the
            // first builder starts.
            made.Scenes.BuildAhead();
        });
        assembly.Start();
        // Waiting for the thread to end means that only one thread at a time touches the runtime
        // and the journal.
        assembly.Join();
        using var runtime = made!;
        // Has to come before the context is read below, because posted work must land on the
        // thread that now steps the frames.
        runtime.RunOnThisThread();
        Assert.Equal(["build", "build home"], journal);

        var postedOn = -1;
        var context = SynchronizationContext.Current!;
        // Posted from a third thread, so that running the callback in place would show up as a
        // different thread id.
        var poster = new Thread(() => context.Post(_ => postedOn = Environment.CurrentManagedThreadId, null));
        poster.Start();
        poster.Join();
        runtime.StepFrames(3);

        Assert.Equal((doneAtFrame, !builderThrows), (completedAt, op!.Scene is not null));
        Assert.Equal(
            builderThrows ? ["build", "build home"] : ["build", "build home", "loading:Awake", "loading:OnEnable", "loading:Start"],
            journal.Where(e => !e.Contains("Update", StringComparison.Ordinal)));
        Assert.True(runtime.Scenes.IsLoaded("Home"));
        // The object made before the throw must not be left behind, while Home, asked for by the
        // same builder, still loads.
        Assert.Equal(builderThrows, GameObject.Find("loading") is null);
        Assert.Equal(main, postedOn);
    }

    [Fact]
    public void An_unknown_scene_fails_with_a_log_line_and_a_finished_operation()
    {
        using var runtime = new Runtime();
        // No frame is stepped here: the failure has to be known as soon as the call returns.
        var op = runtime.Scenes.LoadSceneAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.True(runtime.LogLines!.Contains("Scene 'Nowhere' is not registered"));
    }

    [Fact]
    public void Find_sees_only_active_objects_unless_asked()
    {
        using var runtime = new Runtime();
        // Created first, so a search that ignored activity would probably return this one instead
        // of the shown one.
        var hidden = new GameObject("hidden").AddComponent<Recorder>();
        hidden.GameObject.SetActive(false);
        var shown = new GameObject("shown").AddComponent<Recorder>();

        Assert.Same(shown, EngineObject.FindFirstObjectByType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsByType<Recorder>(includeInactive: true).Count);
        Assert.Null(GameObject.Find("hidden"));
    }
}
