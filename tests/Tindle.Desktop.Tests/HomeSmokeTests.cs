/*
 * Starts the desktop program through DesktopRun.Run and judges each run by its exit code, its text
 * output and the screenshot it leaves. Single pixels are tested against loose colour ranges, and
 * AssertInk checks named rectangles where text or a picture must stand. The coordinates are window
 * pixels of a 540 by 960 window, so a layout change moves them. Tests do not depend on each other;
 * the one about the first and second run needs its two runs in that order, because they share a
 * data folder.
 */
namespace Tindle.Desktop.Tests;

/// <summary>
/// The program's own start: the loading screen, then level 1 on the very first run, and home from the second
/// run on (both runs share one data folder).
/// </summary>
public class HomeSmokeTests
{
    // The home screen's title, the picture on its badge and the play button's label ("Level N").
    private static readonly (string, int, int, int, int)[] HomeTexts =
        [("the title", 150, 170, 240, 70), ("the badge's picture", 170, 430, 200, 60), ("the play label", 215, 778, 110, 58)];

    [Fact]
    public void The_default_start_shows_the_loading_screen_with_its_bar_and_snail()
    {
        // Sixty frames end the run while the loading screen is still up; the 300-frame runs below
        // get past it to level 1 or home.
        var run = DesktopRun.Run(60);

        Assert.True(run.ExitCode == 0, run.Output);
        var (width, height, colours) = DesktopRun.Inspect(run.ScreenshotPath);
        Assert.Equal((540, 960), (width, height));
        Assert.True(colours > 8, $"the loading screen looks flat ({colours} colours)");

        // Both bar probes lie on row 580: x = 100 must be bright and x = 440 dark. They pass
        // together only while the fill's edge is somewhere between them, so the frame count above
        // and these two columns belong together.
        var filled = DesktopRun.Pixel(run.ScreenshotPath, 100, 580);
        Assert.True(filled is { R: > 230, G: > 190, B: < 130 }, $"the bar's filled part is missing: {filled}");
        var empty = DesktopRun.Pixel(run.ScreenshotPath, 440, 580);
        Assert.True(empty is { R: < 80, G: < 110, B: < 140 }, $"the bar's empty part is missing: {empty}");
        var shell = DesktopRun.Pixel(run.ScreenshotPath, 185, 518);
        Assert.True(shell.R > 170 && shell.G is > 90 and < 170 && shell.B < 110, $"the snail is not at the start of the bar: {shell}");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the title", 150, 250, 245, 75), ("the progress", 230, 610, 90, 45));
    }

    [Fact]
    public void The_first_run_goes_into_level_one_and_the_second_run_to_home()
    {
        // Creates only the parent folder. The "data" folder inside it does not exist yet, which
        // makes the first run below a real first start.
        var data = Path.Combine(Directory.CreateTempSubdirectory("tindle-road-").FullName, "data");

        var first = DesktopRun.Run(300, "--data", data);
        Assert.True(first.ExitCode == 0, first.Output);
        var board = DesktopRun.Pixel(first.ScreenshotPath, 270, 500);
        Assert.True(board is { R: > 200, G: > 200, B: > 230 }, $"the first run did not show level 1's board: {board}");
        DesktopRun.AssertInk(first.ScreenshotPath, ("the countdown", 225, 25, 130, 45), ("the board's cells", 90, 330, 140, 120));

        // Level 1's red snail lies on the board, where home shows its badge.
        var (width, _, rgb) = DesktopRun.ReadRgb(first.ScreenshotPath);
        // Counts instead of probing one pixel, so the snail's exact shape does not matter. The
        // scanned square is 400 by 400 = 160,000 pixels, and the threshold of 2000 is 1.25 percent
        // of it.
        var red = 0;
        for (var y = 300; y < 700; y++)
        {
            // The image is row by row with three bytes a pixel, so i steps by 3 over columns 70 to
            // 469. With a width of 540, row 300 starts at (300 * 540 + 70) * 3 = 486,210.
            for (var i = ((y * width) + 70) * 3; i < ((y * width) + 470) * 3; i += 3)
            {
                red += rgb[i] > 180 && rgb[i + 1] < 110 && rgb[i + 2] < 120 ? 1 : 0;
            }
        }

        Assert.True(red > 2000, $"the first run did not show level 1's red snail ({red} red pixels on the board)");
        Assert.Contains("Level 1 loaded successfully.", first.Output, StringComparison.Ordinal);
        Assert.Contains("Enter gameplay at level 1", first.Output, StringComparison.Ordinal);

        // Same arguments as the first run: what that run left in the data folder is the only thing
        // that sends this one to home.
        var second = DesktopRun.Run(300, "--data", data);
        Assert.True(second.ExitCode == 0, second.Output);
        var (_, _, colours) = DesktopRun.Inspect(second.ScreenshotPath);
        Assert.True(colours > 20, $"the home screen looks flat ({colours} colours)");
        var badge = DesktopRun.Pixel(second.ScreenshotPath, 270, 440);
        Assert.True(badge is { R: > 225, G: > 225, B: > 215 }, $"the snail's house is missing: {badge}");
        var play = DesktopRun.Pixel(second.ScreenshotPath, 140, 790);
        Assert.True(play.G > 180 && play.R < 120 && play.B < 130, $"the play button is missing: {play}");
        DesktopRun.AssertInk(second.ScreenshotPath, HomeTexts);
        // The screenshot shows one moment only, so the output has to prove that no level was
        // entered on the way. The first run had to print "Enter gameplay at level 1", so a
        // reworded message fails there and cannot make this check pass by accident.
        Assert.DoesNotContain("Enter gameplay", second.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Sprite not found", second.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_home_scene_still_opens_on_its_own()
    {
        // Naming the scene skips the loading screen, so 60 frames are enough for the house and
        // texts that the second run above shows after 300.
        var run = DesktopRun.Run(60, "--scene", "Home");

        Assert.True(run.ExitCode == 0, run.Output);
        var badge = DesktopRun.Pixel(run.ScreenshotPath, 270, 440);
        Assert.True(badge is { R: > 225, G: > 225, B: > 215 }, $"the snail's house is missing: {badge}");
        DesktopRun.AssertInk(run.ScreenshotPath, HomeTexts);
    }

    [Fact]
    public void Home_s_gear_button_opens_the_settings_panel()
    {
        // A stored run at home; the gear under the coins counter is pressed once home stands.
        var data = DesktopRun.SaveAt(6, featureSeen: true);
        // The click comes at frame 230, which leaves 70 of the 300 frames for the panel to open
        // before the run ends.
        var run = DesktopRun.Run(300, "--data", data, "--script", DesktopRun.Script(DesktopRun.Click(230, "52 115")));

        Assert.True(run.ExitCode == 0, run.Output);
        var header = DesktopRun.Pixel(run.ScreenshotPath, 120, 307);
        Assert.True(header is { R: > 230, G: > 170, B: < 110 }, $"no settings panel over home: {header}");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the panel's title", 195, 290, 150, 40), ("the music switch", 90, 370, 80, 35), ("the vibration switch", 90, 525, 125, 35));
    }
}
