using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Game.Core;

namespace Tindle.Game.LiveEvents;

/// <summary>
/// The collect event: one of the designers' configurations is drawn at random and runs for its days; items
/// gathered in won levels fill the current stage, and the surplus of a passed stage carries over to the next. This
/// build never feeds it from a level: its state lives in memory (and in the cloud record, whose save does nothing),
/// so each start of the program draws a fresh run.
/// </summary>
public class EventCollectController : Behaviour
{
    private static EventCollectController? instance;

    /// <summary>The configurations; read from content when none were set before the controller woke.</summary>
    public List<EventCollectData> EVCollectData = [];

    public int IdxEventCollect;
    public DateTime ETime = DateTime.MinValue;
    public int curProcess;
    public int preProcess;
    public int curProcessInGame;
    public int curIdxStage;
    public int curMaxRequire;
    public int vatPhamCollect = -10;
    public PopupEventCollectReward? popupReward;

    private DelayedCall? checkTime;

    static EventCollectController() => StaticState.Register(static () => instance = null);

    public static EventCollectController? Instance => instance;

    /// <summary>The stage being filled; the last one once every stage is passed.</summary>
    public EventCollectReward? StageCurrent => Running is { ListStage.Count: > 0 } config
        ? config.ListStage[Math.Min(curIdxStage, config.ListStage.Count - 1)]
        : null;

    /// <summary>The running configuration's stages; empty when it cannot be read.</summary>
    public List<EventCollectReward> ListStage
    {
        get
        {
            if (Running is not { } config)
            {
                return [];
            }

            vatPhamCollect = config.VatPhamCollect;
            return config.ListStage;
        }
    }

    public bool CompleteEvent
    {
        get
        {
            if (Running is not { } config)
            {
                Log.Error($"Collect event: no configuration at index {IdxEventCollect}");
                return false;
            }

            return curIdxStage >= config.ListStage.Count;
        }
    }

    public bool IsNewProgress => preProcess < curProcess;

    /// <summary>The running configuration, or none when the index names none.</summary>
    public EventCollectConfig? Running =>
        IdxEventCollect >= 0 && IdxEventCollect < EVCollectData.Count ? EVCollectData[IdxEventCollect].eventCollectConfig : null;

    public void LoadDataDefault()
    {
        if (Clock.Now >= ETime || IdxEventCollect < 0)
        {
            NewEventCollect();
        }

        HandleData();
    }

    public void Reload() => LoadDataDefault();

    /// <summary>Draws the next run among the other configurations (the same one when it is the only one).</summary>
    public void NewEventCollect()
    {
        curProcess = 0;
        if (EVCollectData.Count == 0)
        {
            return;
        }

        var candidates = Enumerable.Range(0, EVCollectData.Count).ToList();
        if (candidates.Count > 1)
        {
            candidates.Remove(IdxEventCollect);
        }

        IdxEventCollect = candidates[Rng.Range(0, candidates.Count)];
        ETime = Clock.Now.AddDays(EVCollectData[IdxEventCollect].eventCollectConfig.MaxDayEnd);
    }

    /// <summary>
    /// Takes the running configuration from its first stage. An index that names no configuration (a restored
    /// cloud record can carry any number) starts a fresh run instead.
    /// </summary>
    public void HandleData()
    {
        if (Running is null)
        {
            if (EVCollectData.Count == 0)
            {
                return;
            }

            Log.Warning($"Collect event: no configuration at index {IdxEventCollect}; a new run starts");
            NewEventCollect();
        }

        var config = Running!;
        vatPhamCollect = config.VatPhamCollect;
        curIdxStage = 0;
        curMaxRequire = config.ListStage[0].required;
        preProcess = curProcess;
    }

    /// <summary>Passes the current stage when it is filled, carrying the surplus over; no reward is paid here.</summary>
    public bool HandleNextStage()
    {
        if (CompleteEvent || curProcess < curMaxRequire)
        {
            preProcess = curProcess;
            return false;
        }

        curProcess -= curMaxRequire;
        preProcess = 0;
        curIdxStage++;
        var stages = ListStage;
        curMaxRequire = stages[Math.Min(curIdxStage, stages.Count - 1)].required;
        return true;
    }

    /// <summary>Every second: a run past its end gives way to the next, and the countdowns show what is left.</summary>
    public void CheckTime()
    {
        var now = Clock.Now;
        if (ETime < now)
        {
            NewEventCollect();
            HandleData();
            if (EventCollectUI.Instance is { IsActiveAndEnabled: true } ui)
            {
                ui.LoadUI();
            }
        }

        var left = GlobalFunction.ToReadableString(ETime - now);
        popupReward?.txtETime?.Text = left;
        EventCollectUI.Instance?.txtETime?.Text = left;
        checkTime?.Cancel();
        checkTime = Invoke(CheckTime, 1f, realtime: true);
    }

    public void ShowPopupReward()
    {
        if (popupReward is null)
        {
            return;
        }

        // The popup shows the item the widget shows: the running configuration's.
        popupReward.LoadData(ListStage, curProcess, curMaxRequire, ETime, Delve.DelveArt.Gem(vatPhamCollect), null, null);
        popupReward.Show();
    }

    public void ResetProcessInGame() => curProcessInGame = 0;

    /// <summary>Counts an item gathered in the level being played, when it is this run's item.</summary>
    public void UpdateProcessInGame(int vatphamId, int add)
    {
        if (vatphamId == vatPhamCollect)
        {
            curProcessInGame += add;
        }
    }

    /// <summary>A won level's items join the run; a lost level's are dropped at the next reset.</summary>
    public void UpdateProcessOnWin()
    {
        curProcess += curProcessInGame;
        curProcessInGame = 0;
    }

    // The event keeps nothing of its own: its state goes to the cloud record only.
    public void ClearData()
    {
    }

    public void SaveData()
    {
    }

    protected override void Awake()
    {
        if (instance is not null && instance != this && instance.IsAlive())
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        if (EVCollectData.Count == 0)
        {
            EVCollectData = EventCollectConfigs.Load().events;
        }
    }

    protected override void Start()
    {
        LoadDataDefault();

        // A widget built before this start drew the item of no configuration yet: it shows the run's item now.
        EventCollectUI.Instance?.LoadUI();
        CheckTime();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
