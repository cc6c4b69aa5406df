/*
 * Runs the clickable cells of the profile edit popup, one class for avatars and frames and one for
 * name styles. InitButton fills a cell with its item number and a callback, and Start hooks the
 * button to SelectItem, which either shows a locked notice or hands the number to the callback.
 * The first class takes its lock state from outside through SetLock, while the second works it out
 * from the battle pass.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Home;
using Tindle.Game.Progression;

namespace Tindle.Game.Social;

/// <summary>A selection cell of the edit popup for one avatar or one frame.</summary>
public class SelectItemButtonController : Behaviour
{
    public static readonly Color LockedTint = new(0.40392157f, 0.40392157f, 0.40392157f, 1f);

    public Image? itemImage;
    public GameObject? lockImage;
    public Button? button;
    public ActiveBlingButton? activeBlingButton;
    public int index;
    public bool lockItem;
    public Action<int>? OnSelectItem;

    /// <summary>A sample avatar drawn inside a frame cell.</summary>
    public Image? fakeAvaImg;
    public string lockedMsg = string.Empty;

    /// <summary>How much larger the animated frames' pictures are drawn than a plain frame's, their sample hidden.</summary>
    public float seasonPassFrameScale = 1.4f;
    public float collectionFrameScale = 1.3f;

    public Image? ItemImage => itemImage;

    /// <summary>
    /// Leaves lockItem and the tint as they are, so the lock state has to be given separately
    /// through SetLock; lockedMessage only supplies the text for a refused click.
    /// </summary>
    public void InitButton(int itemId, Action<int> onSelect, Sprite? itemSprite, string? lockedMessage)
    {
        OnSelectItem = onSelect;
        index = itemId;
        if (itemImage is not null)
        {
            itemImage.Sprite = itemSprite;
        }

        lockedMsg = lockedMessage ?? string.Empty;
        CheckUnlock(itemId);
        var profile = ProfileController.Instance;
        // Avatars and frames can share a number (the season pass pair are both 6), so the test on
        // fakeAvaImg keeps cells without a sample avatar out of the enlarging.
        if (fakeAvaImg is not null && profile is not null && (itemId == profile.idOfSeasonPassFrame || itemId == profile.idOfCollectionFrame))
        {
            fakeAvaImg.GameObject.SetActive(false);
            if (itemImage is not null)
            {
                var scale = itemId == profile.idOfSeasonPassFrame ? seasonPassFrameScale : collectionFrameScale;
                itemImage.Transform.LocalScale = new Vector3(scale, scale, 1);
            }
        }
    }

    public void SetLock(bool isLock)
    {
        lockItem = isLock;
        lockImage?.SetActive(isLock);
        if (itemImage is not null)
        {
            itemImage.Color = isLock ? LockedTint : Color.White;
        }
    }

    /// <summary>The highlight, when the cell has one, follows the item of <paramref name="itemIndex"/>.</summary>
    public void CheckUnlock(int itemIndex)
    {
        // Reads no lock state: it only ties the highlight to this item's number.
        if (activeBlingButton is not null)
        {
            activeBlingButton.SubcribeToActiveBlingEffect();
            activeBlingButton.SetIdxAndStatus(itemIndex);
        }
    }

    public void SelectItem()
    {
        // A click is held back only when the cell is locked and has a message to show.
        if (lockItem && !string.IsNullOrEmpty(lockedMsg))
        {
            UIHomeController.Instance?.ShowNotification(lockedMsg);
            return;
        }

        OnSelectItem?.Invoke(index);
    }

    protected override void Start() => button?.OnClick.AddListener(SelectItem);
}

/// <summary>A selection cell of the edit popup for one name style; the season pass's style needs the bought pass.</summary>
public class SelectItemNameStyleButtonController : Behaviour
{
    public const string PassStyleLocked = "Activate <color=#FF0000>Vorav Iduv</color> to unlock for a limited time!";

    public Button? button;
    public GameObject? lockImage;
    public int index;
    public bool lockItem;
    public Action<int>? OnSelectItem;
    public bool isBPNameStyle;

    public void InitButton(int itemIndex, Action<int> onSelect)
    {
        index = itemIndex;
        OnSelectItem = onSelect;
        SetLock(PassLocked);
    }

    public void SetLock(bool isLock)
    {
        lockItem = isLock;
        lockImage?.SetActive(isLock);
    }

    public void SelectItem()
    {
        // Asks PassLocked again instead of reading lockItem, so a pass bought while the cell is
        // showing counts at the next click.
        if (PassLocked)
        {
            UIHomeController.Instance?.ShowNotification(PassStyleLocked);
            return;
        }

        OnSelectItem?.Invoke(index);
    }

    /// <summary>
    /// Refreshes the lock picture each time the cell is shown again, since the pass may have been
    /// bought meanwhile.
    /// </summary>
    protected override void OnEnable() => SetLock(PassLocked);

    protected override void Start() => button?.OnClick.AddListener(SelectItem);

    /// <summary>
    /// With no BPController instance the pattern does not match, so a pass style counts as locked;
    /// other styles are never locked here.
    /// </summary>
    private bool PassLocked => isBPNameStyle && BPController.Instance is not { BattlePassPurchased: true };
}
