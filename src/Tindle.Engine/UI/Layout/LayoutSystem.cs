/*
 * Collects layout roots as sizes, children or settings change, and lays out their trees in
 * RebuildDirty. MarkForRebuild, reached directly or through OnRectChanged and OnChildrenChanged,
 * only stores a root; Rebuild does the work and can also be called on its own. Both check the
 * rebuilding flag, so the size changes that a running layout writes mark nothing. Groups are
 * registered here while enabled, which lets RebuildDirty poll them for children switched on or
 * off.
 */
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>
/// Keeps layout up to date: a change marks the outermost layout root above it, and after late update every marked
/// root is rebuilt once: wanted sizes bottom-up, then rectangles top-down, widths before heights.
/// </summary>
public sealed class LayoutSystem
{
    private readonly List<RectTransform> dirty = [];
    private readonly List<LayoutGroup> groups = [];
    /// <summary>
    /// Holds the tree of the running rebuild, parents before children. It is one list reused by
    /// every call, so a nested Rebuild would overwrite it.
    /// </summary>
    private readonly List<RectTransform> walk = [];
    private bool rebuilding;

    /// <summary>How many roots were rebuilt since the runtime started (for tests of "only where something changed").</summary>
    public int RebuildCount { get; private set; }

    /// <summary>Marks the layout around a rectangle as changed.</summary>
    public void MarkForRebuild(RectTransform rect)
    {
        if (rebuilding || rect.IsDestroyed)
        {
            return;
        }

        // Climbs only while the direct parent has an active group; a parent without one ends the
        // climb even if another group sits above it.
        var root = rect;
        for (var p = rect.ParentRect; p is not null && HasGroup(p); p = p.ParentRect)
        {
            root = p;
        }

        // The climb stops below a parent whose controller is not a group. If the root has no
        // controller itself, that parent becomes the root, since its controller may depend on this
        // rectangle.
        if (!HasController(root) && root.ParentRect is { } parent && HasController(parent))
        {
            root = parent;
        }

        if (!dirty.Contains(root))
        {
            dirty.Add(root);
        }
    }

    /// <summary>Rebuilds every marked root.</summary>
    public void RebuildDirty()
    {
        // Compares each group's children with those of its last layout. This runs before the loop
        // below so that a group found changed is rebuilt in the same call.
        for (var i = 0; i < groups.Count; i++)
        {
            if (groups[i].ChildrenChangedSinceLayout())
            {
                MarkForRebuild(groups[i].RectTransform);
            }
        }

        for (var i = 0; i < dirty.Count; i++)
        {
            var r = dirty[i];
            // A root may have been destroyed or switched off since it was marked; it is then
            // dropped with the rest of the list.
            if (r.IsAlive() && r.GameObject.ActiveInHierarchy)
            {
                Rebuild(r);
            }
        }

        dirty.Clear();
    }

    /// <summary>Lays out a rectangle's tree now.</summary>
    public void Rebuild(RectTransform root)
    {
        if (rebuilding)
        {
            return;
        }

        rebuilding = true;
        try
        {
            RebuildCount++;
            walk.Clear();
            Gather(root);
            // The horizontal axis is finished for the whole tree before the vertical one starts,
            // because a wrapped label's preferred height is read from its final width.
            for (var axis = 0; axis < 2; axis++)
            {
                // Wanted sizes from the leaves up.
                for (var i = walk.Count - 1; i >= 0; i--)
                {
                    var comps = walk[i].GameObject.Components;
                    for (var k = 0; k < comps.Count; k++)
                    {
                        if (comps[k] is ILayoutElement e && comps[k] is Behaviour { IsActiveAndEnabled: true })
                        {
                            if (axis == 0)
                            {
                                e.CalculateLayoutInputHorizontal();
                            }
                            else
                            {
                                e.CalculateLayoutInputVertical();
                            }
                        }
                    }
                }

                // Rectangles from the root down: an object's own fitter before its group.
                for (var i = 0; i < walk.Count; i++)
                {
                    var comps = walk[i].GameObject.Components;
                    for (var pass = 0; pass < 2; pass++)
                    {
                        for (var k = 0; k < comps.Count; k++)
                        {
                            // Pass 0 accepts only self controllers and pass 1 only the others, so
                            // a group places its children within the size its own object has just
                            // been given.
                            if (comps[k] is ILayoutController c && comps[k] is Behaviour { IsActiveAndEnabled: true }
                                && (pass == 0) == (c is ILayoutSelfController))
                            {
                                if (axis == 0)
                                {
                                    c.SetLayoutHorizontal();
                                }
                                else
                                {
                                    c.SetLayoutVertical();
                                }
                            }
                        }
                    }
                }
            }

            // Stores the signatures last, so that the next RebuildDirty compares against the
            // children this layout has seen.
            for (var i = 0; i < walk.Count; i++)
            {
                if (walk[i].GameObject.GetComponent<LayoutGroup>() is { } g)
                {
                    g.RememberChildren();
                }
            }
        }
        finally
        {
            // Reset even when a component throws; otherwise all later marks and rebuilds would be
            // ignored.
            rebuilding = false;
        }
    }

    /// <summary>
    /// Called by a RectTransform after its size was recomputed. Only a controller or a wrapping
    /// label reacts, as their layout depends on their own size.
    /// </summary>
    internal void OnRectChanged(RectTransform rect)
    {
        if (!rebuilding && HasController(rect))
        {
            MarkForRebuild(rect);
        }
        else if (!rebuilding && rect.GameObject.GetComponent<Label>() is { Wrap: true })
        {
            MarkForRebuild(rect);
        }
    }

    internal void OnChildrenChanged(RectTransform rect)
    {
        if (!rebuilding && HasGroup(rect))
        {
            MarkForRebuild(rect);
        }
    }

    internal void Register(LayoutGroup group)
    {
        if (!groups.Contains(group))
        {
            groups.Add(group);
        }
    }

    internal void Unregister(LayoutGroup group) => groups.Remove(group);

    private void Gather(RectTransform r)
    {
        // Leaves out an inactive object together with everything below it.
        if (!r.GameObject.ActiveSelf)
        {
            return;
        }

        // Adding the parent before its children is what lets Rebuild go backwards for sizes and
        // forwards for rectangles.
        walk.Add(r);
        for (var i = 0; i < r.ChildCount; i++)
        {
            if (r.GetChild(i) is RectTransform child)
            {
                Gather(child);
            }
        }
    }

    private static bool HasGroup(RectTransform r) => r.GameObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true };

    private static bool HasController(RectTransform r)
    {
        var comps = r.GameObject.Components;
        for (var k = 0; k < comps.Count; k++)
        {
            if (comps[k] is ILayoutController && comps[k] is Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }
}
