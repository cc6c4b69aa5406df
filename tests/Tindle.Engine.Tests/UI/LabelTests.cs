/*
 * Checks text from markup to drawing: parsing tags into runs, choosing a font size, breaking and
 * cutting lines, and colouring glyphs or placing sprites. The parsing tests call the parser
 * directly with a list it fills, while the others build a label and read its layout or draw it
 * into a recording renderer. Drawn positions are the top left corners of texts, with y growing
 * upwards. Changing the measurer's fixed proportions would change nearly all the sizes and
 * positions expected here.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

// Sizes assume the fixture's FixedTextMeasurer: 0.5 font sizes per character, 1.2 font sizes per line.
public class LabelTests
{
    /// <summary>
    /// The base size is 20, so a size of 50% gives 10, and "-" stands for a run without a colour of
    /// its own. Styles add up when nested. The last row tells two cases apart: an unknown tag stays
    /// as text, while a known closing tag with nothing to close is dropped.
    /// </summary>
    public static TheoryData<string, string, string> RichTexts => new()
    {
        // text, plain text, runs as "text:colour:style:size" joined by "|"
        { "plain", "plain", "plain:-:Normal:20" },
        { "a <color=#FF0000>red</color> b", "a red b", "a :-:Normal:20|red:FF0000FF:Normal:20| b:-:Normal:20" },
        { "<b>x<i>y</i></b>", "xy", "x:-:Bold:20|y:-:Bold, Italic:20" },
        { "<size=40>big</size><size=50%>s</size>", "bigs", "big:-:Normal:40|s:-:Normal:10" },
        { "<color=yellow>1</color>", "1", "1:FFEB04FF:Normal:20" },
        { "<unknown>x</b>", "<unknown>x", "<unknown>x:-:Normal:20" },
    };

    [Theory]
    [MemberData(nameof(RichTexts))]
    public void Rich_text_tags_become_runs_and_unknown_tags_stay_text(string text, string plain, string expected)
    {
        var runs = new List<TextRun>();

        var result = RichText.Parse(text, 20, FontStyle.Normal, rich: true, runs);

        Assert.Equal(plain, result);
        // Starts and lengths are positions in the plain text the parser returns, not in the
        // marked-up source, so the runs are cut from the result.
        Assert.Equal(expected, string.Join("|", runs.Select(r => $"{result.Substring(r.Start, r.Length)}:{r.Color?.ToHex() ?? "-"}:{r.Style}:{r.Size}")));
    }

    [Fact]
    public void A_sprite_tag_takes_one_place_and_names_its_sprite()
    {
        var runs = new List<TextRun>();

        var plain = RichText.Parse("5 <sprite name=\"coin\"> left", 20, FontStyle.Normal, rich: true, runs);

        // Two characters before the tag, five after it and one placeholder for the sprite itself.
        Assert.Equal(7 + 1, plain.Length);
        Assert.Equal("coin", runs.Single(r => r.SpriteName is not null).SpriteName);
    }

    [Theory]
    [InlineData(true, 10f, 60f, 41)]
    [InlineData(false, 10f, 60f, 20)]
    [InlineData(true, 10f, 30f, 30)]
    public void Auto_size_picks_the_largest_size_that_fits(bool wrap, float min, float max, float expected)
    {
        using var ui = new UiFixture();

        // "aaaa bbbb" is 9 characters: on one line at 20 it is 90 wide; wrapped, two lines of 1.2 x 41 = 98.4 fit
        // the height of 100 and each word (4 x 20.5 = 82) the width.
        var label = UiFixture.Rect("Label", ui.Root, new Vector2(90, 100)).GameObject.AddComponent<Label>(l =>
        {
            l.Text = "aaaa bbbb";
            l.Wrap = wrap;
            l.AutoSize = true;
            l.MinFontSize = min;
            l.MaxFontSize = max;
        });

        // One size larger fails in the first two cases: at 42 two lines need 100.8 of the 100
        // height, and at 21 the single line needs 94.5 of the 90 width. In the third, 30 is the
        // allowed maximum although 41 would fit.
        Assert.Equal(expected, label.RenderedFontSize);
    }

    [Theory]
    [InlineData(TextOverflow.Overflow, 3, false)]
    [InlineData(TextOverflow.Truncate, 2, false)]
    [InlineData(TextOverflow.Ellipsis, 2, true)]
    public void Lines_past_the_rectangle_overflow_or_are_cut(TextOverflow overflow, int drawnLines, bool ellipsis)
    {
        using var ui = new UiFixture();
        // At 20 each word is 30 or 50 wide and a line 24 high: in 60 x 50, three lines of which two fit.
        var label = UiFixture.Rect("Label", ui.Root, new Vector2(60, 50)).GameObject.AddComponent<Label>(l =>
        {
            // "one two" would be 70 wide at this size, more than the 60 available, so each word
            // gets its own line.
            l.Text = "one two three";
            l.FontSize = 20;
            l.Overflow = overflow;
        });
        var renderer = new RecordingRenderer();

        label.Draw(new UiDrawContext(renderer, label.Transform.LocalToWorldMatrix, 1));

        // The line count is that of the layout, and stays 3 even when only two lines are drawn.
        Assert.Equal(3, label.LineCount);
        Assert.Equal(ellipsis, label.IsEllipsized);
        // A line may be drawn as several texts, so lines are counted by their distinct heights.
        Assert.Equal(drawnLines, renderer.Texts.Select(t => t.TopLeft.Y).Distinct().Count());
    }

    [Fact]
    public void Coloured_runs_draw_in_their_colour_and_the_rest_in_the_label_colour()
    {
        using var ui = new UiFixture();
        var label = UiFixture.Rect("Label", ui.Root, new Vector2(400, 50)).GameObject.AddComponent<Label>(l =>
        {
            l.Text = "a <color=#00FF00>b</color>";
            l.Color = Color.White;
            l.Alignment = TextAnchor.UpperLeft;
        });
        var renderer = new RecordingRenderer();

        label.Draw(new UiDrawContext(renderer, label.Transform.LocalToWorldMatrix, 0.5f));

        var b = renderer.Texts.Single(t => t.Text == "b");
        // The context's opacity of 0.5 is multiplied into the alpha of tagged and untagged text
        // alike.
        Assert.Equal(new Color(0, 1, 0, 0.5f), b.Color);
        Assert.Equal(new Color(1, 1, 1, 0.5f), renderer.Texts.Single(t => t.Text == "a").Color);
        // The 400 x 50 label centred at (500, 1000) has its top left corner at (300, 1025), where
        // upper left alignment puts the first text.
        Assert.Equal(new Vector2(300, 1025), renderer.Texts[0].TopLeft);
    }

    [Fact]
    public void A_gradient_colours_each_glyph_by_its_centre_along_the_line_and_leaves_tagged_runs_alone()
    {
        using var ui = new UiFixture();
        var (red, blue) = (new Color(1, 0, 0), new Color(0, 0, 1));
        var label = UiFixture.Rect("Label", ui.Root, new Vector2(400, 50)).GameObject.AddComponent<Label>(l =>
        {
            // Ten units a glyph: "ab" at 0, the space, "c" and the pair-coded snail at 30 and 40, the tagged "x" at 50.
            l.Text = "ab c\U0001F40C<color=#00FF00>x</color>";
            l.FontSize = 20;
            l.Color = red;
            l.GradientTo = blue;
            l.Alignment = TextAnchor.UpperLeft;
        });
        var renderer = new RecordingRenderer();

        label.Draw(new UiDrawContext(renderer, label.Transform.LocalToWorldMatrix, 1));

        string[] glyphs = ["a", "b", "c", "\U0001F40C"];
        float[] centres = [5, 15, 35, 45];
        // The blend draws glyph by glyph, so each is a text of its own. The space draws nothing,
        // and the snail stays whole although it takes two UTF-16 units.
        Assert.Equal([.. glyphs, "x"], renderer.Texts.Select(t => t.Text));
        for (var i = 0; i < glyphs.Length; i++)
        {
            var (_, at, _, colour) = renderer.Texts[i];
            Assert.Equal(centres[i] - 5, at.X - renderer.Texts[0].TopLeft.X, 3);
            // The line is six glyphs of 10, so 60 wide, with the space and the tagged glyph
            // counted. The "a" centred at 5 is 5 / 60 = 0.083 of the way from red to blue, and the
            // snail at 45 is 0.75.
            var t = centres[i] / 60;
            Assert.Equal(new Color(1 - t, 0, t), colour, (a, b) => Math.Abs(a.R - b.R) < 1e-4 && Math.Abs(a.B - b.B) < 1e-4 && a.G == b.G);
        }

        Assert.Equal(new Color(0, 1, 0), renderer.Texts[^1].Color);

        // Drawn again and again, the blend allocates nothing (the least of a few passes, as a steady frame's check).
        var counter = new CountingRenderer();
        var context = new UiDrawContext(counter, label.Transform.LocalToWorldMatrix, 1);
        var allocated = long.MaxValue;
        for (var pass = 0; pass < 3; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < 60; f++)
            {
                label.Draw(context);
            }

            // The least is kept because a one-off allocation during warm-up may fall into an early
            // pass, whereas an allocation made on each draw would show in all of them.
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        // Five texts a draw, over 3 passes of 60 draws, is 900; this shows that the measured draws
        // did their work and were not skipped.
        Assert.Equal(3 * 60 * 5, counter.Texts);
    }

    /// <summary>
    /// Ignores everything but text and keeps no data, so that whatever is allocated during a draw
    /// comes from the label.
    /// </summary>
    private sealed class CountingRenderer : IUiRenderer
    {
        public int Texts { get; private set; }

        public void SetClip(bool clipped, Rect clip)
        {
        }

        public void DrawQuad(in UiQuad quad, object? texture, Color color)
        {
        }

        public void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, object? texture, Color color)
        {
        }

        public void DrawRoundedRect(Rect rect, float radius, Color color)
        {
        }

        public void DrawEllipse(Rect rect, Color color)
        {
        }

        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, FontStyle style, Color color) => Texts++;
    }

    [Fact]
    public void A_sprite_tag_draws_the_resolved_sprite_one_font_size_square_in_the_line()
    {
        using var ui = new UiFixture();
        var coin = Content.Sprite.FromPixels("coin", 2, 2, new byte[16]);
        // The label knows a sprite only by the name in its tag, and this function turns the name
        // into the sprite to draw; other names give null.
        ui.Ui.SpriteResolver = name => name == "coin" ? coin : null;
        var label = UiFixture.Rect("Label", ui.Root, new Vector2(400, 50)).GameObject.AddComponent<Label>(l =>
        {
            l.Text = "ab<sprite name=coin>c";
            l.FontSize = 20;
            l.Alignment = TextAnchor.UpperLeft;
        });
        var renderer = new RecordingRenderer();

        label.Draw(new UiDrawContext(renderer, label.Transform.LocalToWorldMatrix, 1));

        // "ab" is 20 wide, the sprite follows it, 20 square, and "c" follows the sprite.
        var quad = renderer.Quads.Single().Quad;
        // The line starts at (300, 1025), so the sprite begins at 300 + 20 = 320 and hangs 20 down
        // from the top of the line to y 1005.
        Assert.Equal(new Vector2(320, 1005), quad.P0);
        Assert.Equal(new Vector2(340, 1025), quad.P2);
        Assert.Equal(340, renderer.Texts.Single(t => t.Text == "c").TopLeft.X);
    }
}
