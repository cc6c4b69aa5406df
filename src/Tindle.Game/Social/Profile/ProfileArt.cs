/*
 * Avatar and Frame look an id up in a table of colours and shapes, and Cached returns the sprite
 * under that path or has it drawn and registered. The draw methods visit each pixel, turn it into
 * a point in a square from -1 to 1 with y upwards, and test that point against shapes given in the
 * same units. Pixels outside the shape are skipped and stay transparent, since the buffer starts
 * as zeros. A new picture needs a table row at the index equal to its id.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;

namespace Tindle.Game.Social;

/// <summary>
/// The profile's pictures in one place: every avatar ("Profile/Avatar_" + id, a snail portrait of its own colours
/// and headwear) and every frame ("Profile/Frame_" + id, a ring of its own colour and pattern), drawn in code until a
/// PNG of the same path is put in content/.
/// </summary>
public static class ProfileArt
{
    /// <summary>
    /// Side in pixels; a buffer holds 128 * 128 * 4 = 65536 bytes. The shapes are in relative
    /// units, so they scale with it.
    /// </summary>
    public const int PictureSize = 128;
    public const string NullAvatarPath = "Profile/Avatar_None";

    private enum Headwear
    {
        None,
        Hat,
        Bow,
        Glasses,
        Crown,
        Flower,
        Star,
        Cap,
        Halo,
        Gem,
    }

    // Background, shell and headwear of avatars 0 to 12; 9 is the season pass's, 10 to 12 the card collection's.
    private static readonly (Rgb Back, Rgb Shell, Headwear Wear)[] Avatars =
    [
        (new(120, 200, 240), new(240, 140, 60), Headwear.None),
        (new(250, 210, 120), new(86, 170, 110), Headwear.Hat),
        (new(250, 170, 190), new(150, 90, 200), Headwear.Bow),
        (new(170, 230, 170), new(230, 90, 90), Headwear.Glasses),
        (new(200, 180, 240), new(60, 150, 220), Headwear.Flower),
        (new(255, 235, 160), new(200, 100, 60), Headwear.Cap),
        (new(150, 220, 220), new(240, 190, 60), Headwear.Star),
        (new(240, 160, 120), new(90, 110, 200), Headwear.Hat),
        (new(190, 230, 130), new(200, 60, 140), Headwear.Bow),
        (new(60, 60, 120), new(255, 200, 60), Headwear.Crown),
        (new(90, 40, 120), new(120, 220, 255), Headwear.Gem),
        (new(40, 110, 90), new(255, 120, 200), Headwear.Crown),
        (new(120, 60, 40), new(170, 255, 140), Headwear.Star),
    ];

    // Ring colour and pattern of frames 0 to 10.
    private static readonly (Rgb Ring, int Pattern)[] Frames =
    [
        (new(255, 255, 255), 0), (new(255, 200, 60), 1), (new(120, 200, 255), 2), (new(240, 90, 120), 3),
        (new(110, 200, 120), 4), (new(190, 120, 240), 1), (new(250, 150, 60), 2), (new(60, 190, 190), 3),
        (new(205, 127, 60), 4), (new(255, 210, 70), 5), (new(170, 90, 230), 6),
    ];

    /// <summary>
    /// Id 7 gives "Profile/Avatar_7", which serves as the sprite's registered key and, with ".png",
    /// as its file name under the resource root.
    /// </summary>
    public static string AvatarPath(int id) => "Profile/Avatar_" + id.ToString(CultureInfo.InvariantCulture);

    public static string FramePath(int id) => "Profile/Frame_" + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The avatar's picture: the content's PNG when there is one, else drawn once; none for an id without art.</summary>
    public static Sprite? Avatar(int id) => id >= 0 && id < Avatars.Length
        ? Cached(AvatarPath(id), path => DrawAvatar(path, Avatars[id].Back, Avatars[id].Shell, Avatars[id].Wear))
        : null;

    /// <summary>The picture for an avatar the catalogue lacks: a pale snail on grey-blue.</summary>
    public static Sprite NullAvatar() => Cached(NullAvatarPath, path => DrawAvatar(path, new(150, 160, 185), new(225, 228, 236), Headwear.None));

    /// <summary>
    /// Null for an id outside the table, so callers must cope with a missing frame; like avatars, a
    /// frame is drawn at first request.
    /// </summary>
    public static Sprite? Frame(int id) => id >= 0 && id < Frames.Length
        ? Cached(FramePath(id), path => DrawFrame(path, Frames[id].Ring, Frames[id].Pattern))
        : null;

    /// <summary>
    /// LoadSprite is tried only if the path is registered or its PNG exists, and a null from it
    /// falls through to drawing. AddSprite then makes the next call for this path take the first
    /// branch.
    /// </summary>
    private static Sprite Cached(string path, Func<string, Sprite> draw)
    {
        var resources = Runtime.Current.Resources;
        if ((resources.IsSpriteRegistered(path) || File.Exists(Path.Combine(resources.Root, path + ".png"))) && resources.LoadSprite(path) is { } sprite)
        {
            return sprite;
        }

        var drawn = draw(path);
        resources.AddSprite(path, drawn);
        return drawn;
    }

    /// <summary>
    /// Layers are decided in order, the later one winning: background, then shell or body, then the
    /// eye, then headwear.
    /// </summary>
    private static Sprite DrawAvatar(string name, Rgb back, Rgb shell, Headwear wear)
    {
        var pixels = new byte[PictureSize * PictureSize * 4];
        for (var y = 0; y < PictureSize; y++)
        {
            for (var x = 0; x < PictureSize; x++)
            {
                // The half pixel takes the pixel's centre: x = 0 gives -0.996 and x = 127 gives
                // 0.996. Y is flipped because row 0 is the top.
                var p = new Vector2(((x + 0.5f) / PictureSize * 2) - 1, 1 - ((y + 0.5f) / PictureSize * 2));
                if (p.LengthSquared() > 1)
                {
                    continue;
                }

                // Falls from 1.08 at the centre to 0.88 at the rim, a soft light in the middle.
                var c = back.Shade(1.08f - (0.2f * p.Length()));
                var s = p - new Vector2(0.22f, 0.02f);
                var r = s.Length();
                if (r < 0.44f)
                {
                    // A spiral: each growth of r by a factor of about 1.65 adds one turn, and the
                    // fractional part picks the light or dark band. The angle jumps by a whole
                    // turn at the left, which Floor removes, so no seam shows. Max keeps Log
                    // finite at the centre.
                    var turn = (MathF.Log(MathF.Max(r, 0.01f)) / 0.5f) - (MathF.Atan2(s.Y, s.X) / (2 * MathF.PI));
                    c = shell.Shade(turn - MathF.Floor(turn) < 0.5f ? 1f : 0.7f);
                }
                else if (InBody(p))
                {
                    c = new Rgb(250, 226, 170);
                }

                // The eye, a disc of radius about 0.067 (the root of 0.0045), compared squared to
                // save a root.
                if ((p - new Vector2(-0.48f, -0.02f)).LengthSquared() < 0.0045f)
                {
                    c = new Rgb(40, 46, 70);
                }

                if (WearAt(wear, p) is { } w)
                {
                    c = w;
                }

                // Four bytes per pixel, row by row: x = 3, y = 1 starts at (128 + 3) * 4 = 524.
                var i = ((y * PictureSize) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, 255);
            }
        }

        return Sprite.FromPixels(name, PictureSize, PictureSize, pixels);
    }

    // The foot along the bottom, the head raised on the left, two horns.
    private static bool InBody(Vector2 p)
    {
        // Dividing by the half axes turns the ellipse test into a unit circle: the foot is 0.8
        // wide and 0.16 high each way from (-0.02, -0.5).
        var foot = new Vector2((p.X + 0.02f) / 0.8f, (p.Y + 0.5f) / 0.16f);
        var head = (p - new Vector2(-0.5f, -0.12f)) / 0.22f;
        var neck = p.X > -0.62f && p.X < -0.3f && p.Y > -0.5f && p.Y < -0.15f;
        // The horn's middle line leans left as it rises, from x = -0.56 at y = 0.1 to -0.61 at y =
        // 0.3.
        var horn = MathF.Abs(p.X + 0.56f + ((p.Y - 0.1f) * 0.25f)) < 0.03f && p.Y > 0.05f && p.Y < 0.3f;
        return foot.LengthSquared() < 1 || head.LengthSquared() < 1 || neck || horn;
    }

    /// <summary>
    /// The headwear's colour at a point, or null where it does not cover, which leaves the layer
    /// below visible. Most shapes are measured from h; the glasses are centred on the eye instead,
    /// so moving the eye means moving them too.
    /// </summary>
    private static Rgb? WearAt(Headwear wear, Vector2 p)
    {
        var h = p - new Vector2(-0.5f, 0.1f); // just over the head
        switch (wear)
        {
            case Headwear.Hat:
                return (MathF.Abs(h.X) < 0.26f && MathF.Abs(h.Y - 0.02f) < 0.035f) || (MathF.Abs(h.X) < 0.15f && h.Y > 0.02f && h.Y < 0.26f)
                    ? new Rgb(50, 50, 60) : null;
            case Headwear.Bow:
                var b = h - new Vector2(0.1f, 0.05f);
                // Two triangles meeting at the centre: at b.X = 0.1 the wing reaches 0.09 up and
                // down. The small disc is the knot.
                return MathF.Abs(b.Y) < MathF.Abs(b.X) * 0.9f && MathF.Abs(b.X) < 0.16f || b.LengthSquared() < 0.002f ? new Rgb(235, 60, 110) : null;
            case Headwear.Glasses:
                var e = p - new Vector2(-0.48f, -0.02f);
                var ring = e.Length();
                return (ring > 0.08f && ring < 0.115f) || (MathF.Abs(e.Y) < 0.015f && e.X > 0.1f && e.X < 0.2f) ? new Rgb(30, 30, 40) : null;
            case Headwear.Crown:
                // The top edge runs from 0.11 at h.X = 0 to 0.21 near h.X = 0.11, where the sine
                // peaks; the absolute value makes every hump point up.
                var spikes = 0.05f + (0.1f * MathF.Abs(MathF.Sin(h.X * 14f)));
                return MathF.Abs(h.X) < 0.22f && h.Y > -0.02f && h.Y < spikes + 0.06f ? new Rgb(255, 214, 60) : null;
            case Headwear.Flower:
                var f = h - new Vector2(0.05f, 0.08f);
                // The cosine of five times the angle peaks five times a turn, so the radius swings
                // between 0.04 and 0.14 and makes five petals. The star below uses the same
                // method.
                var petal = 0.09f + (0.05f * MathF.Cos(5 * MathF.Atan2(f.Y, f.X)));
                return f.Length() < 0.04f ? new Rgb(255, 220, 60) : f.Length() < petal ? new Rgb(255, 255, 255) : null;
            case Headwear.Star:
                var s = h - new Vector2(0.02f, 0.1f);
                var star = 0.07f + (0.06f * MathF.Cos(5 * MathF.Atan2(s.Y, s.X)));
                return s.Length() < star ? new Rgb(255, 230, 80) : null;
            case Headwear.Cap:
                return (h.Y > -0.02f && h.Y < 0.12f && (h.X * h.X / 0.05f) + (h.Y * h.Y / 0.02f) < 1) || (h.Y > -0.02f && h.Y < 0.02f && h.X < -0.1f && h.X > -0.32f)
                    ? new Rgb(60, 120, 230) : null;
            case Headwear.Gem:
                var g = h - new Vector2(0, 0.1f);
                // A sum of absolute values below a limit is a diamond: half width 0.12, half
                // height 0.12 / 0.8 = 0.15.
                return MathF.Abs(g.X) + MathF.Abs(g.Y * 0.8f) < 0.12f ? new Rgb(120, 240, 255) : null;
            default:
                return null;
        }
    }

    // A ring from 0.8 to 1 of the radius; patterns: plain, dots, stripes, double line, notches, stars, gems.
    private static Sprite DrawFrame(string name, Rgb ring, int pattern)
    {
        var pixels = new byte[PictureSize * PictureSize * 4];
        for (var y = 0; y < PictureSize; y++)
        {
            for (var x = 0; x < PictureSize; x++)
            {
                var p = new Vector2(((x + 0.5f) / PictureSize * 2) - 1, 1 - ((y + 0.5f) / PictureSize * 2));
                var r = p.Length();
                // Only the band is painted; the transparent middle lets the avatar under the frame
                // show.
                if (r > 1 || r < 0.8f)
                {
                    continue;
                }

                var a = MathF.Atan2(p.Y, p.X);
                var c = ring.Shade(r > 0.97f || r < 0.83f ? 0.7f : 1f);
                var mid = MathF.Abs(r - 0.9f);
                // The angle in sixteenths of a turn; adding 16 keeps it positive, from 8 to 24, so
                // the parity tests work. Near is the distance to the closest whole step, at most
                // 0.5.
                var step = (a / (2 * MathF.PI) * 16) + 16;
                var near = MathF.Abs(step - MathF.Round(step));
                // An arm applies only where its shape covers the pixel; elsewhere, and for pattern
                // 0, the shaded ring colour stays.
                c = pattern switch
                {
                    1 when near < 0.22f && mid < 0.045f => new Rgb(255, 255, 255),
                    2 when MathF.Floor(step) % 2 == 0 && mid < 0.07f => ring.Shade(0.75f),
                    3 when mid < 0.015f => new Rgb(255, 255, 255),
                    4 when near < 0.12f => ring.Shade(0.55f),
                    5 when StarAt(p, 8, 0.9f, 0.075f) => new Rgb(255, 255, 255),
                    6 when GemAt(step, mid) => new Rgb(120, 240, 255),
                    _ => c,
                };
                var i = ((y * PictureSize) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, 255);
            }
        }

        return Sprite.FromPixels(name, PictureSize, PictureSize, pixels);
    }

    /// <summary>
    /// Rounds the angle to the nearest of count evenly spaced centres and tests that star alone.
    /// With 8 stars, an angle of 0.9 is 1.15 steps, so the centre is at step 1, or 0.785. The
    /// star's radius swings between a tenth of size and size.
    /// </summary>
    private static bool StarAt(Vector2 p, int count, float radius, float size)
    {
        var a = MathF.Atan2(p.Y, p.X);
        var slot = MathF.Round(a / (2 * MathF.PI) * count) * 2 * MathF.PI / count;
        var centre = new Vector2(MathF.Cos(slot), MathF.Sin(slot)) * radius;
        var d = p - centre;
        var star = size * (0.55f + (0.45f * MathF.Cos(5 * MathF.Atan2(d.Y, d.X))));
        return d.Length() < star;
    }

    /// <summary>
    /// Diamonds on the even steps only, eight round the ring; each reaches 0.07 across the band and
    /// about 0.19 of a step along it.
    /// </summary>
    private static bool GemAt(float step, float mid) => MathF.Abs(step - MathF.Round(step)) * 0.09f * 4 + mid < 0.07f && (int)MathF.Round(step) % 2 == 0;

    private readonly record struct Rgb(byte R, byte G, byte B)
    {
        /// <summary>
        /// Factors above 1 are allowed: 250 * 1.08 = 270 is held at 255, where a bare cast to byte
        /// could wrap to a dark value.
        /// </summary>
        public Rgb Shade(float f) => new(Clamp(R * f), Clamp(G * f), Clamp(B * f));

        private static byte Clamp(float v) => (byte)Math.Clamp(v, 0, 255);
    }
}
