/*
 * Builds the add-heart and buy-tool popups in code and returns their components with the fields
 * filled in. Both builders follow the same path: a popup root, a ribboned panel, an icon, then a
 * coin button and a watch-ad button stacked at the bottom. AdButton also puts a component derived
 * from RVConfigBtnsOverRemoteParam on the popup root, and the builder completes it with the coin
 * button's face before handing it to the popup. The private helpers find some labels by child
 * order, so the order in which parts are created matters.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Shop.Screens;

/// <summary>
/// The add-heart and buy-tool popups: a ribbon, the item, a coin button and a watch-ad button with its remote
/// badges (free, the day's ads left, or the coins an ad pays), and a close button.
/// </summary>
public static class OfferPopupScreens
{
    private static readonly Color White = Color.FromBytes(255, 255, 255);
    private static readonly Color Ribbon = Color.FromBytes(240, 80, 100);
    private static readonly Color ToolRibbon = Color.FromBytes(90, 140, 230);
    private static readonly Color Blue = Color.FromBytes(60, 140, 230);
    private static readonly Color Orange = Color.FromBytes(246, 160, 60);
    private static readonly Color Ink = Color.FromBytes(40, 46, 70);
    private static readonly Color Pill = Color.FromBytes(24, 56, 84, 200);
    private static readonly Color HelpBadge = Color.FromBytes(232, 64, 64);

    public static AddHeartPopup BuildAddHeart(RectTransform parent)
    {
        var root = UiParts.PopupRoot(parent, "Add Heart Popup", out _);
        var panel = Panel(root, "More Lives", Ribbon, out var close);
        var heart = Icon(panel, "Heart", Resources.LoadSprite("Icons/heart"), new Vector2(0, 210), 300);
        // A child of the heart picture and stretched over it, so the number stays centred on the
        // heart wherever the heart is placed.
        var count = UiParts.Label((RectTransform)heart.Transform, "Count", "0", 96, White, FontStyle.Bold);
        count.RectTransform.Stretch();

        // Uses the same spot as the "Your hearts are full!" label below. The popup receives both
        // objects separately, and they would overlap if both were shown.
        var timer = UiParts.Rect("Cool Down", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(520, 76));
        UiParts.Panel(timer, Pill, 38).RaycastTarget = false;
        var next = UiParts.Label(timer, "Caption", "Next heart in", 34, White);
        next.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-80, 0), new Vector2(300, 70));
        var time = UiParts.Label(timer, "Time", "00:00", 40, White, FontStyle.Bold);
        time.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(140, 0), new Vector2(200, 70));
        var full = UiParts.Label(panel, "Full", "Your hearts are full!", 44, Ink, FontStyle.Bold);
        full.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(700, 76));

        var buy = CoinButton(panel, "Buy Heart", "Refill", new Vector2(0, 330), out var price);
        // The caption is a prefix: "+1" becomes "+1  Watch ad" on the button.
        var (watch, pair) = AdButton<AddHeartBtnConfigOverRemoteParam>(root, panel, "+1", new Vector2(0, 160));
        // Set here and not inside AdButton, which knows nothing of the coin button. The pair needs
        // the faces of both buttons.
        pair.buyButtonGraphic = FaceOf(buy);

        var free = UiParts.Button(panel, "Free", "Ask clan", Blue, 40);
        ((RectTransform)free.Transform).Place(new Vector2(0, 1), new Vector2(150, -210), new Vector2(220, 90));
        // The hearts waiting in the clan, on a red dot over the button's corner, clear of its caption.
        var badge = UiParts.Rect("Help Badge", (RectTransform)free.Transform).Place(new Vector2(1, 1), new Vector2(4, 14), new Vector2(64, 64));
        UiParts.Panel(badge, HelpBadge, 32).RaycastTarget = false;
        var help = UiParts.Label(badge, "Help Count", "0", 36, White, FontStyle.Bold);
        help.RectTransform.Stretch();
        // Has no graphic of its own; it only marks a position, which the popup receives as
        // startNotify.
        var notify = UiParts.Rect("Notify", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(10, 10));
        // The button starts hidden, and its help badge with it, since the badge is its child. The
        // popup holds it as btnFree.
        free.GameObject.SetActive(false);

        return root.GameObject.AddComponent<AddHeartPopup>(p =>
        {
            p.popupPanel = panel;
            p.textHeartCount = count;
            p.textTimeCoolDown = time;
            p.coolDown = timer.GameObject;
            p.textFullHeart = full.GameObject;
            p.textPrice = price;
            p.btnBuyHeart = buy;
            p.btnWatchAd = watch;
            p.btnFree = free;
            p.textHelpCount = help;
            p.btnClose = close;
            p.btnConfigOverRemoteParam = pair;
            p.startNotify = notify;
        });
    }

    public static BuyToolBoosterPopup BuildBuyTool(RectTransform parent)
    {
        var root = UiParts.PopupRoot(parent, "Buy Tool Booster Popup", out _);
        // Sits on the root, so the popup can affect the dim, the panel and everything on it
        // through one group.
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var panel = Panel(root, string.Empty, ToolRibbon, out var close);
        // The ribbon was given an empty caption because the title depends on the tool. Its label
        // is fetched here as the ribbon's first child, so nothing may be added to the ribbon
        // before the title in Panel.
        var title = panel.Find("Ribbon")!.GetChild(0).GameObject.GetComponent<Label>()!;
        // No sprite yet: the popup gets this image as its icon field, next to the equally empty
        // name and description.
        var icon = Icon(panel, "Icon", null, new Vector2(0, 220), 220);
        var description = UiParts.Label(panel, "Description", string.Empty, 40, UiParts.SoftInkColour);
        description.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(760, 120));

        // The two buttons are 140 high and centred at 330 and 160 above the panel's bottom edge,
        // covering 260 to 400 and 90 to 230, which leaves a gap of 30. Moving or enlarging one
        // means checking the other.
        var buy = CoinButton(panel, "Buy", "Get 3", new Vector2(0, 330), out var price);
        var (watch, pair) = AdButton<BuyToolBtnConfigOverRemoteParam>(root, panel, "Get 1", new Vector2(0, 160));
        pair.buyButtonGraphic = FaceOf(buy);

        return root.GameObject.AddComponent<BuyToolBoosterPopup>(p =>
        {
            p.popupPanel = panel;
            p.canvasGroup = group;
            p.icon = icon;
            p.nameText = title;
            p.descriptionText = description;
            p.priceText = price;
            p.buyButton = buy;
            p.btnWatchAds = watch;
            p.closeButton = close;
            p.btnConfigOverRemoteParam = pair;
        });
    }

    /// <summary>
    /// The card is 860 by 1000 and centred on the root. BuildBuyTool looks up the child named
    /// "Ribbon" and its first child, so keep that name and keep the title first.
    /// </summary>
    private static RectTransform Panel(RectTransform root, string caption, Color ribbonColour, out Button close)
    {
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 1000));
        UiParts.Panel(panel, UiParts.PanelColour, 48);
        var ribbon = UiParts.Rect("Ribbon", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(620, 130));
        // The ribbon is decoration, so it is kept out of raycasts and cannot take a press meant
        // for something else.
        UiParts.Panel(ribbon, ribbonColour, 40).RaycastTarget = false;
        UiParts.Label(ribbon, "Title", caption, 60, White, FontStyle.Bold).RectTransform.Stretch();
        close = UiParts.CloseButton<Button>(panel);
        return panel;
    }

    private static Button CoinButton(RectTransform panel, string name, string caption, Vector2 fromBottom, out Label price)
    {
        var button = UiParts.Button(panel, name, caption, Orange, 52);
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0), fromBottom, new Vector2(600, 140));
        // Relies on the caption being the button's first child, as UiParts.Button creates it; the
        // coin and price are added only afterwards.
        var label = button.Transform.GetChild(0).GameObject.GetComponent<Label>()!;
        // Narrows the caption and moves it left, so that caption, coin and price sit side by side
        // at -110, 70 and 190 from the button's centre.
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-110, 0), new Vector2(260, 120));
        Icon((RectTransform)button.Transform, "Coin", Resources.LoadSprite("Icons/coin"), new Vector2(70, 0), 80);
        price = UiParts.Label((RectTransform)button.Transform, "Price", "0", 56, White, FontStyle.Bold);
        price.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(190, 0), new Vector2(180, 120));
        return button;
    }

    /// <summary>
    /// T is the popup's own configuration component, so one method serves both popups. The new
    /// component goes on the root, not on the button, and is returned without its buyButtonGraphic,
    /// which the caller must set.
    /// </summary>
    private static (Button Button, T Pair) AdButton<T>(RectTransform root, RectTransform panel, string caption, Vector2 fromBottom)
        where T : RVConfigBtnsOverRemoteParam, new()
    {
        var button = UiParts.Button(panel, "Watch Ad", caption + "  Watch ad", RVConfigBtnsOverRemoteParam.Green, 52);
        var rect = (RectTransform)button.Transform;
        rect.Place(new Vector2(0.5f, 0), fromBottom, new Vector2(600, 140));
        var label = button.Transform.GetChild(0).GameObject.GetComponent<Label>()!;
        // Insets the caption on the left to make room for the play picture, whose centre at -220
        // lies 80 from the left edge of the 600-wide button.
        label.RectTransform.OffsetMin = new Vector2(80, 0);
        var play = Icon(rect, "Ad Icon", ShopSprites.Play(), new Vector2(-220, 0), 70);
        play.RaycastTarget = false;
        // The free and coin badges share the top right corner and would cover each other, so at
        // most one should be active at a time. The daily limit has the top left corner to itself
        // and can appear beside either.
        var (freeGO, _) = Badge(rect, "Free", "FREE", Blue, new Vector2(1, 1), new Vector2(-40, 0));
        var (coinGO, coinText) = Badge(rect, "Coin Badge", "+0", Orange, new Vector2(1, 1), new Vector2(-40, 0));
        var (limitGO, limitText) = Badge(rect, "Limit Per Day", "0/0", Ink, new Vector2(0, 1), new Vector2(40, 0));
        var pair = root.GameObject.AddComponent<T>(p =>
        {
            p.watchAdButton = button.GameObject;
            // The button's RoundedRectangle is its coloured face; FaceOf fetches the same
            // component for the coin button.
            p.watchAdButtonGraphic = button.GameObject.GetComponent<RoundedRectangle>();
            p.perDayBlock = limitGO;
            p.perDayText = limitText;
            p.unlimitedBadge = freeGO;
            p.coinBadge = coinGO;
            p.coinBadgeText = coinText;
        });
        return (button, pair);
    }

    private static (GameObject Badge, Label Text) Badge(RectTransform parent, string name, string text, Color colour, Vector2 anchor, Vector2 position)
    {
        var r = UiParts.Rect(name, parent).Place(anchor, position, new Vector2(140, 60));
        UiParts.Panel(r, colour, 30).RaycastTarget = false;
        var label = UiParts.Label(r, "Text", text, 36, White, FontStyle.Bold);
        label.RectTransform.Stretch();
        // Badges start hidden with placeholder texts such as "+0" and "0/0"; the pair component
        // holds the references needed to fill and show them.
        r.GameObject.SetActive(false);
        return (r.GameObject, label);
    }

    private static Graphic? FaceOf(Button button) => button.GameObject.GetComponent<RoundedRectangle>();

    /// <summary>
    /// A null sprite is allowed, for a picture that is set later. Aspect is preserved inside the
    /// square, and raycasts are off so that an icon on a button does not take its press.
    /// </summary>
    private static Image Icon(RectTransform parent, string name, Sprite? sprite, Vector2 position, float size)
    {
        var r = UiParts.Rect(name, parent).Place(new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        return r.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
    }
}
