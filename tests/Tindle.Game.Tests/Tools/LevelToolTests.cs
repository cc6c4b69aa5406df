using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Tools;

public sealed class LevelToolTests : IDisposable
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tindle-leveltool-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public LevelToolTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "plain"));
        Write("Level_3.json", Level(3, snailX: 2));
        Write("Level_4.json", Level(4, snailX: 9));
    }

    public void Dispose()
    {
        output.Dispose();
        error.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static string Level(int index, int snailX) => LevelJson.Write(new LevelData
    {
        levelIndex = index,
        gridWidth = 4,
        gridHeight = 3,
        paddingX = 1,
        paddingY = 1,
        wallPosition = [],
        snakeLevelDatas = [new SnakeLevelData { colorId = 1, stackedColorIds = [], snakePositions = [new(1, 1), new(snailX, 1)] }],
        holeLevelDatas = [],
    });

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(folder, "plain", name), json);

    private int Run(params string[] args) => LevelTool.LevelTool.Run([.. args, "--content", Content], output, error);

    private string At(string relative) => Path.Combine(folder, relative);

    [Fact]
    public void Packs_sound_levels_refuses_broken_ones_and_unpacks_them_unchanged()
    {
        var packed = Run("pack", At("plain"), At("packed"));

        Assert.Equal(1, packed);
        Assert.True(File.Exists(At("packed/Level_3.bytes")));
        Assert.False(File.Exists(At("packed/Level_4.bytes")));
        Assert.Contains("Level_4.json: snail 0 cell (9, 1) is outside the playable area", error.ToString(), StringComparison.Ordinal);
        Assert.NotEqual(File.ReadAllBytes(At("plain/Level_3.json")), File.ReadAllBytes(At("packed/Level_3.bytes")));

        Assert.Equal(0, Run("unpack", At("packed"), At("back")));
        Assert.Equal(File.ReadAllText(At("plain/Level_3.json")), File.ReadAllText(At("back/Level_3.json")));
        Assert.Equal(0, Run("check", At("packed"), At("back/Level_3.json")));
    }

    [Fact]
    public void Check_reports_files_that_do_not_decipher()
    {
        Directory.CreateDirectory(At("packed"));
        File.WriteAllBytes(At("packed/Level_9.bytes"), new byte[32]);

        Assert.Equal(1, Run("check", At("packed/Level_9.bytes")));
        Assert.Contains("does not decipher with the configured key", error.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData]
    [InlineData("pack")]
    [InlineData("unpack", "only-one")]
    [InlineData("polish", "a", "b")]
    public void Wrong_use_prints_the_usage(params string[] args)
    {
        Assert.Equal(2, LevelTool.LevelTool.Run(args, output, error));
        Assert.Contains("Usage:", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_input_is_wrong_use() => Assert.Equal(2, Run("check", At("nothing-here")));
}
