namespace Tindle.Desktop.Tests;

/// <summary>
/// Shipped levels on screen: a first run whose stored current level is 1, 12 or 30 goes straight into that
/// level (its feature already introduced, so no tutorial covers it), and its board shows the level's snails
/// in their palette colours.
/// </summary>
public class LevelSmokeTests
{
    // The snail colours each level shows (colour ids 1 red, 2 blue, 3 yellow), as pixel tests; the blue is
    // brighter than the backdrop around the board.
    private static readonly Func<byte, byte, byte, bool> Red = (r, g, b) => r > 180 && g < 110 && b < 120;
    private static readonly Func<byte, byte, byte, bool> Blue = (r, g, b) => b > 230 && r < 130 && g is > 130 and < 210;
    private static readonly Func<byte, byte, byte, bool> Yellow = (r, g, b) => r > 200 && g > 160 && b < 90;

    [Theory]
    [InlineData(1, false, false)]
    [InlineData(12, true, false)]
    [InlineData(30, true, true)]
    public void A_stored_level_opens_with_its_board(int level, bool showsBlue, bool showsYellow)
    {
        var data = Path.Combine(Directory.CreateTempSubdirectory("tindle-level-").FullName, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"CURRENT_LEVEL\":{\"i\":" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "},"
            + "\"LEVELS_SHOW_FEATURE_TUTORIAL\":{\"s\":\"[" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]\"}}");

        var run = DesktopRun.Run(300, "--data", data, "--msaa", "off");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains($"Level {level} loaded successfully.", run.Output, StringComparison.Ordinal);
        Assert.DoesNotMatch(@"Level data \S+ refused", run.Output);
        var (_, _, rgb) = DesktopRun.ReadRgb(run.ScreenshotPath);
        // The board's band only: the HUD above it and the booster bar below it have colours of their own.
        int Count(Func<byte, byte, byte, bool> colour)
        {
            var n = 0;
            for (var i = 540 * 3 * 200; i < 540 * 3 * 820; i += 3)
            {
                n += colour(rgb[i], rgb[i + 1], rgb[i + 2]) ? 1 : 0;
            }

            return n;
        }

        var board = DesktopRun.Pixel(run.ScreenshotPath, 270, 600);
        Assert.True(board is { R: > 200, G: > 200, B: > 220 }, $"level {level}: no board floor in the middle of the screen: {board}");
        Assert.True(Count(Red) > 400, $"level {level}: the red snail and hole are missing");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the countdown", 225, 25, 130, 45));
        Assert.Equal(showsBlue, Count(Blue) > 400);
        Assert.Equal(showsYellow, Count(Yellow) > 400);
    }
}
