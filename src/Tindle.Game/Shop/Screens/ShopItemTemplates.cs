/*
 * Gives catalogue records the factories that build their shop rows. Assign walks the records and
 * stores on each an ObjectTemplate, which pairs a name with a delegate that takes a parent
 * transform and returns the row's game object. The row methods here share one pattern: build a
 * card with ShopArt, place labels, cells and a price button on it, then add the shop item
 * component and hand it those parts. Amounts and prices stay placeholders at this stage. The
 * height constants also feed the list set up by ShopScreenBuilder, so rows and layout sums use the
 * same numbers.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents.Screens;

namespace Tindle.Game.Shop.Screens;

/// <summary>The shop rows of every bundle kind, handed to the catalogue's records as their item templates.</summary>
public static class ShopItemTemplates
{
    /// <summary>
    /// ShopScreenBuilder casts this height, the bundle height and the button height to int for
    /// CalculatePacksCanDisplay, so a fractional value here would be cut there while the row kept
    /// it.
    /// </summary>
    public const float CoinRowHeight = 240;
    public const float BundleRowHeight = 420;
    public const float OfferRowHeight = 440;
    public const float MoreButtonHeight = 130;

    /// <summary>
    /// Anchors at the middle of the left and right edges. Offsets from Left go inwards with a
    /// positive x, those from Right with a negative x.
    /// </summary>
    private static readonly Vector2 Left = new(0, 0.5f);
    private static readonly Vector2 Right = new(1, 0.5f);

    /// <summary>The row a normal bundle names to be shown as the mini bundle.</summary>
    public const string MiniBundle = "Shop/MiniBundle";

    /// <summary>Gives every record of the catalogue and of the sale offers the template of its row.</summary>
    public static void Assign(ShopConfigSO catalogue, SalePackConfig? sales = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        foreach (var coins in catalogue.coinBundles)
        {
            // The ??= keeps a template the record already has, so calling Assign again replaces
            // nothing. Each pass captures its own coins variable, and bundleId is read when the
            // delegate runs, not here.
            coins.shopItemTemplate ??= new ObjectTemplate("Shop/CoinBundle", p => CoinRow(p, coins.bundleId));
        }

        foreach (var bundle in catalogue.normalBundles)
        {
            // The whole conditional is the right side of ??=. A prefab name equal to MiniBundle
            // gives three cells; other names, null included, give the six-cell row.
            bundle.shopItemTemplate ??= bundle.shopItemPrefab == MiniBundle
                ? new ObjectTemplate(MiniBundle, p => NormalRow<MiniBundlePack>(p, 3))
                : new ObjectTemplate("Shop/NormalBundle", p => NormalRow<NormalBundleShopItem>(p, 6));
        }

        if (catalogue.starterBundle is { } starter)
        {
            starter.shopItemTemplate ??= new ObjectTemplate("Shop/StarterBundle", p => OfferRow<StarterBundleShopItem>(p, "Starter Bundle", 3));
        }

        if (catalogue.supplyBundle is { } supply)
        {
            supply.shopItemTemplate ??= new ObjectTemplate("Shop/SupplyBundle", p => OfferRow<SupplyBundleShopItem>(p, "Supply Bundle", 3));
        }

        if (catalogue.noAdsBundle is { } noAds)
        {
            // Zero cells makes NoAdsRow show a line of text in place of coins and rewards; the
            // deluxe bundle below passes 3 and gets both.
            noAds.shopItemTemplate ??= new ObjectTemplate("Shop/NoAdsBundle", p => NoAdsRow<NoAdsBundleShopItem>(p, "No Ads", 0));
        }

        if (catalogue.specialAdsBundle is { } special)
        {
            special.shopItemTemplate ??= new ObjectTemplate("Shop/SpecialAdsBundle", p => NoAdsRow<SpecialAdsBundleShopItem>(p, "No Ads Deluxe", 3));
        }

        if (catalogue.premiumPassBundle is { } pass)
        {
            pass.shopItemTemplate ??= new ObjectTemplate("Shop/SeasonPass", SeasonPassRow);
        }

        if (catalogue.failOffer is { } fail)
        {
            fail.shopItemTemplate ??= new ObjectTemplate("Shop/FailOffer", FailRow);
        }

        foreach (var pack in catalogue.endlessTreasurePacks)
        {
            pack.shopItemTemplate ??= new ObjectTemplate("Shop/EndlessTreasurePack", EndlessTreasurePackShopItem.Row);
        }

        if (sales is not null)
        {
            foreach (var sale in sales.All)
            {
                // SaleViewTemplates.ShopItem is called only for a sale without a template, because
                // ??= skips its right side otherwise.
                sale.shopItemTemplate ??= SaleViewTemplates.ShopItem(sale);
            }
        }
    }

    // A coin pack: a heap that grows with the pack, the amount and the price.
    private static GameObject CoinRow(Transform? parent, int tier)
    {
        var row = ShopArt.Card(parent, "Coin Bundle", CoinRowHeight, ShopArt.CoinCard);
        // The bundle id doubles as the number of coins drawn, held to 1 to 3: id 0 draws one coin,
        // id 2 draws two and id 7 draws three.
        var amount = ShopArt.CoinLine(row, Left, new Vector2(130, 0), Math.Clamp(tier, 1, 3), 72);
        var (buy, price) = ShopArt.PriceButton(row, "Buy", Right, new Vector2(-170, 0), new Vector2(280, 140));
        return row.GameObject.AddComponent<CoinBundleShopItem>(i =>
        {
            i.buyBtn = buy;
            i.priceTxt = price;
            i.coinQuantityTxt = amount;
        }).GameObject;
    }

    // A bundle: its name, coins, the tools, boosters and infinite hearts as cells (the mini bundle's hearts alone),
    // and the price.
    private static GameObject NormalRow<T>(Transform? parent, int cellCount)
        where T : NormalBundleShopItem, new()
    {
        // The "Bundle" heading has to be passed even though it is a placeholder: Card creates the
        // title band only for a non-null title, and the lookup below needs that band.
        var row = ShopArt.Card(parent, "Bundle", BundleRowHeight, ShopArt.BundleCard, "Bundle");
        // The path must match the object names used in ShopArt.Card. The ! marks only quiet the
        // compiler, so renaming either object there would fail here at run time.
        var name = row.Transform.Find("Title Band/Title")!.GetComponent<Label>()!;
        var coins = ShopArt.CoinLine(row, new Vector2(0, 1), new Vector2(130, -150), 2);
        // Six cells take 6 * 90 + 5 * 8 = 580 units, centred 330 from the left edge, so they span
        // 40 to 620. The price button starts at 960 - 170 - 140 = 650, which leaves 30 between
        // them; larger cells or gaps soon overlap it.
        var cells = ShopArt.RewardRow(row, new Vector2(0, 0), new Vector2(330, 95), cellCount, 90, 8);
        var (buy, price) = ShopArt.PriceButton(row, "Buy", new Vector2(1, 0), new Vector2(-170, 100), new Vector2(280, 140));
        return row.GameObject.AddComponent<T>(i =>
        {
            i.buyBtn = buy;
            i.priceTxt = price;
            i.coinQuantityTxt = coins;
            i.packageNameTxt = name;
            i.rewardItems = cells;
        }).GameObject;
    }

    // A one-time offer: title, discount tag, coins, its reward cells and the price.
    private static GameObject OfferRow<T>(Transform? parent, string title, int cells)
        where T : OfferBundleShopItem, new()
    {
        // The title serves as both the object's name and the visible heading.
        var row = ShopArt.Card(parent, title, OfferRowHeight, ShopArt.OfferCard, title);
        var coins = ShopArt.CoinLine(row, new Vector2(0, 1), new Vector2(130, -155), 3);
        // The tag is 150 high and centred 40 below the card's top edge, so it sticks out 35 above
        // it. The default "OFF" caption gives the round form, and the label returned is the one
        // for the percentage.
        var percent = ShopArt.DiscountTag(row, new Vector2(1, 1), new Vector2(-90, -40));
        var rewards = ShopArt.RewardRow(row, new Vector2(0, 0), new Vector2(280, 100), cells, 120, 14);
        var (buy, price) = ShopArt.PriceButton(row, "Buy", new Vector2(1, 0), new Vector2(-170, 100), new Vector2(280, 140));
        return row.GameObject.AddComponent<T>(i =>
        {
            i.buyBtn = buy;
            i.priceTxt = price;
            i.coinQuantityTxt = coins;
            i.txtSaleOffPercent = percent;
            i.rewardItems = rewards;
        }).GameObject;
    }

    // The premium season pass: the player's avatar in the pass's frame, an info button and the price.
    private static GameObject SeasonPassRow(Transform? parent)
    {
        var row = ShopArt.Card(parent, "Season Pass", OfferRowHeight, ShopArt.SaleCard, "Premium Season Pass");
        var ava = Social.PlayerAvatar.Create(row, "Avatar", new Vector2(0, 0.5f), new Vector2(160, -30), 200);
        var line = UiParts.Label(row, "Line", "Every premium reward of the season", 44, UiParts.SoftInkColour);
        line.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(480, 10), new Vector2(420, 160));
        // The info button sits in the bottom left corner area, clear of the price button on the
        // right, and its click is left for SeasonPassShopItem to receive through infoBtn.
        var info = UiParts.Button(row, "Info", "i", ShopArt.TimerColour, 56);
        ((RectTransform)info.Transform).Place(new Vector2(0, 0), new Vector2(330, 80), new Vector2(90, 90));
        var (buy, price) = ShopArt.PriceButton(row, "Buy", new Vector2(1, 0), new Vector2(-170, 100), new Vector2(280, 140));
        return row.GameObject.AddComponent<SeasonPassShopItem>(i =>
        {
            i.buyBtn = buy;
            i.priceTxt = price;
            i.ava = ava;
            i.infoBtn = info;
        }).GameObject;
    }

    // The fail offer: coins, its reward cells and the price.
    private static GameObject FailRow(Transform? parent)
    {
        // Laid out with the same positions as OfferRow but without a discount tag, so
        // FailBundlePack receives no percentage label.
        var row = ShopArt.Card(parent, "Fail Offer", OfferRowHeight, ShopArt.OfferCard, "Keep Going Bundle");
        var coins = ShopArt.CoinLine(row, new Vector2(0, 1), new Vector2(130, -155), 3);
        var rewards = ShopArt.RewardRow(row, new Vector2(0, 0), new Vector2(280, 100), 3, 120, 14);
        var (buy, price) = ShopArt.PriceButton(row, "Buy", new Vector2(1, 0), new Vector2(-170, 100), new Vector2(280, 140));
        return row.GameObject.AddComponent<FailBundlePack>(i =>
        {
            i.buyBtn = buy;
            i.priceTxt = price;
            i.coinQuantityTxt = coins;
            i.rewardItems = rewards;
        }).GameObject;
    }

    // The no-ads offers: a crossed-out ad sign, coins and cells for the deluxe one, and the price.
    private static GameObject NoAdsRow<T>(Transform? parent, string title, int cells)
        where T : NoAdsBundleShopItem, new()
    {
        var row = ShopArt.Card(parent, title, OfferRowHeight, ShopArt.NoAdsCard, title);
        ShopArt.Picture(row, "No Ads Sign", ShopArt.Icon("Icons/no_ads"), new Vector2(0, 0.5f), new Vector2(150, -30), new Vector2(200, 200));
        // With no cells, coins stays null and rewards stays an empty list, so the component must
        // accept a null coinQuantityTxt but gets a list it can loop over.
        Label? coins = null;
        var rewards = new List<Home.RewardItem>();
        if (cells > 0)
        {
            // Coins and cells stand further right than in OfferRow to clear the sign, which spans
            // 50 to 250. The heap starts at 330 - 75 = 255, and three cells of 100 with gaps of 10
            // span 300 to 620, short of the button at 650.
            coins = ShopArt.CoinLine(row, new Vector2(0, 1), new Vector2(330, -150), 3, 56);
            rewards = ShopArt.RewardRow(row, new Vector2(0, 0), new Vector2(460, 95), cells, 100, 10);
        }
        else
        {
            var line = UiParts.Label(row, "Line", "No more ads between levels", 44, UiParts.SoftInkColour);
            line.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(480, -20), new Vector2(420, 160));
        }

        var (buy, price) = ShopArt.PriceButton(row, "Buy", new Vector2(1, 0), new Vector2(-170, 100), new Vector2(280, 140));
        return row.GameObject.AddComponent<T>(i =>
        {
            i.buyBtn = buy;
            i.priceTxt = price;
            i.coinQuantityTxt = coins;
            i.rewardItems = rewards;
        }).GameObject;
    }
}
