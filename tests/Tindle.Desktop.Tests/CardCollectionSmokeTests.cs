using Tindle.Desktop.Demos;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The album in the window: in its fixture scene a Red pack revealed card by card, then the page and a set page; in
/// the game, the home screen's cards tab, a set opened over the bars and closed again. All by pointer.
/// </summary>
public class CardCollectionSmokeTests
{
    [Fact]
    public void A_pack_is_revealed_then_the_page_shows_its_sets_and_a_tile_opens_its_set()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-cards-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script(
        [
            $"200 shot {Shot("dealing")}",
            $"330 shot {Shot("revealed")}",
            .. DesktopRun.Click(340, "270 880"),
            $"370 shot {Shot("page")}",
            .. DesktopRun.Click(380, "145 325"),
            $"420 shot {Shot("set")}",
            .. DesktopRun.Click(430, "495 460"),
            $"460 shot {Shot("next-set")}",
        ]);

        var run = DesktopRun.Run(470, "--scene", CardCollectionDemo.SceneName, "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        // Mid-deal: the first cards stand in the grid's top row while the last are still to come.
        DesktopRun.AssertInk(Shot("dealing"), ("the first dealt card", 115, 250, 95, 125));
        // Dealt: nine cards in three rows with their names, and the continue button.
        DesktopRun.AssertInk(Shot("revealed"), ("a top-row card", 225, 250, 95, 125), ("a bottom-row card", 225, 535, 95, 125),
            ("the continue caption", 205, 860, 130, 40));
        Assert.True(DesktopRun.Pixel(Shot("revealed"), 180, 880) is { R: < 110, G: > 170, B: < 140 }, "no continue button");

        // The page: the album's title, countdown, totals and six set tiles in their colours with their bars.
        DesktopRun.AssertInk(Shot("page"), ("the title", 160, 55, 220, 40), ("the countdown", 70, 125, 90, 30),
            ("the collection bar", 300, 160, 90, 25), ("the first tile's name", 160, 265, 80, 30), ("the last tile's bar", 290, 695, 200, 22));
        Assert.True(DesktopRun.Pixel(Shot("page"), 140, 258) is { R: < 110, G: > 170, B: < 140 }, "the first set's tile is not green");
        Assert.True(DesktopRun.Pixel(Shot("page"), 400, 592) is { R: < 100, G: > 160, B: > 160 }, "the last set's tile is not teal");

        // The set page: its name, its page number, cards owned and missing, and the close button.
        DesktopRun.AssertInk(Shot("set"), ("the set's name", 205, 95, 130, 40), ("the page number", 250, 140, 40, 22),
            ("the top-left card", 80, 200, 110, 160), ("the bar", 80, 822, 250, 26));
        Assert.True(DesktopRun.Pixel(Shot("set"), 515, 58) is { R: > 200, G: < 130, B: < 130 }, "no close button");
        Assert.True(DesktopRun.Pixel(Shot("set"), 18, 300) is { R: < 110, G: > 170, B: < 140 }, "the page is not in the first set's colour");
        Assert.True(DesktopRun.Pixel(Shot("next-set"), 18, 300) is { R: < 120, G: > 140, B: > 200 }, "the right arrow did not show the second set");
    }

    [Fact]
    public void The_cards_tab_of_home_shows_the_album_and_a_set_opens_over_the_bars_and_closes()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-album-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script(
        [
            .. DesktopRun.Click(100, "150 915"),
            $"170 shot {Shot("album")}",
            .. DesktopRun.Click(180, "145 420"),
            $"230 shot {Shot("set")}",
            .. DesktopRun.Click(240, "515 78"),
            $"290 shot {Shot("closed")}",
        ]);

        var run = DesktopRun.Run(300, "--scene", "Home", "--data", DesktopRun.SaveAt(12, featureSeen: false), "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        // The album under the coin and heart bars: its title, countdown, collection bar and the first set's green tile.
        DesktopRun.AssertInk(Shot("album"), ("the title", 160, 145, 220, 45), ("the countdown", 70, 215, 90, 30),
            ("the collection bar", 300, 255, 90, 25), ("the first tile's name", 150, 360, 90, 30));
        Assert.True(DesktopRun.Pixel(Shot("album"), 250, 480) is { R: < 110, G: > 170, B: < 140 }, "the first set's tile is not green");

        // The set's page stands over the bars, its close button uncovered, the bars dimmed behind it.
        DesktopRun.AssertInk(Shot("set"), ("the set's name", 205, 95, 130, 40), ("the top-left card", 80, 200, 110, 160));
        Assert.True(DesktopRun.Pixel(Shot("set"), 498, 92) is { R: > 200, G: < 130, B: < 130 }, "the close button is covered");
        Assert.True(DesktopRun.Pixel(Shot("set"), 47, 57) is { R: < 180 }, "the coin bar's coin is not dimmed behind the page");
        Assert.True(DesktopRun.Pixel(Shot("set"), 18, 300) is { R: < 110, G: > 170, B: < 140 }, "the page is not in the first set's colour");

        // Closed: the album again, the tile green where the page stood.
        Assert.True(DesktopRun.Pixel(Shot("closed"), 250, 480) is { R: < 110, G: > 170, B: < 140 }, "the set's page did not close");
    }
}
