using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>Alpha and input for a subtree: alpha multiplies down the tree; a group can make its subtree not interactable or let the pointer pass through it.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    /// <summary>Controls below respond to input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Graphics below catch the pointer; false lets it through to what is behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Ignore the groups above this one.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups above a transform (including its own) let its controls respond.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var comps = p.GameObject.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (comps[k] is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }
}
