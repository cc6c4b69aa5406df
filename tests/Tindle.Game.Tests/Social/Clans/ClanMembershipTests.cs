using Microsoft.Data.Sqlite;
using Tindle.Engine.Testing;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Scenes;
using Tindle.Game.Social;
using Tindle.Game.Social.Clans.Screens;
using Tindle.Game.Tests.Backend;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Social.Clans;

/// <summary>
/// Joins the backend refuses, and a membership that ends behind the client's back (a leader's kick, or a leave from
/// another device): the page leaves the ghost clan for the lobby, says so, and the player may join another clan.
/// </summary>
public sealed class ClanMembershipTests(StandInBackend backend) : IClassFixture<StandInBackend>
{
    public enum Lost
    {
        KickedWhileWatching,
        GoneThenWrites,
        GoneThenLeaves,
    }

    private static string Unique(string name) => name + " " + Guid.NewGuid().ToString("N")[..6];

    private static ClanManager StartHome(ClientSession session, int level)
    {
        ScreensWorld.MarkUnlockGiftsTaken();
        TavrinStatistic.SetIntField(UIHomeController.AUTO_SHOW_STARTER_PACK_COUNT, 1, StatsMode.Global);
        UserController.CurrentLevel = level;
        HomeScene.Build();
        Assert.True(session.RunUntil(() => TavrinSDK.IsLoggedIn), "The game did not log in");
        UIHomeController.Instance!.homeScroller!.LerpToPage(HomeScroller.ClanPage);
        return ClanManager.Instance!;
    }

    // The backend knows a player's level from the high scores posted: a player whose wins were not posted yet is
    // refused by it even where this client offers the join.
    // A clan that raises its level while its info is open refuses the join: the refusal names the new level and the
    // popup takes it, its Join gone for a player below it.
    [Theory]
    [InlineData(35, 50, false, null, false)]
    [InlineData(60, 50, true, "This clan asks for level 50", true)]
    [InlineData(36, 30, true, "This clan asks for level 40", false)]
    public void A_clan_above_the_players_level_offers_no_join_and_a_refusal_says_why(int level, int asked, bool offered, string? told, bool offeredAfter)
    {
        using var session = new ClientSession(backend);
        using var leader = ClanMate.Login(backend.Server.BaseAddress, "leader" + Guid.NewGuid().ToString("N"));
        var clanId = leader.Call("/event/clan/create", new System.Text.Json.Nodes.JsonObject
        {
            ["clanName"] = Unique("High"),
            ["description"] = "",
            ["logoId"] = 1,
            ["capacity"] = 50,
            ["requiredLevel"] = asked,
        })["_id"]!.GetValue<string>();
        var clans = StartHome(session, level);

        // The page's own loads answer first: their lock takes presses meant for the popup.
        session.Settle();

        clans.RequestShowClanInfoWithId(clanId);
        var popup = clans.PopupClanInfo!;
        Assert.True(session.RunUntil(() => popup.IsShown && popup.clanId == clanId));
        // The popup's member list answers, and the popup has grown to its size, before the player acts on it.
        session.Settle();
        session.Runtime.StepFrames(30);
        Assert.Equal(offered, popup.btnJoinClan!.GameObject.ActiveSelf);
        if (!offered)
        {
            return;
        }

        if (asked < 40)
        {
            leader.Call("/event/clan/clan-modify", new System.Text.Json.Nodes.JsonObject { ["clanId"] = clanId, ["requiredLevel"] = 40 });
        }

        var join = TestInput.Centre(popup.btnJoinClan);
        var onTop = Tindle.Engine.UI.UiSystem.Current.Raycast(join);
        var calls = session.Server.Requests.Entries.Count;
        session.Runtime.Click(popup.btnJoinClan);
        Assert.True(session.RunUntil(() => UIHomeController.Instance!.LastNotification == told),
            $"Told: \"{UIHomeController.Instance!.LastNotification}\"; under the press: {onTop?.GameObject.Name ?? "nothing"}; the page loading: {clans.ClanUI!.IsLoading}; "
            + $"Join shown after: {popup.btnJoinClan.GameObject.ActiveSelf}; "
            + "the calls since: " + string.Join(", ", session.Server.Requests.Entries.Skip(calls).Select(r => r.Path)));
        Assert.Equal(offeredAfter, popup.btnJoinClan.GameObject.ActiveSelf);
        Assert.False(clans.IsHaveClan);
        Assert.False(clans.ClanUI!.IsLoading);
    }

    [Fact]
    public void With_no_clan_to_suggest_the_lobby_says_so_once_the_searches_are_done()
    {
        using var own = new StandInBackend();
        using var session = new ClientSession(own);
        var clans = StartHome(session, 35);
        var list = clans.ClanUI!.panelListClan!;
        Assert.True(session.RunUntil(() => clans.SuggestionsReady));
        session.Runtime.StepFrames(2);
        Assert.Empty(clans.SuggestedClans);
        Assert.True(list.emptyNotice!.GameObject.ActiveInHierarchy);
        Assert.Equal(ClanListPanel.NoSuggestions, list.emptyNotice.Text);
    }

    [Theory]
    [InlineData(3003, "", "Clan is full")]
    [InlineData(3002, "", "You are already in a clan")]
    [InlineData(3006, "", "This clan asks for level 12")]
    [InlineData(3999, "The clan is <b>closed</b>\n", "The clan is bclosed/b")]
    [InlineData(3999, "", "Request failed")]
    public void A_refusals_reason_is_told_in_plain_words(int code, string message, string told) =>
        Assert.Equal(told, ClanManager.JoinRefusal(new TavrinError { Error = (TavrinErrorCode)code, ErrorMessage = message }, 12));

    // The lobby's suggestions come from three searches; on a slow network they answer after the player has acted.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Suggestions_that_answer_late_leave_an_opened_clan_info_open_and_a_joined_clans_chat_up(bool join)
    {
        using var session = new ClientSession(backend);
        using var leader = ClanMate.Login(backend.Server.BaseAddress, "leader" + Guid.NewGuid().ToString("N"));
        var clanId = leader.CreateClan(Unique("Late"));
        ClanManager clans;
        ClanUI ui;
        using (var searches = session.Server.Faults.Hold("/event/clan/search"))
        {
            clans = StartHome(session, 35);
            ui = clans.ClanUI!;
            // The login and the page each load the player's clan; the searches go out once, for the first "no clan".
            Assert.True(session.RunUntil(() => searches.Arrived >= 3 && session.Server.Requests.For("/event/clan/player").Count >= 2 && !ui.IsLoading),
                "The lobby's searches were not sent");
            session.Runtime.StepFrames(5);
            Assert.Equal(3, searches.Arrived);

            clans.RequestShowClanInfoWithId(clanId);
            var popup = clans.PopupClanInfo!;
            Assert.True(session.RunUntil(() => popup.IsShown && popup.clanId == clanId && popup.btnJoinClan!.GameObject.ActiveSelf));
            if (join)
            {
                session.Runtime.Click(popup.btnJoinClan!);
                Assert.True(session.RunUntil(() => clans.MyClanId == clanId && ui.PanelClanChat!.GameObject.ActiveSelf));
            }
        }

        // The wait for the searches may also have ended by its time-out in game time while they were held.
        session.Settle();
        Assert.True(session.RunUntil(() => clans.SuggestionsReady), "The suggestions never came");
        Assert.Equal(join, clans.IsHaveClan);
        Assert.Equal(join, ui.PanelClanChat!.GameObject.ActiveSelf);
        Assert.Equal(!join, ui.Lobby!.ActiveSelf);
        Assert.Equal(!join, clans.PopupClanInfo!.IsShown);
    }

    [Theory]
    [InlineData(Lost.KickedWhileWatching)]
    [InlineData(Lost.GoneThenWrites)]
    [InlineData(Lost.GoneThenLeaves)]
    public void The_ghost_clan_gives_way_to_the_lobby_with_a_word_and_another_clan_can_be_joined(Lost how)
    {
        using var session = new ClientSession(backend);
        using var leader = ClanMate.Login(backend.Server.BaseAddress, "leader" + Guid.NewGuid().ToString("N"));
        var clanId = leader.CreateClan(Unique("Ghost"));
        leader.Say("hello");
        using var other = ClanMate.Login(backend.Server.BaseAddress, "other" + Guid.NewGuid().ToString("N"));
        var otherId = other.CreateClan(Unique("Next"));

        var clans = StartHome(session, 35);

        // A player joins from the lobby once the page has loaded: a "no clan" answer to the page's own load that
        // came after the join would be taken for a kick.
        session.Settle();
        clans.RequestJoinClan(clanId);
        var ui = clans.ClanUI!;
        var chat = ui.PanelClanChat!;
        // A kick is told over the socket: it must be open at the stand-in's end too.
        Assert.True(session.RunUntil(() => clans.IsHaveClan && chat.Rows.Count == 1 && session.Runtime.LogLines!.Contains("WebSocket connected.")
            && session.Server.OpenSocketsOf(ClanManager.PlayerId) == 1),
            $"In the clan: {clans.IsHaveClan}, chat rows: {chat.Rows.Count}, the stand-in's sockets: {session.Server.OpenSocketsOf(ClanManager.PlayerId)}; the socket: "
            + string.Join(" | ", session.Runtime.LogLines!.Entries.Select(e => e.Message).Where(m => m.Contains("ocket", StringComparison.Ordinal)))
            + "; the calls: " + string.Join(", ", session.Server.Requests.Entries.Select(r => r.Path)));
        session.Runtime.StepFrames(30);

        if (how == Lost.KickedWhileWatching)
        {
            leader.Call($"/event/clan/leave-clan?userId={ClanManager.PlayerId}&clanId={clanId}&",
                new System.Text.Json.Nodes.JsonObject { ["UserId"] = ClanManager.PlayerId, ["ClanId"] = clanId });
        }
        else
        {
            // The membership ends where no push tells this client: the next call it makes for the clan finds out.
            using (var db = new SqliteConnection("Data Source=" + backend.Server.DatabasePath))
            {
                db.Open();
                using var delete = db.CreateCommand();
                delete.CommandText = "DELETE FROM clan_members WHERE user_id = $u";
                delete.Parameters.AddWithValue("$u", ClanManager.PlayerId);
                Assert.Equal(1, delete.ExecuteNonQuery());
            }

            if (how == Lost.GoneThenWrites)
            {
                chat.inputMessage!.Text = "anyone there?";
                session.Runtime.Click(chat.btnNewMessage!);
            }
            else
            {
                session.Runtime.Click(chat.btnShowInfo!);
                Assert.True(session.RunUntil(() => clans.PopupClanInfo!.IsShown && clans.PopupClanInfo.btnLeaveClan!.GameObject.ActiveSelf));
                session.Runtime.Click(clans.PopupClanInfo!.btnLeaveClan!);
            }
        }

        Assert.True(session.RunUntil(() => !clans.IsHaveClan && ui.Lobby!.ActiveSelf && clans.SuggestionsReady),
            "Still in the clan; the calls: " + string.Join(", ", session.Server.Requests.Entries.Select(r => r.Path)));
        Assert.False(chat.GameObject.ActiveSelf);
        Assert.Empty(chat.Rows);
        Assert.Empty(clans.ChatMessages);
        Assert.False(clans.PopupClanInfo!.IsShown);
        Assert.Equal(ClanManager.NoLongerInClan, UIHomeController.Instance!.LastNotification);

        clans.RequestShowClanInfoWithId(otherId);
        var popup = clans.PopupClanInfo;
        Assert.True(session.RunUntil(() => popup.IsShown && popup.btnJoinClan!.GameObject.ActiveSelf));
        Assert.False(popup.btnLeaveClan!.GameObject.ActiveSelf);
        session.Runtime.Click(popup.btnJoinClan!);
        Assert.True(session.RunUntil(() => clans.MyClanId == otherId && chat.GameObject.ActiveSelf));
    }
}
