using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tindle.Game.Puzzle;
using Tindle.LevelTool;
using static Tindle.Desktop.Tests.LevelRoad;

namespace Tindle.Desktop.Tests;

/// <summary>
/// What the board shows in levels reached from home as a player reaches them (home's Play, the pre-level popup's
/// Play), each caught by a screenshot at the moment it shows: a snail after a one-cell move, a queued hole's next
/// colour, a nested colour's stripe, the white snail's hit points and its fade into its colour, the hammer from the
/// booster bar, the cutter picked in the popup, and the new-feature notice over the win screen. The pixels of a
/// cell are those the program itself reports for it ("where-cell").
/// </summary>
public partial class LevelViewsSmokeTests
{
    /// <summary>The level takes presses from this frame on.</summary>
    private const int LEVEL_FRAME = HOME_FRAME + POPUP_FRAMES + LEVEL_START_FRAMES;

    /// <summary>The booster bar's Hammer in the window (540 x 960), over the banner strip of a level played from home.</summary>
    private const string HAMMER = "165 830";

    /// <summary>Frames the move after a white snail's peel waits, so its fade is seen whole.</summary>
    private const int FADE_WAIT = 90;

    // The palette's red, blue and green bodies (the board shows them by their hue).
    private static readonly Vector3 Red = Body(1);
    private static readonly Vector3 Blue = Body(2);
    private static readonly Vector3 Green = Body(4);

    // The floor: no colour at all.
    private static readonly Vector3 Floor = new(-1f);

    [Fact]
    public void A_one_cell_move_on_level_7_leaves_the_snail_on_its_cells_and_the_queued_hole_shows_its_next_colour()
    {
        // Red lies on (2..4, 6) with its head at (2, 6); the hole at (3, 4) is red with blue queued after it.
        var folder = Folder();
        var run = FromHome(7, string.Empty, L => [
            .. Where(L - 5, (2, 5), (2, 6), (3, 6), (4, 6), (3, 4), (4, 4)),
            $"{L - 2} shot {Shot(folder, "start")}",
            .. Move(L, (2, 6), (2, 5)),
            $"{L + 60} shot {Shot(folder, "moved")}",
            .. Move(L + 70, (2, 5), (3, 4)),
            $"{L + 200} shot {Shot(folder, "housed")}",
        ]);

        var cells = Cells(run);
        var cell = Vector2.Distance(cells[(3, 4)], cells[(4, 4)]);
        var hole = cells[(3, 4)];
        var mark = (X0: hole.X + (0.15f * cell), Y0: hole.Y - (0.6f * cell), X1: hole.X + (0.55f * cell), Y1: hole.Y - (0.2f * cell));

        // The mark wears the next colour's own body colour, which neither the holes nor the cell lines do.
        var start = Shot(folder, "start");
        AssertColour(start, hole, Red, "the red hole");
        Assert.True(Share(start, mark, Blue, exact: true) > 0.3f, $"no blue next-colour mark by the red hole: {Share(start, mark, Blue, exact: true)}");

        // One cell down: the head on (2, 5), the body on (2, 6) and (3, 6), the cell it left bare.
        var moved = Shot(folder, "moved");
        AssertColour(moved, cells[(2, 6)], Red, "the body on (2, 6)");
        AssertColour(moved, Vector2.Lerp(cells[(2, 6)], cells[(3, 6)], 0.5f), Red, "the body between (2, 6) and (3, 6)");
        AssertColour(moved, Vector2.Lerp(cells[(2, 5)], cells[(2, 6)], 0.5f), Red, "the body between (2, 5) and (2, 6)");
        AssertColour(moved, cells[(4, 6)], Floor, "the cell (4, 6) the tail left");

        // Housed: the hole takes its queued blue and shows no mark any more.
        var housed = Shot(folder, "housed");
        AssertColour(housed, hole, Blue, "the hole in its next colour");
        Assert.True(Share(housed, mark, Blue, exact: true) < 0.05f, $"the mark stays: {Share(housed, mark, Blue, exact: true)}");
    }

    [Fact]
    public void Level_5s_nested_colour_shows_as_a_stripe_along_the_outer_snail()
    {
        // Red on (3..5, 6) carries blue inside.
        var folder = Folder();
        var run = FromHome(5, string.Empty, L => [.. Where(L - 5, (4, 6), (5, 6)), $"{L - 2} shot {Shot(folder, "start")}"]);

        var cells = Cells(run);
        var cell = Vector2.Distance(cells[(4, 6)], cells[(5, 6)]);
        var c = cells[(4, 6)];
        var box = (c.X - (0.4f * cell), c.Y - (0.4f * cell), c.X + (0.4f * cell), c.Y + (0.4f * cell));
        var shot = Shot(folder, "start");
        Assert.True(Share(shot, box, Red) > 0.15f && Share(shot, box, Blue) > 0.1f, $"no blue stripe on the red body: red {Share(shot, box, Red)}, blue {Share(shot, box, Blue)}");
    }

    [Fact]
    public void Level_30s_white_snail_counts_its_hit_points_down_and_fades_into_its_colour()
    {
        // The white snail on (7, 2) and (8, 2) has 2 hit points and turns green when they run out.
        var folder = Folder();
        var white = (Cell1: (7, 2), Cell2: (8, 2));
        var lines = new List<string>();
        var hp = new Dictionary<int, int>();
        int end;
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            var result = solver.Solve(30);
            Assert.True(result.Won, result.Failure);
            end = SolverScript.AddSteps(result.Moves, LEVEL_FRAME, lines);
            var replayed = new List<string>();
            SolverScript.AddSteps(result.Moves, SolverScript.REPLAY_START, replayed);
            solver.Replay(30, replayed, move => hp[move] = GameplayManager.Instance!.snakeList.Find(s => s.peelIndex == 3)?.HP ?? 0);
            hp[hp.Count + 1] = 0;
        }

        // The presses that find the snail with one hit point less than the one before, and the one after its peel.
        var presses = lines.Where(l => l.Contains(" down-cell ", StringComparison.Ordinal)).Select(l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)).ToList();
        presses.Add(end);
        var worn = Enumerable.Range(2, presses.Count - 1).First(m => hp[m] == 1);
        var peeled = Enumerable.Range(2, presses.Count - 1).First(m => hp[m] == 0);
        var fadeFrom = presses[peeled - 2];
        var fadeFrames = Enumerable.Range(0, 30).Select(i => fadeFrom + (i * 3)).ToList();

        // The next move waits until the fade has been seen to its end (the solver moves the peeled snail at once).
        var waitFrom = presses[peeled - 1];
        lines = [.. lines.Select(l => l.Split(' ', 2) is [var f, var rest] && int.Parse(f, CultureInfo.InvariantCulture) >= waitFrom
            ? string.Create(CultureInfo.InvariantCulture, $"{int.Parse(f, CultureInfo.InvariantCulture) + FADE_WAIT} {rest}")
            : l)];
        // The run ends when the fade has been seen.
        var run = FromHome(30, string.Empty, L => [
            .. Where(L - 5, white.Cell1, white.Cell2),
            .. lines.Where(l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture) < fadeFrames[^1]),
            $"{presses[worn - 2] - 1} shot {Shot(folder, "two")}",
            $"{presses[worn - 1] - 1} shot {Shot(folder, "one")}",
            .. fadeFrames.Select(f => $"{f} shot {Shot(folder, $"fade{f}")}"),
        ]);

        // The badge by the snail: its number changes from 2 to 1, while the body stays white.
        var cells = Cells(run);
        var cell = Vector2.Distance(cells[white.Cell1], cells[white.Cell2]);
        var body = Vector2.Lerp(cells[white.Cell1], cells[white.Cell2], 0.5f);
        var tail = cells[white.Cell2];
        var badge = (X0: (int)(tail.X - (0.5f * cell)), Y0: (int)(tail.Y - (0.5f * cell)), X1: (int)(tail.X + (0.5f * cell)), Y1: (int)(tail.Y + (0.5f * cell)));
        var changed = Changed(Shot(folder, "two"), Shot(folder, "one"), badge);
        Assert.True(changed > 20, $"the badge shows the same number after the hit: {changed} pixels changed");
        AssertColour(Shot(folder, "one"), body, Floor, "the white snail before its peel");

        // White as the move that peels it starts, then green, and on the way a paler green: a fade, not a swap.
        var seen = fadeFrames.Select(f => Rgb(Shot(folder, $"fade{f}"), body)).ToList();
        var shown = string.Join(' ', seen.Select(c => Hsv(c).Saturation.ToString("0.00", CultureInfo.InvariantCulture)));
        AssertColour(Shot(folder, $"fade{fadeFrames[0]}"), body, Floor, "the white snail as the peeling move starts");
        var green = seen.FindIndex(c => SnailsOnTheirCellsSmokeTests.IsColour(c, Green) && Hsv(c).Saturation > 0.5f);
        Assert.True(green > 0, $"the peeled snail never shows its green: {shown}");
        Assert.True(seen.Take(green).Any(c => Hsv(c).Saturation is > 0.08f and < 0.35f), $"no step between white and green: {shown}");
    }

    [Fact]
    public void The_hammer_from_the_booster_bar_swings_over_a_wall_of_level_30_and_breaks_it()
    {
        // Level 30's walls stand on (2, 6), (3, 6), (7, 6) and (8, 6); the player holds three hammers.
        var folder = Folder();
        var run = FromHome(30, "\"TOOL_ITEM1\":{\"i\":3}", L => [
            .. Where(L - 5, (3, 6), (2, 6), (4, 6)),
            $"{L - 2} shot {Shot(folder, "before")}",
            .. DesktopRun.Click(L, HAMMER),
            $"{L + 40} shot {Shot(folder, "prepare")}",
            $"{L + 60} down-cell 3 6",
            $"{L + 62} up-cell 3 6",
            $"{L + 100} shot {Shot(folder, "swing")}",
            $"{L + 340} shot {Shot(folder, "after")}",
        ]);
        Assert.Contains("Selected cell at (3, 6), isbreakable True.", run.Output, StringComparison.Ordinal);

        // The preparation board takes the bar's place above the banner: its caption and its red Cancel.
        var prepare = Shot(folder, "prepare");
        DesktopRun.AssertInk(prepare, ("the preparation's caption", 60, 805, 250, 50));
        Assert.True(DesktopRun.Pixel(prepare, 470, 830) is { R: > 190, G: < 130, B: < 130 }, $"no Cancel above the banner: {DesktopRun.Pixel(prepare, 470, 830)}");

        // The hammer's orange grip over the board while it swings, none before and after; the struck wall gone to
        // the floor, its neighbour standing.
        var cells = Cells(run);
        var cell = Vector2.Distance(cells[(3, 6)], cells[(4, 6)]);
        var wall = cells[(3, 6)];
        var board = (wall.X - (2.5f * cell), wall.Y - (2.5f * cell), wall.X + (2.5f * cell), wall.Y + (2.5f * cell));
        static bool Orange(Vector3 c) => c.X >= 0.67f && c.Y is >= 0.27f and <= 0.6f && c.Z <= 0.32f;
        var before = Count(Shot(folder, "before"), board, Orange);
        var swing = Count(Shot(folder, "swing"), board, Orange);
        var after = Count(Shot(folder, "after"), board, Orange);
        Assert.True(swing > before + 150 && swing > after + 150, $"no hammer over the board: before {before}, swing {swing}, after {after}");
        var struck = Rgb(Shot(folder, "after"), wall);
        Assert.True(struck.Z > 0.9f && Hsv(struck).Saturation < 0.25f, $"the struck wall stands: {struck}");
        var standing = Rgb(Shot(folder, "after"), cells[(2, 6)]);
        Assert.True(standing.Z < 0.8f, $"the other wall went too: {standing}");
    }

    [Fact]
    public void Level_25s_rope_is_cut_by_the_scissors_its_carrier_takes_home()
    {
        // The rope runs along row 7 from (1, 7) to (7, 7); the blue snail carries its scissors.
        var folder = Folder();
        var lines = new List<string>();
        int end;
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            var result = solver.Solve(25);
            Assert.True(result.Won, result.Failure);
            end = SolverScript.AddSteps(result.Moves, LEVEL_FRAME, lines);
        }

        var run = FromHome(25, string.Empty, L => [
            .. Where(L - 5, (4, 7), (4, 6)),
            $"{L - 2} shot {Shot(folder, "before")}",
            .. lines,
            $"{end + 30} shot {Shot(folder, "after")}",
        ]);

        // The rope's gold line over the middle of its row, then none.
        var cells = Cells(run);
        var rope = cells[(4, 7)];
        var row = Vector2.Distance(rope, cells[(4, 6)]);
        var strip = (rope.X - (1.5f * row), rope.Y - (0.8f * row), rope.X + (1.5f * row), rope.Y + (0.5f * row));
        static bool Gold(Vector3 c) => c.X > 0.6f && c.Y > 0.5f && c.Z < c.X - 0.16f;
        var before = Count(Shot(folder, "before"), strip, Gold);
        var after = Count(Shot(folder, "after"), strip, Gold);
        Assert.True(before > 60 && after < before / 4, $"the rope is not cut: {before} gold pixels before, {after} after");
    }

    [Fact]
    public void Winning_level_6_brings_the_new_feature_notice_with_the_queued_holes_picture_and_name()
    {
        var folder = Folder();
        var lines = new List<string>();
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            var result = solver.Solve(6);
            Assert.True(result.Won, result.Failure);
            SolverScript.AddSteps(result.Moves, LEVEL_FRAME, lines);
        }

        // The notice fades in over the win screen; it stands whole a little after it takes clicks.
        var shown = lines.Max(l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture)) + WIN_SCREEN_FRAMES + NOTICE_FRAMES + 30;
        var run = FromHome(6, string.Empty, _ => [.. lines, $"{shown} shot {Shot(folder, "notice")}"]);
        Assert.Contains("Analytics event: level_win level=6,", run.Output, StringComparison.Ordinal);

        // The feature's picture (its purple frame) and its name under "New Feature!".
        var notice = Shot(folder, "notice");
        var frame = Count(notice, (150, 330, 390, 480), c => Math.Abs(c.X - (92 / 255f)) < 0.08f && Math.Abs(c.Y - (76 / 255f)) < 0.08f && Math.Abs(c.Z - (170 / 255f)) < 0.1f);
        Assert.True(frame > 400, $"no feature picture: {frame} frame pixels");
        DesktopRun.AssertInk(notice, ("the title", 150, 225, 240, 60), ("the feature's name", 150, 490, 240, 40));
    }

    private static DesktopRun.Result FromHome(int level, string extraPrefs, Func<int, IEnumerable<string>> levelLines)
    {
        var data = DesktopRun.SaveAt(level, featureSeen: true);
        if (extraPrefs.Length > 0)
        {
            var prefs = Path.Combine(data, "preferences.json");
            var text = File.ReadAllText(prefs);
            File.WriteAllText(prefs, text[..text.LastIndexOf('}')] + "," + extraPrefs + "}");
        }

        List<string> lines = [.. DesktopRun.Click(HOME_FRAME, HOME_PLAY), .. DesktopRun.Click(HOME_FRAME + POPUP_FRAMES, POPUP_PLAY), .. levelLines(LEVEL_FRAME)];
        var last = lines.Max(l => int.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture));
        var run = DesktopRun.Run(last + 5, "--data", data, "--script", DesktopRun.Script([.. lines]), "--msaa", "off");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"Enter gameplay at level {level}"), run.Output, StringComparison.Ordinal);
        return run;
    }

    private static IEnumerable<string> Where(int frame, params (int X, int Y)[] cells) =>
        cells.Select(c => string.Create(CultureInfo.InvariantCulture, $"{frame} where-cell {c.X} {c.Y}"));

    private static string[] Move(int frame, (int X, int Y) from, (int X, int Y) to) =>
    [
        string.Create(CultureInfo.InvariantCulture, $"{frame} down-cell {from.X} {from.Y}"),
        string.Create(CultureInfo.InvariantCulture, $"{frame + 4} move-cell {to.X} {to.Y}"),
        string.Create(CultureInfo.InvariantCulture, $"{frame + 8} up-cell {to.X} {to.Y}"),
    ];

    // The window pixels the program reported for the cells.
    private static Dictionary<(int, int), Vector2> Cells(DesktopRun.Result run) =>
        CellLine().Matches(run.Output).ToDictionary(
            m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)),
            m => new Vector2(float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture)));

    [GeneratedRegex(@"Cell \((\d+), (\d+)\) at pixel \(([\d.]+), ([\d.]+)\)")]
    private static partial Regex CellLine();

    // A body colour as the shipped palette gives it ("#RRGGBB").
    private static Vector3 Body(int colorId)
    {
        using var palette = JsonDocument.Parse(File.ReadAllText(Path.Combine(DesktopRun.RepositoryRoot(), "content", "Configs", ColorPalette.FILE_NAME + ".json")));
        var hex = palette.RootElement.GetProperty("colors").EnumerateArray().First(c => c.GetProperty("id").GetInt32() == colorId).GetProperty("body").GetString()!;
        var rgb = Convert.FromHexString(hex.AsSpan(1, 6));
        return new Vector3(rgb[0], rgb[1], rgb[2]) / 255f;
    }

    private static string Folder() => Directory.CreateTempSubdirectory("tindle-views-").FullName;

    private static string Shot(string folder, string name) => Path.Combine(folder, name + ".png");

    private static void AssertColour(string png, Vector2 pixel, Vector3 colour, string what)
    {
        var at = Rgb(png, pixel);
        Assert.True(SnailsOnTheirCellsSmokeTests.IsColour(at, colour), $"{what} at pixel {pixel} shows {at}, not {(colour.X < 0f ? "the floor" : colour.ToString())}");
    }

    private static (float Hue, float Saturation) Hsv(Vector3 rgb) => SnailsOnTheirCellsSmokeTests.HueAndSaturation(rgb);

    private static Vector3 Rgb(string png, Vector2 pixel)
    {
        var (r, g, b) = DesktopRun.Pixel(png, (int)MathF.Round(pixel.X), (int)MathF.Round(pixel.Y));
        return new Vector3(r, g, b) / 255f;
    }

    // The share of a box's pixels that show the colour: its hue, or when exact that very colour.
    private static float Share(string png, (float X0, float Y0, float X1, float Y1) box, Vector3 colour, bool exact = false)
    {
        var (width, _, rgb) = DesktopRun.ReadRgb(png);
        int n = 0, hits = 0;
        for (var y = (int)box.Y0; y <= (int)box.Y1; y++)
        {
            for (var x = (int)box.X0; x <= (int)box.X1; x++)
            {
                var i = ((y * width) + x) * 3;
                n++;
                var pixel = new Vector3(rgb[i], rgb[i + 1], rgb[i + 2]) / 255f;
                var match = exact ? Vector3.Distance(pixel, colour) < 0.06f : SnailsOnTheirCellsSmokeTests.IsColour(pixel, colour);
                hits += match ? 1 : 0;
            }
        }

        return n == 0 ? 0f : hits / (float)n;
    }

    private static int Count(string png, (float X0, float Y0, float X1, float Y1) box, Func<Vector3, bool> match)
    {
        var (width, _, rgb) = DesktopRun.ReadRgb(png);
        var n = 0;
        for (var y = (int)box.Y0; y <= (int)box.Y1; y++)
        {
            for (var x = (int)box.X0; x <= (int)box.X1; x++)
            {
                var i = ((y * width) + x) * 3;
                n += match(new Vector3(rgb[i], rgb[i + 1], rgb[i + 2]) / 255f) ? 1 : 0;
            }
        }

        return n;
    }

    // How many pixels of a box differ clearly between two shots.
    private static int Changed(string a, string b, (int X0, int Y0, int X1, int Y1) box)
    {
        var (width, _, one) = DesktopRun.ReadRgb(a);
        var (_, _, two) = DesktopRun.ReadRgb(b);
        var n = 0;
        for (var y = box.Y0; y <= box.Y1; y++)
        {
            for (var x = box.X0; x <= box.X1; x++)
            {
                var i = ((y * width) + x) * 3;
                n += Math.Abs(one[i] - two[i]) + Math.Abs(one[i + 1] - two[i + 1]) + Math.Abs(one[i + 2] - two[i + 2]) > 90 ? 1 : 0;
            }
        }

        return n;
    }
}
