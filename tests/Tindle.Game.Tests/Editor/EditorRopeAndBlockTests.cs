/*
 * Checks how drags and clicks in Rope and MovingBlock mode become ropes, scissors carriers and
 * blocks. Toggles set before a press decide what it does: place a rope or choose a carrier, and
 * along which axes a block may move. The tests look at the editor's own lists and, for ropes, also
 * at BuildLevelData, because a rope can be on the board and still be left out of the level.
 */
using Tindle.Game.Editor;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Editor;

public sealed class EditorRopeAndBlockTests : IDisposable
{
    private readonly EditorWorld world = new();

    public void Dispose() => world.Dispose();

    private ObstacleGenerator Editor => world.Editor;

    /// <summary>
    /// Both orders must end in the same pairing, so neither step may rely on the other having been
    /// done.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rope_and_a_carrier_pair_up_in_either_order(bool ropeFirst)
    {
        world.Snail(1, (2, 6), (2, 7), (2, 8));
        var carrier = world.Snail(2, (5, 6), (5, 7), (5, 8));
        world.Mode(EditMode.Rope, put: true);

        void DrawRope()
        {
            Editor.ropeToggle!.IsOn = true;
            world.Drag((3, 10), (5, 10));
        }

        void ChooseCarrier()
        {
            Editor.scissorsToggle!.IsOn = true;
            world.Click(5, 7);
        }

        if (ropeFirst)
        {
            DrawRope();
            ChooseCarrier();
        }
        else
        {
            ChooseCarrier();
            DrawRope();
        }

        // Each step switches on its own toggle only; the editor has to switch the other off.
        Assert.False(Editor.ropeToggle!.IsOn && Editor.scissorsToggle!.IsOn);
        var rope = Assert.Single(Editor.ropeDatas);
        // The carrier is stored by its zero-based place in the snail list: the second snail
        // painted is index 1, although its colour is 2.
        Assert.Equal((1, new GridPosition(3, 10), new GridPosition(5, 10)), (rope.snakeIndex, rope.pillar1, rope.pillar2));
        Assert.NotNull(RopeManager.ScissorOf(carrier));
        var saved = Assert.Single(Editor.BuildLevelData(7)!.ropeDatas!);
        Assert.Equal(1, saved.snakeIndex);
    }

    [Fact]
    public void Deleting_the_carriers_scissors_keeps_the_rope_without_a_carrier_and_a_rope_delete_removes_it()
    {
        var carrier = world.Snail(2, (5, 6), (5, 7), (5, 8));
        world.Mode(EditMode.Rope, put: true);
        world.Drag((3, 10), (5, 10));
        Editor.scissorsToggle!.IsOn = true;
        world.Click(5, 7);
        // The scissors toggle is still on from choosing the carrier, so this delete click takes
        // the scissors off and leaves the snail and the rope.
        world.Mode(EditMode.Rope, put: false);
        world.Click(5, 7);

        Assert.Null(RopeManager.ScissorOf(carrier));
        Assert.Null(Editor.BuildLevelData(7)!.ropeDatas);
        Assert.Single(Editor.ropeManager!.previewRopes);

        Editor.ropeToggle!.IsOn = true;
        // The click lands midway between the pillars at x 3 and x 5, so a rope can be deleted by
        // its span as well as by its ends.
        world.Click(4, 10);
        Assert.Empty(Editor.ropeManager.previewRopes);
    }

    [Fact]
    public void A_second_rope_replaces_the_first()
    {
        world.Mode(EditMode.Rope, put: true);
        world.Drag((3, 10), (5, 10));
        world.Drag((2, 6), (2, 9));

        var rope = Assert.Single(Editor.ropeManager!.previewRopes);
        Assert.Equal(new GridPosition(2, 9), rope.ropeData!.pillar2);
    }

    /// <summary>
    /// The rows drag between different corners of one rectangle. The stored cell is the smallest x
    /// and the largest y, as y grows upwards, and both ends count: 4 - 2 + 1 = 3 across and 8 - 6 +
    /// 1 = 3 high.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 4, 8)]
    [InlineData(4, 8, 2, 6)]
    [InlineData(4, 6, 2, 8)]
    public void A_moving_block_dragged_either_way_gets_its_upper_left_cell_and_size(int x1, int y1, int x2, int y2)
    {
        world.Mode(EditMode.MovingBlock, put: true);
        Editor.verticalToggle!.IsOn = false;
        world.Drag((x1, y1), (x2, y2));

        var block = Assert.Single(Editor.editorMovingBlocks);
        Assert.Equal((new GridPosition(2, 8), 3, 3, false, true), (block.position, block.width, block.height, block.isVertical, block.isHorizontal));
        Assert.NotNull(Editor.selectedMovingBlock);
    }

    [Fact]
    public void A_click_makes_a_one_cell_block_a_click_on_a_block_applies_the_axes_and_delete_removes_it()
    {
        world.Mode(EditMode.MovingBlock, put: true);
        world.Click(3, 9);
        var block = Assert.Single(Editor.editorMovingBlocks);
        Assert.Equal((1, 1, true, true), (block.width, block.height, block.isVertical, block.isHorizontal));

        Editor.horizontalToggle!.IsOn = false;
        // The cell already holds a block, so this click changes that block's axes to the toggles'
        // current state and adds no second block.
        world.Click(3, 9);
        Assert.Single(Editor.editorMovingBlocks);
        Assert.False(block.isHorizontal);
        Assert.False(Editor.selectedMovingBlock!.IsHorizontal);

        world.Mode(EditMode.MovingBlock, put: false);
        world.Click(3, 9);
        Assert.Empty(Editor.editorMovingBlocks);
        // The selection must be dropped with the block, or it would go on referring to something
        // no longer in the list.
        Assert.Null(Editor.selectedMovingBlock);
    }
}
