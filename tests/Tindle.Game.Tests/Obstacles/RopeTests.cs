/*
 * Plays levels with ropes to check what a rope blocks, who carries its scissors and when it is
 * cut. A test starts a level with its ropes already in the data, drags a snail into its hole and
 * runs the clock past the cut, which comes between 0.5 and 1.1 s after the housing. The rope
 * records in blockedCells the cells it closed itself, leaving out those a wall, a rock or the
 * board's edge had already closed. Cut effects and scissors are pooled, so the tests also look at
 * the pool.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Obstacles;

public sealed class RopeTests : IDisposable
{
    private readonly GameplayWorld game = new();

    /// <summary>
    /// Registers a plain object under the effect's name, so a cut has something to spawn and
    /// ActiveEffects something to count.
    /// </summary>
    public RopeTests() =>
        game.Runtime.Resources.AddTemplate(new ObjectTemplate(RopeManager.EFFECT, parent => new GameObject(RopeManager.EFFECT, parent)));

    public void Dispose() => game.Dispose();

    private RopeManager Ropes => RopeManager.Instance!;

    private static Cell Cell(int x, int y) => GridManager.Instance!.GetCell(x, y)!;

    /// <summary>
    /// Before the first effect there may be no pool at all, which counts as 0.
    /// </summary>
    private static int ActiveEffects => ObjectPoolManager.Instance?.GetPool(RopeManager.EFFECT)?.activeList.Count ?? 0;

    // Eight by seven cells; snail a (index 0) goes into hole 1 along the bottom row, snail b (index 1) along the row above.
    private void Start(params RopeData[] ropes) => Start([], ropes);

    private void Start(List<RockLevelData> rocks, params RopeData[] ropes)
    {
        var level = LevelFixture.Parse(5, 60,
            "........",
            "........",
            "........",
            "........",
            "........",
            "Bb.....2",
            "Aa.....1");
        // Ropes and rocks go into the level data before the start, so they are built together with
        // the board.
        level.ropeDatas = [.. ropes];
        level.rockPositions = rocks;
        game.Start(level);
    }

    private static RopeData Rope(int snake, int x1, int y1, int x2, int y2) =>
        new() { snakeIndex = snake, pillar1 = new GridPosition(x1, y1), pillar2 = new GridPosition(x2, y2) };

    /// <summary>
    /// The drag starts at the snail's end at (2, 1) and stops at (7, 1), next to its hole at (8,
    /// 1), which is enough to house it.
    /// </summary>
    private void HouseA() => game.Drag((2, 1), (3, 1), (4, 1), (5, 1), (6, 1), (7, 1));

    private void HouseB() => game.Drag((2, 2), (3, 2), (4, 2), (5, 2), (6, 2), (7, 2));

    /// <summary>
    /// Lists the cells with both ends included and in either order: from (5, 4) to (2, 4) it gives
    /// x 2 to 5 on row 4.
    /// </summary>
    private static IEnumerable<(int X, int Y)> Line(int x1, int y1, int x2, int y2) =>
        x1 == x2
            ? Enumerable.Range(Math.Min(y1, y2), Math.Abs(y2 - y1) + 1).Select(y => (x1, y))
            : Enumerable.Range(Math.Min(x1, x2), Math.Abs(x2 - x1) + 1).Select(x => (x, y1));

    /// <summary>
    /// One upright rope, one with its pillars in reverse order and one across the full width. The
    /// effects follow the length: 4 cells give 2, and 8 cells give 4.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2, 6, 2)]
    [InlineData(5, 4, 2, 4, 2)]
    [InlineData(1, 7, 8, 7, 4)]
    public void A_rope_blocks_its_line_until_about_a_second_after_its_carrier_is_housed(int x1, int y1, int x2, int y2, int effects)
    {
        Start(Rope(0, x1, y1, x2, y2));
        var carrier = game.Manager.SnakeList[0];
        var scissors = RopeManager.ScissorOf(carrier)!;
        Assert.NotNull(scissors);
        Assert.True(RopeManager.FindChildDeep(scissors, ObstacleLooks.KEY_ROPE)!.GameObject.ActiveSelf);
        Assert.All(Line(x1, y1, x2, y2), p => Assert.True(Cell(p.X, p.Y).IsOccupied));
        Assert.Equal(Line(x1, y1, x2, y2).Count(), Ropes.ropes[0].blockedCells.Count);

        // The snail leaves the list at once, but the rope has to stand for the scissors'
        // animation: still whole at 0.5 s, gone by 1.1 s.
        HouseA();
        Assert.DoesNotContain(carrier, game.Manager.SnakeList);
        game.Runtime.RunFor(0.5f);
        Assert.All(Line(x1, y1, x2, y2), p => Assert.True(Cell(p.X, p.Y).IsOccupied));
        Assert.Single(Ropes.ropes);
        Assert.Equal(0, ActiveEffects);

        game.Runtime.RunFor(0.6f);
        Assert.All(Line(x1, y1, x2, y2), p => Assert.False(Cell(p.X, p.Y).IsOccupied));
        Assert.Empty(Ropes.ropes);
        Assert.Equal(effects, ActiveEffects);
        Assert.False(scissors.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_rock_shattering_under_a_standing_rope_leaves_its_cell_blocked_until_the_cut()
    {
        // The rock stands on (3, 4), between the pillars, so that cell was closed before the rope
        // came and is not among its blocked cells.
        Start([new RockLevelData { hp = 1, position = new GridPosition(3, 4) }], Rope(1, 2, 4, 5, 4));
        Assert.DoesNotContain(Cell(3, 4), Ropes.ropes[0].blockedCells);

        HouseA();
        game.Runtime.RunFor(1f);
        Assert.False(Assert.Single(game.Manager.RockList).GameObject.ActiveSelf);
        // Housing snail a breaks the 1 HP rock. Its cell must pass to the rope instead of opening,
        // or a snail could slip through a standing rope.
        Assert.True(Cell(3, 4).IsOccupied);
        Assert.False(Cell(3, 4).GetTraversable(game.Manager.SnakeList[0]));

        HouseB();
        game.Runtime.RunFor(1.2f);
        Assert.Empty(Ropes.ropes);
        // The whole line opens, the former rock cell included, because the rope had taken that
        // cell over.
        Assert.All(Line(2, 4, 5, 4), p => Assert.False(Cell(p.X, p.Y).IsOccupied));
    }

    [Fact]
    public void The_cut_frees_only_the_cells_the_rope_blocked()
    {
        var level = LevelFixture.Parse(5, 60,
            "........",
            "..#.....",
            "........",
            "Aa.....1");
        // With 5 HP the rock outlives the housing, so its cell must still be closed after the cut.
        level.rockPositions = [new RockLevelData { hp = 5, position = new GridPosition(5, 3) }];
        level.ropeDatas = [Rope(0, 0, 3, 6, 3)];
        game.Start(level);
        // Of x 0 to 6 the rope closes four cells: 0 is in the padding ring around the board, 3 is
        // the wall and 5 the rock, all closed already.
        Assert.Equal([1, 2, 4, 6], Ropes.ropes[0].blockedCells.Select(c => c.X));

        HouseA();
        game.Runtime.RunFor(1.2f);

        Assert.Empty(Ropes.ropes);
        Assert.True(Cell(3, 3).IsOccupied && Cell(3, 3).IsWallCell);
        Assert.True(Cell(5, 3).IsOccupied);
        Assert.False(Cell(4, 3).IsOccupied);
        Assert.True(Cell(0, 3).IsOccupied, "the padding ring under a pillar stays shut");
    }

    [Fact]
    public void Housing_a_snail_without_scissors_leaves_the_rope_standing()
    {
        // The rope belongs to snail b. After snail a is housed, b is first in the list, and it
        // must still carry the scissors.
        Start(Rope(1, 4, 4, 4, 7));

        HouseA();
        game.Runtime.RunFor(1.5f);

        Assert.Single(Ropes.ropes);
        Assert.True(Cell(4, 5).IsOccupied);
        Assert.NotNull(RopeManager.ScissorOf(game.Manager.SnakeList[0]));
    }

    [Fact]
    public void With_two_carriers_the_first_rope_keeps_its_scissors_and_the_second_is_never_cut()
    {
        // One pair of scissors serves the board, and the first rope in the list gets it. Housing b
        // therefore cuts nothing, and housing a cuts a's rope alone.
        Start(Rope(0, 3, 4, 3, 7), Rope(1, 5, 4, 5, 7));
        var a = game.Manager.SnakeList[0];
        var b = game.Manager.SnakeList[1];
        Assert.NotNull(RopeManager.ScissorOf(a));
        Assert.Null(RopeManager.ScissorOf(b));

        HouseB();
        game.Runtime.RunFor(1.5f);
        Assert.Equal(2, Ropes.ropes.Count);

        HouseA();
        game.Runtime.RunFor(1.5f);
        Assert.Equal(new GridPosition(5, 4), Ropes.ropes.Single().ropeData!.pillar1);
        Assert.True(Cell(5, 5).IsOccupied);
        Assert.False(Cell(3, 5).IsOccupied);
    }

    [Fact]
    public void A_rope_naming_no_snail_is_reported_and_blocks_its_cells_for_the_level()
    {
        Start();

        // There are two snails, so index 5 names none. The rope is not registered and nothing can
        // cut it, but its cells are already blocked and stay so.
        Ropes.CreateRope(Rope(5, 3, 4, 3, 6), game.Manager.SnakeList);

        Assert.True(game.Runtime.LogLines!.Contains("[Rope] Invalid snakeIndex: 5"));
        Assert.Empty(Ropes.ropes);
        Assert.True(Cell(3, 5).IsOccupied);
        HouseA();
        game.Runtime.RunFor(1.5f);
        Assert.True(Cell(3, 5).IsOccupied);

        game.Start(LevelFixture.Parse(6, 60, "........", "Aa.....1"));
        Assert.False(Cell(3, 2).IsOccupied);
    }

    [Fact]
    public void Pillar_cells_off_the_grid_build_nothing()
    {
        Start();

        // The board is 8 cells wide, so x 30 has no cell. Unlike a rope with an unknown snail,
        // this one leaves no cell blocked, not even beside its valid pillar.
        Assert.Null(Ropes.CreateRope(Rope(0, 3, 4, 30, 4), game.Manager.SnakeList));

        Assert.True(game.Runtime.LogLines!.Contains("[Rope] Invalid pillar cells p1=(3,4), p2=(30,4)"));
        Assert.False(Cell(4, 4).IsOccupied);
    }

    [Fact]
    public void A_level_cleared_during_a_cut_leaves_the_next_level_alone()
    {
        Start(Rope(0, 3, 3, 3, 6));
        var scissors = RopeManager.ScissorOf(game.Manager.SnakeList[0])!.GameObject;
        HouseA();
        // Stops while the cut is still pending, so the next start has to cancel it.
        game.Runtime.RunFor(0.4f);

        // The next level's snail lies across the old rope's cells.
        game.Start(LevelFixture.Parse(6, 60,
            "........",
            "........",
            "........",
            "..Cccc..",
            "........",
            "........",
            "......3."));
        game.Runtime.RunFor(1.5f);

        // The old rope crossed this row at (3, 4). A cut that still ran would free that cell from
        // under the new snail.
        Assert.All(new[] { 3, 4, 5, 6 }, x => Assert.True(Cell(x, 4).IsOccupied));
        Assert.Equal(0, ActiveEffects);
        Assert.False(scissors.ActiveSelf);
        // The scissors must be back in the pool exactly once. Returned twice, the same object
        // could be handed out to two users.
        Assert.Equal(1, ObjectPoolManager.Instance!.poolList.Sum(p => p.inactiveList.Count(go => go == scissors)));
        Assert.Empty(Ropes.ropes);
    }
}
