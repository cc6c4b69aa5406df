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

    private bool OwnsMaterial { get; set; }

    protected override void OnEnable() => RenderRegistry.Of(Runtime.Current).Add(this);

    protected override void OnDisable() => RenderRegistry.OfCurrent?.Remove(this);
}

/// <summary>Draws a mesh with the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}

/// <summary>
/// Draws a sprite on a quad in the object's XY plane, facing -Z, at <see cref="PixelsPerUnit"/> pixels per
/// world unit. Sprites are always drawn with the see-through things.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public float PixelsPerUnit { get; set; } = 100f;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The quad's size in local units.</summary>
    public Vector2 Size => Sprite is null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height) / PixelsPerUnit;

    public override bool IsTransparent => true;
}
