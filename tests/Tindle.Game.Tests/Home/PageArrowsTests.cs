using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Home;
using Tindle.Game.Scenes;
using Tindle.Game.Tests.Sweep;

namespace Tindle.Game.Tests.Home;

/// <summary>The home pager's arrows, wherever they stand, cover nothing a player presses or reads.</summary>
public sealed class PageArrowsTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void On_every_page_no_control_or_text_lies_under_an_arrow(int width, int height)
    {
        using var world = new TestWorld();
        world.Runtime.Screen.Resize(width, height);
        var home = HomeScene.Build();
        world.Runtime.StepFrames(2);
        var scroller = home.homeScroller!;
        var arrows = new[] { scroller.prevButton!, scroller.nextButton! };
        var pages = scroller.Transform;
        var pagesRect = ((RectTransform)pages).ScreenRect;
        var pagesArea = pagesRect.Width * pagesRect.Height;
        var faults = new List<string>();
        for (var page = HomeScroller.ShopPage; page <= HomeScroller.LeaderboardPage; page++)
        {
            world.Runtime.Click(scroller.homeBottomPanel!.ListItemBottom[page].MyButton!);
            world.Runtime.RunFor(1.5f);
            Assert.Equal(page, scroller.CurrentPage);
            var ui = UiSystem.Current;
            ui.Refresh();
            foreach (var arrow in arrows.Where(a => a.ActiveInHierarchy))
            {
                var at = ((RectTransform)arrow.Transform).ScreenRect;
                foreach (var item in ui.DrawList)
                {
                    var g = item.Graphic;
                    if (!g.IsActiveAndEnabled || item.Alpha <= 0.01f || g.Transform.IsChildOf(arrow.Transform) || !Shows(g, pagesArea))
                    {
                        continue;
                    }

                    var r = g.RectTransform.ScreenRect;
                    if (item.Clipped)
                    {
                        r = r.Intersect(item.Clip);
                    }

                    if (r.Width > 0 && r.Height > 0 && r.Overlaps(at))
                    {
                        faults.Add($"page {page}: {arrow.Name} at {at} covers {ScreenSweep.PathOf(g.GameObject)} at {r}");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // What a player reads or presses: a text with something in it, a target with a handler that is not a drag
    // surface (the pager's own page takes drags under everything), or a piece of a page smaller than a third of
    // it (a row, a tile, a card; a page's own panel lies under everything and may meet the arrows).
    private static bool Shows(Graphic g, float pagesArea)
    {
        if (g is Label l)
        {
            return !string.IsNullOrWhiteSpace(l.Text);
        }

        if (g.RaycastTarget && ScreenSweep.PressHandler(g.GameObject) is { } h && h is not (IBeginDragHandler or IDragHandler))
        {
            return true;
        }

        var r = g.RectTransform.ScreenRect;
        return r.Width * r.Height < pagesArea / 3;
    }
}
