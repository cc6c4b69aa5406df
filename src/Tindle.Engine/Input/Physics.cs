using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Input;

/// <summary>
/// Ray casts against the box and sphere colliders of the running game, filtered by a layer mask (bit n for
/// layer n) and a maximum distance. A collider whose shape holds the ray's origin is not hit.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The nearest hit along the ray, if any.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        var found = false;
        var all = ColliderRegistry.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (Accepts(c, layerMask) && c.Raycast(ray, maxDistance, out var h) && (!found || h.Distance < hit.Distance))
            {
                hit = h;
                found = true;
            }
        }

        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = new List<RaycastHit>();
        var all = ColliderRegistry.All;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (Accepts(c, layerMask) && c.Raycast(ray, maxDistance, out var h))
            {
                hits.Add(h);
            }
        }

        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return [.. hits];
    }

    /// <summary>
    /// The nearest hits along the ray written into <paramref name="results"/>, nearest first; returns how many
    /// (at most the array's length). Allocates nothing.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var count = 0;
        var all = ColliderRegistry.All;
        for (var i = 0; i < all.Count && results.Length > 0; i++)
        {
            var c = all[i];
            if (!Accepts(c, layerMask) || !c.Raycast(ray, maxDistance, out var h))
            {
                continue;
            }

            // Insertion into the sorted prefix; when full, a nearer hit pushes out the farthest.
            int at;
            if (count < results.Length)
            {
                at = count++;
            }
            else if (h.Distance < results[^1].Distance)
            {
                at = results.Length - 1;
            }
            else
            {
                continue;
            }

            while (at > 0 && results[at - 1].Distance > h.Distance)
            {
                results[at] = results[at - 1];
                at--;
            }

            results[at] = h;
        }

        return count;
    }

    private static bool Accepts(Collider c, int layerMask) => (layerMask & (1 << c.GameObject.Layer)) != 0;
}

/// <summary>
/// Layer names and masks. The engine names layers 0 ("Default"), 1, 2, 4 and 5; the game names its own
/// layers (8 to 31) with <see cref="Define"/> at start-up, as a project's settings would. The table is the
/// program's configuration and outlives runtimes.
/// </summary>
public static class LayerMask
{
    private static readonly string?[] Names = new string?[32];
    private static readonly Lock Gate = new();

    static LayerMask()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Names a layer (a name moves when it was given to another layer before).</summary>
    public static void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            for (var i = 0; i < Names.Length; i++)
            {
                if (Names[i] == name)
                {
                    Names[i] = null;
                }
            }

            Names[layer] = name;
        }
    }

    /// <summary>The layer of a name; -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
        {
            return Array.IndexOf(Names, name);
        }
    }

    /// <summary>The name of a layer; empty when it has none.</summary>
    public static string LayerToName(int layer)
    {
        lock (Gate)
        {
            return layer is >= 0 and < 32 ? Names[layer] ?? string.Empty : string.Empty;
        }
    }

    /// <summary>The mask of the named layers; names no layer has add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }
}
