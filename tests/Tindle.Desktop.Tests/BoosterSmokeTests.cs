namespace Tindle.Desktop.Tests;

/// <summary>The in-level boosters in the real window: the hammer's hints on the walls and the pick-up's arrows.</summary>
public class BoosterSmokeTests
{
    // Where the demo level's four inner walls (a corner of each top face, clear of the hint's cross) and three snail
    // heads are seen (window pixels).
    private static readonly (int X, int Y)[] Walls = [(162, 326), (342, 326), (216, 492), (322, 492)];
    private static readonly (int X, int Y)[] Arrows = [(192, 350), (376, 524), (122, 584)];

    [Theory]
    [InlineData("booster-hammer-demo", true)]
    [InlineData("booster-pickup-demo", false)]
    public void The_preparation_marks_its_targets_and_swaps_the_bar_for_its_board(string scene, bool hammer)
    {
        var run = DesktopRun.Run(100, "--scene", scene);

        Assert.True(run.ExitCode == 0, run.Output);
        var (width, height, _) = DesktopRun.Inspect(run.ScreenshotPath);
        Assert.Equal((540, 960), (width, height));

        foreach (var (x, y) in Walls)
        {
            var p = DesktopRun.Pixel(run.ScreenshotPath, x, y);
            var hint = p is { R: > 230, G: > 190 and < 240, B: < 110 };
            Assert.True(hint == hammer, $"wall at ({x}, {y}): {p}, hint expected {hammer}");
        }

        foreach (var (x, y) in Arrows)
        {
            var p = DesktopRun.Pixel(run.ScreenshotPath, x, y);
            var arrow = p is { R: > 230, G: > 120 and < 180, B: < 80 };
            Assert.True(arrow == !hammer, $"snail arrow at ({x}, {y}): {p}, arrow expected {!hammer}");
        }

        // The preparation board took the bar's place at the bottom, with its red cancel button.
        var cancel = DesktopRun.Pixel(run.ScreenshotPath, 470, 905);
        Assert.True(cancel is { R: > 200, G: < 120, B: < 120 }, $"the cancel button is missing: {cancel}");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the countdown", 225, 25, 130, 45), ("the preparation board's text", hammer ? 98 : 66, 896, 132, 24));
    }
}
