namespace Tindle.Engine.Loop;

/// <summary>A clock that only moves when told to; optionally it follows the frames' unscaled time.</summary>
public sealed class ManualClock : IClock
{
    private DateTime now;

    public ManualClock(DateTime start, TimeSpan? utcOffset = null)
    {
        now = DateTime.SpecifyKind(start, DateTimeKind.Local);
        UtcOffset = utcOffset ?? TimeSpan.Zero;
    }

    /// <summary>Local time minus UTC.</summary>
    public TimeSpan UtcOffset { get; set; }

    /// <summary>When true the runtime advances the clock by each frame's unscaled delta.</summary>
    public bool FollowsFrames { get; set; }

    public DateTime Now
    {
        get => now;
        set => now = DateTime.SpecifyKind(value, DateTimeKind.Local);
    }

    public DateTime UtcNow => DateTime.SpecifyKind(now - UtcOffset, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => now += by;
}
