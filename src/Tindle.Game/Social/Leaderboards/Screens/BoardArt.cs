/*
 * Draws chests, envelopes and a padlock pixel by pixel and keeps each picture in the resources
 * under its path. Every public method hands Get a path and a function that maps a point to a
 * colour; Get returns a sprite already available under that path and runs the function only when
 * there is none. Points run from -1 to 1 on both axes with y pointing up. In each function the
 * tests run from the front shape to the back, so their order decides what covers what.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;

namespace Tindle.Game.Social.Leaderboards.Screens;

/// <summary>
/// The rankings' and the mailbox's pictures, drawn in code once and kept by the resources under "Social/" until a PNG
/// of the same path is put in content/: reward chests by tier, a closed and an opened envelope, a padlock.
/// </summary>
public static class BoardArt
{
    public static readonly Color[] ChestColours =
    [
        Color.FromBytes(255, 196, 60), Color.FromBytes(190, 200, 220), Color.FromBytes(214, 136, 70),
        Color.FromBytes(120, 170, 240), Color.FromBytes(140, 200, 120),
    ];

    /// <summary>A chest with a lid, a band and a lock; <paramref name="open"/> lifts the lid and shows the gold inside.</summary>
    public static Sprite Chest(int tier, bool open = false)
    {
        // Only the colour is clamped: tier 7 uses the last colour, index 4, but is still stored
        // under its own path, Social/chest_7.
        var c = ChestColours[Math.Clamp(tier, 0, ChestColours.Length - 1)];
        var (r, g, b) = ((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255));
        return Get("Social/chest_" + tier + (open ? "_open" : string.Empty), 96, 96, p =>
        {
            var wood = ((byte)150, (byte)92, (byte)52, (byte)255);
            var trim = (r, g, b, (byte)255);
            var body = MathF.Abs(p.X) < 0.8f && p.Y > -0.75f && p.Y < 0.1f;
            // Opening raises the lid from 0.1..0.5 to 0.35..0.85, which leaves a gap above the
            // body for the gold.
            var lidTop = open ? 0.85f : 0.5f;
            var lidBottom = open ? 0.35f : 0.1f;
            var lid = MathF.Abs(p.X) < 0.8f && p.Y >= lidBottom && p.Y < lidTop;
            if (open && MathF.Abs(p.X) < 0.72f && p.Y >= 0.1f && p.Y < 0.3f)
            {
                return ((byte)255, (byte)220, (byte)70, (byte)255);
            }

            // Tested before the body, because the centre band, up to 0.2 from the middle, would
            // otherwise paint over the lock.
            if (MathF.Abs(p.X) < 0.14f && p.Y > -0.25f && p.Y < 0.05f && !open)
            {
                return ((byte)60, (byte)50, (byte)40, (byte)255);
            }

            if (body || lid)
            {
                // Trim runs down both sides, along the seam at y = 0.1 and down the middle; the
                // rest is wood.
                var band = MathF.Abs(p.X) > 0.66f || MathF.Abs(p.Y - 0.1f) < 0.07f || MathF.Abs(p.X) < 0.2f;
                return band ? trim : wood;
            }

            // The default tuple has alpha 0, so everything outside the shapes is transparent.
            return default;
        });
    }

    /// <summary>An envelope: closed with its flap down, or opened with the flap up and a letter showing.</summary>
    public static Sprite Envelope(bool open) => Get(open ? "Social/envelope_open" : "Social/envelope", 96, 96, p =>
    {
        var inBody = MathF.Abs(p.X) < 0.85f && p.Y > -0.6f && p.Y < 0.45f;
        // The letter comes first so that it covers both the top of the body and the raised flap
        // behind it.
        if (open && MathF.Abs(p.X) < 0.6f && p.Y >= 0.2f && p.Y < 0.75f)
        {
            return ((byte)255, (byte)255, (byte)255, (byte)255);
        }

        if (!inBody)
        {
            // The raised flap is a triangle on the body's top edge, highest in the middle at 0.45
            // + 0.85 * 0.6 = 0.96 and down to nothing at x = 0.85.
            return open && p.Y >= 0.45f && p.Y < 0.45f + ((0.85f - MathF.Abs(p.X)) * 0.6f) ? ((byte)210, (byte)200, (byte)180, (byte)255) : default;
        }

        // The closed flap is everything above a V that starts at the top corners and dips to 0.45
        // - 0.85 * 0.75 = -0.19 in the middle; the edge is a thin line along that V.
        var flap = !open && p.Y > 0.45f - ((0.85f - MathF.Abs(p.X)) * 0.75f);
        var edge = MathF.Abs(p.Y - (0.45f - ((0.85f - MathF.Abs(p.X)) * 0.75f))) < 0.05f;
        return edge && !open ? ((byte)170, (byte)150, (byte)120, (byte)255)
            : flap ? ((byte)235, (byte)225, (byte)200, (byte)255)
            : ((byte)250, (byte)242, (byte)222, (byte)255);
    });

    /// <summary>A padlock.</summary>
    public static Sprite Padlock() => Get("Social/padlock", 96, 96, p =>
    {
        // Distance from (0, 0.25), the centre of the ring whose part above y = 0 forms the
        // shackle; the body's top at 0.05 meets its ends.
        var shackle = new Vector2(p.X, p.Y - 0.25f).Length();
        if (p.Y > 0.0f && shackle < 0.5f && shackle > 0.32f)
        {
            return ((byte)170, (byte)180, (byte)196, (byte)255);
        }

        if (MathF.Abs(p.X) < 0.6f && p.Y < 0.05f && p.Y > -0.8f)
        {
            return new Vector2(p.X, p.Y + 0.35f).Length() < 0.12f ? ((byte)90, (byte)70, (byte)30, (byte)255) : ((byte)250, (byte)196, (byte)60, (byte)255);
        }

        return default;
    });

    private static Sprite Get(string path, int width, int height, Func<Vector2, (byte R, byte G, byte B, byte A)> pixel)
    {
        var resources = Runtime.Current.Resources;
        // A sprite that fails to load falls through to drawing, so a picture is still returned.
        if ((resources.IsSpriteRegistered(path) || File.Exists(Path.Combine(resources.Root, path + ".png"))) && resources.LoadSprite(path) is { } sprite)
        {
            return sprite;
        }

        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Samples the pixel's centre and flips y, since row 0 is the top: in a 96 by 96
                // picture, pixel (0, 0) becomes about (-0.99, 0.99).
                var p = new Vector2(((x + 0.5f) / width * 2) - 1, 1 - ((y + 0.5f) / height * 2));
                var (r, g, b, a) = pixel(p);
                // Four bytes per pixel, row by row: x = 2, y = 1 at width 96 starts at byte 392.
                var i = ((y * width) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
            }
        }

        var drawn = Sprite.FromPixels(Path.GetFileName(path), width, height, pixels);
        // Registering under the same path lets the next Get find this sprite and skip the drawing.
        resources.AddSprite(path, drawn);
        return drawn;
    }
}
