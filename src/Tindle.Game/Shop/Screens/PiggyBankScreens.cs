/*
 * Builds the two views of the piggy bank, its home side button and its popup, and stores them on
 * the controller. Build is the entry point: it makes the popup first, then the button, and passes
 * the controller into both so that they can read from it. The builders only lay out parts and fill
 * in references; texts such as "0" and "0/0" are starting values for the components to replace.
 * FillBar is shared, so the two progress bars have the same colour and fill direction.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;

namespace Tindle.Game.Shop.Screens;

/// <summary>The piggy bank's home side button and its popup: the jar, its fill bar and the buy-or-play button.</summary>
public static class PiggyBankScreens
{
    /// <summary>
    /// Sets the side button's square. The disc, bar and badge inside have fixed sizes of their own,
    /// the widest being the bar at 170, so changing this value moves the anchored parts but does
    /// not scale them.
    /// </summary>
    public const float ButtonSize = 180;

    private static readonly Color Pink = Color.FromBytes(240, 110, 160);
    private static readonly Color Disc = Color.FromBytes(255, 214, 110);
    private static readonly Color BarBack = Color.FromBytes(90, 60, 80, 200);
    private static readonly Color White = Color.FromBytes(255, 255, 255);
    private static readonly Color Badge = Color.FromBytes(233, 60, 60);

    /// <summary>Builds both, hands them to the piggy bank and puts its button into the home side columns.</summary>
    public static void Build(PiggyBankController piggy, ButtonLayoutBalancer sideButtons, RectTransform popups)
    {
        piggy.popup = BuildPopup(popups, piggy);
        piggy.menuBtn = BuildMenuButton(sideButtons, piggy);
    }

    /// <summary>
    /// The button is created under the balancer's transform, yet it still has to be registered
    /// through InsertButton, which happens last, when its component and references are complete.
    /// </summary>
    private static PiggyBankMenuButton BuildMenuButton(ButtonLayoutBalancer balancer, PiggyBankController piggy)
    {
        var r = UiParts.Rect("Piggy Bank Button", balancer.Transform);
        r.SizeDelta = new Vector2(ButtonSize, ButtonSize);
        var disc = UiParts.Rect("Disc", r).Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(140, 140));
        // The disc keeps its default RaycastTarget, whereas the icon, bar background, fill and
        // badge turn theirs off. That leaves the disc as the shape that catches presses for the
        // Button on the root.
        disc.GameObject.AddComponent<Circle>(c => c.Color = Disc);
        var icon = UiParts.Rect("Icon", disc).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124, 124));
        icon.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = ShopSprites.Piggy();
            i.RaycastTarget = false;
        });
        var bar = UiParts.Rect("Bar", r).Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(170, 44));
        // The radius of 22 is half the bar's height of 44, which rounds the ends fully. The
        // popup's bar keeps the same ratio with 38 and 76, so change both numbers together.
        UiParts.Panel(bar, BarBack, 22).RaycastTarget = false;
        var fill = FillBar(bar);
        var text = UiParts.Label(bar, "Coins", "0", 30, White, FontStyle.Bold);
        text.RectTransform.Stretch();
        var dot = UiParts.Rect("Full Badge", r).Place(new Vector2(1, 1), new Vector2(-30, -20), new Vector2(56, 56));
        dot.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Badge;
            c.RaycastTarget = false;
        });
        UiParts.Label(dot, "Mark", "!", 40, White, FontStyle.Bold).RectTransform.Stretch();
        // The badge starts hidden. The menu component holds a direct reference to it as noti, so
        // it can be switched on without searching for an inactive object.
        dot.GameObject.SetActive(false);
        var button = r.GameObject.AddComponent<Button>();
        var menu = r.GameObject.AddComponent<PiggyBankMenuButton>(m =>
        {
            m.openBtn = button;
            m.controller = piggy;
            m.fillBarImg = fill;
            m.progressTxt = text;
            m.noti = dot.GameObject;
        });
        balancer.InsertButton(r);
        return menu;
    }

    /// <summary>
    /// Unlike the combined no-ads popup, this one is not switched off here and gets no close
    /// listener; the close button is handed to the component as closeBtn.
    /// </summary>
    private static PiggyBankPopup BuildPopup(RectTransform parent, PiggyBankController piggy)
    {
        var root = UiParts.PopupRoot(parent, "Piggy Bank Popup", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880, 1040));
        UiParts.Panel(panel, UiParts.PanelColour, 48);
        var ribbon = UiParts.Rect("Ribbon", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(640, 130));
        UiParts.Panel(ribbon, Pink, 40).RaycastTarget = false;
        UiParts.Label(ribbon, "Title", "Piggy Bank", 64, White, FontStyle.Bold).RectTransform.Stretch();
        var close = UiParts.CloseButton<Button>(panel);

        var jar = UiParts.Rect("Piggy", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 190), new Vector2(380, 380));
        jar.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = ShopSprites.Piggy();
            i.RaycastTarget = false;
        });
        var tier = UiParts.Label(panel, "Tier", string.Empty, 40, UiParts.SoftInkColour, FontStyle.Bold);
        tier.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -45), new Vector2(780, 60));

        var bar = UiParts.Rect("Bar", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(700, 76));
        UiParts.Panel(bar, BarBack, 38).RaycastTarget = false;
        var fill = FillBar(bar);
        var coins = UiParts.Label(bar, "Coins", "0/0", 44, White, FontStyle.Bold);
        coins.RectTransform.Stretch();
        var hint = UiParts.Label(panel, "Hint", "Win levels to fill the jar, then break it open!", 34, UiParts.SoftInkColour);
        hint.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -230), new Vector2(800, 60));

        // The button's own caption is left empty because two separate labels are laid over it
        // below.
        var buy = UiParts.Button(panel, "Buy", string.Empty, UiParts.AccentColour, 56);
        ((RectTransform)buy.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(520, 150));
        // Play and Price both stretch over the whole button, so they overlap if both carry text.
        // Price starts empty and Play starts filled, and the popup receives both in order to
        // switch between them.
        var play = UiParts.Label((RectTransform)buy.Transform, "Play", "Play", 60, White, FontStyle.Bold);
        play.RectTransform.Stretch();
        var price = UiParts.Label((RectTransform)buy.Transform, "Price", string.Empty, 60, White, FontStyle.Bold);
        price.RectTransform.Stretch();
        // The popup's priceTxt is this wrapper and not the label itself, so the wrapper must be
        // given its label before the popup component is built.
        var localized = price.GameObject.AddComponent<LocalizePriceText>(t => t.text = price);
        var popup = root.GameObject.AddComponent<PiggyBankPopup>(p =>
        {
            p.popupPanel = panel;
            p.controller = piggy;
            p.buyBtn = buy;
            p.closeBtn = close;
            p.goPlayTxt = play;
            p.priceTxt = localized;
            p.coinFillBar = fill;
            p.numberOfCoin = coins;
            p.tierTxt = tier;
        });
        return popup;
    }

    /// <summary>
    /// Stretches an image over the bar and sets it to fill horizontally. Progress is then a matter
    /// of the image's fill amount, not its width, and that amount is left for the component that
    /// receives the image.
    /// </summary>
    private static Image FillBar(RectTransform bar)
    {
        var fill = UiParts.Rect("Fill", bar);
        fill.Stretch();
        return fill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = PiggyBankPopup.FillingColour;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.RaycastTarget = false;
        });
    }
}
