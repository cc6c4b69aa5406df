/*
 * Tests the pager that lays out pages in a scroll view and glides to one of them after a drag, a
 * button click, an event or a direct call. PagerFixture builds the view; tests step the runtime or
 * call Settle, then compare the content's position with PagePositions. A page position is the
 * content position that centres the page, so it is the negative of the page's own place. Fields
 * set after the fixture is built take effect when the pager is enabled again or InitPageSelection
 * is called, which is why several tests switch Enabled off and on.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Scroll;

public class ScrollSnapRectTests
{
    /// <summary>
    /// The first move of a drag, there to pass the drag threshold before the measured travel
    /// begins.
    /// </summary>
    private static readonly Vector2 Sideways = new(-12, 0);

    [Fact]
    public void Four_pages_of_a_view_1000_wide_with_spacing_20_stand_1020_apart_around_the_centre()
    {
        using var f = new PagerFixture(pages: 4, viewSize: new Vector2(1000, 600), spacing: 20);

        // The step is 1000 + 20 = 1020 and the content 4 * 1020 = 4080 wide. Page k stands at k *
        // 1020 - 2040 + 510, so page 0 is at -1530 and is centred by content at +1530.
        Assert.Equal([new(1530, 0), new(510, 0), new(-510, 0), new(-1530, 0)], f.Pager.PagePositions);
        Assert.Equal([-1530f, -510f, 510f, 1530f], f.Content.Children.Select(c => ((RectTransform)c).AnchoredPosition.X));
        Assert.Equal(new Vector2(4080, 0), f.Content.SizeDelta);
        Assert.Equal(new Vector2(1530, 0), f.Content.AnchoredPosition);

        // Laying out the pages alone leaves the content at half its width, 4080 / 2 = 2040.
        // Start-up also moves it to the starting page, hence 1530 before.
        f.Pager.SetPagePositions();
        Assert.Equal(new Vector2(2040, 0), f.Content.AnchoredPosition);
    }

    [Fact]
    public void Stacked_pages_take_the_view_height_without_spacing()
    {
        using var f = new PagerFixture(pages: 3, viewSize: new Vector2(500, 601), spacing: 20, horizontal: false);

        // 601 / 2 rounds toward zero: content 1803 high, pages at 901 - 300 - k * 601.
        Assert.Equal([new(0, -601), new(0, 0), new(0, 601)], f.Pager.PagePositions);
        // The height is 3 * 601; the spacing of 20 given above has no part in it.
        Assert.Equal(new Vector2(0, 1803), f.Content.SizeDelta);
    }

    [Fact]
    public void Inactive_children_and_children_tagged_to_be_ignored_are_no_pages_and_leave_no_gap()
    {
        // No pages from the fixture itself, so the five children added here are the only
        // candidates.
        using var f = new PagerFixture(pages: 0, addPages: content =>
        {
            for (var i = 0; i < 5; i++)
            {
                PagerFixture.Rect($"Page {i}", content, new Vector2(500, 600));
            }

            content.GetChild(1).GameObject.SetActive(false);
            content.GetChild(3).GameObject.Tag = ScrollSnapRect.IgnorePageSwipeTag;
        });

        Assert.Equal([new(500, 0), new(0, 0), new(-500, 0)], f.Pager.PagePositions);
        // Child 4 is the third page that counts, so it takes slot 2: 2 * 500 - 750 + 250 = 500.
        Assert.Equal(500, ((RectTransform)f.Content.GetChild(4)).AnchoredPosition.X);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(99, 3)]
    public void A_glide_goes_to_the_page_clamped_to_the_pages_there_are_and_stops_exactly_on_it(int asked, int page)
    {
        using var f = new PagerFixture();
        f.Pager.SetPage(1);
        // Leftover speed from a scroll; the glide must clear it, or the content would drift off
        // the page.
        f.Scroll.Velocity = new Vector2(300, 0);

        f.Pager.LerpToPage(asked);
        f.Runtime.Step(1f / 60f);
        // One frame is not enough to arrive, which shows that LerpToPage glides and does not jump.
        Assert.True(f.Pager.IsGliding);
        f.Settle();

        Assert.Equal(page, f.Pager.CurrentPage);
        Assert.Equal(f.Pager.PagePositions[page], f.Content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, f.Scroll.Velocity);
    }

    [Fact]
    public void A_glide_closes_in_by_the_deceleration_rate_times_the_frame_time()
    {
        using var f = new PagerFixture();

        f.Pager.LerpToPage(1);
        f.Runtime.Step(0.05f);

        // Half of the 500 units from page 0 (750) to page 1 (250) in one frame of 0.05 s at rate 10.
        Assert.Equal(500, f.Content.AnchoredPosition.X, 2);
    }

    // From page 1 of 4 (pages 500 wide): travel to the left (positive) goes on, to the right goes back, but only a
    // quick flick longer than 100 and shorter than a page moves a page; anything else glides to the nearest.
    [Theory]
    [InlineData(150, 0.04f, 2)]
    [InlineData(-150, 0.04f, 0)]
    [InlineData(150, 0.08f, 1)]
    [InlineData(90, 0.04f, 1)]
    [InlineData(400, 0.04f, 2)]
    [InlineData(400, 0.08f, 2)]
    [InlineData(200, 0.08f, 1)]
    [InlineData(500, 0.04f, 2)]
    [InlineData(-500, 0.04f, 0)]
    [InlineData(700, 0.04f, 2)]
    public void A_quick_short_flick_moves_one_page_and_other_drags_glide_to_the_nearest(float travel, float dt, int page)
    {
        using var f = new PagerFixture();
        // Page 1 is centred at 250 and its neighbours at 750 and -250. The row of 700 is too long
        // for a flick and ends at 250 - 12 - 700 = -462, nearer to -250 than to -750, so it gives
        // page 2. The row of 90 stays on page 1 although press to release is 102, so the flick
        // length leaves out the first 12.
        f.Pager.SetPage(1);

        // Four frames of travel and the release: 0.2 s at 0.04 s a frame, 0.4 s at 0.08 s.
        f.Drag(PagerFixture.Centre, Sideways, new Vector2(-travel, 0), frames: 4, dt);
        f.Settle();

        Assert.Equal(page, f.Pager.CurrentPage);
        Assert.Equal(f.Pager.PagePositions[page], f.Content.AnchoredPosition);
    }

    [Fact]
    public void The_page_buttons_move_one_page_a_click_however_often_the_pager_was_enabled()
    {
        using var f = new PagerFixture();
        // The two buttons under the pager, side by side, each drawn so a press at its pixels reaches it.
        Button Arrow(string name, float x)
        {
            var r = PagerFixture.Rect(name, f.View.Parent!, new Vector2(80, 80));
            // The view is 600 high around the centre, so its lower edge is at -300; a button 80
            // high at -360 begins at -320, clear of the pager.
            r.AnchoredPosition = new Vector2(x, -360);
            r.GameObject.AddComponent<Image>();
            return r.GameObject.AddComponent<Button>();
        }

        var next = Arrow("Next", 100);
        var prev = Arrow("Prev", -100);
        f.Pager.nextButton = next.GameObject;
        f.Pager.prevButton = prev.GameObject;
        for (var i = 0; i < 3; i++)
        {
            // Enabling hooks up the buttons, so disabling has to unhook them. With three listeners
            // left on it, one click on Next would run from page 0 to page 3.
            f.Pager.Enabled = false;
            f.Pager.Enabled = true;
        }

        f.Runtime.Click(next);
        // CurrentPage changes with the click itself; no glide has to end first.
        Assert.Equal(1, f.Pager.CurrentPage);
        f.Runtime.Click(next);
        f.Runtime.Click(prev);
        Assert.Equal(1, f.Pager.CurrentPage);
        Assert.Equal((1, 1), (next.OnClick.ListenerCount, prev.OnClick.ListenerCount));
    }

    [Fact]
    public void The_page_indicator_marks_the_page_nearest_to_the_content()
    {
        var on = Sprite.FromPixels("on", 1, 1, [255, 255, 255, 255]);
        var off = Sprite.FromPixels("off", 1, 1, [0, 0, 0, 255]);
        using var f = new PagerFixture();
        var icons = PagerFixture.Rect("Icons", f.View.Parent!, new Vector2(200, 40));
        // The dots start with the off sprite, so an on sprite can only have been set by the pager.
        var images = Enumerable.Range(0, 4).Select(i => PagerFixture.Rect($"Dot {i}", icons, new Vector2(40, 40)).GameObject.AddComponent<Image>(d => d.Sprite = off)).ToArray();
        f.Pager.pageSelectionIcons = icons;
        f.Pager.selectedPage = on;
        f.Pager.unselectedPage = off;
        f.Pager.Enabled = false;
        f.Pager.Enabled = true;
        Assert.True(f.Pager.ShowsPageSelection);
        Assert.Equal([on, off, off, off], images.Select(i => i.Sprite));

        f.Pager.LerpToPage(2);
        f.Settle();

        Assert.Equal(2, f.Pager.SelectedPageIndex);
        Assert.Equal([off, off, on, off], images.Select(i => i.Sprite));

        // Enabled again, the pager starts over on its starting page.
        f.Pager.Enabled = false;
        f.Pager.Enabled = true;
        Assert.Equal([on, off, off, off], images.Select(i => i.Sprite));
    }

    [Fact]
    public void A_page_indicator_that_does_not_match_the_pages_is_not_shown_and_a_missing_icon_image_is_named()
    {
        var sprite = Sprite.FromPixels("dot", 1, 1, [255, 255, 255, 255]);
        using var f = new PagerFixture();
        var icons = PagerFixture.Rect("Icons", f.View.Parent!, new Vector2(200, 40));
        // Three icons against four pages, a mismatch that switches the indicator off with a
        // warning.
        for (var i = 0; i < 3; i++)
        {
            PagerFixture.Rect($"Dot {i}", icons, new Vector2(40, 40)).GameObject.AddComponent<Image>();
        }

        f.Pager.pageSelectionIcons = icons;
        f.Pager.selectedPage = sprite;
        f.Pager.unselectedPage = sprite;
        f.Pager.InitPageSelection();
        Assert.False(f.Pager.ShowsPageSelection);
        Assert.True(f.Runtime.LogLines!.Contains("Different count of pages and selection icons - will not show page selection", LogLevel.Warning));

        // A fourth icon makes the counts match, so the indicator is shown even though this one has
        // no Image; the warning gives its index, 3.
        PagerFixture.Rect("Bare", icons, new Vector2(40, 40));
        f.Pager.InitPageSelection();
        Assert.True(f.Pager.ShowsPageSelection);
        Assert.True(f.Runtime.LogLines.Contains("Page selection icon at position 3 is missing Image component", LogLevel.Warning));
        // Goes to the page whose icon has no Image: the selected index must still follow, without
        // an exception.
        f.Pager.LerpToPage(3);
        f.Settle();
        Assert.Equal(3, f.Pager.SelectedPageIndex);
    }

    [Fact]
    public void A_scroll_view_that_scrolls_both_ways_pages_sideways_with_a_warning()
    {
        using var f = new PagerFixture();
        // The direction is worked out when the pager is enabled, so the change shows only after
        // the switch off and on below.
        f.Scroll.Vertical = true;

        f.Pager.Enabled = false;
        f.Pager.Enabled = true;

        Assert.True(f.Runtime.LogLines!.Contains("Confusing setting of horizontal/vertical direction. Default set to horizontal.", LogLevel.Warning));
        // Page 1 of four pages 500 wide lies at x = 250 with y = 0, the sideways layout.
        Assert.Equal(new Vector2(250, 0), f.Pager.PagePositions[1]);
    }

    [Fact]
    public void The_set_page_event_glides_to_its_page_until_the_pager_is_destroyed()
    {
        using var f = new PagerFixture();

        EventManager.Broadcast(new BuildingFeatureSetPageEvent(2, false), "test");
        f.Settle();
        Assert.Equal(2, f.Pager.CurrentPage);

        // Destroys the pager component but not the content, so the content can still be compared
        // with the position of page 2.
        EngineObject.DestroyImmediate(f.Pager);
        EventManager.Broadcast(new BuildingFeatureSetPageEvent(0, false), "test");
        Assert.Equal(f.Pager.PagePositions[2], f.Content.AnchoredPosition);
    }

    [Fact]
    public void Unlocking_more_pages_counts_the_active_children_again()
    {
        using var f = new PagerFixture(pages: 3);
        // The layout does not follow a child's active state by itself; UnlockMorePage builds it
        // again, giving 2 pages here and 3 once the child is back.
        f.Content.GetChild(2).GameObject.SetActive(false);
        f.Pager.UnlockMorePage(0);
        Assert.Equal(2, f.Pager.PagePositions.Count);

        f.Content.GetChild(2).GameObject.SetActive(true);
        f.Pager.UnlockMorePage(0);
        Assert.Equal(3, f.Pager.PagePositions.Count);
    }
}
