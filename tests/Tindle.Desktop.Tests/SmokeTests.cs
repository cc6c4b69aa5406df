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
    }
}
