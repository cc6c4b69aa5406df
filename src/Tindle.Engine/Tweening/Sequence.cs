using Tindle.Engine.Objects;

namespace Tindle.Engine.Tweening;

/// <summary>
/// A handle to a sequence: a timeline of tweens, intervals and callbacks that plays as one tween.
/// <c>Tween.Sequence().Append(a).Join(b).AppendInterval(0.5f).AppendCallback(done)</c>.
/// <para>
/// Fill it before it starts (in the frame it was made); a tween joins one sequence only, before it has moved,
/// and moves only with it from then on. Its callbacks fire in time order even when a frame jumps over several
/// of them. A sequence counts as a tween: convert it to <see cref="Tween"/> to nest it in another.
/// </para>
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween handle;

    internal Sequence(SequenceNode node) => handle = new Tween(node);

    public bool IsActive => handle.IsActive;

    public bool IsPlaying => handle.IsPlaying;

    public bool IsComplete => handle.IsComplete;

    public float Elapsed => handle.Elapsed;

    /// <summary>The length of one loop of the timeline in seconds.</summary>
    public float Duration => handle.Duration;

    private SequenceNode? Live => handle.Live as SequenceNode;

    public static implicit operator Tween(Sequence sequence) => sequence.handle;

    public Tween ToTween() => handle;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Adoptable(tween) is { } s)
        {
            s.Append(tween.Node!);
        }

        return this;
    }

    /// <summary>Adds a tween at the start time of the one added last, so both play together.</summary>
    public Sequence Join(Tween tween)
    {
        if (Adoptable(tween) is { } s)
        {
            s.Join(tween.Node!);
        }

        return this;
    }

    /// <summary>Adds a tween at the given time of the timeline (overlapping what is there).</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (Adoptable(tween) is { } s)
        {
            s.Insert(atTime, tween.Node!);
        }

        return this;
    }

    /// <summary>Adds a tween at the start, moving everything already there later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Adoptable(tween) is { } s)
        {
            s.Prepend(tween.Node!);
        }

        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Unstarted() is { } s)
        {
            s.AppendInterval(seconds);
        }

        return this;
    }

    /// <summary>Adds a pause at the start, moving everything already there later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Unstarted() is { } s)
        {
            s.PrependInterval(seconds);
        }

        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action action)
    {
        if (Unstarted() is { } s)
        {
            s.Append(Callback(s, action));
        }

        return this;
    }

    /// <summary>Calls <paramref name="action"/> when the timeline reaches <paramref name="atTime"/>.</summary>
    public Sequence InsertCallback(float atTime, Action action)
    {
        if (Unstarted() is { } s)
        {
            s.Insert(atTime, Callback(s, action));
        }

        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        handle.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays the timeline again (-1: without end); <see cref="LoopType.Incremental"/> plays as restart.</summary>
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        handle.SetLoops(loops, type == LoopType.Incremental ? LoopType.Restart : type);
        return this;
    }

    public Sequence SetRealtime(bool realtime = true)
    {
        handle.SetRealtime(realtime);
        return this;
    }

    public Sequence SetOwner(EngineObject owner)
    {
        handle.SetOwner(owner);
        return this;
    }

    public Sequence OnStart(Action action)
    {
        handle.OnStart(action);
        return this;
    }

    public Sequence OnUpdate(Action action)
    {
        handle.OnUpdate(action);
        return this;
    }

    public Sequence OnStepComplete(Action action)
    {
        handle.OnStepComplete(action);
        return this;
    }

    public Sequence OnComplete(Action action)
    {
        handle.OnComplete(action);
        return this;
    }

    public Sequence OnKill(Action action)
    {
        handle.OnKill(action);
        return this;
    }

    public Sequence Pause()
    {
        handle.Pause();
        return this;
    }

    public Sequence Play()
    {
        handle.Play();
        return this;
    }

    /// <summary>Stops where it is; with <paramref name="complete"/>, jumps to the end first, firing what is left in time order.</summary>
    public void Kill(bool complete = false) => handle.Kill(complete);

    public void Complete() => handle.Complete();

    public bool Equals(Sequence other) => handle.Equals(other.handle);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => handle.GetHashCode();

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    private static CallbackTween Callback(SequenceNode s, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var node = s.Manager.Create<CallbackTween>();
        node.Action = action;
        s.Manager.Adopt(node);
        return node;
    }

    private SequenceNode? Unstarted()
    {
        var s = Live;
        if (s is not null && (s.Time >= 0f || s.Parent is not null))
        {
            throw new InvalidOperationException("A sequence is filled before it starts and before it joins another");
        }

        return s;
    }

    private SequenceNode? Adoptable(Tween tween)
    {
        var s = Unstarted();
        var child = tween.Live ?? throw new ArgumentException("The tween has ended", nameof(tween));
        if (ReferenceEquals(child, s))
        {
            throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
        }

        if (child.Parent is not null || child.Time >= 0f)
        {
            throw new ArgumentException("The tween has already started or belongs to a sequence", nameof(tween));
        }

        if (s is not null)
        {
            s.Manager.Adopt(child);
        }

        return s;
    }
}
