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
        for (var i = 0; i < text.Length; i++)
        {
            width += Advance(font, text[i]) * k;
        }

        return width;
    }

    /// <summary>How far a glyph moves the pen, in pixels at the font's own size.</summary>
    internal static float Advance(Font font, int codepoint)
    {
        var index = GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }
}
