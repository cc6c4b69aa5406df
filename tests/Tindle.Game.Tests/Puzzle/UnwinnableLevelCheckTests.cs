/*
 * Runs LevelCheck on small levels and compares the first problem it reports with an exact message.
 * Level() builds a fresh winnable baseline, and each row of Cases pairs a change to it with the
 * expected message, or null where the change does no harm. The theory first requires
 * FindFirstProblem to accept the changed level, so that the message from
 * FindFirstUnwinnableProblem is about winning and not about building. Two facts cover the
 * untouched baseline and a check made without a palette.
 */
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>Levels that build but cannot be won as drawn.</summary>
public sealed class UnwinnableLevelCheckTests
{
    /// <summary>
    /// Colours 5 to 9 are missing, which the palette cases rely on. Colour 4 is listed but has no
    /// hole in the baseline, so nesting it passes the palette check and fails on the missing hole
    /// instead.
    /// </summary>
    private static readonly HashSet<int> Palette = [1, 2, 3, 4, 10000];

    // A 4 x 3 board with padding 1: playable x 1..4, y 1..3. Red brings a nested blue; the blue snail is white.
    private static LevelData Level() => new()
    {
        levelIndex = 3,
        time = 60,
        gridWidth = 4,
        gridHeight = 3,
        paddingX = 1,
        paddingY = 1,
        wallPosition = [new(3, 3)],
        snakeLevelDatas =
        [
            new SnakeLevelData { colorId = 1, stackedColorIds = [2], snakePositions = [new(1, 1), new(2, 1)] },
            new SnakeLevelData { colorId = 2, stackedColorIds = [], snakePositions = [new(4, 3), new(4, 2)] },
            new SnakeLevelData { colorId = 3, stackedColorIds = [], snakePositions = [new(1, 3), new(2, 3)] },
        ],
        holeLevelDatas =
        [
            new HoleLevelData { colorId = 1, holePosition = new(4, 1) },
            new HoleLevelData { colorId = 2, holePosition = new(3, 1), stackedColorIds = [2, 3] },
        ],
        greySnakeDatas = [new GreySnakeData { hp = 1, peelIndex = 1 }],
    };

    /// <summary>
    /// The baseline balances colour by colour: the snails bring 1, 2, 2 and 3 counting the nested
    /// one, and the two holes take 1, 2, 2 and 3 counting the queue. Changing a colour on one side
    /// only breaks this.
    /// </summary>
    [Fact]
    public void A_level_that_can_be_won_passes()
    {
        Assert.Null(LevelCheck.FindFirstProblem(Level()));
        Assert.Null(LevelCheck.FindFirstUnwinnableProblem(Level(), Palette));
    }

    /// <summary>
    /// Messages number snails by list index from 0 and name holes, rocks and cells by position. A
    /// key takes its kind from its carrier's lockType, so a Silver key on snail 0 leaves the Gold
    /// lock on snail 2 shut. With the queue [2, 3, 3] the holes want colour 3 twice while snail 2
    /// brings it once. Cell (3, 2) is free in the baseline, so a rock there causes no overlap by
    /// itself.
    /// </summary>
    public static TheoryData<string, Action<LevelData>, string?> Cases => new()
    {
        { "level index 0", l => l.levelIndex = 0, "level index 0 is not a level number (1 or more)" },
        { "level index below 0", l => l.levelIndex = -5, "level index -5 is not a level number (1 or more)" },
        { "snail colour outside the palette", l => l.snakeLevelDatas![2].colorId = 9, "snail 2 colour 9 is not in the palette" },
        { "nested colour outside the palette", l => l.snakeLevelDatas![0].stackedColorIds = [7], "snail 0 colour 7 is not in the palette" },
        { "queued hole colour outside the palette", l => l.holeLevelDatas![1].stackedColorIds = [2, 8], "hole (3, 1) colour 8 is not in the palette" },
        {
            "colour rock outside the palette",
            l => l.rockPositions = [new RockLevelData { hp = 1, position = new(3, 2), isColorRock = true, colorId = 6 }],
            "colour rock (3, 2) colour 6 is not in the palette"
        },
        { "colour cell outside the palette", l => l.colorCellDatas = [new ColorCellData { position = new(3, 2), ColorId = 5 }], "colour cell (3, 2) colour 5 is not in the palette" },
        { "a plain rock has no colour to check", l => l.rockPositions = [new RockLevelData { hp = 1, position = new(3, 2), colorId = 4 }], null },
        { "snail colour with no hole", l => l.holeLevelDatas![1].stackedColorIds = [2], "snail 2 colour 3 has no hole of its colour" },
        { "nested colour with no hole", l => l.snakeLevelDatas![0].stackedColorIds = [4], "snail 0 colour 4 has no hole of its colour" },
        {
            "hole colour taken more often than snails bring it",
            l => l.holeLevelDatas![1].stackedColorIds = [2, 3, 3],
            "hole (3, 1) colour 3: the holes wait for colour 3 2 times, and snails bring it only 1 times"
        },
        {
            "lock without a key",
            l => (l.snakeLevelDatas![2].lockType, l.snakeLevelDatas[0].lockType, l.snakeLevelDatas[0].isHoldingKey) = (LockType.Gold, LockType.Silver, true),
            "snail 2 is locked (Gold) and no snail carries its key"
        },
        {
            "lock with its key",
            l => (l.snakeLevelDatas![2].lockType, l.snakeLevelDatas[0].lockType, l.snakeLevelDatas[0].isHoldingKey) = (LockType.Gold, LockType.Gold, true),
            null
        },
        { "a key without a lock is no harm", l => (l.snakeLevelDatas![0].lockType, l.snakeLevelDatas[0].isHoldingKey) = (LockType.Silver, true), null },
        { "rock on a hole", l => l.rockPositions = [new RockLevelData { hp = 1, position = new(4, 1) }], "rock (4, 1) is on a hole: it would not be made" },
        { "rock on a snail", l => l.rockPositions = [new RockLevelData { hp = 1, position = new(4, 2) }], "rock (4, 2) is on a cell of snail 1: it would not be made" },
        { "rock on a wall", l => l.rockPositions = [new RockLevelData { hp = 1, position = new(3, 3) }], "rock (3, 3) is on a wall: it would not be made" },
        {
            "two rocks on one cell",
            l => l.rockPositions = [new RockLevelData { hp = 1, position = new(3, 2) }, new RockLevelData { hp = 2, position = new(3, 2) }],
            "rock (3, 2) is on another rock: it would not be made"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_level_that_cannot_be_won_is_named(string name, Action<LevelData> change, string? expected)
    {
        // The change edits the level in place, so each row needs its own copy; a shared one would
        // carry changes from row to row.
        var level = Level();
        change(level);

        // Assert.True is used for its message argument, which puts the case name in the failure.
        Assert.True(LevelCheck.FindFirstProblem(level) is null, name);
        Assert.True(expected == LevelCheck.FindFirstUnwinnableProblem(level, Palette), $"{name}: {LevelCheck.FindFirstUnwinnableProblem(level, Palette)}");
    }

    [Fact]
    public void Without_a_palette_the_colours_go_unchecked()
    {
        var level = Level();
        // Colour 9 gets both a snail and a hole, and colour 3 leaves the queue together with its
        // snail. Both sides then hold 1, 2, 2 and 9, so the palette is the only thing left to
        // object to.
        level.snakeLevelDatas![2].colorId = 9;
        level.holeLevelDatas!.Add(new HoleLevelData { colorId = 9, holePosition = new(3, 2) });
        level.holeLevelDatas[1].stackedColorIds = [2];

        Assert.Null(LevelCheck.FindFirstUnwinnableProblem(level, null));
        // The same level fails once a palette is given, which shows that the null above came from
        // the skipped colour check.
        Assert.Equal("snail 2 colour 9 is not in the palette", LevelCheck.FindFirstUnwinnableProblem(level, Palette));
    }
}
