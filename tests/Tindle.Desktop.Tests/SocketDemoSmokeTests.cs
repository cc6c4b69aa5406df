namespace Tindle.Desktop.Tests;

public class SocketDemoSmokeTests
{
    [Fact]
    public void The_socket_demo_registers_logs_in_and_shows_every_reply_of_the_stand_in_server()
    {
        var run = DesktopRun.Run(240, [.. DesktopRun.EveryFrameDrawn, "--scene", "socket-demo"]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("===>dang ky auto", run.Output, StringComparison.Ordinal);
        Assert.Contains("SeasonId = ", run.Output, StringComparison.Ordinal);
        Assert.Contains("Local socket server listening on 127.0.0.1:", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Malformed", run.Output, StringComparison.Ordinal);

        // The first reply line (registered), the last (the weekly event's clan score) and the link's status.
        DesktopRun.AssertInk(run.ScreenshotPath,
            ("the registration line", 84, 180, 260, 24),
            ("the weekly-event line", 84, 768, 300, 24),
            ("the link status", 100, 888, 340, 24));
        var (r, g, b) = DesktopRun.Pixel(run.ScreenshotPath, 63, 780);
        Assert.True(g > 140 && r < 110 && b < 130, $"The last reply has no green dot ({r}, {g}, {b})");
    }

    [Fact]
    public void The_clan_weekly_event_popup_shows_the_clans_score_chests_and_members_from_the_socket()
    {
        var run = DesktopRun.Run(240, [.. DesktopRun.EveryFrameDrawn, "--scene", "socket-clan-event"]);

        Assert.True(run.ExitCode == 0, run.Output);
        DesktopRun.AssertInk(run.ScreenshotPath,
            ("the popup's title", 130, 155, 280, 30),
            ("the score under the bar", 240, 330, 60, 22),
            ("the first member's row", 80, 488, 120, 24));

        // Two wins of 10 points fill a fifth of the first third of the bar: orange at its start, the track after it.
        var (r, g, b) = DesktopRun.Pixel(run.ScreenshotPath, 88, 310);
        Assert.True(r > 200 && g > 100 && g < 170 && b < 90, $"The bar's start is not filled ({r}, {g}, {b})");
        var (tr, tg, tb) = DesktopRun.Pixel(run.ScreenshotPath, 200, 310);
        Assert.True(tr > 190 && tg > 180 && tb > 160, $"The bar is filled past the clan's score ({tr}, {tg}, {tb})");

        // Three closed chests (wood) at the thirds of the bar.
        foreach (var x in new[] { 192, 318, 444 })
        {
            var (cr, cg, cb) = DesktopRun.Pixel(run.ScreenshotPath, x, 395);
            Assert.True(cr > 140 && cg > 80 && cg < 130 && cb < 80, $"No closed chest at x {x} ({cr}, {cg}, {cb})");
        }
    }
}
