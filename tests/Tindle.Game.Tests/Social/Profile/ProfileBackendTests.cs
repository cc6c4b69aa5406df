using Microsoft.Data.Sqlite;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Scenes;
using Tindle.Game.Social;
using Tindle.Game.Tests.Backend;

namespace Tindle.Game.Tests.Social.Profile;

/// <summary>The profile against the stand-in backend over loopback: the login fetch, the counters, another player's card.</summary>
public class ProfileBackendTests : StandInTest
{
    [Fact]
    public void TheLoginFetchFillsTheCacheAndPatchedCountersReachTheBackendsProfile()
    {
        using var session = new ClientSession(backend);
        UserController.CurrentLevel = 12;
        var profile = ProfileFixture.Build(session.World);
        var names = 0;
        // Subscribed before the SDK is built, so a name event raised during login is counted.
        ProfileController.OnUpdateName += () => names++;
        TavrinSdkBuilder.Build();
        // A recorded request only proves the server was asked; the cached _id shows the reply was
        // applied as well.
        Assert.True(session.RunUntil(() => session.Server.Requests.For("/user/profile/get").Count >= 1 && profile.CachedProfile.profile?._id is not null));
        Assert.True(names >= 1);
        Assert.Equal(UserController.UserId, profile.CachedProfile.profile!.userId);
        Assert.Equal(12, profile.CachedProfile.profile.info!.StatValue); // a new account's backend level is behind the player's

        // True adds and false sets: from a new account's zeros, 0 + 2 and 0 + 1 give 2 and 1, then
        // the streak is set to 6.
        profile.UpdateUserAchievements(new ProfileDataPatch { helpsMade = 2, top1IslandEvtCount = 1 }, true);
        profile.UpdateUserAchievements(new ProfileDataPatch { winStreakLongest = 6 }, false);
        // One sync per patch, so both must have arrived before the server's copy is read.
        Assert.True(session.RunUntil(() => session.Server.Requests.For("/user/profile/sync").Count >= 2));

        // The backend's own copy, read back for the player's id, holds the same counters as the local one.
        GetProfileResult? read = null;
        TavrinClientAPI.GetProfile(new GetProfileRequest { userId = UserController.UserId }, r => read = r, e => Assert.Fail(e.ErrorMessage));
        Assert.True(session.RunUntil(() => read is not null));
        var (local, remote) = (profile.CachedProfile.profile.data!, read!.profile!.data!);
        Assert.Equal((2, 1, 6), (remote.helpsMade, remote.top1IslandEvtCount, remote.winStreakLongest));
        Assert.Equal((remote.helpsMade, remote.top1IslandEvtCount, remote.winStreakLongest), (local.helpsMade, local.top1IslandEvtCount, local.winStreakLongest));
        Assert.False(session.Runtime.LogLines!.Contains("SyncProfile failed"));
    }

    [Fact]
    public void AnotherPlayersCardIsFetchedEachTimeAndNeverCached()
    {
        using var session = new ClientSession(backend);
        var other = "other-" + Guid.NewGuid().ToString("N");
        using (var db = new SqliteConnection("Data Source=" + session.Server.DatabasePath))
        {
            db.Open();
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT INTO users (id, custom_id, created_at, last_login, display_name, avatar_id, frame_id, name_id) VALUES ($id, $id, $t, $t, '<b>Rival</b>', 7, 3, 2)";
            insert.Parameters.AddWithValue("$id", other);
            insert.Parameters.AddWithValue("$t", "2025-07-04T12:00:00.0000000Z");
            insert.ExecuteNonQuery();
        }

        var profile = ProfileFixture.Build(session.World);
        TavrinSdkBuilder.Build();
        Assert.True(session.RunUntil(() => TavrinSDK.IsLoggedIn && profile.CachedProfile.profile?._id is not null));
        var own = profile.CachedProfile;
        var card = profile.detailProfilePopup!;

        profile.ShowDetailProfilePopup(other);
        Assert.False(card.container!.ActiveSelf); // loading until the reply
        Assert.False(card.editProfileButton!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(session.RunUntil(() => card.container.ActiveSelf));

        var name = card.playerName!;
        // The stored name_id of 2 selects the third label, and the tags must appear as typed
        // characters.
        Assert.Equal("<b>Rival</b>", name.texts[2].Text);
        Assert.All(name.texts, t => Assert.False(t.RichText));
        Assert.True(name.texts[2].GameObject.ActiveSelf);
        Assert.Equal("07/2025", card.dateAccountText!.Text);
        Assert.Same(own, profile.CachedProfile);
        // One request from the login and one from opening the card.
        Assert.Equal(2, session.Server.Requests.For("/user/profile/get").Count);
    }
}
