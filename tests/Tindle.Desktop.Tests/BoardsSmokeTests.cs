using Tindle.LocalBackend;

using static Tindle.Desktop.Tests.LevelRoad;

namespace Tindle.Desktop.Tests;

/// <summary>
/// The rankings page, the season tournament and the mailbox in the real window, reached by pointer from home, over a
/// stand-in database that holds other players, the player's season points and a mail with coins.
/// </summary>
public class BoardsSmokeTests
{
    private const string RANKS_TAB = "486 915";
    private const string HOME_TAB = "225 915";
    private const string PLAYERS_TAB = "307 170";
    private const string MAIL_BUTTON = "487 107";
    private const string FIRST_MAIL = "270 307";
    private const string CLAIM = "355 712";
    private const int STEP = 60;
    private const string DeviceId = "0123456789abcdef0123456789abcdef";

    [Fact]
    public void The_rankings_show_the_tournament_and_the_world_list_and_a_claimed_mail_shows_its_reward()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-boards-").FullName;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            "{\"FirstTimePlayGame\":{\"i\":1}," + DesktopRun.BoosterTutorialsSeen + "," + DesktopRun.UnlockGiftsTaken
            + ",\"FIRST_OPEN_POPUP_PROFILE\":{\"i\":1},\"CURRENT_LEVEL\":{\"i\":40}}");
        File.WriteAllText(Path.Combine(data, "device-id"), DeviceId);
        Seed(Path.Join(data, LocalBackendProgram.FolderName));

        var shots = new[] { "tournament", "players", "home", "mailbox", "mail", "reward" }.ToDictionary(s => s, s => Path.Combine(folder, s + ".png"));
        var open = HOME_FRAME + 10;
        // The boards come from the stand-in's replies: each shot waits for the replies its press asked for (the
        // script holds until no call is in flight).
        var run = DesktopRun.Run(
            open + (STEP * 7),
            [
            "--script",
            DesktopRun.Script(
            [
                .. DesktopRun.Click(open, RANKS_TAB),
                $"{open + 3} settle",
                $"{open + STEP} shot {shots["tournament"]}",
                .. DesktopRun.Click(open + STEP + 2, PLAYERS_TAB),
                $"{open + STEP + 5} settle",
                $"{open + (STEP * 2)} shot {shots["players"]}",
                .. DesktopRun.Click(open + (STEP * 2) + 2, HOME_TAB),
                $"{open + (STEP * 3) - 2} shot {shots["home"]}",
                .. DesktopRun.Click(open + (STEP * 3), MAIL_BUTTON),
                $"{open + (STEP * 3) + 3} settle",
                $"{open + (STEP * 4)} shot {shots["mailbox"]}",
                .. DesktopRun.Click(open + (STEP * 4) + 2, FIRST_MAIL),
                $"{open + (STEP * 4) + 5} settle",
                $"{open + (STEP * 5)} shot {shots["mail"]}",
                .. DesktopRun.Click(open + (STEP * 5) + 2, CLAIM),
                $"{open + (STEP * 5) + 5} settle",
                $"{open + (STEP * 6) + 30} shot {shots["reward"]}",
            ]),
            "--data",
            data,
            ]);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Analytics event: visit_tournament", run.Output, StringComparison.Ordinal);
        Assert.Contains("Analytics event: visit_leaderboard", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Failed to SetUserEmailStatus", run.Output, StringComparison.Ordinal);

        // The tournament: the countdown, the podium's leader and the ranking's rows.
        DesktopRun.AssertInk(shots["tournament"], ("the countdown", 285, 270, 80, 25), ("the leader's name", 240, 460, 60, 20), ("the fourth row", 40, 580, 300, 40));
        Assert.True(DesktopRun.Pixel(shots["tournament"], 255, 515) is { R: > 220, G: > 170, B: < 120 }, "the podium's gold step is missing");

        // The world list: the player's own row (fifth by level) in gold among the others in white.
        Assert.True(DesktopRun.Pixel(shots["players"], 45, 647) is { R: > 240, G: > 215, B: < 190 }, "the player's own row is not marked");
        Assert.True(DesktopRun.Pixel(shots["players"], 45, 562) is { R: > 240, G: > 240, B: > 240 }, "another player's row is missing");
        DesktopRun.AssertInk(shots["players"], ("the leader's name", 150, 285, 80, 25), ("the leader's level", 430, 295, 40, 25));

        // The mailbox's row, the opened mail with its coins and the claim, then the reward popup.
        DesktopRun.AssertInk(shots["mailbox"], ("the mail's title", 150, 283, 140, 25), ("the mail's age", 150, 313, 90, 18));
        Assert.True(DesktopRun.Pixel(shots["mail"], 300, 712) is { R: < 120, G: > 170, B: < 160 }, "the green claim button is missing");
        DesktopRun.AssertInk(shots["mail"], ("the mail's text", 80, 295, 300, 25), ("the reward's amount", 250, 532, 40, 18));
        Assert.True(DesktopRun.Pixel(shots["reward"], 250, 435) is { R: > 200, G: > 150, B: < 120 }, "the reward popup's coin is missing");
        DesktopRun.AssertInk(shots["reward"], ("the amount", 230, 505, 80, 40), ("the title", 180, 150, 180, 45));
    }

    // The player (its level and season points), rivals ahead and behind, and a mail with coins.
    private static void Seed(string backendFolder)
    {
        Task.Run(async () =>
        {
            var server = await LocalBackendServer.StartAsync(new LocalBackendOptions { DataFolder = backendFolder });
            try
            {
                var me = server.AddPlayer(new SeedPlayer(DeviceId, "Snail Fan", "US", "United States", 40, SeasonPoints: 12, AvatarId: 2, FrameId: 1));
                string[] names = ["Maple", "Juniper", "Basil", "Clover", "Thistle", "Sorrel", "Yarrow", "Fennel"];
                for (var i = 0; i < names.Length; i++)
                {
                    server.AddPlayer(new SeedPlayer("rival-" + i, names[i], i % 2 == 0 ? "DE" : "US", i % 2 == 0 ? "Germany" : "United States",
                        60 - (i * 6), SeasonPoints: 30 - (i * 3), AvatarId: i, FrameId: i % 4));
                }

                server.SendMail(me, "Welcome gift", "Thanks for playing! Here are some coins.", [new MailReward("COIN", 0, 500)]);
            }
            finally
            {
                await server.StopAsync();
            }
        }).GetAwaiter().GetResult();
    }
}
