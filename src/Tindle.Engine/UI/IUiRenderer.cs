using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>
/// What draws the UI: the window implements it with its graphics library; coordinates are UI screen pixels
/// (y up from the bottom left), colours already carry the canvas groups' alpha. A texture is a
/// <see cref="Content.Sprite"/> or an <see cref="ITexture"/>; none draws a plain colour.
/// </summary>
public interface IUiRenderer
{
    /// <summary>Clips what follows to a rectangle (a scissor), or stops clipping.</summary>
    void SetClip(bool clipped, Rect clip);

    void DrawQuad(in UiQuad quad, object? texture, Color color);

    void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, object? texture, Color color);

    void DrawRoundedRect(Rect rect, float radius, Color color);

    void DrawEllipse(Rect rect, Color color);

    /// <summary>Draws one line of text whose top left corner is at <paramref name="topLeft"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, FontStyle style, Color color);
}
