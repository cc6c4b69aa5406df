/*
 * Turns purchases, ads and finished levels into counters and scores kept in Prefs.
 * PackagePurchased and RewardAdsWatched feed two scores: qualityPoint, which CompleteLevel wears
 * down before it decides on interstitials, and currentAdjustPoint, which AddValuePoints passes on
 * to CheckAdjustTier; an interstitial feeds the second one alone. The free-by-ad allowances run
 * through UpdateLimit when a limit changes and LoseOne when one is used. MaxAdImpression works on
 * separate revenue totals, and can report a day's tier only after SetDailyAdLtvTier has filled the
 * list.
 */
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

// The player's value: points for purchases and ads, the value tier sent as "viplevel", the free-by-ad allowances
// and the daily ad revenue against its tiers. Everything changed is stored at once under its key.
public partial class UserBehaviourController
{
    public const string VipLevelProperty = "viplevel";
    public const string TotalAdsRevenueEvent = "Total_Ads_Revenue";
    /// <summary>
    /// A prefix: MaxAdImpression appends the tier number, so tier 2 goes out as
    /// "AdLTV_OneDay_Tier2".
    /// </summary>
    public const string AdLtvTierEvent = "AdLTV_OneDay_Tier";

    public int pointPerPurchaseValue;
    public int pointPerRewardAds;
    /// <summary>
    /// Held as a positive amount; CompleteLevel negates it.
    /// </summary>
    public int pointDecreasePerLevel;
    /// <summary>
    /// Must rise from first to last, because CheckAdjustTier stops at the first threshold above the
    /// points.
    /// </summary>
    public List<int> tierPointList = [.. new int[10]];
    public float valuePerInterAd;
    public float valuePerRewardAd;
    public float valuePerBuck;
    public int revivePack;
    public int iapuserThreshold;
    /// <summary>
    /// Must rise too; a threshold's position plus one is its tier number in the event.
    /// </summary>
    public List<double> dailyAdLtvTiers = [];

    /// <summary>Midnight after the start, for <see cref="GetResetTime"/>.</summary>
    public DateTime nextDay;

    public void PackagePurchased(float value)
    {
        purchasedCount++;
        Prefs.SetInt("PackagePurchased", purchasedCount);
        // The cast drops the fraction: 4.99 at 10 points per unit adds 49, while the value points
        // below keep theirs.
        AddQuality((int)(value * pointPerPurchaseValue));
        AddValuePoints(valuePerBuck * value);
    }

    public void RewardAdsWatched()
    {
        watchedRewardAds++;
        Prefs.SetInt("RewardAdsWatched", watchedRewardAds);
        AddQuality(pointPerRewardAds);
        AddValuePoints(valuePerRewardAd);
    }

    public void AddRecentWatchedInterAds()
    {
        recentWatchedInterAds++;
        Prefs.SetInt("RecentWatchedInterAds", recentWatchedInterAds);
        AddValuePoints(valuePerInterAd);
    }

    /// <summary>The tier is the index of the first threshold above the value points; every tier reached is marked.</summary>
    public int CheckAdjustTier()
    {
        // The comparison is strict, so a threshold that is exactly met counts as reached: with 10,
        // 20, 30 and 20 points the index is 2. No match means that the points have reached the
        // last threshold, and the tier is then the list's length.
        var tier = tierPointList.FindIndex(t => t > currentAdjustPoint);
        if (tier < 0)
        {
            tier = tierPointList.Count;
        }

        FirebaseController.Instance?.OnUserProperty(VipLevelProperty, tier.ToString(CultureInfo.InvariantCulture));
        // Marks start at 1, since tier 0 means no threshold was reached. Writing an existing mark
        // again changes nothing, so the whole range is rewritten on each call.
        for (var t = 1; t <= tier; t++)
        {
            Prefs.SetInt("AdjustLogTier" + t.ToString(CultureInfo.InvariantCulture), 1);
        }

        return tier;
    }

    public void CompleteLevel()
    {
        currentLevelComplete++;
        Prefs.SetInt("CurrentLevelComplete", currentLevelComplete);
        // A negative start level turns this wear off. The points drop before the test below, so
        // the level that uses them up can switch interstitials on itself: with a start of 5, 10
        // points and a loss of 4, completions 5, 6 and 7 leave 6, 2 and -2, and the seventh
        // switches them on.
        if (levelStartCheckInterAds >= 0 && currentLevelComplete >= levelStartCheckInterAds)
        {
            AddQuality(-pointDecreasePerLevel);
        }

        // A negative start level selects the simple rule, the player's level past
        // levelAutoStartInterAds, where 0 or less disables it; otherwise enough completed levels
        // and no quality points left are both needed.
        var on = levelStartCheckInterAds < 0
            ? levelAutoStartInterAds > 0 && UserController.CurrentLevel > levelAutoStartInterAds
            : currentLevelComplete >= levelStartCheckInterAds && qualityPoint <= 0;
        // A one-way switch: points earned later do not turn interstitials off here.
        if (on && !isShowInterAds)
        {
            isShowInterAds = true;
            Prefs.SetInt("ShowInterAds", 1);
        }
    }

    /// <summary>Interstitials switched on and the ads component's removal flag, which is always false: always false.</summary>
    public bool CheckHaveInterAds() => isShowInterAds && (AdsController.Instance?.RemoveAds ?? false);

    public void CheckRemoveAdsPopup(Action? callback)
    {
        if (recentWatchedInterAds < interAdsToPopupRemoveAds)
        {
            callback?.Invoke();
            return;
        }

        recentWatchedInterAds = 0;
        Prefs.SetInt("RecentWatchedInterAds", 0);
    }

    public void ShowPopupWhenBackHome(bool isWin, Action? callback)
    {
        _ = isWin;
        if (currentCDShowPopup <= 0)
        {
            currentCDShowPopup = showPopupCDTime;
            CheckRemoveAdsPopup(callback);
        }
        else if (currentCDShowPopup != showPopupCDTime)
        {
            callback?.Invoke();
        }

        Prefs.SetInt("CooldownShowPackagePopup", currentCDShowPopup);
    }

    public void UpdateFreeHeartLimit(int value, bool renew) =>
        freeHeartAdLimit = UpdateLimit(freeHeartAdLimit, value, renew, "FreeHeartAdLimit", FreeHeartCountKey);

    public void UpdateFreeContinueLimit(int value, bool renew) =>
        freeConinueAdLimit = UpdateLimit(freeConinueAdLimit, value, renew, "FreeConinueAdLimit", FreeContinueCountKey);

    public void UpdateFreeUnlockLimit(int value, bool renew) =>
        freeUnlockSlotLimit = UpdateLimit(freeUnlockSlotLimit, value, renew, "freeUnlockSlotLimit", FreeUnlockCountKey);

    public void UpdateFreeToolLimit(int value, bool renew)
    {
        // Each tool has its own counter but they share one limit, so the old limit is kept for the
        // whole loop. Passing the updated field instead would make the second and third calls see
        // no change and leave their counters alone.
        var old = freeToolAdLimit;
        foreach (var tool in (ResourceType[])[ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3])
        {
            freeToolAdLimit = UpdateLimit(old, value, renew, "FreeToolAdLimit", FreeToolKey(tool));
        }
    }

    public void LoseFreeHeart() => LoseOne(FreeHeartCountKey, GetFreeHeartCount());

    public void LoseFreeContinue() => LoseOne(FreeContinueCountKey, GetFreeContinueCount());

    public void LoseFreeUnlock() => LoseOne(FreeUnlockCountKey, GetFreeUnlockCount());

    public void LoseFreeTool(ResourceType tool)
    {
        if (tool is ResourceType.TOOL_ITEM1 or ResourceType.TOOL_ITEM2 or ResourceType.TOOL_ITEM3)
        {
            LoseOne(FreeToolKey(tool), GetFreeToolCount(tool));
        }
    }

    public static int GetFreeSaveLifeCount() => 0;

    public void ContinueByCoin()
    {
        continueByCoin++;
        Prefs.SetInt("ContinueByCoin", continueByCoin);
    }

    /// <summary>
    /// A limit of -1 means no limit, while 0 is reached before the first purchase.
    /// </summary>
    public bool CheckNormalPack1LimitReached() => normalPack1Limit != -1 && Prefs.GetInt("NormalPack1BuyCount", 0) >= normalPack1Limit;

    public void BuyNormalPack1() => Prefs.SetInt("NormalPack1BuyCount", Prefs.GetInt("NormalPack1BuyCount", 0) + 1);

    public static void SetLimitTimeEventStart(int id, int value) => Prefs.SetInt("LimitTimeEventStart" + id.ToString(CultureInfo.InvariantCulture), value);

    /// <summary>
    /// An id that was never stored reads as 0, the same as a stored 0.
    /// </summary>
    public static int GetLimitTimeEventStart(int id) => Prefs.GetInt("LimitTimeEventStart" + id.ToString(CultureInfo.InvariantCulture), 0);

    public static void SetLimitTimeEventEnd(int id, int value) => Prefs.SetInt("LimitTimeEventEnd" + id.ToString(CultureInfo.InvariantCulture), value);

    public static int GetLimitTimeEventEnd(int id) => Prefs.GetInt("LimitTimeEventEnd" + id.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>Wins count up from a winning streak, losses down from a losing one; a change of side starts at 0.</summary>
    public void UpdateWinStreak(bool isWin)
    {
        // Crossing sides costs one game: from 2, two losses give 0 and then -1, and two wins after
        // that give 0 and then 1.
        winStreak = isWin ? (winStreak >= 0 ? winStreak + 1 : 0) : (winStreak <= 0 ? winStreak - 1 : 0);
        Prefs.SetInt("WinStreak", winStreak);
    }

    public static void SetUserType(string type)
    {
        // Stored first, so the type is kept even when there is no Firebase controller to send it
        // to.
        Prefs.SetString(FirebaseController.DeeplinkUserKey, type);
        if (FirebaseController.Instance is { } firebase)
        {
            firebase.OnUserProperty(FirebaseController.DeeplinkUserKey, type);
            firebase.Invoke(firebase.ReFetchingRemoteConfig, FirebaseController.ReFetchDelay);
        }
    }

    /// <summary>Hours, minutes and seconds to <see cref="nextDay"/>, without padding ("5:3:9").</summary>
    public string GetResetTime()
    {
        var left = nextDay - Runtime.Current.Clock.Now;
        if (left < TimeSpan.Zero)
        {
            // Once nextDay has passed the text stays at "0:0:0" instead of going negative.
            left = TimeSpan.Zero;
        }

        // Total hours are used so that a span over a day is not cut: 1 day and 2 hours shows 26
        // hours.
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    /// <summary>The day's ad revenue tiers from a comma-separated list; items that are not numbers are skipped.</summary>
    public void SetDailyAdLtvTier(string text)
    {
        dailyAdLtvTiers = [];
        foreach (var item in (text ?? string.Empty).Split(','))
        {
            // A skipped item leaves no gap, so later tiers move down: "0.1,x,0.5" makes 0.5 tier
            // 2. IsFinite drops NaN and infinities, which TryParse accepts.
            if (double.TryParse(item.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v))
            {
                dailyAdLtvTiers.Add(v);
            }
        }
    }

    /// <summary>An ad paid: the day's total and the running count grow; the count is reported in steps, the day's tier once reached.</summary>
    public void MaxAdImpression(double revenue)
    {
        // A NaN or infinity added once would stay in both running totals and be stored with them.
        if (!double.IsFinite(revenue) || revenue < 0)
        {
            return;
        }

        todayTotalAdRevenue += revenue;
        adRevenueCount += revenue;
        // The "R" format in the invariant culture lets the stored text be read back as the same
        // double.
        Prefs.SetString(TodayTotalAdRevenueKey, todayTotalAdRevenue.ToString("R", CultureInfo.InvariantCulture));
        Log.Debug("TodayLtv:" + todayTotalAdRevenue.ToString(CultureInfo.InvariantCulture));
        Log.Debug("CurrentValue:" + adRevenueCount.ToString(CultureInfo.InvariantCulture));
        // The whole count is sent, overshoot included, so nothing carries over: with a threshold
        // of 0.01, 0.008 plus 0.005 reports 0.013 and restarts at 0. The reset comes before the
        // save below, so a reported amount is not stored as still pending.
        if (adRevenueCount >= adRevenueThreshold)
        {
            Log.Debug("CurrentValueWhenLog:" + adRevenueCount.ToString(CultureInfo.InvariantCulture));
            LogTotalAdRevenue(adRevenueCount);
            adRevenueCount = 0;
        }

        Prefs.SetString("AdRevenueCount", adRevenueCount.ToString("R", CultureInfo.InvariantCulture));
        // Searches from the highest tier down to just above the one last reported, so a jump
        // reports only the highest tier reached. With 0.1, 0.2, 0.5 and a total of 0.3, tier 2 is
        // sent, tier 1 is passed over, and later calls test only tier 3.
        for (var a = dailyAdLtvTiers.Count; a > currentAdLtvTier; a--)
        {
            if (todayTotalAdRevenue >= dailyAdLtvTiers[a - 1])
            {
                FirebaseController.Instance?.OnEvent(AdLtvTierEvent + a.ToString(CultureInfo.InvariantCulture));
                currentAdLtvTier = a;
                Prefs.SetInt(CurrentAdLtvTierKey, a);
                break;
            }
        }
    }

    public static void TestLogTotalAdRevenue() => LogTotalAdRevenue(0.2);

    public static void CheckUnlockPackage(bool win) => _ = win;

    public static void LossFreeSaveLifeAds()
    {
    }

    private static void LogTotalAdRevenue(double value) =>
        FirebaseController.Instance?.OnEvent(TotalAdsRevenueEvent, [new AnalyticsParameter("value", value), new AnalyticsParameter("currency", "USD")]);

    private static void LoseOne(string key, int count)
    {
        if (count > 0)
        {
            Prefs.SetInt(key, count - 1);
        }
    }

    // A new limit replaces the old; the day's counter follows as the remote rule says.
    private static int UpdateLimit(int old, int value, bool renew, string limitKey, string counterKey)
    {
        // An unchanged limit leaves the counter alone, even when renew is set.
        if (value == old)
        {
            return old;
        }

        // A counter that was never stored counts as the full old limit, with nothing used.
        var counter = Prefs.GetInt(counterKey, old);
        int next;
        if (value >= counter && !renew)
        {
            // A partly used counter keeps the number already used: old 5, counter 3 and new 8 give
            // 6, and a result below 0 becomes 0. An unused counter under a positive old limit
            // stays as it is, and moving from 0 or less to a limit of 0 or more starts at the new
            // limit.
            next = counter < old && old > 0 ? Math.Max(0, counter + value - old)
                : old > 0 || value < 0 ? counter
                : value;
        }
        else
        {
            // Renewal, or a new limit below what is left, sets the counter to the limit: 4 left
            // under a new limit of 3 becomes 3.
            next = value;
        }

        Prefs.SetInt(counterKey, next);
        Prefs.SetInt(limitKey, value);
        return value;
    }

    private void AddQuality(int points)
    {
        qualityPoint += points;
        Prefs.SetInt("UserQualityPoint", qualityPoint);
    }

    private void AddValuePoints(float points)
    {
        currentAdjustPoint += points;
        Prefs.SetFloat("CurrentAdjustPoint", currentAdjustPoint);
        // Runs after the addition because the tier is worked out from the updated field.
        CheckAdjustTier();
    }
}
