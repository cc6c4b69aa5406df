using Tindle.Engine.Loop;
using Tindle.Engine.Scenes;

namespace Tindle.Engine.Objects;

/// <summary>
/// An object of a scene: a name, a tag and a layer, an active flag, a <see cref="Transform"/> and components.
/// A new object goes into the scene that is being built, or else the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, rectTransform: null)
    {
    }

    private GameObject(string name, Transform? parent, Func<Transform>? rectTransform)
    {
        Name = name;
        var runtime = Runtime.Current;
        Transform = rectTransform?.Invoke() ?? new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = runtime.Scenes.CreationScene;
        Scene.AddRoot(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    /// <summary>Creates an object whose transform is of a derived kind (a UI rectangle).</summary>
    public static GameObject CreateWith<TTransform>(string name, Transform? parent = null)
        where TTransform : Transform, new() => new(name, parent, static () => new TTransform());

    public Transform Transform { get; private set; }

    public Scene Scene { get; private set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true) && !IsDestroyed;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; its subtree gets enable / disable callbacks.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        var was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveMayHaveChanged(was);
    }

    /// <summary>Adds a component; on an active object its awake and enable run before this returns.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component and lets the caller set its fields before its awake runs.</summary>
    public T AddComponent<T>(Action<T>? configure)
        where T : Component, new()
    {
        var c = new T();
        if (c is Transform)
        {
            throw new InvalidOperationException("Use GameObject.CreateWith to choose an object's transform kind");
        }

        c.Attach(this);
        configure?.Invoke(c);
        components.Add(c);
        if (c is Behaviour b)
        {
            Runtime.Current.Objects.OnBehaviourAdded(b);
        }

        return c;
    }

    /// <summary>The first component assignable to T (the transform included), or none.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component assignable to T to the list (which is not cleared).</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or below, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first T on this object or above it.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            var found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object of the loaded scenes with this name, or none.</summary>
    public static GameObject? Find(string name) => Runtime.Current.Scenes.FindByName(name);

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void MoveToScene(Scene scene, bool asRoot)
    {
        if (Scene == scene)
        {
            return;
        }

        if (asRoot)
        {
            Scene.RemoveRoot(this);
            scene.AddRoot(this);
        }

        Scene = scene;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.MoveToScene(scene, asRoot: false);
        }
    }

    internal void OnHierarchyActiveMayHaveChanged(bool wasActiveInHierarchy)
    {
        var now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy)
        {
            return;
        }

        var objects = Runtime.Current.Objects;
        if (now)
        {
            objects.ActivateSubtree(this);
        }
        else
        {
            objects.DeactivateSubtree(this);
        }
    }
}
