/*
 * Taps the avatars that can be seen on a rankings screen and checks that the shared bubble opens
 * for the right user. The backend is seeded with players of this season and the last, the chosen
 * screen is opened and left to load, and InSight then pairs each reachable avatar with its user
 * id. The pairs are gathered before the first tap, and the bubble's target is compared after every
 * one.
 */
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Social;
using Tindle.Game.Social.Leaderboards;
using Tindle.Game.Social.Tournament;
using Tindle.Game.Tests.Backend;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Social.Boards;

/// <summary>
/// Every other player's avatar on the rankings page answers a tap at its pixels with the player bubble for that
/// player: the season's podium and rows, the hall of fame's podiums and the players list.
/// </summary>
public class PlayerBubbleTests : StandInTest
{
    [Theory]
    [InlineData("season")]
    [InlineData("hall of fame")]
    [InlineData("players")]
    public void Every_avatar_of_another_player_in_sight_opens_the_bubble_for_that_player(string screen)
    {
        using var own = new StandInBackend();
        using var f = new BoardsHome(own, beforeLogin: (server, device) =>
        {
            // The first group scores 50 down to 45 points this season and the second 30 down to 25
            // in the season before, so the current ranking and the hall of fame both have entries.
            // The player's own 3 points rank below the first group.
            for (var i = 0; i < 6; i++)
            {
                server.AddPlayer(new SeedPlayer("now-" + i, "Now " + i, "SE", "Sweden", 60 + i, SeasonPoints: 50 - i));
                server.AddPlayer(new SeedPlayer("then-" + i, "Then " + i, "DE", "Germany", 50, SeasonPoints: 30 - i, SeasonsAgo: 1));
            }

            server.AddPlayer(new SeedPlayer(device, "Me", SeasonPoints: 3));
        });
        f.OpenPage();
        Assert.True(f.Until(() => !f.Tournament.IsTournamentRankDirty), "The ranking did not load");
        f.Settle();
        var hub = f.Hub;
        // The season has no case because the page opens on the tournament panel.
        switch (screen)
        {
            case "hall of fame":
                f.Session.Runtime.Click(hub.panelTournament!.ButtonHistoryTournamentSelect!.GetComponent<Button>()!);
                Assert.True(f.Until(() => !f.Tournament.IsHallOfFameDirty && hub.panelTournament.ListUIHallOfFameItem.Count > 0));
                break;
            case "players":
                f.Session.Runtime.Click(hub.btnLeaderBoardSelect!.GetComponent<Button>()!);
                Assert.True(f.Until(() => !f.Boards.IsWorldLeaderboardDirty && !hub.loadingLock!.ActiveSelf), "The players list did not load");
                break;
        }

        f.Settle();
        f.Session.Runtime.StepFrames(30);
        // Collected into a list up front, so that what the taps change on the page cannot alter
        // the iteration.
        var avatars = InSight(hub).ToList();
        // Without a minimum the loop below would pass on an empty screen.
        Assert.True(avatars.Count >= 3, screen + ": only " + avatars.Count + " avatars of other players in sight");
        var bubble = hub.userInteractBubble!;
        foreach (var (avatar, userId) in avatars)
        {
            f.Session.Runtime.Click(avatar);
            f.Session.Runtime.StepFrames(2);
            // The bubble stays open between taps, so being active proves nothing by itself; the
            // target id must have moved to the avatar just tapped.
            Assert.True(bubble.GameObject.ActiveSelf && bubble.TargetUserId == userId,
                $"{screen}: the avatar of {userId} opened {(bubble.GameObject.ActiveSelf ? "the bubble of " + bubble.TargetUserId : "nothing")}");
        }
    }

    // The avatars shown of players other than the player, whose centre lies on the screen and inside their list's viewport.
    private static IEnumerable<(PlayerAvatar Avatar, string UserId)> InSight(LeaderboardUI hub)
    {
        var screen = new Tindle.Engine.Mathematics.Rect(0, 0, UiSystem.Current.ScreenWidth, UiSystem.Current.ScreenHeight);
        foreach (var avatar in hub.GetComponentsInChildren<PlayerAvatar>())
        {
            // The user id sits on the row or podium place around the avatar, so the three kinds of
            // parent are tried in turn. An avatar under none of them gives null and is skipped.
            var userId = avatar.GetComponentInParent<TournamentTopPlayer>()?.UserRankData?.UserId
                ?? avatar.GetComponentInParent<ItemTournamentRank>()?.UserRankData?.UserId
                ?? avatar.GetComponentInParent<ItemPlayerRank>()?.playerRank?.UserId;
            var centre = TestInput.Centre(avatar);
            // An avatar inside a scroll list must also have its centre within the list's viewport,
            // since a row scrolled out may still lie within the screen's bounds. One outside any
            // list needs the screen check alone.
            if (string.IsNullOrWhiteSpace(userId) || userId == Tindle.Game.Flow.UserController.UserId || !screen.Contains(centre)
                || avatar.GetComponentInParent<ScrollRect>()?.Viewport is { } viewport && !viewport.ScreenRect.Contains(centre))
            {
                continue;
            }

            yield return (avatar, userId);
        }
    }
}
