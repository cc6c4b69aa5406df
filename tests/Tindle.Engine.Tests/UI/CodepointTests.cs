using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

public class CodepointTests
{
    [Theory]
    // The text as UTF-16 units (a lone half does not survive as a string argument).
    [InlineData(new[] { 0x61, 0x62, 0x63 }, new[] { 0x61, 0x62, 0x63 })]
    [InlineData(new[] { 0x61, 0xD83D, 0xDC0C, 0x62 }, new[] { 0x61, 0x1F40C, 0x62 })] // a snail emoji is one code point, not two halves
    [InlineData(new[] { 0xD83D }, new[] { Codepoints.Replacement })] // a high half alone
    [InlineData(new[] { 0xDC0C, 0x78 }, new[] { Codepoints.Replacement, 0x78 })] // a low half alone
    [InlineData(new int[0], new int[0])]
    public void Text_is_read_one_code_point_at_a_time(int[] units, int[] expected)
    {
        var text = new string([.. units.Select(u => (char)u)]);
        var read = new List<int>();
        for (var i = 0; i < text.Length;)
        {
            read.Add(Codepoints.Next(text, ref i));
        }

        Assert.Equal(expected, read);
        Assert.Equal(expected.Length, Codepoints.Count(text));
    }

    [Fact]
    public void An_emoji_measures_as_one_glyph() =>
        Assert.Equal(FixedTextMeasurer.Default.MeasureWidth("ab", 20, FontStyle.Normal), FixedTextMeasurer.Default.MeasureWidth("a\U0001F40C", 20, FontStyle.Normal));
}
