/*
 * Checks that LevelCheck.FindFirstProblem returns null for a sound level and otherwise the exact
 * sentence for the first problem it meets. Each row of Cases takes a newly built small board,
 * makes one edit to it, and gives the expected sentence, or null where the edit is still allowed.
 * NullRecords covers lists that hold a null; those rows are read from JSON text, so the reader is
 * exercised along with the check. Messages are compared whole, so new wording, or a new order of
 * checks that lets another problem come first, shows up here as failing rows.
 */
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>
/// Two limits apply to cells: snails must stay inside the playable area, while a hole may also lie
/// on the padding, up to x 5 and y 4. The rows rely on what the base level holds: snail 0 on (1,
/// 1), (2, 1), (2, 2), snail 1 on (4, 3), (4, 2), a wall on (0, 0) and a hole on (5, 4). Moving one
/// of these can turn an allowed row into a refused one, or change which problem is met first.
/// </summary>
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

    /// <summary>
    /// Guards the starting point of Cases: if the unchanged board were refused, its own problem
    /// could hide the one a row sets up. The board also has a connected group of one, [7], naming a
    /// snail that does not exist. It passes, while the pair [0, 2] is refused in Cases, so the
    /// index in that lone group is not held against the level.
    /// </summary>
    [Fact]
    public void A_sound_level_passes() => Assert.Null(LevelCheck.FindFirstProblem(Level()));

    /// <summary>
    /// Sizes count the padding on both sides: width 48 gives 48 + 2 x 1 = 50, the largest side
    /// allowed. With paddingY at int.MaxValue the height must come out as 3 + 2 x 2147483647 =
    /// 4294967297, which needs 64-bit arithmetic. Moving blocks extend from their position towards
    /// lower y: height 3 from y 3 covers 3, 2, 1, but from y 1 it reaches -1. A barrier ends at
    /// position + direction x hp: from y 2, hp 2 ends on 4, the last row, and hp 3 on 5, outside.
    /// </summary>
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
        { "snail of one cell", l => l.snakeLevelDatas![1].snakePositions = [new(4, 3)], "snail 1 has one cell, and a snail has at least 2" },
        { "no nested list", l => l.snakeLevelDatas![1].stackedColorIds = null, "snail 1 has no stackedColorIds list" },
        {
            "no nested list on a white snail is fine",
            l =>
            {
                // On its own this is the edit of the row "no nested list", which is refused; the
                // two rows together show that a white snail is exempt.
                l.snakeLevelDatas![1].stackedColorIds = null;
                // peelIndex 1 names snail 1, the one whose list was just removed, and that is what
                // lets the missing list pass.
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
        { "moving block inside", l => l.movingBlockDatas = [new MovingBlockData { position = new(3, 3), width = 1, height = 3 }], null },
        {
            "barrier running off the board",
            l => l.barrierDatas = [new BarrierData { position = new(3, 2), direction = new(0, 1), hp = 3 }],
            "barrier at (3, 2) is outside the board"
        },
        { "barrier inside", l => l.barrierDatas = [new BarrierData { position = new(3, 2), direction = new(0, 1), hp = 2 }], null },
        {
            // 3 + 2 x (2^31 - 1) wraps to 1 in 32 bits, back on the board.
            "barrier long enough to wrap",
            l => l.barrierDatas = [new BarrierData { position = new(3, 2), direction = new(2, 0), hp = int.MaxValue }],
            "barrier at (3, 2) is outside the board"
        },
        {
            "barrier without a step",
            l => l.barrierDatas = [new BarrierData { position = new(3, 2), hp = int.MaxValue }],
            "barrier at (3, 2) has no direction"
        },
        { "one-cell barrier without a step is fine", l => l.barrierDatas = [new BarrierData { position = new(3, 2) }], null },
        { "negative time", l => l.time = -1, "time -1 is negative" },
        { "time 0 is fine (it plays the default)", l => l.time = 0, null },
        { "huge board", l => (l.gridWidth, l.gridHeight) = (10_000, 10_000), "board of 10002 x 10002 cells (padding included) is larger than 50 cells a side" },
        { "huge padding", l => l.paddingX = 1_000_000, "board of 2000004 x 5 cells (padding included) is larger than 50 cells a side" },
        { "padding that wraps in 32 bits", l => l.paddingY = int.MaxValue, "board of 6 x 4294967297 cells (padding included) is larger than 50 cells a side" },
        { "50 cells a side is the most", l => (l.gridWidth, l.gridHeight) = (48, 48), null },
        { "51 cells is too many", l => l.gridHeight = 49, "board of 6 x 51 cells (padding included) is larger than 50 cells a side" },
        { "ice with negative hit points", l => l.icePositions = [new IceLevelData { hp = -1, position = new(1, 1) }], "ice (1, 1) has hit points -1, below 1: it would never break" },
        { "rock with negative hit points", l => l.rockPositions = [new RockLevelData { hp = -2, position = new(3, 3) }], "rock (3, 3) has hit points -2, below 1: it would never break" },
        {
            "cover block with negative hit points",
            l => l.coverBlockDatas = [new CoverBlockData { hp = -1, upperLeftCell = new(1, 3), lowerRightCell = new(2, 2) }],
            "cover block (1, 3) to (2, 2) has negative hit points -1"
        },
        { "white snail with negative hit points", l => l.greySnakeDatas = [new GreySnakeData { hp = -1, peelIndex = 0 }], "white snail 0 has negative hit points -1" },
        { "lock type past the last", l => l.snakeLevelDatas![1].lockType = (LockType)5, "snail 1 lock type 5 is not between 0 and 4" },
        { "negative lock type", l => l.snakeLevelDatas![0].lockType = (LockType)(-1), "snail 0 lock type -1 is not between 0 and 4" },
        { "diamond key carrier", l => (l.snakeLevelDatas![1].lockType, l.snakeLevelDatas[1].isHoldingKey) = (LockType.Diamond, true), null },
        { "wall on a snail", l => l.wallPosition!.Add(new(2, 2)), "wall (2, 2) is on a cell of snail 0" },
        { "wall listed twice", l => l.wallPosition!.Add(new(0, 0)), "wall (0, 0) is listed twice" },
        { "walls beside the snails are fine", l => l.wallPosition!.AddRange([new(5, 0), new(3, 2)]), null },
        { "hole on a snail", l => l.holeLevelDatas!.Add(new HoleLevelData { colorId = 2, holePosition = new(4, 2) }), "hole (4, 2) is on a cell of snail 1" },
        { "hole on a wall", l => l.holeLevelDatas![0].holePosition = new(0, 0), "hole (0, 0) is on a wall" },
        { "two holes on one cell", l => l.holeLevelDatas!.Add(new HoleLevelData { colorId = 2, holePosition = new(5, 4) }), "hole (5, 4) is listed twice" },
    };

    // A null inside a list, as a file can hold it: the check names the list and the index.
    public static TheoryData<string, string> NullRecords => new()
    {
        { "'snakeLevelDatas':[null]", "element 0 of snakeLevelDatas is null" },
        { "'holeLevelDatas':[{'colorId':1,'holePosition':{'x':5,'y':4}},null]", "element 1 of holeLevelDatas is null" },
        { "'icePositions':[null]", "element 0 of icePositions is null" },
        { "'rockPositions':[null]", "element 0 of rockPositions is null" },
        { "'connectedSnakesList':[[0,1],null]", "element 1 of connectedSnakesList is null" },
        { "'greySnakeDatas':[null]", "element 0 of greySnakeDatas is null" },
        { "'coverBlockDatas':[null]", "element 0 of coverBlockDatas is null" },
        { "'ropeDatas':[null]", "element 0 of ropeDatas is null" },
        { "'colorCellDatas':[null]", "element 0 of colorCellDatas is null" },
        { "'movingBlockDatas':[null]", "element 0 of movingBlockDatas is null" },
        { "'barrierDatas':[null]", "element 0 of barrierDatas is null" },
    };

    /// <summary>
    /// A null element must be reported before the contents of its list are judged. The
    /// connectedSnakesList row shows this order: its group [0, 1] names snails the document does
    /// not have, yet the expected message is about the null at index 1. In the holeLevelDatas row a
    /// hole comes before the null, so the index is the position in the whole list, counted from 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(NullRecords))]
    public void A_null_record_in_a_list_is_named(string list, string expected)
    {
        // The shared opening ends in a comma, so the list can follow directly and the brace
        // completes the object. Other lists are left out of the document, which means an absent
        // list must not be reported ahead of the null.
        var json = "{'levelIndex':1,'gridWidth':4,'gridHeight':3,'paddingX':1,'paddingY':1,".Replace('\'', '"');
        // The reader has to keep the null in its place; if it threw or dropped the element, the
        // check could not name the index.
        var level = LevelJson.Read(json + list.Replace('\'', '"') + "}");

        Assert.Equal(expected, LevelCheck.FindFirstProblem(level));
    }

    /// <summary>
    /// One edit can cause several problems, and the row expects the first. With gridWidth 0 the
    /// snails are outside the playable area too, yet the grid size must be named, so that check has
    /// to run before the ones on snail cells.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Names_the_first_problem(string name, Action<LevelData> change, string? expected)
    {
        // Built anew for each row, because the change edits it in place and a shared board would
        // carry one row's problem into the next.
        var level = Level();
        change(level);

        // String equality treats two nulls as equal, so one assertion serves refused and allowed
        // rows alike. The row's name goes into the message because the delegate cannot tell which
        // case failed.
        Assert.True(expected == LevelCheck.FindFirstProblem(level), $"{name}: {LevelCheck.FindFirstProblem(level)}");
    }
}
