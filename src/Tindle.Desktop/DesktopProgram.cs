using System.Globalization;
using System.Runtime.InteropServices;
using Tindle.Desktop.Demos;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Engine.Raylib;
using Tindle.Engine.Raylib.UI;
using Tindle.Game.BlockDrop;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Desktop;

/// <summary>
/// The game in a window. Options: --frames N, --screenshot FILE, --data DIR, --scene NAME, --level N|FILE, --fixed-step,
/// --msaa on|off, --timing, --script FILE, --size WxH, --dev (the cheat panel, on a developer build), --draw-every N
/// (with --fixed-step: draw only every Nth frame, the last and the script's shots).
/// </summary>
public static class DesktopProgram
{
    public static int Run(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        // The methods the last start-ups compiled are compiled again on spare cores while this one starts.
        var dataFolder = DataFolder.Resolve(options.DataFolder);
        StartCompilerProfile(dataFolder);
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataFolder = dataFolder,
            CatchExceptions = true,
            CaptureLog = false,
            ConsoleLog = true,
        });
        Log.Info($"Data folder: {runtime.DataFolder}");
        if (options.DeepLink is { } link && runtime.Platform.Attribution is Tindle.Engine.Platform.DesktopAttribution attribution)
        {
            attribution.LaunchUrl = link;
        }

        // Backend: the local stand-in, in-process on a free loopback port unless TINDLE_BACKEND_HOST names another.
        // It starts while the window opens; the game's first frame waits for it.
        using var backend = HostedBackend.Begin(runtime.DataFolder);

        var host = new RaylibHost(runtime, new HostOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FixedStep = options.FixedStep,
            Msaa = options.Msaa,
            ReportTiming = options.Timing,
            Width = options.Size.Width,
            Height = options.Size.Height,
            DrawEvery = options.DrawEvery,
        });
        host.WindowOpened += backend.WaitUntilStarted;

        // The loading screen shows for seconds: time enough to compile the first drag's code beside it.
        host.WindowOpened += () => Warmup.Start(typeof(GameplayManager).Assembly, typeof(Runtime).Assembly);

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
        SocketDemo.Register(runtime);
        RewardsDemo.Register(runtime);
        HomeEffectsDemo.Register(runtime);
        Tindle.Game.Editor.DevTools.BackendTestScene.Register(runtime);
        Tindle.Game.Editor.DevTools.HomeTestScene.Register(runtime);

        // Layers draw in this order: the 3D view, the world's texts over it, the canvases, then the platform stand-ins' panels on top
        // (they also take the pointer first).
        host.AddLayer(new WorldLayer(host.Textures, () => host.Smoothing));
        host.AddLayer(new WorldTextLayer(host.Fonts));
        var scene = options.Scene ?? (options.Level is null ? GameScenes.StartScene : GameplayScene.SceneName);
        if (!runtime.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Unknown scene '{scene}'");
            return 2;
        }

        var load = runtime.Scenes.LoadSceneAsync(scene);
        if (options.Dev)
        {
            // The cheat panels exist in a developer build only; a player's build says so and plays on.
            if (Tindle.Game.Editor.DevTools.DeveloperBuild.Enabled)
            {
                load.Completed += _ => Tindle.Game.Editor.DevTools.CheatPanel.Open();
            }
            else
            {
                Log.Error("--dev opens the cheat panels on a developer build only");
            }
        }

        if (options.Level is { } level)
        {
            // Straight into one shipped level without the hub around it (timing runs, looking at a level), or a
            // level file played in place of the shipped level of its number.
            var isNumber = int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number > 0;
            if (scene == BlockDropScene.SceneName)
            {
                // The block-drop board plays its own levels, by number only.
                load.Completed += _ =>
                {
                    if (!isNumber || !BlockDropScene.StartLevel(number))
                    {
                        Log.Error($"Block-drop level '{level}' not played");
                    }
                };
            }
            else
            {
                load.Completed += isNumber
                    ? _ => GameplayManager.Instance?.StartLevel(number)
                    : _ => GameplayScene.PlayLevelFile(runtime, level);
            }
        }

        host.AddLayer(new UiLayer(host.Fonts, host.Textures));
        var overlay = new PlatformOverlayLayer(runtime.Platform, host.Fonts);
        host.AddLayer(overlay);
        if (options.Script is { } script)
        {
            try
            {
                // The script's pointer meets the stand-ins' panels first, as the mouse does.
                host.AddLayer(PointerScript.Load(script, overlay));
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Pointer script '{script}' could not be read: {e.Message}");
                return 2;
            }
        }

        // SIGTERM (a plain kill, a log-out) and SIGINT (Ctrl+C) close the window as its close button does: the
        // runtime quits and saves, and the hosted backend stops below.
        PosixSignal? closedBy = null;
        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            closedBy = context.Signal;
            host.RequestClose();
        }

        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
        using var audio = RaylibAudioBackend.Install(runtime);
        try
        {
            host.Run();
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine(NoDisplay + " (" + e.Message + ")");
            return 1;
        }

        if (closedBy is { } signal)
        {
            Log.Info($"Closed by {signal}");
        }

        return 0;
    }

    public const string NoDisplay =
        "No display: the game's window cannot open here. Run it on a desktop, or without one under xvfb-run (xvfb-run -a dotnet run --project src/Tindle.Desktop)";

    private static void StartCompilerProfile(string dataFolder)
    {
        try
        {
            var folder = Path.Combine(dataFolder, "startup");
            Directory.CreateDirectory(folder);
            System.Runtime.ProfileOptimization.SetProfileRoot(folder);
            System.Runtime.ProfileOptimization.StartProfile("compiled-methods");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a writable folder the start-up compiles as it goes.
        }
    }

    private sealed record CommandLine(int? Frames, string? ScreenshotPath, string? DataFolder, string? Scene, string? Level, bool FixedStep, bool? Msaa, bool Timing, bool Help, string? Script, (int Width, int Height) Size, string? DeepLink = null, bool Dev = false, int DrawEvery = 1)
    {
        public const string Usage =
            "Usage: Tindle.Desktop [--frames N] [--screenshot FILE.png] [--data DIR] [--scene NAME] [--level N|FILE] [--fixed-step] [--msaa on|off] [--timing] [--script FILE] [--size WxH] [--deeplink URL] [--dev] [--draw-every N]";

        public static CommandLine Parse(string[] args)
        {
            int? frames = null;
            string? shot = null, data = null, scene = null, level = null, script = null, deepLink = null;
            bool fixedStep = false, timing = false, help = false, dev = false;
            bool? msaa = null;
            var drawEvery = 1;
            var size = (Width: HostOptions.DefaultWidth, Height: HostOptions.DefaultHeight);
            for (var i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--frames":
                        frames = int.TryParse(Next(ref i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
                            ? n
                            : throw new ArgumentException("--frames takes a positive whole number");
                        break;
                    case "--screenshot":
                        shot = Next(ref i);
                        break;
                    case "--data":
                        data = Next(ref i);
                        break;
                    case "--scene":
                        scene = Next(ref i);
                        break;
                    case "--level":
                        level = Next(ref i);
                        break;
                    case "--timing":
                        timing = true;
                        break;
                    case "--fixed-step":
                        fixedStep = true;
                        break;
                    case "--msaa":
                        msaa = Next(ref i) switch
                        {
                            "on" => true,
                            "off" => false,
                            _ => throw new ArgumentException("--msaa takes on or off"),
                        };
                        break;
                    case "--script":
                        script = Next(ref i);
                        break;
                    case "--size":
                        size = ParseSize(Next(ref i));
                        break;
                    case "--deeplink":
                        deepLink = Next(ref i);
                        break;
                    case "--dev":
                        dev = true;
                        break;
                    case "--draw-every":
                        drawEvery = int.TryParse(Next(ref i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var every) && every > 0
                            ? every
                            : throw new ArgumentException("--draw-every takes a positive whole number");
                        break;
                    case "--help" or "-h":
                        help = true;
                        break;
                    default:
                        throw new ArgumentException($"Unknown option '{args[i]}'");
                }
            }

            return new CommandLine(frames, shot, data, scene, level, fixedStep, msaa, timing, help, script, size, deepLink, dev, drawEvery);

            static (int, int) ParseSize(string text)
            {
                var parts = text.Split('x');
                return parts.Length == 2
                    && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && w is >= 200 and <= 8192
                    && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && h is >= 200 and <= 8192
                    ? (w, h)
                    : throw new ArgumentException("--size takes WIDTHxHEIGHT in pixels, each from 200 to 8192");
            }

            string Next(ref int i) =>
                i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        }
    }
}
