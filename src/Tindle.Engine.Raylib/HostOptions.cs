namespace Tindle.Engine.Raylib;

/// <summary>How the window runs.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Multisampling unless asked otherwise: without it the round holes, heads and the slanted board's edges show
    /// stair steps (compared on screenshots), and since the board is drawn with few draws and light worked out
    /// per vertex, even a software renderer keeps a frame with it below the bare reference's.
    /// </summary>
    public const bool DefaultMsaa = true;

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

    /// <summary>Ask for 4x multisampling: on a graphics card it is nearly free; a software renderer pays for it.</summary>
    public bool Msaa { get; init; } = DefaultMsaa;

    /// <summary>Print the time to the first frame and the steady frame time when the window closes.</summary>
    public bool ReportTiming { get; init; }
}
