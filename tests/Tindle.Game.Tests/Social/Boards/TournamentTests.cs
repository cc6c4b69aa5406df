using Tindle.Game.Flow;
using Tindle.Game.Social.Tournament;
using Tindle.Game.Tests.Backend;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Social.Boards;

/// <summary>The season tournament against the stand-in: the season, the points, the ranking, the milestones and the rank reward.</summary>
public class TournamentTests : StandInTest
{
    private const string Ranking = "/event/tournament/GetTopGroupRankingTournament";
    private const string Claim = "/event/tournament/UpdateReward";

    private const string GroupRanking = "/event/tournament/GetTopGroupRankingTournament";

    /// <summary>
    /// Callers read ranks and rows straight after this, so a ranking that never loads fails here
    /// with its own message rather than later as a wrong row.
    /// </summary>
    private static void OpenTournament(BoardsHome f)
    {
        f.OpenPage();
        Assert.True(f.Until(() => !f.Tournament.IsTournamentRankDirty), "The ranking did not load");

        // The page's other loads hold its loading lock over the tabs until they are answered.
        f.Settle();
    }

    [Fact]
    public void The_season_runs_on_the_backends_clock_and_each_win_after_the_unlock_sends_one_point()
    {
        using var f = new BoardsHome(backend);
        OpenTournament(f);
        var t = f.Tournament;

        Assert.True(t.SeasonId > 0 && t.IsEventMyTournament);
        // The time left is in seconds, and a season has a week left at most: 7 * 86400 = 604800.
        Assert.InRange(t.GetTimeRemain(), 1, 7 * 86400);
        Assert.NotEqual(string.Empty, t.GetTimeRemainTournament());
        var panel = f.Hub.panelTournament!;
        // The countdown is written once a second on real time: a second or two behind the time left now.
        var left = panel.SecondsLeft(t);
        Assert.InRange(left, t.GetTimeRemain() - 60, t.GetTimeRemain());
        // A text written a moment ago was written with more time left, so the values accepted
        // beside left are one and two seconds higher, not lower.
        string[] shown = [PanelTournamentUI.FormatTime(left), PanelTournamentUI.FormatTime(left + 1), PanelTournamentUI.FormatTime(left + 2)];
        Assert.Contains(panel.TextTime!.Text, shown);
        Assert.Equal(0, t.MyScoreTournament);

        GameController.RaiseWinLevel(40);
        f.Logged("Success to update tournament score");
        Assert.Contains("\"score\":1", Assert.Single(f.Sent("/event/tournament/UpdateScoreTournament")).Body, StringComparison.Ordinal);
        // A sent point marks the loaded ranking as out of date. The new score is read only after
        // RefreshTournament has asked for the ranking again.
        Assert.True(t.IsTournamentRankDirty);
        t.RefreshTournament();
        Assert.True(f.Until(() => t.MyScoreTournament == 1));

        // Below the unlock level a win sends nothing.
        UserController.CurrentLevel = GameGlobalConfig.LEADERBOARD_UNLOCK_LEVEL - 1;
        GameController.RaiseWinLevel(29);
        // The frames give a wrongly sent request time to appear; Single then still finds just the
        // one from the first win.
        f.Session.Runtime.StepFrames(30);
        Assert.Single(f.Sent("/event/tournament/UpdateScoreTournament"));
    }

    [Fact]
    public void A_rival_who_joined_since_the_last_visit_is_shown_at_the_next_visit_without_a_point_scored()
    {
        using var own = new StandInBackend();

        // The players tab's first visit would open the rename prompt over the tabs.
        using var f = new BoardsHome(own, beforeLogin: (_, _) => Tindle.Game.Sarnic.PlayerDataManager.SetStatusFirstOpenPopupProfile());
        OpenTournament(f);
        // Podium places without a player are left out. Anyone but the player would come out as "?"
        // and fail the comparison, so this also proves that the rival is not there yet.
        Assert.Equal(["Me"], f.Hub.panelTournament!.topRankPlayers.Where(p => p.UserRankData is not null).Select(p => p.UserRankData!.UserId == f.Tournament.myRankData!.UserId ? "Me" : "?"));

        f.Server.AddPlayer(new SeedPlayer("rival", "Rival", "SE", "Sweden", 50, SeasonPoints: 7));
        // The count before the visit lets the wait below tell a new ranking request from the ones
        // already answered.
        var asked = f.Sent(GroupRanking).Count;
        f.Session.Runtime.Click(f.Hub.btnLeaderBoardSelect!.GetComponent<Tindle.Engine.UI.Button>()!);

        // The players list loads under the page's loading lock, which takes the next press until it goes.
        Assert.True(f.Until(() => !f.Boards.IsWorldLeaderboardDirty && !f.Hub.loadingLock!.ActiveSelf), "The players list did not load");
        f.Settle();
        f.Session.Runtime.Click(f.Hub.btnTournamentSelect!.GetComponent<Tindle.Engine.UI.Button>()!);
        // Both conditions are needed: the dirty flag alone could already be clear from the first
        // load, before the new request has gone out.
        Assert.True(f.Until(() => f.Sent(GroupRanking).Count > asked && !f.Tournament.IsTournamentRankDirty));
        f.Session.Runtime.StepFrames(3);
        Assert.Contains(f.Hub.panelTournament.topRankPlayers, p => p.UserRankData?.DisplayName == "Rival");
    }

    [Fact]
    public void A_player_below_the_podium_gets_its_own_row_marked_and_the_list_moves_to_it()
    {
        using var own = new StandInBackend();
        using var f = new BoardsHome(own, beforeLogin: (server, device) =>
        {
            // The rivals hold 100 down to 61 points, so the player with 5 comes after all forty,
            // at rank 41.
            for (var i = 0; i < 40; i++)
            {
                server.AddPlayer(new SeedPlayer("rival-" + i, "Rival " + i, "SE", "Sweden", 50, SeasonPoints: 100 - i));
            }

            server.AddPlayer(new SeedPlayer(device, "Me", SeasonPoints: 5));
        });
        OpenTournament(f);
        var panel = f.Hub.panelTournament!;

        Assert.Equal((41, 5), (f.Tournament.myRankData!.Rank, f.Tournament.MyScoreTournament));
        Assert.Equal(["Rival 0", "Rival 1", "Rival 2"], panel.topRankPlayers.Select(p => p.UserRankData!.DisplayName));
        // The podium takes three of the 41 players, which leaves 38 rows in the list.
        Assert.Equal(38, panel.listRank.Count(r => r.GameObject.ActiveSelf));
        Assert.Equal(40, panel._playerIdx);
        // The list starts at rank 4, so a rank's row is at rank - 4: rank 41 is at 37. _playerIdx
        // counts from the podium's first place instead, which makes it 40.
        var mine = panel.listRank[37];
        Assert.Same(mine.playerBgSprite, mine.imgBackground!.Sprite);
        Assert.Equal("rank-row-other", panel.listRank[36].imgBackground!.Sprite!.Name);

        // Rows 4 to 10 show the chest of their reward, row 21 on none.
        Assert.True(panel.listRank[0].btnRankReward!.GameObject.ActiveSelf);
        // Index 20 is the list's 21st row and holds rank 24.
        Assert.False(panel.listRank[20].btnRankReward!.GameObject.ActiveSelf);

        f.Session.Runtime.StepFrames(60);
        Assert.Equal(PanelTournamentUI.PlayerScrollY(40), panel.contentRank!.LocalPosition.Y, 1);
        // Worked out for index 40: 36 * 164 + 35 * 20 = 5904 + 700 = 6604.
        Assert.Equal(36 * 164 + 35 * 20, PanelTournamentUI.PlayerScrollY(40));
    }

    [Fact]
    public void A_milestone_is_granted_once_even_across_a_restart()
    {
        using var f = new BoardsHome(backend, beforeLogin: (server, device) => server.AddPlayer(new SeedPlayer(device, "Me", SeasonPoints: 60)));
        OpenTournament(f);
        var t = f.Tournament;
        // With 60 points one milestone is reached and not yet claimed: its status is 0 and the
        // count of claimable ones is 1.
        Assert.Equal((0, 1), (t.statusReward1, t.CountFairMileStone()));
        var chest = f.Hub.panelTournament!.rewardMilestones[0];
        Assert.True(chest.imgLight!.ActiveSelf);
        // Read before the press, so that the difference afterwards is the milestone's 100 coins
        // alone.
        var coins = f.Coins;

        f.Session.Runtime.Click(chest.btnChest!);
        Assert.True(f.Until(() => t.statusReward1 == 1));
        f.Session.Runtime.StepFrames(5);
        Assert.Equal(coins + 100, f.Coins);
        Assert.Same(chest.openedGiftSprite, chest.imgGift!.Sprite);
        Assert.True(f.Home.rewardPopup!.GameObject.ActiveSelf);

        f.Restart();
        OpenTournament(f);
        // The manager is read from the fixture again, not from t, which was taken before the
        // restart. The claimed status has come back from the backend, and nothing is left to
        // claim.
        Assert.Equal((1, 0, 0, 0), (f.Tournament.statusReward1, f.Tournament.statusReward2, f.Tournament.statusReward3, f.Tournament.CountFairMileStone()));
        // This asks for the reward directly, without the chest button. The request must fail and
        // leave the coins as they were.
        f.Tournament.RequestGetMileRewardTournament(1);
        f.Logged("Failed to get milestone reward tournament: ");
        Assert.Equal(coins + 100, f.Coins);
    }

    [Fact]
    public void The_last_seasons_place_is_granted_then_marked_and_a_failed_mark_is_sent_again_without_a_second_grant()
    {
        // The only seeded entry of the season before gets first place. The first claim request is
        // answered with an error, and later ones go through.
        using var f = new BoardsHome(backend, beforeLogin: (server, device) =>
        {
            server.AddPlayer(new SeedPlayer(device, "Champion", SeasonPoints: 90, SeasonsAgo: 1));
            server.Faults.FailNext(Claim, 1, FaultKind.ErrorEnvelope);
        });
        // The coins are read before the page opens, because opening it is what grants the place.
        var coins = f.Coins;
        OpenTournament(f);
        f.Logged("Failed to update tournament reward: ");
        // The reward is paid although marking it failed: 1500 coins more, and one first place
        // counted.
        Assert.Equal((coins + 1500, 1), (f.Coins, UserController.CountTop1Tournament));
        Assert.Single(f.Session.Runtime.LogLines!.Entries, e => e.Message.Contains("season ended. reward rank 1", StringComparison.Ordinal));

        // The backend still holds the reward as unclaimed: the next start marks it and grants nothing more.
        f.Restart();
        OpenTournament(f);
        f.Logged("Milestone reward claimed.");
        Assert.Equal((coins + 1500, 1), (f.Coins, UserController.CountTop1Tournament));

        // Once the mark has succeeded, a further start must send no claim at all, so the number of
        // claims is compared as well as the coins.
        var claims = f.Sent(Claim).Count;
        f.Restart();
        OpenTournament(f);
        f.Session.Runtime.StepFrames(30);
        Assert.Equal((coins + 1500, 1, claims), (f.Coins, UserController.CountTop1Tournament, f.Sent(Claim).Count));
    }

    [Fact]
    public void The_hall_of_fame_lists_past_seasons_oldest_first_with_their_podiums()
    {
        using var own = new StandInBackend();
        // The newer season is seeded first, so the order expected below cannot come from the order
        // of seeding.
        using var f = new BoardsHome(own, beforeLogin: (server, _) =>
        {
            server.AddPlayer(new SeedPlayer("a1", "A1", SeasonPoints: 30, SeasonsAgo: 2));
            server.AddPlayer(new SeedPlayer("b1", "B1", SeasonPoints: 50, SeasonsAgo: 3));
            server.AddPlayer(new SeedPlayer("b2", "B2", SeasonPoints: 40, SeasonsAgo: 3));
        });
        OpenTournament(f);
        var panel = f.Hub.panelTournament!;
        panel.TopBarChangeTab(1);
        Assert.True(f.Until(() => !f.Tournament.IsHallOfFameDirty));
        f.Session.Runtime.StepFrames(3);

        var season = f.Tournament.SeasonId;
        Assert.Equal([season - 3, season - 2], panel.ListUIHallOfFameItem.Select(i => i.SeasonId));
        var older = panel.ListUIHallOfFameItem[0];
        Assert.Equal(("B1", "B2"), (older.rank1!.UserRankData!.DisplayName, older.rank2!.UserRankData!.DisplayName));
        // Only two players scored in that season, so the third place stays empty.
        Assert.Null(older.rank3!.UserRankData);
        Assert.Equal($"Season {season - 3}", older.txtSeason!.Text);

        // Entries of another season or past the third place change nothing.
        panel.UpdateHistoryTournament([Row(3, 1), Row(3, 2), Row(2, 1), Row(3, 4)]);
        // Seasons keep the order in which they come, here 3 before 2, and the list replaces the
        // one shown before. The rank 4 entry does not slip into the empty third place.
        Assert.Equal([3, 2], panel.ListUIHallOfFameItem.Select(i => i.SeasonId));
        Assert.Null(panel.ListUIHallOfFameItem[0].rank3!.UserRankData);
    }

    /// <summary>
    /// Season and rank are joined as text, so each row gets its own id: season 3, rank 1 is "u31".
    /// </summary>
    private static TournamentRankData Row(int season, int rank) => new() { SeasonId = season, Rank = rank, UserId = "u" + season + rank, DisplayName = "P" + rank };
}
