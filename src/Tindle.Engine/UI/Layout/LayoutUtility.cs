/*
 * Answers what size a rectangle wants by asking the layout elements on its object. The three size
 * getters choose a property by axis (0 width, otherwise height) and pass it to Get, which settles
 * conflicts between elements by priority.
 */
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>Reads the wanted sizes of a rectangle from the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) =>
        Get(rect, axis == 0 ? static e => e.MinWidth : static e => e.MinHeight, 0);

    /// <summary>
    /// Never less than the minimum: with a minimum of 50 and a preferred size of 30 the result is
    /// 50.
    /// </summary>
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
            // Disabled behaviours have no say.
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { IsActiveAndEnabled: false })
            {
                continue;
            }

            var v = read(e);
            // A negative value means unset, so the element leaves the decision to the others,
            // whatever its priority.
            if (v < 0)
            {
                continue;
            }

            // A higher priority wins even with a smaller value: 40 at priority 1 beats 120 at
            // priority 0. At equal priority the larger value wins. If no element sets a value, the
            // fallback stays.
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
