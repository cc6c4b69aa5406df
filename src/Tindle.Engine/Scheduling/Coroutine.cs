using System.Collections;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Scheduling;

/// <summary>A running routine: a stack of enumerators (nested routines) and what the top one waits for.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> stack = new(2);

    internal Coroutine(IEnumerator routine, Behaviour? owner)
    {
        stack.Push(routine);
        Owner = owner;
    }

    /// <summary>The behaviour the routine dies with (none for engine-owned routines).</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal WaitKind Kind { get; set; }

    internal double Until { get; set; }

    internal IYieldInstruction? Instruction { get; set; }

    internal Coroutine? Awaited { get; set; }

    internal Stack<IEnumerator> Stack => stack;

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        Instruction,
        Routine,
        EndOfFrame,
        FixedUpdate,
    }
}
