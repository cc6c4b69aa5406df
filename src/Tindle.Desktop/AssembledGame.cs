using System.Globalization;
using Tindle.Desktop.Demos;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Raylib;
using Tindle.Engine.Raylib.UI;
using Tindle.Engine.Scenes;
using Tindle.Game.BlockDrop;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Desktop;

/// <summary>
/// The game put together for the window: its runtime with every scene registered and the first one on its way,
/// the hosted backend starting, and the layers the window draws. Touches no window, so it can be put together
/// on another thread while the window opens.
/// </summary>
internal sealed class AssembledGame : IDisposable
{
    private AssembledGame(Runtime runtime, HostedBackend backend)
    {
        Runtime = runtime;
        Backend = backend;
    }

    public Runtime Runtime { get; }

    public HostedBackend Backend { get; }

    /// <summary>The window's layers in drawing order: the 3D view, the world's texts, the canvases, then the platform stand-ins' panels on top (they also take the pointer first).</summary>
    public List<IDrawLayer> Layers { get; } = [];

    /// <summary>Why the options cannot be played (an unknown scene, an unreadable pointer script), for the command line.</summary>
    public string? Failure { get; private set; }

    /// <summary>Why the level the command line asked for was not played (the window said so); the run then exits with 1.</summary>
    public string? LevelFailure { get; private set; }

    /// <summary>The environment variable that moves a developer build's clock by this many hours (a player's build ignores it).</summary>
    public const string ClockOffsetVariable = "TINDLE_CLOCK_OFFSET_HOURS";

    /// <summary>Switches the 3D view's static layer off ("off") or shades it again every N frames (measuring).</summary>
    public const string StaticLayerVariable = "TINDLE_STATIC_LAYER";

    public static AssembledGame Assemble(DesktopProgram.CommandLine options, string dataFolder, RaylibHost host)
    {
        var clock = DeveloperClock(out var clockNote);
        var runtime = new Runtime(new RuntimeOptions
        {
            Clock = clock,
            DataFolder = dataFolder,
            CatchExceptions = true,
            CaptureLog = false,
            ConsoleLog = true,

            // The window's size as asked for: the first scene is built before the window is open.
            ScreenWidth = options.Size.Width,
            ScreenHeight = options.Size.Height,
        });
        Log.Info($"Data folder: {runtime.DataFolder}");
        if (clockNote is not null)
        {
            Log.Info(clockNote);
        }

        if (options.DeepLink is { } link && runtime.Platform.Attribution is Tindle.Engine.Platform.DesktopAttribution attribution)
        {
            attribution.LaunchUrl = link;
        }

        // Backend: the local stand-in, in-process on a free loopback port unless TINDLE_BACKEND_HOST names another.
        // It starts beside the window; the game's first frame waits for it.
        var game = new AssembledGame(runtime, HostedBackend.Begin(runtime.DataFolder));
        RegisterScenes(runtime, game.Backend);
        game.Layers.Add(StaticLayerChoice(new WorldLayer(host.Textures, () => host.Smoothing)));
        game.Layers.Add(new WorldTextLayer(host.Fonts));
        var scene = options.Scene ?? (options.Level is null ? GameScenes.StartScene : GameplayScene.SceneName);
        if (!runtime.Scenes.IsRegistered(scene))
        {
            game.Failure = $"Unknown scene '{scene}'";
            return game;
        }

        var load = runtime.Scenes.LoadSceneAsync(scene);
        if (options.Dev)
        {
            // The cheat panels exist in a developer build only; a player's build says so and plays on.
            if (Tindle.Game.Editor.DevTools.DeveloperBuild.Enabled)
            {
                load.Completed += _ => Tindle.Game.Editor.DevTools.DeveloperBuild.OpenCheatPanel();
            }
            else
            {
                Log.Error("--dev opens the cheat panels on a developer build only");
            }
        }

        if (options.Level is { } level)
        {
            game.PlayLevel(runtime, load, scene, level);
        }

        game.Layers.Add(new UiLayer(host.Fonts, host.Textures));
        var overlay = new PlatformOverlayLayer(runtime.Platform, host.Fonts);
        game.Layers.Add(overlay);
        if (options.Script is { } script)
        {
            try
            {
                // The script's pointer meets the stand-ins' panels first, as the mouse does.
                game.Layers.Add(PointerScript.Load(script, overlay, runtime.Log));
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                game.Failure = $"Pointer script '{script}' could not be read: {e.Message}";
                return game;
            }
        }

        // The first frame's share of the load (building the scene) is done here, beside the window's opening.
        runtime.Scenes.BuildAhead();
        return game;
    }

    // TINDLE_STATIC_LAYER, for comparing and measuring: "off" draws the whole 3D view every frame, a number N
    // shades the static layer again every N frames, all of it ("N:part": only the middle ninth of the window, about
    // what a player's move changes); anything else is named in the log and the default serves.
    private static WorldLayer StaticLayerChoice(WorldLayer layer)
    {
        var text = Environment.GetEnvironmentVariable(StaticLayerVariable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return layer;
        }

        if (text == "off")
        {
            layer.StaticLayerOn = false;
        }
        else if (int.TryParse(text.EndsWith(":part", StringComparison.Ordinal) ? text[..^5] : text, NumberStyles.None, CultureInfo.InvariantCulture, out var every) && every > 0)
        {
            layer.RefreshEvery = every;
            layer.RefreshInPart = text.EndsWith(":part", StringComparison.Ordinal);
        }
        else
        {
            Log.Warning($"{StaticLayerVariable} '{text}' is neither off nor a number of frames; ignored");
            return layer;
        }

        Log.Info($"Static layer: {StaticLayerVariable}={text}");
        return layer;
    }

    // The machine's clock, moved by TINDLE_CLOCK_OFFSET_HOURS in a developer build; a value that is not a number of
    // hours, or any value in a player's build, is named in the log and the machine's clock serves.
    private static IClock DeveloperClock(out string? note)
    {
        note = null;
        var text = Environment.GetEnvironmentVariable(ClockOffsetVariable);
        if (string.IsNullOrWhiteSpace(text))
        {
            return new SystemClock();
        }

        if (!Tindle.Game.Editor.DevTools.DeveloperBuild.Enabled)
        {
            note = $"{ClockOffsetVariable} moves the clock on a developer build only";
            return new SystemClock();
        }

        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours) || !double.IsFinite(hours) || Math.Abs(hours) > 24 * 366 * 10)
        {
            note = $"{ClockOffsetVariable} '{text}' is not a number of hours within ten years; the clock is not moved";
            return new SystemClock();
        }

        note = $"Clock moved by {hours.ToString(CultureInfo.InvariantCulture)} h ({ClockOffsetVariable})";
        return new OffsetClock(TimeSpan.FromHours(hours));
    }

    /// <summary>The hosted backend stops, then the runtime goes (it saves once more).</summary>
    public void Dispose()
    {
        Backend.Dispose();
        Runtime.Dispose();
    }

    /// <summary>Every scene the program can open: the game's own, the fixture scenes under --scene, the developer ones.</summary>
    internal static void RegisterScenes(Runtime runtime, HostedBackend backend)
    {
        GameScenes.RegisterAll(runtime);
        PlatformDemo.Register(runtime);
        BoardDemo.Register(runtime);
        UiDemo.Register(runtime);
        SettingsPanelDemo.Register(runtime);
        UiKitDemo.Register(runtime);
        ObstaclesDemo.Register(runtime);
        LevelEndDemo.Register(runtime);
        BoosterDemo.Register(runtime);
        CardCollectionDemo.Register(runtime);
        ProgressionDormantDemo.Register(runtime);
        EventsDormantDemo.Register(runtime);
        ProfileDormantDemo.Register(runtime);
        RatePopupDemo.Register(runtime);
        LimitedBundleDemo.Register(runtime);
        SocketDemo.Register(runtime, backend);
        RewardsDemo.Register(runtime);
        HomeEffectsDemo.Register(runtime);
        PotionDemo.Register(runtime);
        Tindle.Game.Editor.DevTools.DeveloperBuild.RegisterScenes(runtime);
    }

    /// <summary>
    /// Straight into one shipped level without the hub around it (timing runs, looking at a level), or a level file
    /// played in place of the shipped level of its number.
    /// </summary>
    private void PlayLevel(Runtime runtime, SceneLoadOperation load, string scene, string level)
    {
        var isNumber = int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number > 0;
        if (scene == BlockDropScene.SceneName)
        {
            // The block-drop board plays its own levels, by number only.
            load.Completed += _ =>
            {
                if (!isNumber || !BlockDropScene.StartLevel(number))
                {
                    LevelFailure = $"Block-drop level '{level}' not played";
                    Log.Error(LevelFailure);
                    if (!isNumber)
                    {
                        EngineObject.FindFirstObjectByType<BlockDropResult>(true)?.ShowUnavailable(level, "a block-drop level is named by its number");
                    }
                }
            };
        }
        else
        {
            load.Completed += isNumber
                ? _ => GameplayManager.Instance?.StartLevel(number)
                : _ => LevelFailure = GameplayScene.PlayLevelFile(runtime, level);
        }
    }
}
