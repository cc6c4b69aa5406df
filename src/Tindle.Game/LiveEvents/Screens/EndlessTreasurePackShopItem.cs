using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Shop;
using Tindle.Game.Shop.Screens;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>
/// The endless treasure's entry in the shop: its discount and a button that opens the chain over the shop; the
/// chain itself sells its bundles in order, so the entry never buys.
/// </summary>
public class EndlessTreasurePackShopItem : ShopItem
{
    public const float RowHeight = 360;

    public Label? txtSaleOffPercent;
    public Button? infoBtn;

    public override void InitItem(ShopBundleConfig config, string location)
    {
        base.InitItem(config, location);
        if (config is EndlessTreasurePackConfig pack)
        {
            SetText(txtSaleOffPercent, Percent(pack.SaleOffPercent));
        }
    }

    public override void OnBuy()
    {
        UIHomeController.Instance?.SetEndlessTreasurePopup(false);
        BringOverShop(EndlessTreasureController.Instance?.popup);
        EndlessTreasureController.Instance?.OpenPopup();
    }

    protected override void Start()
    {
        base.Start();
        infoBtn?.OnClick.AddListener(OnBuy);
    }

    protected override void OnDestroy() => infoBtn?.OnClick.RemoveListener(OnBuy);

    /// <summary>The shop row: a treasure chest, the discount and the button that opens the chain.</summary>
    public static GameObject Row(Transform? parent)
    {
        var row = ShopArt.Card(parent, "Endless Treasure", RowHeight, ShopArt.OfferCard, "Endless Treasure");
        var chest = ShopArt.Picture(row, "Chest", EventScreenArt.Chest(), new Vector2(0, 0.5f), new Vector2(170, -30), new Vector2(220, 190));
        var info = chest.GameObject.AddComponent<Button>();
        var percent = ShopArt.DiscountTag(row, new Vector2(1, 1), new Vector2(-90, -40));
        var (buy, price) = ShopArt.PriceButton(row, "Open", new Vector2(1, 0), new Vector2(-170, 90), new Vector2(280, 130));
        return row.GameObject.AddComponent<EndlessTreasurePackShopItem>(i =>
        {
            i.buyBtn = buy;
            i.priceTxt = price;
            i.txtSaleOffPercent = percent;
            i.infoBtn = info;
        }).GameObject;
    }
}
