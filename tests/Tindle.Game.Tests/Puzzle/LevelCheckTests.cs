using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

public sealed class LevelCheckTests
{
    // A 4 x 3 board with padding 1: playable x 1..4, y 1..3; the array is 6 x 5.
    private static LevelData Level() => new()
    {
        levelIndex = 3,
        difficulty = Difficulty.Medium,
        time = 60,
        gridWidth = 4,
        gridHeight = 3,
        paddingX = 1,
        paddingY = 1,
        wallPosition = [new(0, 0)],
        snakeLevelDatas =
        [
            new SnakeLevelData { colorId = 1, stackedColorIds = [], snakePositions = [new(1, 1), new(2, 1), new(2, 2)] },
            new SnakeLevelData { colorId = 2, stackedColorIds = [3], snakePositions = [new(4, 3), new(4, 2)] },
        ],
        holeLevelDatas = [new HoleLevelData { colorId = 1, holePosition = new(5, 4) }],
        connectedSnakesList = [[0, 1], [7]],
    };

    [Fact]
    public void A_sound_level_passes() => Assert.Null(LevelCheck.FindFirstProblem(Level()));

    public static TheoryData<string, Action<LevelData>, string?> Cases => new()
    {
        { "difficulty above 4", l => l.difficulty = (Difficulty)5, "difficulty 5 is not between 0 and 4" },
        { "difficulty below 0", l => l.difficulty = (Difficulty)(-1), "difficulty -1 is not between 0 and 4" },
        { "no playable cell", l => l.gridWidth = 0, "grid size 0 x 3 has no playable cell" },
        { "negative padding", l => l.paddingY = -1, "padding 1, -1 is negative" },
        { "snail on the padding", l => l.snakeLevelDatas![0].snakePositions![0] = new(0, 1), "snail 0 cell (0, 1) is outside the playable area" },
        { "snail gap", l => l.snakeLevelDatas![0].snakePositions![2] = new(3, 2), "snail 0 cells (2, 1) and (3, 2) are not orthogonally adjacent" },
        { "snail on itself", l => l.snakeLevelDatas![0].snakePositions!.Add(new(2, 1)), "snail 0 lies twice on cell (2, 1)" },
        { "snail folds back", l => l.snakeLevelDatas![0].snakePositions = [new(1, 1), new(2, 1), new(1, 1)], "snail 0 lies twice on cell (1, 1)" },
        { "two snails on one cell", l => l.snakeLevelDatas![1].snakePositions = [new(2, 3), new(2, 2)], "snail 1 and snail 0 both lie on cell (2, 2)" },
        { "snail without cells", l => l.snakeLevelDatas![1].snakePositions = [], "snail 1 has no cells" },
        { "no nested list", l => l.snakeLevelDatas![1].stackedColorIds = null, "snail 1 has no stackedColorIds list" },
        {
            "no nested list on a white snail is fine",
            l =>
            {
                l.snakeLevelDatas![1].stackedColorIds = null;
                l.greySnakeDatas = [new GreySnakeData { hp = 2, peelIndex = 1 }];
            },
            null
        },
        { "white snail index", l => l.greySnakeDatas = [new GreySnakeData { hp = 1, peelIndex = 2 }], "white snail names snail 2, which does not exist" },
        { "group index", l => l.connectedSnakesList = [[0, 2]], "connected group names snail 2, which does not exist" },
        { "rope index", l => l.ropeDatas = [new RopeData { snakeIndex = 2, pillar1 = new(3, 1), pillar2 = new(3, 3) }], "rope names snail 2, which does not exist" },
        {
            "diagonal rope",
            l => l.ropeDatas = [new RopeData { snakeIndex = 0, pillar1 = new(1, 1), pillar2 = new(2, 3) }],
            "rope pillars (1, 1) and (2, 3) are not two cells of one row or column"
        },
        {
            "rope on one cell",
            l => l.ropeDatas = [new RopeData { snakeIndex = 0, pillar1 = new(1, 1), pillar2 = new(1, 1) }],
            "rope pillars (1, 1) and (1, 1) are not two cells of one row or column"
        },
        { "hole off the board", l => l.holeLevelDatas![0].holePosition = new(6, 1), "hole (6, 1) is outside the board" },
        { "hole on the padding is fine", l => l.holeLevelDatas![0].holePosition = new(0, 4), null },
        { "wall off the board", l => l.wallPosition = [new(-1, 0)], "wall (-1, 0) is outside the board" },
        { "rock off the board", l => l.rockPositions = [new RockLevelData { hp = 1, position = new(1, 5) }], "rock (1, 5) is outside the board" },
        { "ice off the board", l => l.icePositions = [new IceLevelData { hp = 1, position = new(9, 9) }], "ice (9, 9) is outside the board" },
        { "colour cell off the board", l => l.colorCellDatas = [new ColorCellData { position = new(6, 0), ColorId = 1 }], "colour cell (6, 0) is outside the board" },
        {
            "cover block corner off the board",
            l => l.coverBlockDatas = [new CoverBlockData { hp = 1, upperLeftCell = new(1, 5), lowerRightCell = new(2, 3) }],
            "cover block (1, 5) to (2, 3) is outside the board"
        },
        {
            "moving block reaching past the bottom",
            l => l.movingBlockDatas = [new MovingBlockData { position = new(3, 1), width = 1, height = 3 }],
            "moving block at (3, 1) (1 x 3) is outside the board"
        },
        { "moving block inside", l => l.movingBlockDatas = [new MovingBlockData { position = new(3, 3), width = 2, height = 3 }], null },
        {
            "barrier running off the board",
            l => l.barrierDatas = [new BarrierData { position = new(3, 2), direction = new(0, 1), hp = 3 }],
            "barrier at (3, 2) is outside the board"
        },
        { "barrier inside", l => l.barrierDatas = [new BarrierData { position = new(3, 2), direction = new(0, 1), hp = 2 }], null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Names_the_first_problem(string name, Action<LevelData> change, string? expected)
    {
        var level = Level();
        change(level);

        Assert.True(expected == LevelCheck.FindFirstProblem(level), $"{name}: {LevelCheck.FindFirstProblem(level)}");
    }
}
