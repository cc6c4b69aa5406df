namespace Tindle.Desktop.Tests;

/// <summary>
/// The live events in the window, from home by pointer at a stored level that unlocks both: the race's button opens
/// its start panel and Start shows the five lanes; the wheel's button opens the wheel, which spins and grants its prize in the reward popup.
/// </summary>
public class LiveEventsSmokeTests
{
    // On a first home at this level both events open: the race's button heads the right column, the wheel's stands
    // second in the left one.
    private const string RACE_BUTTON = "475 185";
    private const string RACE_START = "270 775";
    private const string CLOSE = "515 105";
    private const string WHEEL_BUTTON = "65 310";
    private const string SPIN = "270 775";
    private const string REWARD_TAP = "270 480";

    [Fact]
    public void The_race_button_opens_the_lanes_and_the_wheel_button_opens_a_wheel_that_spins_and_pays()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-events-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var data = DesktopRun.SaveAt(120, featureSeen: true);
        var prefs = Path.Combine(data, "preferences.json");
        File.WriteAllText(prefs, "{\"LUCKY_WHEEL_CURRENT_POINT\":{\"i\":3}," + File.ReadAllText(prefs).TrimStart()[1..]);
        const int home = LevelRoad.HOME_FRAME;
        var script = DesktopRun.Script(
        [
            $"{home} shot {Shot("home")}",
            .. DesktopRun.Click(home + 10, RACE_BUTTON),
            $"{home + 60} shot {Shot("race-start")}",
            .. DesktopRun.Click(home + 70, RACE_START),
            $"{home + 130} shot {Shot("race-lanes")}",
            .. DesktopRun.Click(home + 140, CLOSE),
            .. DesktopRun.Click(home + 180, WHEEL_BUTTON),
            $"{home + 230} shot {Shot("wheel")}",
            .. DesktopRun.Click(home + 240, SPIN),
            $"{home + 280} shot {Shot("spinning")}",
            $"{home + 500} shot {Shot("prize")}",
            .. DesktopRun.Click(home + 560, REWARD_TAP),
            $"{home + 600} shot {Shot("spun")}",
        ]);

        var run = DesktopRun.Run(home + 610, "--script", script, "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Analytics event: start_race_event", run.Output, StringComparison.Ordinal);
        Assert.Contains("Lucky wheel prize ", run.Output, StringComparison.Ordinal);

        // Home: both event buttons count down under their icons.
        DesktopRun.AssertInk(Shot("home"), ("the race's countdown", 440, 220, 70, 24), ("the wheel's countdown", 30, 345, 70, 24));

        // The race's start panel with its green start button, then the five brown lanes with a snail each.
        Assert.True(DesktopRun.Pixel(Shot("race-start"), 200, 775) is { R: < 120, G: > 170, B: < 150 }, "no start button");
        DesktopRun.AssertInk(Shot("race-start"), ("the title", 180, 120, 180, 35), ("the snails", 90, 440, 360, 100));
        foreach (var y in new[] { 350, 458, 565, 672, 780 })
        {
            Assert.True(DesktopRun.Pixel(Shot("race-lanes"), 350, y) is { R: > 100, G: > 60, B: < 100 }, $"no lane at y {y}");
        }

        DesktopRun.AssertInk(Shot("race-lanes"), ("the first lane's snail", 110, 300, 70, 60), ("the last lane's avatar", 45, 745, 60, 60));

        // The wheel with its coloured wedges and the green spin button; after the spin the wedges stand elsewhere.
        DesktopRun.AssertInk(Shot("wheel"), ("the title", 150, 130, 240, 35), ("the prize cells", 100, 240, 340, 340));
        Assert.True(DesktopRun.Pixel(Shot("wheel"), 175, 750) is { R: < 120, G: > 170, B: < 150 }, "the spin button is not on");
        Assert.True(Changed(Shot("wheel"), Shot("spinning"), 100, 240, 340, 340) > 0.2, "the wheel did not turn");
        Assert.True(DesktopRun.Pixel(Shot("spinning"), 175, 750) is not { R: < 120, G: > 170, B: < 150 }, "the spin button is not off while the wheel turns");

        // The prize shows in the reward popup over the wheel; a tap takes it and the wheel's spin button is back on.
        DesktopRun.AssertInk(Shot("prize"), ("the reward popup's title", 170, 150, 200, 45), ("the prize", 200, 360, 140, 180));
        Assert.True(DesktopRun.Pixel(Shot("prize"), 175, 750) is not { R: < 120, G: > 170, B: < 150 }, "the reward popup does not stand over the wheel");
        Assert.True(DesktopRun.Pixel(Shot("spun"), 175, 750) is { R: < 120, G: > 170, B: < 150 }, "the spin button is not back on");
    }

    // The share of pixels of an area that differ between two screenshots.
    private static double Changed(string before, string after, int x, int y, int width, int height)
    {
        var (w, _, a) = DesktopRun.ReadRgb(before);
        var (_, _, b) = DesktopRun.ReadRgb(after);
        var changed = 0;
        for (var row = y; row < y + height; row++)
        {
            for (var col = x; col < x + width; col++)
            {
                var i = ((row * w) + col) * 3;
                changed += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 60 ? 1 : 0;
            }
        }

        return changed / (double)(width * height);
    }
}
