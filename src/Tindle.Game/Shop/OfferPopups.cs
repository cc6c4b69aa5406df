/*
 * Shows the one-time shop offers as popups and opens some of them from home's side buttons. Init
 * passes a bundle config to InitPopup, where the base class keeps the package id and price and
 * each subclass adds the texts and reward lines of its own config type. A click on the buy button
 * asks the subclass's IsAvailable again and then hands only the package id to ShopController. The
 * combined no-ads popup has no buy of its own: it fills its panel with shop items and hides when
 * the shop reports that the offers are gone.
 */
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Shop;

/// <summary>A one-time offer's popup: its price, and a buy that goes through the shop while the offer is on.</summary>
public abstract class OfferBundlePopup : RVBasePopUp
{
    public Button? buyBtn;
    public LocalizePriceText? priceTxt;
    public List<RewardItem> rewardItems = [];
    public string packageId = string.Empty;

    /// <summary>
    /// Data of another type is ignored without an error, which leaves packageId empty and the
    /// labels as they were.
    /// </summary>
    public override void Init(object? data)
    {
        if (data is ShopBundleConfig config)
        {
            InitPopup(config);
        }
    }

    /// <summary>
    /// Overrides call this first, then cast the config to their own type; a config of the wrong
    /// type still gets its id and price set, but no contents.
    /// </summary>
    public virtual void InitPopup(ShopBundleConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        packageId = config.packageId;
        if (priceTxt is not null)
        {
            priceTxt.SetPackageId(config.packageId);
            if (priceTxt.text is { } label)
            {
                // Written after SetPackageId, so the config's default price replaces whatever text
                // that call has put in the label by then.
                label.Text = config.DefaultPriceInStr;
            }
        }
    }

    public void OnClickBuy()
    {
        // Availability is asked at the click, not when the popup opens, because the offer can end
        // or be bought while the popup is still on screen.
        if (ShopController.Instance is { } shop && IsAvailable(shop))
        {
            shop.BuyPackage(packageId, "popup");
        }
        else
        {
            Log.Info("The offer " + packageId + " is no longer on sale");
        }
    }

    protected abstract bool IsAvailable(ShopController shop);

    protected static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    protected override void Awake() => buyBtn?.OnClick.AddListener(OnClickBuy);
}

public class NoAdsPopup : OfferBundlePopup
{
    /// <summary>
    /// The same check as SpecialAdsPopup uses, so both offers go off sale together.
    /// </summary>
    protected override bool IsAvailable(ShopController shop) => shop.IsNoAdsOrSpecialAdsBundleAvailable();
}

public class SpecialAdsPopup : OfferBundlePopup
{
    public Label? coinQuantityTxt;

    public override void InitPopup(ShopBundleConfig config)
    {
        base.InitPopup(config);
        if (config is SpecialAdsBundleConfig special)
        {
            // "N0" with the invariant culture groups thousands by commas whatever the device's
            // language: 1500 becomes "1,500".
            SetText(coinQuantityTxt, special.coinAmount.ToString("N0", CultureInfo.InvariantCulture));
            RewardItem.Fill(rewardItems, SpecialAdsBundleShopItem.WithoutNoAds(special.rewards));
        }
    }

    protected override bool IsAvailable(ShopController shop) => shop.IsNoAdsOrSpecialAdsBundleAvailable();

    /// <summary>
    /// Clears every listener of the button, not just the OnClickBuy that Awake added.
    /// </summary>
    protected override void OnDestroy() => buyBtn?.OnClick.RemoveAllListeners();
}

/// <summary>The starter and supply popups: coins, a discount and reward lines; showing them marks the purchase path.</summary>
public abstract class SaleOfferPopup : OfferBundlePopup
{
    public Label? coinQuantityTxt;
    public Label? txtSaleOffPercent;

    public override void Show()
    {
        base.Show();
        // Show adds the path entry and Hide removes it, so an override of either must keep calling
        // the base or the purchase path no longer matches what is on screen.
        TavrinPathBuilder.AddToPath(PathType.POPUP_SALE);
    }

    public override void Hide()
    {
        base.Hide();
        TavrinPathBuilder.RemovePath(PathType.POPUP_SALE);
    }

    /// <summary>
    /// Called by subclasses after the base InitPopup; 12500 coins and a sale of 40 give "12,500"
    /// and "40%". Labels that are not set are skipped.
    /// </summary>
    protected void Fill(int coins, int saleOff, List<ResourceReward> rewards)
    {
        SetText(coinQuantityTxt, coins.ToString("N0", CultureInfo.InvariantCulture));
        SetText(txtSaleOffPercent, string.Format(CultureInfo.InvariantCulture, "{0}%", saleOff));
        RewardItem.Fill(rewardItems, rewards);
    }
}

public class StarterBundlePopup : SaleOfferPopup
{
    public override void InitPopup(ShopBundleConfig config)
    {
        base.InitPopup(config);
        if (config is StarterBundleConfig starter)
        {
            Fill(starter.coinAmount, starter.SaleOffPercent, starter.rewards);
        }
    }

    protected override bool IsAvailable(ShopController shop) => shop.IsStarterBundleAvailable();
}

public class SupplyBundlePopup : SaleOfferPopup
{
    public override void InitPopup(ShopBundleConfig config)
    {
        base.InitPopup(config);
        if (config is SupplyBundleConfig supply)
        {
            Fill(supply.coinAmount, supply.SaleOffPercent, supply.rewards);
        }
    }

    protected override bool IsAvailable(ShopController shop) => shop.IsSupplyBundleAvailable();
}

/// <summary>Both no-ads offers side by side; its two items are made at its first showing only.</summary>
public class NoAdsAndSpecialAdsPopup : RVBasePopUp
{
    public Button? continueBtn;
    public Transform? contentPanel;
    public bool firstTime = true;

    public override void Show()
    {
        if (firstTime)
        {
            // Cleared before the items are made, so later showings reuse the same two items
            // instead of adding them again.
            firstTime = false;
            var bootstrap = Bootstrap.Instance;
            var catalogue = ShopController.Instance?.shopConfig;
            AddItem(bootstrap?.specialAdsBundleTemplate, catalogue?.specialAdsBundle);
            AddItem(bootstrap?.noAdsBundleTemplate, catalogue?.noAdsBundle);
        }

        base.Show();
    }

    protected override void Awake() => continueBtn?.OnClick.AddListener(Hide);

    // Once both offers are gone (one was bought), the popup goes with them.
    protected override void Start()
    {
        if (ShopController.Instance is { } shop)
        {
            // Both lambdas hold the shop found here, so the handler is removed from the same
            // instance it was added to, even if ShopController.Instance has changed since.
            this.Listen<Action>(a => shop.OffersChanged += a, a => shop.OffersChanged -= a, OnOffersChanged);
        }
    }

    private void OnOffersChanged()
    {
        // A popup that is already hidden is left alone, since OffersChanged is also raised while
        // it is closed.
        if (GameObject.ActiveSelf && ShopController.Instance is { } shop && !shop.IsNoAdsOrSpecialAdsBundleAvailable())
        {
            Hide();
        }
    }

    private void AddItem(ObjectTemplate? template, ShopBundleConfig? config)
    {
        // Bootstrap's template wins and the config's own shopItemTemplate is the fallback. Without
        // a config or any template nothing is added, so one missing offer does not keep the other
        // from showing.
        if (config is not null && (template ?? config.shopItemTemplate)?.Instantiate(contentPanel ?? Transform).GetComponent<ShopItem>() is { } item)
        {
            item.InitItem(config, "popup");
        }
    }
}

/// <summary>The special-ads side button: opens its popup while the no-ads offer is on.</summary>
public class SpecialAdsLobbyButton : HomeLobbyButton
{
    public override void OnClickSelect()
    {
        // Checked at the click because the button may outlive the offer; a click after that does
        // nothing.
        if (ShopController.Instance is { } shop && shop.IsNoAdsOrSpecialAdsBundleAvailable())
        {
            shop.ShowSpecialAdsBundlePopup();
        }
    }
}

/// <summary>The supply side button: opens its popup while the supply offer is on.</summary>
public class SupplyBundleMenuButton : HomeLobbyButton
{
    public override void OnClickSelect()
    {
        if (ShopController.Instance is { } shop && shop.IsSupplyBundleAvailable())
        {
            shop.ShowSupplyBundlePopup();
        }
    }
}
