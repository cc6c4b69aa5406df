namespace Tindle.Engine.UI;

/// <summary>Measures text in canvas units; the window's measurer uses its font, tests use fixed metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>The width of one line of text at a font size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>The height of a line (distance between baselines) at a font size.</summary>
    float LineHeight(float fontSize);
}
