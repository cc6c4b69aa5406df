using System.Numerics;
using Tindle.Engine.Content;

namespace Tindle.Game.BlockDrop.Tutorial;

/// <summary>
/// The drag hint's hand, drawn in code: a white glove with its index finger up, outlined in ink, in a blue cuff.
/// A PNG at <see cref="PATH"/> in the content folder takes its place.
/// </summary>
public static class PointingHand
{
    public const string PATH = "Tutorial/hand_pointer";

    /// <summary>Where the fingertip lies in the picture (0..1 from the lower left): the pivot that puts it on a point.</summary>
    public static readonly Vector2 FINGERTIP = new(0.44f, 0.97f);

    private const int Size = 128;
    private const float Outline = 0.07f;

    public static void Register(ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (!File.Exists(Path.Combine(resources.Root, PATH + ".png")))
        {
            resources.AddSprite(PATH, Draw());
        }
    }

    private static Sprite Draw()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Four samples a pixel, in -1..1 with y up.
                float r = 0, g = 0, b = 0, a = 0;
                for (var s = 0; s < 4; s++)
                {
                    var p = new Vector2((((x + 0.25f + (0.5f * (s % 2))) / Size) * 2) - 1, 1 - (((y + 0.25f + (0.5f * (s / 2))) / Size) * 2));
                    if (Sample(p) is { } c)
                    {
                        r += c.X * 0.25f;
                        g += c.Y * 0.25f;
                        b += c.Z * 0.25f;
                        a += 0.25f;
                    }
                }

                if (a <= 0)
                {
                    continue;
                }

                var i = ((y * Size) + x) * 4;
                pixels[i] = (byte)(r / a);
                pixels[i + 1] = (byte)(g / a);
                pixels[i + 2] = (byte)(b / a);
                pixels[i + 3] = (byte)(a * 255);
            }
        }

        return Sprite.FromPixels("hand_pointer", Size, Size, pixels);
    }

    // The colour at a point, or none outside the hand and its outline.
    private static Vector3? Sample(Vector2 p)
    {
        var cuff = RoundedBox(p - new Vector2(0.1f, -0.8f), new Vector2(0.3f, 0.13f), 0.05f);
        var finger = Capsule(p, new Vector2(-0.12f, 0.05f), new Vector2(-0.12f, 0.82f), 0.14f);
        var palm = RoundedBox(p - new Vector2(0.08f, -0.33f), new Vector2(0.36f, 0.33f), 0.16f);
        var knuckles = MathF.Min(Circle(p, new Vector2(0.12f, -0.02f), 0.14f), Circle(p, new Vector2(0.35f, -0.08f), 0.13f));
        var thumb = Capsule(p, new Vector2(-0.3f, -0.28f), new Vector2(-0.5f, 0.0f), 0.12f);
        var glove = MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb));
        var hand = MathF.Min(glove, cuff);
        if (hand > Outline)
        {
            return null;
        }

        if (hand > 0)
        {
            return new Vector3(40, 46, 70);
        }

        return cuff < 0 && cuff < glove + 0.02f ? new Vector3(90, 160, 240) : new Vector3(252, 250, 245);
    }

    private static float Circle(Vector2 p, Vector2 c, float radius) => Vector2.Distance(p, c) - radius;

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (t * ab)) - radius;
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
