namespace Tindle.Engine.Loop;

/// <summary>The device clock. Every timed feature reads "now" through this, so tests can set the date.</summary>
public interface IClock
{
    DateTime Now { get; }

    DateTime UtcNow { get; }

    /// <summary>The device's time zone: its rules (daylight saving) convert dates other than now.</summary>
    TimeZoneInfo TimeZone { get; }
}
