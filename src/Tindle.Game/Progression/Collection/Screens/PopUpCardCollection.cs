/*
 * Opens on one card and offers an action that depends on how many copies the player owns.
 * Show(int) picks one of three groups: request for none, nothing to do for one, trade for two or
 * more. While the request group is visible, Update refreshes its countdown and buttons once a
 * second from the collection controller's request cooldown. The click handlers close the popup and
 * pass the remembered card id on.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>The card popup: a missing card offers a request to the clan (with its cooldown); a card owned twice or more, a trade.</summary>
public class PopUpCardCollection : RVBasePopUp
{
    public CardUIDetail? cardItem;
    public GameObject? GrpNone;
    public GameObject? GrpTrade;
    public GameObject? GrpRequest;
    public Button? ButtonTradeActive;
    public Button? ButtonTradeDisable;
    public Label? TextTimeCoolDownTrade;
    public Button? ButtonRequestActive;
    public Button? ButtonRequestDisable;
    public Label? TextTimeCoolDownRequest;
    public int idCardCurrent = -1;
    public float delay = 1;

    public void Show(int idCard)
    {
        Show();
        idCardCurrent = idCard;
        cardItem?.UpdateData(idCard);
        GrpNone?.SetActive(false);
        GrpTrade?.SetActive(false);
        GrpRequest?.SetActive(false);
        var collection = NewCollectionController.Instance;
        // Without a controller the count is 0, so the request group is shown.
        var n = collection?.GetCardNumber(idCard) ?? 0;
        if (n <= 0)
        {
            GrpRequest?.SetActive(true);
            // Covers the case of no controller, where RefreshCooldown returns early and would
            // leave the buttons as the last card left them.
            ShowRequestButtons(collection is not null && Clock.Now < collection.timeCoolDownRequestCard);
        }
        else if (n == 1)
        {
            GrpNone?.SetActive(true);
        }
        else
        {
            GrpTrade?.SetActive(true);
            var cooling = collection is not null && Clock.Now < collection.timeCoolDownTradeCard;
            ButtonTradeDisable?.GameObject.SetActive(cooling);
            ButtonTradeActive?.GameObject.SetActive(!cooling);
        }

        // The refresh runs at once and the timer restarts, so no countdown from an earlier card
        // stays visible for the first second.
        delay = 1;
        RefreshCooldown();
    }

    public void OnClickRequestCard()
    {
        Hide();
        NewCollectionController.Instance?.RequestCard(idCardCurrent);
    }

    /// <summary>Closes the popup and opens the trade-offer builder with the card.</summary>
    public void OnClickTradeCard()
    {
        Hide();
        NewCollectionController.Instance?.popupCreateTradeCard?.Show(idCardCurrent);
    }

    protected override void Update()
    {
        // Unscaled time keeps the countdown moving when the game's time scale is slowed or
        // stopped.
        delay -= Time.UnscaledDeltaTime;
        if (delay > 0)
        {
            return;
        }

        delay = 1;
        RefreshCooldown();
    }

    private void RefreshCooldown()
    {
        if (GrpRequest is not { ActiveSelf: true } || NewCollectionController.Instance is not { } collection)
        {
            return;
        }

        // Once the remaining time reaches zero, the active request button comes back and the text
        // empties while the popup is still open.
        var left = collection.timeCoolDownRequestCard - Clock.Now;
        ShowRequestButtons(left > TimeSpan.Zero);
        if (TextTimeCoolDownRequest is not null)
        {
            TextTimeCoolDownRequest.Text = left > TimeSpan.Zero ? StringFormatCls.GetTimeCoolDown(left) : string.Empty;
        }
    }

    private void ShowRequestButtons(bool cooling)
    {
        ButtonRequestActive?.GameObject.SetActive(!cooling);
        ButtonRequestDisable?.GameObject.SetActive(cooling);
    }
}
