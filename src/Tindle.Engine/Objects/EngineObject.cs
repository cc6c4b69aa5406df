using Tindle.Engine.Loop;

namespace Tindle.Engine.Objects;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object keeps existing as a plain reference,
/// but <see cref="IsDestroyed"/> turns true; <see cref="ObjectExtensions.IsAlive"/> is the one cheap check
/// for "present and not destroyed".
/// </summary>
public abstract class EngineObject
{
    public virtual string Name { get; set; } = string.Empty;

    /// <summary>True once the engine has destroyed the object (at the end of the frame for <see cref="Destroy"/>).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a call to <see cref="Destroy"/> and the end of the frame that carries it out.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>Destroys the object at the end of this frame, or after the given scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj.IsAlive())
        {
            Runtime.Current.Objects.Destroy(obj, delay);
        }
    }

    /// <summary>Destroys the object now: its disable and destroy callbacks run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj.IsAlive())
        {
            Runtime.Current.Objects.DestroyNow(obj);
        }
    }

    /// <summary>Moves the object's root to the persistent scene, which no scene load or unload touches.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go.IsAlive())
        {
            Runtime.Current.Scenes.MoveToPersistent(go.Transform.Root.GameObject);
        }
    }

    /// <summary>Builds a copy of a template, optionally under a parent.</summary>
    public static GameObject Instantiate(ObjectTemplate template, Transform? parent = null) =>
        template.Instantiate(parent);

    /// <summary>Builds a copy of a template and returns its component of type <typeparamref name="T"/>.</summary>
    public static T Instantiate<T>(ObjectTemplate template, Transform? parent = null)
        where T : Component =>
        template.Instantiate(parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template {template.Address} has no {typeof(T).Name}");

    /// <summary>The first component of type T on an active object of the loaded scenes, or none.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false)
        where T : class => Runtime.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>Every component of type T in the loaded scenes, in scene and hierarchy order.</summary>
    public static List<T> FindObjectsByType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        Runtime.Current.Scenes.FindAll(list, includeInactive);
        return list;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
