using System.Collections;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Game.Core;

namespace Tindle.Game.Home;

/// <summary>The home features whose icons and popups the lobby rhythm knows.</summary>
public enum UITypeEvent
{
    None = 0,
    UIStreak = 1,
    UINoads = 2,
    UIDailyReward = 3,
    UIEventRace = 4,
    UIEventSpin = 5,
    UIUnlockBoosterIngame = 6,
    UIUnlockBoosterPregame = 7,
    UITreasureFeature = 8,
    UISweetDeal = 9,
    UIOnePlusOne = 10,
    UIPopupRate = 11,
    UIPopupSupplyPack = 12,
    UIEndlessTreasure = 13,
    UIPopupStarterPack = 14,
    UIPopupSeasonPass = 15,
}

/// <summary>Goal kinds the lobby counts as collected.</summary>
public enum TargetType
{
    None = 0,
    Block = 1,
    Candy = 2,
    Ice = 3,
    Bush = 4,
}

/// <summary>One icon jump to play after a level: which feature's icon, and how long its jump lasts.</summary>
public record struct ItemFx(UITypeEvent typeEvent, float duration);

/// <summary>
/// After a level, plays the home screen's change effects in a fixed rhythm behind an input block: waits out the
/// effects that consume items, lets each feature icon that gained something jump, releases the queued popup
/// kinds one by one, then lifts the block and forgets everything. It runs once at start when its lists hold entries.
/// </summary>
public class TrackVisualEffects : Behaviour
{
    public const string CALLER = "IERunAnims";
    public const float JUMP_SPACING = 0.1f;
    public const float POPUP_SPACING = 0.275f;

    public List<float> ConsumableFxDuration = [];
    public List<ItemFx> ItemsFx = [];
    public Queue<UITypeEvent> Popups = new();
    public EventItemAnimationBase[] eventItemsAnimation = [];
    public Tindle.Engine.UI.RectTransform? targetRect;
    public float consumableFxDurationSpeed = -0.5f;
    public float claimCollectionSpeed = -0.5f;
    public Coroutine? animsLobbyCr;
    public bool resetCount = true;
    public Dictionary<TargetType, int> countTargetDict = [];

    public void RunInturnAnimItems(float delay)
    {
        if (ConsumableFxDuration.Count == 0 && ItemsFx.Count == 0 && Popups.Count == 0 && countTargetDict.Count == 0)
        {
            return;
        }

        StopCoroutine(animsLobbyCr);
        animsLobbyCr = StartCoroutine(IERunAnims(delay));
    }

    public void AddTargetToCollectTrack(TargetType targetType) =>
        countTargetDict[targetType] = countTargetDict.GetValueOrDefault(targetType) + 1;

    public void ClearCollectedTargetTrack() => countTargetDict.Clear();

    public void InspectTutorialBuilding()
    {
    }

    public void SwitchPopups(UITypeEvent type)
    {
    }

    protected override void Start() => RunInturnAnimItems(0f);

    private IEnumerator IERunAnims(float delay)
    {
        EventManager.Broadcast(new BlockUserInteractionEvent(true), CALLER);
        yield return new WaitForSeconds(delay);

        var longestConsumable = ConsumableFxDuration.Count == 0 ? 0f : ConsumableFxDuration.Max();
        yield return new WaitForSeconds(Math.Max(longestConsumable + consumableFxDurationSpeed, 0f));

        var animators = AnimatorsByType();
        foreach (var item in ItemsFx)
        {
            if (animators.TryGetValue(item.typeEvent, out var animator))
            {
                animator.AnimateItemJump();
                yield return new WaitForSeconds(JUMP_SPACING);
            }
        }

        // The jumps overlap: the longest one less the spacing already waited between them.
        var longestJump = ItemsFx.Count == 0 ? 0f : ItemsFx.Max(i => i.duration);
        yield return new WaitForSeconds(Math.Max(longestJump + ((ItemsFx.Count - 1) * -JUMP_SPACING), 0f));

        while (Popups.Count > 0)
        {
            SwitchPopups(Popups.Dequeue());
            yield return new WaitForSeconds(POPUP_SPACING);
        }

        EventManager.Broadcast(new BlockUserInteractionEvent(false), CALLER);
        Popups.Clear();
        ItemsFx.Clear();
        ConsumableFxDuration.Clear();
        resetCount = true;
        countTargetDict.Clear();
        animsLobbyCr = null;
    }

    private Dictionary<UITypeEvent, EventItemAnimationBase> AnimatorsByType()
    {
        var map = new Dictionary<UITypeEvent, EventItemAnimationBase>();
        foreach (var animator in eventItemsAnimation)
        {
            // Two animators of one kind are a set-up fault; the first one answers.
            map.TryAdd(animator.typeEvent, animator);
        }

        return map;
    }
}

/// <summary>The jump of one home icon after a level; each feature supplies its own.</summary>
public abstract class EventItemAnimationBase : Behaviour
{
    public UITypeEvent typeEvent;
    public Tindle.Engine.UI.RectTransform? targetIcon;
    public Tindle.Engine.UI.RectTransform? itemToAnimate;
    public Tindle.Engine.UI.Image? itemImage;
    public float weightScale = 0.3f;
    public float timeScale = 0.4f;
    public float timeDoPath = 0.5f;
    public float timeDoFade = 0.2f;
    public bool isRunning;

    public abstract void AnimateItemJump();

    /// <summary>Sets the picture's alpha, keeping its colour.</summary>
    public void SetItemOpacity(float opacity)
    {
        if (itemImage is not null)
        {
            itemImage.Color = itemImage.Color with { A = opacity };
        }
    }

    public void ActivateItem() => AnimateItemJump();
}
