/*
 * Runs the game in a desktop window and turns the outcome into an exit code. Run parses the
 * options, starts the compiler profile, and assembles the game on a second thread while the host
 * opens the window on the calling one. The two meet in the callback given to host.Run, which waits
 * for the assembled game and passes its runtime to the host. Failures are noted along the way and
 * reported only after the window loop has ended. CommandLine is the parsed form of the arguments.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Engine.Raylib;
using Tindle.Game.Puzzle;

namespace Tindle.Desktop;

/// <summary>
/// The game in a window. Options: --frames N, --screenshot FILE, --data DIR, --scene NAME, --level N|FILE, --fixed-step,
/// --msaa on|off, --timing, --script FILE, --size WxH, --dev (the cheat panel, on a developer build), --draw-every N
/// (with --fixed-step: draw only every Nth frame, the last and the script's shots).
/// </summary>
public static class DesktopProgram
{
    /// <summary>
    /// Returns 0 for a normal end or for help, 1 when no window can open or the level failed, and 2
    /// for bad options or a game that could not be assembled.
    /// </summary>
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
        // Comes before the host and the assembling task, so that the methods those two need can
        // already profit from the profile.
        StartCompilerProfile(dataFolder);
        var host = new RaylibHost(new HostOptions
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

        // The game is put together on a thread of its own while this one opens the window (each takes a good part
        // of the start-up); its frames then run on this thread.
        var assembling = Task.Factory.StartNew(
            () => AssembledGame.Assemble(options, dataFolder, host), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

        // SIGTERM (a plain kill, a log-out) and SIGINT (Ctrl+C) close the window as its close button does: the
        // runtime quits and saves, and the hosted backend stops below.
        PosixSignal? closedBy = null;
        // Runs on another thread than the window loop, so it only notes the signal and asks the
        // host to close. Cancel holds back the default handling, which would end the process
        // before the game could quit in order.
        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            closedBy = context.Signal;
            host.RequestClose();
        }

        // A display lost mid-game ends the process inside the window's loop: the backend stops there.
        host.DisplayLost += () =>
        {
            // Waits for the assembly if it is still running, then disposes the game as the handler
            // ends.
            using var lost = assembling.GetAwaiter().GetResult();
        };

        // Both registrations last until Run returns, so a signal during the final clean-up is
        // still caught by Close.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
        // These three are set inside callbacks or the catch block and read after the loop. Each
        // stays null if its step was not reached.
        RaylibAudioBackend? audio = null;
        string? noWindow = null;
        BlockFrameTimer? blockFrames = null;
        try
        {
            host.Run(() =>
            {
                // Blocks until the other thread is done. GetResult rethrows an exception from the
                // assembly as it was, without an AggregateException around it.
                var game = assembling.GetAwaiter().GetResult();
                if (game.Failure is not null)
                {
                    // Gives the host no runtime to run. The message itself is printed further
                    // down, once the host has returned.
                    return null;
                }

                // The runtime was put together on the assembling thread, so it is moved to this
                // one before it is used here.
                game.Runtime.RunOnThisThread();
                if (options.Timing)
                {
                    var worlds = game.Layers.OfType<WorldLayer>().ToArray();
                    blockFrames = new BlockFrameTimer(() => worlds.Any(w => w.RefreshedLastDraw));
                    game.Runtime.AddSystem(blockFrames);
                }

                // The loading screen shows for seconds: time enough to compile the first drag's code beside it.
                Warmup.Start(typeof(GameplayManager).Assembly, typeof(Runtime).Assembly);
                foreach (var layer in game.Layers)
                {
                    host.AddLayer(layer);
                }

                // Nothing sounds before the first scene wakes, on the second frame.
                host.FirstFrameShown += () => audio = RaylibAudioBackend.Install(game.Runtime);
                return game.Runtime;
            });
        }
        catch (WindowUnavailableException e)
        {
            // Only remembered here, because a failed assembly is reported first and has its own
            // exit code.
            noWindow = NoDisplay + " (" + e.Message + ")";
        }
        finally
        {
            // The audio backend was installed on the game's runtime, so it goes before the game,
            // which is disposed when Run returns. It is null if no first frame was shown.
            audio?.Dispose();
        }

        // The task is awaited even when the window failed to open, so the game is disposed on that
        // path too.
        using var assembled = assembling.GetAwaiter().GetResult();
        if (assembled.Failure is { } failure)
        {
            Console.Error.WriteLine(failure);
            return 2;
        }

        if (noWindow is not null)
        {
            Console.Error.WriteLine(noWindow);
            return 1;
        }

        // Skips both a missing timer, when timing is off, and an empty report.
        if (blockFrames?.Report() is { Length: > 0 } blockReport)
        {
            Console.WriteLine(blockReport);
        }

        if (closedBy is { } signal)
        {
            Log.Info($"Closed by {signal}");
        }

        // Unlike Failure, this does not stop the window from running; it is reported at the end
        // and turns the exit code into 1.
        if (assembled.LevelFailure is { } levelFailure)
        {
            Console.Error.WriteLine(levelFailure);
            return 1;
        }

        return 0;
    }

    public const string NoDisplay =
        "No display: the game's window cannot open here. Run it on a desktop, or without one under xvfb-run (xvfb-run -a dotnet run --project src/Tindle.Desktop)";

    /// <summary>
    /// The folder has to exist and be set as the profile root before StartProfile, which replays
    /// the methods recorded under that name and records this run's. Only file and access errors are
    /// swallowed; others reach the caller.
    /// </summary>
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

    /// <summary>
    /// Null means that the option was not given. For Msaa this keeps "not given" apart from both on
    /// and off, so the choice is left to whoever reads it.
    /// </summary>
    internal sealed record CommandLine(int? Frames, string? ScreenshotPath, string? DataFolder, string? Scene, string? Level, bool FixedStep, bool? Msaa, bool Timing, bool Help, string? Script, (int Width, int Height) Size, string? DeepLink = null, bool Dev = false, int DrawEvery = 1)
    {
        public const string Usage =
            "Usage: Tindle.Desktop [--frames N] [--screenshot FILE.png] [--data DIR] [--scene NAME] [--level N|FILE] [--fixed-step] [--msaa on|off] [--timing] [--script FILE] [--size WxH] [--deeplink URL] [--dev] [--draw-every N]";

        /// <summary>
        /// Reads the arguments from left to right; a repeated option overwrites its earlier value.
        /// Anything wrong throws an ArgumentException, which Run prints with the usage.
        /// </summary>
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
                        // Text that is no number, a number too large for an int, zero and negative
                        // numbers all end in the same error.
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
                        // Parsing goes on after this, so an unknown option behind --help still
                        // ends in an error and not in the help text.
                        help = true;
                        break;
                    default:
                        throw new ArgumentException($"Unknown option '{args[i]}'");
                }
            }

            return new CommandLine(frames, shot, data, scene, level, fixedStep, msaa, timing, help, script, size, deepLink, dev, drawEvery);

            // Splits at a lower-case x and needs exactly two numbers in range: 1080x1920 passes,
            // while 1080X1920, 1080x and 199x800 throw.
            static (int, int) ParseSize(string text)
            {
                var parts = text.Split('x');
                return parts.Length == 2
                    && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && w is >= 200 and <= 8192
                    && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && h is >= 200 and <= 8192
                    ? (w, h)
                    : throw new ArgumentException("--size takes WIDTHxHEIGHT in pixels, each from 200 to 8192");
            }

            // Moves i on to the value, so that the loop does not read it as an option, and returns
            // it whatever it looks like. When nothing follows, i stays put and the message names
            // the option itself.
            string Next(ref int i) =>
                i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        }
    }
}
