namespace Tindle.Engine.Raylib;

/// <summary>How the window runs.</summary>
public sealed class HostOptions
{
    public string Title { get; init; } = "Tindle";

    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Close after this many frames (smoke runs); none runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame to this PNG path before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Step the game by a fixed 1/60 s each frame instead of real time (deterministic smoke runs).</summary>
    public bool FixedStep { get; init; }

    /// <summary>
    /// True forces 4x multisampling, false the cheaper smoothing pass; none (the default) chooses by the renderer:
    /// multisampling on a graphics card, where it is nearly free, the pass on a software renderer, where
    /// multisampling makes a frame several times slower (<see cref="EdgeChoice"/>).
    /// </summary>
    public bool? Msaa { get; init; }

    /// <summary>
    /// With <see cref="FixedStep"/>, draw only every Nth frame (and the first, the last and those a layer must show):
    /// the game still steps every frame, so a long unattended run whose checks read a few screens ends sooner.
    /// 1 (the default) draws every frame.
    /// </summary>
    public int DrawEvery { get; init; } = 1;

    /// <summary>Print the time to the first frame and the steady frame time when the window closes.</summary>
    public bool ReportTiming { get; init; }
}
