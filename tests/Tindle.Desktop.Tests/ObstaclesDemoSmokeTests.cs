/*
 * Runs the obstacles-demo scene for 120 frames and checks the exit code and log, then the
 * screenshot, where fixed pixels must hold the colours of each obstacle.
 */
namespace Tindle.Desktop.Tests;

public class ObstaclesDemoSmokeTests
{
    [Fact]
    public void The_obstacles_demo_shows_a_lid_with_its_number_a_wooden_block_and_a_rope_between_pillars()
    {
        var run = DesktopRun.Run(120, "--scene", "obstacles-demo");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Level 7 loaded successfully.", run.Output, StringComparison.Ordinal);
        var lid = DesktopRun.Pixel(run.ScreenshotPath, 430, 310);
        Assert.True(lid.R is > 100 and < 200 && lid.G < 130 && lid.B > 150, $"the purple lid is missing: {lid}");
        var (width, _, rgb) = DesktopRun.ReadRgb(run.ScreenshotPath);
        // A single pixel could miss the number's strokes, so near-white pixels are counted over a
        // 40 by 40 square; more than 60 of the 1600 must be white.
        var white = 0;
        for (var y = 296; y < 336; y++)
        {
            for (var x = 364; x < 404; x++)
            {
                // Three bytes a pixel, row after row: at width 540, (364, 296) starts at ((296 *
                // 540) + 364) * 3 = 480612.
                var i = ((y * width) + x) * 3;
                white += rgb[i] > 220 && rgb[i + 1] > 220 && rgb[i + 2] > 220 ? 1 : 0;
            }
        }

        Assert.True(white > 60, $"the lid's number is missing: {white} white pixels where it stands");
        var block = DesktopRun.Pixel(run.ScreenshotPath, 312, 424);
        Assert.True(block.R > 150 && block.G is > 90 and < 170 && block.B < 110, $"the wooden block is missing: {block}");
        var pillar = DesktopRun.Pixel(run.ScreenshotPath, 82, 506);
        // The blue limit moves with red: at R 200, B must stay below 140.
        Assert.True(pillar.R > 150 && pillar.G > 110 && pillar.B < pillar.R - 60, $"the rope's pillar is missing: {pillar}");
        var rope = DesktopRun.Pixel(run.ScreenshotPath, 200, 512);
        Assert.True(rope.R > 150 && rope.G > 130 && rope.B < rope.R - 40, $"the rope is missing: {rope}");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the countdown", 225, 25, 130, 45));
    }
}
