namespace Tindle.Engine.Loop;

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
