using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;
using Tindle.LevelTool;

namespace Tindle.Desktop.Tests;

/// <summary>
/// Shipped levels played to the end by the solver's pointer script in the real window, with a screenshot before
/// every press: each snail on the board must be drawn in its colour on the cells it stands on (the headless replay
/// of the same script tells which those are). A chain whose partner was housed, a white snail after it peeled and
/// moved, a nested snail that came out of its housed carrier all stay where they are.
/// </summary>
public class SnailsOnTheirCellsSmokeTests
{
    /// <summary>Frame of the first press: the board stands fitted well before.</summary>
    private const int START = 150;

    /// <summary>Frames after the last move for the last slide to end.</summary>
    private const int END_FRAMES = 150;

    /// <summary>Most a body pixel's hue may differ from its colour's, in degrees (shading and the light change it).</summary>
    private const float HUE_TOLERANCE = 28f;

    /// <summary>Most saturation a free cell's floor shows (it is near white, lit a little blue).</summary>
    private const float FLOOR_SATURATION = 0.25f;

    /// <summary>
    /// Share of a patch around a cell's centre (0.6 of a cell across) that must show the cell's colours: the sparks a
    /// white snail sheds when it is hit, random in the program, may still fly over a pixel or two of the cell.
    /// </summary>
    private const float PATCH_SHARE = 0.6f;

    // A negative colour stands for the floor.
    private static readonly Vector3[] Floor = [new(-1f)];

    [Theory]
    [InlineData(5)] // a nested snail comes out of the red one
    [InlineData(11)] // a chain: the red partner is housed, the blue one stays on the cells red left
    [InlineData(14)] // a white snail peels to blue and then moves
    [InlineData(238)] // a generated chain beside a white snail
    [InlineData(193)] // a white snail peels and moves past walls
    [InlineData(211)] // a generated level with a chain and a white snail among walls
    public void Every_snail_is_drawn_on_its_cells_before_each_press_and_the_level_is_won(int level)
    {
        var folder = Directory.CreateTempSubdirectory("tindle-cells-").FullName;
        var lines = new List<string>();
        var expected = new Dictionary<int, List<(Vector2 Pixel, float Pitch, Vector3[] Colours, string What)>>();
        int end;
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            var result = solver.Solve(level);
            Assert.True(result.Won, $"the solver does not win level {level}: {result.Failure}");
            end = SolverScript.AddSteps(result.Moves, START, lines);
            var palette = ColorPalette.Load();
            var lastCells = new Dictionary<SnakeIngameData, List<GridPosition>>();
            var replay = solver.Replay(level, lines, move => expected[move] = BodyCells(palette, lastCells));
            Assert.True(replay.Won, $"level {level}'s script is not won headless: {replay.Failure}");
        }

        var presses = lines.Where(l => l.Contains(" down-cell ", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)).ToList();
        for (var move = 2; move <= presses.Count; move++)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{presses[move - 1] - 1} shot {Shot(folder, move)}"));
        }

        // The player has met the level's feature before: its tutorial popup would cover the board.
        var data = DesktopRun.SaveAt(level, featureSeen: true);
        var run = DesktopRun.Run(end + END_FRAMES, "--data", data, "--scene", "GameplayTest", "--level", level.ToString(CultureInfo.InvariantCulture), "--script", DesktopRun.Script([.. lines]), "--msaa", "off");

        Assert.True(run.ExitCode == 0, run.Output);
        DesktopRun.AssertInk(Shot(folder, 2), DesktopRun.Countdown(), DesktopRun.Board);
        for (var move = 2; move <= presses.Count; move++)
        {
            var shot = DesktopRun.ReadRgb(Shot(folder, move));
            foreach (var (pixel, pitch, colours, what) in expected[move])
            {
                var share = Share(shot, pixel, pitch, colours);
                Assert.True(share >= PATCH_SHARE, string.Create(CultureInfo.InvariantCulture,
                    $"level {level}, before move {move}: {what} around pixel {pixel} shows its colours {string.Join(' ', colours)} in {share:P0} of the patch (its centre shows {Rgb(shot, pixel)})"));
            }
        }

        Assert.Contains("All holes are cleared. Gameplay ended.", run.Output, StringComparison.Ordinal);
    }

    // The pixels of every snail's inner cells (its ends carry the head, the arrow and badges) with the body's colour
    // and the nested colours striped over it: snails in the open only, not white (the floor's own colour), frozen
    // or under a cover block.
    private static List<(Vector2, float, Vector3[], string)> BodyCells(ColorPalette palette, Dictionary<SnakeIngameData, List<GridPosition>> lastCells)
    {
        var cells = new List<(Vector2, float, Vector3[], string)>();
        var pitch = Pitch();
        foreach (var snake in GameplayManager.Instance!.snakeList)
        {
            if (snake.colorId == ColorPalette.WHITE || snake.IsFreezed || !snake.GameObject.ActiveInHierarchy
                || Tindle.Game.Obstacles.CoverBlockManager.Instance?.IsObjectCovered(snake.GameObject) == true)
            {
                continue;
            }

            Vector3[] colours = [.. new[] { snake.colorId }.Concat(snake.stackedColorIds ?? []).Select(id => palette.BodyColor(id)).Select(c => new Vector3(c.R, c.G, c.B))];
            for (var i = 1; i < snake.SnakeLength - 1; i++)
            {
                var p = snake.SnakeState[i];
                if (BoardPointer.CellPixel(p.x, p.y) is { } pixel)
                {
                    cells.Add((pixel, pitch, colours, string.Create(CultureInfo.InvariantCulture, $"snail of colour {snake.colorId} on cell ({p.x}, {p.y})")));
                }
            }
        }

        // The cells a snail still on the board has left since the last press show their plain floor, when nothing
        // else came onto them: no body drawn where the snail was.
        if (GridManager.Instance is { } grid)
        {
            foreach (var (snake, before) in lastCells)
            {
                if (!snake.IsAlive() || !GameplayManager.Instance.snakeList.Contains(snake))
                {
                    continue;
                }

                foreach (var p in before)
                {
                    if (grid.GetCell(p) is { IsOccupied: false, Hole: null, ColorId: Cell.NO_COLOR } && BoardPointer.CellPixel(p.x, p.y) is { } pixel)
                    {
                        cells.Add((pixel, pitch, Floor, string.Create(CultureInfo.InvariantCulture, $"the cell ({p.x}, {p.y}) that a snail of colour {snake.colorId} left")));
                    }
                }
            }
        }

        lastCells.Clear();
        foreach (var snake in GameplayManager.Instance.snakeList)
        {
            lastCells[snake] = [.. snake.SnakeState];
        }

        return cells;
    }

    // Pixels from one cell's centre to the next one's: cells stand a world unit apart.
    private static float Pitch()
    {
        var camera = Tindle.Engine.Rendering.Camera.Main!;
        var centre = GridManager.Instance!.GetCell(0, 0)?.Transform.Position ?? Vector3.Zero;
        var a = camera.WorldToScreenPoint(centre);
        var b = camera.WorldToScreenPoint(centre + Vector3.UnitX);
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    // The share of the patch around a cell's centre, 0.6 of a cell across, that shows one of the colours.
    private static float Share((int Width, int Height, byte[] Rgb) shot, Vector2 pixel, float pitch, Vector3[] colours)
    {
        var half = MathF.Max(2f, 0.3f * pitch);
        var step = half / 4f;
        var (seen, matched) = (0, 0);
        for (var dy = -4; dy <= 4; dy++)
        {
            for (var dx = -4; dx <= 4; dx++)
            {
                var at = Rgb(shot, pixel + new Vector2(dx * step, dy * step));
                seen++;
                matched += colours.Any(c => IsColour(at, c)) ? 1 : 0;
            }
        }

        return matched / (float)seen;
    }

    private static string Shot(string folder, int move) => Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"before-{move}.png"));

    private static Vector3 Rgb((int Width, int Height, byte[] Rgb) shot, Vector2 pixel)
    {
        var x = Math.Clamp((int)MathF.Round(pixel.X), 0, shot.Width - 1);
        var y = Math.Clamp((int)MathF.Round(pixel.Y), 0, shot.Height - 1);
        var i = ((y * shot.Width) + x) * 3;
        return new Vector3(shot.Rgb[i], shot.Rgb[i + 1], shot.Rgb[i + 2]) / 255f;
    }

    // Same hue within the tolerance and clearly coloured (the white floor and the grey walls are not); a negative
    // colour stands for the floor: no colour at all.
    internal static bool IsColour(Vector3 pixel, Vector3 colour)
    {
        var (h1, s1) = HueAndSaturation(pixel);
        if (colour.X < 0f)
        {
            return s1 <= FLOOR_SATURATION;
        }

        var (h2, _) = HueAndSaturation(colour);
        var d = MathF.Abs(h1 - h2);
        return s1 > 0.25f && MathF.Min(d, 360f - d) <= HUE_TOLERANCE;
    }

    internal static (float Hue, float Saturation) HueAndSaturation(Vector3 c)
    {
        var max = MathF.Max(c.X, MathF.Max(c.Y, c.Z));
        var min = MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        var delta = max - min;
        if (delta <= 0f)
        {
            return (0f, 0f);
        }

        var hue = max == c.X ? 60f * (((c.Y - c.Z) / delta) % 6f) : max == c.Y ? 60f * (((c.Z - c.X) / delta) + 2f) : 60f * (((c.X - c.Y) / delta) + 4f);
        return (hue < 0f ? hue + 360f : hue, delta / max);
    }
}
