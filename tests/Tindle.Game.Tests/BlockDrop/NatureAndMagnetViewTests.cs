using System.Numerics;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>Birds, bushes, grass and magnet pairs on the board on screen, hit by a red block dropped into column 0.</summary>
public sealed class NatureAndMagnetViewTests : IDisposable
{
    private readonly BlockDropWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string, string, ObjectiveType, int> Hits => new()
    {
        // A bush beside the match loses a flower; its last hit takes the bush.
        { ". .\nRRRR U1", ". .\n. U0", ObjectiveType.BUSH, 0 },
        { ". . .\n. . .\nRRRR U0 .", ". . .\n. . .\n. . .", ObjectiveType.BUSH, 1 },
        // A bird flies off once nothing stands above it, and stays while a block does.
        { ". .\nRRRR ^", ". .\n. .", ObjectiveType.BIRD, 1 },
        { ". .\n. GGGG\nRRRR ^", ". .\n. GGGG\n. ^", ObjectiveType.BIRD, 0 },
        // The ends of a magnet pair next to each other meet at the first hit: both go, two MAGNETs.
        { ". . .\nRRRR M M", ". . .\n. . .", ObjectiveType.MAGNET, 2 },
        { ". . . .\nRRRR M = M", ". . . .\n. . . .", ObjectiveType.MAGNET, 2 },
        { ". . . . .\nRRRR M = = M", ". . . . .\n. . M = M", ObjectiveType.MAGNET, 0 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_match_beside_the_item_hits_it_and_counts_its_objective(string board, string after, ObjectiveType kind, int counted)
    {
        var level = BlockBoards.Level(board);
        level.Objectives[ObjectiveType.JELLY] = 50;
        level.Objectives[kind] = 10;
        Assert.True(world.Start(level));
        var before = world.Hub.GetObjectiveRemain(kind);

        Assert.True(world.Drop(0, "RRRR"));

        Assert.Equal(after, world.Draw());
        Assert.Equal(before - counted, world.Hub.GetObjectiveRemain(kind));
    }

    [Fact]
    public void A_bird_with_nothing_above_it_flies_off_at_the_first_check()
    {
        var level = BlockBoards.Level(". .\n^ GGGG");
        level.Objectives[ObjectiveType.BIRD] = 1;
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));

        Assert.True(world.Drop(1, "BBBB"));

        Assert.Equal(0, world.Hub.GetObjectiveRemain(ObjectiveType.BIRD));
        Assert.Equal(". BBBB\n. GGGG", world.Draw());
        Assert.Empty(world.View.ViewBirdItems);
    }

    // On a resting board a bird tries to fly after 5 s: it rises to the cell under the block above it (not at all
    // when that block sits right on it), bumps it so it wobbles, and sits back down in its own cell.
    [Theory]
    [InlineData(". .\nGGGG .\n^ .", 0)]
    [InlineData(". .\nGGGG .\n. .\n^ .", 1)]
    public void A_resting_bird_tries_to_fly_up_to_the_block_above_and_sits_back_down(string board, int cellsUp)
    {
        var level = BlockBoards.Level(board);
        level.Objectives[ObjectiveType.BIRD] = 1;
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        var bird = (ViewBirdItem)world.View[0, 0].Item!;
        var home = world.View.GetWorldPosition(0, 0);
        var block = world.View[0, cellsUp + 1].Item!.View!;
        var blockHome = block.Position;

        var waited = Steps(() => !bird.IsTryingToFly, 8f);
        Assert.InRange(waited, 4.9f, 5.1f);
        Assert.InRange(world.Board.BirdTimer, BoardController.BIRD_WAIT_MIN - 0.05f, BoardController.BIRD_WAIT_MAX);

        var highest = home.Y;
        var blockMoved = false;
        var attempt = Steps(
            () =>
            {
                highest = Math.Max(highest, bird.Transform.Position.Y);
                blockMoved |= Vector3.Distance(block.Position, blockHome) > 0.02f;
                return bird.IsTryingToFly;
            },
            5f);

        Assert.InRange(attempt, 1.8f + (0.15f * (cellsUp + 1)), 2.1f + (0.15f * (cellsUp + 1)));
        Assert.Equal(home.Y + cellsUp, highest, 0.02f);
        Assert.True(blockMoved, "the block above did not wobble");
        Assert.Equal(0f, Vector3.Distance(home, bird.Transform.Position), 0.01f);
        Assert.Same(bird, world.View[0, 0].Item);
        Assert.Equal(1, world.Hub.GetObjectiveRemain(ObjectiveType.BIRD));
        Assert.Equal(blockHome, block.Position);
    }

    [Fact]
    public void A_bird_held_in_ice_never_tries_to_fly()
    {
        var level = BlockBoards.Level(". .\nGGGG .\n. .");
        level.ItemDatas.Add(new GridItemData
        {
            ItemType = ItemType.ICED_CONTAINER,
            GridPosition = new GridPosition(0, 0),
            SubItemData = new GridItemData { ItemType = ItemType.BIRD },
        });
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        var bird = Assert.IsType<ViewBirdItem>(Assert.Single(world.View.ViewBirdItems));

        Assert.Equal(12f, Steps(() => !bird.IsTryingToFly, 12f), 0.05f);
    }

    // Steps frames while the condition holds, at most the given seconds; the seconds stepped.
    private float Steps(Func<bool> condition, float maxSeconds)
    {
        var elapsed = 0f;
        while (elapsed < maxSeconds && condition())
        {
            world.Runtime.Step(BlockDropWorld.Frame);
            elapsed += BlockDropWorld.Frame;
        }

        return elapsed;
    }

    // Grass under the matched block takes one hit; grass under a block the match leaves alone takes none.
    [Theory]
    [InlineData(". .\nRRRR+g0 .", 1, false)]
    [InlineData(". .\nRRRR+g1 .", 0, true)]
    [InlineData(". . .\nRRRR . GGGG+g0", 0, true)]
    public void Grass_under_a_matched_block_loses_a_layer(string board, int counted, bool stays)
    {
        var level = BlockBoards.Level(board);
        level.Objectives[ObjectiveType.JELLY] = 50;
        level.Objectives[ObjectiveType.GRASS] = 10;
        Assert.True(world.Start(level));
        var before = world.Hub.GetObjectiveRemain(ObjectiveType.GRASS);

        Assert.True(world.Drop(0, "RRRR"));

        Assert.Equal(before - counted, world.Hub.GetObjectiveRemain(ObjectiveType.GRASS));
        Assert.Equal(stays, world.View.IBackgroundItemDict.Count == 1);
    }

    // The look-ahead plays on the grass lying on screen: a match of the block on it earns a GRASS point (archived
    // when that was its last layer), every try starts from the grass as it lies, and the grass on screen is untouched.
    [Theory]
    [InlineData(". .\nRRRR+g0 .", 0, "GRASS 1", "GRASS 1")]
    [InlineData(". .\nRRRR+g1 .", 0, "GRASS 1", "")]
    [InlineData(". .\nRRRR+g0 .", 1, "", "")]
    public void The_look_ahead_sees_the_grass_on_screen(string board, int column, string points, string archived)
    {
        var level = BlockBoards.Level(board);
        level.Objectives[ObjectiveType.JELLY] = 50;
        level.Objectives[ObjectiveType.GRASS] = 10;
        Assert.True(world.Start(level));
        var grass = (ViewGrassItem)world.View.IBackgroundItemDict[new GridPosition(0, 0)];

        for (var attempt = 0; attempt < 2; attempt++)
        {
            var data = new ItemGenerator.SimulateData(column, BlockBoards.Quarters(column == 0 ? "RRRR" : "GGGG"));
            BoardSimulator.SimulateFillBoardAt(world.View, ItemGenerator._maxDepth, data);

            Assert.Equal(points, Describe(data.ObjectivePoint, ObjectiveType.GRASS));
            Assert.Equal(archived, Describe(data.ObjectiveArchived, ObjectiveType.GRASS));
        }

        Assert.Same(grass, world.View.IBackgroundItemDict[new GridPosition(0, 0)]);
        Assert.Equal(board.Contains("g1", StringComparison.Ordinal) ? 1 : 0, grass.RemainState);
    }

    [Fact]
    public void A_broken_bush_spreads_grass_round_it_and_counts_the_cells_that_cannot_take_any()
    {
        // The bush in the bottom left corner: five cells of its spread lie off the board, four on it.
        var level = BlockBoards.Level(". . .\n. . .\nU0 RRRR .");
        level.Objectives[ObjectiveType.JELLY] = 50;
        level.Objectives[ObjectiveType.GRASS] = 20;
        Assert.True(world.Start(level));
        var before = world.Hub.GetObjectiveRemain(ObjectiveType.GRASS);

        Assert.True(world.Drop(1, "RRRR"));

        Assert.Equal(before - 5, world.Hub.GetObjectiveRemain(ObjectiveType.GRASS));
        Assert.Equal(
            [new GridPosition(0, 0), new GridPosition(0, 1), new GridPosition(1, 0), new GridPosition(1, 1)],
            world.View.IBackgroundItemDict.Keys.OrderBy(p => p.x).ThenBy(p => p.y));
    }

    [Fact]
    public void Both_ends_of_a_pair_in_one_hit_list_count_two_magnets_not_three()
    {
        var level = BlockBoards.Level(". .\nM M");
        level.Objectives[ObjectiveType.MAGNET] = 10;
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        var before = world.Hub.GetObjectiveRemain(ObjectiveType.MAGNET);
        List<IStatefulItem> hits = [(IStatefulItem)world.View[0, 0].Item!, (IStatefulItem)world.View[1, 0].Item!];

        world.Board.ChangeStatefulItemsState(world.View, hits);
        world.Settle();

        Assert.Equal(before - 2, world.Hub.GetObjectiveRemain(ObjectiveType.MAGNET));
        Assert.Equal(". .\n. .", world.Draw());
    }

    [Fact]
    public void Both_ends_share_one_chain_so_a_hit_on_each_end_of_four_cells_brings_them_together()
    {
        var level = BlockBoards.Level(". . . .\nM = = M");
        level.Objectives[ObjectiveType.MAGNET] = 10;
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        var before = world.Hub.GetObjectiveRemain(ObjectiveType.MAGNET);
        var head = (ViewMagnetItem)world.View[0, 0].Item!;
        var tail = (ViewMagnetItem)world.View[3, 0].Item!;

        head.NextState();
        Assert.Equal(". . . .\n. M = M", world.Draw());
        Assert.Same(head.GridPositions, tail.GridPositions);
        tail.NextState();
        world.Settle();

        Assert.Equal(". . . .\n. . . .", world.Draw());
        Assert.Equal(before - 2, world.Hub.GetObjectiveRemain(ObjectiveType.MAGNET));
    }

    // A view's twin is made from its state at the first request and kept until the view drops it; the next one
    // is made from the state then.
    [Fact]
    public void The_bush_view_gives_a_twin_of_its_present_state_kept_until_it_is_dropped()
    {
        Assert.True(world.Start(BlockBoards.Level(". .\nU2 .")));
        var bush = (ViewBushItem)world.View[0, 0].Item!;

        var twin = Assert.IsType<VirtualBushItem>(bush.GetVirtualItem());
        Assert.Same(twin, bush.GetVirtualItem());
        Assert.Equal(("BUSH", new GridPosition(0, 0), 2, ObjectiveType.BUSH), (twin.ItemId, twin.GridPosition, twin.RemainState, twin.ObjectiveType));
        Assert.Null(twin.View);

        bush.NextState();
        Assert.Equal(2, twin.RemainState);
        bush.ClearVirtualItem();
        var next = Assert.IsType<VirtualBushItem>(bush.GetVirtualItem());
        Assert.NotSame(twin, next);
        Assert.Equal(1, next.RemainState);
    }

    // Each end's twin takes its own copy of the chain with the end's body type and lock; the field's twin counts
    // for nothing. A pull on the view shortens the chain the next twins are made from.
    [Fact]
    public void The_magnet_views_give_twins_with_their_own_copy_of_the_chain()
    {
        Assert.True(world.Start(BlockBoards.Level(". . . .\nM = = M")));
        var head = (ViewMagnetItem)world.View[0, 0].Item!;
        var tail = (ViewMagnetItem)world.View[3, 0].Item!;
        var field = (ViewMagneticFieldItem)world.View[1, 0].Item!;

        var headTwin = Assert.IsType<VirtualMagnetItem>(head.GetVirtualItem());
        var tailTwin = Assert.IsType<VirtualMagnetItem>(tail.GetVirtualItem());
        Assert.Same(headTwin, head.GetVirtualItem());
        Assert.Equal((MagnetBodyType.HEAD, MagnetBodyType.TAIL), (headTwin.BodyType, tailTwin.BodyType));
        Assert.Equal(head.GridPositions, headTwin.GridPositions);
        Assert.NotSame(head.GridPositions, headTwin.GridPositions);
        Assert.True(headTwin.IsLocked && tailTwin.IsLocked);
        var fieldTwin = Assert.IsType<VirtualMagneticFieldItem>(field.GetVirtualItem());
        Assert.Equal((ObjectiveType.NONE, true, true), (fieldTwin.ObjectiveType, fieldTwin.IsLocked, fieldTwin.NextState()));

        Assert.True(head.NextState());
        world.Settle();
        Assert.Equal(4, headTwin.GridPositions.Count);
        head.ClearVirtualItem();
        var moved = Assert.IsType<VirtualMagnetItem>(head.GetVirtualItem());
        Assert.Equal([new(1, 0), new(2, 0), new(3, 0)], moved.GridPositions);
        Assert.Equal((new GridPosition(1, 0), MagnetBodyType.HEAD), (moved.GridPosition, moved.BodyType));
    }

    private static string Describe(Dictionary<ObjectiveType, int> counts, ObjectiveType kind) =>
        counts.GetValueOrDefault(kind) is var n and not 0 ? $"{kind} {n}" : string.Empty;
}
