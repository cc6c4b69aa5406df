namespace Tindle.Desktop.Tests;

/// <summary>A level file with walls, ice, rocks and a barrier played in the gameplay scene through --level.</summary>
public class ObstacleBoardSmokeTests
{
    // Playable x 1..7, y 1..9: three snails and their holes, walls, an ice on a snail and one on a hole, a plain
    // and a colour rock, and a barrier standing at (7, 1) with its bar up along y.
    private const string Level = """
        {"levelIndex":200,"time":90,"gridWidth":7,"gridHeight":9,"paddingX":1,"paddingY":1,
         "wallPosition":[{"x":4,"y":7},{"x":5,"y":7},{"x":6,"y":7},{"x":6,"y":8},{"x":4,"y":3},{"x":4,"y":4},{"x":1,"y":1}],
         "snakeLevelDatas":[
          {"colorId":1,"stackedColorIds":[],"snakePositions":[{"x":1,"y":8},{"x":2,"y":8},{"x":3,"y":8}]},
          {"colorId":2,"stackedColorIds":[],"snakePositions":[{"x":5,"y":5},{"x":6,"y":5},{"x":7,"y":5}]},
          {"colorId":3,"stackedColorIds":[],"snakePositions":[{"x":2,"y":2},{"x":2,"y":3},{"x":2,"y":4}]}],
         "holeLevelDatas":[
          {"colorId":1,"holePosition":{"x":7,"y":9},"stackedColorIds":[]},
          {"colorId":2,"holePosition":{"x":4,"y":1},"stackedColorIds":[]},
          {"colorId":3,"holePosition":{"x":6,"y":2},"stackedColorIds":[]}],
         "icePositions":[{"hp":2,"position":{"x":2,"y":8}},{"hp":1,"position":{"x":6,"y":2}}],
         "rockPositions":[{"hp":3,"position":{"x":3,"y":6},"isColorRock":false,"colorId":0},{"hp":1,"position":{"x":5,"y":3},"isColorRock":true,"colorId":2}],
         "barrierDatas":[{"position":{"x":7,"y":1},"direction":{"x":0,"y":1},"hp":2}]}
        """;

    [Fact]
    public void A_level_file_shows_its_walls_ice_rocks_and_barrier()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("tindle-obstacles-").FullName, "Level_200.json");
        File.WriteAllText(file, Level);

        var run = DesktopRun.Run(200, "--scene", "GameplayTest", "--level", file, "--msaa", "off");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Level 200 loaded successfully.", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        var bar = DesktopRun.Pixel(run.ScreenshotPath, 442, 640);
        Assert.True(bar is { R: > 170, G: < 110, B: < 110 }, $"the barrier's bar is missing: {bar}");
        var wall = DesktopRun.Pixel(run.ScreenshotPath, 358, 366);
        Assert.True(wall.B > wall.R + 15 && wall.R is > 90 and < 200, $"the wall piece is missing: {wall}");
        var ice = DesktopRun.Pixel(run.ScreenshotPath, 402, 640);
        Assert.True(ice.B > ice.R + 15 && ice.G > 150, $"the ice on the hole is missing: {ice}");
        var rock = DesktopRun.Pixel(run.ScreenshotPath, 210, 436);
        Assert.True(Math.Abs(rock.R - rock.B) < 25 && rock.R is > 50 and < 170, $"the grey rock is missing: {rock}");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the countdown", 225, 25, 130, 45));
    }

    // A file that is not there, not a level document, a level that breaks the level rules (its snail stands off
    // the grid), a file enciphered wrongly.
    [Theory]
    [InlineData("Level_7.json", null)]
    [InlineData("Level_7.json", "not a level")]
    [InlineData("Level_7.json", "{\"levelIndex\":7,\"time\":60,\"gridWidth\":3,\"gridHeight\":3,\"snakeLevelDatas\":[{\"colorId\":1,\"stackedColorIds\":[],\"snakePositions\":[{\"x\":40,\"y\":40},{\"x\":41,\"y\":40}]}],\"holeLevelDatas\":[{\"colorId\":1,\"holePosition\":{\"x\":1,\"y\":1},\"stackedColorIds\":[]}]}")]
    [InlineData("Level_7", "bm90IGVuY2lwaGVyZWQ=")]
    public void A_level_file_that_cannot_be_played_is_named_and_the_run_fails(string name, string? content)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("tindle-obstacles-").FullName, name);
        if (content is not null)
        {
            File.WriteAllText(file, content);
        }

        var run = DesktopRun.Run(20, "--scene", "GameplayTest", "--level", file, "--msaa", "off");

        Assert.True(run.ExitCode == 1, run.Output);
        Assert.Contains($"Level file {file} not played", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("loaded successfully", run.Output, StringComparison.Ordinal);
    }
}
