using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents.Screens;

namespace Tindle.Game.LiveEvents;

/// <summary>One stage of the potion event: its number of colours (slots and choices) and the reward for brewing it.</summary>
public class PotionCraftStage
{
    public int numOfColors;
    public ResourceReward stageReward = new();
}

/// <summary>
/// The potion event: a code-breaking game in stages. Each stage hides an order of N colours; every pick costs one
/// point and fills the next empty slot. A full order is checked: right, the stage reward is granted and the next
/// stage begins; wrong, the right colours stay and the others empty. A wrong order tried again refunds its wrong
/// picks. After the last stage the final chest can be claimed once.
/// </summary>
[RecordedGrant("potion stage")]
[RecordedGrant("potion chest")]
public class PotionCraftEventController : EventController
{
    public const string DefaultName = "PotionCraft";
    public const int StartPoints = 5;
    public const string NotEnoughPoints = "Not enough points!";

    private static PotionCraftEventController? instance;

    private int currentStage = -1;
    private int point = -1;
    private List<int>? currentOrder;
    private List<int>? correctOrder;
    private PotionFailData? failHistoryData;
    private int levelPoint;
    private int savedLevelPoint;

    /// <summary>Set while the tutorial shows: the next full order counts as right.</summary>
    public bool InTutorial;

    static PotionCraftEventController() => StaticState.Register(static () => instance = null);

    public static PotionCraftEventController? Instance => instance.IsAlive() ? instance : null;

    public PotionCraftEventPopup? PopupEvent => popupEvent as PotionCraftEventPopup;

    public PotionCraftEventConfig EventConfig => eventConfig as PotionCraftEventConfig ?? Empty;

    public List<PotionCraftStage> Stages => EventConfig.stages;

    public int CurrentStage
    {
        get => currentStage >= 0 ? currentStage : currentStage = SaveLoadGameData.GetIntValue(SaveKey.POTION_CRAFT_EVENT_CURRENT_STAGE, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.POTION_CRAFT_EVENT_CURRENT_STAGE, currentStage = value);
    }

    /// <summary>The potion points; writing stores them and refreshes the popup's counter.</summary>
    public int PotionPoint
    {
        get => point >= 0 ? point : point = SaveLoadGameData.GetAmountValue(SaveKey.POTION_CRAFT_EVENT_POINT, 0, 0);
        set
        {
            SaveLoadGameData.SetIntValue(SaveKey.POTION_CRAFT_EVENT_POINT, point = value);
            PopupEvent?.UpdateCurrentPoint();
        }
    }

    /// <summary>The recipe being filled; a stored one that no pick could have made reads as empty.</summary>
    public List<int> CurrentOrder => currentOrder ??= LoadCurrentOrder();

    /// <summary>The hidden answer; a stored one that is not an order of all the stage's colours is hidden anew.</summary>
    public List<int> CorrectOrder => correctOrder ??= LoadCorrectOrder();

    public PotionFailData FailHistoryData => failHistoryData ??= SaveLoadGameData.GetPotionFailData();

    public bool AllStagesCompleted => CurrentStage >= Stages.Count;

    public bool ChestReceived => SaveLoadGameData.GetBoolValue(SaveKey.POTION_CRAFT_EVENT_CHEST_REWARD_RECEIVED);

    /// <summary>The colour count of the current stage, the last stage's once all are won; 0 without an event or stages.</summary>
    public static int CurrentStageMaxColors => instance.IsAlive() ? instance!.StageColors : 0;

    /// <summary>The stage in play, or the last one once all are won; none without stages.</summary>
    public PotionCraftStage? StageInPlay => Stages.Count == 0 ? null : Stages[Math.Clamp(CurrentStage, 0, Stages.Count - 1)];

    private int StageColors => Math.Max(0, StageInPlay?.numOfColors ?? 0);

    private static PotionCraftEventConfig Empty { get; } = new() { eventName = DefaultName, unlockLevel = GameGlobalConfig.NEVER };

    public override void OpenEvent()
    {
        base.OpenEvent();
        CurrentStage = 0;
        PotionPoint = StartPoints;
        InitNewStage();
        SaveLoadGameData.SetBoolValue(SaveKey.POTION_CRAFT_EVENT_OPEN_LAST_TIME, false);
    }

    /// <summary>Clears the stage's history and hides a fresh random order; nothing once every stage is won.</summary>
    public void InitNewStage()
    {
        if (AllStagesCompleted)
        {
            return;
        }

        failHistoryData = new PotionFailData();
        UpdateFailHistory();
        var n = StageColors;
        currentOrder = [.. Enumerable.Repeat(-1, n)];
        UpdateCurrentPotionOrder();
        correctOrder = Shuffled(n);
        UpdateCorrectPotionOrder();
        SaveLoadGameData.SetBoolValue(SaveKey.POTION_CRAFT_EVENT_CHEST_REWARD_RECEIVED, false);
    }

    /// <summary>One pick of <paramref name="potionColor"/> into the first empty slot; false (and a toast) without points.</summary>
    public bool TryPickPotion(int potionColor)
    {
        if (PotionPoint <= 0)
        {
            UIHomeController.Instance?.ShowNotification(NotEnoughPoints);
            return false;
        }

        var order = CurrentOrder;
        var slot = order.IndexOf(-1);
        if (AllStagesCompleted || slot < 0 || potionColor < 0 || potionColor >= order.Count || order.Contains(potionColor))
        {
            return false;
        }

        order[slot] = potionColor;
        UpdateCurrentPotionOrder();
        PotionPoint -= 1;
        List<bool>? results = null;
        if (!order.Contains(-1))
        {
            results = Check(order);
        }

        PopupEvent?.PlayAnimPickPotion(potionColor, slot, results);
        return true;
    }

    /// <summary>Claims the final chest once every stage is won; false when too early or claimed already.</summary>
    public bool TryReceiveChestReward()
    {
        if (ChestReceived || !AllStagesCompleted)
        {
            return false;
        }

        SaveLoadGameData.SetBoolValue(SaveKey.POTION_CRAFT_EVENT_CHEST_REWARD_RECEIVED, true);
        GameResourceManager.Instance?.ReceiveResourceReward(new RewardData(EventConfig.finalReward.rewards.ConvertAll(r => r.Clone())), true, false, null);
        return true;
    }

    /// <summary>Adds points while the event runs.</summary>
    public void AddPotionPoint(int points)
    {
        if (IsEventActive())
        {
            PotionPoint += points;
        }
    }

    /// <summary>Adds points earned in the level being played; they are paid on a win.</summary>
    public void AccumulatePoint(int points) => levelPoint += points;

    /// <summary>The one extra opening after the end, for points left over.</summary>
    public bool IsEventLastTimeAvailable() =>
        !IsEventActive() && PotionPoint > 0 && !SaveLoadGameData.GetBoolValue(SaveKey.POTION_CRAFT_EVENT_OPEN_LAST_TIME);

    public override void OnPlayerWinLevel()
    {
        if (!IsPlayerStarted)
        {
            IsPlayerStarted = true;
        }

        AddPotionPoint(levelPoint);
        levelPoint = 0;
    }

    public override void OnPlayerLoseLevel()
    {
        savedLevelPoint = levelPoint;
        levelPoint = 0;
    }

    public override void OnPlayerContinueLevel()
    {
        levelPoint = savedLevelPoint;
        savedLevelPoint = 0;
    }

    public void UpdateFailHistory() => SaveLoadGameData.SetPotionFailData(FailHistoryData);

    public void UpdateCurrentPotionOrder() => SaveLoadGameData.SetCurrentPotionOrder(CurrentOrder);

    public void UpdateCorrectPotionOrder() => SaveLoadGameData.SetCorrectPotionOrder(CorrectOrder);

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (instance == this)
        {
            instance = null;
        }
    }

    private static List<int> Shuffled(int n)
    {
        List<int> order = [.. Enumerable.Range(0, n)];
        ListUtils.Shuffle(order);
        return order;
    }

    private List<int> LoadCurrentOrder()
    {
        var stored = SaveLoadGameData.GetCurrentPotionOrder();
        var placed = stored.Where(c => c >= 0).ToList();
        var sound = stored.Count == StageColors && stored.TrueForAll(c => c >= -1 && c < StageColors) && placed.Distinct().Count() == placed.Count;
        return sound ? stored : [.. Enumerable.Repeat(-1, StageColors)];
    }

    private List<int> LoadCorrectOrder()
    {
        var stored = SaveLoadGameData.GetCorrectPotionOrder();
        if (stored.Order().SequenceEqual(Enumerable.Range(0, StageColors)))
        {
            return stored;
        }

        var fresh = Shuffled(StageColors);
        SaveLoadGameData.SetCorrectPotionOrder(fresh);
        return fresh;
    }

    private List<bool> Check(List<int> order)
    {
        var correct = CorrectOrder;
        var results = new List<bool>(order.Count);
        for (var i = 0; i < order.Count; i++)
        {
            results.Add(InTutorial || order[i] == correct[i]);
        }

        InTutorial = false;
        if (!results.Contains(false))
        {
            WinStage();
            return results;
        }

        var fails = FailHistoryData.failedOrders;
        if (fails.Exists(f => f.SequenceEqual(order)))
        {
            var returned = new List<int>(order.Count);
            for (var i = 0; i < order.Count; i++)
            {
                returned.Add(results[i] ? -1 : order[i]);
            }

            AddPotionPoint(results.Count(r => !r));
            PopupEvent?.SetDuplicatedFailPotions(returned);
        }
        else
        {
            fails.Add([.. order]);
            UpdateFailHistory();
        }

        for (var i = 0; i < order.Count; i++)
        {
            if (order[i] != correct[i])
            {
                order[i] = -1;
            }
        }

        UpdateCurrentPotionOrder();
        return results;
    }

    // The stage reward goes through the grant, so an infinite, card or no-ads line comes out as such; its popup opens
    // once the recipe has poured into the cauldron.
    private void WinStage()
    {
        if (StageInPlay is { } stage)
        {
            var pour = PopupEvent is { } popup && popup.GameObject.ActiveInHierarchy ? popup.SecondsToStageReward(CurrentOrder.Count) : 0;
            GameResourceManager.Instance?.ReceiveResourceReward(new RewardData([stage.stageReward.Clone()]), pour, false);
        }

        CurrentStage += 1;
        InitNewStage();
    }
}
