using System.Globalization;
using Tindle.LevelTool;

namespace Tindle.Desktop.Tests;

/// <summary>
/// What a level shows in the real window, each caught by a screenshot at the moment it shows: the home play button
/// and the level HUD in the look of the level's difficulty, a locked start booster, the board inside its area in
/// every window shape, the warnings after a time-out, a hole shutting, a snail gone under the board that the
/// tiles' gaps keep hidden, the cutter's label, the hammer's swing, a feature's tutorial picture and the win
/// screen's fireworks.
/// </summary>
public class LevelLooksSmokeTests
{
    // The window's buttons (540 x 960): home's Play, the pre-level popup's Play and its locked Extra Time.
    private const string HOME_PLAY = LevelRoad.HOME_PLAY;
    private static readonly string POPUP_PLAY = LevelRoad.POPUP_PLAY;
    private static readonly string LOCKED_BOOSTER = LevelRoad.POPUP_EXTRA_TIME;

    [Fact]
    public void A_medium_level_from_home_wears_its_difficulty_and_its_locked_boosters_say_when_they_unlock()
    {
        // Level 8 is a Medium level, below the start boosters' level 20.
        var folder = Folder();
        var script = DesktopRun.Script(
        [
            $"225 shot {Path.Combine(folder, "home.png")}",
            .. DesktopRun.Click(230, HOME_PLAY),
            $"295 shot {Path.Combine(folder, "popup.png")}",
            .. DesktopRun.Click(300, LOCKED_BOOSTER),
            $"312 shot {Path.Combine(folder, "locked.png")}",
            .. DesktopRun.Click(330, POPUP_PLAY),
            $"450 shot {Path.Combine(folder, "level.png")}",
        ]);
        var run = DesktopRun.Run(460, "--script", script, "--msaa", "off", "--data", Save(8, tutorialSeen: true));
        Assert.True(run.ExitCode == 0, run.Output);

        AssertNear(Path.Combine(folder, "home.png"), 150, 812, (70, 170, 200), "the home play button in the Medium look");

        // The press says when the booster unlocks in one toast; "Select boosters" stays uncovered.
        Assert.True(DesktopRun.Pixel(Path.Combine(folder, "popup.png"), 100, 400) is { R: > 200, G: > 200 }, "the popup before the press");
        Assert.True(DesktopRun.Pixel(Path.Combine(folder, "locked.png"), 100, 400) is { R: > 200, G: > 200 }, "a strip over \"Select boosters\" after the press");
        Assert.Single(run.Output.Split('\n'), l => l.Contains("Unlocks at level 20", StringComparison.Ordinal));

        var level = Path.Combine(folder, "level.png");
        AssertNear(level, 215, 108, (46, 120, 66), "the Medium banner under the time board");
        AssertNear(level, 493, 119, (255, 196, 48), "the shop button's bag");
        DesktopRun.AssertInk(level, DesktopRun.Countdown(), DesktopRun.Board);
    }

    [Theory]
    [InlineData(480, 1000, 0.4444f)]
    [InlineData(1000, 600, 0.3125f)]
    [InlineData(540, 960, 0.5f)]
    public void The_board_stands_inside_the_window_clear_of_the_hud_from_its_first_frame(int width, int height, float uiScale)
    {
        // Level 30 is the widest of the first levels (9 x 9).
        var folder = Folder();
        var script = DesktopRun.Script([.. Enumerable.Range(1, 4).Select(f => $"{f} shot {Path.Combine(folder, $"f{f}.png")}")]);
        var run = DesktopRun.Run(40, "--level", "30", "--size", $"{width}x{height}", "--script", script, "--msaa", "off");
        Assert.True(run.ExitCode == 0, run.Output);

        var last = FloorBox(run.ScreenshotPath);
        Assert.NotNull(last);
        var (x0, y0, x1, y1) = last.Value;

        // The board area: below the top 250 canvas units (the time board with its banner, restart), above the
        // bottom 370 (the booster bar and the level hint over it), 16 in from the sides.
        Assert.True(x0 >= 16 * uiScale - 2 && x1 <= width - (16 * uiScale) + 2, $"the board's sides are cut: {last}");
        Assert.True(y0 >= 250 * uiScale - 2, $"the board reaches under the HUD: {last}");
        Assert.True(y1 <= height - (370 * uiScale) + 2, $"the board reaches under the level hint or the booster bar: {last}");

        // The first frame that shows the board shows it where it stays.
        var first = Enumerable.Range(1, 4).Select(f => FloorBox(Path.Combine(folder, $"f{f}.png"))).First(b => b is not null);
        Assert.Equal(last, first);
        DesktopRun.AssertInk(run.ScreenshotPath, DesktopRun.Countdown(width, uiScale));
    }

    [Fact]
    public void After_the_time_out_the_warning_band_and_the_time_boards_red_frame_are_gone()
    {
        // Level 1 with five seconds: a touch on the snail starts the countdown.
        var folder = Folder();
        var level = Path.Combine(folder, "Level_1.json");
        var json = File.ReadAllText(Path.Combine(DesktopRun.RepositoryRoot(), "levels", "json", "Level_1.json"));
        File.WriteAllText(level, System.Text.RegularExpressions.Regex.Replace(json, "\"time\":\\s*\\d+", "\"time\": 5"));
        var script = DesktopRun.Script(
            "30 down-cell 3 3",
            "32 up-cell 3 3",
            $"300 shot {Path.Combine(folder, "warning.png")}",
            $"430 shot {Path.Combine(folder, "out.png")}");
        var run = DesktopRun.Run(440, "--scene", "GameplayTest", "--level", level, "--script", script, "--msaa", "off");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Time is up!", run.Output, StringComparison.Ordinal);

        // A second before: the red band along the top and the red frame round the time board pulse.
        var warning = Path.Combine(folder, "warning.png");
        Assert.True(IsRed(DesktopRun.Pixel(warning, 420, 10)), $"no warning band: {DesktopRun.Pixel(warning, 420, 10)}");
        Assert.True(IsRed(DesktopRun.Pixel(warning, 182, 47)), $"no red frame: {DesktopRun.Pixel(warning, 182, 47)}");
        DesktopRun.AssertInk(warning, DesktopRun.Countdown(), DesktopRun.Board);

        var after = Path.Combine(folder, "out.png");
        Assert.False(IsRed(DesktopRun.Pixel(after, 420, 10)), $"the band stays: {DesktopRun.Pixel(after, 420, 10)}");
        Assert.False(IsRed(DesktopRun.Pixel(after, 182, 47)), $"the frame stays: {DesktopRun.Pixel(after, 182, 47)}");
    }

    [Fact]
    public void A_hole_filled_for_the_last_time_shuts_under_its_lid_and_goes()
    {
        var folder = Folder();
        var lines = new List<string>();
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            SolverScript.AddSteps(solver.Solve(1).Moves, 30, lines);
        }

        foreach (var f in new[] { 128, 152, 200 })
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{f} shot {Path.Combine(folder, $"h{f}.png")}"));
        }

        var run = DesktopRun.Run(205, "--level", "1", "--script", DesktopRun.Script([.. lines]), "--msaa", "off");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("DoAnimation called", run.Output, StringComparison.Ordinal);

        // The hole of level 1 at (270, 652): open and red, then under the light lid, then gone to the floor. The
        // finish effect's sparks fly over it meanwhile, each run where its random numbers send them: most of a patch
        // inside the hole's disc must show each look, not one pixel that a spark may cover.
        var open = Path.Combine(folder, "h128.png");
        Assert.True(MostOfTheHole(open, (r, g, b) => r > 150 && g < 90 && b < 100), $"the hole is not open: {DesktopRun.Pixel(open, 270, 652)}");
        DesktopRun.AssertInk(open, DesktopRun.Countdown());
        var lid = Path.Combine(folder, "h152.png");
        Assert.True(MostOfTheHole(lid, (r, g, b) => r > 220 && g > 220 && b > 220), $"no lid over the hole: {DesktopRun.Pixel(lid, 270, 652)}");
        var gone = Path.Combine(folder, "h200.png");
        Assert.True(MostOfTheHole(gone, (r, g, b) => r > 220 && g > 220 && b > 240), $"the hole is still there: {DesktopRun.Pixel(gone, 270, 652)}");
    }

    [Fact]
    public void A_snail_sliding_down_its_hole_does_not_show_through_the_gaps_between_the_tiles()
    {
        var folder = Folder();
        var lines = new List<string>();
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            SolverScript.AddSteps(solver.Solve(2).Moves, 200, lines);
        }

        // The red snail of level 2 goes down the hole in the bottom-left cell (its disc at about (108, 690)) on the
        // first move; by these frames its body is under the board.
        var frames = new[] { 274, 282 };
        foreach (var f in frames)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{f} shot {Path.Combine(folder, $"g{f}.png")}"));
        }

        var run = DesktopRun.Run(290, "--scene", "GameplayTest", "--level", "2", "--script", DesktopRun.Script([.. lines]), "--msaa", "off");
        Assert.True(run.ExitCode == 0, run.Output);

        // The gaps right of the hole's cell and under it, clear of the disc: the gap colour, no red.
        foreach (var f in frames)
        {
            var (width, _, rgb) = DesktopRun.ReadRgb(Path.Combine(folder, $"g{f}.png"));
            foreach (var (what, x0, y0, w, h) in new[] { ("right of the hole", 146, 695, 18, 50), ("under the hole", 95, 729, 70, 11) })
            {
                var red = 0;
                for (var y = y0; y < y0 + h; y++)
                {
                    for (var x = x0; x < x0 + w; x++)
                    {
                        var i = ((y * width) + x) * 3;
                        red += rgb[i] > rgb[i + 1] + 60 && rgb[i] > rgb[i + 2] + 60 ? 1 : 0;
                    }
                }

                Assert.True(red < 10, $"frame {f}: the sliding snail shows through the gap {what} ({red} red pixels)");
            }
        }
    }

    [Fact]
    public void The_level_s_shop_button_opens_the_shop_over_the_board()
    {
        // A stored level 6 whose feature the player has met: the game goes straight into it with its hub.
        var data = Directory.CreateTempSubdirectory("tindle-shop-").FullName;
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"CURRENT_LEVEL\":{\"i\":6},\"LEVELS_SHOW_FEATURE_TUTORIAL\":{\"s\":\"[6]\"}}");
        var run = DesktopRun.Run(360, "--data", data, "--script", DesktopRun.Script(DesktopRun.Click(300, "492 115")));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Show the shop", run.Output, StringComparison.Ordinal);
        // The shop's yellow header band across the top, with its title and the round close button's cross.
        var header = DesktopRun.Pixel(run.ScreenshotPath, 100, 100);
        Assert.True(header is { R: > 230, G: > 170, B: < 110 }, $"no shop over the board: {header}");
        var close = DesktopRun.Pixel(run.ScreenshotPath, 514, 30);
        Assert.True(close is { R: > 200, G: < 120, B: < 120 }, $"the close button is missing: {close}");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the shop's title", 55, 50, 110, 42), ("the close button's cross", 500, 28, 30, 30));
    }

    [Fact]
    public void The_snail_cutter_shows_how_many_scissors_it_sends()
    {
        var folder = Folder();
        var script = DesktopRun.Script($"20 shot {Path.Combine(folder, "before.png")}", $"100 shot {Path.Combine(folder, "label.png")}");
        var run = DesktopRun.Run(110, "--scene", "booster-prelevel-demo", "--script", script, "--msaa", "off");
        Assert.True(run.ExitCode == 0, run.Output);

        // The "x2" in pale yellow over the board, facing the camera.
        static bool Label(byte r, byte g, byte b) => r >= 235 && g is >= 205 and <= 250 && b is >= 80 and <= 170;
        var before = Count(Path.Combine(folder, "before.png"), Label, 0, 200, 540, 800);
        var label = Count(Path.Combine(folder, "label.png"), Label, 0, 200, 540, 800);
        Assert.True(label > before + 300, $"no x2 label: {before} then {label} label pixels");
        // The boosters fly over the board's middle: its lower rows show the world.
        DesktopRun.AssertInk(Path.Combine(folder, "label.png"), DesktopRun.Countdown(), ("the booster bar's names", 120, 922, 300, 22), ("the board's lower rows", 60, 700, 400, 70));
    }

    [Fact]
    public void The_hammer_swings_over_the_wall_and_strikes_it()
    {
        // The demo opens the hammer's preparation; a tap on the wall at cell (3, 4) swings it.
        var folder = Folder();
        var script = DesktopRun.Script(
            "80 down-cell 3 4",
            "82 up-cell 3 4",
            $"160 shot {Path.Combine(folder, "raised.png")}",
            $"255 shot {Path.Combine(folder, "strike.png")}",
            $"340 shot {Path.Combine(folder, "after.png")}");
        var run = DesktopRun.Run(345, "--scene", "booster-hammer-demo", "--script", script, "--msaa", "off");
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Selected cell at (3, 4), isbreakable True.", run.Output, StringComparison.Ordinal);

        // The hammer's orange grip and faces over the board while it swings; gone after the hit.
        static bool Orange(byte r, byte g, byte b) => r >= 170 && g is >= 70 and <= 150 && b <= 80;
        var after = Count(Path.Combine(folder, "after.png"), Orange, 0, 200, 540, 800);
        var raised = Count(Path.Combine(folder, "raised.png"), Orange, 0, 200, 540, 800);
        var strike = Count(Path.Combine(folder, "strike.png"), Orange, 0, 200, 540, 800);
        Assert.True(raised > after + 200 && strike > after + 200, $"no hammer: raised {raised}, strike {strike}, after {after}");
        DesktopRun.AssertInk(Path.Combine(folder, "raised.png"), DesktopRun.Countdown());
    }

    [Fact]
    public void A_feature_tutorial_shows_the_features_picture()
    {
        // Level 7 brings the queued holes; its tutorial opens over the board.
        var folder = Folder();
        var script = DesktopRun.Script([.. DesktopRun.Click(230, HOME_PLAY), .. DesktopRun.Click(290, POPUP_PLAY), $"460 shot {Path.Combine(folder, "tutorial.png")}"]);
        var run = DesktopRun.Run(470, "--script", script, "--msaa", "off", "--data", Save(7, tutorialSeen: false));
        Assert.True(run.ExitCode == 0, run.Output);

        // The picture's purple frame and light board in the popup's middle.
        var shot = Path.Combine(folder, "tutorial.png");
        var frame = Count(shot, (r, g, b) => Math.Abs(r - 92) < 20 && Math.Abs(g - 76) < 20 && Math.Abs(b - 170) < 25, 150, 320, 390, 520);
        var board = Count(shot, (r, g, b) => r > 225 && g > 225 && b > 235 && b - r > 4, 150, 320, 390, 520);
        Assert.True(frame > 400 && board > 1500, $"no feature picture: frame {frame}, board {board}");
        DesktopRun.AssertInk(shot, ("the tutorial's title", 150, 312, 240, 40), ("the tutorial's text", 80, 500, 380, 50), ("the tutorial's Close", 230, 604, 80, 30));
    }

    [Fact]
    public void The_win_screen_sets_off_bursts_of_sparks_and_shows_the_next_features_picture()
    {
        var folder = Folder();
        // The bursts pop at random points, most of them behind the panel: four seconds of shots catch some above it.
        var frames = Enumerable.Range(0, 25).Select(i => 200 + (i * 10)).ToArray();
        var script = DesktopRun.Script([.. frames.Select(f => $"{f} shot {Path.Combine(folder, $"w{f}.png")}")]);
        var run = DesktopRun.Run(450, "--scene", "level-end-win", "--script", script, "--msaa", "off");
        Assert.True(run.ExitCode == 0, run.Output);

        // Sparks above the panel, between the pause button and the counters: bright colours over the dimmed board,
        // where nothing else has any.
        static bool Spark(byte r, byte g, byte b) => Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 50;
        var sparks = frames.Max(f => Count(Path.Combine(folder, $"w{f}.png"), Spark, 90, 130, 400, 275) + Count(Path.Combine(folder, $"w{f}.png"), Spark, 400, 230, 540, 275));
        Assert.True(sparks > 15, $"no sparks: {sparks}");

        // The next feature's icon is its picture (purple frame), not a bare "?".
        var icon = Count(Path.Combine(folder, "w440.png"), (r, g, b) => Math.Abs(r - 92) < 20 && Math.Abs(g - 76) < 20 && Math.Abs(b - 170) < 25, 80, 556, 160, 636);
        Assert.True(icon > 300, $"no feature picture: {icon}");
        DesktopRun.AssertInk(Path.Combine(folder, "w440.png"), LevelRoad.WinScreenTexts);
    }

    private static string Folder() => Directory.CreateTempSubdirectory("tindle-looks-").FullName;

    private static string Save(int level, bool tutorialSeen) => DesktopRun.SaveAt(level, tutorialSeen);

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > p.G + 50 && p.R > p.B + 30;

    private static void AssertNear(string png, int x, int y, (int R, int G, int B) expected, string what)
    {
        var p = DesktopRun.Pixel(png, x, y);
        Assert.True(Math.Abs(p.R - expected.R) < 16 && Math.Abs(p.G - expected.G) < 16 && Math.Abs(p.B - expected.B) < 16, $"{what}: {p} at ({x}, {y})");
    }

    // More than half of the 40 by 40 pixels round (270, 652), inside level 1's hole, match.
    private static bool MostOfTheHole(string png, Func<byte, byte, byte, bool> match) =>
        Count(png, match, 250, 632, 290, 672) * 2 > 40 * 40;

    private static int Count(string png, Func<byte, byte, byte, bool> match, int x0, int y0, int x1, int y1)
    {
        var (width, _, rgb) = DesktopRun.ReadRgb(png);
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = ((y * width) + x) * 3;
                n += match(rgb[i], rgb[i + 1], rgb[i + 2]) ? 1 : 0;
            }
        }

        return n;
    }

    // The bounds of the board's light floor cells (bluish white, brighter than the HUD's light text).
    private static (int X0, int Y0, int X1, int Y1)? FloorBox(string png)
    {
        var (width, height, rgb) = DesktopRun.ReadRgb(png);
        int x0 = width, y0 = height, x1 = -1, y1 = -1;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 3;
                var (r, g, b) = (rgb[i], rgb[i + 1], rgb[i + 2]);
                if (b >= 246 && b - r is >= 11 and <= 25 && g >= r && g <= b)
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
            }
        }

        return x1 < 0 ? null : (x0, y0, x1, y1);
    }
}
