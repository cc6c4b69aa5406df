/*
 * Runs one milestone row of the season pass. InitItem fills both cells and wires their claim
 * buttons, and UpdateState then derives each cell's state from the pass level, the purchase and
 * the stored claim flags. A claim comes from a button through OnClaim or, for milestone 0's
 * premium reward, from an event that reaches the row only after SubscribeEvent. Both paths store
 * the flag, hand out the reward and refresh the row.
 */
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Progression.SeasonPass;

/// <summary>One milestone of the season popup: its free cell and its premium cell, with the milestone's badge.</summary>
[RecordedGrant("season pass reward")]
public class ItemBP : Behaviour
{
    /// <summary>[0] the free cell, [1] the premium cell.</summary>
    public ItemBpSubItem?[] AllSubItem = new ItemBpSubItem?[2];
    public int myIndex;
    public GameObject? indexSprite;
    public Label? indexText;

    /// <summary>The picture milestone 0's badge shows instead of a number.</summary>
    public GameObject? initSprite;

    /// <summary>
    /// Keeps a second SubscribeEvent call from adding the listener twice, and tells OnDestroy
    /// whether there is one to remove.
    /// </summary>
    private bool subscribed;

    /// <summary>
    /// Call it once per row, since each call adds another pair of click handlers. The cells' State
    /// stays -1 until UpdateState runs, and until then OnClaim ignores clicks.
    /// </summary>
    public void InitItem(int index)
    {
        myIndex = index;
        var pass = BPController.Instance;
        if (pass is not null)
        {
            AllSubItem[0]?.UpdateImage(pass.GetFreeRewardDataOfLevel(index));
            AllSubItem[1]?.UpdateImage(pass.GetPaidRewardDataOfLevel(index));
        }

        if (index == 0)
        {
            // Has to follow UpdateImage, because it replaces the icon that call has just set.
            AllSubItem[1]?.UpdateImagePay0();
        }

        AllSubItem[0]?.claimBtn?.OnClick.AddListener(() => OnClaim(false));
        AllSubItem[1]?.claimBtn?.OnClick.AddListener(() => OnClaim(true));
        indexText?.GameObject.SetActive(index != 0);
        initSprite?.SetActive(index == 0);
        if (indexText is not null)
        {
            indexText.Text = index.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateState()
    {
        if (BPController.Instance is not { } pass)
        {
            return;
        }

        // A milestone is reached at its own level: at level 3, rows 0 to 3 are open and row 4 is
        // locked.
        if (pass.BPLevel < myIndex)
        {
            AllSubItem[0]?.UpdateState(ItemBpSubItem.Locked);
            AllSubItem[1]?.UpdateState(ItemBpSubItem.Locked);
        }
        else
        {
            AllSubItem[0]?.UpdateState(SaveLoadGameData.GetBPFreeRewardStatus(myIndex) ? ItemBpSubItem.Claimed : ItemBpSubItem.Claimable);
            AllSubItem[1]?.UpdateState(!pass.BattlePassPurchased ? ItemBpSubItem.Locked
                : SaveLoadGameData.GetBPPremiumRewardStatus(myIndex) ? ItemBpSubItem.Claimed : ItemBpSubItem.Claimable);
        }

        pass.CheckNotiFairRewardsBtn();
    }

    public void SubscribeEvent()
    {
        if (!subscribed)
        {
            EventManager.AddListener<BPOnClaimMilestone0>(OnClaimMilestone0);
            subscribed = true;
        }
    }

    /// <summary>Claims the cell's reward once: the claim is stored before the reward is given.</summary>
    public void OnClaim(bool paid)
    {
        // A missing cell yields null, which also differs from Claimable, so it ends here too.
        // After a claim UpdateState turns the cell Claimed, and a second click stops at this test.
        if (BPController.Instance is not { } pass || AllSubItem[paid ? 1 : 0]?.State != ItemBpSubItem.Claimable)
        {
            return;
        }

        RewardData reward;
        if (paid)
        {
            SaveLoadGameData.SetBPPremiumRewardStatus(myIndex, true);
            reward = pass.GetPaidRewardDataOfLevel(myIndex);
        }
        else
        {
            SaveLoadGameData.SetBPFreeRewardStatus(myIndex, true);
            reward = pass.GetFreeRewardDataOfLevel(myIndex);
        }

        Log.Info("Season pass milestone " + myIndex.ToString(CultureInfo.InvariantCulture) + (paid ? " premium" : " free") + " reward claimed");
        // The origin is worked out before UpdateState, which hides the icon of a claimed cell.
        GameResourceManager.Instance?.ReceiveResourceReward(reward, FlyFrom(AllSubItem[paid ? 1 : 0]));
        SoundController.Instance?.PlayDefaultButtonSound();
        UpdateState();
    }


    /// <summary>The purchase claims milestone 0's premium reward at once; only that row acts.</summary>
    public void OnClaimMilestone0(BPOnClaimMilestone0 data)
    {
        // Tests the stored flag, not the cell's State, which can still be Locked from before the
        // purchase.
        if (myIndex != 0 || BPController.Instance is not { } pass || SaveLoadGameData.GetBPPremiumRewardStatus(0))
        {
            return;
        }

        SaveLoadGameData.SetBPPremiumRewardStatus(0, true);
        var reward = pass.GetPaidRewardDataOfLevel(0);
        GameResourceManager.Instance?.ReceiveResourceReward(reward, FlyFrom(AllSubItem[1]));
        CheckUnlockAvartarFrame(reward);
        UpdateState();
    }

    // The claimed lines rise from the cell's icon, over the season pass's popup where the player is looking.
    private RewardOrigin FlyFrom(ItemBpSubItem? cell)
    {
        // A reward shown as a chest has its icon hidden, so the cell's own position is used;
        // without a cell, the row's.
        var from = cell?.iconImage is { } icon && icon.GameObject.ActiveInHierarchy ? icon.Transform.Position : (cell?.Transform ?? Transform).Position;
        return new RewardOrigin(GetComponentInParent<RVBasePopUp>()?.Transform ?? Transform, from);
    }

    public void CheckUnlockAvartarFrame(RewardData reward) => BPController.Instance?.CheckUnlockAvartarFrame(reward);

    protected override void OnDestroy()
    {
        // Removed here and not on disable, so a subscribed row still hears the event while hidden.
        if (subscribed)
        {
            EventManager.RemoveListener<BPOnClaimMilestone0>(OnClaimMilestone0);
        }
    }
}
