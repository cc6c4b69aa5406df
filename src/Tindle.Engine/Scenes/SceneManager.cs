using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Scenes;

/// <summary>
/// The scene registry and the loaded scenes. A scene is made by a registered builder; a load runs the
/// builder on the frame after the request, with every awake held back, and activates the scene on the frame
/// after that (all awakes and enables of the scene, then its starts before the first update).
/// </summary>
public sealed class SceneManager
{
    /// <summary>Name of the scene that objects marked to survive scene loads move to.</summary>
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoadOperation> loading = [];
    private Scene? building;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        PersistentScene = new Scene(PersistentSceneName) { IsLoaded = true };
        ActiveScene = new Scene("Main") { IsLoaded = true };
        loaded.Add(ActiveScene);
    }

    /// <summary>The scene that new objects go into when no scene is being built.</summary>
    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Loaded scenes in load order (the persistent scene not included).</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    internal Scene CreationScene => building ?? ActiveScene;

    /// <summary>Registers the builder of a scene by name.</summary>
    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The names of the registered scene builders.</summary>
    public IReadOnlyCollection<string> RegisteredNames => builders.Keys;

    public bool IsLoaded(string name) => GetScene(name)?.IsLoaded ?? false;

    public Scene? GetScene(string name)
    {
        foreach (var s in loaded)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return name == PersistentSceneName ? PersistentScene : null;
    }

    /// <summary>
    /// Starts a load over the next frames; progress and completion are on the operation. A single load
    /// unloads every loaded scene just before the new one activates, and makes the new one active.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered");
            var failed = new SceneLoadOperation(name);
            failed.Finish(null, runtime.Guard);
            return failed;
        }

        var op = new SceneLoadOperation(name) { Mode = mode };
        loading.Add(op);
        return op;
    }

    /// <summary>Builds and activates a scene at once (for tests and tools); none when its builder failed.</summary>
    public Scene? LoadScene(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            throw new InvalidOperationException($"Scene '{name}' is not registered");
        }

        var scene = Build(name, builder);
        if (scene is not null)
        {
            Activate(scene);
        }

        return scene;
    }

    /// <summary>Destroys every object of the scene and forgets it.</summary>
    public void UnloadScene(string name)
    {
        var scene = GetScene(name);
        if (scene is null || scene == PersistentScene)
        {
            return;
        }

        Unload(scene);
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            runtime.Objects.DestroyNow(root);
        }

        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = loaded.Count > 0 ? loaded[0] : new Scene("Main") { IsLoaded = true };
            if (loaded.Count == 0)
            {
                loaded.Add(ActiveScene);
            }
        }
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == PersistentScene)
        {
            return;
        }

        root.MoveToScene(PersistentScene, asRoot: root.Transform.Parent is null);
    }

    /// <summary>
    /// Runs now the builders of the loads that have not begun, as their first step would (every awake held back),
    /// so a game can build its first scene on the thread that puts it together while its window opens. Each
    /// such load then counts its first frame as that step: it activates on the frame it would have, and a
    /// builder that threw fails its load there.
    /// </summary>
    public void BuildAhead()
    {
        // By index, as a frame's step goes: a builder may start another load, which is built in the same pass.
        for (var i = 0; i < loading.Count; i++)
        {
            var op = loading[i];
            if (op.Scene is null && !op.BuiltAhead)
            {
                op.Scene = Build(op.SceneName, builders[op.SceneName]);
                op.BuiltAhead = true;
            }
        }
    }

    /// <summary>Advances the loads: one step per load per frame.</summary>
    internal void StepLoads()
    {
        for (var i = 0; i < loading.Count; i++)
        {
            var op = loading[i];
            if (op.BuiltAhead)
            {
                op.BuiltAhead = false;
                op.Progress = 0.9f;
                if (op.Scene is null)
                {
                    loading.RemoveAt(i--);
                    op.Finish(null, runtime.Guard);
                }
            }
            else if (op.Scene is not { } scene)
            {
                op.Scene = Build(op.SceneName, builders[op.SceneName]);
                op.Progress = 0.9f;
                if (op.Scene is null)
                {
                    // The builder threw: the loaded scenes stay, and the caller sees a failed load.
                    loading.RemoveAt(i--);
                    op.Finish(null, runtime.Guard);
                }
            }
            else if (op.AllowSceneActivation)
            {
                if (op.Mode == LoadSceneMode.Single)
                {
                    // The old scenes go before the new one wakes, so its objects never meet theirs.
                    foreach (var old in loaded.ToArray())
                    {
                        Unload(old);
                    }

                    // Drops the empty stand-in scene the last unload left; the new scene is active before its
                    // awakes run, so whatever they create lands in it.
                    loaded.Clear();
                    ActiveScene = scene;
                }

                Activate(scene);
                loading.RemoveAt(i--);
                op.Finish(scene, runtime.Guard);
            }
        }
    }

    /// <summary>
    /// Runs a scene's builder with every awake held back. A builder that throws (in the game) leaves no half
    /// scene behind: what it made is destroyed and none is returned, so the load fails.
    /// </summary>
    private Scene? Build(string name, Action<Scene> builder)
    {
        var scene = new Scene(name) { PendingAwakes = [] };
        var previous = building;
        building = scene;
        bool built;
        try
        {
            built = runtime.Guard.Run(builder, scene, scene, "its builder", "the load failed");
        }
        finally
        {
            building = previous;
        }

        if (built)
        {
            return scene;
        }

        scene.PendingAwakes = null;
        foreach (var root in scene.RootObjects.ToArray())
        {
            runtime.Objects.DestroyNow(root);
        }

        return null;
    }

    private void Activate(Scene scene)
    {
        scene.IsLoaded = true;
        loaded.Add(scene);
        var batch = scene.PendingAwakes!;
        scene.PendingAwakes = null;
        runtime.Objects.ActivateDeferred(batch);
    }

    // The searches walk the scenes by index: a lookup that misses (a service no loaded scene holds) may run
    // every frame, and makes no garbage that way.
    internal T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        for (var s = 0; s <= loaded.Count; s++)
        {
            var roots = SearchedScene(s).Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    internal void FindAll<T>(List<T> results, bool includeInactive)
        where T : class
    {
        for (var s = 0; s <= loaded.Count; s++)
        {
            var roots = SearchedScene(s).Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                roots[i].GetComponentsInChildren(results, includeInactive);
            }
        }
    }

    internal GameObject? FindByName(string name)
    {
        for (var s = 0; s <= loaded.Count; s++)
        {
            var roots = SearchedScene(s).Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = FindByName(roots[i], name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>The loaded scenes in load order, then the persistent scene (index <c>loaded.Count</c>).</summary>
    private Scene SearchedScene(int index) => index < loaded.Count ? loaded[index] : PersistentScene;

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        if (go.Name == name)
        {
            return go;
        }

        foreach (var child in go.Transform.Children)
        {
            var found = FindByName(child.GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private IEnumerable<Scene> SearchOrder()
    {
        foreach (var s in loaded)
        {
            yield return s;
        }

        yield return PersistentScene;
    }

    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var s in SearchOrder())
        {
            foreach (var r in s.RootObjects.ToArray())
            {
                yield return r;
            }
        }
    }
}
