using System.Numerics;
using Tindle.Engine.Audio;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Engine.Scenes;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;

namespace Tindle.Engine.Loop;

/// <summary>
/// Owns everything of one running game: time, clock, randomness, log, objects and scenes, scheduler,
/// preferences, resources, input and screen. A host advances it one frame at a time: the window with real
/// time, a test with fixed steps. Creating a runtime clears every static the game registered, so one runtime
/// per process at a time.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;
    private readonly List<IFrameSystem> systems = [];
    private readonly SynchronizationContext? previousContext;
    private double fixedAccumulator;
    private bool disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Log = new Logger { MinimumLevel = Options.MinimumLogLevel };
        if (Options.CaptureLog)
        {
            LogLines = new MemoryLogSink();
            Log.AddSink(LogLines);
        }

        if (Options.ConsoleLog)
        {
            Log.AddSink(new ConsoleLogSink());
        }

        Clock = Options.Clock ?? new SystemClock();
        Random = Options.Seed is { } seed ? new Random(seed) : new Random();
        Screen.Resize(Options.ScreenWidth, Options.ScreenHeight);
        Objects = new ObjectManager(this);
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        Resources = new ResourceLibrary(Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"));
        Tweens = new TweenManager(this);
        AddSystem(Tweens);

        // The store logs while it loads (a damaged file), so this runtime is current from here on; everything
        // it needs is in place by now, and a failure below leaves no half-made runtime behind.
        current?.Dispose();
        current = this;
        try
        {
            Preferences = Options.DataFolder is { } folder ? new PreferenceStore(folder) : new PreferenceStore();
        }
        catch
        {
            current = null;
            throw;
        }

        Audio = new AudioSystem(this);
        AddSystem(Audio);
        Platform = new PlatformServices(this);
        AddSystem(Platform);

        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(new MainThreadContext(MainThread));
        StaticState.ResetAll();
    }

    /// <summary>The running runtime.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime is running");

    public static Runtime? CurrentOrNull => current;

    public RuntimeOptions Options { get; }

    public TimeState Time { get; } = new();

    public IClock Clock { get; }

    public Random Random { get; }

    public Logger Log { get; }

    /// <summary>The captured log lines (when <see cref="RuntimeOptions.CaptureLog"/> is on).</summary>
    public MemoryLogSink? LogLines { get; }

    public ObjectManager Objects { get; }

    public SceneManager Scenes { get; }

    public Scheduler Scheduler { get; }

    /// <summary>The running tweens, stepped after updates and coroutines.</summary>
    public TweenManager Tweens { get; }

    public MainThreadQueue MainThread { get; } = new();

    public PreferenceStore Preferences { get; }

    public ResourceLibrary Resources { get; }

    public InputState Input { get; } = new();

    public ScreenState Screen { get; } = new();

    /// <summary>Clips, sources and the mixer; silent until the window installs a sound device.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The outside services (store, ads, analytics, ...); tests replace them with fakes.</summary>
    public PlatformServices Platform { get; }

    /// <summary>The player's data folder (none for a memory-only runtime).</summary>
    public string? DataFolder => Options.DataFolder;

    public bool IsPaused { get; private set; }

    /// <summary>Set when the game asked to quit; the window closes at the end of the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void AddSystem(IFrameSystem system) => systems.Add(system);

    public T? GetSystem<T>()
        where T : class, IFrameSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Runs one whole frame of the given real length.</summary>
    public void Step(float deltaSeconds)
    {
        Advance(deltaSeconds);
        EndFrame();
    }

    /// <summary>Runs a frame up to and including UI layout; the host draws, then calls <see cref="EndFrame"/>.</summary>
    public void Advance(float deltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        AdvanceTime(deltaSeconds);
        MainThread.Drain();
        Input.BeginFrame();
        Scenes.StepLoads();
        RunSystems(FramePhase.EarlyUpdate);
        Objects.RunStarts();
        RunFixedSteps();
        RunUpdates();
        Scheduler.RunFrame();
        MainThread.Drain();
        RunSystems(FramePhase.AfterUpdate);
        RunLateUpdates();
        RunSystems(FramePhase.AfterLateUpdate);
    }

    /// <summary>Ends the frame: end-of-frame waits, deferred destroys, and a save of a changed preference store.</summary>
    public void EndFrame()
    {
        RunSystems(FramePhase.EndOfFrame);
        Scheduler.RunEndOfFrame();
        Objects.FlushDestroys();
        Objects.CompactLists();
        if (Preferences.IsDirty)
        {
            SavePreferences();
        }
    }

    /// <summary>Runs frames of a fixed length.</summary>
    public void StepFrames(int frames, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(deltaSeconds);
        }
    }

    /// <summary>Runs fixed-length frames until the given seconds have passed.</summary>
    public void RunFor(float seconds, float deltaSeconds = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling((seconds / deltaSeconds) - 1e-4f);
        StepFrames(frames, deltaSeconds);
    }

    /// <summary>Runs frames until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600, float deltaSeconds = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(deltaSeconds);
        }

        return condition();
    }

    public void PointerDown(Vector2 position, int button = 0) =>
        Input.Queue(new PointerEvent(PointerPhase.Down, button, position, Vector2.Zero));

    public void PointerMove(Vector2 position, int button = 0) =>
        Input.Queue(new PointerEvent(PointerPhase.Move, button, position, Vector2.Zero));

    public void PointerUp(Vector2 position, int button = 0) =>
        Input.Queue(new PointerEvent(PointerPhase.Up, button, position, Vector2.Zero));

    public void Scroll(Vector2 position, Vector2 delta) =>
        Input.Queue(new PointerEvent(PointerPhase.Scroll, 0, position, delta));

    /// <summary>Presses at a point for one frame and releases it on the next.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        Step(1f / 60f);
        PointerUp(position);
        Step(1f / 60f);
    }

    /// <summary>Presses at one point, moves to another over some frames, and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        Step(1f / 60f);
        for (var i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step(1f / 60f);
        }

        PointerUp(to);
        Step(1f / 60f);
    }

    /// <summary>The application goes to the background (true) or comes back (false).</summary>
    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        Broadcast(Behaviour.Hooks.Pause, b => b.CallOnApplicationPause(paused));
        if (paused)
        {
            SavePreferences();
        }
    }

    public void SetFocus(bool focused) => Broadcast(Behaviour.Hooks.Focus, b => b.CallOnApplicationFocus(focused));

    /// <summary>Asks the host to close the game at the end of the frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every behaviour the application quits and saves the store.</summary>
    public void Quit()
    {
        Broadcast(Behaviour.Hooks.Quit, static b => b.CallOnApplicationQuit());
        SavePreferences();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        SavePreferences();
        if (current == this)
        {
            current = null;
        }

        if (SynchronizationContext.Current is MainThreadContext)
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    private void SavePreferences()
    {
        try
        {
            Preferences.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write(LogLevel.Error, $"Could not save the preference store: {e.Message}");
        }
    }

    private void AdvanceTime(float deltaSeconds)
    {
        var t = Time;
        var real = Math.Max(0f, deltaSeconds);
        var capped = Math.Min(real, t.MaximumDeltaTime);
        t.FrameCount++;
        t.RealtimeSinceStartup += real;
        t.UnscaledDeltaTime = capped;
        t.UnscaledTime += capped;
        t.DeltaTime = capped * t.TimeScale;
        t.Time += t.DeltaTime;
        if (Clock is ManualClock { FollowsFrames: true } manual)
        {
            manual.Advance(TimeSpan.FromSeconds(capped));
        }
    }

    private void RunFixedSteps()
    {
        var t = Time;
        var frameDelta = t.DeltaTime;
        fixedAccumulator += frameDelta;
        var steps = 0;
        t.InFixedStep = true;
        t.DeltaTime = t.FixedDeltaTime;
        var list = Objects.FixedUpdates;
        while (fixedAccumulator >= t.FixedDeltaTime && steps < t.MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= t.FixedDeltaTime;
            t.FixedTime += t.FixedDeltaTime;
            steps++;
            var n = list.Count;
            for (var i = 0; i < n; i++)
            {
                var b = list[i];
                if (ObjectManager.Ready(b))
                {
                    Run(b!, Behaviour.Hooks.FixedUpdate);
                }
            }

            Scheduler.RunFixed();
        }

        // A slow frame drops what the cap could not run, so it never spirals.
        if (fixedAccumulator >= t.FixedDeltaTime)
        {
            fixedAccumulator %= t.FixedDeltaTime;
        }

        t.InFixedStep = false;
        t.DeltaTime = frameDelta;
    }

    private void RunUpdates()
    {
        var list = Objects.Updates;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (ObjectManager.Ready(b))
            {
                Run(b!, Behaviour.Hooks.Update);
            }
        }
    }

    private void RunLateUpdates()
    {
        var list = Objects.LateUpdates;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (ObjectManager.Ready(b))
            {
                Run(b!, Behaviour.Hooks.LateUpdate);
            }
        }
    }

    private void Run(Behaviour b, Behaviour.Hooks hook)
    {
        if (!Options.CatchExceptions)
        {
            Invoke(b, hook);
            return;
        }

        try
        {
            Invoke(b, hook);
        }
#pragma warning disable CA1031 // A faulting behaviour is logged and disabled, never takes the game down.
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Write(LogLevel.Error, $"{b.GetType().Name} on '{b.Name}' threw in {hook} and was disabled: {e}");
            b.Enabled = false;
        }
    }

    private static void Invoke(Behaviour b, Behaviour.Hooks hook)
    {
        switch (hook)
        {
            case Behaviour.Hooks.FixedUpdate:
                b.CallFixedUpdate();
                break;
            case Behaviour.Hooks.Update:
                b.CallUpdate();
                break;
            default:
                b.CallLateUpdate();
                break;
        }
    }

    private void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Run(phase);
        }
    }

    private void Broadcast(Behaviour.Hooks hook, Action<Behaviour> call)
    {
        var all = new List<Behaviour>();
        foreach (var root in Scenes.AllRoots())
        {
            root.GetComponentsInChildren(all, includeInactive: false);
        }

        foreach (var b in all)
        {
            if ((b.Overrides & hook) != 0 && b.IsEnabledLive)
            {
                Objects.Call(b, call);
            }
        }
    }
}
