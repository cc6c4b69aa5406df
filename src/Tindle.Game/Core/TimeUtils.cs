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

    /// <summary>A server date in local time; a date marked local is first taken to UTC, an unmarked one counts as UTC.</summary>
    public static DateTime ConvertServerToLocalTime(DateTime serverTime)
    {
        var utc = serverTime.Kind == DateTimeKind.Local ? ToUtc(serverTime) : serverTime;
        utc = utc.AddHours(ServerTimeZone);
        return DateTime.SpecifyKind(utc + LocalOffset(), DateTimeKind.Local);
    }

    /// <summary>A date marked UTC unchanged; any other taken as local time and converted to UTC.</summary>
    public static DateTime ConvertLocalToServerTimeZone(DateTime localTime) =>
        localTime.Kind == DateTimeKind.Utc ? localTime : ToUtc(localTime);

    /// <inheritdoc cref="ConvertLocalToServerTimeZone"/>
    public static DateTime ConvertUtcToServerTimeZone(DateTime utcTime) => ConvertLocalToServerTimeZone(utcTime);

    private static DateTime ToUtc(DateTime local) => DateTime.SpecifyKind(local - LocalOffset(), DateTimeKind.Utc);

    // The device clock's offset from UTC, to the minute (the two readings are a moment apart).
    private static TimeSpan LocalOffset() =>
        TimeSpan.FromMinutes(Math.Round((Clock.Now - Clock.UtcNow).TotalMinutes));
}
