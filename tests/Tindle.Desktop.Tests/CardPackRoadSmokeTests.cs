using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tindle.LevelTool;

using static Tindle.Desktop.Tests.LevelRoad;

namespace Tindle.Desktop.Tests;

/// <summary>
/// A player's card pack from a won level, by a scripted pointer in the real window over a saved profile at level 40:
/// the win's point reaches the season pass's first milestone, whose free reward is a card pack; closing the reward
/// popup reveals the pack card by card, and the collection page counts its cards.
/// </summary>
public class CardPackRoadSmokeTests
{
    private const int LEVEL = 40;

    // Past the piggy bank's unlock the win screen's Next stands lower; the pre-level popup's close; the pass's side
    // button back from a level; the season popup's first milestone's free cell and its close; the reveal's
    // continue; the bottom bar's cards and shop tabs.
    private const string WIN_NEXT = "270 742";
    private const string PASS_BUTTON = "475 185";
    private const string FREE_CLAIM_1 = "145 525";
    private const string PASS_CLOSE = "510 60";
    private const string REVEAL_CONTINUE = "270 880";
    private const string CARDS_TAB = "135 915";
    private const string SHOP_TAB = "45 915";

    [Fact]
    public void A_win_pays_a_pass_point_whose_milestone_pays_a_pack_revealed_card_by_card_and_counted_in_the_album()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-packs-").FullName;
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);

        // A running season one point short of milestone 1; no interstitial; the tower's cycle just ended.
        var now = DateTime.Now;
        string Date(DateTime d) => d.ToString("MM/dd/yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        File.WriteAllText(
            Path.Combine(data, "preferences.json"),
            "{\"FirstTimePlayGame\":{\"i\":1}," + DesktopRun.BoosterTutorialsSeen + "," + DesktopRun.UnlockGiftsTaken
            + ",\"NO_ADS_BUNDLE_PURCHASED\":{\"i\":1},\"EVENT_WINSTREAKEVENT_ENDTIME\":{\"s\":\"" + Date(now) + "\"}"
            + ",\"SEASON_PASS_EXPIRE_DATE\":{\"s\":\"" + Date(now.AddDays(5)) + "\"},\"SEASON_PASS_POINT\":{\"i\":1}"
            + ",\"CURRENT_LEVEL\":{\"i\":" + LEVEL + "}}");
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var lines = new List<string>();
        var frame = HOME_FRAME;
        void Click(string at, int wait)
        {
            lines.AddRange(DesktopRun.Click(frame, at));
            frame += wait;
        }

        void TakeShot(string name) => lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame - 1} shot {Shot(name)}"));

        Click(HOME_PLAY, POPUP_FRAMES);
        Click(POPUP_PLAY, LEVEL_START_FRAMES);
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            var result = solver.Solve(LEVEL);
            Assert.True(result.Won, $"the solver does not win level {LEVEL}: {result.Failure}");
            frame = SolverScript.AddSteps(result.Moves, frame, lines) + WIN_SCREEN_FRAMES + NOTICE_FRAMES;
        }

        TakeShot("win");
        Click(CONTINUE, CONTINUE_FRAMES);
        Click(WIN_NEXT, 90);
        TakeShot("home");
        Click(PASS_BUTTON, 50);
        TakeShot("pass");
        Click(FREE_CLAIM_1, 60);
        TakeShot("fly-up");
        frame += 90;
        TakeShot("reveal-open");
        frame += 110;
        TakeShot("reveal-dealt");
        frame += 150;
        TakeShot("reveal-tokens");
        Click(REVEAL_CONTINUE, 60);
        TakeShot("after-reveal");
        Click(PASS_CLOSE, 60);
        Click(CARDS_TAB, 60);
        TakeShot("album");
        Click(SHOP_TAB, 60);
        TakeShot("shop");

        var run = DesktopRun.Run(frame + 5, "--script", DesktopRun.Script([.. lines]), "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains(string.Create(CultureInfo.InvariantCulture, $"Analytics event: level_win level={LEVEL},"), run.Output, StringComparison.Ordinal);
        Assert.Contains("Season pass milestone 1 free reward claimed", run.Output, StringComparison.Ordinal);
        var reveal = Regex.Match(run.Output, @"Reveal of pack 0: (?<lines>[^\r\n]*)");
        Assert.True(reveal.Success, "no pack was revealed:\n" + run.Output);
        var cards = reveal.Groups["lines"].Value.Split(", ").Select(l => l.Split(' ')).Select(p => (Id: int.Parse(p[0], CultureInfo.InvariantCulture), New: p[1] == "new")).ToArray();
        Assert.Equal(3, cards.Length);

        // Every card of the fresh album's first pack is owned; a card is marked new only the first time it comes.
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))))
        {
            var root = prefs.RootElement;
            Assert.Equal((1, 0), (root.GetProperty("SEASON_PASS_LEVEL").GetProperty("i").GetInt32(), root.GetProperty("SEASON_PASS_POINT").GetProperty("i").GetInt32()));
            foreach (var group in cards.GroupBy(c => c.Id))
            {
                Assert.Equal(group.Count(), root.GetProperty("CardId" + group.Key.ToString(CultureInfo.InvariantCulture)).GetProperty("i").GetInt32());
                Assert.Equal([true, .. Enumerable.Repeat(false, group.Count() - 1)], group.Select(c => c.New));
            }

            Assert.DoesNotContain("idOfBundle", root.GetProperty("STACK_IAP_REWARD").GetProperty("s").GetString(), StringComparison.Ordinal);
        }

        // The three cards stand dealt in a row, each with the NEW mark exactly when it came new.
        var dealt = Shot("reveal-dealt");
        for (var i = 0; i < cards.Length; i++)
        {
            var x = 162 + (108 * i);
            DesktopRun.AssertInk(dealt, ($"card {i}'s picture", x - 30, 410, 60, 60));
            var mark = DesktopRun.Pixel(dealt, x - 32, 395);
            Assert.True(cards[i].New == (mark.R > 200 && mark.G < 110 && mark.B < 130), $"card {i} ({cards[i]}): NEW mark {mark}");
        }

        // The album counts the pack's new cards on its bar; the cards tab's badge counts them too.
        DesktopRun.AssertInk(Shot("album"), ("the album's count", 300, 255, 90, 25), ("the first set tile", 40, 360, 210, 120));
    }
}
