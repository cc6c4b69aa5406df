/*
 * Draws the collect event's progress and reward in the lobby, reading its numbers from
 * EventCollectController. Awake claims the static instance and calls LoadUI, which sets the bar
 * and the reward without animation. HandleCollect starts a coroutine that redraws, runs the bar
 * forward, waits a second and asks the controller for the next stage, repeating until the
 * controller refuses. The stage can change between passes, so each pass redraws before it
 * animates.
 */
using System.Collections;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression;

namespace Tindle.Game.LiveEvents;

/// <summary>
/// The collect event's lobby widget: the gathered items against the current stage, that stage's reward (a chest
/// when it pays several) and the time left. A second widget removes itself.
/// </summary>
public class EventCollectUI : Behaviour
{
    private static EventCollectUI? instance;

    public GameObject? BgUI;
    public FillBarWithTextIncrement? fillBar;
    public Image? iconCollect;
    public RectTransform? itemReward;
    public GameObject? iconChest;
    public Label? txtETime;
    public Transform? ButtonPlay;

    static EventCollectUI() => StaticState.Register(static () => instance = null);

    public static EventCollectUI? Instance => instance;

    public int preProcess => Controller?.preProcess ?? 0;

    public int curProcess => Controller?.curProcess ?? 0;

    public int curMaxRequire => Controller?.curMaxRequire ?? 0;

    public int vatPhamCollect => Controller?.vatPhamCollect ?? 0;

    public EventCollectReward? StageCurrent => Controller?.StageCurrent;

    public bool IsNewProgress => Controller?.IsNewProgress ?? false;

    public bool CompleteEvent => Controller?.CompleteEvent ?? false;

    /// <summary>
    /// Looked up anew on each access, so the properties above fall back to 0, null or false while
    /// no controller exists.
    /// </summary>
    private static EventCollectController? Controller => EventCollectController.Instance;

    /// <summary>Sets the bar at once and shows the current stage's reward, or a chest when it pays several.</summary>
    public void LoadUI()
    {
        if (Controller is not { } controller)
        {
            return;
        }

        var complete = controller.CompleteEvent;
        // A complete event passes its requirement as start, end and maximum, so the bar is full
        // whatever curProcess holds; otherwise start and end are both curProcess.
        fillBar?.SetFX(complete ? controller.curMaxRequire : controller.curProcess, complete ? controller.curMaxRequire : controller.curProcess, controller.curMaxRequire, 0, null);
        iconCollect?.Sprite = Delve.DelveArt.Gem(controller.vatPhamCollect);
        iconChest?.SetActive(false);
        if (itemReward is null)
        {
            return;
        }

        // Walking down from the last child keeps the remaining indices valid even if a destroyed
        // child leaves the list at once.
        for (var i = itemReward.ChildCount - 1; i >= 0; i--)
        {
            Destroy(itemReward.GetChild(i).GameObject);
        }

        // Hidden first, so a stage without rewards, or no stage at all, leaves neither a cell nor
        // a chest visible.
        itemReward.GameObject.SetActive(false);
        var stage = controller.StageCurrent;
        if (stage is { ListReward.Count: > 1 })
        {
            iconChest?.SetActive(true);
        }
        else if (stage is { ListReward: [var line] })
        {
            itemReward.GameObject.SetActive(true);
            var cell = ProgressionViews.RewardCell(itemReward, "Reward", CurrencyManager.ConvertRewardType(line.rewardType), line.rewardId, line.ammount, itemReward.SizeDelta.X);
            cell.Stretch();
        }
    }

    /// <summary>Counts the gathered items into the bar, passing every stage they fill, then keeps the cloud record.</summary>
    public void HandleCollect() => StartCoroutine(Collect());

    public void ShowPopupReward() => Controller?.ShowPopupReward();

    public void EffectEventCollect()
    {
    }

    public void OnClickShowChest()
    {
    }

    public void HandleShowUI()
    {
    }

    protected override void Awake()
    {
        // Gives way only to another widget that is still alive; a reference to a destroyed one is
        // replaced. Destroy(this) takes away the component, not its GameObject.
        if (instance is not null && instance != this && instance.IsAlive())
        {
            Destroy(this);
            return;
        }

        instance = this;
        LoadUI();
    }

    protected override void OnDestroy()
    {
        // A duplicate that gave way in Awake must not clear the surviving widget's reference when
        // it is destroyed.
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator Collect()
    {
        // Fetched again on each pass, so the loop ends, without a save, if the controller has
        // gone.
        while (Controller is { } controller)
        {
            LoadUI();
            if (controller.CompleteEvent)
            {
                fillBar?.SetFX(controller.curMaxRequire, controller.curMaxRequire, controller.curMaxRequire, 0, null);
            }
            else
            {
                // LoadUI has just put the bar at curProcess; this runs it again from preProcess,
                // for example from 4 to 7 out of 10.
                fillBar?.SetFX(controller.preProcess, controller.curProcess, controller.curMaxRequire, 1f, null);
            }

            yield return new WaitForSeconds(1f);
            if (!controller.HandleNextStage())
            {
                // Reached once no further stage follows, so several filled stages cost one save;
                // the coroutine does not wait for its result.
                _ = SignInManager.Instance?.SavePlayerCloudData();
                yield break;
            }
        }
    }
}
