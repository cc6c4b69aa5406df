using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Raylib.UI;
using static Raylib_cs.Raylib;

namespace Tindle.Engine.Raylib;

/// <summary>How the window runs.</summary>
public sealed class HostOptions
{
    public string Title { get; init; } = "Tindle";

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Close after this many frames (smoke runs); none runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame to this PNG path before closing.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Step the game by a fixed 1/60 s each frame instead of real time (deterministic smoke runs).</summary>
    public bool FixedStep { get; init; }
}

/// <summary>Something the window draws each frame, in the order the layers were added.</summary>
public interface IDrawLayer
{
    void Draw(Runtime runtime);
}

/// <summary>
/// A layer that may take pointer events before the game sees them (a panel drawn over everything). The window
/// offers each event to such layers, the last added first; an event one of them takes never reaches the runtime.
/// </summary>
public interface IPointerFilter
{
    bool Consume(Runtime runtime, in PointerEvent e);
}

/// <summary>
/// The window: opens it, feeds mouse and keyboard to the runtime as its input stream, advances the runtime
/// with real time at its target frame rate, and draws the layers (the 3D view, then the canvases).
/// </summary>
public sealed class RaylibHost
{
    private readonly List<IDrawLayer> layers = [];
    private Vector2 lastMouse = new(float.NaN, float.NaN);

    public RaylibHost(Runtime runtime, HostOptions options)
    {
        Runtime = runtime;
        Options = options;
    }

    public Runtime Runtime { get; }

    public HostOptions Options { get; }

    /// <summary>The colour the frame is cleared to before the layers draw.</summary>
    public Color ClearColor { get; set; } = new(36, 44, 66, 255);

    /// <summary>The textures of sprites and render textures, shared by the layers; unloaded before the window closes.</summary>
    public RaylibTextures Textures { get; } = new();

    /// <summary>The fonts of the layers that draw text; unloaded before the window closes.</summary>
    public FontLibrary Fonts { get; } = new();

    public void AddLayer(IDrawLayer layer) => layers.Add(layer);

    /// <summary>Runs the window until it is closed, the frame limit is reached or the game asks to quit.</summary>
    public unsafe void Run()
    {
        SetTraceLogCallback(&RaylibLog.Callback);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        InitWindow(Options.Width, Options.Height, Options.Title);
        SetExitKey(KeyboardKey.Null);
        try
        {
            Loop();
        }
        finally
        {
            Runtime.Quit();

            // GPU resources go while the graphics context still exists.
            Fonts.Dispose();
            Textures.Dispose();
            CloseWindow();
        }
    }

    private void Loop()
    {
        var frame = 0;
        var focused = true;
        var minimized = false;
        while (!WindowShouldClose() && !Runtime.QuitRequested)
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
            Runtime.Advance(delta);

            BeginDrawing();
            ClearBackground(ClearColor);
            foreach (var layer in layers)
            {
                layer.Draw(Runtime);
            }

            var last = Options.Frames is { } limit && frame >= limit;
            if (last && Options.ScreenshotPath is { } shot)
            {
                SaveScreenshot(shot);
            }

            EndDrawing();
            Runtime.EndFrame();
            if (last)
            {
                break;
            }
        }
    }

    private static void SaveScreenshot(string path)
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
        if (mouse != lastMouse)
        {
            Queue(new PointerEvent(PointerPhase.Move, 0, mouse, Vector2.Zero));
            lastMouse = mouse;
        }

        FeedButton(MouseButton.Left, 0, mouse);
        FeedButton(MouseButton.Right, 1, mouse);
        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            Queue(new PointerEvent(PointerPhase.Scroll, 0, mouse, wheel));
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

        void FeedButton(MouseButton button, int index, Vector2 at)
        {
            if (IsMouseButtonPressed(button))
            {
                Queue(new PointerEvent(PointerPhase.Down, index, at, Vector2.Zero));
            }

            if (IsMouseButtonReleased(button))
            {
                Queue(new PointerEvent(PointerPhase.Up, index, at, Vector2.Zero));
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

/// <summary>Routes raylib's own log lines into the engine's log.</summary>
internal static unsafe class RaylibLog
{
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static void Callback(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        var engineLevel = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            TraceLogLevel.Warning => LogLevel.Warning,
            TraceLogLevel.Info => LogLevel.Info,
            _ => LogLevel.Debug,
        };
        Log.Write(engineLevel, "raylib: " + message);
    }
}

/// <summary>The keys the engine knows, paired with raylib's.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Raylib, Key Key)[] Pairs = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        }

        for (var i = 0; i < 11; i++)
        {
            list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        list.AddRange(
        [
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        ]);
        return [.. list];
    }
}
