namespace Tindle.Engine.Loop;

/// <summary>The device clock. Every timed feature reads "now" through this, so tests can set the date.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }

    /// <summary>The device's time zone: its rules (daylight saving) convert dates other than now.</summary>
    TimeZoneInfo TimeZone { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
}

/// <summary>A clock that only moves when told to; optionally it follows the frames' unscaled time.</summary>
public sealed class ManualClock : IClock
{
    private DateTime now;
    private TimeZoneInfo zone = TimeZoneInfo.Utc;

    public ManualClock(DateTime start, TimeSpan? utcOffset = null)
    {
        now = DateTime.SpecifyKind(start, DateTimeKind.Local);
        UtcOffset = utcOffset ?? TimeSpan.Zero;
    }

    /// <summary>A clock in a zone with its own rules (daylight saving).</summary>
    public ManualClock(DateTime start, TimeZoneInfo zone)
    {
        now = DateTime.SpecifyKind(start, DateTimeKind.Local);
        TimeZone = zone;
    }

    /// <summary>Local time minus UTC at the clock's now. Setting it puts the clock in a zone of that fixed offset.</summary>
    public TimeSpan UtcOffset
    {
        get => zone.GetUtcOffset(Wall(now));
        set => zone = value == TimeSpan.Zero
            ? TimeZoneInfo.Utc
            : TimeZoneInfo.CreateCustomTimeZone($"Manual{value}", value, $"UTC{value}", $"UTC{value}");
    }

    /// <summary>The clock's zone; a fixed offset (<see cref="UtcOffset"/>) unless set to another.</summary>
    public TimeZoneInfo TimeZone
    {
        get => zone;
        set => zone = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>When true the runtime advances the clock by each frame's unscaled delta.</summary>
    public bool FollowsFrames { get; set; }

    public DateTime Now
    {
        get => now;
        set => now = DateTime.SpecifyKind(value, DateTimeKind.Local);
    }

    public DateTime UtcNow => DateTime.SpecifyKind(now - UtcOffset, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => now += by;

    // The zone reads a date marked local as the machine's local time; the clock's own local time is unmarked to it.
    private static DateTime Wall(DateTime local) => DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
}

/// <summary>The current runtime's device clock.</summary>
public static class Clock
{
    public static DateTime Now => Runtime.Current.Clock.Now;

    public static DateTime UtcNow => Runtime.Current.Clock.UtcNow;
}

/// <summary>The current runtime's random source (seeded in tests).</summary>
public static class Rng
{
    /// <summary>An integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Runtime.Current.Random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)Runtime.Current.Random.NextDouble();

    public static Random Source => Runtime.Current.Random;
}
