/*
 * Fixes the exact texts and instants produced by the countdown, cooldown, elapsed-time and clock
 * formatters, and by the conversions between device time and UTC. Most cases are tables whose
 * spans and dates are written as text, because attribute arguments must be constants, and are
 * parsed with the invariant culture. Tests that depend on the present open a TestWorld first,
 * which sets the clock the code under test reads. That clock holds device-local time, and
 * TimeUtils.Now derives UTC from it through a fixed offset or a zone.
 */
using System.Globalization;
using Tindle.Game.Core;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Tests.Core;

public class TimeTextTests
{
    /// <summary>
    /// Both forms show at most the two largest units. An hour count drops zero minutes, so ten
    /// hours gives 10h, or 10: with the colon kept, while a minute count keeps zero seconds, as in
    /// 01m00s. One day and 30 minutes is just 1d, because minutes are not shown beside days. Half a
    /// second is still positive and gives 00s; zero and negative spans give 0s.
    /// </summary>
    [Theory]
    [InlineData("2.05:00:00", "2d05h", "2d05h")]
    [InlineData("1.00:30:00", "1d", "1d")]
    [InlineData("03:20:00", "03h20m", "03:20")]
    [InlineData("10:00:00", "10h", "10:")]
    [InlineData("01:00:00", "01h", "01:")]
    [InlineData("00:59:59", "59m59s", "59:59")]
    [InlineData("00:01:00", "01m00s", "01:00")]
    [InlineData("00:05:07", "05m07s", "05:07")]
    [InlineData("00:00:45", "45s", "45")]
    [InlineData("00:00:00.5", "00s", "00")]
    [InlineData("00:00:00", "0s", "0s")]
    [InlineData("-00:00:05", "0s", "0s")]
    [InlineData("-2.00:00:00", "0s", "0s")]
    public void CountdownTexts(string span, string readable, string clock)
    {
        var value = TimeSpan.Parse(span, CultureInfo.InvariantCulture);

        Assert.Equal(readable, GlobalFunction.ToReadableString(value));
        Assert.Equal(clock, GlobalFunction.ToReadableString2(value));
    }

    /// <summary>
    /// Below one day the text is hours, minutes and seconds; from exactly one day it is days and
    /// hours, with a zero hour kept and minutes dropped. A negative span loses its sign, so minus
    /// five seconds reads 00:00:05. Both classes must agree.
    /// </summary>
    [Theory]
    [InlineData("23:59:59", "23:59:59")]
    [InlineData("1.00:00:00", "1d 0h")]
    [InlineData("2.05:30:00", "2d 5h")]
    [InlineData("-00:00:05", "00:00:05")]
    public void CoolDown(string span, string expected)
    {
        var value = TimeSpan.Parse(span, CultureInfo.InvariantCulture);

        Assert.Equal(expected, StringFormatCls.GetTimeCoolDown(value));
        Assert.Equal(expected, StringFormatUtils.GetTimeCoolDown(value));
    }

    /// <summary>
    /// Only the largest unit is shown, rounded down: 3 h 10 min is 3 h ago. A negative span gets
    /// the seconds wording with its seconds part alone, so minus 10 min 7 s reads 7 seconds ago.
    /// </summary>
    [Theory]
    [InlineData("00:00:59", "59 seconds ago")]
    [InlineData("00:01:01", "1 minute ago")]
    [InlineData("00:02:01", "2 minutes ago")]
    [InlineData("00:00:01", "1 second ago")]
    [InlineData("03:10:00", "3 h ago")]
    [InlineData("1.01:00:00", "1 day ago")]
    [InlineData("3.00:00:00", "3 days ago")]
    [InlineData("-00:10:07", "7 seconds ago")]
    public void TimeAgo(string span, string expected) =>
        Assert.Equal(expected, StringFormatCls.GetTimeAgo(TimeSpan.Parse(span, CultureInfo.InvariantCulture)));

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s, or 62 min 5 s in the two forms without hours. The top unit does not
    /// wrap, so 360,000 s gives 100 hours. The third form leaves out zero parts: 60 gives 1m, 5
    /// gives 05s and 0 gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05", "62:05", "62m05s")]
    [InlineData(36_000, "10:00:00", "600:00", "600m")]
    [InlineData(360_000, "100:00:00", "6000:00", "6000m")]
    [InlineData(125, "00:02:05", "2:05", "2m05s")]
    [InlineData(65, "00:01:05", "1:05", "1m05s")]
    [InlineData(60, "00:01:00", "1:00", "1m")]
    [InlineData(5, "00:00:05", "0:05", "05s")]
    [InlineData(0, "00:00:00", "0:00", "")]
    public void ClockTexts(int seconds, string hms, string ms, string ms2)
    {
        Assert.Equal(hms, StringFormatCls.TimeFormatHMS(seconds));
        Assert.Equal(ms, StringFormatCls.TimeFormatMS(seconds));
        Assert.Equal(ms2, StringFormatCls.TimeFormatMS2(seconds));
        Assert.Equal(hms, StringFormatUtils.TimeFormatHMS(seconds));
    }

    /// <summary>
    /// Hours are the total, so one day and two hours gives 26h. Seconds appear only when there are
    /// no hours, and no part is padded.
    /// </summary>
    [Theory]
    [InlineData("1.02:05:00", "26h5m")]
    [InlineData("03:20:09", "3h20m")]
    [InlineData("00:05:03", "5m3s")]
    public void HourMinuteText(string span, string expected) =>
        Assert.Equal(expected, StringFormatCls.ToFormatHourMinuteString(TimeSpan.Parse(span, CultureInfo.InvariantCulture)));

    /// <summary>
    /// The gap is taken without its sign, so a date behind the clock and one ahead of it read
    /// alike. The first row is 5 days, 4 min and 30 s, that is 120 full hours.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14 10:00:00", "2026-03-09 09:55:30", "120h")] // over 100 hours before: hours only
    [InlineData("2026-03-14 10:00:00", "2026-03-14 15:07:00", "5h7m")]
    [InlineData("2026-03-14 10:00:00", "2026-03-14 09:52:55", "7m5s")]
    public void TimerBetweenNowAndADateText(string now, string date, string expected)
    {
        // The date text below is written in the current culture, so that is pinned first to give
        // the same text on any machine.
        using var culture = new CultureScope("en-US");
        using var world = new TestWorld(DateTime.Parse(now, CultureInfo.InvariantCulture));
        var text = DateTime.Parse(date, CultureInfo.InvariantCulture).ToString(CultureInfo.CurrentCulture);

        Assert.Equal(expected, Helper.FormatTimer(text));
    }

    [Fact]
    public void TimerOfANonDateIsNone()
    {
        using var world = new TestWorld();
        Assert.Null(Helper.FormatTimer("soon"));
    }

    /// <summary>
    /// The result is strictly later than the start, one to seven days on, and keeps the time of
    /// day. Asking for the start's own weekday therefore gives the same day a week later.
    /// </summary>
    [Theory]
    [InlineData("2026-03-16 08:30:00", DayOfWeek.Monday, "2026-03-23 08:30:00")] // a Monday: a week on
    [InlineData("2026-03-16 08:30:00", DayOfWeek.Tuesday, "2026-03-17 08:30:00")]
    [InlineData("2026-03-16 08:30:00", DayOfWeek.Sunday, "2026-03-22 08:30:00")]
    [InlineData("2026-03-21 23:59:00", DayOfWeek.Sunday, "2026-03-22 23:59:00")]
    public void NextWeekday(string start, DayOfWeek day, string expected) =>
        Assert.Equal(
            DateTime.Parse(expected, CultureInfo.InvariantCulture),
            GlobalFunction.GetNextWeekday(DateTime.Parse(start, CultureInfo.InvariantCulture), day));

    /// <summary>
    /// The names read backwards at first: ExceedMax caps the value at the limit, so 7 with limit 5
    /// gives 5, and ExceedMin raises it to the limit, so 3 gives 5. The float and double overloads
    /// must follow the same rule.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 3, 5)]
    [InlineData(7, 5, 5, 7)]
    public void ExceedClamps(int current, int limit, int max, int min)
    {
        Assert.Equal(max, GlobalFunction.ExceedMax(current, limit));
        Assert.Equal(min, GlobalFunction.ExceedMin(current, limit));
        Assert.Equal(max, GlobalFunction.ExceedMax((float)current, limit));
        Assert.Equal(min, GlobalFunction.ExceedMin((double)current, limit));
    }

    [Fact]
    public void ServerClockIsUtcAndConversionsFollowTheDeviceOffset()
    {
        using var world = new TestWorld(new DateTime(2026, 3, 14, 12, 0, 0));
        // The clock reads 12:00 device time, so with this offset the server time is 10:00, and
        // 08:00 UTC corresponds to 10:00 local.
        world.Clock.UtcOffset = TimeSpan.FromHours(2);
        var utc = new DateTime(2026, 3, 14, 8, 0, 0, DateTimeKind.Utc);
        var local = new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local);

        Assert.Equal(new DateTime(2026, 3, 14, 10, 0, 0), TimeUtils.Now);
        Assert.Equal(new DateTime(2026, 3, 14, 12, 0, 0), TimeUtils.LocalNow);
        Assert.Equal(local, TimeUtils.ConvertServerToLocalTime(utc));
        // A date of unspecified kind is treated as UTC and shifted, while one already marked local
        // comes back unchanged, as the next line checks.
        Assert.Equal(local, TimeUtils.ConvertServerToLocalTime(DateTime.SpecifyKind(utc, DateTimeKind.Unspecified)));
        Assert.Equal(local, TimeUtils.ConvertServerToLocalTime(local));
        Assert.Equal(utc, TimeUtils.ConvertLocalToServerTimeZone(local));
        Assert.Equal(utc, TimeUtils.ConvertUtcToServerTimeZone(utc));
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, TimeUtils.ConvertLocalToServerTimeZone(local).Kind);
    }

    // A zone one hour east of UTC with summer time (+2) from the last Sunday of March, 02:00, to the last Sunday
    // of October, 03:00: fixed here, so the test does not depend on the machine's zone database.
    private static readonly TimeZoneInfo SummerTimeZone = TimeZoneInfo.CreateCustomTimeZone(
        "Test/Summer", TimeSpan.FromHours(1), "Test summer zone", "Test standard", "Test summer",
        [
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
                DateTime.MinValue.Date,
                DateTime.MaxValue.Date,
                TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        ]);

    /// <summary>
    /// The offset comes from the date being converted, not from the clock's present date: 10:00 UTC
    /// on 1 July is 12:00 even when the clock stands in January. In 2026 the spring change falls on
    /// 29 March at 01:00 UTC, so one minute of UTC moves local time from 01:59 to 03:00.
    /// </summary>
    [Theory]
    [InlineData("2026-01-15 12:00:00", "2026-07-01 10:00:00", "2026-07-01 12:00:00")] // summer date, converted in winter
    [InlineData("2026-07-15 12:00:00", "2026-01-01 10:00:00", "2026-01-01 11:00:00")] // winter date, converted in summer
    [InlineData("2026-01-15 12:00:00", "2026-01-01 10:00:00", "2026-01-01 11:00:00")]
    [InlineData("2026-07-15 12:00:00", "2026-07-01 10:00:00", "2026-07-01 12:00:00")]
    [InlineData("2026-07-15 12:00:00", "2026-03-29 00:59:00", "2026-03-29 01:59:00")] // the last minute before the change
    [InlineData("2026-07-15 12:00:00", "2026-03-29 01:00:00", "2026-03-29 03:00:00")] // the first minute after it
    public void ConversionsUseTheZoneRuleAtTheDateConverted(string clockNow, string utcText, string localText)
    {
        using var world = new TestWorld(DateTime.Parse(clockNow, CultureInfo.InvariantCulture));
        world.Clock.TimeZone = SummerTimeZone;
        // Parsing leaves the kind unspecified; SpecifyKind only marks it and shifts nothing. The
        // conversions choose their direction by that mark.
        var utc = DateTime.SpecifyKind(DateTime.Parse(utcText, CultureInfo.InvariantCulture), DateTimeKind.Utc);
        var local = DateTime.SpecifyKind(DateTime.Parse(localText, CultureInfo.InvariantCulture), DateTimeKind.Local);

        Assert.Equal(local, TimeUtils.ConvertServerToLocalTime(utc));
        Assert.Equal(utc, TimeUtils.ConvertLocalToServerTimeZone(local));
        Assert.Equal(local, TimeUtils.ConvertServerToLocalTime(local));
    }

    /// <summary>
    /// In July 12:00 local less two hours is 10:00 UTC, and in January less one hour it is 11:00.
    /// The skipped local time 02:30 on 29 March takes the winter offset and becomes 01:30 UTC.
    /// </summary>
    [Fact]
    public void ClockInAZoneWithSummerTimeGivesUtcAtThatDatesOffset()
    {
        using var world = new TestWorld(new DateTime(2026, 7, 15, 12, 0, 0));
        world.Clock.TimeZone = SummerTimeZone;

        Assert.Equal(new DateTime(2026, 7, 15, 10, 0, 0), TimeUtils.Now);
        // Moving the clock within the same world must change the offset used, so Now cannot hold
        // on to the one found for July.
        world.Clock.Now = new DateTime(2026, 1, 15, 12, 0, 0);
        Assert.Equal(new DateTime(2026, 1, 15, 11, 0, 0), TimeUtils.Now);

        // A local time that the spring change skips, and the ends of the calendar, convert without failing.
        Assert.Equal(
            new DateTime(2026, 3, 29, 1, 30, 0, DateTimeKind.Utc),
            TimeUtils.ConvertLocalToServerTimeZone(new DateTime(2026, 3, 29, 2, 30, 0, DateTimeKind.Local)));
        // Taking an hour from the earliest date, or adding one to the latest, would leave the
        // range of DateTime, so the result is held at the end of the range and nothing is thrown.
        Assert.Equal(DateTime.MinValue, TimeUtils.ConvertLocalToServerTimeZone(DateTime.MinValue));
        Assert.Equal(DateTime.MaxValue, TimeUtils.ConvertServerToLocalTime(DateTime.MaxValue));
    }
}
