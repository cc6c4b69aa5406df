using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Shop;

/// <summary>
/// The buy popup for one tool or booster: its icon, name and description, three of it for three times its coin
/// price, or one for a rewarded ad (by the remote rule, limited per tool and day). Closing it resumes a level in play.
/// </summary>
public class BuyToolBoosterPopup : RVBasePopUp
{
    /// <summary>How many a coin purchase gives, and so the multiple of the single price.</summary>
    public const int PACK_SIZE = 3;

    public Image? icon;
    public Label? nameText;
    public Label? descriptionText;
    public Label? priceText;
    public Button? buyButton;
    public Button? btnWatchAds;
    public Button? closeButton;
    public CanvasGroup? canvasGroup;
    public BuyToolBtnConfigOverRemoteParam? btnConfigOverRemoteParam;
    public int countBuyCoin = PACK_SIZE;
    public int countBuyVideo = 1;

    private bool wired;

    public ResourceType? ShownType { get; private set; }

    public bool IsShowing => GameObject.ActiveSelf;

    /// <summary>The coin price of a pack of <see cref="PACK_SIZE"/>.</summary>
    public static int PackPrice(ResourceType type) => (GameResourceManager.Instance?.GetResourcePrice(type) ?? 0) * PACK_SIZE;

    private static string NameOf(ResourceType type) => type.ToString().ToLower(CultureInfo.InvariantCulture);

    private int Price(ResourceType type) => (GameResourceManager.Instance?.GetResourcePrice(type) ?? 0) * countBuyCoin;

    public void Show(ResourceType type)
    {
        Wire();
        canvasGroup?.Alpha = 1f;
        ShownType = type;
        base.Show();
        var resources = GameResourceManager.Instance;
        var config = resources?.GetToolBoosterConfig(type);
        icon?.Sprite = resources?.GetResourceIcon(type);
        priceText?.Text = Price(type).ToString(CultureInfo.InvariantCulture);
        nameText?.Text = config?.itemName ?? type.ToString();
        descriptionText?.Text = config?.itemDescription ?? string.Empty;
        if (btnConfigOverRemoteParam is { } pair)
        {
            pair.ToolItemWantToBuy = type;
            pair.CountBuyCoin = countBuyCoin;
            pair.SetupAdsButtonViaRemoteConfig();
        }

        TavrinPathBuilder.AddToPath(PathType.POPUP_BOOSTER, NameOf(type));
        AdsController.Instance?.CoverBanner(this);
    }

    /// <summary>Takes the pack's coins and gives the pack, then closes; without the coins the shop opens instead.</summary>
    public void BuyWithCoin()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        if (ShownType is not { } type || GameResourceManager.Instance is not { } resources)
        {
            return;
        }

        var price = Price(type);
        if (!resources.TryUseCoin(price, true))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Not enough coins for {0} x{1} ({2})", type, countBuyCoin, price));
            return;
        }

        resources.SetResourceQuantity(countBuyCoin, type);
        ReloadCounts();
        FirebaseController.Instance?.OnEvent("buy_tool_use_coin_" + NameOf(type));
        TavrinAnalytic.LogSpendCurrency(price, "popup_buy_booster_" + NameOf(type), UserController.CurrentLevel);
        Hide();
    }

    /// <summary>One of the tool for a rewarded ad, or the remote rule's coins; "Not available" once the day's ads are used.</summary>
    public void OnClickWatchAds()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        if (ShownType is not { } type)
        {
            return;
        }

        var pair = btnConfigOverRemoteParam;
        if (pair is not null && !RewardedOffer.MayWatch(pair))
        {
            return;
        }

        var n = TavrinRemoteConfig.NumRewardedItem;
        var location = "watch_ads_tool_" + (n > 100 ? "coin" : NameOf(type));
        AdsController.Instance?.ShowRewardedVideo(location, () => OnAdPaid(type, n), null);
    }

    /// <summary>Closes the popup; a level in play goes on.</summary>
    public override void Hide()
    {
        if (ShownType is { } type)
        {
            TavrinPathBuilder.RemovePath(PathType.POPUP_BOOSTER, NameOf(type));
        }

        base.Hide();

        // Looked up without the singleton's accessor: on the block-drop board there is no snail level to go on,
        // and the accessor would report that as an error.
        var gameplay = FindFirstObjectByType<GameplayManager>();
        if (gameplay is { isIngame: true })
        {
            gameplay.Continue();
        }

        AdsController.Instance?.UncoverBanner(this, gameplay is { isIngame: true });
    }

    protected override void Awake() => Wire();

    protected override void OnEnable() => GameResourceManager.OnResourceUpdate += Relayout;

    protected override void OnDisable() => GameResourceManager.OnResourceUpdate -= Relayout;

    private void OnAdPaid(ResourceType type, int n)
    {
        RewardedOffer.Pay(n, BuyToolBtnConfigOverRemoteParam.DayCounterKey(type), () => GameResourceManager.Instance?.SetResourceQuantity(countBuyVideo, type));
        ReloadCounts();
        Hide();
    }

    private static void ReloadCounts()
    {
        UIGamePlay.Instance?.ReloadBoosterQuantity();
        UIHomeController.Instance?.UpdateAllButtonBooster();
    }

    private void Relayout() => btnConfigOverRemoteParam?.SetupAdsButtonViaRemoteConfig();

    private void Wire()
    {
        if (wired)
        {
            return;
        }

        wired = true;
        buyButton?.OnClick.AddListener(BuyWithCoin);
        btnWatchAds?.OnClick.AddListener(OnClickWatchAds);
        closeButton?.OnClick.AddListener(Hide);
    }
}
