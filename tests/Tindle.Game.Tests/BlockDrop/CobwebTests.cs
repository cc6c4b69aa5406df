/*
 * Plays small drawn levels with cobweb records on the on-screen board and on the headless model
 * board, and checks which overlay is laid, what it counts and what becomes of it when its block
 * goes. WithCobweb adds one COBWEB record to a drawn level, and the record has to be there before
 * the level starts. The on-screen tests start a BlockDropWorld and read its cells through
 * world.View. The model tests drop a block with BoardSimulator on a VirtualBoard, or let
 * BoardPlaythrough play the level to its end.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.Tutorial;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>Cobwebs on jelly blocks: laid from the level's records, one overlay, one COBWEB when the block goes, on either board.</summary>
public sealed class CobwebTests
{
    // Covered quarter keys (index 2·y + x) | overlay | its place in the block.
    public static TheoryData<string, string?, float, float> Overlays => new()
    {
        { "x___", "Cobweb 1x1", -0.25f, -0.25f },
        { "___x", "Cobweb 1x1", 0.25f, 0.25f },
        { "x_x_", "Cobweb Hor", -0.25f, 0f },
        { "xx__", "Cobweb Ver", 0f, -0.25f },
        { "xx_x", "Cobweb Bottom Right", 0f, 0f },
        { "x_xx", "Cobweb Top Left", 0f, 0f },
        { "xxxx", null, 0f, 0f },
        { "____", null, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void A_cobweb_record_lays_one_overlay_for_its_quarters_and_asks_once_for_its_tutorial(string covered, string? overlay, float x, float y)
    {
        using var world = new BlockDropWorld(tutorials: true);
        Assert.True(world.Start(WithCobweb(". .\nRRBB GGGG", new GridPosition(0, 0), covered)));
        world.Runtime.StepFrames(5);

        var block = (ViewParentItem)world.View[0, 0].Item!;
        // Covered quarters are recorded even when nothing is drawn for them: "xxxx" keeps four
        // positions, yet it spawns no overlay and leaves the tutorial undone, just as "____" does
        // with none.
        Assert.Equal(covered.Count(c => c == 'x'), block.CobwebSubGridPos.Count);
        Assert.Equal(overlay is not null, TutorialSaveLoad.IsDoneTutorial(TutorialType.OBJECTIVE_COBWEB));
        if (overlay is null)
        {
            Assert.Empty(block.SpawnedCobweb);
            return;
        }

        var web = Assert.Single(block.SpawnedCobweb);
        Assert.Equal(overlay, web.Name);
        Assert.Same(block.Transform, web.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(x, y, 0), web.Transform.LocalPosition) < 1e-4f, $"{web.Transform.LocalPosition}");
        Assert.True(web.ActiveInHierarchy);
    }

    [Fact]
    public void A_cobweb_on_a_container_covers_the_block_it_holds_and_one_on_an_empty_cell_is_passed_over()
    {
        using var world = new BlockDropWorld();
        var level = WithCobweb(". .\nI1:GGGG .", new GridPosition(0, 0), "xx__");
        // Cell (1, 0) is the dot in the bottom line of the drawing, so this second record finds no
        // block to cover. The level must still start, and the cell must stay empty.
        level.ItemDatas.Add(new GridItemData { ItemType = ItemType.COBWEB, GridPosition = new GridPosition(1, 0), SubItemKeys = BlockBoards.Quarters("GGGG") });
        Assert.True(world.Start(level));

        var ice = (IContainInnerItem)world.View[0, 0].Item!;
        var inner = (ViewParentItem)ice.GetInnerItem()!;
        // The web is held by the inner block, not by the ice: "xx__" covers key indexes 0 and 1,
        // and with index = 2·y + x those are (0, 0) and (1, 0).
        Assert.Equal([new(0, 0), new(1, 0)], inner.CobwebSubGridPos);
        Assert.Single(inner.SpawnedCobweb);
        Assert.True(world.View[1, 0].IsEmpty);
    }

    // The lower quarters of the red block are under cobweb; its free upper right quarter still matches the dropped
    // red, the whole red part goes, and the block counts one COBWEB however many quarters the web covered.
    [Fact]
    public void A_block_under_cobweb_counts_one_cobweb_when_it_goes_and_its_overlay_goes_back_to_the_pool()
    {
        using var world = new BlockDropWorld();
        var level = WithCobweb(". .\nRRRR .", new GridPosition(0, 0), "xx__");
        // Fifty jelly is far more than these two blocks can give, so collecting the one cobweb
        // does not complete the level's objectives.
        level.Objectives[ObjectiveType.JELLY] = 50;
        level.Objectives[ObjectiveType.COBWEB] = 1;
        Assert.True(world.Start(level));
        Assert.Equal(1, world.Hub.GetObjectiveRemain(ObjectiveType.COBWEB));
        // Taken before the drop, because afterwards the cell is empty and the overlay can no
        // longer be reached through its block.
        var web = Assert.Single(((ViewParentItem)world.View[0, 0].Item!).SpawnedCobweb);

        Assert.True(world.Drop(1, "RRRR"));

        Assert.True(world.View[0, 0].IsEmpty);
        Assert.Equal(0, world.Hub.GetObjectiveRemain(ObjectiveType.COBWEB));
        Assert.True(web.IsAlive() && !web.ActiveSelf, "the overlay is not parked in its pool");
    }

    // The model board counts the cobweb's objective as the board on screen does, so a level that asks for it can
    // be played to a win headless.
    [Theory]
    [InlineData("xx__", "COBWEB 1, JELLY 2")]
    [InlineData("____", "JELLY 2")]
    public void The_model_board_counts_one_cobweb_for_a_block_under_cobweb_that_goes(string covered, string archived)
    {
        using var world = new TestWorld();
        var board = VirtualBoard.FromLevel(WithCobweb(". .\nRRRR .", new GridPosition(0, 0), covered));
        var data = new ItemGenerator.SimulateData(1, BlockBoards.Quarters("RRRR"));

        BoardSimulator.SimulateFillBoardAt(board, ItemGenerator._maxDepth, data);

        // Zero counts are left out and the rest sorted by name, so the text does not depend on the
        // order of the dictionary. The two red blocks that go count JELLY 2, not one for each of
        // their eight quarters.
        Assert.Equal(archived, string.Join(", ", data.ObjectiveArchived.Where(p => p.Value != 0).OrderBy(p => p.Key.ToString(), StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}")));
    }

    [Fact]
    public void A_level_asking_for_its_cobwebs_is_won_headless()
    {
        using var world = new TestWorld();
        var level = WithCobweb(". . .\n. . .\nRRBB GGRR BBGG", new GridPosition(2, 0), "x___");
        level.Objectives[ObjectiveType.COBWEB] = 1;
        // The presets bring blue and then green, the two colours of the covered block BBGG at (2,
        // 0), whose web is counted only once the block is gone.
        level.PresetSpawnBlocks.Add(BlockBoards.Quarters("BBBB"));
        level.PresetSpawnBlocks.Add(BlockBoards.Quarters("GGGG"));

        var play = new BoardPlaythrough(level, seed: 1);

        Assert.True(play.Play(), play.Failure);
    }

    /// <summary>
    /// Row 0 is the last line of the drawing, so (0, 0) is its lower left block. Each x becomes a
    /// key and any other character null, which keeps the indexes in place: "xx__" gives COBWEB,
    /// COBWEB, null, null.
    /// </summary>
    private static DataLevel WithCobweb(string drawing, GridPosition cell, string covered)
    {
        var level = BlockBoards.Level(drawing);
        level.ItemDatas.Add(new GridItemData
        {
            ItemType = ItemType.COBWEB,
            GridPosition = cell,
            SubItemKeys = [.. covered.Select(c => c == 'x' ? "COBWEB" : null)],
        });
        return level;
    }
}
