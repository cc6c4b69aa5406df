/*
 * Pins the exact text that StringFormatCls, StringFormatUtils and Helper make from numbers,
 * colours, seconds and names. The tests call static methods and compare whole strings, so a
 * shifted threshold, rounding rule or separator fails at once. Some of the formatters take the
 * decimal separator from the current culture, so the number tests open a CultureScope before the
 * first call.
 */
using Tindle.Game.Core;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Tests.Core;

public class NumberFormatTests
{
    /// <summary>
    /// Plain numbers are shortened from 10,000 up, damage from 1,000 up. The two damage forms
    /// differ in the last digit: 1,999 is cut to 1.9K by StringFormatCls but rounded to 2.0K by
    /// StringFormatUtils. The suffix is chosen before rounding, so 999,999 becomes 1000.0K and not
    /// 1M.
    /// </summary>
    [Theory]
    [InlineData(-20_000, "-20000", "-20000", "-20000")]
    [InlineData(999, "999", "999", "999")]
    [InlineData(1_000, "1000", "1K", "1K")]
    [InlineData(1_100, "1100", "1.1K", "1.1K")]
    [InlineData(1_999, "1999", "1.9K", "2.0K")]
    [InlineData(9_999, "9999", "9.9K", "10.0K")]
    [InlineData(10_000, "10K", "10K", "10K")]
    [InlineData(10_049, "10.0K", "10K", "10K")]
    [InlineData(10_050, "10.1K", "10K", "10K")]
    [InlineData(10_250, "10.3K", "10.2K", "10.3K")]
    [InlineData(15_500, "15.5K", "15.5K", "15.5K")]
    [InlineData(99_999, "100.0K", "99.9K", "100.0K")]
    [InlineData(999_999, "1000.0K", "999.9K", "1000.0K")]
    [InlineData(1_000_000, "1M", "1M", "1M")]
    [InlineData(1_050_000, "1.0M", "1M", "1M")]
    [InlineData(1_234_567, "1.2M", "1.2M", "1.2M")]
    [InlineData(999_999_999, "1000M", "1000M", "1000M")]
    [InlineData(1_000_000_000, "1B", "1B", "1B")]
    [InlineData(int.MaxValue, "2.1B", "2.1B", "2.1B")]
    public void AbbreviationsFollowTheTable(int input, string number, string damage, string utilsDamage)
    {
        using var culture = new CultureScope("en-US");

        Assert.Equal(number, StringFormatCls.NumberFormat(input));
        Assert.Equal(number, StringFormatUtils.NumberFormat(input));
        Assert.Equal(damage, StringFormatCls.DamageNumberFormat(input));
        Assert.Equal(utilsDamage, StringFormatUtils.DamageNumberFormat(input));
    }

    [Fact]
    public void DeviceSeparatorAppliesExceptToTheFixedCultureTwin()
    {
        using var culture = new CultureScope("de-DE");

        Assert.Equal("15,5K", StringFormatCls.NumberFormat(15_500));
        Assert.Equal("1,9K", StringFormatCls.DamageNumberFormat(1_999));
        Assert.Equal("2.0K", StringFormatUtils.DamageNumberFormat(1_999));
        Assert.Equal("12,3K", Helper.FormatNumber(12_345));
    }

    [Fact]
    public void ScratchFieldsHoldTheLastCall()
    {
        using var culture = new CultureScope("en-US");
        StringFormatCls.NumberFormat(1_234_567);

        // The fields are static and keep the parts of the latest call: 1,234,567 / 1,000,000 stays
        // unrounded in value, while str holds the finished text.
        Assert.Equal(("M", "1.2M"), (StringFormatCls.end, StringFormatCls.str));
        Assert.Equal(1.234567, StringFormatCls.value, 5);
    }

    /// <summary>
    /// Division by 1,000 goes on while the value is at least 10,000, so 1,234,567 stops at 1234.6K
    /// but 10,000,000 goes on to 10M. T is the last step reached: 1e16 still reads 10000T.
    /// </summary>
    [Theory]
    [InlineData(9_999, "9999")]
    [InlineData(10_000, "10K")]
    [InlineData(10_500, "10.5K")]
    [InlineData(12_345, "12.3K")]
    [InlineData(999_999, "1000.0K")]
    [InlineData(1_234_567, "1234.6K")]
    [InlineData(10_000_000, "10M")]
    [InlineData(1e16, "10000T")]
    public void HelperAbbreviatesWhileAtLeastTenThousand(double input, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, Helper.FormatNumber(input));
    }

    /// <summary>
    /// Channels are clamped to 0..1, scaled by 255 and cut: 0.5 gives 127.5, hence 7F, and 0.999
    /// gives 254.7, hence FE. Alpha is left out.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f, "#FF007F")]
    [InlineData(2f, -1f, 0.999f, "#FF00FE")]
    public void ColourHexClampsAndTruncates(float r, float g, float b, string expected) =>
        Assert.Equal(expected, Helper.ToRGBHex(new Tindle.Engine.Mathematics.Color(r, g, b, 0.1f)));

    [Theory]
    [InlineData(75, "1:15")]
    [InlineData(5, "0:05")]
    public void SecondsAsMinuteSeconds(int seconds, string expected) =>
        Assert.Equal(expected, Helper.ShowSecondsAsMinuteSeconds(seconds));

    [Fact]
    public void FirebaseStringTurnsBlanksAndPointsIntoUnderscores() =>
        Assert.Equal("level_1_2_done", Helper.FormatFirebaseString("level 1.2 done"));
}
