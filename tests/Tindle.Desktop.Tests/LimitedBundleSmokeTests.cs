namespace Tindle.Desktop.Tests;

/// <summary>The limited bundle's fixture scene: its shop row with a countdown, and its side button opening its popup.</summary>
public class LimitedBundleSmokeTests
{
    [Fact]
    public void The_side_button_opens_the_limited_bundle_popup_with_its_countdown_and_contents()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-limited-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script(
        [
            $"60 shot {Shot("row")}",
            .. DesktopRun.Click(70, "65 170"),
            $"130 shot {Shot("popup")}",
            .. DesktopRun.Click(140, "270 715"),
            $"200 shot {Shot("closed")}",
        ]);
        var run = DesktopRun.Run(210, "--scene", "limited-bundle", "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        DesktopRun.AssertInk(Shot("row"), ("the row's countdown", 270, 310, 80, 22), ("the row's coins", 130, 305, 85, 35), ("the discount ribbon", 400, 255, 90, 22));
        var header = DesktopRun.Pixel(Shot("popup"), 100, 210);
        Assert.True(header is { R: > 200, G: > 120, B: < 80 }, $"no limited bundle popup: {header}");
        DesktopRun.AssertInk(Shot("popup"), ("the popup's countdown", 230, 320, 90, 22), ("the reward cells", 160, 580, 220, 60));

        // Nothing sells the bundle: its Buy closes the popup and says so.
        Assert.Contains("is not for sale", run.Output, StringComparison.Ordinal);
        Assert.False(DesktopRun.Pixel(Shot("closed"), 100, 210) is { R: > 200, G: > 120, B: < 80 }, "the popup stayed open");
    }
}
