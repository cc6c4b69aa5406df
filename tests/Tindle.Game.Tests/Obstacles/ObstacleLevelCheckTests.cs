using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Obstacles;

/// <summary>What the level check refuses of the ice, rock and barrier records.</summary>
public sealed class ObstacleLevelCheckTests
{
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

    [Theory]
    [MemberData(nameof(Cases))]
    public void Refuses_records_the_board_cannot_play(string name, Action<LevelData> change, string? expected)
    {
        // Playable x 1..5, y 1..3: snail 0 on (1, 3), (2, 3), a wall at (4, 3), a hole at (5, 3).
        var level = LevelFixture.Parse(5, 60,
            "Aa.#1",
            ".....",
            ".....");
        change(level);

        Assert.True(expected == LevelCheck.FindFirstProblem(level), $"{name}: {LevelCheck.FindFirstProblem(level)}");
    }
}
