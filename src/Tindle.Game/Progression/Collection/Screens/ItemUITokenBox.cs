/*
 * Shows one token box as either ready, with its price, or cooling down, with a countdown.
 * UpdateData ties the row to a box index and icon, and Refresh then picks the state by asking the
 * token controller it is given. The button shown in the ready state depends on whether the
 * collection's token balance covers the price.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>One token box's row: price and open button while ready, the countdown while it cools down.</summary>
public class ItemUITokenBox : Behaviour
{
    public Button? ClaimButton;
    public GameObject? cantClaimButton;
    public Label? coolDown;
    public Label? price;
    public Image? imageIcon;
    /// <summary>
    /// Index into the controller's boxes; -1 means no box is assigned yet, and UpdatePrice then
    /// does nothing.
    /// </summary>
    public int myId = -1;

    /// <summary>
    /// Starts at a value no countdown reaches, so the first one is written.
    /// </summary>
    private long shownSeconds = long.MinValue;

    public void UpdateData(int idd, Sprite? spriteee)
    {
        myId = idd;
        if (imageIcon is not null)
        {
            imageIcon.Sprite = spriteee;
            imageIcon.GameObject.SetActive(spriteee is not null);
        }

        UpdatePrice();
    }

    public void UpdatePrice()
    {
        if (price is not null && myId >= 0 && NewCollectionController.Instance?.tokenController is { } boxes && myId < boxes.allTokenBox.Length)
        {
            price.Text = boxes.GetPriceOfPrize(myId).ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Refresh(CollectionTokenController boxes)
    {
        // Readiness is read from the countdown text itself, by comparing it with the controller's
        // Ready constant.
        if (boxes.GetStringOfCD(myId) == CollectionTokenController.Ready)
        {
            price?.GameObject.SetActive(true);
            coolDown?.GameObject.SetActive(false);
            UpdatePrice();
            // A missing collection controller counts as a balance of 0; a balance equal to the
            // price is enough.
            var affordable = (NewCollectionController.Instance?.collectionToken ?? 0) >= boxes.GetPriceOfPrize(myId);
            ClaimButton?.GameObject.SetActive(affordable);
            cantClaimButton?.SetActive(!affordable);
            return;
        }

        ShowCantClaim();
        ShowCountdown(boxes);
    }

    public void ShowCantClaim()
    {
        cantClaimButton?.SetActive(true);
        ClaimButton?.GameObject.SetActive(false);
        price?.GameObject.SetActive(false);
        coolDown?.GameObject.SetActive(true);
    }

    public void ShowReady()
    {
        UpdatePrice();
        ClaimButton?.GameObject.SetActive(true);
        price?.GameObject.SetActive(true);
        cantClaimButton?.SetActive(false);
        coolDown?.GameObject.SetActive(false);
    }

    /// <summary>Rewrites the countdown when its second changes, so a steady frame builds no text.</summary>
    public void ShowCountdown(CollectionTokenController boxes)
    {
        // Rounding up makes 4.9 and 4.2 both count as 5, so the text is rebuilt once as the value
        // passes 4.0 and not on the frames between.
        var left = (long)Math.Ceiling(boxes.CalculateTimeGone(myId));
        if (coolDown is null || left == shownSeconds)
        {
            return;
        }

        shownSeconds = left;
        coolDown.Text = boxes.GetStringOfCD(myId);
    }
}
