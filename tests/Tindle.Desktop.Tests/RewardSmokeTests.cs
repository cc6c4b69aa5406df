using System.Globalization;
using Tindle.Desktop.Demos;
using Tindle.LevelTool;

using static Tindle.Desktop.Tests.LevelRoad;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The reward screens in the real window, reached the player's way: a won level's coins flying into the counter, the
/// level-5 hammer's unlock popup and the reward popup of its gift, and (the race being switched off) a race chest
/// opening in its fixture scene.
/// </summary>
public class RewardSmokeTests
{
    // The unlock popup's Get button, and how long after the level's start the popup stands and the reward is out.
    private const string GET = "270 670";
    private const string TUTORIAL_CLOSE = "270 619";
    private const int UNLOCK_FRAMES = 100;
    private const int REWARD_FRAMES = 130;

    // How long a tutorial popup takes to leave after its Close, with a margin: the reward waits until it is gone.
    private const int TUTORIAL_HIDE_FRAMES = 60;

    [Fact]
    public void The_hammer_level_shows_its_unlock_popup_and_the_reward_popup_of_its_gift()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-rewards-").FullName;
        var (popup, reward) = (Path.Combine(folder, "unlock.png"), Path.Combine(folder, "reward.png"));
        var start = HOME_FRAME + POPUP_FRAMES;
        var get = start + UNLOCK_FRAMES;
        var run = DesktopRun.Run(
            get + REWARD_FRAMES + 5,
            "--script",
            DesktopRun.Script(
            [
                .. DesktopRun.Click(HOME_FRAME, HOME_PLAY),
                .. DesktopRun.Click(start, POPUP_PLAY),
                $"{get - 1} shot {popup}",
                .. DesktopRun.Click(get, GET),
                $"{get + REWARD_FRAMES} shot {reward}",
            ]),
            "--msaa",
            "off",
            "--data",
            DesktopRun.SaveAt(5, featureSeen: true, giftsTaken: false));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Show the unlock popup of TOOL_ITEM1", run.Output, StringComparison.Ordinal);
        Assert.True(DesktopRun.Pixel(popup, 120, 272) is { R: < 120, G: > 100, B: > 200 }, "the unlock popup's blue header is missing");
        Assert.True(DesktopRun.Pixel(popup, 200, 670) is { R: < 120, G: > 170, B: < 150 }, "the green Get button is missing");
        DesktopRun.AssertInk(popup, ("the title", 160, 315, 220, 40), ("the hammer", 225, 400, 90, 90), ("the description", 170, 550, 200, 30));

        // The gift rolled out of the reward popup: the hammer's cell, its count and the continue hint.
        Assert.True(DesktopRun.Pixel(reward, 270, 405) is { R: > 200, G: > 110, B: < 120 }, "the hammer's cell is missing");
        DesktopRun.AssertInk(reward, ("the count", 240, 505, 60, 40), ("the title", 180, 150, 180, 45), ("the continue hint", 180, 830, 180, 30));
    }

    [Fact]
    public void The_gift_of_a_level_that_opens_with_a_feature_tutorial_waits_for_the_tutorial_and_hides_what_lies_under_it()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-rewards-").FullName;
        var (waiting, reward) = (Path.Combine(folder, "waiting.png"), Path.Combine(folder, "reward.png"));
        // The level's own popup (the feature's tutorial) comes first and the gift waits for it: the tutorial is
        // closed, then the gift taken.
        var close = HOME_FRAME + POPUP_FRAMES + UNLOCK_FRAMES;
        var get = close + REWARD_FRAMES + TUTORIAL_HIDE_FRAMES;
        var run = DesktopRun.Run(
            get + REWARD_FRAMES + TUTORIAL_HIDE_FRAMES + 5,
            "--script",
            DesktopRun.Script(
            [
                .. DesktopRun.Click(HOME_FRAME, HOME_PLAY),
                .. DesktopRun.Click(HOME_FRAME + POPUP_FRAMES, POPUP_PLAY),
                $"{close - 1} shot {waiting}",
                .. DesktopRun.Click(close, TUTORIAL_CLOSE),
                .. DesktopRun.Click(get, GET),
                $"{get + REWARD_FRAMES + TUTORIAL_HIDE_FRAMES} shot {reward}",
            ]),
            "--msaa",
            "off",
            "--data",
            DesktopRun.SaveAt(5, featureSeen: false, giftsTaken: false));

        Assert.True(run.ExitCode == 0, run.Output);

        // The tutorial stands alone: its red Close button, and no reward title over it.
        Assert.True(DesktopRun.Pixel(waiting, 220, 619) is { R: > 180, G: < 130, B: < 130 }, "the tutorial's red Close button is hidden");
        Assert.True(DesktopRun.Ink(waiting, 180, 150, 180, 45) < 40, "the reward's title stands over the tutorial");

        // The tutorial closed, the reward rolls out over a backdrop through which the board's tiles and their gaps
        // below the cells no longer read.
        Assert.True(DesktopRun.Pixel(reward, 270, 405) is { R: > 200, G: > 110, B: < 120 }, "the hammer's cell is missing");
        DesktopRun.AssertInk(reward, ("the title", 180, 150, 180, 45), ("the continue hint", 180, 830, 180, 30));
        var through = DesktopRun.Ink(reward, 150, 560, 240, 110, contrast: 16);
        Assert.True(through < 40, $"the board reads through the reward's backdrop ({through} pixels)");
    }

    [Fact]
    public void A_won_level_flies_its_coins_into_the_counter_as_it_counts_up()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-rewards-").FullName;
        var shots = new[] { WIN_SCREEN_FRAMES, WIN_SCREEN_FRAMES + 30, WIN_SCREEN_FRAMES + 60, WIN_SCREEN_FRAMES + 160 };
        var lines = new List<string>();
        lines.AddRange(DesktopRun.Click(HOME_FRAME, HOME_PLAY));
        lines.AddRange(DesktopRun.Click(HOME_FRAME + POPUP_FRAMES, POPUP_PLAY));
        var frame = HOME_FRAME + POPUP_FRAMES + LEVEL_START_FRAMES;
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            var result = solver.Solve(12);
            Assert.True(result.Won, result.Failure);
            frame = SolverScript.AddSteps(result.Moves, frame, lines);
        }

        foreach (var after in shots)
        {
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame + after} shot {Path.Combine(folder, after + ".png")}"));
        }

        var run = DesktopRun.Run(frame + shots[^1] + 5, "--script", DesktopRun.Script([.. lines]), "--msaa", "off", "--data", DesktopRun.SaveAt(12, featureSeen: true));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Analytics event: level_win level=12,", run.Output, StringComparison.Ordinal);
        string Shot(int after) => Path.Combine(folder, after + ".png");

        // Coins rise out of the win screen and stream to the counter at the top right, which counts up meanwhile.
        Assert.True(GoldPixels(Shot(shots[0]), 100, 150, 360, 125) > 300, "no coins leave the win screen");
        Assert.True(GoldPixels(Shot(shots[1]), 280, 60, 180, 215) > 300, "no coins on their way to the counter");
        DesktopRun.AssertInk(Shot(shots[1]), ("the counting coin counter", 455, 30, 50, 35));

        // Landed: the stream into the counter has ended. The win screen's confetti takes random colours, gold among
        // them, so only blobs a coin's size count.
        Assert.True(CoinPixels(Shot(shots[^1]), 280, 60, 180, 60) == 0, "coins are still flying into the counter long after the win");
    }

    // Pixels of the coins' gold in an area of a screenshot.
    private static int GoldPixels(string png, int x, int y, int width, int height)
    {
        var gold = GoldMask(png, x, y, width, height);
        return gold.Cast<bool>().Count(g => g);
    }

    // Gold pixels of an area that lie in connected blobs of a coin's size (a confetti dot has a few dozen).
    private static int CoinPixels(string png, int x, int y, int width, int height)
    {
        const int CoinSized = 150;
        var gold = GoldMask(png, x, y, width, height);
        var seen = new bool[width, height];
        var total = 0;
        var stack = new Stack<(int, int)>();
        for (var sx = 0; sx < width; sx++)
        {
            for (var sy = 0; sy < height; sy++)
            {
                if (!gold[sx, sy] || seen[sx, sy])
                {
                    continue;
                }

                var size = 0;
                seen[sx, sy] = true;
                stack.Push((sx, sy));
                while (stack.TryPop(out var p))
                {
                    size++;
                    foreach (var (nx, ny) in new[] { (p.Item1 + 1, p.Item2), (p.Item1 - 1, p.Item2), (p.Item1, p.Item2 + 1), (p.Item1, p.Item2 - 1) })
                    {
                        if (nx >= 0 && ny >= 0 && nx < width && ny < height && gold[nx, ny] && !seen[nx, ny])
                        {
                            seen[nx, ny] = true;
                            stack.Push((nx, ny));
                        }
                    }
                }

                total += size >= CoinSized ? size : 0;
            }
        }

        return total;
    }

    private static bool[,] GoldMask(string png, int x, int y, int width, int height)
    {
        var (w, _, rgb) = DesktopRun.ReadRgb(png);
        var gold = new bool[width, height];
        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                var i = (((y + row) * w) + x + col) * 3;
                gold[col, row] = rgb[i] > 230 && rgb[i + 1] is > 170 and < 225 && rgb[i + 2] < 110;
            }
        }

        return gold;
    }

    [Fact]
    public void A_race_chest_opens_and_its_rewards_roll_out_of_it()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-rewards-").FullName;
        var (opening, open) = (Path.Combine(folder, "opening.png"), Path.Combine(folder, "open.png"));
        var run = DesktopRun.Run(260, "--scene", RewardsDemo.ChestScene, "--script", DesktopRun.Script($"70 shot {opening}", $"250 shot {open}"), "--msaa", "off");

        Assert.True(run.ExitCode == 0, run.Output);

        // The gold gift box under the title, its lid still on; the cells not out yet.
        Assert.True(DesktopRun.Pixel(opening, 220, 700) is { R: > 230, G: > 170, B: < 90 }, "the gold gift box is missing");
        Assert.True(DesktopRun.Pixel(opening, 270, 680) is { R: > 200, G: < 110, B: > 80 }, "the box's ribbon is missing");
        Assert.False(DesktopRun.Pixel(opening, 88, 535) is { R: > 230, G: > 170, B: < 90 }, "the coins are out before the chest opened");

        // Opened: the lid is off the box, and the coin, hammer and heart cells stand in their arch.
        Assert.True(DesktopRun.Pixel(open, 88, 535) is { R: > 230, G: > 170, B: < 90 }, "the coin cell is missing");
        Assert.True(DesktopRun.Pixel(open, 430, 540) is { R: > 200, G: < 110, B: < 130 }, "the heart cell is missing");
        DesktopRun.AssertInk(open, ("the coin amount", 80, 580, 60, 30), ("the heart's hour", 410, 580, 45, 30), ("the title", 120, 150, 300, 45));
        Assert.DoesNotContain("Exception", run.Output, StringComparison.Ordinal);
    }
}
