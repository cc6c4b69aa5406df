/*
 * Drives the clan page of a built home against a loopback server, with ClanMate clients acting as
 * the other players. Tests that need a home log it in through StartHome, wait until the login's
 * own clan load is answered, act through ClanManager or the page's controls, and then check the
 * screen, the player's resources and the server's request log together. Replies and socket pushes
 * arrive while frames run, so a result is awaited with RunUntil, and Settle comes before checks
 * that something did not happen or happened only once. Faults queued on the server cover failed,
 * unreadable and held-back replies. The last test needs no session and checks the member ordering
 * alone.
 */
using Tindle.Engine.Testing;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Scenes;
using Tindle.Game.Social;
using Tindle.Game.Social.Clans;
using Tindle.Game.Social.Clans.Screens;
using Tindle.Game.Tests.Backend;
using Tindle.Game.Tests.Puzzle.Screens;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Social.Clans;

/// <summary>The clan page of a real home against the stand-in: membership, chat, hearts and failures, over loopback.</summary>
public sealed class ClanLoopbackTests : StandInTest
{
    /// <summary>
    /// Adds six hex digits of a fresh Guid, so "Shells" becomes something like "Shells 3fa9c1" and
    /// can be searched for without meeting another run's clan.
    /// </summary>
    private static string Unique(string name) => name + " " + Guid.NewGuid().ToString("N")[..6];

    /// <summary>
    /// Sets the player's level and flags before the home is built, then waits for login only. The
    /// clan load that login starts may still be under way on return, so callers wait for
    /// SuggestionsReady, ClanLoadFailed or Settle before they rely on the clan state.
    /// </summary>
    private ClanManager StartHome(ClientSession session, int level = 35, int coins = 1000)
    {
        ScreensWorld.MarkUnlockGiftsTaken();
        TavrinStatistic.SetIntField(UIHomeController.AUTO_SHOW_STARTER_PACK_COUNT, 1, StatsMode.Global);
        UserController.CurrentLevel = level;
        HomeScene.Build();
        // The setter is handed a difference, not a total: with 200 coins held and 1000 wanted, it
        // gets 800.
        GameResourceManager.Instance!.SetCoinQuantity(coins - GameResourceManager.Instance.GetCoinQuantity());
        Assert.True(session.RunUntil(() => TavrinSDK.IsLoggedIn), "The game did not log in");
        return ClanManager.Instance!;
    }

    /// <summary>
    /// Moves the scroller directly instead of clicking a tab and gives it 30 frames. It does not
    /// wait for any reply, which is left to the caller.
    /// </summary>
    private static void OpenClanPage(ClientSession session)
    {
        UIHomeController.Instance!.homeScroller!.LerpToPage(HomeScroller.ClanPage);
        session.Runtime.StepFrames(30);
    }

    /// <summary>
    /// A whole Guid in the login name makes each call a new player, on the same server as the
    /// session, so both meet in the same clans. The caller disposes the client.
    /// </summary>
    private ClanMate Mate(string name) => ClanMate.Login(backend.Server.BaseAddress, name + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The mate's clan is created before the home starts, so that the suggestions loaded at login
    /// can already hold it.
    /// </summary>
    [Fact]
    public void A_player_without_a_clan_sees_each_suggested_clan_once_and_pays_300_once_for_a_new_clan()
    {
        using var session = new ClientSession(backend);
        using var mate = Mate("mate");
        var shells = Unique("Shells");
        var shellsId = mate.CreateClan(shells);
        var clans = StartHome(session);
        OpenClanPage(session);
        Assert.True(session.RunUntil(() => clans.SuggestionsReady));
        // Clearing the log here makes the later count of create requests cover only the two taps.
        session.Server.Requests.Clear();

        var ui = clans.ClanUI!;
        Assert.Single(clans.SuggestedClans, c => c._id == shellsId);
        Assert.False(ui.IsLoading);
        Assert.True(ui.Lobby!.ActiveSelf);
        // Only the first countItem rows are searched, so a row outside the current list cannot
        // satisfy the check.
        Assert.Contains(ui.panelListClan!.itemClanList.Take(ui.panelListClan.countItem), r => r.clanName!.Text == shells);

        // Two taps before the reply: one clan, one charge, taken once the backend confirmed.
        ui.TopBarChangeTab(2);
        var create = ui.panelCreateClan!;
        create.inputFieldClanName!.Text = Unique("Snails");
        create.OnClickCreateClan();
        create.OnClickCreateClan();
        // Both taps are done and no frame has run, so the balance must still be whole: the 300
        // leave with the reply. At the end 1000 - 300 = 700 is expected, where a double charge
        // would leave 400.
        Assert.Equal(1000, GameResourceManager.Instance!.GetCoinQuantity());
        Assert.True(session.RunUntil(() => clans.IsHaveClan && ui.PanelClanChat!.GameObject.ActiveSelf));
        // Gives a second create request, had one been sent, time to reach the log before it is
        // counted.
        session.Settle();

        Assert.Equal(700, GameResourceManager.Instance.GetCoinQuantity());
        Assert.Single(session.Server.Requests.For("/event/clan/create"));
        Assert.Equal(create.inputFieldClanName.Text, ui.PanelClanChat!.txtClanName!.Text);
        Assert.False(ui.Lobby.ActiveSelf);
        Assert.True(ClanManager.ClanWorldLeaderboardDirty && ClanManager.ClanLocalLeaderboardDirty);
    }

    /// <summary>
    /// The popup opens before its member list is in. Hiding it as soon as it shows puts the close
    /// ahead of the reply, and a reply handler that shows the popup again would be caught.
    /// </summary>
    [Fact]
    public void A_members_reply_that_comes_after_the_info_popup_closed_leaves_it_closed()
    {
        using var session = new ClientSession(backend);
        using var mate = Mate("mate");
        var clanId = mate.CreateClan(Unique("Late"));
        var clans = StartHome(session);
        OpenClanPage(session);
        // The page's suggestions are answered first: their reply closes the info popup.
        Assert.True(session.RunUntil(() => clans.SuggestionsReady));
        session.Settle();

        clans.RequestShowClanInfoWithId(clanId);
        Assert.True(session.RunUntil(() => clans.PopupClanInfo!.IsShown));
        clans.HideClanInfo();
        // The wait makes sure the members query really went out; Settle then lets its reply be
        // handled, so the final check looks at the popup after the late answer and not before it.
        Assert.True(session.RunUntil(() => session.Server.Requests.For("/event/clan/members").Count == 1));
        session.Settle();

        Assert.False(clans.PopupClanInfo!.IsShown);
    }

    /// <summary>
    /// Follows one player through a refused join, an accepted one, chat in both directions and
    /// leaving. The steps share one session, and the expected row counts build on each other: one
    /// row from history, a second from the mate, a third from the player.
    /// </summary>
    [Fact]
    public void Joining_a_full_clan_says_so_and_a_clan_with_room_brings_its_chat_both_ways_until_the_player_leaves()
    {
        using var session = new ClientSession(backend);
        using var full = Mate("full");
        // With a capacity of 1 the creator fills the clan alone, so any join is refused.
        var fullId = full.CreateClan(Unique("Full"), capacity: 1);
        using var mate = Mate("mate");
        var openId = mate.CreateClan(Unique("Open"));
        // Said before the player joins, so this row has to come from the loaded history and not
        // from a socket push.
        mate.Say("welcome, snail");
        var clans = StartHome(session);
        OpenClanPage(session);
        Assert.True(session.RunUntil(() => clans.SuggestionsReady));
        session.Settle();

        clans.RequestShowClanInfoWithId(fullId);
        // A shown popup is not enough for the click; the join button must be active too, so both
        // are awaited.
        Assert.True(session.RunUntil(() => clans.PopupClanInfo!.IsShown && clans.PopupClanInfo.btnJoinClan!.GameObject.ActiveSelf));
        session.Runtime.Click(clans.PopupClanInfo!.btnJoinClan!);
        Assert.True(session.RunUntil(() => UIHomeController.Instance!.LastNotification == "Clan is full"));
        // A refusal must leave nothing behind: no membership, and no loading lock over the page.
        Assert.False(clans.IsHaveClan);
        Assert.False(clans.ClanUI!.IsLoading);

        clans.RequestJoinClan(openId);
        var chat = clans.ClanUI.PanelClanChat!;
        Assert.True(session.RunUntil(() => chat.Rows.Count == 1));
        Assert.Equal("welcome, snail", ((ItemClanChatMessage)chat.Rows[0]).txtMessage!.Text);
        Assert.False(clans.PopupClanInfo.IsShown);

        // A line of the mate arrives on the player's socket (once it is open at both ends); the player's own line comes
        // back the same way.
        Assert.True(session.RunUntil(() => session.Runtime.LogLines!.Contains("WebSocket connected.") && session.Server.OpenSocketsOf(ClanManager.PlayerId) == 1));
        mate.Say("<b>bold</b> hello");
        Assert.True(session.RunUntil(() => chat.Rows.Count == 2));
        // Emptied so that the count of send-message requests below covers only what the player
        // enters from here on.
        session.Server.Requests.Clear();
        var pushed = (ItemClanChatMessage)chat.Rows[1];
        Assert.Equal("<b>bold</b> hello", pushed.txtMessage!.Text);
        // With rich text off the tags appear as typed, so one player's markup cannot restyle
        // another's chat.
        Assert.False(pushed.txtMessage.RichText);
        // Three spaces alone are not sent, while " hi all " goes out with its outer spaces kept.
        // Two attempts therefore make one request and one new row.
        chat.inputMessage!.Text = "   ";
        chat.OnClickNewMessage();
        chat.inputMessage.Text = " hi all ";
        chat.OnClickNewMessage();
        Assert.True(session.RunUntil(() => chat.Rows.Count == 3));
        Assert.Equal(" hi all ", ((ItemClanChatMessage)chat.Rows[2]).txtMessage!.Text);
        Assert.Single(session.Server.Requests.For("/communication/chat/send-message/clan"));

        // Leaving: twice tapped, one request; the chat is cleared and the lobby comes back.
        clans.RequestLeaveClan();
        clans.RequestLeaveClan();
        Assert.True(session.RunUntil(() => !clans.IsHaveClan && clans.SuggestionsReady && clans.ClanUI.Lobby!.ActiveSelf));
        Assert.Single(session.Server.Requests.For("/event/clan/leave-clan"));
        Assert.Empty(chat.Rows);
    }

    /// <summary>
    /// The player asks for hearts, two members answer, and one of the two hearts is taken. Row,
    /// help list, heart count and request log must agree at each stage.
    /// </summary>
    [Fact]
    public void A_heart_asked_is_helped_by_two_members_in_place_and_each_heart_is_taken_once()
    {
        using var session = new ClientSession(backend);
        using var owner = Mate("owner");
        var clanId = owner.CreateClan(Unique("Hearts"));
        using var second = Mate("second");
        second.Join(clanId);
        var clans = StartHome(session);
        // The login's own clan load (no clan: the suggestions) is answered first, so its reply closes nothing later.
        session.Settle();
        clans.RequestJoinClan(clanId);
        var chat = clans.ClanUI!.PanelClanChat!;

        // The request's row comes back over the socket: ask once it is open at both ends.
        Assert.True(session.RunUntil(() => clans.IsHaveClan && chat.GameObject.ActiveSelf && session.Runtime.LogLines!.Contains("WebSocket connected.")
            && session.Server.OpenSocketsOf(ClanManager.PlayerId) == 1));

        chat.OnClickRequestCallHelpClan();
        // The row alone does not end the wait: the time of the next allowed request must also lie
        // in the future, which shows that the cooldown has begun.
        Assert.True(session.RunUntil(() => chat.Rows.Count == 1 && chat.ActiveTimeCallHelp > TimeUtils.Now));
        var row = (ItemClanChatHelpHeart)chat.Rows[0];
        Assert.Equal("0/5", row.txtCallHelpValue!.Text);
        // The asker cannot answer their own request, so their row carries no send button.
        Assert.False(row.btnSendHelp!.GameObject.ActiveSelf);

        // The ask button gives way to its cooldown within a few frames (a clan reload under way may hold the chat back).
        Assert.True(session.RunUntil(() => !chat.btnRequestActive!.GameObject.ActiveSelf && chat.btnRequestDeactive!.ActiveSelf));

        owner.Help(row.ChatData!.Id);
        second.Help(row.ChatData.Id);
        // Two helps turn 0/5 into 2/5 on the row object captured earlier, and the chat still has a
        // single row: the push updates the request where it stands and adds no line.
        Assert.True(session.RunUntil(() => row.txtCallHelpValue.Text == "2/5" && clans.CountHelpListCanTake() == 2));
        Assert.Single(chat.Rows);

        // Taking: a second tap while the claim is under way sends nothing; the heart is added once.
        GameResourceManager.Instance!.SetResourceQuantity(-3, ResourceType.HEART);
        // Read after the change above, so the check for one more heart does not depend on how many
        // the player started with.
        var hearts = GameResourceManager.Instance.GetResourceQuantity(ResourceType.HEART);
        clans.ShowClanHelpList();
        var popup = clans.popupClanHelpList!;
        Assert.True(session.RunUntil(() => popup.countItem == 2));
        var first = popup.listSendHelp[0];
        first.OnClickSendHelp();
        first.OnClickSendHelp();
        // The button is locked within the tap itself, before any reply, which is what keeps the
        // second tap from sending another claim.
        Assert.False(first.btnHelp!.Interactable);
        Assert.True(session.RunUntil(() => clans.CountHelpListCanTake() == 1));
        session.Settle();
        Assert.Equal(hearts + 1, GameResourceManager.Instance.GetResourceQuantity(ResourceType.HEART));
        Assert.Single(session.Server.Requests.For("/event/clan/mark-received"));
        // Two hearts were waiting and one was taken, so the popup must now count 1.
        Assert.Equal("1", popup.txtCountHelp!.Text);
    }

    /// <summary>
    /// Runs the same reward check for both sides of a help: sending a heart pays coins, taking one
    /// pays a heart. The text picks the branch that sets up the button to press, and also opens the
    /// failure messages; everything from the press on is shared.
    /// </summary>
    [Theory]
    [InlineData("heart sent", ResourceType.COIN)]
    [InlineData("heart taken", ResourceType.HEART)]
    public void A_clan_helps_reward_rises_once_from_its_grant(string help, ResourceType gives)
    {
        using var session = new ClientSession(backend);
        using var owner = Mate("owner");
        var clanId = owner.CreateClan(Unique("Helpers"));
        var clans = StartHome(session);
        session.Settle();
        clans.RequestJoinClan(clanId);
        var chat = clans.ClanUI!.PanelClanChat!;
        Assert.True(session.RunUntil(() => clans.IsHaveClan && chat.GameObject.ActiveSelf && session.Server.OpenSocketsOf(ClanManager.PlayerId) == 1));
        session.Settle();
        OpenClanPage(session);

        // The press that earns the reward: the send button on the owner's heart request, or the take button of a
        // heart the owner sent to the player's own request.
        Tindle.Engine.UI.Button press;
        if (help == "heart sent")
        {
            owner.Call("/communication/chat/send-message/clan", new System.Text.Json.Nodes.JsonObject
            {
                ["recipientId"] = clanId,
                ["contentType"] = "request",
                ["content"] = new System.Text.Json.Nodes.JsonObject { ["category"] = "HEART" },
            });
            // ActiveInHierarchy also covers the parents, so the button has to be on the open page
            // and not merely switched on. This is why the clan page is opened before the request
            // is made.
            Assert.True(session.RunUntil(() => chat.Rows.OfType<ItemClanChatHelpHeart>().Any(r => r.btnSendHelp!.GameObject.ActiveInHierarchy)), "the owner's request did not come");
            press = chat.Rows.OfType<ItemClanChatHelpHeart>().First(r => r.btnSendHelp!.GameObject.ActiveInHierarchy).btnSendHelp!;
        }
        else
        {
            session.Runtime.Click(chat.btnRequestActive!);
            Assert.True(session.RunUntil(() => chat.Rows.OfType<ItemClanChatHelpHeart>().Any()), "the player's request did not come back");
            owner.Help(chat.Rows.OfType<ItemClanChatHelpHeart>().First().ChatData!.Id);
            Assert.True(session.RunUntil(() => clans.CountHelpListCanTake() == 1));
            GameResourceManager.Instance!.SetResourceQuantity(-3, ResourceType.HEART);
            clans.ShowClanHelpList();
            var list = clans.popupClanHelpList!;
            Assert.True(session.RunUntil(() => list.countItem == 1));
            session.Runtime.RunFor(0.5f);
            press = list.listSendHelp[0].btnHelp!;
        }

        var grants = new List<RewardGrant>();
        GameResourceManager.RewardGranted += grants.Add;
        try
        {
            var held = GameResourceManager.Instance!.GetResourceQuantity(gives);
            session.Runtime.Click(press);
            // Holds the most flying reward items seen at once. It is sampled during the wait and
            // in each of the 120 frames after it, since an item may appear later than the grant or
            // be gone before the end.
            var rising = 0;
            Assert.True(session.RunUntil(() =>
            {
                rising = Math.Max(rising, Tindle.Engine.Objects.EngineObject.FindObjectsByType<FlyUpRewardItemFx>().Count(f => f.GameObject.ActiveInHierarchy));
                // Either a grant or a changed quantity ends the wait. A reward paid without
                // raising the event thus reaches the check for a single grant and fails there,
                // rather than as a time-out.
                return grants.Count > 0 || GameResourceManager.Instance.GetResourceQuantity(gives) != held;
            }), help + " paid nothing");
            for (var frame = 0; frame < 120; frame++)
            {
                session.Runtime.StepFrames(1);
                rising = Math.Max(rising, Tindle.Engine.Objects.EngineObject.FindObjectsByType<FlyUpRewardItemFx>().Count(f => f.GameObject.ActiveInHierarchy));
            }

            var grant = Assert.Single(grants);
            Assert.True(grant.FlyFrom is not null && !grant.ShowPopup, help + " granted without asking home to show it");
            // Compares two facts in one go: the grant holds one reward of the expected type, and
            // no more than one item was in flight at a time.
            Assert.Equal((gives, 1), (Assert.Single(grant.Rewards).rewardType, rising));
            Assert.Equal(held + grant.Rewards[0].quantity, GameResourceManager.Instance.GetResourceQuantity(gives));
        }
        finally
        {
            // The event is static and would keep the handler after the test, so it is removed even
            // when a check throws. The method group makes an equal delegate each time, which is
            // why the removal finds the one added.
            GameResourceManager.RewardGranted -= grants.Add;
        }
    }

    /// <summary>
    /// Takes the page through three faults in turn: an error reply at login, an unreadable search
    /// reply, and an unreadable reply to a clan load. After each, the loading lock has to be down.
    /// </summary>
    [Fact]
    public void A_failed_clan_query_is_not_taken_for_no_clan_and_offers_a_retry_and_the_lock_never_stays_up()
    {
        using var session = new ClientSession(backend);
        // Queued before the home starts, because login itself asks for the player's clan. Only one
        // request is failed, so the retry further down gets a real answer.
        session.Server.Faults.FailNext("/event/clan/player", 1, FaultKind.ErrorEnvelope);
        var clans = StartHome(session);
        Assert.True(session.RunUntil(() => clans.ClanLoadFailed));
        OpenClanPage(session);
        var ui = clans.ClanUI!;

        Assert.True(ui.panelLoadFailed!.ActiveSelf);
        Assert.False(ui.Lobby!.ActiveSelf);
        Assert.False(ui.IsLoading);
        // Suggestions are searched for once the player is known to have no clan. An empty log
        // shows that the failed query was not read that way.
        Assert.Empty(session.Server.Requests.For("/event/clan/search"));

        session.Runtime.Click(ui.btnRetry!);
        Assert.True(session.RunUntil(() => clans.SuggestionsReady && !clans.ClanLoadFailed));
        Assert.False(ui.panelLoadFailed.ActiveSelf);
        Assert.True(ui.Lobby.ActiveSelf);

        // An unreadable reply reaches no callback: the lock comes down after its time-out in game time. The reply is
        // held back while that time runs (a reply merely slow on a busy machine would land inside it), then let through.
        session.Settle();
        using (var search = session.Server.Faults.Hold("/event/clan/search"))
        {
            session.Server.Faults.FailNext("/event/clan/search", 1, FaultKind.NonJson);
            clans.RequestSearchClanByNameClan("anything");
            Assert.True(ui.IsLoading);
            // Game time starts running only when the search has reached the server, so the reply
            // is surely being held while the time-out passes.
            Assert.True(session.RunUntil(() => search.Arrived == 1));
            session.Runtime.RunFor(ClanManager.LoadingTimeoutSeconds + 1, 0.5f);
            Assert.False(ui.IsLoading);
        }

        session.Settle();
        // Leaving the block releases the held reply; the lock must stay down when that late answer
        // finally comes in.
        Assert.False(ui.IsLoading);

        // The unreadable answer to a load of the player's clan may come while the time runs, and the lost load is
        // offered again with a lock of its own: within two time-outs every lock is down.
        var asked = session.Server.Requests.For("/event/clan/player").Count;
        session.Server.Faults.FailNext("/event/clan/player", 1, FaultKind.NonJson);
        clans.RequestLoadUserClan();
        Assert.True(session.RunUntil(() => session.Server.Requests.For("/event/clan/player").Count > asked));
        // Twice the time-out plus one second, in half-second steps: were the time-out 10 seconds,
        // this would run 21. That outlasts the first lock and the one raised by the renewed load.
        session.Runtime.RunFor((2 * ClanManager.LoadingTimeoutSeconds) + 1, 0.5f);
        session.Settle();
        Assert.False(ui.IsLoading);
        // The unreadable reply must end as a failed load, the same state as the error reply, and
        // not as a player without a clan.
        Assert.True(clans.ClanLoadFailed);
    }

    /// <summary>
    /// The player founds the clan and so leads it. The order counts: the first kick needs the lead,
    /// and the last one is tried after the lead has been given away, to show that it is then
    /// refused.
    /// </summary>
    [Fact]
    public void The_leader_kicks_and_hands_over_the_lead_and_a_card_request_is_honoured_by_its_trade_rules()
    {
        using var session = new ClientSession(backend);
        var clans = StartHome(session);
        // The login's own clan load (no clan: the suggestions, whose reply closes the info popup) is answered first.
        session.Settle();
        clans.RequestCreateClan(Unique("Leaders"), 1, "ours", 1);

        // The chat history that follows the new clan over the socket closes the info popup: open it after that.
        Assert.True(session.RunUntil(() => clans.IsHaveClan && clans.ChatListShown));
        using var mate = Mate("mate");
        mate.Join(clans.MyClanId);
        using var late = Mate("late");
        late.Join(clans.MyClanId);
        session.Settle();

        clans.ShowPlayerClanInfoPopup();
        var popup = clans.PopupClanInfo!;
        // Only active rows are counted, as the list may keep hidden ones. The three are the
        // player, the mate and the late joiner, with the leader in the first row.
        Assert.True(session.RunUntil(() => popup.itemMemberList.Count(r => r.GameObject.ActiveSelf) == 3));
        Assert.Equal(ClanManager.PlayerId, popup.itemMemberList[0].GetUserId());
        Assert.True(popup.btnEditDescription!.GameObject.ActiveSelf);
        var members = popup.txtClanMemberCount!.Text;

        clans.RequestKickPLayer(late.UserId);
        Assert.True(session.RunUntil(() => popup.itemMemberList.Count(r => r.GameObject.ActiveSelf) == 2));
        Assert.Equal(members, popup.txtClanMemberCount.Text);

        // The mate asks for card 3; with two copies the player sends one, and the row tells so once pushed back.
        var collection = Tindle.Game.Progression.Collection.NewCollectionController.Instance!;
        // Takes a change, not a total: 2 minus the copies held, so a player with 5 gets -3 and
        // ends with 2. One copy can then be spared and one kept.
        collection.AddCardNumber(3, 2 - collection.GetCardNumber(3));
        mate.Call("/communication/chat/send-message/clan", new System.Text.Json.Nodes.JsonObject
        {
            ["contentType"] = "request",
            ["content"] = new System.Text.Json.Nodes.JsonObject { ["category"] = "CARD", ["categoryId"] = 3 },
        });
        var chat = clans.ClanUI!.PanelClanChat!;
        Assert.True(session.RunUntil(() => chat.Rows.OfType<ItemClanChatTradeCard>().Any()));
        var row = chat.Rows.OfType<ItemClanChatTradeCard>().Single();
        Assert.True(row.btnTradeActive!.GameObject.ActiveSelf);
        row.OnClickSendHelp();
        Assert.True(session.RunUntil(() => row.txtMessage!.Text.StartsWith("You sent one of this card to ", StringComparison.Ordinal)));
        Assert.False(row.btnTradeActive.GameObject.ActiveSelf);

        clans.RequestChangeLeader(mate.UserId);
        Assert.True(session.RunUntil(() => clans.MyClan.ClanLeaderId == mate.UserId));
        // The open popup must follow the change without being reopened: both its stored leader id
        // and the mate's crown have to move.
        Assert.Equal(mate.UserId, popup.leaderId);
        Assert.True(popup.itemMemberList.Single(r => r.GetUserId() == mate.UserId).iconLeader!.ActiveSelf);
        clans.RequestKickPLayer(mate.UserId);
        // The notice is matched letter for letter, so the game's text and this string must change
        // together.
        Assert.True(session.RunUntil(() => UIHomeController.Instance!.LastNotification == "Failed to kick memeber"));
    }

    /// <summary>
    /// Takes one request row through 1, 2 and again 1 copies of the card. The send button may show
    /// only at two, since the last copy is not given away.
    /// </summary>
    [Fact]
    public void A_card_request_standing_in_the_chat_follows_the_copies_the_player_gets_and_a_spare_is_sent_by_its_button()
    {
        using var session = new ClientSession(backend);
        var clans = StartHome(session);
        session.Settle();
        clans.RequestCreateClan(Unique("Traders"), 1, "ours", 1);
        Assert.True(session.RunUntil(() => clans.IsHaveClan && clans.ChatListShown));
        using var mate = Mate("mate");
        mate.Join(clans.MyClanId);
        session.Settle();
        OpenClanPage(session);

        // The mate asks for card 3 while the player holds one copy: nothing to spare yet.
        var collection = Tindle.Game.Progression.Collection.NewCollectionController.Instance!;
        collection.AddCardNumber(3, 1 - collection.GetCardNumber(3));
        mate.Call("/communication/chat/send-message/clan", new System.Text.Json.Nodes.JsonObject
        {
            ["contentType"] = "request",
            ["content"] = new System.Text.Json.Nodes.JsonObject { ["category"] = "CARD", ["categoryId"] = 3 },
        });
        var chat = clans.ClanUI!.PanelClanChat!;
        Assert.True(session.RunUntil(() => chat.Rows.OfType<ItemClanChatTradeCard>().Any()));
        var row = chat.Rows.OfType<ItemClanChatTradeCard>().Single();
        Assert.Equal("You own 1 of this card.", row.txtMessage!.Text);
        Assert.False(row.btnTradeActive!.GameObject.ActiveInHierarchy);

        // A second copy comes by the grant (a mail's, a pack's) while the row stands: the row offers it at once.
        GameResourceManager.Instance!.ReceiveResourceReward([new ResourceReward(ResourceType.CARD_COLLECTION, 1, 3, false)], false, false);
        session.Runtime.StepFrames(2);
        Assert.Equal("You own 2 of this card.", row.txtMessage.Text);
        Assert.True(row.btnTradeActive.GameObject.ActiveInHierarchy);

        session.Runtime.Click(row.btnTradeActive);
        Assert.True(session.RunUntil(() => row.txtMessage.Text.StartsWith("You sent one of this card to ", StringComparison.Ordinal)));
        // The sent copy is taken from the player's own stock, 2 - 1 = 1, so there is nothing left
        // to spare and the button goes.
        Assert.Equal(1, collection.GetCardNumber(3));
        Assert.False(row.btnTradeActive.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Calls OrderMembers directly on a fixed list, with no home or server involved.
    /// </summary>
    [Fact]
    public void Members_are_listed_leader_first_then_by_level_with_ties_in_reply_order()
    {
        var entries = new[] { ("a", 10), ("lead", 2), ("b", 30), ("c", 10) }
            .Select(e => new ClanMemberEntry { userId = e.Item1, statValue = e.Item2 }).ToList();

        // The leader comes first in spite of the lowest level, 2; b follows with 30; a and c tie
        // at 10 and keep the order in which they were given.
        Assert.Equal(["lead", "b", "a", "c"], ClanManager.OrderMembers(entries, "lead").Select(m => m.UserId));
        // No member has the id "gone", so nobody is lifted to the top and level alone decides,
        // which puts lead last with 2.
        Assert.Equal(["b", "a", "c", "lead"], ClanManager.OrderMembers(entries, "gone").Select(m => m.UserId));
    }
}
