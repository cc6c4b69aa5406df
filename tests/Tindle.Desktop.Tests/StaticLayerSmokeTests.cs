using System.Globalization;
using Tindle.LevelTool;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The board drawn over its static layer (floors, walls and the border shaded once, what moves drawn over them
/// each frame) against the board drawn whole every frame (the layer switched off): the same level and the same
/// drag in two runs side by side, their screenshots compared pixel by pixel.
/// </summary>
public class StaticLayerSmokeTests
{
    // Where a moving thing meets the layer at exactly the same depth (a snail's underside on an easing cell), the
    // one drawn later wins the pixel: with the layer, always the moving thing. Such seams are a few pixels wide.
    private const int SEAM_PIXELS = 60;

    // The program's switch for the layer (off: the board drawn whole every frame).
    private const string STATIC_LAYER = "TINDLE_STATIC_LAYER";

    [Fact]
    public async Task A_level_looks_the_same_over_the_static_layer_at_rest_during_a_drag_and_after_it()
    {
        const int level = 237;
        var lines = new List<string> { "40 where-cell 0 0" };
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            var move = solver.Solve(level).Moves.First(m => m.Target != m.Grip);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"80 down-cell {move.Grip.x} {move.Grip.y}"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"84 move-cell {move.Target.x} {move.Target.y}"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"92 up-cell {move.Target.x} {move.Target.y}"));
        }

        string[] shots = ["rest", "drag", "after"];
        int[] frames = [76, 88, 170];
        var runs = new[] { "on", "off" }.Select(layer => Task.Run(() =>
        {
            var folder = Directory.CreateTempSubdirectory("tindle-layer-" + layer + "-").FullName;
            var script = lines.Concat(shots.Select((s, i) => string.Create(CultureInfo.InvariantCulture, $"{frames[i]} shot {Path.Combine(folder, s + ".png")}")));
            string[] args = ["--level", level.ToString(CultureInfo.InvariantCulture), "--script", DesktopRun.Script([.. script]), .. DesktopRun.EveryFrameDrawn];
            var run = layer == "on"
                ? DesktopRun.Run(172, args)
                : DesktopRun.RunWithVariable(STATIC_LAYER, "off", 172, args);
            return (run, folder);
        })).ToArray();
        var done = await Task.WhenAll(runs);
        var (on, onFolder) = done[0];
        var (off, offFolder) = done[1];
        Assert.True(on.ExitCode == 0, on.Output);
        Assert.True(off.ExitCode == 0, off.Output);
        Assert.Contains("Static layer: " + STATIC_LAYER + "=off", off.Output, StringComparison.Ordinal);

        foreach (var shot in shots)
        {
            var (w, h, a) = DesktopRun.ReadRgb(Path.Combine(onFolder, shot + ".png"));
            var (_, _, b) = DesktopRun.ReadRgb(Path.Combine(offFolder, shot + ".png"));
            Assert.True(DesktopRun.Inspect(Path.Combine(onFolder, shot + ".png")).Colours > 200, shot + ": the board is not drawn");
            var differing = 0;
            for (var i = 0; i < w * h; i++)
            {
                var d = Math.Max(Math.Abs(a[3 * i] - b[3 * i]), Math.Max(Math.Abs(a[(3 * i) + 1] - b[(3 * i) + 1]), Math.Abs(a[(3 * i) + 2] - b[(3 * i) + 2])));
                differing += d > 2 ? 1 : 0;
            }

            Assert.True(differing <= SEAM_PIXELS, $"{shot}: {differing} pixels differ by more than 2 from the board drawn whole");
        }

        // The drag moved the snail: the pictures before and after it differ, so the layer was shaded again.
        Assert.NotEqual(DesktopRun.ReadRgb(Path.Combine(onFolder, "rest.png")).Rgb, DesktopRun.ReadRgb(Path.Combine(onFolder, "after.png")).Rgb);
    }
}
