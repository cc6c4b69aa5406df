namespace Tindle.Desktop.Tests;

/// <summary>
/// Block-drop level 1 in the real window, lost on moves by four drags, continued for coins through the offer by
/// pointer, and won with a tool: the offer seen with its title and buttons, 1500 coins taken, five moves given, then
/// the hammer's button (above the banner ad that came with the offer) and a cell tapped, and the level complete.
/// </summary>
public class BlockDropContinueSmokeTests
{
    // Window pixels as the scene's camera fits level 1's 5 x 7 board into the 540 x 960 window.
    private const int SpawnX = 270;
    private const int SpawnY = 220;
    private const int CoinButtonY = 575;

    // With the banner ad up: the hammer's button on the risen tool bar, and the cell it strikes (middle column,
    // second row of the board fitted above the bar).
    private const int HammerX = 90;
    private const int HammerY = 828;
    private const int CellX = 268;
    private const int CellY = 623;

    [Fact]
    public void A_level_lost_on_moves_is_continued_for_coins_and_won_with_a_tool()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-blockdrop-continue-").FullName;
        var data = DesktopRun.BlockDropTutorialsSeen(("COIN", 2000), ("CURRENT_LEVEL", 21), ("TOOL_ITEM1", 3));
        string Shot(string name) => Path.Combine(folder, name + ".png");

        // Columns 3, 0, 0 and 2 in turn: none of these drops matches, so each settles at once and the fourth
        // leaves the level without moves.
        var script = DesktopRun.Script(
        [
            .. Drag(40, 357), .. Drag(100, 95), .. Drag(160, 95), .. Drag(220, 270),
            $"400 shot {Shot("offer")}",
            .. DesktopRun.Click(410, $"{SpawnX} {CoinButtonY}"),
            $"430 shot {Shot("continued")}",
            .. DesktopRun.Click(450, $"{HammerX} {HammerY}"),
            .. DesktopRun.Click(480, $"{CellX} {CellY}"),
            $"900 shot {Shot("won")}",
        ]);

        var run = DesktopRun.Run(910, "--scene", "BlockDrop", "--level", "1", "--data", data, "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        Assert.Contains("Block-drop drop 4 done: 0 moves left", run.Output, StringComparison.Ordinal);
        Assert.Contains("Block-drop continue bought for 1500 coins (buy_move)", run.Output, StringComparison.Ordinal);
        Assert.Contains("Block-drop tool TOOL_ITEM1 done: 5 moves left, goals left: JELLY 0", run.Output, StringComparison.Ordinal);
        Assert.Contains("\"COIN\":{\"i\":500}", File.ReadAllText(Path.Combine(data, "preferences.json")), StringComparison.Ordinal);

        // The offer over the dimmed board: its orange title ribbon, the price on the coin button, the ad button.
        var offer = Shot("offer");
        var ribbon = DesktopRun.Pixel(offer, 100, 225);
        Assert.True(ribbon is { R: > 200, G: > 130, B: < 110 }, $"no title ribbon: {ribbon}");
        DesktopRun.AssertInk(
            offer,
            ("the title", 140, 205, 260, 40),
            ("the offer's sentence", 110, 455, 320, 30),
            ("the coin button's price", 250, 560, 90, 32),
            ("the ad button's caption", 220, 645, 140, 32));

        // Continued: the offer is gone, the moves counter is back at the top and the tools stand clear of the banner.
        var continued = Shot("continued");
        var bar = DesktopRun.Pixel(continued, 300, 100);
        Assert.True(bar is { R: > 220, G: > 220, B: > 210 }, $"the board's bar is still dimmed: {bar}");
        DesktopRun.AssertInk(continued, ("the moves", 40, 30, 100, 90), ("the hammer's button", HammerX - 35, HammerY - 35, 70, 70));

        // Won: the result card with its title.
        var won = Shot("won");
        var card = DesktopRun.Pixel(won, 270, 400);
        Assert.True(card is { R: > 220, G: > 220, B: > 210 }, $"no result card: {card}");
        DesktopRun.AssertInk(won, ("the result's title", 110, 430, 320, 40));
    }

    // The waiting block picked up over the spawn point and released over a column.
    private static string[] Drag(int frame, int columnX) =>
    [
        $"{frame} down {SpawnX} {SpawnY}",
        $"{frame + 2} move {SpawnX + ((columnX - SpawnX) / 3)} {SpawnY}",
        $"{frame + 4} move {SpawnX + (2 * (columnX - SpawnX) / 3)} {SpawnY}",
        $"{frame + 6} move {columnX} {SpawnY}",
        $"{frame + 8} up {columnX} {SpawnY}",
    ];
}
