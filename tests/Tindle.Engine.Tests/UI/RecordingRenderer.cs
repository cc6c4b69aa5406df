/*
 * Implements the UI's drawing interface by appending texts, quads and triangles to lists in call
 * order, for a test to inspect afterwards, while clips, rounded rectangles and ellipses are
 * accepted and dropped.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

/// <summary>Keeps what the UI asked to draw.</summary>
internal sealed class RecordingRenderer : IUiRenderer
{
    public List<(string Text, Vector2 TopLeft, float Size, Color Color)> Texts { get; } = [];

    public List<(UiQuad Quad, Color Color)> Quads { get; } = [];

    public List<Vector2[]> Triangles { get; } = [];

    public void SetClip(bool clipped, Rect clip)
    {
    }

    public void DrawQuad(in UiQuad quad, object? texture, Color color) => Quads.Add((quad, color));

    /// <summary>
    /// Only the corners are kept, without texture coordinates or colour.
    /// </summary>
    public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, object? texture, Color color) =>
        Triangles.Add([a, b, c]);

    public void DrawRoundedRect(Rect rect, float radius, Color color)
    {
    }

    public void DrawEllipse(Rect rect, Color color)
    {
    }

    /// <summary>
    /// A span cannot be stored in a list, so the characters are copied into a string.
    /// </summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, FontStyle style, Color color) =>
        Texts.Add((text.ToString(), topLeft, pixelSize, color));
}
