/*
 * Paints a collection badge on demand. CheckExcMark reads the collection controller and picks one
 * of three looks, red, green with a number, or hidden, and Show applies the two visible ones. The
 * class subscribes to no event, so the badge is as fresh as the last CheckExcMark call.
 */
using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;

namespace Tindle.Game.Home;

/// <summary>A collection badge that controls refresh: red for a pending event notice, green with the number of new cards.</summary>
public class CheckNotifyBottomButton : Behaviour
{
    public Image? exclamationMarkImg;
    public Label? numberGifts;
    public Sprite? redNotifyImg;
    public Sprite? greenNotifyImg;

    public void CheckExcMark()
    {
        if (exclamationMarkImg is null)
        {
            return;
        }

        var collection = NewCollectionController.Instance;
        var fresh = collection?.CountNewCards() ?? 0;
        // The event notice outranks the card count: with a notice pending and 3 new cards the
        // badge is red without a number. With no controller, fresh is 0 and this test is false, so
        // the badge is hidden.
        if (collection?.CheckAndShowEventNotify() == true)
        {
            Show(redNotifyImg, null);
        }
        else if (fresh > 0)
        {
            Show(greenNotifyImg, fresh.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            exclamationMarkImg.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Acknowledges a pending notice in the controller but leaves the badge as painted until
    /// CheckExcMark runs again.
    /// </summary>
    public void DeactiveExclamationMark()
    {
        if (NewCollectionController.Instance is { } collection && collection.CheckAndShowEventNotify())
        {
            collection.HideNotifyAndMarkShown();
        }
    }

    private void Show(Sprite? sprite, string? count)
    {
        exclamationMarkImg!.Sprite = sprite;
        exclamationMarkImg.GameObject.SetActive(true);
        if (numberGifts is not null)
        {
            numberGifts.GameObject.SetActive(count is not null);
            // A null count has just hidden the label, so its old text is kept rather than replaced
            // by null.
            numberGifts.Text = count ?? numberGifts.Text;
        }
    }
}
