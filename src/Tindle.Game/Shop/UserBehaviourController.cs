/*
 * Keeps a player's saved counters in public fields and decides when a new local day begins. Awake
 * loads the fields from the preference store; Start and then Update call CheckDailyReset, which
 * compares today's day number with the stored one. A new day writes full allowances and clears the
 * day's counters; the getters read the remaining allowances straight from the store. The loading
 * must come before the first check, because the check relies on the loaded day and limits.
 */
using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

/// <summary>
/// The player-value component: value points and counters kept in the preference store, and the daily free-by-ad
/// allowances, renewed on the first start of each local day. The cloud save reads and restores three of its fields.
/// </summary>
public partial class UserBehaviourController : Behaviour
{
    /// <summary>
    /// The text is the name under which the value is stored, so changing it makes values saved
    /// earlier unreachable.
    /// </summary>
    public const string LastDayValueKey = "LastDayValue";
    public const string DayPlayKey = "DayPlay";
    public const string LoginCountTodayKey = "LoginCountToday";
    public const string TodayTotalAdRevenueKey = "TodayTotalAdRevenue";
    public const string CurrentAdLtvTierKey = "CurrentAdLtvTier";
    public const string FreeHeartCountKey = "FreeHeartCount";
    public const string FreeContinueCountKey = "FreeContinueCount";
    public const string FreeUnlockCountKey = "FreeUnlockCount";

    /// <summary>
    /// Holds the first component that woke; later ones leave it alone.
    /// </summary>
    private static UserBehaviourController? instance;

    // Tuning.
    public int levelStartCheckInterAds = 15;
    public int levelAutoStartInterAds = 10;
    public int interAdsToPopupRemoveAds = 10;
    /// <summary>
    /// The daily reset writes this number as the new allowance. Awake may replace it with a stored
    /// limit first.
    /// </summary>
    public int freeHeartAdLimit = 5;
    public int freeConinueAdLimit = 3;
    public int freeToolAdLimit = 2;
    public int freeUnlockSlotLimit = 5;
    public int freedSaveLifeAdsLimit = 5;
    public int normalPack1Limit = 3;
    public int delayLoginTime = 5;
    public double adRevenueThreshold = 0.1;
    public int showPopupCDTime = 3;
    public int continueByCoinCheck = 5;
    public int limitTimeEventCount = 1;
    public int minBonusEasy = 60;
    public int maxBonusEasy = 200;
    public int minBonusHard = 80;
    public int maxBonusHard = 180;

    // State, loaded from the preference store when created.
    public int qualityPoint;
    public int purchasedCount;
    public int watchedRewardAds;
    public int currentLevelComplete;
    public bool isShowInterAds;
    public int recentWatchedInterAds;
    /// <summary>
    /// Day number of the last reset. At 0 it matches no real date, so the first check on a fresh
    /// store runs the reset.
    /// </summary>
    public int lastDayValue;
    public int currentCDShowPopup;
    public int continueByCoin;
    public float currentAdjustPoint;
    public int loginCountToDay;
    public int dayPlay;
    public int showPackageWhenStart;
    public int winStreak;
    public double adRevenueCount;
    public int currentAdLtvTier;
    public double todayTotalAdRevenue;

    /// <summary>
    /// Registers a callback that drops the static reference, which would otherwise outlive the
    /// component it points to.
    /// </summary>
    static UserBehaviourController() => StaticState.Register(static () => instance = null);

    /// <summary>
    /// Null before the first Awake and after the owner is destroyed, so callers must allow for
    /// null.
    /// </summary>
    public static UserBehaviourController? Instance => instance;

    /// <summary>Where the day's free uses of each tool are counted.</summary>
    public static string FreeToolKey(ResourceType tool) => tool switch
    {
        ResourceType.TOOL_ITEM1 => "FreeToolHammer",
        ResourceType.TOOL_ITEM2 => "FreeToolHand",
        ResourceType.TOOL_ITEM3 => "FreeToolSpawn",
        _ => throw new ArgumentOutOfRangeException(nameof(tool), tool, "not an in-level tool"),
    };

    /// <summary>The local date as year × 10000 + month × 100 + day.</summary>
    public static int DayNumber(DateTime date) => (date.Year * 10000) + (date.Month * 100) + date.Day;

    /// <summary>
    /// With no stored count the full limit is returned, 5 by default, so this works even before the
    /// first reset has written one.
    /// </summary>
    public int GetFreeHeartCount() => Prefs.GetInt(FreeHeartCountKey, freeHeartAdLimit);

    public int GetFreeContinueCount() => Prefs.GetInt(FreeContinueCountKey, freeConinueAdLimit);

    public int GetFreeUnlockCount() => Prefs.GetInt(FreeUnlockCountKey, freeUnlockSlotLimit);

    /// <summary>
    /// Throws for a resource that is not one of the three tools, because FreeToolKey has no key for
    /// it.
    /// </summary>
    public int GetFreeToolCount(ResourceType tool) => Prefs.GetInt(FreeToolKey(tool), freeToolAdLimit);

    /// <summary>
    /// On the first check of a new local day every allowance is renewed, the day counted and the login count
    /// started at 0; on later starts of the same day (<paramref name="countLogin"/>) the login count goes up.
    /// </summary>
    public void CheckDailyReset(bool countLogin)
    {
        // 5 March 2030 becomes 20300305, so two times on the same date compare equal whatever the
        // hour.
        var today = DayNumber(Runtime.Current.Clock.Now);
        // Tests for a different day, not a later one: a clock showing an earlier date also takes
        // this branch.
        if (today != lastDayValue)
        {
            // Overwrites instead of adding, so unused allowances do not pile up: 2 left of 5
            // becomes 5, not 7.
            Prefs.SetInt(FreeHeartCountKey, freeHeartAdLimit);
            Prefs.SetInt(FreeContinueCountKey, freeConinueAdLimit);
            Prefs.SetInt(FreeUnlockCountKey, freeUnlockSlotLimit);
            // Each tool listed here needs a key in FreeToolKey, or the reset stops with an
            // exception before the day is recorded.
            foreach (var tool in (ResourceType[])[ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3])
            {
                Prefs.SetInt(FreeToolKey(tool), freeToolAdLimit);
            }

            // The field stops the next Update from resetting again; the stored copy does the same
            // for the next launch. Both must change together.
            lastDayValue = today;
            Prefs.SetInt(LastDayValueKey, today);
            dayPlay++;
            Prefs.SetInt(DayPlayKey, dayPlay);
            loginCountToDay = 0;
            Prefs.SetInt(LoginCountTodayKey, 0);
            currentAdLtvTier = 0;
            Prefs.SetInt(CurrentAdLtvTierKey, 0);
            todayTotalAdRevenue = 0;
            Prefs.SetString(TodayTotalAdRevenueKey, "0");
        }
        else if (countLogin)
        {
            // The day's first start leaves 0, so the second start stores 1 and the third 2. Update
            // passes false, so frames are not counted.
            loginCountToDay++;
            Prefs.SetInt(LoginCountTodayKey, loginCountToDay);
        }
    }

    // A stored value wins; a field without one keeps what it was given.
    protected override void Awake()
    {
        instance ??= this;
        qualityPoint = Prefs.GetInt("UserQualityPoint", qualityPoint);
        purchasedCount = Prefs.GetInt("PackagePurchased", purchasedCount);
        watchedRewardAds = Prefs.GetInt("RewardAdsWatched", watchedRewardAds);
        currentLevelComplete = Prefs.GetInt("CurrentLevelComplete", currentLevelComplete);
        // The flag is stored as a number: 0 is false, anything else true.
        isShowInterAds = Prefs.GetInt("ShowInterAds", isShowInterAds ? 1 : 0) != 0;
        recentWatchedInterAds = Prefs.GetInt("RecentWatchedInterAds", recentWatchedInterAds);
        lastDayValue = Prefs.GetInt(LastDayValueKey, lastDayValue);
        currentCDShowPopup = Prefs.GetInt("CooldownShowPackagePopup", currentCDShowPopup);
        continueByCoin = Prefs.GetInt("ContinueByCoin", continueByCoin);
        currentAdjustPoint = Prefs.GetFloat("CurrentAdjustPoint", currentAdjustPoint);
        loginCountToDay = Prefs.GetInt(LoginCountTodayKey, loginCountToDay);
        dayPlay = Prefs.GetInt(DayPlayKey, dayPlay);
        showPackageWhenStart = Prefs.GetInt("ShowPackWhenStart", showPackageWhenStart);
        // From here on the stored limits replace the tuning values, and both the getters'
        // fallbacks and the daily reset use them.
        freeConinueAdLimit = Prefs.GetInt("FreeConinueAdLimit", freeConinueAdLimit);
        freeHeartAdLimit = Prefs.GetInt("FreeHeartAdLimit", freeHeartAdLimit);
        freeToolAdLimit = Prefs.GetInt("FreeToolAdLimit", freeToolAdLimit);
        freeUnlockSlotLimit = Prefs.GetInt("freeUnlockSlotLimit", freeUnlockSlotLimit);
        freedSaveLifeAdsLimit = Prefs.GetInt("FreedSaveLifeAdsLimit", freedSaveLifeAdsLimit);
        winStreak = Prefs.GetInt("WinStreak", winStreak);
        adRevenueCount = ParseRevenue(Prefs.GetString("AdRevenueCount", "0"));
        currentAdLtvTier = Prefs.GetInt(CurrentAdLtvTierKey, currentAdLtvTier);
        todayTotalAdRevenue = ParseRevenue(Prefs.GetString(TodayTotalAdRevenueKey, "0"));
    }

    protected override void Start()
    {
        // Date drops the time of day, so this is the coming midnight whether the game starts at
        // 00:05 or 23:50.
        nextDay = Runtime.Current.Clock.Now.Date.AddDays(1);
        CheckDailyReset(countLogin: true);
    }

    // A day can turn while the game runs.
    protected override void Update() => CheckDailyReset(countLogin: false);

    /// <summary>
    /// Only the component that owns the static reference clears it; destroying a duplicate leaves
    /// Instance working.
    /// </summary>
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>
    /// Parsing ignores the device's language, so "0.25" reads the same everywhere. Text that is not
    /// a number, NaN and infinity all become 0, which keeps a bad stored value out of later sums.
    /// </summary>
    private static double ParseRevenue(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;
}
