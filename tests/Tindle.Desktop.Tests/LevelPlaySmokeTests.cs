using System.Globalization;

namespace Tindle.Desktop.Tests;

/// <summary>
/// Level 1 of a first run played by a scripted pointer in the real window: the snail dragged by its tail into
/// its hole, with screenshots at the start, in the middle of the drag, when the level is complete and on the win screen, whose Next then opens level 2.
/// </summary>
public class LevelPlaySmokeTests
{
    // Window pixels of level 1's cells as the in-game camera fits the 540 x 960 window.
    private const int SnailRow = 497;
    private const int HoleColumn = 270;
    private const int HoleRow = 632;

    [Fact]
    public void Level_one_is_won_by_dragging_the_snail_into_its_hole()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-play-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script(
        [
            $"200 shot {Shot("start")}",
            "210 down 240 495", "214 move 250 520", "218 move 262 545",
            $"222 shot {Shot("drag")}",
            "226 move 270 570", "232 move 270 610", "238 move 270 632", "248 up 270 632",
            $"420 shot {Shot("complete")}",
            $"880 shot {Shot("win")}",
            .. DesktopRun.Click(890, "270 803"),
        ]);

        var run = DesktopRun.Run(1000, "--script", script, "--msaa", "off");

        Assert.True(run.ExitCode == 0, run.Output);
        var start = Shot("start");
        // Its body between the tutorial's fingertip and the tail's arrow.
        Assert.True(IsRed(DesktopRun.Pixel(start, 250, SnailRow)), $"the snail is not on its row at the start: {DesktopRun.Pixel(start, 250, SnailRow)}");
        Assert.True(IsDarkRed(DesktopRun.Pixel(start, HoleColumn, HoleRow)), $"the hole is missing at the start: {DesktopRun.Pixel(start, HoleColumn, HoleRow)}");

        // Mid-drag the cell the tail is pulled into lights up under the pointer (seen at its corner: the tail
        // following the pointer covers its middle), and the body still lies on its row.
        var drag = Shot("drag");
        var next = DesktopRun.Pixel(drag, HoleColumn + 30, 570);
        Assert.True(next is { R: > 220, G: > 130 and < 200, B: > 140 and < 210 }, $"the cell under the pointer does not light up: {next}");
        Assert.True(IsRed(DesktopRun.Pixel(drag, 200, SnailRow)), $"the dragged snail left its body behind: {DesktopRun.Pixel(drag, 200, SnailRow)}");

        Assert.Contains("All holes are cleared. Gameplay ended.", run.Output, StringComparison.Ordinal);
        Assert.Contains("Analytics event: level_win level=1", run.Output, StringComparison.Ordinal);
        foreach (var (x, y) in new[] { (150, SnailRow), (HoleColumn, HoleRow) })
        {
            var won = DesktopRun.Pixel(Shot("complete"), x, y);
            Assert.False(IsRed(won) || IsDarkRed(won), string.Create(CultureInfo.InvariantCulture, $"the won board still shows the snail or its hole at {x},{y}: {won}"));
        }

        // Then the win screen, its yellow title bar over the dimmed board.
        var title = DesktopRun.Pixel(Shot("win"), 120, 300);
        Assert.True(title is { R: > 230, G: > 170, B: < 110 }, $"the win screen is missing: {title}");
        DesktopRun.AssertInk(Shot("win"), ("the title", 150, 290, 240, 50), ("the Next label", 200, 785, 140, 40));

        // Its Next goes straight on to level 2, whose board replaces the win screen.
        Assert.Contains("Starting level: 2", run.Output, StringComparison.Ordinal);
        var board = DesktopRun.Pixel(run.ScreenshotPath, 270, 420);
        Assert.True(board is { R: > 200, G: > 200, B: > 220 }, $"level 2's board is not showing: {board}");
        var timeBoard = DesktopRun.Pixel(run.ScreenshotPath, 200, 25);
        Assert.True(timeBoard is { R: < 80, G: < 90, B: < 120 }, $"level 2's time board is missing: {timeBoard}");
        DesktopRun.AssertInk(run.ScreenshotPath, ("level 2's countdown", 225, 25, 130, 45), ("level 2's cells", 90, 330, 140, 120));
    }

    private static bool IsRed((byte R, byte G, byte B) c) => c.R > 180 && c.G < 130 && c.B < 130;

    private static bool IsDarkRed((byte R, byte G, byte B) c) => c.R > 140 && c.G < 90 && c.B < 90;
}
