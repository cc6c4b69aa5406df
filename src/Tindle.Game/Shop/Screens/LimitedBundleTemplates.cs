/*
 * Builds the three views of the limited bundle in code: the shop row, the popup and the home side
 * button. Each method lays out its parts with the ShopArt, OfferFrames and UiParts helpers, then
 * adds the behaviour component and assigns those parts to its fields. Popup has to run before
 * SideButton, which takes the finished popup as an argument.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home.Screens;

namespace Tindle.Game.Shop.Screens;

/// <summary>The limited bundle's shop row, popup and side button.</summary>
public static class LimitedBundleTemplates
{
    private static readonly Color Amber = Color.FromBytes(236, 150, 40);

    public static LimitedBundleShopItem Row(RectTransform parent)
    {
        var row = ShopArt.Card(parent, "Limited Bundle", ShopItemTemplates.OfferRowHeight, ShopArt.OfferCard, "Limited Bundle");
        // The path must match the names ShopArt.Card gives its children; if they change, the
        // lookup fails here while the row is being built.
        var name = row.Transform.Find("Title Band/Title")!.GetComponent<Label>()!;
        var coins = ShopArt.CoinLine(row, new Vector2(0, 1), new Vector2(130, -155), 3);
        var timer = ShopArt.TimerPill(row, new Vector2(0, 1), new Vector2(560, -150), 260);
        var tag = ShopArt.DiscountTag(row, new Vector2(1, 1), new Vector2(-90, -40), null);
        var rewards = ShopArt.RewardRow(row, new Vector2(0, 0), new Vector2(280, 100), 3, 120, 14);
        var (buy, price) = ShopArt.PriceButton(row, "Buy", new Vector2(1, 0), new Vector2(-170, 100), new Vector2(280, 140));
        return row.GameObject.AddComponent<LimitedBundleShopItem>(i =>
        {
            i.buyBtn = buy;
            i.priceTxt = price;
            i.coinQuantityTxt = coins;
            i.packageNameTxt = name;
            i.countdownTxt = timer;
            // The tag label's parent is the whole tag, so the row can switch its background and
            // text together.
            i.shopItemTag = tag.Transform.Parent!.GameObject;
            i.shopItemTagTxt = tag;
            i.rewardItems = rewards;
        });
    }

    public static LimitedBundlePopup Popup(RectTransform parent)
    {
        // The panel is 1240 high and mixes anchors: the name, timer, chest and coins are measured
        // down from the top, the rewards and button up from the bottom. The rewards at 360
        // therefore sit 880 below the top, under the coins at 720.
        var root = OfferFrames.Popup(parent, "Limited Bundle Popup", "Limited Bundle", Amber, 1240, out var panel, out var close);
        var name = UiParts.Label(panel, "Name", string.Empty, 56, UiParts.InkColour, FontStyle.Bold);
        name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(800, 80));
        var timer = ShopArt.TimerPill(panel, new Vector2(0.5f, 1), new Vector2(0, -320), 320);
        var art = ShopArt.Picture(panel, "Chest", HomeIcons.Get(HomeIcons.Kind.Gift), new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(240, 240));
        art.Color = Amber;
        var coins = ShopArt.CoinLine(panel, new Vector2(0.5f, 1), new Vector2(-200, -720), 3, 72);
        var rewards = ShopArt.RewardRow(panel, new Vector2(0.5f, 0), new Vector2(0, 360), 3, 140, 16);
        var (buy, price) = ShopArt.PriceButton(panel, "Buy", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(460, 160));
        var popup = root.GameObject.AddComponent<LimitedBundlePopup>(p =>
        {
            p.popupPanel = panel;
            p.buyBtn = buy;
            p.priceTxt = price;
            p.coinQuantityTxt = coins;
            p.packageNameTxt = name;
            p.timerTxt = timer;
            p.rewardItems = rewards;
        });
        // Wired after AddComponent because the listener needs the finished popup instance.
        close.OnClick.AddListener(popup.Hide);
        root.GameObject.SetActive(false);
        return popup;
    }

    public static LimitedBundleLobbyButton SideButton(RectTransform parent, LimitedBundlePopup popup)
    {
        var r = OfferFrames.SideButton(parent, "Limited Bundle Button", "Limited", HomeIcons.Kind.Gift, Amber, out var button, out var timer);
        // The shared side button frame comes with a countdown pill, but this button's component is
        // given no timer. Switching off the label's parent hides the whole pill, not just its
        // text.
        timer.Transform.Parent!.GameObject.SetActive(false);
        return r.GameObject.AddComponent<LimitedBundleLobbyButton>(b =>
        {
            b.btnSelect = button;
            b.popup = popup;
        });
    }
}
