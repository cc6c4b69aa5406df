using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.LevelTool;

using static Tindle.Desktop.Tests.LevelRoad;

namespace Tindle.Desktop.Tests;

/// <summary>
/// A first run played by a scripted pointer in the real window up to level 8, the way a new player meets the
/// road: a loss with an ad continue, a second loss declined and a replay, a pause, a restart and the win screen's
/// ad bonus. The stored hearts, coins and level after each run are those the rules give.
/// </summary>
public class LevelRoadSmokeTests
{
    // The window's controls (540 x 960) beyond those every played run clicks.
    private const string PAUSE = "50 115";
    private const string RESUME = "270 410";
    private const string HUD_RESTART = "75 47";
    private const string RESTART = "270 545";
    private const string AD_BONUS = "270 718";
    private const string AD_CLOSE = "489 50";
    private const string WATCH_AD = "270 640";
    private const string OFFER_CLOSE = "485 265";
    private const string REPLAY = "270 635";
    private const string KEEP_IT = "270 550";

    // The kept coins' flight and the counter's count after the ad has closed, with room to spare.
    private const int KEEP_IT_HOME_FRAMES = 420;

    private const int POPUP_SETTLE_FRAMES = 50;

    // The stand-in ad runs 3 s of real time before its close button works.
    private const int AD_FRAMES = 200;

    // From the clock's zero until the out-of-time offer stands (the hub's wait and the offer's scale-in).
    private const int OFFER_FRAMES = 90;

    // Each won level pays 40 coins; the ad bonus 80. Levels 1 to 3 entered without the pre-level popup take no
    // heart, the popup's Play takes one (also after a replay or a restart), a win gives one back (at most 5).
    private const int WIN_COINS = 40;
    private const int AD_BONUS_COINS = 80;

    // The road is played in three runs of the program side by side, each from the store the one before leaves
    // (hearts, coins and level): the countdowns run out in real frames, and a single run of it all would take too
    // long. The scripts are written first: no runtime of the test's own may stay open while the program runs.
    [Fact]
    public void A_first_run_loses_level_1_twice_with_an_ad_continue_then_replays_and_wins_it()
    {
        var (folder, data) = Folders();

        // The boosters' own tutorials count as seen: the solver plays no booster.
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{" + DesktopRun.BoosterTutorialsSeen + "," + DesktopRun.UnlockGiftsTaken + "}");
        var first = new Script(folder) { Frame = FIRST_LEVEL_FRAME };
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            FirstLevel(first, solver);
        }

        Run(first, data, 1, 1);
        var stored = Stored(data);
        Assert.Equal((2, 5, WIN_COINS), (stored("CURRENT_LEVEL"), stored("HEART"), stored("COIN")));
        AssertColour(first.Shot("offer"), 140, 640, c => c.G > 150 && c.R < 140, "the offer's Watch ad");
        AssertColour(first.Shot("lose"), 140, 635, c => c.G > 150 && c.R < 140, "the lose screen's Replay");
        AssertColour(first.Shot("win-1"), 120, 300, c => c.R > 230 && c.G > 170 && c.B < 110, "the win screen's title after level 1");
        DesktopRun.AssertInk(first.Shot("offer"), ("the offer's title", 150, 230, 240, 40), ("the offer's Watch ad", 220, 622, 140, 30));
        DesktopRun.AssertInk(first.Shot("lose"), ("the lose screen's title", 150, 235, 240, 40), ("the lose screen's Replay", 210, 615, 120, 32));
        DesktopRun.AssertInk(first.Shot("win-1"), WinScreenTexts);
        AssertDimmedCountdown(first.Shot("offer"), first.Shot("lose"), first.Shot("win-1"));
    }

    [Fact]
    public void Levels_2_to_4_with_a_pause_a_restart_and_the_ad_bonus()
    {
        // The player comes back after level 1 with one heart left (spent elsewhere), so that every heart taken
        // and given shows.
        var (folder, data) = Folders();
        Store(data, level: 2, hearts: 1, coins: WIN_COINS);
        var second = new Script(folder) { Frame = HOME_FRAME };
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            second.Click(HOME_PLAY, LEVEL_START_FRAMES);
            PauseRestartAndBonus(second, solver);
        }

        Run(second, data, 2, 4);
        var stored = Stored(data);
        Assert.Equal((5, 2, (4 * WIN_COINS) + AD_BONUS_COINS), (stored("CURRENT_LEVEL"), stored("HEART"), stored("COIN")));
        AssertColour(second.Shot("paused"), 160, 410, c => c.G > 150 && c.R < 140, "the settings popup's Resume");
        // The sound switch's green disc, above the white glyph at its middle.
        AssertColour(second.Shot("paused"), 99, 727, c => c.G > 150 && c.R < 140, "the sound switch beside the settings popup");
        AssertColour(second.Shot("restart"), 175, 545, c => c.G > 150 && c.R < 140, "the restart popup's Restart");
        DesktopRun.AssertInk(second.Shot("paused"), ("the settings popup's title", 200, 312, 140, 36), ("the settings popup's Resume", 215, 395, 110, 30), ("the settings popup's Close", 230, 610, 80, 30));
        DesktopRun.AssertInk(second.Shot("restart"), ("the restart popup's title", 200, 316, 140, 36), ("the restart popup's question", 100, 410, 340, 50), ("the restart popup's Restart", 215, 530, 110, 30));
        AssertDimmedCountdown(second.Shot("paused"), second.Shot("restart"));
    }

    [Fact]
    public void Levels_5_to_8_are_won_in_order_through_the_pre_level_popup()
    {
        var (folder, data) = Folders();
        Store(data, level: 5, hearts: 2, coins: (4 * WIN_COINS) + AD_BONUS_COINS);
        var third = new Script(folder) { Frame = HOME_FRAME };
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            third.Click(HOME_PLAY, POPUP_FRAMES);
            third.Click(POPUP_PLAY, LEVEL_START_FRAMES);
            for (var level = 5; level <= 8; level++)
            {
                third.Win(solver, level);
                if (level < 8)
                {
                    third.Next(popup: true);
                }
            }

            third.TakeShot("win-8");
        }

        Run(third, data, 5, 8);
        var stored = Stored(data);
        Assert.Equal((9, 2, (8 * WIN_COINS) + AD_BONUS_COINS), (stored("CURRENT_LEVEL"), stored("HEART"), stored("COIN")));
        AssertColour(third.Shot("win-8"), 120, 300, c => c.R > 230 && c.G > 170 && c.B < 110, "the win screen's title after level 8");
        DesktopRun.AssertInk(third.Shot("win-8"), WinScreenTexts);
        AssertDimmedCountdown(third.Shot("win-8"));
    }

    // A fresh start: level 1 won, level 2 lost by time and kept with the ad; at home the coin counter shows the
    // stored balance once its flight has landed (the counter's own last text, as the program logs it).
    [Fact]
    public void A_fresh_start_wins_level_1_keeps_a_lost_level_2_and_home_shows_the_stored_coins()
    {
        var (folder, data) = Folders();
        var road = new Script(folder) { Frame = FIRST_LEVEL_FRAME };
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            road.Win(solver, 1);
            road.Next(popup: false);
            road.Touch(solver, 2);
            road.Frame += (LevelTime(2) * 60) + OFFER_FRAMES;
            road.Click(OFFER_CLOSE, POPUP_FRAMES);
            road.TakeShot("lose-2");
            road.Click(KEEP_IT, AD_FRAMES);
            road.TakeShot("keep-it-ad");
            road.Click(AD_CLOSE, KEEP_IT_HOME_FRAMES);
            road.TakeShot("home-after-keep-it");
        }

        var run = Run(road, data, 1, 1);
        var stored = Stored(data);
        Assert.Equal((2, WIN_COINS + 40), (stored("CURRENT_LEVEL"), stored("COIN")));
        var counter = System.Text.RegularExpressions.Regex.Matches(run, @"(?:UpdateCoinNumber|Coin counter rolled up): (\S+)").LastOrDefault()?.Groups[1].Value;
        Assert.True(counter == stored("COIN").ToString(CultureInfo.InvariantCulture), $"the home coin counter ends on {counter}, the store holds {stored("COIN")}:\n{run}");
        DesktopRun.AssertInk(road.Shot("home-after-keep-it"), ("the home play button", 200, 785, 140, 45));
    }

    // The HUD's countdown seen through a popup's dimming mask.
    private static void AssertDimmedCountdown(params string[] shots)
    {
        foreach (var shot in shots)
        {
            DesktopRun.AssertInk(shot, 20, DesktopRun.Countdown());
        }
    }

    private static (string Folder, string Data) Folders()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-road-").FullName;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        return (folder, data);
    }

    // A store at home on the level, past the first run, with the hearts and coins the road before it leaves.
    private static void Store(string data, int level, int hearts, int coins)
    {
        var saved = DesktopRun.SaveAt(level, featureSeen: false);
        File.Copy(Path.Combine(saved, "preferences.json"), Path.Combine(data, "preferences.json"));
        SetStored(data, "HEART", hearts);
        SetStored(data, "COIN", coins);

        // The heart clock as the run before left it: without it a start fills the hearts.
        var path = Path.Combine(data, "preferences.json");
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        json[nameof(SaveKey.LAST_HEART_RESTORE_TIME)] = new JsonObject
        {
            ["s"] = DateTime.Now.ToString(StringFormatUtils.DateTimneFormat, CultureInfo.InvariantCulture),
        };
        File.WriteAllText(path, json.ToJsonString());
    }

    // The program's output, for the checks that read its own log.
    private static string Run(Script script, string data, int firstLevel, int lastLevel)
    {
        var run = DesktopRun.Run(script.Frame + 10, "--script", DesktopRun.Script([.. script.Lines]), "--msaa", "off", "--data", data);
        Assert.True(run.ExitCode == 0, run.Output);
        for (var level = firstLevel; level <= lastLevel; level++)
        {
            Assert.True(run.Output.Contains(string.Create(CultureInfo.InvariantCulture, $"Analytics event: level_win level={level},"), StringComparison.Ordinal), $"level {level} is not won:\n{run.Output}");
        }

        return run.Output;
    }

    // Level 1, where a first run goes: the clock runs out, an ad buys 20 s, they run out too, the offer is
    // declined and the lose screen's Replay plays it again through the pre-level popup, whose Play takes a heart.
    private static void FirstLevel(Script s, LevelSolver solver)
    {
        s.Touch(solver, 1);
        s.Frame += (LevelTime(1) * 60) + OFFER_FRAMES;
        s.TakeShot("offer");
        s.Click(WATCH_AD, AD_FRAMES);
        s.Click(AD_CLOSE, 30);
        s.Touch(solver, 1);
        s.Frame += (20 * 60) + OFFER_FRAMES;
        s.Click(OFFER_CLOSE, POPUP_FRAMES);
        s.TakeShot("lose");
        s.Click(REPLAY, POPUP_FRAMES);
        s.Click(POPUP_PLAY, LEVEL_START_FRAMES);
        s.Win(solver, 1);
        s.TakeShot("win-1");
    }

    // Level 2 with a pause; level 3 touched, restarted from the HUD (the pre-level popup takes a heart), won,
    // and the ad bonus leads on to level 4, which is won.
    private static void PauseRestartAndBonus(Script s, LevelSolver solver)
    {
        s.Click(PAUSE, POPUP_SETTLE_FRAMES);
        s.TakeShot("paused");
        s.Click(RESUME, POPUP_SETTLE_FRAMES);
        s.Win(solver, 2);
        s.Next(popup: false);
        s.Touch(solver, 3);
        s.Click(HUD_RESTART, POPUP_SETTLE_FRAMES);
        s.TakeShot("restart");
        s.Click(RESTART, POPUP_FRAMES);
        s.Click(POPUP_PLAY, LEVEL_START_FRAMES);
        s.Win(solver, 3);
        s.Click(AD_BONUS, AD_FRAMES);
        s.Click(AD_CLOSE, POPUP_FRAMES);
        s.Click(POPUP_PLAY, LEVEL_START_FRAMES);
        s.Win(solver, 4);
    }

    // The level's countdown in seconds, from its plain source.
    private static int LevelTime(int level)
    {
        var source = Path.Combine(DesktopRun.RepositoryRoot(), "levels", "json", string.Create(CultureInfo.InvariantCulture, $"Level_{level}.json"));
        using var json = JsonDocument.Parse(File.ReadAllText(source));
        return json.RootElement.GetProperty("time").GetInt32();
    }

    private static Func<string, int> Stored(string data)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        var values = json.RootElement.EnumerateObject()
            .Where(p => p.Value.TryGetProperty("i", out _))
            .ToDictionary(p => p.Name, p => p.Value.GetProperty("i").GetInt32());
        return key => values.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException(key + " is not stored");
    }

    private static void SetStored(string data, string key, int value)
    {
        var path = Path.Combine(data, "preferences.json");
        var json = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        json[key] = new JsonObject { ["i"] = value };
        File.WriteAllText(path, json.ToJsonString());
    }

    private static void AssertColour(string shot, int x, int y, Func<(byte R, byte G, byte B), bool> test, string what)
    {
        var c = DesktopRun.Pixel(shot, x, y);
        Assert.True(test(c), $"{what} is not seen in {shot}: {c}");
    }

    /// <summary>The pointer script as it grows, with the frame the next step lands on.</summary>
    private sealed class Script(string folder)
    {
        public List<string> Lines { get; } = [];

        public int Frame { get; set; }

        public string Shot(string name) => Path.Combine(folder, name + ".png");

        public void TakeShot(string name) => Lines.Add(string.Create(CultureInfo.InvariantCulture, $"{Frame - 1} shot {Shot(name)}"));

        /// <summary>A click now, then <paramref name="wait"/> frames.</summary>
        public void Click(string at, int wait)
        {
            Lines.AddRange(DesktopRun.Click(Frame, at));
            Frame += wait;
        }

        public void Tutorial(int level)
        {
            if (Array.IndexOf(FeatureLevels, level) >= 0)
            {
                Frame += TUTORIAL_OPEN_FRAMES;
                Click(TUTORIAL_CLOSE, TUTORIAL_FRAMES);
            }
        }

        /// <summary>A press and release on a snail's end that does not house it: the clock starts.</summary>
        public void Touch(LevelSolver solver, int level)
        {
            var move = Solve(solver, level).Moves.First(m => m.Target != m.Grip);
            Lines.Add(string.Create(CultureInfo.InvariantCulture, $"{Frame} down-cell {move.Grip.x} {move.Grip.y}"));
            Lines.Add(string.Create(CultureInfo.InvariantCulture, $"{Frame + 2} up-cell {move.Grip.x} {move.Grip.y}"));
            Frame += 20;
        }

        /// <summary>The solver's moves, then the win screen with the new-feature notice over it closed.</summary>
        public void Win(LevelSolver solver, int level, bool tutorial = true)
        {
            if (tutorial)
            {
                Tutorial(level);
            }

            Frame = SolverScript.AddSteps(Solve(solver, level).Moves, Frame, Lines) + WIN_SCREEN_FRAMES + NOTICE_FRAMES;
            Click(CONTINUE, CONTINUE_FRAMES);
        }

        public void Next(bool popup)
        {
            Click(NEXT, popup ? POPUP_FRAMES : LEVEL_START_FRAMES);
            if (popup)
            {
                Click(POPUP_PLAY, LEVEL_START_FRAMES);
            }
        }

        private static SolveResult Solve(LevelSolver solver, int level)
        {
            var result = solver.Solve(level);
            Assert.True(result.Won, $"the solver does not win level {level}: {result.Failure}");
            return result;
        }
    }
}
