using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>A stretch of text with one style: its place in the plain text, colour, style, size, or a sprite.</summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, FontStyle Style, float Size, string? SpriteName);
