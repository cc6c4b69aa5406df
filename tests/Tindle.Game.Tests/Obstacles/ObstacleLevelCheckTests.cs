/*
 * Checks that LevelCheck.FindFirstProblem accepts playable obstacle records and names the fault in
 * the others. Two tables feed one theory: Cases holds faults of a single record, and LineCases
 * holds ropes and bars laid over snails and holes. Each row carries a name, a change that puts one
 * record into a freshly parsed level, and the expected message, or null when the level should
 * pass. The coordinates in both tables depend on the board built in the test method, so changing
 * that board means reworking the rows.
 */
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Obstacles;

/// <summary>What the level check refuses of the ice, rock, barrier and rope records.</summary>
public sealed class ObstacleLevelCheckTests
{
    /// <summary>
    /// A barrier's direction has to be one of the four unit steps, but only while it has hit
    /// points: the last two rows have hp 0 and pass with no direction and with int.MinValue, a
    /// value whose absolute value does not fit in an int.
    /// </summary>
    public static TheoryData<string, Action<LevelData>, string?> Cases => new()
    {
        { "ice of one", l => l.icePositions = [new IceLevelData { hp = 1, position = new(2, 2) }], null },
        { "ice of none", l => l.icePositions = [new IceLevelData { hp = 0, position = new(2, 2) }], "ice (2, 2) has hit points 0, below 1: it would never break" },
        { "rock of none", l => l.rockPositions = [new RockLevelData { hp = 0, position = new(3, 2) }], "rock (3, 2) has hit points 0, below 1: it would never break" },
        { "colour rock of none", l => l.rockPositions = [new RockLevelData { hp = 0, position = new(3, 2), isColorRock = true, colorId = 2 }], "rock (3, 2) has hit points 0, below 1: it would never break" },
        { "barrier on a free cell", l => l.barrierDatas = [new BarrierData { position = new(3, 2), direction = new(-1, 0), hp = 2 }], null },
        { "barrier on the padding", l => l.barrierDatas = [new BarrierData { position = new(0, 2), direction = new(1, 0), hp = 1 }], "barrier at (0, 2) has its base outside the playable area" },
        { "barrier on a wall", l => l.barrierDatas = [new BarrierData { position = new(4, 3), direction = new(0, -1), hp = 1 }], "barrier at (4, 3) has its base on a wall" },
        { "barrier on a hole", l => l.barrierDatas = [new BarrierData { position = new(5, 3), direction = new(0, -1), hp = 1 }], "barrier at (5, 3) has its base on a hole" },
        { "barrier on a snail", l => l.barrierDatas = [new BarrierData { position = new(2, 3), direction = new(0, -1), hp = 1 }], "barrier at (2, 3) has its base on a cell of snail 0" },
        { "barrier stepping two cells", l => l.barrierDatas = [new BarrierData { position = new(1, 1), direction = new(2, 0), hp = 1 }], "barrier at (1, 1) has direction (2, 0), not one of (1, 0), (-1, 0), (0, 1), (0, -1)" },
        { "barrier stepping diagonally", l => l.barrierDatas = [new BarrierData { position = new(1, 1), direction = new(1, 1), hp = 1 }], "barrier at (1, 1) has direction (1, 1), not one of (1, 0), (-1, 0), (0, 1), (0, -1)" },
        { "stub barrier needs no step", l => l.barrierDatas = [new BarrierData { position = new(1, 1), hp = 0 }], null },
        {
            "a step that overflows",
            l => l.barrierDatas = [new BarrierData { position = new(1, 1), direction = new(int.MinValue, 0), hp = 0 }],
            null
        },
    };

    /// <summary>
    /// The line includes both pillars and every cell between them, so a rope is refused for a
    /// pillar on a snail or hole just as for a crossing.
    /// </summary>
    private static RopeData Rope(int x1, int y1, int x2, int y2) =>
        new() { snakeIndex = 0, pillar1 = new GridPosition(x1, y1), pillar2 = new GridPosition(x2, y2) };

    /// <summary>
    /// The bar reaches hp cells from its base along the direction. From (5, 1) upwards, hp 1 covers
    /// (5, 2) and passes, while hp 2 also covers the hole at (5, 3).
    /// </summary>
    private static BarrierData Bar(int x, int y, int dx, int dy, int hp) =>
        new() { position = new GridPosition(x, y), direction = new GridPosition(dx, dy), hp = hp };

    // Rope lines and barrier bars laid over snails and holes.
    public static TheoryData<string, Action<LevelData>, string?> LineCases => new()
    {
        { "rope over free cells", l => l.ropeDatas = [Rope(1, 2, 5, 2)], null },
        { "rope across a snail", l => l.ropeDatas = [Rope(2, 1, 2, 3)], "rope (2, 1) to (2, 3) crosses cell (2, 3) of snail 0" },
        { "rope pillar on a snail", l => l.ropeDatas = [Rope(1, 3, 1, 1)], "rope (1, 3) to (1, 1) crosses cell (1, 3) of snail 0" },
        { "rope ending on a hole", l => l.ropeDatas = [Rope(5, 1, 5, 3)], "rope (5, 1) to (5, 3) crosses the hole at (5, 3)" },
        { "rope along a row with a hole", l => l.ropeDatas = [Rope(5, 3, 3, 3)], "rope (5, 3) to (3, 3) crosses the hole at (5, 3)" },
        { "bar over free cells", l => l.barrierDatas = [Bar(3, 1, 0, 1, 2)], null },
        { "bar short of the hole", l => l.barrierDatas = [Bar(5, 1, 0, 1, 1)], null },
        { "bar over a snail", l => l.barrierDatas = [Bar(2, 1, 0, 1, 2)], "barrier at (2, 1) has its bar over cell (2, 3) of snail 0" },
        { "bar over a hole", l => l.barrierDatas = [Bar(5, 1, 0, 1, 2)], "barrier at (5, 1) has its bar over the hole at (5, 3)" },
        { "bar reaching back over a snail", l => l.barrierDatas = [Bar(3, 3, -1, 0, 1)], "barrier at (3, 3) has its bar over cell (2, 3) of snail 0" },
    };

    /// <summary>
    /// The level is parsed again for each row, so one row's record cannot reach the next. The rows
    /// expecting null also show that the board itself has no problem.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    [MemberData(nameof(LineCases))]
    public void Refuses_records_the_board_cannot_play(string name, Action<LevelData> change, string? expected)
    {
        // Playable x 1..5, y 1..3: snail 0 on (1, 3), (2, 3), a wall at (4, 3), a hole at (5, 3).
        var level = LevelFixture.Parse(5, 60,
            "Aa.#1",
            ".....",
            ".....");
        change(level);

        // Compares the whole message, so the wording and the coordinates are part of the check.
        // The row's name and the problem found go into the failure text, since the delegate would
        // not tell which row failed.
        Assert.True(expected == LevelCheck.FindFirstProblem(level), $"{name}: {LevelCheck.FindFirstProblem(level)}");
    }
}
