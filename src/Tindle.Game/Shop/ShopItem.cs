using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Shop;

/// <summary>The view of one bundle in a shop panel: its price on a buy button; subclasses fill in the contents.</summary>
public class ShopItem : Behaviour
{
    public Button? buyBtn;
    public LocalizePriceText? priceTxt;
    public string location = string.Empty;
    public string packageId = string.Empty;
    public int bundleId;
    public ShopBundleConfig? config;

    public string PackageId => packageId;

    public int BundleId => bundleId;

    public string Location => location;

    public ShopBundleConfig? Config => config;

    public Button? BtnBuy => buyBtn;

    public virtual void InitItem(ShopBundleConfig config, string location)
    {
        ArgumentNullException.ThrowIfNull(config);
        this.config = config;
        this.location = location;
        packageId = config.packageId;
        bundleId = config.bundleId;
        if (priceTxt is not null)
        {
            priceTxt.SetPackageId(config.packageId);
            if (priceTxt.text is { } label)
            {
                label.Text = config.DefaultPriceInStr;
            }
        }
    }

    public virtual void OnBuy() => ShopController.Instance?.BuyPackage(packageId, location);

    /// <summary>
    /// Takes another screen's popup over the full-screen shop when this row sits in it: that shop also opens in a
    /// level, where home's popups are hidden with home, so the popup opens where the player pressed.
    /// </summary>
    protected void BringOverShop(Core.RVBasePopUp? popup)
    {
        if (popup is null || ShopController.Instance?.fullPanel is not { root: { } root } full
            || GetComponentInParent<ShopPanel>() != full || root.Transform.Parent is not { } layer)
        {
            return;
        }

        popup.Transform.SetParent(layer, worldPositionStays: false);
        popup.Transform.SetAsLastSibling();
    }

    protected override void Start() => buyBtn?.OnClick.AddListener(OnBuy);

    protected static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    protected static string Number(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    protected static string Percent(int value) => string.Format(CultureInfo.InvariantCulture, "{0}%", value);
}

public class CoinBundleShopItem : ShopItem
{
    public Label? coinQuantityTxt;
    public Image? iconImg;

    public override void InitItem(ShopBundleConfig config, string location)
    {
        base.InitItem(config, location);
        if (config is CoinBundleConfig coins)
        {
            SetText(coinQuantityTxt, Number(coins.coinAmount));
            if (iconImg is not null && coins.sprite is not null)
            {
                iconImg.Sprite = coins.sprite;
            }
        }
    }
}

/// <summary>A normal bundle: coins, the tools, the boosters and infinite hearts, under its name.</summary>
public class NormalBundleShopItem : ShopItem
{
    public Label? coinQuantityTxt;
    public Label? packageNameTxt;
    public List<RewardItem> rewardItems = [];

    public override void InitItem(ShopBundleConfig config, string location)
    {
        base.InitItem(config, location);
        if (config is NormalBundleConfig bundle)
        {
            SetText(coinQuantityTxt, Number(bundle.coinAmount));
            SetText(packageNameTxt, bundle.bundleName);
            RewardItem.Fill(rewardItems, Cells(bundle));
        }
    }

    /// <summary>The reward cells: what the bundle grants besides its coins.</summary>
    protected virtual List<ResourceReward> Cells(NormalBundleConfig bundle)
    {
        var lines = ShopController.NormalBundleRewards(bundle);
        lines.RemoveAt(0);
        return lines;
    }
}

/// <summary>
/// A small bundle: its coins and, in the first cell, an hour of infinite hearts, which it always advertises;
/// the other cells stay hidden.
/// </summary>
public class MiniBundlePack : NormalBundleShopItem
{
    public const int HeartMinutes = 60;

    protected override List<ResourceReward> Cells(NormalBundleConfig bundle) => [new ResourceReward(ResourceType.HEART, HeartMinutes, true)];
}

/// <summary>A one-time offer with coins, a discount and reward lines (starter and supply).</summary>
public abstract class OfferBundleShopItem : ShopItem
{
    public Label? coinQuantityTxt;
    public Label? txtSaleOffPercent;
    public List<RewardItem> rewardItems = [];

    protected void Fill(int coins, int saleOff, List<ResourceReward> rewards)
    {
        SetText(coinQuantityTxt, Number(coins));
        SetText(txtSaleOffPercent, Percent(saleOff));
        RewardItem.Fill(rewardItems, rewards);
    }
}

public class StarterBundleShopItem : OfferBundleShopItem
{
    public override void InitItem(ShopBundleConfig config, string location)
    {
        base.InitItem(config, location);
        if (config is StarterBundleConfig starter)
        {
            Fill(starter.coinAmount, starter.SaleOffPercent, starter.rewards);
        }
    }

    public override void OnBuy()
    {
        if (ShopController.Instance is { } shop && shop.IsStarterBundleAvailable())
        {
            base.OnBuy();
        }
        else
        {
            Log.Info("Cannot purchased starter pack!");
        }
    }
}

public class SupplyBundleShopItem : OfferBundleShopItem
{
    public override void InitItem(ShopBundleConfig config, string location)
    {
        base.InitItem(config, location);
        if (config is SupplyBundleConfig supply)
        {
            Fill(supply.coinAmount, supply.SaleOffPercent, supply.rewards);
        }
    }

    public override void OnBuy()
    {
        if (ShopController.Instance is { } shop && shop.IsSupplyBundleAvailable())
        {
            base.OnBuy();
        }
        else
        {
            Log.Info("Cannot purchased supply pack!");
        }
    }
}

/// <summary>The no-ads offer in the shop; it sells only while the no-ads offer is on.</summary>
public class NoAdsBundleShopItem : ShopItem
{
    public Label? coinQuantityTxt;
    public List<RewardItem> rewardItems = [];

    public override void OnBuy()
    {
        if (ShopController.Instance is { } shop && shop.IsNoAdsOrSpecialAdsBundleAvailable())
        {
            base.OnBuy();
        }
        else
        {
            Log.Info("The no-ads offer is no longer on sale");
        }
    }
}

/// <summary>No ads plus coins and rewards; the no-ads line itself is left out of the cells.</summary>
public class SpecialAdsBundleShopItem : NoAdsBundleShopItem
{
    public override void InitItem(ShopBundleConfig config, string location)
    {
        base.InitItem(config, location);
        if (config is SpecialAdsBundleConfig special)
        {
            SetText(coinQuantityTxt, Number(special.coinAmount));
            SetText(priceTxt?.text, special.DefaultPriceInStr);
            RewardItem.Fill(rewardItems, WithoutNoAds(special.rewards));
        }
    }

    public static List<ResourceReward> WithoutNoAds(List<ResourceReward> rewards) =>
        rewards.FindAll(r => r.rewardType != ResourceType.NO_ADS);
}

/// <summary>The fail offer's row: its coins and its reward cells.</summary>
public class FailBundlePack : ShopItem
{
    public Label? coinQuantityTxt;
    public List<RewardItem> rewardItems = [];

    public override void InitItem(ShopBundleConfig config, string location)
    {
        base.InitItem(config, location);
        if (config is BundleForFailConfig fail)
        {
            SetText(coinQuantityTxt, Number(fail.coinAmount));
            RewardItem.Fill(rewardItems, fail.rewards);
        }
    }
}

/// <summary>
/// The premium season pass in the shop: the player's avatar in the pass's frame; buying it, or its info, opens the
/// season pass's own purchase popup, the one view the pass is sold from.
/// </summary>
public class SeasonPassShopItem : ShopItem
{
    public Social.PlayerAvatar? ava;
    public Button? infoBtn;

    public override void InitItem(ShopBundleConfig config, string location)
    {
        base.InitItem(config, location);
        ava?.IsPlayer = true;
    }

    public override void OnBuy()
    {
        BringOverShop(Progression.BPController.Instance?._popupBuy);
        Progression.BPController.Instance?.ShowPopupBuyPremiumPass();
    }

    protected override void Start()
    {
        base.Start();
        infoBtn?.OnClick.AddListener(OnBuy);
    }
}
