/*
 * Checks how pointer input finds its target and which handlers then hear of it. Tests either ask
 * the UI system for the topmost graphic at a point or send presses, moves and wheel turns through
 * the fixture and compare the calls a recording component collected. Input is queued and takes
 * effect on a step, so a test steps after building its objects and again before it reads results.
 * Boxes carry a graphic and can be hit; plain rects cannot, which several tests rely on to decide
 * where an event starts.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

public class EventTests
{
    /// <summary>
    /// Appends a word for each pointer event it receives to one shared list, so a test can compare
    /// both which events came and their exact order.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Calls { get; } = [];

        public void OnPointerEnter(PointerEventData e) => Calls.Add("enter");

        public void OnPointerExit(PointerEventData e) => Calls.Add("exit");

        public void OnPointerDown(PointerEventData e) => Calls.Add("down");

        public void OnPointerUp(PointerEventData e) => Calls.Add("up");

        public void OnPointerClick(PointerEventData e) => Calls.Add("click");

        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");

        public void OnDrag(PointerEventData e) => Calls.Add("drag");

        public void OnEndDrag(PointerEventData e) => Calls.Add("end");

        public void OnScroll(PointerEventData e) => Calls.Add("scroll");
    }

    [Fact]
    public void The_later_sibling_is_hit_first_until_another_is_brought_to_front()
    {
        using var ui = new UiFixture();
        var back = UiFixture.Box("Back", ui.Root, new Vector2(200, 200), Vector2.Zero);
        var front = UiFixture.Box("Front", ui.Root, new Vector2(200, 200), new Vector2(50, 0));
        ui.Step();
        // Back spans x 400 to 600 and Front 450 to 650, so x 520 is inside both and only their
        // order decides the hit.
        var overlap = new Vector2(520, 1000);

        Assert.Same(front, ui.Ui.Raycast(overlap));

        back.RectTransform.BringToFront();
        ui.Step();
        Assert.Same(back, ui.Ui.Raycast(overlap));
    }

    [Fact]
    public void Higher_sort_order_canvases_are_hit_before_lower_ones()
    {
        using var ui = new UiFixture();
        var top = UiFixture.NewCanvas("Top", 5);
        // Made before the box below it, so creation order alone would favour the other one; only
        // the canvas's sort order can make this the hit.
        var onTop = UiFixture.Box("On top", top.Transform, new Vector2(100, 100), Vector2.Zero);
        UiFixture.Box("Below", ui.Root, new Vector2(100, 100), Vector2.Zero);
        ui.Step();

        Assert.Same(onTop, ui.Ui.Raycast(new Vector2(500, 1000)));
    }

    [Fact]
    public void A_mask_hides_its_children_from_the_pointer_outside_its_rectangle()
    {
        using var ui = new UiFixture();
        var under = UiFixture.Box("Under", ui.Root, new Vector2(600, 600), Vector2.Zero);
        var view = UiFixture.Rect("View", ui.Root, new Vector2(200, 200));
        view.GameObject.AddComponent<RectMask>();
        // The child is wider than its mask: it spans x 200 to 800, while the mask shows only 400
        // to 600.
        var child = UiFixture.Box("Child", view, new Vector2(600, 100), Vector2.Zero);
        ui.Step();

        Assert.Same(child, ui.Ui.Raycast(new Vector2(550, 1000)));
        // This point is inside the child's own rectangle but outside the mask, so the search goes
        // on to the box behind it.
        Assert.Same(under, ui.Ui.Raycast(new Vector2(750, 1000)));
        var item = ui.Ui.DrawList.Single(i => i.Graphic == child);
        Assert.True(item.Clipped);
        // The draw list carries the mask's world rectangle as the child's clip, so what is drawn
        // and what can be hit are cut by the same area.
        RectTransformTests.AssertRect(new Mathematics.Rect(400, 900, 200, 200), item.Clip);
    }

    /// <summary>
    /// The two switches act at different stages. With blocking off, the group's panel is skipped by
    /// the raycast and the box behind is hit, so the button gets no click. With interaction off,
    /// the panel is still hit and shields what is behind it, but the button ignores the click.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Panel", 1)]
    [InlineData(false, true, "Back", 0)]
    [InlineData(true, false, "Panel", 0)]
    public void Canvas_groups_block_or_pass_the_pointer_and_gate_interaction(bool blocks, bool interactable, string expectedHit, int expectedClicks)
    {
        using var ui = new UiFixture();
        UiFixture.Box("Back", ui.Root, new Vector2(400, 400), Vector2.Zero);
        // The group has no graphic of its own, so a hit at the centre can only be the panel or the
        // box behind it.
        var group = UiFixture.Rect("Group", ui.Root, new Vector2(400, 400));
        group.GameObject.AddComponent<CanvasGroup>(g => { g.BlocksRaycasts = blocks; g.Interactable = interactable; });
        var panel = UiFixture.Box("Panel", group, new Vector2(200, 200), Vector2.Zero);
        var button = panel.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Step();

        Assert.Equal(expectedHit, ui.Ui.Raycast(new Vector2(500, 1000))?.Name);
        ui.Click(new Vector2(500, 1000));
        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void Graphics_that_are_not_raycast_targets_let_the_pointer_through()
    {
        using var ui = new UiFixture();
        var back = UiFixture.Box("Back", ui.Root, new Vector2(200, 200), Vector2.Zero);
        // A later sibling of the same size at the same place, which would win the raycast if it
        // were still a target.
        var label = UiFixture.Box("Decor", ui.Root, new Vector2(200, 200), Vector2.Zero);
        label.RaycastTarget = false;
        ui.Step();

        Assert.Same(back, ui.Ui.Raycast(new Vector2(500, 1000)));
    }

    [Fact]
    public void A_press_and_release_in_place_goes_down_up_click_to_the_first_handler_above_the_hit()
    {
        using var ui = new UiFixture();
        var card = UiFixture.Rect("Card", ui.Root, new Vector2(200, 200));
        var recorder = card.GameObject.AddComponent<Recorder>();
        // The icon has the graphic but no handler, and the card has the handler but no graphic.
        // The hit is thus on the icon, and the events must climb to its parent to be recorded.
        UiFixture.Box("Icon", card, new Vector2(100, 100), Vector2.Zero);
        ui.Step();

        ui.Click(new Vector2(500, 1000));

        Assert.Equal(["enter", "down", "up", "click"], recorder.Calls);
    }

    [Fact]
    public void A_press_that_travels_becomes_a_drag_and_not_a_click()
    {
        using var ui = new UiFixture();
        var card = UiFixture.Box("Card", ui.Root, new Vector2(400, 400), Vector2.Zero);
        var recorder = card.GameObject.AddComponent<Recorder>();
        ui.Step();

        // The pointer travels 60 units in three moves and is let go at x 560, still on the card,
        // which spans 300 to 700. The missing click is therefore due to the drag and not to a
        // release elsewhere.
        ui.Drag(new Vector2(500, 1000), new Vector2(60, 0), steps: 3);

        // The drag begins once, just before the first drag call, and each of the three moves gives
        // one drag. The release sends up before end.
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "drag", "up", "end"], recorder.Calls);
    }

    [Fact]
    public void Moving_off_an_element_sends_exit_and_the_wheel_goes_to_the_element_under_it()
    {
        using var ui = new UiFixture();
        var card = UiFixture.Box("Card", ui.Root, new Vector2(100, 100), Vector2.Zero);
        var recorder = card.GameObject.AddComponent<Recorder>();
        ui.Step();

        ui.Move(new Vector2(500, 1000));
        ui.Step();
        // The runtime takes scrolls in input coordinates, so the canvas point is converted first.
        ui.Runtime.Scroll(ui.ToInput(new Vector2(500, 1000)), new Vector2(0, 1));
        ui.Step();
        // The card ends at x 550, so 900 is clear of it and causes the exit.
        ui.Move(new Vector2(900, 1000));
        ui.Step();

        Assert.Equal(["enter", "scroll", "exit"], recorder.Calls);
    }

    [Fact]
    public void Events_the_ui_took_are_marked_so_the_board_can_skip_them()
    {
        using var ui = new UiFixture();
        UiFixture.Box("Button", ui.Root, new Vector2(100, 100), Vector2.Zero);
        ui.Step();

        ui.Down(new Vector2(500, 1000));
        // A second pointer pressed on empty canvas in the same frame shows that consumption is
        // tracked for each pointer by its number.
        ui.Down(new Vector2(100, 100), 1);
        ui.Step();

        Assert.True(ui.Ui.Events.WasConsumed(0));
        Assert.False(ui.Ui.Events.WasConsumed(1));

        // The release of a press that began on the UI belongs to the UI too.
        ui.Up(new Vector2(900, 1900));
        ui.Step();
        Assert.True(ui.Ui.Events.WasConsumed(0));
        Assert.False(ui.Ui.Events.IsPointerOverUi);
    }

    [Fact]
    public void Click_listeners_can_be_removed_one_by_one_or_all_together()
    {
        using var ui = new UiFixture();
        var button = UiFixture.Box("Button", ui.Root, new Vector2(100, 100), Vector2.Zero).GameObject.AddComponent<Button>();
        var calls = new List<string>();
        // A named function is used because removal needs an equal delegate, and converting the
        // same function twice gives one. The lambda added below has no name to remove it by, so it
        // stays until all listeners are cleared.
        void A() => calls.Add("a");
        button.OnClick.AddListener(A);
        button.OnClick.AddListener(() => calls.Add("b"));
        ui.Step();

        ui.Click(button);
        button.OnClick.RemoveListener(A);
        ui.Click(button);
        button.OnClick.RemoveAllListeners();
        ui.Click(button);
        button.Interactable = false;
        // Attached again so that the silence of the last click comes from the button not being
        // interactable and not from an empty listener list.
        button.OnClick.AddListener(A);
        ui.Click(button);

        // The first click calls both listeners, the second only the remaining one, and the last
        // two call none.
        Assert.Equal(["a", "b", "b"], calls);
    }

    [Fact]
    public void A_button_tints_its_graphic_when_pressed_and_when_disabled()
    {
        using var ui = new UiFixture();
        var image = UiFixture.Box("Button", ui.Root, new Vector2(100, 100), Vector2.Zero);
        var button = image.GameObject.AddComponent<Button>();
        ui.Step();

        ui.Down(new Vector2(500, 1000));
        ui.Step();
        // The tint is kept apart from the image's own colour, so the button's state can be
        // compared without knowing that colour.
        Assert.Equal(button.Colors.Pressed, image.StateTint);

        ui.Up(new Vector2(500, 1000));
        // Disabled before the step, so one frame handles both the release and the new state, and
        // the disabled tint must win.
        button.Interactable = false;
        ui.Step();
        Assert.Equal(button.Colors.Disabled, image.StateTint);
    }

    /// <summary>
    /// Changes the selection from inside its click handler, so a select event is sent while the
    /// click is still being delivered. One class plays both roles: on the clicked object it does
    /// the sending, on the other object it counts the selections.
    /// </summary>
    private sealed class Selecting : Behaviour, IPointerClickHandler, ISelectHandler
    {
        public GameObject? Other { get; set; }

        public int Selected { get; private set; }

        public void OnPointerClick(PointerEventData e) => UiSystem.Current.Events.SetSelected(Other);

        public void OnSelect() => Selected++;
    }

    [Fact]
    public void A_handler_that_sends_events_of_its_own_does_not_cut_off_the_other_handlers_of_its_object()
    {
        using var ui = new UiFixture();
        var target = UiFixture.Box("Target", ui.Root, new Vector2(100, 100), Vector2.Zero);
        var other = UiFixture.Rect("Other", ui.Root).GameObject;
        var otherSelect = other.AddComponent<Selecting>();
        target.GameObject.AddComponent<Selecting>().Other = other;
        // Added after the selecting component, so that in component order its click comes after
        // the nested select event. If that event disturbed the delivery under way, this recorder
        // would miss the click.
        var recorder = target.GameObject.AddComponent<Recorder>();
        ui.Step();

        ui.Click(new Vector2(500, 1000));

        Assert.Equal(1, otherSelect.Selected);
        Assert.Contains("click", recorder.Calls);
    }
}
