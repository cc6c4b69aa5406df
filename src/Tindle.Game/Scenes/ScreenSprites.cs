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

    /// <summary>What a setting toggle of the pause row shows on its disc.</summary>
    public enum Glyph
    {
        Sound,
        Music,
        Vibration,
    }

    /// <summary>
    /// A disc of <paramref name="fill"/> with a white glyph of the setting (a speaker with its waves, a note, a
    /// shaking phone); when <paramref name="on"/> is false a slash crosses it, so off reads at a glance.
    /// </summary>
    public static Sprite SettingGlyph(string name, int size, Glyph glyph, bool on, Color fill)
    {
        var pixels = new byte[size * size * 4];
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Four samples a pixel for soft edges; the glyph is drawn in a square of -1..1, y up.
                var disc = 0f;
                var ink = 0f;
                for (var s = 0; s < 4; s++)
                {
                    var q = new Vector2((x + 0.25f + (0.5f * (s % 2)) - half) / half, (half - (y + 0.25f + (0.5f * (s / 2)))) / half);
                    if (q.Length() <= 1f)
                    {
                        disc += 0.25f;
                        ink += InGlyph(q * 1.45f, glyph, on) ? 0.25f : 0f;
                    }
                }

                var c = Color.Lerp(fill, Color.White, disc > 0f ? ink / disc : 0f);
                var i = ((y * size) + x) * 4;
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                pixels[i + 3] = (byte)(disc * 255);
            }
        }

        return Sprite.FromPixels(name, size, size, pixels);
    }

    private static bool InGlyph(Vector2 p, Glyph glyph, bool on)
    {
        // The slash of "off", from top-left to bottom-right.
        if (!on && MathF.Abs(p.X + p.Y) < 0.14f && MathF.Abs(p.X) < 0.85f)
        {
            return true;
        }

        if (!on && MathF.Abs(p.X + p.Y) < 0.28f && MathF.Abs(p.X) < 0.85f)
        {
            return false;
        }

        switch (glyph)
        {
            case Glyph.Sound:
                var box = p.X is >= -0.75f and <= -0.4f && MathF.Abs(p.Y) <= 0.22f;
                var cone = p.X is >= -0.45f and <= 0.05f && MathF.Abs(p.Y) <= 0.22f + ((p.X + 0.45f) * 0.95f);
                var r = p.Length();
                var waves = on && p.X > 0.12f && MathF.Abs(MathF.Atan2(p.Y, p.X)) < 0.8f
                    && (MathF.Abs(r - 0.38f) < 0.07f || MathF.Abs(r - 0.62f) < 0.07f);
                return box || cone || waves;
            case Glyph.Music:
                var head = Vector2.Distance(p, new Vector2(-0.25f, -0.45f)) < 0.22f;
                var stem = p.X is >= -0.07f and <= 0.05f && p.Y is >= -0.45f and <= 0.65f;
                var flag = p.X is >= -0.07f and <= 0.45f && p.Y is >= 0.42f and <= 0.65f && p.Y >= 0.42f + ((p.X + 0.07f) * 0.2f) - 0.05f;
                return head || stem || flag;
            default:
                var outer = MathF.Abs(p.X) <= 0.3f && MathF.Abs(p.Y) <= 0.55f;
                var inner = MathF.Abs(p.X) <= 0.18f && MathF.Abs(p.Y) <= 0.38f;
                var shake = on && MathF.Abs(p.Y) <= 0.32f && (MathF.Abs(MathF.Abs(p.X) - 0.48f) < 0.05f || MathF.Abs(MathF.Abs(p.X) - 0.65f) < 0.05f)
                    && MathF.Abs(p.Y) <= (MathF.Abs(p.X) > 0.56f ? 0.2f : 0.32f);
                return (outer && !inner) || shake;
        }
    }

    private static bool InBar(Vector2 p, Vector2 halfSize) => MathF.Abs(p.X) <= halfSize.X && MathF.Abs(p.Y) <= halfSize.Y;
}
