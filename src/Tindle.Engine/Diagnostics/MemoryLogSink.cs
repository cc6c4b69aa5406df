using Tindle.Engine.Loop;

namespace Tindle.Engine.Diagnostics;

/// <summary>Keeps the most recent lines in memory so that tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];
    private readonly int capacity;

    public MemoryLogSink(int capacity = 10_000) => this.capacity = capacity;

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry)
    {
        if (entries.Count == capacity)
        {
            entries.RemoveAt(0);
        }

        entries.Add(entry);
    }

    public void Clear() => entries.Clear();

    /// <summary>True when some line of the given level contains the text.</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (var e in entries)
        {
            if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How many lines of the given level contain the text.</summary>
    public int Count(string text, LogLevel? level = null)
    {
        var n = 0;
        foreach (var e in entries)
        {
            if ((level is null || e.Level == level) && e.Message.Contains(text, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }
}
