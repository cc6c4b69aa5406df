using System.Globalization;
using Tindle.LevelTool;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The board drawn over its static layer (floors, walls and the border, or the block-drop board's cells and
/// blocks, shaded once, what moves drawn over them each frame) against the board drawn whole every frame (the layer
/// switched off): the same level and the same move in two runs side by side, their screenshots compared pixel by
/// pixel. The move shades the layer again only round what it changed (a cell the snail passes, a column lit, a block
/// dropped): shots on such frames and on the frames after them (which smooth what was shaded) hold the layer mended in
/// part against the view drawn whole.
/// </summary>
public class StaticLayerSmokeTests
{
    // Where a moving thing meets the layer at exactly the same depth (a snail's underside on an easing cell), the
    // one drawn later wins the pixel: with the layer, always the moving thing. Such seams are a few pixels wide.
    private const int SEAM_PIXELS = 60;

    // The program's switch for the layer (off: the board drawn whole every frame).
    private const string STATIC_LAYER = "TINDLE_STATIC_LAYER";

    public static TheoryData<string> Boards => ["snail level 237", "block-drop level 60"];

    [Theory]
    [MemberData(nameof(Boards))]
    public async Task A_board_looks_the_same_over_the_static_layer_at_rest_during_a_move_and_after_it(string board)
    {
        var (args, lines, frames, mended) = board.StartsWith("snail", StringComparison.Ordinal) ? SnailDrag() : BlockDrop();
        string[] shots = ["rest", "moving", "moving-later", "after", .. mended.SelectMany(f => new[] { $"part-{f}", $"smoothed-{f + 1}" })];
        frames = [.. frames, .. mended.SelectMany(f => new[] { f, f + 1 })];
        var last = frames.Max() + 2;
        var runs = new[] { "on", "off" }.Select(layer => Task.Run(() =>
        {
            var folder = Directory.CreateTempSubdirectory("tindle-layer-" + layer + "-").FullName;
            var script = lines.Concat(shots.Select((s, i) => string.Create(CultureInfo.InvariantCulture, $"{frames[i]} shot {Path.Combine(folder, s + ".png")}")));
            string[] all = [.. args, "--script", DesktopRun.Script([.. script]), "--timing", .. DesktopRun.EveryFrameDrawn];
            var run = layer == "on"
                ? DesktopRun.Run(last, all)
                : DesktopRun.RunWithVariable(STATIC_LAYER, "off", last, all);
            return (run, folder);
        })).ToArray();
        var done = await Task.WhenAll(runs);
        var (on, onFolder) = done[0];
        var (off, offFolder) = done[1];
        Assert.True(on.ExitCode == 0, on.Output);
        Assert.True(off.ExitCode == 0, off.Output);
        Assert.Contains("Static layer: " + STATIC_LAYER + "=off", off.Output, StringComparison.Ordinal);
        var inPart = System.Text.RegularExpressions.Regex.Match(on.Output, "Static layer shaded [0-9]+ times, ([0-9]+) of them in part");
        Assert.True(inPart.Success && int.Parse(inPart.Groups[1].Value, CultureInfo.InvariantCulture) >= mended.Length, $"{board}: the layer was not shaded in part on the frames looked at\n{on.Output}");

        foreach (var shot in shots)
        {
            var (w, h, a) = DesktopRun.ReadRgb(Path.Combine(onFolder, shot + ".png"));
            var (_, _, b) = DesktopRun.ReadRgb(Path.Combine(offFolder, shot + ".png"));
            Assert.True(DesktopRun.Inspect(Path.Combine(onFolder, shot + ".png")).Colours > 200, $"{board}, {shot}: the board is not drawn");
            var differing = 0;
            for (var i = 0; i < w * h; i++)
            {
                var d = Math.Max(Math.Abs(a[3 * i] - b[3 * i]), Math.Max(Math.Abs(a[(3 * i) + 1] - b[(3 * i) + 1]), Math.Abs(a[(3 * i) + 2] - b[(3 * i) + 2])));
                differing += d > 2 ? 1 : 0;
            }

            Assert.True(differing <= SEAM_PIXELS, $"{board}, {shot}: {differing} pixels differ by more than 2 from the board drawn whole");
        }

        // The move changed the board: the pictures before and after it differ, so the layer was shaded again.
        Assert.NotEqual(DesktopRun.ReadRgb(Path.Combine(onFolder, "rest.png")).Rgb, DesktopRun.ReadRgb(Path.Combine(onFolder, "after.png")).Rgb);
    }

    // A snail dragged one step of the level's solution; the layer is shaded again round a cell the snail passes and
    // round cells it left once they settle.
    private static (string[] Args, List<string> Lines, int[] Frames, int[] Mended) SnailDrag()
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

        return (["--level", level.ToString(CultureInfo.InvariantCulture)], lines, [76, 86, 88, 170], [91, 128, 152]);
    }

    // The waiting block (over the board's middle, at the top) dragged over the second column and dropped there: shots
    // while it falls and once the board and the next block rest (the shots keep clear of the frames whose matches
    // throw particles, which differ from run to run). The layer is shaded again round the column lit under the block
    // and round the block dropped and the cells it settles on.
    private static (string[] Args, List<string> Lines, int[] Frames, int[] Mended) BlockDrop() =>
        (["--scene", "BlockDrop", "--level", "60", "--data", DesktopRun.BlockDropTutorialsSeen()],
        ["100 down 270 205", "104 move 200 300", "108 move 120 300", "112 up 120 300"],
        [96, 116, 124, 260],
        [101, 113, 137, 211]);
}
