using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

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
