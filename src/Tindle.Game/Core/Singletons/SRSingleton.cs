using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>
/// Base of the meta-game controllers. A destroyed copy counts as missing: the accessor then finds another
/// active copy or creates one named after the type, persistent across scene loads. Later copies are destroyed
/// silently at the end of the frame.
/// </summary>
public abstract class SRSingleton<T> : Behaviour
    where T : Behaviour, new()
{
    private static readonly object _lock = new();
    private static T? _instance;

    static SRSingleton() => StaticState.Register(static () =>
    {
        lock (_lock)
        {
            _instance = null;
        }
    });

    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                if (_instance.IsMissing())
                {
                    _instance = FindFirstObjectByType<T>();
                    if (_instance.IsMissing())
                    {
                        var go = new GameObject(typeof(T).Name);
                        _instance = go.AddComponent<T>();
                        Log.Info(typeof(T).Name + " auto created!!!");
                        DontDestroyOnLoad(go);
                    }
                }

                return _instance;
            }
        }
    }

    protected override void Awake()
    {
        if (_instance.IsMissing())
        {
            _instance = (T)(object)this;
            DontDestroyOnLoad(GameObject);
        }
        else if (!ReferenceEquals(_instance, this))
        {
            Destroy(GameObject);
        }
    }
}
