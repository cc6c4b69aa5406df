using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>Something with a wanted size: minimum, preferred and flexible (a share of what is left) per axis; below 0 means no opinion.</summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object, the values of the highest priority win.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}

/// <summary>Something that sets rectangles: a layout group (its children) or a fitter (its own).</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A layout controller that sets its children's rectangles.</summary>
public interface ILayoutGroup : ILayoutController
{
}

/// <summary>A layout controller that sets its own rectangle.</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>Reads the wanted sizes of a rectangle from the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        Get(rect, axis == 0 ? static e => e.MinWidth : static e => e.MinHeight, 0);

    public static float GetPreferredSize(RectTransform rect, int axis) => MathF.Max(
        GetMinSize(rect, axis),
        Get(rect, axis == 0 ? static e => e.PreferredWidth : static e => e.PreferredHeight, 0));

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        Get(rect, axis == 0 ? static e => e.FlexibleWidth : static e => e.FlexibleHeight, 0);

    private static float Get(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        var result = fallback;
        var priority = int.MinValue;
        var comps = rect.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            var v = read(e);
            if (v < 0)
            {
                continue;
            }

            if (e.LayoutPriority > priority)
            {
                result = v;
                priority = e.LayoutPriority;
            }
            else if (e.LayoutPriority == priority && v > result)
            {
                result = v;
            }
        }

        return result;
    }

    /// <summary>Whether layout groups should skip this child.</summary>
    internal static bool Ignores(RectTransform child)
    {
        if (!child.GameObject.ActiveSelf)
        {
            return true;
        }

        return child.GameObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true };
    }
}

/// <summary>Rebuilds the layout of a rectangle's tree now, instead of after the frame's late update.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => UiSystem.Current.Layout.Rebuild(rect);

    public static void MarkLayoutForRebuild(RectTransform rect) => UiSystem.Current.Layout.MarkForRebuild(rect);
}

/// <summary>
/// Keeps layout up to date: a change marks the outermost layout root above it, and after late update every marked
/// root is rebuilt once: wanted sizes bottom-up, then rectangles top-down, widths before heights.
/// </summary>
public sealed class LayoutSystem
{
    private readonly List<RectTransform> dirty = [];
    private readonly List<LayoutGroup> groups = [];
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

        var root = rect;
        for (var p = rect.ParentRect; p is not null && HasGroup(p); p = p.ParentRect)
        {
            root = p;
        }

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
            rebuilding = false;
        }
    }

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
        if (!r.GameObject.ActiveSelf)
        {
            return;
        }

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
