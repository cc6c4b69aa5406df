/*
 * Reads the machine's time afresh on each call; runtimes without a clock option use it.
 */
namespace Tindle.Engine.Loop;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeZoneInfo TimeZone => TimeZoneInfo.Local;
}
