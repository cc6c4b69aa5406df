/*
 * Checks the settings panel's demo scene in two independent ways. One test runs the desktop
 * program for 90 frames and reads its screenshot, judging size, colours and ink at fixed pixels.
 * The other builds the same panel inside a Runtime in this process and clicks its buttons, judging
 * stored preferences and object state.
 */
using Tindle.Desktop.Demos;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Sarnic;

namespace Tindle.Desktop.Tests;

public class SettingsPanelDemoTests
{
    [Fact]
    public void The_settings_panel_draws_its_header_and_switches_in_the_window()
    {
        var run = DesktopRun.Run(90, "--scene", SettingsPanelDemo.SceneName);

        Assert.True(run.ExitCode == 0, run.Output);
        var (width, height, colours) = DesktopRun.Inspect(run.ScreenshotPath);
        // The pixel positions below hold only for a 540 x 960 picture, so a wrong size fails here
        // first.
        Assert.Equal((540, 960), (width, height));
        Assert.True(colours > 40, $"only {colours} colours: text and shapes are missing");

        // The header's yellow, a switch's green beside its knob, the panel body's cream below the rows.
        Assert.Equal((255, 196, 64), DesktopRun.Pixel(run.ScreenshotPath, 150, 300));
        Assert.Equal((92, 196, 108), DesktopRun.Pixel(run.ScreenshotPath, 365, 372));
        Assert.Equal((250, 247, 238), DesktopRun.Pixel(run.ScreenshotPath, 100, 600));
        DesktopRun.AssertInk(
            run.ScreenshotPath,
            ("the header's title", 195, 283, 155, 50),
            ("the music row's label", 80, 370, 95, 36),
            ("the sound row's label", 80, 442, 95, 42),
            ("the vibration row's label", 80, 522, 135, 36),
            ("the close label", 210, 850, 125, 44));

        // Without a sound device the game says so once, in its own words.
        if (run.Output.Contains("No sound device", StringComparison.Ordinal))
        {
            // Exactly one line may match either wording, so a second message about the missing
            // device fails the test.
            Assert.Single(run.Output.Split('\n'), l => l.Contains("sound device", StringComparison.OrdinalIgnoreCase) || l.Contains("playback device", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_switches_and_the_close_button_work_with_the_pointer()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        var panel = SettingsPanelDemo.Build();
        runtime.RunFor(0.5f);
        var music = panel.GetComponentsInChildren<ButtonSetting>().Single(b => b.typeSetting == SettingComponents.Music);

        runtime.Click(music.btn!);
        // The knob's position is compared exactly below, so its slide must be over by then.
        runtime.RunFor(1.1f);

        // A key never written would read as -1, so 0 shows that the click stored the off state.
        Assert.Equal(0, Prefs.GetInt("MusicSetting", -1));
        // Off: the knob has slid to the left end of its capsule.
        Assert.Equal(-115f, music.buttonImage!.Transform.LocalPosition.X);

        runtime.Click(panel.btnClose!);
        // No further time is run: the panel must be inactive once Click returns.
        Assert.False(panel.GameObject.ActiveSelf);
    }
}
