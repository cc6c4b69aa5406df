using System.Collections;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;

namespace Tindle.Game.Core;

/// <summary>
/// The game's general pool: one <see cref="Pool"/> per object template (or resources path), filled in advance,
/// with timed returns counted down each frame and a manager object under which returned copies are parked.
/// The static calls create the manager on demand; it lives in the active scene and dies with it.
/// </summary>
public sealed partial class ObjectPoolManager : Behaviour
{
    private const int DefaultPoolSize = 2;

    static ObjectPoolManager() => StaticState.Register(static () => Instance = null);

    /// <summary>The first manager created; cleared when that manager is destroyed.</summary>
    public static ObjectPoolManager? Instance { get; private set; }

    public List<Pool> poolList = [];
    public List<AutoUnspawnObj> autoUnSpawnObjects = [];
    public Dictionary<GameObject, AutoUnspawnObj> autoUnspawnIndexes = [];
    public List<GameObject> listUnspawning = [];

    private readonly Dictionary<GameObject, Coroutine> unspawnRoutines = [];

    /// <summary>Makes sure a manager exists.</summary>
    public static void Init()
    {
        if (Instance.IsAlive())
        {
            return;
        }

        var go = new GameObject("ObjectPoolManager");

        // Awake registers the manager; a scene or template build may hold that awake back.
        var manager = go.AddComponent<ObjectPoolManager>();
        if (Instance.IsMissing())
        {
            Instance = manager;
        }
    }

    /// <summary>The manager's transform, or none without a manager.</summary>
    public static Transform? GetOPMTransform() => Instance.IsAlive() ? Instance.Transform : null;

    public static GameObject? Spawn(ObjectTemplate? template) => _Spawn(template, Vector3.Zero, Quaternion.Identity, null);

    /// <summary>Spawns under the parent, at the parent's world position and rotation taken as local values.</summary>
    public static GameObject? Spawn(ObjectTemplate? template, Transform? parent) =>
        parent is null
            ? _Spawn(template, Vector3.Zero, Quaternion.Identity, null)
            : _Spawn(template, parent.Position, parent.Rotation, parent);

    public static GameObject? Spawn(ObjectTemplate? template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        _Spawn(template, position, rotation, parent);

    /// <summary>
    /// Spawns a copy at the origin and hands out its component of type T: <c>Spawn&lt;Transform&gt;(template)</c>
    /// gives the copy's transform. A copy without such a component goes straight back, and the result is none.
    /// </summary>
    public static T? Spawn<T>(ObjectTemplate? template)
        where T : Component => ComponentOf<T>(_Spawn(template, Vector3.Zero, Quaternion.Identity, null));

    /// <summary>Spawns a copy placed as <see cref="Spawn(ObjectTemplate, Vector3, Quaternion, Transform)"/> does and hands out its component of type T.</summary>
    public static T? Spawn<T>(ObjectTemplate? template, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : Component => ComponentOf<T>(_Spawn(template, position, rotation, parent));

    public static GameObject? SpawnResourcesBundle(string? path) => Spawn(path);

    public static GameObject? Spawn(string? path) => Spawn(path, Vector3.Zero, Quaternion.Identity, null);

    public static GameObject? Spawn(string? path, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("Cant not spawn resource without path");
            return null;
        }

        Init();
        var manager = Instance!;
        var pool = manager.GetPool(path) ?? manager.PoolAt(manager.New(path, DefaultPoolSize));
        return pool?.Spawn(position, rotation, parent);
    }

    /// <summary>Spawns a copy at the origin and gives it back after the given seconds.</summary>
    public static GameObject? SpawnAutoUnSpawn(ObjectTemplate? template, float seconds)
    {
        var go = Spawn(template);
        if (go is not null)
        {
            Instance!.AutoUnSpawn(go, seconds);
        }

        return go;
    }

    public static GameObject? SpawnAutoDestroy(ObjectTemplate? template, Vector3 position, Quaternion rotation, float seconds)
    {
        var go = Spawn(template, position, rotation);
        if (go is not null)
        {
            Instance!.AutoUnSpawn(go, seconds);
        }

        return go;
    }

    public static GameObject? SpawnAutoDestroy(string? path, float seconds) =>
        SpawnAutoDestroy(path, Vector3.Zero, Quaternion.Identity, seconds);

    public static GameObject? SpawnAutoDestroy(string? path, Vector3 position, Quaternion rotation, float seconds)
    {
        var go = Spawn(path, position, rotation);
        if (go is not null)
        {
            Instance!.AutoUnSpawn(go, seconds);
        }

        return go;
    }

    /// <summary>
    /// Like <see cref="SpawnAutoDestroy(string, Vector3, Quaternion, float)"/>, but declines (none) while a copy
    /// of the same path lies closer than <paramref name="distance"/> with more than 2 s of its timed return left.
    /// </summary>
    public static GameObject? SpawnDieBloodStain(string? path, Vector3 position, Quaternion rotation, float distance, float seconds)
    {
        if (Instance.IsAlive() && !string.IsNullOrEmpty(path) && Instance.GetPool(path) is { } pool)
        {
            var active = pool.activeList;
            for (var i = active.Count - 1; i >= 0; i--)
            {
                var copy = active[i];
                if (copy.IsAlive() && Vector3.Distance(copy.Transform.Position, position) < distance
                    && Instance.autoUnspawnIndexes.TryGetValue(copy, out var pending) && pending.Time > 2f)
                {
                    return null;
                }
            }
        }

        return SpawnAutoDestroy(path, position, rotation, seconds);
    }

    /// <summary>Gives a copy back to its pool; an object no pool owns is deactivated and destroyed.</summary>
    public static void Unspawn(GameObject? obj)
    {
        Init();
        Instance!._Unspawn(obj, onDestroy: false);
    }

    /// <summary>Gives back the copy the transform belongs to; nothing without a manager.</summary>
    public static void Unspawn(Transform? transform)
    {
        if (Instance.IsAlive() && transform is not null)
        {
            Instance._Unspawn(transform.GameObject, onDestroy: false);
        }
    }

    /// <summary>Creates the pool of a template with <paramref name="count"/> parked copies, or tops it up to that total.</summary>
    public static int New(ObjectTemplate template, int count)
    {
        Init();
        var manager = Instance!;
        var id = manager.GetPoolID(template);
        if (id >= 0)
        {
            manager.poolList[id].MatchObjectCount(count);
            return id;
        }

        return manager.AddPool(string.Empty, template, count);
    }

    /// <summary>As <see cref="New(ObjectTemplate, int)"/> for the template stored in the resources; -1 when there is none.</summary>
    public int New(string path, int count)
    {
        var id = GetPoolID(path);
        if (id >= 0)
        {
            poolList[id].MatchObjectCount(count);
            return id;
        }

        var template = Resources.LoadTemplate(path);
        if (template is null)
        {
            return -1;
        }

        id = GetPoolID(template);
        if (id >= 0)
        {
            poolList[id].MatchObjectCount(count);
            return id;
        }

        return AddPool(path, template, count);
    }

    public Pool? GetPool(string path)
    {
        var id = GetPoolID(path);
        return id >= 0 ? poolList[id] : null;
    }

    public int GetPoolID(string path)
    {
        for (var i = 0; i < poolList.Count; i++)
        {
            if (poolList[i].templateName == path)
            {
                return i;
            }
        }

        return -1;
    }

    public int GetPoolID(ObjectTemplate? template)
    {
        for (var i = 0; i < poolList.Count; i++)
        {
            if (poolList[i].template == template)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Adds <paramref name="count"/> copies to the template's pool, or creates the pool with that many.</summary>
    public int PreCachePool(ObjectTemplate template, int count)
    {
        var id = GetPoolID(template);
        if (id < 0)
        {
            return AddPool(string.Empty, template, count);
        }

        var pool = poolList[id];
        pool.MatchObjectCount(count + pool.GetTotalObjectCount());
        return id;
    }

    /// <summary>The routine form by resources path: the template is loaded on a later frame, then as above.</summary>
    public IEnumerator PreCachePool(string path, int count)
    {
        yield return null;
        var id = GetPoolID(path);
        if (id >= 0)
        {
            var pool = poolList[id];
            pool.MatchObjectCount(count + pool.GetTotalObjectCount());
            yield break;
        }

        var template = Resources.LoadTemplate(path);
        if (template is null)
        {
            yield break;
        }

        id = GetPoolID(template);
        if (id >= 0)
        {
            var pool = poolList[id];
            pool.MatchObjectCount(count + pool.GetTotalObjectCount());
        }
        else
        {
            AddPool(path, template, count);
        }
    }

    /// <summary>
    /// Gives the object back after <paramref name="seconds"/> of frame time. An object has at most one pending
    /// timed return: a new one replaces the old, and a manual return or a re-spawn cancels it.
    /// </summary>
    public void AutoUnSpawn(GameObject obj, float seconds)
    {
        CancelPendingReturns(obj);
        var entry = new AutoUnspawnObj { Go = obj, Time = seconds };
        autoUnSpawnObjects.Add(entry);
        autoUnspawnIndexes[obj] = entry;
    }

    /// <summary>Clears every pool (destroying its copies) and starts a fresh pool list.</summary>
    public static void ClearAll()
    {
        if (Instance.IsMissing())
        {
            return;
        }

        foreach (var pool in Instance.poolList)
        {
            pool.Clear();
        }

        Instance.poolList = [];
    }

    protected override void Awake()
    {
        if (Instance.IsMissing())
        {
            Instance = this;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = autoUnSpawnObjects.Count - 1; i >= 0; i--)
        {
            // A return made by an earlier entry's unspawn may have shortened the list.
            if (i >= autoUnSpawnObjects.Count)
            {
                continue;
            }

            var entry = autoUnSpawnObjects[i];
            if (entry.Go.IsMissing())
            {
                // A destroyed copy has nothing to give back.
                autoUnSpawnObjects.RemoveAt(i);
                autoUnspawnIndexes.Remove(entry.Go);
                continue;
            }

            entry.Time -= dt;
            if (entry.Time <= 0f)
            {
                autoUnspawnIndexes.Remove(entry.Go);
                autoUnSpawnObjects.RemoveAt(i);
                _Unspawn(entry.Go, onDestroy: false);
            }
        }
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        unspawnRoutines.Clear();
        for (var i = listUnspawning.Count - 1; i >= 0; i--)
        {
            ReturnToPool(listUnspawning[i], onDestroy: true);
        }

        for (var i = autoUnSpawnObjects.Count - 1; i >= 0; i--)
        {
            var go = autoUnSpawnObjects[i].Go;
            if (go.IsAlive())
            {
                ReturnToPool(go, onDestroy: true);
            }
        }

        listUnspawning.Clear();
        autoUnSpawnObjects.Clear();
        autoUnspawnIndexes.Clear();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Starts a delayed return of the object on the manager.</summary>
    internal void _CoUnSpawn(GameObject obj, float seconds)
    {
        CancelPendingReturns(obj);
        if (!listUnspawning.Contains(obj))
        {
            listUnspawning.Add(obj);
        }

        unspawnRoutines[obj] = StartCoroutine(CoUnSpawn(obj, seconds));
    }

    private IEnumerator CoUnSpawn(GameObject obj, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        unspawnRoutines.Remove(obj);
        _Unspawn(obj, onDestroy: false);
    }

    private static T? ComponentOf<T>(GameObject? copy)
        where T : Component
    {
        if (copy is null)
        {
            return null;
        }

        if (copy.GetComponent<T>() is { } component)
        {
            return component;
        }

        // Nobody would hold the copy to give it back: it would stay handed out for good.
        Instance!._Unspawn(copy, onDestroy: false);
        return null;
    }

    private static GameObject? _Spawn(ObjectTemplate? template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (template is null)
        {
            Log.Error("NullReferenceException: obj unspecified");
            return null;
        }

        Init();
        var manager = Instance!;
        var id = manager.GetPoolID(template);
        if (id < 0)
        {
            id = New(template, DefaultPoolSize);
        }

        return manager.poolList[id].Spawn(position, rotation, parent);
    }

    private void _Unspawn(GameObject? obj, bool onDestroy)
    {
        if (obj is not null)
        {
            CancelPendingReturns(obj);
        }

        ReturnToPool(obj, onDestroy);
    }

    private void ReturnToPool(GameObject? obj, bool onDestroy)
    {
        if (obj is not null)
        {
            listUnspawning.Remove(obj);
        }

        for (var i = 0; i < poolList.Count; i++)
        {
            if (poolList[i].Unspawn(obj, onDestroy))
            {
                return;
            }
        }

        if (obj.IsAlive())
        {
            obj.SetActive(false);
            Destroy(obj);
        }
    }

    /// <summary>Drops the timed and the delayed return of an object, so a stale timer cannot take it back later.</summary>
    internal void CancelPendingReturns(GameObject obj)
    {
        if (autoUnspawnIndexes.Remove(obj, out var entry))
        {
            autoUnSpawnObjects.Remove(entry);
        }

        if (unspawnRoutines.Remove(obj, out var routine))
        {
            StopCoroutine(routine);
            listUnspawning.Remove(obj);
        }
    }

    private Pool? PoolAt(int id) => id >= 0 ? poolList[id] : null;

    private int AddPool(string path, ObjectTemplate template, int count)
    {
        var pool = new Pool(this, path, template);
        poolList.Add(pool);
        pool.MatchObjectCount(count);
        return poolList.Count - 1;
    }

    /// <summary>A copy waiting for its timed return.</summary>
    public sealed class AutoUnspawnObj
    {
        public GameObject Go = null!;

        /// <summary>Seconds left.</summary>
        public float Time;
    }
}
