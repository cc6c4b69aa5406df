namespace Tindle.Engine.Tweening;

/// <summary>A tween of one value of type <typeparamref name="T"/>, reachable without knowing its arithmetic.</summary>
internal abstract class ValueTween<T> : TweenNode
    where T : struct
{
    /// <summary>Starts from the given value instead of the current one (shown at once).</summary>
    internal abstract void From(T value);

    /// <summary>Swaps the ends: starts from the target (shown at once) and ends at the current value.</summary>
    internal abstract void FromTarget();
}

/// <summary>
/// Moves a value from its start (read when the tween is first reached, or given) to an end, through a
/// getter and setter: either plain delegates, or a target with static delegates, so that a shortcut on an
/// object allocates nothing when the node comes from the pool.
/// </summary>
internal sealed class ValueTween<T, TMath> : ValueTween<T>
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private Func<T>? getter;
    private Action<T>? setter;
    private Accessor<T> accessor;
    private bool fixedStart;
    private T start;
    private T end;
    private T given;

    /// <summary>Aim the shorter way round (angles).</summary>
    internal bool Shortest { get; set; }

    internal void Setup(Func<T>? get, Action<T> set, T endValue)
    {
        getter = get;
        setter = set;
        given = endValue;
    }

    internal void Setup(Accessor<T> access, T endValue)
    {
        accessor = access;
        given = endValue;
    }

    /// <summary>A tween of a value that only reports: from a fixed start to an end.</summary>
    internal void SetupValue(T from, T to, Action<T> report)
    {
        setter = report;
        fixedStart = true;
        start = from;
        given = to;
    }

    internal override void From(T value)
    {
        fixedStart = true;
        start = value;
        Set(value);
    }

    internal override void FromTarget()
    {
        var current = Get();
        var from = Relative ? TMath.Add(current, given) : given;
        Relative = false;
        given = current;
        From(from);
    }

    protected override void Startup()
    {
        if (!fixedStart)
        {
            start = Get();
        }

        end = Relative ? TMath.Add(start, given) : Shortest ? TMath.Shortest(start, given) : given;
    }

    protected override void MoveLoop(int loop, float local, bool callbacks)
    {
        var p = Duration > 0f ? local / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            p = 1f - p;
        }

        var value = TMath.Lerp(start, end, EaseValue(p));
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            value = TMath.Add(value, TMath.Scale(TMath.Subtract(end, start), loop));
        }

        Set(value);
    }

    protected override void Rewind() => Set(start);

    protected override void Clear()
    {
        getter = null;
        setter = null;
        accessor = default;
        fixedStart = false;
        Shortest = false;
        start = default;
        end = default;
        given = default;
    }

    private T Get()
    {
        if (getter is not null)
        {
            return getter();
        }

        return accessor.IsSet ? accessor.Get() : start;
    }

    private void Set(T value)
    {
        if (setter is not null)
        {
            setter(value);
        }
        else
        {
            accessor.Set(value);
        }
    }
}
