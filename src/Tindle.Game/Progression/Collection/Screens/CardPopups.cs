/*
 * Lays out two popups in code: one that shows a card with its request or trade controls, and one
 * that announces a card sent by a teammate. Each build method makes a root and a panel, adds the
 * popup's component to the root, then creates the remaining pieces and stores them in that
 * component's fields. No card data is filled in here, so a card has to be drawn into the view and
 * a group activated before the card popup is of use. Neither method keeps state, and a second call
 * builds a second popup.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>The layouts of the card popup (request or trade) and of the card-received popup.</summary>
public static class CardPopups
{
    public static PopUpCardCollection BuildCardPopup(RectTransform parent, NewCollectionController collection)
    {
        var root = UiParts.PopupRoot(parent, "Card Popup", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 1000));
        UiParts.Panel(panel, CardArt.Page, 48);
        // The panel is passed in the initializer, while the fields below are set after
        // AddComponent returns, so code in the component must not count on them until this method
        // has ended.
        var popup = root.GameObject.AddComponent<PopUpCardCollection>(p => p.popupPanel = panel);
        UiParts.CloseButton<Button>(panel).OnClick.AddListener(popup.Hide);
        // Scale 1.3 is applied on top of the standard 240 by 330 size passed to Place, so the card
        // is drawn 312 by 429.
        popup.cardItem = CardUIDetail.Build(panel, "Card", 1.3f);
        ((RectTransform)popup.cardItem.Transform).Place(new Vector2(0.5f, 1), new Vector2(0, -310), CardUIDetail.Size);
        popup.cardItem.myButton!.Enabled = false;

        // None, Request and Trade take the same rectangle and start hidden; showing two at once
        // would draw them over each other.
        var none = Group(panel, "None");
        UiParts.Label(none, "Hint", "Collect a second copy to trade it with your clan", 40, UiParts.LightTextColour).RectTransform.Stretch();
        popup.GrpNone = none.GameObject;

        var request = Group(panel, "Request");
        // The active and disabled buttons share one place and size, so swapping which is shown
        // moves nothing on the panel.
        popup.ButtonRequestActive = UiParts.Button(request, "Ask Clan", "Ask your clan", UiParts.AccentColour, 52);
        popup.ButtonRequestActive.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(520, 130));
        popup.ButtonRequestActive.OnClick.AddListener(popup.OnClickRequestCard);
        popup.ButtonRequestDisable = UiParts.Button(request, "Ask Clan Disabled", "Asked", CardArt.Missing, 52);
        popup.ButtonRequestDisable.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(520, 130));
        popup.TextTimeCoolDownRequest = UiParts.Label(request, "Cooldown", string.Empty, 40, CardArt.Gold, FontStyle.Bold);
        popup.TextTimeCoolDownRequest.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(500, 60));
        popup.GrpRequest = request.GameObject;

        var trade = Group(panel, "Trade");
        popup.ButtonTradeActive = UiParts.Button(trade, "Trade", "Trade", Color.FromBytes(70, 130, 230), 52);
        popup.ButtonTradeActive.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(520, 130));
        popup.ButtonTradeActive.OnClick.AddListener(popup.OnClickTradeCard);
        popup.ButtonTradeDisable = UiParts.Button(trade, "Trade Disabled", "Trade", CardArt.Missing, 52);
        popup.ButtonTradeDisable.Interactable = false;
        popup.ButtonTradeDisable.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(520, 130));
        popup.TextTimeCoolDownTrade = UiParts.Label(trade, "Cooldown", string.Empty, 40, CardArt.Gold);
        popup.TextTimeCoolDownTrade.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(500, 60));
        popup.GrpTrade = trade.GameObject;
        return popup;
    }

    public static PopupRequestCardResult BuildResultPopup(RectTransform parent)
    {
        var root = UiParts.PopupRoot(parent, "Card Received", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 1000));
        UiParts.Panel(panel, CardArt.Page, 48);
        var popup = root.GameObject.AddComponent<PopupRequestCardResult>(p => p.popupPanel = panel);
        UiParts.Label(panel, "Title", "A teammate has sent you a card!", 50, Color.White, FontStyle.Bold).RectTransform
            .Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(760, 100));
        popup.cardItem = CardUIDetail.Build(panel, "Card", 1.3f);
        ((RectTransform)popup.cardItem.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), CardUIDetail.Size);
        popup.cardItem.myButton!.Enabled = false;
        // This is the one button left enabled in the popup, and no listener is added here: what a
        // press does rests with the component that receives it.
        popup.btnClaimAndClose = UiParts.Button(panel, "Claim", "Claim", UiParts.AccentColour, 56);
        popup.btnClaimAndClose.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(420, 130));
        return popup;
    }

    /// <summary>
    /// Makes a 760 by 260 area near the panel's foot and leaves it inactive, so its content stays
    /// unseen until the group's object is activated.
    /// </summary>
    private static RectTransform Group(RectTransform panel, string name)
    {
        var group = UiParts.Rect(name, panel).Place(new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(760, 260));
        group.GameObject.SetActive(false);
        return group;
    }
}
