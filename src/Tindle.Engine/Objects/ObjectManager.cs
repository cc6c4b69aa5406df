using Tindle.Engine.Loop;

namespace Tindle.Engine.Objects;

/// <summary>
/// Carries out the life cycle written on <see cref="Behaviour"/>: awake and enable on activation, the queued
/// starts, the per-frame lists, disable and destroy. Lists are never changed while they are walked; holes are
/// closed at the end of the frame.
/// </summary>
public sealed class ObjectManager
{
    private const string DisabledOutcome = "it was disabled";
    private readonly Runtime runtime;
    private readonly List<Behaviour> pendingStarts = [];
    private readonly List<EngineObject> pendingDestroys = [];
    private readonly List<Behaviour> deferred = [];
    // One list per running subtree walk: an enable hook may activate another subtree while its own is walked.
    private readonly Stack<List<GameObject>> walks = new();
    private int buildDepth;

    internal ObjectManager(Runtime runtime)
    {
        this.runtime = runtime;
        Updates = new BehaviourList(static b => b.UpdateSlot, static (b, i) => b.UpdateSlot = i);
        FixedUpdates = new BehaviourList(static b => b.FixedUpdateSlot, static (b, i) => b.FixedUpdateSlot = i);
        LateUpdates = new BehaviourList(static b => b.LateUpdateSlot, static (b, i) => b.LateUpdateSlot = i);
    }

    /// <summary>Raised when an object or component is destroyed, after its callbacks (tweens die with it).</summary>
    public event Action<EngineObject>? Destroyed;

    /// <summary>Raised when an object leaves the active hierarchy (tweens owned by it die).</summary>
    public event Action<GameObject>? Deactivated;

    internal BehaviourList Updates { get; }

    internal BehaviourList FixedUpdates { get; }

    internal BehaviourList LateUpdates { get; }

    /// <summary>
    /// Opens a build: behaviours added until it is disposed are awakened together when it closes, so that a
    /// builder can set every field before any awake reads them. Builds nest.
    /// </summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0)
        {
            return;
        }

        ActivateDeferred(deferred);
    }

    /// <summary>Runs awake and enable for a batch of behaviours that were held back, in the order they were added.</summary>
    internal void ActivateDeferred(List<Behaviour> batch)
    {
        // Awakes may add more behaviours; those are appended and handled in this same pass.
        for (var i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            b.DeferredAwake = false;
            if (!b.IsDestroyed && !b.Awakened && b.GameObject.ActiveInHierarchy)
            {
                AwakeAndEnable(b);
            }
        }

        batch.Clear();
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        var scene = b.GameObject.Scene;
        if (scene.PendingAwakes is { } sceneBatch)
        {
            b.DeferredAwake = true;
            sceneBatch.Add(b);
        }
        else if (buildDepth > 0)
        {
            b.DeferredAwake = true;
            deferred.Add(b);
        }
        else if (b.GameObject.ActiveInHierarchy)
        {
            AwakeAndEnable(b);
        }
    }

    private void AwakeAndEnable(Behaviour b)
    {
        b.Awakened = true;
        if (!Call(b, static x => x.CallAwake(), "Awake"))
        {
            return;
        }

        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
        {
            EnableBehaviour(b);
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.IsEnabledLive)
        {
            return;
        }

        b.IsEnabledLive = true;
        var hooks = b.Overrides;
        if ((hooks & Behaviour.Hooks.Update) != 0)
        {
            Updates.Add(b);
        }

        if ((hooks & Behaviour.Hooks.FixedUpdate) != 0)
        {
            FixedUpdates.Add(b);
        }

        if ((hooks & Behaviour.Hooks.LateUpdate) != 0)
        {
            LateUpdates.Add(b);
        }

        if (!b.Started && !b.PendingStart)
        {
            b.PendingStart = true;
            pendingStarts.Add(b);
        }

        Call(b, static x => x.CallOnEnable(), "OnEnable");
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.IsEnabledLive)
        {
            return;
        }

        b.IsEnabledLive = false;
        Updates.Remove(b);
        FixedUpdates.Remove(b);
        LateUpdates.Remove(b);
        Call(b, static x => x.CallOnDisable(), "OnDisable");
    }

    internal void ActivateSubtree(GameObject root)
    {
        var walk = Collect(root, activeOnly: true);
        for (var w = 0; w < walk.Count; w++)
        {
            var go = walk[w];
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.IsDestroyed || b.DeferredAwake || !go.ActiveInHierarchy)
                {
                    continue;
                }

                if (!b.Awakened)
                {
                    AwakeAndEnable(b);
                }
                else if (b.Enabled)
                {
                    EnableBehaviour(b);
                }
            }
        }

        Release(walk);
    }

    internal void DeactivateSubtree(GameObject root)
    {
        var walk = Collect(root, activeOnly: false);
        for (var w = 0; w < walk.Count; w++)
        {
            var go = walk[w];
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b && b.IsEnabledLive)
                {
                    DisableBehaviour(b);
                    runtime.Scheduler.StopAll(b);
                }
            }

            Deactivated?.Invoke(go);
        }

        Release(walk);
    }

    /// <summary>Runs the starts that are due: every enabled behaviour that has not started yet.</summary>
    internal void RunStarts()
    {
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            b.PendingStart = false;
            if (b.Started || !b.IsEnabledLive || b.IsDestroyed)
            {
                continue;
            }

            b.Started = true;
            Call(b, static x => x.CallStart(), "Start");
        }

        pendingStarts.Clear();
    }

    /// <summary>True when this behaviour may run its per-frame callbacks now.</summary>
    internal static bool Ready(Behaviour? b) => b is not null && b.Started && b.IsEnabledLive;

    internal void Destroy(EngineObject obj, float delay)
    {
        if (delay > 0)
        {
            runtime.Scheduler.Delay(delay, () => Destroy(obj, 0), realtime: false, owner: null);
            return;
        }

        if (obj.IsPendingDestroy)
        {
            return;
        }

        obj.IsPendingDestroy = true;
        pendingDestroys.Add(obj);
    }

    /// <summary>Carries out the destroys requested during the frame, in request order.</summary>
    internal void FlushDestroys()
    {
        for (var i = 0; i < pendingDestroys.Count; i++)
        {
            DestroyNow(pendingDestroys[i]);
        }

        pendingDestroys.Clear();
    }

    internal void CompactLists()
    {
        Updates.Compact();
        FixedUpdates.Compact();
        LateUpdates.Compact();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                DestroyObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private void DestroyObject(GameObject root)
    {
        var wasActive = root.ActiveInHierarchy;
        var walk = Collect(root, activeOnly: false);
        var list = walk.ToArray();
        Release(walk);

        if (wasActive)
        {
            foreach (var go in list)
            {
                foreach (var c in go.Components)
                {
                    if (c is Behaviour b)
                    {
                        DisableBehaviour(b);
                    }
                }
            }
        }

        foreach (var go in list)
        {
            foreach (var c in go.Components.ToArray())
            {
                if (c is Behaviour b)
                {
                    DisableBehaviour(b);
                    runtime.Scheduler.StopAll(b);
                    if (b.Awakened)
                    {
                        Call(b, static x => x.CallOnDestroy(), "OnDestroy");
                    }
                }
            }
        }

        root.Transform.DetachFromParentForDestroy();
        root.Scene.RemoveRoot(root);
        foreach (var go in list)
        {
            foreach (var c in go.Components)
            {
                c.IsDestroyed = true;
                c.IsPendingDestroy = false;
                Destroyed?.Invoke(c);
            }

            go.IsDestroyed = true;
            go.IsPendingDestroy = false;
            Destroyed?.Invoke(go);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            DisableBehaviour(b);
            runtime.Scheduler.StopAll(b);
            if (b.Awakened)
            {
                Call(b, static x => x.CallOnDestroy(), "OnDestroy");
            }
        }

        c.GameObjectOrNull?.RemoveComponent(c);
        c.IsDestroyed = true;
        c.IsPendingDestroy = false;
        Destroyed?.Invoke(c);
    }

    /// <summary>The object and its descendants, parents first.</summary>
    private List<GameObject> Collect(GameObject root, bool activeOnly)
    {
        var walk = walks.Count > 0 ? walks.Pop() : [];
        walk.Add(root);
        for (var i = 0; i < walk.Count; i++)
        {
            var children = walk[i].Transform.Children;
            for (var c = 0; c < children.Count; c++)
            {
                var child = children[c].GameObject;
                if (!activeOnly || child.ActiveSelf)
                {
                    walk.Add(child);
                }
            }
        }

        return walk;
    }

    private void Release(List<GameObject> walk)
    {
        walk.Clear();
        walks.Push(walk);
    }

    /// <summary>Runs the fixed updates of one fixed step.</summary>
    internal void RunFixedUpdates() => Walk(FixedUpdates, Behaviour.Hooks.FixedUpdate, "FixedUpdate");

    /// <summary>Runs the updates of the frame.</summary>
    internal void RunUpdates() => Walk(Updates, Behaviour.Hooks.Update, "Update");

    /// <summary>Runs the late updates of the frame.</summary>
    internal void RunLateUpdates() => Walk(LateUpdates, Behaviour.Hooks.LateUpdate, "LateUpdate");

    /// <summary>
    /// Walks a per-frame list as it was when the walk began: behaviours enabled meanwhile wait for the next
    /// frame, behaviours removed meanwhile leave holes that are skipped, and one that has not started yet
    /// (enabled this frame, after the starts ran) is passed over. The hottest loop of the frame, so it calls
    /// the hook directly and leaves the guard to a filter, which costs nothing until something throws.
    /// </summary>
    private void Walk(BehaviourList list, Behaviour.Hooks hook, string name)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (!Ready(b))
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case Behaviour.Hooks.FixedUpdate:
                        b!.CallFixedUpdate();
                        break;
                    case Behaviour.Hooks.Update:
                        b!.CallUpdate();
                        break;
                    default:
                        b!.CallLateUpdate();
                        break;
                }
            }
            catch (Exception e) when (runtime.Guard.Catches(e, b, name, DisabledOutcome))
            {
                Disable(b!);
            }
        }
    }

    /// <summary>Calls an application callback (pause, focus, quit) on every enabled behaviour that overrides it.</summary>
    internal void Broadcast<T>(Behaviour.Hooks hook, Action<Behaviour, T> callback, T arg)
    {
        var all = new List<Behaviour>();
        foreach (var root in runtime.Scenes.AllRoots())
        {
            root.GetComponentsInChildren(all, includeInactive: false);
        }

        foreach (var b in all)
        {
            if ((b.Overrides & hook) != 0 && b.IsEnabledLive && !runtime.Guard.Run(callback, b, arg, b, hook.ToString(), DisabledOutcome))
            {
                Disable(b);
            }
        }
    }

    /// <summary>
    /// Runs one callback of a behaviour through the runtime's guard: in the game a throwing behaviour is
    /// logged and disabled; in tests the exception propagates so the failure is seen where it happened.
    /// </summary>
    internal bool Call(Behaviour b, Action<Behaviour> callback, string name)
    {
        if (runtime.Guard.Run(callback, b, b, name, DisabledOutcome))
        {
            return true;
        }

        Disable(b);
        return false;
    }

    private void Disable(Behaviour b)
    {
        b.Enabled = false;
        DisableBehaviour(b);
    }

    /// <summary>Ends a build when disposed.</summary>
    public readonly struct BuildScope : IDisposable
    {
        private readonly ObjectManager owner;

        internal BuildScope(ObjectManager owner) => this.owner = owner;

        public void Dispose() => owner.EndBuild();
    }
}
