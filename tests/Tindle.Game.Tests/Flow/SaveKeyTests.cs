/*
 * Guards the key texts and value formats under which SaveLoadGameData keeps player progress in
 * Prefs. Tests usually write through one side and read through the other, so a change to a key or
 * format fails even when the setter and getter still agree with each other. Each test that touches
 * the store first creates a TestWorld and disposes it at the end, and the world must exist before
 * the first read or write. Key-building methods are also checked directly, without a world.
 */
using System.Globalization;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.Flow;

public class SaveKeyTests
{
    // The stored key texts in member order; a renamed or reordered member would lose the player's progress.
    private static readonly string[] StoredNames =
    [
        "CURRENT_LEVEL",
        "LAST_HEART_RESTORE_TIME",
        "INFI_HEART_END_TIME",
        "USER_ID",
        "USER_NAME",
        "USER_PASSWORD",
        "AVATAR_ID",
        "BORDER_ID",
        "COUNTRY_CODE",
        "COUNTRY_NAME",
        "FIRST_TRY_WIN",
        "COUNT_TOP1_TOURNAMENT",
        "LAST_ONLINE_DATE",
        "SEASON_PASS_PURCHASED",
        "PIGGYBANK_COIN",
        "PIGGYBANK_TIER",
        "SEASON_PASS_LEVEL",
        "SEASON_PASS_POINT",
        "SEASON_PASS_EXPIRE_DATE",
        "SEASON_PASS_LAST_INCOME_CLAIM",
        "SEASON_PASS_CURRENT_BANK_GAIN",
        "SEASON_PASS_BANK_DEPOSIT",
        "SEASON_PASS_LAST_LEVEL",
        "SEASON_PASS_PREVIOUS_TOKEN",
        "CLAN_LAST_TIME_CALL_HELP",
        "WINSTREAK_EVENT_CURRENT_STREAK",
        "WINSTREAK_EVENT_HIGHEST_STREAK",
        "WINSTREAK_EVENT_LAST_DISPLAY_STREAK",
        "TREASURE_ISLAND_EVENT_CURRENT_LEVEL",
        "TREASURE_ISLAND_EVENT_PLAYERS_LEFT",
        "TREASURE_ISLAND_EVENT_LAST_DISPLAY_LEVEL",
        "LUCKY_WHEEL_CURRENT_POINT",
        "LUCKY_WHEEL_SPIN_COUNT",
        "LUCKY_WHEEL_SHOW_POPUP_FIRST_TIME",
        "STAR_CHEST_CURRENT_POINT",
        "STAR_CHEST_OPEN_CHEST_COUNT",
        "RACE_EVENT_CURRENT_LEVEL",
        "RACE_EVENT_LAST_DISPLAY_LEVEL",
        "RACE_EVENT_LAST_BOT_CHECK_PROGRESS_TIME",
        "RACE_EVENT_PLAYER_RACE_POS",
        "RACE_EVENT_PLAYER_RANK",
        "RACE_EVENT_LAST_PLAYER_PROGRESS_TIME",
        "RACE_EVENT_COUNT_PLAYER_WIN",
        "POTION_CRAFT_EVENT_CURRENT_STAGE",
        "POTION_CRAFT_EVENT_FAIL_COUNT",
        "POTION_CRAFT_EVENT_POINT",
        "POTION_CRAFT_EVENT_CHEST_REWARD_RECEIVED",
        "POTION_CRAFT_EVENT_READ_TUTORIAL",
        "POTION_CRAFT_EVENT_OPEN_LAST_TIME",
        "ENDLESS_TREASURE_CURRENT_BUNDLE",
        "ENDLESS_TREASURE_ENDTIME",
        "WEEKLY_TASK_CURRENT_STAR",
        "WEEKLY_TASK_LAST_DISPLAY_STAR",
        "WEEKLY_TASK_ENDTIME",
        "PIGGY_BANK_COUNT_PURCHASES",
        "PIGGY_BANK_PAYMENT_DATE",
        "PIGGY_BANK_WAS_DOWNGRADED",
        "NO_ADS_BUNDLE_PURCHASED",
        "SPECIAL_ADS_BUNDLE_PURCHASED",
        "ENDLESS_TREASURE_FIRST_FAIL",
        "NAME_STYLE_ID",
        "LEVELS_SHOW_FEATURE_TUTORIAL",
        "WINSTREAK_EVENT_TOP1_COUNT",
        "TREASURE_ISLAND_EVENT_TOP1_COUNT",
        "RACE_EVENT_TOP1_COUNT",
        "COLLECTION_EVENT_TOP1_COUNT",
        "HIGHEST_WINNING_STREAK",
    ];

    /// <summary>
    /// Pairs each stored name with its array index, which is taken as the numeric value of the
    /// SaveKey member, so the array order matters as much as the spelling.
    /// </summary>
    public static TheoryData<int, string> Members()
    {
        var data = new TheoryData<int, string>();
        for (var i = 0; i < StoredNames.Length; i++)
        {
            data.Add(i, StoredNames[i]);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void EachMemberIsStoredUnderItsName(int number, string name)
    {
        using var world = new TestWorld();
        // Adding 100 gives each member its own value, such as 100 for CURRENT_LEVEL, that cannot
        // be mistaken for the -1 fallback used in the reads below.
        SaveLoadGameData.SetIntValue((SaveKey)number, number + 100);

        Assert.Equal(number + 100, Prefs.GetInt(name, -1));
        // The overload taking a plain string must reach the same entry as the enum overload.
        Assert.Equal(number + 100, SaveLoadGameData.GetIntValue(name, -1));
    }

    /// <summary>
    /// Enum.GetNames lists names by ascending value, so this catches a member added without
    /// extending StoredNames, which the theory above would miss.
    /// </summary>
    [Fact]
    public void ThereAreNoOtherMembers() => Assert.Equal(StoredNames, Enum.GetNames<SaveKey>());

    [Fact]
    public void EmptyStoreGivesTheDefaults()
    {
        using var world = new TestWorld();

        Assert.Equal(1, SaveLoadGameData.GetIntValue(SaveKey.CURRENT_LEVEL, 1));
        Assert.False(SaveLoadGameData.GetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED));
        Assert.Equal(DateTime.MinValue, SaveLoadGameData.GetDateValue(SaveKey.LAST_HEART_RESTORE_TIME));
        // The -1 is the index meaning no suffix, not a fallback, so the missing entry reads as 0.
        Assert.Equal(0, SaveLoadGameData.GetResourceDataValue(ResourceType.COIN, -1));
        Assert.Equal("x", SaveLoadGameData.GetStringValue(SaveKey.USER_NAME, "x"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void BoolIsTrueOnlyForOne(int stored, bool expected)
    {
        using var world = new TestWorld();
        // Written straight to Prefs because the bool setter would not produce 2 or -1; anything
        // but 1 must read as false.
        Prefs.SetInt("SEASON_PASS_PURCHASED", stored);

        Assert.Equal(expected, SaveLoadGameData.GetBoolValue(SaveKey.SEASON_PASS_PURCHASED));
    }

    [Fact]
    public void ValuesSurviveARestartOfTheStore()
    {
        using var world = new TestWorld();
        // The 789 milliseconds are there to show that the stored text keeps whole seconds only.
        var date = new DateTime(2026, 2, 3, 4, 5, 6, 789);
        SaveLoadGameData.SetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED, true);
        SaveLoadGameData.SetStringValue(SaveKey.USER_ID, "abc");
        SaveLoadGameData.SetDateValue(SaveKey.LAST_HEART_RESTORE_TIME, date);
        SaveLoadGameData.SetResourceDataValue(42, ResourceType.TOOL_ITEM2, 3);
        // The reads after this point have to come from what was persisted before the restart.
        world.Restart();

        Assert.True(SaveLoadGameData.GetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED));
        Assert.Equal(1, Prefs.GetInt("NO_ADS_BUNDLE_PURCHASED"));
        Assert.Equal("abc", SaveLoadGameData.GetStringValue(SaveKey.USER_ID, string.Empty));
        // The stored pattern puts the month first: 3 February becomes 02/03. Reading it day first
        // would silently give 2 March.
        Assert.Equal("02/03/2026 04:05:06", Prefs.GetString("LAST_HEART_RESTORE_TIME"));
        Assert.Equal(date.AddMilliseconds(-789), SaveLoadGameData.GetDateValue(SaveKey.LAST_HEART_RESTORE_TIME));
        // Index 3 is appended to TOOL_ITEM2 without a separator, giving TOOL_ITEM23.
        Assert.Equal(42, Prefs.GetInt("TOOL_ITEM23"));
    }

    [Fact]
    public void DateInAnotherPatternReadsAsNow()
    {
        // The world's clock is fixed at this time, so the fallback to the current time can be
        // compared exactly.
        using var world = new TestWorld(new DateTime(2026, 3, 14, 10, 0, 0));
        Prefs.SetString("WEEKLY_TASK_ENDTIME", "2026-02-03 04:05:06");

        // Unparseable text gives the current time, unlike a missing entry, which gives
        // DateTime.MinValue.
        Assert.Equal(new DateTime(2026, 3, 14, 10, 0, 0), SaveLoadGameData.GetDateValue(SaveKey.WEEKLY_TASK_ENDTIME));
    }

    [Fact]
    public void UnnamedValuesAreWrittenAsNumbers()
    {
        using var world = new TestWorld();
        // 99 lies beyond the last SaveKey member, so its enum text is the digits themselves, and
        // they become the key.
        SaveLoadGameData.SetIntValue((SaveKey)99, 5);

        Assert.Equal(5, Prefs.GetInt("99"));
        // The text is 56 followed by index 0, not the number 560.
        Assert.Equal("560", SaveLoadGameData.GetResourceSaveKey((ResourceType)56, 0));
    }

    /// <summary>
    /// Index -1 adds no suffix, while 0 is a real index and is appended, as in HEART0. Event and
    /// bundle names are upper-cased with spaces turned into underscores before the fixed parts are
    /// added. These calls run while the test data is built, outside any TestWorld, so the key
    /// builders must not need one.
    /// </summary>
    public static TheoryData<string, string> CompositeKeys() => new()
    {
        { SaveLoadGameData.GetResourceSaveKey(ResourceType.COIN, -1), "COIN" },
        { SaveLoadGameData.GetResourceSaveKey(ResourceType.TOOL_ITEM2, -1), "TOOL_ITEM2" },
        { SaveLoadGameData.GetResourceSaveKey(ResourceType.TOOL_ITEM2, 3), "TOOL_ITEM23" },
        { SaveLoadGameData.GetResourceSaveKey(ResourceType.HEART, 0), "HEART0" },
        { SaveLoadGameData.GetResourceInfiniteEndTimeSaveKey(ResourceType.TOOL_ITEM2, -1), "TOOL_ITEM2_INFI_ENDTIME" },
        { SaveLoadGameData.GetResourceInfiniteEndTimeSaveKey(ResourceType.HEART, -1), "HEART_INFI_ENDTIME" },
        { SaveLoadGameData.GetEventEndTimeSaveKey("Race Event"), "EVENT_RACE_EVENT_ENDTIME" },
        { SaveLoadGameData.GetLimitedBundleEndTimeSaveKey("Big Deal"), "BIG_DEAL_BUNDLE_ENDTIME" },
        { SaveLoadGameData.GetLimitedBundleBuyCountSaveKey("Big Deal"), "BIG_DEAL_BUNDLE_BUYCOUNT" },
    };

    [Theory]
    [MemberData(nameof(CompositeKeys))]
    public void CompositeKeyTexts(string key, string expected) => Assert.Equal(expected, key);

    [Theory]
    [InlineData("tr-TR")]
    [InlineData("az-Latn-AZ")]
    [InlineData("en-US")]
    [InlineData("lt-LT")]
    public void NameKeysAreTheSameInEveryCulture(string cultureName)
    {
        // Culture-sensitive upper-casing under Turkish or Azerbaijani rules turns i into a dotted
        // capital İ. The names with an i below would then give a different key on such a device,
        // and progress saved under another culture would not be found.
        using var culture = new CultureScope(cultureName);

        Assert.Equal("EVENT_LUCKY_WHEEL_ENDTIME", SaveLoadGameData.GetEventEndTimeSaveKey("lucky wheel"));
        Assert.Equal("EVENT_WINSTREAK_TOWER_STARTED", StartedKeyOf("Winstreak tower"));
        // The fixed _BUNDLE_BUYCOUNT ending is added even when the name already ends in bundle,
        // hence the doubled word.
        Assert.Equal("MINI_BUNDLE_BUNDLE_BUYCOUNT", SaveLoadGameData.GetLimitedBundleBuyCountSaveKey("mini bundle"));
    }

    /// <summary>
    /// Finds the key by its effect: it writes the flag into an empty store and returns the only key
    /// present. Assert.Single fails if the setter writes no key or more than one.
    /// </summary>
    private static string StartedKeyOf(string eventName)
    {
        using var world = new TestWorld();
        SaveLoadGameData.SetIsPlayerStartEvent(true, eventName);
        return Assert.Single(world.Runtime.Preferences.Keys);
    }

    /// <summary>
    /// Each row holds the expected key with a setter and getter bound to the same index or event
    /// name. The lambdas delay the store access until the test has created its world.
    /// </summary>
    public static TheoryData<string, Action<bool>, Func<bool>> IndexedFlags() => new()
    {
        { "BP_REWARD_FREE_4", v => SaveLoadGameData.SetBPFreeRewardStatus(4, v), () => SaveLoadGameData.GetBPFreeRewardStatus(4) },
        { "BP_REWARD_PREMIUM_4", v => SaveLoadGameData.SetBPPremiumRewardStatus(4, v), () => SaveLoadGameData.GetBPPremiumRewardStatus(4) },
        { "EVENT_RACE_EVENT_STARTED", v => SaveLoadGameData.SetIsPlayerStartEvent(v, "Race Event"), () => SaveLoadGameData.GetIsPlayerStartEvent("Race Event") },
        { "WINSTREAK_EVENT_REWARD_2", v => SaveLoadGameData.SetWinStreakEventRewardStatus(2, v), () => SaveLoadGameData.GetWinStreakEventRewardStatus(2) },
        { "WEEKLY_TASK_REWARD_1_CLAIMED", v => SaveLoadGameData.SetIsWeeklyRewardClaimed(1, v), () => SaveLoadGameData.GetIsWeeklyRewardClaimed(1) },
    };

    [Theory]
    [MemberData(nameof(IndexedFlags))]
    public void IndexedFlagsUseTheirKey(string key, Action<bool> set, Func<bool> get)
    {
        using var world = new TestWorld();
        // A flag that was never written reads as false.
        Assert.False(get());

        set(true);
        Assert.Equal(1, Prefs.GetInt(key, -1));
        Assert.True(get());

        set(false);
        // Clearing stores 0 rather than removing the entry; a removed key would return the -1
        // fallback here.
        Assert.Equal(0, Prefs.GetInt(key, -1));
    }

    [Fact]
    public void DateKeysReadEarliestUntilWritten()
    {
        using var world = new TestWorld();
        var end = new DateTime(2026, 4, 1, 12, 0, 0);
        // An end time that was never set reads as DateTime.MinValue, which compares as long past,
        // not as the current time.
        Assert.Equal(DateTime.MinValue, SaveLoadGameData.GetEventEndTime("Race Event"));
        Assert.Equal(DateTime.MinValue, SaveLoadGameData.GetLimitedBundleEndTime("Big Deal"));
        Assert.Equal(DateTime.MinValue, SaveLoadGameData.GetResourceInfiEndtime(ResourceType.HEART, -1));

        SaveLoadGameData.SetEventEndTime(end, "Race Event");
        SaveLoadGameData.SetLimitedBundleEndTime(end, "Big Deal");
        // With index -1 the key is HEART_INFI_ENDTIME, with no number between the resource name
        // and the ending.
        SaveLoadGameData.SetResourceInfiEndtime(end, ResourceType.HEART, -1);
        SaveLoadGameData.SetLimitedBundleBuyCount(3, "Big Deal");

        // 1 April is stored month first as 04/01, the same pattern as for dates kept under a
        // SaveKey.
        Assert.Equal("04/01/2026 12:00:00", Prefs.GetString("EVENT_RACE_EVENT_ENDTIME"));
        Assert.Equal(end, SaveLoadGameData.GetLimitedBundleEndTime("Big Deal"));
        Assert.Equal(end, SaveLoadGameData.GetResourceInfiEndtime(ResourceType.HEART, -1));
        Assert.Equal("04/01/2026 12:00:00", Prefs.GetString("HEART_INFI_ENDTIME"));
        Assert.Equal(3, SaveLoadGameData.GetLimitedBundleBuyCount("Big Deal"));
    }
}
