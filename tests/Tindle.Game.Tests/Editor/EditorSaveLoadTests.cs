/*
 * Follows levels from the editor's board to disk and back, into a play-test, and through resizing
 * and clearing. Most comparisons turn BuildLevelData into JSON text, so a field that is lost or
 * altered on the way shows up as a difference. Saving takes the level number from the link field
 * and the time from the time field, so tests fill these before calling SaveCurrentLevel or Play.
 * Play also needs its win check awaited and some frames stepped before the gameplay scene can be
 * examined.
 */
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Editor;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;
using static Tindle.Game.Tests.Editor.EditorWorld;

namespace Tindle.Game.Tests.Editor;

public sealed class EditorSaveLoadTests : IDisposable
{
    private readonly EditorWorld world = new();

    public void Dispose() => world.Dispose();

    private ObstacleGenerator Editor => world.Editor;

    private string PlainFile(int n) => Path.Combine(Editor.encriptedPath, $"Level_{n}.json");

    private string CipherFile(int n) => Path.Combine(Editor.basePath, $"Level_{n}.bytes");

    // A small level the level check accepts: a snail, its hole, a wall.
    private void PaintSmallLevel()
    {
        // The hole takes the snail's colour, since the level check turns down a snail without one.
        // The mode is changed before each click, as it decides what the click places.
        world.Snail(1, (3, 10), (3, 9), (3, 8));
        world.Mode(EditMode.Hole, put: true);
        Editor.OnColorButtonClicked(1);
        world.Click(3, 12);
        world.Mode(EditMode.Wall, put: true);
        world.Click(5, 6);
    }

    /// <summary>
    /// In 12a34 the digits form two runs, 12 and 34, and the last one wins. Text without digits and
    /// a number too long to read both give 0, with an error in the log.
    /// </summary>
    [Theory]
    [InlineData("Level_12", 12, null)]
    [InlineData("12a34", 34, null)]
    [InlineData("Level", 0, "No numbers found in input: Level")]
    [InlineData("", 0, "InputField is empty.")]
    [InlineData("Level_99999999999", 0, "is too long")]
    public void The_level_number_is_the_last_run_of_digits_of_the_link_field(string text, int number, string? error)
    {
        Editor.linkField!.Text = text;

        Assert.Equal(number, Editor.GetLevelFilePath());
        if (error is not null)
        {
            Assert.True(world.Logged(error, LogLevel.Error));
        }
    }

    /// <summary>
    /// Level_0 does contain digits, but 0 is also the result for no number, so it is refused in the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData("Level")]
    [InlineData("Level_0")]
    public void A_link_field_without_a_level_number_saves_and_plays_nothing(string text)
    {
        PaintSmallLevel();
        Editor.linkField!.Text = text;
        // An arbitrary known value, so that the check below can tell whether a refused Play
        // touched the level to load.
        SharedData.levelToLoad = 5;

        Editor.Play();

        Assert.True(world.Logged(ObstacleGenerator.NO_LEVEL_NUMBER, LogLevel.Error));
        Assert.False(File.Exists(PlainFile(0)));
        Assert.False(File.Exists(CipherFile(0)));
        Assert.Equal(5, SharedData.levelToLoad);
        // The painted snail is still listed, so the refusal came before Play cleared the board.
        Assert.Single(Editor.snakeIngameDatas);
    }

    [Theory]
    [InlineData("", 120)]
    [InlineData("45", 45)]
    public void The_time_field_gives_the_level_time_and_120_when_empty(string time, int expected)
    {
        Editor.timeField!.Text = time;

        Assert.Equal(expected, Editor.BuildLevelData(3)!.time);
    }

    [Fact]
    public void A_time_that_is_not_a_number_writes_nothing()
    {
        PaintSmallLevel();
        Editor.linkField!.Text = "Level_40";
        // The level is otherwise valid, which leaves the unreadable time as the only reason for
        // the save to fail.
        Editor.timeField!.Text = "soon";

        Assert.False(Editor.SaveCurrentLevel());
        Assert.False(File.Exists(PlainFile(40)));
    }

    [Fact]
    public void A_saved_level_lands_under_the_data_folder_passes_the_level_check_and_loads_back_equal()
    {
        PaintSmallLevel();
        Editor.linkField!.Text = "Level_40";
        Editor.timeField!.Text = "75";

        Assert.True(Editor.SaveCurrentLevel());

        // Output has to stay inside the test world's own folder, so that a test run never writes
        // among the real levels.
        Assert.StartsWith(world.World.Folder, Editor.outputFolder, StringComparison.Ordinal);
        var saved = LevelJson.Read(File.ReadAllText(PlainFile(40)));
        Assert.Equal((40, 75, 6, 8), (saved.levelIndex, saved.time, saved.gridWidth, saved.gridHeight));
        Assert.Equal(Cells((5, 6)), saved.wallPosition);
        Assert.Equal(Cells((3, 10), (3, 9), (3, 8)), saved.snakeLevelDatas!.Single().snakePositions);
        // Kinds of obstacle that were not painted are stored as null, not as empty lists.
        Assert.Null(saved.icePositions);
        Assert.Null(saved.barrierDatas);

        // The board is emptied first, so what is compared after the load can only have come from
        // the saved level.
        Editor.DestroyAllThings();
        Assert.Empty(Editor.snakeIngameDatas);
        Editor.LoadLevel();

        Assert.Equal(LevelJson.Write(saved), LevelJson.Write(Editor.BuildLevelData(40)!));

        // Last: the check plays the level on a runtime of its own, which leaves this process's scene behind it.
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var check = Tindle.LevelTool.LevelTool.Run(["check", "--content", Path.Combine(RepositoryRoot(), "content"), PlainFile(40), CipherFile(40)], output, errors);
        Assert.True(check == 0, errors.ToString());
    }

    [Fact]
    public void A_grey_snail_is_saved_with_the_colour_it_peels_to_and_loads_back_grey_with_its_hp()
    {
        PaintSmallLevel();
        world.Mode(EditMode.Grey, put: true);
        // The click reads the HP field, so the number has to be there before the snail is pressed.
        Editor.HPInputField!.Text = "3";
        world.Click(3, 9);
        Editor.linkField!.Text = "41";
        Assert.True(Editor.SaveCurrentLevel());

        var saved = LevelJson.Read(File.ReadAllText(PlainFile(41)));
        // The file keeps colour 1, while the grey state is a separate entry with its HP and the
        // snail's index 0. On loading, the editor shows WHITE and puts the real colour in
        // editorGreyOriginalColor.
        Assert.Equal(1, saved.snakeLevelDatas![0].colorId);
        Assert.Equal((3, 0), (saved.greySnakeDatas!.Single().hp, saved.greySnakeDatas![0].peelIndex));

        Editor.LoadLevel();
        var snail = Assert.Single(Editor.snakeIngameDatas);
        Assert.Equal((ObstacleGenerator.WHITE, 3), (snail.colorId, snail.HP));
        Assert.Equal(3, Editor.editorGreySnakeHP[snail]);
        Assert.Equal(1, Editor.editorGreyOriginalColor[snail]);
    }

    [Fact]
    public void A_chain_that_lost_a_member_is_left_out_of_the_save()
    {
        var a = world.Snail(1, (2, 6), (2, 7), (2, 8));
        var b = world.Snail(2, (2, 9), (2, 10), (2, 11));
        var c = world.Snail(3, (5, 6), (5, 7), (5, 8));
        // The lists are filled directly, to reach a state where a chain still refers to a snail
        // that is no longer on the board.
        Editor.connectedChains.Add([a, b]);
        Editor.connectedChains.Add([c, a]);
        Editor.snakeIngameDatas.Remove(c);

        // Only the chain of a and b is written, as their indices 0 and 1. The chain of c and a has
        // a member without an index, so it is left out whole.
        Assert.Equal([[0, 1]], Editor.BuildLevelData(3)!.connectedSnakesList!);
    }

    [Fact]
    public void Load_then_save_keeps_the_files_paddings_barriers_and_rock_colours()
    {
        var level = LevelJson.Read(File.ReadAllText(PlainLevel(1)));
        level.levelIndex = 42;
        // Barriers and coloured rocks are added to shipped level 1 so that the round trip has
        // something in those fields to lose.
        level.barrierDatas = [new BarrierData { position = new GridPosition(5, 5), direction = new GridPosition(0, -1), hp = 2 }];
        level.rockPositions = [new RockLevelData { hp = 2, position = new GridPosition(4, 5), isColorRock = true, colorId = 3 }];
        // Null means that no problem was found, so the altered level is valid before it goes
        // through the editor.
        Assert.Null(LevelCheck.FindFirstProblem(level));
        // The level is registered with the runtime under 42 and not saved by the editor first, so
        // the load starts from data the editor did not shape.
        GameplayScene.AddLevel(world.Runtime, 42, level);
        Editor.linkField!.Text = "Level_42";

        Editor.LoadLevel();

        // The file's paddings (1 1), not the editor's own (1 5).
        Assert.Equal("1 1", Editor.paddingInputField!.Text);
        Assert.Equal(LevelJson.Write(level), LevelJson.Write(Editor.BuildLevelData(42)!));
    }

    [Fact]
    public void Resizing_rebuilds_the_grid_and_a_bad_size_keeps_the_last_one()
    {
        // A size that works comes first, so the refused one below has to keep 7 x 9 and not fall
        // back to the starting 6 x 8.
        Editor.gridInputField!.Text = "7 9";
        Editor.ApplySizeToGrid();
        Assert.Equal((7, 9), (world.Grid.gridWidth, world.Grid.gridHeight));

        Editor.gridInputField.Text = "wide";
        Editor.ApplySizeToGrid();
        Assert.Equal((7, 9), (world.Grid.gridWidth, world.Grid.gridHeight));
        Assert.Equal("1 5", Editor.paddingInputField!.Text);
    }

    [Fact]
    public void Play_saves_remembers_the_level_and_starts_it_in_gameplay()
    {
        PaintSmallLevel();
        Editor.linkField!.Text = "Level_43";

        Editor.Play();
        // The solver's check has to finish before Play goes on, and the frames after it let the
        // gameplay scene start; the assertions below would otherwise run too early.
        world.AwaitWinCheck();
        world.Runtime.StepFrames(3);

        Assert.Equal(43, SharedData.levelToLoad);
        Assert.Equal(43, world.Runtime.Preferences.GetInt(ObstacleGenerator.PP_LAST_EDITED_LEVEL));
        // The editor's snail list is empty during the play-test, while the gameplay manager holds
        // the one snail being played.
        Assert.Empty(Editor.snakeIngameDatas);
        Assert.False(Editor.levelEditorCanvas!.GameObject.ActiveSelf);
        Assert.True(world.Logged("Starting level: 43"));
        Assert.Single(GameplayManager.Instance!.SnakeList);

        // Going back must restore the canvas and also the painted snail, which Play had taken off
        // the editor's list.
        Editor.BackToEditor();
        world.Runtime.StepFrames(3);
        Assert.True(Editor.levelEditorCanvas.GameObject.ActiveSelf);
        Assert.Single(Editor.snakeIngameDatas);
    }

    [Fact]
    public void A_new_level_past_the_last_shipped_one_loads_and_plays_as_saved()
    {
        PaintSmallLevel();
        Editor.linkField!.Text = "Level_300";
        Assert.True(Editor.SaveCurrentLevel());
        // The text on disk is the reference, so the load is compared with what was written and not
        // with the board before it.
        var saved = File.ReadAllText(PlainFile(300));

        Editor.LoadLevel();
        Assert.Equal(saved, LevelJson.Write(Editor.BuildLevelData(300)!));

        Editor.Play();
        world.AwaitWinCheck();
        world.Runtime.StepFrames(3);
        // Play must show the snail of level 300 cell for cell, and not a shipped level put in its
        // place because the number is past the last one.
        Assert.Equal(Cells((3, 10), (3, 9), (3, 8)), Assert.Single(GameplayManager.Instance!.SnakeList).SnakeState);
        Assert.True(SharedData.isLoopLevels);
    }

    [Fact]
    public void Every_shipped_level_goes_through_load_and_save_unchanged()
    {
        var store = LevelDataManager.Instance!;
        var changed = new List<string>();
        for (var n = 1; n <= store.maxLevelNow; n++)
        {
            store.LoadLevelData(n, out var level);
            Assert.NotNull(level);
            // The text is taken before the editor receives the level object, so a change that
            // loading makes to the object itself would also show up.
            var before = LevelJson.Write(level);
            Editor.Load(level, world.Grid, Tindle.Engine.Objects.EngineObject.FindFirstObjectByType<LevelLoader>()!);
            var after = LevelJson.Write(Editor.BuildLevelData(level.levelIndex)!);
            // Differences are collected and not asserted at once, so one run goes through the
            // whole range of levels before it reports.
            if (after != before)
            {
                changed.Add($"level {n}:\n{before}\n{after}");
            }

            // The last level's objects go at the end of the frame.
            world.Runtime.Step(Frame);
        }

        // Three differences at most are printed, as each entry holds two complete levels as text.
        Assert.True(changed.Count == 0, string.Join("\n", changed.Take(3)));
    }

    // The empty board that Size and Clear leave looks like the board of a loaded level, at once: every padding cell
    // under its wall piece with the four border walls around, and every cell's plate at rest (no shrink or tint left
    // by a snail that lay there). Each road is taken by pointer.
    public static TheoryData<string> BoardRoads => ["size", "load then size", "paint then clear", "play-test then clear"];

    [Theory]
    [MemberData(nameof(BoardRoads))]
    public void The_board_after_size_or_clear_shows_its_whole_padding_ring_and_plates_at_rest(string road)
    {
        // The roads leave different things behind: nothing, a loaded smaller level, painted
        // objects, or the remains of a play-test. The board must look the same after each of them.
        switch (road)
        {
            case "size":
                world.Type(Editor.gridInputField!, "7x9");
                PressButton("Size");
                break;
            case "load then size":
                // Level 1 is smaller than the board at start: the larger board after Size takes cells the level never had.
                PressButton("Load");
                Assert.Equal("Level 1 loaded", Editor.Message);
                world.Type(Editor.gridInputField!, "6x8");
                PressButton("Size");
                break;
            case "paint then clear":
                PaintSmallLevel();
                PressButton("Clear");
                break;
            case "play-test then clear":
                PaintSmallLevel();
                PressButton("Play");
                world.Runtime.StepFrames(3);
                // Confirms that the play-test really started; otherwise the way back and the Clear
                // would test no more than the painted board.
                Assert.Single(GameplayManager.Instance!.SnakeList);
                world.Press(GameObject.Find("Back To Editor Button")!.GetComponent<Button>()!);
                world.Runtime.StepFrames(3);
                Assert.Single(Editor.snakeIngameDatas);
                PressButton("Clear");
                break;
        }

        var cells = world.Grid.activeCells;
        // The pattern catches a padding cell with no wall piece as well as one whose piece exists
        // but is inactive.
        var ringless = cells.Where(c => c.IsPaddingCell && c.Wall is not { ActiveInHierarchy: true }).Select(c => (c.X, c.Y)).ToList();
        // The message is built even when the assertion passes, so FirstOrDefault is needed here:
        // First would throw on the empty list of a good board.
        Assert.True(ringless.Count == 0, $"{ringless.Count} of {cells.Count(c => c.IsPaddingCell)} padding cells have no wall piece, first {ringless.FirstOrDefault()}");
        Assert.Equal(4, WallGenerator.Instance!.sideWalls.Count(w => w.ActiveInHierarchy));
        // Cells inside the ring must be free in the data as well as to the eye: no wall flag, no
        // occupant and no leftover wall piece.
        Assert.DoesNotContain(cells, c => !c.IsPaddingCell && (c.IsWallCell || c.IsOccupied || c.Wall is not null));

        // Scale and colour are compared exactly, so a plate still on its way back to rest counts
        // as unsettled.
        var unsettled = cells.Where(c => !c.IsPaddingCell && (c.innerPlane!.LocalScale != Vector3.One || c.FloorColor != c.OriginalColor)).Select(c => (c.X, c.Y)).ToList();
        Assert.True(unsettled.Count == 0, $"plates not at rest: {string.Join(", ", unsettled)}");
    }

    private void PressButton(string name) => world.PressFile(name);

    private static string PlainLevel(int n) => Path.Combine(RepositoryRoot(), "levels", "json", $"Level_{n}.json");

    /// <summary>
    /// Climbs from the test binaries' folder until a parent contains levels/json. It hides the
    /// method of the same name that the static using of EditorWorld would bring in. Outside the
    /// repository the climb ends at the root, where GetDirectoryName gives null and Path.Combine
    /// throws.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "levels", "json")))
        {
            dir = Path.GetDirectoryName(dir)!;
        }

        return dir;
    }
}
