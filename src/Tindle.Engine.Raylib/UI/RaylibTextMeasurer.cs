using System.Numerics;
using Raylib_cs;
using Tindle.Engine.UI;
using static Raylib_cs.Raylib;

namespace Tindle.Engine.Raylib.UI;

/// <summary>Measures text with the fonts the window draws it with.</summary>
public sealed unsafe class RaylibTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    public const float LineHeightFactor = 1.2f;

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var font = fonts.Get(style, fontSize, out var baseSize);
        var k = fontSize / baseSize;
        var width = 0f;
        for (var i = 0; i < text.Length;)
        {
            width += Advance(font, Codepoints.Next(text, ref i), out _) * k;
        }

        return width;
    }

    /// <summary>
    /// How far a glyph moves the pen, in pixels at the font's own size, and whether the font has it (one it lacks is
    /// drawn as a replacement box, <see cref="BoxWidth"/> wide).
    /// </summary>
    internal static float Advance(Font font, int codepoint, out bool present)
    {
        var index = GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        present = glyph.Value == codepoint;
        if (!present)
        {
            return font.BaseSize * BoxWidth;
        }

        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }

    /// <summary>The replacement box's advance, in font sizes.</summary>
    internal const float BoxWidth = 0.7f;

    /// <summary>Draws a run of text from a pen position (top left of the glyphs, window pixels).</summary>
    internal static void DrawRun(Font font, ReadOnlySpan<char> text, Vector2 pen, float pixelSize, float k, Color colour)
    {
        for (var i = 0; i < text.Length;)
        {
            var cp = Codepoints.Next(text, ref i);
            var advance = Advance(font, cp, out var present) * k;
            if (!present)
            {
                // One outlined box for a glyph the font lacks (an emoji, say), a little inside its advance.
                var box = new Rectangle(MathF.Round(pen.X + (advance * 0.1f)), MathF.Round(pen.Y + (pixelSize * 0.15f)), advance * 0.8f, pixelSize * 0.75f);
                DrawRectangleLinesEx(box, MathF.Max(1, pixelSize / 16), colour);
            }
            else if (cp != ' ')
            {
                DrawTextCodepoint(font, cp, new Vector2(MathF.Round(pen.X), MathF.Round(pen.Y)), pixelSize, colour);
            }

            pen.X += advance;
        }
    }
}
