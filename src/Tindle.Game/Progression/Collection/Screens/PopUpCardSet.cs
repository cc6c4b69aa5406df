/*
 * Fills a page with one card set and claims the set's reward when the page is shown. UpdateData
 * draws the slots, progress and reward and records in Receive whether a reward is due; Show and
 * the arrow buttons then act on that flag. UpdateData therefore has to run before Show, which
 * takes no set of its own and uses the stored idOfSet. The arrows repeat the same path of fill,
 * recolour and claim for the neighbouring set.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Progression.Collection.Screens;

/// <summary>The set page: the set's cards, its progress and reward, arrows to the other sets; a completed set pays once.</summary>
public class PopUpCardSet : RVBasePopUp
{
    public List<CardUIDetail> listCards = [];
    public int idOfSet = -1;
    public FillBarWithRectDelta? filbar;
    public Label? pageIndex;
    public Label? textCollectionname;
    public Image? imageTool;
    public Label? TextAmmountTool;
    /// <summary>
    /// True only between UpdateData finding a complete, unclaimed set and ClaimWhenReceive taking
    /// it up.
    /// </summary>
    public bool Receive;
    public RoundedRectangle? bigBgImage;

    public void UpdateData(CardSetData datas)
    {
        Receive = false;
        // Receive is already false here, so an early return leaves the old page on view but cannot
        // trigger a claim.
        if (NewCollectionController.Instance is not { } collection || collection.GetCurrentCardCollectionData() is not { } data)
        {
            return;
        }

        idOfSet = data.GetIndexOfSet(datas);
        // Slots are fixed and reused: those beyond the set's card count are hidden, and cards
        // beyond the slot count are not drawn.
        for (var i = 0; i < listCards.Count; i++)
        {
            var slot = listCards[i];
            var shown = i < datas.allCards.Length;
            slot.GameObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var id = NewCollectionController.ConvertToIdCard(idOfSet, i);
            slot.UpdateData(id);
            // Listeners from the page drawn before must go first, or one tap would also select
            // that page's card. The id is declared inside the loop, so each listener keeps its
            // own.
            slot.myButton?.OnClick.RemoveAllListeners();
            slot.myButton?.OnClick.AddListener(() => collection.OnSelectCard(id));
        }

        var found = collection.CheckCardFoundInSet(idOfSet);
        var complete = found == datas.allCards.Length;
        var claimed = NewCollectionController.IsSetRewardClaimed(idOfSet);
        if (complete)
        {
            Receive = !claimed;
        }

        // Hidden first, so the icon returns only for an incomplete set whose first reward has a
        // sprite.
        imageTool?.GameObject.SetActive(false);
        if (datas.allRewardsData is [var first, ..])
        {
            if (imageTool is not null && !complete)
            {
                imageTool.Sprite = CollectionScreen.RewardSprite(first.rewardType, first.rewardId);
                imageTool.GameObject.SetActive(imageTool.Sprite is not null);
            }

            if (TextAmmountTool is not null)
            {
                TextAmmountTool.Text = complete ? (claimed || Receive ? "Set complete!" : string.Empty) : CollectionScreen.GetDescriptionOfItem(first.rewardType, first.ammount);
            }
        }

        if (filbar is not null)
        {
            filbar.ammountRequired = datas.allCards.Length;
            filbar.SetRaw(found);
        }

        if (pageIndex is not null)
        {
            // Set indexes start at 0 but pages at 1, so index 0 of 12 sets reads "1/12".
            pageIndex.Text = (idOfSet + 1).ToString(CultureInfo.InvariantCulture) + "/" + data.allCardsSet.Length.ToString(CultureInfo.InvariantCulture);
        }

        if (textCollectionname is not null)
        {
            textCollectionname.Text = datas.setName;
        }

        // Clears the set's new cards only after the slots are drawn, since drawing them may still
        // need that list.
        collection.RemoveAllNewCardsInSet(idOfSet);
    }

    public override void Show()
    {
        base.Show();
        ClaimWhenReceive();
        ChangeBigBg();
    }

    public void LeftButton() => Move(-1);

    public void RightButton() => Move(1);

    public void ChangeBigBg()
    {
        if (bigBgImage is not null)
        {
            bigBgImage.Color = CardArt.SetColour(idOfSet);
        }
    }

    /// <summary>Redraws the slot that shows the card.</summary>
    public void ReupdateData(int idJustTrade)
    {
        foreach (var slot in listCards)
        {
            if (slot.myId == idJustTrade)
            {
                slot.UpdateData(idJustTrade);
            }
        }
    }

    private void Move(int step)
    {
        if (NewCollectionController.Instance?.GetCurrentCardCollectionData() is not { allCardsSet.Length: > 0 } data)
        {
            return;
        }

        var count = data.allCardsSet.Length;
        // The remainder keeps the sign in C#, so count is added before a second remainder. With 5
        // sets, stepping left from 0 gives -1, then 4; stepping right from 4 gives 5, then 0.
        UpdateData(data.allCardsSet[(((idOfSet + step) % count) + count) % count]);
        ChangeBigBg();
        ClaimWhenReceive();
    }

    private void ClaimWhenReceive()
    {
        if (Receive)
        {
            // Cleared before the claim, so a repeated or nested call does not claim again.
            Receive = false;
            NewCollectionController.Instance?.ClaimSetReward(idOfSet);
        }
    }
}
