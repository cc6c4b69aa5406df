/*
 * Keeps the collection tab's badge, number and bundle marker in step with the collection
 * controller. CheckNotify repaints all three from the controller's current state; it runs when the
 * tab is shown and whenever one of the two static controller events fires. The subscriptions last
 * from Awake to OnDestroy.
 */
using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;

namespace Tindle.Game.Home;

/// <summary>The card collection's tab: its badge shows a pending event notice (red) or the number of new cards (green).</summary>
public class CollectionHomeButton : BottomPanelItem
{
    public GameObject? newBundleNotUnlockNoti;
    public Image? exclamationMarkImg;
    public Label? numberGifts;
    public Sprite? redNotifyImg;
    public Sprite? greenNotifyImg;

    public override void ShowButton()
    {
        base.ShowButton();
        // Opening the tab acknowledges the notice first, so the CheckNotify below reads the state
        // after that and can move on to the green count.
        if (NewCollectionController.Instance is { } collection && collection.CheckAndShowEventNotify())
        {
            collection.HideNotifyAndMarkShown();
        }

        CheckNotify();
    }

    public override void CheckNotify()
    {
        if (exclamationMarkImg is null)
        {
            return;
        }

        // Everything is switched off before any test, so the early returns below cannot leave a
        // marker from the previous state on screen.
        exclamationMarkImg.GameObject.SetActive(false);
        numberGifts?.GameObject.SetActive(false);
        newBundleNotUnlockNoti?.SetActive(false);
        if (NewCollectionController.Instance is not { } collection)
        {
            return;
        }

        // The bundle marker is independent of the badge and can show beside either colour.
        if (collection.IsNewBundleWaitForUnlock())
        {
            newBundleNotUnlockNoti?.SetActive(true);
        }

        if (collection.CheckAndShowEventNotify())
        {
            exclamationMarkImg.Sprite = redNotifyImg;
            exclamationMarkImg.GameObject.SetActive(true);
            // Returning here keeps the number hidden while the notice is pending, even if there
            // are new cards.
            return;
        }

        var fresh = collection.CountNewCards();
        if (fresh >= 1)
        {
            exclamationMarkImg.Sprite = greenNotifyImg;
            exclamationMarkImg.GameObject.SetActive(true);
            if (numberGifts is not null)
            {
                numberGifts.Text = fresh.ToString(CultureInfo.InvariantCulture);
                numberGifts.GameObject.SetActive(true);
            }
        }
    }

    protected override void Awake()
    {
        NewCollectionController.OnNewCardsUpdated += CheckNotify;
        NewCollectionController.OnIAPStackPackUpdate += CheckNotify;
    }

    /// <summary>
    /// The events are static and would otherwise keep this button referenced, and call it, after
    /// its destruction.
    /// </summary>
    protected override void OnDestroy()
    {
        NewCollectionController.OnNewCardsUpdated -= CheckNotify;
        NewCollectionController.OnIAPStackPackUpdate -= CheckNotify;
    }
}
