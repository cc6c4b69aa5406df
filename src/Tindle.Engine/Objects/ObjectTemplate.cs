using Tindle.Engine.Loop;

namespace Tindle.Engine.Objects;

/// <summary>
/// A named recipe for an object tree, what an editor would keep as a reusable object: instantiating runs the builder
/// inside a build, so every awake of the new tree runs after the builder has set all fields.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Transform?, GameObject> build;

    /// <param name="address">The name the template is found by.</param>
    /// <param name="build">Makes the tree under the given parent (none: a root) and returns its root.</param>
    public ObjectTemplate(string address, Func<Transform?, GameObject> build)
    {
        Address = address;
        this.build = build;
    }

    public string Address { get; }

    /// <summary>Builds a copy now; its awakes have run when this returns.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        GameObject go;
        using (Runtime.Current.Objects.BeginBuild())
        {
            go = build(parent);
        }

        return go;
    }

    /// <summary>Builds a copy on the next frame and hands it to the callback.</summary>
    public void InstantiateAsync(Transform? parent, Action<GameObject?> completed) =>
        Runtime.Current.Scheduler.NextFrame(() => completed(parent is not null && parent.IsDestroyed ? null : Instantiate(parent)));

    public override string ToString() => Address;
}
