namespace Tindle.Desktop.Tests;

/// <summary>The game's text fields typed into with real key events sent to its window from outside the program (xdotool).</summary>
public class RealKeyboardSmokeTests
{
    [Fact]
    public void Backspaces_sent_at_once_each_take_a_character_from_a_text_field()
    {
        using var screen = VirtualScreen.Start();
        var shots = Directory.CreateTempSubdirectory("tindle-keys-").FullName;
        var (ready, sent) = (Path.Combine(shots, "ready.png"), Path.Combine(shots, "sent"));

        // The developer panel's level picker, its field pressed; the script waits there while the keys are sent, then
        // presses "Go", which loads the level the field holds.
        var script = DesktopRun.Script(
            [
                "20 settle", .. DesktopRun.Click(30, "19 480"), .. DesktopRun.Click(40, "115 246"), .. DesktopRun.Click(50, "192 602"),
                "60 shot " + ready, "61 await " + sent, .. DesktopRun.Click(70, "192 672"),
            ]);
        var start = RunningProgram.PrepareOnDisplay(screen.Display, DesktopRun.SaveAt(12, featureSeen: true), "--scene", "Home", "--dev", "--msaa", "off", "--script", script);
        TestLanes.Outside(600, () =>
        {
            using var run = start();
            var window = screen.WindowOf(run.ProcessId);
            var until = DateTime.UtcNow.AddMinutes(10);
            while (!File.Exists(ready))
            {
                Assert.True(DateTime.UtcNow < until, "the script did not reach the level field: " + run.Output);
                Thread.Sleep(100);
            }

            screen.Type(window, "345");
            screen.Keys(window, "BackSpace");
            screen.Keys(window, "BackSpace");
            File.WriteAllText(sent, string.Empty);

            run.WaitFor("Load level: ");
            Assert.Contains("Load level: 3\n", run.Output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
            run.Signal("TERM");
            Assert.True(run.WaitForExit() == 0, run.Output);
            return 0;
        });
    }
}
