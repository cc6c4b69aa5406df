/*
 * Checks two date codecs that keep dates as text in Prefs, CacheDataUtils with the month first and
 * CacheDataUltils with the year first, and the reading of doubles beside them. The class names
 * differ by a single letter, so take care which one a line calls. The world gets a fixed clock,
 * which lets the tests recognise the current time when it is returned for text that can't be read.
 */
using Tindle.Engine.Persistence;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core;

public class DateCodecTests
{
    /// <summary>
    /// The 450 ms are there to be lost: both patterns end at whole seconds.
    /// </summary>
    private static readonly DateTime Stored = new(2024, 3, 5, 7, 8, 9, 450);
    /// <summary>
    /// Far from Stored, so a fallback to the clock can't pass for a date that was read.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 10, 0, 0);

    [Fact]
    public void EachCodecWritesItsPatternAndReadsItBackToTheSecond()
    {
        using var culture = new CultureScope("fr-FR");
        using var world = new TestWorld(Now);
        CacheDataUtils.SaveDate("a", Stored);
        CacheDataUltils.SaveDate("b", Stored);
        // The restart comes between writing and reading, so the values must survive in storage and
        // not just in memory.
        world.Restart();

        Assert.Equal("03/05/2024 07:08:09", Prefs.GetString("a"));
        Assert.Equal("2024-03-05 07:08:09", Prefs.GetString("b"));
        Assert.Equal(Stored.AddMilliseconds(-450), CacheDataUtils.GetDate("a"));
        Assert.Equal(Stored.AddMilliseconds(-450), CacheDataUltils.GetDate("b"));
    }

    [Fact]
    public void TheOtherCodecsTextReadsAsNow()
    {
        using var world = new TestWorld(Now);
        CacheDataUtils.SaveDate("a", Stored);
        CacheDataUltils.SaveDate("b", Stored);

        Assert.Equal(Now, CacheDataUltils.GetDate("a"));
        // The Try form reports the failure, yet still puts the current time in its out value.
        Assert.False(CacheDataUtils.TryGetDate("b", out var date));
        Assert.Equal(Now, date);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" 03/05/2024 07:08:09")]
    [InlineData("13/05/2024 07:08:09")]
    public void UnreadableTextGivesNowOrTheEarliestDate(string? text)
    {
        using var world = new TestWorld(Now);
        if (text is not null)
        {
            // For null the key is never written, which covers the missing entry. The other rows
            // fail as empty text, a leading space and a month of 13.
            Prefs.SetString("k", text);
        }

        Assert.False(CacheDataUtils.TryGetDate("k", out var now));
        Assert.Equal(Now, now);
        Assert.Equal(Now, CacheDataUtils.GetDate("k"));
        // TryGetDate2 differs from TryGetDate on failure: its out value is the earliest date, not
        // the current time.
        Assert.False(CacheDataUltils.TryGetDate2("k", out var earliest));
        Assert.Equal(DateTime.MinValue, earliest);
    }

    [Fact]
    public void TryGetDate2ReadsItsOwnPattern()
    {
        using var world = new TestWorld(Now);
        CacheDataUltils.SaveDate("k", Stored);

        Assert.True(CacheDataUltils.TryGetDate2("k", out var date));
        Assert.Equal(new DateTime(2024, 3, 5, 7, 8, 9), date);
    }

    [Theory]
    [InlineData("en-US", "2.5", 2.5)]
    [InlineData("de-DE", "2,5", 2.5)]
    [InlineData("en-US", "abc", 0)]
    public void DoubleFollowsTheDeviceCulture(string cultureName, string text, double expected)
    {
        // The culture decides which decimal mark is read, so 2,5 gives 2.5 under de-DE. Text that
        // is no number gives 0, as a missing key does.
        using var culture = new CultureScope(cultureName);
        using var world = new TestWorld(Now);
        Prefs.SetString("d", text);

        Assert.Equal(expected, CacheDataUltils.GetDouble("d"));
        Assert.Equal(0, CacheDataUltils.GetDouble("absent"));
    }
}
