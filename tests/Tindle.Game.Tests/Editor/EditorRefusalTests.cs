/*
 * Drives the level editor by board clicks and file buttons into saves, loads and resizes that it
 * turns down or only partly carries out. A typical test paints a level through EditorWorld, types
 * a level name in the link field and presses a button. It then compares the message line with what
 * is on disk. One save produces two files, readable JSON and a .bytes file, so a refusal has to
 * leave both alone. Where the editor asks for confirmation, the same button is pressed twice and
 * the files are examined after each press.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Editor;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Editor;

/// <summary>
/// What the editor refuses, and that it says so on its message line: a level the check refuses is not written,
/// a level that does not read leaves the editor as it was, an empty board does not silently replace a level,
/// and a grid size outside the check's bounds changes nothing. The file buttons are pressed at their pixels.
/// </summary>
public sealed class EditorRefusalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, theory rows included, so each
    /// one starts with its own editor and its painted snails cannot leak into the next.
    /// </summary>
    private readonly EditorWorld world = new();

    public void Dispose() => world.Dispose();

    private ObstacleGenerator Editor => world.Editor;

    /// <summary>
    /// Despite the name of the folder property, this is the readable copy: the tests pass its text
    /// straight to LevelJson.Read.
    /// </summary>
    private string PlainFile(int n) => Path.Combine(Editor.encriptedPath, $"Level_{n}.json");

    /// <summary>
    /// The .bytes copy is the one Load depends on: damaging it alone is enough to make a load fail.
    /// </summary>
    private string CipherFile(int n) => Path.Combine(Editor.basePath, $"Level_{n}.bytes");

    private void Press(string button) => world.PressFile(button);

    // Two snails side by side, their ends touching at the top, each with its hole.
    private void PaintTwoSnails()
    {
        // Snail 1 gets four cells so that the trim case can take one off and still leave the three
        // that a snail needs.
        world.Snail(1, (3, 10), (3, 9), (3, 8), (3, 7));
        world.Snail(2, (4, 10), (4, 9), (4, 8));
        // The colour has to be chosen before each click, because the hole takes the colour
        // selected at that moment. A snail without a hole of its colour would make the save fail.
        world.Mode(EditMode.Hole, put: true);
        Editor.OnColorButtonClicked(1);
        world.Click(3, 12);
        Editor.OnColorButtonClicked(2);
        world.Click(4, 12);
    }

    [Fact]
    public void A_drawn_rope_without_a_carrier_is_left_out_of_the_save_and_the_message_line_says_so()
    {
        PaintTwoSnails();
        world.PressMode(EditMode.Rope, put: true);
        world.SetToggle(Editor.ropeToggle!, true);
        // The rope is drawn but no snail is given scissors, so the save has a rope with nobody to
        // carry it. The level is otherwise valid, which is why it is written with a notice and not
        // refused.
        world.Drag((6, 8), (6, 10));
        Editor.linkField!.Text = "Level_66";

        Press("Save");

        // The list is expected to be null, not empty, when no rope is kept.
        Assert.Null(LevelJson.Read(File.ReadAllText(PlainFile(66))).ropeDatas);
        Assert.Equal(
            "Level 66 saved without the rope from (6, 8) to (6, 10): no snail carries its scissors. Put Scissors on a snail in Rope mode to keep it.",
            Editor.messageText!.Text);
        Assert.True(Editor.messageText.GameObject.ActiveInHierarchy);
    }

    public static TheoryData<string> Rebuilds => ["recolour", "trim", "lock and key", "chain and unlink"];

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void A_rebuilt_snail_is_saved_with_a_nested_list_that_the_check_and_the_loader_take(string change)
    {
        PaintTwoSnails();
        switch (change)
        {
            case "recolour":
                world.Mode(EditMode.Snake, put: true);
                // Colour 1 is what this snail already has, so its hole still matches after the
                // rebuild and the save is not refused for that reason.
                Editor.OnColorButtonClicked(1);
                world.Click(3, 9);
                break;
            case "trim":
                world.Mode(EditMode.Snake, put: false);
                // The clicked cell is not the head (3, 10), so the tail cell (3, 7) goes and three
                // cells remain.
                world.Click(3, 8);
                break;
            case "lock and key":
                world.Mode(EditMode.Lock, put: true);
                // The lock goes on the first snail before the key goes on the second: a key is
                // refused while there is no lock of its type, and also on the snail that holds the
                // lock.
                Editor.lockToggle!.IsOn = true;
                world.Click(3, 9);
                Editor.lockToggle.IsOn = false;
                world.Click(4, 9);
                break;
            default:
                world.Mode(EditMode.Connected, put: true);
                // The chain is made and then undone, so the level saved has both snails back on
                // their own after passing through the link code.
                world.Drag((3, 9), (4, 9));
                world.Mode(EditMode.Connected, put: false);
                world.Click(4, 9);
                break;
        }

        Editor.linkField!.Text = "Level_61";
        Press("Save");

        // The editor's message is the failure text here, so a refused save shows its reason in the
        // test output.
        Assert.True(File.Exists(PlainFile(61)), Editor.Message);
        var text = File.ReadAllText(PlainFile(61));
        // An empty nested list passes and a null one does not. None of these snails has nested
        // colours, so the point is that the list exists.
        Assert.All(LevelJson.Read(text).snakeLevelDatas!, s => Assert.NotNull(s.stackedColorIds));
        using var output = new StringWriter();
        using var errors = new StringWriter();
        // The level tool is run in-process on the file just written. Zero is its exit code for an
        // accepted level, and what it wrote to the error writer explains any other result.
        Assert.True(Tindle.LevelTool.LevelTool.Run(["check", "--content", Path.Combine(EditorWorld.RepositoryRoot(), "content"), PlainFile(61)], output, errors) == 0, errors.ToString());

        Press("Load");
        Assert.Equal(2, Editor.snakeIngameDatas.Count);
        Assert.Equal("Level 61 loaded", Editor.Message);
    }

    /// <summary>
    /// The rows cover a negative time, a time that is not a number, a snail without its hole, and a
    /// link text with no digits. Each row breaks one thing only, so the message can be tied to its
    /// cause.
    /// </summary>
    [Theory]
    [InlineData("Level_62", "-5", false, "Level 62 not saved: time -5 is negative")]
    [InlineData("Level_62", "soon", false, "Level 62 not saved: the time \"soon\" is not a whole number of seconds")]
    [InlineData("Level_62", "90", true, "Level 62 not saved: snail 0 colour 1 has no hole of its colour")]
    [InlineData("Level", "90", false, ObstacleGenerator.NO_LEVEL_NUMBER)]
    public void A_level_the_check_refuses_is_not_written_and_the_reason_is_on_screen(string link, string time, bool withoutHole, string message)
    {
        if (withoutHole)
        {
            world.Snail(1, (3, 10), (3, 9), (3, 8));
        }
        else
        {
            PaintTwoSnails();
        }

        Editor.linkField!.Text = link;
        Editor.timeField!.Text = time;
        Press("Save");

        Assert.False(File.Exists(PlainFile(62)));
        Assert.False(File.Exists(CipherFile(62)));
        // Only the beginning is compared, so the editor may add further detail after the reason.
        Assert.StartsWith(message, Editor.Message, StringComparison.Ordinal);
        Assert.Equal(Editor.Message, Editor.messageText!.Text);
        Assert.True(Editor.messageText.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Save")]
    [InlineData("Play")]
    public void A_level_the_solver_does_not_win_is_written_only_when_asked_for_again(string button)
    {
        // A red snail walled in at both ends and both sides; its hole across the board.
        world.Snail(1, (2, 9), (3, 9), (4, 9));
        // The snail lies on (2, 9) to (4, 9). Two walls close its ends at x 1 and x 5, and three
        // each close the rows y 8 and y 10, so it has no free neighbouring cell.
        world.Mode(EditMode.Wall, put: true);
        foreach (var (x, y) in new[] { (1, 9), (5, 9), (2, 8), (3, 8), (4, 8), (2, 10), (3, 10), (4, 10) })
        {
            world.Click(x, y);
        }

        world.Mode(EditMode.Hole, put: true);
        Editor.OnColorButtonClicked(1);
        world.Click(6, 12);
        Editor.linkField!.Text = "Level_65";

        // The first press must write neither file and must name the button that was pressed, since
        // Save and Play share this confirmation.
        Press(button);
        Assert.False(File.Exists(PlainFile(65)));
        Assert.False(File.Exists(CipherFile(65)));
        Assert.StartsWith("Level 65 not saved: the solver finds no win (", Editor.Message, StringComparison.Ordinal);
        Assert.EndsWith($"Press {button} again to save it anyway.", Editor.Message, StringComparison.Ordinal);
        Assert.Equal(Editor.Message, Editor.messageText!.Text);
        Assert.True(Editor.messageText.GameObject.ActiveInHierarchy);

        // Nothing is edited between the presses, so the second one counts as consent and both
        // files appear.
        Press(button);
        Assert.True(File.Exists(PlainFile(65)));
        Assert.True(File.Exists(CipherFile(65)));
    }

    [Fact]
    public void A_save_cut_short_by_a_full_disk_leaves_the_saved_level_whole_and_says_so()
    {
        PaintTwoSnails();
        Editor.linkField!.Text = "Level_66";
        Press("Save");
        // Both files are read back as the reference for the comparison after the failed save.
        var cipher = File.ReadAllBytes(CipherFile(66));
        var plain = File.ReadAllText(PlainFile(66));

        // A third snail and its hole make the new level differ from the saved one; with an
        // unchanged level a completed overwrite could pass for an untouched file.
        world.Snail(3, (1, 6), (1, 7), (1, 8));
        world.Mode(EditMode.Hole, put: true);
        Editor.OnColorButtonClicked(3);
        world.Click(1, 12);
        // The limit is half the length of the first .bytes file, so the larger level runs out of
        // room partway through the write and not before it starts.
        using (FullDisk.After((ulong)cipher.Length / 2))
        {
            Assert.False(Editor.SaveCurrentLevel());
        }

        Assert.Equal(cipher, File.ReadAllBytes(CipherFile(66)));
        Assert.Equal(plain, File.ReadAllText(PlainFile(66)));
        Assert.StartsWith("Level 66 not saved", Editor.Message, StringComparison.Ordinal);
        // The failed attempt must also clean up after itself and leave no temporary file in the
        // level folder.
        Assert.Empty(Directory.GetFiles(Editor.basePath, "*.tmp"));
    }

    [Fact]
    public void A_level_that_does_not_read_leaves_the_editor_as_it_was_and_says_so()
    {
        PaintTwoSnails();
        Editor.linkField!.Text = "Level_63";
        Press("Save");
        // Three bytes replace the valid file while the two snails and two holes are still on the
        // board, so the counts below show whether the failed load cleared anything.
        File.WriteAllBytes(CipherFile(63), [1, 2, 3]);

        Press("Load");

        Assert.Equal(2, Editor.snakeIngameDatas.Count);
        Assert.Equal(2, Editor.holes.Count);
        Assert.StartsWith("Level 63 not loaded: it is 3 bytes long", Editor.Message, StringComparison.Ordinal);
        Assert.EndsWith("The editor keeps what it had.", Editor.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_board_replaces_a_saved_level_only_when_save_is_pressed_again()
    {
        PaintTwoSnails();
        Editor.linkField!.Text = "Level_64";
        Press("Save");
        var saved = File.ReadAllText(PlainFile(64));
        // Clear empties the board but the link field still leads to level 64, so the next save
        // would overwrite the level with nothing.
        Press("Clear");

        Press("Save");
        Assert.Equal(saved, File.ReadAllText(PlainFile(64)));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, ObstacleGenerator.EMPTY_OVERWRITE, 64), Editor.Message);

        // The repeated press is taken as confirmation, and the file then holds an empty snail
        // list, not a null one.
        Press("Save");
        Assert.Empty(LevelJson.Read(File.ReadAllText(PlainFile(64))).snakeLevelDatas!);
        Assert.Equal("Level 64 saved", Editor.Message);
    }

    /// <summary>
    /// The sizes in the reasons include the padding on both sides, 1 across and 5 up: 6 x 800000
    /// becomes 6 + 2 = 8 by 800000 + 10 = 800010, and 60 x 8 becomes 62 x 18. Both an x and a space
    /// separate the two numbers.
    /// </summary>
    [Theory]
    [InlineData("6x800000", "with its padding the board would be 8 x 800010 cells")]
    [InlineData("60 8", "with its padding the board would be 62 x 18 cells")]
    [InlineData("0x0", "a grid needs at least one cell each way")]
    [InlineData("-3x8", "a grid needs at least one cell each way")]
    [InlineData("wide", "give the width and height as two whole numbers")]
    public void A_grid_size_outside_the_checks_bounds_is_refused_on_screen_and_changes_nothing(string size, string reason)
    {
        PaintTwoSnails();
        Editor.gridInputField!.Text = size;

        Press("Size");

        // The board starts at 6 x 8, and a refused size must leave the snails on it as well as its
        // dimensions.
        Assert.Equal((6, 8), (world.Grid.gridWidth, world.Grid.gridHeight));
        Assert.Equal(2, Editor.snakeIngameDatas.Count);
        Assert.Contains(reason, Editor.Message, StringComparison.Ordinal);
        Assert.StartsWith($"Grid \"{size}\" refused", Editor.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Letters_in_the_hp_field_are_told_on_screen()
    {
        world.Mode(EditMode.Ice, put: true);
        Editor.HPInputField!.Text = "lots";

        // The field is read when a cell is clicked in Ice mode, so the complaint appears only now.
        // The value falls back to 1 and the click is not rejected.
        world.Click(2, 6);

        Assert.Equal("HP \"lots\" is not a whole number: it gets 1", Editor.Message);
    }
}
