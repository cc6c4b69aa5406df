/*
 * Routes static log calls through Write to the current runtime's logger, or to a console sink when
 * there is none.
 */
using Tindle.Engine.Loop;

namespace Tindle.Engine.Diagnostics;

/// <summary>The log of the current runtime; before any runtime exists lines go to the console.</summary>
public static class Log
{
    private static readonly ConsoleLogSink Fallback = new();

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is not null)
        {
            // The logger filters by its own MinimumLevel, so Debug lines appear once that is
            // lowered.
            runtime.Log.Write(level, message);
        }
        else if (level >= LogLevel.Info)
        {
            // Without a runtime the threshold is fixed: Debug lines are dropped.
            Fallback.Write(new LogEntry(level, message));
        }
    }
}
