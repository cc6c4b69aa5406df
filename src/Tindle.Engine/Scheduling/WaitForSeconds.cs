namespace Tindle.Engine.Scheduling;

/// <summary>
/// Waits a number of seconds of game time (held while the time scale is 0). The wait keeps no state of its own,
/// so one instance can be cached and yielded by many coroutines.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
