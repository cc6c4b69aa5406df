using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;

namespace Tindle.Game.Scenes;

/// <summary>
/// Sprites of the level screens drawn in code until art replaces them: rounded panels with an optional rim, at
/// the size they are shown (code-made sprites carry no nine-slice borders).
/// </summary>
internal static class ScreenSprites
{
    /// <summary>
    /// A rounded rectangle of <paramref name="fill"/> with soft edges; a rim of <paramref name="rim"/>
    /// <paramref name="rimWidth"/> pixels wide inside its border when the rim is not clear.
    /// </summary>
    public static Sprite Rounded(string name, int width, int height, float radius, Color fill, Color rim = default, float rimWidth = 0, bool plus = false)
    {
        var bar = new Vector2(width * 0.28f, height * 0.07f);
        var pixels = new byte[width * height * 4];
        var half = new Vector2(width / 2f, height / 2f);
        var inner = half - new Vector2(radius);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var q = Vector2.Max(Vector2.Abs(p) - inner, Vector2.Zero);
                var distance = q.Length() + MathF.Min(MathF.Max(MathF.Abs(p.X) - inner.X, MathF.Abs(p.Y) - inner.Y), 0f) - radius;
                var alpha = Math.Clamp(0.5f - distance, 0f, 1f);
                if (alpha <= 0f)
                {
                    continue;
                }

                var c = fill;
                if (rim.A > 0 && rimWidth > 0)
                {
                    c = Color.Lerp(fill, rim, Math.Clamp(distance + rimWidth + 0.5f, 0f, 1f));
                }

                // A white plus in the middle: "get more".
                if (plus && (InBar(p, bar) || InBar(new Vector2(p.Y, p.X), bar)))
                {
                    c = Color.White;
                }

                var i = ((y * width) + x) * 4;
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                pixels[i + 3] = (byte)(alpha * c.A * 255);
            }
        }

        return Sprite.FromPixels(name, width, height, pixels);
    }

    /// <summary>A cog of <paramref name="fill"/>: eight teeth round a ring with a hole in the middle, soft-edged.</summary>
    public static Sprite Gear(string name, int size, Color fill)
    {
        var pixels = new byte[size * size * 4];
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - half, y + 0.5f - half);
                var r = p.Length();
                var tooth = MathF.Cos(8f * MathF.Atan2(p.Y, p.X)) > 0.2f;
                var outer = half * (tooth ? 0.98f : 0.76f);
                var alpha = Math.Clamp(outer - r + 0.5f, 0f, 1f) * Math.Clamp(r - (half * 0.3f) + 0.5f, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = (byte)(fill.R * 255);
                pixels[i + 1] = (byte)(fill.G * 255);
                pixels[i + 2] = (byte)(fill.B * 255);
                pixels[i + 3] = (byte)(alpha * fill.A * 255);
            }
        }

        return Sprite.FromPixels(name, size, size, pixels);
    }

    private static bool InBar(Vector2 p, Vector2 halfSize) => MathF.Abs(p.X) <= halfSize.X && MathF.Abs(p.Y) <= halfSize.Y;
}
