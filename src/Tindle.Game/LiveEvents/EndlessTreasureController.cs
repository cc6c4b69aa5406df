using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Shop;

namespace Tindle.Game.LiveEvents;

/// <summary>
/// The endless treasure: a chain of free and paid bundles for a player stuck on a level, claimed strictly in
/// order. It (re)starts on a home refresh from level 45 once the last run's end plus the cooldown has passed and
/// the current level was lost at least once; it runs for its duration or until the last bundle is claimed.
/// </summary>
[RecordedGrant("endless treasure bundle")]
public class EndlessTreasureController : Behaviour
{
    public const string EndedToast = "Ended!";
    public const string PreviousFirstToast = "Claim the previous reward first!";
    public const string PurchaseLocation = "popup";

    private static EndlessTreasureController? instance;

    public EndlessTreasureConfig config = new();
    public EndlessTreasurePopup? popup;
    public GameObject? menuBtn;
    public Button? menuButton;
    public List<Label> textsTimer = [];
    public DateTime endTime = DateTime.MinValue;
    public DelayedCall? timerTween;
    public CheckDisplayFreeRewardNoti? freeRewardNoti;

    /// <summary>Set by the first claim tap of this run of the program.</summary>
    public bool leastOneClaim;

    // The paid bundle a request of this run waits for: what the store's success grants. None after a restart.
    private (int Index, EndlessTreasureBundleConfig Bundle)? paying;

    static EndlessTreasureController() => StaticState.Register(static () => instance = null);

    public static EndlessTreasureController? Instance => instance.IsAlive() ? instance : null;

    public EndlessTreasureConfig Config => config;

    public bool IsActive => Clock.Now < endTime && CurrentBundleIndex < MaxBundles;

    public int CurrentBundleIndex
    {
        get => SaveLoadGameData.GetIntValue(SaveKey.ENDLESS_TREASURE_CURRENT_BUNDLE, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.ENDLESS_TREASURE_CURRENT_BUNDLE, value);
    }

    public int MaxBundles => config.bundles.Length;

    public EndlessTreasureBundleConfig? CurrentBundleInfo =>
        CurrentBundleIndex >= 0 && CurrentBundleIndex < MaxBundles ? config.bundles[CurrentBundleIndex] : null;

    /// <summary>The indices of the paid bundles, ascending.</summary>
    public List<int> PaidIndices => [.. Enumerable.Range(0, MaxBundles).Where(i => config.bundles[i].bundleType != EndlessTreasureBundleType.FREE)];

    public EndlessTreasurePaidBundleInfo GetPaidBundleInfo(EndlessTreasureBundleType bundleType) =>
        Array.Find(config.paidBundlesInfo, p => p.bundleType == bundleType) ?? new EndlessTreasurePaidBundleInfo();

    /// <summary>The restart check of every home refresh; then the button shows exactly while the chain runs.</summary>
    public void CheckEnableEndlessTreasure()
    {
        endTime = SaveLoadGameData.GetDateValue(SaveKey.ENDLESS_TREASURE_ENDTIME);
        UpdateEventTimer();
        var losses = TavrinStatistic.GetIntField(TavrinKey.lose_current_level_count, StatsMode.Global);
        var cooledDown = DateTime.MaxValue - endTime > TimeSpan.FromHours(Math.Max(0, config.cooldown))
            && endTime.AddHours(Math.Max(0, config.cooldown)) < Clock.Now;
        if (!IsActive && UserController.IsEndlessTreasureUnlocked() && cooledDown && losses > 0 && MaxBundles > 0)
        {
            CurrentBundleIndex = 0;
            SaveLoadGameData.SetDateValue(SaveKey.ENDLESS_TREASURE_ENDTIME, Clock.Now.AddHours(config.duration));
            endTime = SaveLoadGameData.GetDateValue(SaveKey.ENDLESS_TREASURE_ENDTIME);
            UpdateEventTimer();
            popup?.UpdateBundles();
            ScreenHomeController.Instance?.RegisterShowPopup(popup);
        }

        SetButtonShown(IsActive);
        CheckDisplayFreeRewardNotify();
    }

    public void OpenPopup()
    {
        if (!IsActive)
        {
            UIHomeController.Instance?.ShowNotification(EndedToast);
            return;
        }

        UIHomeController.Instance?.SetCanvasFixedHeightSortingOrder(9);
        popup?.Show();
    }

    /// <summary>A claim tap on a bundle item: only the current bundle may be claimed.</summary>
    public void ClaimFromItem(bool isCurrent)
    {
        if (!isCurrent)
        {
            UIHomeController.Instance?.ShowNotification(PreviousFirstToast);
            return;
        }

        TryReceiveBundle();
        leastOneClaim = true;
    }

    /// <summary>Claims the current bundle: a free one at once, a paid one through the store.</summary>
    public void TryReceiveBundle()
    {
        if (CurrentBundleInfo is not { } bundle)
        {
            return;
        }

        if (bundle.bundleType == EndlessTreasureBundleType.FREE)
        {
            ReceiveCurrentReward(false);
            return;
        }

        // The bundle paid for is captured now: a success that lands after the run ended still grants what was bought.
        // The grant itself is the product's registered one, so a purchase paid before the game closed is granted too.
        paying = (CurrentBundleIndex, bundle);
        PurchaseController.Instance?.BuyProductWithAction(GetPaidBundleInfo(bundle.bundleType).packageId, PurchaseLocation, null);
    }

    /// <summary>Grants the current bundle and moves the chain on; nothing while the chain is not running.</summary>
    public void ReceiveCurrentReward(bool isPay)
    {
        if (!IsActive || CurrentBundleIndex >= MaxBundles)
        {
            return;
        }

        // A bundle of more than three lines opens the reward popup; a smaller one rises from its place in the chain.
        var bundle = config.bundles[CurrentBundleIndex];
        if (bundle.rewards.rewards.Count <= 3 && popup?.ClaimOrigin() is { } from)
        {
            GameResourceManager.Instance?.ReceiveResourceReward(new RewardData(bundle.rewards.rewards.ConvertAll(r => r.Clone())), from);
        }
        else
        {
            Grant(bundle, bundle.rewards.rewards.Count > 3);
        }

        Advance(isPay);
    }

    public void HandleAllBundlesClaimed()
    {
        if (CurrentBundleIndex >= MaxBundles)
        {
            popup?.Hide();
            SetButtonShown(false);
        }
    }

    /// <summary>The badge: whether the bundles it counts are free, and how many there are before the next paid one.</summary>
    public (bool ShownAsFree, int Number) CheckDisplayFreeRewardNotify()
    {
        var result = Badge();
        freeRewardNoti?.Display(result.ShownAsFree, result.Number);
        return result;
    }

    /// <summary>Brings the shop's two entries in line with the chain at index <paramref name="idx"/>.</summary>
    public void UpdateEndlessPack(int idx)
    {
        var shop = ShopController.Instance;
        var packs = shop?.shopConfig.endlessTreasurePacks ?? [];
        if (shop is null || packs.Count < 2)
        {
            return;
        }

        var paid = PaidIndices;
        if (IsActive && idx < MaxBundles && paid.Count >= 2)
        {
            if (paid[0] >= idx)
            {
                Insert(shop, packs[0]);
                return;
            }

            shop.RemoveShopItem(packs[0]);
            if (paid[1] >= idx)
            {
                Insert(shop, packs[1]);
            }
            else
            {
                shop.RemoveShopItem(packs[1]);
            }

            return;
        }

        shop.RemoveShopItem(packs[0]);
        shop.RemoveShopItem(packs[1]);
    }

    public void UpdateEventTimer()
    {
        timerTween?.Cancel();
        timerTween = null;
        var now = Clock.Now;
        if (now >= endTime)
        {
            SetTimers(EventMenuButton.EndedText);
            SetButtonShown(false);
            return;
        }

        SetTimers(GlobalFunction.ToReadableString(endTime - now));
        timerTween = Invoke(UpdateEventTimer, 1f, realtime: true);
    }

    public void UpdateEndTime()
    {
        endTime = SaveLoadGameData.GetDateValue(SaveKey.ENDLESS_TREASURE_ENDTIME);
        UpdateEventTimer();
    }

    protected override void Awake() => instance ??= this;

    protected override void Start()
    {
        menuButton?.OnClick.AddListener(OpenPopup);
        RegisterGrants();
        CheckEnableEndlessTreasure();
        UpdateEndlessPack(CurrentBundleIndex);
    }

    protected override void OnDestroy()
    {
        timerTween?.Cancel();
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void Insert(ShopController shop, EndlessTreasurePackConfig pack)
    {
        if (!shop.ActiveBundles.Any(b => b.packageId == pack.packageId))
        {
            shop.InsertShopItem(pack, -1);
        }
    }

    // Each paid tier's product grants its bundle, also when the purchase arrives without a request (paid before a
    // restart, or approved later).
    private void RegisterGrants()
    {
        if (PurchaseController.Instance is not { } purchases)
        {
            return;
        }

        foreach (var paid in config.paidBundlesInfo)
        {
            var type = paid.bundleType;
            purchases.RegisterGrant(paid.packageId, () => GrantPaid(type));
        }
    }

    private void GrantPaid(EndlessTreasureBundleType type)
    {
        if (paying is { } request && request.Bundle.bundleType == type)
        {
            paying = null;
            ReceivePurchased(request.Index, request.Bundle);
            return;
        }

        // No request of this run paid for it: the chain's bundle of that tier from the current one on, else its last.
        var index = PaidBundleOfType(type);
        if (index < 0)
        {
            Log.Warning("Endless treasure: no bundle of tier " + type + " to grant");
            return;
        }

        ReceivePurchased(index, config.bundles[index]);
    }

    private int PaidBundleOfType(EndlessTreasureBundleType type)
    {
        var from = Math.Clamp(CurrentBundleIndex, 0, MaxBundles);
        for (var i = from; i < MaxBundles; i++)
        {
            if (config.bundles[i].bundleType == type)
            {
                return i;
            }
        }

        return Array.FindLastIndex(config.bundles, b => b.bundleType == type);
    }

    private void ReceivePurchased(int index, EndlessTreasureBundleConfig bought)
    {
        if (IsActive && CurrentBundleIndex == index && popup is { } open && open.GameObject.ActiveInHierarchy)
        {
            ReceiveCurrentReward(true);
            return;
        }

        if (IsActive && CurrentBundleIndex == index)
        {
            // Paid before a restart: the chain's popup is closed, so the reward is shown on its own.
            Grant(bought, true);
            Advance(true);
            return;
        }

        // The run ended or moved on while the store worked: the bundle is granted anyway, and shown, since the chain's popup may be gone.
        Log.Info("Endless treasure bundle " + index + " bought after its run ended; granted");
        Grant(bought, true);
        UpdateEndlessPack(CurrentBundleIndex);
    }

    private static void Grant(EndlessTreasureBundleConfig bundle, bool showPopup) =>
        GameResourceManager.Instance?.ReceiveResourceReward(new RewardData(bundle.rewards.rewards.ConvertAll(r => r.Clone())), showPopup, false, null);

    private void Advance(bool isPay)
    {
        CurrentBundleIndex += 1;
        popup?.PlayGetBundleAnim();
        HandleAllBundlesClaimed();
        CheckDisplayFreeRewardNotify();
        if (isPay)
        {
            UpdateEndlessPack(CurrentBundleIndex);
        }
    }

    private (bool ShownAsFree, int Number) Badge()
    {
        if (!IsActive)
        {
            return (false, 0);
        }

        var paid = PaidIndices;
        var i = CurrentBundleIndex;
        if (paid.Count == 0)
        {
            return (true, MaxBundles - i);
        }

        if (i < paid[0])
        {
            return (true, paid[0] - i);
        }

        if (i > paid[^1])
        {
            return (true, MaxBundles - i);
        }

        var k = paid.FindLastIndex(p => p <= i);
        var next = k + 1 < paid.Count ? paid[k + 1] : MaxBundles;
        return (paid[k] != i, next - i);
    }

    private void SetTimers(string text)
    {
        foreach (var label in textsTimer)
        {
            label.Text = text;
        }
    }

    private void SetButtonShown(bool shown)
    {
        if (menuBtn is null || menuBtn.ActiveSelf == shown)
        {
            return;
        }

        menuBtn.SetActive(shown);
        if (shown)
        {
            ScreenHomeController.Instance?.InsertHomeButton(menuBtn.Transform);
        }
        else
        {
            ScreenHomeController.Instance?.RemoveHomeButton(menuBtn.Transform);
        }
    }
}
