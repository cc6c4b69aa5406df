using System.Globalization;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Editor.DevTools;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Social;
using Tindle.Game.Social.Clans.Screens;
using Tindle.Game.Social.Socket;
using Tindle.Game.Tests.Social.Socket;
using static Tindle.Game.Tests.Social.Socket.SocketServerHarness;

namespace Tindle.Game.Tests.Social;

/// <summary>The clan tournament against the stand-in over loopback: its season reaches the popups, which are played by pointer.</summary>
public sealed class ClanTournamentTests : IDisposable
{
    private const double ReplySeconds = 30;

    private readonly SocketFixture f = new(coins: 500);
    // The tests' quick wins all count for the season (the stand-in's limit on them is tested at the stand-in).
    private readonly SocketServerHarness server = new(levelEndsPerMinute: 100);
    private readonly List<int> handled = [];
    private readonly ClanTournamentPopup popup;
    private readonly ClanWeeklyEventPopup weekly;
    private readonly ClanTournamentCompletePopup complete;
    private readonly RectTransform root;

    public ClanTournamentTests()
    {
        // The game's clock reads the stand-in's, so a season's end means the same on both sides.
        f.World.Clock.Advance(DateTime.UtcNow - f.World.Clock.UtcNow);
        root = ReportScreen.Canvas("Canvas", Color.FromBytes(36, 62, 96));
        TavrinAnalytic.Init();
        UserController.CurrentLevel = GameGlobalConfig.CLAN_UNLOCK_LEVEL;
        var clans = f.Clans;
        clans.clanEventConfig = new ClanEventConfig
        {
            tournamentMilestones = [5, 10, 20, 35, 50, 70, 95, 125],
            tournamentMilestoneReward = [.. Enumerable.Range(1, 8).Select(i => Coins(50 * i))],
            tournamentTopReward = [Coins(1000), Coins(600)],
            weeklyEventMilestones = [10, 30, 60],
            weeklyEventMilestoneReward = [Coins(30), Coins(40), Coins(60)],
            weeklyEventTopReward = [new ResourceReward(ResourceType.COIN, 70, false), new ResourceReward(ResourceType.COIN, 45, false)],
        };
        (clans.btnClanEvent, clans.txtTimerClanEvent, clans.btnClanTournament, clans.txtTimerClanTournament) =
            ClanTournamentPopupBuilder.BuildHomeButtons(root, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(390, 800));

        // The manager has started already in the fixture: its buttons get the listeners its start gives them.
        clans.btnClanEvent.OnClick.AddListener(clans.OnClickClanTournament);
        clans.btnClanTournament.OnClick.AddListener(clans.OnClickClanTournament);
        weekly = clans.popupClanEventInternal = ClanWeeklyEventPopupBuilder.Build(root);
        popup = clans.popupClanTournament = ClanTournamentPopupBuilder.Build(root);
        complete = clans.popupClanTournamentComplete = ClanTournamentPopupBuilder.BuildComplete(root);
        f.Home.popupChestReward = RewardScreensBuilder.BuildChestPopup(root);
        f.Home.chestInfoBubble = RewardScreensBuilder.BuildChestInfoBubble(root);
        f.World.Runtime.StepFrames(2);
        CPacketHandler.Instance.Handled += OnHandled;
    }

    public void Dispose()
    {
        CPacketHandler.Instance.Handled -= OnHandled;
        server.Dispose();
        f.Dispose();
    }

    [Fact]
    public void ASeasonOnTheStandInShowsTheTournamentButtonWhosePopupListsTheMembersOverTheirMilestones()
    {
        server.Server.StartClanTournament(7, 3, DateTimeOffset.UtcNow.AddDays(5));
        FoundClan();
        Assert.Equal((7, 3), (f.Clans.ClanSeasonId, f.Clans.ClanGroupId));
        Assert.False(f.Clans.btnClanEvent!.GameObject.ActiveSelf);
        Assert.True(f.Clans.btnClanTournament!.GameObject.ActiveSelf);
        Assert.Matches("^(5d|4d23h)$", f.Clans.txtTimerClanTournament!.Text);

        for (var i = 0; i < 12; i++)
        {
            CPacketHandler.Instance.RequestUserCompleteLevel(1);
        }

        f.World.Runtime.Click(f.Clans.btnClanTournament);
        Assert.True(popup.GameObject.ActiveSelf);
        Pump(() => popup.clanUsers[0].GameObject.ActiveSelf, ReplySeconds);

        var row = popup.clanUsers[0];
        Assert.Equal((UserController.UserName, "12"), (row.txtRealName!.ShownText!.Text, row.txtScore!.Text));
        Assert.True(row.ava!.IsPlayer && row.txtRealName.IsPlayer);
        Assert.Same(Tindle.Game.Social.ProfileController.Instance?.GetAvaSprite(UserController.AvatarId) ?? Tindle.Game.Social.ProfileArt.Avatar(UserController.AvatarId), row.ava.avaImage!.Sprite);
        Assert.True(row.medals[0]!.ActiveSelf);

        // A tournament season has no member-rank rewards: the row's reward cell stays hidden.
        Assert.False(row.itemReward!.GameObject.ActiveSelf);
        Assert.False(popup.clanUsers[1].GameObject.ActiveSelf);
        Assert.False(popup.loading!.ActiveSelf);
        Assert.Equal([1, 1, 0, 0], popup.rewardClans.Take(4).Select(m => m.Status));
        Assert.All(popup.rewardClans.Skip(4), m => Assert.False(m.GameObject.ActiveSelf));

        // Two milestones reached (a quarter of the bar each), a fifth of the way from 10 to 20 points into the third.
        Assert.Equal(ClanTournamentPopupBuilder.BarWidth * (2.2f / 4), popup.imgBarScore!.SizeDelta.X, 1);

        // Once the card has scaled in, a chest not reached shows what it holds; a claim grants the two reached ones as a race chest.
        f.World.Runtime.RunFor(0.35f);
        var bubble = f.Home.chestInfoBubble!;
        f.World.Runtime.Click(popup.rewardClans[2].btnChest!);
        f.World.Runtime.RunFor(0.3f);
        Assert.True(bubble.isOpened);
        Assert.Contains(bubble.items, i => i.GameObject.ActiveSelf);

        f.World.Runtime.Click(popup.rewardClans[0].btnClaim!);
        Pump(() => handled.Contains(CCommon.MT_CLAIM_REWARD_MILESTONE_CLAN_TOURNAMENT), ReplySeconds);
        Assert.Equal(200 + 50 + 100, f.Resources.GetCoinQuantity());
        Assert.True(f.Home.popupChestReward!.GameObject.ActiveSelf);
        f.Home.popupChestReward.GameObject.SetActive(false);

        // The ranking of the group is not asked for: its tab keeps loading. The close button hides the popup.
        f.World.Runtime.Click(popup.btnTournament!);
        Assert.True(popup.groupTournament!.ActiveSelf && popup.loading.ActiveSelf);
        Assert.False(popup.groupMyClan!.ActiveSelf);
        f.World.Runtime.Click(popup.btnClose!);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnEndedSeasonGrantsTheClanRankOnceInTheCompletionPopup()
    {
        server.Server.StartClanTournament(8, 1, DateTimeOffset.UtcNow.AddHours(-1));
        FoundClan();
        Assert.Equal("Finished", f.Clans.txtTimerClanTournament!.Text);
        var clanId = int.Parse(f.Clans.MyClanId, CultureInfo.InvariantCulture);

        CPacketHandler.Instance.RequestGetRewardTopClanTournament(clanId);
        Pump(() => handled.Contains(CCommon.MT_GET_REWARD_TOP_CLAN_TOURNAMENT), ReplySeconds);
        Assert.True(complete.GameObject.ActiveSelf);
        Assert.Equal("Your clan reached Top 1!", complete.txtRankReached!.Text);
        Assert.Equal(200 + 1000, f.Resources.GetCoinQuantity());
        Assert.False(complete.btnClose!.GameObject.ActiveSelf);

        f.World.Runtime.RunFor(2f);
        Assert.Single(complete.items, i => i.GameObject.ActiveSelf);
        Assert.True(complete.btnClose.GameObject.ActiveSelf);
        f.World.Runtime.Click(complete.btnClose);
        Assert.False(complete.GameObject.ActiveSelf);

        handled.Clear();
        CPacketHandler.Instance.RequestGetRewardTopClanTournament(clanId);
        Pump(() => handled.Contains(CCommon.MT_GET_REWARD_TOP_CLAN_TOURNAMENT), ReplySeconds);
        Assert.False(complete.GameObject.ActiveSelf);
        Assert.Equal(200 + 1000, f.Resources.GetCoinQuantity());
    }

    [Fact]
    public void ARewardQueuedAtHomeWaitsUntilTheCompletionPopupIsClosed()
    {
        var display = f.Home.screenHomeController = new GameObject("Display").AddComponent<ScreenHomeController>();
        var rewardPopup = f.Home.rewardPopup = RewardScreensBuilder.BuildRewardPopup(root);
        f.World.Runtime.StepFrames(2);
        server.Server.StartClanTournament(8, 1, DateTimeOffset.UtcNow.AddHours(-1));
        FoundClan();
        CPacketHandler.Instance.RequestGetRewardTopClanTournament(int.Parse(f.Clans.MyClanId, CultureInfo.InvariantCulture));
        Pump(() => handled.Contains(CCommon.MT_GET_REWARD_TOP_CLAN_TOURNAMENT), ReplySeconds);
        Assert.True(f.World.Runtime.RunUntil(() => complete.GameObject.ActiveSelf, maxFrames: 120));

        // A reward granted for home while the completion popup is up waits behind it, however long it stays.
        GameResourceManager.Instance!.ReceiveResourceRewardAtHome(new RewardData([new ResourceReward(ResourceType.COIN, 25, false)]), false);
        f.World.Runtime.RunFor(3f);
        Assert.True(complete.GameObject.ActiveSelf && complete.btnClose!.GameObject.ActiveSelf);
        Assert.False(rewardPopup.GameObject.ActiveSelf);
        Assert.Equal(1, display.PendingCount);

        f.World.Runtime.Click(complete.btnClose);
        Assert.False(complete.GameObject.ActiveSelf);
        Assert.True(f.World.Runtime.RunUntil(() => rewardPopup.GameObject.ActiveSelf, maxFrames: 120));
        Assert.Equal(200 + 1000 + 25, f.Resources.GetCoinQuantity());
    }

    // The competition's popup opened from home's event button holds a reward granted for home behind it until the
    // player closes it: the weekly event's outside a season, the tournament's in one.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARewardQueuedAtHomeWaitsUntilTheCompetitionPopupOpenedFromHomeIsClosed(bool inASeason)
    {
        var display = f.Home.screenHomeController = new GameObject("Display").AddComponent<ScreenHomeController>();
        var rewardPopup = f.Home.rewardPopup = RewardScreensBuilder.BuildRewardPopup(root);
        f.World.Runtime.StepFrames(2);
        if (inASeason)
        {
            server.Server.StartClanTournament(7, 1, DateTimeOffset.UtcNow.AddDays(5));
        }

        FoundClan();
        Component shown = inASeason ? popup : weekly;
        var button = inASeason ? f.Clans.btnClanTournament! : f.Clans.btnClanEvent!;
        Assert.True(button.GameObject.ActiveSelf);
        f.World.Runtime.Click(button);
        Assert.True(shown.GameObject.ActiveSelf);

        GameResourceManager.Instance!.ReceiveResourceRewardAtHome(new RewardData([new ResourceReward(ResourceType.COIN, 25, false)]), false);
        f.World.Runtime.RunFor(3f);
        Assert.True(shown.GameObject.ActiveSelf);
        Assert.False(rewardPopup.GameObject.ActiveSelf);
        Assert.Equal(1, display.PendingCount);

        f.World.Runtime.Click(shown.Transform.Find("Card")!.Find("Close")!.GetComponent<Button>()!);
        Assert.False(shown.GameObject.ActiveSelf);
        Assert.True(f.World.Runtime.RunUntil(() => rewardPopup.GameObject.ActiveSelf, maxFrames: 120));
        Assert.Equal(200 + 25, f.Resources.GetCoinQuantity());
    }

    [Fact]
    public void AWeeklyMilestoneClaimedInItsPopupPaysWhatItsChestShows()
    {
        FoundClan();
        Assert.True(f.Clans.btnClanEvent!.GameObject.ActiveSelf);
        for (var i = 0; i < 10; i++)
        {
            CPacketHandler.Instance.RequestUserCompleteLevel(1);
        }

        Pump(() => handled.Count(id => id == CCommon.MT_USER_COMPLETE_LEVEL) == 10, ReplySeconds);
        f.World.Runtime.Click(f.Clans.btnClanEvent);
        Pump(() => weekly.milestoneRewards[0].Status == 1, ReplySeconds);
        f.World.Runtime.StepFrames(2);

        var bubble = f.Home.chestInfoBubble!;
        f.World.Runtime.Click(weekly.milestoneRewards[0].btnChest!);
        f.World.Runtime.RunFor(0.3f);
        Assert.True(bubble.isOpened);
        var shown = bubble.items.Where(i => i.GameObject.ActiveSelf && i.ItemType == ResourceType.COIN).Sum(i => i.quantity);
        Assert.Equal(30, shown);

        // A press elsewhere closes the bubble; then the claim.
        f.World.Runtime.Click(weekly.txtClanName!);
        f.World.Runtime.RunFor(0.3f);
        Assert.False(bubble.isOpened);
        f.World.Runtime.Click(weekly.milestoneRewards[0].btnClaim!);
        Pump(() => handled.Contains(CCommon.MT_CLAIM_REWARD_MILESTONE_CLAN_TOURNAMENT), ReplySeconds);
        Assert.Equal(200 + shown, f.Resources.GetCoinQuantity());
        Assert.True(f.Home.popupChestReward!.GameObject.ActiveSelf);
    }

    // The week's top reward: the member's rank inside the clan pays the weekly member-rank reward, the clan's place
    // among clans the clan-rank reward of the completion popup; other players ahead move one and not the other.
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(1, 0, 1, 2)]
    [InlineData(0, 1, 2, 1)]
    public void TheWeeksTopRewardPaysTheMemberAtTheirRankAndTheClanAtItsPlace(int rivalClansAhead, int matesAhead, int memberRank, int clanPlace)
    {
        FoundClan();
        var clanId = int.Parse(f.Clans.MyClanId, CultureInfo.InvariantCulture);
        var others = new List<RawSocketClient>();
        try
        {
            for (var i = 0; i < rivalClansAhead + matesAhead; i++)
            {
                var other = server.Connect();
                others.Add(other);
                other.Register("Other " + i);
                if (i < rivalClansAhead)
                {
                    other.Send(CCommon.MT_CREAT_CLAN, p =>
                    {
                        p.WriteInt(1);
                        p.WriteInt(0);
                        p.WriteText("Rivals " + i);
                        p.WriteText("");
                    });
                    Assert.Equal(1, other.Expect(CCommon.MT_CREAT_CLAN).ReadInt());
                }
                else
                {
                    other.Send(CCommon.MT_JOIN_CLAN, p => p.WriteInt(clanId));
                    Assert.Equal(1, other.Expect(CCommon.MT_JOIN_CLAN).ReadInt());
                }

                // One won level puts the other ahead of the player, who has won none this week.
                other.Send(CCommon.MT_USER_COMPLETE_LEVEL, p =>
                {
                    foreach (var field in (int[])[0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 1])
                    {
                        p.WriteInt(field);
                    }
                });
                other.Expect(CCommon.MT_USER_COMPLETE_LEVEL);
            }

            var grants = new List<RewardGrant>();
            GameResourceManager.RewardGranted += grants.Add;
            try
            {
                CPacketHandler.Instance.RequestGetRewardTopClanTournament(clanId);
                Pump(() => handled.Contains(CCommon.MT_GET_REWARD_TOP_CLAN_TOURNAMENT), ReplySeconds);
            }
            finally
            {
                GameResourceManager.RewardGranted -= grants.Add;
            }

            var memberReward = f.Clans.EventConfig.weeklyEventTopReward[memberRank - 1].quantity;
            var clanReward = f.Clans.EventConfig.tournamentTopReward[clanPlace - 1].listReward.Sum(r => r.quantity);
            Assert.Equal([memberReward, clanReward], grants.Select(g => g.Rewards.Sum(r => r.quantity)));
            Assert.Equal(200 + memberReward + clanReward, f.Resources.GetCoinQuantity());
            Assert.Equal(memberRank - 1, grants[0].Chest?.Id);
            Assert.True(complete.GameObject.ActiveSelf);
            Assert.Equal($"Your clan reached Top {clanPlace}!", complete.txtRankReached!.Text);
        }
        finally
        {
            others.ForEach(o => o.Dispose());
        }
    }

    // A competition's reward comes over the socket: it is granted at once and home shows it from its grant, once per
    // reward: a milestone or a member's rank as the chest it opens (over the popup it was claimed in), the clan's rank
    // at a season's end in the completion popup; what comes while a level hides home waits for the player's return.
    // The member rank alone comes as the server's frame (the stand-in's answer for the week pays the clan's place too).
    [Theory]
    [InlineData("tournament milestone", false, 1, 0)]
    [InlineData("weekly milestone", true, 1, 0)]
    [InlineData("member rank", true, 1, 0)]
    [InlineData("clan rank", false, 0, 1)]
    [InlineData("clan rank", true, 0, 1)]
    public void A_competition_reward_over_the_socket_is_shown_once_by_home_from_its_grant(string reward, bool inALevel, int chestsShown, int completionsShown)
    {
        var display = f.Home.screenHomeController = new GameObject("Display").AddComponent<ScreenHomeController>();
        var rewardPopup = f.Home.rewardPopup = RewardScreensBuilder.BuildRewardPopup(root);
        var chest = f.Home.popupChestReward!;
        f.World.Runtime.StepFrames(2);
        if (reward is "tournament milestone" or "clan rank")
        {
            server.Server.StartClanTournament(9, 1, reward == "clan rank" ? DateTimeOffset.UtcNow.AddHours(-1) : DateTimeOffset.UtcNow.AddDays(5));
        }

        FoundClan();
        var wins = reward switch { "tournament milestone" => 12, "weekly milestone" => 10, _ => 0 };
        for (var i = 0; i < wins; i++)
        {
            CPacketHandler.Instance.RequestUserCompleteLevel(1);
        }

        if (reward == "tournament milestone")
        {
            f.World.Runtime.Click(f.Clans.btnClanTournament!);
            Pump(() => popup.clanUsers.Count > 0 && popup.clanUsers[0].GameObject.ActiveSelf, ReplySeconds);
            f.World.Runtime.StepFrames(2);
        }
        else if (wins > 0)
        {
            Pump(() => handled.Count(id => id == CCommon.MT_USER_COMPLETE_LEVEL) == wins, ReplySeconds);
        }

        var grants = new List<RewardGrant>();
        GameResourceManager.RewardGranted += grants.Add;
        var (chests, completions, popups) = (0, 0, 0);
        var (chestWas, completeWas, popupWas, chestOpenFor) = (false, false, false, 0);
        void Watch(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                f.World.Runtime.StepFrames(1);
                var (c, d, p) = (chest.GameObject.ActiveInHierarchy, complete.GameObject.ActiveInHierarchy, rewardPopup.GameObject.ActiveInHierarchy);
                chests += c && !chestWas ? 1 : 0;
                completions += d && !completeWas ? 1 : 0;
                popups += p && !popupWas ? 1 : 0;
                (chestWas, completeWas, popupWas) = (c, d, p);

                // The player closes the chest once it lets them, so what waits behind it gets its turn.
                chestOpenFor = c ? chestOpenFor + 1 : 0;
                if (chestOpenFor > 150 && chest.CanClose)
                {
                    f.World.Runtime.Click(chest.btnClose!);
                }
            }
        }

        try
        {
            // A level hides home's display.
            display.GameObject.SetActive(!inALevel);
            if (reward == "tournament milestone")
            {
                f.World.Runtime.Click(popup.rewardClans[0].btnClaim!);
                Pump(() => handled.Contains(CCommon.MT_CLAIM_REWARD_MILESTONE_CLAN_TOURNAMENT), ReplySeconds);
            }
            else if (reward == "weekly milestone")
            {
                // The claim's answer comes after the player went into a level.
                ClanManager.RequestClaimRewardMilestoneClanTournament();
                Pump(() => handled.Contains(CCommon.MT_CLAIM_REWARD_MILESTONE_CLAN_TOURNAMENT), ReplySeconds);
            }
            else if (reward == "member rank")
            {
                // The weekly event's first place: season 0, member rank 1, no clan rank.
                Assert.True(SocketFixture.Receive(CCommon.MT_GET_REWARD_TOP_CLAN_TOURNAMENT, p =>
                {
                    p.WriteInt(0);
                    p.WriteInt(1);
                    p.WriteInt(0);
                }));
            }
            else
            {
                CPacketHandler.Instance.RequestGetRewardTopClanTournament(int.Parse(f.Clans.MyClanId, CultureInfo.InvariantCulture));
                Pump(() => handled.Contains(CCommon.MT_GET_REWARD_TOP_CLAN_TOURNAMENT), ReplySeconds);
            }

            Watch(120);
            // Granted at once, wherever the player is: each line of each grant is in the store.
            Assert.NotEmpty(grants);
            Assert.All(grants, g => Assert.Contains(g.Rewards, r => r.quantity > 0));
            Assert.Equal(200 + grants.Sum(g => g.Rewards.Sum(r => r.quantity)), f.Resources.GetCoinQuantity());
            if (inALevel)
            {
                Assert.Equal((0, 0, 0), (chests, completions, popups));
                display.GameObject.SetActive(true);
                Watch(600);
            }

            Assert.Equal(chestsShown + completionsShown, grants.Count);
            Assert.All(grants, g => Assert.True(g.ShowPopup && (g.Chest is not null || g.ClanRank is not null), reward + " granted without asking home to show it"));
            Assert.Equal((chestsShown, completionsShown, 0), (chests, completions, popups));
            if (completionsShown > 0)
            {
                Assert.Equal("Your clan reached Top 1!", complete.txtRankReached!.Text);
            }
        }
        finally
        {
            GameResourceManager.RewardGranted -= grants.Add;
        }
    }

    private static ListRewardData Coins(int n) => new() { listReward = [new ResourceReward(ResourceType.COIN, n, false)] };

    private void OnHandled(CPacket packet) => handled.Add(packet.Id);

    private void FoundClan()
    {
        CSocket.Instance.StartSocket(CSocket.CT_AUTO_REGISTER, "", "", "", true);
        Pump(() => UserController.UserId.Length > 0, ReplySeconds);
        f.User.IsLogined = true;
        CPacketHandler.Instance.RequestCreateClan("Shells", 2, "Slow and steady", 0);
        Pump(() => f.Clans.MyClanId.Length > 0 && f.Clans.EndTimeTournament > DateTime.MinValue, ReplySeconds);
    }
}
