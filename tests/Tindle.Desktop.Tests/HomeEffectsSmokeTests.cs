using Tindle.Desktop.Demos;

namespace Tindle.Desktop.Tests;

/// <summary>
/// Home's older effects in the real window, one run of their fixture: the new-booster panel, the goal panel, the
/// roll-out popup with its three rewards, then coins, a gem and stars in flight, the counter rolled up, and the
/// cloud transition: the screen covered, then the lobby uncovered in the next area's colour.
/// </summary>
public class HomeEffectsSmokeTests
{
    private static readonly int[] ShotFrames = [80, 200, 340, 430, 560];

    // The clouds cover the screen from 0.5 s after the transition starts until it has run 1.2 s; they are gone 0.5 s
    // after that, well before the run's end.
    private static readonly int CoveredFrame = (int)((HomeEffectsDemo.TransitionAt + 0.85f) * 60);
    private static readonly int Frames = (int)((HomeEffectsDemo.TransitionAt + 3.2f) * 60);

    private static readonly (string What, int X, int Y, (byte R, byte G, byte B) Colour)[][] Points =
    [
        [("panel", 100, 420, (64, 110, 200)), ("continue", 200, 655, (86, 196, 120)), ("hammer head", 240, 437, (236, 142, 60))],
        [("panel", 100, 420, (64, 110, 200)), ("backdrop", 40, 700, (29, 64, 98))],
        [("coin", 120, 372, (255, 196, 48)), ("heart", 400, 372, (240, 70, 90)), ("hammer", 270, 356, (236, 142, 60)), ("continue", 200, 810, (86, 196, 120))],
        [("coin bar", 330, 40, (29, 43, 90)), ("play button", 150, 830, (86, 196, 120))],
        [("gem slot", 50, 340, (40, 71, 130)), ("gift", 455, 370, (230, 80, 110)), ("notice dot", 503, 320, (233, 96, 96))],
    ];

    private static readonly (string, int, int, int, int)[][] Texts =
    [
        [("the level", 210, 275, 120, 30), ("the title", 175, 315, 190, 50), ("the description", 180, 555, 180, 50)],
        [("the level line", 220, 450, 100, 30), ("the goal line", 190, 480, 160, 45)],
        [("the title", 170, 235, 200, 45), ("an amount", 110, 415, 60, 25)],
        [("the counter", 250, 35, 80, 40)],
        [("the counter", 250, 35, 80, 40), ("the play caption", 190, 810, 160, 40)],
    ];

    [Fact]
    public void The_fixture_plays_the_panels_the_roll_out_and_the_flights_in_turn()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-home-effects-").FullName;
        var shots = ShotFrames.Select((f, i) => Path.Combine(folder, $"screen{i + 1}.png")).ToArray();
        var covered = Path.Combine(folder, "covered.png");
        var script = DesktopRun.Script([.. ShotFrames.Select((f, i) => $"{f} shot {shots[i]}"), $"{CoveredFrame} shot {covered}"]);

        var run = DesktopRun.Run(Frames, "--scene", HomeEffectsDemo.SceneName, "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        var all = shots;
        for (var i = 0; i < all.Length; i++)
        {
            var (width, height, colours) = DesktopRun.Inspect(all[i]);
            Assert.Equal((540, 960), (width, height));
            Assert.True(colours > 40, $"screen {i + 1}: only {colours} colours");
            foreach (var (what, x, y, colour) in Points[i])
            {
                var p = DesktopRun.Pixel(all[i], x, y);
                Assert.True(Near(p, colour), $"screen {i + 1}: {what} expected near {colour} at ({x}, {y}), found {p}");
            }

            DesktopRun.AssertInk(all[i], Texts[i]);
        }

        // In flight: gold coins and stars between the play button and the counter; settled: none left there.
        Assert.True(Gold(all[3]) > 300, $"only {Gold(all[3])} gold pixels in flight");
        Assert.True(Gold(all[4]) < 50, $"{Gold(all[4])} gold pixels still flying at the end");
        Assert.DoesNotContain("Sprite not found", run.Output, StringComparison.Ordinal);

        // The clouds cover the whole lobby, counter and play button too; once they part, the next area shows.
        foreach (var (x, y) in new[] { (20, 20), (270, 40), (270, 480), (520, 700), (150, 830), (270, 940) })
        {
            var p = DesktopRun.Pixel(covered, x, y);
            Assert.True(p.R > 200 && p.G > 215 && p.B > 235, $"the clouds leave ({x}, {y}) uncovered: {p}");
        }

        var (r, g, b, _) = HomeEffectsDemo.NextArea.ToBytes();
        var meadow = (r, g, b);
        Assert.True(Near(DesktopRun.Pixel(run.ScreenshotPath, 270, 600), meadow), $"the lobby after the clouds is {DesktopRun.Pixel(run.ScreenshotPath, 270, 600)}, not the next area's colour");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the counter", 250, 35, 80, 40), ("the play caption", 190, 810, 160, 40));
        Assert.Contains("The clouds have parted over the next area", run.Output, StringComparison.Ordinal);
    }

    // Gold pixels in the open lobby between the counter and the play button.
    private static int Gold(string png)
    {
        var (width, _, rgb) = DesktopRun.ReadRgb(png);
        var count = 0;
        for (var y = 120; y < 760; y++)
        {
            for (var x = 120; x < 420; x++)
            {
                var i = ((y * width) + x) * 3;
                if (Near((rgb[i], rgb[i + 1], rgb[i + 2]), (240, 190, 50)))
                {
                    count++;
                }
            }
        }

        return count;
    }

    // The colour, or the colour lightened toward white by one amount in every channel: a flash passing over it,
    // which a run on a loaded machine, its backend replies later by frames, may catch.
    private static bool Near((byte R, byte G, byte B) p, (byte R, byte G, byte B) c)
    {
        if (Math.Abs(p.R - c.R) <= 30 && Math.Abs(p.G - c.G) <= 30 && Math.Abs(p.B - c.B) <= 30)
        {
            return true;
        }

        double Share(byte pv, byte cv) => (255.0 - pv) / Math.Max(1, 255 - cv);
        var (r, g, b) = (Share(p.R, c.R), Share(p.G, c.G), Share(p.B, c.B));
        return r is > 0.2 and < 1 && Math.Abs(r - g) < 0.12 && Math.Abs(r - b) < 0.12;
    }
}
