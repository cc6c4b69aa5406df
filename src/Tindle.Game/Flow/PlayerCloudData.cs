/*
 * Carries player progress between the device and a cloud record. GetData builds the outgoing
 * record from the live values; UpdateData takes an incoming one and decides by version number
 * whether to write it to the device or to have SignInManager push the device's data instead. The
 * version is a counter kept in preferences, raised by IncreaseVersionDataZarvoCloud, and a restore
 * adopts the record's number. Restored values go partly through controllers and partly straight
 * into preference keys, and some steps are skipped while their controller is absent.
 */
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Persistence;
using Tindle.Game.LiveEvents;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Shop;

namespace Tindle.Game.Flow;

/// <summary>
/// The cloud copy of the player's progress. A field left empty (null) is not carried by the copy: a restore
/// leaves the device's value of it alone, so a partial record never resets what it does not hold.
/// </summary>
public class PlayerCloudData
{
    public const string VersionKey = "VersionDataZarvoCloudSave";

    public string? ZarvoId;
    /// <summary>
    /// Not nullable, unlike the other numbers: a record that never set it holds 0 and so loses to a
    /// device version above 0 unless the restore is forced.
    /// </summary>
    public long versionData;

    /// <summary>Never filled by <see cref="GetData"/>: the socket password stays in the device's protected storage.</summary>
    public string? name, passWord, playerId;
    public int? level, coin, score, heart;
    public long? timeInfiHeart, timeGetHeart;
    public int? collectedHexa, firstTryWin, countTop1Tournament, totalDailyComplete, userQualityPoint;
    public float? currentAdjustPoint;
    public int? winStreak, currentAreaId, currentAreaStage, countSkillHammer, countSkillHand, countSkillSpawn, countSkillMagicWand, countBoosterBox, countBoosterFirework;
    public long? timeBoosterBoxUnlimited, timeBoosterFireworkUnlimited;
    public bool? isBattlePass;
    public int? levelBattlePass, tokenBattlePass;
    public List<string>? normalCollectedBattlePass, premiumCollectedBattlePass;
    public long? eTimeBattlePass;
    public int? idxEventCollect, idxStageEventCollect, curProcessEventCollect;
    public long? eTimeEventCollect;
    public List<string>? progressWeeklyMission;
    public string? collectedChestWeeklyMission;
    public int? piggyCoin, stagePiggy, purchasedStarterPack, newCollectionId;
    public List<string>? newCollectedCard;
    public int? newCollectionToken, newCollectionClaimRewardCollection;
    public List<string>? newCollectionClaimRewardSet;
    public int? FirstUnlockSkillHamer, FirstUnlockSkillHand, FirstUnlockSkillSpawn, FirstUnlockBoosterBox, FirstUnlockBoosterFirework, luckyWheelCurrentStage, luckyWheelPoint;
    public bool? isRestorePurchase, isLinkGoolePlayGame, isLinkAppleGameCenter;

    /// <summary>The record a push sends: identity, the two counters and the player values, at the local data version.</summary>
    public static PlayerCloudData GetData()
    {
        var data = new PlayerCloudData
        {
            versionData = GetVersionDataZarvoCloud(),
            name = UserController.UserName,
            playerId = UserController.UserId,
            firstTryWin = UserController.FirstTryWin,
            countTop1Tournament = UserController.CountTop1Tournament,
        };
        // Without the controller these three values stay null, which a later restore reads as
        // "leave alone" rather than as zero.
        if (UserBehaviourController.Instance is { } values)
        {
            data.winStreak = values.winStreak;
            data.userQualityPoint = values.qualityPoint;
            data.currentAdjustPoint = values.currentAdjustPoint;
        }

        return data;
    }

    /// <summary>Restores a record unless the device's data is newer (then the device's data is pushed instead).</summary>
    public static void UpdateData(PlayerCloudData? clone, bool forceUpdate)
    {
        if (clone is null)
        {
            return;
        }

        var local = GetVersionDataZarvoCloud();
        // The comparison is strict, so equal versions restore. With 7 on the device, a record at 6
        // is refused and triggers a push, while one at 7 or 8 is written; forceUpdate skips the
        // test.
        if (!forceUpdate && clone.versionData < local)
        {
            Log.Info(" Player co current version lon hon version server: current: " + local.ToString(CultureInfo.InvariantCulture)
                + " server: " + clone.versionData.ToString(CultureInfo.InvariantCulture));
            SignInManager.Instance?.SavePlayerCloudData();
            return;
        }

        RestoreIdentity(clone);
        RestorePlayerValues(clone);
        // Both pass lists reach the store through the same parser; an entry "4-1" in the free list
        // sets "ClaimFreeBp4" to 1. Ids missing from a list keep the value the device has.
        Entries(clone.normalCollectedBattlePass, (id, value) => Prefs.SetInt("ClaimFreeBp" + id, value));
        Entries(clone.premiumCollectedBattlePass, (id, value) => Prefs.SetInt("ClaimPaid" + id, value));
        if (clone.heart is { } heart)
        {
            CurrencyManager.Instance?.SetHeart(heart, false);
        }

        RestoreCollectEvent(clone);
        if (clone.piggyCoin is { } piggy)
        {
            CurrencyManager.Instance?.SetCoinPiggy(piggy);
        }

        Set("IndexPiggy", clone.stagePiggy);
        Set("StartPack", clone.purchasedStarterPack);
        RestoreCollection(clone);
        // Adopting the record's number makes device and cloud compare as equal next time. A forced
        // restore can therefore lower the counter: 9 on the device and 5 in the record leave 5.
        SetVersionDataZarvoCloud(clone.versionData);
        if (clone.isLinkGoolePlayGame is { } google)
        {
            Prefs.SetInt(SignInManager.LinkGooglePlayGameKey, google ? 1 : 0);
        }

        if (clone.isLinkAppleGameCenter is { } apple)
        {
            Prefs.SetInt(SignInManager.LinkAppleGameCenterKey, apple ? 1 : 0);
        }
    }

    /// <summary>The local data version; absent, empty or unreadable text counts as 0.</summary>
    public static long GetVersionDataZarvoCloud() =>
        long.TryParse(Prefs.GetString(VersionKey, string.Empty), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    /// <summary>
    /// Kept as text because the version is a long, which SetInt cannot hold; the invariant culture
    /// matches the one used to parse it.
    /// </summary>
    public static void SetVersionDataZarvoCloud(long value) => Prefs.SetString(VersionKey, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Unreadable or absent text counts as 0 here too, so the first increase stores 1.
    /// </summary>
    public static void IncreaseVersionDataZarvoCloud() => SetVersionDataZarvoCloud(GetVersionDataZarvoCloud() + 1);

    private static void RestoreIdentity(PlayerCloudData clone)
    {
        if (clone.name is { } name)
        {
            UserController.UserName = name;
        }

        if (clone.passWord is { } password)
        {
            UserController.UserPassWord = password;
        }

        if (clone.playerId is { } id)
        {
            UserController.UserId = id;
        }

        if (clone.level is { } level)
        {
            // A negative level in the record is raised to 0; the score below is taken as it comes.
            UserController.CurrentLevel = Math.Max(0, level);
        }

        if (clone.score is { } score)
        {
            UserController.CurrentScore = score;
        }

        if (clone.firstTryWin is { } firstTry)
        {
            UserController.FirstTryWin = firstTry;
        }

        if (clone.countTop1Tournament is { } top1)
        {
            UserController.CountTop1Tournament = top1;
        }
    }

    private static void RestorePlayerValues(PlayerCloudData clone)
    {
        // May be null. The preference writes below do not depend on it, so the values are stored
        // even without a controller; when there is one, its live copy is changed as well and the
        // two agree.
        var values = UserBehaviourController.Instance;
        if (clone.winStreak is { } streak)
        {
            values?.winStreak = streak;
            Prefs.SetInt("WinStreak", streak);
        }

        if (clone.userQualityPoint is { } quality)
        {
            values?.qualityPoint = quality;
            Prefs.SetInt("UserQualityPoint", quality);
        }

        if (clone.currentAdjustPoint is { } adjust)
        {
            values?.currentAdjustPoint = adjust;
            Prefs.SetFloat("CurrentAdjustPoint", adjust);
        }
    }

    private static void RestoreCollectEvent(PlayerCloudData clone)
    {
        // All or nothing: index, progress and end time describe one event, so a record lacking any
        // of the three leaves the device's event untouched instead of mixing two events.
        if (EventCollectController.Instance is not { } collect
            || clone.idxEventCollect is not { } index || clone.curProcessEventCollect is not { } progress || clone.eTimeEventCollect is not { } end)
        {
            return;
        }

        collect.IdxEventCollect = index;
        collect.curProcess = progress;
        // The end time must be in DateTime's binary form, which carries the kind along with the
        // ticks. HandleData runs after all three assignments so that it works on the complete new
        // state.
        collect.ETime = DateTime.FromBinary(end);
        collect.HandleData();
        EventCollectUI.Instance?.LoadUI();
    }

    private static void RestoreCollection(PlayerCloudData clone)
    {
        // Cards and claims belong to one collection, so a record of another is ignored. A null id
        // differs from any number and is skipped the same way.
        if (NewCollectionController.Instance is not { } collection || clone.newCollectionId != collection.CurrentCollection)
        {
            return;
        }

        if (clone.newCollectionToken is { } tokens)
        {
            // The pair relies on SetCollectionToken adding its argument: with 30 held and 12 in
            // the record, -30 brings the balance to 0 and 12 then sets it to 12.
            collection.SetCollectionToken(-collection.collectionToken);
            collection.SetCollectionToken(tokens);
        }

        Set("ClaimRewardCollection", clone.newCollectionClaimRewardCollection);
        Entries(clone.newCollectedCard, (id, count) => Prefs.SetInt("CardId" + id, count));
        Entries(clone.newCollectionClaimRewardSet, (index, flag) => Prefs.SetInt("ClaimRewardSet" + index, flag));
    }

    /// <summary>
    /// A null writes nothing, which keeps the rule that a field the record lacks does not reset the
    /// device.
    /// </summary>
    private static void Set(string key, int? value)
    {
        if (value is { } v)
        {
            Prefs.SetInt(key, v);
        }
    }

    // "id-value" entries, split at the first "-"; a malformed one is skipped.
    private static void Entries(List<string>? entries, Action<string, int> store)
    {
        if (entries is null)
        {
            return;
        }

        foreach (var entry in entries)
        {
            var dash = entry.IndexOf('-', StringComparison.Ordinal);
            // A dash at 0 means an empty id and -1 means no dash; both are rejected. "12-3" gives
            // id "12" and value 3, "5--1" gives -1, and "5-3-1" is skipped because "3-1" is not a
            // number.
            if (dash > 0 && int.TryParse(entry.AsSpan(dash + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                store(entry[..dash], value);
            }
        }
    }
}
