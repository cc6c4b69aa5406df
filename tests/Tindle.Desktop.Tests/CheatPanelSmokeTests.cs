namespace Tindle.Desktop.Tests;

/// <summary>The developer build's cheat panel over the home screen, opened by --dev and driven by pointer.</summary>
public class CheatPanelSmokeTests
{
    [Fact]
    public void The_dev_key_opens_the_cheat_buttons_a_key_fills_the_piggy_bank_and_the_level_picker_closes_with_the_panel()
    {
        var shots = Directory.CreateTempSubdirectory("tindle-cheat-").FullName;
        var open = Path.Combine(shots, "open.png");
        var picker = Path.Combine(shots, "picker.png");
        var script = DesktopRun.Script(
            "40 down 19 480", "42 up 19 480", "50 down 315 180", "52 up 315 180", "60 shot " + open,
            "62 down 115 246", "64 up 115 246", "80 shot " + picker,
            "82 down 19 480", "84 up 19 480");

        var run = DesktopRun.Run(100, "--scene", "Home", "--dev", "--data", DesktopRun.SaveAt(12, featureSeen: true), "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        // The key is a tab on the left edge at mid height, clear of the counters and buttons in the top corner.
        AssertColour(open, "the DEV key", 8, 455, r => r.R > 170 && r.G < 90 && r.B > 120);
        AssertColour(open, "home's coin counter, not the DEV key", 30, 37, r => !(r.R > 170 && r.G < 90 && r.B > 120));
        AssertColour(open, "the '+1 heart' row", 80, 312, r => r.R < 90 && r.G > 90 && r.G < 130 && r.B > 150);

        // "+1000 piggy coins" starts to fill the empty piggy bank's bar, seen once the panel is closed.
        AssertColour(run.ScreenshotPath, "the piggy bank's filled bar", 440, 229, r => r.R > 200 && r.G < 180 && r.B > 130);
        AssertColour(picker, "the picker's level field", 150, 590, r => r.R > 230 && r.G > 230 && r.B > 220);
        DesktopRun.AssertInk(picker, ("the 'Go' key's caption", 115, 645, 80, 36));
        AssertColour(run.ScreenshotPath, "the DEV key after closing", 8, 455, r => r.R > 170 && r.G < 90 && r.B > 120);
        AssertColour(run.ScreenshotPath, "home where the rows were", 80, 312, r => !(r.R < 90 && r.G > 90 && r.G < 130 && r.B > 150));
        AssertColour(run.ScreenshotPath, "home where the picker was", 150, 590, r => !(r.R > 230 && r.G > 230 && r.B > 220));
    }

    private static void AssertColour(string png, string what, int x, int y, Func<(byte R, byte G, byte B), bool> check)
    {
        var pixel = DesktopRun.Pixel(png, x, y);
        Assert.True(check(pixel), $"Not {what} at ({x}, {y}): {pixel}");
    }
}
