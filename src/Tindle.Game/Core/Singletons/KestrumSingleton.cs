using System.Reflection;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Kestrum.Utilities;

/// <summary>Names the resources template that <see cref="Singleton{T}"/> builds when no copy exists.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class SingletonAttribute : Attribute
{
    public SingletonAttribute(string name, bool isDontDestroy)
    {
        Name = name;
        IsDontDestroy = isDontDestroy;
    }

    public SingletonAttribute(string name)
        : this(name, false)
    {
    }

    /// <summary>Resources address of the template to instantiate.</summary>
    public string Name { get; }

    /// <summary>Whether the kept copy is made persistent across scene loads.</summary>
    public bool IsDontDestroy { get; }
}

/// <summary>
/// Singleton that keeps the first active copy and removes the others, or builds its copy from the template
/// named by <see cref="SingletonAttribute"/>. Destroying any copy clears the flag, so the next access searches
/// again.
/// </summary>
public abstract class Singleton<T> : Behaviour
    where T : Behaviour
{
    private static T? _instance;
    private static bool _instantiated;
    protected bool isDestroy;

    static Singleton() => StaticState.Register(static () =>
    {
        _instance = null;
        _instantiated = false;
    });

    public static bool Instantiated => _instantiated;

    public static T? Instance
    {
        get
        {
            if (_instantiated)
            {
                return _instance;
            }

            var attribute = typeof(T).GetCustomAttribute<SingletonAttribute>(inherit: true);
            var copies = FindObjectsByType<T>();
            if (copies.Count > 0)
            {
                _instance = copies[0];
                for (var i = 1; i < copies.Count; i++)
                {
                    DestroyImmediate(copies[i].GameObject);
                }

                if (attribute is { IsDontDestroy: true })
                {
                    DontDestroyOnLoad(_instance);
                }
            }
            else
            {
                if (string.IsNullOrEmpty(attribute?.Name))
                {
                    return null;
                }

                var template = Resources.LoadTemplate(attribute.Name);
                if (template is null)
                {
                    return null;
                }

                var go = template.Instantiate();
                _instance = go.GetComponent<T>();
                go.Name = typeof(T).FullName ?? typeof(T).Name;
            }

            _instantiated = true;
            return _instance;
        }

        set
        {
            _instance = value;
            _instantiated = value.IsAlive();
        }
    }

    protected override void Awake()
    {
        isDestroy = false;
        if (FindObjectsByType<T>().Count > 1)
        {
            isDestroy = true;
            Destroy(GameObject);
        }

        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void Init()
    {
    }

    protected override void OnDestroy() => _instantiated = false;
}
