/*
 * Drives barriers through real levels and checks views of them that change at different moments:
 * cells are freed at the hit itself, the bar's drawn end follows over a short animation, and a bar
 * out of hit points leaves the board when that animation ends. A test puts BarrierData into a
 * level, or calls CreateBarrier on a running one, then hits it through BarrierManager and moves
 * the clock with RunFor. Row reads the grid and BarEnd the bar's geometry. Both managers are
 * singletons of the running scene, so they show the level started last.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;
using Barrier = Tindle.Game.Obstacles.Barrier;

namespace Tindle.Game.Tests.Obstacles;

/// <summary>Barriers: the cells they hold, the bar's end after each hit, the stub and the removal, on the real gameplay scene.</summary>
public sealed class BarrierTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test inherits another's grid
    /// or barriers; Dispose then tears the scene down.
    /// </summary>
    private readonly GameplayWorld game = new();

    public void Dispose() => game.Dispose();

    private static BarrierManager Barriers => BarrierManager.Instance!;

    /// <summary>
    /// With 3 hit points the bar holds its base (2, 5) and the three cells (3, 5) to (5, 5), and
    /// its end settles at 3 + 0.3 from the base. A hit takes one cell off the far end and one unit
    /// off the length.
    /// </summary>
    [Fact]
    public void A_bar_of_three_gives_back_a_cell_per_housing_and_goes_with_its_base_at_the_end()
    {
        var level = Board();
        level.barrierDatas = [new BarrierData { position = new(2, 5), direction = new(1, 0), hp = 3 }];
        game.Start(level);
        var barrier = Barriers.barriers[0];
        game.Runtime.RunFor(0.35f);
        Assert.Equal([true, true, true, true, false], Row());
        Assert.Equal(3.3f, BarEnd(barrier), 3);

        Barriers.TakeDamamageForAllBarriers(1);
        // No time has passed since the hit: the far cell is free at once, while the drawn bar
        // still has to shrink from 3.3 to 2.3.
        Assert.Equal([true, true, true, false, false], Row());
        game.Runtime.RunFor(0.35f);
        Assert.Equal(2.3f, BarEnd(barrier), 3);

        Barriers.TakeDamamageForAllBarriers(1);
        game.Runtime.RunFor(0.35f);
        Barriers.TakeDamamageForAllBarriers(1);
        // The third hit leaves 0 hit points, yet the base cell and the list entry stay until the
        // bar has drawn in to its 0.3 stub.
        Assert.Equal([true, false, false, false, false], Row());
        Assert.Same(barrier, Barriers.barriers[0]);

        game.Runtime.RunFor(0.35f);
        Assert.Equal(0.3f, BarEnd(barrier), 3);
        Assert.Equal([false, false, false, false, false], Row());
        Assert.Empty(Barriers.barriers);
        Assert.False(barrier.GameObject.ActiveSelf);

        // Gone: a later hit is nothing.
        barrier.TakeDamage();
        Assert.Equal(0, barrier.HP);
    }

    [Fact]
    public void A_second_hit_within_the_animation_starts_from_where_the_first_was_stopped()
    {
        var level = Board();
        level.barrierDatas = [new BarrierData { position = new(2, 5), direction = new(1, 0), hp = 3 }];
        game.Start(level);
        var barrier = Barriers.barriers[0];
        game.Runtime.RunFor(0.35f);

        Barriers.TakeDamamageForAllBarriers(1);
        game.Runtime.RunFor(0.1f);
        var stopped = BarEnd(barrier);
        // A tenth of a second is too short to finish, so the end must be strictly between 3.3 and
        // 2.3; otherwise the second hit would not interrupt anything.
        Assert.InRange(stopped, 2.31f, 3.29f);
        Barriers.TakeDamamageForAllBarriers(1);
        game.Runtime.StepFrames(1);
        // The upper bound is the stopped position: a bar that jumped back to 3.3 before shrinking
        // again would fail here. The target is now 1.3, for the one hit point left.
        Assert.InRange(BarEnd(barrier), 1.3f, stopped);

        game.Runtime.RunFor(0.35f);
        Assert.Equal(1.3f, BarEnd(barrier), 3);
        Assert.Equal([true, true, false, false, false], Row());
    }

    [Fact]
    public void A_bar_over_walls_and_the_padding_frees_only_the_cells_it_blocked()
    {
        // Playable x 1..5: the bar from (3, 5) runs over the wall at (5, 5), the padding at (6, 5) and out of the grid.
        game.Start(LevelFixture.Parse(5, 60,
            "....#",
            ".....",
            ".....",
            ".....",
            "Aa..1"));
        var grid = GridManager.Instance!;
        var barrier = Barriers.CreateBarrier(new BarrierData { position = new(3, 5), direction = new(1, 0), hp = 5 });
        // Steps count from the base, so 0 is (3, 5) and 1 is (4, 5). The wall at step 2 and the
        // padding at step 3 were occupied already, so the bar does not record them as its own.
        Assert.Equal([0, 1], barrier.BlockedSteps.Order());

        Barriers.TakeDamamageForAllBarriers(5);
        game.Runtime.RunFor(0.5f);

        Assert.Empty(Barriers.barriers);
        Assert.Equal((false, false), (grid.GetCell(3, 5)!.IsOccupied, grid.GetCell(4, 5)!.IsOccupied));
        Assert.Equal((true, true), (grid.GetCell(5, 5)!.IsOccupied, grid.GetCell(5, 5)!.IsWallCell));
        Assert.True(grid.GetCell(6, 5)!.IsOccupied);
    }

    /// <summary>
    /// The rock at (4, 5) is step 2 of the bar from (2, 5). It occupied the cell first, so the step
    /// is missing from BlockedSteps, but the cell must not open under the bar when the rock goes.
    /// The first hit frees (5, 5), the second (4, 5).
    /// </summary>
    [Fact]
    public void A_rock_shattering_under_a_standing_bar_leaves_its_cell_blocked_until_the_bar_draws_back()
    {
        var level = Board();
        level.rockPositions = [new RockLevelData { hp = 1, position = new(4, 5) }];
        level.barrierDatas = [new BarrierData { position = new(2, 5), direction = new(1, 0), hp = 3 }];
        game.Start(level);
        var rock = Assert.Single(game.Manager.RockList);
        Assert.DoesNotContain(2, Barriers.barriers[0].BlockedSteps);

        rock.TakeDamage(1);
        game.Runtime.RunFor(0.5f);
        Assert.False(rock.GameObject.ActiveSelf);
        Assert.Equal([true, true, true, true, false], Row());

        Barriers.TakeDamamageForAllBarriers(1);
        Assert.Equal([true, true, true, false, false], Row());
        Barriers.TakeDamamageForAllBarriers(1);
        Assert.Equal([true, true, false, false, false], Row());
    }

    [Fact]
    public void A_barrier_of_no_hit_points_shows_a_stub_takes_no_hits_and_goes_after_its_first_animation()
    {
        var level = Board();
        level.barrierDatas = [new BarrierData { position = new(2, 5), direction = new(0, -1), hp = 0 }];
        game.Start(level);
        var barrier = Barriers.barriers[0];
        Assert.True(GridManager.Instance!.GetCell(2, 5)!.IsOccupied);

        Barriers.TakeDamamageForAllBarriers(1);
        Assert.Equal(0, barrier.HP);
        // The two runs bracket the end of the first animation: the barrier is still listed after
        // 0.2 s and gone after 0.35 s, without any hit having counted.
        game.Runtime.RunFor(0.2f);
        Assert.Single(Barriers.barriers);
        game.Runtime.RunFor(0.15f);

        Assert.Equal(0.3f, MathF.Abs(barrier.barrierBar!.Points[1].Z), 3);
        Assert.Empty(Barriers.barriers);
        Assert.False(GridManager.Instance.GetCell(2, 5)!.IsOccupied);
    }

    [Fact]
    public void A_level_cleared_while_a_bar_retracts_leaves_the_next_level_alone()
    {
        var level = Board();
        level.barrierDatas = [new BarrierData { position = new(2, 5), direction = new(1, 0), hp = 1 }];
        game.Start(level);
        var old = Barriers.barriers[0];
        game.Runtime.RunFor(0.35f);
        // This takes the bar to 0 hit points, so its animation would end by freeing the base cell
        // (2, 5), the very cell the next level's barrier stands on.
        Barriers.TakeDamamageForAllBarriers(1);
        game.Runtime.RunFor(0.1f);

        // The next level puts its own barrier's base on the same cell while the old bar would still be moving.
        game.Start(level);
        var next = Barriers.barriers[0];
        // A full second outlasts any animation left from the old bar, so a late removal would show
        // up in the checks below.
        game.Runtime.RunFor(1f);

        Assert.Equal([true, true, false, false, false], Row());
        Assert.Same(next, Assert.Single(Barriers.barriers));
        Assert.True(next.GameObject.ActiveSelf);
        Assert.Equal(1, next.HP);

        // The pool handed the old barrier out again, or keeps it parked: never both.
        Assert.Single(EngineObject.FindObjectsByType<Barrier>());
        Assert.True(old == next || !old.GameObject.ActiveSelf);
    }

    [Fact]
    public void Going_home_takes_the_barriers_off_the_board()
    {
        var level = Board();
        level.barrierDatas = [new BarrierData { position = new(2, 5), direction = new(1, 0), hp = 2 }];
        game.Start(level);
        var barrier = Barriers.barriers[0];

        game.Manager.ClearLevel();
        game.Runtime.RunFor(0.5f);

        Assert.Empty(Barriers.barriers);
        Assert.False(barrier.GameObject.ActiveSelf);
    }

    // Playable x 1..6, y 1..5: snail 'a' (colour 1) on (1, 1), (2, 1), a hole of colour 1 at (6, 1).
    private static LevelData Board() => LevelFixture.Parse(5, 60,
        "......",
        "......",
        "......",
        "......",
        "Aa...1");

    // Cells (2, 5) to (6, 5): the base and the four playable cells to its right.
    private static List<bool> Row() => [.. Enumerable.Range(2, 5).Select(x => GridManager.Instance!.GetCell(x, 5)!.IsOccupied)];

    /// <summary>
    /// Maps the grid direction (x, y) to world (x, 0, z) and projects the bar's far point on it,
    /// which gives the length from the base. For direction (1, 0) a point at x = 2.3 gives 2.3.
    /// </summary>
    private static float BarEnd(Barrier barrier) => Vector3.Dot(barrier.barrierBar!.Points[1], new Vector3(barrier.direction.x, 0f, barrier.direction.y));
}
