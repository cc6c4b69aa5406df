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
/// per process at a time: the newest is current, and when it is disposed the one that was current before it
/// (when that one still lives) is current again, so a short-lived runtime (a tool's look at the levels) leaves
/// the caller's runtime running.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;
    private readonly List<IFrameSystem> systems = [];
    private readonly SynchronizationContext? previousContext;
    private readonly MainThreadContext context;

    // Weak: a runtime that was left undisposed does not live on through every runtime made after it.
    private readonly WeakReference<Runtime>? previous;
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

        Guard = new CallbackGuard(this);
        MainThread = new MainThreadQueue(Guard);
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
        var before = current;
        previous = before is null ? null : new WeakReference<Runtime>(before);
        current = this;
        try
        {
            Preferences = Options.DataFolder is { } folder ? new PreferenceStore(folder) : new PreferenceStore();
        }
        catch
        {
            current = before;
            throw;
        }

        Audio = new AudioSystem(this);
        AddSystem(Audio);
        Platform = new PlatformServices(this);
        AddSystem(Platform);

        previousContext = SynchronizationContext.Current;
        context = new MainThreadContext(MainThread);
        SynchronizationContext.SetSynchronizationContext(context);
        StaticState.ResetAll();
    }

    /// <summary>
    /// Makes the calling thread the one this runtime's frames run on, for a runtime built on another thread (a
    /// game put together while its window opens): work posted from other threads and awaits resume on this one.
    /// </summary>
    public void RunOnThisThread() => SynchronizationContext.SetSynchronizationContext(context);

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

    /// <summary>Work handed over by other threads, run at the start of the frame and after the coroutines.</summary>
    public MainThreadQueue MainThread { get; }

    /// <summary>The one path of callback faults: logged with their owner in the game, thrown in tests.</summary>
    internal CallbackGuard Guard { get; }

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
        Objects.RunUpdates();
        Scheduler.RunFrame();
        MainThread.Drain();
        RunSystems(FramePhase.AfterUpdate);
        Objects.RunLateUpdates();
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

    /// <summary>
    /// Runs fixed-length frames until the given seconds have passed. A frame is never longer than
    /// <see cref="TimeState.MaximumDeltaTime"/> (a longer step would be cut to it and the time would not pass), so a
    /// longer <paramref name="deltaSeconds"/> takes more frames.
    /// </summary>
    public void RunFor(float seconds, float deltaSeconds = 1f / 60f)
    {
        var step = Math.Min(deltaSeconds, Time.MaximumDeltaTime);
        var frames = (int)MathF.Ceiling((seconds / step) - 1e-4f);
        StepFrames(frames, step);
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

    /// <summary>The application goes to the background (true) or comes back (false).</summary>
    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        Objects.Broadcast(Behaviour.Hooks.Pause, static (b, p) => b.CallOnApplicationPause(p), paused);
        if (paused)
        {
            SavePreferences();
        }
    }

    public void SetFocus(bool focused) =>
        Objects.Broadcast(Behaviour.Hooks.Focus, static (b, f) => b.CallOnApplicationFocus(f), focused);

    /// <summary>Tells every behaviour the application quits and saves the store.</summary>
    public void Quit()
    {
        Objects.Broadcast(Behaviour.Hooks.Quit, static (b, _) => b.CallOnApplicationQuit(), false);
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
        var before = previous is not null && previous.TryGetTarget(out var b) && !b.disposed ? b : null;
        if (current == this)
        {
            current = before;
        }

        // The main-thread queue goes back to the runtime that is current again, else to what the thread had.
        if (SynchronizationContext.Current == context)
        {
            SynchronizationContext.SetSynchronizationContext(
                before is not null && current == before ? before.context : previousContext as MainThreadContext is null ? previousContext : null);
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

    /// <summary>
    /// Runs the fixed steps this frame's scaled time is due, each with its fixed updates and the coroutines
    /// that wait for a fixed step; at most <see cref="TimeState.MaxFixedStepsPerFrame"/>, so a slow frame
    /// drops the rest instead of spiralling.
    /// </summary>
    private void RunFixedSteps()
    {
        var steps = Time.BeginFixedSteps();
        for (var i = 0; i < steps; i++)
        {
            Objects.RunFixedUpdates();
            Scheduler.RunFixed();
        }

        Time.EndFixedSteps();
    }

    private void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            systems[i].Run(phase);
        }
    }
}
