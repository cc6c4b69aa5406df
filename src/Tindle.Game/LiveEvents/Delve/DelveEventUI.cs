/*
 * Keeps the mine popup in step with the delve controller and turns presses into digs or tool
 * choices. DelveScreen.Build fills the public fields; Awake then registers the popup with the
 * controller and subscribes to its change events, whose handlers take no data and read the
 * controller afresh. Update polls for a press each frame, and MouseAction passes it to a block, a
 * tool slot or the deselection. SetupUI redraws the whole popup on Awake and on enabling, while
 * the milestone bar animates through a chain of callbacks guarded by fillBarUpdating and
 * lastTimeValue.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression;

namespace Tindle.Game.LiveEvents.Delve;

/// <summary>
/// The mine popup: the 6 x 6 window of blocks, the pickaxes, the win-multiplier tiers, the two tool slots, the
/// milestone bar with its next reward, the depth and the rock wall behind. A press on a block digs it (or uses
/// the selected tool there); a press on a held tool selects it; a press anywhere else drops the selection.
/// </summary>
public class DelveEventUI : RVBasePopUp
{
    /// <summary>Frame colours of a tool slot: none held, held, selected.</summary>
    public static readonly Color[] toolStatusColours = [ProgressionViews.Locked, ProgressionViews.Wood, ProgressionViews.Gold];

    /// <summary>
    /// Indexed by tool id, so the order must match the ids used by the controller.
    /// </summary>
    public static readonly string[] toolDescriptions =
    [
        "Bomb: tap an empty block to blast the blocks around it",
        "Drill: tap any block to drill down its column",
    ];

    public Label? pickaxeText;
    public MineBlockItem? currentBlock;
    /// <summary>
    /// The index is the multiplier level that OnChangeMultiplier compares with.
    /// </summary>
    public MultiplyTier[] multipliers = [];
    public FillBarWithTextIncrement? fillBar;
    /// <summary>
    /// The slot at index i must have id i: ChangeToolCount indexes by id, while UpdateToolStatus
    /// pairs the index with the controller's counts.
    /// </summary>
    public DelveEventTool[] tools = [];
    public GameObject[] selectingToolEffect = [];
    public Image? rewardIcon;
    public Label? rewardQuantityText;
    public GameObject? rewardChest;
    public GameObject? focusTool;
    public Image? focusToolIcon;
    public Label? toolDescription;
    public Label? depthText;
    /// <summary>
    /// Rows from top to bottom with Width blocks in each; Block relies on this order.
    /// </summary>
    public List<MineBlockRow> rowList = [];
    public RectTransform? blockPool;
    public ParallaxBackground? bg;
    public Image? pickAxeAnim;
    public Image? bombImage;
    public Image? drillImage;
    public DelveEventTool? tool;
    /// <summary>
    /// True only if the last accepted press landed on a block; presses ignored while the mine is
    /// busy leave it as it was.
    /// </summary>
    public bool haveAction;
    /// <summary>
    /// Set while a chain of bar fills runs, so that a second chain can't start beside it.
    /// </summary>
    public bool fillBarUpdating;
    /// <summary>
    /// Ore value the bar was last sent to, and so the start of its next fill; 0 once a milestone
    /// has been filled.
    /// </summary>
    public int lastTimeValue;

    private bool subscribed;
    private Tween scroll;

    private static DelveEventController? Model => DelveEventController.Instance;

    /// <summary>
    /// Splits an id into row and column: with 6 blocks to a row, id 14 is row 2, column 2. Negative
    /// ids and rows past the end give null.
    /// </summary>
    public MineBlockItem? Block(int id) => id >= 0 && id / DelveEventController.Width < rowList.Count
        ? rowList[id / DelveEventController.Width].itemInRow[id % DelveEventController.Width]
        : null;

    /// <summary>Handles this frame's press (when the mine is idle).</summary>
    public void MouseAction()
    {
        var input = Runtime.Current.Input;
        // A press made while the controller is busy is dropped, not kept for later.
        if (Model is not { } model || !model.CheckCanDoAction() || !input.GetButtonDown(0))
        {
            return;
        }

        var hit = UiSystem.Current.Raycast(UiSystem.Current.FromInput(input.PointerPosition));
        haveAction = false;
        // Only the hit graphic itself is checked for the tag, which works because the reward
        // picture inside a block takes no raycasts.
        if (hit is not null && hit.CompareTag(MineBlockItem.TagName) && hit.GetComponent<MineBlockItem>() is { } block)
        {
            currentBlock = block;
            haveAction = true;
            block.OnClick();
            return;
        }

        // A press on a slot whose tool isn't available fails this test and falls through to the
        // deselection below.
        if (FindTool(hit) is { } slot && model.CheckToolAvailable(slot.id))
        {
            SoundController.Instance?.PlayDefaultButtonSound();
            tool = slot;
            model.currentToolType = slot.id;
            UpdateToolStatus();
            return;
        }

        // -1 stands for no tool selected.
        if (model.currentToolType >= 0)
        {
            model.currentToolType = -1;
            UpdateToolStatus();
        }
    }

    /// <summary>
    /// Lights the one tier whose index equals the level; a level beyond the tiers leaves them all
    /// dark.
    /// </summary>
    public void OnChangeMultiplier()
    {
        var level = Model?.currentMultiLevel ?? 0;
        for (var i = 0; i < multipliers.Length; i++)
        {
            if (i == level)
            {
                multipliers[i].Active();
            }
            else
            {
                multipliers[i].Disable();
            }
        }
    }

    public void OnChangePickAxeQuantity() => pickaxeText?.Text = (Model?.pickAxeCount ?? 0).ToString(CultureInfo.InvariantCulture);

    public void UpdateToolStatus()
    {
        var selected = Model?.currentToolType ?? -1;
        for (var i = 0; i < tools.Length; i++)
        {
            var count = Model is { } m && i < m.eventToolCounts.Length ? m.eventToolCounts[i] : 0;
            var isSelected = tools[i].id == selected;
            if (i < selectingToolEffect.Length)
            {
                selectingToolEffect[i].SetActive(isSelected);
            }

            // Selection outranks the count: a selected slot gets index 2 whatever it holds,
            // otherwise a count of 0 gives 0 and a count of 3 gives 1.
            tools[i].frame?.Color = toolStatusColours[isSelected ? 2 : count < 1 ? 0 : 1];
        }

        if (selected >= 0)
        {
            UpdateFocusToolInfo(selected);
        }
        else
        {
            focusTool?.SetActive(false);
        }
    }

    public void UpdateFocusToolInfo(int id)
    {
        focusTool?.SetActive(true);
        focusToolIcon?.Sprite = id == DelveEventController.BombTool ? DelveArt.Bomb : DelveArt.Drill;
        toolDescription?.Text = toolDescriptions[Math.Clamp(id, 0, toolDescriptions.Length - 1)];
    }

    /// <summary>
    /// Ids without a slot are skipped, so SetupUI can pass all the controller's counts even if
    /// there are fewer slots.
    /// </summary>
    public void ChangeToolCount(int id, int toolCount)
    {
        if (id >= 0 && id < tools.Length)
        {
            tools[id].quantityText?.Text = toolCount.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void SetDepth(int depth) => depthText?.Text = depth.ToString(CultureInfo.InvariantCulture) + "m";

    public void SetupMilestoneBar()
    {
        if (Model is not { } model || fillBar is null)
        {
            return;
        }

        // Remembering the value shown makes the next animated fill start from here.
        lastTimeValue = model.minedOre;
        fillBar.SetFX(model.minedOre, model.minedOre, model.GetCurrentMilestoneRequired(), 0, null);
    }

    public void StartUpdateMinedBar()
    {
        // Dropping the call loses no ore, since the running chain reads minedOre again at each
        // step.
        if (fillBarUpdating)
        {
            return;
        }

        fillBarUpdating = true;
        CheckNeedUpdate(false);
    }

    /// <summary>Fills the bar milestone after milestone until what is left over shows.</summary>
    public void CheckNeedUpdate(bool callSequence)
    {
        if (Model is not { } model || fillBar is null)
        {
            // The flag must be cleared on this way out too, or StartUpdateMinedBar would refuse
            // later calls.
            fillBarUpdating = false;
            return;
        }

        // False only for the call that starts the chain. Later calls come from a finished fill, so
        // the reward check runs after the bar has moved and before the values below are read.
        if (callSequence)
        {
            model.CheckGetMilestoneReward();
        }

        var mined = model.minedOre;
        var required = model.GetCurrentMilestoneRequired();
        if (lastTimeValue == mined)
        {
            // After a filled milestone with nothing left over, the bar still shows full; this
            // empties it against the current requirement.
            if (mined == 0)
            {
                fillBar.SetFX(0, 0, required, 0, null);
            }

            fillBarUpdating = false;
            return;
        }

        // From 4 with 13 mined and 10 required, the bar runs 4 to 10 and restarts at 0. If the
        // reward check then leaves 3 mined and 15 required, the next step runs 0 to 3, and the one
        // after finds 3 equal to 3 and stops.
        if (mined >= required && model.MilestonesRemain)
        {
            fillBar.SetFX(lastTimeValue, required, required, 0.25f, () => CheckNeedUpdate(true));
            lastTimeValue = 0;
        }
        else
        {
            fillBar.SetFX(lastTimeValue, mined, required, 0.25f, () => CheckNeedUpdate(true));
            lastTimeValue = mined;
        }
    }

    /// <summary>The next milestone's reward: its icon and amount, a chest for several lines, nothing once all are passed.</summary>
    public void UpdateRewardVisual()
    {
        var list = Model?.GetMilestoneRewardList();
        // Matches a list of exactly one reward; a null, empty or longer list gives null.
        var single = list is [var only] ? only : null;
        if (single is not null && rewardIcon is not null)
        {
            rewardIcon.Sprite = ProgressionViews.Icon(CurrencyManager.ConvertRewardType(single.rewardType), single.rewardId);
            rewardQuantityText?.Text = CurrencyManager.GetDescriptionOfItem(single.rewardType, single.ammount);
            // Hides the label's backing, and the label with it, for an amount of 1.
            rewardQuantityText?.Transform.Parent?.GameObject.SetActive(single.ammount != 1);
        }

        rewardIcon?.GameObject.SetActive(single is not null);
        rewardChest?.SetActive(list is { Count: > 1 });
    }

    public void OnButtonClose()
    {
        if (Model is not { } model || !model.CheckCanDoAction())
        {
            return;
        }

        Hide();
        if (model.pickAxeCount < 1)
        {
            model.noticeDelve?.SetActive(false);
        }
    }

    /// <summary>
    /// Closes the popup only if it is opening or the pickaxes are used up, and through
    /// OnButtonClose, so a running action still blocks it.
    /// </summary>
    public void HideOption()
    {
        if (Model is { } model && (model.isOpening || model.pickAxeCount < 1))
        {
            OnButtonClose();
        }
    }

    public void OnClickRewardChest()
    {
    }

    /// <summary>Redraws every block from the model.</summary>
    public void RefreshBlocks()
    {
        foreach (var row in rowList)
        {
            foreach (var item in row.itemInRow)
            {
                item.UpdateVisual();
            }
        }
    }

    /// <summary>The blocks slide up one row while the wall scrolls; <see cref="StopScroll"/> puts them back, redrawn one row on.</summary>
    public void StartScroll(float distance, float seconds)
    {
        bg?.isScrolling = true;
        if (blockPool is { } pool)
        {
            var target = pool.AnchoredPosition + new Vector2(0, distance);
            scroll = Tween.To(() => pool.AnchoredPosition, v => pool.AnchoredPosition = v, target, seconds);
        }
    }

    public void StopScroll()
    {
        bg?.isScrolling = false;
        // Killed before the position is reset, since a live tween would go on writing its own
        // position.
        scroll.Kill();
        blockPool?.AnchoredPosition = Vector2.Zero;
        RefreshBlocks();
    }

    public void ShowPickaxe(int blockId, bool shown) => Over(pickAxeAnim, blockId, shown, new Vector2(40, 40));

    public void ShowBomb(int blockId, bool shown) => Over(bombImage, blockId, shown, Vector2.Zero);

    /// <summary>The drill over a row of a column; row -1 hides it.</summary>
    public void ShowDrill(int column, int row) => Over(drillImage, (Math.Max(row, 0) * DelveEventController.Width) + column, row >= 0, new Vector2(0, 50));

    protected override void Awake()
    {
        base.Awake();
        if (Model is not { } model)
        {
            return;
        }

        model.eventUI = this;
        for (var i = 0; i < multipliers.Length && i < model.evData.multiplierValues.Length; i++)
        {
            multipliers[i].SetValue(model.evData.multiplierValues[i]);
        }

        SetupUI(model);
        // Prevents a repeated Awake from adding the handlers twice, which would run each redraw
        // twice.
        if (!subscribed)
        {
            subscribed = true;
            model.onChangeMultiply += OnChangeMultiplier;
            model.onChangePickAxe += OnChangePickAxeQuantity;
            model.onChangeMap += RefreshBlocks;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Model is { } model)
        {
            SetupUI(model);
        }
    }

    protected override void Update() => MouseAction();

    private void SetupUI(DelveEventController model)
    {
        SetupMilestoneBar();
        for (var i = 0; i < model.eventToolCounts.Length; i++)
        {
            ChangeToolCount(i, model.eventToolCounts[i]);
        }

        UpdateRewardVisual();
        OnChangeMultiplier();
        OnChangePickAxeQuantity();
        SetDepth(model.currentDepth);
        UpdateToolStatus();
        RefreshBlocks();
    }

    /// <summary>
    /// Climbs from the hit graphic through its parents, so a press on something inside a slot
    /// counts for the slot. No hit gives null.
    /// </summary>
    private static DelveEventTool? FindTool(Graphic? hit)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.CompareTag(DelveEventTool.TagName))
            {
                return t.GameObject.GetComponent<DelveEventTool>();
            }
        }

        return null;
    }

    private void Over(Image? image, int blockId, bool shown, Vector2 offset)
    {
        if (image is null)
        {
            return;
        }

        image.GameObject.SetActive(shown);
        if (shown && Block(blockId) is { } block && image.Transform is RectTransform r && block.Transform is RectTransform b)
        {
            // Adds the block's place in its row, the row's place in the pool and the offset: row
            // 1, column 0 is (-400, 240), and the pickaxe's offset makes it (-360, 280). The
            // pool's own shift isn't included, so this fits a pool resting at zero.
            r.AnchoredPosition = b.AnchoredPosition + (b.ParentRect?.AnchoredPosition ?? Vector2.Zero) + offset;
        }
    }
}
