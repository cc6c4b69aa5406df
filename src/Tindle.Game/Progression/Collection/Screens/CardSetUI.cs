/*
 * Drives one set's tile by holding the set's id and the tile's views and redrawing them from the
 * collection controller. UpdateData stores the id and paints the name, colour and picture, then
 * calls UpdateProgress, which also refreshes the badge and the reward. A tap runs
 * OpenPopUpCardSet, which fills and shows the controller's set page. The views are nullable and
 * the controller may be absent, so each step skips what isn't there.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>One set's tile on the collection page: name, picture, owned cards, new-card badge and the set reward.</summary>
public class CardSetUI : Behaviour
{
    /// <summary>
    /// Stays -1 until UpdateData runs; the range checks below reject it, so an unfilled tile shows
    /// no reward and opens nothing.
    /// </summary>
    public int mySetID = -1;
    public Label? setName;
    public FillBarWithRectDelta? fillbar;
    public Image? imageOfSet;
    public GameObject? notifyGO;
    public Label? notifyText;
    public Image? rewardImage;
    public Label? rewardText;
    public RoundedRectangle? background;
    public GameObject? doneMark;

    public void UpdateData(string Setname, int id)
    {
        // Must come first: UpdateProgress and the methods it calls look the set up through this
        // field, not through a parameter.
        mySetID = id;
        if (setName is not null)
        {
            setName.Text = Setname;
        }

        if (background is not null)
        {
            background.Color = CardArt.SetColour(id);
        }

        if (imageOfSet is not null)
        {
            imageOfSet.Sprite = CardArt.CardPicture(NewCollectionController.ConvertToIdCard(id, 0));
        }

        UpdateProgress(NewCollectionController.Instance?.CheckCardFoundInSet(id) ?? 0);
    }

    public void UpdateProgress(int progress)
    {
        if (NewCollectionController.Instance?.GetCurrentCardCollectionData() is { } collection && mySetID >= 0
            && mySetID < collection.allCardsSet.Length && fillbar is not null)
        {
            // The total goes in before the progress, so the bar has both when SetRaw runs. In a
            // set of 9 cards, a progress of 9 turns the done mark on and 8 turns it off.
            fillbar.ammountRequired = collection.allCardsSet[mySetID].allCards.Length;
            fillbar.SetRaw(progress);
            doneMark?.SetActive(progress == fillbar.ammountRequired);
        }

        UpdateNotify();
        CheckRewardDisplay();
    }

    public void UpdateNotify()
    {
        var count = NewCollectionController.Instance?.CountNewCardsInSet(mySetID) ?? 0;
        notifyGO?.SetActive(count > 0);
        // At zero the old number stays in the label, unseen because the badge has just been
        // hidden.
        if (notifyText is not null && count > 0)
        {
            notifyText.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void CheckRewardDisplay()
    {
        // The list pattern takes the set's first reward and fails on a null or empty list; the
        // image and text then keep what they last showed.
        if (NewCollectionController.Instance?.GetCurrentCardCollectionData() is not { } collection || mySetID < 0
            || mySetID >= collection.allCardsSet.Length || collection.allCardsSet[mySetID].allRewardsData is not [var first, ..])
        {
            return;
        }

        var claimed = NewCollectionController.IsSetRewardClaimed(mySetID);
        if (rewardImage is not null)
        {
            rewardImage.Sprite = CollectionScreen.RewardSprite(first.rewardType, first.rewardId);
            rewardImage.GameObject.SetActive(!claimed && rewardImage.Sprite is not null);
        }

        if (rewardText is not null)
        {
            rewardText.Text = claimed ? "Claimed" : CollectionScreen.GetDescriptionOfItem(first.rewardType, first.ammount);
        }
    }

    /// <summary>The tile's tap: the set page of this set.</summary>
    public void OpenPopUpCardSet()
    {
        if (NewCollectionController.Instance is not { popupCardSet: { } page } collection
            || collection.GetCurrentCardCollectionData() is not { } data || mySetID < 0 || mySetID >= data.allCardsSet.Length)
        {
            return;
        }

        page.UpdateData(data.allCardsSet[mySetID]);
        page.Show();
        // Read again after the page has been filled and shown, so a badge count or claim that
        // changed during those calls appears on the tile.
        UpdateNotify();
        CheckRewardDisplay();
    }
}
