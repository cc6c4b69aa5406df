using System.Collections;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;

namespace Kestrum.Utilities;

/// <summary>The persistent object that holds every copy of <see cref="SimplePool"/> and runs its delayed returns.</summary>
public sealed class PoolingStorage : Behaviour
{
    private static PoolingStorage? _instance;
    private static bool _instantiated;

    static PoolingStorage() => StaticState.Register(static () =>
    {
        _instance = null;
        _instantiated = false;
    });

    /// <summary>The storage: the first existing one (others are destroyed at once) or a new persistent "PoolingStorage".</summary>
    public static PoolingStorage Instance
    {
        get
        {
            if (_instantiated)
            {
                return _instance!;
            }

            var found = FindObjectsByType<PoolingStorage>();
            if (found.Count > 0)
            {
                for (var i = 1; i < found.Count; i++)
                {
                    DestroyImmediate(found[i].GameObject);
                }

                Instance = found[0];
            }
            else
            {
                var go = new GameObject("PoolingStorage");
                var storage = go.AddComponent<PoolingStorage>();
                DontDestroyOnLoad(go);
                Instance = storage;
            }

            return _instance!;
        }

        set
        {
            _instance = value;
            _instantiated = value.IsAlive();
        }
    }

    /// <summary>
    /// After <paramref name="seconds"/> of game time: despawns the object when it is still active, or destroys
    /// it when it is inactive (a copy given back early is dropped, and the pool skips it later).
    /// </summary>
    public void DespawnAfter(GameObject obj, float seconds) => StartCoroutine(DespawnAfterRoutine(obj, seconds));

    private static IEnumerator DespawnAfterRoutine(GameObject obj, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (obj.IsMissing())
        {
            yield break;
        }

        if (obj.ActiveSelf)
        {
            SimplePool.Despawn(obj);
        }
        else
        {
            Destroy(obj);
        }
    }
}
