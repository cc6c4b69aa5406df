/*
 * Both tests run the platform-demo scene and differ in how long: after 20 frames the banner strip
 * stands over the plain background, after 90 a rewarded ad covers the window.
 */
namespace Tindle.Desktop.Tests;

/// <summary>The desktop stand-ins' panels drawn in the real window.</summary>
public class PlatformDemoSmokeTests
{
    /// <summary>
    /// Compared exactly, with no tolerance, so the sampled point must stay clear of panels and
    /// text.
    /// </summary>
    private static readonly (byte R, byte G, byte B) Background = (36, 44, 66);

    [Fact]
    public void The_banner_strip_shows_at_the_bottom_over_the_game()
    {
        var run = DesktopRun.Run(20, "--scene", "platform-demo");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Equal(Background, DesktopRun.Pixel(run.ScreenshotPath, 270, 300));
        var strip = DesktopRun.Pixel(run.ScreenshotPath, 270, 945);
        // The bare background cannot pass for the strip: its green of 44 and blue of 66 are both
        // over these limits.
        Assert.True(strip.R < 40 && strip.G < 40 && strip.B < 50, $"the banner strip is missing: {strip}");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the banner's text", 120, 905, 360, 38));
        var (width, height, _) = DesktopRun.Inspect(run.ScreenshotPath);
        Assert.Equal((540, 960), (width, height));
    }

    [Fact]
    public void A_rewarded_ad_covers_the_whole_window_with_its_close_button()
    {
        var run = DesktopRun.Run(90, "--scene", "platform-demo");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Ads: showing Rewarded 'demo_reward'", run.Output, StringComparison.Ordinal);
        var top = DesktopRun.Pixel(run.ScreenshotPath, 40, 40);
        // This point lies low in the 960-pixel-high window, near the dark strip of the banner
        // test; a red above 200 therefore shows the ad drawn over it.
        var bottom = DesktopRun.Pixel(run.ScreenshotPath, 270, 930);
        Assert.True(top.B > 150 && top.R > 70, $"the ad's background is missing at the top: {top}");
        Assert.True(bottom.R > 200, $"the ad does not reach the bottom over the banner: {bottom}");
        Assert.True(DesktopRun.Inspect(run.ScreenshotPath).Colours > 50, "the ad panel looks flat");
        DesktopRun.AssertInk(run.ScreenshotPath, ("the ad's title", 80, 290, 380, 50), ("the ad's text", 145, 482, 255, 45), ("the countdown", 195, 626, 155, 35), ("the close button", 460, 20, 60, 60));
    }
}
