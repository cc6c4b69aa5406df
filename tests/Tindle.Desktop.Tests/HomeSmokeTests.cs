namespace Tindle.Desktop.Tests;

/// <summary>The home canvas, which the program shows when no scene is asked for.</summary>
public class HomeSmokeTests
{
    [Fact]
    public void The_default_start_draws_the_home_canvas_with_its_level_badge_and_play_button()
    {
        var run = DesktopRun.Run(60);

        Assert.True(run.ExitCode == 0, run.Output);
        var (width, height, colours) = DesktopRun.Inspect(run.ScreenshotPath);
        Assert.Equal((540, 960), (width, height));
        Assert.True(colours > 20, $"the home screen looks flat ({colours} colours)");

        var badge = DesktopRun.Pixel(run.ScreenshotPath, 270, 540);
        Assert.True(badge is { R: > 240, G: > 240, B: > 240 }, $"the level badge is missing: {badge}");
        var play = DesktopRun.Pixel(run.ScreenshotPath, 140, 790);
        Assert.True(play.G > 180 && play.R < 120 && play.B < 130, $"the play button is missing: {play}");
        Assert.DoesNotContain("Sprite not found", run.Output, StringComparison.Ordinal);
    }
}
