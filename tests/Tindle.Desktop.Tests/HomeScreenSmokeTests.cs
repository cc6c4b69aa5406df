using System.Globalization;
using Tindle.LevelTool;

using static Tindle.Desktop.Tests.LevelRoad;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The home screen a player lands on after leaving a level: a first run wins level 1, goes on to level 2 and
/// leaves it for home through the pause menu; there a swipe and a tab press change the page, the home tab comes
/// back, and Play enters level 2. All by pointer, in one run.
/// </summary>
public class HomeScreenSmokeTests
{
    // The level's pause button and its menu's Home; on the home screen's tab bar (a selected tab is twice as wide
    // as the others), the cards tab while the clan page is selected and the home tab while the cards page is.
    private const string PAUSE = "50 115";
    private const string PAUSE_HOME = "270 550";
    private const string CARDS_TAB = "135 915";
    private const string HOME_TAB = "315 915";

    private const int PAUSE_FRAMES = 50;
    private const int HOME_STANDS_FRAMES = 90;
    private const int PAGE_FRAMES = 60;

    [Fact]
    public void Leaving_a_level_through_the_pause_menu_lands_on_the_home_screen_whose_pages_turn_by_swipe_and_tab()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-home-").FullName;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{" + DesktopRun.BoosterTutorialsSeen + "}");
        string Shot(string name) => Path.Combine(folder, name + ".png");

        var lines = new List<string>();
        int frame;
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            var result = solver.Solve(1);
            Assert.True(result.Won, $"the solver does not win level 1: {result.Failure}");
            frame = SolverScript.AddSteps(result.Moves, FIRST_LEVEL_FRAME, lines) + WIN_SCREEN_FRAMES + NOTICE_FRAMES;
        }

        void Click(string at, int wait)
        {
            lines.AddRange(DesktopRun.Click(frame, at));
            frame += wait;
        }

        void TakeShot(string name) => lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame - 1} shot {Shot(name)}"));

        Click(CONTINUE, CONTINUE_FRAMES);
        Click(NEXT, LEVEL_START_FRAMES);
        Click(PAUSE, PAUSE_FRAMES);
        Click(PAUSE_HOME, HOME_STANDS_FRAMES);
        TakeShot("home");
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} down 480 650"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame + 3} move 380 650"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame + 6} move 220 650"));
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame + 8} up 160 650"));
        frame += PAGE_FRAMES;
        TakeShot("swiped");
        Click(CARDS_TAB, PAGE_FRAMES);
        TakeShot("cards");
        Click(HOME_TAB, PAGE_FRAMES);
        Click(HOME_PLAY, LEVEL_START_FRAMES);
        TakeShot("level-2");

        var run = DesktopRun.Run(frame + 10, "--script", DesktopRun.Script([.. lines]), "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Analytics event: level_win level=1,", run.Output, StringComparison.Ordinal);
        Assert.Contains("Start level 2", run.Output, StringComparison.Ordinal);

        // Home: the coin and heart bars, the side buttons in their two columns, the play button and the tab bar
        // with the home tab raised.
        var home = Shot("home");
        var (_, _, colours) = DesktopRun.Inspect(home);
        Assert.True(colours > 40, $"the home screen looks flat ({colours} colours)");
        AssertColour(home, 45, 57, c => c.R > 220 && c.G > 150 && c.B < 200, "the coin bar's coin");
        AssertColour(home, 335, 57, c => c.R > 200 && c.G < 110, "the heart bar's heart");
        AssertColour(home, 140, 790, c => c.G > 180 && c.R < 120, "the play button");
        AssertColour(home, 270, 935, c => c.R > 220 && c.G > 150 && c.B < 110, "the raised home tab");
        AssertColour(home, 270, 440, c => c.R > 225 && c.G > 225 && c.B > 215, "the snail's house");
        DesktopRun.AssertInk(
            home,
            ("the coin count", 70, 35, 100, 45),
            ("the heart timer", 370, 35, 110, 45),
            ("the left column's buttons", 10, 150, 110, 230),
            ("the right column's mail button (no offer is on sale at level 2)", 445, 85, 90, 60),
            ("the play label", 195, 778, 150, 58),
            ("the tab icons", 10, 890, 520, 50));

        // Before level 5 no offer stands in the right column: its side buttons come with their offers.
        Assert.True(DesktopRun.Ink(home, 420, 150, 110, 230) < 40, "a side button in the right column before any offer");

        // A swipe to the left: the clan page, its tab raised; the cards tab: the collection page.
        var swiped = Shot("swiped");
        AssertColour(swiped, 270, 650, c => c.R > 200 && c.G > 200 && c.B > 200, "the clan page's panel");
        AssertColour(swiped, 360, 935, c => c.R > 220 && c.G > 150 && c.B < 110, "the raised clan tab");
        DesktopRun.AssertInk(swiped, ("the clan page's title", 200, 125, 140, 50));
        var cards = Shot("cards");
        AssertColour(cards, 180, 935, c => c.R > 220 && c.G > 150 && c.B < 110, "the raised cards tab");
        DesktopRun.AssertInk(cards, ("the lock's \"Reach Level 10\" line", 80, 445, 380, 70));

        // Play on the home page enters level 2: its board and countdown.
        DesktopRun.AssertInk(Shot("level-2"), ("the countdown", 225, 25, 130, 45), ("the board's cells", 90, 330, 140, 120));
    }

    private static void AssertColour(string shot, int x, int y, Func<(byte R, byte G, byte B), bool> expected, string what)
    {
        var pixel = DesktopRun.Pixel(shot, x, y);
        Assert.True(expected(pixel), $"{what} is missing at ({x}, {y}) in {shot}: {pixel}");
    }
}
