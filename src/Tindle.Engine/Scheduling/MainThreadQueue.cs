using System.Collections.Concurrent;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Scheduling;

/// <summary>
/// Work handed to the main thread by other threads (network, parallel jobs). The frame loop drains it at the
/// start of each frame and again after the coroutines, so async continuations resume inside the frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();
    private readonly CallbackGuard guard;

    internal MainThreadQueue(CallbackGuard guard) => this.guard = guard;

    /// <summary>Queues an action; safe from any thread.</summary>
    public void Post(Action action) => queue.Enqueue((static s => ((Action)s!)(), action));

    internal void Post(SendOrPostCallback callback, object? state) => queue.Enqueue((callback, state));

    /// <summary>
    /// Runs what was queued before the drain began; work queued meanwhile waits for the next drain. A throwing
    /// action is dropped (in the game) and the rest still run.
    /// </summary>
    internal void Drain()
    {
        var n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var item))
        {
            guard.Run(static (callback, state) => callback(state), item.Callback, item.State, null, "a main-thread action", "it was dropped");
        }
    }
}
