/*
 * Fills sale-offer popups from a bundle record, keeps their remaining time on screen and passes
 * purchases to PackSaleLimitTimeController. Init checks the runtime type of its data, stores the
 * record in _config and writes the labels, while Awake wires buttons whose handlers read _config
 * at click time, so a buy does nothing until Init has accepted a record. PopupPackSaleLimitTime
 * holds the shared price, buy and countdown steps, and subclasses choose the timer, the layout and
 * the accepted record type. The bonus popup also keeps two pick slots that decide which buy button
 * shows. BubbleGiftInfo stands apart and only lists rewards at a point.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Shop;

/// <summary>A sale offer's popup: its countdown and discount; showing it marks the purchase path.</summary>
public class PopupPackSaleLimitTime : RVBasePopUp
{
    public const string CastError = "Failed to cast data to List<SaleLimitTimeBundle>. Received type: {0}";

    public string location = "popup";
    public Label? txtRemainTime;
    public Label? txtSaleOffPercent;

    private readonly SaleCountdown countdown = new();

    /// <summary>
    /// Read afresh on each use; while no controller exists, remaining times come back empty and
    /// buys do nothing.
    /// </summary>
    protected static PackSaleLimitTimeController? Sales => PackSaleLimitTimeController.Instance;

    public override void Show()
    {
        base.Show();
        TavrinPathBuilder.AddToPath(PathType.POPUP_SALE);
    }

    /// <summary>
    /// Takes back the path entry that Show added. Close the popup through this method, because
    /// OnDisable stops the countdown but leaves the path alone.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        TavrinPathBuilder.RemovePath(PathType.POPUP_SALE);
    }

    /// <summary>
    /// The countdown gets its text from here, so a subclass whose offer runs on another timer needs
    /// only to override this method.
    /// </summary>
    public virtual string GetRemainTime() => Sales?.GetRemainTimeOfActivePack() ?? string.Empty;

    protected static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    protected static void SetPrice(LocalizePriceText? price, string text, string packageId)
    {
        if (price is null)
        {
            return;
        }

        // The package id goes in before the text, so the text passed in is the last thing this
        // method writes to the label.
        price.SetPackageId(packageId);
        SetText(price.text, text);
    }

    /// <summary>
    /// The sign is fixed but the number follows the player's culture, with no padding: 4.99 gives
    /// "$4.99" or "$4,99", and 5 gives "$5".
    /// </summary>
    protected static string Dollars(float price) => string.Format(CultureInfo.CurrentCulture, "${0}", price);

    /// <summary>
    /// A null config, meaning Init has accepted nothing yet, is ignored. An
    /// InvalidOperationException from the purchase is logged and the popup stays usable; any other
    /// exception passes through to the caller.
    /// </summary>
    protected void Buy(SaleLimitTimeBundle? config)
    {
        if (config is null)
        {
            return;
        }

        try
        {
            Sales?.BuySaleLimitTimePack(config, location);
        }
        catch (InvalidOperationException e)
        {
            Log.Error("Failed to buy pack: " + e.Message);
        }
    }

    /// <summary>
    /// The label is handed over as a lambda, so the field is read when the countdown asks for it
    /// and may be assigned late. OnDisable must stop what is started here.
    /// </summary>
    protected override void OnEnable() => countdown.Start(this, () => txtRemainTime, GetRemainTime);

    protected override void OnDisable() => countdown.Stop(this);
}

/// <summary>The weekend, happy-hour, milestone and surprise popups: coins, hearts, reward lines and one buy button.</summary>
public abstract class SimpleSalePopup : PopupPackSaleLimitTime
{
    public Button? buyBtn;
    public Button? btnClose;
    public LocalizePriceText? priceTxt;
    public Label? coinRewardQuantity;
    public RewardItem? heartRewardItem;
    public List<RewardItem> rewardItems = [];
    public SaleLimitTimeBundle? _config;

    /// <summary>
    /// Data of the wrong type, null, or a bundle that Accepts turns down is logged by type name,
    /// and _config and the labels keep their earlier contents.
    /// </summary>
    public override void Init(object? data)
    {
        if (data is SaleLimitTimeBundle config && Accepts(config))
        {
            InitPopup(config);
        }
        else
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, CastError, data?.GetType().Name ?? "null"));
        }
    }

    public virtual void InitPopup(SaleLimitTimeBundle config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _config = config;
        SetText(txtSaleOffPercent, string.Format(CultureInfo.InvariantCulture, "{0}%", config.SaleOffPercent));
        SetPrice(priceTxt, Dollars(config.bundlePrice), config.packageId);
        SaleContents.Show(config, coinRewardQuantity, heartRewardItem, rewardItems);
    }

    /// <summary>
    /// Lets a subclass narrow which bundles Init takes; the answer is needed before InitPopup
    /// touches any view.
    /// </summary>
    protected virtual bool Accepts(SaleLimitTimeBundle config) => true;

    protected override void Awake()
    {
        // The lambda reads _config on click, so this one registration serves whichever bundle was
        // set last.
        buyBtn?.OnClick.AddListener(() => Buy(_config));
        btnClose?.OnClick.AddListener(Hide);
    }
}

/// <summary>
/// Differs from its base only in the timer it shows: the active weekend pack's.
/// </summary>
public class PopupWeekendSale : SimpleSalePopup
{
    public override string GetRemainTime() => Sales?.GetRemainTimeActiveWeekendPack() ?? string.Empty;
}

/// <summary>
/// Differs from its base only in the timer it shows: the happy-hour pack's.
/// </summary>
public class PopupHappyHour : SimpleSalePopup
{
    public override string GetRemainTime() => Sales?.GetRemainTimeHappyHourPack() ?? string.Empty;
}

public class PopupMilestoneSale : SimpleSalePopup
{
    public const string AnimationFormat = "Milestone Banner {0}";

    /// <summary>
    /// A plain text label despite its name; a milestone with LevelUnlock 20 makes it read "Level
    /// 20".
    /// </summary>
    public Label? skeleton;

    public override void InitPopup(SaleLimitTimeBundle config)
    {
        base.InitPopup(config);
        if (config is MilestoneBundle milestone)
        {
            SetText(skeleton, string.Format(CultureInfo.InvariantCulture, "Level {0}", milestone.LevelUnlock));
        }
    }

    public override string GetRemainTime() => Sales?.GetRemainTimeActiveMilestonePack() ?? string.Empty;

    /// <summary>
    /// Init refuses any other sale bundle, since only a MilestoneBundle carries the level to print.
    /// </summary>
    protected override bool Accepts(SaleLimitTimeBundle config) => config is MilestoneBundle;
}

/// <summary>The surprise pack: coins and rewards, no heart line.</summary>
public class PopupPackSurpriseJoy : SimpleSalePopup
{
    public override void InitPopup(SaleLimitTimeBundle config)
    {
        base.InitPopup(config);
        // Must follow the base call, which hands the heart item to SaleContents.Show; hiding it
        // last keeps it off whatever the bundle holds.
        heartRewardItem?.GameObject.SetActive(false);
    }
}

/// <summary>Three options to buy one at a time, or all three at once.</summary>
public class PopupPackChooseYourOffer : PopupPackSaleLimitTime
{
    public const string CastErrorChoose = "Failed to cast dat. Received type: {0}";

    public Button?[] btnBuyOption = new Button?[3];
    public Label?[] txtCoinReceived = new Label?[3];
    public LocalizePriceText?[] txtPrice = new LocalizePriceText?[3];
    public ItemRewardGift? itemGiftOption2;
    public ItemRewardGift? itemGiftOption3;
    public ItemRewardCard? itemRewardCard;
    public Button? btnBuyAll;
    public LocalizePriceText? txtBuyAll;
    public Button? btnClose;
    public ChooseYourOptionBundle? _config;

    public override void Init(object? data)
    {
        if (data is not ChooseYourOptionBundle config)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, CastErrorChoose, data?.GetType().Name ?? "null"));
            return;
        }

        _config = config;
        var options = config.SubSalePacks;
        // Stops at the three slots or at the end of the list, whichever comes first. With two
        // options, slots 0 and 1 are written and slot 2 keeps what it had.
        for (var i = 0; i < 3 && i < options.Count; i++)
        {
            // Shows the bare number, without the sign that Dollars puts in front.
            SetPrice(txtPrice[i], string.Format(CultureInfo.CurrentCulture, "{0}", options[i].bundlePrice), options[i].packageId);
            SetText(txtCoinReceived[i], options[i].CoinReward.ToString("N0", CultureInfo.InvariantCulture));
        }

        if (options.Count > 1)
        {
            itemGiftOption2?.Init(WithoutHearts(options[1].Rewards));
        }

        if (options.Count > 2)
        {
            itemGiftOption3?.Init(WithoutHearts(options[2].Rewards));
            itemRewardCard?.Init(options[2].CardRewards);
        }

        SetText(txtSaleOffPercent, string.Format(CultureInfo.InvariantCulture, "{0}% OFF", config.SaleOffPercent));
        SetPrice(txtBuyAll, string.Format(CultureInfo.CurrentCulture, "{0}", config.bundlePrice), config.packageId);
    }

    protected override void Awake()
    {
        for (var i = 0; i < btnBuyOption.Length; i++)
        {
            // Each listener needs its own copy of the index. Capturing i itself would leave all of
            // them reading its final value, 3, after the loop.
            var option = i;
            btnBuyOption[i]?.OnClick.AddListener(() =>
            {
                // The options are checked at click time, so a button with no matching option does
                // nothing.
                if (_config is { } c && option < c.SubSalePacks.Count)
                {
                    Buy(c.SubSalePacks[option]);
                }
            });
        }

        // Buys the outer record under its own package id and price, not the options one after
        // another.
        btnBuyAll?.OnClick.AddListener(() => Buy(_config));
        btnClose?.OnClick.AddListener(Hide);
    }

    /// <summary>
    /// FindAll builds a new list, so the heart lines drop out of the display while the record's own
    /// rewards, which a purchase uses, stay whole.
    /// </summary>
    private static List<ResourceReward> WithoutHearts(List<ResourceReward> rewards) =>
        rewards.FindAll(r => r.rewardType != ResourceType.HEART && r.rewardType != ResourceType.INFI_HEART);
}

/// <summary>The pack as two equal halves, the second behind a lock; buying gets both.</summary>
public class PopupPackOnePlusOne : PopupPackSaleLimitTime
{
    public Label? txtCoinReceive1;
    public Label? txtCoinReceive2;
    public ItemRewardCard? itemRewardCard1;
    public ItemRewardCard? itemRewardCard2;
    public LocalizePriceText? txtPrice;
    public Transform? imgLock;
    public Button? btnClickBuy;
    public Button? btnClickBuyLocked;
    public Button? btnClose;
    public ItemRewardGift? itemRewardGift1;
    public ItemRewardGift? itemRewardGift2;
    public SaleLimitTimeBundle? _config;

    public override void Init(object? data)
    {
        if (data is not SaleLimitTimeBundle config)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, CastError, data?.GetType().Name ?? "null"));
            return;
        }

        _config = config;
        var half = OnePlusOne.Half(config);
        SetText(txtSaleOffPercent, string.Format(CultureInfo.InvariantCulture, "{0}% MORE", config.SaleOffPercent));
        SetPrice(txtPrice, Dollars(config.bundlePrice), config.packageId);
        // Both panels get the same half, but the buy button passes the whole record, so one
        // purchase covers the two.
        foreach (var (coins, card, gift) in new[] { (txtCoinReceive1, itemRewardCard1, itemRewardGift1), (txtCoinReceive2, itemRewardCard2, itemRewardGift2) })
        {
            SetText(coins, half.Coins.ToString("N0", CultureInfo.InvariantCulture));
            card?.Init(config.CardRewards, half.CardQuantity);
            gift?.Init(half.Rewards);
        }
    }

    /// <summary>The locked half shakes its lock and settles back.</summary>
    public void OnClickLocked()
    {
        if (imgLock is not { } lockImage)
        {
            return;
        }

        // Ends a shake still running from an earlier tap, so quick taps do not pile up on the same
        // transform.
        Tween.Kill(lockImage);
        lockImage.TweenShakeRotation(1f, new Vector3(0, 0, 15), 10, 10).SetRealtime()
            .OnComplete(() => lockImage.TweenLocalRotation(Vector3.Zero, 0.25f).SetRealtime());
    }

    protected override void Awake()
    {
        btnClickBuy?.OnClick.AddListener(() => Buy(_config));
        btnClickBuyLocked?.OnClick.AddListener(OnClickLocked);
        btnClose?.OnClick.AddListener(Hide);
    }
}

/// <summary>The player picks two bonus rewards, then buys the pack with them.</summary>
public class PopupPackPickYourBonus : PopupPackSaleLimitTime
{
    public const string PickTwo = "Pick 2 bonus items!";

    public Button? buyBtnActive;
    public Button? buyBtnInactive;
    public Button? btnClose;
    public LocalizePriceText? txtPriceActive;
    public LocalizePriceText? txtPriceInactive;
    public ItemRewardCard? itemRewardCard;
    public Label? coinRewardQuantity;
    public List<ItemBonus> itemBonus = [];
    public PickYourBonusBundle? _config;
    /// <summary>
    /// Two slots holding option indexes, with -1 for an empty one. OnSelect keeps an index from
    /// filling both slots.
    /// </summary>
    public int[] _selectedIndexes = [-1, -1];
    /// <summary>
    /// Counts replacements since the last reset, not picks; its parity names the slot to overwrite
    /// next.
    /// </summary>
    public int _changeOptionCount;

    public bool CanBuy => Array.IndexOf(_selectedIndexes, -1) < 0;

    public override void Init(object? data)
    {
        if (data is PickYourBonusBundle config)
        {
            InitPopup(config);
        }
        else
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, CastError, data?.GetType().Name ?? "null"));
        }
    }

    public void InitPopup(PickYourBonusBundle config)
    {
        ArgumentNullException.ThrowIfNull(config);
        _config = config;
        SetText(txtSaleOffPercent, string.Format(CultureInfo.InvariantCulture, "{0}%", config.SaleOffPercent));
        SetPrice(txtPriceActive, Dollars(config.bundlePrice), config.packageId);
        SetPrice(txtPriceInactive, Dollars(config.bundlePrice), config.packageId);
        itemRewardCard?.Init(config.CardRewards);
        SetText(coinRewardQuantity, config.CoinReward.ToString("N0", CultureInfo.InvariantCulture));
        // The loop position becomes the item's index and comes back through OnSelect, so it must
        // match the position in OptionRewards.
        for (var i = 0; i < itemBonus.Count && i < config.OptionRewards.Count; i++)
        {
            itemBonus[i].Init(config.OptionRewards[i], i, OnSelect);
        }

        ResetPicks();
    }

    public override void Show()
    {
        // Each showing starts with no picks, even when Init is not called again.
        ResetPicks();
        foreach (var item in itemBonus)
        {
            // A scale tween left from an earlier showing would fight the new one, so it is killed
            // before the starting scale is set.
            Tween.Kill(item.Transform);
            item.Transform.LocalScale = new Vector3(0.8f);
            item.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetRealtime();
        }

        base.Show();
    }

    /// <summary>Picks or unpicks option <paramref name="index"/>; with two picks a new one replaces the older.</summary>
    public void OnSelect(int index)
    {
        if (Array.IndexOf(_selectedIndexes, index) >= 0)
        {
            for (var i = 0; i < _selectedIndexes.Length; i++)
            {
                if (_selectedIndexes[i] == index)
                {
                    _selectedIndexes[i] = -1;
                }
            }
        }
        else
        {
            var free = Array.IndexOf(_selectedIndexes, -1);
            if (free >= 0)
            {
                _selectedIndexes[free] = index;
            }
            else
            {
                // Replacement alternates between the slots. From a fresh start, picks 4 and 1 give
                // [4, 1]; choosing 2 overwrites slot 0 for [2, 1], then choosing 3 overwrites slot
                // 1 for [2, 3].
                _selectedIndexes[_changeOptionCount % 2] = index;
                _changeOptionCount++;
            }
        }

        ReloadViews();
    }

    /// <summary>The pack's contents with the two picks, in slot order.</summary>
    public List<ResourceReward> PickedRewards()
    {
        // Builds a new list on each call. A pack with coins, a heart, two rewards, one card and
        // two picks gives 1 + 1 + 2 + 1 + 2 = 7 entries. The coin entry is added even when
        // CoinReward is 0.
        var rewards = new List<ResourceReward>();
        if (_config is not { } config)
        {
            return rewards;
        }

        rewards.Add(new ResourceReward(ResourceType.COIN, config.CoinReward, false));
        if (config.HasHeart)
        {
            rewards.Add(config.HeartReward.Clone());
        }

        rewards.AddRange(config.Rewards.Select(r => r.Clone()));
        rewards.AddRange(config.CardRewards.Select(r => r.Clone()));
        foreach (var picked in _selectedIndexes)
        {
            // Skips empty slots and indexes past the option list, so the result may hold fewer
            // than two bonuses.
            if (picked >= 0 && picked < config.OptionRewards.Count)
            {
                rewards.Add(config.OptionRewards[picked].Clone());
            }
        }

        return rewards;
    }

    protected override void Awake()
    {
        buyBtnInactive?.OnClick.AddListener(() => UIHomeController.Instance?.ShowNotification(PickTwo));
        buyBtnActive?.OnClick.AddListener(() =>
        {
            // The reward list is built at the click, so it holds the picks as they stand then.
            if (_config is { } config && CanBuy)
            {
                Sales?.BuySaleLimitTimePackWithRewards(config, PickedRewards(), "popup");
            }
        });
        btnClose?.OnClick.AddListener(Hide);
    }

    private void ResetPicks()
    {
        _changeOptionCount = 0;
        _selectedIndexes[0] = -1;
        _selectedIndexes[1] = -1;
        ReloadViews();
    }

    /// <summary>
    /// Must run after every change to the slots, as it redraws the marks and swaps the buy buttons
    /// so that just one is active. Both carry the same price, so the swap does not alter it.
    /// </summary>
    private void ReloadViews()
    {
        for (var i = 0; i < itemBonus.Count; i++)
        {
            itemBonus[i].ReloadView(Array.IndexOf(_selectedIndexes, i) >= 0);
        }

        buyBtnActive?.GameObject.SetActive(CanBuy);
        buyBtnInactive?.GameObject.SetActive(!CanBuy);
    }
}

/// <summary>The bubble that shows a gift's contents over the tapped point; any release closes it.</summary>
public class BubbleGiftInfo : Behaviour
{
    public RectTransform? panelAll;
    public List<RewardItem> items = [];

    public void Show(Vector2 position, List<ResourceReward> rewards)
    {
        // Checked before activation, so a null list throws without opening an empty bubble.
        ArgumentNullException.ThrowIfNull(rewards);
        GameObject.SetActive(true);
        // Moves the bubble to the end of its parent's children, so that it draws over its
        // siblings.
        Transform.SetAsLastSibling();
        if (panelAll is not null)
        {
            panelAll.Position = new Vector3(position, 0);
        }

        RewardItem.Fill(items, rewards);
    }

    public void Hide() => GameObject.SetActive(false);
}
