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
            level.MaxMove = 2;
            File.WriteAllText(BlockDropLevels.PathOf(folder, 20), level.ToJson());
            File.WriteAllText(BlockDropLevels.PathOf(folder, 21), "{ \"MaxMove\": 5, \"BoardSizeX\": ");
            var output = new StringWriter();
            var error = new StringWriter();

            var code = LevelTool.Run(["check-blockdrop", "20-21", "--content", folder], output, error);

            Assert.Equal(1, code);
            Assert.Contains("DataLevel_20.json: out of moves after 2 with JELLY", error.ToString(), StringComparison.Ordinal);
            Assert.Contains("DataLevel_21.json: ", error.ToString(), StringComparison.Ordinal);
            Assert.Equal(0, LevelTool.Run(["check-blockdrop", BlockDropLevels.PathOf(Content, 1)], output, error));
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
