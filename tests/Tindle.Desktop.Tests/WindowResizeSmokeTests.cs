namespace Tindle.Desktop.Tests;

/// <summary>
/// The window resized while the game runs, from its 540 x 960 start to 900 x 700: home and a level refit their
/// canvases as a start at that size fits them, so Play and the level's HUD stay inside the window.
/// </summary>
public class WindowResizeSmokeTests
{
    private const int RESIZE_FRAME = 200;
    private const int FRAMES = 260;

    public static TheoryData<string, string[], (string What, int X, int Y, int Width, int Height)[]> Screens => new()
    {
        { "home", ["--scene", "Home"], [("the play button", 340, 565, 220, 45), ("the coin bar", 15, 20, 150, 40)] },
        { "level", ["--level", "12"], [("the countdown", 390, 15, 120, 40), ("the booster bar", 330, 630, 240, 60)] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_resized_window_keeps_the_screen_inside_it(string screen, string[] open, (string What, int X, int Y, int Width, int Height)[] inside)
    {
        var script = DesktopRun.Script($"{RESIZE_FRAME} resize 900 700");

        // The level's feature picture counts as seen, so the HUD stands undimmed.
        string[] data = screen == "level" ? ["--data", DesktopRun.SaveAt(12, featureSeen: true)] : [];
        var run = DesktopRun.Run(FRAMES, [.. open, .. data, "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
        var (width, height, _) = DesktopRun.Inspect(run.ScreenshotPath);
        Assert.True((width, height) == (900, 700), $"the {screen} window is {width} x {height} after the resize");
        DesktopRun.AssertInk(run.ScreenshotPath, inside);
        if (screen == "home")
        {
            var play = DesktopRun.Pixel(run.ScreenshotPath, 360, 590);
            Assert.True(play.G > 150 && play.R < 140, $"the play button is not seen inside the resized window: {play}");
        }
    }
}
