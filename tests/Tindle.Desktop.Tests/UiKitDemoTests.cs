/*
 * Checks the UI kit's demo scene, which plays a timeline of its own. Two tests run it as a program
 * and probe the screenshot, after 90 frames for the pager, bar and toast and after 240 for the
 * popup. The third builds it in this process and mixes clicks with stretches of running time, so
 * its steps depend on their order and on the timeline's pace.
 */
using System.Numerics;
using Tindle.Desktop.Demos;
using Tindle.Engine.Loop;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Desktop.Tests;

public class UiKitDemoTests
{
    /// <summary>
    /// Also the undimmed colour of the pixel at (5, 300), which the popup test reads again under
    /// the mask.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Background = (30, 36, 56);

    [Fact]
    public void The_ui_kit_shows_its_pager_with_the_indicator_the_counting_bars_and_a_toast()
    {
        var run = DesktopRun.Run(90, "--scene", UiKitDemo.SceneName);

        Assert.True(run.ExitCode == 0, run.Output);
        var shot = run.ScreenshotPath;
        Assert.Equal((540, 960, true), (DesktopRun.Inspect(shot).Width, DesktopRun.Inspect(shot).Height, DesktopRun.Inspect(shot).Colours > 40));
        Assert.Equal(Background, DesktopRun.Pixel(shot, 5, 300));

        // The pager glided on to its second (blue) card, and the second dot of the indicator is the bright one.
        Assert.Equal((90, 160, 240), DesktopRun.Pixel(shot, 110, 160));
        var second = DesktopRun.Pixel(shot, 256, 460);
        var first = DesktopRun.Pixel(shot, 228, 460);
        // Brightness tells the dots apart: red above 240 marks the current page, red from 81 to
        // 159 another one.
        Assert.True(second.R > 240 && first.R is > 80 and < 160, $"indicator dots: first {first}, second {second}");

        // The counting bar is part-way: green fill on the left, the empty track on the right.
        Assert.Equal((86, 196, 120), DesktopRun.Pixel(shot, 80, 546));
        Assert.Equal((22, 27, 44), DesktopRun.Pixel(shot, 470, 546));

        // The toast's dark strip, as wide as its text, stands out from the background.
        var strip = DesktopRun.Pixel(shot, 145, 765);
        // The background's blue is 56, so a missing strip already fails the limit of 45.
        Assert.True(strip.B < 45 && strip != Background, $"the toast strip is missing: {strip}");
        DesktopRun.AssertInk(shot, ("the title", 210, 28, 125, 40), ("the pager's card text", 195, 282, 145, 36), ("the toast's text", 150, 746, 240, 36));
    }

    [Fact]
    public void The_ui_kit_opens_its_feature_popup_over_a_dimming_mask()
    {
        // Nothing is clicked here: by frame 240 the scene has opened the popup by itself.
        var run = DesktopRun.Run(240, "--scene", UiKitDemo.SceneName);

        Assert.True(run.ExitCode == 0, run.Output);
        var shot = run.ScreenshotPath;
        Assert.Equal((250, 248, 240), DesktopRun.Pixel(shot, 100, 320));
        Assert.Equal((233, 96, 96), DesktopRun.Pixel(shot, 200, 600));
        var dimmed = DesktopRun.Pixel(shot, 5, 300);
        // From the background's 30 red and 56 blue, the mask must leave less than 12 and 20.
        Assert.True(dimmed.R < 12 && dimmed.B < 20, $"the mask does not dim the screen: {dimmed}");
        DesktopRun.AssertInk(shot, ("the popup's title", 170, 306, 205, 44), ("the popup's description", 82, 498, 372, 60));
    }

    [Fact]
    public void The_ui_kit_answers_the_pointer()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, ScreenWidth = 540, ScreenHeight = 960 });
        var demo = UiKitDemo.Build();
        runtime.StepFrames(2);

        // The timeline turns to page 2; the arrows move one page a click.
        runtime.RunFor(1f);
        // CurrentPage counts from 0, so page 2 is 1; two clicks on Next then give 3, and one on
        // Previous gives 2.
        Assert.Equal(1, demo.Pager.CurrentPage);
        runtime.Click(Find("Next"));
        runtime.Click(Find("Next"));
        Assert.Equal(3, demo.Pager.CurrentPage);
        runtime.Click(Find("Previous"));
        Assert.Equal(2, demo.Pager.CurrentPage);

        // A quick flick to the right goes back one more page.
        var centre = TestInput.Centre(demo.Pager.GetComponent<ScrollRect>()!);
        // The flick covers only 90 pixels in 6 frames, and the second that follows lets the pager
        // settle.
        runtime.Drag(centre, centre + new Vector2(90, 0), frames: 6);
        runtime.RunFor(1f);
        Assert.Equal(1, demo.Pager.CurrentPage);

        runtime.Click(demo.ToastButton);
        Assert.Contains(demo.Root.GetComponentsInChildren<Notification>(), n => n.txt!.Text == "Not available");

        // The timeline brings up this popup during these two seconds; the toast button clicked
        // above only has to show its message.
        runtime.RunFor(2f);
        Assert.True(demo.Popups.IsShowing<PopupFeatureTutorial>());
        var popup = demo.Popups.GetPopup<PopupFeatureTutorial>()!;
        Assert.Equal("Snail Shells", popup.titleText!.Text);
        runtime.Click(popup.container!.Find("Close")!);
        runtime.RunFor(1f);
        Assert.False(popup.GameObject.ActiveSelf);

        runtime.Click(demo.SettingsButton);
        runtime.RunFor(0.5f);
        Assert.True(demo.Settings.GameObject.ActiveSelf);

        // Searches the demo's buttons afresh on each call and takes the first of that name; First
        // throws if there is none, which fails the test.
        Tindle.Engine.Objects.Transform Find(string name) => demo.Root.GetComponentsInChildren<Button>().First(b => b.Name == name).Transform;
    }
}
