/*
 * Tests the player's cloud save, which here works wholly on the device: a push raises a version
 * number kept in Prefs and sends nothing, and a record is merged back by comparing versions. Each
 * test opens its own TestWorld, and those that need player values call Start to build the service
 * objects, whose state they then read through static members and singletons. PlayerCloudData
 * builds and applies the records, while SignInManager wraps the pushes and reads in tasks that
 * have already finished when they return.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Flow;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Flow;

public class CloudSaveTests
{
    /// <summary>
    /// The numbers set here (3, 40, 1.5 and collection 2) are the device's side of the later
    /// comparisons. "Mira" is the only bot name, so a player name picked from that list can only be
    /// "Mira". A frame is stepped before the manager is returned, so tests begin on running
    /// components.
    /// </summary>
    private static SignInManager Start(TestWorld world)
    {
        var go = new GameObject("Services");
        go.AddComponent<Bootstrap>(b => b.botNames = ["Mira"]);
        go.AddComponent<UserController>();
        go.AddComponent<UserBehaviourController>(u =>
        {
            u.winStreak = 3;
            u.qualityPoint = 40;
            u.currentAdjustPoint = 1.5f;
        });
        go.AddComponent<NewCollectionController>(c => c.CurrentCollection = 2);
        var manager = go.AddComponent<SignInManager>();
        world.Runtime.StepFrames(1);
        return manager;
    }

    [Fact]
    public async Task EveryPushRaisesTheLocalVersionAndSendsNothing()
    {
        using var world = new TestWorld();
        var cloud = FakePlatform.Install(world.Runtime.Platform).CloudSave;
        var manager = Start(world);

        // The key is absent at first and reads as 0, so three pushes count 1, 2, 3. Checking the
        // task without awaiting it also pins that a push finishes at once.
        for (var i = 0; i < 3; i++)
        {
            Assert.True(manager.SavePlayerCloudData().IsCompletedSuccessfully);
        }

        Assert.Equal("3", Prefs.GetString(PlayerCloudData.VersionKey));
        Assert.Equal(3, PlayerCloudData.GetVersionDataZarvoCloud());
        Assert.Empty(cloud.Values);
        var retrieve = manager.RetrieveSpecificData<PlayerCloudData>(manager.keyPlayerCloudData);
        Assert.True(retrieve.IsCompletedSuccessfully);
        Assert.Null(await retrieve);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("not a number", 0)]
    [InlineData("41", 41)]
    public void TheLocalVersionReadsAbsentOrBadTextAsZero(string? stored, long expected)
    {
        using var world = new TestWorld();
        // Null stands for a key that was never written, a different case from a stored empty text.
        if (stored is not null)
        {
            Prefs.SetString(PlayerCloudData.VersionKey, stored);
        }

        Assert.Equal(expected, PlayerCloudData.GetVersionDataZarvoCloud());
    }

    [Fact]
    public void TheRecordCarriesTheIdentityAndPlayerValuesButNeverThePassword()
    {
        using var world = new TestWorld();
        Start(world);
        // The password has to be set first, or its absence from the record and the text would
        // prove nothing.
        UserController.UserPassWord = "s3cret-pw";
        UserController.UserId = "player-7";
        UserController.FirstTryWin = 4;
        PlayerCloudData.SetVersionDataZarvoCloud(6);

        var data = PlayerCloudData.GetData();
        var text = SignInManager.ToText(data);

        Assert.Equal(("Mira", "player-7", 4, 3, 40, 1.5f), (data.name, data.playerId, data.firstTryWin, data.winStreak, data.userQualityPoint, data.currentAdjustPoint));
        Assert.Equal(6, data.versionData);
        Assert.Null(data.passWord);
        // GetData leaves the level null, and a null field means "not held": a restore skips it.
        Assert.Null(data.level);
        Assert.DoesNotContain("s3cret", text, StringComparison.Ordinal);
        Assert.DoesNotContain("passWord", text, StringComparison.Ordinal);

        // A record that does hold one (an older copy) is still logged without it.
        data.passWord = "s3cret-pw";
        Assert.DoesNotContain("s3cret", SignInManager.ToText(data), StringComparison.Ordinal);
        // The password is left out of the text only; ToText must not blank it on the record it is
        // given.
        Assert.Equal("s3cret-pw", data.passWord);
    }

    [Fact]
    public void AnOlderRecordRestoresNothingAndPushesTheDevicesData()
    {
        using var world = new TestWorld();
        Start(world);
        PlayerCloudData.SetVersionDataZarvoCloud(5);
        UserController.CurrentLevel = 30;

        // Without force, the device's version 5 beats the record's 2: level and name stay, and the
        // push that follows raises the version to 6.
        PlayerCloudData.UpdateData(new PlayerCloudData { versionData = 2, level = 12, name = "Old" }, false);

        Assert.Equal(30, UserController.CurrentLevel);
        Assert.Equal("Mira", UserController.UserName);
        Assert.Equal(6, PlayerCloudData.GetVersionDataZarvoCloud());
        Assert.True(world.Runtime.LogLines!.Contains(" Player co current version lon hon version server: current: 5 server: 2"));
    }

    [Fact]
    public void AForcedRestoreTakesTheFieldsTheRecordHoldsAndLeavesTheRest()
    {
        using var world = new TestWorld();
        Start(world);
        PlayerCloudData.SetVersionDataZarvoCloud(5);
        UserController.CurrentLevel = 30;
        UserController.CurrentScore = 900;

        // With force the versions are not compared, so the local version even drops from 5 to 2.
        // Battle pass entries need exactly two numbers: "4-1" sets the claim flag of level 4 to 1,
        // while "bad", "5-x" and "6-2-3" are skipped without stopping the rest.
        PlayerCloudData.UpdateData(new PlayerCloudData
        {
            versionData = 2,
            name = "Cloud",
            winStreak = 8,
            normalCollectedBattlePass = ["4-1", "bad", "5-x", "6-2-3"],
            premiumCollectedBattlePass = ["4-1"],
            newCollectionId = 2,
            newCollectionToken = 7,
            newCollectedCard = ["11-3"],
            stagePiggy = 2,
            isLinkGoolePlayGame = true,
        }, true);

        Assert.Equal(2, PlayerCloudData.GetVersionDataZarvoCloud());
        Assert.Equal("Cloud", UserController.UserName);
        Assert.Equal((30, 900), (UserController.CurrentLevel, UserController.CurrentScore));
        Assert.Equal(8, UserBehaviourController.Instance!.winStreak);
        // The record holds no quality point, so the 40 from Start stays and no pref is written for
        // it.
        Assert.Equal(40, UserBehaviourController.Instance.qualityPoint);
        Assert.Equal(8, Prefs.GetInt("WinStreak", 0));
        Assert.False(Prefs.HasKey("UserQualityPoint"));
        Assert.Equal((1, 1, false, false), (Prefs.GetInt("ClaimFreeBp4", 0), Prefs.GetInt("ClaimPaid4", 0), Prefs.HasKey("ClaimFreeBp5"), Prefs.HasKey("ClaimFreeBpbad")));
        Assert.False(Prefs.HasKey("ClaimFreeBp6"));
        // The record's collection id 2 matches the one set in Start. The card text "11-3" reads as
        // card 11, count 3.
        Assert.Equal(7, NewCollectionController.Instance!.collectionToken);
        Assert.Equal(3, Prefs.GetInt("CardId11", 0));
        Assert.Equal(2, Prefs.GetInt("IndexPiggy", 0));
        Assert.False(Prefs.HasKey("StartPack"));
        Assert.True(SignInManager.isLinkGoolePlayGame);
        Assert.False(SignInManager.isLinkAppleGameCenter);
    }

    [Fact]
    public void ReadingFromTheCloudOnlyLogs()
    {
        using var world = new TestWorld();
        var manager = Start(world);
        UserController.CurrentLevel = 9;

        // All three calls finish at once, and the login callback is not invoked, so a caller can't
        // rely on it to continue.
        Assert.True(manager.UpdateDataFromCloud().IsCompletedSuccessfully);
        Assert.True(manager.SignInAnonymouslyAsync().IsCompletedSuccessfully);
        var called = false;
        Assert.True(manager.LoginAppleGameCenter(_ => called = true).IsCompletedSuccessfully);

        Assert.False(called);
        Assert.True(world.Runtime.LogLines!.Contains("Update Data "));
        Assert.Equal(9, UserController.CurrentLevel);
        Assert.Equal(0, PlayerCloudData.GetVersionDataZarvoCloud());
    }
}
