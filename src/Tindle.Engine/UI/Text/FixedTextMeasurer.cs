namespace Tindle.Engine.UI;

/// <summary>
/// Fixed metrics: every character (code point) is <see cref="GlyphWidth"/> font sizes wide (bold ones 10% wider) and a line is
/// <see cref="LineHeightFactor"/> font sizes high. The headless default, and the assumption of layout tests.
/// </summary>
public sealed class FixedTextMeasurer(float glyphWidth = 0.5f, float lineHeight = 1.2f) : ITextMeasurer
{
    public static readonly FixedTextMeasurer Default = new();

    public float GlyphWidth { get; } = glyphWidth;

    public float LineHeightFactor { get; } = lineHeight;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style) =>
        Codepoints.Count(text) * fontSize * GlyphWidth * ((style & FontStyle.Bold) != 0 ? 1.1f : 1f);

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}
