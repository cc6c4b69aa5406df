namespace Tindle.Desktop.Tests;

/// <summary>The developer build's backend test scene against the hosted stand-in, and against no backend at all.</summary>
public class BackendTestSmokeTests
{
    [Fact]
    public void Every_call_is_answered_by_the_stand_in_and_the_banner_turns_green()
    {
        // The shot waits for the bench's last answer, however slow the machine: the bench presses its calls one
        // after another once the socket is up, so a moment with no call in flight is not the end of its round.
        var run = DesktopRun.Run(240, ["--scene", "backend-test", "--script", DesktopRun.Script("120 logged All 10 calls answered", "230 settle")]);

        Assert.True(run.ExitCode == 0, run.Output);
        foreach (var line in new[]
                 {
                     "Login successfully UserID = ", " NewlyCreated = True", "Session ticket present: True", "Account info result:",
                     "Update user info successfully", "Success", "Successfully submitted high score", "\"LeaderboardId\":\"HighScore\"",
                 })
        {
            Assert.Contains(line, run.Output, StringComparison.Ordinal);
        }

        Assert.DoesNotContain("SessionTicket", run.Output, StringComparison.OrdinalIgnoreCase);
        AssertBanner(run.ScreenshotPath, green: true);
        DesktopRun.AssertInk(run.ScreenshotPath, ("the report's first lines", 30, 160, 440, 60), ("the report's last lines", 30, 380, 440, 50));
    }

    [Fact]
    public void With_the_backend_gone_the_login_failure_is_reported_and_the_banner_turns_red()
    {
        // Port 9 on loopback: nothing listens there, so every connection is refused at once.
        var run = DesktopRun.RunAgainst("http://127.0.0.1:9", 150, "--scene", "backend-test");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("Login successfully", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("WebSocket Connected", run.Output, StringComparison.Ordinal);
        AssertBanner(run.ScreenshotPath, green: false);
        DesktopRun.AssertInk(run.ScreenshotPath, ("the error's report", 30, 160, 300, 30));
    }

    private static void AssertBanner(string png, bool green)
    {
        var (r, g, b) = DesktopRun.Pixel(png, 40, 100);
        var ok = green ? g > 130 && r < 100 && b < 120 : r > 170 && g < 90 && b < 90;
        Assert.True(ok, $"The banner is not {(green ? "green" : "red")} ({r}, {g}, {b})");
    }
}
