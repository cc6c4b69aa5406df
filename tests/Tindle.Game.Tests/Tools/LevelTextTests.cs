/*
 * Checks the parser that turns the drawn text form of a level into the game's level records. One
 * test parses a single drawing that uses many kinds of option line and compares the records field
 * by field. The other feeds in damaged texts and expects a LevelTextException that carries the
 * line number both in its message and in Line. Both work on strings in memory, so they share no
 * state and need no order.
 */
using Tindle.Game.Puzzle;
using Tindle.LevelTool;

namespace Tindle.Game.Tests.Tools;

public sealed class LevelTextTests
{
    /// <summary>
    /// Drawn cells count from 0 at the top left, while records count from the bottom left inside a
    /// ring one cell wide. On this board of 3 rows, column c and row r become (c + 1, 3 - r): the
    /// wall at column 3, row 0 is (4, 3), and the last b at column 2, row 2 is (3, 1).
    /// </summary>
    [Fact]
    public void A_drawn_level_becomes_its_records_with_the_padding_ring_added()
    {
        var level = LevelText.Parse(
            """
            % a comment line
            level 7 time 90 difficulty 4
            1..#
            Aa.B
            ..bb
            snail A stack 3 key 2
            snail B white 2 lock 2
            hole 0,0 stack 2 4
            ice 1,1 hp 2
            rock 2,0 hp 3
            crock 1,2 color 2 hp 1
            barrier 2,1 dir down hp 1
            cover 0,2 1,1 hp 2
            block 1,0 w 2 h 1 axis h
            rope 0,2 1,2 carrier B
            chain A B
            cell 2,0 color 1
            """)[0];

        Assert.Equal((7, 90, Difficulty.Medium, 4, 3), (level.levelIndex, level.time, level.difficulty, level.gridWidth, level.gridHeight));
        Assert.Equal([new GridPosition(4, 3)], level.wallPosition);
        var a = level.snakeLevelDatas![0];
        // Neither snail has a color option: A gets colour 1 and B colour 2. Both "key 2" and "lock
        // 2" give LockType.Gold, and isHoldingKey alone tells the carrier from the locked snail.
        Assert.Equal((1, LockType.Gold, true), (a.colorId, a.lockType, a.isHoldingKey));
        Assert.Equal([3], a.stackedColorIds);
        Assert.Equal([new GridPosition(1, 2), new GridPosition(2, 2)], a.snakePositions);
        var b = level.snakeLevelDatas[1];
        Assert.Equal([new GridPosition(4, 2), new GridPosition(4, 1), new GridPosition(3, 1)], b.snakePositions);
        Assert.Equal((2, LockType.Gold, false), (b.colorId, b.lockType, b.isHoldingKey));
        Assert.Equal((2, 1), (level.greySnakeDatas![0].hp, level.greySnakeDatas[0].peelIndex));
        var hole = Assert.Single(level.holeLevelDatas!);
        Assert.Equal((1, new GridPosition(1, 3)), (hole.colorId, hole.holePosition));
        Assert.Equal([2, 4], hole.stackedColorIds);
        Assert.Equal((2, new GridPosition(2, 2)), (level.icePositions![0].hp, level.icePositions[0].position));
        Assert.Equal((3, new GridPosition(3, 3), false), (level.rockPositions![0].hp, level.rockPositions[0].position, level.rockPositions[0].isColorRock));
        Assert.Equal((2, true), (level.rockPositions[1].colorId, level.rockPositions[1].isColorRock));
        Assert.Equal((new GridPosition(3, 2), new GridPosition(0, -1), 1), (level.barrierDatas![0].position, level.barrierDatas[0].direction, level.barrierDatas[0].hp));
        // The text gives the corners 0,2 and 1,1, which are lower left (1, 1) and upper right (2,
        // 2). The record wants the other two corners, so the parser has to sort x and y
        // separately.
        Assert.Equal((new GridPosition(1, 2), new GridPosition(2, 1)), (level.coverBlockDatas![0].upperLeftCell, level.coverBlockDatas[0].lowerRightCell));
        var block = level.movingBlockDatas![0];
        Assert.Equal((new GridPosition(2, 3), 2, 1, true, false), (block.position, block.width, block.height, block.isHorizontal, block.isVertical));
        Assert.Equal((1, new GridPosition(1, 1), new GridPosition(2, 1)), (level.ropeDatas![0].snakeIndex, level.ropeDatas[0].pillar1, level.ropeDatas[0].pillar2));
        Assert.Equal([0, 1], level.connectedSnakesList![0]);
        Assert.Equal((new GridPosition(3, 3), 1), (level.colorCellDatas![0].position, level.colorCellDatas[0].ColorId));
    }

    [Theory]
    [InlineData("level 1\nA.\nsnail C color 2", "line 3: no snail C")]
    [InlineData("level 1\nA.1\nA?1", "line 3: level 1: unknown board character '?'")]
    [InlineData("level 1\nAa\n.", "line 3: rows of different lengths")]
    [InlineData("Aa..1", "line 1: a board or option before the first level line")]
    [InlineData("level 1\nAa.1\nice 0,0", "line 3:")]
    [InlineData("level two\nAa.1", "line 1: 'two' is not a whole number")]
    [InlineData("level 1 time 99999999999\nAa.1", "line 1: '99999999999' is not a whole number")]
    [InlineData("level 1\n\nlevel 2\nAa.1", "line 1: level 1 has no board")]
    public void A_mistake_is_named_with_its_line(string text, string message)
    {
        var e = Assert.Throws<LevelTextException>(() => LevelText.Parse(text));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Equal(message[5..message.IndexOf(':', StringComparison.Ordinal)], e.Line.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
