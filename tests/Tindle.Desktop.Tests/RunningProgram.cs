using System.Diagnostics;
using System.Text;

namespace Tindle.Desktop.Tests;

/// <summary>The program running without a frame limit (under Xvfb when there is no display), its output gathered.</summary>
internal sealed class RunningProgram : IDisposable
{
    private readonly Process process;
    private readonly string data;
    private readonly StringBuilder output = new();

    private RunningProgram(Process process, string data)
    {
        this.process = process;
        this.data = data;
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public static string Program()
    {
        var config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
            ? "Release"
            : "Debug";
        return Path.Combine(DesktopRun.RepositoryRoot(), "src", "Tindle.Desktop", "bin", config, "net10.0", "Tindle.Desktop.dll");
    }

    /// <summary>The game's process: started on a display of the test's own, the program itself.</summary>
    public int ProcessId => process.Id;

    public static RunningProgram Start(string data, params string[] args) => Prepare(data, args)();

    /// <summary>
    /// The start of the program, its environment read now from this process's: call it where nothing of this
    /// process is touched (outside the test lanes), where it takes a slot among the run's programs.
    /// </summary>
    public static Func<RunningProgram> Prepare(string data, params string[] args) => Prepare(data, null, args);

    /// <summary>The program on the X display named (the test's own), not under a display of xvfb-run's.</summary>
    public static RunningProgram OnDisplay(string display, string data, params string[] args) => Prepare(data, display, args)();

    /// <summary>As <see cref="OnDisplay"/>, started later (see <see cref="Prepare(string, string[])"/>).</summary>
    public static Func<RunningProgram> PrepareOnDisplay(string display, string data, params string[] args) => Prepare(data, display, args);

    private static Func<RunningProgram> Prepare(string data, string? display, string[] args)
    {
        // Started as from a terminal, with SIGINT at its default: a test run started in the background by a
        // shell inherits SIGINT ignored, and a program started so keeps ignoring it (as it should) while the
        // test sends it. `env --default-signal` puts it back for the program alone.
        var psi = new ProcessStartInfo("env") { ArgumentList = { "--default-signal=INT" } };
        if (display is not null)
        {
            psi.Environment["DISPLAY"] = display;
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            foreach (var a in (string[])["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"])
            {
                psi.ArgumentList.Add(a);
            }
        }

        psi.ArgumentList.Add("dotnet");
        psi.ArgumentList.Add(Program());
        psi.ArgumentList.Add("--data");
        psi.ArgumentList.Add(data);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        DesktopRun.SharingTheMachine(psi);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return () => new RunningProgram(Process.Start(psi)!, data);
    }

    /// <summary>How many times the line has come so far.</summary>
    public int Count(string line)
    {
        var text = Output;
        var n = 0;
        for (var at = text.IndexOf(line, StringComparison.Ordinal); at >= 0; at = text.IndexOf(line, at + line.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    /// <summary>Waits for the line, minutes if need be: a program on a busy machine opens its window slowly.</summary>
    public void WaitFor(string line)
    {
        var until = DateTime.UtcNow.AddMinutes(10);
        while (!Output.Contains(line, StringComparison.Ordinal))
        {
            Assert.False(process.HasExited, "the program ended early: " + Output);
            Assert.True(DateTime.UtcNow < until, $"no \"{line}\" in: " + Output);
            Thread.Sleep(100);
        }
    }

    /// <summary>Sends the signal to the game's own process (under Xvfb, the child of the xvfb-run script).</summary>
    public void Signal(string signal)
    {
        using var kill = Process.Start("kill", ["-s", signal, GameProcessId().ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public int WaitForExit()
    {
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(10)), "the program did not end after the signal: " + Output);
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.Dispose();
    }

    // The game's process is the one whose command line runs the program with this run's data folder.
    private int GameProcessId()
    {
        foreach (var candidate in Process.GetProcesses())
        {
            using (candidate)
            {
                string[] args;
                try
                {
                    args = File.ReadAllText($"/proc/{candidate.Id}/cmdline").Split('\0');
                }
                catch (IOException)
                {
                    continue;
                }
                catch (UnauthorizedAccessException)
                {
                    continue;
                }

                if (args.Length > 1 && Path.GetFileName(args[0]) == "dotnet" && args.Contains(data))
                {
                    return candidate.Id;
                }
            }
        }

        throw new InvalidOperationException("the game's process was not found");
    }

    private void Append(string? line)
    {
        if (line is not null)
        {
            lock (output)
            {
                output.AppendLine(line);
            }
        }
    }
}
