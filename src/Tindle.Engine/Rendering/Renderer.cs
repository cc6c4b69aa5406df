using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

/// <summary>Something drawn in the world with a material. Only enabled renderers on active objects are drawn.</summary>
public abstract class Renderer : Behaviour
{
    private Material? material;

    /// <summary>The material; shared with whoever else holds it.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            OwnsMaterial = false;
        }
    }

    /// <summary>The material of this renderer alone: the first read copies a shared one.</summary>
    public Material Material
    {
        get
        {
            if (!OwnsMaterial)
            {
                material = material is null ? new Material(Color.White) : new Material(material);
                OwnsMaterial = true;
            }

            return material!;
        }

        set
        {
            material = value;
            OwnsMaterial = true;
        }
    }

    /// <summary>Among see-through things, a higher order draws later (on top); equal orders draw back to front.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether this renderer is drawn with the see-through pass.</summary>
    public virtual bool IsTransparent => material?.IsTransparent ?? false;

    /// <summary>The static batch that draws this renderer inside its merged mesh; none when it draws on its own.</summary>
    internal StaticBatch? Batch { get; set; }

    /// <summary>
    /// Whether this is a merged mesh of a batch whose things stand still between a player's moves
    /// (<see cref="StaticBatch.StaticLayer"/>): the window may shade it once into a layer and reuse that.
    /// </summary>
    public bool InStaticLayer { get; internal set; }

    /// <summary>
    /// Whether this renderer stands under such a batch without being merged (a snail's body, a member that moved):
    /// once it has rested a while, the window takes it into the static layer too.
    /// </summary>
    public bool UnderStaticLayer { get; internal set; }

    /// <summary>
    /// Whether this is a batch's member that moved and draws on its own until it rejoins the batch: it comes back
    /// into the static layer through the batch's merged mesh, not by resting on its own.
    /// </summary>
    internal bool AwaitsRejoin { get; set; }

    private bool OwnsMaterial { get; set; }

    protected override void OnEnable() => RenderRegistry.Of(Runtime.Current).Add(this);

    protected override void OnDisable() => RenderRegistry.OfCurrent?.Remove(this);
}
