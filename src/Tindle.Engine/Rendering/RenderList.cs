using System.Numerics;

namespace Tindle.Engine.Rendering;

/// <summary>
/// What a camera draws, in drawing order: the solid things by render queue, then the see-through things
/// (sprites, particles, transparent materials) by queue, then sorting order, then back to front. The lists are
/// kept and refilled, so building them each frame allocates nothing once they have grown.
/// </summary>
public sealed class RenderList
{
    private static readonly Comparison<DrawItem> OpaqueOrder = (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Sequence.CompareTo(b.Sequence);

    private static readonly Comparison<DrawItem> TransparentOrder = (a, b) =>
        a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue)
        : a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder)
        : a.Distance != b.Distance ? b.Distance.CompareTo(a.Distance)
        : a.Sequence.CompareTo(b.Sequence);

    private readonly List<DrawItem> opaque = [];
    private readonly List<DrawItem> transparent = [];

    public IReadOnlyList<DrawItem> Opaque => opaque;

    public IReadOnlyList<DrawItem> Transparent => transparent;

    /// <summary>Collects every enabled renderer of a runtime's registry on a layer the camera draws.</summary>
    public void Build(RenderRegistry registry, Camera camera)
    {
        ArgumentNullException.ThrowIfNull(registry);
        opaque.Clear();
        transparent.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var all = registry.Renderers;
        for (var i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if ((camera.CullingMask & (1 << r.GameObject.Layer)) == 0 || !HasSomethingToDraw(r))
            {
                continue;
            }

            var queue = r.SharedMaterial?.RenderQueue ?? Material.OpaqueQueue;
            if (r.IsTransparent)
            {
                var distance = Vector3.Dot(r.Transform.Position - eye, forward);
                transparent.Add(new DrawItem(r, Math.Max(queue, Material.TransparentQueue), r.SortingOrder, distance, i));
            }
            else
            {
                opaque.Add(new DrawItem(r, queue, r.SortingOrder, 0, i));
            }
        }

        opaque.Sort(OpaqueOrder);
        transparent.Sort(TransparentOrder);
    }

    private static bool HasSomethingToDraw(Renderer r) => r switch
    {
        MeshRenderer { Batch: not null } => false,
        MeshRenderer m => m.Mesh is { IndexCount: > 0 },
        SpriteRenderer s => s.Sprite is not null,
        ParticleEmitter p => p.ParticleCount > 0,
        _ => false,
    };
}
