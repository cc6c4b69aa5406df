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
    private bool awoken;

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

            // A copy already on its way out is no candidate: keeping it would leave none at the end of the frame.
            var copies = FindObjectsByType<T>();
            copies.RemoveAll(static c => IsLeaving(c));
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

    /// <summary>
    /// A copy that wakes while another live copy has already woken is a duplicate and goes at the end of the
    /// frame. Copies that wake together (one scene holding two) keep the first: counting every copy would make
    /// each of them destroy itself.
    /// </summary>
    protected override void Awake()
    {
        isDestroy = false;
        foreach (var other in FindObjectsByType<T>())
        {
            if (!ReferenceEquals(other, this) && other is Singleton<T> copy && copy.awoken && !copy.isDestroy
                && !IsLeaving(copy))
            {
                isDestroy = true;
                Destroy(GameObject);
                break;
            }
        }

        awoken = true;
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void Init()
    {
    }

    protected override void OnDestroy() => _instantiated = false;

    private static bool IsLeaving(Component c) => c.IsPendingDestroy || c.GameObject.IsPendingDestroy;
}
