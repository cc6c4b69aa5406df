using System.Diagnostics;
using System.Globalization;

namespace Tindle.Desktop.Tests;

/// <summary>
/// An X server of the test's own (Xvfb) and the real pointer events xdotool sends to a window on it from outside
/// the program, as a player's mouse does. Both are installed by .ci/run.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly OwnXServer server;

    private VirtualScreen(OwnXServer server) => this.server = server;

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Display => server.Display;

    /// <summary>Starts an X server on a display number no other server holds, and waits until it answers.</summary>
    public static VirtualScreen Start()
    {
        var server = OwnXServer.TryStart()
            ?? throw new InvalidOperationException("Xvfb is needed for the tests of real pointer events (apt-get install xvfb), and it did not start");
        var screen = new VirtualScreen(server);
        var until = DateTime.UtcNow.AddMinutes(3);
        while (!screen.TryTool(out _, "getmouselocation"))
        {
            if (server.HasExited || DateTime.UtcNow >= until)
            {
                screen.Dispose();
                throw new TimeoutException($"Xvfb on {server.Display} did not answer");
            }

            Thread.Sleep(100);
        }

        return screen;
    }

    /// <summary>The window of the program's process, once it is mapped.</summary>
    public string WindowOf(int processId)
    {
        // Minutes: a program on a busy machine opens its window slowly.
        var until = DateTime.UtcNow.AddMinutes(10);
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
    public void Stop() => server.Stop();

    public void Dispose() => server.Dispose();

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
