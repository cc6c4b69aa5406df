/*
 * Tests a vertical list nested in a horizontal pager, where one drag has to be given to either the
 * list or the pager. NestedList builds the pair and links the list to its parents; the tests then
 * feed pointer moves frame by frame and compare the two content positions. The first move that is
 * not exactly diagonal settles the direction, which then holds until release.
 */
using System.Numerics;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Scroll;

public class MyScrollRectTests
{
    /// <summary>A pager of 3 pages whose first page is a vertical list 1500 high (top aligned) inside the pager.</summary>
    private static (PagerFixture Fixture, MyScrollRect List) NestedList()
    {
        MyScrollRect? list = null;
        // Two plain pages plus the list make three.
        var f = new PagerFixture(pages: 2, addPages: content =>
        {
            var page = PagerFixture.Rect("List", content, new Vector2(500, 600));
            // The fixture calls this action after adding its own pages, so the list has to be
            // moved forward to become page 0, the page in view.
            page.SetAsFirstSibling();
            page.GameObject.AddComponent<Image>();
            var rows = PagerFixture.Rect("Rows", page, new Vector2(500, 1500));
            rows.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            rows.Pivot = new Vector2(0.5f, 1);
            rows.AnchoredPosition = Vector2.Zero;
            rows.GameObject.AddComponent<Image>();
            // The rows are 1500 high in a view of 600, which leaves 900 units to scroll; the drags
            // below stay within that.
            list = page.GameObject.AddComponent<MyScrollRect>(s =>
            {
                s.Content = rows;
                s.Horizontal = false;
                s.Inertia = false;
            });
        });
        // The links are set only now because the fixture creates its scroll view and pager after
        // the action that built the list.
        list!.parentScroll = f.Scroll;
        list.parentMySnapScroll = f.Pager;
        return (f, list);
    }

    [Fact]
    public void A_drag_that_starts_sideways_moves_the_pager_for_the_whole_drag_and_leaves_the_list_still()
    {
        var (f, list) = NestedList();
        using var _ = f;
        var start = f.Content.AnchoredPosition;

        f.Down(PagerFixture.Centre);
        f.Runtime.Step(0.02f);
        f.Move(PagerFixture.Centre + new Vector2(-30, 5));
        f.Runtime.Step(0.02f);
        // Seen from the last move this one is mainly vertical, yet the pager still gets it: the
        // move of (-30, 5) has already settled the direction.
        f.Move(PagerFixture.Centre + new Vector2(-60, 200));
        f.Runtime.Step(0.02f);
        Assert.Equal(start.X - 60, f.Content.AnchoredPosition.X, 1);
        Assert.Equal(0, list.Content!.AnchoredPosition.Y, 1);
        Assert.False(list.isDragVertical);

        f.Move(PagerFixture.Centre + new Vector2(-200, 200));
        f.Runtime.Step(0.02f);
        f.Up(PagerFixture.Centre + new Vector2(-200, 200));
        f.Runtime.Step(0.02f);
        f.Settle();

        // A quick 170-unit flick: the pager goes on to the next page; the list never moved.
        Assert.Equal(1, f.Pager.CurrentPage);
        Assert.Equal(f.Pager.PagePositions[1], f.Content.AnchoredPosition);
        Assert.Equal(0, list.Content.AnchoredPosition.Y, 1);
        // Releasing clears isSetDirection, so the next drag decides afresh. isDragVertical keeps
        // its last value, which the diagonal case falls back on.
        Assert.False(list.isSetDirection);
    }

    [Fact]
    public void A_drag_that_starts_upward_scrolls_the_list_and_leaves_the_pager_where_it_is()
    {
        var (f, list) = NestedList();
        using var _ = f;
        var start = f.Content.AnchoredPosition;

        f.Drag(PagerFixture.Centre, new Vector2(0, 20), new Vector2(-80, 200), frames: 4, dt: 0.02f);
        f.Settle();

        Assert.True(list.isDragVertical);
        // The list moves by the vertical part of the whole drag, 20 + 200 = 220; the 80 units
        // sideways reach neither content.
        Assert.Equal(220, list.Content!.AnchoredPosition.Y, 1);
        Assert.Equal(start, f.Content.AnchoredPosition);
        Assert.Equal(0, f.Pager.CurrentPage);
    }

    [Fact]
    public void An_exactly_diagonal_start_follows_the_previous_decision_until_a_move_that_is_not()
    {
        var (f, list) = NestedList();
        using var _ = f;
        var start = f.Content.AnchoredPosition;

        f.Down(PagerFixture.Centre);
        f.Runtime.Step(0.02f);
        // Equal distances on both axes settle nothing, so isSetDirection stays false.
        f.Move(PagerFixture.Centre + new Vector2(-20, 20));
        f.Runtime.Step(0.02f);
        Assert.False(list.isSetDirection);

        // Before any drag the previous decision is "not this list's": the diagonal step went to the pager.
        Assert.Equal(start.X - 20, f.Content.AnchoredPosition.X, 1);

        f.Move(PagerFixture.Centre + new Vector2(-20, 80));
        f.Runtime.Step(0.02f);
        Assert.True(list.isSetDirection && list.isDragVertical);
        // The full 80 units since the press count, including the 20 of the diagonal step that had
        // gone to the pager.
        Assert.Equal(80, list.Content!.AnchoredPosition.Y, 1);
        f.Up(PagerFixture.Centre + new Vector2(-20, 80));
        f.Runtime.Step(0.02f);
    }

    [Fact]
    public void Reset_puts_the_content_back_where_it_started()
    {
        var (f, list) = NestedList();
        using var _ = f;
        var start = list.Content!.LocalPosition;
        f.Drag(PagerFixture.Centre, new Vector2(0, 20), new Vector2(0, 300), frames: 4, dt: 0.02f);
        // Makes sure that the drag really moved the list; otherwise the reset below would prove
        // nothing.
        Assert.NotEqual(start, list.Content.LocalPosition);

        list.ResetPostion();

        Assert.Equal(start, list.Content.LocalPosition);
    }
}
