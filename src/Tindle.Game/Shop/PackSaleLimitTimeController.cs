using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Shop;

/// <summary>One limited-time sale pack's state: on sale, and whether its popup came since it unlocked.</summary>
public class DataPackSaleLimitTime
{
    public bool IsAvailable;
    public bool IsShowPopupOnFirstUnlock;
}

/// <summary>The limited-time sale packs the home screen offers on entering home; for now the packs' data and their popups.</summary>
public class PackSaleLimitTimeController : Behaviour
{
    private static PackSaleLimitTimeController? instance;

    public DataPackSaleLimitTime? MilestonePackCachedData;
    public DataPackSaleLimitTime? WeekendPackCachedData;
    public DataPackSaleLimitTime? PackHappyHourCachedData;

    /// <summary>The active limited-time sale pack.</summary>
    public DataPackSaleLimitTime? ActivePack;

    public RVBasePopUp? _activeMilestonePackPopup;
    public RVBasePopUp? _activeWeekendPackPopup;
    public RVBasePopUp? _activeHappyHourPopup;
    public RVBasePopUp? _activePopup;

    static PackSaleLimitTimeController() => StaticState.Register(static () => instance = null);

    public static PackSaleLimitTimeController? _instance => instance;

    /// <summary>The active sale pack is on sale.</summary>
    public bool IsActivePackLived => ActivePack?.IsAvailable == true;

    public int SavedStates { get; private set; }

    public void SaveMilestonePackState() => SavedStates++;

    public void SaveWeekendPackState() => SavedStates++;

    public void SaveHappyHourPackState() => SavedStates++;

    public void SaveDataList() => SavedStates++;

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
