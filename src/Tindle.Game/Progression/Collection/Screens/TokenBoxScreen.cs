/*
 * Creates the objects of the token-box popup and hands them to the code that drives them. Build
 * makes the frame, the balance label and an empty row area, and stores the last two and the popup
 * on the CollectionTokenController. BuildRow makes one row and fills the fields of its
 * ItemUITokenBox. Neither sets a price, a countdown or a press handler for Open, so a new row has
 * blank texts until its owner fills them.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>The token-box popup: the balance and one row per box with its price or countdown.</summary>
public static class TokenBoxScreen
{
    public static void Build(RectTransform parent, CollectionTokenController boxes)
    {
        var root = UiParts.PopupRoot(parent, "Token Boxes", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1200));
        UiParts.Panel(panel, CardArt.Page, 48);
        var popup = root.GameObject.AddComponent<RVBasePopUp>(p => p.popupPanel = panel);
        UiParts.CloseButton<Button>(panel).OnClick.AddListener(popup.Hide);
        UiParts.Label(panel, "Title", "Token Boxes", 70, Color.White, FontStyle.Bold).RectTransform
            .Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(700, 100));
        var balance = UiParts.Label(panel, "Balance", "0", 56, CardArt.Token, FontStyle.Bold);
        balance.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(400, 80));
        // The balance label gets its own DisplayToken, with the text target set in the callback;
        // the "0" above is only the starting text.
        boxes.displayToken = balance.GameObject.AddComponent<DisplayToken>(d => d.textDisplay = balance);
        var rows = UiParts.Rect("Rows", panel).Place(new Vector2(0.5f, 1), new Vector2(0, -700), new Vector2(820, 900));
        // The area is left empty here; rows are added by calling BuildRow with a parent.
        boxes.rectParent = rows;
        boxes.popupToken = popup;
    }

    public static ItemUITokenBox BuildRow(RectTransform parent, int index)
    {
        // The index counts from 0 and runs downwards: rows 0, 1 and 2 sit at -120, -380 and -640.
        // The step of 260 less the height of 230 leaves a gap of 30, so change the two together.
        var row = UiParts.Rect("Box " + index, parent).Place(new Vector2(0.5f, 1), new Vector2(0, -120 - (index * 260)), new Vector2(800, 230));
        UiParts.Panel(row, CardArt.PageDeep, 36).RaycastTarget = false;
        var item = row.GameObject.AddComponent<ItemUITokenBox>();
        var chest = UiParts.Rect("Chest", row).Place(new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(170, 170));
        Chest(chest);
        // Added after the drawn chest and stretched over the same square, so a picture covers the
        // drawing.
        item.imageIcon = UiParts.Rect("Picture", chest).GameObject.AddComponent<Image>(i =>
            {
                i.PreserveAspect = true;
                i.RaycastTarget = false;
            });
        item.imageIcon.RectTransform.Stretch();
        item.price = UiParts.Label(row, "Price", string.Empty, 52, CardArt.Token, FontStyle.Bold);
        item.price.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(240, 80));
        // Centred on the same point as the price, so the two would print over each other if both
        // had text showing.
        item.coolDown = UiParts.Label(row, "Countdown", string.Empty, 44, CardArt.Gold, FontStyle.Bold);
        item.coolDown.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-20, 0), new Vector2(300, 80));
        item.ClaimButton = UiParts.Button(row, "Open", "Open", UiParts.AccentColour, 50);
        // The greyed twin below repeats this position and size, so swapping one for the other does
        // not shift the row.
        item.ClaimButton.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(240, 120));
        var cant = UiParts.Button(row, "Open Disabled", "Open", CardArt.Missing, 50);

        // The greyed twin of Open, shown while the box cannot be opened: it takes no press.
        cant.Interactable = false;
        cant.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(240, 120));
        item.cantClaimButton = cant.GameObject;
        return item;
    }

    // A wooden chest with a darker lid and a gold latch, drawn until a chest picture is given.
    private static void Chest(RectTransform r)
    {
        // Pieces are placed by their centres, from the bottom edge: the body spans 0 to 100 and
        // the lid 90 to 146, and the band at 83 to 97 covers the join. The order matters, since
        // later pieces lie over earlier ones.
        var body = UiParts.Rect("Body", r).Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(160, 100));
        UiParts.Panel(body, Color.FromBytes(176, 110, 60), 14).RaycastTarget = false;
        var lid = UiParts.Rect("Lid", r).Place(new Vector2(0.5f, 0), new Vector2(0, 118), new Vector2(168, 56));
        UiParts.Panel(lid, Color.FromBytes(136, 80, 44), 24).RaycastTarget = false;
        var band = UiParts.Rect("Band", r).Place(new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(168, 14));
        band.GameObject.AddComponent<Image>(i => i.Color = CardArt.Gold).RaycastTarget = false;
        var latch = UiParts.Rect("Latch", r).Place(new Vector2(0.5f, 0), new Vector2(0, 86), new Vector2(34, 40));
        UiParts.Panel(latch, CardArt.Gold, 8).RaycastTarget = false;
    }
}
