using System.Numerics;
using Tindle.Engine.Content;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>
/// Pictures of the island, tower, treasure and potion screens, drawn in code once and kept by the resources under
/// "LiveEvents/" until a PNG of the same path is put in content/: an island with its palm, a potion bottle (white,
/// tinted by its image), a cauldron, a treasure chest and a key.
/// </summary>
public static class EventScreenArt
{
    private static readonly (byte, byte, byte, byte) None = default;

    public static Sprite Island() => Get("LiveEvents/island", 256, 160, p =>
    {
        // Sand blob over the sea line, a palm trunk and three fronds.
        var sand = (p.X * p.X / 0.9f) + ((p.Y + 0.45f) * (p.Y + 0.45f) / 0.16f);
        var trunk = MathF.Abs(p.X - 0.25f - ((p.Y + 0.2f) * 0.15f)) < 0.035f && p.Y > -0.3f && p.Y < 0.55f;
        var frond = Frond(p, new Vector2(0.33f, 0.58f));
        if (frond)
        {
            return (60, 170, 80, 255);
        }

        if (trunk)
        {
            return (130, 90, 50, 255);
        }

        if (sand < 1)
        {
            return sand < 0.75f ? ((byte)244, (byte)214, (byte)140, (byte)255) : ((byte)214, (byte)176, (byte)100, (byte)255);
        }

        return None;
    });

    public static Sprite Potion() => Get("LiveEvents/potion", 96, 128, p =>
    {
        // A round flask with a neck and a cork; the liquid is white so the image's colour tints it.
        var body = (p - new Vector2(0, -0.3f)).Length();
        var neck = MathF.Abs(p.X) < 0.22f && p.Y > 0.1f && p.Y < 0.7f;
        var cork = MathF.Abs(p.X) < 0.28f && p.Y >= 0.7f && p.Y < 0.95f;
        if (cork)
        {
            return (160, 110, 60, 255);
        }

        if (body < 0.66f || neck)
        {
            var glint = (p - new Vector2(-0.28f, -0.05f)).Length() < 0.12f;
            return glint ? ((byte)255, (byte)255, (byte)255, (byte)255) : body > 0.58f && !neck ? ((byte)190, (byte)190, (byte)200, (byte)255) : ((byte)235, (byte)235, (byte)240, (byte)255);
        }

        return None;
    });

    public static Sprite Cauldron() => Get("LiveEvents/cauldron", 256, 200, p =>
    {
        var pot = (p.X * p.X / 0.64f) + ((p.Y + 0.15f) * (p.Y + 0.15f) / 0.5f);
        var rim = MathF.Abs(p.X) < 0.9f && MathF.Abs(p.Y - 0.45f) < 0.09f;
        var brew = MathF.Abs(p.X) < 0.78f && MathF.Abs(p.Y - 0.56f) < 0.05f;
        var legs = MathF.Abs(MathF.Abs(p.X) - 0.5f) < 0.08f && p.Y < -0.75f && p.Y > -0.98f;
        if (brew)
        {
            return (120, 220, 110, 255);
        }

        if (rim)
        {
            return (90, 90, 100, 255);
        }

        if ((pot < 1 && p.Y < 0.45f) || legs)
        {
            return (50, 50, 60, 255);
        }

        return None;
    });

    public static Sprite Chest() => Get("LiveEvents/chest", 128, 112, p =>
    {
        // A wooden chest: a rounded lid over a box, gold bands and a lock.
        var box = MathF.Abs(p.X) < 0.9f && p.Y > -0.85f && p.Y < 0.15f;
        var lid = MathF.Abs(p.X) < 0.9f && p.Y >= 0.15f && (p.X * p.X / 0.81f) + ((p.Y - 0.15f) * (p.Y - 0.15f) / 0.5f) < 1;
        var band = MathF.Abs(MathF.Abs(p.X) - 0.55f) < 0.08f || MathF.Abs(p.Y - 0.15f) < 0.05f;
        var lockPlate = MathF.Abs(p.X) < 0.14f && MathF.Abs(p.Y - 0.05f) < 0.17f;
        if (!box && !lid)
        {
            return None;
        }

        if (lockPlate)
        {
            return (255, 214, 80, 255);
        }

        return band ? ((byte)230, (byte)170, (byte)50, (byte)255) : lid ? ((byte)170, (byte)100, (byte)50, (byte)255) : ((byte)140, (byte)80, (byte)40, (byte)255);
    });

    public static Sprite Key() => Get("LiveEvents/key", 96, 96, p =>
    {
        var ring = MathF.Abs((p - new Vector2(-0.45f, 0.35f)).Length() - 0.3f) < 0.1f;
        var shaft = MathF.Abs(p.Y - p.X * -0.9f + 0.05f) < 0.1f && p.X > -0.25f && p.X < 0.75f;
        var bit = MathF.Abs(p.X - 0.55f) < 0.08f && p.Y < -0.35f && p.Y > -0.75f;
        return ring || shaft || bit ? ((byte)255, (byte)205, (byte)70, (byte)255) : None;
    });

    /// <summary>A spilt potion, white to be tinted: a splash with drops round it (variant 0) or a broken puddle (1).</summary>
    public static Sprite Splash(int variant) => Get("LiveEvents/splash_" + (variant & 1), 96, 96, p =>
    {
        var blob = variant % 2 == 0
            ? p.Length() < 0.5f + (0.12f * MathF.Sin(7 * MathF.Atan2(p.Y, p.X)))
            : (p.X * p.X / 0.6f) + ((p.Y + 0.3f) * (p.Y + 0.3f) / 0.1f) < 1;
        var drops = (p - new Vector2(0.7f, 0.55f)).Length() < 0.12f || (p - new Vector2(-0.65f, 0.6f)).Length() < 0.09f || (p - new Vector2(0.55f, -0.7f)).Length() < 0.08f;
        return blob || drops ? ((byte)255, (byte)255, (byte)255, (byte)255) : None;
    });

    private static bool Frond(Vector2 p, Vector2 top)
    {
        foreach (var dir in new[] { new Vector2(-0.35f, -0.1f), new Vector2(0.38f, -0.08f), new Vector2(0.02f, 0.2f) })
        {
            var d = p - top;
            var t = Math.Clamp(Vector2.Dot(d, dir) / dir.LengthSquared(), 0, 1);
            if ((d - (dir * t)).Length() < 0.09f * (1.2f - t))
            {
                return true;
            }
        }

        return false;
    }

    private static Sprite Get(string path, int width, int height, Func<Vector2, (byte R, byte G, byte B, byte A)> pixel) =>
        LiveEventArt.Draw(path, width, height, pixel);
}
