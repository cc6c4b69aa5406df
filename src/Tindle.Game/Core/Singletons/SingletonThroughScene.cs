using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>
/// Base of the gameplay services that survive scene loads. The first copy created registers itself and becomes
/// persistent; later copies are destroyed with a warning. When no copy exists the accessor makes one named
/// "[Singleton] " + type name. Once the registered copy is destroyed the base is closed: the accessor keeps
/// yielding that destroyed copy (callers check it with IsAlive) and creates nothing until
/// <see cref="ResetInstance"/>.
/// </summary>
public abstract class SingletonThroughScene<T> : Behaviour
    where T : Behaviour, new()
{
    private static readonly object _lock = new();
    private static T? _instance;
    private static bool _applicationIsQuitting;
    private bool registered;

    static SingletonThroughScene() => StaticState.Register(static () =>
    {
        lock (_lock)
        {
            _instance = null;
            _applicationIsQuitting = false;
        }
    });

    /// <summary>The registered copy: found or created on first access; the destroyed copy once closed.</summary>
    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                if (_instance is null && !_applicationIsQuitting)
                {
                    _instance = FindFirstObjectByType<T>();
                    if (_instance is null)
                    {
                        var go = new GameObject();

                        // Awake of the new copy registers it, unless a scene or template build holds awakes back.
                        var created = go.AddComponent<T>();
                        _instance ??= created;
                        go.Name = "[Singleton] " + typeof(T).Name;
                        DontDestroyOnLoad(go);
                        Log.Info("SingletonBase<T>: Created new instance of " + typeof(T).Name);
                    }
                }

                return _instance;
            }
        }
    }

    /// <summary>Deactivates the registered copy and forgets it, so the next access finds or creates one again.</summary>
    public static void ResetInstance()
    {
        lock (_lock)
        {
            if (_instance is null)
            {
                return;
            }

            if (_instance.IsAlive())
            {
                _instance.GameObject.SetActive(false);
            }

            _instance = null;
            _applicationIsQuitting = false;
        }
    }

    protected override void Awake()
    {
        // The accessor registers a copy whose awake a build held back; that awake still runs the hook.
        if (_instance is null || (ReferenceEquals(_instance, this) && !registered))
        {
            registered = true;
            _instance = (T)(object)this;
            DontDestroyOnLoad(GameObject);
            OnAwake();
            Log.Info("SingletonBase<T>: " + GameObject.Name + " set as " + typeof(T).Name + " instance");
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Log.Warning("SingletonBase<T>: Another instance of " + typeof(T).Name + " already exists. Destroying " + GameObject.Name);
            Destroy(GameObject);
        }
    }

    /// <summary>Runs once, when this copy registers itself.</summary>
    protected abstract void OnAwake();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _applicationIsQuitting = true;
        }
    }
}
