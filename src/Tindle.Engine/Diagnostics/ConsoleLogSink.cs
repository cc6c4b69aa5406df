using Tindle.Engine.Loop;

namespace Tindle.Engine.Diagnostics;

/// <summary>Writes lines to standard output (standard error for errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Error ? Console.Error : Console.Out;
        writer.WriteLine(entry.ToString());
    }
}
