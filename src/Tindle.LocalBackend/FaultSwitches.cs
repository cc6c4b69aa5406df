namespace Tindle.LocalBackend;

/// <summary>
/// Failures a test can inject. Paths are the request paths without their query, for example
/// "/event/clan/request-join"; they are compared ignoring case. Safe from any thread.
/// </summary>
public sealed class FaultSwitches
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, Queue<FaultKind>> pending = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, HeldCalls> held = new(StringComparer.OrdinalIgnoreCase);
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

    /// <summary>
    /// Calls of <paramref name="path"/> wait unanswered until the handle is released (or disposed); any query in
    /// <paramref name="path"/> is ignored. A test of a time-out in game time holds the reply back while it runs the
    /// time, so a reply that is merely slow cannot land inside it.
    /// </summary>
    public HeldCalls Hold(string path)
    {
        path = PathOf(path);
        lock (gate)
        {
            if (held.ContainsKey(path))
            {
                throw new InvalidOperationException("The calls of " + path + " are held already");
            }

            var calls = new HeldCalls(() =>
            {
                lock (gate)
                {
                    held.Remove(path);
                }
            });
            held[path] = calls;
            return calls;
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
            foreach (var calls in held.Values.ToList())
            {
                calls.Release();
            }

            delay = TimeSpan.Zero;
            refuseSockets = false;
        }
    }

    /// <summary>Waits while the calls of <paramref name="path"/> are held.</summary>
    internal Task WaitWhileHeldAsync(string path, CancellationToken cancellation)
    {
        HeldCalls? calls;
        lock (gate)
        {
            held.TryGetValue(path, out calls);
        }

        return calls?.WaitAsync(cancellation) ?? Task.CompletedTask;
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

/// <summary>The calls of one path held back by <see cref="FaultSwitches.Hold"/>.</summary>
public sealed class HeldCalls : IDisposable
{
    private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Action removed;
    private int arrived;

    internal HeldCalls(Action removed) => this.removed = removed;

    /// <summary>How many calls have arrived since the hold began (the released among them).</summary>
    public int Arrived => Volatile.Read(ref arrived);

    /// <summary>Lets every waiting call and every later one through.</summary>
    public void Release()
    {
        removed();
        released.TrySetResult();
    }

    public void Dispose() => Release();

    internal async Task WaitAsync(CancellationToken cancellation)
    {
        Interlocked.Increment(ref arrived);
        await released.Task.WaitAsync(cancellation).ConfigureAwait(false);
    }
}
