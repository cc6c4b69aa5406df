using Tindle.Engine.Objects;

namespace Tindle.Engine.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, options, callbacks and the walk through
/// delay and loops. A node's time runs from 0 to <see cref="Total"/> (delay plus every loop); -1 means "not
/// reached yet" (a child of a sequence before its start, or a rewound one).
/// <para>
/// Nodes are recycled, but a handle never sees the next life of its node: each life has its own number
/// (<see cref="Life"/>), and a handle whose number is out of date answers as an ended tween and ignores calls.
/// </para>
/// </summary>
internal abstract class TweenNode
{
    internal const float BeforeStart = -1f;

    private ulong completedLives;

    internal int Life { get; private set; }

    internal TweenManager Manager { get; set; } = null!;

    internal SequenceNode? Parent { get; set; }

    // Options.
    internal float Duration { get; set; }

    internal float Delay { get; set; }

    internal int Loops { get; set; } = 1;

    internal LoopType LoopType { get; set; }

    internal Ease Ease { get; set; }

    internal Func<float, float>? CustomEase { get; set; }

    internal EaseCurve? Curve { get; set; }

    internal bool Realtime { get; set; }

    internal bool Relative { get; set; }

    internal bool Paused { get; set; }

    /// <summary>What the tween animates (kill by target; a destroyed engine object kills it).</summary>
    internal object? Target { get; set; }

    /// <summary>The object whose destruction or deactivation kills the tween.</summary>
    internal EngineObject? Owner { get; set; }

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? StepCompleteCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    // State.
    internal float Time { get; private set; } = BeforeStart;

    internal bool Started { get; private set; }

    internal bool Completed { get; private set; }

    /// <summary>Killed or completed: a top-level tween waits to be recycled, a child is skipped.</summary>
    internal bool Ended { get; private set; }

    internal int LoopIndex { get; private set; }

    private bool StartFired { get; set; }

    /// <summary>Loops as played: a tween of no length plays once.</summary>
    internal int EffectiveLoops => Duration <= 0f ? 1 : Loops;

    internal float Total => EffectiveLoops < 0 ? float.PositiveInfinity : Delay + (Duration * EffectiveLoops);

    /// <summary>Seconds played after the delay, every loop counted.</summary>
    internal float Elapsed => Time <= Delay ? 0f : Time - Delay;

    /// <summary>Whether the given life of this node ended complete (known for the last 64 lives).</summary>
    internal bool WasComplete(int life)
    {
        if (life == Life)
        {
            return Completed;
        }

        return Life - life is > 0 and < 64 && (completedLives & (1UL << (life & 63))) != 0;
    }

    internal float EaseValue(float p)
    {
        if (Curve is not null)
        {
            return Curve.Evaluate(p);
        }

        if (CustomEase is not null)
        {
            return CustomEase(p);
        }

        return Easing.Evaluate(Ease, p);
    }

    /// <summary>Moves to the given node time, firing callbacks on the way forward when asked.</summary>
    internal void GoTo(float t, bool callbacks)
    {
        if (Ended)
        {
            return;
        }

        var total = Total;
        if (t > total)
        {
            t = total;
        }

        if (t < 0f)
        {
            if (Started && Time >= Delay)
            {
                Rewind();
            }

            Time = BeforeStart;
            Completed = false;
            LoopIndex = 0;
            return;
        }

        var previous = Time;
        if (t == previous || (Completed && t >= total))
        {
            return;
        }

        if (t < Delay)
        {
            if (Started && previous >= Delay)
            {
                Rewind();
            }

            Time = t;
            Completed = false;
            LoopIndex = 0;
            return;
        }

        Time = t;
        if (!Started)
        {
            Started = true;
            Startup();
        }

        if (callbacks && !StartFired)
        {
            StartFired = true;
            StartCallback?.Invoke();
            if (Ended)
            {
                return;
            }
        }

        if (t >= previous)
        {
            // At the end, the loop time is exact: (delay + duration) - delay can round to just short of the
            // duration in floats, and a tween held there would never complete.
            Forward(t >= total && EffectiveLoops >= 0 ? Duration * EffectiveLoops : t - Delay, callbacks);
        }
        else
        {
            Backward(t - Delay);
        }
    }

    private void Forward(float u, bool callbacks)
    {
        var d = Duration;
        var loops = EffectiveLoops;
        while (true)
        {
            var k = LoopIndex;
            if (d > 0f && u < d * (k + 1))
            {
                MoveLoop(k, u - (d * k), callbacks);
                if (callbacks && !Ended)
                {
                    UpdateCallback?.Invoke();
                }

                return;
            }

            MoveLoop(k, d, callbacks);
            if (Ended)
            {
                return;
            }

            if (loops >= 0 && k + 1 >= loops)
            {
                Completed = true;
                if (callbacks)
                {
                    // A callback may kill the tween; what follows a kill does not run.
                    UpdateCallback?.Invoke();
                    if (!Ended)
                    {
                        StepCompleteCallback?.Invoke();
                    }

                    if (!Ended)
                    {
                        ReachedEnd();
                    }

                    if (!Ended)
                    {
                        CompleteCallback?.Invoke();
                    }
                }

                if (Parent is null && !Ended)
                {
                    End(complete: true);
                }

                return;
            }

            LoopIndex = k + 1;
            if (callbacks)
            {
                StepCompleteCallback?.Invoke();
                if (Ended)
                {
                    return;
                }
            }

            BeginLoop(LoopIndex);
        }
    }

    private void Backward(float u)
    {
        Completed = false;
        var d = Duration;
        var loops = EffectiveLoops;
        var k = d > 0f ? (int)(u / d) : 0;
        if (loops >= 0 && k >= loops)
        {
            k = loops - 1;
        }

        LoopIndex = k;
        MoveLoop(k, u - (d * k), callbacks: false);
    }

    /// <summary>Jumps to the end now; an endless tween ends with its current loop.</summary>
    internal void CompleteNow()
    {
        if (Ended)
        {
            return;
        }

        if (Loops < 0)
        {
            Loops = LoopIndex + 1;
        }

        GoTo(Total, callbacks: true);
        if (!Ended && Parent is null)
        {
            End(complete: true);
        }
    }

    /// <summary>Ends this life: no more stepping; the kill callback runs.</summary>
    internal void End(bool complete)
    {
        if (Ended)
        {
            return;
        }

        Ended = true;

        // A kill from a completion callback does not undo the completion.
        Completed |= complete;
        OnEnded();
        KillCallback?.Invoke();
    }

    /// <summary>Clears every option and state for the node's next life.</summary>
    internal void Recycle()
    {
        if (Completed)
        {
            completedLives |= 1UL << (Life & 63);
        }
        else
        {
            completedLives &= ~(1UL << (Life & 63));
        }

        Life++;
        Parent = null;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        CustomEase = null;
        Curve = null;
        Realtime = false;
        Relative = false;
        Paused = false;
        Target = null;
        Owner = null;
        StartCallback = null;
        UpdateCallback = null;
        StepCompleteCallback = null;
        CompleteCallback = null;
        KillCallback = null;
        Time = BeforeStart;
        Started = false;
        StartFired = false;
        Completed = false;
        Ended = false;
        LoopIndex = 0;
        Clear();
    }

    /// <summary>The next time after <paramref name="t"/> at which something happens (start, loop end, end).</summary>
    internal virtual float NextEvent(float t)
    {
        if (t < Delay)
        {
            return Delay;
        }

        var total = Total;
        if (t >= total || Duration <= 0f)
        {
            return float.PositiveInfinity;
        }

        var k = (int)((t - Delay) / Duration) + 1;
        var next = Delay + (Duration * k);
        if (next <= t)
        {
            next = Delay + (Duration * (k + 1));
        }

        return next > total ? total : next;
    }

    /// <summary>Reads the start values the first time the tween is reached (after its delay).</summary>
    protected virtual void Startup()
    {
    }

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="local"/> seconds into it.</summary>
    protected abstract void MoveLoop(int loop, float local, bool callbacks);

    /// <summary>Shows the start state again (a sequence going back over this tween, or a restart of its parent).</summary>
    protected abstract void Rewind();

    /// <summary>Called when a new loop begins, after the previous one reached its end.</summary>
    protected virtual void BeginLoop(int loop)
    {
    }

    /// <summary>Called at the end of the last loop, before the completion callback.</summary>
    protected virtual void ReachedEnd()
    {
    }

    /// <summary>Called once when the node's life ends (a sequence ends its children).</summary>
    protected virtual void OnEnded()
    {
    }

    /// <summary>Drops what the kind of tween holds (delegates, points) before the node is pooled.</summary>
    protected abstract void Clear();
}
