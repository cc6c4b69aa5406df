/*
 * Forwards to the current runtime's time state, so values change with the runtime and access
 * throws without one.
 */
namespace Tindle.Engine.Loop;

/// <summary>The current runtime's time.</summary>
public static class Time
{
    private static TimeState State => Runtime.Current.Time;

    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => State.TimeScale;
        // Negative values become 0; the frame's delta is scaled as it begins, so a change counts
        // from the next.
        set => State.TimeScale = value;
    }

    /// <summary>
    /// Narrowed from double: past 131072 seconds a float moves in steps of 1/64 second.
    /// </summary>
    public static float CurrentTime => (float)State.Time;

    public static float UnscaledTime => (float)State.UnscaledTime;

    public static float RealtimeSinceStartup => (float)State.RealtimeSinceStartup;

    public static int FrameCount => State.FrameCount;

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }
}
