using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Persistence;
using Tindle.Game.Core;
using Tindle.Game.LiveEvents;
using Tindle.Game.Progression;

namespace Tindle.Game.Flow;

/// <summary>
/// Typed access to the preference store under the save keys and the composite keys built from them. Every call
/// reads or writes the store at once; nothing is cached here. Flags are stored as 1 or 0 and read true only
/// when exactly 1; dates as "MM/dd/yyyy HH:mm:ss" text, absent reading as the earliest date.
/// </summary>
public static class SaveLoadGameData
{
    // ---- typed accessors, by save key and by key text ----

    public static int GetIntValue(SaveKey key, int defaultVal) => GetIntValue(Name(key), defaultVal);

    public static int GetIntValue(string key, int defaultVal) => Prefs.GetInt(key, defaultVal);

    public static int GetAmountValue(SaveKey key, int defaultVal, int least, int most = int.MaxValue) => GetAmountValue(Name(key), defaultVal, least, most);

    /// <summary>
    /// A stored amount from <paramref name="least"/> to <paramref name="most"/>. An amount outside them cannot be
    /// what the game wrote: it is logged, read as the nearest bound and stored so, once. A whole number stored as
    /// text (an older writer, a hand-edited file) is read as that number and stored as one; any other value of
    /// another kind under the key (a word, a float) is logged and read as the default.
    /// </summary>
    public static int GetAmountValue(string key, int defaultVal, int least, int most = int.MaxValue)
    {
        if (Prefs.TryGetInt(key, out var stored))
        {
            if (stored >= least && stored <= most)
            {
                return stored;
            }

            var bound = stored < least ? least : most;
            Repair(key, stored.ToString(CultureInfo.InvariantCulture), bound);
            return bound;
        }

        var amount = Math.Clamp(defaultVal, least, Math.Max(least, most));
        if (Prefs.HasKey(key))
        {
            // The stored text is the player's file, not ours: only its start goes into the log, on one line.
            var text = Prefs.GetString(key, string.Empty);
            var shown = text.Length > 24 ? text[..24] + "..." : text;
            var described = text.Length > 0 ? $"the text \"{shown.ReplaceLineEndings(" ")}\"" : "not a whole number";
            if (int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            {
                amount = Math.Clamp(number, least, Math.Max(least, most));
            }

            Repair(key, described, amount);
        }

        return amount;
    }

    private static void Repair(string key, string stored, int amount)
    {
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Stored {0} was {1}; it is repaired to {2}", key, stored, amount));
        Prefs.SetInt(key, amount);
    }

    public static void SetIntValue(SaveKey key, int value) => SetIntValue(Name(key), value);

    public static void SetIntValue(string key, int value) => Prefs.SetInt(key, value);

    public static string GetStringValue(SaveKey key, string defaultVal) => GetStringValue(Name(key), defaultVal);

    public static string GetStringValue(string key, string defaultVal) => Prefs.GetString(key, defaultVal);

    public static void SetStringValue(SaveKey key, string value) => SetStringValue(Name(key), value);

    public static void SetStringValue(string key, string value) => Prefs.SetString(key, value);

    public static bool GetBoolValue(SaveKey key) => GetBoolValue(Name(key));

    public static bool GetBoolValue(string key) => Prefs.GetInt(key, 0) == 1;

    public static void SetBoolValue(SaveKey key, bool value) => SetBoolValue(Name(key), value);

    public static void SetBoolValue(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);

    public static DateTime GetDateValue(SaveKey key) => GetDateValue(Name(key));

    /// <summary>The earliest date when absent; the local now when the stored text does not parse.</summary>
    public static DateTime GetDateValue(string key) =>
        Prefs.HasKey(key) ? CacheDataUtils.GetDate(key) : DateTime.MinValue;

    public static void SetDateValue(SaveKey key, DateTime value) => SetDateValue(Name(key), value);

    public static void SetDateValue(string key, DateTime value) => CacheDataUtils.SaveDate(key, value);

    /// <summary>
    /// A date kept to the tick, for dates whose order within one second matters; a text of the whole-second form
    /// stored before still reads. The earliest date when absent, the local now when unreadable.
    /// </summary>
    public static DateTime GetExactDateValue(SaveKey key) => GetExactDateValue(Name(key));

    public static DateTime GetExactDateValue(string key) =>
        Prefs.HasKey(key) && DateTime.TryParseExact(Prefs.GetString(key, string.Empty), "o", CultureInfo.InvariantCulture,
            DateTimeStyles.RoundtripKind, out var date) ? date : GetDateValue(key);

    public static void SetExactDateValue(SaveKey key, DateTime value) => SetExactDateValue(Name(key), value);

    public static void SetExactDateValue(string key, DateTime value) =>
        Prefs.SetString(key, value.ToString("o", CultureInfo.InvariantCulture));

    // ---- resources ----

    /// <summary>The member name followed by the archetype id when it is 0 or more: COIN, TOOL_ITEM23.</summary>
    public static string GetResourceSaveKey(ResourceType type, int archetypeId) =>
        Upper(type.ToString()) + (archetypeId >= 0 ? archetypeId.ToString(CultureInfo.InvariantCulture) : string.Empty);

    /// <summary>The stored amount of a resource: never below 0 (a damaged amount is repaired and logged).</summary>
    public static int GetResourceDataValue(ResourceType type, int archetypeId) =>
        GetAmountValue(GetResourceSaveKey(type, archetypeId), 0, 0);

    public static void SetResourceDataValue(int setValue, ResourceType type, int archetypeId) =>
        SetIntValue(GetResourceSaveKey(type, archetypeId), setValue);

    public static string GetResourceInfiniteEndTimeSaveKey(ResourceType type, int archetypeId) =>
        GetResourceSaveKey(type, archetypeId) + "_INFI_ENDTIME";

    public static DateTime GetResourceInfiEndtime(ResourceType type, int archetypeId) =>
        GetDateValue(GetResourceInfiniteEndTimeSaveKey(type, archetypeId));

    public static void SetResourceInfiEndtime(DateTime setValue, ResourceType type, int archetypeId) =>
        SetDateValue(GetResourceInfiniteEndTimeSaveKey(type, archetypeId), setValue);

    // ---- limited bundles ----

    public static string GetLimitedBundleEndTimeSaveKey(string bundleName) => NameKey(bundleName) + "_BUNDLE_ENDTIME";

    public static DateTime GetLimitedBundleEndTime(string bundleName) =>
        GetDateValue(GetLimitedBundleEndTimeSaveKey(bundleName));

    public static void SetLimitedBundleEndTime(DateTime setValue, string bundleName) =>
        SetDateValue(GetLimitedBundleEndTimeSaveKey(bundleName), setValue);

    public static string GetLimitedBundleBuyCountSaveKey(string bundleName) => NameKey(bundleName) + "_BUNDLE_BUYCOUNT";

    public static int GetLimitedBundleBuyCount(string bundleName) =>
        GetIntValue(GetLimitedBundleBuyCountSaveKey(bundleName), 0);

    public static void SetLimitedBundleBuyCount(int setValue, string bundleName) =>
        SetIntValue(GetLimitedBundleBuyCountSaveKey(bundleName), setValue);

    // ---- season pass ----

    public static bool GetBPFreeRewardStatus(int rewardIndex) => GetBoolValue(Indexed("BP_REWARD_FREE_{0}", rewardIndex));

    public static void SetBPFreeRewardStatus(int rewardIndex, bool claimed) =>
        SetBoolValue(Indexed("BP_REWARD_FREE_{0}", rewardIndex), claimed);

    public static bool GetBPPremiumRewardStatus(int rewardIndex) =>
        GetBoolValue(Indexed("BP_REWARD_PREMIUM_{0}", rewardIndex));

    public static void SetBPPremiumRewardStatus(int rewardIndex, bool claimed) =>
        SetBoolValue(Indexed("BP_REWARD_PREMIUM_{0}", rewardIndex), claimed);

    // ---- live events ----

    public static string GetEventEndTimeSaveKey(string eventName) => "EVENT_" + NameKey(eventName) + "_ENDTIME";

    public static DateTime GetEventEndTime(string eventName) => GetDateValue(GetEventEndTimeSaveKey(eventName));

    public static void SetEventEndTime(DateTime setValue, string eventName) =>
        SetDateValue(GetEventEndTimeSaveKey(eventName), setValue);

    public static bool GetIsPlayerStartEvent(string eventName) => GetBoolValue(StartedKey(eventName));

    public static void SetIsPlayerStartEvent(bool value, string eventName) => SetBoolValue(StartedKey(eventName), value);

    public static bool GetWinStreakEventRewardStatus(int rewardIndex) =>
        GetBoolValue(Indexed("WINSTREAK_EVENT_REWARD_{0}", rewardIndex));

    public static void SetWinStreakEventRewardStatus(int rewardIndex, bool claimed) =>
        SetBoolValue(Indexed("WINSTREAK_EVENT_REWARD_{0}", rewardIndex), claimed);

    /// <summary>A new record filled from the eight keys of race rival <paramref name="botIndex"/>.</summary>
    public static RaceEventBotData GetRaceEventBotData(int botIndex) => new()
    {
        level = GetIntValue(BotKey(botIndex, "LEVEL"), 0),
        lastDisplayLevel = GetIntValue(BotKey(botIndex, "DISPLAYLEVEL"), 0),
        avatarId = GetIntValue(BotKey(botIndex, "AVATARID"), 0),
        frameId = GetIntValue(BotKey(botIndex, "FRAMEID"), 0),
        botName = GetStringValue(BotKey(botIndex, "NAME"), string.Empty),
        configId = GetIntValue(BotKey(botIndex, "CONFIGID"), 0),
        rank = GetIntValue(BotKey(botIndex, "RANK"), 0),
        lastProgressTime = GetExactDateValue(BotKey(botIndex, "LASTPROGRESSTIME")),
    };

    public static void SetRaceEventBotData(int botIndex, RaceEventBotData botData)
    {
        ArgumentNullException.ThrowIfNull(botData);
        SetIntValue(BotKey(botIndex, "LEVEL"), botData.level);
        SetIntValue(BotKey(botIndex, "DISPLAYLEVEL"), botData.lastDisplayLevel);
        SetIntValue(BotKey(botIndex, "AVATARID"), botData.avatarId);
        SetIntValue(BotKey(botIndex, "FRAMEID"), botData.frameId);
        SetStringValue(BotKey(botIndex, "NAME"), botData.botName);
        SetIntValue(BotKey(botIndex, "CONFIGID"), botData.configId);
        SetIntValue(BotKey(botIndex, "RANK"), botData.rank);
        SetExactDateValue(BotKey(botIndex, "LASTPROGRESSTIME"), botData.lastProgressTime);
    }

    /// <summary>The stored failed orders, each read with the current stage's number of colours.</summary>
    public static PotionFailData GetPotionFailData()
    {
        var data = new PotionFailData();
        var count = GetIntValue(SaveKey.POTION_CRAFT_EVENT_FAIL_COUNT, 0);
        var colors = PotionCraftEventController.CurrentStageMaxColors;
        for (var order = 0; order < count; order++)
        {
            var list = new List<int>(colors);
            for (var slot = 0; slot < colors; slot++)
            {
                list.Add(GetIntValue(FailKey(order, slot), 0));
            }

            data.failedOrders.Add(list);
        }

        return data;
    }

    public static void SetPotionFailData(PotionFailData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        for (var order = 0; order < data.failedOrders.Count; order++)
        {
            var list = data.failedOrders[order];
            for (var slot = 0; slot < list.Count; slot++)
            {
                SetIntValue(FailKey(order, slot), list[slot]);
            }
        }

        SetIntValue(SaveKey.POTION_CRAFT_EVENT_FAIL_COUNT, data.failedOrders.Count);
    }

    public static List<int> GetCurrentPotionOrder() => GetPotionOrder("POTION_CRAFT_CURRENT_COLOR_{0}");

    public static List<int> GetCorrectPotionOrder() => GetPotionOrder("POTION_CRAFT_CORRECT_COLOR_{0}");

    /// <summary>Writes each entry to its slot; slots past the list keep what they held.</summary>
    public static void SetCurrentPotionOrder(List<int> order) => SetPotionOrder("POTION_CRAFT_CURRENT_COLOR_{0}", order);

    public static void SetCorrectPotionOrder(List<int> order) => SetPotionOrder("POTION_CRAFT_CORRECT_COLOR_{0}", order);

    // ---- weekly tasks ----

    public static WeeklyTaskData GetTaskData(int taskId) => new()
    {
        currentProgress = GetIntValue(Indexed("WEEKLY_TASK_{0}_CURRENT_PROGRESS", taskId), 0),
        lastDisplayProgress = GetIntValue(Indexed("WEEKLY_TASK_{0}_DISPLAY_PROGRESS", taskId), 0),
        rewardReceived = GetBoolValue(Indexed("WEEKLY_TASK_{0}_COMPLETED", taskId)),
    };

    public static void SetTaskData(int taskId, WeeklyTaskData taskData)
    {
        ArgumentNullException.ThrowIfNull(taskData);
        SetIntValue(Indexed("WEEKLY_TASK_{0}_CURRENT_PROGRESS", taskId), taskData.currentProgress);
        SetIntValue(Indexed("WEEKLY_TASK_{0}_DISPLAY_PROGRESS", taskId), taskData.lastDisplayProgress);
        SetBoolValue(Indexed("WEEKLY_TASK_{0}_COMPLETED", taskId), taskData.rewardReceived);
    }

    public static bool GetIsWeeklyRewardClaimed(int index) => GetBoolValue(Indexed("WEEKLY_TASK_REWARD_{0}_CLAIMED", index));

    public static void SetIsWeeklyRewardClaimed(int index, bool claimed) =>
        SetBoolValue(Indexed("WEEKLY_TASK_REWARD_{0}_CLAIMED", index), claimed);

    // ---- key building ----

    // A save key is its member's name; a value no member names is written as its number.
    private static string Name(SaveKey key) => key.ToString();

    // Names are upper-cased by the invariant culture: the device culture's rules would change keys with an "i"
    // under Turkish and similar cultures, and the progress stored under the old key would be lost.
    private static string Upper(string name) => name.ToUpperInvariant();

    private static string NameKey(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Upper(name).Replace(' ', '_');
    }

    private static string StartedKey(string eventName) => "EVENT_" + NameKey(eventName) + "_STARTED";

    private static string Indexed(string pattern, int index) => string.Format(CultureInfo.InvariantCulture, pattern, index);

    private static string BotKey(int botIndex, string field) =>
        string.Format(CultureInfo.InvariantCulture, "RACE_EVENT_BOT_{0}_{1}", botIndex, field);

    private static string FailKey(int order, int slot) =>
        string.Format(CultureInfo.InvariantCulture, "POTION_CRAFT_FAIL_{0}_COLOR_{1}", order, slot);

    private static List<int> GetPotionOrder(string pattern)
    {
        var colors = PotionCraftEventController.CurrentStageMaxColors;
        var order = new List<int>(colors);
        for (var slot = 0; slot < colors; slot++)
        {
            order.Add(GetIntValue(Indexed(pattern, slot), -1));
        }

        return order;
    }

    private static void SetPotionOrder(string pattern, List<int> order)
    {
        ArgumentNullException.ThrowIfNull(order);
        for (var slot = 0; slot < order.Count; slot++)
        {
            SetIntValue(Indexed(pattern, slot), order[slot]);
        }
    }
}
