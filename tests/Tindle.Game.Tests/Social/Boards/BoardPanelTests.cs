/*
 * Tests the rankings page by building the real home scene, opening the page through its tab and
 * handing made-up rows to the panels, so no server reply is needed. The constructor leaves the
 * scene on the page's tab 1 and keeps its LeaderboardUI in hub, from which the tests reach the
 * panels and bubbles. Tests that tap go through OnPage first, then step frames or run time before
 * they look at the result. A second class checks the reward table and the countdown text by value,
 * without the home scene.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Scenes;
using Tindle.Game.Social;
using Tindle.Game.Social.Leaderboards;
using Tindle.Game.Social.Tournament;

namespace Tindle.Game.Tests.Social.Boards;

/// <summary>The rankings page's panels on the built home scene, fed directly: the recycled list, the rows, the milestone bar and the countdown.</summary>
public sealed class BoardPanelTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the world already exists when
    /// that body writes player state and builds the scene.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly LeaderboardUI hub;

    public BoardPanelTests()
    {
        // The level and the first-visit marks are written before HomeScene.Build, so home already
        // finds them when it starts. Written later, a prompt could already be standing over the
        // tab that is clicked below.
        UserController.CurrentLevel = 40;
        // Nothing of a first visit stands over the page: the rename prompt, the starter offer, the unlock gifts.
        Tindle.Game.Sarnic.PlayerDataManager.SetStatusFirstOpenPopupProfile();
        Tindle.Game.Tests.Puzzle.Screens.ScreensWorld.MarkUnlockGiftsTaken();
        Tindle.Game.Backend.TavrinStatistic.SetIntField(Tindle.Game.Home.UIHomeController.AUTO_SHOW_STARTER_PACK_COUNT, 1, Tindle.Game.Backend.StatsMode.Global);
        HomeScene.Build();
        world.Runtime.StepFrames(2);
        // The player opens the rankings page by its tab on home's bottom bar.
        var tabs = Tindle.Game.Home.UIHomeController.Instance!.homeScroller!.homeBottomPanel!.ListItemBottom;
        world.Runtime.Click(tabs[Tindle.Game.Home.HomeScroller.LeaderboardPage].MyButton!);
        world.Runtime.StepFrames(60);
        hub = LeaderboardController.Instance!.LeaderboardUI!;
        // Checked here so that a tab that fails to open is reported as such, and not as a puzzling
        // failure inside whichever test happens to run.
        Assert.True(hub.GameObject.ActiveInHierarchy, "The rankings tab did not open the rankings page");
        // Each test starts from tab 1; the clan test moves on to tab 2, and the milestone test
        // presses the tournament button.
        hub.TopBarChangeTab(1);
        world.Runtime.StepFrames(2);
    }

    public void Dispose() => world.Dispose();

    // The pager turned to the rankings page, so the rows lie under the pointer.
    private void OnPage()
    {
        // The pager moves over several frames, so sixty are stepped before any screen position is
        // used.
        Tindle.Game.Home.UIHomeController.Instance!.homeScroller!.LerpToPage(Tindle.Game.Home.HomeScroller.LeaderboardPage);
        world.Runtime.StepFrames(60);
    }

    /// <summary>
    /// Ranks count from 0 here, so entry 0 is the first place and a row shows Rank + 1. Ids and
    /// names carry the same index (p40, P40), which lets a test tell which entry a recycled row
    /// holds.
    /// </summary>
    private static List<IPlayerRankData> Players(int count) =>
        Enumerable.Range(0, count).Select(i => (IPlayerRankData)new PlayerRankData { UserId = "p" + i, DisplayName = "P" + i, Rank = i, CurrentLevel = 9000 - i }).ToList();

    /// <summary>
    /// An expected count of 0 means "work it out from the viewport": whole rows that fit, plus
    /// ExtraRows. Three entries are fewer than that, so they get exactly three rows, while 100 and
    /// 10,000 entries must both end with the same number.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(100, 0)]
    [InlineData(10_000, 0)]
    public void A_list_makes_only_the_rows_the_viewport_shows_plus_five_and_binds_them_as_it_scrolls(int count, int expectedRows)
    {
        var panel = hub.panelLeaderBoard!;
        var viewport = panel.World.Layout.ViewportHeight;
        panel.UpdateWorldLeaderBoard(Players(count));
        var list = panel.World;
        var visible = (int)MathF.Floor(list.Layout.ViewportHeight / panel.heightItem) + PanelLeaderBoardUI.ExtraRows;
        Assert.Equal(expectedRows == 0 ? visible : expectedRows, list.Rows.Count);
        // The height is 20 above, 150 and 19 for each entry, and 200 below: three entries give 20
        // + 450 + 57 + 200 = 727. It follows the number of entries, not of rows made. Rows
        // themselves are placed 170 apart, as checked further down.
        Assert.Equal(20 + (count * 150) + (count * 19) + 200, panel.ContentWorld!.SizeDelta.Y);

        if (count < 100)
        {
            return;
        }

        // Deep into the list: the same rows now show the entries under the viewport, at their places.
        var y = 40 * 170f;
        // The content is moved by hand and the scroll handler called directly, so no drag is
        // played. At y = 6800 the first entry is (6800 - 20) / 170 = 39.9, rounded to 40: row 0
        // must show P40 at -(20 + 6000 + 800) = -6820, with "41" as its rank.
        panel.ContentWorld.AnchoredPosition = new Vector2(0, y);
        panel.OnScrollViewWorld();
        Assert.Equal(visible, list.Rows.Count);
        var first = (int)Math.Round((y - 20) / 170, MidpointRounding.ToEven);
        Assert.Equal("P" + first, list.Rows[0].playerRank!.DisplayName);
        Assert.Equal(-(20 + (150 * first) + (20 * first)), ((RectTransform)list.Rows[0].Transform).AnchoredPosition.Y);
        Assert.Equal((first + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), list.Rows[0].TextRank!.Text);

        // A move of less than half the viewport binds nothing again.
        panel.ContentWorld.AnchoredPosition = new Vector2(0, y + (viewport / 4));
        panel.OnScrollViewWorld();
        Assert.Equal("P" + first, list.Rows[0].playerRank!.DisplayName);

        // An empty list keeps what is shown.
        panel.UpdateWorldLeaderBoard([]);
        Assert.Equal((count, visible), (list.Data!.Count, list.Rows.Count));
    }

    [Fact]
    public void The_first_three_places_show_medals_and_the_own_row_taps_open_no_bubble()
    {
        var panel = hub.panelLeaderBoard!;
        // The own id is set before the rows are bound, so that the second row, p1, is marked as
        // the player's own.
        UserController.UserId = "p1";
        panel.UpdateWorldLeaderBoard(Players(5));
        var rows = panel.World.Rows;

        // Ranks 0 to 2 get a medal. The fourth row has rank 3, so its medal is hidden and its text
        // reads "4".
        Assert.Equal([true, true, true, false], rows.Take(4).Select(r => r.IconRank!.GameObject.ActiveSelf));
        Assert.Equal(("4", true), (rows[3].TextRank!.Text, rows[3].TextRank!.GameObject.ActiveSelf));
        Assert.True(rows[1].IsOwn);

        // Taps through the event system: the own row opens nothing; another row's bubble outlives the release that
        // opened it, and its button opens that player's profile card.
        var bubble = hub.userInteractBubble!;
        OnPage();
        world.Runtime.Click(rows[1].interactBtn!);
        world.Runtime.StepFrames(2);
        Assert.False(bubble.GameObject.ActiveSelf);
        world.Runtime.Click(rows[2].interactBtn!);
        world.Runtime.RunFor(0.3f);
        Assert.Equal((true, "p2"), (bubble.GameObject.ActiveSelf, bubble.TargetUserId));
        world.Runtime.Click(bubble.btnViewProfile!);
        world.Runtime.StepFrames(2);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.True(Tindle.Game.Social.ProfileController.Instance!.detailProfilePopup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_clan_row_tap_opens_its_bubble_which_the_next_tap_elsewhere_closes()
    {
        hub.TopBarChangeTab(2);
        var panel = hub.panelClanLeaderBoard!;
        // One clan is enough: it fills listWorldItem[0], the row tapped below, and its id must
        // come back as the bubble's target. The two frames let the new row settle before the tap.
        panel.UpdateClanWorldLeaderBoard([new Tindle.Game.Backend.ClanInfoEntry { _id = "c1", clanName = "Shells", totalMembers = 2 }]);
        world.Runtime.StepFrames(2);
        var bubble = hub.clickClanBubble!;
        OnPage();

        world.Runtime.Click(panel.listWorldItem[0].btnShowInfo!);
        world.Runtime.RunFor(0.3f);
        Assert.Equal((true, "c1"), (bubble.GameObject.ActiveSelf, bubble.TargetClanId));

        world.Runtime.Click(new Vector2(5, 5));
        world.Runtime.StepFrames(2);
        Assert.False(bubble.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_ranks_sheet_starts_below_the_home_headers_name()
    {
        OnPage();
        // Single also fails when the scene holds no such name or more than one, so the rectangle
        // compared is certain to be the header's.
        var name = Tindle.Engine.Objects.EngineObject.FindObjectsByType<CustomNameText>().Single(n => n.GameObject.Name == "Profile Name");
        var sheet = GameObject.Find("Leaderboard")!;
        var (nameRect, sheetRect) = (((RectTransform)name.Transform).ScreenRect, ((RectTransform)sheet.Transform).ScreenRect);

        // UI y grows upwards: the name's lowest pixel stands above the sheet's top edge, so the white name is not drawn on the sheet.
        Assert.True(name.GameObject.ActiveInHierarchy);
        Assert.True(nameRect.YMin >= sheetRect.YMax, $"name {nameRect} over the sheet {sheetRect}");
    }

    [Fact]
    public void Player_and_tournament_rows_draw_each_name_in_its_style()
    {
        // The style id equals the index into the row's texts, so each of the three rows must show
        // a different text object. The snail in the name takes two UTF-16 units; a name cut or
        // rebuilt unit by unit would not compare equal.
        var players = Enumerable.Range(0, 3).Select(i => (IPlayerRankData)new PlayerRankData { UserId = "p" + i, DisplayName = "P\U0001F40C" + i, Rank = i, NameStyleId = i }).ToList();
        hub.panelLeaderBoard!.UpdateWorldLeaderBoard(players);
        var rows = hub.panelLeaderBoard.World.Rows;
        hub.panelTournament!.UpdateRankTournament([.. Enumerable.Range(0, 6).Select(i => (ITournamentRankData)new TournamentRankData { UserId = "t" + i, DisplayName = "T" + i, Rank = i + 1, NameStyleId = i % 3 })]);
        // Rows without rank data are left out, since they have no style to compare. The check for
        // a non-empty list matters because Assert.All passes on an empty one.
        var tournamentRows = hub.panelTournament.GetComponentsInChildren<ItemTournamentRank>(includeInactive: true).Where(r => r.UserRankData is not null).ToList();
        Assert.NotEmpty(tournamentRows);

        for (var i = 0; i < 3; i++)
        {
            var shown = rows[i].playerNameText!.ShownText!;
            Assert.Same(rows[i].playerNameText!.texts[i], shown);
            Assert.Equal("P\U0001F40C" + i, shown.Text);

            // The plain style is one colour; the others run through their gradients.
            Assert.Equal(i != 0, shown.GradientTo is { } end && end != shown.Color);
        }

        Assert.All(tournamentRows, r => Assert.Same(r.playerNameText!.texts[r.UserRankData!.NameStyleId], r.playerNameText.ShownText));
        Assert.All(tournamentRows, r => Assert.Equal(r.UserRankData!.NameStyleId != 0, r.playerNameText!.ShownText!.GradientTo is not null));
        Assert.NotEqual(rows[0].playerNameText!.texts[0].Color, rows[1].playerNameText!.texts[1].Color);
    }

    [Fact]
    public void A_milestone_chest_not_yet_reached_shows_its_rewards_in_a_bubble_that_outlives_the_tap()
    {
        OnPage();
        world.Runtime.Click(hub.btnTournamentSelect!.GetComponent<Button>()!);
        world.Runtime.StepFrames(30);
        var panel = hub.panelTournament!;
        panel.ShowContent(); // no backend here: the content the season's reply would show
        // The second chest asks for 100 points and the score set next is 10, so the tap has
        // nothing to claim and must show the chest's contents instead.
        panel.UpdateMileScore(50, 100, 200);
        TournamentController.Instance!.myRankData = new TournamentRankData { Score = 10 };
        world.Runtime.StepFrames(2);
        var bubble = Tindle.Game.Home.UIHomeController.Instance!.chestInfoBubbleCanvasCam!;

        world.Runtime.Click(panel.rewardMilestones[1].btnChest!);
        world.Runtime.RunFor(0.3f);
        Assert.True(bubble.GameObject.ActiveSelf && bubble.isOpened);
        // At least one item must be showing, or the contrast check below would pass without
        // comparing anything.
        Assert.Contains(bubble.items, i => i.GameObject.ActiveSelf);

        // The amounts stand out from the cream bubble they are written on.
        var back = bubble.panelRect!.GetComponent<Tindle.Engine.UI.Graphic>()!.Color;
        // Weighted brightness, with green counting most. The weights add up to 1, so a grey keeps
        // its own level, and the required gap of 0.4 is on the same scale as the colour parts.
        static float Light(Tindle.Engine.Mathematics.Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
        Assert.All(bubble.items.Where(i => i.GameObject.ActiveSelf), i => Assert.True(Light(back) - Light(i.textQuantity!.Color) > 0.4f,
            $"amount colour {i.textQuantity!.Color} on {back}"));

        world.Runtime.Click(new Vector2(5, 5));
        world.Runtime.StepFrames(2);
        Assert.False(bubble.isOpened);
    }

    [Fact]
    public void An_empty_hall_of_fame_says_so_and_a_filled_one_does_not()
    {
        var panel = hub.panelTournament!;
        // An empty history must bring up the notice, and a single past season must hide it again.
        panel.UpdateHistoryTournament([]);
        Assert.True(panel.historyEmptyNotice!.GameObject.ActiveSelf);
        Assert.Equal(PanelTournamentUI.NoHallOfFame, panel.historyEmptyNotice.Text);

        // The notice breaks into lines inside its box, which lies inside the panel, so none of it reaches the
        // neighbouring page.
        var notice = panel.historyEmptyNotice;
        var box = notice.RectTransform.ScreenRect;
        var sheet = ((Tindle.Engine.UI.RectTransform)panel.Transform).ScreenRect;
        Assert.InRange(notice.LineCount, 2, 4);
        Assert.True(box.X >= sheet.X && box.XMax <= sheet.XMax, $"the notice's box {box} runs past the panel {sheet}");
        panel.UpdateHistoryTournament([new TournamentRankData { SeasonId = 3, Rank = 1, UserId = "u", DisplayName = "U" }]);
        Assert.False(panel.historyEmptyNotice.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_milestone_bar_places_its_chests_and_fills_to_the_score()
    {
        var panel = hub.panelTournament!;
        var t = TournamentController.Instance!;
        panel.UpdateMileScore(50, 100, 200);
        // The chests stand close to their share of the 810-wide bar, not exactly on it: 50 of 200
        // points is 202.5 on the bar, while its chest is at 212.5.
        Assert.Equal([212.5f, 425f, 785f], panel.rewardMilestones.Select(m => ((RectTransform)m.Transform).AnchoredPosition.X));

        // The width is 810 × score / 200, capped at the full bar: 120 gives 486, 10 gives 40.5 and
        // 300 stays at 810. The last number counts chests reached but not yet taken. The first is
        // marked taken, so 120 points reach two and leave one, and 300 reach three and leave two.
        foreach (var (score, width, fair) in new[] { (120, 486f, 1), (300, 810f, 2), (10, 40.5f, 0) })
        {
            t.myRankData = new TournamentRankData { Score = score };
            t.SetStatusMileRewardTournament(1, 0, 0);
            panel.UpdatePercentReward();
            Assert.Equal(width, panel.BarReward!.SizeDelta.X, 2);
            Assert.Equal(fair, t.CountFairMileStone());
        }

        Assert.Equal(1, t.GetStatusMilesRewardTournament(0));
    }

    [Fact]
    public void The_countdown_starts_from_the_seconds_left_and_says_when_there_is_no_season_or_it_ended()
    {
        var panel = hub.panelTournament!;
        var t = TournamentController.Instance!;
        // Shown before any season has been set, which is what gives the NoSeason text. From here
        // on SetTournamentInfo refreshes the text without another call.
        panel.ShowTimeLeft();
        Assert.Equal(PanelTournamentUI.NoSeason, panel.TextTime!.Text);

        t.SetTournamentInfo(7, 0);
        Assert.Equal((7, PanelTournamentUI.Finished), (t.SeasonId, panel.TextTime.Text));
        Assert.False(t.IsEventMyTournament);
        Assert.Equal(string.Empty, t.GetTimeRemainTournament());

        // The whole time left, not a text cut to two units: 2 days, 5 hours and 59 minutes read 02d05h for the hour.
        t.SetTournamentInfo(7, (2 * 86400) + (5 * 3600) + (59 * 60));
        Assert.Equal("02d05h", panel.TextTime.Text);
        // These 1800 frames are half a minute at sixty a second, well inside the 59 spare minutes.
        // Had the start been cut to 2 days and 5 hours, the text would fall to 02d04h after the
        // first second.
        world.Runtime.StepFrames(60 * 30);
        Assert.Equal("02d05h", panel.TextTime.Text);
        Assert.True(t.IsEventMyTournament);
    }
}

/// <summary>The tournament's tables: the reward of each final place and the countdown's text.</summary>
public class TournamentTableTests
{
    /// <summary>
    /// Places count from 1 here, and the rows sit on both sides of each step: 1 to 3 give three
    /// rewards, 4 to 10 two, 11 to 20 one. Outside that range the count is 0, whether the reward is
    /// null or empty, and ChestOf must be negative.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 0)]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    public void Each_final_place_up_to_twenty_has_its_reward(int rank, int lines)
    {
        using var world = new TestWorld();
        var tournament = new GameObject("Tournament").AddComponent<TournamentController>(t =>
            t.myTournamentReward = ConfigManager.LoadRecord(SocialSetup.TournamentRewardConfigName, () => new TournamentRewardConfigSO()));
        var reward = tournament.GetRewardTopTournament(rank);
        Assert.Equal(lines, reward?.rewards.Count ?? 0);
        Assert.Equal(lines > 0, ItemTournamentRank.ChestOf(rank) >= 0);
    }

    /// <summary>
    /// Smaller units are dropped, not rounded: one second short of 2 days 5 hours reads 02d04h, and
    /// 3 hours 20 minutes 5 seconds reads 03h20m. Below an hour, minutes and seconds remain, and
    /// negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(2 * 86400 + 5 * 3600, "02d05h")]
    [InlineData(2 * 86400 + 5 * 3600 - 1, "02d04h")]
    [InlineData(3 * 3600 + 20 * 60 + 5, "03h20m")]
    [InlineData(7 * 60 + 3, "07m03s")]
    [InlineData(0, "00m00s")]
    [InlineData(-5, "00m00s")]
    public void The_countdown_reads_its_two_largest_units(int seconds, string text) =>
        Assert.Equal(text, PanelTournamentUI.FormatTime(seconds));
}
