/*
 * Paints each picture pixel by pixel on first request and keeps the sprite in a static field for
 * later calls. A picture is a function from a point to a colour, or null where nothing is drawn,
 * in a square from -1 to 1 with y pointing up. Paint samples that function over the pixel grid and
 * hands the RGBA bytes to the engine, while PiggyAt builds the pig from the ellipse, box and ear
 * tests.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;

namespace Tindle.Game.Shop.Screens;

/// <summary>
/// The shop popups' pictures, painted in code until art exists: the piggy bank (a pink pig seen from the side with
/// its snout, ear, eye, legs, curly tail and the coin slot on its back, a gold coin dropping in) and the white
/// play triangle of the watch-ad buttons.
/// </summary>
public static class ShopSprites
{
    /// <summary>
    /// Side in pixels; shapes use -1 to 1 coordinates, so changing this alters resolution, not
    /// layout.
    /// </summary>
    private const int Size = 160;

    private static readonly Color Pink = Color.FromBytes(255, 160, 190);
    private static readonly Color PinkShade = Color.FromBytes(236, 120, 158);
    private static readonly Color Snout = Color.FromBytes(250, 120, 160);
    private static readonly Color Dark = Color.FromBytes(70, 40, 60);
    private static readonly Color Gold = Color.FromBytes(255, 200, 40);
    private static readonly Color GoldRim = Color.FromBytes(214, 150, 20);

    /// <summary>
    /// Null means not painted yet; callers share the one cached instance.
    /// </summary>
    private static Sprite? piggy;
    private static Sprite? play;

    /// <summary>
    /// The registered callback drops both cached sprites, so the next request paints them anew.
    /// </summary>
    static ShopSprites() => StaticState.Register(static () =>
    {
        piggy = null;
        play = null;
    });

    public static Sprite Piggy() => piggy ??= Paint("shop-piggy-bank", PiggyAt);

    /// <summary>
    /// The half-height shrinks linearly from 0.992 at the left edge (x = -0.55) to 0 at the tip (x
    /// = 0.7).
    /// </summary>
    public static Sprite Play() => play ??= Paint("shop-play", static p =>
        p.X > -0.55f && p.X < 0.7f && MathF.Abs(p.Y) < 0.62f * (0.7f - p.X) / 1.25f * 1.6f ? Color.FromBytes(255, 255, 255) : null);

    private static Sprite Paint(string name, Func<Vector2, Color?> colourAt)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Four samples a pixel for soft edges; the colour of the first covered sample.
                var cover = 0f;
                Color? colour = null;
                for (var s = 0; s < 4; s++)
                {
                    // Samples sit at 0.25 and 0.75 of the pixel on each axis; s / 2 must stay an
                    // integer division to pick the row. Y is flipped because row 0 is the top.
                    var p = new Vector2((((x + 0.25f + (0.5f * (s % 2))) / Size) * 2) - 1, 1 - (((y + 0.25f + (0.5f * (s / 2))) / Size) * 2));
                    if (colourAt(p) is { } c)
                    {
                        cover += 0.25f;
                        colour ??= c;
                    }
                }

                // Uncovered pixels keep the array's zeros, which is full transparency.
                if (colour is not { } paint)
                {
                    continue;
                }

                var i = ((y * Size) + x) * 4;
                pixels[i] = (byte)(paint.R * 255);
                pixels[i + 1] = (byte)(paint.G * 255);
                pixels[i + 2] = (byte)(paint.B * 255);
                // Coverage goes into alpha only, leaving the colour unscaled: two of four samples
                // on an opaque shape give 0.5 * 255, cut to 127.
                pixels[i + 3] = (byte)(cover * paint.A * 255);
            }
        }

        return Sprite.FromPixels(name, Size, Size, pixels);
    }

    /// <summary>
    /// The first matching shape wins, so tests run from front to back; moving the body ahead of the
    /// eye or slot would hide them.
    /// </summary>
    private static Color? PiggyAt(Vector2 p)
    {
        // The coin, above the slot.
        if (Ellipse(p, new Vector2(0.05f, 0.68f), 0.2f, 0.2f))
        {
            return Ellipse(p, new Vector2(0.05f, 0.68f), 0.13f, 0.13f) ? Gold : GoldRim;
        }

        if (Box(p, new Vector2(0.05f, 0.36f), 0.2f, 0.035f))
        {
            return Dark;
        }

        // Eye and nostrils.
        if (Ellipse(p, new Vector2(0.42f, 0.12f), 0.055f, 0.07f))
        {
            return Dark;
        }

        if (Ellipse(p, new Vector2(0.78f, -0.02f), 0.03f, 0.05f) || Ellipse(p, new Vector2(0.86f, -0.02f), 0.03f, 0.05f))
        {
            return Dark;
        }

        // Snout, ear, body, legs, tail.
        if (Ellipse(p, new Vector2(0.82f, -0.02f), 0.12f, 0.15f))
        {
            return Snout;
        }

        if (Ear(p))
        {
            return PinkShade;
        }

        // Hides the tops of the legs, which are tested later and reach up to y = -0.36.
        if (Ellipse(p, new Vector2(0f, -0.05f), 0.75f, 0.45f))
        {
            return p.Y < -0.3f ? PinkShade : Pink;
        }

        if (Box(p, new Vector2(-0.42f, -0.52f), 0.11f, 0.16f) || Box(p, new Vector2(0.38f, -0.52f), 0.11f, 0.16f))
        {
            return PinkShade;
        }

        var tail = p - new Vector2(-0.82f, 0.05f);
        var r = tail.Length();
        // A ring cut off at x = -0.8, leaving an arc open towards the body.
        return r is > 0.07f and < 0.13f && tail.X < 0.02f ? PinkShade : null;
    }

    private static bool Ear(Vector2 p)
    {
        // A triangle leaning forward over the head.
        var a = new Vector2(0.25f, 0.3f);
        var b = new Vector2(0.5f, 0.3f);
        var c = new Vector2(0.3f, 0.62f);
        var d1 = Cross(p, a, b);
        var d2 = Cross(p, b, c);
        var d3 = Cross(p, c, a);
        // A point is outside when the signs are mixed. For (0.35, 0.4) they are 0.025, 0.028 and
        // 0.027, so it is inside; zero counts as neither sign, which keeps edges in.
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => ((p.X - b.X) * (a.Y - b.Y)) - ((a.X - b.X) * (p.Y - b.Y));

    private static bool Ellipse(Vector2 p, Vector2 centre, float rx, float ry)
    {
        // Dividing by the radii turns the ellipse into a unit circle, so both must be non-zero.
        var d = (p - centre) / new Vector2(rx, ry);
        return d.LengthSquared() <= 1f;
    }

    private static bool Box(Vector2 p, Vector2 centre, float halfWidth, float halfHeight) =>
        MathF.Abs(p.X - centre.X) <= halfWidth && MathF.Abs(p.Y - centre.Y) <= halfHeight;
}
