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
        var start = RunningProgram.Prepare(data, "--level", "4", "--msaa", "off");

        // The program takes a slot among the programs of the run, as every smoke test's does.
        TestLanes.Outside(600, () =>
        {
            using var run = start();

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
            return 0;
        });
    }

    [Theory]
    [InlineData(null, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(":987", "the display :987 cannot be reached")]
    public void Without_a_display_the_program_says_so_and_exits_with_1(string? display, string why)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { RunningProgram.Program(), "--frames", "5", "--data", Directory.CreateTempSubdirectory("tindle-nodisplay-").FullName },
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

        // Without a window the program still puts the game together (and stops its backend) before it ends, which
        // takes a while on a busy machine.
        var (exit, stdout, stderr) = TestLanes.Outside(5, () =>
        {
            using var process = Process.Start(psi)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the program without a display did not end");
            }

            process.WaitForExit();
            return (process.ExitCode, output.Result, errors.Result);
        });

        Assert.True(exit == 1, stdout + stderr);
        Assert.Contains("No display", stderr, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", stderr, StringComparison.Ordinal);
        Assert.Contains(why, stderr, StringComparison.Ordinal);
    }
}
