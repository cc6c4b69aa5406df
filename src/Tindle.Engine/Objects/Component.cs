/*
 * Links a part to its owning GameObject and forwards lookups, tag and name to that owner. Attach
 * must run first, because most members go through the GameObject property, which throws while
 * there is no owner.
 */
namespace Tindle.Engine.Objects;

/// <summary>A part of a <see cref="GameObject"/>. Added with <see cref="GameObject.AddComponent{T}()"/>.</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    /// <summary>The object this component is part of.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("Component is not attached");

    public Transform Transform => GameObject.Transform;

    /// <summary>The name of the component's object.</summary>
    public override string Name
    {
        get => gameObject?.Name ?? string.Empty;
        // Renames the owning object, so its other components report the new name too; before
        // attachment the value is dropped.
        set
        {
            if (gameObject is not null)
            {
                gameObject.Name = value;
            }
        }
    }

    public string Tag => GameObject.Tag;

    /// <summary>
    /// Lets callers test for an owner without the exception; Behaviour.Enabled relies on this when
    /// it is set before attachment.
    /// </summary>
    internal GameObject? GameObjectOrNull => gameObject;

    /// <summary>
    /// AddComponent calls this before its configure callback, so that callback can already reach
    /// the owner.
    /// </summary>
    internal void Attach(GameObject owner) => gameObject = owner;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
}
