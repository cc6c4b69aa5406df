using System.Collections;
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Scheduling;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Shop;

/// <summary>
/// The time-limited sale offers: the rotating sale cycle (one discounted pack at a time, each followed by a
/// 48-hour cooldown, centred on what the player bought last cycle) and the weekend, happy-hour and milestone packs.
/// Every offer is shown as a home side button, a popup and a shop item; every state change is stored at once.
/// </summary>
public partial class PackSaleLimitTimeController : Behaviour
{
    public const string KEY_CYCLE_DATA = "pack_sale_limit_time_cycle_data";
    public const string KEY_DONE_COOLING_DATE = "sale_limit_time_done_cooling_date";
    public const string KEY_UNLOCK = "is_unlock_sale_limit_time_pack";
    public const string LOSE_CURRENT_LEVEL_COUNT = "lose_current_level_count";
    public const string LOSE_LEVEL_COUNT = "lose_level_count";
    public const string PURCHASE_EVENT = "purchase_sale_pack_all";
    public const int CooldownSeconds = 172800;

    private static PackSaleLimitTimeController? instance;

    public SalePackConfig config = new();

    /// <summary>The bubble that shows a gift's contents.</summary>
    public BubbleGiftInfo? bubbleGiftInfo;

    /// <summary>Where the offers' popups are built; home's popup container when unset.</summary>
    public Transform? popupParent;

    public HomeLobbyButton? _activeLobbyButton;
    public RVBasePopUp? _activePopup;
    public bool _isInitPackSaleUI;

    private ListPackSaleLimitTime? _cachedSaleData;
    private DateTime _doneCoolingDownDate = DateTime.MinValue;
    private Coroutine? cycleWatcher;


    static PackSaleLimitTimeController() => StaticState.Register(static () => instance = null);

    public static PackSaleLimitTimeController? Instance => instance;

    public ChooseYourOptionBundle? optionPackSaleLimitTimeConfigLvl1 => config.optionPackSaleLimitTimeConfigLvl1;

    public List<SaleLimitTimeBundle> packSaleLimitConfigs => config.packSaleLimitConfigs;

    public ListPackSaleLimitTime CachedSaleData => _cachedSaleData ??= LoadDataList();

    public RVBasePopUp? ActiveSalePopup => _activePopup;

    public DateTime DoneCoolingDownDate
    {
        get
        {
            if (_doneCoolingDownDate == DateTime.MinValue)
            {
                _doneCoolingDownDate = SaleDates.Parse(Prefs.GetString(KEY_DONE_COOLING_DATE));
            }

            return _doneCoolingDownDate;
        }

        set
        {
            _doneCoolingDownDate = value;
            Prefs.SetString(KEY_DONE_COOLING_DATE, SaleDates.Format(value));
            Prefs.Save();
        }
    }

    /// <summary>The cycle's pack is on: started, not over, not bought.</summary>
    public bool IsActivePackLived =>
        CachedSaleData.ActivePack is { } pack && Now <= pack.EndDate && !pack.IsPurchased;

    /// <summary>The record of the cycle's live pack: the choose-your-offer pack or the tier with its product id.</summary>
    public SaleLimitTimeBundle? ActiveSaleLimitTimeConfig
    {
        get
        {
            if (!IsActivePackLived || CachedSaleData.ActivePack is not { } pack)
            {
                return null;
            }

            if (optionPackSaleLimitTimeConfigLvl1 is { } option && option.packageId == pack.PackId)
            {
                return option;
            }

            return packSaleLimitConfigs.Find(c => c.packageId == pack.PackId);
        }
    }

    private static DateTime Now => Runtime.Current.Clock.Now;

    public ListPackSaleLimitTime LoadDataList() => SaleDates.Load<ListPackSaleLimitTime>(KEY_CYCLE_DATA) ?? new ListPackSaleLimitTime();

    public void SaveDataList() => SaleDates.Save(KEY_CYCLE_DATA, CachedSaleData);

    public void InsertNewEntry(DataPackSaleLimitTime entry)
    {
        CachedSaleData.SalePacks.Add(entry);
        SaveDataList();
    }

    /// <summary>Whether the cycle may move on now.</summary>
    public bool CheckUnlockPackSaleLimitTime()
    {
        if (IsActivePackLived && !IsAnyOtherFamilyAvailable())
        {
            return false;
        }

        if (Now.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday)
        {
            return false;
        }

        if (!TavrinStatistic.GetBoolField(ShopController.PurchasedStarterStat, StatsMode.Global)
            && !TavrinStatistic.GetBoolField(ShopController.PurchasedSupplyStat, StatsMode.Global))
        {
            return false;
        }

        if (GameResourceManager.Instance is { } resources
            && (resources.GetTotalNumberOfTools() > 5 || resources.GetCoinQuantity() > 5000))
        {
            return false;
        }

        var lost = TavrinStatistic.GetIntField(LOSE_CURRENT_LEVEL_COUNT, StatsMode.Global);
        if ((lost >= 1 && lost % 3 == 0) || TavrinStatistic.GetIntField(LOSE_CURRENT_LEVEL_COUNT, StatsMode.Session) >= 10)
        {
            Prefs.SetInt(KEY_UNLOCK, 1);
            return true;
        }

        return false;
    }

    public void CheckPackSaleLimitTimeState()
    {
        if (!CachedSaleData.IsIndexValid)
        {
            CalculateNextCycle();
        }
        else if (Now > DoneCoolingDownDate && !IsAvailable(WeekendPackCachedData) && !IsAvailable(PackHappyHourCachedData))
        {
            ChangeToNextPack();
        }
    }

    public void CheckActivePackSaleLimitTime()
    {
        if (CheckUnlockPackSaleLimitTime())
        {
            CheckPackSaleLimitTimeState();
        }
    }

    public void ChangeToNextPack()
    {
        if (_isInitPackSaleUI)
        {
            HideActivePack();
        }

        var data = CachedSaleData;
        data.ActiveIndex++;
        if (data.IsIndexValid)
        {
            ActiveCurrentPack();
        }
        else
        {
            CalculateNextCycle();
        }

        SaveDataList();
    }

    public void ActiveCurrentPack()
    {
        if (CachedSaleData.ActivePack is not { } pack)
        {
            return;
        }

        var now = Now;
        pack.StartActiveDate = now;
        DoneCoolingDownDate = now.AddSeconds(pack.LifeTimeInSecond + CooldownSeconds);
    }

    /// <summary>A new cycle: the tiers around the centre, then the choose-your-offer pack; the first one starts now.</summary>
    public void CalculateNextCycle()
    {
        var data = CachedSaleData;
        var centre = data.SalePacks.Count > 0
            ? GetCenterIndexBasedOnPreviousCycle()
            : TavrinStatistic.GetBoolField(ShopController.PurchasedStarterStat, StatsMode.Global) ? 2 : 1;
        data.SalePacks.Clear();
        data.ActiveIndex = 0;
        for (var i = centre - 1; i <= centre + 1; i++)
        {
            if (i >= 0 && i < packSaleLimitConfigs.Count)
            {
                data.SalePacks.Add(NewEntry(packSaleLimitConfigs[i], packSaleLimitConfigs[i].packageId, packSaleLimitConfigs[i].LifeTimeInSeconds));
            }
        }

        if (optionPackSaleLimitTimeConfigLvl1 is { } option)
        {
            data.SalePacks.Add(NewEntry(option, option.packageId, option.LifeTimeInSeconds));
        }

        ActiveCurrentPack();
        SaveDataList();
    }

    /// <summary>The tier whose price is closest to the largest price the player paid for one of the last cycle's packs.</summary>
    public int GetCenterIndexBasedOnPreviousCycle()
    {
        var packs = CachedSaleData.SalePacks;
        if (packs.Count == 0)
        {
            return 0;
        }

        var ids = new HashSet<string>(packs.Select(p => p.PackId), StringComparer.Ordinal);
        var price = packs[0].Price;
        foreach (var purchase in TavrinStatistic.GetPurchasedDataEntriesBetweenDates(packs[0].StartActiveDate, packs[^1].EndDate))
        {
            if (ids.Contains(purchase.PackId) && purchase.Amount > price)
            {
                price = purchase.Amount;
            }
        }

        var best = 0;
        var distance = float.MaxValue;
        for (var i = 0; i < packSaleLimitConfigs.Count; i++)
        {
            var d = Math.Abs(packSaleLimitConfigs[i].bundlePrice - price);
            if (d < distance)
            {
                distance = d;
                best = i;
            }
        }

        return best;
    }

    /// <summary>
    /// Builds the cycle's views for its live pack: popup, side button, shop item. The popup is offered by home's
    /// display queue (the first time by itself), never from here, whatever <paramref name="isShowPopup"/> says.
    /// </summary>
    public void RefreshUI(bool isShowPopup)
    {
        if (!IsActivePackLived || ActiveSaleLimitTimeConfig is not { } bundle || _isInitPackSaleUI || CachedSaleData.ActivePack is null)
        {
            return;
        }

        _isInitPackSaleUI = true;
        (_activePopup, _activeLobbyButton) = BuildViews(bundle);
    }

    public void HideActivePack()
    {
        _isInitPackSaleUI = false;
        TearDown(ref _activeLobbyButton, ref _activePopup, ActiveSaleLimitTimeConfig ?? ConfigOf(CachedSaleData.ActivePack?.PackId));
    }

    public void ShowActivePackPopup() => _activePopup?.Show();

    public void HideActivePackPopup()
    {
        if (_activePopup is { } popup && popup.GameObject.ActiveSelf)
        {
            popup.Hide();
        }
    }

    public void BuySaleLimitTimePack(SaleLimitTimeBundle config, string location) => Buy(config, location);

    /// <summary>
    /// Buys the pack with the contents the player chose; they are stored with the purchase request, and are what
    /// its grant gives when the purchase completes, in this run or after a restart.
    /// </summary>
    public void BuySaleLimitTimePackWithRewards(SaleLimitTimeBundle config, List<ResourceReward> listReward, string location)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(listReward);
        Buy(config, location, TavrinJson.Serialize(new RewardData(listReward)));
    }

    /// <summary>
    /// Grants a bought sale pack, whoever asked for it: the contents chosen with its purchase request when there
    /// is a choice, else the pack's own; then the offer ends (its views go) and the offers are refreshed.
    /// </summary>
    public void GrantSalePack(SaleLimitTimeBundle config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var rewards = ChosenContents(config) ?? ContentsOf(config);
        GameResourceManager.Instance?.ReceiveResourceReward(rewards, true, false, "sale_pack");
        HideActivePackPopup();
        OnBuySalePackComplete(config);
        ShopController.Instance?.RemoveShopItem(config);
        ShopController.Instance?.RaiseOffersChanged();
    }

    /// <summary>What a sale pack grants: its rewards, its cards, its coins, its hearts.</summary>
    public static List<ResourceReward> ContentsOf(SaleLimitTimeBundle config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var rewards = new List<ResourceReward>();
        rewards.AddRange(config.Rewards.Select(r => r.Clone()));
        rewards.AddRange(config.CardRewards.Select(r => r.Clone()));
        if (config.CoinReward >= 1)
        {
            rewards.Add(new ResourceReward(ResourceType.COIN, config.CoinReward, false));
        }

        if (config.HasHeart)
        {
            rewards.Add(config.HeartReward.Clone());
        }

        return rewards;
    }

    public void OnBuySalePackComplete(SaleLimitTimeBundle config)
    {
        ArgumentNullException.ThrowIfNull(config);
        FirebaseController.Instance?.OnEvent(PURCHASE_EVENT);
        var id = config.packageId;
        if (this.config.happyHourConfig?.packageId == id)
        {
            OnBuyHappyHourPack();
        }
        else if (this.config.weekendPacksConfigs.Exists(c => c.packageId == id))
        {
            OnBuyWeekendPack();
        }
        else if (IsCycleConfig(id))
        {
            HideActivePack();
            if (CachedSaleData.ActivePack is { } pack)
            {
                pack.IsPurchased = true;
            }

            SaveDataList();
        }
        else if (this.config.milestonePacksConfigs.Exists(c => c.packageId == id))
        {
            OnBuyMilestonePack();
        }
    }

    /// <summary>The contents of a gift at the tapped point: in this controller's own bubble, else in home's reward bubble.</summary>
    public void ShowChestInfo(System.Numerics.Vector3 position, List<ResourceReward> rewardList)
    {
        if (bubbleGiftInfo is not null)
        {
            bubbleGiftInfo.Show(new System.Numerics.Vector2(position.X, position.Y), rewardList);
        }
        else
        {
            UIHomeController.Instance?.ShowChestInfo(position, rewardList);
        }
    }

    public string GetRemainTimeOfActivePack() => RemainTime(CachedSaleData.ActivePack);

    /// <summary>Days and hours from a day up, hours and minutes from an hour up, else minutes and seconds.</summary>
    public static string FormatTime(float seconds)
    {
        var time = TimeSpan.FromSeconds(Math.Max(0, seconds));
        if (time.TotalDays >= 1)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0:D2}d{1:D2}h", (int)time.TotalDays, time.Hours);
        }

        return time.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}h{1:D2}m", (int)time.TotalHours, time.Minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}m{1:D2}s", (int)time.TotalMinutes, time.Seconds);
    }

#if TINDLE_DEVELOPER_BUILD
    /// <summary>Developer builds only: empties coins and tools, ends the cooldown and runs the unlock check.</summary>
    public void NextSalePack()
    {
        if (GameResourceManager.Instance is { } resources)
        {
            foreach (var type in new[] { ResourceType.COIN, ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3 })
            {
                resources.SetResourceQuantity(-resources.GetResourceQuantity(type), type);
            }
        }

        DoneCoolingDownDate = Now;
        CheckUnlockPackSaleLimitTime();
    }
#endif

    protected override void Awake()
    {
        instance ??= this;
        GameController.OnBeforeEnterHome += OnBeforeEnterHome;
        GameController.OnTimeOut += OnLevelTimeOut;
        GameController.OnWinLevel += OnLevelWin;
    }

    // Every sale pack grants itself, also when its purchase arrives without a request (paid before a restart).
    protected override void Start()
    {
        if (PurchaseController.Instance is not { } purchases)
        {
            return;
        }

        foreach (var pack in config.All)
        {
            var bought = pack;
            purchases.RegisterGrant(bought.packageId, () => GrantSalePack(bought));
        }
    }

    protected override void OnDestroy()
    {
        GameController.OnBeforeEnterHome -= OnBeforeEnterHome;
        GameController.OnTimeOut -= OnLevelTimeOut;
        GameController.OnWinLevel -= OnLevelWin;
        if (instance == this)
        {
            instance = null;
        }
    }

    private static DataPackSaleLimitTime NewEntry(ShopBundleConfig bundle, string id, int life) => new()
    {
        PackId = id,
        LifeTimeInSecond = life,
        Price = bundle.bundlePrice,
        StartActiveDate = Now,
    };

    private static bool IsAvailable(DataPackSaleLimitTime? data) => data is { IsAvailable: true };

    private static string RemainTime(DataPackSaleLimitTime? data) =>
        FormatTime(data is null ? 0 : (float)(data.EndDate - Now).TotalSeconds);

    private bool IsAnyOtherFamilyAvailable() =>
        IsAvailable(WeekendPackCachedData) || IsAvailable(PackHappyHourCachedData) || IsAvailable(MilestonePackCachedData);

    private bool IsCycleConfig(string id) =>
        packSaleLimitConfigs.Exists(c => c.packageId == id)
        || (optionPackSaleLimitTimeConfigLvl1 is { } option && (option.packageId == id || option.SubSalePacks.Exists(c => c.packageId == id)));

    private SaleLimitTimeBundle? ConfigOf(string? id) =>
        id is null ? null : packSaleLimitConfigs.Find(c => c.packageId == id) ?? (optionPackSaleLimitTimeConfigLvl1?.packageId == id ? optionPackSaleLimitTimeConfigLvl1 : null);

    private void OnBeforeEnterHome()
    {
        RefreshUIMilestonePack(true);
        StartWatcher(ref milestoneWatcher, WatchMilestone());
        CheckActiveWeekendPack();
        RefreshUIWeekendPack();
        StartWatcher(ref weekendWatcher, WatchWeekend());
        CheckActivePackHappyHour();
        RefreshUIPackHappyHour();
        StartWatcher(ref happyHourWatcher, WatchHappyHour());
        CycleSteps(true);
    }

    private void OnLevelTimeOut() => CycleSteps(false);

    private void OnLevelWin(int level)
    {
        CheckActiveMilestonePack(level + 1);
        StartWatcher(ref milestoneWatcher, WatchMilestone());
    }

    private void CycleSteps(bool isShowPopup)
    {
        if (CheckUnlockPackSaleLimitTime())
        {
            CheckPackSaleLimitTimeState();
        }

        if (IsActivePackLived)
        {
            RefreshUI(isShowPopup);
            StartWatcher(ref cycleWatcher, WatchCycle());
        }
    }

    private void StartWatcher(ref Coroutine? watcher, IEnumerator routine)
    {
        StopCoroutine(watcher);
        watcher = GameObject.ActiveInHierarchy ? StartCoroutine(routine) : null;
    }

    private IEnumerator WatchCycle()
    {
        if (!IsActivePackLived)
        {
            yield break;
        }

        var remembered = ActiveSaleLimitTimeConfig;
        while (true)
        {
            yield return new WaitForSecondsRealtime(1);
            if (!IsActivePackLived && _isInitPackSaleUI)
            {
                _isInitPackSaleUI = false;
                TearDown(ref _activeLobbyButton, ref _activePopup, remembered);
                yield break;
            }
        }
    }

    /// <summary>Whether the pack can be bought now: it is the live, unbought offer of its family (or one of its options).</summary>
    public bool IsOnSale(SaleLimitTimeBundle config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var id = config.packageId;
        if (IsCycleConfig(id))
        {
            return IsActivePackLived && ActiveSaleLimitTimeConfig is { } active
                && (active.packageId == id || (active is ChooseYourOptionBundle choose && choose.SubSalePacks.Exists(o => o.packageId == id)));
        }

        if (this.config.weekendPacksConfigs.Exists(c => c.packageId == id))
        {
            return IsAvailable(WeekendPackCachedData) && ActiveWeekendPackConfig?.packageId == id;
        }

        if (this.config.happyHourConfig?.packageId == id)
        {
            return IsAvailable(PackHappyHourCachedData);
        }

        return IsAvailable(MilestonePackCachedData) && ActiveMilestonePackConfig?.packageId == id;
    }

    // The grant is the product's registered one; the request only refreshes the level's counts.
    // The contents stored with the pack's purchase request; none without a choice. A stored choice that cannot be
    // read is reported and the pack's own contents are granted.
    private static List<ResourceReward>? ChosenContents(SaleLimitTimeBundle config)
    {
        if (PurchaseController.ChoiceOf(config.packageId) is not { } text)
        {
            return null;
        }

        try
        {
            if (TavrinJson.Deserialize<RewardData>(text) is { rewards.Count: > 0 } chosen && chosen.rewards.TrueForAll(r => r is not null && r.quantity >= 0))
            {
                return chosen.rewards;
            }
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Warning("The contents chosen for " + config.packageId + " cannot be read: " + e.Message);
            return null;
        }

        Log.Warning("The contents chosen for " + config.packageId + " are not a pack's contents; its own are granted");
        return null;
    }

    private void Buy(SaleLimitTimeBundle config, string location, string? choice = null)
    {
        if (!IsOnSale(config))
        {
            Log.Info("The sale pack " + config.packageId + " is no longer on sale");
            return;
        }

        try
        {
            if (PurchaseController.Instance is not { } purchases)
            {
                throw new InvalidOperationException("no purchase controller in the scene");
            }

            Action reload = () => UIGamePlay.Instance?.ReloadBoosterQuantity();
            if (choice is null)
            {
                purchases.BuyProductWithAction(config.packageId, location, reload);
            }
            else
            {
                purchases.BuyProductWithAction(config.packageId, location, reload, choice);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error("Failed to buy pack: " + e.Message);
        }
    }

    /// <summary>
    /// The views of one offer: the popup (hidden; home's display queue offers it), the side button among home's, and
    /// the shop item at its coin-priority place.
    /// </summary>
    private (RVBasePopUp? Popup, HomeLobbyButton? Button) BuildViews(SaleLimitTimeBundle bundle)
    {
        var parent = popupParent ?? UIHomeController.Instance?.containerPopup ?? Transform;
        var popup = bundle.Popup?.Instantiate(parent).GetComponent<RVBasePopUp>();
        if (popup is not null)
        {
            popup.Init(bundle);
            UIHomeController.Instance?.InsertPopup(popup);

            // Shown only through home's display queue, which offers a new pack's popup by itself the first time.
            popup.GameObject.SetActive(false);
        }

        var button = bundle.MenuButton?.Instantiate(Transform).GetComponent<HomeLobbyButton>();
        if (button is PackSaleLobbyBtn sale)
        {
            sale.Init(bundle);
        }

        if (button is not null)
        {
            ScreenHomeController.Instance?.InsertHomeButton(button.Transform);
        }

        ShopController.Instance?.InsertShopItem(bundle, -1);
        return (popup, button);
    }

    private static void TearDown(ref HomeLobbyButton? button, ref RVBasePopUp? popup, SaleLimitTimeBundle? bundle)
    {
        if (button is not null)
        {
            button.Hide();
            ScreenHomeController.Instance?.RemoveHomeButton(button.Transform);
        }

        if (popup is not null && popup.GameObject.ActiveSelf)
        {
            popup.Hide();
        }

        // An ended or bought pack's popup goes with it: an entry of home's display queue that still holds it is passed over.
        if (popup is not null)
        {
            Destroy(popup.GameObject);
        }

        button = null;
        popup = null;
        if (bundle is not null)
        {
            ShopController.Instance?.RemoveShopItem(bundle);
        }
    }
}
