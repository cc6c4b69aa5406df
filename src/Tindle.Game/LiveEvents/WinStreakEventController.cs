using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents;

/// <summary>The win-streak tower event: for now its started flag and its stored step, which the level hub parks while a level runs.</summary>
public partial class WinStreakEventController : Behaviour
{
    private static WinStreakEventController? instance;
    private int? current;

    public bool isEventStarted;

    /// <summary>The step parked when a level is entered (memory only).</summary>
    public int TempConsecutiveWin;

    static WinStreakEventController() => StaticState.Register(static () => instance = null);

    public static WinStreakEventController? Instance => instance;

    /// <summary>Stored under WINSTREAK_EVENT_CURRENT_STREAK, read on first use.</summary>
    public int CurrentStreak
    {
        get => current ??= SaveLoadGameData.GetIntValue(SaveKey.WINSTREAK_EVENT_CURRENT_STREAK, 0);
        set
        {
            current = value;
            SaveLoadGameData.SetIntValue(SaveKey.WINSTREAK_EVENT_CURRENT_STREAK, value);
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
