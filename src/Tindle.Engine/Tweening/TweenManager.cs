using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Tweening;

/// <summary>
/// Steps every running tween once a frame, after updates and coroutines, by the frame's scaled time (or its
/// real time, for real-time tweens, which keep running while the time scale is 0). Tweens started before the
/// pass move in the same frame; tweens started during the pass (in a callback) move from the next frame.
/// <para>
/// Ended tweens leave the list at the end of the pass and go back to a pool, so they cost nothing after; a
/// handle keeps the life number of its tween, so a pooled tween handed out again never answers to an old
/// handle. A tween dies without completing when its target or owner is destroyed, or when its owner leaves
/// the active hierarchy.
/// </para>
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<TweenNode?> running = new(64);
    private readonly Dictionary<Type, Stack<TweenNode>> pools = [];

    internal TweenManager(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Objects.Destroyed += OnDestroyed;
        runtime.Objects.Deactivated += OnDeactivated;
    }

    /// <summary>Tweens, sequences and delayed calls that have not ended (children of sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var node in running)
            {
                if (node is { Ended: false })
                {
                    n++;
                }
            }

            return n;
        }
    }

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.AfterUpdate)
        {
            Step(runtime.Time.DeltaTime, runtime.Time.UnscaledDeltaTime);
        }
    }

    /// <summary>
    /// Kills every tween, sequence or delayed call whose target or owner is <paramref name="target"/>; with
    /// complete, each ends first. Tweens inside a sequence go with their sequence and are not looked at.
    /// </summary>
    /// <returns>How many were killed.</returns>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var node = running[i];
            if (node is { Ended: false }
                && (ReferenceEquals(node.Target, target) || ReferenceEquals(node.Owner, target)))
            {
                Kill(node, complete);
                killed++;
            }
        }

        return killed;
    }

    internal T Create<T>()
        where T : TweenNode, new()
    {
        T node;
        if (pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0)
        {
            node = (T)pool.Pop();
        }
        else
        {
            node = new T();
        }

        node.Manager = this;
        running.Add(node);
        return node;
    }

    internal Random Random => runtime.Random;

    /// <summary>Takes a tween out of the frame's list: it now moves with the sequence that adopted it.</summary>
    internal void Adopt(TweenNode node)
    {
        for (var i = running.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(running[i], node))
            {
                // A hole, not a removal: the list may be walked right now.
                running[i] = null;
                return;
            }
        }
    }

    internal static void Kill(TweenNode node, bool complete)
    {
        if (node.Ended)
        {
            return;
        }

        if (complete)
        {
            if (node.Parent is not null)
            {
                throw new InvalidOperationException("A tween inside a sequence completes with its sequence");
            }

            node.CompleteNow();
        }
        else
        {
            node.End(complete: false);
        }
    }

    /// <summary>Puts a node back in its pool; its handles go stale.</summary>
    internal void Release(TweenNode node)
    {
        if (!node.Ended)
        {
            node.End(complete: false);
        }

        node.Recycle();
        if (!pools.TryGetValue(node.GetType(), out var pool))
        {
            pool = new Stack<TweenNode>();
            pools[node.GetType()] = pool;
        }

        pool.Push(node);
    }

    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var node = running[i];
            if (node is null || node.Ended || node.Paused)
            {
                continue;
            }

            var dt = node.Realtime ? unscaledDeltaTime : deltaTime;
            if (dt <= 0f)
            {
                continue;
            }

            try
            {
                node.GoTo(Math.Max(0f, node.Time) + dt, callbacks: true);
            }
            catch (Exception e) when (runtime.Guard.Catches(e, node.Owner ?? node.Target, "a tween callback", "the tween was killed"))
            {
                node.End(complete: false);
            }
        }

        Compact();
    }

    /// <summary>Drops ended tweens (into the pool) and tweens taken into sequences, keeping the order.</summary>
    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var node = running[i];
            if (node is null)
            {
                continue;
            }

            if (node.Ended)
            {
                Release(node);
                continue;
            }

            running[kept++] = node;
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    private void OnDestroyed(EngineObject obj)
    {
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var node = running[i];
            if (node is null || node.Ended)
            {
                continue;
            }

            if (ReferenceEquals(node.Owner, obj) || ReferenceEquals(node.Target, obj))
            {
                node.End(complete: false);
            }
            else if (node is SequenceNode sequence)
            {
                KillChildrenOf(sequence, obj);
            }
        }
    }

    private static void KillChildrenOf(SequenceNode sequence, EngineObject target)
    {
        foreach (var child in sequence.Children)
        {
            if (child.Ended)
            {
                continue;
            }

            if (ReferenceEquals(child.Target, target) || ReferenceEquals(child.Owner, target))
            {
                child.End(complete: false);
            }
            else if (child is SequenceNode inner)
            {
                KillChildrenOf(inner, target);
            }
        }
    }

    private void OnDeactivated(GameObject go)
    {
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var node = running[i];
            if (node?.Owner is null || node.Ended)
            {
                continue;
            }

            if (ReferenceEquals(node.Owner, go) || (node.Owner is Component c && ReferenceEquals(c.GameObjectOrNull, go)))
            {
                node.End(complete: false);
            }
        }
    }
}
