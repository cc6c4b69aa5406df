using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Rendering;

/// <summary>
/// Tells when a camera's static layer (the solid things <see cref="Renderer.InStaticLayer"/> marks) must be
/// shaded again: each look compares what the layer would show now (which meshes, their vertex versions, places and
/// looks, the camera's view, projection and clear colour, the target's size) with the last look. A static batch
/// writes every change of its members into its merged meshes (a moved, recoloured, added or removed member), so a
/// changed mesh version, or a part that came or went, covers every change of a static piece.
/// </summary>
public sealed class StaticLayerWatch
{
    private readonly List<Entry> seen = [];
    private View seenView;
    private bool valid;

    /// <summary>Whether the last look found anything in the static layer.</summary>
    public bool HasStatic => seen.Count > 0;

    /// <summary>Whether an item of a camera's list belongs to the static layer.</summary>
    public static bool IsStatic(in DrawItem item) => item.Renderer.InStaticLayer && !item.Renderer.IsTransparent;

    /// <summary>Looks at the static layer of a built list; true when it differs from the last look (or there was none).</summary>
    public bool Look(RenderList list, Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(camera);
        var view = new View(camera.ViewMatrix, camera.ProjectionMatrix, camera.ClearColor, width, height);
        var changed = !valid || view != seenView;
        seenView = view;
        var n = 0;
        var opaque = list.Opaque;
        for (var i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i];
            if (!IsStatic(item) || item.Renderer is not MeshRenderer { Mesh: { } mesh } r)
            {
                continue;
            }

            var material = r.SharedMaterial;
            var entry = new Entry(r, mesh, mesh.Version, r.Transform.LocalToWorldMatrix, material?.Color ?? Color.White, material?.Texture, material?.Unlit ?? false, item.Queue);
            if (n < seen.Count)
            {
                changed |= seen[n] != entry;
                seen[n] = entry;
            }
            else
            {
                changed = true;
                seen.Add(entry);
            }

            n++;
        }

        if (n < seen.Count)
        {
            changed = true;
            seen.RemoveRange(n, seen.Count - n);
        }

        valid = true;
        return changed;
    }

    /// <summary>Makes the next look report a change (the layer's texture was lost or never drawn).</summary>
    public void Forget() => valid = false;

    private readonly record struct Entry(MeshRenderer Renderer, Mesh Mesh, int MeshVersion, Matrix4x4 World, Color Colour, Sprite? Texture, bool Unlit, int Queue);

    private readonly record struct View(Matrix4x4 ViewMatrix, Matrix4x4 Projection, Color Clear, int Width, int Height);
}
