namespace Tindle.Desktop.Tests;

/// <summary>
/// Block-drop level 1 in the real window won with a tool: the hammer's button tapped, its overlay shown, a cell
/// tapped, the hammer flying in and striking, the cascade after it clearing every goal, and the result banner.
/// </summary>
public class BlockDropToolSmokeTests
{
    // Window pixels of the 540 x 960 window: the tool bar's four buttons, and the cell the hammer strikes
    // (level 1's 5 x 7 board, middle column, second row).
    private const int ButtonRow = 900;
    private const int HammerButton = 90;
    private const int CellX = 270;
    private const int CellY = 680;

    // The arrow under the waiting block, which waits over the middle column.
    private const int ArrowX = 270;
    private const int ArrowY = 268;

    private static readonly int[] Buttons = [90, 210, 330, 450];

    [Fact]
    public void Level_one_is_won_by_the_hammer_tapped_onto_a_cell()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-blockdrop-tool-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var data = DesktopRun.BlockDropTutorialsSeen(
            ("FirstTimePlayGame", 1), ("CURRENT_LEVEL", 21), ("TOOL_ITEM1", 3), ("TOOL_ITEM2", 2), ("TOOL_ITEM3", 2), ("TOOL_ITEM4", 2));
        var script = DesktopRun.Script(
        [
            $"100 shot {Shot("start")}",
            .. DesktopRun.Click(110, $"{HammerButton} {ButtonRow}"),
            $"125 shot {Shot("overlay")}",
            .. DesktopRun.Click(140, $"{CellX} {CellY}"),
            $"200 shot {Shot("hammer")}",
            $"620 shot {Shot("won")}",
        ]);

        var run = DesktopRun.Run(630, "--scene", "BlockDrop", "--level", "1", "--script", script, "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Block-drop tool TOOL_ITEM1 done: 4 moves left, goals left: JELLY 0", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);

        // The four tool buttons, each with its picture and its red count badge.
        var start = Shot("start");
        DesktopRun.AssertInk(start, [.. Buttons.Select(x => ($"the tool at {x}", x - 35, ButtonRow - 35, 70, 70))]);
        Assert.All(Buttons, x => Assert.True(IsRed(DesktopRun.Pixel(start, x + 25, ButtonRow - 37)), $"no count badge on the tool at {x}: {DesktopRun.Pixel(start, x + 25, ButtonRow - 37)}"));

        // The yellow arrow under the waiting block points down into the column below it.
        var arrow = DesktopRun.Pixel(start, ArrowX, ArrowY);
        Assert.True(arrow is { R: > 150, G: > 110, B: < 110 } && arrow.R > arrow.B + 80, $"no arrow under the waiting block: {arrow}");

        // The overlay's green card over the bar names the tool.
        var overlay = Shot("overlay");
        Assert.True(IsGreen(DesktopRun.Pixel(overlay, 180, ButtonRow + 40)), $"no overlay card: {DesktopRun.Pixel(overlay, 180, ButtonRow + 40)}");
        DesktopRun.AssertInk(overlay, ("the tool's name", 220, 865, 100, 35), ("the tool's picture", 40, 865, 70, 70));

        // Mid-flight the hammer's steel head hangs over the tapped cell, in front of the blocks.
        var hammer = DesktopRun.ReadRgb(Shot("hammer"));
        Assert.True(Count(hammer, CellX - 60, CellY - 70, 150, 120, IsSteel) > 150, "no hammer over the cell");

        // Every goal met: the banner says the level is complete.
        var won = Shot("won");
        var card = DesktopRun.Pixel(won, 270, 400);
        Assert.True(card is { R: > 220, G: > 220, B: > 210 }, $"no result banner: {card}");
        DesktopRun.AssertInk(won, ("the banner's title", 110, 430, 320, 45));
    }

    private static int Count((int Width, int Height, byte[] Rgb) image, int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> match)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                var i = ((y * image.Width) + x) * 3;
                n += match((image.Rgb[i], image.Rgb[i + 1], image.Rgb[i + 2])) ? 1 : 0;
            }
        }

        return n;
    }

    private static bool IsSteel((byte R, byte G, byte B) c) => c.R is > 100 and < 210 && Math.Abs(c.R - c.G) < 20 && c.B >= c.G && c.B - c.R < 40;

    private static bool IsRed((byte R, byte G, byte B) c) => c.R > 180 && c.G < 120 && c.B < 120;

    private static bool IsGreen((byte R, byte G, byte B) c) => c.G > 160 && c.G > c.R + 60 && c.G > c.B + 40;
}
