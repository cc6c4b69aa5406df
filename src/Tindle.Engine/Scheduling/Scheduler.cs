using System.Collections;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Scheduling;

/// <summary>
/// Runs coroutines and delayed calls inside the frame loop. Work started during a pass waits for the next
/// frame's pass (a started coroutine runs to its first yield at once). Routines of a behaviour stop when its
/// object is deactivated or destroyed; delayed calls of a behaviour are dropped when it is destroyed.
/// </summary>
public sealed class Scheduler
{
    private readonly Runtime runtime;
    private readonly List<Coroutine> routines = [];
    private readonly List<DelayedCall> calls = [];
    private readonly HashSet<(Type Routine, Type Yielded)> reportedYields = [];
    private bool anyDone;

    internal Scheduler(Runtime runtime) => this.runtime = runtime;

    public int RunningCount => routines.Count;

    /// <summary>Starts a routine; it runs to its first yield before this returns.</summary>
    public Coroutine Start(IEnumerator routine, Behaviour? owner = null)
    {
        var co = new Coroutine(routine, owner);
        routines.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        if (!co.IsDone)
        {
            co.IsDone = true;
            anyDone = true;
        }
    }

    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            if (routines[i].Owner == owner)
            {
                Stop(routines[i]);
            }
        }
    }

    /// <summary>Calls the action after the delay in game (or real) seconds; owned calls die with their owner.</summary>
    public DelayedCall Delay(float seconds, Action action, bool realtime = false, Behaviour? owner = null)
    {
        var now = realtime ? runtime.Time.UnscaledTime : runtime.Time.Time;
        var call = new DelayedCall(action, now + Math.Max(0, seconds), realtime, owner);
        calls.Add(call);
        return call;
    }

    /// <summary>Runs the action on the next frame (never in the frame that asked).</summary>
    public Coroutine NextFrame(Action action, Behaviour? owner = null) => Start(RunNextFrame(action), owner);

    private static IEnumerator RunNextFrame(Action action)
    {
        yield return null;
        action();
    }

    /// <summary>Resumes the routines that wait for a frame, for time or for a condition; runs due calls.</summary>
    internal void RunFrame()
    {
        var time = runtime.Time;
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = routines[i];
            if (co.IsDone || !OwnerAlive(co))
            {
                continue;
            }

            var resume = co.Kind switch
            {
                Coroutine.WaitKind.NextFrame => time.FrameCount > co.Until,
                Coroutine.WaitKind.GameSeconds => time.Time >= co.Until,
                Coroutine.WaitKind.RealSeconds => time.UnscaledTime >= co.Until,
                Coroutine.WaitKind.Instruction => !co.Instruction!.KeepWaiting,
                Coroutine.WaitKind.Routine => co.Awaited!.IsDone,
                _ => false,
            };
            if (resume)
            {
                Advance(co);
            }
        }

        var callCount = calls.Count;
        for (var i = 0; i < callCount; i++)
        {
            var call = calls[i];
            if (!call.IsPending)
            {
                continue;
            }

            if (call.Owner is not null && call.Owner.IsDestroyed)
            {
                call.IsPending = false;
                continue;
            }

            var now = call.Realtime ? time.UnscaledTime : time.Time;
            if (now >= call.Due)
            {
                call.IsPending = false;
                runtime.Guard.Run(call.Action, call.Owner, "a delayed call", "it was dropped");
            }
        }

        calls.RemoveAll(static c => !c.IsPending);
    }

    internal void RunFixed() => RunKind(Coroutine.WaitKind.FixedUpdate);

    internal void RunEndOfFrame()
    {
        RunKind(Coroutine.WaitKind.EndOfFrame);
        if (anyDone)
        {
            routines.RemoveAll(static c => c.IsDone);
            anyDone = false;
        }
    }

    private void RunKind(Coroutine.WaitKind kind)
    {
        var count = routines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = routines[i];
            if (!co.IsDone && co.Kind == kind && OwnerAlive(co))
            {
                Advance(co);
            }
        }
    }

    private bool OwnerAlive(Coroutine co)
    {
        if (co.Owner is null || !co.Owner.IsDestroyed)
        {
            return true;
        }

        Stop(co);
        return false;
    }

    /// <summary>Steps the routine until it yields a wait that is not over yet, or ends; a throwing routine stops.</summary>
    private void Advance(Coroutine co)
    {
        try
        {
            Step(co);
        }
        catch (Exception e) when (runtime.Guard.Catches(e, co.Owner, "a coroutine", "it was stopped"))
        {
            Stop(co);
        }
    }

    private void Step(Coroutine co)
    {
        var stack = co.Stack;
        while (stack.Count > 0 && !co.IsDone)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            if (SetWait(co, top.Current))
            {
                return;
            }
        }

        if (!co.IsDone)
        {
            co.IsDone = true;
            anyDone = true;
        }
    }

    /// <summary>Records what the routine waits for; false when the yield needs no wait (a nested routine).</summary>
    private bool SetWait(Coroutine co, object? yielded)
    {
        var time = runtime.Time;
        co.Instruction = null;
        co.Awaited = null;
        switch (yielded)
        {
            case null:
                co.Kind = Coroutine.WaitKind.NextFrame;
                co.Until = time.FrameCount;
                return true;
            case WaitForSeconds w:
                co.Kind = Coroutine.WaitKind.GameSeconds;
                co.Until = time.Time + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                co.Kind = Coroutine.WaitKind.RealSeconds;
                co.Until = time.UnscaledTime + w.Seconds;
                return true;
            case IYieldInstruction ins:
                co.Kind = Coroutine.WaitKind.Instruction;
                co.Instruction = ins;
                return true;
            case Coroutine other:
                co.Kind = Coroutine.WaitKind.Routine;
                co.Awaited = other;
                return true;
            case WaitForEndOfFrame:
                co.Kind = Coroutine.WaitKind.EndOfFrame;
                return true;
            case WaitForFixedUpdate:
                co.Kind = Coroutine.WaitKind.FixedUpdate;
                return true;
            case IEnumerator nested:
                co.Stack.Push(nested);
                return false;
            default:
                // Anything else (a number, say) is a mistake: an error in tests, a warning once in the game,
                // where it waits one frame as it always did.
                UnknownYield(co, yielded);
                co.Kind = Coroutine.WaitKind.NextFrame;
                co.Until = time.FrameCount;
                return true;
        }
    }

    private void UnknownYield(Coroutine co, object yielded)
    {
        var routine = co.Stack.Peek().GetType();
        var propagates = runtime.Guard.Propagates;
        if (!propagates && !reportedYields.Add((routine, yielded.GetType())))
        {
            return;
        }

        var message = $"{CallbackGuard.Describe(co.Owner)}: the coroutine {routine.Name} yielded {yielded.GetType().Name} '{yielded}', which is no wait; it waits one frame";
        if (propagates)
        {
            throw new InvalidOperationException(message);
        }

        runtime.Log.Write(LogLevel.Warning, message);
    }
}
