/*
 * Gives the collection screens their colours and card pictures. Colours come from fixed tables,
 * picked by rarity, set or pack number. CardPicture turns a card id into a content path, uses the
 * sprite found there if one loads, and otherwise has DrawSnail compute one pixel by pixel and
 * registers it under the same path, so later requests can find it. The shape tests InFoot and
 * InEye work in DrawSnail's coordinates, where both axes run from -1 to 1 and y points up.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>
/// The collection's look in one place: rarity frames, set colours, pack colours, and the card pictures drawn in
/// code ("Cards/Card_" + id, a snail in its set's colours) until a PNG of the same path is put in content/.
/// </summary>
public static class CardArt
{
    public const int PictureSize = 128;

    public static readonly Color Bronze = Color.FromBytes(205, 127, 60);
    public static readonly Color Silver = Color.FromBytes(176, 190, 210);
    public static readonly Color Gold = Color.FromBytes(255, 200, 60);
    public static readonly Color Missing = Color.FromBytes(120, 126, 146);
    public static readonly Color CardFace = Color.FromBytes(255, 252, 240);
    public static readonly Color LockedFace = Color.FromBytes(70, 76, 100);
    public static readonly Color Page = Color.FromBytes(54, 64, 120);
    public static readonly Color PageDeep = Color.FromBytes(38, 44, 92);
    public static readonly Color Token = Color.FromBytes(120, 220, 255);
    public static readonly Color NewMark = Color.FromBytes(240, 70, 90);

    private static readonly (byte R, byte G, byte B)[] SetColours =
    [
        (86, 196, 120), (90, 170, 240), (240, 140, 60), (190, 110, 230), (240, 90, 120), (60, 190, 190),
    ];

    private static readonly Color[] PackColours =
    [
        Color.FromBytes(150, 100, 60), Color.FromBytes(80, 180, 90), Color.FromBytes(70, 130, 230),
        Color.FromBytes(160, 80, 210), Color.FromBytes(225, 60, 60),
    ];

    public static Color RarityColour(CardRarity rarity) => rarity switch
    {
        CardRarity.Silver => Silver,
        CardRarity.Gold => Gold,
        _ => Bronze,
    };

    /// <summary>
    /// Set numbers wrap round the six colours. The second modulo keeps a negative number in range:
    /// 7 gives 1, and -1 gives (-1 + 6) % 6 = 5.
    /// </summary>
    public static Color SetColour(int set)
    {
        var (r, g, b) = SetColours[((set % SetColours.Length) + SetColours.Length) % SetColours.Length];
        return Color.FromBytes(r, g, b);
    }

    /// <summary>
    /// Unlike sets, pack numbers do not wrap; one outside the table takes the first colour.
    /// </summary>
    public static Color PackColour(int pack) => PackColours[pack >= 0 && pack < PackColours.Length ? pack : 0];

    public static string PicturePath(int cardId) => "Cards/Card_" + cardId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The card's picture: the content's PNG when there is one, else drawn once and kept by the resources.</summary>
    public static Sprite CardPicture(int cardId)
    {
        var resources = Runtime.Current.Resources;
        var path = PicturePath(cardId);
        // Loading is tried only when the path is registered or its PNG exists, and a null result
        // still falls through to drawing.
        if ((resources.IsSpriteRegistered(path) || File.Exists(Path.Combine(resources.Root, path + ".png"))) && resources.LoadSprite(path) is { } sprite)
        {
            return sprite;
        }

        // Id 73 is card 3 of set 7, so it takes colour 7 % 6 = 1 and variant 3.
        var drawn = DrawSnail(path, SetColours[(cardId / NewCollectionController.MaxCardsPerSet) % SetColours.Length], cardId % 10);
        resources.AddSprite(path, drawn);
        return drawn;
    }

    // A snail: a spiral shell in the set's colour (turned a little per card) on a pale foot.
    private static Sprite DrawSnail(string name, (byte R, byte G, byte B) colour, int variant)
    {
        var pixels = new byte[PictureSize * PictureSize * 4];
        var twist = variant * 0.6f;
        for (var y = 0; y < PictureSize; y++)
        {
            for (var x = 0; x < PictureSize; x++)
            {
                // Samples the pixel's centre; row 0 is the top, so y is flipped.
                var p = new Vector2(((x + 0.5f) / PictureSize * 2) - 1, 1 - ((y + 0.5f) / PictureSize * 2));
                var shell = p - new Vector2(0.1f, 0.12f);
                var r = shell.Length();
                (byte R, byte G, byte B, byte A) c = default;
                if (r < 0.62f)
                {
                    // A logarithmic spiral: one turn multiplies the radius by e^0.55, about 1.73.
                    // The floor of 0.01 keeps the logarithm finite at the centre.
                    var turn = (MathF.Log(MathF.Max(r, 0.01f)) / 0.55f) - (MathF.Atan2(shell.Y, shell.X) / (2 * MathF.PI)) + twist;
                    // Only the fraction counts, so the angle's jump of one whole turn at ±π leaves
                    // no seam.
                    var band = turn - MathF.Floor(turn) < 0.5f;
                    var shade = band ? 1f : 0.72f;
                    c = ((byte)(colour.R * shade), (byte)(colour.G * shade), (byte)(colour.B * shade), 255);
                }
                else if (InFoot(p))
                {
                    c = (250, 226, 170, 255);
                }

                // Tested last so the eye paints over the horn's tip. Pixels in no shape keep alpha
                // 0.
                if (InEye(p))
                {
                    c = (40, 46, 70, 255);
                }

                var i = ((y * PictureSize) + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = c;
            }
        }

        return Sprite.FromPixels(name, PictureSize, PictureSize, pixels);
    }

    private static bool InFoot(Vector2 p)
    {
        // Dividing by the half-widths turns the ellipse into a unit circle, hence the test against
        // 1.
        var body = new Vector2((p.X + 0.05f) / 0.9f, (p.Y + 0.55f) / 0.17f);
        var head = (p - new Vector2(-0.68f, -0.3f)) / 0.2f;
        var horn = MathF.Abs(p.X + 0.7f - ((p.Y + 0.1f) * 0.2f)) < 0.035f && p.Y > -0.2f && p.Y < 0.12f;
        return body.LengthSquared() < 1 || head.LengthSquared() < 1 || horn;
    }

    /// <summary>
    /// Compares squared distance, so 0.004 means a radius of about 0.063.
    /// </summary>
    private static bool InEye(Vector2 p) => (p - new Vector2(-0.68f, 0.14f)).LengthSquared() < 0.004f;
}
