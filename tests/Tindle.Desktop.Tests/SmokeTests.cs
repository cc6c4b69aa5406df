namespace Tindle.Desktop.Tests;

public class SmokeTests
{
    [Fact]
    public void The_program_opens_its_window_and_draws_a_frame()
    {
        var run = DesktopRun.Run(120);

        Assert.True(run.ExitCode == 0, run.Output);
        var (width, height, colours) = DesktopRun.Inspect(run.ScreenshotPath);
        Assert.Equal((540, 960), (width, height));
        Assert.True(colours > 3, $"The screenshot is nearly one flat colour ({colours} colours)");

        // The first frames show the loading screen: its title and progress are written on it.
        DesktopRun.AssertInk(run.ScreenshotPath, ("the title", 150, 250, 245, 75), ("the progress", 230, 610, 90, 45));
    }
}
