namespace Tindle.LocalBackend;

/// <summary>The calls the server answered, oldest first, for tests. Safe from any thread; keeps the last 10,000.</summary>
public sealed class RequestLog
{
    private const int Capacity = 10_000;
    private readonly Lock gate = new();
    private readonly Queue<LoggedRequest> entries = new();

    public IReadOnlyList<LoggedRequest> Entries
    {
        get { lock (gate) { return [.. entries]; } }
    }

    /// <summary>The calls of one path (compared ignoring case, without the query).</summary>
    public IReadOnlyList<LoggedRequest> For(string path)
    {
        lock (gate)
        {
            return [.. entries.Where(e => string.Equals(e.Path, path, StringComparison.OrdinalIgnoreCase))];
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    internal void Add(LoggedRequest entry)
    {
        lock (gate)
        {
            if (entries.Count == Capacity)
            {
                entries.Dequeue();
            }

            entries.Enqueue(entry);
        }
    }
}
