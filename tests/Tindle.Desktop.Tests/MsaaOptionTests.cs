/*
 * Runs the desktop program with each --msaa setting and judges it by its exit code, log and
 * screenshot. The first theory matches the logged edge mode to what was forced or chosen, and the
 * test after it compares the same level's pixels under both modes. The last two theories pass bad
 * option values, which must end the run with exit code 2 and the usage.
 */
namespace Tindle.Desktop.Tests;

public class MsaaOptionTests
{
    /// <summary>
    /// The null row names no mode and goes through RunWithChosenEdges, so its text matches only the
    /// tail of the log line, which fits either outcome.
    /// </summary>
    [Theory]
    [InlineData("on", "Edges: 4x multisampling (--msaa on; renderer: ")]
    [InlineData("off", "Edges: smoothing pass, no multisampling (--msaa off; renderer: ")]
    [InlineData(null, "(chosen for the renderer; renderer: ")]
    public void The_board_is_drawn_with_multisampling_or_the_smoothing_pass_as_forced_or_chosen(string? msaa, string logged)
    {
        var run = msaa is null
            ? DesktopRun.RunWithChosenEdges(30, "--scene", "board-demo")
            : DesktopRun.Run(30, "--scene", "board-demo", "--msaa", msaa);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(logged, run.Output, StringComparison.Ordinal);
        var (width, height, colours) = DesktopRun.Inspect(run.ScreenshotPath);
        Assert.Equal((540, 960), (width, height));
        Assert.True(colours > 50, $"Only {colours} colours: the screen looks flat");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the board", 170, 400, 200, 200), ("the HUD's countdown", 258, 34, 60, 28));
    }

    // The smoothing pass covers only the board and what stands on it, and the border walls behind it go straight
    // onto the window: away from the edges both ways of smoothing show the same level, the walls included.
    [Fact]
    public void The_smoothing_pass_shows_the_border_walls_and_the_board_as_multisampling_does()
    {
        (string What, int X, int Y)[] points =
        [
            ("the top border wall", 270, 180), ("the bottom border wall", 270, 800), ("the left border wall", 8, 500),
            ("the corner outside the walls", 8, 180), ("a cell", 224, 575), ("the ring of wall around the cells", 40, 500),
        ];
        // Index 0 holds the multisampled colours and index 1 the smoothing pass's, each in the
        // order of points.
        var shots = new[] { "on", "off" }.Select(msaa =>
        {
            var run = DesktopRun.Run(60, "--level", "30", "--msaa", msaa);
            Assert.True(run.ExitCode == 0, run.Output);
            return points.Select(p => DesktopRun.Pixel(run.ScreenshotPath, p.X, p.Y)).ToArray();
        }).ToArray();

        for (var i = 0; i < points.Length; i++)
        {
            var (a, b) = (shots[0][i], shots[1][i]);
            // The three channel differences are summed: (100, 80, 60) against (104, 77, 62) gives
            // 4 + 3 + 2 = 9 and passes, while a sum of 16 fails.
            Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 16, $"{points[i].What}: {a} with multisampling, {b} through the pass");
        }

        // Indices 0 and 3 are the top border wall and the corner outside it, so reordering points
        // breaks this check. Without it, walls missing from both runs would agree with each other
        // and pass the loop.
        var (wall, outside) = (shots[1][0], shots[1][3]);
        Assert.True(Math.Abs(wall.R - outside.R) + Math.Abs(wall.G - outside.G) + Math.Abs(wall.B - outside.B) > 30, $"the border wall {wall} looks like the window's background {outside}");
    }

    [Theory]
    [InlineData("maybe")]
    [InlineData("")]
    public void Another_value_is_refused_with_the_usage(string msaa)
    {
        var run = DesktopRun.Run(1, "--msaa", msaa);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--msaa takes on or off", run.Output, StringComparison.Ordinal);
        Assert.Contains("[--msaa on|off]", run.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-8")]
    [InlineData("often")]
    public void A_draw_every_that_is_not_a_positive_whole_number_is_refused_with_the_usage(string every)
    {
        var run = DesktopRun.Run(1, "--draw-every", every);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--draw-every takes a positive whole number", run.Output, StringComparison.Ordinal);
        Assert.Contains("[--draw-every N]", run.Output, StringComparison.Ordinal);
    }
}
