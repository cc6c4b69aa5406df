using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Tweening;

/// <summary>
/// A handle to a tween, a sequence or a delayed call of the current runtime. Settings chain:
/// <c>transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(...)</c>.
/// <para>
/// Defaults: linear ease, no delay, one loop, game time (stops while the time scale is 0), no owner.
/// A tween is stepped after the frame's updates and coroutines; it reads its start value when first
/// reached (after its delay). <see cref="Complete"/> jumps to the end and runs the completion callback in the
/// same call; <see cref="Kill(bool)"/> stops where it is.
/// </para>
/// <para>
/// Tweens are pooled, and a handle is a value that remembers which life of its tween it belongs to: once the
/// tween has ended, the handle reports it as ended (and whether it completed) and ignores every other call,
/// even after the pooled tween runs again for someone else. The default handle is such an ended handle, so
/// <c>tween.Kill()</c> on a field that was never set is safe.
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal Tween(TweenNode node)
    {
        Node = node;
        LifeNumber = node.Life;
    }

    internal TweenNode? Node { get; }

    internal int LifeNumber { get; }

    /// <summary>True from creation until the tween completes or is killed.</summary>
    public bool IsActive => Live is not null;

    /// <summary>True while active and not paused.</summary>
    public bool IsPlaying => Live is { Paused: false };

    /// <summary>
    /// True once the tween reached its end (by time or by <see cref="Complete"/>); still known after its pooled
    /// tween has been handed out again (for its next 63 lives).
    /// </summary>
    public bool IsComplete => Node is not null && Node.WasComplete(LifeNumber);

    /// <summary>
    /// Seconds played after the delay, every loop counted. Once an ended tween has gone back to the pool (at the
    /// end of the frame's tween pass) its handle reads 0.
    /// </summary>
    public float Elapsed => Current?.Elapsed ?? 0f;

    /// <summary>The length of one loop in seconds.</summary>
    public float Duration => Current?.Duration ?? 0f;

    /// <summary>The node while this handle's life is current and not ended.</summary>
    internal TweenNode? Live => Node is { } n && n.Life == LifeNumber && !n.Ended ? n : null;

    private TweenNode? Current => Node is { } n && n.Life == LifeNumber ? n : null;

    private static TweenManager Manager => Runtime.Current.Tweens;

    // ---- Creation ----

    /// <summary>Tweens a float through a getter and a setter to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Plain<float, FloatMath>(getter, setter, end, duration);

    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Plain<int, IntMath>(getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Plain<Vector2, Vector2Math>(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Plain<Vector3, Vector3Math>(getter, setter, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Plain<Color, ColorMath>(getter, setter, end, duration);

    /// <summary>
    /// Tweens a value of <paramref name="target"/> through static accessors; the tween counts the target as
    /// its own (kill by target; it dies when an engine-object target is destroyed). This is the building block
    /// of one-line shortcuts: <c>Tween.To(group, static g => g.Alpha, static (g, a) => g.Alpha = a, 0f, 0.3f)</c>.
    /// </summary>
    public static Tween To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end, float duration)
        where TTarget : class => OnTarget<TTarget, float, FloatMath>(target, getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, int> getter, Action<TTarget, int> setter, int end, float duration)
        where TTarget : class => OnTarget<TTarget, int, IntMath>(target, getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float duration)
        where TTarget : class => OnTarget<TTarget, Vector2, Vector2Math>(target, getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 end, float duration)
        where TTarget : class => OnTarget<TTarget, Vector3, Vector3Math>(target, getter, setter, end, duration);

    public static Tween To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color end, float duration)
        where TTarget : class => OnTarget<TTarget, Color, ColorMath>(target, getter, setter, end, duration);

    /// <summary>Tweens Euler angles in degrees of a target; <see cref="RotateMode.Shortest"/> takes the short way.</summary>
    public static Tween Rotate<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 endAngles, float duration, RotateMode mode = RotateMode.Shortest)
        where TTarget : class
    {
        var tween = OnTarget<TTarget, Vector3, EulerMath>(target, getter, setter, endAngles, duration);
        ((ValueTween<Vector3, EulerMath>)tween.Node!).Shortest = mode == RotateMode.Shortest;
        return tween;
    }

    /// <summary>A float that only reports: from <paramref name="from"/> to <paramref name="to"/>, each step to <paramref name="onValue"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue) =>
        Reporting<float, FloatMath>(from, to, duration, onValue);

    /// <summary>A whole number that only reports (rounded to the nearest integer each step).</summary>
    public static Tween Value(int from, int to, float duration, Action<int> onValue) =>
        Reporting<int, IntMath>(from, to, duration, onValue);

    /// <summary>Punches a Vector3 of a target away from its start and lets it swing back (see <see cref="TransformTweens"/>).</summary>
    public static Tween Punch<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        where TTarget : class
    {
        var node = Motion<PunchTween, TTarget>(target, getter, setter, duration);
        node.Punch = punch;
        node.Vibrato = Math.Max(1, vibrato);
        node.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return new Tween(node);
    }

    /// <summary>
    /// Shakes a Vector3 of a target by up to <paramref name="strength"/> per axis, <paramref name="vibrato"/>
    /// times a second, each turn at most <paramref name="randomness"/> degrees off straight back; it ends on its start.
    /// </summary>
    public static Tween Shake<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true)
        where TTarget : class
    {
        var manager = Manager;
        var node = Motion<ShakeTween, TTarget>(target, getter, setter, duration);
        node.Strength = strength;
        node.Vibrato = Math.Max(0f, vibrato);
        node.Randomness = Math.Clamp(randomness, 0f, 180f);
        node.FadeOut = fadeOut;
        node.Random = manager.Random;
        return new Tween(node);
    }

    /// <summary>Moves a Vector3 of a target to <paramref name="end"/> in <paramref name="jumps"/> arcs of height <paramref name="power"/> (up is +Y).</summary>
    public static Tween Jump<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 end, float power, int jumps, float duration)
        where TTarget : class
    {
        var node = Motion<JumpTween, TTarget>(target, getter, setter, duration);
        node.EndPoint = end;
        node.Power = power;
        node.Jumps = Math.Max(1, jumps);
        return new Tween(node);
    }

    internal static Tween Path<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, float duration)
        where TTarget : class => new(Motion<PathTween, TTarget>(target, getter, setter, duration));

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append(Tween)"/> and the like.</summary>
    public static Sequence Sequence() => new(Manager.Create<SequenceNode>());

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds; kill the handle to cancel.</summary>
    public static Tween DelayedCall(float delay, Action action, bool realtime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        var node = Manager.Create<CallbackTween>();
        node.Duration = Math.Max(0f, delay);
        node.Action = action;
        node.Realtime = realtime;
        return new Tween(node);
    }

    /// <summary>Kills every tween whose target or owner is <paramref name="target"/>; with complete, each ends first.</summary>
    /// <returns>How many tweens were killed.</returns>
    public static int Kill(object target, bool complete = false)
    {
        if (target is Tween or Tweening.Sequence)
        {
            throw new ArgumentException("Kill a handle with its own Kill(); this kills the tweens of a target", nameof(target));
        }

        return Manager.Kill(target, complete);
    }

    // ---- Settings (each ignored by an ended handle) ----

    /// <summary>The curve of each loop; the default is <see cref="Ease.Linear"/>.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Live is { } n)
        {
            n.Ease = ease;
            n.CustomEase = null;
            n.Curve = null;
        }

        return this;
    }

    /// <summary>A custom curve given as a function of progress 0..1 (0 should map to 0 and 1 to 1).</summary>
    public Tween SetEase(Func<float, float> ease)
    {
        ArgumentNullException.ThrowIfNull(ease);
        if (Live is { } n)
        {
            n.CustomEase = ease;
            n.Curve = null;
        }

        return this;
    }

    /// <summary>A custom curve given by keys over progress 0..1.</summary>
    public Tween SetEase(EaseCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (Live is { } n)
        {
            n.Curve = curve;
            n.CustomEase = null;
        }

        return this;
    }

    /// <summary>Seconds to wait before the start (once, not before every loop).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live is { } n)
        {
            RequireTopLevel(n);
            n.Delay = Math.Max(0f, seconds);
        }

        return this;
    }

    /// <summary>How many times to play (-1: without end) and how the later loops play.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } n)
        {
            RequireTopLevel(n);
            n.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            n.LoopType = type;
        }

        return this;
    }

    /// <summary>The end is an offset from the start value rather than a value of its own.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { } n)
        {
            n.Relative = relative;
        }

        return this;
    }

    /// <summary>Plays from the given end to the current value instead; the target shows the end at once.</summary>
    public Tween From()
    {
        if (Live is { } n)
        {
            RequireUnstarted(n);
            switch (n)
            {
                case ValueTween<float> f:
                    f.FromTarget();
                    break;
                case ValueTween<int> i:
                    i.FromTarget();
                    break;
                case ValueTween<Vector2> v2:
                    v2.FromTarget();
                    break;
                case ValueTween<Vector3> v3:
                    v3.FromTarget();
                    break;
                case ValueTween<Color> c:
                    c.FromTarget();
                    break;
                default:
                    throw new InvalidOperationException("Only a tween of a value can play from its end");
            }
        }

        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the current value; the target shows it at once.</summary>
    public Tween From<T>(T start)
        where T : struct
    {
        if (Live is { } n)
        {
            RequireUnstarted(n);
            if (n is not ValueTween<T> v)
            {
                throw new InvalidOperationException($"This tween does not move a {typeof(T).Name}");
            }

            v.From(start);
        }

        return this;
    }

    /// <summary>Runs on real time, so it keeps moving while the time scale is 0.</summary>
    public Tween SetRealtime(bool realtime = true)
    {
        if (Live is { } n)
        {
            n.Realtime = realtime;
        }

        return this;
    }

    /// <summary>The tween dies (without completing) when <paramref name="owner"/> is destroyed or deactivated.</summary>
    public Tween SetOwner(EngineObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (Live is { } n)
        {
            n.Owner = owner;
            if (owner.IsDestroyed)
            {
                n.End(complete: false);
            }
        }

        return this;
    }

    /// <summary>Runs once when the tween starts (after its delay).</summary>
    public Tween OnStart(Action action)
    {
        if (Live is { } n)
        {
            n.StartCallback = action;
        }

        return this;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public Tween OnUpdate(Action action)
    {
        if (Live is { } n)
        {
            n.UpdateCallback = action;
        }

        return this;
    }

    /// <summary>Runs at the end of each loop.</summary>
    public Tween OnStepComplete(Action action)
    {
        if (Live is { } n)
        {
            n.StepCompleteCallback = action;
        }

        return this;
    }

    /// <summary>Runs when the tween reaches its end (also through <see cref="Complete"/>), not when it is killed.</summary>
    public Tween OnComplete(Action action)
    {
        if (Live is { } n)
        {
            n.CompleteCallback = action;
        }

        return this;
    }

    /// <summary>Runs when the tween's life ends, completed or killed, after the completion callback.</summary>
    public Tween OnKill(Action action)
    {
        if (Live is { } n)
        {
            n.KillCallback = action;
        }

        return this;
    }

    // ---- Control ----

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to the end and runs the completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } n)
        {
            TweenManager.Kill(n, complete);
        }
    }

    /// <summary>Jumps to the end now and runs the completion callback in this call; an endless tween ends with its current loop.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Holds the tween where it is until <see cref="Play"/>; a tween inside a sequence holds only with its sequence.</summary>
    public Tween Pause()
    {
        if (Live is { } n)
        {
            n.Paused = true;
        }

        return this;
    }

    public Tween Play()
    {
        if (Live is { } n)
        {
            n.Paused = false;
        }

        return this;
    }

    public bool Equals(Tween other) => ReferenceEquals(Node, other.Node) && LifeNumber == other.LifeNumber;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Node, LifeNumber);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    private static void RequireUnstarted(TweenNode n)
    {
        if (n.Time >= 0f)
        {
            throw new InvalidOperationException("Set where a tween starts from before it starts");
        }
    }

    private static void RequireTopLevel(TweenNode n)
    {
        if (n.Parent is not null)
        {
            throw new InvalidOperationException("Set the timing of a tween before it is added to a sequence");
        }
    }

    private static Tween Plain<T, TMath>(Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = Manager.Create<ValueTween<T, TMath>>();
        node.Duration = Math.Max(0f, duration);
        node.Setup(getter, setter, end);
        return new Tween(node);
    }

    private static Tween Reporting<T, TMath>(T from, T to, float duration, Action<T> onValue)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var node = Manager.Create<ValueTween<T, TMath>>();
        node.Duration = Math.Max(0f, duration);
        node.SetupValue(from, to, onValue);
        return new Tween(node);
    }

    private static Tween OnTarget<TTarget, T, TMath>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = Manager.Create<ValueTween<T, TMath>>();
        node.Duration = Math.Max(0f, duration);
        node.Target = target;
        node.Setup(Accessor<T>.For(target, getter, setter), end);
        return new Tween(node);
    }

    private static TNode Motion<TNode, TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, float duration)
        where TNode : MotionTween, new()
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var node = Manager.Create<TNode>();
        node.Duration = Math.Max(0f, duration);
        node.Target = target;
        node.Bind(Accessor<Vector3>.For(target, getter, setter));
        return node;
    }
}
