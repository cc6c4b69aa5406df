using Tindle.Engine.Loop;

namespace Tindle.Game.Core;

/// <summary>The server clock (UTC) and conversions between it and the device's local time.</summary>
public static class TimeUtils
{
    /// <summary>The server clock's offset from UTC in hours.</summary>
    public const int ServerTimeZone = 0;

    /// <summary>UTC now plus the server offset.</summary>
    public static DateTime Now => Clock.UtcNow.AddHours(ServerTimeZone);

    /// <summary>The device's local now.</summary>
    public static DateTime LocalNow => Clock.Now;

    /// <summary>
    /// A server date in local time; a date marked local is first taken to UTC, an unmarked one counts as UTC. The
    /// device zone's offset at that date applies (a summer date stays in summer time whenever it is converted).
    /// </summary>
    public static DateTime ConvertServerToLocalTime(DateTime serverTime)
    {
        var utc = serverTime.Kind == DateTimeKind.Local ? ToUtc(serverTime) : DateTime.SpecifyKind(serverTime, DateTimeKind.Utc);
        utc = Shift(utc, TimeSpan.FromHours(ServerTimeZone));
        return DateTime.SpecifyKind(Shift(utc, Zone.GetUtcOffset(utc)), DateTimeKind.Local);
    }

    /// <summary>A date marked UTC unchanged; any other taken as local time and converted to UTC (at that date's offset).</summary>
    public static DateTime ConvertLocalToServerTimeZone(DateTime localTime) =>
        localTime.Kind == DateTimeKind.Utc ? localTime : ToUtc(localTime);

    /// <inheritdoc cref="ConvertLocalToServerTimeZone"/>
    public static DateTime ConvertUtcToServerTimeZone(DateTime utcTime) => ConvertLocalToServerTimeZone(utcTime);

    private static TimeZoneInfo Zone => Runtime.Current.Clock.TimeZone;

    // A local time in the gap of a spring change, or one that the autumn change makes ambiguous, reads as standard
    // time (the zone's own rule for them); neither throws, as a conversion of the zone would.
    private static DateTime ToUtc(DateTime local)
    {
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        return DateTime.SpecifyKind(Shift(wall, -Zone.GetUtcOffset(wall)), DateTimeKind.Utc);
    }

    // Dates at the ends of the calendar stay there rather than overflow.
    private static DateTime Shift(DateTime date, TimeSpan by)
    {
        if (by > TimeSpan.Zero && date > DateTime.MaxValue - by)
        {
            return DateTime.SpecifyKind(DateTime.MaxValue, date.Kind);
        }

        if (by < TimeSpan.Zero && date < DateTime.MinValue - by)
        {
            return DateTime.SpecifyKind(DateTime.MinValue, date.Kind);
        }

        return date + by;
    }
}
