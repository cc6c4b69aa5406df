namespace Tindle.Desktop.Tests;

public class SocketDemoSmokeTests
{
    [Fact]
    public void The_socket_demo_registers_logs_in_and_shows_every_reply_of_the_stand_in_server()
    {
        // The shot waits for the exchange's last reply, however slow the machine.
        var run = DesktopRun.Run(60, ["--scene", "socket-demo", "--script", DesktopRun.Script("50 " + LastReply)]);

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
        var run = DesktopRun.Run(60, ["--scene", "socket-clan-event", "--script", DesktopRun.Script("50 " + LastReply)]);

        Assert.True(run.ExitCode == 0, run.Output);
        DesktopRun.AssertInk(run.ScreenshotPath,
            ("the popup's title", 130, 155, 280, 30),
            ("the score under the bar", 240, 330, 60, 22),
            ("the first member's row", 80, 488, 120, 24));

        // Two wins of 10 points fill a fifth of the first third of the bar: orange at its start, the track after it.
        AssertBar(run.ScreenshotPath, 310, filledAt: 88, trackAt: 200);

        // Three closed chests (wood) at the thirds of the bar.
        AssertClosedChests(run.ScreenshotPath, 395, 192, 318, 444);
    }

    [Fact]
    public void In_a_clan_tournament_season_the_home_button_opens_the_tournament_popup_with_the_members_and_milestones()
    {
        // The exchange runs on the stand-in's replies: the script holds for its last one, then presses the
        // tournament's button at the top right, whose popup asks for the members again; the shot waits for them.
        var script = DesktopRun.Script(["60 " + LastReply, .. DesktopRun.Click(100, "487 80"), "105 " + LastReply]);
        var run = DesktopRun.Run(160, ["--scene", "socket-clan-tournament", "--script", script]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("Malformed", run.Output, StringComparison.Ordinal);
        DesktopRun.AssertInk(run.ScreenshotPath,
            ("the popup's title", 140, 140, 260, 30),
            ("the countdown", 230, 185, 80, 22),
            ("the player's member row", 120, 484, 120, 24));

        // Three points (the level ends the stand-in counts within a minute): the bar is filled three fifths of the
        // way to the first milestone, the track after it; four closed chests (wood) along it.
        AssertBar(run.ScreenshotPath, 315, filledAt: 110, trackAt: 200);
        AssertClosedChests(run.ScreenshotPath, 380, 160, 255, 350, 445);
    }

    // The socket exchange is not the backend client's, so "settle" cannot wait for it: the demo logs each reply.
    private const string LastReply = "logged Socket reply: Weekly event: clan score";

    // An orange bar up to the score, its light track after it.
    private static void AssertBar(string png, int y, int filledAt, int trackAt)
    {
        var (r, g, b) = DesktopRun.Pixel(png, filledAt, y);
        Assert.True(r > 200 && g > 100 && g < 170 && b < 90, $"The bar is not filled at x {filledAt} ({r}, {g}, {b})");
        var (tr, tg, tb) = DesktopRun.Pixel(png, trackAt, y);
        Assert.True(tr > 190 && tg > 180 && tb > 160, $"The bar is filled past the score at x {trackAt} ({tr}, {tg}, {tb})");
    }

    private static void AssertClosedChests(string png, int y, params int[] xs)
    {
        foreach (var x in xs)
        {
            var (r, g, b) = DesktopRun.Pixel(png, x, y);
            Assert.True(r > 140 && g > 80 && g < 130 && b < 80, $"No closed chest at x {x} ({r}, {g}, {b})");
        }
    }
}
