namespace Tindle.Engine.Loop;

/// <summary>
/// Time as the frame loop sees it. Scaled time stops while <see cref="TimeScale"/> is 0;
/// unscaled and real time keep running.
/// </summary>
public sealed class TimeState
{
    private float timeScale = 1f;
    private double fixedAccumulator;
    private float frameDelta;

    /// <summary>Scaled seconds of this frame (or of this fixed step, inside a fixed update).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real seconds of this frame, capped by <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Multiplier of game time; 0 freezes scaled time only.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled seconds since start-up.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds since start-up.</summary>
    public double UnscaledTime { get; internal set; }

    /// <summary>Seconds since start-up as the host measured them (the summed real deltas, uncapped).</summary>
    public double RealtimeSinceStartup { get; internal set; }

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Length of one fixed step in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps run in one frame; the rest of a slow frame is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 3;

    /// <summary>A frame never counts as longer than this, so a stall does not jump the game ahead.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host aims for; -1 means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while fixed updates run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Adds the frame's scaled time to the fixed-step account; returns how many steps run now (capped).</summary>
    internal int BeginFixedSteps()
    {
        frameDelta = DeltaTime;
        fixedAccumulator += frameDelta;
        var steps = 0;
        while (fixedAccumulator >= FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= FixedDeltaTime;
            steps++;
        }

        // A slow frame drops what the cap could not run, so it never spirals.
        if (fixedAccumulator >= FixedDeltaTime)
        {
            fixedAccumulator %= FixedDeltaTime;
        }

        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
        return steps;
    }

    /// <summary>Back to the frame's own delta after the fixed steps.</summary>
    internal void EndFixedSteps()
    {
        InFixedStep = false;
        DeltaTime = frameDelta;
    }
}
