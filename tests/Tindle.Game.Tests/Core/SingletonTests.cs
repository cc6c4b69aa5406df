/*
 * Pins down how five singleton bases differ when no copy exists, when a second one appears, and
 * when the held one is destroyed. The private nested classes are the subjects; each closes its
 * generic base over itself, so their static state is kept apart. That state outlives a test
 * method, and the tests depend on a new Runtime starting with it empty, which the last test
 * checks. Scenes are registered with a builder and then loaded, either at once or over frames
 * through LoadAsync. Logs are read from the runtime, as some bases report what they do and others
 * must stay quiet.
 */
using Kestrum.Utilities;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scenes;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core;

public class SingletonTests
{
    private sealed class Manager : SingletonBase<Manager>
    {
    }

    private sealed class Service : SingletonThroughScene<Service>
    {
        /// <summary>
        /// Counts OnAwake runs on this copy. It must stay at 1 for a copy that was accepted,
        /// whether found in a scene or created by the accessor.
        /// </summary>
        public int Registrations;

        protected override void OnAwake() => Registrations++;
    }

    private sealed class Controller : SRSingleton<Controller>
    {
    }

    private sealed class Transport : SingletonSceneComponent<Transport>
    {
        /// <summary>
        /// Counts Initialize runs on this copy. It stays at 0 for a copy that only came in with a
        /// scene, and becomes 1 when the accessor first takes that copy.
        /// </summary>
        public int Initializations;

        protected override void Initialize() => Initializations++;
    }

    /// <summary>
    /// The path must equal the name of a template added to the runtime's resources, or the accessor
    /// has nothing to build from and yields null.
    /// </summary>
    [Singleton("Templates/Panel")]
    private sealed class Panel : Singleton<Panel>
    {
    }

    /// <summary>
    /// The second argument asks for persistence: the accepted copy ends up in the persistent scene,
    /// unlike those of Panel and Unmarked, which leave it out.
    /// </summary>
    [Singleton("", true)]
    private sealed class Kept : Singleton<Kept>
    {
    }

    /// <summary>
    /// Without the attribute there is no template to build from, so the accessor can only return a
    /// copy that already exists.
    /// </summary>
    private sealed class Unmarked : Singleton<Unmarked>
    {
    }

    private static Runtime NewRuntime() => new(new RuntimeOptions { Seed = 1 });

    /// <summary>Registers a scene whose root objects each carry one T, named as given.</summary>
    private static void RegisterScene<T>(Runtime runtime, string scene, params string[] objects)
        where T : Component, new() =>
        runtime.Scenes.Register(scene, _ =>
        {
            // Objects are made in the order of the names given. Tests with two names rely on this,
            // since they expect the first one to be the survivor.
            foreach (var name in objects)
            {
                new GameObject(name).AddComponent<T>();
            }
        });

    /// <summary>
    /// Steps frames until the load reports done and fails the test if ten are not enough, so
    /// callers can use the scene's objects straight after.
    /// </summary>
    private static void LoadAsync(Runtime runtime, string scene)
    {
        var op = runtime.Scenes.LoadSceneAsync(scene);
        Assert.True(runtime.RunUntil(() => op.IsDone, maxFrames: 10));
    }

    private static Scene Persistent(Runtime runtime) => runtime.Scenes.PersistentScene;

    [Fact]
    public void Find_only_base_logs_and_yields_none_before_its_scene_loads_then_finds_and_keeps_the_copy()
    {
        using var runtime = NewRuntime();
        RegisterScene<Manager>(runtime, "Level", "GameplayManager");

        Assert.Null(Manager.Instance);
        // Assert.Single requires exactly one error, so the single miss above must log once and no
        // more.
        var error = Assert.Single(runtime.LogLines!.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("SingletoneBase<T>: Could not found ", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("Manager", error.Message, StringComparison.Ordinal);

        LoadAsync(runtime, "Level");
        // The earlier null was not cached, so this access searches again. The copy it finds stays
        // in Level and is not moved to the persistent scene.
        var found = Manager.Instance;
        Assert.NotNull(found);
        Assert.Equal("GameplayManager", found.Name);
        Assert.Equal("Level", found.GameObject.Scene.Name);

        // The cache is a plain reference: a destroyed copy is still handed out, and nothing is created.
        EngineObject.Destroy(found.GameObject);
        runtime.Step(1f / 60f);
        Assert.Same(found, Manager.Instance);
        Assert.True(Manager.Instance.IsMissing());
        // Still the one error from the start: the accesses after destruction returned the cached
        // reference without a new search, which would have logged another miss.
        Assert.Equal(1, runtime.LogLines.Count("Could not found", LogLevel.Error));
    }

    [Fact]
    public void Scene_surviving_base_keeps_the_first_copy_and_destroys_a_duplicate_with_a_warning()
    {
        using var runtime = NewRuntime();
        RegisterScene<Service>(runtime, "Gameplay", "First", "Second");
        LoadAsync(runtime, "Gameplay");
        // One more frame lets the removal of Second complete before the copies are counted.
        runtime.Step(1f / 60f);

        var first = Service.Instance;
        Assert.NotNull(first);
        Assert.Equal("First", first.Name);
        Assert.Equal(1, first.Registrations);
        Assert.Same(Persistent(runtime), first.GameObject.Scene);
        Assert.True(runtime.LogLines!.Contains("SingletonBase<T>: First set as Service instance", LogLevel.Info));
        Assert.True(runtime.LogLines.Contains(
            "SingletonBase<T>: Another instance of Service already exists. Destroying Second", LogLevel.Warning));
        var copies = EngineObject.FindObjectsByType<Service>();
        Assert.Same(first, Assert.Single(copies));
    }

    [Fact]
    public void Scene_surviving_base_creates_once_stays_closed_after_destruction_and_reopens_after_reset()
    {
        using var runtime = NewRuntime();

        var created = Service.Instance;
        Assert.NotNull(created);
        Assert.Equal("[Singleton] Service", created.Name);
        Assert.Same(Persistent(runtime), created.GameObject.Scene);
        Assert.Equal(1, created.Registrations);
        Assert.True(runtime.LogLines!.Contains("SingletonBase<T>: Created new instance of Service", LogLevel.Info));
        Assert.Same(created, Service.Instance);

        // Destroying the copy does not lead to a replacement. The accessor goes on returning the
        // dead reference and the search below finds no live or hidden copy, so callers of this
        // base have to test for a missing object.
        EngineObject.Destroy(created.GameObject);
        runtime.Step(1f / 60f);
        Assert.Same(created, Service.Instance);
        Assert.True(Service.Instance.IsMissing());
        Assert.Empty(EngineObject.FindObjectsByType<Service>(includeInactive: true));

        // A copy that appears while closed is not taken either.
        new GameObject("Late").AddComponent<Service>();
        Assert.Same(created, Service.Instance);

        // The reset makes the accessor search again. Late is live by now, so it is adopted under
        // its own name and nothing is created.
        Service.ResetInstance();
        var late = Service.Instance;
        Assert.NotNull(late);
        Assert.Equal("Late", late.Name);

        // Reset deactivates a live copy, so the next access makes a fresh one.
        Service.ResetInstance();
        Assert.False(late.GameObject.ActiveSelf);
        var fresh = Service.Instance;
        Assert.NotNull(fresh);
        Assert.NotSame(late, fresh);
        Assert.Equal("[Singleton] Service", fresh.Name);
        // The two creations are the very first access and the last one; adopting Late in between
        // logged none.
        Assert.Equal(2, runtime.LogLines.Count("SingletonBase<T>: Created new instance of Service"));
    }

    [Fact]
    public void Meta_base_replaces_a_destroyed_copy_and_drops_duplicates_silently()
    {
        using var runtime = NewRuntime();

        var first = Controller.Instance;
        Assert.NotNull(first);
        Assert.Equal("Controller", first.Name);
        Assert.Same(Persistent(runtime), first.GameObject.Scene);
        Assert.Equal(1, runtime.LogLines!.Count("Controller auto created!!!", LogLevel.Info));

        // The duplicate lives until the end of its frame, so code that runs in the same frame can
        // still meet it. Its removal logs nothing at warning level or above.
        var duplicate = new GameObject("Extra").AddComponent<Controller>();
        Assert.True(duplicate.IsAlive());
        runtime.Step(1f / 60f);
        Assert.True(duplicate.IsMissing());
        Assert.DoesNotContain(runtime.LogLines.Entries, e => e.Level >= LogLevel.Warning);

        EngineObject.Destroy(first.GameObject);
        runtime.Step(1f / 60f);
        // Here a destroyed copy is replaced on the next access with no reset, unlike the
        // scene-surviving base. The creation message is therefore logged a second time.
        var second = Controller.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Equal("Controller", second.Name);
        Assert.Equal(2, runtime.LogLines.Count("Controller auto created!!!"));
    }

    [Fact]
    public void Meta_base_takes_a_scene_copy_without_creating_one()
    {
        using var runtime = NewRuntime();
        RegisterScene<Controller>(runtime, "Home", "VFXController");
        runtime.Scenes.LoadScene("Home");

        var found = Controller.Instance;
        Assert.NotNull(found);
        Assert.Equal("VFXController", found.Name);
        // The copy was built in Home, so taking it also moves it to the persistent scene, while it
        // keeps the name the scene gave it.
        Assert.Same(Persistent(runtime), found.GameObject.Scene);
        Assert.False(runtime.LogLines!.Contains("auto created"));
    }

    [Fact]
    public void Transport_base_initialises_each_copy_once_and_destroys_duplicates_at_once()
    {
        using var runtime = NewRuntime();

        var first = Transport.instance;
        _ = Transport.instance;
        // With a copy already registered, neither a second access nor an explicit CreateInstance
        // may run Initialize again.
        Transport.CreateInstance();
        Assert.NotNull(first);
        Assert.Equal(1, first.Initializations);
        Assert.Equal("Transport", first.Name);
        Assert.Same(Persistent(runtime), first.GameObject.Scene);

        var duplicate = new GameObject("Extra").AddComponent<Transport>();
        // No frame is stepped, so the duplicate must already be gone when AddComponent returns.
        Assert.True(duplicate.IsMissing());

        EngineObject.DestroyImmediate(first.GameObject);
        var second = Transport.instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        // The counter belongs to the copy, so 1 means the replacement was initialised once, not
        // that the first copy's count carried over.
        Assert.Equal(1, second.Initializations);
    }

    [Fact]
    public void Transport_base_registers_a_scene_copy_only_on_access()
    {
        using var runtime = NewRuntime();
        RegisterScene<Transport>(runtime, "Boot", "TavrinHttp");
        LoadAsync(runtime, "Boot");

        // This search bypasses the accessor, so it shows the copy as loading left it, with no
        // Initialize run yet.
        var copy = EngineObject.FindFirstObjectByType<Transport>();
        Assert.NotNull(copy);
        Assert.Equal(0, copy.Initializations);
        Assert.Same(copy, Transport.instance);
        Assert.Equal(1, copy.Initializations);
    }

    [Fact]
    public void Template_singleton_builds_its_copy_from_the_named_template_and_names_it_after_the_full_type()
    {
        using var runtime = NewRuntime();
        // The component has to be on the object the factory returns. The name PanelRoot does not
        // last: the accessor renames the copy to the full type name, which for this nested class
        // is Tindle.Game.Tests.Core.SingletonTests+Panel.
        runtime.Resources.AddTemplate(new ObjectTemplate("Templates/Panel", parent =>
        {
            var go = new GameObject("PanelRoot", parent);
            go.AddComponent<Panel>();
            return go;
        }));

        var panel = Panel.Instance;
        Assert.NotNull(panel);
        Assert.True(Panel.Instantiated);
        Assert.Equal(typeof(Panel).FullName, panel.Name);
        Assert.StartsWith("Tindle.Game.Tests.Core.", panel.Name, StringComparison.Ordinal);
        Assert.NotSame(Persistent(runtime), panel.GameObject.Scene);
        // A second access returns the same copy, and the count below confirms that the template
        // was built just once.
        Assert.Same(panel, Panel.Instance);
        Assert.Single(EngineObject.FindObjectsByType<Panel>());

        // Destroying the copy clears the flag; the next access builds again.
        EngineObject.DestroyImmediate(panel.GameObject);
        Assert.False(Panel.Instantiated);
        var rebuilt = Panel.Instance;
        Assert.NotNull(rebuilt);
        Assert.NotSame(panel, rebuilt);
    }

    [Fact]
    public void Template_singleton_without_a_copy_and_without_a_usable_template_yields_none_quietly()
    {
        using var runtime = NewRuntime();

        // Two ways to have no source: Unmarked names no template, and Panel names one this runtime
        // was never given. Both yield null and leave the log empty, in contrast to the find-only
        // base.
        Assert.Null(Unmarked.Instance);
        Assert.False(Unmarked.Instantiated);
        Assert.Null(Panel.Instance);
        Assert.False(Panel.Instantiated);
        Assert.Empty(runtime.LogLines!.Entries);
    }

    [Fact]
    public void Template_singleton_keeps_the_first_copy_drops_a_late_one_and_persists_when_asked()
    {
        using var runtime = NewRuntime();
        RegisterScene<Kept>(runtime, "Menu", "A");
        runtime.Scenes.LoadScene("Menu");

        // Woken while A is up, B is a duplicate on its way out; the accessor passes over it.
        var b = new GameObject("B", GameObject.Find("A")!.Transform).AddComponent<Kept>();
        var kept = Kept.Instance;
        Assert.NotNull(kept);
        Assert.Equal("A", kept.Name);
        Assert.Same(Persistent(runtime), kept.GameObject.Scene);
        // B was alive when the accessor ran and goes only with this frame. Its removal must not
        // clear the registration of A, so the instance and the flag are checked again afterwards.
        runtime.Step(1f / 60f);
        Assert.True(b.IsMissing());
        Assert.Same(kept, Kept.Instance);
        Assert.True(Kept.Instantiated);

        var unmarked = new GameObject("U").AddComponent<Unmarked>();
        // A loose copy is accepted although its class has no attribute, and it stays in its own
        // scene because persistence was not asked for.
        Assert.Same(unmarked, Unmarked.Instance);
        Assert.NotSame(Persistent(runtime), unmarked.GameObject.Scene);
    }

    [Fact]
    public void Template_singleton_keeps_one_of_two_copies_that_wake_together()
    {
        using var runtime = NewRuntime();
        RegisterScene<Unmarked>(runtime, "Menu", "A", "B");
        LoadAsync(runtime, "Menu");
        // The frame lets the duplicate's removal finish; after it exactly one copy may remain, and
        // it must be the one built first.
        runtime.Step(1f / 60f);

        var survivor = Assert.Single(EngineObject.FindObjectsByType<Unmarked>());
        Assert.Equal("A", survivor.Name);
        Assert.Same(survivor, Unmarked.Instance);
        Assert.True(survivor.IsAlive());

        // A copy added later is the duplicate, gone at the end of its frame.
        var late = new GameObject("Late").AddComponent<Unmarked>();
        runtime.Step(1f / 60f);
        Assert.True(late.IsMissing());
        Assert.True(Unmarked.Instance.IsAlive());
    }

    [Fact]
    public void Template_singleton_accessor_removes_extra_live_copies_at_once()
    {
        using var runtime = NewRuntime();

        // A hidden copy is not seen by the next one's awake, so both live once it shows again.
        var a = new GameObject("A").AddComponent<Unmarked>();
        a.GameObject.SetActive(false);
        var b = new GameObject("B").AddComponent<Unmarked>();
        a.GameObject.SetActive(true);

        // The accessor settles on a, although b was the only visible copy when b woke. It destroys
        // b immediately, as no frame is stepped before the check.
        Assert.Same(a, Unmarked.Instance);
        Assert.True(b.IsMissing());
    }

    [Fact]
    public void A_new_runtime_starts_every_base_empty()
    {
        // The block disposes the first runtime before the second opens, leaving behind whatever
        // static references its singletons had set.
        using (var first = NewRuntime())
        {
            Assert.NotNull(Service.Instance);
            Assert.NotNull(Controller.Instance);
            Assert.NotNull(Transport.instance);
            new GameObject("U").AddComponent<Unmarked>();
            Assert.NotNull(Unmarked.Instance);
        }

        using var runtime = NewRuntime();
        // The pattern tests the reference itself, so a destroyed copy left over from the first
        // runtime would fail here even though it counts as missing.
        Assert.True(Unmarked.Instance is null);
        var service = Service.Instance;
        Assert.True(service.IsAlive());
        // The log belongs to the second runtime, so one entry shows that the service was created
        // anew there and not carried over.
        Assert.Equal(1, runtime.LogLines!.Count("Created new instance of Service"));
        Assert.True(Controller.Instance.IsAlive());
        Assert.Equal(1, runtime.LogLines.Count("Controller auto created!!!"));
        Assert.Equal(1, Transport.instance!.Initializations);
    }
}
