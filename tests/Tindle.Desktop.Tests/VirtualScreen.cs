using System.Diagnostics;
using System.Globalization;

namespace Tindle.Desktop.Tests;

/// <summary>
/// An X server of the test's own (Xvfb) and the real pointer events xdotool sends to a window on it from outside
/// the program, as a player's mouse does. Both are installed by .ci/run.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>Starts an X server on a display number no other server holds, and waits until it answers.</summary>
    public static VirtualScreen Start()
    {
        for (var n = 300 + (Environment.ProcessId % 200); ; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                continue;
            }

            var psi = new ProcessStartInfo("Xvfb") { ArgumentList = { $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }, RedirectStandardError = true, RedirectStandardOutput = true };
            Process server;
            try
            {
                server = Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new InvalidOperationException("Xvfb is needed for the tests of real pointer events (apt-get install xvfb)", e);
            }

            server.StandardError.ReadToEndAsync();
            server.StandardOutput.ReadToEndAsync();
            var screen = new VirtualScreen(server, $":{n}");
            var until = DateTime.UtcNow.AddMinutes(1);
            while (!server.HasExited && DateTime.UtcNow < until)
            {
                if (screen.TryTool(out _, "getmouselocation"))
                {
                    return screen;
                }

                Thread.Sleep(100);
            }

            // Another server took the number in the meantime: the next one.
            screen.Dispose();
            if (DateTime.UtcNow >= until)
            {
                throw new TimeoutException($"Xvfb on :{n} did not answer");
            }
        }
    }

    /// <summary>The window of the program's process, once it is mapped.</summary>
    public string WindowOf(int processId)
    {
        var until = DateTime.UtcNow.AddMinutes(3);
        while (true)
        {
            if (TryTool(out var found, "search", "--onlyvisible", "--pid", processId.ToString(CultureInfo.InvariantCulture)) && found.Length > 0)
            {
                return found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
            }

            Assert.True(DateTime.UtcNow < until, "the program's window did not show");
            Thread.Sleep(200);
        }
    }

    /// <summary>A press and release sent at once, at a pixel of the window: the quick click of a fast mouse or a tap.</summary>
    public void QuickClick(string window, int x, int y, int times = 1) =>
        Tool("mousemove", "--window", window, N(x), N(y), "click", "--repeat", N(times), "--delay", "15", "1");

    /// <summary>
    /// A press at the first point, moves through the others over a second a leg, and a release at the last after a
    /// second's hold: slow enough for a game that draws only a few frames a second on a busy machine.
    /// </summary>
    public void Drag(string window, params (int X, int Y)[] points)
    {
        var args = new List<string> { "mousemove", "--window", window, N(points[0].X), N(points[0].Y), "mousedown", "1" };
        for (var i = 1; i < points.Length; i++)
        {
            var (from, to) = (points[i - 1], points[i]);
            for (var step = 1; step <= 12; step++)
            {
                args.AddRange(["sleep", "0.08", "mousemove", "--window", window, N(from.X + ((to.X - from.X) * step / 12)), N(from.Y + ((to.Y - from.Y) * step / 12))]);
            }
        }

        args.AddRange(["sleep", "1", "mouseup", "1"]);
        Tool([.. args]);
    }

    /// <summary>Keys sent to the window, each a press and its release at once, quicker than a frame, as a tool sends them.</summary>
    public void Keys(string window, params string[] keys) => Tool(["key", "--window", window, "--delay", "0", .. keys]);

    /// <summary>Text typed into the window from outside the program, a character at a time.</summary>
    public void Type(string window, string text) => Tool("type", "--window", window, "--delay", "0", text);

    /// <summary>Destroys the window from outside the program, as a task manager or a window manager's kill does.</summary>
    public void DestroyWindow(string window) => Tool("windowclose", window);

    /// <summary>Ends the X server under the programs on it.</summary>
    public void Stop()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
    }

    public void Dispose()
    {
        Stop();
        server.Dispose();
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void Tool(params string[] args) =>
        Assert.True(TryTool(out var output, args), $"xdotool {string.Join(' ', args)} failed: {output}");

    private bool TryTool(out string output, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Display;
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        Process tool;
        try
        {
            tool = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("xdotool is needed for the tests of real pointer events (apt-get install xdotool)", e);
        }

        using (tool)
        {
            var stdout = tool.StandardOutput.ReadToEndAsync();
            var stderr = tool.StandardError.ReadToEndAsync();
            if (!tool.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                tool.Kill();
                output = "timed out";
                return false;
            }

            output = tool.ExitCode == 0 ? stdout.Result.Trim() : stdout.Result + stderr.Result;
            return tool.ExitCode == 0;
        }
    }
}
