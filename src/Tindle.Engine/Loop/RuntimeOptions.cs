using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Loop;

/// <summary>How a runtime is set up.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The content folder; by default "content" next to the program.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The player's data folder; none keeps the preference store in memory only.</summary>
    public string? DataFolder { get; init; }

    public IClock? Clock { get; init; }

    /// <summary>Seed of the random source; none seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Log and disable a throwing behaviour (the game) instead of letting the exception through (tests).</summary>
    public bool CatchExceptions { get; init; }

    /// <summary>Keep log lines in <see cref="Runtime.LogLines"/>.</summary>
    public bool CaptureLog { get; init; } = true;

    /// <summary>Write log lines to the console.</summary>
    public bool ConsoleLog { get; init; }

    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Info;

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}
