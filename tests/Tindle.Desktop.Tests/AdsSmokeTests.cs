using System.Globalization;
using Tindle.LevelTool;

using static Tindle.Desktop.Tests.LevelRoad;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The ads and the piggy bank in the real window, driven by pointer from home: the piggy bank's side button opens
/// the jar with its fill; level 15 won and Next lead through the ad break to the interstitial overlay, whose close
/// goes back to the game; on level 1 the out-of-time offer's ad button plays the rewarded overlay and its close
/// gives the level 20 more seconds.
/// </summary>
public class AdsSmokeTests
{
    private const string PIGGY_BUTTON = "475 185";
    private const string PIGGY_CLOSE = "480 230";
    private const string AD_CLOSE = "489 50";
    private const string WATCH_AD = "270 640";

    private const int POPUP_SETTLE_FRAMES = 45;

    // The ad break stands 2 s; the stand-in ad then counts down 3 s before its close button works.
    private const int BREAK_FRAMES = 150;
    private const int AD_FRAMES = 200;
    private const int OFFER_FRAMES = 90;

    private const int PIGGY_COINS = 2400;

    [Fact]
    public void The_piggy_bank_opens_from_home_and_level_15_is_followed_by_an_interstitial_that_closes_back_to_the_game()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-ads-").FullName;
        var data = DesktopRun.SaveAt(15, featureSeen: true);
        Stored(data, "PIGGYBANK_COIN", PIGGY_COINS);

        // Level 15 brings the pick-up booster, whose own tutorial would darken the board: it counts as seen.
        Stored(data, "BoosterTutorialShownPickUp", 1);

        // The stand-in service serves no least interval, so the first level end from 15 on may show one.
        File.WriteAllText(Path.Combine(data, "remote-config-values.json"), "{ \"time_watchads\": 0 }");
        var lines = new List<string>();
        var frame = HOME_FRAME;
        Click(lines, ref frame, PIGGY_BUTTON, POPUP_SETTLE_FRAMES);
        Shot(lines, frame, folder, "piggy");
        Click(lines, ref frame, PIGGY_CLOSE, POPUP_SETTLE_FRAMES);
        Click(lines, ref frame, HOME_PLAY, POPUP_FRAMES);
        Click(lines, ref frame, POPUP_PLAY, LEVEL_START_FRAMES);
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            var result = solver.Solve(15);
            Assert.True(result.Won, $"the solver does not win level 15: {result.Failure}");
            frame = SolverScript.AddSteps(result.Moves, frame, lines) + WIN_SCREEN_FRAMES + NOTICE_FRAMES;
        }

        Click(lines, ref frame, CONTINUE, CONTINUE_FRAMES);
        Click(lines, ref frame, NEXT, BREAK_FRAMES);
        Shot(lines, frame, folder, "interstitial");
        frame += AD_FRAMES - 30;
        Click(lines, ref frame, AD_CLOSE, POPUP_FRAMES);
        Shot(lines, frame, folder, "after");

        var run = DesktopRun.Run(frame + 5, "--script", DesktopRun.Script([.. lines]), "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Analytics event: level_win level=15,", run.Output, StringComparison.Ordinal);
        Assert.Contains("Ads: showing Interstitial 'level_15'", run.Output, StringComparison.Ordinal);
        Assert.Contains("Ads: Interstitial 'level_15' closed", run.Output, StringComparison.Ordinal);

        // The jar: its pink ribbon, the filled part of the bar and the empty rest, the count written on it.
        var piggy = Path.Combine(folder, "piggy.png");
        AssertColour(piggy, 130, 225, c => c.R > 220 && c.G < 140 && c.B > 130, "the piggy bank's ribbon");
        AssertColour(piggy, 150, 550, c => c.R > 230 && c.G is > 120 and < 190 && c.B > 150, "the jar's fill");
        AssertColour(piggy, 560 - 140, 550, c => c.R < 140 && c.G < 110, "the jar's empty part");
        DesktopRun.AssertInk(piggy, ("the coin count on the bar", 220, 535, 100, 30), ("the piggy", 200, 300, 140, 120));

        // The interstitial fills the window (blue to cyan) over everything; after its close the game is back.
        var ad = Path.Combine(folder, "interstitial.png");
        AssertColour(ad, 270, 40, c => c.B > 170 && c.R < 60, "the interstitial's top");
        AssertColour(ad, 270, 900, c => c.G > 150 && c.B > 170 && c.R < 60, "the interstitial's bottom");
        var after = Path.Combine(folder, "after.png");
        AssertColour(after, 270, 40, c => !(c.B > 170 && c.R < 60 && c.G < 120), "the game, not the ad,");
        Assert.True(DesktopRun.Inspect(after).Colours > 40, "the game after the ad is blank");
    }

    [Fact]
    public void The_out_of_time_offer_plays_the_rewarded_overlay_and_its_close_gives_20_seconds()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-ads-").FullName;
        var data = Directory.CreateTempSubdirectory("tindle-ads-data-").FullName;
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{" + DesktopRun.BoosterTutorialsSeen + "}");
        var lines = new List<string>();
        var frame = FIRST_LEVEL_FRAME;
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            var move = solver.Solve(1).Moves.First(m => m.Target != m.Grip);
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame} down-cell {move.Grip.x} {move.Grip.y}"));
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame + 2} up-cell {move.Grip.x} {move.Grip.y}"));
        }

        frame += 20 + (60 * 60) + OFFER_FRAMES;
        Shot(lines, frame, folder, "offer");
        Click(lines, ref frame, WATCH_AD, 60);
        Shot(lines, frame, folder, "rewarded");
        frame += AD_FRAMES - 60;
        Click(lines, ref frame, AD_CLOSE, 60);
        Shot(lines, frame, folder, "continued");

        var run = DesktopRun.Run(frame + 5, "--script", DesktopRun.Script([.. lines]), "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Ads: showing Rewarded 'watch_ads_time_out_continue'", run.Output, StringComparison.Ordinal);
        Assert.Contains("Ads: rewarded video 'watch_ads_time_out_continue' watched", run.Output, StringComparison.Ordinal);

        AssertColour(Path.Combine(folder, "offer.png"), 140, 640, c => c.G > 150 && c.R < 140, "the offer's Watch ad");
        var rewarded = Path.Combine(folder, "rewarded.png");
        AssertColour(rewarded, 270, 40, c => c.R is > 70 and < 140 && c.B > 150 && c.G < 90, "the rewarded video's top");
        AssertColour(rewarded, 470, 38, c => c.R < 90, "the close button still counting down");
        DesktopRun.AssertInk(rewarded, ("the countdown note", 200, 636, 140, 22));

        // The level goes on with the 20 seconds it was given: no offer, no ad over it.
        var continued = Path.Combine(folder, "continued.png");
        AssertColour(continued, 140, 640, c => !(c.G > 150 && c.R < 140 && c.B < 130), "no offer over the level");
        AssertColour(continued, 270, 40, c => !(c.R is > 70 and < 140 && c.B > 150 && c.G < 90), "the level, not the ad,");
        Assert.Contains("Analytics event: watch_ad_watch_ads_time_out_continue", run.Output, StringComparison.Ordinal);
    }

    private static void Click(List<string> lines, ref int frame, string at, int wait)
    {
        lines.AddRange(DesktopRun.Click(frame, at));
        frame += wait;
    }

    private static void Shot(List<string> lines, int frame, string folder, string name) =>
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame - 1} shot {Path.Combine(folder, name + ".png")}"));

    private static void Stored(string data, string key, int value)
    {
        var path = Path.Combine(data, "preferences.json");
        var text = File.ReadAllText(path);
        File.WriteAllText(path, text[..^1] + ",\"" + key + "\":{\"i\":" + value.ToString(CultureInfo.InvariantCulture) + "}}");
    }

    private static void AssertColour(string shot, int x, int y, Func<(byte R, byte G, byte B), bool> test, string what)
    {
        var c = DesktopRun.Pixel(shot, x, y);
        Assert.True(test(c), $"{what} is not seen in {shot} at ({x}, {y}): {c}");
    }
}
