using System.Globalization;
using System.Text.RegularExpressions;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The window resized while the game runs, from its 540 x 960 start to 900 x 700: home and a level refit their
/// canvases as a start at that size fits them, so Play and the level's HUD stay inside the window, and the
/// level's board is fitted again to the area between the HUD and the booster bar, as large as a start there.
/// </summary>
public partial class WindowResizeSmokeTests
{
    // Level 12's board is 7 x 8 cells; a start at 900 x 700 shows its corner cells about 280 pixels apart across.
    private const int LAST_COLUMN = 6;
    private const int LAST_ROW = 7;
    private const float MIN_BOARD_SPAN = 220;

    private const int RESIZE_FRAME = 200;
    private const int FRAMES = 260;

    public static TheoryData<string, string[], (string What, int X, int Y, int Width, int Height)[]> Screens => new()
    {
        { "home", ["--scene", "Home"], [("the play button", 340, 565, 220, 45), ("the coin bar", 15, 20, 150, 40)] },
        { "level", ["--level", "12"], [("the countdown", 390, 15, 120, 40), ("the booster bar", 330, 630, 240, 60)] },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_resized_window_keeps_the_screen_inside_it(string screen, string[] open, (string What, int X, int Y, int Width, int Height)[] inside)
    {
        var script = DesktopRun.Script($"{RESIZE_FRAME} resize 900 700", $"{FRAMES - 5} where-cell 0 0", $"{FRAMES - 5} where-cell {LAST_COLUMN} {LAST_ROW}");

        // The level's feature picture counts as seen, so the HUD stands undimmed.
        string[] data = screen == "level" ? ["--data", DesktopRun.SaveAt(12, featureSeen: true)] : [];
        var run = DesktopRun.Run(FRAMES, [.. open, .. data, "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
        var (width, height, _) = DesktopRun.Inspect(run.ScreenshotPath);
        Assert.True((width, height) == (900, 700), $"the {screen} window is {width} x {height} after the resize");
        DesktopRun.AssertInk(run.ScreenshotPath, inside);
        if (screen == "home")
        {
            var play = DesktopRun.Pixel(run.ScreenshotPath, 360, 590);
            Assert.True(play.G > 150 && play.R < 140, $"the play button is not seen inside the resized window: {play}");
            return;
        }

        // The board's corner cells stand between the countdown and the booster bar, and far enough apart that the
        // board was fitted to the new area, not left as small as the old one made it.
        var cells = CellLine().Matches(run.Output).Select(m => (X: Number(m, 1), Y: Number(m, 2), PX: Number(m, 3), PY: Number(m, 4))).ToList();
        var first = cells.Single(c => (c.X, c.Y) == (0, 0));
        var last = cells.Single(c => (c.X, c.Y) == (LAST_COLUMN, LAST_ROW));
        foreach (var c in new[] { first, last })
        {
            Assert.True(c.PX is > 20 and < 880 && c.PY is > 70 and < 610, $"cell ({c.X}, {c.Y}) stands at pixel ({c.PX}, {c.PY}), outside the board's area");
        }

        var span = MathF.Abs(last.PX - first.PX);
        Assert.True(span >= MIN_BOARD_SPAN, $"the board's corner cells stand {span} pixels apart across: the board was not fitted to the resized window");
    }

    private static float Number(Match m, int group) => float.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Cell \((\d+), (\d+)\) at pixel \(([\d.]+), ([\d.]+)\)")]
    private static partial Regex CellLine();
}
