/*
 * Checks two text helpers: the one that turns marks such as #hammer~ into sprite tags, and the one
 * that makes random codes. The icon replacement exists in two classes, and both must give the same
 * result for each text.
 */
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core;

public class IconMarkupTests
{
    /// <summary>
    /// The name between the marks is put after "ingame_tut_" to form the sprite's name.
    /// </summary>
    private const string Hammer = "<sprite name=\"ingame_tut_hammer\">";
    private const string Ice = "<sprite name=\"ingame_tut_ice\">";

    [Theory]
    [InlineData("Tap #hammer~ now", "Tap " + Hammer + " now")]
    [InlineData("no marks here", "no marks here")]
    [InlineData("#hammer~ breaks #ice~, #hammer~ again", Hammer + " breaks " + Ice + ", " + Hammer + " again")]
    [InlineData("Tap #hammer~ and #ice", "Tap " + Hammer + " and #ice")] // "#" without its "~"
    [InlineData("a~b #hammer~", "a~b " + Hammer)] // "~" before any "#"
    [InlineData("only ~ and ~", "only ~ and ~")]
    [InlineData("#", "#")]
    public void MarksBecomeIconsAndUnpairedMarksStay(string text, string expected)
    {
        Assert.Equal(expected, StringFormatCls.ReplaceStringWithIcon(text));
        Assert.Equal(expected, StringFormatUtils.ReplaceStringWithIcon(text));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(12)]
    public void RandomCodeHasTheLengthAndOnlyLettersAndDigits(int length)
    {
        using var world = new TestWorld();
        var code = StringFormatCls.RandomStringGenerator(length);

        // A negative length gives an empty code and no exception, so -3 expects 0 characters.
        Assert.Equal(Math.Max(0, length), code.Length);
        Assert.All(code, c => Assert.Contains(c, "ABCDEFGHIJKLMNOPQRSTUVWXYZ1234567890"));
    }
}
