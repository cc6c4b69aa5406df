using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;

namespace Tindle.Game.Home.Screens;

/// <summary>
/// The home screen's tab and side-button icons, painted in code until art exists: a house, playing cards, a
/// shield, a trophy, a gift box, a ticket, a flag, a star, a gem and the pager's arrows. Each is white with a soft shade, tinted by its image.
/// </summary>
public static class HomeIcons
{
    private const int Size = 96;

    public enum Kind
    {
        House,
        Cards,
        Shield,
        Trophy,
        Gift,
        Ticket,
        Flag,
        Wheel,
        Tag,
        Star,
        Diamond,
        Arrow,
        PageLeft,
        PageRight,
    }

    private static readonly Dictionary<Kind, Sprite> Painted = [];

    static HomeIcons() => Tindle.Engine.Loop.StaticState.Register(Painted.Clear);

    public static Sprite Get(Kind kind)
    {
        if (!Painted.TryGetValue(kind, out var sprite))
        {
            sprite = Paint(kind);
            Painted[kind] = sprite;
        }

        return sprite;
    }

    private static Sprite Paint(Kind kind) =>
        Sprite.FromPixels("home-" + kind.ToString().ToLowerInvariant(), Size, Size, Rasterise(kind, Color.White, null, Color.White, 1, default));

    /// <summary>
    /// A badge in one picture: the shape <paramref name="back"/> in <paramref name="backColour"/> with its soft shade,
    /// and over it the shape <paramref name="mark"/> in <paramref name="markColour"/>, scaled by <paramref name="markScale"/>
    /// around <paramref name="markCentre"/> (-1 to 1 across the picture, y up).
    /// </summary>
    public static Sprite Badge(string name, Kind back, Color backColour, Kind mark, Color markColour, float markScale, Vector2 markCentre) =>
        Sprite.FromPixels(name, Size, Size, Rasterise(back, backColour, mark, markColour, markScale, markCentre));

    // The shape, shaded from top to bottom and tinted, with the mark (if any) blended over it by its cover; four
    // samples a pixel.
    private static byte[] Rasterise(Kind kind, Color tint, Kind? mark, Color markColour, float markScale, Vector2 markCentre)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var cover = 0f;
                var markCover = 0f;
                for (var s = 0; s < 4; s++)
                {
                    var p = new Vector2((((x + 0.25f + (0.5f * (s % 2))) / Size) * 2) - 1, 1 - (((y + 0.25f + (0.5f * (s / 2))) / Size) * 2));
                    var inside = Inside(kind, p);
                    cover += inside ? 0.25f : 0;
                    markCover += inside && mark is { } m && Inside(m, (p - markCentre) / markScale) ? 0.25f : 0;
                }

                if (cover <= 0)
                {
                    continue;
                }

                var shade = 1f - (y * 40f / Size / 255f);
                var i = ((y * Size) + x) * 4;
                var blend = markCover / cover;
                pixels[i] = (byte)(255 * float.Lerp(tint.R * shade, markColour.R, blend));
                pixels[i + 1] = (byte)(255 * float.Lerp(tint.G * shade, markColour.G, blend));
                pixels[i + 2] = (byte)(255 * float.Lerp(tint.B * shade, markColour.B, blend));
                pixels[i + 3] = (byte)(cover * 255);
            }
        }

        return pixels;
    }

    private static bool Inside(Kind kind, Vector2 p) => kind switch
    {
        // Roof, walls with a door cut out.
        Kind.House => (p.Y > 0.05f && p.Y < 0.85f && MathF.Abs(p.X) < 0.85f - (p.Y - 0.05f) * 1.05f)
            || (Box(p, new Vector2(0, -0.4f), 0.62f, 0.47f) && !Box(p, new Vector2(0, -0.55f), 0.16f, 0.32f)),
        // Two cards, the front one framed.
        Kind.Cards => Box(p, new Vector2(-0.22f, 0.12f), 0.38f, 0.58f)
            || (Box(p, new Vector2(0.22f, -0.1f), 0.4f, 0.62f) && !Box(p, new Vector2(0.22f, -0.1f), 0.28f, 0.5f))
            || Circle(p, new Vector2(0.22f, -0.1f), 0.14f),
        Kind.Shield => p.Y < 0.75f && p.Y > -0.85f && MathF.Abs(p.X) < (p.Y > 0 ? 0.7f : 0.7f * MathF.Sqrt(MathF.Max(0, 1 - (p.Y * p.Y / 0.75f)))),
        Kind.Trophy => (Circle(p, new Vector2(0, 0.3f), 0.5f) && p.Y > 0.1f)
            || (p.Y > 0.2f && p.Y < 0.8f && MathF.Abs(p.X) < 0.5f)
            || Box(p, new Vector2(0, -0.25f), 0.1f, 0.3f)
            || Box(p, new Vector2(0, -0.68f), 0.45f, 0.14f)
            || (Circle(p, new Vector2(-0.55f, 0.45f), 0.25f) && !Circle(p, new Vector2(-0.55f, 0.45f), 0.13f))
            || (Circle(p, new Vector2(0.55f, 0.45f), 0.25f) && !Circle(p, new Vector2(0.55f, 0.45f), 0.13f)),
        Kind.Gift => (Box(p, new Vector2(0, -0.3f), 0.7f, 0.55f) && MathF.Abs(p.X) > 0.1f)
            || (Box(p, new Vector2(0, 0.37f), 0.82f, 0.14f) && MathF.Abs(p.X) > 0.1f)
            || (Circle(p, new Vector2(-0.25f, 0.68f), 0.22f) && !Circle(p, new Vector2(-0.25f, 0.68f), 0.1f))
            || (Circle(p, new Vector2(0.25f, 0.68f), 0.22f) && !Circle(p, new Vector2(0.25f, 0.68f), 0.1f)),
        Kind.Ticket => Box(p, Vector2.Zero, 0.85f, 0.5f) && !Circle(p, new Vector2(-0.85f, 0), 0.2f) && !Circle(p, new Vector2(0.85f, 0), 0.2f)
            && !(MathF.Abs(p.X - 0.35f) < 0.04f && MathF.Abs(p.Y) < 0.4f),
        Kind.Flag => Box(p, new Vector2(-0.55f, 0), 0.07f, 0.85f) || (Box(p, new Vector2(0.05f, 0.42f), 0.55f, 0.36f) && !(MathF.Abs(p.X - 0.3f) < 0.12f && MathF.Abs(p.Y - 0.42f) < 0.12f)),
        Kind.Wheel => Circle(p, Vector2.Zero, 0.85f) && !(Circle(p, Vector2.Zero, 0.7f) && MathF.Abs(p.X) > 0.07f && MathF.Abs(p.Y) > 0.07f && MathF.Abs(p.X - p.Y) > 0.1f && MathF.Abs(p.X + p.Y) > 0.1f) || Circle(p, Vector2.Zero, 0.2f),
        Kind.Tag => p.X > -0.8f && p.X < 0.8f && MathF.Abs(p.Y) < 0.5f - MathF.Max(0, p.X - 0.3f) && !Circle(p, new Vector2(0.45f, 0), 0.1f),
        Kind.Star => InStar(p),

        // A cut gem: a flat crown over a point.
        Kind.Diamond => (p.Y >= 0.2f && p.Y <= 0.6f && MathF.Abs(p.X) <= 0.5f + ((0.6f - p.Y) * 0.75f)) || (p.Y < 0.2f && p.Y > -0.8f && MathF.Abs(p.X) <= (p.Y + 0.8f) * 0.8f),
        // Pointing down: a shaft over a wide head.
        Kind.Arrow => Box(p, new Vector2(0, 0.38f), 0.16f, 0.47f) || (p.Y < 0f && p.Y > -0.85f && MathF.Abs(p.X) < (p.Y + 0.85f) * 0.95f),
        // A bold chevron, the pager's page arrows.
        Kind.PageRight => Chevron(p),
        Kind.PageLeft => Chevron(new Vector2(-p.X, p.Y)),
        _ => false,
    };

    // A chevron pointing right: two thick strokes meeting at the right.
    private static bool Chevron(Vector2 p) =>
        p.X > -0.55f && p.X < 0.5f && MathF.Abs(MathF.Abs(p.Y) - (0.5f - p.X) * 0.85f) < 0.22f && MathF.Abs(p.Y) < 0.8f;

    // A five-pointed star: inside when the point lies within the radius of the star's outline at its angle.
    private static bool InStar(Vector2 p)
    {
        var angle = MathF.Atan2(p.X, p.Y);
        var sector = MathF.Tau / 5f;
        var a = MathF.Abs(((angle % sector) + sector) % sector - (sector / 2f)) / (sector / 2f);
        var radius = 0.42f + (0.5f * a * a);
        return p.Length() <= radius;
    }

    private static bool Box(Vector2 p, Vector2 centre, float halfWidth, float halfHeight) =>
        MathF.Abs(p.X - centre.X) <= halfWidth && MathF.Abs(p.Y - centre.Y) <= halfHeight;

    private static bool Circle(Vector2 p, Vector2 centre, float radius) => Vector2.DistanceSquared(p, centre) <= radius * radius;
}
