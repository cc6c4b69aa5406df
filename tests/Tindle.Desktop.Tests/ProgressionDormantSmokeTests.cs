/*
 * Checks the dormant progression fixture in two ways. Two tests build a runtime in their own
 * process, load the scene and click its objects directly, so they can read object state between
 * steps. The third runs the program with a pointer script timed by frame and judges the saved
 * images by pixel colours and text areas. That script test is driven by static tables matched by
 * index: a screen's shot frame, close position, colour points and text areas must stay in the same
 * order as the fixture opens the screens.
 */
using Tindle.Desktop.Demos;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;
using Tindle.Game.Progression.DailyReward;
using Tindle.Game.Progression.StarChest;

namespace Tindle.Desktop.Tests;

/// <summary>The five dormant progression screens in the real window, one program run, a screenshot of each.</summary>
public class ProgressionDormantSmokeTests
{
    // Each screen stays until its close is pressed, ten frames after its shot; the building's presses need a little
    // longer to land.
    private static readonly int[] ShotFrames = [100, 220, 340, 460];
    /// <summary>
    /// The last scripted close is pressed at frame 470 (460 + 10), which leaves 210 frames for the
    /// fifth screen to open and play before the run ends.
    /// </summary>
    private const int Frames = 680;

    // The close button of each of the first four screens, in window pixels.
    private static readonly string[] Closes = ["500 125", "490 200", "505 65", "505 108"];

    /// <summary>
    /// One row per screen, five in all against four shot frames, because the fifth row is checked
    /// on the run's own screenshot. Colours are compared with a tolerance, see Near.
    /// </summary>
    private static readonly (string What, int X, int Y, (byte R, byte G, byte B) Colour)[][] Points =
    [
        [("daily header", 150, 119, (255, 140, 66)), ("day 2 claim", 400, 642, (86, 196, 120)), ("day 1 taken", 400, 750, (120, 200, 140)), ("day 5 locked", 400, 318, (178, 182, 196))],
        [("chest wood", 200, 470, (168, 104, 56)), ("star bar", 150, 565, (255, 196, 48)), ("open button", 200, 690, (86, 196, 120))],
        [("trophy header", 100, 85, (255, 140, 66)), ("potion cup", 435, 200, (255, 196, 48)), ("race progress", 60, 310, (86, 196, 120))],
        [("star bar", 100, 250, (255, 196, 48)), ("task tick", 450, 677, (86, 196, 120)), ("header", 150, 105, (255, 140, 66))],
        [("sky", 40, 400, (150, 200, 240)), ("gift", 370, 110, (230, 80, 110)), ("build button", 200, 740, (86, 196, 120))],
    ];

    /// <summary>
    /// Rows follow the same screen order as Points; each entry is a name, then the area's left,
    /// top, width and height in window pixels.
    /// </summary>
    private static readonly (string, int, int, int, int)[][] Texts =
    [
        [("the title", 170, 100, 200, 40), ("the timer", 225, 195, 95, 30), ("a day label", 125, 740, 60, 25)],
        [("the title", 190, 195, 160, 30), ("the stars", 255, 552, 60, 26), ("the hint", 110, 600, 320, 20)],
        [("the title", 195, 70, 150, 32), ("a trophy name", 80, 270, 50, 20), ("a count", 90, 300, 30, 18)],
        [("the reset time", 195, 180, 150, 22), ("a task", 180, 365, 120, 20), ("a task's count", 220, 400, 40, 18)],
        [("the percentage", 180, 88, 50, 26), ("the element", 260, 675, 60, 22), ("the collection count", 460, 895, 30, 20)],
    ];

    [Fact]
    public void A_day_taken_out_of_turn_answers_with_the_notice_home_would_show()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        ProgressionDormantDemo.Register(runtime);
        runtime.Scenes.LoadScene(ProgressionDormantDemo.SceneName);
        runtime.StepFrames(40);
        // The highest tier is the day furthest from its turn, so its button must be refused.
        var lastDay = EngineObject.FindObjectsByType<DailyRewardMilestone>().MaxBy(m => m.data!.tier)!;

        runtime.Click(lastDay.btnGet!);
        runtime.StepFrames(5);

        var home = UIHomeController.Instance!;
        // The expected text is read from the daily screen itself, so rewording the notice does not
        // break the test.
        Assert.Equal(EngineObject.FindFirstObjectByType<DailyRewardUI>()!.notificationStr, home.LastNotification);
        Assert.True(home.notiPopup!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_screen_stays_until_it_is_closed_and_the_next_opens_then()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        ProgressionDormantDemo.Register(runtime);
        runtime.Scenes.LoadScene(ProgressionDormantDemo.SceneName);
        // Ten seconds without input show that time alone neither closes the daily screen nor opens
        // the star chest.
        runtime.RunFor(10f);
        var daily = EngineObject.FindFirstObjectByType<DailyRewardUI>()!;
        Assert.True(daily.GameObject.ActiveInHierarchy);
        Assert.Null(EngineObject.FindFirstObjectByType<StarChestButton>());

        runtime.Click(daily.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Close"));
        runtime.RunFor(1f);
        Assert.False(daily.GameObject.ActiveInHierarchy);
        Assert.True(EngineObject.FindFirstObjectByType<StarChestButton>()!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_fixture_opens_the_daily_ladder_star_chest_trophies_weekly_tasks_and_building_in_turn()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-dormant-").FullName;
        var shots = ShotFrames.Select((f, i) => Path.Combine(folder, $"screen{i + 1}.png")).ToArray();
        // Each screen gives its shot first and its close ten frames later: the first is shot at
        // frame 100 and closed at 110 by a click at "500 125". A late close would push the next
        // screen past its own shot.
        var script = DesktopRun.Script([.. ShotFrames.SelectMany((f, i) => (string[])[$"{f} shot {shots[i]}", .. DesktopRun.Click(f + 10, Closes[i])])]);

        var run = DesktopRun.Run(Frames, "--scene", ProgressionDormantDemo.SceneName, "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        string[] all = [.. shots, run.ScreenshotPath];
        for (var i = 0; i < all.Length; i++)
        {
            var (width, height, colours) = DesktopRun.Inspect(all[i]);
            Assert.Equal((540, 960), (width, height));
            // A blank or barely drawn screen has few colours, so this fails before the finer
            // checks.
            Assert.True(colours > 40, $"screen {i + 1}: only {colours} colours");
            foreach (var (what, x, y, colour) in Points[i])
            {
                var p = DesktopRun.Pixel(all[i], x, y);
                Assert.True(Near(p, colour), $"screen {i + 1}: {what} expected near {colour} at ({x}, {y}), found {p}");
            }

            DesktopRun.AssertInk(all[i], Texts[i]);
        }

        Assert.DoesNotContain("Sprite not found", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Byte subtraction is done as int in C#, so a darker pixel gives a negative difference and
    /// does not wrap: 66 against 96 is -30 and still passes, 65 does not. Every channel must pass
    /// on its own.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, (byte R, byte G, byte B) c) =>
        Math.Abs(p.R - c.R) <= 30 && Math.Abs(p.G - c.G) <= 30 && Math.Abs(p.B - c.B) <= 30;
}
