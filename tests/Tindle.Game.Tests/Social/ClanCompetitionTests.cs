/*
 * Checks the clan competitions on the game's side: the weekly event, which has season id 0, and
 * the clan tournament, which has a season id above 0. The first class hands ClanManager a season,
 * a configuration or claims and reads back the home buttons, the granted coins and the milestone
 * points. The second checks the weekly popup, first its bar and milestone rules as static calls,
 * then the whole popup filled through ProcessClanInternal. The manager works on whatever its
 * fields hold, so each test sets buttons, popup and configuration before it passes data in.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Social;
using Tindle.Game.Social.Clans;
using Tindle.Game.Tests.Social.Socket;

namespace Tindle.Game.Tests.Social;

/// <summary>
/// The season id picks which button, which reward lists and which milestones apply, so most cases
/// here come in a weekly and a tournament form.
/// </summary>
public class ClanCompetitionTests
{
    // Days from now to the season's end, the season id, the claims, and which button shows with what label.
    [Theory]
    [InlineData(3.0, 0, 0, 0, "event", "3d")]
    [InlineData(3.0, 4, 0, 1, "tournament", "3d")]
    [InlineData(-1.0, 0, 1, 0, "event", "Finished")]
    [InlineData(-2.5, 0, 0, 0, "none", "")]
    [InlineData(3.0, 0, 1, 1, "none", "")]
    public void TheHomeButtonsFollowTheSeason(double days, int season, int clanClaimed, int memberClaimed, string shown, string label)
    {
        // One open claim is enough to keep a button: with the clan's or the member's reward still
        // unclaimed it shows, with both claimed it goes. A season that ended a day ago still reads
        // "Finished", one that ended two and a half days ago shows nothing even with both rewards
        // unclaimed.
        using var f = new SocketFixture();
        var (eventButton, tournamentButton) = Buttons(f.Clans);
        TavrinAnalytic.Init();
        // The level is set to the one that unlocks clans, so that only the season and the claims
        // decide what shows.
        UserController.CurrentLevel = GameGlobalConfig.CLAN_UNLOCK_LEVEL;

        f.Clans.SetClanTournamentInfo(new ClanTournamentInfo
        {
            ETime = TimeUtils.Now.AddDays(days),
            ClanSeasonId = season,
            ClaimRewardRankClanTournament = clanClaimed,
            ClaimRewardRankUserInternal = memberClaimed,
        });

        Assert.Equal(shown == "event", eventButton.GameObject.ActiveSelf);
        Assert.Equal(shown == "tournament", tournamentButton.GameObject.ActiveSelf);
        // Each competition writes its own timer label. With no button shown the text is not
        // checked, since nobody sees it.
        var text = (season > 0 ? f.Clans.txtTimerClanTournament : f.Clans.txtTimerClanEvent)!.Text;
        Assert.Equal(label, shown == "none" ? "" : text);
    }

    [Fact]
    public void WithoutTheBackendLoginNoButtonShowsAndNoRequestGoesOut()
    {
        using var f = new SocketFixture();
        var (eventButton, _) = Buttons(f.Clans);
        // Having a clan id is not enough for a request to go out.
        f.Clans.MyClanId = "3";

        f.Clans.SetClanTournamentInfo(new ClanTournamentInfo { ETime = TimeUtils.Now.AddDays(1) });
        f.Clans.RequestClanInternal(out var loading);
        ClanManager.RequestListClanTournament(out var tournamentLoading);

        Assert.False(eventButton.GameObject.ActiveSelf);
        // Both calls still report that they are loading, so a caller cannot take this as proof
        // that something was sent.
        Assert.True(loading && tournamentLoading);
        Assert.Empty(f.Sent);
    }

    [Fact]
    public void RewardsComeFromTheConfigurationAndARankBeyondItGrantsNothing()
    {
        // Starting from no coins makes the final balance the sum of the rewards.
        using var f = new SocketFixture(coins: 0);
        f.Clans.clanEventConfig = Config();

        // Milestones 0 and 1 pay 10 + 20 = 30. Index 7 lies past the configured rewards and adds
        // nothing, without stopping the others.
        f.Clans.ReceiveMilestoneReward(0, [0, 1, 7]);
        // In the weekly event both ranks are handled: member rank 1 pays 5, and clan rank 9,
        // beyond the single configured reward, pays nothing.
        f.Clans.ReceiveClanTopReward(0, eventRank: 1, tournamentRank: 9);
        // In a season only the clan's rank pays, here 100; the member's rank is passed over.
        f.Clans.ReceiveClanTopReward(2, eventRank: 1, tournamentRank: 1);

        Assert.Equal(10 + 20 + 5 + 100, f.Resources.GetCoinQuantity());
        // Four grants are recorded in the order of the calls. Rank 9 leaves an entry worth 0,
        // while the season's member rank leaves none.
        Assert.Equal([(0, 30), (0, 5), (9, 0), (1, 100)],
            f.Clans.GrantedCompetitionRewards.Select(g => (g.Rank, g.Rewards.Sum(r => r.quantity))));
    }

    // The shipped settings give a reward to every milestone the stand-in backend counts (the same points), in both
    // competitions, and the home's clan manager holds them: a claimed milestone pays what its chest shows.
    [Fact]
    public void The_shipped_settings_pay_every_milestone_the_backend_counts()
    {
        using var world = new Tindle.Game.Tests.Puzzle.Screens.ScreensWorld();
        var shipped = ClanManager.Instance!.clanEventConfig;
        Assert.Equal([10, 30, 60], shipped.weeklyEventMilestones);
        Assert.Equal([5, 10, 20, 35, 50, 70, 95, 125], shipped.tournamentMilestones);
        // Rewards are found by the milestone's index, so a shorter reward list would leave the
        // last milestones without pay.
        Assert.Equal(shipped.weeklyEventMilestones.Count, shipped.weeklyEventMilestoneReward.Count);
        Assert.Equal(shipped.tournamentMilestones.Count, shipped.tournamentMilestoneReward.Count);
        // An entry with nothing in it, or with quantities of 0 only, would pass the count above
        // and still pay nothing.
        Assert.All(shipped.weeklyEventMilestoneReward.Concat(shipped.tournamentMilestoneReward).Concat(shipped.tournamentTopReward),
            r => Assert.Contains(r.listReward, x => x.quantity > 0));
        Assert.NotEmpty(shipped.weeklyEventTopReward);

        var coins = GameResourceManager.Instance!.GetCoinQuantity();
        ClanManager.Instance.ReceiveMilestoneReward(0, [0]);
        // Only the coin lines are added up, since a milestone's reward may hold other resources
        // too.
        Assert.Equal(coins + shipped.weeklyEventMilestoneReward[0].listReward.Where(r => r.rewardType == ResourceType.COIN).Sum(r => r.quantity),
            GameResourceManager.Instance.GetCoinQuantity());

        // The claim is shown once, as the chest that opens: not also in the reward popup beside it.
        world.Runtime.StepFrames(2);
        Assert.True(world.Home.popupChestReward!.GameObject.ActiveSelf);
        Assert.False(world.Home.rewardPopup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void MilestonePointsMissingFromTheServerComeFromTheConfiguration()
    {
        using var f = new SocketFixture();
        f.Clans.clanEventConfig = Config();
        // The server sends points for the first milestone only.
        f.Clans.PointRewardMilestoneInternal = [5];

        // The server's 5 wins over the configured 10, index 1 falls back to the configured 30, and
        // index 4, which neither side has, gives 0.
        Assert.Equal((5, 30, 0), (f.Clans.GetPointRewardMilestoneInternal(0), f.Clans.GetPointRewardMilestoneInternal(1), f.Clans.GetPointRewardMilestoneInternal(4)));
        // A season id above 0 moves the fallback to the tournament's milestones, so index 1 now
        // gives 300; the server's 5 still comes first.
        f.Clans.ClanSeasonId = 2;
        Assert.Equal((5, 300), (f.Clans.GetPointRewardMilestoneInternal(0), f.Clans.GetPointRewardMilestoneInternal(1)));
        // No claims were set here, and asking for one gives 0, not an exception.
        Assert.Equal(0, f.Clans.GetEventMilestoneRewardStatus(3));
        Assert.Null(f.Clans.GetRewardRankClanUser(2, 0));
    }

    /// <summary>
    /// Gives the manager a button and a timer label for each competition. It must run before
    /// SetClanTournamentInfo, which shows or hides the buttons and writes the labels.
    /// </summary>
    private static (Button Event, Button Tournament) Buttons(ClanManager clans)
    {
        Button Make(string name, out Label label)
        {
            var button = GameObject.CreateWith<RectTransform>(name).AddComponent<Button>();
            label = GameObject.CreateWith<RectTransform>(name + " Timer").AddComponent<Label>();
            return button;
        }

        clans.btnClanEvent = Make("Clan Event", out var eventLabel);
        clans.txtTimerClanEvent = eventLabel;
        clans.btnClanTournament = Make("Clan Tournament", out var tournamentLabel);
        clans.txtTimerClanTournament = tournamentLabel;
        return (clans.btnClanEvent, clans.btnClanTournament);
    }

    /// <summary>
    /// The amounts differ, so a total can be traced to its parts. The lists are short, which puts
    /// indexes 4 and 7 and rank 9 past their ends.
    /// </summary>
    private static ClanEventConfig Config() => new()
    {
        weeklyEventMilestones = [10, 30, 60],
        weeklyEventMilestoneReward = [Coins(10), Coins(20)],
        weeklyEventTopReward = [new ResourceReward(ResourceType.COIN, 5, false)],
        tournamentMilestones = [100, 300],
        tournamentMilestoneReward = [Coins(1)],
        tournamentTopReward = [Coins(100)],
    };

    private static ListRewardData Coins(int n) => new() { listReward = [new ResourceReward(ResourceType.COIN, n, false)] };
}

/// <summary>
/// The bar's fill grows evenly between milestones: a score of 5 is half of the first 10 and gives
/// 0.33 / 2 = 0.165, and 20 is halfway from 10 to 30 and gives 0.33 + 0.165 = 0.495. From the last
/// milestone on it stays at 0.99, however high the score.
/// </summary>
public class ClanWeeklyEventPopupTests
{
    // Milestones 10, 30 and 60: a third of the bar for each reached one, a share of the next third on the way.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(5, 0.165f)]
    [InlineData(10, 0.33f)]
    [InlineData(20, 0.495f)]
    [InlineData(60, 0.99f)]
    [InlineData(500, 0.99f)]
    public void TheBarFillsAThirdPerMilestone(int score, float fill) =>
        Assert.Equal(fill, Tindle.Game.Social.Clans.Screens.ClanWeeklyEventPopup.BarFill(score, [10, 30, 60]), 3);

    /// <summary>
    /// Status 0 is not reached, 1 is claimable and 2 is claimed. The score is checked before the
    /// claim: 5 of 10 points gives 0 even when marked as claimed.
    /// </summary>
    [Theory]
    [InlineData(9, 10, 0, 0)]
    [InlineData(10, 10, 0, 1)]
    [InlineData(10, 10, 1, 2)]
    [InlineData(5, 10, 1, 0)]
    public void AMilestoneIsClaimableOnceReachedUntilClaimed(int score, int points, int claimed, int status) =>
        Assert.Equal(status, Tindle.Game.Social.Clans.Screens.ClanWeeklyEventPopup.MilestoneStatus(score, points, claimed));

    [Fact]
    public void TheMembersDataFillsThePopupWithoutALoginItKeepsLoading()
    {
        using var f = new SocketFixture();
        var popup = GameObject.CreateWith<RectTransform>("Weekly").AddComponent<Tindle.Game.Social.Clans.Screens.ClanWeeklyEventPopup>();
        popup.loading = new GameObject("Loading");
        popup.txtClanScore = GameObject.CreateWith<RectTransform>("Score").AddComponent<Label>();
        popup.milestoneRewards = [.. Enumerable.Range(0, 3).Select(i =>
            new GameObject("Milestone " + i).AddComponent<Tindle.Game.Social.Clans.Screens.UIClanEventRewardItem>())];
        // The manager passes the clan's data on to the popup it holds, so the popup is set here
        // before the data comes.
        f.Clans.popupClanEventInternal = popup;
        f.Clans.PointRewardMilestoneInternal = [10, 30, 60];
        f.Clans.ClaimRewardMilestoneInternal = [1];

        // Shown before any data has come, the popup keeps its loading sign until
        // ProcessClanInternal delivers the clan.
        popup.Show();
        Assert.True(popup.loading.ActiveSelf);

        f.Clans.ProcessClanInternal(new ClanInternalData { clanInfo = new ClanInfo { ClanName = "Shells", ClanRaceScore = 31 } });

        Assert.False(popup.loading.ActiveSelf);
        Assert.Equal("31/60", popup.txtClanScore.Text);
        // With 31 points the first milestone is reached and claimed, the second reached but
        // unclaimed, and the third, at 60, still ahead.
        Assert.Equal([2, 1, 0], popup.milestoneRewards.Select(m => m.Status));
    }

    [Fact]
    public void TheWeeklyMembersShowAvatarNameInStylePointsAndTheFirstThreeTheirRankRewards()
    {
        using var f = new SocketFixture();
        var canvas = Tindle.Game.Editor.DevTools.ReportScreen.Canvas("Canvas", Tindle.Engine.Mathematics.Color.FromBytes(36, 62, 96));
        var popup = f.Clans.popupClanEventInternal = Tindle.Game.Social.Clans.Screens.ClanWeeklyEventPopupBuilder.Build(canvas);
        // Three rewards for four members: the fourth row has none to show.
        f.Clans.clanEventConfig = new ClanEventConfig { weeklyEventTopReward = [.. new[] { 300, 200, 100 }.Select(n => new ResourceReward(ResourceType.COIN, n, false))] };
        // The points fall from 40 to 37, so the listed order is also the order of rank. Member 1
        // is the player, and member 2 alone has the reward mark set.
        var members = Enumerable.Range(0, 4).Select(i => new ClanUserInfo
        {
            UserId = i == 1 ? UserController.UserId : "m" + i,
            DisplayName = "Member " + i,
            AvatarId = i + 2,
            BorderId = 1,
            NameStyleId = i % 3,
            ClanUserRaceScore = 40 - i,
            RewardClanTournament = i == 2 ? 1 : 0,
        }).ToList();

        // The player's own row shows the player's choices as they are now, which are those listed here.
        (UserController.UserName, UserController.AvatarId, UserController.BorderId, UserController.NameStyleId) = ("Member 1", 3, 1, 1);
        popup.Show();

        f.Clans.ProcessClanInternal(new ClanInternalData { clanInfo = new ClanInfo { ClanName = "Shells" }, listUser = members });

        var rows = popup.clanMembers;
        // The popup holds more rows than there are members, and the fifth stays hidden.
        Assert.Equal([true, true, true, true, false], rows.Take(5).Select(r => r.GameObject.ActiveSelf));
        Assert.Equal(["300", "200", "100"], rows.Take(3).Select(r => r.itemReward!.textQuantity!.Text));
        Assert.All(rows.Take(3), r => Assert.True(r.itemReward!.GameObject.ActiveSelf && r.itemReward.ItemType == ResourceType.COIN));
        Assert.False(rows[3].itemReward!.GameObject.ActiveSelf);
        Assert.Equal(("4", true), (rows[3].txtStt!.Text, rows[3].txtStt!.GameObject.ActiveSelf));
        for (var i = 0; i < 4; i++)
        {
            Assert.Same(rows[i].txtRealName!.texts[i % 3], rows[i].txtRealName!.ShownText);
            // The expected sprite is looked up from the profile controller first and from
            // ProfileArt when there is no controller or it has no sprite.
            Assert.Same(ProfileController.Instance?.GetAvaSprite(i + 2) ?? ProfileArt.Avatar(i + 2), rows[i].ava!.avaImage!.Sprite);
            Assert.Equal(i == 2, rows[i].rewardClanTournament!.ActiveSelf);
            // The frame for other players is off on the player's own row only.
            Assert.Equal(i != 1, rows[i].frameOtherPlayer!.ActiveSelf);
        }
    }
}
