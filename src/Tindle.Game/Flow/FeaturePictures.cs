/*
 * Gives each feature in the unlock record a square sprite for its tutorial image and icon, drawing
 * one only when neither a PNG on disk nor a registered sprite supplies it. Assign asks PathOf for
 * the key and calls Draw as the last resort, then registers the result. Draw lays down the frame,
 * board and grid, then the shapes of the matching feature. Every shape ends in Painter.Fill, which
 * blends it over what is already there, so the order of calls is the stacking order. ToSprite
 * comes last and turns the float buffer into bytes.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;

namespace Tindle.Game.Flow;

/// <summary>
/// The pictures of the features the levels introduce, drawn in code until a PNG of the same path ("Features/"
/// and the feature's name in lower case with dashes) is put in the content folder: a small board in a rounded
/// frame with the feature on it. One picture serves the tutorial popup and the feature's icon.
/// </summary>
public static class FeaturePictures
{
    public const string FOLDER = "Features/";
    /// <summary>
    /// Side of the picture in pixels. Shapes are placed in fractions of it, so changing it rescales
    /// the drawings, while the smoothed edge stays one pixel wide.
    /// </summary>
    public const int SIZE = 256;

    private static readonly Color Frame = Color.FromBytes(92, 76, 170);
    private static readonly Color Board = Color.FromBytes(236, 238, 246);
    private static readonly Color Line = Color.FromBytes(196, 200, 216);
    private static readonly Color Red = Color.FromBytes(232, 72, 72);
    private static readonly Color Blue = Color.FromBytes(64, 130, 230);
    private static readonly Color Yellow = Color.FromBytes(246, 196, 40);
    private static readonly Color Green = Color.FromBytes(72, 190, 100);
    private static readonly Color Grey = Color.FromBytes(120, 126, 140);
    private static readonly Color Dark = Color.FromBytes(44, 50, 72);
    /// <summary>
    /// The alpha of 200 gives about 0.78 cover at most, so a snail painted before the ice stays
    /// visible through it.
    /// </summary>
    private static readonly Color Ice = Color.FromBytes(170, 225, 250, 200);
    private static readonly Color Gold = Color.FromBytes(250, 200, 60);
    private static readonly Color Wood = Color.FromBytes(170, 110, 60);

    /// <summary>The resource path of a feature's picture.</summary>
    public static string PathOf(string featureName) =>
        FOLDER + featureName.Trim().ToLower(CultureInfo.InvariantCulture).Replace(' ', '-');

    /// <summary>
    /// Gives every feature of the record that has no picture its picture (the content's PNG, else the drawn one),
    /// as its tutorial image and its icon.
    /// </summary>
    public static void Assign(FeatureUnlockConfig config, ResourceLibrary resources)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(resources);
        // A null feature array counts as empty.
        foreach (var element in config.FeatureUnlockElements ?? [])
        {
            // A PNG in the content folder wins; the drawn picture is made once and kept under the same path.
            var path = PathOf(element.Name);
            // The extension is added only for the disk test; the library is given the path without
            // it.
            var file = System.IO.Path.Combine(resources.Root, path + ".png");
            var sprite = File.Exists(file) ? resources.LoadSprite(path) : null;
            // Also reached when the PNG exists but the library returns no sprite for it.
            if (sprite is null)
            {
                // A repeated call, or two names that give the same path, finds the registered
                // sprite here instead of drawing it again.
                sprite = resources.IsSpriteRegistered(path) ? resources.LoadSprite(path) : null;
                if (sprite is null)
                {
                    sprite = Draw(element.Name);
                    resources.AddSprite(path, sprite);
                }
            }

            // Only empty fields are filled, so a picture set earlier stays. Both fields may end up
            // sharing one sprite object.
            element.tutorialImage ??= sprite;
            element.IconThumbnail ??= sprite;
        }
    }

    /// <summary>The drawn picture of a feature by its name; an unknown feature gets the board with a snail and its hole.</summary>
    public static Sprite Draw(string featureName)
    {
        var p = new Painter(SIZE);
        // Half extents of 0.5 reach all four sides; only the rounded corners remain transparent.
        p.RoundedRect(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), 0.14f, Frame);
        p.RoundedRect(new Vector2(0.5f, 0.5f), new Vector2(0.42f, 0.42f), 0.08f, Board);
        for (var i = 1; i < 4; i++)
        {
            // The board runs from 0.08 to 0.92, so four cells are 0.21 wide and the inner lines
            // fall at 0.29, 0.5 and 0.71.
            var x = 0.08f + (i * 0.21f);
            p.Segment(new Vector2(x, 0.09f), new Vector2(x, 0.91f), 0.006f, Line);
            p.Segment(new Vector2(0.09f, x), new Vector2(0.91f, x), 0.006f, Line);
        }

        // The labels keep their spaces, unlike the dashes in PathOf: "Cover Blocks" matches "cover
        // blocks" here but is stored under "cover-blocks". A new label must be in lower case to be
        // matched.
        switch (featureName.Trim().ToLower(CultureInfo.InvariantCulture))
        {
            case "walls":
                p.RoundedRect(new Vector2(0.5f, 0.5f), new Vector2(0.09f, 0.3f), 0.03f, Grey);
                Snail(p, new Vector2(0.72f, 0.22f), new Vector2(0.72f, 0.62f), Red);
                p.Circle(new Vector2(0.28f, 0.7f), 0.09f, Shade(Red, 0.7f));
                break;
            case "nested colours":
                Snail(p, new Vector2(0.2f, 0.5f), new Vector2(0.72f, 0.5f), Blue);
                // Must follow the blue snail to lie on it. The blue body spans y 0.425 to 0.575
                // and this stripe 0.425 to 0.515, so it touches the upper edge.
                p.Segment(new Vector2(0.3f, 0.47f), new Vector2(0.62f, 0.47f), 0.045f, Yellow);
                break;
            case "queued holes":
                p.Circle(new Vector2(0.45f, 0.55f), 0.14f, Shade(Red, 0.7f));
                p.Circle(new Vector2(0.6f, 0.38f), 0.08f, Color.White);
                // Smaller than the white disc below it, which leaves a white rim of 0.016.
                p.Circle(new Vector2(0.6f, 0.38f), 0.064f, Blue);
                p.Segment(new Vector2(0.6f, 0.34f), new Vector2(0.6f, 0.39f), 0.012f, Color.White);
                p.Circle(new Vector2(0.6f, 0.42f), 0.012f, Color.White);
                break;
            case "keys and locks":
                Snail(p, new Vector2(0.2f, 0.3f), new Vector2(0.62f, 0.3f), Green);
                p.Circle(new Vector2(0.72f, 0.62f), 0.07f, Gold);
                // Fill can only paint over, not erase, so the hole in the key's head is a disc in
                // the board's colour.
                p.Circle(new Vector2(0.72f, 0.62f), 0.035f, Board);
                p.Segment(new Vector2(0.65f, 0.62f), new Vector2(0.35f, 0.62f), 0.025f, Gold);
                p.Segment(new Vector2(0.4f, 0.62f), new Vector2(0.4f, 0.7f), 0.02f, Gold);
                p.Segment(new Vector2(0.47f, 0.62f), new Vector2(0.47f, 0.68f), 0.02f, Gold);
                break;
            case "chains":
                Snail(p, new Vector2(0.16f, 0.5f), new Vector2(0.4f, 0.5f), Red);
                Snail(p, new Vector2(0.6f, 0.5f), new Vector2(0.84f, 0.5f), Blue);
                // The ring centres are 0.07 apart, less than the two radii together, so the rings
                // cross like links over the gap between the snails.
                p.Ring(new Vector2(0.47f, 0.5f), 0.05f, 0.015f, Dark);
                p.Ring(new Vector2(0.54f, 0.5f), 0.05f, 0.015f, Dark);
                break;
            case "ice":
                Snail(p, new Vector2(0.24f, 0.5f), new Vector2(0.74f, 0.5f), Red);
                // Drawn after the snail to cover it. The block ends at x 0.8 and the head at
                // 0.835, so the front of the head sticks out.
                p.RoundedRect(new Vector2(0.66f, 0.5f), new Vector2(0.14f, 0.14f), 0.03f, Ice);
                p.Segment(new Vector2(0.58f, 0.42f), new Vector2(0.66f, 0.5f), 0.008f, Color.White);
                break;
            case "white snails":
                // A white snail, outlined so it stands out from the light board, with its hit-point badge; below
                // it, past an arrow, the colour it shows once enough snails are housed.
                p.Segment(new Vector2(0.2f, 0.32f), new Vector2(0.66f, 0.32f), 0.095f, Dark);
                // The dark shapes are 0.02 wider than the snail's body and head and must come
                // first, or they would hide it.
                p.Circle(new Vector2(0.66f, 0.32f), 0.115f, Dark);
                Snail(p, new Vector2(0.2f, 0.32f), new Vector2(0.66f, 0.32f), Color.FromBytes(250, 250, 252));
                p.Circle(new Vector2(0.3f, 0.16f), 0.07f, Dark);
                p.Segment(new Vector2(0.3f, 0.13f), new Vector2(0.3f, 0.19f), 0.012f, Color.White);
                Arrow(p, new Vector2(0.43f, 0.48f), new Vector2(0.43f, 0.62f));
                Snail(p, new Vector2(0.2f, 0.76f), new Vector2(0.66f, 0.76f), Red);
                break;
            case "rocks":
            case "colour rocks":
                // Both labels share this drawing. The test reads the raw name, hence the ignored
                // case; plain "rocks" falls to grey.
                var rock = featureName.Contains("olour", StringComparison.OrdinalIgnoreCase) ? Shade(Blue, 0.85f) : Grey;
                p.Circle(new Vector2(0.45f, 0.55f), 0.17f, rock);
                p.Circle(new Vector2(0.52f, 0.48f), 0.12f, Shade(rock, 1.15f));
                p.Segment(new Vector2(0.4f, 0.45f), new Vector2(0.48f, 0.6f), 0.01f, Dark);
                break;
            case "barriers":
                p.Circle(new Vector2(0.2f, 0.5f), 0.06f, Dark);
                p.Segment(new Vector2(0.2f, 0.5f), new Vector2(0.72f, 0.5f), 0.03f, Red);
                Arrow(p, new Vector2(0.72f, 0.3f), new Vector2(0.4f, 0.3f));
                break;
            case "cover blocks":
                p.RoundedRect(new Vector2(0.5f, 0.5f), new Vector2(0.24f, 0.24f), 0.04f, Wood);
                p.RoundedRect(new Vector2(0.5f, 0.5f), new Vector2(0.18f, 0.18f), 0.03f, Shade(Wood, 1.2f));
                p.Circle(new Vector2(0.5f, 0.5f), 0.07f, Dark);
                break;
            case "moving blocks":
                p.RoundedRect(new Vector2(0.4f, 0.5f), new Vector2(0.17f, 0.12f), 0.03f, Color.FromBytes(140, 110, 210));
                Arrow(p, new Vector2(0.62f, 0.5f), new Vector2(0.86f, 0.5f));
                break;
            case "ropes":
                p.Circle(new Vector2(0.16f, 0.5f), 0.06f, Dark);
                p.Circle(new Vector2(0.84f, 0.5f), 0.06f, Dark);
                p.Segment(new Vector2(0.16f, 0.5f), new Vector2(0.84f, 0.5f), 0.022f, Wood);
                p.Segment(new Vector2(0.42f, 0.22f), new Vector2(0.6f, 0.44f), 0.02f, Grey);
                p.Segment(new Vector2(0.6f, 0.22f), new Vector2(0.42f, 0.44f), 0.02f, Grey);
                p.Ring(new Vector2(0.4f, 0.2f), 0.04f, 0.013f, Red);
                p.Ring(new Vector2(0.62f, 0.2f), 0.04f, 0.013f, Red);
                break;
            case "colour floors":
                // The centres 0.395 and 0.605 are the middles of the two inner columns. Half
                // extents of 0.1 leave 0.005 free on the left and right, so the upright grid lines
                // still show.
                p.RoundedRect(new Vector2(0.395f, 0.5f), new Vector2(0.1f, 0.1f), 0.01f, Blue * new Color(1f, 1f, 1f, 0.55f));
                p.RoundedRect(new Vector2(0.605f, 0.5f), new Vector2(0.1f, 0.1f), 0.01f, Blue * new Color(1f, 1f, 1f, 0.55f));
                Snail(p, new Vector2(0.18f, 0.5f), new Vector2(0.5f, 0.5f), Blue);
                break;
            default:
                Snail(p, new Vector2(0.2f, 0.4f), new Vector2(0.6f, 0.4f), Red);
                p.Circle(new Vector2(0.7f, 0.7f), 0.1f, Shade(Red, 0.7f));
                break;
        }

        return p.ToSprite("Feature_" + featureName);
    }

    // A snail: a round body from tail to head, a bigger head with two eyes looking along the body.
    private static void Snail(Painter p, Vector2 tail, Vector2 head, Color colour)
    {
        // Tail and head must differ: a zero vector normalises to NaN, which would leave the eyes
        // without a position.
        var along = Vector2.Normalize(head - tail);
        // A quarter turn of the direction, so (1, 0) gives (0, 1); it sets the eyes apart across
        // the body.
        var side = new Vector2(-along.Y, along.X);
        p.Segment(tail, head, 0.075f, colour);
        p.Circle(head, 0.095f, colour);
        foreach (var s in new[] { -1f, 1f })
        {
            // For a snail heading right with its head at (0.6, 0.4), the eyes land at (0.64,
            // 0.355) and (0.64, 0.445).
            var eye = head + (along * 0.04f) + (side * s * 0.045f);
            p.Circle(eye, 0.032f, Color.White);
            // The pupil reaches 0.012 + 0.016 = 0.028 from the eye's centre, inside the white's
            // 0.032.
            p.Circle(eye + (along * 0.012f), 0.016f, Dark);
        }
    }

    /// <summary>
    /// Factors below 1 darken and those above 1 lighten. Channels are capped at 1 and alpha is
    /// kept: a channel of 170 bytes times 1.2 becomes 0.8.
    /// </summary>
    private static Color Shade(Color c, float k) => new(Math.Min(c.R * k, 1f), Math.Min(c.G * k, 1f), Math.Min(c.B * k, 1f), c.A);

    /// <summary>
    /// The two ends must differ, as the direction is normalised. The barbs run back from the tip:
    /// for a tip at (0.86, 0.5) pointing right they end at (0.79, 0.56) and (0.79, 0.44).
    /// </summary>
    private static void Arrow(Painter p, Vector2 from, Vector2 to)
    {
        var along = Vector2.Normalize(to - from);
        var side = new Vector2(-along.Y, along.X);
        p.Segment(from, to, 0.018f, Dark);
        p.Segment(to, to - (along * 0.07f) + (side * 0.06f), 0.018f, Dark);
        p.Segment(to, to - (along * 0.07f) - (side * 0.06f), 0.018f, Dark);
    }

    /// <summary>Shapes blended onto a square picture, in coordinates from 0 to 1 with y down, edges smoothed by a pixel.</summary>
    private sealed class Painter(int size)
    {
        /// <summary>
        /// Four floats per pixel, row by row, starting fully transparent. Colours are stored
        /// already multiplied by their cover: white at half cover on an empty pixel leaves 0.5 in
        /// all four.
        /// </summary>
        private readonly float[] rgba = new float[size * size * 4];

        /// <summary>
        /// Like every shape here, it hands Fill a box around itself and a signed distance: negative
        /// inside, zero on the edge, positive outside.
        /// </summary>
        public void Circle(Vector2 centre, float radius, Color c) =>
            Fill(centre - new Vector2(radius), centre + new Vector2(radius), c, q => Vector2.Distance(q, centre) - radius);

        /// <summary>
        /// The width counts to both sides of the radius: radius 0.05 with width 0.015 paints from
        /// 0.035 to 0.065.
        /// </summary>
        public void Ring(Vector2 centre, float radius, float width, Color c) =>
            Fill(centre - new Vector2(radius + width), centre + new Vector2(radius + width), c, q => MathF.Abs(Vector2.Distance(q, centre) - radius) - width);

        public void Segment(Vector2 a, Vector2 b, float radius, Color c) =>
            Fill(Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius), c, q =>
            {
                var ab = b - a;
                // Clamping to the two ends gives the line its round caps. The tiny floor avoids
                // dividing by zero when both ends coincide; the shape is then a circle.
                var t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
                return Vector2.Distance(q, a + (ab * t)) - radius;
            });

        public void RoundedRect(Vector2 centre, Vector2 half, float radius, Color c) =>
            Fill(centre - half, centre + half, c, q =>
            {
                // The half extents include the rounding, so the radius is taken off first and
                // returned in the distance below. With half 0.42 and radius 0.08, a point 0.42 to
                // the right of the centre gives d.X = 0.08 and a distance of 0, exactly on the
                // edge.
                var d = Vector2.Abs(q - centre) - half + new Vector2(radius);
                return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
            });

        public Sprite ToSprite(string name)
        {
            var bytes = new byte[rgba.Length];
            for (var i = 0; i < rgba.Length; i++)
            {
                // The cast drops the fraction, so 0.5 becomes 127. The clamp keeps rounding errors
                // from leaving the byte range.
                bytes[i] = (byte)Math.Clamp(rgba[i] * 255f, 0f, 255f);
            }

            return Sprite.FromPixels(name, size, size, bytes);
        }

        private void Fill(Vector2 min, Vector2 max, Color c, Func<Vector2, float> distance)
        {
            // Two spare pixels on each side keep the smoothed edge from being cut off, and the
            // limits keep the indices inside the buffer. The board's 0.08 to 0.92 becomes columns
            // 18 to 237, both included.
            var x0 = Math.Max(0, (int)(min.X * size) - 2);
            var y0 = Math.Max(0, (int)(min.Y * size) - 2);
            var x1 = Math.Min(size - 1, (int)(max.X * size) + 2);
            var y1 = Math.Min(size - 1, (int)(max.Y * size) + 2);
            for (var y = y0; y <= y1; y++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    // Distances are measured from the pixel's centre, hence the half.
                    var q = new Vector2((x + 0.5f) / size, (y + 0.5f) / size);
                    // The distance in pixels becomes cover: half a pixel inside gives 1, on the
                    // edge 0.5, half a pixel outside 0. The colour's alpha then scales it.
                    var cover = Math.Clamp(0.5f - (distance(q) * size), 0f, 1f) * c.A;
                    if (cover <= 0f)
                    {
                        continue;
                    }

                    // Source over: the picture's own alpha builds up where shapes lie.
                    var i = ((y * size) + x) * 4;
                    rgba[i] = (c.R * cover) + (rgba[i] * (1f - cover));
                    rgba[i + 1] = (c.G * cover) + (rgba[i + 1] * (1f - cover));
                    rgba[i + 2] = (c.B * cover) + (rgba[i + 2] * (1f - cover));
                    // Two layers of 0.5 give 0.5 + 0.5 * 0.5 = 0.75, so alpha approaches 1 without
                    // passing it.
                    rgba[i + 3] = cover + (rgba[i + 3] * (1f - cover));
                }
            }
        }
    }
}
