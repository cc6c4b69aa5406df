using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The next-colour mark of a hole with queued colours, drawn in code: a round badge in the coming colour with a
/// white rim and a white exclamation mark.
/// </summary>
public static class HoleMarkSprite
{
    public const int SIZE = 64;

    public static Sprite Make(string name, Color colour)
    {
        var pixels = new byte[SIZE * SIZE * 4];
        var half = SIZE / 2f;
        for (var y = 0; y < SIZE; y++)
        {
            for (var x = 0; x < SIZE; x++)
            {
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half);
                var edge = half - 1f - p.Length();
                var alpha = Math.Clamp(edge + 0.5f, 0f, 1f);
                if (alpha <= 0f)
                {
                    continue;
                }

                // A white rim a tenth of the badge wide; inside, the colour with the mark in white.
                var c = edge < SIZE * 0.09f || IsExclamation(p) ? Color.White : colour;
                var i = ((y * SIZE) + x) * 4;
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                pixels[i + 3] = (byte)(alpha * 255);
            }
        }

        return Sprite.FromPixels(name, SIZE, SIZE, pixels);
    }

    /// <summary>The bar (top) and the dot (bottom) of "!", in pixels from the badge's centre, y down.</summary>
    private static bool IsExclamation(Vector2 p)
    {
        var bar = MathF.Abs(p.X) <= SIZE * 0.07f && p.Y >= -SIZE * 0.3f && p.Y <= SIZE * 0.1f;
        var dot = Vector2.Distance(p, new Vector2(0f, SIZE * 0.22f)) <= SIZE * 0.08f;
        return bar || dot;
    }
}
