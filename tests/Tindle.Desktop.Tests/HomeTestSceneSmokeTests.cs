namespace Tindle.Desktop.Tests;

/// <summary>The developer build's home test panel, kept open over home in its fixture and driven by pointer.</summary>
public class HomeTestSceneSmokeTests
{
    // A key's reward popup has rolled its cells out and shows its hint this many frames after the press; a tap
    // closes it, and it is gone, the panel back, this many frames after that.
    private const int REWARD_SHOWN = 120;
    private const int REWARD_GONE = 35;

    [Fact]
    public void The_panels_keys_grant_coins_and_tools_and_its_cells_show_the_tools_held()
    {
        var shots = Directory.CreateTempSubdirectory("tindle-home-test-").FullName;
        var before = Path.Combine(shots, "before.png");
        var coins = Path.Combine(shots, "coins.png");
        var reward = Path.Combine(shots, "reward.png");
        const int tools = 50 + REWARD_SHOWN + REWARD_GONE;
        var data = DesktopRun.SaveAt(12, featureSeen: true);

        // "+150 coins" and "+1 each tool", the first and fifth keys of the first column; each one's reward popup
        // stands clear of the panel, which comes back once the popup is closed.
        var script = DesktopRun.Script(
        [
            $"40 shot {before}",
            .. DesktopRun.Click(50, "100 180"),
            $"{50 + REWARD_SHOWN} shot {coins}",
            .. DesktopRun.Click(50 + REWARD_SHOWN + 5, "270 700"),
            .. DesktopRun.Click(tools, "100 372"),
            $"{tools + REWARD_SHOWN} shot {reward}",
            .. DesktopRun.Click(tools + REWARD_SHOWN + 5, "270 700"),

            // The pick-up is not open at level 12: its stand-in takes its cell, and a second tap closes the popup.
            .. DesktopRun.Click(tools + (2 * REWARD_SHOWN), "270 700"),
        ]);

        var run = DesktopRun.Run(tools + (2 * REWARD_SHOWN) + REWARD_GONE + 5, "--scene", "home-test", "--data", data, "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[Error]", run.Output, StringComparison.Ordinal);
        DesktopRun.AssertInk(before, ("the '+150 coins' key", 30, 168, 140, 26), ("the level field's words", 100, 565, 110, 22), ("the 'Set level' key", 110, 632, 90, 24));

        // The rewards' cells and hints, where the panel's keys and cells stood, and no key over them.
        DesktopRun.AssertInk(coins, ("the coins' count", 235, 510, 70, 30), ("the hint to go on", 180, 832, 180, 24));
        DesktopRun.AssertInk(reward, ("the hammer's cell count", 85, 585, 45, 22), ("the freeze's cell count", 250, 490, 45, 22), ("the pick-up's cell count", 415, 582, 45, 22));
        Assert.True(Changed(before, reward, 40, 360, 120, 24) > 100, "the panel's '+1 each tool' key still stands over the reward popup");
        var stored = File.ReadAllText(Path.Combine(data, "preferences.json"));
        Assert.Contains("\"COIN\":{\"i\":150}", stored, StringComparison.Ordinal);
        Assert.Contains("\"TOOL_ITEM1\":{\"i\":1}", stored, StringComparison.Ordinal);

        // The two tools open on level 12 go from "x0" to "x1" in their cells; the third opens on level 15, so it
        // comes as its stand-in reward and its cell stays at "x0".
        Assert.All([368, 433], x => Assert.True(Changed(before, run.ScreenshotPath, x - 15, 596, 30, 16) > 10, $"the tool cell at {x} did not change"));
        Assert.Equal(0, Changed(before, run.ScreenshotPath, 483, 596, 30, 16));
    }

    // Pixels of a rectangle that differ clearly between two screenshots.
    private static int Changed(string before, string after, int left, int top, int width, int height)
    {
        var (stride, _, a) = DesktopRun.ReadRgb(before);
        var (_, _, b) = DesktopRun.ReadRgb(after);
        var changed = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                var i = ((y * stride) + x) * 3;
                changed += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 90 ? 1 : 0;
            }
        }

        return changed;
    }
}
