/*
 * Draws small sprites from formulas and holds the colours that the event screens share. Each
 * picture method gives Draw a path, a size and a function from a point to an RGBA colour. Draw
 * first asks the resources for that path and runs the function only when nothing can be loaded,
 * then registers the result so later calls find it. A path must therefore contain whatever changes
 * the picture, such as the medal's place or the lamp's state.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>
/// The live events' pictures, drawn in code once and kept by the resources under "LiveEvents/" until a PNG of the
/// same path is put in content/: medals, lamps, the spin button's two looks, the wheel's face and the finish line.
/// </summary>
public static class LiveEventArt
{
    public static readonly Color Gold = Color.FromBytes(255, 200, 60);
    public static readonly Color Silver = Color.FromBytes(196, 206, 222);
    public static readonly Color Bronze = Color.FromBytes(214, 136, 70);
    public static readonly Color Track = Color.FromBytes(120, 84, 60);
    public static readonly Color TrackLight = Color.FromBytes(146, 104, 74);
    public static readonly Color Panel = Color.FromBytes(48, 72, 140);
    public static readonly Color PanelDeep = Color.FromBytes(30, 46, 100);

    /// <summary>
    /// Four colours serve eight wedges, so each appears twice, on opposite sides of the wheel.
    /// </summary>
    private static readonly (byte R, byte G, byte B)[] WedgeColours =
    [
        (240, 90, 110), (255, 200, 70), (90, 190, 245), (110, 210, 120),
    ];

    public static Sprite Medal(int place) => Get("LiveEvents/medal_" + place, 96, 96, p =>
    {
        // Repeats the numbers of Gold, Silver and Bronze, so change them together. Any place other
        // than 1 or 2 gets bronze.
        var (r, g, b) = place switch { 1 => (255, 200, 60), 2 => (196, 206, 222), _ => (214, 136, 70) };
        // Two ribbons centred at x = -0.22 and 0.22, which narrow towards the bottom; the disc is
        // tested first and covers their upper ends.
        var tails = MathF.Abs(p.X) < 0.45f && p.Y < -0.2f && MathF.Abs(MathF.Abs(p.X) - 0.22f) < 0.14f + ((p.Y + 1) * 0.05f);
        var disc = (p - new Vector2(0, 0.18f)).Length();
        if (disc < 0.78f)
        {
            var inner = disc < 0.56f;
            return inner ? ((byte)r, (byte)g, (byte)b, (byte)255) : ((byte)(r * 0.8f), (byte)(g * 0.8f), (byte)(b * 0.8f), (byte)255);
        }

        return tails ? ((byte)220, (byte)70, (byte)80, (byte)255) : default;
    });

    public static Sprite Lamp(bool on) => Get(on ? "LiveEvents/lamp_on" : "LiveEvents/lamp_off", 48, 48, p =>
    {
        var d = p.Length();
        if (d >= 0.95f)
        {
            return default;
        }

        // Since d stays below 0.95, blue falls from 150 to no less than 55 and the byte casts
        // cannot wrap.
        return on
            ? ((byte)255, (byte)(240 - (d * 60)), (byte)(150 - (d * 100)), (byte)255)
            : ((byte)150, (byte)120, (byte)90, (byte)255);
    });

    public static Sprite SpinButton(bool on) => Get(on ? "LiveEvents/spin_on" : "LiveEvents/spin_off", 256, 96, p =>
    {
        // Up to 0.62 from the middle only the height counts; beyond that the rest is scaled to
        // reach 1 at the edge. At 256 by 96 pixels, 0.38 is about 48 pixels, half the height, so
        // the ends look round.
        var q = new Vector2(MathF.Max(0, MathF.Abs(p.X) - 0.62f) / 0.38f, p.Y);
        if (q.Length() > 0.98f)
        {
            return default;
        }

        var shade = p.Y > 0.2f ? 1f : 0.85f;
        return on
            ? ((byte)(90 * shade), (byte)(205 * shade), (byte)(110 * shade), (byte)255)
            : ((byte)(140 * shade), (byte)(146 * shade), (byte)(160 * shade), (byte)255);
    });

    /// <summary>Eight coloured wedges in a gold rim, the first centred at the top.</summary>
    public static Sprite WheelFace() => Get("LiveEvents/wheel_face", 512, 512, p =>
    {
        var d = p.Length();
        if (d > 0.99f)
        {
            return default;
        }

        if (d > 0.9f)
        {
            return ((byte)235, (byte)180, (byte)50, (byte)255);
        }

        if (d < 0.12f)
        {
            return ((byte)250, (byte)244, (byte)226, (byte)255);
        }

        // Clockwise from the top, wedge k spans [k - 0.5, k + 0.5) x 45 degrees.
        var angle = MathF.Atan2(p.X, p.Y) * 180 / MathF.PI;
        // Adding 360 after the first remainder handles negative angles. A point straight left has
        // -90 degrees: -67.5 becomes 292.5, and divided by 45 that gives wedge 6.
        var wedge = (int)MathF.Floor((((angle + 22.5f) % 360) + 360) % 360 / 45);
        // Degrees past the wedge's start, compared with a limit that shrinks with distance, so the
        // white line keeps an even width; the 0.2 caps it at 4.5 degrees near the hub.
        var edge = MathF.Abs(((((angle + 22.5f) % 45) + 45) % 45) - 0) < 0.9f / MathF.Max(d, 0.2f);
        if (edge)
        {
            return ((byte)255, (byte)255, (byte)255, (byte)255);
        }

        var (r, g, b) = WedgeColours[wedge % WedgeColours.Length];
        return (r, g, b, (byte)255);
    });

    /// <summary>A black-and-white chequered strip, the finish line.</summary>
    public static Sprite FinishLine() => Get("LiveEvents/finish_line", 16, 64, p =>
    {
        // Gives 4 columns and 16 rows, which at 16 by 64 pixels makes squares of 4 pixels.
        var cx = (int)MathF.Floor((p.X + 1) * 2);
        var cy = (int)MathF.Floor((p.Y + 1) * 8);
        return (cx + cy) % 2 == 0 ? ((byte)250, (byte)250, (byte)250, (byte)255) : ((byte)30, (byte)30, (byte)36, (byte)255);
    });

    /// <summary>The pointer above the wheel: a downward triangle.</summary>
    public static Sprite Pointer() => Get("LiveEvents/wheel_pointer", 64, 64, p =>
        p.Y < 0.9f && MathF.Abs(p.X) < (p.Y + 0.9f) * 0.5f ? ((byte)240, (byte)70, (byte)80, (byte)255) : default);

    internal static Sprite Get(string path, int width, int height, Func<Vector2, (byte R, byte G, byte B, byte A)> pixel) => Draw(path, width, height, pixel);

    /// <summary>The sprite at <paramref name="path"/>: a PNG of that path when there is one, else drawn pixel by pixel over [-1, 1] squared.</summary>
    internal static Sprite Draw(string path, int width, int height, Func<Vector2, (byte R, byte G, byte B, byte A)> pixel)
    {
        var resources = Runtime.Current.Resources;
        // A registered path skips the file check. If LoadSprite returns null, the picture is drawn
        // after all.
        if ((resources.IsSpriteRegistered(path) || File.Exists(Path.Combine(resources.Root, path + ".png"))) && resources.LoadSprite(path) is { } sprite)
        {
            return sprite;
        }

        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Samples pixel centres and turns y upwards, so row 0 lies near y = 1. Both axes
                // span -1 to 1 whatever the size, so a circle comes out stretched in a picture
                // that is not square.
                var p = new Vector2(((x + 0.5f) / width * 2) - 1, 1 - ((y + 0.5f) / height * 2));
                var (r, g, b, a) = pixel(p);
                var i = ((y * width) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, a);
            }
        }

        var drawn = Sprite.FromPixels(Path.GetFileName(path), width, height, pixels);
        resources.AddSprite(path, drawn);
        return drawn;
    }
}
