using System.Numerics;
using Raylib_cs;
using Tindle.Engine.Loop;
using Tindle.Engine.Raylib.UI;
using Tindle.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tindle.Engine.Raylib;

/// <summary>
/// Draws the world's texts over the 3D view, each facing the camera: placed at its object's screen point and
/// sized by its world height at that depth. Glyphs are drawn one by one from the text, so a frame allocates nothing.
/// </summary>
public sealed class WorldTextLayer(FontLibrary fonts) : IDrawLayer
{
    // Around each glyph: eight copies in the outline colour, then the glyph.
    private static readonly Vector2[] OutlineOffsets =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    public void Draw(Runtime runtime)
    {
        var texts = runtime.GetSystem<WorldTexts>()?.Texts;
        if (texts is null || texts.Count == 0 || RenderRegistry.Of(runtime).MainCamera is not { } camera)
        {
            return;
        }

        for (var i = 0; i < texts.Count; i++)
        {
            DrawOne(texts[i], camera);
        }
    }

    private void DrawOne(TextRenderer text, Camera camera)
    {
        if (text.Text.Length == 0 || !text.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var position = text.Transform.Position;
        var centre = camera.WorldToScreenPoint(position);
        if (centre.Z <= camera.NearClipPlane)
        {
            return;
        }

        // The text's height on screen: the screen distance to a point one text height up the camera's view.
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        var top = camera.WorldToScreenPoint(position + (up * text.WorldHeight));
        var pixels = MathF.Abs(top.Y - centre.Y);
        if (pixels < 2f)
        {
            return;
        }

        var scaleX = GetScreenWidth() / (float)Math.Max(1, camera.PixelWidth);
        var scaleY = GetScreenHeight() / (float)Math.Max(1, camera.PixelHeight);
        pixels *= scaleY;
        var style = text.Bold ? Tindle.Engine.UI.FontStyle.Bold : Tindle.Engine.UI.FontStyle.Normal;
        var font = fonts.Get(style, pixels, out var baseSize);
        var k = pixels / baseSize;
        var width = 0f;
        var s = text.Text;
        for (var i = 0; i < s.Length;)
        {
            width += RaylibTextMeasurer.Advance(font, Tindle.Engine.UI.Codepoints.Next(s, ref i), out _) * k;
        }

        var origin = new Vector2((centre.X * scaleX) - (width / 2f), (centre.Y * scaleY) - (pixels / 2f));
        var outline = ToRaylib(text.OutlineColor);
        var fill = ToRaylib(text.Color);
        var rim = MathF.Max(1f, pixels / 14f);
        if (outline.A > 0)
        {
            foreach (var offset in OutlineOffsets)
            {
                Glyphs(font, s, origin + (offset * rim), pixels, k, outline);
            }
        }

        Glyphs(font, s, origin, pixels, k, fill);
    }

    private static void Glyphs(Font font, string s, Vector2 pen, float pixels, float k, RlColor colour) =>
        RaylibTextMeasurer.DrawRun(font, s, pen, pixels, k, colour);

    private static RlColor ToRaylib(Tindle.Engine.Mathematics.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
