using System.Collections.Concurrent;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Scheduling;

/// <summary>Posts await continuations of the main thread back onto the frame loop.</summary>
internal sealed class MainThreadContext(MainThreadQueue queue) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => queue.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;
}
