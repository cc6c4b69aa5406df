namespace Tindle.Desktop.Tests;

/// <summary>
/// The block-drop tutorials of a new install in the real window: the first level's drag hint over the second
/// column, gone once the player has dragged the block there by pointer; and the wooden box's popup, closed with
/// its Continue button and not shown again on the next level with boxes.
/// </summary>
public class BlockDropTutorialSmokeTests
{
    // Window pixels as the scene's camera fits the 5 x 7 boards of the first levels into the 540 x 960 window.
    private const int SecondColumn = 182;
    private const int SlotTopEdge = 190;
    private const int CaptionY = 370;

    [Fact]
    public void The_first_levels_drag_hint_shows_where_to_drop_and_goes_with_the_drop()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-bdtutorial-").FullName;
        var data = Path.Combine(folder, "data");
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script(
        [
            $"38 shot {Shot("hint")}",
            "40 down 270 220", "42 move 250 220", "44 move 220 220", "46 move 190 220", $"48 move {SecondColumn} 220",
            $"50 up {SecondColumn} 220",
            $"70 shot {Shot("dropped")}",
        ]);

        var run = DesktopRun.Run(80, "--scene", "BlockDrop", "--level", "1", "--script", script, "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);

        // The glowing slot over the second column, at the waiting block's height, and the words under it.
        var hint = Shot("hint");
        Assert.True(IsGlow(DesktopRun.Pixel(hint, SecondColumn, SlotTopEdge)), $"no drop slot over the second column: {DesktopRun.Pixel(hint, SecondColumn, SlotTopEdge)}");
        DesktopRun.AssertInk(hint, ("the hint's words", SecondColumn - 60, CaptionY - 15, 120, 30));

        var dropped = Shot("dropped");
        Assert.False(IsGlow(DesktopRun.Pixel(dropped, SecondColumn, SlotTopEdge)), $"the drop slot stayed: {DesktopRun.Pixel(dropped, SecondColumn, SlotTopEdge)}");
        Assert.Contains("\"tutorial_done_DRAG_BLOCK\":{\"i\":1}", File.ReadAllText(Path.Combine(data, "preferences.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_wooden_box_popup_shows_once_and_closes_with_its_button()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-bdtutorial-").FullName;
        var data = Path.Combine(folder, "data");
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var first = DesktopRun.Script([$"90 shot {Shot("popup")}", .. DesktopRun.Click(100, "270 650"), $"120 shot {Shot("closed")}"]);

        var run = DesktopRun.Run(125, "--scene", "BlockDrop", "--level", "5", "--script", first, "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        var popup = Shot("popup");
        Assert.True(IsCard(DesktopRun.Pixel(popup, 100, 450)), $"no popup card: {DesktopRun.Pixel(popup, 100, 450)}");
        DesktopRun.AssertInk(popup, ("the title", 150, 280, 240, 45), ("the box's picture", 220, 370, 100, 90), ("the button's caption", 210, 635, 120, 30));
        Assert.False(IsCard(DesktopRun.Pixel(Shot("closed"), 100, 450)), "the popup stayed after Continue");

        // The next level with wooden boxes, in the same store: no popup.
        var second = DesktopRun.Script([$"90 shot {Shot("again")}"]);
        var again = DesktopRun.Run(95, "--scene", "BlockDrop", "--level", "6", "--script", second, "--data", data);

        Assert.True(again.ExitCode == 0, again.Output);
        Assert.False(IsCard(DesktopRun.Pixel(Shot("again"), 100, 450)), "the popup showed a second time");
    }

    private static bool IsGlow((byte R, byte G, byte B) c) => c.R > 200 && c.G > 160 && c.B < 120;

    private static bool IsCard((byte R, byte G, byte B) c) => c.R > 230 && c.G > 230 && c.B > 220;
}
