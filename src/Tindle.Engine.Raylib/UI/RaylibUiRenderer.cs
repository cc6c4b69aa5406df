using System.Numerics;
using Raylib_cs;
using Tindle.Engine.Content;
using Tindle.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Tindle.Engine.Mathematics.Color;
using EngineRect = Tindle.Engine.Mathematics.Rect;
using RlColor = Raylib_cs.Color;

namespace Tindle.Engine.Raylib.UI;

/// <summary>Draws the UI with raylib: UI screen space (y up) flipped to the window's (y down), scissor rectangles for masks.</summary>
public sealed class RaylibUiRenderer(FontLibrary fonts, RaylibTextures textures) : IUiRenderer
{
    private bool clipping;
    private EngineRect currentClip;
    private float height;
    private uint plainTexture;
    private Vector2 plainUv;

    public void Begin()
    {
        height = GetScreenHeight();
        clipping = false;

        // Plain quads are drawn with the white pixel that raylib's shapes use, so they go in one draw with them.
        var shapes = GetShapesTexture();
        var white = GetShapesTextureRectangle();
        plainTexture = shapes.Id;
        plainUv = new Vector2((white.X + (white.Width / 2)) / shapes.Width, 1 - ((white.Y + (white.Height / 2)) / shapes.Height));
    }

    public void End() => SetClip(false, default);

    public void SetClip(bool clipped, EngineRect clip)
    {
        if (clipped == clipping && (!clipped || clip == currentClip))
        {
            return;
        }

        currentClip = clip;
        if (clipping)
        {
            EndScissorMode();
            clipping = false;
        }

        if (clipped)
        {
            var x = (int)MathF.Floor(clip.X);
            var y = (int)MathF.Floor(height - clip.YMax);
            BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(clip.XMax) - x), Math.Max(0, (int)MathF.Ceiling(height - clip.Y) - y));
            clipping = true;
        }
    }

    public void DrawQuad(in UiQuad quad, object? texture, EngineColor color)
    {
        var c = ToRl(color);
        if (c.A == 0)
        {
            return;
        }

        var (id, flip, plain) = Texture(texture);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(quad.P1, plain ?? quad.T1, flip);
        Vertex(quad.P0, plain ?? quad.T0, flip);
        Vertex(quad.P3, plain ?? quad.T3, flip);
        Vertex(quad.P2, plain ?? quad.T2, flip);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, object? texture, EngineColor color)
    {
        var col = ToRl(color);
        if (col.A == 0)
        {
            return;
        }

        // raylib culls back faces: a triangle goes out turning the way the quads' corners do, counter-clockwise in
        // UI space (y up), else it is not drawn at all.
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross < 0)
        {
            (b, c) = (c, b);
            (tb, tc) = (tc, tb);
        }

        var (id, flip, plain) = Texture(texture);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Vertex(a, plain ?? ta, flip);
        Vertex(b, plain ?? tb, flip);
        Vertex(c, plain ?? tc, flip);
        Vertex(c, plain ?? tc, flip);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawRoundedRect(EngineRect rect, float radius, EngineColor color)
    {
        var c = ToRl(color);
        if (c.A == 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var r = new Rectangle(rect.X, height - rect.YMax, rect.Width, rect.Height);
        var roundness = Math.Clamp(radius * 2 / MathF.Min(rect.Width, rect.Height), 0, 1);
        DrawRectangleRounded(r, roundness, CornerSegments(roundness * MathF.Min(rect.Width, rect.Height) / 2), c);
    }

    public void DrawEllipse(EngineRect rect, EngineColor color)
    {
        var c = ToRl(color);
        if (c.A == 0)
        {
            return;
        }

        var centre = new Vector2(rect.Center.X, height - rect.Center.Y);
        if (MathF.Abs(rect.Width - rect.Height) < 0.5f)
        {
            var radius = rect.Width / 2;
            DrawCircleSector(centre, radius, 0, 360, 4 * CornerSegments(radius), c);
        }
        else
        {
            Raylib_cs.Raylib.DrawEllipse((int)centre.X, (int)centre.Y, rect.Width / 2, rect.Height / 2, c);
        }
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, FontStyle style, EngineColor color)
    {
        var c = ToRl(color);
        if (c.A == 0 || pixelSize < 1)
        {
            return;
        }

        var font = fonts.Get(style, pixelSize, out var baseSize);
        var k = pixelSize / baseSize;

        // The glyphs sit in the middle of the line's height.
        var pen = new Vector2(topLeft.X, height - topLeft.Y + (pixelSize * (RaylibTextMeasurer.LineHeightFactor - 1) / 2));
        RaylibTextMeasurer.DrawRun(font, text, pen, pixelSize, k, c);
    }

    private void Vertex(Vector2 p, Vector2 uv, bool flip)
    {
        Rlgl.TexCoord2f(uv.X, flip ? uv.Y : 1 - uv.Y);
        Rlgl.Vertex2f(p.X, height - p.Y);
    }

    // A texture's id and whether its rows run bottom up; for none, the shapes' white pixel, as the coordinates to
    // use at every corner (Vertex turns them as it does those of textures stored top down).
    private (uint Id, bool Flip, Vector2? Plain) Texture(object? texture) => texture switch
    {
        Sprite sprite => (textures.GetTexture(sprite).Id, false, null),
        ITexture { BackendHandle: RenderTexture2D rt } => (rt.Texture.Id, true, null),
        ITexture { BackendHandle: Texture2D tex } => (tex.Id, false, null),
        _ => (plainTexture, false, plainUv),
    };

    /// <summary>
    /// Straight pieces to a quarter of a circle of this radius: as few as keep each within a quarter pixel of the
    /// curve. Each piece is a thin triangle, and a software renderer shades every block of pixels one touches.
    /// </summary>
    public static int CornerSegments(float radius)
    {
        if (radius <= 1f)
        {
            return 1;
        }

        var step = 2f * MathF.Acos(1f - (0.25f / radius));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 1, 12);
    }

    private static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
