/*
 * Checks that LevelCheck finds the first moving block or cover block that does not fit a level,
 * and words the problem exactly. Level builds one small valid board, Cases pairs blocks with the
 * expected message, and the theory compares the two; null means no problem was found.
 */
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Obstacles;

public sealed class BlockLevelCheckTests
{
    // Playable x 1..4, y 1..3 with a padding ring of one; a snail on (1, 1) and (2, 1), a wall on (4, 3), a hole on (1, 3), a rock on (3, 3).
    private static LevelData Level(params MovingBlockData[] blocks) => new()
    {
        levelIndex = 3,
        time = 60,
        gridWidth = 4,
        gridHeight = 3,
        paddingX = 1,
        paddingY = 1,
        wallPosition = [new(4, 3)],
        snakeLevelDatas = [new SnakeLevelData { colorId = 1, stackedColorIds = [], snakePositions = [new(1, 1), new(2, 1)] }],
        holeLevelDatas = [new HoleLevelData { colorId = 1, holePosition = new(1, 3) }],
        rockPositions = [new RockLevelData { hp = 1, position = new(3, 3) }],
        movingBlockDatas = [.. blocks],
    };

    /// <summary>
    /// The position is the upper left cell: a block covers x to x + w - 1 and runs down from y to y
    /// - h + 1. Block(2, 2, 1, 2) therefore covers (2, 2) and (2, 1).
    /// </summary>
    private static MovingBlockData Block(int x, int y, int w, int h) => new() { position = new(x, y), width = w, height = h, isHorizontal = true };

    /// <summary>
    /// With the padding ring, columns run from 0 to 5. A block from x = 4 with width 3 ends at 6
    /// and is outside the board, while one from (3, 1) with height 2 reaches row 0, which exists
    /// but is padding. Snails and blocks are named by their index from 0, so the second block
    /// reports block 0.
    /// </summary>
    public static TheoryData<string, MovingBlockData[], string?> Cases => new()
    {
        { "on free cells", [Block(2, 2, 3, 1)], null },
        { "past the board", [Block(4, 2, 3, 1)], "moving block at (4, 2) (3 x 1) is outside the board" },
        { "no width", [Block(2, 2, 0, 1)], "moving block at (2, 2) (0 x 1) is outside the board" },
        { "into the padding", [Block(3, 1, 2, 2)], "moving block at (3, 1) (2 x 2) reaches cell (3, 0) of the padding ring" },
        { "over a snail", [Block(2, 2, 1, 2)], "moving block at (2, 2) (1 x 2) lies on cell (2, 1) of snail 0" },
        { "over a wall", [Block(4, 3, 1, 1)], "moving block at (4, 3) (1 x 1) lies on cell (4, 3) of a wall" },
        { "over a hole", [Block(1, 3, 1, 1)], "moving block at (1, 3) (1 x 1) lies on cell (1, 3) of a hole" },
        { "over a rock", [Block(2, 3, 2, 1)], "moving block at (2, 3) (2 x 1) lies on cell (3, 3) of a rock" },
        { "over another block", [Block(2, 2, 2, 1), Block(3, 2, 1, 1)], "moving block at (3, 2) (1 x 1) lies on cell (3, 2) of moving block 0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_moving_block_must_stand_on_free_playable_cells(string name, MovingBlockData[] blocks, string? problem)
    {
        // The name only labels the case in the test list.
        _ = name;
        Assert.Equal(problem, LevelCheck.FindFirstProblem(Level(blocks)));
    }

    [Fact]
    public void A_cover_block_corner_off_the_grid_is_refused()
    {
        var level = Level();
        // Column 6 is one past the right padding column 5. The lid also spans a snail, a hole and
        // a rock, but the message is about the corner.
        level.coverBlockDatas = [new CoverBlockData { hp = 1, upperLeftCell = new(1, 3), lowerRightCell = new(6, 1) }];

        Assert.Equal("cover block (1, 3) to (6, 1) is outside the board", LevelCheck.FindFirstProblem(level));
    }
}
