using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>Shipped levels played in the scene by the pointer: the board on screen against the look-ahead's model, and level 1's win.</summary>
public sealed class PlayedLevelTests : IDisposable
{
    private readonly BlockDropWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Level_one_is_won_by_dragging_its_first_block_over_the_second_column()
    {
        Assert.True(world.Start(1));
        Assert.Equal(new Dictionary<ObjectiveType, int> { [ObjectiveType.JELLY] = 14 }, world.Hub.Objectives);
        Assert.Equal(4, world.Hub.Move);

        world.DragTo(1);
        world.Runtime.RunFor(GameController.LevelOverDelay + GameController.WinScreenDelay + 0.5f);

        Assert.True(Assert.Single(world.Ends).isPlayerWin);
        Assert.Equal(0, world.Hub.GetObjectiveRemain(ObjectiveType.JELLY));
        Assert.Equal(3, world.Hub.Move);
    }

    // Each drop goes where the model says most jelly goes; what the board on screen then counts must be what the
    // model foretold, or the look-ahead is choosing blocks for a different game.
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(17)]
    [InlineData(13)]
    [InlineData(22)]
    [InlineData(25)]
    [InlineData(30)]
    [InlineData(36)]
    [InlineData(48)]
    [InlineData(60)]
    public void The_board_on_screen_counts_what_the_model_foretold_for_every_drop(int number)
    {
        Assert.True(world.Start(number));
        for (var drop = 0; drop < 4 && !world.Hub.IsLevelOver; drop++)
        {
            world.RunUntil(() => world.Input.View is not null && !BoardController.IsBusy);
            var keys = Keys(world.Input.View!.GameObject.GetComponent<ViewParentItem>()!);
            ItemGenerator.SimulateData? best = null;
            for (var x = 0; x < world.View.BoardSizeX; x++)
            {
                var data = new ItemGenerator.SimulateData(x, keys);
                BoardSimulator.SimulateFillBoardAt(world.View, BoardPlaythrough.PLAY_DEPTH, data);
                if (world.View[x, world.View.BoardSizeY - 1].IsEmpty
                    && (best is null || data.ObjectiveArchived.GetValueOrDefault(ObjectiveType.JELLY) > best.ObjectiveArchived.GetValueOrDefault(ObjectiveType.JELLY)))
                {
                    best = data;
                }
            }

            var before = world.Hub.countTarget;
            var remain = new Dictionary<ObjectiveType, int>(world.Hub.Objectives);
            world.DragTo(best!.BoardX);

            Assert.Equal(best.ObjectiveArchived.GetValueOrDefault(ObjectiveType.JELLY), world.Hub.countTarget - before);
            foreach (var (kind, left) in remain)
            {
                // A count stops at 0, so the board can show no more than was left.
                Assert.Equal(Math.Min(left, best.ObjectiveArchived.GetValueOrDefault(kind)), left - world.Hub.GetObjectiveRemain(kind));
            }
        }
    }

    private static string?[] Keys(ViewParentItem block)
    {
        var keys = new string?[4];
        for (var k = 0; k < 4; k++)
        {
            keys[k] = block[k % 2, k / 2]?.ItemId;
        }

        return keys;
    }
}
