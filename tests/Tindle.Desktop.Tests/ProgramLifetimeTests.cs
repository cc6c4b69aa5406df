using System.Diagnostics;
using System.Text;

namespace Tindle.Desktop.Tests;

/// <summary>How the real program ends: asked by a signal while it runs, or unable to open its window.</summary>
public class ProgramLifetimeTests
{
    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    public void A_signal_closes_the_window_saves_and_stops_the_backend(string signal, string name)
    {
        var data = Path.Combine(Directory.CreateTempSubdirectory("tindle-signal-").FullName, "data");
        using var run = Running.Start(data, "--level", "4", "--msaa", "off");

        // The signal comes once the level's feature tutorial has been shown (and marked as seen, which the run must save).
        run.WaitFor("Level 4 loaded successfully.");
        run.WaitFor("Feature tutorial of level 4 shown");
        run.Signal(signal);
        var exit = run.WaitForExit();

        var output = run.Output;
        Assert.True(exit == 0, output);
        Assert.Contains("Closed by " + name, output, StringComparison.Ordinal);
        Assert.Contains("Local backend stopped", output, StringComparison.Ordinal);
        Assert.DoesNotContain("No template at address", output, StringComparison.Ordinal);
        // Level 4 brings a feature: its tutorial popup was built from its template and marked as seen.
        Assert.Contains("\"LEVELS_SHOW_FEATURE_TUTORIAL\":{\"s\":\"[4]\"}", File.ReadAllText(Path.Combine(data, "preferences.json")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":987", "the display :987 cannot be reached")]
    public async Task Without_a_display_the_program_says_so_and_exits_with_1(string? display, string why)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Running.Program(), "--frames", "5", "--data", Directory.CreateTempSubdirectory("tindle-nodisplay-").FullName },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            psi.Environment.Remove("DISPLAY");
        }
        else
        {
            psi.Environment["DISPLAY"] = display;
        }

        using var process = Process.Start(psi)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        var stdout = process.StandardOutput.ReadToEndAsync(timeout.Token);
        var stderr = await process.StandardError.ReadToEndAsync(timeout.Token);
        await process.WaitForExitAsync(timeout.Token);

        Assert.True(process.ExitCode == 1, await stdout + stderr);
        Assert.Contains("No display", stderr, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", stderr, StringComparison.Ordinal);
        Assert.Contains(why, stderr, StringComparison.Ordinal);
    }

    /// <summary>The program running without a frame limit (under Xvfb when there is no display), its output gathered.</summary>
    private sealed class Running : IDisposable
    {
        private readonly Process process;
        private readonly string data;
        private readonly StringBuilder output = new();

        private Running(Process process, string data)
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

        public static Running Start(string data, params string[] args)
        {
            // Started as from a terminal, with SIGINT at its default: a test run started in the background by a
            // shell inherits SIGINT ignored, and a program started so keeps ignoring it (as it should) while the
            // test sends it. `env --default-signal` puts it back for the program alone.
            var psi = new ProcessStartInfo("env") { ArgumentList = { "--default-signal=INT" } };
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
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

            psi.RedirectStandardOutput = true;
            psi.RedirectStandardError = true;
            return new Running(Process.Start(psi)!, data);
        }

        public void WaitFor(string line)
        {
            var until = DateTime.UtcNow.AddMinutes(3);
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
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), "the program did not end after the signal: " + Output);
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
}
