/*
 * Pins down what PlayerDataManager writes to Prefs and how it reads it back: counters that restart
 * with the calendar day, settings, flags, the win streak, ingredient totals and offer purchase
 * times. Each test opens its own TestWorld, calls the static methods and compares the result with
 * the raw keys in Prefs. A day counter is a pair of keys, the value under its name and a time
 * stamp under the name plus "_date". Tests move world.Clock to change the day and call
 * world.Restart to show that a value comes from storage.
 */
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Tests.Flow;

public class PlayerDataManagerTests
{
    private const string Counter = "num_rewarded_win_within_day";
    private static readonly DateTime Morning = new(2026, 3, 14, 9, 30, 0);

    [Fact]
    public void FirstReadStampsTheDayAndLaterReadsKeepTheCount()
    {
        using var world = new TestWorld(Morning);

        // The read writes too: a counter without a stamp counts as a new day, so the current time
        // is stored beside it.
        Assert.Equal(0, PlayerDataManager.GetIntValueWithinDay(Counter));
        Assert.Equal("03/14/2026 09:30:00", Prefs.GetString(Counter + "_date"));

        PlayerDataManager.IncreaseIntValueWithinDay(Counter, 1);
        // The count goes from 1 to 2 here while the stamp keeps the time of the first read, as
        // later use on the same date does not renew it.
        world.Clock.Now = Morning.AddHours(14); // 23:30 the same day
        PlayerDataManager.IncreaseIntValueWithinDay(Counter, 1);
        world.Restart();

        Assert.Equal(2, PlayerDataManager.GetIntValueWithinDay(Counter));
        Assert.Equal("03/14/2026 09:30:00", Prefs.GetString(Counter + "_date"));
    }

    [Fact]
    public void NextCalendarDayStartsAgainAtZero()
    {
        using var world = new TestWorld(Morning.AddHours(14));
        PlayerDataManager.IncreaseIntValueWithinDay(Counter, 1);
        PlayerDataManager.IncreaseIntValueWithinDay(Counter, 1);
        world.Restart();
        // Only 35 minutes after the last increase at 23:30, so the change of date decides and not
        // 24 hours gone by.
        world.Clock.Now = new DateTime(2026, 3, 15, 0, 5, 0);

        Assert.Equal(0, PlayerDataManager.GetIntValueWithinDay(Counter));
        // The default of -1 tells a stored zero from a missing key: the read has written the reset
        // value back.
        Assert.Equal(0, Prefs.GetInt(Counter, -1));
        Assert.Equal("03/15/2026 00:05:00", Prefs.GetString(Counter + "_date"));

        PlayerDataManager.IncreaseIntValueWithinDay(Counter, 3);
        Assert.Equal(3, PlayerDataManager.GetIntValueWithinDay(Counter));
    }

    /// <summary>
    /// A new day means that today's date is later than the stamp's, not merely different from it.
    /// With a stamp of 16 March the count of 4 holds on the 14th and late on the 16th, and falls to
    /// 0 one second into the 17th.
    /// </summary>
    [Fact]
    public void StampFromTheFutureKeepsTheCountUntilTheCalendarPassesIt()
    {
        using var world = new TestWorld(Morning);
        Prefs.SetString(Counter + "_date", "03/16/2026 08:00:00");
        Prefs.SetInt(Counter, 4);

        Assert.Equal(4, PlayerDataManager.GetIntValueWithinDay(Counter));
        world.Clock.Now = new DateTime(2026, 3, 16, 23, 0, 0);
        Assert.Equal(4, PlayerDataManager.GetIntValueWithinDay(Counter));
        world.Clock.Now = new DateTime(2026, 3, 17, 0, 0, 1);
        Assert.Equal(0, PlayerDataManager.GetIntValueWithinDay(Counter));
    }

    /// <summary>
    /// None of these reads as month/day/year: the first starts with the year, the second is no
    /// date, and the third has 14 where the month belongs. Each must start a new day instead of
    /// throwing or keeping the stored 7.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14 09:00:00")]
    [InlineData("garbage")]
    [InlineData("14/03/2026 09:00:00")]
    public void UnreadableStampCountsAsANewDay(string stamp)
    {
        using var world = new TestWorld(Morning);
        Prefs.SetString(Counter + "_date", stamp);
        Prefs.SetInt(Counter, 7);

        Assert.True(PlayerDataManager.CheckNewDay(Counter));
        Assert.Equal("03/14/2026 09:30:00", Prefs.GetString(Counter + "_date"));

        // CheckNewDay has just replaced the bad stamp with a good one, so it is put back to try
        // the same case through the counter's own read.
        Prefs.SetString(Counter + "_date", stamp);
        Assert.Equal(0, PlayerDataManager.GetIntValueWithinDay(Counter));
        PlayerDataManager.IncreaseIntValueWithinDay(Counter, 1);
        Assert.Equal(1, PlayerDataManager.GetIntValueWithinDay(Counter));
    }

    [Fact]
    public void FloatCountersFollowTheSameDays()
    {
        using var world = new TestWorld(Morning);
        PlayerDataManager.IncreaseFloatValueWithinDay("f", 1.5f);
        PlayerDataManager.IncreaseFloatValueWithinDay("f", 1.25f);
        // 1.5, 1.25 and their sum have exact binary forms, so the floats can be compared without a
        // tolerance.
        Assert.Equal(2.75f, PlayerDataManager.GetFloatValueWithinDay("f"));

        // The increases above have already stamped today, so this value survives the next read.
        // Without a stamp it would be lost, as SetWithinDayLeavesTheStampAlone shows for integers.
        PlayerDataManager.SetFloatValueWithinDay("f", 9f);
        Assert.Equal(9f, PlayerDataManager.GetFloatValueWithinDay("f"));

        world.Clock.Now = Morning.AddDays(1);
        Assert.Equal(0f, PlayerDataManager.GetFloatValueWithinDay("f"));
    }

    [Fact]
    public void SetWithinDayLeavesTheStampAlone()
    {
        using var world = new TestWorld(Morning);
        // A set stores the value alone. With no stamp for today beside it, the 5 does not outlive
        // the next read.
        PlayerDataManager.SetIntValueWithinDay(Counter, 5);

        Assert.False(PlayerDataManager.HasKey(Counter + "_date"));
        Assert.Equal(0, PlayerDataManager.GetIntValueWithinDay(Counter)); // first read of the day restarts it
    }

    [Fact]
    public void SettingsAreOnUntilSwitchedOff()
    {
        using var world = new TestWorld();
        // Nothing is stored yet, so these are the defaults for missing keys.
        Assert.True(PlayerDataManager.GetMusicSetting() && PlayerDataManager.GetSoundSetting()
            && PlayerDataManager.GetVibrationSetting() && PlayerDataManager.GetRestorePurchaseSetting());

        PlayerDataManager.SetMusicSetting(false);
        PlayerDataManager.SetVibrationSetting(false);
        // A value that is neither 0 nor 1 reads as off, so the reader does not take every non-zero
        // number for on.
        Prefs.SetInt("SoundSetting", 2);
        world.Restart();

        Assert.False(PlayerDataManager.GetMusicSetting());
        Assert.False(PlayerDataManager.GetVibrationSetting());
        Assert.False(PlayerDataManager.GetSoundSetting());
        Assert.Equal(0, Prefs.GetInt("MusicSetting", -1));
    }

    /// <summary>
    /// Past level 54 the amount is held between 0 and 15, so 20 becomes 15 and -3 becomes 0. At
    /// level 54 and below the call changes nothing and the 9 stored beforehand stays, whatever the
    /// amount.
    /// </summary>
    [Theory]
    [InlineData(60, 20, 15)]
    [InlineData(60, -3, 0)]
    [InlineData(55, 7, 7)]
    [InlineData(54, 7, 9)]
    [InlineData(1, 3, 9)]
    public void WinStreakIsClampedAndOnlyStoredPastLevel54(int level, int amount, int stored)
    {
        using var world = new TestWorld();
        UserController.CurrentLevel = level;
        // Differs from every clamped result in the rows, so a skipped write can be told from a
        // write.
        Prefs.SetInt("Winstreak", 9);

        PlayerDataManager.SetConsecutiveWinStreak(amount);

        Assert.Equal(stored, PlayerDataManager.GetConsecutiveWinStreak());
    }

    /// <summary>
    /// Milestone index -1 and building element index 0 answer true with nothing stored, while their
    /// neighbours 0 and 1 answer false.
    /// </summary>
    [Fact]
    public void SomeFlagsAreTrueWithoutReading()
    {
        using var world = new TestWorld();

        Assert.True(PlayerDataManager.GetDailyRewardMilestoneOpened(3, -1));
        Assert.False(PlayerDataManager.GetDailyRewardMilestoneOpened(3, 0));
        Assert.True(PlayerDataManager.BFGetStatusBuildingElement(2, 0));
        Assert.False(PlayerDataManager.BFGetStatusBuildingElement(2, 1));
        // Shows also that the four reads have left no keys behind.
        Assert.Equal(0, world.Runtime.Preferences.Count);
    }

    /// <summary>
    /// Despite their names these setters add to what is stored: 5 and 5 give 10, 4 and 3 give 7.
    /// </summary>
    [Fact]
    public void IngredientSettersAdd()
    {
        using var world = new TestWorld();
        PlayerDataManager.BFSetCollectedIngredients(5);
        PlayerDataManager.BFSetCollectedIngredients(5);
        PlayerDataManager.BFSetAmountOfIngredientSpentOnAnElement(true, 4);
        PlayerDataManager.BFSetAmountOfIngredientSpentOnAnElement(true, 3);
        Assert.Equal((10, 7), (PlayerDataManager.BFGetCollectedIngredients(), PlayerDataManager.BFGetAmountOfIngredientSpentOnAnElement()));

        // With false the total is put back to 0 and the amount of 99 is ignored.
        PlayerDataManager.BFSetAmountOfIngredientSpentOnAnElement(false, 99);
        Assert.Equal(0, PlayerDataManager.BFGetAmountOfIngredientSpentOnAnElement());
    }

    /// <summary>
    /// Pairs each writer with the literal key it must use. Many keys contain the name of an enum
    /// member, so renaming the member changes the key and players lose the flag stored under the
    /// old one. The calls are wrapped as actions because they may only run once the test has opened
    /// its world.
    /// </summary>
    public static TheoryData<string, Action> FlagWriters() => new()
    {
        { "DailyRewardMilestone-3-2_CanOpen", () => PlayerDataManager.SetDailyRewardMilestoneCanOpen(3, 2, true) },
        { "DailyRewardMilestone-3-2_Opened", () => PlayerDataManager.SetDailyRewardMilestoneOpened(3, 2, true) },
        { "Tutorial_INTRODUCE_AREA", () => PlayerDataManager.SetTutorial(TutorialType.INTRODUCE_AREA, true) },
        { "Showing_Tutorial_INTRODUCE_BUILD_AREA", () => PlayerDataManager.SetShowingTutorial(TutorialType.INTRODUCE_BUILD_AREA, true) },
        { "BuildingFeatureStatusCompleteElement_4_5", () => PlayerDataManager.BFSetStatusCompleteElement(4, 5, true) },
        { "BuildingFeatureStatusBuildingElement_4_5", () => PlayerDataManager.BFSetStatusBuildingElement(4, 5, true) },
        { "BuildingFeatureStatusBuildingEntity_4", () => PlayerDataManager.BuildingFeatureSetStatusBuildingEntity(4, true) },
        { "BuildingFeatureStatusCompleteEntity_4", () => PlayerDataManager.BuildingFeatureSetStatusCompleteEntity(4, true) },
        { "BuildingFeatureStatusReceiveRewards_4", () => PlayerDataManager.BuildingFeatureSetStatusReceiveRewards(4, true) },
        { "BuildingFeatureStatusReceiveBonusGift_4", () => PlayerDataManager.BuildingFeatureSetStatusReceiveBonusGift(4, true) },
        { "BuildingFeatureStatusAvatar_AVATAR_AREA_3", () => PlayerDataManager.BFSetStatusAvatar(ResourceType.AVATAR_AREA_3, true) },
        { "BattlePassStatusAvatar_BATTLE_PASS_AVATAR_2", () => PlayerDataManager.BPUnlockAvatar(ResourceType.BATTLE_PASS_AVATAR_2) },
        { "BattlePassStatusFrame_BATTLE_PASS_FRAME_1", () => PlayerDataManager.BPUnlockFrame(ResourceType.BATTLE_PASS_FRAME_1) },
        { "CollectionStatusAvatar_CARD_COLLECTION_AVATAR_1", () => PlayerDataManager.CollectionUnlockAvatar(ResourceType.CARD_COLLECTION_AVATAR_1) },
        { "CollectionStatusFrame_CARD_COLLECTION_FRAME_2", () => PlayerDataManager.CollectionUnlockFrame(ResourceType.CARD_COLLECTION_FRAME_2) },
        { "STATUS_RECEIVE_BOOSTER_INGAME_TOOL_ITEM1", () => PlayerDataManager.SetStatusReceiveBoosterIngame(ResourceType.TOOL_ITEM1, true) },
        { "STATUS_RECEIVE_BOOSTER_STARTGAME", () => PlayerDataManager.SetStatusReceiveBoosterStartgame(true) },
        { "FIRST_OPEN_POPUP_PROFILE", PlayerDataManager.SetStatusFirstOpenPopupProfile },
        { "StatusShowRatePopup", () => PlayerDataManager.SetStatusShowRatePopup(true) },
    };

    [Theory]
    [MemberData(nameof(FlagWriters))]
    public void FlagsAreStoredAsOneUnderTheirKey(string key, Action write)
    {
        using var world = new TestWorld();
        write();

        // Fails as well when a writer touches a second key, since the store must hold this one
        // alone.
        Assert.Equal(key, Assert.Single(world.Runtime.Preferences.Keys));
        Assert.Equal(1, Prefs.GetInt(key, -1));
    }

    [Fact]
    public void FlagReadersFollowTheirWriters()
    {
        using var world = new TestWorld();
        PlayerDataManager.BPUnlockAvatar(ResourceType.BATTLE_PASS_AVATAR_2);
        PlayerDataManager.CollectionUnlockFrame(ResourceType.CARD_COLLECTION_FRAME_2);
        PlayerDataManager.SetTutorial(TutorialType.INTRODUCE_AREA, true);
        Assert.True(PlayerDataManager.BPIsAvatarOwned(ResourceType.BATTLE_PASS_AVATAR_2));
        // The neighbouring avatar stays locked, so ownership is kept per item and not for the
        // whole group.
        Assert.False(PlayerDataManager.BPIsAvatarOwned(ResourceType.BATTLE_PASS_AVATAR_1));
        Assert.True(PlayerDataManager.IsCollectionFrameOwned(ResourceType.CARD_COLLECTION_FRAME_2));
        Assert.True(PlayerDataManager.GetShownTutorial(TutorialType.INTRODUCE_AREA));

        // Locking has to undo what unlocking stored, for the battle pass and the collection alike.
        PlayerDataManager.BPLockAvatar(ResourceType.BATTLE_PASS_AVATAR_2);
        PlayerDataManager.CollectionLockFrame(ResourceType.CARD_COLLECTION_FRAME_2);
        Assert.False(PlayerDataManager.BPIsAvatarOwned(ResourceType.BATTLE_PASS_AVATAR_2));
        Assert.False(PlayerDataManager.IsCollectionFrameOwned(ResourceType.CARD_COLLECTION_FRAME_2));
    }

    [Fact]
    public void OfferPurchaseTimeIsSavedAtOnceAsTicks()
    {
        using var world = new TestWorld(Morning);
        PlayerDataManager.SetMoveOfferLastPurchaseNow();

        // Not dirty means the purchase has already been saved, without waiting for a later save or
        // the end of a frame.
        Assert.False(world.Runtime.Preferences.IsDirty);
        // The ticks are stored as culture-free text, because a 64-bit number does not fit an
        // integer preference.
        Assert.Equal(Morning.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString("MoveOffer_LastPurchaseTime"));
        Assert.Equal(Morning.Ticks, PlayerDataManager.GetMoveOfferLastPurchaseTicks());
        // An offer never bought reads as 0, and so does a stored text that is not a number, as the
        // next two lines show.
        Assert.Equal(0, PlayerDataManager.GetSpaceOfferLastPurchaseTicks());
        Prefs.SetString(PlayerDataManager.SelectionOfferKey, "soon");
        Assert.Equal(0, PlayerDataManager.GetSelectionOfferLastPurchaseTicks());
    }

    [Fact]
    public void CurrentLevelStartsAtOneAndNeverGoesNegative()
    {
        using var world = new TestWorld();
        Assert.Equal(1, UserController.CurrentLevel);

        // Negative levels are raised to 0 and not to the starting level 1, which applies only
        // while nothing is stored.
        UserController.CurrentLevel = -3;

        Assert.Equal(0, Prefs.GetInt("CURRENT_LEVEL", -1));
    }
}
