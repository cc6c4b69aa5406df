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
        var all = ColliderRegistry.OfCurrent;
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
        var all = ColliderRegistry.OfCurrent;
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
        var all = ColliderRegistry.OfCurrent;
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
