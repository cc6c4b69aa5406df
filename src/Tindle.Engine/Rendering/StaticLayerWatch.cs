using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Rendering;

/// <summary>
/// Decides what a camera's static layer holds and tells when it must be shaded again. The layer holds the merged
/// meshes <see cref="Renderer.InStaticLayer"/> marks (see-through ones too, where a batch merges them: pieces that
/// nothing moving passes behind), and the solid renderers <see cref="Renderer.UnderStaticLayer"/> marks once they
/// have rested (the same mesh version, place and look) for <see cref="REST_FRAMES"/> looks; other see-through
/// things never (they blend over what moves). Each look compares
/// what the layer would show now (which meshes, their vertex versions, places and looks, the camera's view,
/// projection and clear colour, the target's size) with the last look. A static batch writes every change of its
/// members into its merged meshes (a moved, recoloured, added or removed member), and a resting renderer that
/// changes leaves the layer, so every change of a static piece shows as a change of the layer on its frame.
/// </summary>
public sealed class StaticLayerWatch
{
    /// <summary>Looks a renderer under a static batch must stay unchanged before it joins the layer.</summary>
    public const int REST_FRAMES = 30;

    private readonly List<Entry> seen = [];
    private readonly Dictionary<Renderer, Rest> rests = [];
    private readonly List<Renderer> gone = [];
    private View seenView;
    private bool valid;
    private int stamp;

    /// <summary>Whether the last look found anything in the static layer.</summary>
    public bool HasStatic => seen.Count > 0;

    /// <summary>Whether an item of the looked-at list belongs to the static layer (as the last look decided).</summary>
    public bool IsStatic(in DrawItem item)
    {
        var r = item.Renderer;
        return r.InStaticLayer || (!r.IsTransparent && r.UnderStaticLayer && rests.TryGetValue(r, out var rest) && rest.Still >= REST_FRAMES);
    }

    /// <summary>Looks at the static layer of a built list; true when it differs from the last look (or there was none).</summary>
    public bool Look(RenderList list, Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(camera);
        stamp++;
        var view = new View(camera.ViewMatrix, camera.ProjectionMatrix, camera.ClearColor, width, height);
        var changed = !valid || view != seenView;
        seenView = view;
        var n = 0;
        var opaque = list.Opaque;
        for (var i = 0; i < opaque.Count; i++)
        {
            if (opaque[i].Renderer is { IsTransparent: false })
            {
                changed |= Take(opaque[i], ref n);
            }
        }

        var transparent = list.Transparent;
        for (var i = 0; i < transparent.Count; i++)
        {
            if (transparent[i].Renderer.InStaticLayer)
            {
                changed |= Take(transparent[i], ref n);
            }
        }

        if (n < seen.Count)
        {
            changed = true;
            seen.RemoveRange(n, seen.Count - n);
        }

        ForgetGone();
        valid = true;
        return changed;
    }

    // The n-th entry of the layer, when the item belongs to it; true when it differs from the last look's.
    private bool Take(in DrawItem item, ref int n)
    {
        if (item.Renderer is not MeshRenderer { Mesh: { } mesh } r)
        {
            return false;
        }

        var material = r.SharedMaterial;
        var entry = new Entry(r, mesh, mesh.Version, r.Transform.LocalToWorldMatrix, material?.Color ?? Color.White, material?.Texture, material?.Unlit ?? false, item.Queue);
        if (!r.InStaticLayer && !(r.UnderStaticLayer && Rested(entry)))
        {
            return false;
        }

        var changed = true;
        if (n < seen.Count)
        {
            changed = seen[n] != entry;
            seen[n] = entry;
        }
        else
        {
            seen.Add(entry);
        }

        n++;
        return changed;
    }

    /// <summary>Makes the next look report a change (the layer's texture was lost or never drawn).</summary>
    public void Forget() => valid = false;

    // Counts the looks a renderer under a static batch has stayed as it is; true once it has rested.
    private bool Rested(in Entry entry)
    {
        var still = rests.TryGetValue(entry.Renderer, out var rest) && rest.Entry == entry ? Math.Min(rest.Still + 1, REST_FRAMES) : 0;
        rests[entry.Renderer] = new Rest(entry, still, stamp);
        return still >= REST_FRAMES;
    }

    // Renderers no longer drawn start their rest again when they come back.
    private void ForgetGone()
    {
        foreach (var (renderer, rest) in rests)
        {
            if (rest.Stamp != stamp)
            {
                gone.Add(renderer);
            }
        }

        foreach (var renderer in gone)
        {
            rests.Remove(renderer);
        }

        gone.Clear();
    }

    private readonly record struct Entry(MeshRenderer Renderer, Mesh Mesh, int MeshVersion, Matrix4x4 World, Color Colour, Sprite? Texture, bool Unlit, int Queue);

    private readonly record struct Rest(Entry Entry, int Still, int Stamp);

    private readonly record struct View(Matrix4x4 ViewMatrix, Matrix4x4 Projection, Color Clear, int Width, int Height);
}
