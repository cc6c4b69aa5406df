/*
 * Runs each level-end demo scene for 200 frames and checks its screenshot for the panel, the
 * buttons, their labels and the dimmed board behind. Screens feeds the theory one scene at a time
 * with the points to probe, and Texts holds the label rectangles under the same scene names. The
 * last word of a point's description picks the colour range in Matches, so the wording is part of
 * the test. A new scene needs an entry in both tables.
 */
using Tindle.Desktop.Demos;

namespace Tindle.Desktop.Tests;

/// <summary>The level-end screens in the real window: level 1 ended as a win, a time-out and a declined time-out.</summary>
public class LevelEndSmokeTests
{
    /// <summary>
    /// Public and static because MemberData requires it. X and Y are window pixels, and each
    /// description must end in a colour word that Matches knows.
    /// </summary>
    public static TheoryData<string, (int X, int Y, string What)[]> Screens => new()
    {
        {
            LevelEndDemo.WinScene,
            [(100, 300, "ribbon yellow"), (150, 800, "next blue"), (60, 665, "panel cream"), (130, 720, "ad bonus purple")]
        },
        {
            LevelEndDemo.OfferScene,
            [(100, 230, "ribbon orange"), (150, 630, "watch ad green"), (60, 480, "panel cream")]
        },
        {
            LevelEndDemo.LoseScene,
            [(100, 240, "ribbon red"), (150, 620, "replay green"), (60, 480, "panel cream"), (150, 550, "keep it purple")]
        },
    };

    // The title and the button labels written on each screen.
    private static readonly Dictionary<string, (string, int, int, int, int)[]> Texts = new()
    {
        [LevelEndDemo.WinScene] = [("the title", 150, 290, 240, 50), ("the level", 200, 375, 140, 40), ("the Next label", 200, 785, 140, 40)],
        [LevelEndDemo.OfferScene] = [("the title", 140, 225, 260, 45), ("the Watch ad label", 210, 615, 150, 45)],
        [LevelEndDemo.LoseScene] = [("the title", 150, 235, 240, 45), ("the Replay label", 210, 610, 130, 45)],
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_screen_shows_its_panel_and_buttons_over_the_dimmed_board(string scene, (int X, int Y, string What)[] points)
    {
        var run = DesktopRun.Run(200, "--scene", scene);

        Assert.True(run.ExitCode == 0, run.Output);
        var (width, height, colours) = DesktopRun.Inspect(run.ScreenshotPath);
        Assert.Equal((540, 960), (width, height));
        Assert.True(colours > 40, $"only {colours} colours: text and shapes are missing");
        foreach (var (x, y, what) in points)
        {
            var p = DesktopRun.Pixel(run.ScreenshotPath, x, y);
            Assert.True(Matches(what, p), $"{what} expected at ({x}, {y}), found {p}");
        }

        // Outside the panel the board is dimmed, not hidden (above the banner ad's strip along the bottom).
        var corner = DesktopRun.Pixel(run.ScreenshotPath, 20, 860);
        // These are upper limits only, so a plain black corner would pass as well; the ink check
        // on the board's edge just below is what tells a dimmed board from a hidden one.
        Assert.True(corner is { R: < 60, G: < 70, B: < 90 }, $"the background is not dimmed: {corner}");
        DesktopRun.AssertInk(run.ScreenshotPath, 6, ("the dimmed board's edge", 0, 190, 45, 100));
        DesktopRun.AssertInk(run.ScreenshotPath, Texts[scene]);
        Assert.DoesNotContain("Sprite not found", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// "ad bonus purple" is judged as "purple": (130, 90, 230) passes, while (170, 90, 230) fails
    /// because red must stay below 160. An unknown last word gives false, so a misspelt colour
    /// fails the test instead of skipping the point.
    /// </summary>
    private static bool Matches(string what, (byte R, byte G, byte B) p) => what.Split(' ')[^1] switch
    {
        "yellow" => p is { R: > 230, G: > 170, B: < 110 },
        "orange" => p is { R: > 220, G: > 130 and < 190, B: < 100 },
        "red" => p is { R: > 200, G: < 120, B: < 120 },
        "blue" => p is { R: < 110, G: > 120, B: > 200 },
        "green" => p is { R: < 120, G: > 170, B: < 130 },
        "purple" => p is { R: > 100 and < 160, G: < 130, B: > 200 },
        "cream" => p is { R: > 240, G: > 240, B: > 225 },
        _ => false,
    };
}
