using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents;

/// <summary>One stage of the potion event; <see cref="first"/> is its number of colours.</summary>
public class PotionCraftStage
{
    public int first;
}

/// <summary>The potion event (only what the save keys need so far: the colour count of the current stage).</summary>
public class PotionCraftEventController : Behaviour
{
    private static PotionCraftEventController? instance;

    /// <summary>The configured stages, in order.</summary>
    public List<PotionCraftStage> stages = [];

    private int? currentStage;

    static PotionCraftEventController() => StaticState.Register(() => instance = null);

    public static PotionCraftEventController? Instance => instance;

    /// <summary>
    /// The colour count of the current stage: the stage stored under POTION_CRAFT_EVENT_CURRENT_STAGE, read on
    /// first use and clamped to the last configured stage; 0 without an event or stages.
    /// </summary>
    public static int CurrentStageMaxColors
    {
        get
        {
            if (instance is null || instance.stages.Count == 0)
            {
                return 0;
            }

            instance.currentStage ??= SaveLoadGameData.GetIntValue(SaveKey.POTION_CRAFT_EVENT_CURRENT_STAGE, 0);
            return instance.stages[Math.Clamp(instance.currentStage.Value, 0, instance.stages.Count - 1)].first;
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
