/*
 * Shows the time-limited sale packs as home side buttons and shop items, and hands presses to
 * PackSaleLimitTimeController.Instance, which also supplies the remaining times. Each button or
 * item owns a SaleCountdown that runs from OnEnable to OnDisable and calls the view's virtual
 * GetRemainTime, so a subclass picks its pack by overriding that method. Shop items keep their
 * sale config in InitItem, and the derived items fill in their contents only after the base call
 * has stored it. OnePlusOne and SaleContents hold the arithmetic and formatting for those
 * contents, and the Item classes draw bonuses, cards and gifts inside the offers.
 */
using System.Collections;
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Shop;

/// <summary>Writes a view's remaining time into its label now and then every second (in real time) while it is enabled.</summary>
internal sealed class SaleCountdown
{
    /// <summary>
    /// Handle of the running loop, kept so that Stop can end it; null before the first Start and
    /// after a Stop.
    /// </summary>
    private Coroutine? routine;

    /// <summary>
    /// Takes the label and the text as functions because both are read again on each tick: a label
    /// assigned after the view was enabled is still picked up.
    /// </summary>
    public void Start(Behaviour owner, Func<Label?> label, Func<string> remaining)
    {
        // Ends the previous loop first, so that starting twice does not leave two loops writing to
        // the same label.
        owner.StopCoroutine(routine);
        routine = owner.StartCoroutine(Run(label, remaining));
    }

    /// <summary>
    /// Pass the same owner that was given to Start, because the coroutine was started on that
    /// behaviour.
    /// </summary>
    public void Stop(Behaviour owner)
    {
        owner.StopCoroutine(routine);
        routine = null;
    }

    private static IEnumerator Run(Func<Label?> label, Func<string> remaining)
    {
        // The loop has no exit of its own; it runs until its coroutine is stopped.
        while (true)
        {
            // A missing label only skips this write; the loop keeps waiting and tries again on the
            // next tick.
            if (label() is { } text)
            {
                text.Text = remaining();
            }

            yield return new WaitForSecondsRealtime(1);
        }
    }
}

/// <summary>The side button of the cycle's live pack: its countdown, and a press opens the pack's popup.</summary>
public class PackSaleLobbyBtn : HomeLobbyButton
{
    public Button? btnClickOpenPopup;
    public Label? txtRemainTime;

    private readonly SaleCountdown countdown = new();

    /// <summary>
    /// Looked up on each use instead of being stored, so the view copes with a controller that is
    /// absent or appears later: times fall back to an empty text and presses do nothing.
    /// </summary>
    protected static PackSaleLimitTimeController? Sales => PackSaleLimitTimeController.Instance;

    /// <summary>
    /// Does nothing here, since this button shows only a countdown; a subclass that draws something
    /// from the pack overrides it, as LobbyBtnMilestoneSale does.
    /// </summary>
    public virtual void Init(SaleLimitTimeBundle data)
    {
    }

    public virtual string GetRemainTime() => Sales?.GetRemainTimeOfActivePack() ?? string.Empty;

    public virtual void OnClickOpenPopup() => Sales?.ShowActivePackPopup();

    /// <summary>
    /// Goes through the virtual OnClickOpenPopup, as the listener added in Start does, so a
    /// subclass overrides one method to redirect both routes.
    /// </summary>
    public override void OnClickSelect() => OnClickOpenPopup();

    protected override void Start() => btnClickOpenPopup?.OnClick.AddListener(OnClickOpenPopup);

    protected override void OnEnable() => countdown.Start(this, () => txtRemainTime, GetRemainTime);

    protected override void OnDisable() => countdown.Stop(this);
}

/// <summary>
/// Differs from its base only in the pack it asks the controller about; the time and the popup must
/// be overridden together, or the button would count down one pack and open another.
/// </summary>
public class LobbyBtnWeekendSale : PackSaleLobbyBtn
{
    public override string GetRemainTime() => Sales?.GetRemainTimeActiveWeekendPack() ?? string.Empty;

    public override void OnClickOpenPopup() => Sales?.ShowActiveWeekendPackPopup();
}

public class LobbyBtnPackHappyHour : PackSaleLobbyBtn
{
    public override string GetRemainTime() => Sales?.GetRemainTimeHappyHourPack() ?? string.Empty;

    public override void OnClickOpenPopup() => Sales?.ShowActivePackHappyHourPopup();
}

public class LobbyBtnMilestoneSale : PackSaleLobbyBtn
{
    public const string AnimationFormat = "Milestone Icon {0}";

    public Label? skeleton;

    /// <summary>
    /// Only a MilestoneBundle has an unlock level; any other bundle leaves the text as it was. A
    /// LevelUnlock of 20 gives "Level 20".
    /// </summary>
    public override void Init(SaleLimitTimeBundle data)
    {
        if (data is MilestoneBundle milestone && skeleton is not null)
        {
            skeleton.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", milestone.LevelUnlock);
        }
    }

    public override string GetRemainTime() => Sales?.GetRemainTimeActiveMilestonePack() ?? string.Empty;

    public override void OnClickOpenPopup() => Sales?.ShowActiveMilestonePackPopup();
}

/// <summary>A sale offer's item in the shop: its discount and countdown over the base item's price.</summary>
public class PackSaleShopItem : ShopItem
{
    public Label? txtRemainTime;
    public Label? txtSaleOffPercent;
    /// <summary>
    /// Set by InitItem when the config is a sale bundle. While it is null, OnBuy does nothing and
    /// the derived items skip their contents.
    /// </summary>
    public SaleLimitTimeBundle? _config;

    private readonly SaleCountdown countdown = new();

    protected static PackSaleLimitTimeController? Sales => PackSaleLimitTimeController.Instance;

    /// <summary>
    /// Stores the sale before calling the base, so _config is ready by the time a derived InitItem
    /// continues after its own base call.
    /// </summary>
    public override void InitItem(ShopBundleConfig config, string location)
    {
        if (config is SaleLimitTimeBundle sale)
        {
            _config = sale;
            SetText(txtSaleOffPercent, Percent(sale.SaleOffPercent));
        }

        base.InitItem(config, location);
    }

    public override void OnBuy()
    {
        if (_config is not null)
        {
            Sales?.BuySaleLimitTimePack(_config, location);
        }
    }

    public virtual string GetRemainTime() => Sales?.GetRemainTimeOfActivePack() ?? string.Empty;

    protected override void OnEnable() => countdown.Start(this, () => txtRemainTime, GetRemainTime);

    protected override void OnDisable() => countdown.Stop(this);
}

/// <summary>The weekend, happy-hour and milestone items: coins, hearts and reward lines.</summary>
public abstract class SingleSaleShopItem : PackSaleShopItem
{
    public Label? txtCoinReward;
    public RewardItem? heartRewardItem;
    public List<RewardItem> rewardItems = [];

    /// <summary>
    /// The base call has to come first: it sets _config, which the check below reads.
    /// </summary>
    public override void InitItem(ShopBundleConfig config, string location)
    {
        base.InitItem(config, location);
        if (_config is { } sale)
        {
            SaleContents.Show(sale, txtCoinReward, heartRewardItem, rewardItems);
        }
    }
}

public class ShopItemWeekendSale : SingleSaleShopItem
{
    public override string GetRemainTime() => Sales?.GetRemainTimeActiveWeekendPack() ?? string.Empty;
}

public class ShopItemHappyHour : SingleSaleShopItem
{
    public override string GetRemainTime() => Sales?.GetRemainTimeHappyHourPack() ?? string.Empty;
}

public class ShopItemMilestoneSale : SingleSaleShopItem
{
    public override string GetRemainTime() => Sales?.GetRemainTimeActiveMilestonePack() ?? string.Empty;
}

public class ShopItemPackSurpriseJoy : PackSaleShopItem
{
    public Label? txtCoinReward;
    public List<RewardItem> rewardItems = [];

    public override void InitItem(ShopBundleConfig config, string location)
    {
        base.InitItem(config, location);
        if (_config is { } sale)
        {
            // The null stands for the heart line, which SaleContents.Show then leaves out; this
            // item has only coins and reward lines.
            SaleContents.Show(sale, txtCoinReward, null, rewardItems);
        }
    }
}

/// <summary>The pack shown as two equal halves.</summary>
public class ShopItemPackOnePlusOne : PackSaleShopItem
{
    public Label? txtCoinRewardLeft;
    public ItemRewardGift? itemRewardGift1;
    public ItemRewardCard? itemRewardCard1;
    public Label? txtCoinRewardRight;
    public ItemRewardGift? itemRewardGift2;
    public ItemRewardCard? itemRewardCard2;

    public override void InitItem(ShopBundleConfig config, string location)
    {
        base.InitItem(config, location);
        if (_config is { } sale)
        {
            // Computed once for both sides, so they cannot differ. Both gifts also receive the
            // same reward list, so a change to that list would show in each.
            var half = OnePlusOne.Half(sale);
            foreach (var (coins, gift, card) in new[] { (txtCoinRewardLeft, itemRewardGift1, itemRewardCard1), (txtCoinRewardRight, itemRewardGift2, itemRewardCard2) })
            {
                SetText(coins, Number(half.Coins));
                gift?.Init(half.Rewards);
                // The full card list chooses the pictures, while the halved quantity replaces the
                // count taken from the first line.
                card?.Init(sale.CardRewards, half.CardQuantity);
            }
        }
    }
}

/// <summary>Buying from the shop opens the offer's popup, where its options are.</summary>
public class ShopItemPackChooseYourOffer : PackSaleShopItem
{
    public override void OnBuy() => Sales?.ShowActivePackPopup();
}

public class ShopItemPackPickYourBonus : PackSaleShopItem
{
    public Button? btnInfo;

    /// <summary>
    /// Starts no purchase: the player first has to choose in the popup, so buying opens it.
    /// </summary>
    public override void OnBuy() => Sales?.ShowActivePackPopup();

    protected override void Start()
    {
        base.Start();
        // The info button shares OnBuy and therefore opens the same popup.
        btnInfo?.OnClick.AddListener(OnBuy);
    }
}

/// <summary>The halves of a one-plus-one pack: half the coins, half the first card line, each reward halved.</summary>
public static class OnePlusOne
{
    public readonly record struct Halves(int Coins, int CardQuantity, List<ResourceReward> Rewards);

    /// <summary>
    /// Integer division rounds down. A pack of 1000 coins, a first card line of 4 and a reward of 6
    /// gives halves of 500, 2 and 3; without card lines the card quantity is 0.
    /// </summary>
    public static Halves Half(SaleLimitTimeBundle config)
    {
        ArgumentNullException.ThrowIfNull(config);
        var cards = config.CardRewards.Count > 0 ? config.CardRewards[0].quantity / 2 : 0;
        var rewards = config.Rewards.Select(r =>
        {
            // Halving works on a clone, so the quantities in the pack's own config are not written
            // to.
            var copy = r.Clone();
            // An infinite reward keeps its quantity in both halves.
            if (!copy.isInfinite)
            {
                copy.quantity /= 2;
            }

            return copy;
        }).ToList();
        return new Halves(config.CoinReward / 2, cards, rewards);
    }
}

/// <summary>The contents of a sale pack on its views: coins, the heart line when there is one, the reward lines.</summary>
public static class SaleContents
{
    /// <summary>
    /// Null coins or heart views are skipped, so items with fewer lines can share this method.
    /// Coins are grouped by thousands in the invariant culture: 12500 becomes "12,500".
    /// </summary>
    public static void Show(SaleLimitTimeBundle config, Label? coins, RewardItem? heart, IReadOnlyList<RewardItem> rewards)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (coins is not null)
        {
            coins.Text = config.CoinReward.ToString("N0", CultureInfo.InvariantCulture);
        }

        if (heart is not null)
        {
            if (config.HasHeart)
            {
                heart.InitReward(config.HeartReward);
            }
            else
            {
                heart.GameObject.SetActive(false);
            }
        }

        RewardItem.Fill(rewards, config.Rewards);
    }
}

/// <summary>A bonus the player may pick: its reward on a background that shows whether it is picked.</summary>
public class ItemBonus : Behaviour
{
    public Button? btnClickSelect;
    public RoundedRectangle? imgBg;
    public RewardItem? rewardItem;
    public Engine.Mathematics.Color bgSelectedSprite = Engine.Mathematics.Color.FromBytes(255, 206, 84);
    public Engine.Mathematics.Color bgNormalSprite = Engine.Mathematics.Color.FromBytes(236, 240, 248);
    public int _index;
    public Action<int>? _onSelect;

    public bool IsSelected { get; private set; }

    /// <summary>
    /// Does not touch the background; the caller sets the picked state separately through
    /// ReloadView.
    /// </summary>
    public void Init(ResourceReward reward, int index, Action<int> onSelect)
    {
        ArgumentNullException.ThrowIfNull(reward);
        _index = index;
        _onSelect = onSelect;
        rewardItem?.InitReward(reward);
    }

    public void ReloadView(bool selected)
    {
        IsSelected = selected;
        if (imgBg is not null)
        {
            imgBg.Color = selected ? bgSelectedSprite : bgNormalSprite;
        }
    }

    /// <summary>
    /// The lambda reads _onSelect and _index at the moment of the press, so Init may run after
    /// Start, or run again, without adding another listener.
    /// </summary>
    protected override void Start() => btnClickSelect?.OnClick.AddListener(() => _onSelect?.Invoke(_index));
}

/// <summary>Card packs of a reward: one picture per pack line and the count of the first.</summary>
public class ItemRewardCard : Behaviour
{
    public Image[] imgRewardCards = [];
    public Label? txtQuantity;

    public void Init(List<ResourceReward> rewards, int forceQuantity = 0)
    {
        ArgumentNullException.ThrowIfNull(rewards);

        // A pack without cards shows no card picture at all.
        GameObject.SetActive(rewards.Count > 0);
        // A forceQuantity above 0 wins, otherwise the first line's quantity counts. With a first
        // line of 4, a forced 2 shows "x2" and the default 0 shows "x4"; a quantity of 1 hides the
        // label.
        var quantity = forceQuantity > 0 ? forceQuantity : rewards.Count > 0 ? rewards[0].quantity : 0;
        if (txtQuantity is not null)
        {
            txtQuantity.GameObject.SetActive(quantity > 1);
            txtQuantity.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", quantity);
        }

        for (var i = 0; i < imgRewardCards.Length; i++)
        {
            // Pictures beyond the reward lines are hidden, and lines beyond the available pictures
            // are not drawn.
            imgRewardCards[i].GameObject.SetActive(i < rewards.Count);
            if (i < rewards.Count)
            {
                // Keeps the picture already set when there is no resource manager or it returns no
                // icon.
                imgRewardCards[i].Sprite = GameResourceManager.Instance?.GetResourceIcon(ResourceType.CARD_BUNDLE, rewards[i].rewardId) ?? imgRewardCards[i].Sprite;
            }
        }
    }
}

/// <summary>A gift box whose press shows what is inside.</summary>
public class ItemRewardGift : Behaviour
{
    public Button? btnClickView;
    public List<ResourceReward> _rewards = [];

    public void Init(List<ResourceReward> rewards) => _rewards = rewards ?? [];

    /// <summary>
    /// Reads the rewards when pressed, so a later Init is respected; an empty gift ignores the
    /// press. The button's position is passed along with the rewards.
    /// </summary>
    protected override void Start() => btnClickView?.OnClick.AddListener(() =>
    {
        if (_rewards.Count > 0 && btnClickView is not null)
        {
            PackSaleLimitTimeController.Instance?.ShowChestInfo(btnClickView.Transform.Position, _rewards);
        }
    });
}
