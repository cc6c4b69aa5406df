using Tindle.Engine.Loop;

namespace Tindle.Engine.Diagnostics;

/// <summary>Receives every log line at or above the logger's minimum level.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
