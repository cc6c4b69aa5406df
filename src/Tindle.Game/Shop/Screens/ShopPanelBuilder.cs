using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop.Screens;

/// <summary>
/// The shop panel as it stands until the shop's catalogue pages are laid out: a full-screen panel with the
/// player's coins, the catalogue's first coin bundle to buy and a close button, so that every way into the shop
/// (a coin button without enough coins, the shop buttons) opens a screen the player can see, buy from and leave.
/// </summary>
public static class ShopPanelBuilder
{
    public const string Title = "Shop";
    public const string ComingSoon = "More coin packs are on their way!";

    private static readonly Color Header = Color.FromBytes(255, 196, 64);
    private static readonly Color BundleCard = Color.FromBytes(255, 236, 190);

    /// <summary>Builds the hidden panel under <paramref name="parent"/> and hands it to <paramref name="shop"/>.</summary>
    public static void Build(RectTransform parent, ShopController shop)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(shop);
        var root = UiParts.PopupRoot(parent, "Shop Panel", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1100));
        UiParts.Panel(panel, UiParts.PanelColour, 48);
        var header = UiParts.Rect("Header", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(900, 180));
        UiParts.Panel(header, Header, 48).RaycastTarget = false;
        UiParts.Label(header, "Title", Title, 84, UiParts.InkColour, FontStyle.Bold).RectTransform.Stretch();

        var coin = UiParts.Rect("Coin", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(-130, 120), new Vector2(180, 180));
        coin.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite("Icons/coin");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var coins = UiParts.Label(panel, "Coins", "0", 90, UiParts.InkColour, FontStyle.Bold);
        coins.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(110, 120), new Vector2(320, 140));
        if (shop.shopConfig.coinBundles.Find(b => !string.IsNullOrEmpty(b.packageId)) is { } bundle)
        {
            CoinBundleRow(panel, shop, bundle);
        }
        else
        {
            var line = UiParts.Label(panel, "Coming Soon", ComingSoon, 46, UiParts.SoftInkColour);
            line.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(800, 120));
        }

        var close = UiParts.Button(panel, "Close Shop", "Close", UiParts.CloseColour, 56);
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(420, 130));
        shop.shopPanel = root.GameObject;
        shop.txtCoin = coins;
        close.OnClick.AddListener(shop.OnClickClose);
        shop.btnClose = close;
    }

    // A card with the bundle's coins and a green price button that buys it.
    private static void CoinBundleRow(RectTransform panel, ShopController shop, CoinBundleConfig bundle)
    {
        var card = UiParts.Rect("Coin Bundle", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(780, 200));
        UiParts.Panel(card, BundleCard, 36).RaycastTarget = false;
        var icon = UiParts.Rect("Icon", card).Place(new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(140, 140));
        icon.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite("Icons/coin");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var amount = UiParts.Label(card, "Amount", bundle.coinAmount.ToString("N0", CultureInfo.InvariantCulture), 72, UiParts.InkColour, FontStyle.Bold);
        amount.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(260, 120));
        var buy = UiParts.Button(card, "Buy Coin Bundle", bundle.DefaultPriceInStr, UiParts.AccentColour, 60);
        buy.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(280, 140));
        if (buy.GetComponentInChildren<Label>() is { } price)
        {
            price.GameObject.AddComponent<LocalizePriceText>(p =>
            {
                p.text = price;
                p.packId = bundle.packageId;
            });
        }

        var id = bundle.packageId;
        buy.OnClick.AddListener(() => shop.BuyPackage(id, "shop"));
    }
}
