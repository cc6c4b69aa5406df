/*
 * Runs the demo scene in the desktop program and judges it from the one screenshot the run leaves.
 * The exit code and image size are checked first, because the later pixel regions are meant for a
 * 540 x 960 picture. Fixed regions then prove the board and HUD, while each snail is searched for
 * by colour over the whole picture, so its position does not matter.
 */
namespace Tindle.Desktop.Tests;

public class BoardDemoSmokeTests
{
    [Fact]
    public void The_board_demo_shows_a_lit_board_with_three_round_coloured_snails()
    {
        var run = DesktopRun.Run(90, "--scene", "board-demo");

        Assert.True(run.ExitCode == 0, run.Output);
        var (width, height, rgb) = DesktopRun.ReadRgb(run.ScreenshotPath);
        Assert.Equal((540, 960), (width, height));

        // The middle of the window is board: mostly light cells (between thin gaps), not the dark background.
        var light = 0;
        // Covers 100 x 100 pixels, x 220 to 319 and y 430 to 529. The 6000 limit leaves up to 4000
        // for gaps and anything else lying there.
        for (var y = (height / 2) - 50; y < (height / 2) + 50; y++)
        {
            for (var x = (width / 2) - 50; x < (width / 2) + 50; x++)
            {
                var (r, g, b) = At(rgb, width, x, y);
                light += r > 150 && g > 150 && b > 150 ? 1 : 0;
            }
        }

        Assert.True(light > 6000, $"Only {light} of the 10000 pixels in the middle are light board");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the board's cells", 170, 400, 200, 200), ("the HUD's countdown", 258, 34, 60, 28));

        // Each snail covers a good patch, and the light shades it (a round tube, not a flat colour).
        var snails = new (string Name, Func<int, int, int, bool> Is)[]
        {
            ("red", (r, g, b) => r > 150 && g < 110 && b < 110),
            ("blue", (r, g, b) => b > 150 && r < 110 && g > 90),
            ("yellow", (r, g, b) => r > 150 && g > 120 && b < 90),
        };
        foreach (var (name, isSnail) in snails)
        {
            var count = 0;
            // Starting at opposite extremes lets the first matching pixel set both values.
            int darkest = 255 * 3, brightest = 0;
            for (var i = 0; i < rgb.Length; i += 3)
            {
                if (isSnail(rgb[i], rgb[i + 1], rgb[i + 2]))
                {
                    count++;
                    var sum = rgb[i] + rgb[i + 1] + rgb[i + 2];
                    darkest = Math.Min(darkest, sum);
                    brightest = Math.Max(brightest, sum);
                }
            }

            Assert.True(count > 3000, $"The {name} snail covers only {count} pixels");
            Assert.True(brightest - darkest > 90, $"The {name} snail is nearly flat ({darkest}..{brightest})");
        }
    }

    private static (int R, int G, int B) At(byte[] rgb, int width, int x, int y)
    {
        // Three bytes per pixel, row after row: at width 540, pixel (10, 2) starts at byte (2 *
        // 540 + 10) * 3 = 3270.
        var i = ((y * width) + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }
}
