/*
 * Checks the profile controller's rules in a local test world with no login: which avatars and
 * frames are unlocked, how the catalogue is looked up, and how counters, level, look and name
 * reach the cached profile, the card and the static events. Player state such as the level, name
 * and avatar lives in static members of UserController, so tests that depend on it set it before
 * ProfileFixture.Build and then expect the placeholder profile to carry it. Where only the cache
 * or the catalogue matters, the fixture is built with screens: false.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;
using Tindle.Game.Social;

namespace Tindle.Game.Tests.Social.Profile;

public class ProfileControllerTests
{
    /// <summary>
    /// Always and Custom need no ownership, so they appear only as not owned; the other kinds come
    /// as a pair, once without the resource and once with it.
    /// </summary>
    public static TheoryData<UnlockKind, bool, bool, bool> UnlockCases => new()
    {
        // kind, owned, avatar unlocked, frame unlocked
        { UnlockKind.Always, false, true, true },
        { UnlockKind.Custom, false, true, true },
        { UnlockKind.Area, false, false, false },
        { UnlockKind.Area, true, true, false }, // an area never unlocks a frame
        { UnlockKind.BattlePass, false, false, false },
        { UnlockKind.BattlePass, true, true, true },
        { UnlockKind.Collection, false, false, false },
        { UnlockKind.Collection, true, true, true },
    };

    [Theory]
    [MemberData(nameof(UnlockCases))]
    public void AnItemIsUnlockedByItsRuleAndRefusedBefore(UnlockKind kind, bool owned, bool avatarUnlocked, bool frameUnlocked)
    {
        using var world = new TestWorld();
        // Area gives the avatar and the frame the same key, so its owned row shows the frame is
        // refused by its kind and not for lack of the resource.
        var (avatarKey, frameKey) = kind switch
        {
            UnlockKind.Area => (ResourceType.AVATAR_AREA_2, ResourceType.AVATAR_AREA_2),
            UnlockKind.BattlePass => (ResourceType.BATTLE_PASS_AVATAR_1, ResourceType.BATTLE_PASS_FRAME_1),
            UnlockKind.Collection => (ResourceType.CARD_COLLECTION_AVATAR_1, ResourceType.CARD_COLLECTION_FRAME_1),
            _ => (ResourceType.NONE, ResourceType.NONE),
        };
        var profile = new GameObject("Profile").AddComponent<ProfileController>();
        profile.SetCatalogue(
            [new AvatarItemSO { id = 20, unlockKind = kind, resourceKey = avatarKey }],
            [new FrameItemSO { id = 30, unlockKind = kind, resourceKey = frameKey }]);
        // Checked before anything is granted, so in the owned rows the later unlock can only come
        // from the grants below.
        Assert.Equal(kind is UnlockKind.Always or UnlockKind.Custom, profile.IsAvatarUnlockedById(20));

        // The keys go into the area, battle pass and collection records alike, so one block serves
        // all the owned rows.
        if (owned)
        {
            PlayerDataManager.BFSetStatusAvatar(avatarKey, true);
            PlayerDataManager.BPUnlockAvatar(avatarKey);
            PlayerDataManager.BPUnlockFrame(frameKey);
            PlayerDataManager.CollectionUnlockAvatar(avatarKey);
            PlayerDataManager.CollectionUnlockFrame(frameKey);
        }

        Assert.Equal((avatarUnlocked, frameUnlocked), (profile.IsAvatarUnlockedById(20), profile.IsFrameUnlockedById(30)));
        Assert.False(profile.IsAvatarUnlockedById(21)); // not in the catalogue
        Assert.False(profile.IsFrameUnlockedById(31));
    }

    [Fact]
    public void TheCatalogueIsIndexedByIdWithTheLaterOfTwoEntriesWinningAndMissingIdsFallingBack()
    {
        using var world = new TestWorld();
        var profile = ProfileFixture.Build(world, screens: false);
        var first = ProfileArt.Avatar(1);
        var second = ProfileArt.Avatar(2);
        // Id 5 sits at positions 0 and 2 and id 7 at 1, so the lookups give 2 and 1; an unknown id
        // gives index 0.
        profile.SetCatalogue(
            [new AvatarItemSO { id = 5, sprite = first }, new AvatarItemSO { id = 7 }, new AvatarItemSO { id = 5, sprite = second }],
            [new FrameItemSO { id = 4, sprite = ProfileArt.Frame(4) }]);

        Assert.Same(second, profile.GetAvaSprite(5));
        Assert.Equal((2, 1, 0), (profile.GetAvaUIIndex(5), profile.GetAvaUIIndex(7), profile.GetAvaUIIndex(99)));
        Assert.Same(profile.nullAva, profile.GetAvaSprite(7)); // in the catalogue without a picture
        Assert.Same(profile.nullAva, profile.GetAvaSprite(99));
        Assert.NotNull(profile.GetFrameSprite(4));
        // Frames have no placeholder picture here: unlike an avatar, an unknown frame id gives
        // null.
        Assert.Null(profile.GetFrameSprite(99));
    }

    [Fact]
    public void TheShippedCatalogueHasOneDistinctPictureForEveryAvatarAndFrame()
    {
        using var world = new TestWorld();
        var catalogue = ProfileCatalogue.Load();

        Assert.Equal(13, catalogue.avatarItems.Count);
        Assert.Equal(11, catalogue.frameItems.Count);
        Assert.False(world.Runtime.LogLines!.Contains("ProfileCatalogue"));
        foreach (var pictures in new[] { catalogue.avatarItems.Select(a => a.sprite), catalogue.frameItems.Select(f => f.sprite) })
        {
            // Comparing encoded pixels catches two sprites holding the same picture, which
            // comparing arrays by reference would miss; an entry without a sprite throws here.
            var drawn = pictures.Select(s => Convert.ToBase64String(s!.Pixels!)).ToList();
            Assert.Equal(drawn.Count, drawn.Distinct().Count());
        }
    }

    [Fact]
    public void TheOwnCardBeforeLoginShowsThePlaceholderProfile()
    {
        // The clock is fixed because the placeholder's join date comes from it: 14 March 2026 is
        // shown as 03/2026.
        using var world = new TestWorld(new DateTime(2026, 3, 14, 10, 0, 0, DateTimeKind.Local));
        UserController.CurrentLevel = 23;
        ProfileFixture.Player("Shelly", 2, 3);
        var profile = ProfileFixture.Build(world);
        var card = profile.detailProfilePopup!;

        // The player's own id needs no reply here: the card is filled at once, with no frame
        // stepped before the checks.
        profile.ShowDetailProfilePopup(UserController.UserId);

        Assert.True(card.GameObject.ActiveSelf);
        Assert.True(card.editProfileButton!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal(("23", "03/2026", DetailProfile.NoClan), (card.playerLevelText!.Text, card.dateAccountText!.Text, card.clanNameText!.Text));
        Assert.Equal("Shelly", card.playerName!.texts[0].Text);
        Assert.All(new[] { card.firstTryWinText, card.helpsMadeText, card.winstreakLongestText, card.top1RaceEvtCountText }, l => Assert.Equal("0", l!.Text));
        Assert.True(card.container!.ActiveSelf);
        Assert.False(card.loading!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rows work out as 2 + 1 = 3 when increasing, 5 replacing 2 when setting, and 0 + 1 = 1
    /// where the record has to be created first.
    /// </summary>
    public static TheoryData<int?, int, bool, int> TournamentCounterCases => new()
    {
        // cached value (none: no counter record), patch, increase, expected
        { 2, 1, true, 3 },
        { 2, 5, false, 5 },
        { null, 1, true, 1 },
    };

    [Theory]
    [MemberData(nameof(TournamentCounterCases))]
    public void APatchIsAppliedToTheCacheAndShownOnTheCard(int? cached, int patch, bool increase, int expected)
    {
        using var world = new TestWorld();
        var profile = ProfileFixture.Build(world);
        profile.CachedProfile.profile!.data = cached is { } c ? new ProfileData { top1TournamentCount = c, firstTryWins = 4 } : null;

        // Without a login the sync fails and is logged, yet the cache and the card keep the
        // patched value.
        profile.UpdateUserAchievements(new ProfileDataPatch { top1TournamentCount = patch }, increase);

        var data = profile.CachedProfile.profile.data!;
        Assert.Equal(expected, data.top1TournamentCount);
        Assert.Equal(cached is null ? 0 : 4, data.firstTryWins); // untouched counters keep their values
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), profile.detailProfilePopup!.top1TournamentCountText!.Text);
        Assert.True(world.Runtime.LogLines!.Contains("Failed to update achievement")); // not logged in here
    }

    [Fact]
    public void ASetCounterTakesThePatchValueAndAnAbsentPatchChangesNothing()
    {
        using var world = new TestWorld();
        var profile = ProfileFixture.Build(world, screens: false);
        profile.CachedProfile.profile!.data!.winStreakLongest = 12;

        profile.UpdateUserAchievements(null, true);
        Assert.Equal(12, profile.CachedProfile.profile.data.winStreakLongest);

        // The patch's 7 is below the cached 12 and still wins: setting overwrites and does not
        // keep the larger value.
        profile.UpdateUserAchievements(new ProfileDataPatch { winStreakLongest = 7 }, false);
        Assert.Equal(7, profile.CachedProfile.profile.data.winStreakLongest);
    }

    [Theory]
    [InlineData(0, "1")]
    [InlineData(-3, "1")]
    [InlineData(41, "41")]
    public void TheCardShowsLevelOneForAProfileWithoutALevel(int statValue, string shown)
    {
        using var world = new TestWorld();
        var profile = ProfileFixture.Build(world);
        var card = profile.detailProfilePopup!;

        // The profile has no creation date, so the card shows a dash; levels of 0 and -3 are shown
        // as 1, and 41 passes unchanged.
        card.FillProfile(new GetProfileResult { profile = new ProfileBlock { info = new ProfileInfo { StatValue = statValue, DisplayName = "Other" } } });

        Assert.Equal((shown, "-"), (card.playerLevelText!.Text, card.dateAccountText!.Text));
    }

    [Fact]
    public void AWonLevelRaisesTheCachedLevel()
    {
        using var world = new TestWorld();
        UserController.CurrentLevel = 8;
        var profile = ProfileFixture.Build(world, screens: false);

        // The argument is the level just won, so winning 8 moves the cached level on to 9.
        GameController.RaiseWinLevel(8);

        Assert.Equal(9, profile.CachedProfile.profile!.info!.StatValue);
    }

    [Theory]
    [InlineData(5, 40, false)] // not the season frame
    [InlineData(9, 10, false)] // the season pass not yet open at this level
    [InlineData(9, 40, true)]
    public void TheSeasonsEndReplacesOnlyTheSeasonFrame(int frame, int level, bool replaced)
    {
        using var world = new TestWorld();
        UserController.CurrentLevel = level;
        // The avatar id is 9 as well, the same number as the season frame, so the check below
        // proves that only the frame is replaced.
        ProfileFixture.Player("Shelly", 9, frame);
        var profile = ProfileFixture.Build(world, screens: false);
        var raised = 0;
        ProfileController.OnUpdateAva += () => raised++;

        profile.ResetFrameWhenBattlePassExpired();

        Assert.Equal(9, UserController.AvatarId);
        Assert.Equal(replaced ? 1 : 0, raised);
        if (replaced)
        {
            // The test accepts any id from 0 up to, but not including, ResetFrameChoices, and the
            // cache must hold the same one.
            Assert.InRange(UserController.BorderId, 0, ProfileController.ResetFrameChoices - 1);
            Assert.Equal(UserController.BorderId, profile.CachedProfile.profile!.info!.FrameId);
        }
        else
        {
            Assert.Equal(frame, UserController.BorderId);
        }
    }

    [Fact]
    public void TheChoicesAreStoredInThePlayersRecordAndTheCacheWithOneEventEach()
    {
        using var world = new TestWorld();
        var profile = ProfileFixture.Build(world, screens: false);
        var events = new List<string>();
        ProfileController.OnUpdateAva += () => events.Add("ava");
        ProfileController.OnUpdateNameStyle += () => events.Add("style");
        ProfileController.OnUpdateName += () => events.Add("name");

        // Avatar and frame travel in one call and raise a single event between them.
        profile.UpdateNewAva(4, 6);
        profile.UpdateNewNameStyle(2);
        // OnChangeName takes no argument, so the new name must be in UserController before the
        // call.
        UserController.UserName = "Turbo Snail";
        profile.OnChangeName();

        var info = profile.CachedProfile.profile!.info!;
        Assert.Equal((4, 6, 2), (UserController.AvatarId, UserController.BorderId, UserController.NameStyleId));
        Assert.Equal((4, 6, 2, "Turbo Snail"), (info.AvatarId, info.FrameId, info.NameId, info.DisplayName));
        Assert.Equal(["ava", "style", "name"], events);
    }
}
