using Tindle.Engine.Objects;

namespace Tindle.Engine.Scheduling;

/// <summary>A call scheduled after a delay. Cancel it with <see cref="Cancel"/>.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Action action, double due, bool realtime, Behaviour? owner)
    {
        Action = action;
        Due = due;
        Realtime = realtime;
        Owner = owner;
    }

    internal Action Action { get; }

    internal double Due { get; }

    public bool Realtime { get; }

    public Behaviour? Owner { get; }

    /// <summary>Waiting to run (not run, not cancelled).</summary>
    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}
