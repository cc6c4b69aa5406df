namespace Tindle.Desktop.Tests;

/// <summary>
/// Block-drop level 1 in the real window: its waiting block dragged by the pointer over the second column and
/// released, the cascade it sets off clearing every goal, and the result banner over the board.
/// </summary>
public class BlockDropSmokeTests
{
    // Window pixels as the scene's camera fits level 1's 5 x 7 board between the counters and the tool bar of
    // the 540 x 960 window.
    private const int SpawnX = 270;
    private const int SpawnTopHalf = 195;
    private const int SecondColumn = 195;
    private const int FirstColumn = 120;
    private const int EmptyTileRow = 450;
    private const int BottomRow = 755;
    private const int SecondRow = 680;

    [Fact]
    public void Level_one_is_won_by_dragging_its_block_over_the_second_column()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-blockdrop-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script(
        [
            $"38 shot {Shot("start")}",
            $"40 down {SpawnX} 220", "42 move 250 220", "44 move 220 220", "46 move 190 220", $"48 move {SecondColumn} 220",
            $"49 shot {Shot("drag")}",
            $"50 up {SecondColumn} 220",
            $"380 shot {Shot("won")}",
        ]);

        var run = DesktopRun.Run(390, "--scene", "BlockDrop", "--level", "1", "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Block-drop level 1 started: 5 x 7, 4 moves", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);

        // The waiting block (blue over red) above the board, the level's jellies at the bottom, the counters on top.
        var start = Shot("start");
        Assert.True(IsBlue(DesktopRun.Pixel(start, SpawnX, SpawnTopHalf)), $"no waiting block: {DesktopRun.Pixel(start, SpawnX, SpawnTopHalf)}");
        Assert.True(IsBlue(DesktopRun.Pixel(start, 100, BottomRow)), $"no jelly at the bottom left: {DesktopRun.Pixel(start, 100, BottomRow)}");
        DesktopRun.AssertInk(start, ("the moves", 40, 30, 100, 90), ("the goal's count", 230, 95, 60, 30));

        // Mid-drag the block hangs over the second column, whose empty tiles light up.
        var drag = Shot("drag");
        Assert.True(IsBlue(DesktopRun.Pixel(drag, SecondColumn, SpawnTopHalf)), $"the block did not follow the pointer: {DesktopRun.Pixel(drag, SecondColumn, SpawnTopHalf)}");
        var lit = DesktopRun.Pixel(drag, SecondColumn, EmptyTileRow);
        var plain = DesktopRun.Pixel(drag, FirstColumn, EmptyTileRow);
        Assert.True(lit.B > plain.B + 40, $"the column under the block is not lit: {lit} against {plain}");

        // The cascade emptied the second column, and the banner says the level is complete.
        var won = Shot("won");
        Assert.False(IsBlue(DesktopRun.Pixel(won, SecondColumn, BottomRow)) || IsRed(DesktopRun.Pixel(won, SecondColumn, SecondRow)), "the second column was not cleared");
        var card = DesktopRun.Pixel(won, 270, 400);
        Assert.True(card is { R: > 220, G: > 220, B: > 210 }, $"no result banner: {card}");
        DesktopRun.AssertInk(won, ("the banner's title", 110, 430, 320, 45));
    }

    [Theory]
    [InlineData("65")]
    [InlineData("first")]
    public void A_level_that_cannot_be_played_is_told_on_screen_and_the_run_fails(string level)
    {
        var run = DesktopRun.Run(30, "--scene", "BlockDrop", "--level", level);

        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains($"Block-drop level '{level}' not played", run.Output, StringComparison.Ordinal);
        var card = DesktopRun.Pixel(run.ScreenshotPath, 270, 400);
        Assert.True(card is { R: > 220, G: > 220, B: > 210 }, $"no message card: {card}");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the title", 110, 430, 320, 45), ("the reason", 80, 490, 380, 60));
    }

    private static bool IsBlue((byte R, byte G, byte B) c) => c.B > 150 && c.B > c.R + 60;

    private static bool IsRed((byte R, byte G, byte B) c) => c.R > 130 && c.R > c.B + 50 && c.R > c.G + 50;
}
