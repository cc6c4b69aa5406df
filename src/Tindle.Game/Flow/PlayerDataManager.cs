/*
 * Wraps the preference store in typed accessors, so that callers do not build keys themselves.
 * Switches and ownership marks pass through the private Flag and SetFlag pair, and keys with ids
 * come from a few small formatting helpers, so a getter and its setter must build the same text.
 * Day-scoped counters keep a second key with a date stamp; reading one through its getter is what
 * resets it on a new day. Purchase times are stored as tick counts in text. There is no cached
 * state: the store holds everything, and the key texts are effectively a save format.
 */
using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;

namespace Tindle.Game.Sarnic;

/// <summary>Tutorials of the building feature.</summary>
public enum TutorialType
{
    /// <summary>
    /// The member's name, not its number, goes into the preference key, as in
    /// "Tutorial_INTRODUCE_AREA". Renaming a member makes its stored flags unreachable; renumbering
    /// does not.
    /// </summary>
    INTRODUCE_AREA = 0,
    INTRODUCE_BUILD_AREA = 1,
}

/// <summary>
/// The second set of preference accessors: settings switches, counters that restart every calendar day,
/// feature and ownership flags, the win streak and the offers' last purchase times. Every call reads or writes
/// the store at once. Flags are 1 or 0 and read true only when exactly 1.
/// </summary>
public static class PlayerDataManager
{
    /// <summary>
    /// Stamps are written and parsed with this same pattern under the invariant culture, since "/"
    /// and ":" otherwise follow the device's culture. After a change, old stamps would no longer
    /// parse and each counter would restart once.
    /// </summary>
    private const string DayStampPattern = "MM/dd/yyyy HH:mm:ss";

    public const string SelectionOfferKey = "SelectionOffer_LastPurchaseTime";
    public const string MoveOfferKey = "MoveOffer_LastPurchaseTime";
    public const string SpaceOfferKey = "SpaceOffer_LastPurchaseTime";

    // ---- settings (on by default) ----

    public static bool GetMusicSetting() => Flag("MusicSetting", true);

    public static void SetMusicSetting(bool isOn) => SetFlag("MusicSetting", isOn);

    public static bool GetSoundSetting() => Flag("SoundSetting", true);

    public static void SetSoundSetting(bool isOn) => SetFlag("SoundSetting", isOn);

    public static bool GetVibrationSetting() => Flag("VibrationSetting", true);

    /// <summary>Stores the vibration setting and switches the haptics device's own flag to match.</summary>
    public static void SetVibrationSetting(bool isOn)
    {
        SetFlag("VibrationSetting", isOn);
        // The device keeps its own flag, so storing the preference alone would not change
        // vibration in the running game.
        Runtime.Current.Platform.Haptics.Enabled = isOn;
    }

    public static bool GetRestorePurchaseSetting() => Flag("RestorePurchaseSetting", true);

    public static void SetRestorePurchaseSetting(bool isOn) => SetFlag("RestorePurchaseSetting", isOn);

    // ---- day-scoped counters ----

    /// <summary>
    /// True on the first call of a new calendar day (local clock), which stamps the companion key
    /// (key + "_date") with now. A stamp that does not parse counts as a new day, so the counter cannot freeze.
    /// </summary>
    public static bool CheckNewDay(string key)
    {
        var stampKey = key + "_date";
        var stamp = Prefs.GetString(stampKey, string.Empty);
        // Read once, so the day that is compared and the day that is stamped cannot differ when
        // midnight passes between the two.
        var now = Clock.Now;
        // Calendar dates are compared, not elapsed hours: a stamp from 23:50 is a new day at
        // 00:05. If the clock is set back to an earlier date the old stamp still holds, so turning
        // it back does not restart the counter.
        if (!string.IsNullOrWhiteSpace(stamp)
            && DateTime.TryParseExact(stamp, DayStampPattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var stored)
            && now.Date <= stored.Date)
        {
            return false;
        }

        // Stamping uses up the new day: a second call with the same key returns false. A caller
        // that gets true must reset its value right away, as the two getters below do.
        Prefs.SetString(stampKey, now.ToString(DayStampPattern, CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>Today's count: 0 (and stored) on the first read of a new day.</summary>
    public static int GetIntValueWithinDay(string key)
    {
        if (CheckNewDay(key))
        {
            Prefs.SetInt(key, 0);
            return 0;
        }

        return Prefs.GetInt(key, 0);
    }

    /// <summary>Stores the count without touching the day stamp.</summary>
    public static void SetIntValueWithinDay(string key, int value) => Prefs.SetInt(key, value);

    /// <summary>
    /// Reading through the day-aware getter drops a stale count before adding: 7 left from
    /// yesterday plus 2 today stores 2, not 9.
    /// </summary>
    public static void IncreaseIntValueWithinDay(string key, int amount) =>
        Prefs.SetInt(key, GetIntValueWithinDay(key) + amount);

    /// <summary>
    /// Uses the same "_date" companion key as the integer version, so one key should serve either
    /// an integer or a float counter, not both.
    /// </summary>
    public static float GetFloatValueWithinDay(string key)
    {
        if (CheckNewDay(key))
        {
            Prefs.SetFloat(key, 0f);
            return 0f;
        }

        return Prefs.GetFloat(key, 0f);
    }

    /// <summary>
    /// Like the integer setter, this expects the getter to have run today. With yesterday's stamp
    /// still in place, the next read would see a new day and return 0.
    /// </summary>
    public static void SetFloatValueWithinDay(string key, float value) => Prefs.SetFloat(key, value);

    public static void IncreaseFloatValueWithinDay(string key, float amount) =>
        Prefs.SetFloat(key, GetFloatValueWithinDay(key) + amount);

    /// <summary>
    /// Tests the exact key without any day check, so a counter from an earlier day still counts as
    /// present.
    /// </summary>
    public static bool HasKey(string key) => Prefs.HasKey(key);

    // ---- daily-reward milestones ----

    public static bool GetDailyRewardMilestoneCanOpen(int id, int tier) => Flag(Milestone(id, tier, "_CanOpen"), false);

    public static void SetDailyRewardMilestoneCanOpen(int id, int tier, bool value) =>
        SetFlag(Milestone(id, tier, "_CanOpen"), value);

    /// <summary>Tier −1 counts as opened without reading the store.</summary>
    public static bool GetDailyRewardMilestoneOpened(int id, int tier) =>
        tier == -1 || Flag(Milestone(id, tier, "_Opened"), false);

    public static void SetDailyRewardMilestoneOpened(int id, int tier, bool value) =>
        SetFlag(Milestone(id, tier, "_Opened"), value);

    // ---- tutorials ----

    public static void SetTutorial(TutorialType tutorialType, bool value) => SetFlag("Tutorial_" + tutorialType, value);

    public static bool GetShownTutorial(TutorialType tutorialType) => Flag("Tutorial_" + tutorialType, false);

    /// <summary>
    /// Kept under its own prefix, apart from the flag set by SetTutorial: a tutorial being on
    /// screen and one already shown are stored independently, and setting one leaves the other as
    /// it was.
    /// </summary>
    public static void SetShowingTutorial(TutorialType tutorialType, bool value) =>
        SetFlag("Showing_Tutorial_" + tutorialType, value);

    public static bool IsShowingTutorial(TutorialType tutorialType) => Flag("Showing_Tutorial_" + tutorialType, false);

    // ---- building feature ----

    public static bool BFGetStatusCompleteElement(int entityId, int elementId) =>
        Flag(Join3("BuildingFeatureStatusCompleteElement", entityId, elementId), false);

    /// <summary>
    /// Completion and construction are separate flags per element. Completing an element does not
    /// clear its construction flag, so a caller that wants both changed makes both calls.
    /// </summary>
    public static void BFSetStatusCompleteElement(int entityId, int elementId, bool status) =>
        SetFlag(Join3("BuildingFeatureStatusCompleteElement", entityId, elementId), status);

    /// <summary>Element 0 counts as under construction without reading the store.</summary>
    public static bool BFGetStatusBuildingElement(int entityId, int elementId) =>
        elementId == 0 || Flag(Join3("BuildingFeatureStatusBuildingElement", entityId, elementId), false);

    /// <summary>
    /// Storing false for element 0 has no visible effect, because the getter answers true for it
    /// before looking at the store.
    /// </summary>
    public static void BFSetStatusBuildingElement(int entityId, int elementId, bool status) =>
        SetFlag(Join3("BuildingFeatureStatusBuildingElement", entityId, elementId), status);

    public static bool BuildingFeatureGetStatusBuildingEntity(int entityId) =>
        Flag(Join("BuildingFeatureStatusBuildingEntity", entityId), false);

    public static void BuildingFeatureSetStatusBuildingEntity(int entityId, bool status) =>
        SetFlag(Join("BuildingFeatureStatusBuildingEntity", entityId), status);

    public static bool BuildingFeatureGetStatusCompleteEntity(int entityId) =>
        Flag(Join("BuildingFeatureStatusCompleteEntity", entityId), false);

    public static void BuildingFeatureSetStatusCompleteEntity(int entityId, bool status) =>
        SetFlag(Join("BuildingFeatureStatusCompleteEntity", entityId), status);

    public static bool BuildingFeatureGetStatusReceiveRewards(int entityId) =>
        Flag(Join("BuildingFeatureStatusReceiveRewards", entityId), false);

    public static void BuildingFeatureSetStatusReceiveRewards(int entityId, bool value) =>
        SetFlag(Join("BuildingFeatureStatusReceiveRewards", entityId), value);

    public static bool BuildingFeatureGetStatusReceiveBonusGift(int id) =>
        Flag(Join("BuildingFeatureStatusReceiveBonusGift", id), false);

    public static void BuildingFeatureSetStatusReceiveBonusGift(int id, bool value) =>
        SetFlag(Join("BuildingFeatureStatusReceiveBonusGift", id), value);

    /// <summary>
    /// The balance, 0 when nothing was stored. Its setter below adds rather than replaces: with 10
    /// held, passing -4 leaves 6, and no lower limit is applied.
    /// </summary>
    public static int BFGetCollectedIngredients() => Prefs.GetInt("BuildingFeatureCollectedIngredients", 0);

    /// <summary>Adds to the ingredients held.</summary>
    public static void BFSetCollectedIngredients(int value) =>
        Prefs.SetInt("BuildingFeatureCollectedIngredients", BFGetCollectedIngredients() + value);

    /// <summary>
    /// One total under a key without any id, so it is shared by all elements. It has to be reset
    /// before spending on another element begins, or the earlier amount carries over.
    /// </summary>
    public static int BFGetAmountOfIngredientSpentOnAnElement() =>
        Prefs.GetInt("BuildingFeatureAmountOfIngredientSpentOnAnElement", 0);

    /// <summary>Adds <paramref name="numberOfIncrease"/> when <paramref name="increase"/>, otherwise resets to 0.</summary>
    public static void BFSetAmountOfIngredientSpentOnAnElement(bool increase, int numberOfIncrease) =>
        Prefs.SetInt("BuildingFeatureAmountOfIngredientSpentOnAnElement",
            increase ? BFGetAmountOfIngredientSpentOnAnElement() + numberOfIncrease : 0);

    public static bool BFGetStatusAvatar(ResourceType type) => Flag("BuildingFeatureStatusAvatar_" + type, false);

    public static void BFSetStatusAvatar(ResourceType type, bool value) =>
        SetFlag("BuildingFeatureStatusAvatar_" + type, value);

    // ---- cosmetics ----

    public static bool BPIsAvatarOwned(ResourceType type) => Flag(Join("BattlePassStatusAvatar", type), false);

    /// <summary>
    /// Battle pass and collection items use different prefixes, and avatars and frames do too.
    /// Unlocking a type in one group therefore does not make it owned in another.
    /// </summary>
    public static void BPUnlockAvatar(ResourceType type) => SetFlag(Join("BattlePassStatusAvatar", type), true);

    public static void BPLockAvatar(ResourceType type) => SetFlag(Join("BattlePassStatusAvatar", type), false);

    public static bool BPIsFrameOwned(ResourceType type) => Flag(Join("BattlePassStatusFrame", type), false);

    public static void BPUnlockFrame(ResourceType type) => SetFlag(Join("BattlePassStatusFrame", type), true);

    public static void BPLockFrame(ResourceType type) => SetFlag(Join("BattlePassStatusFrame", type), false);

    public static bool IsCollectionAvatarOwned(ResourceType type) => Flag(Join("CollectionStatusAvatar", type), false);

    public static void CollectionUnlockAvatar(ResourceType type) => SetFlag(Join("CollectionStatusAvatar", type), true);

    public static void CollectionLockAvatar(ResourceType type) => SetFlag(Join("CollectionStatusAvatar", type), false);

    public static bool IsCollectionFrameOwned(ResourceType type) => Flag(Join("CollectionStatusFrame", type), false);

    public static void CollectionUnlockFrame(ResourceType type) => SetFlag(Join("CollectionStatusFrame", type), true);

    public static void CollectionLockFrame(ResourceType type) => SetFlag(Join("CollectionStatusFrame", type), false);

    public static int CharacterNameStyle() => Prefs.GetInt("CharacterNameStyle", 0);

    // ---- win streak ----

    private const int MaxWinStreak = 15;

    public static int GetTempConsecutiveWinStreak() => Prefs.GetInt("TempWinstreak", 0);

    /// <summary>
    /// Unlike the lasting streak below, this one is stored as given, with no level condition and no
    /// clamp.
    /// </summary>
    public static void SetTempConsecutiveWinStreak(int amount) => Prefs.SetInt("TempWinstreak", amount);

    public static int GetConsecutiveWinStreak() => SaveLoadGameData.GetAmountValue("Winstreak", 0, 0, MaxWinStreak);

    /// <summary>Stores the streak clamped to 0..15, and only once the player is past level 54.</summary>
    public static void SetConsecutiveWinStreak(int amount)
    {
        // At level 54 or lower the call does nothing, so even a reset to 0 leaves the stored
        // streak as it was. From level 55 on, 20 is stored as 15 and -3 as 0.
        if (UserController.CurrentLevel > 54)
        {
            Prefs.SetInt("Winstreak", Math.Clamp(amount, 0, MaxWinStreak));
        }
    }

    // ---- one-shot flags and the pre-level popup's ad views ----

    public static bool GetStatusReceiveBoosterIngame(ResourceType type) =>
        Flag(Join("STATUS_RECEIVE_BOOSTER_INGAME", type), false);

    /// <summary>
    /// One flag per booster type, while the start-of-game flag below is a single one for all.
    /// </summary>
    public static void SetStatusReceiveBoosterIngame(ResourceType type, bool value) =>
        SetFlag(Join("STATUS_RECEIVE_BOOSTER_INGAME", type), value);

    public static bool GetStatusReceiveBoosterStartgame() => Flag("STATUS_RECEIVE_BOOSTER_STARTGAME", false);

    public static void SetStatusReceiveBoosterStartgame(bool value) => SetFlag("STATUS_RECEIVE_BOOSTER_STARTGAME", value);

    public static bool GetStatusFirstOpenPopupProfile() => Flag("FIRST_OPEN_POPUP_PROFILE", false);

    /// <summary>
    /// Takes no value: it can only turn the flag on, which suits a mark that the first opening has
    /// happened.
    /// </summary>
    public static void SetStatusFirstOpenPopupProfile() => SetFlag("FIRST_OPEN_POPUP_PROFILE", true);

    /// <summary>
    /// Despite its key this count does not restart by itself, as it has no "_date" companion. The
    /// caller has to compare the date text stored beside it and set the count back.
    /// </summary>
    public static int PlaygameWithBoostersGetNumberOfAdViews() => Prefs.GetInt("PlaygameWithBoosters_AdViewsToday", 0);

    public static void PlaygameWithBoostersSetNumberOfAdViews(int value) =>
        Prefs.SetInt("PlaygameWithBoosters_AdViewsToday", value);

    public static string PlaygameWithBoostersGetDate() => Prefs.GetString("PlaygameWithBoosters_LastAdViewDate", string.Empty);

    /// <summary>
    /// The text is stored as given, so writer and reader must agree on its format.
    /// </summary>
    public static void PlaygameWithBoostersSetDate(string value) =>
        Prefs.SetString("PlaygameWithBoosters_LastAdViewDate", value);

    public static bool GetStatusShowRatePopup() => Flag("StatusShowRatePopup", false);

    public static void SetStatusShowRatePopup(bool value) => SetFlag("StatusShowRatePopup", value);

    // ---- offers' last purchase times ----

    /// <summary>Stores the local now as a tick count and saves the store to disk at once.</summary>
    public static void SetOfferLastPurchaseNow(string key)
    {
        // Ticks are a long, beyond what SetInt holds, hence text. They come from the local clock,
        // so a caller must compare them with local time as well.
        Prefs.SetString(key, Clock.Now.Ticks.ToString(CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    /// <summary>The stored tick count; 0 when absent or unreadable.</summary>
    public static long GetOfferLastPurchaseTicks(string key) =>
        long.TryParse(Prefs.GetString(key, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks) ? ticks : 0;

    public static void SetSelectionOfferLastPurchaseNow() => SetOfferLastPurchaseNow(SelectionOfferKey);

    public static void SetMoveOfferLastPurchaseNow() => SetOfferLastPurchaseNow(MoveOfferKey);

    public static void SetSpaceOfferLastPurchaseNow() => SetOfferLastPurchaseNow(SpaceOfferKey);

    /// <summary>
    /// A result of 0 means no purchase is on record. As a date that is the first day of year 1, so
    /// a waiting time measured from it has long passed.
    /// </summary>
    public static long GetSelectionOfferLastPurchaseTicks() => GetOfferLastPurchaseTicks(SelectionOfferKey);

    public static long GetMoveOfferLastPurchaseTicks() => GetOfferLastPurchaseTicks(MoveOfferKey);

    public static long GetSpaceOfferLastPurchaseTicks() => GetOfferLastPurchaseTicks(SpaceOfferKey);

    // ---- helpers ----

    private static bool Flag(string key, bool defaultOn) => Prefs.GetInt(key, defaultOn ? 1 : 0) == 1;

    /// <summary>
    /// Writes exactly the 1 or 0 that Flag tests for. A default of true applies just while the key
    /// is absent; once false is stored, the 0 wins.
    /// </summary>
    private static void SetFlag(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    /// <summary>
    /// Takes an object so that numeric ids and resource types share one format, such as
    /// "BuildingFeatureStatusReceiveBonusGift_4". The invariant culture keeps the key the same
    /// whatever the device's language.
    /// </summary>
    private static string Join(string prefix, object id) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", prefix, id);

    /// <summary>
    /// The separator between the two ids keeps keys distinct: 1 and 23 end in "_1_23", 12 and 3 in
    /// "_12_3", where plain joining would give "123" for both.
    /// </summary>
    private static string Join3(string prefix, int a, int b) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", prefix, a, b);

    /// <summary>
    /// Uses dashes before the suffix, so id 3 and tier 1 give "DailyRewardMilestone-3-1_CanOpen".
    /// Switching to the underscore helpers would change the keys and lose the stored milestones.
    /// </summary>
    private static string Milestone(int id, int tier, string suffix) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", "DailyRewardMilestone", id, tier) + suffix;
}
