/*
 * Builds the popups and home side buttons of the one-time offers in code and hangs them on the
 * bundle records of the shop catalogue. Assign fills the empty template slots with delegates that
 * call SalePopup, NoAdsPopup or Side with the parent they are given. BuildCombined stands apart:
 * it builds its popup at once under a given parent and returns it switched off. The popup builders
 * follow one order: frame, parts, popup component with references to those parts, and then the
 * close button, whose listener needs the finished component.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home.Screens;

namespace Tindle.Game.Shop.Screens;

/// <summary>The popups and side buttons of the one-time offers: starter, supply, no ads and no ads deluxe.</summary>
public static class OfferPopupTemplates
{
    private static readonly Color Coral = Color.FromBytes(240, 110, 90);
    private static readonly Color Teal = Color.FromBytes(60, 170, 150);
    private static readonly Color Green = Color.FromBytes(80, 170, 100);

    /// <summary>
    /// A null catalogue throws, while a bundle that is null is skipped. Because of ??=, a template
    /// that is already set stays, so a second call replaces nothing. Only the supply and special
    /// ads bundles get a side button here; the other two get a popup alone.
    /// </summary>
    public static void Assign(ShopConfigSO catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        if (catalogue.starterBundle is { } starter)
        {
            starter.popupTemplate ??= new ObjectTemplate("Shop/StarterPopup", p => SalePopup<StarterBundlePopup>(p, "Starter Bundle", Coral));
        }

        if (catalogue.supplyBundle is { } supply)
        {
            supply.popupTemplate ??= new ObjectTemplate("Shop/SupplyPopup", p => SalePopup<SupplyBundlePopup>(p, "Supply Bundle", Teal));
            supply.lobbyButtonTemplate ??= new ObjectTemplate("Shop/SupplyButton", p => Side<SupplyBundleMenuButton>(p, "Supply", HomeIcons.Kind.Gift, Teal));
        }

        if (catalogue.noAdsBundle is { } noAds)
        {
            noAds.popupTemplate ??= new ObjectTemplate("Shop/NoAdsPopup", p => NoAdsPopup<NoAdsPopup>(p, "No Ads"));
        }

        if (catalogue.specialAdsBundle is { } special)
        {
            special.popupTemplate ??= new ObjectTemplate("Shop/SpecialAdsPopup", p => NoAdsPopup<SpecialAdsPopup>(p, "No Ads Deluxe"));
            special.lobbyButtonTemplate ??= new ObjectTemplate("Shop/SpecialAdsButton", p => Side<SpecialAdsLobbyButton>(p, "No Ads", HomeIcons.Kind.Tag, Green));
        }
    }

    /// <summary>Both no-ads offers as shop items in one popup, with a Continue button that closes it.</summary>
    public static NoAdsAndSpecialAdsPopup BuildCombined(RectTransform parent)
    {
        var root = OfferFrames.Popup(parent, "No Ads Offers Popup", "No Ads", Green, 1500, out var panel, out var close);
        // The column is 60 units narrower than the popup, which leaves 30 on either side when it
        // is centred. The component receives it as contentPanel; no offer rows are put into it
        // here.
        var content = UiParts.Rect("Offers", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -640), new Vector2(OfferFrames.PopupWidth - 60, 900));
        // With child control and forced expansion both off, the group positions its children 30
        // apart and leaves their sizes alone, so whatever is added must bring its own width and
        // height.
        content.GameObject.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.Spacing = 30;
            v.ChildAlignment = TextAnchor.UpperCenter;
            v.ChildControlWidth = false;
            v.ChildControlHeight = false;
            v.ChildForceExpandWidth = false;
            v.ChildForceExpandHeight = false;
        });
        var go = UiParts.Button(panel, "Continue", "Continue", Green);
        ((RectTransform)go.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(460, 140));
        var popup = root.GameObject.AddComponent<NoAdsAndSpecialAdsPopup>(p =>
        {
            p.popupPanel = panel;
            p.continueBtn = go;
            p.contentPanel = content;
        });
        close.OnClick.AddListener(popup.Hide);
        // Switched off last, once the component and the close listener are in place, so whoever
        // receives the popup has to activate it.
        root.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// T decides the behaviour and this method the look. The title serves as both heading and
    /// object name ("Starter Bundle" gives "Starter Bundle Popup"), and the colour tints the frame
    /// and the gift picture alike.
    /// </summary>
    private static GameObject SalePopup<T>(Transform? parent, string title, Color colour)
        where T : SaleOfferPopup, new()
    {
        var root = OfferFrames.Popup(parent, title + " Popup", title, colour, 1180, out var panel, out var close);
        var percent = ShopArt.DiscountTag(panel, new Vector2(0, 1), new Vector2(110, -180));
        ShopArt.Picture(panel, "Gift", HomeIcons.Get(HomeIcons.Kind.Gift), new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(280, 280)).Color = colour;
        var coins = ShopArt.CoinLine(panel, new Vector2(0.5f, 1), new Vector2(-200, -600), 3, 72);
        // Four cells of 150 with gaps of 18 take 4 × 150 + 3 × 18 = 654 units, so a fifth cell
        // would need 822; check that against the popup's width before adding one.
        var rewards = ShopArt.RewardRow(panel, new Vector2(0.5f, 0), new Vector2(0, 400), 4, 150, 18);
        var (buy, price) = ShopArt.PriceButton(panel, "Buy", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(460, 160));
        var popup = root.GameObject.AddComponent<T>(p =>
        {
            p.popupPanel = panel;
            p.buyBtn = buy;
            p.priceTxt = price;
            p.coinQuantityTxt = coins;
            p.txtSaleOffPercent = percent;
            p.rewardItems = rewards;
        });
        close.OnClick.AddListener(popup.Hide);
        return root.GameObject;
    }

    /// <summary>
    /// Shared by the plain and the deluxe offer. The fields common to both are set through
    /// OfferBundlePopup, and the deluxe extras are added afterwards by a type test.
    /// </summary>
    private static GameObject NoAdsPopup<T>(Transform? parent, string title)
        where T : OfferBundlePopup, new()
    {
        var root = OfferFrames.Popup(parent, title + " Popup", title, Green, 1100, out var panel, out var close);
        ShopArt.Picture(panel, "No Ads Sign", ShopArt.Icon("Icons/no_ads"), new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(300, 300));
        var line = UiParts.Label(panel, "Line", "Play without ads between levels, for good", 46, UiParts.SoftInkColour);
        line.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -600), new Vector2(800, 120));
        var (buy, price) = ShopArt.PriceButton(panel, "Buy", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(460, 160));
        var popup = root.GameObject.AddComponent<T>(p =>
        {
            p.popupPanel = panel;
            p.buyBtn = buy;
            p.priceTxt = price;
        });
        // Coins and rewards exist only on SpecialAdsPopup, so they are built once the component's
        // type can be tested. For the plain offer the space between the text line and the price
        // button stays empty.
        if (popup is SpecialAdsPopup special)
        {
            special.coinQuantityTxt = ShopArt.CoinLine(panel, new Vector2(0.5f, 0), new Vector2(-200, 480), 3, 64);
            special.rewardItems = ShopArt.RewardRow(panel, new Vector2(0.5f, 0), new Vector2(0, 340), 3, 120, 16);
        }

        close.OnClick.AddListener(popup.Hide);
        return root.GameObject;
    }

    /// <summary>
    /// Builds a side button without a countdown. The frame comes with a timer, so the timer's
    /// parent, which holds it, is hidden as a whole and no empty pill remains; the timer is not
    /// passed on to T.
    /// </summary>
    private static GameObject Side<T>(Transform? parent, string caption, HomeIcons.Kind icon, Color colour)
        where T : HomeLobbyButton, new()
    {
        var r = OfferFrames.SideButton(parent, caption + " Button", caption, icon, colour, out var button, out var timer);
        timer.Transform.Parent!.GameObject.SetActive(false);
        return r.GameObject.AddComponent<T>(b => b.btnSelect = button).GameObject;
    }
}
