/*
 * Plays drops on a block-drop board in a running scene and checks the board, the counters and the
 * outcome. BlockBoards.Level turns a drawing into a level, world.Start builds it or returns false
 * when it is refused, world.Drop or DragTo plays a block, and world.Draw gives the result back as
 * a drawing. Drawings list the top row first, with "." for an empty cell and four letters for the
 * quarters of a block, lower pair before upper pair. Counters live on the hub, and are read or
 * overwritten only after Start.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>Drops driven through the real board controller on the scene: falls, matches, cascades, regrowth, counts and the level's end.</summary>
public sealed class DropCycleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case gets its own scene and
    /// Dispose ends it before the next.
    /// </summary>
    private readonly BlockDropWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The columns are the board, the column and block dropped, the board afterwards, the combo
    /// count and the jellies collected. In the last row each of the three passes collapses one pair
    /// of parts, so 3 combos give 2 + 2 + 2 = 6 jellies and JELLY goes from 50 to 44. Regrowth adds
    /// nothing to that count.
    /// </summary>
    public static TheoryData<string, int, string, string, int, int> Drops => new()
    {
        // A block falls to the bottom of an empty column and matches nothing: a move, no combo.
        { ". .\n. .\nRRBB .", 1, "GGGG", ". .\n. .\nRRBB GGGG", 0, 0 },

        // A column full below its top slot: the block stays in the top row.
        { ". .\nRRRR .\nRRBB .", 0, "GGGG", "GGGG .\nRRRR .\nRRBB .", 0, 0 },

        // Red on red: the dropped block and the red half below collapse, the blue half regrows to a whole block.
        { ". .\n. .\nBBRR .", 0, "RRRR", ". .\n. .\nBBBB .", 1, 2 },

        // Three passes: red takes the right half of the block below, its green regrown meets the green quarter
        // under it, and that block's blue regrown meets the blue quarter of its neighbour, which regrows red.
        { ". .\n. .\nGRGR .\nBBBG RRBR", 0, "RRRR", ". .\n. .\n. .\n. RRRR", 3, 6 },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_drop_falls_matches_cascades_and_regrows_through_the_controller(string board, int column, string block, string after, int combos, int jellies)
    {
        var level = BlockBoards.Level(board);
        // Far more than any row collects, so the level cannot be won in the middle of the drop.
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        var moves = world.Hub.Move;

        Assert.True(world.Drop(column, block));

        Assert.Equal(after, world.Draw());
        Assert.Equal(combos, world.Board.Combo);
        Assert.Equal(50 - jellies, world.Hub.GetObjectiveRemain(ObjectiveType.JELLY));
        Assert.Equal(moves - 1, world.Hub.Move);
        // By the time Drop returns, the cascade has to be over; the board drawing above would
        // otherwise show a state in between.
        Assert.False(BoardController.IsBusy);
        // A cascade of several passes still counts as one finished drop.
        Assert.Equal(1, world.Board.FinishedDrops);
    }

    // Everything rests on the centre of its cell once the board is idle: the wobble after a fall used to begin a
    // frame before the fall ended and came back to that point, a third of a cell above the slot.
    [Theory]
    [InlineData(". .\n. .\n. .\n. .\n. .\nRRBB .", 1, "GGGG")]
    [InlineData(". .\n. .\n. .\n. .\nRRBB .", 0, "GGGG")]
    [InlineData(". . .\n. . .\nU1 . .\nRRRR . .", 1, "RRRR")]
    [InlineData(". .\nGGGG .\n^ .\nRRRR .", 1, "RRRR")]
    public void After_a_drop_every_item_rests_on_the_centre_of_its_cell(string board, int column, string block)
    {
        var level = BlockBoards.Level(board);
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));

        Assert.True(world.Drop(column, block));

        // Counts the items looked at, because the loop would also pass on a board where nothing
        // has a view.
        var items = 0;
        for (var x = 0; x < world.View.BoardSizeX; x++)
        {
            for (var y = 0; y < world.View.BoardSizeY; y++)
            {
                // Skips empty cells and items without a view; neither has a position to compare.
                if (world.View[x, y].Item?.View is not { } view)
                {
                    continue;
                }

                items++;
                // Positions are compared in world space, so an offset left on a parent transform
                // shows up too.
                var off = view.Position - world.View.GetWorldPosition(x, y);
                Assert.True(off.Length() < 1e-3f, $"the item in ({x}, {y}) rests {off.Y:0.###} cells above its cell and {off.X:0.###} beside it");
            }
        }

        Assert.True(items >= 1, world.Draw());
    }

    [Fact]
    public void A_column_whose_top_slot_is_taken_refuses_the_block_and_counts_no_move()
    {
        Assert.True(world.Start(BlockBoards.Level("RRRR .\nBBBB .")));
        var moves = world.Hub.Move;

        // A refused drop must be free of side effects, which is why the board and the move counter
        // are compared afterwards.
        Assert.False(world.Drop(0, "GGGG"));
        // Asks the controller directly, with a point moved five units to the left of column 0, so
        // that the refusal does not depend on the helper.
        Assert.False(world.Board.TryFillElement(world.LocalOfColumn(0) + new System.Numerics.Vector3(-5, 0, 0), world.View[0, 0].Item!.View!.GameObject));

        Assert.Equal("RRRR .\nBBBB .", world.Draw());
        Assert.Equal(moves, world.Hub.Move);
    }

    [Fact]
    public void A_fish_filling_its_block_on_the_bottom_row_and_a_candy_filling_its_block_are_collected()
    {
        // The lower half of the left block is fish under red, and that of the right block is candy
        // under blue. Dropping the matching colour removes the upper half, the lower half regrows
        // over the whole block, and that is what collects it.
        var level = BlockBoards.Level(". .\nFFRR CCBB");
        level.Objectives[ObjectiveType.FISH] = 3;
        level.Objectives[ObjectiveType.CANDY] = 3;
        // Keeps a goal open after the fish and the candy are collected, so the level does not end
        // between the two drops.
        level.Objectives[ObjectiveType.JELLY] = 30;
        Assert.True(world.Start(level));
        // Read after Start instead of being taken as 3, so the test does not depend on how many of
        // the goals asked for Start lets stand.
        var fish = world.Hub.GetObjectiveRemain(ObjectiveType.FISH);
        var candy = world.Hub.GetObjectiveRemain(ObjectiveType.CANDY);

        Assert.True(world.Drop(0, "RRRR"));
        Assert.Equal(fish - 1, world.Hub.GetObjectiveRemain(ObjectiveType.FISH));
        Assert.Equal(". .\n. CCBB", world.Draw());

        Assert.True(world.Drop(1, "BBBB"));
        Assert.Equal(candy - 1, world.Hub.GetObjectiveRemain(ObjectiveType.CANDY));
        Assert.Equal(". .\n. .", world.Draw());
        Assert.False(BoardController.IsBusy);
    }

    /// <summary>
    /// The first row meets its goal with its only move, so winning takes precedence over running
    /// out of moves. The second matches nothing and ends with 0 moves. In the third, the block
    /// fills the top cell of a board of one column and two rows, and the level is lost with 4 moves
    /// still left.
    /// </summary>
    [Theory]
    [InlineData(". .\n. .\nBBRR .", 0, "RRRR", 1, true, TypeFailed.DEFAULT)]
    [InlineData(". .\n. .\nBBRR .", 1, "GGGG", 1, false, TypeFailed.OUT_OF_MOVE)]
    [InlineData(".\nGGBB", 0, "RRRR", 5, false, TypeFailed.OUT_OF_SPACE)]
    public void The_level_is_won_when_its_objectives_are_met_and_lost_at_zero_moves_or_a_full_board(string board, int column, string block, int moves, bool won, TypeFailed failure)
    {
        const int jellies = 2;
        var level = BlockBoards.Level(board);
        level.MaxMove = moves;
        level.Objectives[ObjectiveType.JELLY] = jellies;
        Assert.True(world.Start(level));
        // Makes sure the goal is still 2 before the drop, since the first row collects exactly 2.
        Assert.Equal(jellies, world.Hub.GetObjectiveRemain(ObjectiveType.JELLY));

        world.Drop(column, block);
        // The end is reported only after both delays, so the clock runs past their sum with half a
        // second to spare.
        world.Runtime.RunFor(GameController.LevelOverDelay + GameController.WinScreenDelay + 0.5f);

        // Single also fails if the end of the level is reported twice.
        var end = Assert.Single(world.Ends);
        Assert.Equal(won, end.isPlayerWin);
        Assert.Equal(failure, world.Hub.typeFailed);
        Assert.True(world.Hub.IsLevelOver);
    }

    [Theory]
    [InlineData("^ .\nRRBB .", "BIRD", "BIRD")]
    [InlineData("M = M", "MAGNETIC_FIELD", "MAGNETIC_FIELD")]
    [InlineData("L:RB .\nRRBB .", "GLASS", "GLASS")]
    [InlineData("RRBB .", "BLUE", "BLUE")]
    [InlineData("I1:GGGG .", "ICED_CONTAINER", "ICED_CONTAINER")]
    public void A_level_needing_a_template_the_board_lacks_is_refused_with_their_names(string board, string? removed, string names)
    {
        if (removed is not null)
        {
            // Has to happen before Start, where the templates a level needs are looked up. The
            // names include block colours as well as item kinds, as the BLUE row shows.
            world.Board.itemTemplates.Remove(removed);
        }

        Assert.False(world.Start(BlockBoards.Level(board)));

        Assert.True(world.Runtime.LogLines!.Contains("Block-drop level test cannot be built: no item template for " + names, LogLevel.Error));
        // The refusal comes before anything is built, so no half-made board is left behind.
        Assert.Null(world.Board.ViewBoard);
    }

    [Fact]
    public void The_objective_pick_is_jelly_once_every_objective_is_done()
    {
        var level = BlockBoards.Level(". .\nRRBB O1:R");
        level.Objectives[ObjectiveType.JELLY] = 1;
        level.Objectives[ObjectiveType.BOOK] = 2;
        Assert.True(world.Start(level));
        // The counters are overwritten directly, which reaches the state with every goal met
        // without playing for it and without ending the level.
        world.Hub.objectives[ObjectiveType.JELLY] = 0;
        world.Hub.objectives[ObjectiveType.BOOK] = 0;

        // The pick is random. If BOOK were still drawn at equal weight, twenty draws would miss it
        // only about once in a million runs.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(ObjectiveType.JELLY, world.Board.PickObjectiveTarget());
        }
    }

    // JELLY is a candidate of its own and again while its count is open; each weighs 50 here. A goal with one left is
    // still open.
    [Theory]
    [InlineData(3, 2, 2f / 3f)]
    [InlineData(3, 0, 1f)]
    [InlineData(0, 2, 1f / 2f)]
    [InlineData(3, 1, 2f / 3f)]
    [InlineData(1, 2, 2f / 3f)]
    [InlineData(0, 1, 1f / 2f)]
    public void The_objective_pick_draws_the_open_goals_by_weight_and_never_a_finished_one(int jelly, int book, float jellyShare)
    {
        // With both goals open the weights are 50 + 50 for JELLY and 50 for BOOK, so JELLY's share
        // is 100 / 150 = 2/3. With JELLY finished its second entry drops out, leaving 50 / 100 =
        // 1/2. With BOOK finished only JELLY is left.
        var level = BlockBoards.Level(". .\nRRBB O1:R");
        level.Objectives[ObjectiveType.JELLY] = 3;
        level.Objectives[ObjectiveType.BOOK] = 2;
        // A fixed seed makes the draws repeatable, so a share near the edge of the band cannot
        // fail now and then.
        Assert.True(world.Start(level, seed: 7));
        world.Hub.objectives[ObjectiveType.JELLY] = jelly;
        world.Hub.objectives[ObjectiveType.BOOK] = book;

        // At 3000 picks the standard deviation of a share is about 0.009, so the band of 0.04 is
        // more than four of them wide on either side and still tells 1/2 from 2/3.
        const int picks = 3000;
        var drawn = Enumerable.Range(0, picks).Select(_ => world.Board.PickObjectiveTarget()).ToList();

        Assert.All(drawn, kind => Assert.True(kind is ObjectiveType.JELLY || (kind is ObjectiveType.BOOK && book > 0), $"{kind} drawn"));
        Assert.InRange(drawn.Count(kind => kind == ObjectiveType.JELLY) / (float)picks, jellyShare - 0.04f, jellyShare + 0.04f);
    }

    [Fact]
    public void The_waiting_block_is_dragged_over_a_column_and_dropped_there()
    {
        var level = BlockBoards.Level(". . .\n. . .\n. . .");
        level.Objectives[ObjectiveType.JELLY] = 40;
        Assert.True(world.Start(level));

        world.DragTo(2);

        // On an empty board the block has to fall all the way to the bottom row.
        Assert.False(world.View[2, 0].IsEmpty);
        Assert.True(world.View[0, 0].IsEmpty && world.View[1, 0].IsEmpty);
        Assert.Equal(level.MaxMove - 1, world.Hub.Move);
        // Waits for the next block to appear, which shows that a drop leads on to another turn.
        world.RunUntil(() => world.Input.View is not null);
    }

    [Fact]
    public void The_waiting_block_carries_the_arrow_under_it_from_block_to_block_and_a_clear_puts_it_away()
    {
        var level = BlockBoards.Level(". . .\n. . .\n. . .");
        level.Objectives[ObjectiveType.JELLY] = 40;
        Assert.True(world.Start(level));
        // Both conditions matter: a new block may be present while the board is still settling.
        world.RunUntil(() => world.Input.View is not null && !BoardController.IsBusy);
        var arrow = world.Input.blockArrow!;
        var camera = Tindle.Engine.Rendering.Camera.Main!;

        foreach (var drop in new[] { 0, 1 })
        {
            // Taken anew in each round, as the arrow has to move on to a different block after the
            // drop.
            var block = world.Input.View!;
            Assert.True(arrow.GameObject.ActiveInHierarchy);
            Assert.Same(block, arrow.Parent);
            Assert.Equal(new System.Numerics.Vector3(0.6f), arrow.LocalScale);
            Assert.Equal(new System.Numerics.Vector3(0, -0.75f, 0), arrow.LocalPosition);
            Assert.Equal(camera.Transform.Rotation, arrow.Rotation);

            // Under the block in the window: between the block and the top row's centre.
            var screen = world.ScreenOf(arrow.Position);
            // Window Y grows downwards, so the block, which is higher up, gives the lower bound
            // and the top row the upper one.
            Assert.InRange(screen.Y, world.ScreenOf(block.Position).Y, world.ScreenOf(world.View.GetWorldPosition(0, world.View.BoardSizeY - 1)).Y);

            world.DragTo(drop);
            world.RunUntil(() => world.Input.View is not null && !BoardController.IsBusy);
            Assert.NotSame(block, world.Input.View);
            // The arrow hangs under the waiting block as a child, so it must be detached before
            // that block falls or it would travel into the cell with it.
            Assert.False(world.View[drop, 0].Item!.View!.GetComponentsInChildren<Tindle.Engine.Rendering.MeshRenderer>().Any(r => r.Transform == arrow), "the arrow fell with the block");
        }

        // The arrow outlives the blocks it was attached to: clearing hands it back to the input
        // object and switches it off.
        world.Input.Clear();
        Assert.Same(world.Input.Transform, arrow.Parent);
        Assert.False(arrow.GameObject.ActiveSelf);
    }

    // A press on the board, away from the waiting block, is no drag: the block stays where it waits.
    [Theory]
    [InlineData(2, 0)]
    [InlineData(0, 1)]
    public void A_tap_on_a_column_of_the_board_drops_nothing(int x, int y)
    {
        var level = BlockBoards.Level(". . .\n. . .\n. . .");
        level.Objectives[ObjectiveType.JELLY] = 40;
        Assert.True(world.Start(level));
        world.RunUntil(() => world.Input.View is not null && !BoardController.IsBusy);
        // Kept for an exact comparison later, so even a slight pull towards the pointer would be
        // noticed.
        var waiting = world.Input.View!.Position;

        var at = world.ScreenOf(world.View.GetWorldPosition(x, y));
        world.Runtime.PointerDown(at);
        // One frame passes between press and release so that the press is processed by itself; the
        // 30 frames afterwards give a wrongly started drop time to show.
        world.Runtime.Step(BlockDropWorld.Frame);
        world.Runtime.PointerUp(at);
        world.Runtime.StepFrames(30);

        Assert.Equal(level.MaxMove, world.Hub.Move);
        Assert.Equal(0, world.Board.FinishedDrops);
        Assert.Equal(waiting, world.Input.View!.Position);
    }
}
