using System.Globalization;

namespace Tindle.Desktop.Tests;

/// <summary>
/// Level 1 of a first run played by a scripted pointer in the real window: both snails dragged into their
/// holes, with screenshots at the start, in the middle of the first drag and after the win.
/// </summary>
public class LevelPlaySmokeTests
{
    // Window pixels of level 1's cells as the in-game camera fits the 540 x 960 window.
    private const int ColumnTwo = 270;
    private const int RedRow = 420;
    private const int BlueRow = 570;

    [Fact]
    public void Level_one_is_won_by_dragging_each_snail_into_its_hole()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-play-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script(
        [
            $"200 shot {Shot("start")}",
            "210 down 240 420", "214 move 255 395", "218 move 270 360",
            $"222 shot {Shot("drag")}",
            "226 move 270 320", "230 move 270 293", "240 up 270 293",
            "300 down 290 570", "304 move 280 610", "308 move 270 650", "312 move 270 690", "316 move 270 730", "326 up 270 730",
        ]);

        var run = DesktopRun.Run(520, "--script", script, "--msaa", "off");

        Assert.True(run.ExitCode == 0, run.Output);
        var start = Shot("start");
        Assert.True(IsRed(DesktopRun.Pixel(start, 150, RedRow)), $"the red snail is not on its row at the start: {DesktopRun.Pixel(start, 150, RedRow)}");
        Assert.True(IsBlue(DesktopRun.Pixel(start, 360, BlueRow)), $"the blue snail is not on its row at the start: {DesktopRun.Pixel(start, 360, BlueRow)}");

        // Mid-drag the grabbed end has left its cell and the body reaches up towards the pointer.
        var drag = Shot("drag");
        Assert.True(IsRed(DesktopRun.Pixel(drag, 240, 405)), $"the dragged body does not follow the pointer: {DesktopRun.Pixel(drag, 240, 405)}");

        Assert.Contains("All holes are cleared. Gameplay ended.", run.Output, StringComparison.Ordinal);
        Assert.Contains("Analytics event: level_win level=1", run.Output, StringComparison.Ordinal);
        foreach (var (x, y) in new[] { (150, RedRow), (360, BlueRow), (ColumnTwo, 293), (ColumnTwo, 730) })
        {
            var won = DesktopRun.Pixel(run.ScreenshotPath, x, y);
            Assert.False(IsRed(won) || IsBlue(won), string.Create(CultureInfo.InvariantCulture, $"the won board still shows a snail or hole at {x},{y}: {won}"));
        }
    }

    private static bool IsRed((byte R, byte G, byte B) c) => c.R > 180 && c.G < 130 && c.B < 130;

    private static bool IsBlue((byte R, byte G, byte B) c) => c.B > 170 && c.R < 120;
}
