using System.Globalization;
using System.Text.Json;
using Tindle.LevelTool;

using static Tindle.Desktop.Tests.LevelRoad;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The season pass and the win streak from home, by a scripted pointer in the real window: the pass's side button
/// opens its popup on milestone 1 with no points; a won level past 55 puts a point on its bar and a win on the streak
/// that the next level's pre-level popup shows.
/// </summary>
public class SeasonPassSmokeTests
{
    // The pass's side button and the season popup's close button. Home balances its side
    // buttons again on every entry, and the live event's button, inserted anew, moves them: on the first entry the
    // pass stands second in the left column (under the starter offer's), back from the level it heads the right one.
    private const string PASS_BUTTON = "65 310";
    private const string PASS_BUTTON_BACK = "475 185";
    private const string PASS_CLOSE = "510 60";

    // Past the piggy bank's unlock the win screen shows the jar's row, and its Next stands lower.
    private const string WIN_NEXT = "270 742";
    private const int LEVEL = 56;
    private const int PASS_FRAMES = 50;

    [Fact]
    public void The_pass_button_opens_the_milestones_and_a_won_level_adds_a_point_and_a_win()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-pass-").FullName;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);

        // Past the first run at a level that neither goes home after its win nor brings a feature; no
        // interstitial between levels; the win-streak tower's cycle just ended, so its button keeps out of the columns.
        var towerEnded = DateTime.Now.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        File.WriteAllText(
            Path.Combine(data, "preferences.json"),
            "{\"FirstTimePlayGame\":{\"i\":1}," + DesktopRun.BoosterTutorialsSeen + ",\"NO_ADS_BUNDLE_PURCHASED\":{\"i\":1},\"EVENT_WINSTREAKEVENT_ENDTIME\":{\"s\":\"" + towerEnded
            + "\"},\"CURRENT_LEVEL\":{\"i\":" + LEVEL + "}}");
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var lines = new List<string>();
        var frame = HOME_FRAME;
        void Click(string at, int wait)
        {
            lines.AddRange(DesktopRun.Click(frame, at));
            frame += wait;
        }

        void TakeShot(string name) => lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame - 1} shot {Shot(name)}"));

        Click(PASS_BUTTON, PASS_FRAMES);
        TakeShot("pass-before");
        Click(PASS_CLOSE, 30);
        Click(HOME_PLAY, POPUP_FRAMES);
        TakeShot("popup-before");
        Click(POPUP_PLAY, LEVEL_START_FRAMES);
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            var result = solver.Solve(LEVEL);
            Assert.True(result.Won, $"the solver does not win level {LEVEL}: {result.Failure}");
            frame = SolverScript.AddSteps(result.Moves, frame, lines) + WIN_SCREEN_FRAMES + NOTICE_FRAMES;
        }

        Click(CONTINUE, CONTINUE_FRAMES);
        Click(WIN_NEXT, POPUP_FRAMES);
        TakeShot("popup-after");
        Click(POPUP_CLOSE, 40);
        Click(PASS_BUTTON_BACK, PASS_FRAMES);
        TakeShot("pass-after");

        var run = DesktopRun.Run(frame + 5, "--script", DesktopRun.Script([.. lines]), "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Show the season pass at level 0 with 0 points", run.Output, StringComparison.Ordinal);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"Analytics event: level_win level={LEVEL},"), run.Output, StringComparison.Ordinal);
        Assert.Contains("Show the season pass at level 0 with 1 points", run.Output, StringComparison.Ordinal);
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))))
        {
            Assert.Equal(1, prefs.RootElement.GetProperty("SEASON_PASS_POINT").GetProperty("i").GetInt32());
            Assert.Equal(1, prefs.RootElement.GetProperty("Winstreak").GetProperty("i").GetInt32());
        }

        // The season popup: its orange header, milestone 0's free coins and premium frame, the level badge's star.
        var before = Shot("pass-before");
        AssertColour(before, 270, 40, c => c.R > 230 && c.G is > 110 and < 180 && c.B < 110, "the popup's header");
        AssertColour(before, 75, 175, c => c.R > 230 && c.G > 170 && c.B < 90, "the level badge's star");
        AssertColour(before, 220, 187, c => c.R > 180 && c.G > 180 && c.B > 170, "the empty points bar");
        DesktopRun.AssertInk(before, ("the countdown", 310, 120, 120, 35), ("the bar's 0/2", 270, 172, 70, 30), ("the free column's title", 100, 275, 90, 30));
        DesktopRun.AssertInk(before, ("milestone 0's cells", 70, 330, 400, 90), ("milestone 1's cells", 70, 445, 400, 90));

        // After the win: the point half fills the bar; the streak's number changed.
        var after = Shot("pass-after");
        AssertColour(after, 180, 187, c => c.G > 150 && c.R < 140 && c.B < 160, "the point on the bar");
        Assert.NotEqual(Region(Shot("popup-before"), 60, 120), Region(Shot("popup-after"), 60, 120));
        DesktopRun.AssertInk(Shot("popup-after"), ("the win-streak panel", 90, 115, 360, 85));
    }

    private static string Region(string png, int y, int height)
    {
        var (w, _, rgb) = DesktopRun.ReadRgb(png);
        return Convert.ToHexString(rgb.AsSpan(y * w * 3, height * w * 3));
    }

    private static void AssertColour(string shot, int x, int y, Func<(byte R, byte G, byte B), bool> test, string what)
    {
        var c = DesktopRun.Pixel(shot, x, y);
        Assert.True(test(c), $"{what} is not seen in {shot}: {c}");
    }
}
