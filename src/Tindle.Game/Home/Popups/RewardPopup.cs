using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection;

namespace Tindle.Game.Home;

/// <summary>
/// The popup every granted reward ends in. The grant has happened before it shows; it turns each reward line
/// into a cell, rolls the cells out from a spawn point to an arched layout (0.2 s apart, in real time, so it
/// also runs while the game is frozen), lets the player close it from 1.5 s on, and may on the first tap swap
/// rewards the player cannot use yet for their fallbacks. Cells are made only when a list is longer than any
/// before and are reused by index.
/// </summary>
public class RewardPopup : RVBasePopUp
{
    public const float ROLL_OUT_START = 0.05f;
    public const float CELL_SPACING = 0.2f;
    public const float CELL_FLIGHT = 0.75f;
    public const float CELL_SOUND = 0.3f;
    public const float CLOSE_AFTER = 1.5f;
    public const float SINGLE_CELL_SCALE = 1.5f;

    public ItemPositionCalculate calculatorItemPos = new();
    public ItemPositionCalculate? calculatorItemPosFixedHeight;
    public ObjectTemplate? prefabItem;
    public RectTransform? rewardParent;
    public Button? btnClose;
    public RectTransform? spawnItemPos;
    public RectTransform? endItemPos;
    public GameObject? txtContinue;
    public List<RewardItem> rewardItems = [];
    public bool fallbackCheck;
    public RewardData? rewardData;
    public Action? onClose;
    public bool isAddMove;
    public int numberOfAddMove;
    public bool isRemoveRow;
    public int numberOfRemoveRow;

    // The regular layout, put back after a race chest borrowed the fixed-height one.
    private ItemPositionCalculate? regularLayout;

    // The roll-out's pending steps: a new init cancels those of the earlier one, which would otherwise move the
    // new reward's cells to the old reward's places.
    private readonly List<Tween> pendingSteps = [];
    private bool started;

    /// <summary>The popup is open: shown and not hidden since.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The close control takes taps.</summary>
    public bool CanClose => btnClose is { Interactable: true };

    /// <summary>The cells of the shown reward, in order.</summary>
    public IEnumerable<RewardItem> ShownItems => rewardItems.Take(rewardData?.rewards.Count ?? 0);

    public void InitPopup(RewardData data, bool fallback, bool animRollOut) => Fill(data, fallback, animRollOut, raceLayout: false);

    /// <summary>As the other init; a race chest lays its cells out with the fixed-height layout when there is one.</summary>
    public void InitPopup(RewardData data, ChestType chestType, bool fallback, bool animRollOut) =>
        Fill(data, fallback, animRollOut, raceLayout: chestType == ChestType.Race);

    /// <summary>Adds a callback for the next close; several are called in the order added. An init drops them.</summary>
    public void SetOnClose(Action? onClosePopup)
    {
        if (onClosePopup is not null)
        {
            onClose += onClosePopup;
        }
    }

    /// <summary>The timed reveal of the first <paramref name="length"/> cells.</summary>
    public void RollOutItems(int length)
    {
        SoundController.Instance?.PlayOpenReward();
        for (var i = 0; i < length && i < rewardItems.Count; i++)
        {
            var index = i;
            Schedule(i * CELL_SPACING, () => RollOutCell(index, length));
        }

        Schedule(CLOSE_AFTER, () => SetClosable(true));
    }

    /// <summary>The close control's handler: the fallback swap on the first tap when it changes anything, else hide.</summary>
    public virtual void Close()
    {
        SetInteractable(false);
        if (fallbackCheck && rewardData is not null)
        {
            var changed = false;
            for (var i = 0; i < rewardData.rewards.Count && i < rewardItems.Count; i++)
            {
                var item = rewardItems[i];
                if (!item.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                var before = item.ItemType;
                item.ConvertToFallback();
                changed |= item.ItemType != before;
            }

            fallbackCheck = false;
            if (changed)
            {
                SetInteractable(true);
                return;
            }
        }

        Hide();
        if (isAddMove)
        {
            isAddMove = false;
            GameController.Instance?.AddMove(numberOfAddMove);
        }

        if (isRemoveRow)
        {
            isRemoveRow = false;
            GameController.Instance?.ClearTwoHighestRows();
        }
    }

    public override void Show()
    {
        IsShowing = true;
        base.Show();
    }

    public override void Hide()
    {
        IsShowing = false;
        base.Hide();
        onClose?.Invoke();

        // Card packs of the reward were pulled at the grant; their reveal follows the popup, wherever it was opened.
        if (rewardData is not null && rewardData.rewards.Exists(static r => r.rewardType == ResourceType.CARD_BUNDLE))
        {
            NewCollectionController.Instance?.ShowCardFromQueue();
        }
    }

    /// <summary>Listens for the block-drop board's requests; the home controller calls it when it starts.</summary>
    public void RegisterEvents()
    {
        EventManager.AddListener<AddMoveEvent>(AddMove);
        EventManager.AddListener<RemoveRowEvent>(RemoveRow);
    }

    public void AddMove(AddMoveEvent data)
    {
        isAddMove = true;
        numberOfAddMove = data.number;
    }

    public void RemoveRow(RemoveRowEvent data)
    {
        isRemoveRow = true;
        numberOfRemoveRow = data.number;
    }

    protected override void Start()
    {
        if (!started)
        {
            started = true;
            btnClose?.OnClick.AddListener(Close);
        }
    }

    protected override void OnDestroy()
    {
        EventManager.RemoveListener<AddMoveEvent>(AddMove);
        EventManager.RemoveListener<RemoveRowEvent>(RemoveRow);
    }

    /// <summary>Shows or hides the cell rows' close control and continue hint together.</summary>
    protected void SetClosable(bool closable)
    {
        SetInteractable(closable);
        txtContinue?.SetActive(closable);
    }

    /// <summary>Runs an action after a delay in real time, as a step of the current roll-out.</summary>
    protected void Schedule(float delay, Action action)
    {
        pendingSteps.RemoveAll(static t => !t.IsActive);
        pendingSteps.Add(Tween.DelayedCall(delay, action, realtime: true).SetOwner(this));
    }

    private void Fill(RewardData data, bool fallback, bool animRollOut, bool raceLayout)
    {
        // The hook that wires the close control runs at the first frame; an init in the same frame as the first
        // show must find it wired already.
        Start();
        CancelPendingSteps();
        regularLayout ??= calculatorItemPos;
        calculatorItemPos = raceLayout && calculatorItemPosFixedHeight is not null ? calculatorItemPosFixedHeight : regularLayout;

        rewardData = data;
        fallbackCheck = fallback;
        var count = data.rewards.Count;
        for (var i = 0; i < count; i++)
        {
            var item = CellAt(i);
            if (item is null)
            {
                break;
            }

            Tween.Kill(item.Transform);
            item.GameObject.SetActive(!animRollOut);
            item.InitReward(data.rewards[i]);
            item.SetScale(count == 1 ? SINGLE_CELL_SCALE : 1f);
        }

        for (var i = count; i < rewardItems.Count; i++)
        {
            rewardItems[i].GameObject.SetActive(false);
        }

        if (animRollOut)
        {
            SetClosable(false);
            txtContinue?.SetActive(false);
            Schedule(ROLL_OUT_START, () => RollOutItems(count));
        }
        else
        {
            SetInteractable(true);
            for (var i = 0; i < count && i < rewardItems.Count; i++)
            {
                rewardItems[i].Transform.Position = EndPosition(i, count);
            }
        }

        onClose = null;
    }

    private void RollOutCell(int index, int length)
    {
        if (index >= rewardItems.Count)
        {
            return;
        }

        var item = rewardItems[index];
        item.GameObject.SetActive(true);
        Tween.Kill(item.Transform);
        if (spawnItemPos is not null)
        {
            item.Transform.Position = spawnItemPos.Position;
        }

        item.Transform.TweenPosition(EndPosition(index, length), CELL_FLIGHT).SetEase(Ease.InOutBack).SetRealtime();
        Schedule(CELL_SOUND, static () => SoundController.Instance?.PlayRewardItemShowUp());
    }

    private System.Numerics.Vector3 EndPosition(int index, int count) =>
        calculatorItemPos.GetItemPositionAtCenter(endItemPos?.Position ?? Transform.Position, index, count);

    private RewardItem? CellAt(int i)
    {
        if (i < rewardItems.Count)
        {
            return rewardItems[i];
        }

        if (prefabItem is null)
        {
            return null;
        }

        var item = prefabItem.Instantiate(rewardParent ?? Transform).GetComponent<RewardItem>();
        if (item is not null)
        {
            rewardItems.Add(item);
        }

        return item;
    }

    private void CancelPendingSteps()
    {
        foreach (var step in pendingSteps)
        {
            step.Kill();
        }

        pendingSteps.Clear();
    }

    private void SetInteractable(bool on)
    {
        if (btnClose is not null)
        {
            btnClose.Interactable = on;
        }
    }
}
