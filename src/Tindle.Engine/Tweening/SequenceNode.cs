namespace Tindle.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Each child has a start time on the timeline; moving the timeline moves
/// every child that has been reached. A jump over several events (a big frame, or complete) is cut at each
/// event time in order, so callbacks and completions fire in time order whatever the frame length; events at
/// the same time fire in the order they were added. Going backward (a yoyo loop) shows the earlier state
/// without firing callbacks; each forward pass fires them again.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    private readonly List<TweenNode> children = [];
    private readonly List<float> starts = [];
    private float lastStart;
    private float innerTime = BeforeStart;

    internal IReadOnlyList<TweenNode> Children => children;

    internal void Append(TweenNode child) => Add(Duration, child);

    internal void Join(TweenNode child) => Add(lastStart, child);

    internal void Insert(float at, TweenNode child) => Add(Math.Max(0f, at), child);

    internal void Prepend(TweenNode child)
    {
        var length = Length(child);
        Shift(length);
        Place(0, 0f, child);
        lastStart = 0f;
    }

    internal void AppendInterval(float seconds) => Duration += Math.Max(0f, seconds);

    internal void PrependInterval(float seconds) => Shift(Math.Max(0f, seconds));

    private static float Length(TweenNode child)
    {
        var total = child.Total;
        if (float.IsPositiveInfinity(total))
        {
            throw new ArgumentException("An endlessly looping tween cannot be part of a sequence");
        }

        return total;
    }

    private void Add(float at, TweenNode child)
    {
        Length(child);
        var index = children.Count;
        Place(index, at, child);
        lastStart = at;
    }

    private void Place(int index, float at, TweenNode child)
    {
        children.Insert(index, child);
        starts.Insert(index, at);
        child.Parent = this;
        Duration = Math.Max(Duration, at + child.Total);
    }

    private void Shift(float by)
    {
        for (var i = 0; i < starts.Count; i++)
        {
            starts[i] += by;
        }

        lastStart += by;
        Duration += by;
    }

    internal override float NextEvent(float t)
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

        var u = t - Delay;
        var k = (int)(u / Duration);
        var loopStart = Delay + (Duration * k);
        if (LoopType == LoopType.Yoyo && (k & 1) == 1)
        {
            return loopStart + Duration;
        }

        var next = loopStart + NextInnerEvent(u - (Duration * k));
        return next > total ? total : next;
    }

    private float NextInnerEvent(float local)
    {
        var next = Duration > local ? Duration : float.PositiveInfinity;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Ended)
            {
                continue;
            }

            var at = starts[i] + c.NextEvent(local - starts[i]);
            if (at > local && at < next)
            {
                next = at;
            }
        }

        return next;
    }

    protected override void MoveLoop(int loop, float local, bool callbacks)
    {
        var reversed = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        MoveInner(reversed ? Duration - local : local, callbacks && !reversed);
    }

    protected override void BeginLoop(int loop)
    {
        var reversed = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        if (!reversed)
        {
            // A forward loop starts before its first event, so events at time 0 fire again.
            MoveInner(BeforeStart, callbacks: false);
        }
    }

    protected override void Rewind() => MoveInner(BeforeStart, callbacks: false);

    private void MoveInner(float to, bool callbacks)
    {
        var current = innerTime;
        if (to > current)
        {
            while (current < to)
            {
                var next = NextInnerEvent(current);
                if (next > to)
                {
                    next = to;
                }

                for (var i = 0; i < children.Count; i++)
                {
                    var local = next - starts[i];
                    if (local >= 0f)
                    {
                        children[i].GoTo(local, callbacks);
                        if (Ended)
                        {
                            return;
                        }
                    }
                }

                current = next;
                innerTime = current;
            }
        }
        else if (to < current)
        {
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var local = to - starts[i];
                children[i].GoTo(local < 0f ? BeforeStart : local, callbacks: false);
            }
        }

        innerTime = to;
    }

    protected override void OnEnded()
    {
        for (var i = 0; i < children.Count; i++)
        {
            children[i].End(children[i].Completed);
        }
    }

    protected override void Clear()
    {
        foreach (var c in children)
        {
            Manager.Release(c);
        }

        children.Clear();
        starts.Clear();
        lastStart = 0f;
        innerTime = BeforeStart;
    }
}
