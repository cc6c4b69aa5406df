using System.Numerics;
using Raylib_cs;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Raylib.UI;
using static Raylib_cs.Raylib;

namespace Tindle.Engine.Raylib;

/// <summary>
/// The window: opens it, feeds mouse and keyboard to the runtime as its input stream, advances the runtime
/// with real time at its target frame rate, and draws the layers (the 3D view, then the canvases).
/// </summary>
public sealed class RaylibHost
{
    private readonly List<IDrawLayer> layers = [];
    private readonly ButtonTransitions buttons = new(2);
    private bool buttonsHeard;
    private bool keysHeard;
    private Vector2 lastMouse = new(float.NaN, float.NaN);
    private volatile bool closeRequested;

    public RaylibHost(HostOptions options) => Options = options;

    /// <summary>The runtime the window runs (known once the window is open).</summary>
    public Runtime Runtime { get; private set; } = null!;

    public HostOptions Options { get; }

    /// <summary>The colour the frame is cleared to before the layers draw.</summary>
    public Color ClearColor { get; set; } = new(36, 44, 66, 255);

    /// <summary>The textures of sprites and render textures, shared by the layers; unloaded before the window closes.</summary>
    public RaylibTextures Textures { get; } = new();

    /// <summary>The fonts of the layers that draw text; unloaded before the window closes.</summary>
    public FontLibrary Fonts { get; } = new();

    /// <summary>How the 3D view's edges are smoothed (known once the window is open).</summary>
    public EdgeMode Edges { get; private set; }

    /// <summary>The smoothing pass the 3D view draws through, when that is the edge mode.</summary>
    public EdgeSmoothing? Smoothing { get; private set; }

    /// <summary>Runs once, after the first frame is on screen: for work the window's first picture need not wait for.</summary>
    public event Action? FirstFrameShown;

    /// <summary>
    /// Runs when the connection to the display is lost mid-game, after the runtime has quit (and saved): for what
    /// the program stops besides. The process then ends, with 0 as after a close.
    /// </summary>
    public event Action? DisplayLost;

    public void AddLayer(IDrawLayer layer) => layers.Add(layer);

    /// <summary>
    /// Asks the window to close at the end of the frame under way, as its close button does (the runtime quits and
    /// saves). Safe from any thread: a signal handler calls it.
    /// </summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>
    /// Opens the window, then runs the runtime that <paramref name="ready"/> gives until the window is closed or the
    /// frame limit is reached. <paramref name="ready"/> is called once the window is open, on this thread: work
    /// the caller set going on another thread before (putting the game together) overlaps the window's opening,
    /// and ends there. When it gives none, the window closes again before any frame.
    /// </summary>
    /// <exception cref="WindowUnavailableException">No window could be opened (no display).</exception>
    public unsafe void Run(Func<Runtime?> ready)
    {
        if (DisplayProbe.FindProblem(out var probe) is { } noDisplay)
        {
            throw new WindowUnavailableException(noDisplay);
        }

        using (probe)
        {
            SetTraceLogCallback(&RaylibLog.Callback);
            SetTraceLogLevel(TraceLogLevel.Warning);
            Edges = EdgeChoice.OpenWindow(Options.Width, Options.Height, Options.Title, ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint, Options.Msaa);
        }

        // A failed start of the window system leaves no window: every later call would touch what is not there.
        if (!IsWindowReady())
        {
            throw new WindowUnavailableException("the window system did not start");
        }

        Smoothing = Edges == EdgeMode.SmoothingPass ? new EdgeSmoothing() : null;
        SetExitKey(KeyboardKey.Null);
        WindowLossWatch.Start(StopOnLostDisplay, StopOnLostDisplay);
        buttonsHeard = MouseButtonHook.Install(buttons);
        if (!buttonsHeard)
        {
            Log.Warning("The mouse buttons are read once a frame: a click quicker than a frame may be lost");
        }

        Runtime? runtime = null;
        try
        {
            runtime = ready();
            if (runtime is null)
            {
                return;
            }

            Runtime = runtime;
            keysHeard = KeyboardHook.Install(runtime.Input);
            if (!keysHeard)
            {
                Log.Warning("The keyboard is read once a frame: a key pressed and released quicker than a frame may be lost");
            }

            Loop();
        }
        finally
        {
            runtime?.Quit();
            MouseButtonHook.Remove();
            KeyboardHook.Remove();
            WindowLossWatch.Stop();

            // GPU resources go while the graphics context still exists.
            Fonts.Dispose();
            Textures.Dispose();
            Smoothing?.Dispose();
            Smoothing = null;
            CloseWindow();
        }
    }

    // Nothing of the window can be used once it or its display is gone: the software renderer may still draw into a
    // destroyed window and fail inside its own code, and the window system ends the process when a lost display's
    // handler returns. The game's shutdown runs here, inside the window system's call, and the process ends.
    private void StopOnLostDisplay()
    {
        if (Runtime is { } runtime)
        {
            runtime.Quit();
        }

        DisplayLost?.Invoke();
        Environment.Exit(0);
    }

    private void Loop()
    {
        var frame = 0;
        var timer = new FrameTimer();
        var focused = true;
        var minimized = false;
        while (!closeRequested && !WindowShouldClose())
        {
            frame++;
            if (IsWindowFocused() != focused)
            {
                focused = !focused;
                Runtime.SetFocus(focused);
            }

            if (IsWindowMinimized() != minimized)
            {
                minimized = !minimized;
                Runtime.SetPaused(minimized);
            }

            var target = Runtime.Time.TargetFrameRate;
            SetTargetFPS(Options.FixedStep || target <= 0 ? 0 : target);
            Runtime.Screen.Resize(GetScreenWidth(), GetScreenHeight());
            FeedInput();

            var delta = Options.FixedStep ? 1f / 60f : GetFrameTime();
            var updateStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Runtime.Advance(delta);
            timer.AddUpdate(System.Diagnostics.Stopwatch.GetElapsedTime(updateStart).TotalMilliseconds);

            var last = Options.Frames is { } limit && frame >= limit + FramesHeld();
            if (Drawn(frame, last))
            {
                BeginDrawing();
                ClearBackground(ClearColor);
                foreach (var layer in layers)
                {
                    layer.Draw(Runtime);
                    if (layer is WorldLayer { RefreshedLastDraw: true })
                    {
                        timer.MarkRefresh();
                    }
                }

                if (last && Options.ScreenshotPath is { } shot)
                {
                    SaveScreenshot(shot);
                }

                EndDrawing();
            }
            else
            {
                foreach (var layer in layers)
                {
                    (layer as IUndrawnFrameLayer)?.Undrawn(Runtime);
                }

                PollInputEvents();
            }

            Runtime.EndFrame();
            timer.EndFrame();
            if (frame == 1)
            {
                FirstFrameShown?.Invoke();
            }

            if (last)
            {
                break;
            }
        }

        if (Options.ReportTiming)
        {
            Console.WriteLine(timer.Report());
            var draws = layers.OfType<WorldLayer>().Sum(l => l.DrawCalls);
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"3D draw calls: {draws} a frame"));
            var (shaded, inPart) = (layers.OfType<WorldLayer>().Sum(l => l.StaticLayerRefreshes), layers.OfType<WorldLayer>().Sum(l => l.StaticLayerPartRefreshes));
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Static layer shaded {shaded} times, {inPart} of them in part"));
        }
    }

    private int FramesHeld()
    {
        var held = 0;
        foreach (var layer in layers)
        {
            if (layer is IUndrawnFrameLayer l)
            {
                held += l.FramesHeld;
            }
        }

        return held;
    }

    // Every frame unless the run steps by fixed frames and asks to draw fewer; the first frame (fonts and text
    // measuring start there), the last and any a layer reads are always drawn.
    private bool Drawn(int frame, bool last)
    {
        if (Options.DrawEvery <= 1 || !Options.FixedStep || last || frame == 1 || (frame - 1) % Options.DrawEvery == 0)
        {
            return true;
        }

        foreach (var layer in layers)
        {
            if (layer is IUndrawnFrameLayer l && l.MustDraw(frame))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Saves what the frame drew so far as a PNG (call between the layers' drawing and the end of the frame).</summary>
    /// <summary>Resizes the window as a player dragging its border would; the next frame sees the new size.</summary>
    public static void ResizeWindow(int width, int height) => SetWindowSize(width, height);

    public static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);

        // Shapes are batched until the end of the frame: draw them now so the read-back sees them.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        ExportImage(image, full);
        UnloadImage(image);
        Log.Info($"Screenshot saved to {full}");
    }

    private void FeedInput()
    {
        var input = Runtime.Input;
        var mouse = GetMousePosition();
        if (!buttonsHeard)
        {
            buttons.Add(0, IsMouseButtonDown(MouseButton.Left), mouse);
            buttons.Add(1, IsMouseButtonDown(MouseButton.Right), mouse);
        }

        // One press or release a frame, where the pointer was when it came; the pointer follows the mouse once none waits.
        if (buttons.TryTake(out var transition))
        {
            MoveTo(transition.Position);
            Queue(transition);
        }

        if (buttons.Pending == 0)
        {
            MoveTo(mouse);
        }

        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            Queue(new PointerEvent(PointerPhase.Scroll, 0, mouse, wheel));
        }

        // Heard as they came when the hook is in (it queues them itself); otherwise each key's state once a frame.
        if (keysHeard)
        {
            return;
        }

        foreach (var (rl, key) in KeyMap.Pairs)
        {
            if (IsKeyPressed(rl))
            {
                input.QueueKeyDown(key);
            }

            // A held key repeats at the system's rate, so holding Backspace in a text field keeps deleting.
            if (IsKeyPressedRepeat(rl))
            {
                input.QueueKeyRepeat(key);
            }

            if (IsKeyReleased(rl))
            {
                input.QueueKeyUp(key);
            }
        }

        for (var c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            input.QueueText(char.ConvertFromUtf32(c));
        }

        void MoveTo(Vector2 at)
        {
            if (at != lastMouse)
            {
                Queue(new PointerEvent(PointerPhase.Move, 0, at, Vector2.Zero));
                lastMouse = at;
            }
        }

        void Queue(PointerEvent e)
        {
            for (var i = layers.Count - 1; i >= 0; i--)
            {
                if (layers[i] is IPointerFilter filter && filter.Consume(Runtime, e))
                {
                    return;
                }
            }

            input.Queue(e);
        }
    }
}
