using Tindle.Engine.Objects;

namespace Tindle.Engine.Scenes;

/// <summary>A named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>True from the moment a load activates the scene until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>The roots as the list itself, for the engine's searches.</summary>
    internal List<GameObject> Roots => roots;

    /// <summary>While set, behaviours added to this scene wait here for the scene's activation.</summary>
    internal List<Behaviour>? PendingAwakes { get; set; }

    // An object is a root exactly while it has no parent: every caller adds it once when it becomes one
    // and removes it when it stops being one, so no membership test is needed here.
    internal void AddRoot(GameObject go) => roots.Add(go);

    /// <summary>Removes a root, searching from both ends, where recently created and pooled objects are.</summary>
    internal void RemoveRoot(GameObject go)
    {
        var i = ListSearch.IndexFromEnds(roots, go);
        if (i >= 0)
        {
            roots.RemoveAt(i);
        }
    }

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (roots.Remove(go))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        }
    }

    public override string ToString() => Name;
}
