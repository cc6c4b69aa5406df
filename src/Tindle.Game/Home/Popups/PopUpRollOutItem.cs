using System.Collections;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection;

namespace Tindle.Game.Home;

/// <summary>What the roll-out popup should do once it closes.</summary>
public enum CallType
{
    None = 0,
    Revive = 1,
    UnlockTile = 2,
    ShowCardCollection = 3,
    ShowCardCollectionFromQueue = 4,
}

/// <summary>Chest pictures kept beside the roll-out popup; nothing reads them.</summary>
public class ChestImagePackData
{
    internal object? sprites;
}

/// <summary>The pictures of one chest look.</summary>
public class ChestImagePack
{
    public Tindle.Engine.Content.Sprite?[] sprites = [];
}

/// <summary>
/// The older reward popup: after an optional chest pause it rolls one row item per reward out of a start point
/// into its grid, one every 0.2 s, then offers the continue button; closing it lets the card collection show the
/// next pack of its queue. Card packs take a grid slot but roll no item.
/// </summary>
public class PopUpRollOutItem : Behaviour
{
    public const float ITEM_SPACING = 0.2f;
    public const float ITEM_FLIGHT = 0.5f;
    public const float CONTINUE_AFTER = 0.3f;

    public ItemPositionCalculate? calculator;
    public List<ItemRoll> items = [];
    public ObjectTemplate? itemRollPrefab;
    public Transform? startPoint;
    public Transform? endPos;
    public GameObject? btnContinue;
    public List<RewarCollectionEventData> rewardDatas = [];
    public Tindle.Engine.UI.Image[] chestImg = [];
    public GameObject? chest;
    public float delayAnim = 1.5f;
    public LocalizedLabel? localizeTitle;
    public CallType AfterAction;
    public ChestImagePackData? data;

    /// <summary>Opens the popup on top for the list (kept, not copied) and rolls it out, after <see cref="delayAnim"/> when a chest shows.</summary>
    public virtual void Show(List<RewarCollectionEventData> rewardList, bool ShowChest, ChestType chestType, int id, string _localizeTitle)
    {
        if (localizeTitle is not null)
        {
            var hasTitle = !string.IsNullOrEmpty(_localizeTitle);
            localizeTitle.GameObject.SetActive(hasTitle);
            if (hasTitle)
            {
                localizeTitle.Entry = _localizeTitle;
            }
        }

        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        rewardDatas = rewardList;
        var pause = 0f;
        if (ShowChest)
        {
            pause = delayAnim;
        }
        else
        {
            chest?.SetActive(false);
        }

        StartCoroutine(ItemRollOut(pause));
    }

    public virtual IEnumerator ItemRollOut(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        var used = 0;
        var total = rewardDatas.Count;
        for (var i = 0; i < total; i++)
        {
            var reward = rewardDatas[i];
            if (reward.rewardType == RewardType.CARD_BUNDLE)
            {
                continue;
            }

            if (NextItem(used) is not { } item)
            {
                continue;
            }

            used++;
            item.GameObject.SetActive(true);
            Fill(item, reward);
            item.Transform.Position = startPoint?.Position ?? Transform.Position;
            var slot = (calculator?.GetItemPosition(i, total) ?? Vector3.Zero) + (endPos?.LocalPosition ?? Vector3.Zero);
            item.Transform.TweenLocalPosition(slot, ITEM_FLIGHT).SetEase(Ease.InOutBack).SetOwner(item).OnComplete(() =>
            {
                if (reward.rewardType == RewardType.CARD_COLLECTION && reward.ammount != 1)
                {
                    item.carrdd?.ChangeToToken();
                }
            });
            yield return new WaitForSeconds(ITEM_SPACING);
        }

        // Items left over from an earlier, longer list.
        for (var k = used; k < items.Count; k++)
        {
            items[k].GameObject.SetActive(false);
        }

        yield return new WaitForSeconds(CONTINUE_AFTER);
        btnContinue?.SetActive(true);
    }

    public virtual void Hide()
    {
        btnContinue?.SetActive(false);
        foreach (var item in items)
        {
            item.GameObject.SetActive(false);
        }

        GameObject.SetActive(false);
        AfterAction = CallType.None;
        chest?.SetActive(false);
        NewCollectionController.Instance?.ShowCardFromQueue();
    }

    // The roll-out fills each item before it moves: a card its card view, anything else its picture and amount.
    private static void Fill(ItemRoll item, RewarCollectionEventData reward)
    {
        item.UpdateItemRoll(reward, false);
        if (reward.rewardType == RewardType.CARD_COLLECTION)
        {
            item.carrdd?.UpdateImage(reward.rewardId);
        }
        else
        {
            item.Init(reward);
        }
    }

    private ItemRoll? NextItem(int used)
    {
        if (used < items.Count)
        {
            return items[used];
        }

        if (itemRollPrefab?.Instantiate(Transform).GetComponent<ItemRoll>() is not { } item)
        {
            return null;
        }

        items.Add(item);
        return item;
    }
}
