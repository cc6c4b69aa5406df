using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Rendering;

/// <summary>
/// Decides what a camera's static layer holds and tells when it must be shaded again. The layer holds the merged
/// meshes <see cref="Renderer.InStaticLayer"/> marks (see-through ones too, where a batch merges them: pieces that
/// nothing moving passes behind), and the solid renderers <see cref="Renderer.UnderStaticLayer"/> marks (but for a
/// batch's members waiting to rejoin it, which come back through its merged mesh) once they have rested (the same mesh version, place and look) for <see cref="REST_FRAMES"/> looks; other see-through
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
    // The last look's entries by renderer, with a box round each in world space (and a spare for the next).
    private Dictionary<MeshRenderer, (Entry Entry, (Vector3 Min, Vector3 Max) Box)> byRenderer = [];
    private Dictionary<MeshRenderer, (Entry Entry, (Vector3 Min, Vector3 Max) Box)> spare = [];
    private Vector3 changedMin;
    private Vector3 changedMax;
    private readonly Dictionary<Renderer, Rest> rests = [];
    private readonly List<Renderer> gone = [];
    private View seenView;
    private View shadedView;
    private bool shaded;
    private bool valid;
    private int stamp;

    /// <summary>Whether the last look found anything in the static layer.</summary>
    public bool HasStatic => seen.Count > 0;

    /// <summary>
    /// Whether the last look's change may be anywhere in the layer (the camera, the clear colour or the size
    /// changed, or there was no look before); otherwise it lies within <see cref="ChangedBox"/>.
    /// </summary>
    public bool ChangedWhole { get; private set; }

    /// <summary>
    /// A box in world space round what the last look found changed in the layer (what was there and what is there
    /// now); empty (its minimum above its maximum) when nothing changed.
    /// </summary>
    public (Vector3 Min, Vector3 Max) ChangedBox => (changedMin, changedMax);

    /// <summary>
    /// Whether the last look's view (the camera's view, projection and clear colour, the target's size) differs
    /// from the view the layer was last shaded in (see <see cref="Shaded"/>), or it was never shaded: a camera that
    /// shook and came back to rest where it was leaves the layer as it stands.
    /// </summary>
    public bool ViewDiffersFromShaded => !shaded || seenView != shadedView;

    /// <summary>Notes that the layer was shaded in the last look's view.</summary>
    public void Shaded()
    {
        shadedView = seenView;
        shaded = valid;
    }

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
        ChangedWhole = changed;
        changedMin = new Vector3(float.MaxValue);
        changedMax = new Vector3(float.MinValue);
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

        if (changed)
        {
            Compare();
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
        if (!r.InStaticLayer && !(r.UnderStaticLayer && !r.AwaitsRejoin && Rested(entry)))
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

    // The changed box of a look that found a change: each entry against the last look's of the same renderer (what
    // was there and what is there now, or where its mesh tells it changed), and those that left.
    private void Compare()
    {
        var (old, now) = (byRenderer, spare);
        now.Clear();
        foreach (var entry in seen)
        {
            (Vector3 Min, Vector3 Max) box;
            if (!old.Remove(entry.Renderer, out var was))
            {
                box = WorldBox(entry.Mesh.Bounds, entry.World);
                Widen(box);
            }
            else if (was.Entry == entry)
            {
                box = was.Box;
            }
            else
            {
                box = WorldBox(entry.Mesh.Bounds, entry.World);
                if (was.Entry with { MeshVersion = entry.MeshVersion } == entry && entry.Mesh.ChangedSince(was.Entry.MeshVersion, out var within))
                {
                    // The mesh tells where it changed (a merged batch rewriting some members).
                    Widen(WorldBox(within, entry.World));
                }
                else
                {
                    Widen(was.Box);
                    Widen(box);
                }
            }

            now[entry.Renderer] = (entry, box);
        }

        foreach (var (_, was) in old)
        {
            Widen(was.Box);
        }

        old.Clear();
        (byRenderer, spare) = (now, old);
    }

    private void Widen((Vector3 Min, Vector3 Max) box)
    {
        if (box.Min.X <= box.Max.X)
        {
            changedMin = Vector3.Min(changedMin, box.Min);
            changedMax = Vector3.Max(changedMax, box.Max);
        }
    }

    // A box in a mesh's own space as a box round it in world space; empty stays empty.
    private static (Vector3 Min, Vector3 Max) WorldBox((Vector3 Min, Vector3 Max) local, Matrix4x4 world)
    {
        if (local.Min.X > local.Max.X)
        {
            return local;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = Vector3.Transform(new Vector3((corner & 1) == 0 ? local.Min.X : local.Max.X, (corner & 2) == 0 ? local.Min.Y : local.Max.Y, (corner & 4) == 0 ? local.Min.Z : local.Max.Z), world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    /// <summary>Makes the next look report a change (the layer's texture was lost or never drawn).</summary>
    public void Forget() => (valid, shaded) = (false, false);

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
