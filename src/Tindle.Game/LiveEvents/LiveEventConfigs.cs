/*
 * Holds the settings of the live events and decides whether a loaded record is fit to use. Load
 * passes ConfigManager the file name and a factory for the built-in defaults, and FindProblem
 * chains the rule methods, giving the first complaint as text or null when the record passes.
 * EventProblem covers what the ordinary events share, a name, a duration and a cooldown, while the
 * other methods cover one event each. Those are public and static, so a single configuration can
 * be tested alone, as LuckyWheelController does before opening a cycle.
 */
using System.Globalization;
using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents;

/// <summary>
/// The live events' designer-set records (content "Configs/LiveEvents"): the events in opening priority and each
/// event's configuration. A damaged file is refused whole and the built-in defaults keep every event closed.
/// </summary>
public class LiveEventConfigs : ICheckedRecord
{
    public const string FileName = "LiveEvents";
    public const int MaxPotionColours = 6;

    /// <summary>Event names in the order the scheduler opens them.</summary>
    public List<string> eventOrder = [];
    /// <summary>
    /// The NEVER unlock level is what keeps a default event closed: EventController's opening test
    /// needs the player's level to reach unlockLevel.
    /// </summary>
    public RaceEventConfig race = new() { eventName = RaceEventController.DefaultName, unlockLevel = GameGlobalConfig.NEVER };
    public LuckyWheelConfig luckyWheel = new() { eventName = LuckyWheelController.DefaultName, unlockLevel = GameGlobalConfig.NEVER };
    public TreasureIslandEventConfig treasureIsland = new() { eventName = TreasureIslandEventController.DefaultName, unlockLevel = GameGlobalConfig.NEVER };
    public WinStreakEventConfig winStreak = new() { eventName = WinStreakEventController.DefaultName, unlockLevel = GameGlobalConfig.NEVER };
    public PotionCraftEventConfig potionCraft = new() { eventName = PotionCraftEventController.DefaultName, unlockLevel = GameGlobalConfig.NEVER };
    /// <summary>
    /// Not passed to EventProblem, so ChainProblem tests its duration and cooldown itself.
    /// </summary>
    public EndlessTreasureConfig endlessTreasure = new();

    public static LiveEventConfigs Load() => ConfigManager.LoadRecord(FileName, () => new LiveEventConfigs());

    /// <summary>
    /// The ?? chain stops at the first message, so a record with several problems reports one at a
    /// time. An event's shared fields are tested before its own rules.
    /// </summary>
    public string? FindProblem() =>
        EventProblem("race", race) ?? EventProblem("luckyWheel", luckyWheel) ?? RaceProblem(race) ?? WheelProblem(luckyWheel)
        ?? EventProblem("treasureIsland", treasureIsland) ?? EventProblem("winStreak", winStreak) ?? EventProblem("potionCraft", potionCraft)
        ?? TowerProblem(winStreak) ?? PotionProblem(potionCraft) ?? ChainProblem(endlessTreasure);

    /// <summary>What breaks the tower's rules, or none: milestones on rising floors from 1, each with a reward.</summary>
    public static string? TowerProblem(WinStreakEventConfig tower)
    {
        ArgumentNullException.ThrowIfNull(tower);
        var floors = tower.rewardMilestones.ConvertAll(m => m.streakRequired);
        // Pairs each floor with the next one, and the second must be greater. Floors 1, 5, 9 pass;
        // 1, 5, 5 fail on the pair (5, 5). The count is tested first because floors[0] would throw
        // on an empty list.
        if (floors.Count == 0 || floors[0] < 1 || floors.Zip(floors.Skip(1)).Any(p => p.Second <= p.First))
        {
            return "winStreak.rewardMilestones needs milestones on rising floors from 1";
        }

        return tower.rewardMilestones.Exists(m => m.reward.rewards.Count == 0) ? "every milestone of winStreak.rewardMilestones needs a reward" : null;
    }

    /// <summary>What breaks the potion event's rules, or none: stages of 2 to 6 colours.</summary>
    public static string? PotionProblem(PotionCraftEventConfig potion)
    {
        ArgumentNullException.ThrowIfNull(potion);
        // Both bounds are inclusive: 2 and 6 colours pass, 1 and 7 fail, and one bad stage refuses
        // the whole list.
        return potion.stages.Count == 0 || potion.stages.Exists(s => s.numOfColors < 2 || s.numOfColors > MaxPotionColours)
            ? Format("potionCraft.stages needs stages of 2 to {0} colours", MaxPotionColours)
            : null;
    }

    /// <summary>What breaks the endless chain's rules, or none: two paid bundles at least, each with a priced tier.</summary>
    public static string? ChainProblem(EndlessTreasureConfig chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        // A chain without bundles passes here, before its products, duration or cooldown are
        // looked at.
        if (chain.bundles.Length == 0)
        {
            return null;
        }

        // Counts bundles, not distinct types, so two bundles of the same paid type meet the
        // minimum of two.
        var paid = chain.bundles.Where(b => b.bundleType != EndlessTreasureBundleType.FREE).ToList();
        if (paid.Count < 2)
        {
            return "endlessTreasure.bundles needs at least two paid bundles";
        }

        // Looks for the first paid bundle whose type has no entry with a packageId. Bundles of the
        // same type can share one entry, and a null result means that none is missing.
        if (paid.Find(b => !Array.Exists(chain.paidBundlesInfo, p => p.bundleType == b.bundleType && !string.IsNullOrEmpty(p.packageId))) is { } missing)
        {
            return "endlessTreasure.paidBundlesInfo has no product for " + missing.bundleType;
        }

        return chain.duration < 1 || chain.cooldown < 0 ? "endlessTreasure needs a duration of at least 1 hour and a cooldown of 0 or more" : null;
    }

    /// <summary>What breaks the race's rules, or none.</summary>
    public static string? RaceProblem(RaceEventConfig race)
    {
        ArgumentNullException.ThrowIfNull(race);
        if (race.levelsRequired < 1)
        {
            return "race.levelsRequired must be at least 1";
        }

        if (race.botProgressTime < 1)
        {
            return "race.botProgressTime must be at least 1 minute";
        }

        // A lower bound only: a longer list of rivals passes, as does a longer list of rewards
        // below.
        if (race.botConfigs.Count < RaceEventController.BotCount)
        {
            return Format("race.botConfigs holds {0} rivals; at least {1} are needed", race.botConfigs.Count, RaceEventController.BotCount);
        }

        return race.topRewards.Count < RaceEventController.PaidPlaces
            ? Format("race.topRewards holds {0} rewards; the first {1} places need one each", race.topRewards.Count, RaceEventController.PaidPlaces)
            : null;
    }

    /// <summary>What breaks the wheel's rules, or none.</summary>
    public static string? WheelProblem(LuckyWheelConfig wheel)
    {
        ArgumentNullException.ThrowIfNull(wheel);
        if (wheel.pointsRequired.Count == 0)
        {
            return "luckyWheel.pointsRequired is empty";
        }

        // LuckyWheelController counts affordable spins by subtracting these costs until the
        // tickets run short; a cost of 0 would never use them up. Its CostOf also raises lower
        // values to 1.
        if (wheel.pointsRequired.Exists(p => p < 1))
        {
            return "every cost in luckyWheel.pointsRequired must be at least 1";
        }

        // A single prize may weigh 0, which PickPrize skips, but some weight must be positive for
        // a draw to land on. With weights 0, 3, 1 the total is 4, and a draw of 0.5 gives 2, which
        // lands on index 1.
        if (wheel.rewards.Count == 0 || wheel.rewards.Exists(r => r.weight < 0) || wheel.rewards.TrueForAll(r => r.weight == 0))
        {
            return "luckyWheel.rewards needs prizes with weights of 0 or more, not all 0";
        }

        return null;
    }

    private static string? EventProblem(string name, EventConfig config)
    {
        // EventController stores the end time and the started flag under this name, so a blank one
        // is refused.
        if (string.IsNullOrWhiteSpace(config.eventName))
        {
            return name + ".eventName is empty";
        }

        // The duration is added in hours to the opening time, so 0 would end a cycle the moment it
        // opened. A cooldown of 0 is allowed and lets the event reopen as soon as it ends.
        return config.duration < 1 || config.cooldown < 0 ? name + " needs a duration of at least 1 hour and a cooldown of 0 or more" : null;
    }

    /// <summary>
    /// The invariant culture keeps the numbers in these messages the same whatever the device's
    /// language.
    /// </summary>
    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
