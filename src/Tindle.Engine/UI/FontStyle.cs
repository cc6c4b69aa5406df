namespace Tindle.Engine.UI;

/// <summary>Text style of a run of glyphs.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
}
