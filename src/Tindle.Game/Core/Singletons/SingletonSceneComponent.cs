using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>
/// Base of the backend transports. The accessor finds or creates the copy (named after the type) and
/// initialises it once; every copy is persistent, and a copy awakened while another is registered destroys
/// itself at once. A copy never registers itself: only <see cref="CreateInstance"/> does.
/// </summary>
public abstract class SingletonSceneComponent<T> : Behaviour
    where T : SingletonSceneComponent<T>, new()
{
    private static T? _instance;
    private bool initialized;

    static SingletonSceneComponent() => StaticState.Register(static () => _instance = null);

    public static T? instance
    {
        get
        {
            CreateInstance();
            return _instance;
        }
    }

    public static void CreateInstance()
    {
        if (_instance.IsAlive())
        {
            return;
        }

        _instance = FindFirstObjectByType<T>();
        if (_instance is null)
        {
            var go = new GameObject(typeof(T).Name);
            _instance = go.AddComponent<T>();
        }

        if (!_instance.initialized)
        {
            _instance.Initialize();
            _instance.initialized = true;
        }
    }

    protected virtual void Initialize()
    {
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            DestroyImmediate(GameObject);
        }
    }
}
