/*
 * Lays out the frames in which the shop's bundles scroll and prepares the records that fill them.
 * BuildFullPanel and BuildHomePage each make a card and a heading, then call List, which adds the
 * scroll view, the more button and a ShopPanel wired to them. No bundle rows are created here;
 * ShopPanel receives the content transform as their parent. The panels reach the rest of the shop
 * through the fields set on ShopController. ShopTemplates.Prepare works on the data alone,
 * attaching templates to the records and adding the sales to the catalogue.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop.Screens;

/// <summary>
/// The shop's two places: the full-screen panel (opened from the coin bar and from levels) with the player's coins
/// and a close button, and the home pager's shop page. Each is a scrolling list of bundle rows under a heading.
/// </summary>
public static class ShopScreenBuilder
{
    public const string Title = "Shop";
    public const string MoreCaption = "More offers";
    public const string HomeLocation = "shop_home_page";

    private static readonly Color Header = Color.FromBytes(255, 196, 64);
    private static readonly Color Backdrop = Color.FromBytes(250, 246, 236);
    private static readonly Color CoinPill = Color.FromBytes(40, 52, 74, 200);
    private static readonly Color More = Color.FromBytes(70, 150, 220);

    /// <summary>Builds the hidden full-screen panel under <paramref name="parent"/> and hands it to <paramref name="shop"/>.</summary>
    public static ShopPanel BuildFullPanel(RectTransform parent, ShopController shop)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(shop);
        var root = UiParts.PopupRoot(parent, "Shop Panel", out _);
        var card = UiParts.Rect("Panel", root);
        card.Stretch();
        // On a stretched rect these are insets: 20 units at each side and 50 at top and bottom,
        // with the max offset negative to pull inwards.
        card.OffsetMin = new Vector2(20, 50);
        card.OffsetMax = new Vector2(-20, -50);
        UiParts.Panel(card, Backdrop, 48).RaycastTarget = false;
        var header = UiParts.Rect("Header", card).Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1040, 180));
        UiParts.Panel(header, Header, 48).RaycastTarget = false;
        var title = UiParts.Label(header, "Title", Title, 84, UiParts.InkColour, FontStyle.Bold);
        // In the 1040 wide header the title spans 40 to 360 and the coin pill 470 to 810, which
        // leaves the right end for the close button.
        title.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(320, 120));

        var pill = UiParts.Rect("Coin Pill", header).Place(new Vector2(0.5f, 0.5f), new Vector2(120, 0), new Vector2(340, 100));
        UiParts.Panel(pill, CoinPill, 50).RaycastTarget = false;
        ShopArt.Picture(pill, "Coin", ShopArt.Icon("Icons/coin"), new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(84, 84));
        var coins = UiParts.Label(pill, "Coins", "0", 60, ShopArt.White, FontStyle.Bold);
        coins.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(240, 90));
        var close = UiParts.CloseButton<Button>(header);
        ((RectTransform)close.Transform).AnchoredPosition = new Vector2(-30, -35);

        // The ShopPanel component goes on the popup root while the list lives inside the card. The
        // header is 180 high, so a top of 210 leaves a gap of 30 above the rows.
        var panel = List(root, card, "shop_icon_coin", 210);
        panel.pathTypeSuffix = "icon_coin";
        panel.root = root.GameObject;
        shop.fullPanel = panel;
        shop.shopPanel = root.GameObject;
        shop.txtCoin = coins;
        shop.btnClose = close;
        close.OnClick.AddListener(shop.OnClickClose);
        return panel;
    }

    /// <summary>Builds the home pager's shop page: the same list under its heading, without a close button.</summary>
    public static ShopPanel BuildHomePage(RectTransform page, ShopController? shop)
    {
        ArgumentNullException.ThrowIfNull(page);
        var card = UiParts.Rect("Shop Page Panel", page);
        card.Stretch();
        card.OffsetMin = new Vector2(20, 20);
        card.OffsetMax = new Vector2(-20, -310);
        UiParts.Panel(card, Backdrop, 48).RaycastTarget = false;
        var header = UiParts.Rect("Header", card).Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(1040, 140));
        UiParts.Panel(header, Header, 48).RaycastTarget = false;
        UiParts.Label(header, "Title", Title, 76, UiParts.InkColour, FontStyle.Bold).RectTransform.Stretch();
        // The card is both owner and container here, so ShopPanel sits on the card itself. A top
        // of 160 leaves 20 below the 140 high header.
        var panel = List(card, card, HomeLocation, 160);
        panel.pathTypeSuffix = "page";
        // Without a controller the page is still built and returned, and the caller has to do the
        // linking.
        if (shop is not null)
        {
            shop.homePanel = panel;
        }

        return panel;
    }

    // The scrolling rows under a heading of height top, with the more button as the list's last row.
    private static ShopPanel List(RectTransform owner, RectTransform card, string location, float top)
    {
        var view = UiParts.Rect("Bundles", card);
        view.Stretch();
        view.OffsetMin = new Vector2(0, 24);
        view.OffsetMax = new Vector2(0, -top);
        view.GameObject.AddComponent<RectMask>();
        // The cards and backdrop have RaycastTarget off, so this invisible image gives the view a
        // surface that can catch drags between the buttons.
        view.GameObject.AddComponent<Image>().Color = Color.Clear;
        var content = UiParts.Rect("Rows", view);
        // Anchors and pivot at the top centre pin the content's upper edge, so added height
        // extends downwards. The height starts at 0 and is not set in this method.
        content.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(ShopArt.RowWidth, 0);
        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = view;
            s.Horizontal = false;
            s.MovementType = MovementType.Clamped;
        });

        var more = UiParts.Button(content, "More Offers", MoreCaption, More, 52);
        more.RectTransform().SizeDelta = new Vector2(600, ShopItemTemplates.MoreButtonHeight);
        var rows = view.GameObject.AddComponent<CalculatePacksCanDisplay>(c =>
        {
            // These are the constants that size the rows themselves, so a change there reaches
            // both. They are whole numbers, so the casts lose nothing. OfferRowHeight, 440, is not
            // passed on.
            c.heightOfNormalPack = (int)ShopItemTemplates.BundleRowHeight;
            c.heightOfCoinPack = (int)ShopItemTemplates.CoinRowHeight;
            c.heightOfMoreButton = (int)ShopItemTemplates.MoreButtonHeight;
            c.container = view;
        });
        // The component goes on the owner, not on the view, and reaches the row calculation
        // through packsCanDisplay.
        return owner.GameObject.AddComponent<ShopPanel>(p =>
        {
            p.location = location;
            p.showMoreBtn = more;
            p.shopItemParent = content;
            p.packsCanDisplay = rows;
        });
    }
}

/// <summary>Gives the catalogue and the sale offers their views, and puts the sale packs on the store's product list.</summary>
public static class ShopTemplates
{
    public static void Prepare(ShopConfigSO catalogue, SalePackConfig sales)
    {
        // Both arguments are checked before anything is changed, so a null leaves the two configs
        // untouched.
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(sales);
        ShopItemTemplates.Assign(catalogue, sales);
        OfferPopupTemplates.Assign(catalogue);
        SaleViewTemplates.Assign(sales);
        foreach (var sale in sales.All)
        {
            // Preparing the same catalogue twice adds no duplicates, and sales already listed keep
            // their place.
            if (!catalogue.saleLimitTimeBundles.Contains(sale))
            {
                catalogue.saleLimitTimeBundles.Add(sale);
            }
        }
    }
}
