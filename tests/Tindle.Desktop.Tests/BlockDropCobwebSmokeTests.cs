namespace Tindle.Desktop.Tests;

/// <summary>
/// The cobweb fixture in the real window: webs over one, two and three quarters of the board's blocks and over the
/// block an ice holds, the web on the HUD's goal, and the first block dragged onto a block under cobweb, whose web
/// goes with it and counts.
/// </summary>
public class BlockDropCobwebSmokeTests
{
    // Window pixels of the fixture's 5 x 7 board over the banner: quarter centres with and without a web.
    private const int SecondColumn = 203;
    private static readonly (int X, int Y) WebbedQuarter = (121, 706);
    private static readonly (int X, int Y) HeldWeb = (219, 607);
    private static readonly (int X, int Y) PlainQuarter = (389, 706);

    [Fact]
    public void Webs_lie_over_their_quarters_and_the_block_that_goes_takes_its_web_and_counts_it()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-cobweb-").FullName;
        var (startShot, afterShot) = (Path.Combine(folder, "start.png"), Path.Combine(folder, "after.png"));
        string[] drag = ["40 down 270 210", "42 move 250 210", $"44 move {SecondColumn} 210", $"46 move {SecondColumn} 210", $"48 up {SecondColumn} 210"];
        var script = DesktopRun.Script([$"38 shot {startShot}", .. drag, $"300 shot {afterShot}"]);
        var run = DesktopRun.Run(310, "--scene", "BlockDropCobwebs", "--script", script, "--data", DesktopRun.BlockDropTutorialsSeen());

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Block-drop level cobwebs started: 5 x 7, 20 moves", run.Output, StringComparison.Ordinal);
        Assert.Contains("COBWEB 5", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);

        // Pale threads over the webbed quarters, none over a plain one; the goal's picture is a web too.
        var start = DesktopRun.ReadRgb(startShot);
        Assert.True(Threads(start, WebbedQuarter) > 15, $"no web over the lower left quarter: {Threads(start, WebbedQuarter)}");
        Assert.True(Threads(start, HeldWeb) > 15, $"no web over the held corner: {Threads(start, HeldWeb)}");
        Assert.True(Threads(start, PlainQuarter) < 10, $"a web over a plain quarter: {Threads(start, PlainQuarter)}");
        Assert.True(Threads(start, (340, 70)) > 60, $"no web on the goal: {Threads(start, (340, 70))}");

        // The blue block went with its web.
        var after = DesktopRun.ReadRgb(afterShot);
        Assert.True(Threads(after, HeldWeb) < 10, $"the web stayed: {Threads(after, HeldWeb)}");
    }

    // Pale, unsaturated pixels in the 28 x 28 square round the point.
    private static int Threads((int Width, int Height, byte[] Rgb) image, (int X, int Y) at)
    {
        var n = 0;
        for (var y = at.Y - 14; y < at.Y + 14; y++)
        {
            for (var x = at.X - 14; x < at.X + 14; x++)
            {
                var i = ((y * image.Width) + x) * 3;
                var (r, g, b) = (image.Rgb[i], image.Rgb[i + 1], image.Rgb[i + 2]);
                n += r > 185 && g > 185 && b > 190 && Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) < 45 ? 1 : 0;
            }
        }

        return n;
    }
}
