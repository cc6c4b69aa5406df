namespace Tindle.Desktop.Tests;

/// <summary>
/// Block-drop levels that bring in each obstacle, played by one pointer drag in the real window: the first block
/// dropped where its cascade hits the obstacle, and the obstacle's counter on the HUD counting down.
/// </summary>
public class BlockDropObstacleSmokeTests
{
    // The goal counters on the HUD, window pixels: the obstacle's is the second, or the third after the ice.
    private const int SecondCounter = 310;
    private const int ThirdCounter = 390;
    private const int CounterY = 40;
    private const int CounterSize = 90;

    [Theory]
    [InlineData(5, 181, "WOODEN_BOX 0", SecondCounter)]
    [InlineData(9, 92, "ICED_CONTAINER 1", SecondCounter)]
    [InlineData(17, 231, "STATUE 1", SecondCounter)]
    [InlineData(30, 407, "SCREW 8", ThirdCounter)]
    [InlineData(25, 234, "BOOK 3", SecondCounter)]
    [InlineData(36, 72, "COVER_BOX 2", SecondCounter)]
    [InlineData(45, 120, "BUSH 1", SecondCounter)]

    // One hit on an end of a three-cell chain brings the ends together: both go and both count.
    [InlineData(47, 360, "MAGNET 0", SecondCounter)]

    // The drop leaves the top bird a clear way: it flies off after the drop, and its counter counts on landing.
    [InlineData(44, 70, "goals left: JELLY 36, BIRD 2", SecondCounter)]

    // The drop matches the block at the top of the first column, and the grass under that block goes.
    [InlineData(46, 55, "GRASS 3", SecondCounter)]
    public void The_first_drop_hits_the_levels_obstacle_and_its_counter_counts(int level, int column, string left, int counterX)
    {
        var folder = Directory.CreateTempSubdirectory("tindle-obstacle-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script(
        [
            $"38 shot {Shot("start")}",
            "40 down 270 225", "42 move 250 225", $"44 move {column} 225", $"46 move {column} 225", $"48 up {column} 225",
            $"320 shot {Shot("hit")}",
        ]);

        var run = DesktopRun.Run(330, "--scene", "BlockDrop", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script, "--data", DesktopRun.BlockDropTutorialsSeen());

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        Assert.Contains($"Block-drop drop 1 done: ", run.Output, StringComparison.Ordinal);
        Assert.Contains(left, run.Output[run.Output.IndexOf("Block-drop drop 1 done", StringComparison.Ordinal)..], StringComparison.Ordinal);

        // The obstacle's counter shows its picture and amount at the start, and another amount (or its tick) after.
        DesktopRun.AssertInk(Shot("start"), ("the obstacle's counter", counterX, CounterY, CounterSize, CounterSize));
        Assert.True(Changed(Shot("start"), Shot("hit"), counterX) > 40, "the obstacle's counter did not change");
        DesktopRun.AssertInk(Shot("hit"), ("the board", 40, 600, 460, 300));
    }

    // A glass takes two hits a layer and counts only when its last pane goes: the drop's yellow collapse beside the
    // yellow top of the glass in the last column cracks its pane, and the pane's cell shows it; its counter stays.
    [Fact]
    public void The_first_drop_cracks_the_glass_beside_its_collapse()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-glass-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script(
        [
            $"38 shot {Shot("start")}",
            "40 down 270 225", "42 move 250 225", "44 move 426 225", "46 move 426 225", "48 up 426 225",
            $"96 shot {Shot("shards")}",
            $"320 shot {Shot("hit")}",
        ]);

        var run = DesktopRun.Run(330, "--scene", "BlockDrop", "--level", "13", "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        Assert.Contains("Block-drop drop 1 done: 59 moves left, goals left: JELLY 18, GLASS 2", run.Output, StringComparison.Ordinal);

        // The glass's cell (column 4, row 1) and, while they fly, its shards below it toward the viewer.
        Assert.True(Changed(Shot("start"), Shot("hit"), 395, 750, 65) > 150, "the glass's pane did not crack");
        Assert.True(Changed(Shot("start"), Shot("shards"), 400, 800, 80) > 60, "no shards flew off the glass");
        Assert.True(Changed(Shot("start"), Shot("hit"), SecondCounter, CounterY, CounterSize) < 20, "the glass's counter changed");
    }

    // A board at rest is not still: the trail runs along the magnet chain (two frames a tenth of a second apart
    // differ along it), and after five seconds one of the two birds tries to fly, bumps the block above and sits
    // there stunned. Regions are "left top width height", one of them must change.
    [Theory]
    [InlineData(47, 30, 36, "150 645 180 50")]
    [InlineData(44, 38, 345, "370 775 65 65", "105 650 65 65")]
    public void A_resting_board_shows_its_magnet_trail_and_a_bird_that_tries_to_fly(int level, int before, int after, params string[] regions)
    {
        var folder = Directory.CreateTempSubdirectory("tindle-rest-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script([$"{before} shot {Shot("before")}", $"{after} shot {Shot("after")}"]);

        var run = DesktopRun.Run(after + 5, "--scene", "BlockDrop", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        var moved = regions.Select(region => region.Split(' ').Select(int.Parse).ToArray())
            .Max(r => Changed(Shot("before"), Shot("after"), r[0], r[1], r[2], r[3]));
        Assert.True(moved > 25, "nothing moved where it should");
    }

    private static int Changed(string before, string after, int counterX) => Changed(before, after, counterX, CounterY, CounterSize);

    private static int Changed(string before, string after, int left, int top, int size) => Changed(before, after, left, top, size, size);

    // Pixels of a rectangle that differ clearly between two screenshots.
    private static int Changed(string before, string after, int left, int top, int width, int height)
    {
        var (stride, _, a) = DesktopRun.ReadRgb(before);
        var (_, _, b) = DesktopRun.ReadRgb(after);
        var changed = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var i = ((y * stride) + x) * 3;
                if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 90)
                {
                    changed++;
                }
            }
        }

        return changed;
    }
}
