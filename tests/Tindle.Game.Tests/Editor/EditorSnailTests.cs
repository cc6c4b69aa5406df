/*
 * Exercises what the editor does to snails: drawing, trimming, recolouring, nesting, greying,
 * locking and linking. The tests act through EditorWorld's clicks and drags, with the edit mode
 * and its put or delete half chosen first. They then read the snail list, the occupied flags of
 * the grid cells and the log. Those have to agree: a snail's cells are occupied while it exists
 * and are released when it is trimmed or deleted.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Editor;
using Tindle.Game.Puzzle;
using static Tindle.Game.Tests.Editor.EditorWorld;

namespace Tindle.Game.Tests.Editor;

public sealed class EditorSnailTests : IDisposable
{
    private readonly EditorWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up anew on each use, so an assertion made after a click sees the list as it is then.
    /// </summary>
    private List<SnakeIngameData> Snails => world.Editor.snakeIngameDatas;

    [Fact]
    public void A_snail_is_drawn_cell_by_cell_over_several_presses_with_the_first_cell_as_head()
    {
        world.Mode(EditMode.Snake, put: true);
        // One cell is too few for a snail, so the release only logs a warning. The picked cell is
        // kept, and the next two presses extend it to three cells, which completes the snail.
        world.Click(2, 8);

        Assert.Empty(Snails);
        Assert.True(world.Logged(ObstacleGenerator.NOT_ENOUGH_CELLS, LogLevel.Warning));
        world.Click(3, 8);
        world.Click(3, 9);

        var snail = Assert.Single(Snails);
        Assert.Equal(Cells((2, 8), (3, 8), (3, 9)), snail.SnakeState);
        Assert.Equal(1, snail.colorId);
        // The picked cells must be emptied once the snail exists, or the next drawing would
        // continue from them.
        Assert.Empty(world.Editor.currentSnakeCells);
        Assert.All(snail.SnakeState, p => Assert.True(world.Grid.GetCell(p)!.IsOccupied));
    }

    [Fact]
    public void A_drag_that_leaps_diagonally_skips_that_cell_and_goes_on_from_the_last_accepted_one()
    {
        world.Mode(EditMode.Snake, put: true);
        // From (2, 6) the step to (3, 7) changes both x and y and is skipped. The next cell, (2,
        // 7), is measured against (2, 6), the last one accepted, and so the drag continues.
        world.Drag((2, 6), (3, 7), (2, 7), (2, 8));

        Assert.True(world.Logged(ObstacleGenerator.NOT_ADJACENT, LogLevel.Warning));
        Assert.Equal(Cells((2, 6), (2, 7), (2, 8)), Assert.Single(Snails).SnakeState);
    }

    [Fact]
    public void Picked_cells_taken_by_then_are_all_released_with_an_error()
    {
        world.Mode(EditMode.Snake, put: true);
        world.Click(2, 8);
        world.Click(3, 8);
        // The flag is set directly to imitate a cell that became occupied after it was picked. The
        // third click would complete the snail, and that is when the clash must be noticed.
        world.Cell(3, 8).IsOccupied = true;
        world.Click(4, 8);

        Assert.Empty(Snails);
        Assert.Empty(world.Editor.currentSnakeCells);
        Assert.True(world.Logged(ObstacleGenerator.CELLS_TAKEN, LogLevel.Error));
    }

    /// <summary>
    /// Each row gives the clicked cell and then the cells expected to remain, as a flat run of x
    /// and y values, because attribute arguments cannot hold grid positions.
    /// </summary>
    [Theory]
    [InlineData(2, 6, new[] { 2, 7, 2, 8, 3, 8, 4, 8 })] // the head clicked: the head goes
    [InlineData(3, 8, new[] { 2, 6, 2, 7, 2, 8, 3, 8 })] // the middle clicked: the tail goes
    [InlineData(4, 8, new[] { 2, 6, 2, 7, 2, 8, 3, 8 })]
    public void Delete_trims_the_head_when_it_is_clicked_and_the_tail_otherwise(int x, int y, int[] left)
    {
        world.Snail(1, (2, 6), (2, 7), (2, 8), (3, 8), (4, 8));
        world.Mode(EditMode.Snake, put: false);
        world.Click(x, y);

        // Entries are paired up again: index i reads left[2i] and left[2i + 1], so eight numbers
        // make four cells.
        var expected = Enumerable.Range(0, left.Length / 2).Select(i => new GridPosition(left[2 * i], left[(2 * i) + 1]));
        Assert.Equal(expected, Assert.Single(Snails).SnakeState);
        // The cell that was cut off must be free again: the head (2, 6) in the row that clicks x
        // 2, and the tail (4, 8) in the other two.
        Assert.False(world.Cell(x == 2 ? 2 : 4, x == 2 ? 6 : 8).IsOccupied);
    }

    [Fact]
    public void Trimming_a_three_cell_snail_deletes_it_and_the_whole_snail_toggle_deletes_at_once()
    {
        world.Snail(1, (2, 6), (2, 7), (2, 8));
        world.Snail(1, (4, 6), (4, 7), (4, 8), (4, 9));
        world.Mode(EditMode.Snake, put: false);
        // Trimming three cells would leave two, less than a snail may have, so the whole snail
        // goes and its three cells are released.
        world.Click(2, 7);

        Assert.Single(Snails);
        Assert.All(Cells((2, 6), (2, 7), (2, 8)), p => Assert.False(world.Grid.GetCell(p)!.IsOccupied));

        Assert.True(world.Editor.deleteAllToggle!.GameObject.ActiveSelf);
        // The shift key switches the whole-snail toggle on, so the next click removes all four
        // cells at once instead of trimming one.
        world.Key(Tindle.Engine.Input.Key.LeftShift);
        Assert.True(world.Editor.deleteAllToggle.IsOn);
        world.Click(4, 7);
        Assert.Empty(Snails);
    }

    [Fact]
    public void Put_on_a_snail_recolours_it_and_keeps_its_nested_colours_lock_and_grey_hp()
    {
        world.Snail(1, (2, 6), (2, 7), (2, 8));
        world.Mode(EditMode.Nested, put: true);
        world.Editor.OnColorButtonClicked(4);
        world.Click(2, 7);
        world.Editor.OnColorButtonClicked(5);
        world.Click(2, 7);
        // Colour 5 is applied twice in a row, yet the expected list is 4, 5: a colour equal to the
        // last one stacked is not added again.
        world.Click(2, 7);

        Assert.Equal([4, 5], Snails[0].stackedColorIds);
        // This single cell lies on the existing snail, so it recolours that snail and does not
        // begin a new one.
        world.Snail(3, (2, 7));

        var snail = Assert.Single(Snails);
        Assert.Equal(3, snail.colorId);
        Assert.Equal(3, snail.SnakeLevelData!.colorId);
        Assert.Equal([4, 5], snail.stackedColorIds);
        Assert.Equal(Cells((2, 6), (2, 7), (2, 8)), snail.SnakeState);

        // Each delete click takes one nested colour. Two clicks empty the list, and a third, with
        // nothing left to take, removes the snail itself.
        world.Mode(EditMode.Nested, put: false);
        world.Click(2, 7);
        world.Click(2, 7);
        Assert.Empty(Snails[0].stackedColorIds!);
        world.Click(2, 7);
        Assert.Empty(Snails);
    }

    [Fact]
    public void A_grey_snail_keeps_the_colour_it_peels_to_and_its_hp_follows_the_field()
    {
        world.Snail(2, (2, 6), (2, 7), (2, 8));
        world.Mode(EditMode.Grey, put: true);
        world.Editor.HPInputField!.Text = "4";
        world.Click(2, 7);

        var snail = Snails[0];
        // The visible colour becomes WHITE, and the colour to return to, 2, moves into
        // editorGreyOriginalColor, keyed by the snail object.
        Assert.Equal(ObstacleGenerator.WHITE, snail.colorId);
        Assert.Equal(4, snail.HP);
        Assert.Equal(4, world.Editor.editorGreySnakeHP[snail]);
        Assert.Equal(2, world.Editor.editorGreyOriginalColor[snail]);
        var badge = Assert.IsType<SnakeVisual>(snail.snakeVisual).HPBadge!;
        Assert.True(badge.GameObject.ActiveInHierarchy);
        Assert.Equal("4", badge.GetComponentInChildren<Tindle.Engine.UI.Label>(true)!.Text);

        // An HP of 0 is raised to 1, and the badge has to follow the stored value, not the text
        // typed in.
        world.Editor.HPInputField.Text = "0";
        world.Click(2, 7);
        Assert.Equal(1, snail.HP);
        Assert.Equal("1", badge.GetComponentInChildren<Tindle.Engine.UI.Label>(true)!.Text);

        // Removing the grey state restores colour 2, forgets the HP entry and hides the badge; the
        // snail stays on the board.
        world.Mode(EditMode.Grey, put: false);
        world.Click(2, 7);
        Assert.Equal(2, snail.colorId);
        Assert.Empty(world.Editor.editorGreySnakeHP);
        Assert.False(badge.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("drawn")]
    [InlineData("saved and loaded")]
    [InlineData("shipped level 14")]
    public void A_grey_snails_hp_badge_is_drawn_on_the_snail(string road)
    {
        if (road == "shipped level 14")
        {
            world.Editor.linkField!.Text = "Level_14";
            world.Press(GameObject.Find("Load Button")!.GetComponent<Tindle.Engine.UI.Button>()!);
            world.Runtime.StepFrames(3);
        }
        else
        {
            world.Snail(2, (2, 6), (2, 7), (2, 8));
            world.Mode(EditMode.Grey, put: true);
            world.Editor.HPInputField!.Text = "3";
            world.Click(2, 7);
            if (road == "saved and loaded")
            {
                // The save needs a hole of colour 2, the colour beneath the grey, or the level
                // check would refuse the level.
                world.Mode(EditMode.Hole, put: true);
                world.Editor.OnColorButtonClicked(2);
                world.Click(2, 12);
                world.Editor.linkField!.Text = "Level_41";
                Assert.True(world.Editor.SaveCurrentLevel(), world.Editor.Message);
                world.PressFile("Load");
                world.Runtime.StepFrames(3);
            }
        }

        var snail = Snails.Single(s => s.colorId == ObstacleGenerator.WHITE);
        var badge = Assert.IsType<SnakeVisual>(snail.snakeVisual).HPBadge!;
        Assert.True(badge.GameObject.ActiveInHierarchy);

        // Where the player sees it: within one cell of a cell of the snail, on the screen.
        var at = Camera.Main!.WorldToScreenPoint(badge.Position);
        // The on-screen distance between two neighbouring cells serves as the yardstick, so the
        // limit follows the camera's zoom and is not a fixed pixel count.
        var cell = Vector2.Distance(world.ScreenOf(2, 6), world.ScreenOf(2, 7));
        var nearest = snail.SnakeState.Min(p => Vector2.Distance(new Vector2(at.X, at.Y), world.ScreenOf(p.x, p.y)));
        Assert.True(nearest < cell, $"the badge is drawn at {at.X:F0}, {at.Y:F0}, {nearest:F0} px from the snail (a cell is {cell:F0} px)");
    }

    [Fact]
    public void Locks_are_one_per_type_and_keys_need_a_lock_that_is_not_their_own_snail()
    {
        world.Snail(1, (2, 6), (2, 7), (2, 8));
        world.Snail(2, (4, 6), (4, 7), (4, 8));
        world.Mode(EditMode.Lock, put: true);
        // With the toggle off a click places a key, and a key is refused while no lock of its type
        // is on the map.
        world.Editor.lockToggle!.IsOn = false;
        world.Click(2, 7);
        Assert.True(world.Logged("There is no Gold lock on the map", LogLevel.Error));

        world.Editor.lockToggle.IsOn = true;
        world.Click(2, 7);
        var holder = Snails.Single(s => s.LockType == LockType.Gold);
        Assert.True(holder.IsFreezed);
        // The second snail is free, so the refusal can only come from the Gold lock already placed
        // on the first.
        world.Click(4, 7);
        Assert.True(world.Logged("There is already a Gold nest on the map", LogLevel.Error));

        world.Editor.lockToggle.IsOn = false;
        world.Click(2, 7);
        Assert.True(world.Logged("You cannot put the key on the snake itself", LogLevel.Error));
        world.Click(4, 7);
        Assert.Single(Snails, s => s.IsHoldingKey && s.LockType == LockType.Gold);

        // The key is removed before the lock. Afterwards both snails must be back to no lock type,
        // and the lock's holder must no longer be frozen.
        world.Mode(EditMode.Lock, put: false);
        world.Click(4, 7);
        world.Click(2, 7);
        Assert.All(Snails, s => Assert.Equal(LockType.None, s.LockType));
        Assert.All(Snails, s => Assert.False(s.IsFreezed));
    }

    [Fact]
    public void Neighbouring_snails_link_into_a_chain_and_an_unlink_splits_it()
    {
        LinkThreeSnails();
        world.Snail(4, (5, 6), (5, 7), (5, 8));
        world.PressMode(EditMode.Connected, put: true);
        // Snail 3 ends at (3, 11) and (5, 11), snail 4 at (5, 6) and (5, 8). The closest pair is
        // three cells apart, so the drag must link nothing.
        world.Drag((4, 11), (5, 7)); // no end of the one touches an end of the other

        var chain = Assert.Single(world.Editor.connectedChains);
        // Two separate drags give one chain of three in order, because the second link extends the
        // chain that snail 2 is already in.
        Assert.Equal([1, 2, 3], chain.Select(s => s.colorId));

        world.Mode(EditMode.Connected, put: false);
        // Snail 2 is the middle one. Without it snails 1 and 3 are each alone, and a single snail
        // is no chain, so the list ends up empty.
        world.Click(2, 10);
        Assert.Empty(world.Editor.connectedChains);
    }

    [Fact]
    public void In_chain_mode_a_marker_stands_on_each_link_tells_its_two_snails_on_a_press_and_changes_nothing()
    {
        LinkThreeSnails();
        world.Runtime.Step(Frame);

        var markers = world.Editor.LinkMarkers;
        Assert.Equal(["LinkMarker_0_1", "LinkMarker_1_2"], markers.Select(m => m.GameObject.Name));
        Assert.All(markers, m => Assert.Same(world.Editor, m.owner));
        // Each pair holds the end cells where two snails meet: (2, 8) with (2, 9), and (2, 11)
        // with (3, 11). The marker belongs halfway between them on the screen.
        foreach (var (marker, from, to) in new[] { (markers[0], (2, 8), (2, 9)), (markers[1], (2, 11), (3, 11)) })
        {
            var joint = (world.ScreenOf(from.Item1, from.Item2) + world.ScreenOf(to.Item1, to.Item2)) / 2;
            // The marker's centre is converted to input coordinates, so that it can be compared
            // with the ScreenOf points.
            var centre = world.Runtime.ToInput(Tindle.Engine.Testing.TestInput.Centre(marker));
            Assert.True(Vector2.Distance(joint, centre) < 2f, $"{marker.GameObject.Name} at {centre}, its joint at {joint}");
        }

        // The level is captured as text before the press, so any edit the marker caused would show
        // in the second comparison.
        var before = LevelJson.Write(world.Editor.BuildLevelData(1)!);
        world.Press(markers[1]);
        // The message names the snails by list index, so the second link, between colours 2 and 3,
        // reads as 1 and 2.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, ObstacleGenerator.LINKED, 1, 2), world.Editor.Message);
        Assert.Equal(before, LevelJson.Write(world.Editor.BuildLevelData(1)!));

        // Out of Chain mode the markers leave the board to the other modes' presses.
        world.PressMode(EditMode.Snake, put: true);
        Assert.False(markers[0].GameObject.ActiveInHierarchy);

        world.PressMode(EditMode.Connected, put: false);
        world.Click(2, 10);
        world.Runtime.Step(Frame);
        Assert.Empty(world.Editor.LinkMarkers);
    }

    // Three snails end to end, linked in Chain mode by two drags.
    private void LinkThreeSnails()
    {
        // The ends touch along one path: (2, 8) is next to (2, 9), and (2, 11) is next to (3, 11).
        // Without these contacts the drags below would link nothing.
        world.Snail(1, (2, 6), (2, 7), (2, 8));
        world.Snail(2, (2, 9), (2, 10), (2, 11));
        world.Snail(3, (3, 11), (4, 11), (5, 11));
        world.PressMode(EditMode.Connected, put: true);
        // The drags run between middle cells, so a link depends on the snails having touching ends
        // and not on the pointer being at those ends.
        world.Drag((2, 7), (2, 10));
        world.Drag((2, 10), (4, 11));
    }
}
