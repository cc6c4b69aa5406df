namespace Tindle.Desktop.Tests;

/// <summary>
/// The level editor in the real window: a small level painted by pointer (a three-cell snail, a hole of its
/// colour), saved and play-tested by its Play button, won by dragging the snail home, and back in the editor
/// through the play-test's Editor button, which loads the saved level again.
/// </summary>
public class LevelEditorSmokeTests
{
    // Window pixels of the editor's controls (the canvas is drawn at half its 1080-wide reference size).
    private const string SNAIL_BUTTON = "44 27";
    private const string HOLE_BUTTON = "119 27";
    private const string PLAY_BUTTON = "475 165";
    private const string SAVE_BUTTON = "59 166";
    private const string BACK_BUTTON = "62 192";
    private const string CHAIN_BUTTON = "488 27";

    // The joint of the snails on (3, 8) and (3, 7) of the editor's 6x8 board.
    private const string LINK_MARKER = "246 528";

    [Fact]
    public void A_painted_level_is_saved_play_tested_won_and_back_in_the_editor()
    {
        var shots = Directory.CreateTempSubdirectory("tindle-editor-").FullName;
        string Shot(string name) => Path.Combine(shots, name + ".png");
        var data = DesktopRun.SaveAt(12, featureSeen: true);
        var script = DesktopRun.Script(
        [
            .. DesktopRun.Click(30, SNAIL_BUTTON),
            "40 down-cell 3 10", "44 move-cell 3 9", "48 move-cell 3 8", "52 up-cell 3 8",
            .. DesktopRun.Click(60, HOLE_BUTTON),
            "70 down-cell 3 12", "72 up-cell 3 12",
            $"80 shot {Shot("painted")}",
            .. DesktopRun.Click(90, PLAY_BUTTON),

            // Play saves once the solver, in a process of its own, has won the level.
            "94 logged Level 1 saved",
            $"150 shot {Shot("playing")}",
            "160 down-cell 3 10", "166 move-cell 3 11", "172 move-cell 3 12", "180 up-cell 3 12",
            $"300 shot {Shot("won")}",
            .. DesktopRun.Click(320, BACK_BUTTON),
        ]);

        var run = DesktopRun.Run(380, "--data", data, "--scene", "LevelEditor", "--script", script, "--msaa", "off");

        Assert.True(run.ExitCode == 0, run.Output);
        var saved = Path.Combine(data, "LevelEditor", "UnencryptedLevels", "Level_1.json");
        Assert.True(File.Exists(saved), run.Output);
        Assert.Contains("\"snakePositions\":[{\"x\":3,\"y\":10},{\"x\":3,\"y\":9},{\"x\":3,\"y\":8}]", File.ReadAllText(saved), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "LevelEditor", "Resources", "Level_1.bytes")));
        Assert.Contains("Starting level: 1", run.Output, StringComparison.Ordinal);
        Assert.Contains("All holes are cleared. Gameplay ended.", run.Output, StringComparison.Ordinal);

        // Painted: the red snail and the red hole stand on the light board under the editor's strip.
        Assert.True(IsRed(DesktopRun.Pixel(Shot("painted"), 245, 455)), "the painted snail is not drawn");
        Assert.True(IsRed(DesktopRun.Pixel(Shot("painted"), 245, 311)), "the painted hole is not drawn");

        // Playing: the level's countdown and board; won: the result over the emptied board; back: the editor again
        // with the saved snail loaded.
        DesktopRun.AssertInk(Shot("playing"), DesktopRun.Countdown(), DesktopRun.Board);
        DesktopRun.AssertInk(Shot("won"), ("the result", 190, 450, 160, 60));
        Assert.True(IsRed(DesktopRun.Pixel(run.ScreenshotPath, 245, 455)), "the saved snail is not back in the editor");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the mode buttons", 10, 5, 520, 90));
    }

    // Two snails without their holes, linked in Chain mode: a badge stands on their joint and a press on it says
    // which snails it joins; Save runs the level check, writes nothing and says why under the file buttons.
    [Fact]
    public void Linked_snails_show_their_link_and_a_save_the_level_check_refuses_writes_nothing_and_says_why_on_screen()
    {
        var shots = Directory.CreateTempSubdirectory("tindle-editor-").FullName;
        var linked = Path.Combine(shots, "linked.png");
        var data = DesktopRun.SaveAt(12, featureSeen: true);
        var script = DesktopRun.Script(
        [
            .. DesktopRun.Click(30, SNAIL_BUTTON),
            "40 down-cell 3 10", "44 move-cell 3 9", "48 move-cell 3 8", "52 up-cell 3 8",
            "56 down-cell 3 7", "60 move-cell 3 6", "64 move-cell 3 5", "68 up-cell 3 5",
            .. DesktopRun.Click(76, CHAIN_BUTTON),
            "86 down-cell 3 9", "90 move-cell 3 8", "94 move-cell 3 7", "98 move-cell 3 6", "102 up-cell 3 6",
            $"110 shot {linked}",
            .. DesktopRun.Click(116, LINK_MARKER),
            .. DesktopRun.Click(130, SAVE_BUTTON),
        ]);

        var run = DesktopRun.Run(150, "--data", data, "--scene", "LevelEditor", "--script", script, "--msaa", "off");

        Assert.True(run.ExitCode == 0, run.Output);
        var marker = DesktopRun.Pixel(linked, 246, 519);
        Assert.True(marker.R > 180 && marker.G is > 80 and < 160 && marker.B < 90, $"no link badge on the joint: {marker}");
        Assert.Contains("Snails 0 and 1 are linked", run.Output, StringComparison.Ordinal);
        Assert.Contains("Level 1 not saved: snail 0 colour 1 has no hole of its colour", run.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, "LevelEditor", "UnencryptedLevels", "Level_1.json")));
        DesktopRun.AssertInk(run.ScreenshotPath, ("the refusal on the message line", 12, 196, 360, 18));
    }

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 150 && p.G < 110 && p.B < 110;
}
