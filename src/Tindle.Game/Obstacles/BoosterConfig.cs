using System.Text.Json.Serialization;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Game.Flow;

namespace Tindle.Game.Obstacles;

/// <summary>
/// The booster configuration read by both booster managers and the pre-level popup: the in-level boosters in
/// bar order, the pre-level boosters, the timings, and the templates of every booster object (set in code by
/// the scene, so they are not part of the file).
/// </summary>
public class BoosterConfig
{
    public const string FILE_NAME = "BoosterConfig";

    [JsonIgnore]
    public ObjectTemplate? timeFrozenPrefab;

    [JsonIgnore]
    public ObjectTemplate? hammerSmashPrefab;

    public float timeFrozenDuration = 10f;
    public float timeToDoTimeFrozenAnimation = 2f;
    public float timeToEnableIceLayer = 1.5f;
    public float timeForHammerToHitWall = 3f;
    public float timeToDespawnHammer = 1.2f;

    public List<Booster> boosters =
    [
        new() { boosterType = BoosterType.WallBreaker, resourceType = ResourceType.TOOL_ITEM1, iconPath = "Icons/tool_item1", levelUnlocked = 5 },
        new() { boosterType = BoosterType.TimeFrozen, resourceType = ResourceType.TOOL_ITEM2, iconPath = "Icons/tool_item2", levelUnlocked = 10 },
        new() { boosterType = BoosterType.PickUp, resourceType = ResourceType.TOOL_ITEM3, iconPath = "Icons/tool_item3", levelUnlocked = 15 },
    ];

    public List<Booster> Preboosters =
    [
        new() { boosterType = BoosterType.ExtraTime, resourceType = ResourceType.START_BOOSTER1, iconPath = "Icons/start_booster1", levelUnlocked = 20 },
        new() { boosterType = BoosterType.VeruzCutter, resourceType = ResourceType.START_BOOSTER2, iconPath = "Icons/start_booster2", levelUnlocked = 20 },
    ];

    [JsonIgnore]
    public Sprite? lockedBoosterIcon;

    [JsonIgnore]
    public Sprite? lockedFrame;

    [JsonIgnore]
    public Sprite? unlockedFrame;

    [JsonIgnore]
    public ObjectTemplate? prepareToBreakLayerPrefab;

    [JsonIgnore]
    public ObjectTemplate? wallBreakEffectPrefab;

    [JsonIgnore]
    public ObjectTemplate? hammerHitEffectPrefab;

    [JsonIgnore]
    public ObjectTemplate? FreezeTimeExplosionEffectPrefab;

    [JsonIgnore]
    public ObjectTemplate? pickUpArrowPrefab;

    [JsonIgnore]
    public ObjectTemplate? tutorialHandPointerPrefab;

    [JsonIgnore]
    public ObjectTemplate? preboosterAppearEffect;

    [JsonIgnore]
    public ObjectTemplate? cutEffectPrefab;

    [JsonIgnore]
    public ObjectTemplate? cutPieceDisappearEffectPrefab;

    [JsonIgnore]
    public ObjectTemplate? scissorPrefab;

    [JsonIgnore]
    public ObjectTemplate? clockPrefab;

    public float timePreboosterFallAndBounce = 0.5f;
    public float extraTimeDuration = 3f;
    public float timeTo2PartOfScissorClose = 0.4f;
    public float cutPieceExistTime = 0.75f;
    public float moveAlongPathTime = 1f;

    [JsonIgnore]
    public EaseCurve moveAlongPathEase = EaseCurve.EaseInOut();

    public int numberOfRoration = 1;

    /// <summary>
    /// The shipped configuration ("Configs/BoosterConfig"); a missing or damaged file is logged and the code
    /// defaults serve. Icons are looked up from their paths.
    /// </summary>
    public static BoosterConfig Load()
    {
        var config = ConfigManager.LoadRecord(FILE_NAME, () => new BoosterConfig());
        config.boosters ??= [];
        config.Preboosters ??= [];
        foreach (var booster in config.boosters.Concat(config.Preboosters))
        {
            if (booster.icon is null && !string.IsNullOrEmpty(booster.iconPath))
            {
                booster.icon = Resources.LoadSprite(booster.iconPath);
            }
        }

        return config;
    }

    /// <summary>The in-level entry of a booster type, or none.</summary>
    public Booster? InLevel(BoosterType type) => boosters.Find(b => b.boosterType == type);

    /// <summary>The pre-level entry of a booster type, or none.</summary>
    public Booster? PreLevel(BoosterType type) => Preboosters.Find(b => b.boosterType == type);

    /// <summary>The resource a pre-level booster spends; none for kinds not listed.</summary>
    public ResourceType? ResourceOf(BoosterType type) => PreLevel(type)?.resourceType;
}
