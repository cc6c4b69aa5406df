using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home.Screens;

namespace Tindle.Game.Shop.Screens;

/// <summary>The frames the offers' popups and side buttons are built in.</summary>
public static class OfferFrames
{
    public const float PopupWidth = 920;

    /// <summary>A hidden full-screen popup root with its dim, a card with a coloured heading and a close button.</summary>
    public static RectTransform Popup(Transform? parent, string name, string title, Color colour, float height, out RectTransform panel, out Button close)
    {
        // Without home's popup container (a level on its own, a test) the popup hangs under a rectangle of its own.
        var holder = parent as RectTransform ?? UiParts.Rect(name + " Holder", parent);
        var root = UiParts.PopupRoot(holder, name, out _);
        panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PopupWidth, height));
        UiParts.Panel(panel, UiParts.PanelColour, 48).RaycastTarget = false;
        var header = UiParts.Rect("Header", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(PopupWidth, 160));
        UiParts.Panel(header, colour, 48).RaycastTarget = false;
        UiParts.Label(header, "Title", title, 68, ShopArt.White, FontStyle.Bold).RectTransform.Stretch();
        close = UiParts.CloseButton<Button>(panel);
        return root;
    }

    /// <summary>Parent for templates built before the scene has a place for them: a root the builder can move later.</summary>
    public static RectTransform Holder(Transform? parent, string name)
    {
        var r = UiParts.Rect(name, parent);
        r.Stretch();
        return r;
    }

    /// <summary>A home side button: a coloured disc with its picture, a caption and a countdown pill.</summary>
    public static RectTransform SideButton(Transform? parent, string name, string caption, HomeIcons.Kind icon, Color colour, out Button button, out Label timer)
    {
        var r = UiParts.Rect(name, parent);
        r.SizeDelta = new Vector2(HomeSideButtons.ButtonSize, HomeSideButtons.ButtonSize);
        var disc = UiParts.Rect("Disc", r).Place(new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(140, 140));
        disc.GameObject.AddComponent<Circle>(c => c.Color = colour);
        ShopArt.Picture(disc, "Icon", HomeIcons.Get(icon), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(92, 92));
        var tag = UiParts.Rect("Caption Tag", r).Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(150, 44));
        UiParts.Panel(tag, ShopArt.Ribbon, 22).RaycastTarget = false;
        UiParts.Label(tag, "Caption", caption, 30, ShopArt.White, FontStyle.Bold).RectTransform.Stretch();
        timer = ShopArt.TimerPill(r, new Vector2(0.5f, 0), new Vector2(0, 22), 190);
        timer.FontSize = 30;
        button = r.GameObject.AddComponent<Button>();
        return r;
    }
}
