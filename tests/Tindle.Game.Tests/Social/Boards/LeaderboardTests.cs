/*
 * Drives the leaderboard controller and its page through BoardsHome and checks them from both
 * ends: the requests the backend logged and the rows the panels hold. A raised win event posts the
 * current level as the high score and marks the player lists dirty; opening a tab then fetches its
 * list if the dirty flag is set, and a successful answer clears the flag. The tests therefore wait
 * on the flags and the loading lock before they read rows or count requests. The clan panel's row
 * reuse is tested apart from this path, by handing it lists directly.
 */
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Social;
using Tindle.Game.Social.Leaderboards;
using Tindle.Game.Tests.Backend;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Social.Boards;

/// <summary>The high score on every win, the four lists fetched when dirty, and the player list's rows, against the stand-in.</summary>
public class LeaderboardTests : StandInTest
{
    /// <summary>
    /// Eight hex digits of a new GUID, put into names and ids so that a test can pick its own
    /// players out of a list that may hold others.
    /// </summary>
    private static string Tag() => Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public void A_win_posts_the_level_and_the_world_list_then_shows_the_player_among_the_others()
    {
        // The seeded levels 3002 and 2999 lie on either side of the player's 3000, so the expected
        // order is Top, me, Low.
        var tag = Tag();
        using var f = new BoardsHome(backend, level: 3000, beforeLogin: (server, _) =>
        {
            server.AddPlayer(new SeedPlayer("top-" + tag, "Top " + tag, "DE", "Germany", Level: 3002));
            server.AddPlayer(new SeedPlayer("low-" + tag, "Low " + tag, "FR", "France", Level: 2999));
        });

        // The event carries the level just won, 2999, while the posted value is 3000, the level
        // the player now stands at.
        GameController.RaiseWinLevel(2999);
        f.Logged("Player HighScore updated");
        var posted = Assert.Single(f.Sent("/user/UpdatePlayerStatistics"));
        Assert.Contains("\"StatisticName\":\"HighScore\"", posted.Body, StringComparison.Ordinal);
        Assert.Contains("\"Value\":3000", posted.Body, StringComparison.Ordinal);

        f.OpenPage();
        f.Hub.TopBarChangeTab(1);
        var panel = f.Hub.panelLeaderBoard!;
        Assert.True(f.Until(() => panel.World.Data is { Count: > 0 } && !f.Boards.IsWorldLeaderboardDirty));
        f.Settle();

        // The backend's order is the ranking; the place in the list is the rank, the level the statistic.
        var rows = panel.World.Data!.Where(r => r.DisplayName.EndsWith(tag, StringComparison.Ordinal) || r.UserId == UserController.UserId).ToList();
        Assert.Equal(["Top " + tag, "me", "Low " + tag], rows.Select(r => r.UserId == UserController.UserId ? "me" : r.DisplayName));
        Assert.Equal([3002, 3000, 2999], rows.Select(r => r.CurrentLevel));
        // The level travels in CurrentLevel; Score stays zero for the rows of this list.
        Assert.All(panel.World.Data!, r => Assert.Equal(0, r.Score));
        var own = panel.World.Rows.Single(r => r.IsOwn);
        Assert.Same(own.myPlayerSprite, own.imgBackground!.Sprite);
        Assert.True(f.Until(() => !f.Hub.loadingLock!.ActiveSelf), "the page's loading lock stays over its tabs");
        // Opening the page, changing the tab and settling together cost one fetch, since the
        // answer cleared the dirty flag.
        Assert.Single(f.Sent("/user/GetLeaderboard"));
    }

    [Fact]
    public void The_own_row_shows_the_name_style_chosen_since_the_list_was_fetched()
    {
        var tag = Tag();
        // A backend of its own keeps the ranking to these players. The thirty seeds have levels
        // 3100 to 3129, so the player at 3000 comes below them all and there are enough rows to
        // scroll.
        using var own = new StandInBackend();
        using var f = new BoardsHome(own, level: 3000, beforeLogin: (server, _) =>
        {
            for (var i = 0; i < 30; i++)
            {
                server.AddPlayer(new SeedPlayer("above-" + i + tag, "Above " + i, "DE", "Germany", Level: 3100 + i));
            }
        });
        GameController.RaiseWinLevel(2999);
        f.Logged("Player HighScore updated");
        f.OpenPage();

        // The page's own loads hold its loading lock over the tabs until they are answered.
        f.Settle();
        var hub = f.Hub;
        Assert.True(f.Until(() => !hub.loadingLock!.ActiveSelf), "the page's loading lock stays over its tabs");
        f.Session.Runtime.Click(hub.btnLeaderBoardSelect!.GetComponent<Button>()!);
        var panel = hub.panelLeaderBoard!;
        Assert.True(f.Until(() => panel.World.Data?.Any(d => d.UserId == UserController.UserId) == true && !hub.loadingLock!.ActiveSelf), "the player is not listed");
        f.Settle();
        // The baseline for the check after scrolling: an equal count shows that the new style came
        // from the client's own state and not from a fresh list.
        var fetched = f.Sent("/user/GetLeaderboard").Count;

        // The style changes on the profile while the list stays as fetched; the list scrolled away from the own row
        // and back (its rows bound anew) draws it.
        ProfileController.Instance!.UpdateNewNameStyle(2);
        var list = panel.GetComponentsInChildren<ScrollRect>().First(r => r.GameObject.ActiveInHierarchy).Viewport!;
        var centre = TestInput.Centre(list);
        // A drag spans 0.8 of the viewport's height, half on either side of its centre, so both
        // ends stay inside the list. With a viewport 1000 high it runs from 400 on one side to 400
        // on the other.
        var reach = new System.Numerics.Vector2(0, list.ScreenRect.Height * 0.8f);
        for (var i = 0; i < 4; i++)
        {
            f.Session.Runtime.Drag(centre + reach / 2, centre - reach / 2, 12);
            f.Session.Runtime.StepFrames(20);
        }

        // Eight drags back against four away, so that the way back is not cut short; the surplus
        // pulls against the end of the list.
        for (var i = 0; i < 8; i++)
        {
            f.Session.Runtime.Drag(centre - reach / 2, centre + reach / 2, 12);
            f.Session.Runtime.StepFrames(20);
        }

        Assert.Equal(fetched, f.Sent("/user/GetLeaderboard").Count);
        // Rows are reused while scrolling, so inactive ones are filtered out. The check for at
        // least one row matters because Assert.All passes on an empty list.
        var mine = panel.World.Rows.Where(r => r.IsOwn && r.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(mine);
        Assert.All(mine, r => Assert.Same(r.playerNameText!.texts[2], r.playerNameText.ShownText));
        Assert.All(mine, r => Assert.Equal(UserController.UserName, r.playerNameText!.ShownText!.Text));
    }

    [Fact]
    public void A_list_is_fetched_again_only_after_a_failure_or_an_accepted_high_score()
    {
        using var f = new BoardsHome(backend);
        UserController.CountryCode = string.Empty;
        f.OpenPage();
        // Fails one request, so the first world fetch is refused and the next request on this path
        // is answered normally.
        f.Server.Faults.FailNext("/user/GetLeaderboard", 1, FaultKind.ErrorEnvelope);
        f.Hub.TopBarChangeTab(1);
        f.Logged("Failed to load world leaderboard: ");
        // The failure leaves the flag set, which is what makes a later visit to the tab ask again.
        Assert.True(f.Boards.IsWorldLeaderboardDirty);
        // The lock leaves once the page's other loads are answered too, which a busy machine can hold back.
        Assert.True(f.Until(() => !f.Hub.loadingLock!.ActiveSelf), "the page's loading lock stays after the failure");

        // The country tab of a player without a country asks for the world list as well.
        var panel = f.Hub.panelLeaderBoard!;
        panel.TopBarChangeTab(1);
        Assert.True(f.Until(() => !f.Boards.IsLocalLeaderboardDirty));
        panel.TopBarChangeTab(0);
        Assert.True(f.Until(() => !f.Boards.IsWorldLeaderboardDirty));
        panel.TopBarChangeTab(0);
        panel.TopBarChangeTab(1);
        f.Session.Runtime.StepFrames(5);
        var asked = f.Sent("/user/GetLeaderboard");
        // The three are the refused world fetch, the country tab's fetch and the world fetch
        // repeated after the failure. The last two tab changes add none, as both flags are clear
        // by then.
        Assert.Equal(3, asked.Count);
        Assert.All(asked, r => Assert.Contains("\"CountryCode\":\"all\"", r.Body, StringComparison.Ordinal));

        // Two wins: two updates with the level of each; only the player lists become dirty.
        f.Boards.IsClanWorldLeaderboardDirty = false;
        UserController.CurrentLevel = 41;
        GameController.RaiseWinLevel(40);
        UserController.CurrentLevel = 42;
        GameController.RaiseWinLevel(41);
        f.Logged("Player HighScore updated", 2);
        // Both go out at once, so the stand-in may take them in either order.
        var values = f.Sent("/user/UpdatePlayerStatistics").Select(r => r.Body.Contains("\"Value\":41", StringComparison.Ordinal) ? 41
            : r.Body.Contains("\"Value\":42", StringComparison.Ordinal) ? 42 : 0).Order();
        Assert.Equal([41, 42], values);
        Assert.True(f.Boards.IsWorldLeaderboardDirty && f.Boards.IsLocalLeaderboardDirty);
        Assert.False(f.Boards.IsClanWorldLeaderboardDirty);
    }

    [Fact]
    public void Before_the_unlock_level_the_page_shows_the_lock_and_no_panel()
    {
        using var f = new BoardsHome(backend, level: 12);
        f.OpenPage();

        Assert.True(f.Hub.lockGO!.ActiveSelf);
        Assert.False(f.Hub.containerButton!.ActiveSelf);
        Assert.Equal("Reach <color=#FFDC2B>Level 30</color> to unlock Leaderboard", f.Hub.updateIntroText!.Text);
        Assert.False(f.Hub.panelTournament!.GameObject.ActiveSelf || f.Hub.panelLeaderBoard!.GameObject.ActiveSelf);
        // The page must not ask for the season while it is locked: level 12 is below the required
        // 30.
        Assert.Empty(f.Sent("/event/tournament/GetCurrentSeason"));
    }

    [Fact]
    public void Clan_lists_reuse_their_rows_and_an_empty_list_hides_them()
    {
        using var f = new BoardsHome(backend);
        f.OpenPage();
        var panel = f.Hub.panelClanLeaderBoard!;
        // Members and levels grow with the index, so the entry at index 2 has 3 members and its
        // row reads 3/50.
        var clans = Enumerable.Range(0, 4).Select(i => (IClanLeaderboardRankData)new Tindle.Game.Backend.ClanInfoEntry
        {
            _id = "c" + i,
            clanName = "Clan " + i,
            totalMembers = i + 1,
            totalLevel = 1500 * (i + 1),
        }).ToList();

        panel.UpdateClanWorldLeaderBoard(clans);
        Assert.Equal(4, panel.listWorldItem.Count(r => r.GameObject.ActiveSelf));
        Assert.Equal(("3/50", "1"), (panel.listWorldItem[2].txtCapacity!.Text, panel.listWorldItem[0].txtRank!.Text));
        // The first place shows a rank icon, while the fourth shows its number as text.
        Assert.True(panel.listWorldItem[0].iconRank!.GameObject.ActiveSelf);
        Assert.True(panel.listWorldItem[3].txtRank!.GameObject.ActiveSelf);

        // Going from four clans to two keeps the four row objects and deactivates the surplus two;
        // an empty list deactivates them all.
        panel.UpdateClanWorldLeaderBoard(clans.Take(2).ToList());
        Assert.Equal((4, 2), (panel.listWorldItem.Count, panel.listWorldItem.Count(r => r.GameObject.ActiveSelf)));
        panel.UpdateClanWorldLeaderBoard([]);
        Assert.DoesNotContain(panel.listWorldItem, r => r.GameObject.ActiveSelf);
    }
}
