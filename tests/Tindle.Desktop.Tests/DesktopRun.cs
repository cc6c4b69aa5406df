using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;

namespace Tindle.Desktop.Tests;

/// <summary>Starts the desktop program in a real window (under Xvfb when there is no display) and reads its screenshot.</summary>
internal static class DesktopRun
{
    public sealed record Result(int ExitCode, string Output, string ScreenshotPath);

    /// <summary>Runs the program for the given frames with a screenshot of the last one.</summary>
    public static Result Run(int frames, params string[] extraArgs)
    {
        var dll = FindProgram();
        var work = Directory.CreateTempSubdirectory("tindle-smoke-").FullName;
        var shot = Path.Combine(work, "shot.png");
        var args = new List<string>
        {
            dll, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data", Path.Combine(work, "data"), "--fixed-step",
        };
        args.AddRange(extraArgs);

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var psi = string.IsNullOrEmpty(display)
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" } }
            : new ProcessStartInfo("dotnet");
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.WorkingDirectory = work;
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the program");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not finish in time");
        }

        return new Result(process.ExitCode, stdout.Result + stderr.Result, shot);
    }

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
    public static string SaveAt(int level, bool featureSeen)
    {
        var data = Directory.CreateTempSubdirectory("tindle-saved-").FullName;
        var tutorial = featureSeen ? ",\"LEVELS_SHOW_FEATURE_TUTORIAL\":{\"s\":\"[" + level + "]\"}" : string.Empty;
        File.WriteAllText(
            Path.Combine(data, "preferences.json"),
            "{\"FirstTimePlayGame\":{\"i\":1}," + BoosterTutorialsSeen + ",\"CURRENT_LEVEL\":{\"i\":" + level + "}" + tutorial + "}");
        return data;
    }

    /// <summary>The stored marks of the boosters' own tutorials as seen (the hammer's at level 5, the freeze's at 10).</summary>
    public const string BoosterTutorialsSeen = "\"BoosterTutorialShownWallBreaker\":{\"i\":1},\"BoosterTutorialShownTimeFrozen\":{\"i\":1}";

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

    private static string FindProgram()
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
            ? "Release"
            : "Debug";
        var dll = Path.Combine(RepositoryRoot(), "src", "Tindle.Desktop", "bin", config, "net10.0", "Tindle.Desktop.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("Build the desktop program first", dll);
    }
}
