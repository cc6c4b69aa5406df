/*
 * Plays small boards through simulated presses, moves and releases, then checks the snails' cells,
 * the move count and the grid's occupancy. Most tests build a level from text rows, change its
 * data if needed, call Start, then gesture and Settle, because a drag is walked over several
 * frames. In the rows, x counts from 1 at the left and y from 1 at the bottom; a letter is a snail
 * with its capital at the head, and a digit is a hole. Two tests call the manager's movement
 * methods directly to reach exact positions.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

public sealed class GameplayInputTests : IDisposable
{
    private readonly GameplayWorld game = new();

    public void Dispose() => game.Dispose();

    private SnakeIngameData Snake(int i) => game.Manager.SnakeList[i];

    /// <summary>
    /// Order matters when these are compared: SnakeState starts at the end that leads, so a snail
    /// pulled by its tail reads reversed.
    /// </summary>
    private static List<GridPosition> Cells(params (int X, int Y)[] cells) => [.. cells.Select(c => new GridPosition(c.X, c.Y))];

    [Fact]
    public void Pressing_a_free_cell_next_to_a_free_end_pulls_that_snail_there()
    {
        game.Start(LevelFixture.Parse(5, 60,
            "......",
            ".Aaa..",
            "......",
            ".....1"));

        // The head is at x = 2, so (5,3) touches only the tail at (4,3); that end takes the lead
        // and (2,3) is given up.
        game.Press(5, 3);
        game.Settle();
        game.Release();

        Assert.Equal(Cells((5, 3), (4, 3), (3, 3)), Snake(0).SnakeState);
        Assert.True(game.Manager.isPlaying);
    }

    [Fact]
    public void A_frozen_end_next_to_the_pressed_cell_is_passed_over()
    {
        var level = LevelFixture.Parse(5, 60,
            "......",
            ".Aa.bB",
            "......",
            ".....1");
        // The pressed cell (4,3) touches both the end at (3,3) and the one at (5,3); ice on the
        // latter leaves only the first snail to answer.
        level.icePositions = [new IceLevelData { hp = 3, position = new GridPosition(5, 3) }];
        game.Start(level);

        game.Press(4, 3);
        game.Settle();
        game.Release();

        Assert.Equal(Cells((4, 3), (3, 3)), Snake(0).SnakeState);
        Assert.Equal(Cells((6, 3), (5, 3)), Snake(1).SnakeState);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Dragging_onto_the_own_body_moves_back_only_onto_the_first_two_cells_behind_the_head(int index, bool moves)
    {
        game.Start(LevelFixture.Parse(5, 60,
            ".......",
            ".......",
            ".Aaaaa.",
            ".......",
            "......1"));
        var before = Cells((2, 3), (3, 3), (4, 3), (5, 3), (6, 3));
        game.Press(2, 3);
        // Index 1 aims at (3,3) and index 2 at (4,3), which back the snail up; index 3 aims at
        // (5,3) and must change nothing.
        game.MoveTo(2 + index, 3);
        game.Settle();
        game.Release();

        Assert.Equal(moves, !before.SequenceEqual(Snake(0).SnakeState));
    }

    [Fact]
    public void Each_step_counts_one_move_and_a_release_mid_move_lets_the_snail_finish()
    {
        game.Start(LevelFixture.Parse(5, 60,
            "........",
            ".Aa.....",
            "........",
            ".......1"));

        game.Press(3, 3);
        // One frame is too short for the four cells from x = 3 to x = 7, so the release falls
        // inside the move.
        game.MoveTo(7, 3, frames: 1);
        game.Release();
        Assert.True(game.Manager.isAutoMoving);
        game.Settle();

        Assert.Equal(Cells((7, 3), (6, 3)), Snake(0).SnakeState);
        Assert.Equal(4, game.Manager.veruzMoveCount);
        Assert.True(GridManager.Instance!.GetCell(7, 3)!.IsOccupied);
        Assert.False(GridManager.Instance.GetCell(2, 3)!.IsOccupied);
    }

    [Theory]
    [InlineData(17, 3, true)] // 15 cells along the row
    [InlineData(16, 2, true)] // 15 cells with a turn
    [InlineData(17, 2, false)] // 16 cells
    [InlineData(16, 1, false)] // 16 cells with a turn
    public void A_drag_target_up_to_fifteen_cells_away_is_reached_and_a_farther_one_is_ignored(int x, int y, bool reached)
    {
        game.Start(LevelFixture.Parse(5, 60,
            "Aa...............",
            ".................",
            "1................"));

        // Distance is counted in steps along columns and rows: from (2,3), (16,2) is 14 + 1 = 15
        // away and (16,1) is 14 + 2 = 16.
        game.Press(2, 3);
        game.MoveTo(x, y, frames: 1);

        // A cell takes 1/15 s: the whole way takes a second.
        game.Runtime.RunUntil(() => !game.Manager.isAutoMoving, maxFrames: 120);

        Assert.Equal(reached ? new GridPosition(x, y) : new GridPosition(2, 3), Snake(0).SnakeState[0]);
    }

    // A drag onto a wall steers toward the nearest free cell on the wall's row and column, only when that cell
    // is less than 1.5 cells from the head: a cell beside it (1) or diagonal to it (1.41), not one two cells on (2).
    [Theory]
    [InlineData("beside", 4, 4, 3, 4)]
    [InlineData("diagonal", 5, 4, 4, 4)]
    [InlineData("two cells on", 5, 4, 3, 3)]
    public void A_drag_onto_a_wall_steers_to_a_free_cell_on_its_cross_within_one_and_a_half_cells(string name, int wallX, int wallY, int headX, int headY)
    {
        // The wall under the pointer stands alone, except in the last case, where the row to its left is walled too.
        string[] rows = name == "two cells on"
            ? ["..........", "####......", ".aA.......", "..........", ".........1"]
            : ["..........", "..........", ".aA.......", "..........", ".........1"];
        var level = LevelFixture.Parse(5, 60, rows);
        // The wall must be in the level data before Start. With the head at (3,3) and the wall at
        // (5,4), the free cell (4,4) is diagonal to the head; once that is walled too, the nearest
        // one left is (5,3), 2 away, so the head stays.
        level.wallPosition!.Add(new GridPosition(wallX, wallY));
        game.Start(level);

        game.Press(3, 3);
        game.MoveTo(wallX, wallY, frames: 1);
        game.Settle();

        Assert.True(Snake(0).SnakeState[0] == new GridPosition(headX, headY), $"{name}: the head stands at {Snake(0).SnakeState[0]}");
    }

    [Fact]
    public void The_auto_move_never_overshoots_nor_goes_to_nan_at_time_scale_zero()
    {
        game.Start(LevelFixture.Parse(5, 60,
            "......",
            ".Aa...",
            ".....1"));
        // The snail lies on row 2, so this press asks its tail end to step up from (3,2) to (3,3).
        game.Press(3, 3);
        Time.TimeScale = 0f;
        game.MoveTo(5, 3, frames: 1);
        game.Runtime.StepFrames(10);
        var grip = Snake(0).CurrentHead!.Transform.Position;
        Assert.False(float.IsNaN(grip.X) || float.IsNaN(grip.Z));

        Time.TimeScale = 1f;
        game.Settle();
        Assert.Equal(Cells((5, 3), (4, 3)), Snake(0).SnakeState);
        // Extra frames after arrival would expose a grip that runs on past its cell.
        game.Runtime.StepFrames(30);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 3), Snake(0).CurrentHead!.Transform.Position with { Y = 0 }) < 0.05f);
    }

    [Theory]
    [InlineData(2.3f, true, 2f)]
    [InlineData(2.3f, false, 2.3f)]
    [InlineData(2.8f, false, 2.5f)]
    [InlineData(0.5f, true, 1f)]
    public void The_head_slides_along_its_axis_up_to_its_centre_when_blocked_and_half_a_cell_past_when_free(float pointerX, bool blocked, float expectedX)
    {
        // The axis runs from x = 1 to the centre at x = 2, and the pointer's 0.4 beside it is
        // dropped. Blocked, 2.3 is cut to 2; free, 2.8 is cut to 2 + 0.5 = 2.5. A pointer behind
        // the start, at 0.5, is raised to 1.
        var p = GameplayManager.ProjectPointOnLine(new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(pointerX, 0, 0.4f), blocked);

        Assert.Equal(new Vector3(expectedX, 0, 0), p);
    }

    [Fact]
    public void The_first_press_on_a_snail_already_next_to_its_hole_houses_it_and_starts_the_clock()
    {
        game.Start(LevelFixture.Parse(5, 60,
            ".....",
            "..aA1",
            "....."));

        // The head at (4,2) already borders the hole at (5,2), so the press alone must finish the
        // snail, with no drag and no Settle.
        game.Press(4, 2);

        Assert.Empty(game.Manager.SnakeList);
        Assert.True(game.Manager.IsFirstSnakeTouched);
        Assert.Null(game.Manager.currentSnake);
        Assert.False(GridManager.Instance!.GetCell(5, 2)!.IsOccupied);
    }

    [Fact]
    public void Booster_preparation_hides_the_board_panel_and_lets_go()
    {
        game.Start(LevelFixture.Parse(5, 60, ".....", "Aa..1", "....."));
        game.Press(2, 2);
        // Makes sure a snail is held, or the null check below would prove nothing.
        Assert.NotNull(game.Manager.currentSnake);

        game.Manager.EnterBoosterPreparation();

        Assert.Null(game.Manager.currentSnake);
        Assert.False(game.Manager.snakeControllerPanel!.GameObject.ActiveSelf);
        game.Manager.ExitBoosterPreparation();
        Assert.True(game.Manager.snakeControllerPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_chain_member_is_dragged_onto_its_chain_only_up_to_the_first_member_length()
    {
        var level = LevelFixture.Parse(5, 60,
            "..........",
            "..AaabbB..",
            "..........",
            ".........1");
        // Turning the second snail's x order from 8, 7, 6 to 6, 7, 8 lets it continue the first
        // one's 3, 4, 5, so the chain is one line of six cells.
        level.snakeLevelDatas![1].snakePositions!.Reverse();
        level.connectedSnakesList = [[0, 1]];
        game.Start(level);
        var chain = Snake(0).ConnectedSnake!;
        var before = chain.GetCurrentState().ToList();

        game.Press(3, 3);
        // (6,3) is the fourth cell of the chain, just past the first member's three, so nothing
        // may move.
        game.MoveTo(6, 3, frames: 2);
        game.Settle();
        game.Release();

        Assert.Equal(before, chain.GetCurrentState());
        Assert.Equal(0, game.Manager.veruzMoveCount);
    }

    [Fact]
    public void A_grip_already_on_its_target_at_time_scale_zero_stays_put()
    {
        game.Start(LevelFixture.Parse(5, 60,
            "......",
            ".Aa...",
            ".....1"));
        var snake = Snake(0);
        // Puts the grip exactly on the first target, so the distance left and the scaled time step
        // are both zero; dividing one by the other would give NaN, which the equality below would
        // catch.
        snake.CurrentHead!.Transform.Position = new Vector3(2, 0, 3);
        Time.TimeScale = 0f;
        game.Runtime.StepFrames(1);
        List<List<GridPosition>> path = [Cells((2, 3), (3, 3)), Cells((1, 3), (2, 3))];

        game.Manager.ProcessAutoMove(snake, path);

        Assert.Equal(new Vector3(2, 0, 3), snake.CurrentHead.Transform.Position);
    }
}
