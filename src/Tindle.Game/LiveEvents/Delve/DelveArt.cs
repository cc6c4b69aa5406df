using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Game.LiveEvents.Screens;

namespace Tindle.Game.LiveEvents.Delve;

/// <summary>
/// The mine's pictures, drawn in code once and kept under "LiveEvents/Delve/" until a PNG of the same path is put
/// in content/: earth and stone blocks, a cracked stone, ruin bricks, gems for the ores, the pickaxe, the bomb and
/// the drill.
/// </summary>
public static class DelveArt
{
    public static readonly Color Rock = Color.FromBytes(62, 44, 34);
    public static readonly Color RockLight = Color.FromBytes(92, 66, 50);

    private static readonly (byte R, byte G, byte B)[] GemColours = [(80, 200, 255), (120, 230, 110), (240, 80, 200)];

    /// <summary>The picture of a block kind; none for an empty block.</summary>
    public static Sprite? Block(MineBlockType type) => type switch
    {
        MineBlockType.Normal => Get("earth", p => Tile(p, (176, 120, 72), 0.07f, false)),
        MineBlockType.Hard => Get("stone", p => Tile(p, (140, 146, 160), 0.05f, false)),
        MineBlockType.Broken => Get("stone_cracked", p => Tile(p, (140, 146, 160), 0.05f, true)),
        MineBlockType.Ruin => Get("ruin", Brick),
        _ => null,
    };

    /// <summary>The picture of what a block holds; none for nothing.</summary>
    public static Sprite? Reward(RewardInsideType type) => type switch
    {
        RewardInsideType.Ore1 => Gem(0),
        RewardInsideType.Ore2 => Gem(1),
        RewardInsideType.Ore3 => Gem(2),
        RewardInsideType.EventTool1 => Bomb,
        RewardInsideType.EventTool2 => Drill,
        RewardInsideType.Treasure => Get("treasure", Chest),
        RewardInsideType.Coin => Resources.LoadSprite("Icons/coin"),
        RewardInsideType.IngameTool1 => Resources.LoadSprite("Icons/tool_item1"),
        RewardInsideType.IngameTool2 => Resources.LoadSprite("Icons/tool_item2"),
        RewardInsideType.IngameTool3 => Resources.LoadSprite("Icons/tool_item3"),
        RewardInsideType.Booster1 => Resources.LoadSprite("Icons/start_booster1"),
        RewardInsideType.Booster2 => Resources.LoadSprite("Icons/start_booster2"),
        _ => null,
    };

    /// <summary>A cut gem in one of three colours (index taken modulo three).</summary>
    public static Sprite Gem(int kind)
    {
        var (r, g, b) = GemColours[((kind % 3) + 3) % 3];
        return Get("gem_" + (((kind % 3) + 3) % 3), p =>
        {
            // A hexagonal gem: a flat table on top, facets shading from light to dark.
            var d = (MathF.Abs(p.X) * 0.87f) + (MathF.Abs(p.Y) * 0.5f);
            if (d > 0.8f || MathF.Abs(p.Y) > 0.8f)
            {
                return default;
            }

            var shade = p.Y > 0.3f ? 1.15f : p.X < 0 ? 0.95f : 0.75f;
            return (Scale(r, shade), Scale(g, shade), Scale(b, shade), 255);
        });
    }

    public static Sprite Pickaxe => Get("pickaxe", p =>
    {
        // A curved iron head across the top, a wooden handle straight down from its middle.
        var head = MathF.Abs((p - new Vector2(0, -1.1f)).Length() - 1.75f) < 0.13f && p.Y > 0.3f;
        if (head)
        {
            return (170, 178, 196, 255);
        }

        return MathF.Abs(p.X) < 0.1f && p.Y < 0.6f && p.Y > -0.9f ? ((byte)150, (byte)96, (byte)50, (byte)255) : default;
    });

    public static Sprite Bomb => Get("bomb", p =>
    {
        var body = (p - new Vector2(0, -0.15f)).Length();
        if (body < 0.68f)
        {
            var shine = (p - new Vector2(-0.25f, 0.1f)).Length() < 0.16f;
            return shine ? ((byte)120, (byte)124, (byte)140, (byte)255) : ((byte)40, (byte)42, (byte)52, (byte)255);
        }

        if (MathF.Abs(p.X - 0.3f) < 0.08f && p.Y > 0.45f && p.Y < 0.75f)
        {
            return (150, 110, 70, 255);
        }

        return (p - new Vector2(0.3f, 0.85f)).Length() < 0.13f ? ((byte)255, (byte)180, (byte)40, (byte)255) : default;
    });

    public static Sprite Drill => Get("drill", p =>
    {
        // A cone pointing down with spiral grooves, under a red housing.
        if (p.Y > 0.35f && p.Y < 0.9f && MathF.Abs(p.X) < 0.5f)
        {
            return (220, 70, 60, 255);
        }

        var half = (p.Y + 0.95f) / 1.3f * 0.45f;
        if (p.Y <= 0.35f && p.Y > -0.95f && MathF.Abs(p.X) < half)
        {
            var groove = ((p.Y * 6) + (p.X * 3)) % 1f;
            return MathF.Abs(groove) < 0.25f ? ((byte)120, (byte)126, (byte)140, (byte)255) : ((byte)196, (byte)202, (byte)214, (byte)255);
        }

        return default;
    });

    private static (byte R, byte G, byte B, byte A) Tile(Vector2 p, (byte R, byte G, byte B) c, float speckle, bool cracked)
    {
        if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) > 0.94f)
        {
            return (Scale(c.R, 0.6f), Scale(c.G, 0.6f), Scale(c.B, 0.6f), 255);
        }

        if (cracked && (MathF.Abs(p.Y - (0.5f * MathF.Sin(p.X * 5))) < 0.05f || MathF.Abs(p.X - (0.3f * p.Y)) < 0.04f))
        {
            return (40, 40, 48, 255);
        }

        // Pebbles: a fixed pattern of darker spots.
        var spot = MathF.Sin(p.X * 23) * MathF.Sin(p.Y * 19) > 1 - speckle * 4;
        var shade = spot ? 0.75f : 1 - ((p.Y + 1) * 0.06f);
        return (Scale(c.R, shade), Scale(c.G, shade), Scale(c.B, shade), 255);
    }

    private static (byte R, byte G, byte B, byte A) Brick(Vector2 p)
    {
        var row = (int)MathF.Floor((p.Y + 1) * 2.5f);
        var x = p.X + (row % 2 * 0.25f);
        var mortar = ((p.Y + 1) * 2.5f % 1f) < 0.12f || ((x + 1) * 2f % 1f) < 0.08f;
        return mortar ? ((byte)120, (byte)110, (byte)96, (byte)255) : ((byte)170, (byte)84, (byte)60, (byte)255);
    }

    private static (byte R, byte G, byte B, byte A) Chest(Vector2 p)
    {
        if (MathF.Abs(p.X) > 0.85f || p.Y > 0.6f || p.Y < -0.7f)
        {
            return default;
        }

        if (MathF.Abs(p.X) < 0.12f && MathF.Abs(p.Y - 0.1f) < 0.15f)
        {
            return (255, 210, 60, 255);
        }

        if (MathF.Abs(p.Y - 0.1f) < 0.07f)
        {
            return (255, 196, 48, 255);
        }

        return p.Y > 0.1f ? ((byte)120, (byte)70, (byte)36, (byte)255) : ((byte)168, (byte)104, (byte)56, (byte)255);
    }

    private static byte Scale(byte channel, float by) => (byte)Math.Clamp(channel * by, 0, 255);

    private static Sprite Get(string name, Func<Vector2, (byte R, byte G, byte B, byte A)> pixel) =>
        LiveEventArt.Get("LiveEvents/Delve/" + name, 96, 96, pixel);
}
