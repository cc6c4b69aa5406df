namespace Tindle.Engine.Loop;

/// <summary>The machine's clock moved by a fixed span: a developer's way to play past an event's end without touching the machine's time.</summary>
public sealed class OffsetClock(TimeSpan offset) : IClock
{
    public TimeSpan Offset { get; } = offset;

    public DateTime Now => DateTime.Now + Offset;

    public DateTime UtcNow => DateTime.UtcNow + Offset;

    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
}
