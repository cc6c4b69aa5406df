/*
 * Exercises toggles, sliders, scrollbars and dropdowns through simulated pointer input. Each test
 * builds its controls under the fixture's root, steps once so they are laid out, then clicks or
 * drags and reads back values, events and world rectangles. Positions passed to Box and Rect are
 * offsets from the canvas centre at (500, 1000), with y growing upwards, while clicks and drags
 * take canvas points. The expected numbers therefore depend on that centre and on the sizes given
 * in each test.
 */
using System.Numerics;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void A_toggle_group_keeps_one_toggle_on()
    {
        using var ui = new UiFixture();
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            // The three boxes are 100 wide and centred at x 300, 500 and 700, so they do not
            // overlap and a click on one cannot land on another.
            var t = UiFixture.Box($"T{i}", ui.Root, new Vector2(100, 100), new Vector2(-200 + (200 * i), 0)).GameObject.AddComponent<Toggle>();
            t.Group = group;
            return t;
        }).ToArray();
        // Switched on before the listener is attached, so that the list below holds only what the
        // click on the third toggle causes: a single false.
        toggles[0].IsOn = true;
        var changes = new List<bool>();
        toggles[0].OnValueChanged.AddListener(changes.Add);
        ui.Step();

        ui.Click(toggles[2]);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        Assert.Equal([false], changes);

        // Clicking the only toggle on does not switch it off unless the group allows it.
        ui.Click(toggles[2]);
        Assert.True(toggles[2].IsOn);
        group.AllowSwitchOff = true;
        ui.Click(toggles[2]);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void A_toggle_shows_its_graphic_only_while_on()
    {
        using var ui = new UiFixture();
        var check = UiFixture.Box("Check", ui.Root, new Vector2(10, 10), Vector2.Zero);
        var toggle = UiFixture.Box("Toggle", ui.Root, new Vector2(100, 100), new Vector2(0, 300)).GameObject.AddComponent<Toggle>(t => t.Graphic = check);
        ui.Step();
        // The toggle starts off, and one step is enough for it to disable the graphic, which was
        // not disabled by hand.
        Assert.False(check.Enabled);

        ui.Click(toggle);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_moves_its_fill_and_handle()
    {
        using var ui = new UiFixture();
        var r = UiFixture.Rect("Slider", ui.Root, new Vector2(400, 40));
        // Rect makes a bare transform; the image gives the track something for the pointer to hit.
        r.GameObject.AddComponent<Image>();
        var fill = UiFixture.Rect("Fill", r);
        var handle = UiFixture.Rect("Handle", r, new Vector2(20, 20));
        var slider = r.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
            s.MinValue = 0;
            s.MaxValue = 10;
            s.WholeNumbers = true;
        });
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        ui.Step();

        // The track spans x 300 to 700, so 420 lies (420 - 300) / 400 = 0.3 along it, which is 3
        // on the range of 0 to 10.
        ui.Click(new Vector2(420, 1000));
        Assert.Equal(3, slider.Value);
        // The second argument is a distance, not a target. The press at 420 gives 3 again and
        // raises no event; the first move already passes the right end at 700, so the value is
        // held at 10 and the second move changes nothing. That is why only 3 and 10 are reported.
        ui.Drag(new Vector2(420, 1000), new Vector2(1000, 0), steps: 2);
        Assert.Equal(10, slider.Value);
        Assert.Equal([3, 10], values);
        // At the maximum the fill covers the whole track and the handle's centre sits on its right
        // end, x 700.
        RectTransformTests.AssertRect(new Mathematics.Rect(300, 980, 400, 40), fill.WorldRect);
        Assert.Equal(700, handle.WorldRect.Center.X, 3);
    }

    // Two 400 x 400 tracks side by side (x 50..450 and 550..950, y 800..1200), each pressed a quarter of the way
    // along both axes. The scrollbar's handle takes a fifth of its track, so its centre travels 40..360.
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0.1875f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f, 0.8125f)]
    [InlineData(SliderDirection.BottomToTop, 0.25f, 0.1875f)]
    [InlineData(SliderDirection.TopToBottom, 0.75f, 0.8125f)]
    public void Sliders_and_scrollbars_take_the_value_under_a_press_along_their_direction(SliderDirection direction, float sliderValue, float scrollbarValue)
    {
        using var ui = new UiFixture();
        var sliderTrack = UiFixture.Box("Slider", ui.Root, new Vector2(400, 400), new Vector2(-250, 0)).RectTransform;
        var slider = sliderTrack.GameObject.AddComponent<Slider>(s =>
        {
            s.HandleRect = UiFixture.Rect("Handle", sliderTrack, new Vector2(20, 20));
            s.Direction = direction;
        });
        var scrollbarTrack = UiFixture.Box("Scrollbar", ui.Root, new Vector2(400, 400), new Vector2(250, 0)).RectTransform;
        var scrollbar = scrollbarTrack.GameObject.AddComponent<Scrollbar>(s =>
        {
            s.HandleRect = UiFixture.Rect("Handle", scrollbarTrack);
            s.Direction = direction;
        });
        ui.Step();

        // Both presses are 100 units from the left and the bottom of their track, so one pair of
        // points serves all four directions. The scrollbar's press also lies outside the handle at
        // its starting end, so the handle jumps to centre on it.
        ui.Click(new Vector2(150, 900));
        ui.Click(new Vector2(650, 900));

        Assert.Equal(sliderValue, slider.Value, 4);
        // The slider maps the full track: 100 / 400 = 0.25, or 0.75 from the opposite end. The
        // scrollbar maps only the 320 units its handle's centre can travel: (100 - 40) / 320 =
        // 0.1875, or (300 - 40) / 320 = 0.8125 when reversed.
        Assert.Equal(scrollbarValue, scrollbar.Value, 4);
    }

    [Fact]
    public void A_scrollbar_handle_dragged_off_its_centre_keeps_the_point_it_was_taken_by()
    {
        using var ui = new UiFixture();
        var track = UiFixture.Box("Scrollbar", ui.Root, new Vector2(400, 40), new Vector2(250, 0)).RectTransform;
        var handle = UiFixture.Rect("Handle", track);
        var scrollbar = track.GameObject.AddComponent<Scrollbar>(s => s.HandleRect = handle);
        ui.Step();
        // The track spans 550 to 950 and the handle is 80 wide, so at value 0 its centre is at 550
        // + 40 = 590.
        Assert.Equal(590, handle.WorldRect.Center.X, 3);

        // Taken 10 right of its centre: the press alone does not move it; the drag carries it with the pointer.
        ui.Drag(new Vector2(600, 1000), new Vector2(160, 0));

        // The centre moves by the same 160 as the pointer, from 590 to 750, and 160 / 320 = 0.5.
        // Centring the handle on the pointer at 760 would give 170 / 320 = 0.53 instead.
        Assert.Equal(0.5f, scrollbar.Value, 4);
        Assert.Equal(750, handle.WorldRect.Center.X, 3);
    }

    [Fact]
    public void A_dropdown_opens_its_options_and_a_choice_sets_the_value()
    {
        using var ui = new UiFixture();
        var caption = UiFixture.Rect("Caption", ui.Root, new Vector2(300, 60), new Vector2(0, 500)).GameObject.AddComponent<Label>();
        var dropdown = UiFixture.Box("Dropdown", ui.Root, new Vector2(300, 60), Vector2.Zero).GameObject.AddComponent<Dropdown>(d => d.CaptionText = caption);
        dropdown.AddOptions(["Easy", "Normal", "Hard"]);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        ui.Step();
        // The first option is shown without any choice being made, since the value starts at 0.
        Assert.Equal("Easy", caption.Text);

        ui.Click(dropdown);
        Assert.True(dropdown.IsExpanded);
        // The option items are taken from the dropdown only after the click has opened it.
        ui.Click(dropdown.Items[2]);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Hard", caption.Text);
        Assert.Equal([2], chosen);

        // A press beside the list closes it without a choice.
        ui.Click(dropdown);
        ui.Click(new Vector2(50, 50));
        Assert.False(dropdown.IsExpanded);
        // The list of choices is unchanged, so closing without choosing raises no value event.
        Assert.Equal([2], chosen);
    }
}
