/*
 * Runs three sale offers that each hold at most one record: a check method creates and stores the
 * record when its conditions hold, a refresh builds the popup, side button and shop item, and a
 * watcher coroutine removes them when time runs out. Entering home drives the weekend pack and the
 * happy hour through check, refresh and watch in that order, while the milestone record is created
 * on a level win. The three share the static and private helpers at the end, which take the
 * family's fields by reference. Buying marks the record, stores it and then hides the views.
 */
using System.Collections;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Scheduling;
using Tindle.Game.Backend;
using Tindle.Game.Core;

namespace Tindle.Game.Shop;

// The three single sale offers beside the cycle: the weekend pack, the happy hour and the milestone pack.
public partial class PackSaleLimitTimeController
{
    public const string KEY_WEEKEND = "active_weekend_pack_data";
    public const string KEY_HAPPY_HOUR = "active_happy_hour_data";
    public const string KEY_MILESTONE = "active_milestone_pack_data";
    public const string KEY_LAST_HAPPY_HOUR = "last_time_active_happy_hour_pack";
    /// <summary>
    /// Serves as two separate gaps: days since the last purchase and days since the last happy hour
    /// started.
    /// </summary>
    public const int HappyHourGapDays = 20;

    public HomeLobbyButton? _activeWeekendPackLobbyButton;
    public RVBasePopUp? _activeWeekendPackPopup;
    /// <summary>
    /// True while the family's views exist; RefreshFamily builds nothing while it is set, and
    /// hiding or timing out clears it.
    /// </summary>
    public bool _isInitWeekendUI;
    public HomeLobbyButton? _activeHappyHourLobbyButton;
    public RVBasePopUp? _activeHappyHourPopup;
    public bool _isInitHappyHourUI;
    public HomeLobbyButton? _activeMilestonePackLobbyButton;
    public RVBasePopUp? _activeMilestonePackPopup;
    public bool _isInitMilestoneUI;

    private DataPackSaleLimitTime? _weekendPackCachedData;
    private DataPackSaleLimitTime? _packHappyHourCachedData;
    private DataPackSaleLimitTime? _milestonePackCachedData;
    /// <summary>
    /// Tells "not read yet" from "read, and nothing stored", so a missing record is looked up in
    /// storage only once.
    /// </summary>
    private bool weekendLoaded;
    private bool happyHourLoaded;
    private bool milestoneLoaded;
    private Coroutine? weekendWatcher;
    private Coroutine? happyHourWatcher;
    private Coroutine? milestoneWatcher;

    public DataPackSaleLimitTime? WeekendPackCachedData
    {
        get => Cached(ref _weekendPackCachedData, ref weekendLoaded, KEY_WEEKEND);
        // Replaces the cached record only; the matching Save method must be called for it to
        // survive a restart.
        set => (_weekendPackCachedData, weekendLoaded) = (value, true);
    }

    public DataPackSaleLimitTime? PackHappyHourCachedData
    {
        get => Cached(ref _packHappyHourCachedData, ref happyHourLoaded, KEY_HAPPY_HOUR);
        set => (_packHappyHourCachedData, happyHourLoaded) = (value, true);
    }

    public DataPackSaleLimitTime? MilestonePackCachedData
    {
        get => Cached(ref _milestonePackCachedData, ref milestoneLoaded, KEY_MILESTONE);
        set => (_milestonePackCachedData, milestoneLoaded) = (value, true);
    }

    /// <summary>
    /// Looked up by id each time, so it is null without a record and also when the stored id is no
    /// longer in the config; RefreshFamily then builds no views.
    /// </summary>
    public SaleLimitTimeBundle? ActiveWeekendPackConfig =>
        WeekendPackCachedData is { } data ? config.weekendPacksConfigs.Find(c => c.packageId == data.PackId) : null;

    public SaleLimitTimeBundle? HappyHourConfig => config.happyHourConfig;

    /// <summary>
    /// Milestone records carry MilestonePackId rather than packageId, so this lookup and the entry
    /// made in CheckActiveMilestonePack must use the same id.
    /// </summary>
    public MilestoneBundle? ActiveMilestonePackConfig =>
        MilestonePackCachedData is { } data ? config.milestonePacksConfigs.Find(c => c.MilestonePackId == data.PackId) : null;

    public RVBasePopUp? ActiveWeekendPackPopup => _activeWeekendPackPopup;

    public RVBasePopUp? ActiveHappyHourPopup => _activeHappyHourPopup;

    public RVBasePopUp? ActiveMilestonePackPopup => _activeMilestonePackPopup;

    /// <summary>When the happy hour last started; the minimum date when it never did.</summary>
    public DateTime LastTimeShowHappyHourPack
    {
        get => SaleDates.Parse(Prefs.GetString(KEY_LAST_HAPPY_HOUR));
        set
        {
            Prefs.SetString(KEY_LAST_HAPPY_HOUR, SaleDates.Format(value));
            Prefs.Save();
        }
    }

    /// <summary>
    /// Reads the field, not the property: before the record has been loaded or set the field is
    /// null and nothing is written.
    /// </summary>
    public void SaveWeekendPackState() => SaveRecord(KEY_WEEKEND, _weekendPackCachedData);

    public void SaveHappyHourPackState() => SaveRecord(KEY_HAPPY_HOUR, _packHappyHourCachedData);

    public void SaveMilestonePackState() => SaveRecord(KEY_MILESTONE, _milestonePackCachedData);

    /// <summary>
    /// Either one of the starter or supply purchases is enough.
    /// </summary>
    public bool IsUnlockWeekendPack() =>
        TavrinStatistic.GetBoolField(ShopController.PurchasedStarterStat, StatsMode.Global)
        || TavrinStatistic.GetBoolField(ShopController.PurchasedSupplyStat, StatsMode.Global);

    public bool IsUnlockMilestonePack() => true;

    /// <summary>On Saturday and Sunday: the weekend entry priced nearest this week's mean purchase, live until Sunday's end.</summary>
    public void CheckActiveWeekendPack()
    {
        // A record that has not timed out blocks a new choice, so the pack picked at the weekend's
        // first check stays even if later purchases move the mean.
        if (!IsUnlockWeekendPack() || WeekendPackCachedData is { IsTimeOut: false })
        {
            return;
        }

        var now = Now;
        if (now.DayOfWeek is not (DayOfWeek.Saturday or DayOfWeek.Sunday) || config.weekendPacksConfigs.Count == 0)
        {
            return;
        }

        var week = TavrinStatistic.GetPurchasedDataEntriesBetweenDates(now.AddDays(-7), now);
        // Average throws on an empty list, hence the explicit 0, which makes the cheapest pack the
        // nearest one.
        var mean = week.Count == 0 ? 0f : week.Average(p => p.Amount);
        var chosen = config.weekendPacksConfigs[0];
        var distance = float.MaxValue;
        foreach (var candidate in config.weekendPacksConfigs)
        {
            // With purchases of 2 and 8 the mean is 5; prices 3, 6 and 10 lie 2, 1 and 5 away, so
            // 6 is chosen. The strict comparison keeps the earlier entry on a tie.
            var d = Math.Abs(candidate.bundlePrice - mean);
            if (d < distance)
            {
                distance = d;
                chosen = candidate;
            }
        }

        // Saturday is day 6, so (7 - 6) % 7 adds one day; Sunday is day 0 and the remainder turns
        // 7 into 0, which stays on today.
        var end = WeekendEnd(now);
        // The life is what is left of the weekend, not the bundle's own lifetime. From Saturday
        // 18:00 it is one tick short of 30 hours, cut to 107999 whole seconds.
        _weekendPackCachedData = NewEntry(chosen, chosen.packageId, (int)(end - now).TotalSeconds);
        weekendLoaded = true;
        SaveWeekendPackState();
        RefreshUIWeekendPack();
    }

    /// <summary>The last tick of this weekend's Sunday.</summary>
    public static DateTime WeekendEnd(DateTime now) =>
        now.Date.AddDays((7 - (int)now.DayOfWeek) % 7).AddDays(1).AddTicks(-1);

    /// <summary>
    /// For a player whose last purchase is over 20 days old, while no other sale offer is on, at most once every 20
    /// days: its start is stored, and it counts from there.
    /// </summary>
    public void CheckActivePackHappyHour()
    {
        // This check only creates the record; unlike the weekend and milestone checks it builds no
        // views, so the caller must follow it with RefreshUIPackHappyHour.
        if (IsAvailable(PackHappyHourCachedData) || IsAvailable(WeekendPackCachedData) || IsActivePackLived
            || IsAvailable(MilestonePackCachedData) || config.happyHourConfig is not { } happy)
        {
            return;
        }

        var now = Now;
        // A player without any purchase never gets the offer, and a purchase exactly 20 days old
        // is still too recent.
        if (TavrinStatistic.GetLastPurchase() is not { } last || last.PurchaseDateInDateTime.AddDays(HappyHourGapDays) >= now)
        {
            return;
        }

        // The gap counts from the last start, not from its end, and the minimum date stands for no
        // earlier happy hour.
        var shown = LastTimeShowHappyHourPack;
        if (shown != DateTime.MinValue && shown.AddDays(HappyHourGapDays) >= now)
        {
            return;
        }

        _packHappyHourCachedData = NewEntry(happy, happy.packageId, happy.LifeTimeInSeconds);
        happyHourLoaded = true;
        SaveHappyHourPackState();
        LastTimeShowHappyHourPack = now;
    }

    /// <summary>
    /// The level is the one the player reaches next: winning level 9 calls this with 10, which
    /// matches a milestone whose LevelUnlock is 10.
    /// </summary>
    public void CheckActiveMilestonePack(int level)
    {
        // A milestone still running is kept, so reaching another milestone's level in that time
        // does not replace it.
        if (MilestonePackCachedData is { IsTimeOut: false } || !IsAnyMilestonePackActiveAtLevel(level, out var milestone))
        {
            return;
        }

        _milestonePackCachedData = NewEntry(milestone, milestone.MilestonePackId, milestone.LifeTimeInSeconds);
        milestoneLoaded = true;
        SaveMilestonePackState();
        RefreshUIMilestonePack(false);
    }

    public bool IsAnyMilestonePackActiveAtLevel(int level, out MilestoneBundle config)
    {
        // The parameter hides the field, hence "this". The result is null when the method returns
        // false, despite its non-nullable type, so callers must test the return value first.
        config = this.config.milestonePacksConfigs.Find(c => c.LevelUnlock == level)!;
        return config is not null;
    }

    public void RefreshUIWeekendPack() =>
        RefreshFamily(WeekendPackCachedData, ActiveWeekendPackConfig, ref _isInitWeekendUI, ref _activeWeekendPackPopup, ref _activeWeekendPackLobbyButton);

    public void RefreshUIPackHappyHour() =>
        RefreshFamily(PackHappyHourCachedData, HappyHourConfig, ref _isInitHappyHourUI, ref _activeHappyHourPopup, ref _activeHappyHourLobbyButton);

    /// <summary>Builds the milestone's views; its popup is offered by home's display queue, whatever <paramref name="isShowPopup"/> says.</summary>
    public void RefreshUIMilestonePack(bool isShowPopup) =>
        RefreshFamily(MilestonePackCachedData, ActiveMilestonePackConfig, ref _isInitMilestoneUI, ref _activeMilestonePackPopup, ref _activeMilestonePackLobbyButton);

    /// <summary>
    /// Also the last step of a purchase, through MarkBought; the bundle is looked up from the
    /// current record so that its shop item can be removed too.
    /// </summary>
    public void HideWeekendPack() => HideFamily(ref _isInitWeekendUI, ref _activeWeekendPackLobbyButton, ref _activeWeekendPackPopup, ActiveWeekendPackConfig);

    public void HideHappyHourPack() => HideFamily(ref _isInitHappyHourUI, ref _activeHappyHourLobbyButton, ref _activeHappyHourPopup, HappyHourConfig);

    public void HideMilestonePack() => HideFamily(ref _isInitMilestoneUI, ref _activeMilestonePackLobbyButton, ref _activeMilestonePackPopup, ActiveMilestonePackConfig);

    public void ShowActiveWeekendPackPopup() => _activeWeekendPackPopup?.Show();

    public void ShowActivePackHappyHourPopup() => _activeHappyHourPopup?.Show();

    public void ShowActiveMilestonePackPopup() => _activeMilestonePackPopup?.Show();

    public void HideActiveWeekendPackPopup() => HideIfShown(_activeWeekendPackPopup);

    public void HideActivePackHappyHourPopup() => HideIfShown(_activeHappyHourPopup);

    public void HideActiveMilestonePackPopup() => HideIfShown(_activeMilestonePackPopup);

    public string GetRemainTimeActiveWeekendPack() => RemainTime(WeekendPackCachedData);

    public string GetRemainTimeHappyHourPack() => RemainTime(PackHappyHourCachedData);

    public string GetRemainTimeActiveMilestonePack() => RemainTime(MilestonePackCachedData);

    public void OnBuyWeekendPack() => MarkBought(WeekendPackCachedData, SaveWeekendPackState, HideWeekendPack);

    public void OnBuyHappyHourPack() => MarkBought(PackHappyHourCachedData, SaveHappyHourPackState, HideHappyHourPack);

    public void OnBuyMilestonePack() => MarkBought(MilestonePackCachedData, SaveMilestonePackState, HideMilestonePack);

    private static DataPackSaleLimitTime? Cached(ref DataPackSaleLimitTime? field, ref bool loaded, string key)
    {
        // The flag is set even when nothing was stored, so null is a final answer until a check or
        // a setter puts a record in.
        if (!loaded)
        {
            field = SaleDates.Load<DataPackSaleLimitTime>(key);
            loaded = true;
        }

        return field;
    }

    private static void SaveRecord(string key, DataPackSaleLimitTime? data)
    {
        // Null is skipped rather than written, so clearing the cached record leaves the stored one
        // in place.
        if (data is not null)
        {
            SaleDates.Save(key, data);
        }
    }

    private static void MarkBought(DataPackSaleLimitTime? data, Action save, Action hide)
    {
        if (data is not null)
        {
            // The flag is stored before the views go, so the purchase is already on record if
            // hiding fails. The views are hidden even without a record.
            data.IsPurchased = true;
            save();
        }

        hide();
    }

    private static void HideIfShown(RVBasePopUp? popup)
    {
        if (popup is not null && popup.GameObject.ActiveSelf)
        {
            popup.Hide();
        }
    }

    private void RefreshFamily(DataPackSaleLimitTime? data, SaleLimitTimeBundle? bundle, ref bool built, ref RVBasePopUp? popup, ref HomeLobbyButton? button)
    {
        // Needs an available record, a bundle that matches it and no views yet, which makes
        // repeated refreshes harmless.
        if (data is not { IsAvailable: true } || bundle is null || built)
        {
            return;
        }

        // Set before BuildViews, so a refresh that happens during the build cannot make a second
        // set.
        built = true;
        (popup, button) = BuildViews(bundle);
    }

    private static void HideFamily(ref bool built, ref HomeLobbyButton? button, ref RVBasePopUp? popup, SaleLimitTimeBundle? bundle)
    {
        // Makes a second hide do nothing, for example when a watcher ends after a purchase has
        // already removed the views.
        if (!built)
        {
            return;
        }

        built = false;
        TearDown(ref button, ref popup, bundle);
    }

    private IEnumerator WatchWeekend()
    {
        if (!IsUnlockWeekendPack() || WeekendPackCachedData is null)
        {
            yield break;
        }

        // Kept from before the wait: if the record is replaced meanwhile, the current config would
        // name the new pack, and the old pack's shop item would stay in the shop.
        var remembered = ActiveWeekendPackConfig;
        yield return WaitForTimeOut(() => WeekendPackCachedData);
        _isInitWeekendUI = false;
        TearDown(ref _activeWeekendPackLobbyButton, ref _activeWeekendPackPopup, remembered);
    }

    private IEnumerator WatchHappyHour()
    {
        if (PackHappyHourCachedData is null)
        {
            yield break;
        }

        yield return WaitForTimeOut(() => PackHappyHourCachedData);
        // No bundle needs remembering here, as there is a single happy-hour config and it does not
        // depend on the record.
        HideHappyHourPack();
    }

    private IEnumerator WatchMilestone()
    {
        if (MilestonePackCachedData is null)
        {
            yield break;
        }

        // Remembered for the same reason as in WatchWeekend: a later level win can put another
        // milestone in the record.
        var remembered = ActiveMilestonePackConfig;
        yield return WaitForTimeOut(() => MilestonePackCachedData);
        _isInitMilestoneUI = false;
        TearDown(ref _activeMilestonePackLobbyButton, ref _activeMilestonePackPopup, remembered);
    }

    /// <summary>
    /// Takes a function so that each pass reads the current record; one replaced during the wait is
    /// then followed to its own end. A null record also ends the wait, and the end is noticed at
    /// the next one-second poll.
    /// </summary>
    private static IEnumerator WaitForTimeOut(Func<DataPackSaleLimitTime?> record)
    {
        while (record() is { IsTimeOut: false })
        {
            yield return new WaitForSecondsRealtime(1);
        }
    }
}
