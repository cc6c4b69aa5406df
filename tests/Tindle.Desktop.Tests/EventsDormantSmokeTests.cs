using Tindle.Desktop.Demos;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The two dormant live events in the real window: the collect widget counts its items through a stage, then the
/// mine opens on the shipped map and a pointer press digs a block through the open shaft.
/// </summary>
public class EventsDormantSmokeTests
{
    // The green gem of row 4, column 2, under the shaft of the shipped map; the mine opens at frame 150.
    private const string GEM_BLOCK = "230 640";
    private const int Frames = 300;

    [Fact]
    public void The_collect_widget_fills_and_a_press_on_a_block_of_the_mine_digs_it()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-events-dormant-").FullName;
        var widget = Path.Combine(folder, "widget.png");
        var mine = Path.Combine(folder, "mine.png");
        var script = DesktopRun.Script([$"100 shot {widget}", $"190 shot {mine}", .. DesktopRun.Click(200, GEM_BLOCK)]);

        var run = DesktopRun.Run(Frames, "--scene", EventsDormantDemo.SceneName, "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        foreach (var png in new[] { widget, mine, run.ScreenshotPath })
        {
            var (width, height, colours) = DesktopRun.Inspect(png);
            Assert.Equal((540, 960), (width, height));
            Assert.True(colours > 40, $"{png}: only {colours} colours");
        }

        AssertNear(widget, "the widget", 50, 100, (112, 70, 160));
        AssertNear(widget, "the filling bar", 140, 135, (255, 196, 48));
        DesktopRun.AssertInk(widget, ("the count", 220, 122, 70, 26), ("the time left", 225, 170, 60, 20));

        AssertNear(mine, "the gem's earth block", 200, 665, (176, 120, 72));
        DesktopRun.AssertInk(mine, ("the won pickaxes jumping to their counter", 428, 178, 34, 20));
        AssertNear(mine, "the shaft", 230, 320, (46, 34, 30));
        AssertNear(run.ScreenshotPath, "the dug block", 200, 665, (46, 34, 30));
        AssertNear(run.ScreenshotPath, "the ore in the bar", 100, 225, (255, 196, 48));
        DesktopRun.AssertInk(run.ScreenshotPath, ("the pickaxes", 105, 140, 30, 30), ("the depth", 430, 140, 60, 30));
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
    }

    private static void AssertNear(string png, string what, int x, int y, (byte R, byte G, byte B) colour)
    {
        var p = DesktopRun.Pixel(png, x, y);
        Assert.True(Math.Abs(p.R - colour.R) <= 30 && Math.Abs(p.G - colour.G) <= 30 && Math.Abs(p.B - colour.B) <= 30,
            $"{what} expected near {colour} at ({x}, {y}), found {p}");
    }
}
