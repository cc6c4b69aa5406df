/*
 * Follows one clan's logo from the backend to the two pictures that draw it. A second account
 * creates the clan, the player joins it through the client API, and a restart makes the game load
 * that membership before either screen is read. The leaderboard row is checked first, then the
 * player's own profile card, and both must draw the same named sprite with the image enabled.
 */
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Social;
using Tindle.Game.Social.Leaderboards;
using Tindle.Game.Tests.Backend;
using Tindle.Game.Tests.Social.Clans;

namespace Tindle.Game.Tests.Social.Boards;

/// <summary>A clan's logo where a single picture shows it: the clan leaderboard's row and the clan band of the profile card.</summary>
public class ClanLogoTests : StandInTest
{
    [Fact]
    public void A_clanmates_logo_shows_in_the_clan_leaderboard_row_and_on_the_players_profile_card()
    {
        using var f = new BoardsHome(backend);
        // The random suffix lets the row and the card be matched by name alone, whatever other
        // clans the list holds.
        var name = "Logo " + Guid.NewGuid().ToString("N")[..8];
        using (var mate = ClanMate.Login(f.Server.BaseAddress, "logo-mate-" + Guid.NewGuid().ToString("N")))
        {
            var clanId = mate.CreateClan(name);
            f.Session.Call<JoinClanResult>((ok, fail) => TavrinClientAPI.JoinClan(new JoinClanRequest { ClanId = clanId }, ok, fail));
        }

        // The next start loads the clan the player is in.
        f.Restart();
        f.Settle();
        f.OpenPage();
        f.Settle();
        var hub = f.Hub;
        Assert.True(f.Until(() => !hub.loadingLock!.ActiveSelf), "the page's loading lock stays over its tabs");
        f.Session.Runtime.Click(hub.btnClanLeaderBoardSelect!.GetComponent<Button>()!);
        var panel = hub.panelClanLeaderBoard!;
        ItemClanRank? row = null;
        // The condition looks the rows up anew at every poll and assigns the match to row, so row
        // is set once the wait succeeds.
        Assert.True(f.Until(() => (row = panel.GetComponentsInChildren<ItemClanRank>().FirstOrDefault(r => r.txtClanName?.Text == name)) is not null),
            "the clan is not listed");
        Assert.Equal(("clan-logo-4", true), (row!.imgClanLogo!.Sprite?.Name, row.imgClanLogo.Enabled));

        // The player's own card, opened from the header's avatar.
        f.Settle();
        var profile = ProfileController.Instance!;
        f.Home.homeScroller!.LerpToPage(Tindle.Game.Home.HomeScroller.MainPage);
        f.Session.Runtime.StepFrames(60);
        f.Session.Runtime.Click(profile.openProfileBtn!);
        var card = profile.detailProfilePopup!;
        // Waits for the name as well as the card, so the logo is compared after the clan's data
        // has reached it.
        Assert.True(f.Until(() => card.GameObject.ActiveSelf && card.clanNameText?.Text == name), "the card does not show the clan: " + card.clanNameText?.Text);
        Assert.Equal(("clan-logo-4", true), (card.clanAvatarImage!.Sprite?.Name, card.clanAvatarImage.Enabled));
    }
}
