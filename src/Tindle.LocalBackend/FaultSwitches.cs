namespace Tindle.LocalBackend;

/// <summary>
/// Failures a test can inject. Paths are the request paths without their query, for example
/// "/event/clan/request-join"; they are compared ignoring case. Safe from any thread.
/// </summary>
public sealed class FaultSwitches
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, Queue<FaultKind>> pending = new(StringComparer.OrdinalIgnoreCase);
    private TimeSpan delay;
    private bool refuseSockets;

    internal event Func<int>? DropRequested;

    /// <summary>Every call (sockets included) waits this long before it is answered.</summary>
    public TimeSpan Delay
    {
        get { lock (gate) { return delay; } }
        set { lock (gate) { delay = value < TimeSpan.Zero ? TimeSpan.Zero : value; } }
    }

    /// <summary>Socket handshakes are refused with HTTP 503 while set.</summary>
    public bool RefuseSockets
    {
        get { lock (gate) { return refuseSockets; } }
        set { lock (gate) { refuseSockets = value; } }
    }

    /// <summary>
    /// The next <paramref name="count"/> calls of <paramref name="path"/> fail as <paramref name="kind"/> says; any
    /// query in <paramref name="path"/> is ignored.
    /// </summary>
    public void FailNext(string path, int count, FaultKind kind = FaultKind.HttpError)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // Calls are matched by their path alone, so a query given here is left out rather than never matching.
        path = PathOf(path);
        lock (gate)
        {
            if (!pending.TryGetValue(path, out var queue))
            {
                pending[path] = queue = new Queue<FaultKind>();
            }

            for (var i = 0; i < count; i++)
            {
                queue.Enqueue(kind);
            }
        }
    }

    /// <summary>Aborts every open socket now, without a close handshake; gives how many were open.</summary>
    public int DropSockets() => DropRequested?.Invoke() ?? 0;

    /// <summary>Clears every pending failure, the delay and the socket refusal.</summary>
    public void Reset()
    {
        lock (gate)
        {
            pending.Clear();
            delay = TimeSpan.Zero;
            refuseSockets = false;
        }
    }

    internal FaultKind? Take(string path)
    {
        lock (gate)
        {
            if (!pending.TryGetValue(path, out var queue) || !queue.TryDequeue(out var kind))
            {
                return null;
            }

            if (queue.Count == 0)
            {
                pending.Remove(path);
            }

            return kind;
        }
    }

    private static string PathOf(string path)
    {
        var query = path.IndexOf('?', StringComparison.Ordinal);
        var bare = query < 0 ? path : path[..query];
        return bare.Length > 0 ? bare : throw new ArgumentException("The path of a fault switch is empty", nameof(path));
    }
}
