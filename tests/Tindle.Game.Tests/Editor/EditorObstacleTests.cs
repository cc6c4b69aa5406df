/*
 * Paints and deletes obstacles on the level editor's grid and checks both the editor's lists and
 * the cells beneath them. Each test chooses a mode with Put or Delete, sets a colour or hit points
 * where needed, then clicks or drags over cells. The two views must agree: a cell stays occupied
 * while anything is left on it and is freed with the last piece.
 */
using Tindle.Game.Editor;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Editor;

public sealed class EditorObstacleTests : IDisposable
{
    private readonly EditorWorld world = new();

    public void Dispose() => world.Dispose();

    private ObstacleGenerator Editor => world.Editor;

    [Fact]
    public void Put_over_a_hole_recolours_it_and_keeps_its_nested_colours()
    {
        world.Mode(EditMode.Hole, put: true);
        world.Editor.OnColorButtonClicked(2);
        world.Drag((2, 6), (3, 6));
        world.Mode(EditMode.NestedHole, put: true);
        Editor.OnColorButtonClicked(4);
        // Colour 4 is put twice but is stored once. Recolouring the hole from 2 to 5 then changes
        // only its own colour, and Delete in NestedHole mode empties the nested list while the
        // hole stays.
        world.Click(2, 6);
        world.Click(2, 6);
        world.Mode(EditMode.Hole, put: true);
        Editor.OnColorButtonClicked(5);
        world.Click(2, 6);

        Assert.Equal(2, Editor.holes.Count);
        var hole = world.Cell(2, 6).Hole!;
        Assert.Equal(5, hole.colorId);
        Assert.Equal([4], hole.StackedColorIds);
        Assert.True(hole.IsExclamationShown);

        world.Mode(EditMode.NestedHole, put: false);
        world.Click(2, 6);
        Assert.Empty(hole.StackedColorIds);
    }

    [Fact]
    public void Ice_goes_only_on_snails_holes_or_ice_and_a_deleted_hole_under_ice_keeps_its_cell_taken()
    {
        world.Snail(1, (2, 6), (2, 7), (2, 8));
        world.Mode(EditMode.Hole, put: true);
        world.Click(4, 6);
        world.Mode(EditMode.Ice, put: true);
        Editor.HPInputField!.Text = "3";
        world.Click(5, 9);
        Assert.Empty(Editor.ices);

        // One click on any part of a snail ices all of it: three cells here, plus one for the
        // hole, make 4.
        world.Click(2, 7);
        world.Click(4, 6);
        Assert.Equal(4, Editor.ices.Count);
        Assert.All(Editor.ices, i => Assert.Equal(3, i.HP));

        world.Mode(EditMode.Hole, put: false);
        world.Click(4, 6);
        Assert.Empty(Editor.holes);
        Assert.True(world.Cell(4, 6).IsOccupied);

        // Deleting works by the whole snail too, so a click on its end clears three pieces. The
        // second click removes the last thing on the former hole's cell, which frees it.
        world.Mode(EditMode.Ice, put: false);
        world.Click(2, 8);
        world.Click(4, 6);
        Assert.Empty(Editor.ices);
        Assert.False(world.Cell(4, 6).IsOccupied);
    }

    /// <summary>
    /// Text that is empty, not a number, or below 1 falls back to 1; only "5" passes through
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("", 1, 1)]
    [InlineData("0", 1, 1)]
    [InlineData("1", 1, 1)]
    [InlineData("-3", 1, 1)]
    [InlineData("x", 1, 1)]
    [InlineData("5", 5, 5)]
    public void The_hp_field_gives_ice_and_rocks_at_least_one_hit_point(string field, int ice, int rock)
    {
        world.Snail(1, (2, 6), (2, 7), (2, 8));
        Editor.HPInputField!.Text = field;
        world.Mode(EditMode.Ice, put: true);
        world.Click(2, 7);
        world.Mode(EditMode.Rock, put: true);
        world.Click(4, 9);

        Assert.All(Editor.ices, i => Assert.Equal(ice, i.HP));
        Assert.Equal(rock, Assert.Single(Editor.rocks).HP);
    }

    [Fact]
    public void A_bad_hp_never_costs_the_rock_already_there()
    {
        world.Mode(EditMode.Rock, put: true);
        Editor.HPInputField!.Text = "4";
        world.Click(4, 9);
        // The second click replaces the rock of 4 with one of 1, since "lots" is not a number. The
        // cell must still hold exactly one rock, and stay taken until that rock is deleted.
        Editor.HPInputField.Text = "lots";
        world.Click(4, 9);

        var rock = Assert.Single(Editor.rocks);
        Assert.Equal(1, rock.HP);
        Assert.True(world.Cell(4, 9).IsOccupied);

        world.Mode(EditMode.Rock, put: false);
        world.Click(4, 9);
        Assert.Empty(Editor.rocks);
        Assert.False(world.Cell(4, 9).IsOccupied);
    }

    [Fact]
    public void Walls_are_put_and_deleted_on_free_cells_and_never_on_the_padding_ring()
    {
        world.Mode(EditMode.Wall, put: true);
        world.Drag((2, 9), (3, 9), (4, 9));
        world.Click(0, 9);

        // The padding cell keeps its one ring piece.
        Assert.True(world.Cell(3, 9).IsWallCell);
        // The padding ring's own pieces are in the same list, so they are filtered out to count
        // the three painted walls.
        Assert.Equal(3, Editor.walls.Count(w => !world.Cell(w.X, w.Y).IsPaddingCell));
        Assert.Single(Editor.walls, w => (w.X, w.Y) == (0, 9));

        world.Mode(EditMode.Wall, put: false);
        world.Click(3, 9);
        Assert.False(world.Cell(3, 9).IsWallCell);
        Assert.False(world.Cell(3, 9).IsOccupied);
        Assert.Equal(2, Editor.walls.Count(w => !world.Cell(w.X, w.Y).IsPaddingCell));
    }

    /// <summary>
    /// Whichever corners are dragged, the block is stored with the smallest x and largest y as its
    /// upper left: (2, 8) and (4, 6) in all three cases.
    /// </summary>
    [Theory]
    [InlineData(2, 6, 4, 8)]
    [InlineData(4, 8, 2, 6)]
    [InlineData(2, 8, 4, 6)]
    public void A_cover_block_spans_its_corners_dragged_either_way(int x1, int y1, int x2, int y2)
    {
        world.Mode(EditMode.CoverBlock, put: true);
        Editor.HPInputField!.Text = "2";
        world.Drag((x1, y1), (x2, y2));

        var block = Assert.Single(Editor.editorCoverBlocks);
        Assert.Equal((new GridPosition(2, 8), new GridPosition(4, 6), 2), (block.upperLeftCell, block.lowerRightCell, block.hp));
    }

    [Fact]
    public void A_press_on_one_cell_makes_no_cover_block_and_a_click_in_an_overlap_edits_the_earlier_block()
    {
        world.Mode(EditMode.CoverBlock, put: true);
        world.Click(3, 7);
        Assert.Empty(Editor.editorCoverBlocks);

        // The blocks cover x 2 to 3, y 6 to 7, and x 3 to 4, y 7 to 8, so they share only (3, 7).
        // Clicking there sets the first block's hit points to 6 and leaves the second at 1;
        // deleting there removes the first and keeps the one whose upper left is (3, 8).
        world.Drag((2, 6), (3, 7));
        world.Drag((4, 8), (3, 7));
        Editor.HPInputField!.Text = "6";
        world.Click(3, 7);
        Assert.Equal([6, 1], Editor.editorCoverBlocks.Select(b => b.hp));

        world.Mode(EditMode.CoverBlock, put: false);
        world.Click(3, 7);
        Assert.Equal(new GridPosition(3, 8), Assert.Single(Editor.editorCoverBlocks).upperLeftCell);
    }

    [Fact]
    public void Coloured_cells_are_painted_and_cleared_but_never_on_padding()
    {
        world.Mode(EditMode.ColorCell, put: true);
        Editor.OnColorButtonClicked(3);
        world.Click(3, 7);
        // A click on the padding ring must leave NO_COLOR, the same value that Delete restores on
        // an inner cell.
        world.Click(0, 7);

        Assert.Equal(3, world.Cell(3, 7).ColorId);
        Assert.Equal(Cell.NO_COLOR, world.Cell(0, 7).ColorId);
        world.Mode(EditMode.ColorCell, put: false);
        world.Click(3, 7);
        Assert.Equal(Cell.NO_COLOR, world.Cell(3, 7).ColorId);
    }
}
