using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents;

/// <summary>The treasure-island event: for now its started flag and its stored step, which the level hub parks while a level runs.</summary>
public partial class TreasureIslandEventController : Behaviour
{
    private static TreasureIslandEventController? instance;
    private int? current;

    public bool isEventStarted;

    /// <summary>The step parked when a level is entered (memory only).</summary>
    public int TempConsecutiveWin;

    static TreasureIslandEventController() => StaticState.Register(static () => instance = null);

    public static TreasureIslandEventController? Instance => instance;

    /// <summary>Stored under TREASURE_ISLAND_EVENT_CURRENT_LEVEL, read on first use.</summary>
    public int CurrentLevel
    {
        get => current ??= SaveLoadGameData.GetIntValue(SaveKey.TREASURE_ISLAND_EVENT_CURRENT_LEVEL, 0);
        set
        {
            current = value;
            SaveLoadGameData.SetIntValue(SaveKey.TREASURE_ISLAND_EVENT_CURRENT_LEVEL, value);
        }
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
