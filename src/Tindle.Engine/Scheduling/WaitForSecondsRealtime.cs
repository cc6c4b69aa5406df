namespace Tindle.Engine.Scheduling;

/// <summary>Waits a number of seconds of real time (runs while the time scale is 0). Cacheable.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
