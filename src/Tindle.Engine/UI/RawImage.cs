using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>Shows a texture that is not a sprite, typically a render texture of a 3D view.</summary>
public sealed class RawImage : Graphic
{
    public ITexture? Texture { get; set; }

    /// <summary>The part of the texture shown (0..1, v up).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public override void SetNativeSize()
    {
        if (Texture is { } t)
        {
            RectTransform.SizeDelta = new Vector2(t.Width * UvRect.Width, t.Height * UvRect.Height);
        }
    }

    public override void Draw(in UiDrawContext context) => context.Quad(RectTransform.Rect, UvRect, Texture, Color);
}
