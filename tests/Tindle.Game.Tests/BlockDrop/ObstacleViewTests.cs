using Tindle.Engine.Objects;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.View;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>Obstacles on the board on screen hit by the matches next to them: layers lost, held items freed, objectives counted.</summary>
public sealed class ObstacleViewTests : IDisposable
{
    private readonly BlockDropWorld world = new();

    public void Dispose() => world.Dispose();

    // Red dropped on the red top of the block beside the obstacle: one match, and the obstacle beside it takes one hit.
    public static TheoryData<string, string, ObjectiveType, int> Hits => new()
    {
        { ". .\nW1 BBRR", ". .\nW0 BBBB", ObjectiveType.WOODEN_BOX, 0 },
        { ". .\nW0 BBRR", ". .\n. BBBB", ObjectiveType.WOODEN_BOX, 1 },
        { ". .\nS2 BBRR", ". .\nS1 BBBB", ObjectiveType.STATUE, 0 },
        { ". .\nS0 BBRR", ". .\n. BBBB", ObjectiveType.STATUE, 1 },

        // Every screw that turns out counts; the last frees the held block into the cell.
        { ". .\nK1:GGGG BBRR", ". .\nK0 BBBB", ObjectiveType.SCREW, 1 },
        { ". .\nK0:GGGG BBRR", ". .\nGGGG BBBB", ObjectiveType.SCREW, 1 },
        { ". .\nI1:GGGG BBRR", ". .\nI0 BBBB", ObjectiveType.ICED_CONTAINER, 0 },
        { ". .\nI0:GGGG BBRR", ". .\nGGGG BBBB", ObjectiveType.ICED_CONTAINER, 1 },

        // Books and glass are hit only by parts of their colour; every book counts, the glass when its last pane goes.
        { ". .\nO1:R BBRR", ". .\nO0 BBBB", ObjectiveType.BOOK, 1 },
        { ". .\nO0:R BBRR", ". .\n. BBBB", ObjectiveType.BOOK, 1 },
        { ". .\nO0:G BBRR", ". .\nO0 BBBB", ObjectiveType.BOOK, 0 },
        { ". .\nL:R BBRR", ". .\nL0 BBBB", ObjectiveType.GLASS, 0 },
        { ". .\nL:B BBRR", ". .\nL1 BBBB", ObjectiveType.GLASS, 0 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_match_beside_an_obstacle_takes_one_layer_frees_what_it_holds_and_counts_its_objective(string board, string after, ObjectiveType kind, int counted)
    {
        var level = BlockBoards.Level(board);
        level.Objectives[ObjectiveType.JELLY] = 50;
        level.Objectives[kind] = 10;
        Assert.True(world.Start(level));
        var before = world.Hub.GetObjectiveRemain(kind);

        Assert.True(world.Drop(1, "RRRR"));

        Assert.Equal(after, world.Draw());
        Assert.Equal(before - counted, world.Hub.GetObjectiveRemain(kind));
        Assert.Equal(48, world.Hub.GetObjectiveRemain(ObjectiveType.JELLY));
    }

    // The drop's cascade, then the move: every box flips and the board looks for matches again.
    [Theory]
    [InlineData(". .\nXc:RRRR BBRR", 1, ". .\nXo BBBB", 0)]
    [InlineData(". .\nXo:GGGG BGBG", 1, ". RRRR\nXc BGBG", 0)]
    [InlineData(". .\nXo:RRRR BBBB", 0, ". .\n. BBBB", 1)]
    public void A_cover_box_keeps_its_block_out_of_matches_while_closed_and_flips_on_every_move(string board, int column, string after, int counted)
    {
        var level = BlockBoards.Level(board);
        level.Objectives[ObjectiveType.JELLY] = 50;
        level.Objectives[ObjectiveType.COVER_BOX] = 5;
        Assert.True(world.Start(level));
        var before = world.Hub.GetObjectiveRemain(ObjectiveType.COVER_BOX);

        Assert.True(world.Drop(column, "RRRR"));

        Assert.Equal(after, Covers(world.Draw()));
        Assert.Equal(before - counted, world.Hub.GetObjectiveRemain(ObjectiveType.COVER_BOX));
    }

    [Fact]
    public void A_held_block_takes_no_part_in_matches_until_it_is_freed()
    {
        var level = BlockBoards.Level(". .\nI1:RRRR RRBB");
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));

        // The red block in the ice touches the red quarter beside it, yet nothing matches and the ice takes no hit.
        Assert.True(world.Drop(1, "GGGG"));

        Assert.Equal(". GGGG\nI1 RRBB", world.Draw());
        Assert.Equal(1, ((IStatefulItem)world.View[0, 0].Item!).RemainState);
    }

    // The shared drawing knows the model's cover boxes only: the board's are drawn here by their lid.
    private string Covers(string drawing)
    {
        for (var x = 0; x < world.View.BoardSizeX; x++)
        {
            for (var y = 0; y < world.View.BoardSizeY; y++)
            {
                if (world.View[x, y].Item is ViewCoverBoxItem cover)
                {
                    var rows = drawing.Split('\n');
                    var row = rows.Length - 1 - y;
                    var cells = rows[row].Split(' ');
                    cells[x] = cover.IsCovering ? "Xc" : "Xo";
                    rows[row] = string.Join(' ', cells);
                    drawing = string.Join('\n', rows);
                }
            }
        }

        return drawing;
    }

    [Theory]
    [InlineData("W0", 2, ObjectiveType.WOODEN_BOX)]
    [InlineData("L:R", 3, ObjectiveType.GLASS)]
    [InlineData("O0:R", 2, ObjectiveType.BOOK)]
    public void An_item_listed_again_in_one_step_after_it_broke_is_not_hit_hidden_or_counted_again(string token, int times, ObjectiveType kind)
    {
        var level = BlockBoards.Level(token + " .");
        level.Objectives[kind] = 5;
        level.Objectives[ObjectiveType.JELLY] = 50;
        Assert.True(world.Start(level));
        var before = world.Hub.GetObjectiveRemain(kind);
        var item = (IStatefulItem)world.View[0, 0].Item!;

        world.Board.ChangeStatefulItemsState(world.View, [.. Enumerable.Repeat(item, times)]);
        world.Settle();

        Assert.Equal(before - 1, world.Hub.GetObjectiveRemain(kind));
        Assert.True(world.View[0, 0].IsEmpty);
        // Gone from the board: destroyed, or (a glass after its flight to the counter) put away.
        var gone = ((Component)item).GameObject;
        Assert.True(gone.IsMissing() || !gone.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("W2", 3, "WOODEN_BOX")]
    [InlineData("S4", 5, "STATUE")]
    [InlineData("K3:RRBB", 4, "SCREW")]
    [InlineData("I2:RRBB", 3, "ICED_CONTAINER")]
    [InlineData("O2:R", 3, "BOOK")]
    [InlineData("L:RB", 4, "GLASS")]
    public void Each_obstacle_stands_until_its_last_layer_and_its_twin_takes_as_many_hits(string token, int hits, string kind)
    {
        var level = BlockBoards.Level(token + " .");
        Assert.True(world.Start(level));
        var view = (IStatefulItem)world.View[0, 0].Item!;
        var twin = (IStatefulItem)((IItem)view).GetVirtualItem();
        Assert.Equal(kind, ((IItem)view).ItemId);

        for (var hit = 1; hit <= hits; hit++)
        {
            Assert.Equal(hit < hits, view.NextState());
            Assert.Equal(hit < hits, twin.NextState());
        }

        Assert.IsAssignableFrom<ViewLayeredItem>(view);
    }
}
