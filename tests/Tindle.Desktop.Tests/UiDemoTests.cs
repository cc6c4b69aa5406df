/*
 * Checks one demo scene in two ways. The first test runs it as a program for 90 frames and probes
 * its screenshot at fixed pixels; the second builds it in this process and drives it with
 * simulated clicks and a drag. Both use a 540 x 960 screen, and the pixel positions hold only for
 * that size and layout.
 */
using System.Numerics;
using Tindle.Desktop.Demos;
using Tindle.Engine.Loop;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;

namespace Tindle.Desktop.Tests;

public class UiDemoTests
{
    [Fact]
    public void The_ui_demo_draws_its_panels_text_and_button_in_the_window()
    {
        var run = DesktopRun.Run(90, "--scene", UiDemo.SceneName);

        // Comes before any look at the screenshot, so a failed run reports the program's own
        // output.
        Assert.True(run.ExitCode == 0, run.Output);
        var (width, height, colours) = DesktopRun.Inspect(run.ScreenshotPath);
        Assert.Equal((540, 960), (width, height));
        Assert.True(colours > 40, $"only {colours} colours: text and shapes are missing");

        // The open button's green at the bottom centre, the background at the left edge, the title's white.
        Assert.Equal((86, 196, 120), DesktopRun.Pixel(run.ScreenshotPath, 200, 885));
        Assert.Equal((30, 36, 56), DesktopRun.Pixel(run.ScreenshotPath, 5, 300));
        Assert.Contains("UI font:", run.Output, StringComparison.Ordinal);
        DesktopRun.AssertInk(run.ScreenshotPath, ("the title", 170, 28, 195, 48), ("the text panel", 35, 108, 470, 56), ("the open button's label", 195, 866, 155, 42));
    }

    [Fact]
    public void The_demo_works_with_the_pointer()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        var demo = UiDemo.Build();
        runtime.StepFrames(2);

        runtime.Click(demo.OpenButton);
        runtime.RunFor(0.5f);
        Assert.True(demo.Popup.IsShowing);
        // Half a second after the click the panel must have reached its full scale.
        Assert.Equal(Vector3.One, demo.Popup.Panel!.LocalScale);

        // The mask covers everything else: a press on the toggle closes the popup instead.
        runtime.Click(demo.Toggle);
        runtime.RunFor(0.5f);
        Assert.False(demo.Popup.GameObject.ActiveSelf);
        // Still on, so the mask took the press and the toggle never received it.
        Assert.True(demo.Toggle.IsOn);

        runtime.Click(demo.Toggle);
        Assert.False(demo.Toggle.IsOn);

        var start = demo.Scroll.Content!.AnchoredPosition.Y;
        var centre = TestInput.Centre(demo.Scroll);
        runtime.Drag(centre, centre + new Vector2(0, 200));
        // More than 150 of the 200 dragged must reach the content.
        Assert.True(demo.Scroll.Content.AnchoredPosition.Y > start + 150);
    }
}
