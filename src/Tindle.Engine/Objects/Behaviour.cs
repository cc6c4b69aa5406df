using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Tindle.Engine.Loop;
using Tindle.Engine.Scheduling;

namespace Tindle.Engine.Objects;

/// <summary>
/// A component with a life cycle. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component is added to an object that is active in the hierarchy,
/// or when its object first becomes active. Objects created while a scene loads, or while a template builds,
/// are awakened together when the load (or build) completes, so each sees the fields its builder set.</item>
/// <item><see cref="OnEnable"/> right after awake, and each time the behaviour is enabled again.</item>
/// <item><see cref="Start"/> once, before the first fixed update or update, at the start of the next frame phase;
/// every awake of a loading scene has run before any start of that scene.</item>
/// <item>Each frame: <see cref="FixedUpdate"/> (zero or more fixed steps), <see cref="Update"/>, coroutines and
/// delayed calls, the tweens and other engine systems, <see cref="LateUpdate"/>, UI layout, drawing, then the end
/// of the frame (end-of-frame waits, deferred destroys, saving the preference store).</item>
/// <item><see cref="OnDisable"/> when disabled or when its object leaves the active hierarchy; this also stops
/// the behaviour's coroutines when the object is deactivated.</item>
/// <item><see cref="OnDestroy"/> when destroyed, after <see cref="OnDisable"/>, and only if awake ran.</item>
/// </list>
/// Application pause, focus and quit reach every behaviour that overrides their callbacks.
/// Only callbacks a type overrides cost anything per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly ConcurrentDictionary<Type, Hooks> HooksByType = new();

    private bool enabled = true;

    internal Hooks Overrides { get; }

    internal bool Awakened { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool IsEnabledLive { get; set; }

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal bool PendingStart { get; set; }

    /// <summary>Held back by a build or a loading scene until it completes.</summary>
    internal bool DeferredAwake { get; set; }

    protected Behaviour() => Overrides = HooksByType.GetOrAdd(GetType(), FindHooks);

    /// <summary>An enabled behaviour on an active object gets its callbacks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (GameObjectOrNull is { } go && Awakened && go.ActiveInHierarchy && !IsDestroyed)
            {
                if (value)
                {
                    Runtime.Current.Objects.EnableBehaviour(this);
                }
                else
                {
                    Runtime.Current.Objects.DisableBehaviour(this);
                }
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledLive;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }


    // The engine calls the callbacks through these, so that subclasses anywhere override them as protected.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationQuit() => OnApplicationQuit();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    /// <summary>Starts a coroutine owned by this behaviour; it runs to its first yield before this returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Scheduler.Start(routine, this);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null)
        {
            Runtime.Current.Scheduler.Stop(coroutine);
        }
    }

    public void StopAllCoroutines() => Runtime.Current.Scheduler.StopAll(this);

    /// <summary>Runs the action after the delay; the call dies with this behaviour.</summary>
    public DelayedCall Invoke(Action action, float delaySeconds, bool realtime = false) =>
        Runtime.Current.Scheduler.Delay(delaySeconds, action, realtime, this);

    private static Hooks FindHooks(Type type)
    {
        var hooks = Hooks.None;
        Check(nameof(FixedUpdate), Hooks.FixedUpdate);
        Check(nameof(Update), Hooks.Update);
        Check(nameof(LateUpdate), Hooks.LateUpdate);
        Check(nameof(OnApplicationPause), Hooks.Pause);
        Check(nameof(OnApplicationFocus), Hooks.Focus);
        Check(nameof(OnApplicationQuit), Hooks.Quit);
        return hooks;

        void Check(string name, Hooks flag)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
                && method.DeclaringType != typeof(Behaviour))
            {
                hooks |= flag;
            }
        }
    }

    [Flags]
    internal enum Hooks
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
        Pause = 8,
        Focus = 16,
        Quit = 32,
    }
}
