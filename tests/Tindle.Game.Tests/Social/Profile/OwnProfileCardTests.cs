using Tindle.Engine.Testing;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Social;
using Tindle.Game.Tests.Backend;
using Tindle.Game.Tests.Social.Boards;

namespace Tindle.Game.Tests.Social.Profile;

/// <summary>
/// The player's own profile card on a first run against the stand-in: it shows the name, avatar and frame the
/// header shows, and follows them when they change while it is open.
/// </summary>
public class OwnProfileCardTests : StandInTest
{
    [Fact]
    public void A_first_runs_own_card_shows_the_headers_name_avatar_and_frame_and_follows_their_changes()
    {
        using var f = new BoardsHome(backend);
        var profile = ProfileController.Instance!;
        // The login fetches the player's own profile: the card follows the header whether it came before or after.
        Assert.True(f.Until(() => f.Sent("/user/profile/get").Count >= 1 && profile.CachedProfile.profile?._id is not null),
            "The login did not fetch the player's profile");
        f.Settle();
        f.Home.homeScroller!.LerpToPage(HomeScroller.MainPage);
        f.Session.Runtime.StepFrames(60);
        f.Session.Runtime.Click(profile.openProfileBtn!);
        var card = profile.detailProfilePopup!;
        f.Settle();
        Assert.True(card.GameObject.ActiveSelf);
        AssertShowsOwn(card, profile);

        // Changes made while the card is open reach it.
        profile.UpdateNewAva((UserController.AvatarId + 1) % 6, (UserController.BorderId + 1) % 6);
        UserController.UserName = "Shelly Renamed";
        profile.OnChangeName();
        f.Session.Runtime.StepFrames(3);
        AssertShowsOwn(card, profile);
    }

    private static void AssertShowsOwn(DetailProfile card, ProfileController profile)
    {
        Assert.Equal(UserController.UserName, card.playerName!.ShownText?.Text);
        Assert.Same(profile.GetAvaSprite(UserController.AvatarId), card.playerAvatar!.avaImage!.Sprite);
        Assert.Same(profile.GetFrameSprite(UserController.BorderId), card.playerAvatar.frameImage!.Sprite);
    }
}
