namespace Tindle.Desktop.Tests;

public class SocketDemoSmokeTests
{
    [Fact]
    public void The_socket_demo_registers_logs_in_and_shows_every_reply_of_the_stand_in_server()
    {
        var run = DesktopRun.Run(240, "--scene", "socket-demo");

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
}
