using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Obstacles;

/// <summary>
/// A short number drawn on the board (a lid's hit points): the text is kept as a label's is, and the window
/// shows it as a picture of blocky digits on a quad of the same object, made once per text.
/// </summary>
public class WorldNumberLabel : Behaviour
{
    private const int GlyphWidth = 5;
    private const int GlyphHeight = 7;
    private const int Dot = 8;
    private const int Outline = 1;

    // Five columns by seven rows per digit, top row first.
    private static readonly string[] Digits =
    [
        "01110100011001110101110011000101110",
        "00100011000010000100001000010001110",
        "01110100010000100010001000100011111",
        "11111000100010000010000011000101110",
        "00010001100101010010111110001000010",
        "11111100001111000001000011000101110",
        "00110010001000011110100011000101110",
        "11111000010001000100010000100001000",
        "01110100011000101110100011000101110",
        "01110100011000101111000010001001100",
    ];

    private static readonly Dictionary<string, Sprite> Cache = [];

    private string text = string.Empty;

    static WorldNumberLabel() => StaticState.Register(static () => Cache.Clear());

    public SpriteRenderer? spriteRenderer;

    /// <summary>The text shown; only digits are drawn, anything else leaves a gap.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? string.Empty;
            var renderer = spriteRenderer ??= GetComponent<SpriteRenderer>();
            if (renderer is not null)
            {
                renderer.Sprite = text.Length == 0 ? null : SpriteOf(text);
            }
        }
    }

    private static Sprite SpriteOf(string text)
    {
        if (Cache.TryGetValue(text, out var cached))
        {
            return cached;
        }

        var width = ((text.Length * (GlyphWidth + 1)) + 1) * Dot;
        var height = (GlyphHeight + 2) * Dot;
        var pixels = new byte[width * height * 4];
        for (var c = 0; c < text.Length; c++)
        {
            if (text[c] is < '0' or > '9')
            {
                continue;
            }

            var glyph = Digits[text[c] - '0'];
            for (var row = 0; row < GlyphHeight; row++)
            {
                for (var col = 0; col < GlyphWidth; col++)
                {
                    if (glyph[(row * GlyphWidth) + col] != '1')
                    {
                        continue;
                    }

                    var left = ((c * (GlyphWidth + 1)) + 1 + col) * Dot;
                    var top = (row + 1) * Dot;

                    // A dark rim around each dot keeps the digits readable on any floor.
                    Fill(pixels, width, height, left - Outline, top - Outline, Dot + (2 * Outline), (40, 24, 60, 255), onlyEmpty: true);
                    Fill(pixels, width, height, left, top, Dot, (255, 255, 255, 255), onlyEmpty: false);
                }
            }
        }

        var sprite = Sprite.FromPixels("Number " + text, width, height, pixels);
        Cache[text] = sprite;
        return sprite;
    }

    private static void Fill(byte[] pixels, int width, int height, int left, int top, int size, (byte R, byte G, byte B, byte A) colour, bool onlyEmpty)
    {
        for (var y = Math.Max(0, top); y < Math.Min(height, top + size); y++)
        {
            for (var x = Math.Max(0, left); x < Math.Min(width, left + size); x++)
            {
                var i = ((y * width) + x) * 4;
                if (onlyEmpty && pixels[i + 3] != 0)
                {
                    continue;
                }

                pixels[i] = colour.R;
                pixels[i + 1] = colour.G;
                pixels[i + 2] = colour.B;
                pixels[i + 3] = colour.A;
            }
        }
    }
}
