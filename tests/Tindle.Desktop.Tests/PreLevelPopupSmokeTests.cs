using System.Numerics;
using System.Text.Json;
using Tindle.Game.Core;
using Tindle.Game.Flow;

using static Tindle.Desktop.Tests.LevelRoad;

namespace Tindle.Desktop.Tests;

/// <summary>The home play button past the first levels: the pre-level popup in the real window, and its Play into the level.</summary>
public class PreLevelPopupSmokeTests
{
    // On the popup's panel: the top edge, its centre and the bottom edge.
    private static readonly Vector2 Top = new(0.5f, 1), Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0);

    // A player past the first run at level 12, which the pre-level popup opens for, with full hearts (five), who has
    // seen the starter offer's first showing (else it stands over home from level 5 on).
    private static string DataAtLevel(int level)
    {
        var data = Path.Combine(Directory.CreateTempSubdirectory("tindle-popup-").FullName, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(
            Path.Combine(data, "preferences.json"),
            "{\"FirstTimePlayGame\":{\"i\":1}," + DesktopRun.BoosterTutorialsSeen + ",\"CURRENT_LEVEL\":{\"i\":" + level + "}}");
        return data;
    }

    private static readonly string HeartKey = SaveLoadGameData.GetResourceSaveKey(ResourceType.HEART, -1);

    // The hearts the player has after the run, as the program stored them (full when it never stored any).
    private static int StoredHearts(string data)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        return prefs.RootElement.TryGetProperty(HeartKey, out var hearts) ? hearts.GetProperty("i").GetInt32() : 5;
    }

    [Fact]
    public void The_home_play_button_opens_the_pre_level_popup_over_a_dimmed_home()
    {
        var run = DesktopRun.Run(300, "--data", DataAtLevel(12), "--script", DesktopRun.Script(DesktopRun.Click(230, HOME_PLAY)));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Show the pre-level popup for level 12 from home", run.Output, StringComparison.Ordinal);
        var title = Pixel(run.ScreenshotPath, Top, new Vector2(-240, 20));
        Assert.True(title is { R: < 110, G: > 120, B: > 200 }, $"the title bar is missing: {title}");
        var body = Pixel(run.ScreenshotPath, Centre, new Vector2(-360, 80));
        Assert.True(body is { R: > 230, G: > 230, B: > 220 }, $"the popup body is missing: {body}");
        var play = Pixel(run.ScreenshotPath, Bottom, new Vector2(120, 200));
        Assert.True(play.G > 180 && play.R < 120 && play.B < 130, $"the Play button is missing: {play}");
        // Beside the close button's X.
        var close = Pixel(run.ScreenshotPath, new Vector2(1, 1), UiParts.CloseOffset + new Vector2(-28, 0));
        Assert.True(close is { R: > 200, G: < 130, B: < 130 }, $"the close button is missing: {close}");
        // The banner's page timer over the page's dot, a circle filled clockwise from the top: its right half a
        // second after the popup opens.
        var timer = DesktopRun.Pixel(run.ScreenshotPath, 289, 938);
        Assert.True(timer is { R: > 200, G: > 150, B: < 120 }, $"the banner's page timer is not drawn: {timer}");
        var dimmed = DesktopRun.Pixel(run.ScreenshotPath, 20, 300);
        Assert.True(dimmed is { R: < 60, G: < 80, B: < 100 }, $"home is not dimmed behind the popup: {dimmed}");
        DesktopRun.AssertInk(
            run.ScreenshotPath,
            Area("the title", Top, new Vector2(-200, 40), 200, 45),
            Area("the boosters' prompt", Top, new Vector2(-220, -240), 290, 55),
            Area("the Play label", Bottom, new Vector2(-100, 200), 100, 50));
    }

    private static (byte R, byte G, byte B) Pixel(string png, Vector2 anchor, Vector2 offset)
    {
        var (x, y) = PopupPoint(anchor, offset);
        return DesktopRun.Pixel(png, x, y);
    }

    // An area of the window whose top-left corner stands on the popup's panel.
    private static (string What, int X, int Y, int Width, int Height) Area(string what, Vector2 anchor, Vector2 corner, int width, int height)
    {
        var (x, y) = PopupPoint(anchor, corner);
        return (what, x, y, width, height);
    }

    [Fact]
    public void The_popup_play_takes_a_heart_and_enters_the_level()
    {
        var data = DataAtLevel(12);
        var entered = Path.Combine(Path.GetDirectoryName(data)!, "entered.png");
        var run = DesktopRun.Run(330, "--data", data, "--script", DesktopRun.Script([.. DesktopRun.Click(230, HOME_PLAY), .. DesktopRun.Click(290, POPUP_PLAY), "299 shot " + entered]));

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Enter gameplay at level 12", run.Output, StringComparison.Ordinal);
        Assert.Equal(4, StoredHearts(data));
        // Level 12 brings ice: its board stands as the level starts, dimming for the tutorial that then stands
        // over all of it.
        DesktopRun.AssertInk(entered, 16, ("the board's lowest cells", 110, 630, 320, 50));
        DesktopRun.AssertInk(run.ScreenshotPath, ("the countdown", 225, 25, 130, 45), ("the tutorial's title", 200, 295, 140, 45), ("the Close label", 200, 610, 140, 45));
    }
}
