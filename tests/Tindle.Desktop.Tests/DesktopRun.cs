using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using Tindle.Game.Backend;

namespace Tindle.Desktop.Tests;

/// <summary>Starts the desktop program in a real window (under Xvfb when there is no display) and reads its screenshot.</summary>
internal static class DesktopRun
{
    // The backend address the run was started with: tests in this process may set the variable for a while
    // (the hosted backend does), and a program started beside them must not pick that up.
    /// <summary>The backend client's request time-out in a smoke run, in milliseconds (the game's own is 2000).</summary>
    internal const string SmokeRequestTimeout = "30000";

    private static string? backendHost = Environment.GetEnvironmentVariable(TavrinBackendConfig.HostVariable);

    /// <summary>How often a run draws a frame it does not read (the program's --draw-every).</summary>
    public const string DrawEvery = "8";

    /// <summary>
    /// The arguments of a run whose screens wait for a backend's replies, which come in wall-clock time, not in
    /// frames: every frame is drawn, at the pace its frame counts were chosen for.
    /// </summary>
    public static readonly string[] EveryFrameDrawn = ["--draw-every", "1"];

    public sealed record Result(int ExitCode, string Output, string ScreenshotPath);

    /// <summary>
    /// Runs the program for the given frames with a screenshot of the last one, in a data folder of its own unless
    /// the arguments name one, and without multisampling unless they ask for it (--msaa on). Under the assembly's
    /// test framework several runs go side by side, so keep no runtime of this process open across the call.
    /// </summary>
    public static Result Run(int frames, params string[] extraArgs) => Run(frames, edgesAsShipped: false, extraArgs);

    /// <summary>As <see cref="Run(int, string[])"/>, with the edge smoothing the program chooses for itself.</summary>
    public static Result RunWithChosenEdges(int frames, params string[] extraArgs) => Run(frames, edgesAsShipped: true, extraArgs);

    /// <summary>As <see cref="Run(int, string[])"/>, talking to the backend at this address instead of a hosted one.</summary>
    public static Result RunAgainst(string backendAddress, int frames, params string[] extraArgs) =>
        Run(frames, edgesAsShipped: false, extraArgs, backendAddress);

    /// <summary>As <see cref="Run(int, string[])"/>, with the developer build's clock moved by <paramref name="hours"/>.</summary>
    public static Result RunWithClockMoved(double hours, int frames, params string[] extraArgs) =>
        Run(frames, edgesAsShipped: false, extraArgs, clockHours: hours);

    /// <summary>As <see cref="Run(int, string[])"/>, with an environment variable set for the program.</summary>
    public static Result RunWithVariable(string name, string value, int frames, params string[] extraArgs) =>
        Run(frames, edgesAsShipped: false, extraArgs, variable: (name, value));

    private static Result Run(int frames, bool edgesAsShipped, string[] extraArgs, string? backendAddress = null, double? clockHours = null, (string Name, string Value)? variable = null)
    {
        var host = backendAddress ?? backendHost;
        var dll = FindProgram();
        var work = Directory.CreateTempSubdirectory("tindle-smoke-").FullName;
        var shot = Path.Combine(work, "shot.png");
        var args = new List<string>
        {
            dll, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data", Path.Combine(work, "data"), "--fixed-step",
        };

        // Multisampling costs a software renderer about as much again as the frame: runs that are not about it
        // go without.
        if (!edgesAsShipped && !extraArgs.Contains("--msaa"))
        {
            args.AddRange(["--msaa", "off"]);
        }

        // The game steps every frame but a software renderer spends nearly all of a frame drawing it: a run draws
        // one frame in DrawEvery, besides the script's shots and the last, unless it asks otherwise.
        if (!extraArgs.Contains("--draw-every"))
        {
            args.AddRange(["--draw-every", DrawEvery]);
        }

        args.AddRange(extraArgs);

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var psi = string.IsNullOrEmpty(display)
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" } }
            : new ProcessStartInfo("dotnet");
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (host is null)
        {
            psi.Environment.Remove(TavrinBackendConfig.HostVariable);
        }
        else
        {
            psi.Environment[TavrinBackendConfig.HostVariable] = host;
        }

        SharingTheMachine(psi);
        if (clockHours is { } hours)
        {
            psi.Environment["TINDLE_CLOCK_OFFSET_HOURS"] = hours.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else
        {
            psi.Environment.Remove("TINDLE_CLOCK_OFFSET_HOURS");
        }

        if (variable is var (name, value))
        {
            psi.Environment[name] = value;
        }

        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.WorkingDirectory = work;
        // The program runs while the other tests go on (see TestLanes): nothing here touches this process.
        return TestLanes.Outside(frames, () =>
        {
            using var process = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the program");
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            // Only a program that hangs runs out of this: room for a machine busy with much else, five minutes to
            // start and stop and 150 ms a frame (a frame takes 20 to 50 ms).
            if (!process.WaitForExit(TimeSpan.FromMinutes(5) + TimeSpan.FromMilliseconds(150.0 * frames)))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("The program did not finish in time");
            }

            return new Result(process.ExitCode, stdout.Result + stderr.Result, shot);
        });
    }

    /// <summary>The environment of a program that shares the machine with the run's other programs and test processes.</summary>
    internal static void SharingTheMachine(ProcessStartInfo psi)
    {
        // The stand-in's answers get the time a busy machine takes.
        psi.Environment[TavrinSettings.RequestTimeoutVariable] = SmokeRequestTimeout;

        // Several programs draw at once: a software renderer with a thread per core in each of them spends more on
        // handing tiles between threads than it gains.
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") is null)
        {
            psi.Environment["LP_NUM_THREADS"] = "2";
        }
    }

    /// <summary>Takes the backend address of the environment before any test runs (and may change it).</summary>
    internal static void CaptureEnvironment() => backendHost = Environment.GetEnvironmentVariable(TavrinBackendConfig.HostVariable);

    /// <summary>Writes a pointer script (the program's --script) to a new temporary file and returns its path.</summary>
    public static string Script(params string[] lines)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("tindle-script-").FullName, "script.txt");
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// A data folder whose stored game stands at home on <paramref name="level"/>, past the first run, with the
    /// boosters' own tutorials counted as seen and, when <paramref name="featureSeen"/>, the level's feature tutorial too.
    /// </summary>
    public static string SaveAt(int level, bool featureSeen, bool giftsTaken = true)
    {
        var data = Directory.CreateTempSubdirectory("tindle-saved-").FullName;
        var tutorial = featureSeen ? ",\"LEVELS_SHOW_FEATURE_TUTORIAL\":{\"s\":\"[" + level + "]\"}" : string.Empty;
        File.WriteAllText(
            Path.Combine(data, "preferences.json"),
            "{\"FirstTimePlayGame\":{\"i\":1}," + BoosterTutorialsSeen + (giftsTaken ? "," + UnlockGiftsTaken : string.Empty) + ",\"CURRENT_LEVEL\":{\"i\":" + level + "}" + tutorial + "}");
        return data;
    }

    /// <summary>
    /// The stored marks of the boosters' own tutorials as seen (the hammer's at level 5, the freeze's at 10), and of
    /// the starter offer's first showing, so that home opens without its popup from level 5 on.
    /// </summary>
    public const string BoosterTutorialsSeen = "\"BoosterTutorialShownWallBreaker\":{\"i\":1},\"BoosterTutorialShownTimeFrozen\":{\"i\":1},\"statistic_auto_show_starter_pack_count\":{\"i\":1}";

    /// <summary>
    /// The stored marks of the tools' and start boosters' unlock gifts as taken (levels 5, 10, 15 and 20), so their
    /// popups do not stand over a board a run plays; the gift's own road has its smoke test.
    /// </summary>
    public const string UnlockGiftsTaken = "\"STATUS_RECEIVE_BOOSTER_INGAME_TOOL_ITEM1\":{\"i\":1},\"STATUS_RECEIVE_BOOSTER_INGAME_TOOL_ITEM2\":{\"i\":1},"
        + "\"STATUS_RECEIVE_BOOSTER_INGAME_TOOL_ITEM3\":{\"i\":1},\"STATUS_RECEIVE_BOOSTER_STARTGAME\":{\"i\":1}";

    /// <summary>
    /// A data folder whose store counts every block-drop tutorial as seen: no objective popup stands over a board
    /// that a run plays by pointer. The tutorials' own road has its smoke test.
    /// </summary>
    /// <param name="more">Further stored integers, as name and value.</param>
    public static string BlockDropTutorialsSeen(params (string Key, int Value)[] more)
    {
        var data = Directory.CreateTempSubdirectory("tindle-saved-").FullName;
        var keys = Enum.GetValues<Tindle.Game.BlockDrop.Tutorial.TutorialType>()
            .Select(type => (Tindle.Game.BlockDrop.Tutorial.TutorialSaveLoad.KeyOf(type), 1))
            .Concat(more)
            .Select(entry => "\"" + entry.Item1 + "\":{\"i\":" + entry.Item2.ToString(CultureInfo.InvariantCulture) + "}");
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{" + string.Join(",", keys) + "}");
        return data;
    }

    /// <summary>The script lines of a click: press at the frame, release on the next.</summary>
    public static string[] Click(int frame, string at) => [$"{frame} down {at}", $"{frame + 1} up {at}"];

    /// <summary>Width, height and how many distinct colours a PNG holds (sampled).</summary>
    public static (int Width, int Height, int Colours) Inspect(string png)
    {
        var bytes = File.ReadAllBytes(png);
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        var colourType = bytes[25];
        var channels = colourType switch { 6 => 4, 2 => 3, 0 => 1, 4 => 2, _ => throw new NotSupportedException("palette PNG") };
        var pixels = Decode(bytes, width, height, channels);
        var seen = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += channels * 7)
        {
            var c = pixels[i] | (channels > 1 ? pixels[i + 1] << 8 : 0) | (channels > 2 ? pixels[i + 2] << 16 : 0);
            seen.Add(c);
        }

        return (width, height, seen.Count);
    }

    /// <summary>The red, green and blue of a pixel of a PNG (x from the left, y from the top).</summary>
    public static (byte R, byte G, byte B) Pixel(string png, int x, int y)
    {
        var bytes = File.ReadAllBytes(png);
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        var channels = bytes[25] switch { 6 => 4, 2 => 3, _ => throw new NotSupportedException("grey or palette PNG") };
        var pixels = Decode(bytes, width, height, channels);
        var i = ((y * width) + x) * channels;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    /// <summary>The pixels of a PNG as RGB triples, row by row from the top.</summary>
    public static (int Width, int Height, byte[] Rgb) ReadRgb(string png)
    {
        var bytes = File.ReadAllBytes(png);
        var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        var channels = bytes[25] switch { 6 => 4, 2 => 3, _ => throw new NotSupportedException("grey or palette PNG") };
        var pixels = Decode(bytes, width, height, channels);
        var rgb = new byte[width * height * 3];
        for (int i = 0, j = 0; i < pixels.Length; i += channels, j += 3)
        {
            rgb[j] = pixels[i];
            rgb[j + 1] = pixels[i + 1];
            rgb[j + 2] = pixels[i + 2];
        }

        return (width, height, rgb);
    }

    /// <summary>
    /// How many pixels of an area of a PNG stand out from the area's commonest colour by more than
    /// <paramref name="contrast"/> in a channel: the strokes of a text, the lines and pieces of a board. A flat
    /// area (a blank label, a missing board) has none.
    /// </summary>
    public static int Ink(string png, int x, int y, int width, int height, int contrast = 48) =>
        Ink(ReadRgb(png), (string.Empty, x, y, width, height), contrast);

    /// <summary>
    /// Fails unless every area holds ink (<see cref="Ink"/>: at least 40 pixels that stand out), naming those
    /// that do not: a screen without its texts, or without the board it shows, fails.
    /// </summary>
    public static void AssertInk(string png, params (string What, int X, int Y, int Width, int Height)[] areas) =>
        AssertInk(png, 48, areas);

    /// <summary>
    /// The area of a level's countdown on the HUD's time board (top middle) in a window <paramref name="width"/>
    /// wide whose canvas is drawn at <paramref name="uiScale"/> (0.5 in the 540 x 960 window).
    /// </summary>
    public static (string What, int X, int Y, int Width, int Height) Countdown(int width = 540, float uiScale = 0.5f)
    {
        var k = uiScale / 0.5f;
        return ("the countdown", (int)((width / 2f) - (45 * k)), (int)(25 * k), (int)(130 * k), (int)(45 * k));
    }

    /// <summary>
    /// The middle of the board in the 540 x 960 window, which every level's cells and their lines cover: a window
    /// whose world is not drawn shows the flat clear colour there.
    /// </summary>
    public static readonly (string What, int X, int Y, int Width, int Height) Board = ("the board", 170, 380, 200, 200);

    /// <summary>The same with a contrast of its own, for areas seen through a dimming mask.</summary>
    public static void AssertInk(string png, int contrast, params (string What, int X, int Y, int Width, int Height)[] areas)
    {
        var image = ReadRgb(png);
        var blank = areas.Where(a => Ink(image, a, contrast) < 40).Select(a => a.What).ToList();
        if (blank.Count > 0)
        {
            throw new Xunit.Sdk.XunitException($"{Path.GetFileName(png)}: nothing drawn in {string.Join(", ", blank)}");
        }
    }

    private static int Ink((int Width, int Height, byte[] Rgb) image, (string What, int X, int Y, int Width, int Height) area, int contrast)
    {
        var (width, height, rgb) = image;
        var x0 = Math.Clamp(area.X, 0, width);
        var y0 = Math.Clamp(area.Y, 0, height);
        var x1 = Math.Clamp(area.X + area.Width, 0, width);
        var y1 = Math.Clamp(area.Y + area.Height, 0, height);

        // The commonest colour, by 16 steps a channel, then its exact mean.
        var counts = new int[16 * 16 * 16];
        for (var y = y0; y < y1; y++)
        {
            for (var i = ((y * width) + x0) * 3; i < ((y * width) + x1) * 3; i += 3)
            {
                counts[((rgb[i] >> 4) << 8) | ((rgb[i + 1] >> 4) << 4) | (rgb[i + 2] >> 4)]++;
            }
        }

        var mode = Array.IndexOf(counts, counts.Max());
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var i = ((y * width) + x0) * 3; i < ((y * width) + x1) * 3; i += 3)
            {
                if ((((rgb[i] >> 4) << 8) | ((rgb[i + 1] >> 4) << 4) | (rgb[i + 2] >> 4)) == mode)
                {
                    (r, g, b, n) = (r + rgb[i], g + rgb[i + 1], b + rgb[i + 2], n + 1);
                }
            }
        }

        if (n == 0)
        {
            return 0;
        }

        var (mr, mg, mb) = ((int)(r / n), (int)(g / n), (int)(b / n));
        var ink = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var i = ((y * width) + x0) * 3; i < ((y * width) + x1) * 3; i += 3)
            {
                var d = Math.Max(Math.Abs(rgb[i] - mr), Math.Max(Math.Abs(rgb[i + 1] - mg), Math.Abs(rgb[i + 2] - mb)));
                ink += d > contrast ? 1 : 0;
            }
        }

        return ink;
    }

    private static byte[] Decode(byte[] png, int width, int height, int channels)
    {
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos < png.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            if (type == "IDAT")
            {
                idat.Write(png, pos + 8, len);
            }

            pos += 12 + len;
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            for (var x = 0; x < stride; x++)
            {
                var v = raw[(y * (stride + 1)) + 1 + x];
                int a = x >= channels ? output[(y * stride) + x - channels] : 0;
                int b = y > 0 ? output[((y - 1) * stride) + x] : 0;
                int c = x >= channels && y > 0 ? output[((y - 1) * stride) + x - channels] : 0;
                output[(y * stride) + x] = filter switch
                {
                    0 => v,
                    1 => (byte)(v + a),
                    2 => (byte)(v + b),
                    3 => (byte)(v + ((a + b) / 2)),
                    4 => (byte)(v + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("bad PNG filter"),
                };
            }
        }

        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The folder of Tindle.sln above the test folder.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tindle.sln")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("Tindle.sln not found above the test folder");
    }

    internal static string FindProgram()
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
            ? "Release"
            : "Debug";
        var dll = Path.Combine(RepositoryRoot(), "src", "Tindle.Desktop", "bin", config, "net10.0", "Tindle.Desktop.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("Build the desktop program first", dll);
    }
}
