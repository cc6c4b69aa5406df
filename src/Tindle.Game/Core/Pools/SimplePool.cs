using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Kestrum.Utilities;

/// <summary>
/// A small static pool: per template, a first-in first-out queue of parked copies. Every copy it makes lives
/// under the persistent <see cref="PoolingStorage"/> object and carries a <see cref="PoolMember"/> naming its pool.
/// </summary>
public static class SimplePool
{
    public const int DEFAULT_POOL_SIZE = 3;

    private static Dictionary<ObjectTemplate, Pool>? pools;

    static SimplePool() => StaticState.Register(static () => pools = null);

    /// <summary>Creates the pool of a template unless it has one.</summary>
    public static void Init(ObjectTemplate? template, int quantity = DEFAULT_POOL_SIZE)
    {
        pools ??= [];
        if (template is null || pools.ContainsKey(template))
        {
            return;
        }

        pools[template] = new Pool(template, quantity);
    }

    /// <summary>Makes <paramref name="quantity"/> inactive copies and parks every one of them.</summary>
    public static GameObject[] Preload(ObjectTemplate? template, int quantity = 1)
    {
        Init(template, quantity);
        if (template is null || quantity <= 0)
        {
            return [];
        }

        var pool = pools![template];
        var copies = new GameObject[quantity];
        for (var i = 0; i < quantity; i++)
        {
            copies[i] = pool.Spawn(Vector3.Zero, Quaternion.Identity, isActive: false);
        }

        // A despawn parks only active copies, so these are parked directly.
        foreach (var copy in copies)
        {
            pool.Park(copy);
        }

        return copies;
    }

    public static GameObject? Spawn(ObjectTemplate? template, bool isActive = true) =>
        Spawn(template, Vector3.Zero, Quaternion.Identity, isActive);

    public static GameObject? Spawn(ObjectTemplate? template, Vector3 position, Quaternion rotation, bool isActive = true)
    {
        Init(template, DEFAULT_POOL_SIZE);
        return template is null ? null : pools![template].Spawn(position, rotation, isActive);
    }

    /// <summary>Spawns a copy and returns its component of type T.</summary>
    public static T? Spawn<T>(ObjectTemplate? template, bool isActive = true)
        where T : Component => Spawn(template, isActive)?.GetComponent<T>();

    public static T? Spawn<T>(ObjectTemplate? template, Vector3 position, Quaternion rotation, bool isActive = true)
        where T : Component => Spawn(template, position, rotation, isActive)?.GetComponent<T>();

    /// <summary>Parks a pooled copy; an object the pool did not make is destroyed at the end of the frame.</summary>
    public static void Despawn(GameObject? obj)
    {
        if (obj.IsMissing())
        {
            return;
        }

        var member = obj.GetComponent<PoolMember>();
        if (member?.myPool is null)
        {
            EngineObject.Destroy(obj);
            return;
        }

        member.myPool.Despawn(obj);
    }

    /// <summary>Destroys every parked copy of the template and forgets its pool; handed-out copies stay.</summary>
    public static void ClearAllPoolType(ObjectTemplate? template)
    {
        if (template is null || pools is null || !pools.Remove(template, out var pool))
        {
            return;
        }

        while (pool.inactive.Count > 0)
        {
            EngineObject.Destroy(pool.inactive.Dequeue());
        }
    }

    /// <summary>Number of parked copies of the template's pool.</summary>
    public static int GetStackCount(ObjectTemplate? template) =>
        template is not null && pools is not null && pools.TryGetValue(template, out var pool) ? pool.inactive.Count : 0;

    /// <summary>Forgets every pool; no copy is destroyed.</summary>
    public static void ClearPool() => pools?.Clear();

    /// <summary>The parked copies of one template.</summary>
    public sealed class Pool
    {
        public readonly Queue<GameObject> inactive;
        public readonly ObjectTemplate template;

        public Pool(ObjectTemplate template, int initialQty)
        {
            this.template = template;
            inactive = new Queue<GameObject>(Math.Max(0, initialQty));
        }

        public GameObject Spawn(Vector3 position, Quaternion rotation, bool isActive)
        {
            GameObject? go = null;
            while (go is null && inactive.Count > 0)
            {
                var parked = inactive.Dequeue();
                if (parked.IsAlive())
                {
                    go = parked;
                }
            }

            if (go is null)
            {
                go = template.Instantiate();
                go.Transform.Position = position;
                go.Transform.Rotation = rotation;
                go.Transform.SetParent(PoolingStorage.Instance.Transform, worldPositionStays: true);
                go.AddComponent<PoolMember>(m => m.myPool = this);
            }

            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            go.SetActive(isActive);
            return go;
        }

        /// <summary>Parks an active copy; an inactive one is never queued a second time.</summary>
        public void Despawn(GameObject obj)
        {
            if (obj.ActiveSelf)
            {
                obj.SetActive(false);
                inactive.Enqueue(obj);
            }

            obj.Transform.SetParent(PoolingStorage.Instance.Transform, worldPositionStays: true);
        }

        /// <summary>Queues a copy that is known not to be queued, whatever its active state.</summary>
        internal void Park(GameObject obj)
        {
            obj.SetActive(false);
            inactive.Enqueue(obj);
            obj.Transform.SetParent(PoolingStorage.Instance.Transform, worldPositionStays: true);
        }
    }

    /// <summary>Marks a copy made by a <see cref="Pool"/>.</summary>
    public sealed class PoolMember : Behaviour
    {
        public Pool? myPool;
    }
}
