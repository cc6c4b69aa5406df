/*
 * Drives the level editor's frame: mode choice by key and button, Put and Delete, option panels,
 * colour buttons, camera and pointer buttons. Each test case gets a new EditorWorld, whose editor
 * starts with no mode chosen, and disposes it afterwards. Input goes through the world's helpers
 * or its runtime, and the results are read from the editor's public state.
 */
using Tindle.Engine.Input;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Editor;

namespace Tindle.Game.Tests.Editor;

public sealed class EditorFrameTests : IDisposable
{
    private readonly EditorWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// From no mode the arrows act as if Snake, the first mode, were chosen: Right gives Hole, and
    /// Left wraps to the last, NestedHole. Digit9 chooses nothing.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, EditMode.Hole)]
    [InlineData(Key.Left, EditMode.NestedHole)]
    [InlineData(Key.Digit1, EditMode.Snake)]
    [InlineData(Key.Digit5, EditMode.Rock)]
    [InlineData(Key.Digit8, EditMode.Lock)]
    [InlineData(Key.Digit9, EditMode.None)]
    public void Keys_choose_modes_from_the_start_state(Key key, EditMode expected)
    {
        world.Key(key);

        Assert.Equal(expected, world.Editor.currentEditMode);
    }

    [Fact]
    public void Arrows_wrap_around_the_fourteen_modes_and_the_mode_buttons_tick_shows_the_mode()
    {
        world.Mode(EditMode.NestedHole);
        world.Key(Key.Right);

        Assert.Equal(EditMode.Snake, world.Editor.currentEditMode);
        Assert.True(world.Editor.snakeButton!.GetComponent<OnButtonModeSelected>()!.tickGO!.ActiveSelf);
        Assert.False(world.Editor.holeButton!.GetComponent<OnButtonModeSelected>()!.tickGO!.ActiveSelf);
    }

    /// <summary>
    /// Put or Delete is kept apart from the mode, so Tab works before any mode exists and the first
    /// choice does not reset it. Only choosing the current mode again flips it.
    /// </summary>
    [Fact]
    public void Tab_before_any_mode_flips_to_delete_and_the_first_mode_starts_in_delete()
    {
        world.Key(Key.Tab);
        world.Key(Key.Digit2);

        Assert.Equal(EditMode.Hole, world.Editor.currentEditMode);
        Assert.False(world.Editor.isPutMode);
        Assert.False(world.Editor.isPuttingHole);
        Assert.Equal("Delete", world.Editor.putDeleteText!.Text);

        // The same mode again (its button) flips back to Put.
        world.Runtime.Click(world.Editor.holeButton!);
        Assert.True(world.Editor.isPutMode);
    }

    [Fact]
    public void Keys_do_nothing_while_a_text_field_has_the_focus()
    {
        // Clicking the time field gives it the focus. Digit3 and Right would otherwise choose a
        // mode, so None shows that both were held back.
        world.Runtime.Click(world.Editor.timeField!);
        world.Key(Key.Digit3);
        world.Key(Key.Right);

        Assert.Equal(EditMode.None, world.Editor.currentEditMode);
    }

    [Theory]
    [InlineData(EditMode.Snake, "Color Picker")]
    [InlineData(EditMode.Ice, "HP Options")]
    [InlineData(EditMode.Lock, "Lock Options")]
    [InlineData(EditMode.Rope, "Rope Options")]
    [InlineData(EditMode.MovingBlock, "Moving Block Options")]
    [InlineData(EditMode.Wall, null)]
    public void Each_mode_shows_its_own_option_panel_only(EditMode mode, string? shown)
    {
        world.Mode(mode);

        var panels = new[] { world.Editor.colorPickerGO, world.Editor.hitpointInputFieldGO, world.Editor.lockOptionsGO, world.Editor.ropeScissorsGO, world.Editor.movingBlockOptionsGO };
        // Comparing the names of all active panels catches a panel left open as well as one
        // missing. A null name, as for Wall, expects none.
        Assert.Equal(shown is null ? [] : [shown], panels.Where(p => p!.ActiveSelf).Select(p => p!.Name));
    }

    [Fact]
    public void The_colour_buttons_follow_the_display_order_with_unlisted_colours_after_by_id()
    {
        // Colours 3 and 1 come first as listed; the rest must follow in rising order without
        // repeating either.
        world.Editor.colorDisplayOrder = [3, 1];
        var ids = world.Editor.OrderedColorIds();

        Assert.Equal([3, 1], ids.Take(2));
        Assert.Equal(ids.Skip(2).Order(), ids.Skip(2));
        Assert.DoesNotContain(ids.Skip(2), i => i is 1 or 3);
    }

    [Fact]
    public void A_colour_click_picks_the_colour_and_only_its_button_shows_the_indicator()
    {
        var buttons = world.Editor.colorPickerButtonContainer!.Children.Select(c => c.GameObject.GetComponent<ColorPickerButton>()!).ToList();
        Assert.Equal(1, world.Editor.currentColorId);
        Assert.All(buttons, b => Assert.False(b.indicator!.ActiveSelf));

        // The colour picker is shown in Snake mode, so the mode is set and two frames pass before
        // one of its buttons is clicked.
        world.Mode(EditMode.Snake);
        world.Runtime.StepFrames(2);
        var pick = buttons[2];
        world.Runtime.Click(pick);

        Assert.Equal(pick.colorId, world.Editor.currentColorId);
        Assert.Equal([pick], buttons.Where(b => b.indicator!.ActiveSelf));
    }

    [Fact]
    public void The_wheel_zooms_within_its_heights_and_set_cam_pos_places_the_camera_at_once()
    {
        var camera = world.Editor.editorCamera!;
        // Twenty turns of 3 are enough to push the target height against its lower limit, where it
        // must stop exactly.
        for (var i = 0; i < 20; i++)
        {
            world.Runtime.Scroll(new System.Numerics.Vector2(270, 480), new System.Numerics.Vector2(0, 3));
            world.Runtime.Step(EditorWorld.Frame);
        }

        Assert.Equal(camera.minHeight, camera.targetHeight);
        camera.SetCamPos(new System.Numerics.Vector3(1, 40, 2));
        Assert.Equal(40f, camera.CurrentHeight);
        // From height 40 a single turn the other way must end at maxHeight, so the upper limit
        // holds too.
        world.Runtime.Scroll(new System.Numerics.Vector2(270, 480), new System.Numerics.Vector2(0, -1));
        world.Runtime.Step(EditorWorld.Frame);
        Assert.Equal(camera.maxHeight, camera.targetHeight);
    }

    [Fact]
    public void The_right_button_never_edits()
    {
        // Hole in Put mode would place a hole on a left click, so an empty list shows that button
        // 1 was ignored.
        world.Mode(EditMode.Hole, put: true);
        var at = world.ScreenOf(3, 8);
        world.Runtime.PointerDown(at, button: 1);
        world.Runtime.Step(EditorWorld.Frame);
        world.Runtime.PointerUp(at, button: 1);
        world.Runtime.Step(EditorWorld.Frame);

        Assert.Empty(world.Editor.holes);
    }

    /// <summary>
    /// None means no lock, so it is not offered. The equal counts keep the dropdown's entries in
    /// step with LockTypeChoices.
    /// </summary>
    [Fact]
    public void The_lock_dropdown_offers_every_lock_type_and_starts_on_gold()
    {
        Assert.Equal(Game.Puzzle.LockType.Gold, world.Editor.SelectedLockType);
        Assert.DoesNotContain(Game.Puzzle.LockType.None, world.Editor.LockTypeChoices);
        Assert.Equal(world.Editor.LockTypeChoices.Count, world.Editor.lockOptionsDropdown!.Options.Count);
    }
}
