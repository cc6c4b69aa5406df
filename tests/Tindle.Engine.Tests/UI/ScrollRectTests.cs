/*
 * Checks scrolling by drag, flick, wheel and scrollbar, mostly by reading the content's anchored
 * position. VerticalList builds the usual view, whose content hangs from the top edge, so its Y is
 * the distance scrolled: 0 at the top and 1200 - 400 = 800 at the bottom by default. Pointer input
 * goes through the fixture, and frames are stepped between events so that the scroll view can
 * react to each one.
 */
using System.Numerics;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400 x 400 view centred on the canvas with content (1200 high by default) (top aligned) that catches the pointer.</summary>
    private static ScrollRect VerticalList(Tindle.Engine.Objects.Transform parent, string name, MovementType movement = MovementType.Elastic, float height = 1200)
    {
        var view = UiFixture.Rect(name, parent, new Vector2(400, 400));
        view.GameObject.AddComponent<RectMask>();
        var content = UiFixture.Rect(name + " Content", view, new Vector2(400, height));
        // Anchor and pivot both sit on the top edge, which makes an anchored Y of zero mean
        // scrolled to the top.
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        // Gives the pointer something to hit, as the view itself has no graphic.
        content.GameObject.AddComponent<Image>();
        return view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Horizontal = false;
            s.MovementType = movement;
        });
    }

    [Fact]
    public void A_nested_vertical_list_hands_sideways_drags_to_the_scroll_view_around_it()
    {
        using var ui = new UiFixture();
        var pager = UiFixture.Rect("Pager", ui.Root, new Vector2(400, 400));
        var pages = UiFixture.Rect("Pages", pager, new Vector2(1200, 400));
        // Anchored on the left, the pages have X = 0 at the first page and go negative as later
        // ones come into view.
        pages.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        pages.Pivot = new Vector2(0, 0.5f);
        pages.AnchoredPosition = Vector2.Zero;
        var outer = pager.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = pages;
            s.Vertical = false;
            // Without inertia the content stays where the drag left it, so positions can be
            // compared with the pointer's travel.
            s.Inertia = false;
        });
        var list = VerticalList(pages, "List");
        list.Inertia = false;
        // Moves the list from the middle of the 1200 wide pages to the first page, where it fills
        // the pager and receives the presses.
        list.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        list.RectTransform.Pivot = new Vector2(0, 0.5f);
        list.RectTransform.AnchoredPosition = Vector2.Zero;
        ui.Step();
        var centre = new Vector2(700, 1000);

        // The list is hit first, but the movement is mainly sideways: the pager takes all of the
        // 150 and the 20 upwards moves nothing.
        ui.Drag(centre, new Vector2(-150, 20), steps: 5);
        Assert.Equal(-150, pages.AnchoredPosition.X, 1);
        Assert.Equal(0, list.Content!.AnchoredPosition.Y, 1);

        // Once handed over, the drag stays with the pager even when it turns vertical.
        centre = new Vector2(400, 1000);
        ui.Down(centre);
        ui.Step();
        ui.Move(centre + new Vector2(30, 0));
        ui.Step();
        ui.Move(centre + new Vector2(30, 200));
        ui.Step();
        ui.Up(centre + new Vector2(30, 200));
        ui.Step();
        // Only the 30 to the right counts, -150 + 30 = -120; the 200 upwards reaches neither view.
        Assert.Equal(-120, pages.AnchoredPosition.X, 1);
        Assert.Equal(0, list.Content.AnchoredPosition.Y, 1);

        // An upward drag is the list's own.
        ui.Drag(centre, new Vector2(0, 100), steps: 5);
        Assert.Equal(-120, pages.AnchoredPosition.X, 1);
        Assert.Equal(100, list.Content.AnchoredPosition.Y, 1);
        Assert.False(outer.IsDragging);
    }

    [Fact]
    public void After_a_flick_the_content_glides_and_slows_by_the_deceleration_rate()
    {
        using var ui = new UiFixture();
        // The extra height leaves 3600 of travel, room for the glide after the release.
        var list = VerticalList(ui.Root, "List", height: 4000);
        ui.Step();

        ui.Drag(new Vector2(500, 900), new Vector2(0, 200), steps: 4);
        var released = list.Content!.AnchoredPosition.Y;
        // Position and speed are taken before the gliding frames, as the starting point for both
        // checks.
        var v0 = list.Velocity.Y;
        ui.Step(60);

        Assert.True(v0 > 100, $"speed at release {v0}");
        Assert.True(list.Content.AnchoredPosition.Y > released + 10);
        // The rate is the share of speed kept per second, and the 60 frames stand for one second,
        // so the speed is multiplied by it once; 1% is allowed for error.
        Assert.Equal(v0 * list.DecelerationRate, list.Velocity.Y, v0 * 0.01f);
    }

    [Theory]
    [InlineData(MovementType.Elastic)]
    [InlineData(MovementType.Clamped)]
    public void Pulling_past_the_top_stretches_and_springs_back_or_stops(MovementType movement)
    {
        using var ui = new UiFixture();
        var list = VerticalList(ui.Root, "List", movement);
        // Leaves the elastic pull as the only thing that can move the content after the release.
        list.Inertia = false;
        ui.Step();

        ui.Down(new Vector2(500, 1100));
        ui.Step();
        for (var i = 1; i <= 4; i++)
        {
            ui.Move(new Vector2(500, 1100 - (50 * i)));
            ui.Step();
        }

        // Must be read before the release, since the content springs back afterwards.
        var pulled = list.Content!.AnchoredPosition.Y;
        ui.Up(new Vector2(500, 900));
        ui.Step(60);

        if (movement == MovementType.Elastic)
        {
            // The pointer went down 200; elastic content follows, but by less than that.
            Assert.InRange(pulled, -199, -20);
        }
        else
        {
            Assert.Equal(0, pulled, 3);
        }

        Assert.Equal(0, list.Content.AnchoredPosition.Y, 0.5f);
    }

    [Fact]
    public void The_wheel_scrolls_and_the_normalised_position_follows()
    {
        using var ui = new UiFixture();
        var list = VerticalList(ui.Root, "List", MovementType.Clamped);
        var values = new List<Vector2>();
        // Collects each reported position, so the last entry can be compared with the view's own
        // value.
        list.OnValueChanged.AddListener(values.Add);
        ui.Step();
        // The normalised position runs from 1 at the top to 0 at the bottom.
        Assert.Equal(1, list.VerticalNormalizedPosition, 3);

        ui.Runtime.Scroll(ui.ToInput(new Vector2(500, 1000)), new Vector2(0, -2));
        ui.Step();
        Assert.Equal(2 * ScrollRect.WheelStep, list.Content!.AnchoredPosition.Y, 3);
        // Two wheel steps move 80 of the 800 that can be scrolled, which leaves 0.9.
        Assert.Equal(1 - (80f / 800f), list.VerticalNormalizedPosition, 3);
        Assert.Equal(list.VerticalNormalizedPosition, values[^1].Y, 3);

        list.VerticalNormalizedPosition = 0;
        // Setting the normalised position moves the content at once, with no frame stepped.
        Assert.Equal(800, list.Content.AnchoredPosition.Y, 3);

        // Clamped: the wheel cannot move past the bottom.
        ui.Runtime.Scroll(ui.ToInput(new Vector2(500, 1000)), new Vector2(0, -5));
        ui.Step();
        Assert.Equal(800, list.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void A_scrollbar_shows_the_visible_share_and_moves_the_content()
    {
        using var ui = new UiFixture();
        var list = VerticalList(ui.Root, "List", MovementType.Clamped);
        var bar = UiFixture.Rect("Bar", ui.Root, new Vector2(20, 400), new Vector2(210, 0));
        var handle = UiFixture.Rect("Handle", bar);
        // Running from bottom to top makes the bar's value 1 at the top, the same way round as the
        // normalised position.
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>(s => { s.HandleRect = handle; s.Direction = SliderDirection.BottomToTop; });
        list.VerticalScrollbar = scrollbar;
        ui.Step();

        Assert.Equal(400f / 1200f, scrollbar.Size, 3);
        Assert.Equal(1, scrollbar.Value, 3);

        scrollbar.Value = 0.5f;
        // Half of the 800 range, applied as soon as the value is set.
        Assert.Equal(400, list.Content!.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Content 300 high fits the 400 high view and 1200 does not. Only the expanding mode changes
    /// the viewport, and only while the bar shows: 400 less the bar's 20 and the spacing of 10 is
    /// 370.
    /// </summary>
    [Theory]
    [InlineData(ScrollbarVisibility.Permanent, 1200f, true, 400f)]
    [InlineData(ScrollbarVisibility.AutoHide, 300f, false, 400f)]
    [InlineData(ScrollbarVisibility.AutoHideAndExpandViewport, 1200f, true, 370f)]
    [InlineData(ScrollbarVisibility.AutoHideAndExpandViewport, 300f, false, 400f)]
    public void A_scrollbar_hides_when_everything_fits_and_may_give_its_place_to_the_viewport(ScrollbarVisibility visibility, float contentHeight, bool shown, float viewportWidth)
    {
        using var ui = new UiFixture();
        var view = UiFixture.Rect("View", ui.Root, new Vector2(400, 400));
        var viewport = UiFixture.Rect("Viewport", view);
        // Fills the view, so that the viewport is 400 wide unless the scroll view takes room for
        // the bar.
        viewport.Stretch();
        var content = UiFixture.Rect("Content", viewport, new Vector2(400, contentHeight));
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Pivot = new Vector2(0.5f, 1);
        var bar = UiFixture.Rect("Bar", view, new Vector2(20, 400));
        bar.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        bar.Pivot = new Vector2(1, 0.5f);
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>(s => s.Direction = SliderDirection.BottomToTop);
        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = viewport;
            s.Horizontal = false;
            s.VerticalScrollbar = scrollbar;
            s.VerticalScrollbarVisibility = visibility;
            s.VerticalScrollbarSpacing = 10;
        });
        ui.Step(2);

        Assert.Equal(shown, bar.GameObject.ActiveSelf);
        Assert.Equal(viewportWidth, viewport.Size.X, 3);
    }
}
