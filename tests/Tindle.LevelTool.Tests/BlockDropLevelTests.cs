/*
 * Holds the shipped block-drop levels under the output's content folder to the same check the tool
 * runs, and drives the tool's check-blockdrop and generate-blockdrop commands. Numbers walks the
 * level files upward from the first and feeds the theory that passes each one through
 * BlockDropLevels.Check, where null means that nothing is wrong. Tests that write files do so in a
 * temporary content folder, so the shipped files stay as they are. The others redraw levels with
 * seed 0 and compare the result with the shipped text.
 */
using Tindle.Game.BlockDrop;
using Tindle.LevelTool;

namespace Tindle.LevelTool.Tests;

/// <summary>Every shipped block-drop level won within its move limit by the simulator and the generator's look-ahead.</summary>
public sealed class BlockDropLevelTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public static TheoryData<int> Numbers()
    {
        var numbers = new TheoryData<int>();
        // The walk ends at the first missing number, so a gap would hide the levels after it from
        // the theory.
        for (var number = BlockDropLevels.FIRST; File.Exists(BlockDropLevels.PathOf(Content, number)); number++)
        {
            numbers.Add(number);
        }

        return numbers;
    }

    [Fact]
    public void At_least_sixty_levels_ship_without_gaps()
    {
        Assert.True(Numbers().Count >= 60, $"{Numbers().Count} block-drop levels");
        // The folder listing also counts files behind a gap: with level 41 missing the walk ends
        // at 40 and the two counts differ.
        Assert.Equal(Numbers().Count, Directory.GetFiles(Path.Combine(Content, BlockDropLevels.FOLDER), "DataLevel_*.json").Length);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void The_level_is_won_within_its_move_limit(int number)
    {
        var level = DataLevel.FromJson(File.ReadAllText(BlockDropLevels.PathOf(Content, number)))!;

        Assert.Null(BlockDropLevels.Check(level, number));
    }

    [Fact]
    public void The_check_names_a_level_short_of_moves_and_a_damaged_file()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tindle-blockdrop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, BlockDropLevels.FOLDER));
        try
        {
            var level = DataLevel.FromJson(File.ReadAllText(BlockDropLevels.PathOf(Content, 20)))!;
            // Two moves are too few for level 20, so the check has to report the move count and
            // the JELLY still left.
            level.MaxMove = 2;
            File.WriteAllText(BlockDropLevels.PathOf(folder, 20), level.ToJson());
            // The JSON breaks off inside the object. It has to be reported under its own file
            // name, next to the failure of level 20 from the same run.
            File.WriteAllText(BlockDropLevels.PathOf(folder, 21), "{ \"MaxMove\": 5, \"BoardSizeX\": ");
            var output = new StringWriter();
            var error = new StringWriter();

            var code = LevelTool.Run(["check-blockdrop", "20-21", "--content", folder], output, error);

            Assert.Equal(1, code);
            Assert.Contains("DataLevel_20.json: out of moves after 2 with JELLY", error.ToString(), StringComparison.Ordinal);
            Assert.Contains("DataLevel_21.json: ", error.ToString(), StringComparison.Ordinal);
            // A file path can stand in place of a number range, and a level that passes gives exit
            // code 0.
            Assert.Equal(0, LevelTool.Run(["check-blockdrop", BlockDropLevels.PathOf(Content, 1)], output, error));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // A level drawn by the generator, one past its move-limit change, and one made by hand.
    [Theory]
    [InlineData(36)]
    [InlineData(62)]
    [InlineData(44)]
    public void A_shipped_level_is_what_the_generator_draws_unless_it_is_named_as_made_by_hand(int number)
    {
        var shipped = File.ReadAllText(BlockDropLevels.PathOf(Content, number)).TrimEnd();
        var drawn = BlockDropLevels.Draw(number, seed: 0)!.ToJson();

        // This binds both ways: a level listed in HandMade must differ from the drawing, and an
        // unlisted one must match it exactly.
        Assert.Equal(BlockDropLevels.HandMade.ContainsKey(number), shipped != drawn);
        Assert.Null(BlockDropLevels.Check(DataLevel.FromJson(shipped)!, number));
    }

    [Fact]
    public void Generating_keeps_a_hand_made_level_and_writes_the_others()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-blockdrop-gen-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, BlockDropLevels.FOLDER));
            // This text is no level, so any rewrite of the file would show.
            File.WriteAllText(BlockDropLevels.PathOf(folder, 44), "kept");
            var output = new StringWriter();

            Assert.Equal(0, LevelTool.Run(["generate-blockdrop", "--from", "43", "--to", "44", "--content", folder], output, new StringWriter()));

            Assert.Equal("kept", File.ReadAllText(BlockDropLevels.PathOf(folder, 44)));
            Assert.Contains("block-drop level 44: made by hand (a bird at the top that the first drop frees), kept", output.ToString(), StringComparison.Ordinal);
            // Both files are compared whole, line ends included, where the other tests trim the
            // shipped text first.
            Assert.Equal(File.ReadAllText(BlockDropLevels.PathOf(Content, 43)), File.ReadAllText(BlockDropLevels.PathOf(folder, 43)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Generating_draws_the_same_won_level_from_the_same_seed()
    {
        var first = BlockDropLevels.Draw(7, seed: 0)!;
        var again = BlockDropLevels.Draw(7, seed: 0)!;

        Assert.Equal(first.ToJson(), again.ToJson());
        Assert.Null(BlockDropLevels.Check(first, 7));
        Assert.Equal(File.ReadAllText(BlockDropLevels.PathOf(Content, 7)).TrimEnd(), first.ToJson());
    }
}
