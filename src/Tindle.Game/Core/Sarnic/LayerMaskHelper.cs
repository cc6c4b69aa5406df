using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Objects;

namespace Tindle.Game.Sarnic;

/// <summary>Puts an object and everything under it on one layer.</summary>
public static class LayerMaskHelper
{
    /// <summary>The layer of that name for the object and its descendants; a warning and nothing else for an unknown name.</summary>
    public static void SetLayerRecursively(GameObject obj, string layerName)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var layer = LayerMask.NameToLayer(layerName);
        if (layer == -1)
        {
            Log.Warning($"Layer \"{layerName}\" not found!");
            return;
        }

        ApplyLayer(obj, layer);
    }

    /// <summary>Sets the layer of the object, then of each child, depth first.</summary>
    public static void ApplyLayer(GameObject obj, int layer)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children)
        {
            ApplyLayer(child.GameObject, layer);
        }
    }
}
