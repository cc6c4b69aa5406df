/*
 * Draws the game's icons as small bitmaps from simple geometry and hands them to the resource
 * library under their content paths. Register walks the Icons table, skips paths that already have
 * a PNG, and passes the rest to Draw. Draw visits the pixels of a square bitmap and asks Sample,
 * at several points in each, whether the shape covers that point and how bright it is there.
 * Sample builds each shape from the small hit tests at the end of the class, and Mix turns
 * brightness into colour bytes. The table is the only state and is not changed after type
 * initialisation, so a new icon needs a row, and a new shape also needs a case in Sample.
 */
using System.Numerics;
using Tindle.Engine.Content;

namespace Tindle.Game.Flow;

/// <summary>
/// The resource icons under "Icons/", drawn in code until art exists. A PNG of the same path in the content
/// folder wins: its icon is then not generated.
/// </summary>
public static class ResourceIcons
{
    /// <summary>
    /// Width and height in pixels. Shapes are defined in -1..1 units, so changing this alters
    /// sharpness and drawing time but not proportions.
    /// </summary>
    private const int Size = 96;

    /// <summary>
    /// A member without a case in Sample reaches its default branch and yields a fully transparent
    /// icon.
    /// </summary>
    private enum Shape
    {
        Coin,
        Heart,
        InfiniteHeart,
        Hammer,
        Hand,
        Magnet,
        Clock,
        Scissors,
        NoAds,
        Pack,
        Card,
        Avatar,
        Frame,
        Brick,
        Shuffle,
        Bolt,
    }

    /// <summary>
    /// Path serves three uses: the key the sprite is registered under, the PNG's path below the
    /// content root without its extension, and, by its last segment, the sprite's name.
    /// </summary>
    private static readonly (string Path, Shape Shape, (byte R, byte G, byte B) Colour)[] Icons =
    [
        ("Icons/coin", Shape.Coin, (255, 196, 48)),
        ("Icons/heart", Shape.Heart, (240, 70, 90)),
        ("Icons/infi_heart", Shape.InfiniteHeart, (240, 70, 90)),
        ("Icons/tool_item1", Shape.Hammer, (236, 142, 60)),
        ("Icons/tool_item2", Shape.Clock, (90, 190, 245)),
        ("Icons/tool_item3", Shape.Hand, (170, 110, 230)),
        ("Icons/start_booster1", Shape.Clock, (80, 200, 140)),
        ("Icons/start_booster2", Shape.Scissors, (240, 120, 170)),
        ("Icons/no_ads", Shape.NoAds, (220, 80, 80)),
        ("Icons/area_resource", Shape.Brick, (214, 120, 70)),
        ("Icons/tool_item4", Shape.Shuffle, (90, 200, 200)),
        ("Icons/tool_item5", Shape.Magnet, (230, 80, 80)),
        ("Icons/tool_item6", Shape.Bolt, (250, 210, 60)),
        ("Icons/start_booster3", Shape.Bolt, (120, 150, 250)),
        ("Icons/card_collection", Shape.Card, (120, 170, 240)),

        // A pack line's id is its kind (Brown, Green, Blue, Purple, Red); the plain path stands in for any other id.
        ("Icons/card_bundle", Shape.Pack, (150, 100, 60)),
        ("Icons/card_bundle_0", Shape.Pack, (150, 100, 60)),
        ("Icons/card_bundle_1", Shape.Pack, (80, 180, 90)),
        ("Icons/card_bundle_2", Shape.Pack, (70, 130, 230)),
        ("Icons/card_bundle_3", Shape.Pack, (160, 80, 210)),
        ("Icons/card_bundle_4", Shape.Pack, (225, 60, 60)),
        .. Numbered("Icons/avatar_area_", 20, Shape.Avatar, (86, 196, 120)),
        .. Numbered("Icons/battle_pass_avatar_", 3, Shape.Avatar, (255, 170, 40)),
        .. Numbered("Icons/battle_pass_frame_", 3, Shape.Frame, (255, 170, 40)),
        .. Numbered("Icons/card_collection_avatar_", 3, Shape.Avatar, (120, 170, 240)),
        .. Numbered("Icons/card_collection_frame_", 3, Shape.Frame, (120, 170, 240)),
    ];

    /// <summary>
    /// Numbers start at 1 and include count: a stem of "Icons/avatar_area_" with 20 gives
    /// avatar_area_1 to avatar_area_20.
    /// </summary>
    private static IEnumerable<(string, Shape, (byte, byte, byte))> Numbered(string stem, int count, Shape shape, (byte, byte, byte) colour) =>
        Enumerable.Range(1, count).Select(n => (stem + n.ToString(System.Globalization.CultureInfo.InvariantCulture), shape, colour));

    /// <summary>Registers the drawn icons with the resources, where the content folder holds no picture of its own.</summary>
    public static void Register(ResourceLibrary resources)
    {
        foreach (var (path, shape, colour) in Icons)
        {
            // Checked before drawing, so a path with its own picture costs no pixel work; each
            // drawn icon takes 96 × 96 × 4 = 36,864 calls to Sample.
            if (File.Exists(Path.Combine(resources.Root, path + ".png")))
            {
                continue;
            }

            resources.AddSprite(path, Draw(Path.GetFileName(path), shape, colour));
        }
    }

    private static Sprite Draw(string name, Shape shape, (byte R, byte G, byte B) colour)
    {
        // Four bytes per pixel in the order red, green, blue, alpha, with the top row first. The
        // array starts zeroed, so pixels that are skipped stay transparent.
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Centre-origin coordinates in -1..1, y up; four samples per pixel smooth the edges.
                float cover = 0, light = 0;
                for (var s = 0; s < 4; s++)
                {
                    // s % 2 picks the left or right sample and the integer division s / 2 the
                    // upper or lower one, at 0.25 and 0.75 of the pixel. For x = 0, s = 0 the
                    // result is 0.25 / 96 × 2 - 1, about -0.995.
                    var p = new Vector2((((x + 0.25f + (0.5f * (s % 2))) / Size) * 2) - 1, 1 - (((y + 0.25f + (0.5f * (s / 2))) / Size) * 2));
                    var (inside, shade) = Sample(shape, p);
                    if (inside)
                    {
                        cover += 0.25f;
                        light += shade * 0.25f;
                    }
                }

                // Besides saving work, this keeps the division below from being 0 / 0.
                if (cover <= 0)
                {
                    continue;
                }

                // Averages over the covered samples only, so an edge pixel keeps the shape's full
                // colour and just its alpha falls. Two covered samples of shade 0.8 give 0.4 / 0.5
                // = 0.8, with alpha 127.
                var shadeOf = light / cover;
                var i = ((y * Size) + x) * 4;
                pixels[i] = Mix(colour.R, shadeOf);
                pixels[i + 1] = Mix(colour.G, shadeOf);
                pixels[i + 2] = Mix(colour.B, shadeOf);
                pixels[i + 3] = (byte)(cover * 255);
            }
        }

        return Sprite.FromPixels(name, Size, Size, pixels);
    }

    // shade: 1 the plain colour, above 1 toward white, below 1 toward black.
    private static byte Mix(byte c, float shade) => shade >= 1
        ? (byte)Math.Clamp(c + ((255 - c) * (shade - 1)), 0, 255)
        : (byte)Math.Clamp(c * shade, 0, 255);

    /// <summary>
    /// Takes a point in Draw's coordinates. The shade counts only when Inside is true, so some
    /// cases return one for points outside as well.
    /// </summary>
    private static (bool Inside, float Shade) Sample(Shape shape, Vector2 p)
    {
        var r = p.Length();
        // The default shading: 1 from the bottom up to the centre, then rising to 1.25 at the top
        // edge.
        var gloss = 1 + (0.25f * Math.Clamp(p.Y, 0, 1));
        // The sections of a switch share one scope for locals, so a new case cannot reuse names
        // such as ring, rings or hand.
        switch (shape)
        {
            case Shape.Coin:
                if (r > 0.92f)
                {
                    return (false, 0);
                }

                // The first matching test wins: dark rim, then the pale upright bar, then gloss.
                return (true, r > 0.74f ? 0.8f : InBox(p, 0.14f, 0.44f) ? 1.6f : gloss);
            case Shape.Heart:
                return (InHeart(p), gloss);
            case Shape.InfiniteHeart:
                return InHeart(p) ? (true, InLoop(p) ? 2f : gloss) : (false, 0);
            case Shape.Hammer:
                // The head spans y 0.2 to 0.7 and the handle -0.7 to 0.4. Shading changes at the
                // head's lower edge, so the overlapping part of the handle looks like head.
                return (InBox(p - new Vector2(0, 0.45f), 0.7f, 0.25f) || InBox(p + new Vector2(0, 0.15f), 0.13f, 0.55f),
                    p.Y > 0.2f ? gloss : 0.7f);
            case Shape.Hand:
                return (InCircle(p, new Vector2(0, -0.2f), 0.5f) || InBox(p - new Vector2(-0.3f, 0.35f), 0.11f, 0.35f)
                    || InBox(p - new Vector2(-0.05f, 0.45f), 0.11f, 0.4f) || InBox(p - new Vector2(0.2f, 0.4f), 0.11f, 0.36f), gloss);
            case Shape.Magnet:
                // The arch stops at y = -0.1 and the legs reach up to -0.08; that small overlap
                // keeps a gap from showing between them.
                var ring = r < 0.8f && r > 0.4f && p.Y > -0.1f;
                var legs = (InBox(p - new Vector2(-0.6f, -0.4f), 0.2f, 0.32f) || InBox(p - new Vector2(0.6f, -0.4f), 0.2f, 0.32f));
                return (ring || legs, legs && p.Y < -0.45f ? 1.8f : gloss);
            case Shape.Clock:
                if (r > 0.9f)
                {
                    return (false, 0);
                }

                var hand = InBox(p - new Vector2(0, 0.25f), 0.06f, 0.3f) || InBox(p - new Vector2(0.2f, 0), 0.25f, 0.06f);
                return (true, r > 0.75f ? 0.75f : hand ? 0.4f : 1.8f);
            case Shape.Scissors:
                var blades = InSegment(p, new Vector2(-0.6f, 0.7f), new Vector2(0.35f, -0.2f), 0.1f)
                    || InSegment(p, new Vector2(0.6f, 0.7f), new Vector2(-0.35f, -0.2f), 0.1f);
                var rings = Ring(p, new Vector2(-0.45f, -0.45f)) || Ring(p, new Vector2(0.45f, -0.45f));
                // Blades decide the shade first, so they appear to lie over the finger rings where
                // the two overlap.
                return (blades || rings, blades ? 1.5f : gloss);
            case Shape.NoAds:
                if (r > 0.9f)
                {
                    return (false, 0);
                }

                var slash = InSegment(p, new Vector2(-0.55f, -0.55f), new Vector2(0.55f, 0.55f), 0.12f);
                return (true, r > 0.7f || slash ? 1f : 1.9f);
            case Shape.Pack:
                // A tall wrapped pack: a pale band across the middle with a card peeking out of the top.
                if (!InBox(p - new Vector2(0, -0.08f), 0.58f, 0.76f))
                {
                    // The card spans y 0.58 to 0.86, but the body, tested first, hides it below
                    // 0.68.
                    return (InBox(p - new Vector2(0.08f, 0.72f), 0.42f, 0.14f), 2f);
                }

                return (true, MathF.Abs(p.Y + 0.08f) < 0.16f ? 1.9f : MathF.Abs(p.X) > 0.5f ? 0.75f : gloss);
            case Shape.Card:
                if (!InBox(p, 0.56f, 0.82f))
                {
                    return (false, 0);
                }

                return (true, !InBox(p, 0.46f, 0.72f) ? 0.75f : InCircle(p, new Vector2(0, 0.12f), 0.3f) ? 1f : 1.9f);
            case Shape.Avatar:
                if (r > 0.92f)
                {
                    return (false, 0);
                }

                var figure = InCircle(p, new Vector2(0, 0.22f), 0.3f) || (InCircle(p, new Vector2(0, -0.75f), 0.55f) && p.Y > -0.8f);
                // The rim is tested before the figure, so it cuts off the shoulders where they
                // reach the edge.
                return (true, r > 0.8f ? 0.75f : figure ? 2f : gloss);
            case Shape.Frame:
                // The centre stays transparent. The bright line runs along the middle of the band,
                // since 0.79 is halfway between 0.66 and 0.92.
                return (r is < 0.92f and > 0.66f, MathF.Abs(r - 0.79f) < 0.05f ? 1.7f : gloss);
            case Shape.Brick:
                var brick = InBox(p - new Vector2(0, 0.3f), 0.8f, 0.24f) || InBox(p - new Vector2(-0.42f, -0.25f), 0.38f, 0.24f)
                    || InBox(p - new Vector2(0.42f, -0.25f), 0.38f, 0.24f);
                return (brick, gloss);
            case Shape.Shuffle:
                // The two arrowheads mirror each other and so have opposite corner order, which
                // InTriangle accepts.
                var arrows = InSegment(p, new Vector2(-0.7f, -0.5f), new Vector2(0.5f, 0.5f), 0.1f)
                    || InSegment(p, new Vector2(-0.7f, 0.5f), new Vector2(0.5f, -0.5f), 0.1f)
                    || InTriangle(p, new Vector2(0.8f, 0.55f), new Vector2(0.35f, 0.75f), new Vector2(0.55f, 0.25f))
                    || InTriangle(p, new Vector2(0.8f, -0.55f), new Vector2(0.35f, -0.75f), new Vector2(0.55f, -0.25f));
                return (arrows, gloss);
            case Shape.Bolt:
                return (InTriangle(p, new Vector2(0.25f, 0.9f), new Vector2(-0.5f, -0.05f), new Vector2(0.15f, 0.05f))
                    || InTriangle(p, new Vector2(-0.25f, -0.9f), new Vector2(0.5f, 0.05f), new Vector2(-0.15f, -0.05f))
                    || InBox(p, 0.3f, 0.08f), gloss);
            default:
                return (false, 0);
        }
    }

    /// <summary>
    /// The point is inside unless it lies on different sides of two edges. Corners may run either
    /// way round, and a point on an edge (a side value of 0) counts as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => ((p.X - b.X) * (a.Y - b.Y)) - ((a.X - b.X) * (p.Y - b.Y));
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        return !(((d1 < 0) || (d2 < 0) || (d3 < 0)) && ((d1 > 0) || (d2 > 0) || (d3 > 0)));
    }

    private static bool InHeart(Vector2 p)
    {
        // The classic implicit heart, scaled to the icon.
        var x = p.X * 1.2f;
        // Factors above 1 shrink the heart and the offset lowers it: at x = 0 it runs from p.Y =
        // -0.92 to 0.68.
        var y = (p.Y * 1.25f) + 0.15f;
        var a = (x * x) + (y * y) - 1;
        return (a * a * a) - (x * x * y * y * y) <= 0;
    }

    /// <summary>
    /// Two rings of outer radius 0.22, centred 0.22 either side of the middle, so they meet at x =
    /// 0 and read as a figure eight on its side.
    /// </summary>
    private static bool InLoop(Vector2 p)
    {
        var left = Vector2.Distance(p, new Vector2(-0.22f, 0.05f));
        var right = Vector2.Distance(p, new Vector2(0.22f, 0.05f));
        return (left > 0.12f && left < 0.22f) || (right > 0.12f && right < 0.22f);
    }

    private static bool Ring(Vector2 p, Vector2 c)
    {
        var d = Vector2.Distance(p, c);
        return d > 0.12f && d < 0.26f;
    }

    /// <summary>
    /// Tests around the origin, so callers subtract the box's centre from p first. The sizes are
    /// half extents: 0.7 makes a box 1.4 wide.
    /// </summary>
    private static bool InBox(Vector2 p, float halfWidth, float halfHeight) =>
        MathF.Abs(p.X) <= halfWidth && MathF.Abs(p.Y) <= halfHeight;

    private static bool InCircle(Vector2 p, Vector2 c, float radius) => Vector2.Distance(p, c) <= radius;

    /// <summary>
    /// Tests a thick line with round ends: p is projected onto the line, and the clamp holds the
    /// nearest point between a and b. The ends must differ, because a zero length makes t NaN and
    /// the test false everywhere.
    /// </summary>
    private static bool InSegment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + (ab * t)) <= radius;
    }
}
